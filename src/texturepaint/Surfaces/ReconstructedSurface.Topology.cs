/*
 * Works out which triangles hang together and which of their edges border the paintable area. Both
 * answers are computed for the whole mesh on first request, cached in an array indexed by
 * triangle, and read through getters that accept any index. Connected pieces compare edges by
 * position alone, whereas boundary masks also compare UVs and slot, so a UV seam is a paint
 * boundary inside one connected piece. The edge key structs define these two kinds of sameness.
 */
namespace Kavu.TexturePaint;

public sealed partial class ReconstructedSurface
{
    /// <summary>The triangle's connected piece (shared edges with identical end positions), −1 out of range.</summary>
    public int GetTriangleTopologyComponent(int triangleIndex)
    {
        EnsureTriangleTopologyComponents();
        var components = cachedTriangleTopologyComponents;
        return components is not null && triangleIndex >= 0 && triangleIndex < components.Length
            ? components[triangleIndex]
            : -1;
    }

    /// <summary>
    /// Two unknown triangles both have component −1, so the first is checked before comparing;
    /// otherwise they would count as connected. An unknown second triangle cannot equal a valid
    /// first.
    /// </summary>
    public bool AreTrianglesTopologyConnected(int firstTriangle, int secondTriangle)
    {
        var first = GetTriangleTopologyComponent(firstTriangle);
        if (first < 0)
            return false;
        return first == GetTriangleTopologyComponent(secondTriangle);
    }

    /// <summary>Bit 0 edge 0-1, bit 1 edge 1-2, bit 2 edge 2-0 set when the edge is a paint boundary; 7 when unknown.</summary>
    internal int GetTriangleBoundaryMask(int triangleIndex)
    {
        EnsureTriangleBoundaryMasks();
        var masks = cachedTriangleBoundaryMasks;
        return masks is not null && triangleIndex >= 0 && triangleIndex < masks.Length
            ? masks[triangleIndex]
            : 7;
    }

    /// <summary>
    /// Groups triangles with a union-find forest: each starts as its own root, shared edges link
    /// the roots, and the roots are then renumbered. Without triangle data the cache stays null and
    /// the getter answers −1.
    /// </summary>
    private void EnsureTriangleTopologyComponents()
    {
        if (cachedTriangleTopologyComponents is not null)
            return;
        EnsureMeshData();
        if (cachedTriangles is null)
            return;
        var count = TriangleCount;
        var parent = new int[count];
        for (var i = 0; i < count; i++)
            parent[i] = i;
        // Remembers the first triangle met on each edge. Later ones on that edge join its group,
        // so three triangles on one edge all end up together.
        var owners = new Dictionary<GeometryEdgeKey, int>();
        for (var t = 0; t < count; t++)
        {
            var (a, b, c) = Corners(t);
            Join(new GeometryEdgeKey(cachedVertices![a], cachedVertices[b]), t);
            Join(new GeometryEdgeKey(cachedVertices[b], cachedVertices[c]), t);
            Join(new GeometryEdgeKey(cachedVertices[c], cachedVertices[a]), t);
        }
        var components = new int[count];
        // Turns roots into numbers without gaps, in order of first appearance: roots 0, 0, 2, 0, 2
        // become components 0, 0, 1, 0, 1.
        var numbers = new Dictionary<int, int>();
        for (var t = 0; t < count; t++)
        {
            var root = Find(t);
            if (!numbers.TryGetValue(root, out var number))
                numbers[root] = number = numbers.Count;
            components[t] = number;
        }
        cachedTriangleTopologyComponents = components;

        void Join(GeometryEdgeKey key, int t)
        {
            if (owners.TryGetValue(key, out var owner))
            {
                var ownerRoot = Find(owner);
                var mine = Find(t);
                // Links root to root. Re-parenting t itself would tear it away from the triangles
                // already grouped with it.
                if (ownerRoot != mine)
                    parent[mine] = ownerRoot;
            }
            else
                owners[key] = t;
        }

        int Find(int t)
        {
            var root = t;
            while (parent[root] != root)
                root = parent[root];
            // Points each node on the walked path straight at the root, so that later lookups on
            // large meshes stay short.
            while (parent[t] != root)
            {
                var next = parent[t];
                parent[t] = root;
                t = next;
            }
            return root;
        }
    }

