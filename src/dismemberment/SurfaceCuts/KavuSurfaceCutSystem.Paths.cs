/*
 * Finds a cut's route over a posed mesh and holds it as PathData, whose points can each name a
 * SurfaceTarget. TryBuildPath joins the vertices of the start's submesh into a graph with AddEdge,
 * runs Dijkstra's search over it with MinHeap, and puts the vertices found between the two picked
 * points. It returns either true with a path or false with one of the message texts. The bleed
 * code then interpolates along the path's parallel arrays by arc length.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuSurfaceCutSystem
{
    /// <summary>The renderer and submesh a point of a path lies on.</summary>
    public readonly struct SurfaceTarget(SkinnedMeshRenderer? renderer, int submesh)
        : IEquatable<SurfaceTarget>
    {
        public SkinnedMeshRenderer? renderer { get; } = renderer;

        public int submesh { get; } = submesh;

        /// <summary>
        /// Read afresh at each call, so a target can become invalid when its renderer dies; a
        /// default target, having no renderer, is invalid too.
        /// </summary>
        public bool IsValid => renderer is { IsAlive: true } && submesh >= 0;

        /// <summary>
        /// Compares the renderer by identity and ignores whether it is alive, so targets of a dead
        /// renderer still match each other.
        /// </summary>
        public bool Equals(SurfaceTarget other) =>
            ReferenceEquals(renderer, other.renderer) && submesh == other.submesh;

        public override bool Equals(object? obj) => obj is SurfaceTarget other && Equals(other);

        /// <summary>
        /// Equal targets share a submesh and so a hash; different renderers with the same submesh
        /// collide and are told apart by Equals.
        /// </summary>
        public override int GetHashCode() => submesh;

        public static bool operator ==(SurfaceTarget a, SurfaceTarget b) => a.Equals(b);

        public static bool operator !=(SurfaceTarget a, SurfaceTarget b) => !a.Equals(b);
    }

    /// <summary>One cut path: world points from start to end, with their normals, atlas UVs, arc lengths and (for a projected path) targets.</summary>
    public sealed class PathData
    {
        public Vector3[] positions = [];
        public Vector3[] normals = [];
        public Vector2[] uv = [];
        /// <summary>
        /// Stays null on paths from TryBuildPath; ResolveTargetAtDistance then returns the default,
        /// invalid target.
        /// </summary>
        public SurfaceTarget[]? targets;
        /// <summary>
        /// Starts at 0, never falls, and ends at length, with one entry a point; the segment search
        /// relies on that order.
        /// </summary>
        public float[] cumulativeDistance = [];
        public float length;
    }

    internal readonly record struct HeapEntry(int vertex, float distance);

    /// <summary>A binary heap on distance alone; stale entries are skipped by the caller rather than updated.</summary>
    internal sealed class MinHeap
    {
        private readonly List<HeapEntry> values = [];

        public int Count => values.Count;

        /// <summary>
        /// Moves larger parents down into the gap and writes the entry once, where its parent is no
        /// farther than it is.
        /// </summary>
        public void Push(HeapEntry entry)
        {
            values.Add(entry);
            var i = values.Count - 1;
            while (i > 0)
            {
                var parent = (i - 1) / 2;
                if (!(entry.distance < values[parent].distance))
                    break;
                values[i] = values[parent];
                i = parent;
            }
            values[i] = entry;
        }

        /// <summary>
        /// Needs a heap that isn't empty. The last entry fills the gap at the root, sinking past
        /// nearer children, the nearer of the two each time.
        /// </summary>
        public HeapEntry Pop()
        {
            var result = values[0];
            var last = values[^1];
            values.RemoveAt(values.Count - 1);
            if (values.Count == 0)
                return result;
            var count = values.Count;
            var i = 0;
            var child = 1;
            while (child < count)
            {
                if (child + 1 < count && values[child + 1].distance < values[child].distance)
                    child++;
                if (last.distance <= values[child].distance)
                    break;
                values[i] = values[child];
                i = child;
                child = 2 * i + 1;
            }
            values[i] = last;
            return result;
        }
    }

    internal const string IncompatibleMeshText =
        "The hit renderer does not contain compatible posed vertices and UVs.";
    internal const string NoRouteText =
        "No connected surface route exists between the selected points. The points may lie on separate UV or geometry islands.";
    internal const string EmptyRouteText = "The selected points produced an empty surface route.";
    internal const string SeamText =
        "The shortest cut crosses an atlas seam. Choose two points on the same visible UV island so the cut will not streak across the atlas.";

    /// <summary>
    /// Links both ways and ignores an index outside the mesh. An edge shared by two triangles is
    /// listed twice, which costs the search a second look but changes no distance.
    /// </summary>
    internal static void AddEdge(List<int>?[] adjacency, int a, int b)
    {
        if (a < 0 || b < 0 || a >= adjacency.Length || b >= adjacency.Length)
            return;
        (adjacency[a] ??= new List<int>(6)).Add(b);
        (adjacency[b] ??= new List<int>(6)).Add(a);
    }

    /// <summary>The shortest way over the start's submesh, in its current pose, from one picked point to the other.</summary>
    internal static bool TryBuildPath(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        Mesh shared,
        Mesh baked,
        out PathData? path,
        out string? error
    )
    {
        path = null;
        error = null;
        var local = baked.Positions;
        var uvs = shared.HasUvs(0) ? shared.Uv : [];
        var triangles =
            start.SubmeshIndex >= 0 && start.SubmeshIndex < shared.SubMeshCount
                ? shared.GetIndices(start.SubmeshIndex).ToArray()
                : [];
        // Positions come from the posed mesh, UVs and triangles from the shared one, so both must
        // number their vertices alike; equal counts are the test for it.
        if (
            local.Length == 0
            || uvs.Length == 0
            || local.Length != uvs.Length
            || triangles.Length == 0
        )
        {
            error = IncompatibleMeshText;
            return false;
        }
        // The start must have a renderer; its transform serves the whole route, the end point
        // included only through its stored world position.
        var transform = start.Renderer!.Transform;
        var n = local.Length;
        var world = new Vector3[n];
        var worldNormals = new Vector3[n];
        var bakedNormals = baked.Normals;
        for (var i = 0; i < n; i++)
        {
            // Costs are measured in world space, so the pose and the transform's scale count
            // towards which way is shortest.
            world[i] = transform.TransformPoint(local[i]);
            worldNormals[i] =
                bakedNormals.Length == n
                    ? SurfaceMath.Unit(transform.TransformDirection(bakedNormals[i]))
                    : Vector3.UnitY;
        }

        // Vertices are joined by index, not by place: two at the same position with different
        // indices have no link unless a triangle edge gives one.
        var adjacency = new List<int>?[n];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            AddEdge(adjacency, triangles[t], triangles[t + 1]);
            AddEdge(adjacency, triangles[t + 1], triangles[t + 2]);
            AddEdge(adjacency, triangles[t + 2], triangles[t]);
        }

        var cost = new float[n];
        var previous = new int[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        var heap = new MinHeap();
        // The search starts from all three corners of the picked triangle, each already charged
        // its distance from the picked point.
        foreach (var v in new[] { start.VertexA, start.VertexB, start.VertexC })
        {
            if (v < 0 || v >= n)
                continue;
            var d = Vector3.Distance(world[v], start.WorldPosition);
            if (d < cost[v])
            {
                cost[v] = d;
                heap.Push(new HeapEntry(v, d));
            }
        }
        while (heap.Count > 0)
        {
            var (x, d) = heap.Pop();
            // A vertex is pushed again whenever its cost drops, so an entry dearer than the
            // present cost is out of date and is skipped.
            if (cost[x] + 1e-6f < d)
                continue;
            if (adjacency[x] is not { } neighbours)
                continue;
            foreach (var m in neighbours)
            {
                var nd = d + Vector3.Distance(world[x], world[m]);
                if (nd < cost[m])
                {
                    cost[m] = nd;
                    previous[m] = x;
                    heap.Push(new HeapEntry(m, nd));
                }
            }
        }

        var best = -1;
        var bestTotal = float.PositiveInfinity;
        foreach (var v in new[] { end.VertexA, end.VertexB, end.VertexC })
        {
            if (v < 0 || v >= n)
                continue;
            // The last stretch counts too: a corner at cost 0.10 and 0.03 from the end (0.13)
            // beats one at 0.09 and 0.05 (0.14).
            var total = cost[v] + Vector3.Distance(world[v], end.WorldPosition);
            if (total < bestTotal)
            {
                bestTotal = total;
                best = v;
            }
        }
        // Corners the search never reached keep an infinite cost, and corners outside the mesh
        // leave best at -1.
        if (best < 0 || float.IsInfinity(bestTotal))
        {
            error = NoRouteText;
            return false;
        }

        var chain = new List<int>();
        // Walks back from the end; a starting corner has previous -1, which stops the loop.
        for (var v = best; v >= 0; v = previous[v])
            chain.Add(v);
        chain.Reverse();

        var positions = new List<Vector3> { start.WorldPosition };
        var normals = new List<Vector3> { start.WorldNormal };
        var coords = new List<Vector2> { start.AtlasUV };
        foreach (var v in chain)
        {
            // Points within 0.0001 of the last one kept are dropped, so a pick lying on a vertex
            // adds no segment of nearly no length, whose direction would be unreliable.
            if (Vector3.Distance(world[v], positions[^1]) <= 1e-4f)
                continue;
            positions.Add(world[v]);
            normals.Add(worldNormals[v]);
            coords.Add(uvs[v]);
        }
        if (Vector3.Distance(end.WorldPosition, positions[^1]) > 1e-4f)
        {
            positions.Add(end.WorldPosition);
            normals.Add(end.WorldNormal);
            coords.Add(end.AtlasUV);
        }
        // Happens when the route's vertices and the end all lie within that distance of the start.
        if (positions.Count < 2)
        {
            error = EmptyRouteText;
            return false;
        }
        var arc = new float[positions.Count];
        for (var i = 0; i + 1 < positions.Count; i++)
        {
            var length = Vector3.Distance(positions[i], positions[i + 1]);
            // A short step on the surface with a long jump in the atlas means a seam: 0.01 in the
            // world from U 0.1 to 0.9 is refused. Steps of 0.05 or more are not tested.
            if (length < 0.05f && Vector2.Distance(coords[i], coords[i + 1]) > 0.5f)
            {
                error = SeamText;
                return false;
            }
            arc[i + 1] = arc[i] + length;
        }
        path = new PathData
        {
            positions = [.. positions],
            normals = [.. normals],
            uv = [.. coords],
            cumulativeDistance = arc,
            length = arc[^1],
        };
        return true;
    }
}
