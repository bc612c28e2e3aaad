/*
 * Finds the nearest triangle a ray meets without testing the whole mesh. The constructor computes
 * a centroid per triangle, then Build recursively sorts ranges of the order array and writes nodes
 * parent first, each boxing its range. Cast walks those nodes with a small stack, skipping boxes
 * that are missed or lie beyond the best hit so far. It changes nothing in the tree, and the
 * triangle it returns is numbered as in the mesh's index list, not by its place in the order
 * array.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A bounding-volume tree over a mesh's triangles, in the mesh's own space, for ray tests that skip most of them.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    /// <summary>
    /// Cast sizes its stack from this, so the two must change together.
    /// </summary>
    private const int MaxDepth = 48;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        // A leaf's first triangle in the order array, or an inner node's right child; the left child follows the node.
        public int Start;
        /// <summary>
        /// Zero marks an inner node. A leaf can hold more than LeafSize triangles when the depth
        /// limit or coinciding centroids stop the splitting.
        /// </summary>
        public int Count;
    }

    private readonly Node[] nodes;
    private int nodeCount;
    private readonly int[] order;
    private readonly Vector3[] centroids;
    private readonly Vector3[] positions;
    private readonly int[] indices;
    /// <summary>
    /// Sort keys by slot in the order array, not by triangle; needed only while building.
    /// </summary>
    private float[] keys;

    public TriangleTree(Mesh mesh)
    {
        positions = mesh.Positions;
        indices = mesh.Triangles.ToArray();
        var count = indices.Length / 3;
        order = new int[count];
        centroids = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            centroids[i] =
                (
                    positions[indices[i * 3]]
                    + positions[indices[i * 3 + 1]]
                    + positions[indices[i * 3 + 2]]
                ) / 3f;
        }
        // Both halves of a split hold at least one triangle, so n triangles need at most 2n - 1
        // nodes. An empty mesh still gets one, because Build writes a root regardless.
        nodes = new Node[Math.Max(1, 2 * count)];
        keys = new float[count];
        Build(0, count, 0);
        keys = [];
    }

    /// <summary>
    /// Returns the index of the node it made. The left half is built straight after its parent
    /// takes a slot, which puts that child at index + 1, so only the right child's index is stored.
    /// </summary>
    private int Build(int start, int count, int depth)
    {
        var at = nodeCount++;
        Vector3 min = new(float.PositiveInfinity),
            max = new(float.NegativeInfinity),
            cmin = min,
            cmax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = order[i];
            for (var k = 0; k < 3; k++)
            {
                var p = positions[indices[t * 3 + k]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        nodes[at].Min = min;
        nodes[at].Max = max;
        var extent = cmax - cmin;
        // Zero extent means that the centroids all coincide, and no axis could separate them.
        if (count <= LeafSize || depth >= MaxDepth || extent.X + extent.Y + extent.Z <= 0)
        {
            nodes[at].Start = start;
            nodes[at].Count = count;
            return at;
        }
        var axis =
            extent.X >= extent.Y && extent.X >= extent.Z ? 0
            : extent.Y >= extent.Z ? 1
            : 2;
        // Five triangles from slot 0 give mid = 2: two go left and three right.
        var mid = start + count / 2;
        // Splits at the median triangle along the widest axis, so that depth stays near log2 of the count.
        for (var i = start; i < start + count; i++)
            keys[i] = centroids[order[i]][axis];
        // Sorts the order array along with the keys, within this range alone, so each child owns
        // an unbroken run of slots and ranges already built stay as they are.
        Array.Sort(keys, order, start, count);
        Build(start, mid - start, depth + 1);
        nodes[at].Start = Build(mid, start + count - mid, depth + 1);
        nodes[at].Count = 0;
        return at;
    }

    /// <summary>
    /// The nearest triangle along the ray within <paramref name="maxT"/>, in the ray's own parameter. Back faces
    /// count only with <paramref name="twoSided"/>.
    /// </summary>
    public bool Cast(
        Vector3 origin,
        Vector3 direction,
        float maxT,
        bool twoSided,
        out int triangle,
        out float t,
        out float u,
        out float v
    )
    {
        triangle = -1;
        // Holds the nearest hit so far and only shrinks; after a miss it is still maxT.
        t = maxT;
        u = v = 0;
        // An empty mesh's root has Count 0 and would be read below as an inner node with children
        // that don't exist.
        if (order.Length == 0)
            return false;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Popping an inner node and pushing its two children adds one entry per level, so at most
        // 49 are held at once.
        Span<int> stack = stackalloc int[MaxDepth * 2 + 4];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            var box = Bounds.FromMinMax(node.Min, node.Max);
            if (!box.IntersectRay(origin, inverse, out var enter) || enter > t)
                continue;
            if (node.Count == 0)
            {
                // Pushed first, so the left child is visited before it.
                stack[top++] = node.Start;
                stack[top++] = index + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                var tri = order[i];
                // The strict comparison keeps the first of two equal hits and refuses one at
                // exactly maxT.
                if (
                    Intersect(origin, direction, tri, twoSided, out var tt, out var uu, out var vv)
                    && tt < t
                )
                {
                    t = tt;
                    u = uu;
                    v = vv;
                    triangle = tri;
                }
            }
        }
        return triangle >= 0;
    }

    private bool Intersect(
        Vector3 o,
        Vector3 d,
        int tri,
        bool twoSided,
        out float t,
        out float u,
        out float v
    ) =>
        RayTriangle.Intersect(
            o,
            d,
            positions[indices[tri * 3]],
            positions[indices[tri * 3 + 1]],
            positions[indices[tri * 3 + 2]],
            twoSided,
            out t,
            out u,
            out v
        );
}