    /// <summary>
    /// Counts how often each edge occurs with the same positions, UVs and slot; an edge that occurs
    /// once has no paintable neighbour and becomes a boundary.
    /// </summary>
    private void EnsureTriangleBoundaryMasks()
    {
        if (cachedTriangleBoundaryMasks is not null)
            return;
        EnsureMeshData();
        if (cachedTriangles is null)
            return;
        var count = TriangleCount;
        var counts = new Dictionary<PaintEdgeKey, int>();
        // Three keys per triangle, at 3 × t + e, where e is also the edge's bit in the mask.
        var keys = new PaintEdgeKey[count * 3];
        for (var t = 0; t < count; t++)
        {
            // The key hashes its slot with StringComparer, which throws on null, so triangles
            // without a slot get a string and can match each other.
            var s = GetTriangleSlotName(t) ?? "";
            var (a, b, c) = Corners(t);
            var c0 = PaintVertex(a);
            var c1 = PaintVertex(b);
            var c2 = PaintVertex(c);
            keys[3 * t] = new PaintEdgeKey(c0, c1, s);
            keys[3 * t + 1] = new PaintEdgeKey(c1, c2, s);
            keys[3 * t + 2] = new PaintEdgeKey(c2, c0, s);
            for (var e = 0; e < 3; e++)
                counts[keys[3 * t + e]] = counts.GetValueOrDefault(keys[3 * t + e]) + 1;
        }
        var masks = new int[count];
        // For two triangles that share only their edge 1-2, bits 0 and 2 are set in each, which
        // gives the mask 5.
        for (var t = 0; t < count; t++)
        for (var e = 0; e < 3; e++)
            if (counts[keys[3 * t + e]] == 1)
                masks[t] |= 1 << e;
        cachedTriangleBoundaryMasks = masks;
    }

    /// <summary>
    /// Without UVs all corners get the same one, leaving position and slot to decide the
    /// boundaries.
    /// </summary>
    private PaintEdgeVertex PaintVertex(int vertex) =>
        new(cachedVertices![vertex], HasUVs ? cachedUV![vertex] : Vector2.Zero);

    /// <summary>An edge by its two exact end positions, the smaller first.</summary>
    private readonly struct GeometryEdgeKey : IEquatable<GeometryEdgeKey>
    {
        public readonly Vector3 first;
        public readonly Vector3 second;

        /// <summary>
        /// Sorting the ends gives the same key in either direction, which matters because
        /// neighbouring triangles usually run along their shared edge in opposite directions.
        /// </summary>
        public GeometryEdgeKey(Vector3 one, Vector3 two)
        {
            var oneFirst = Compare(one, two) <= 0;
            first = oneFirst ? one : two;
            second = oneFirst ? two : one;
        }

        // x, then y, then z; a NaN below every number and equal to another NaN.
        public static int Compare(Vector3 left, Vector3 right)
        {
            var x = left.X.CompareTo(right.X);
            if (x != 0)
                return x;
            var y = left.Y.CompareTo(right.Y);
            return y != 0 ? y : left.Z.CompareTo(right.Z);
        }

        public bool Equals(GeometryEdgeKey other) =>
            Exact(first, other.first) && Exact(second, other.second);

        public override bool Equals(object? obj) => obj is GeometryEdgeKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(first, second);
    }

    /// <summary>
    /// Compares without tolerance: corners that are close but not equal do not connect their
    /// triangles.
    /// </summary>
    private static bool Exact(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    /// <summary>
    /// A corner as painting sees it: one position with two different UVs makes two distinct
    /// vertices, which is how a seam separates edges.
    /// </summary>
    private readonly record struct PaintEdgeVertex(Vector3 position, Vector2 uv)
    {
        public bool Equals(PaintEdgeVertex other) =>
            Exact(position, other.position) && uv.X == other.uv.X && uv.Y == other.uv.Y;

        public override int GetHashCode() => HashCode.Combine(position, uv);
    }

    /// <summary>An unordered edge of one slot with its positions and UVs at both ends.</summary>
    private readonly struct PaintEdgeKey(PaintEdgeVertex first, PaintEdgeVertex second, string slot)
        : IEquatable<PaintEdgeKey>
    {
        public readonly PaintEdgeVertex first = first;
        public readonly PaintEdgeVertex second = second;
        public readonly string slot = slot;

        public bool Equals(PaintEdgeKey other) =>
            string.Equals(slot, other.slot, StringComparison.Ordinal)
            && (
                (first.Equals(other.first) && second.Equals(other.second))
                || (first.Equals(other.second) && second.Equals(other.first))
            );

        public override bool Equals(object? obj) => obj is PaintEdgeKey k && Equals(k);

        /// <summary>
        /// XOR ignores the order of the ends, as it must, because Equals accepts the edge in both
        /// directions and equal keys need equal hashes.
        /// </summary>
        public override int GetHashCode() =>
            first.GetHashCode() ^ second.GetHashCode() ^ StringComparer.Ordinal.GetHashCode(slot);
    }
}
