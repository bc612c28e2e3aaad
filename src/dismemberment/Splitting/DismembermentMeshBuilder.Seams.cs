/*
 * Finds the seam where a mesh is cut and turns it into closed loops of vertices.
 * BuildCanonicalVertexMap gives positions that coincide one shared number, and AddEdgeUse files
 * triangle edges under those numbers, tallying inner and outer uses apart. FilterBoundaryUses can
 * then narrow the boundary edges to the cap or clothing kind, TryBuildBoundaryLoops walks them
 * into ordered loops, and CopyBoundaryLoopData turns loops into plain arrays of positions, UVs and
 * indices. Each step reads what the one before it left, so the edge uses must be complete before
 * any loop is traced. Data passes between steps in the EdgeUseMap and LoopTracing objects the
 * caller hands in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public static partial class DismembermentMeshBuilder
{
    // The cells round a vertex's own, its own included, that its weld searches.
    private const int Neighbourhood = 27;

    /// <summary>
    /// Welds positions within <paramref name="tolerance"/> metres into canonical vertices, numbered in order of first
    /// occurrence; each joins the nearest canonical position (its group's first vertex), a tie going to the lower.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[] BuildCanonicalVertexMap(Vector3[] vertices, float tolerance)
    {
        // The cell edge equals the weld radius, so two points within that radius differ by at most
        // one cell on each axis, and the 27 cells searched cannot miss a match. A tolerance below
        // GeometryEpsilon, zero included, is raised to it.
        var cellSize = Math.Max(tolerance, GeometryEpsilon);
        var r2 = cellSize * cellSize;
        // Squared distances closer together than this count as equal, so rounding noise does not
        // decide which canonical vertex wins. With a tolerance of 0.001, r2 is 1e-6 and the band
        // 1e-10.
        var tieBand = Math.Max(r2 * 0.0001f, 1e-20f);
        var n = vertices.Length;
        var map = new int[n];

        // Each vertex's cell, the cells numbered in order of first occurrence.
        var cellOf = new int[n];
        var cellIds = new Dictionary<SpatialCell, int>(n);
        var cells = new List<SpatialCell>();
        // Sized by the vertex count, the upper bound on the cells, because the number of distinct
        // cells is known only after this loop.
        var occupied = new CellFilter(n);
        for (var i = 0; i < n; i++)
        {
            var cell = GetSpatialCell(vertices[i], cellSize);
            if (!cellIds.TryGetValue(cell, out var id))
            {
                id = cells.Count;
                cellIds.Add(cell, id);
                cells.Add(cell);
                occupied.Add(cell);
            }
            cellOf[i] = id;
        }

        // The cells round each one that hold a vertex, in the order a vertex searches them (dz outermost, dx
        // innermost), -1 for those that hold none: looked up once a cell, not once a vertex.
        var around = new int[cells.Count * Neighbourhood];
        for (var c = 0; c < cells.Count; c++)
        {
            var home = cells[c];
            var at = c * Neighbourhood;
            for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var cell = new SpatialCell(home.x + dx, home.y + dy, home.z + dz);
                // A clear filter bit settles the matter, but a set one may belong to another cell
                // in the same slot, so the dictionary has the last word. A cell's own id lands at
                // offset 13 of its 27.
                around[at++] =
                    occupied.MayHold(cell) && cellIds.TryGetValue(cell, out var id) ? id : -1;
            }
        }

        // Each cell's canonical vertices, lowest first, as a chain through nextInCell.
        var canonical = new Vector3[n];
        var count = 0;
        var firstInCell = new int[cells.Count];
        var lastInCell = new int[cells.Count];
        // Chains start empty because a cell may be searched before any vertex in it has become
        // canonical.
        Array.Fill(firstInCell, -1);
        var nextInCell = new int[n];
        for (var i = 0; i < n; i++)
        {
            var p = vertices[i];
            var best = -1;
            var bestDistance = r2;
            var from = cellOf[i] * Neighbourhood;
            for (var j = from; j < from + Neighbourhood; j++)
            {
                var cell = around[j];
                if (cell < 0)
                    continue;
                for (var k = firstInCell[cell]; k >= 0; k = nextInCell[k])
                {
                    var d = Vector3.DistanceSquared(canonical[k], p);
                    // The limit on d keeps the tie band from stretching the weld radius: a vertex
                    // exactly at the tolerance still joins, one beyond it does not.
                    if (d > r2 || d > bestDistance + tieBand)
                        continue;
                    // Cells are not visited in canonical order, so a tie needs the explicit test
                    // for the lower number. The first candidate is taken outright: bestDistance
                    // starts at r2, and one at almost that distance would otherwise look like a
                    // tie and lose to -1.
                    if (best == -1 || MathF.Abs(d - bestDistance) > tieBand || k <= best)
                    {
                        best = k;
                        bestDistance = d;
                    }
                }
            }
            // Groups do not grow by chaining, since distances are measured to the first vertex
            // only. With a tolerance of 1 and points at 0, 0.8 and 1.6 along a line, the second
            // joins the first, but the third starts canonical vertex 1.
            if (best == -1)
            {
                best = count++;
                canonical[best] = p;
                nextInCell[best] = -1;
                var home = cellOf[i];
                // Appending at the tail keeps each chain in ascending order, as canonical numbers
                // only grow.
                if (firstInCell[home] < 0)
                    firstInCell[home] = best;
                else
                    nextInCell[lastInCell[home]] = best;
                lastInCell[home] = best;
            }
            map[i] = best;
        }
        return map;
    }

    /// <summary>
    /// One bit for each of a few times more hash slots than there are cells, set for every cell that holds a
    /// vertex: most cells round a vertex hold none, and a clear bit says so without asking the dictionary.
    /// </summary>
    private readonly struct CellFilter
    {
        /// <summary>
        /// Slot s is bit s &amp; 63 of word s &gt;&gt; 6, so slot 130 is bit 2 of word 2.
        /// </summary>
        private readonly ulong[] bits;
        private readonly int shift;

        public CellFilter(int cells)
        {
            // The logarithm of the slot count: 1000 cells give 9 + 6 = 15, hence 32768 slots in
            // 512 words. The lower bound of 6 leaves at least one whole word, and the upper bound
            // of 24 caps the table at 2 MB, beyond which more cells only mean more false hits.
            var log = Math.Clamp(BitOperations.Log2((uint)Math.Max(cells, 1)) + 6, 6, 24);
            bits = new ulong[1 << (log - 6)];
            shift = 32 - log;
        }

        public void Add(SpatialCell cell)
        {
            var slot = Slot(cell);
            bits[slot >> 6] |= 1ul << (int)(slot & 63);
        }

        public bool MayHold(SpatialCell cell)
        {
            var slot = Slot(cell);
            return (bits[slot >> 6] & (1ul << (int)(slot & 63))) != 0;
        }

        /// <summary>
        /// The multiplication binds tighter than the shift, so this keeps the top bits of the
        /// 32-bit product. The result is below the slot count, which keeps the word index inside
        /// the array.
        /// </summary>
        private uint Slot(SpatialCell cell) =>
            (uint)((cell.x * 73856093) ^ (cell.y * 19349663) ^ (cell.z * 83492791)) * 0x9E3779B1u
            >> shift;
    }

    /// <summary>
    /// Flooring before the cast gives cells one width on both sides of zero: with a cell size of
    /// 0.5, -0.2 falls in cell -1 and 0.2 in cell 0, where a bare cast would put both in 0.
    /// </summary>
    internal static SpatialCell GetSpatialCell(Vector3 position, float cellSize) =>
        new(
            (int)MathF.Floor(position.X / cellSize),
            (int)MathF.Floor(position.Y / cellSize),
            (int)MathF.Floor(position.Z / cellSize)
        );

    /// <summary>
    /// Records one triangle edge under its welded ends, so triangles that share positions but not
    /// source vertices meet at the same key. The first use on each side fixes that side's direction
    /// and source vertices; later ones only add to the count and submesh.
    /// </summary>
    internal static void AddEdgeUse(
        EdgeUseMap uses,
        int[] canonicalVertices,
        int fromSource,
        int toSource,
        bool inner,
        int submesh
    )
    {
        var cf = canonicalVertices[fromSource];
        var ct = canonicalVertices[toSource];
        // Both ends welded into one vertex, so the edge has no length left and would put a
        // self-loop into the boundary.
        if (cf == ct)
            return;
        var use = uses.GetOrAdd(EdgeKey.Of(cf, ct));
        if (inner)
        {
            use.innerCount++;
            use.innerSubmesh = NextSubmesh(use.innerSubmesh, submesh);
            if (!use.hasInnerDirection)
            {
                use.innerFromCanonical = cf;
                use.innerToCanonical = ct;
                use.innerFromSource = fromSource;
                use.innerToSource = toSource;
                use.hasInnerDirection = true;
            }
        }
        else
        {
            use.outerCount++;
            use.outerSubmesh = NextSubmesh(use.outerSubmesh, submesh);
            if (!use.hasOuterDirection)
            {
                use.outerFromCanonical = cf;
                use.outerToCanonical = ct;
                use.outerFromSource = fromSource;
                use.outerToSource = toSource;
                use.hasOuterDirection = true;
            }
        }
    }

    /// <summary>
    /// Folds the submeshes of an edge's uses into one value: -1 means none yet and -2 means
    /// several. Uses from 3, 3 and 5 give 3, 3 and then -2, which no later submesh can undo.
    /// </summary>
    private static int NextSubmesh(int current, int submesh) =>
        current == -1 ? submesh
        : current == submesh ? current
        : -2;

    /// <summary>The boundary's uses of the one kind, gathered into <paramref name="into"/>, emptied first.</summary>
    internal static EdgeUseMap FilterBoundaryUses(
        EdgeUseMap uses,
        in DismembermentMeshBuildOptions options,
        bool capEligible,
        EdgeUseMap into
    )
    {
        var filtered = into;
        // The target must be a different map from the source, which would otherwise be emptied
        // before it is read. The returned map is this same object, so its contents last only until
        // it is next filled.
        filtered.Clear();
        foreach (var (key, use) in uses.Entries)
            if (use.IsBoundary && IsBoundaryUseEnabled(use, options, capEligible))
                filtered.Add(key, use);
        return filtered;
    }

    /// <summary>Whether a boundary edge is of the cap kind (or, with <paramref name="capEligible"/> false, clothing).</summary>
    internal static bool IsBoundaryUseEnabled(
        EdgeUse use,
        in DismembermentMeshBuildOptions options,
        bool capEligible
    )
    {
        // A side with no single submesh holds a negative value, so the other side's is used
        // instead.
        var submesh = use.innerSubmesh >= 0 ? use.innerSubmesh : use.outerSubmesh;
        var submeshFlags = capEligible
            ? options.capEligibleSubmeshes
            : options.doubleSidedSubmeshes;
        var vertexFlags = capEligible ? options.capEligibleVertices : options.doubleSidedVertices;
        // Without submesh flags, caps default to on and clothing to off. This is only the fallback
        // for the vertex flags below, which override it as soon as one end of the edge lies within
        // their array.
        var result = submeshFlags is null
            ? capEligible
            : submesh >= 0 && Flag(submeshFlags, submesh);
        return IsEdgeEnabled(vertexFlags, use.innerFromSource, use.innerToSource, result);
    }

    /// <summary>Both ends flagged when both lie in the array; the one end's flag when only it does.</summary>
    public static bool IsEdgeEnabled(bool[]? values, int a, int b, bool defaultValue)
    {
        if (values is null)
            return defaultValue;
        // The unsigned cast turns a negative index into a huge one, so one comparison checks both
        // bounds. With four flags, ends 2 and 7 give the flag of 2 alone.
        var aIn = (uint)a < (uint)values.Length;
        var bIn = (uint)b < (uint)values.Length;
        return aIn && bIn ? values[a] && values[b]
            : aIn ? values[a]
            : bIn ? values[b]
            : defaultValue;
    }

    /// <summary>
    /// Traces the closed loops of the boundary's uses into <paramref name="tracing"/>'s traced list, each loop one
    /// of the split's own there.
    /// </summary>
    internal static bool TryBuildBoundaryLoops(
        EdgeUseMap uses,
        LoopTracing tracing,
        out string error
    )
    {
        error = "";
        // The collections below belong to the tracing object and are filled afresh by this call.
        // After a false return, the traced list may still hold loops finished before the failure,
        // so it should be read only on success.
        tracing.BeginTrace();
        var loops = tracing.traced;
        var directed = tracing.directed;
        var directedSet = tracing.directedSet;
        var adjacency = tracing.adjacency;
        var adjacencyOrder = tracing.adjacencyOrder;
        var innerRepresentative = tracing.innerRepresentative;
        var outerRepresentative = tracing.outerRepresentative;
        // Keeps the lowest source index for each canonical vertex, so the choice does not depend
        // on the order of the entries. Inner and outer sides have separate maps because their
        // source vertices can differ at one position.
        static void Represent(Dictionary<int, int> map, int canonical, int source)
        {
            if (!map.TryGetValue(canonical, out var kept) || source < kept)
                map[canonical] = source;
        }
        foreach (var (key, use) in uses.Entries)
        {
            if (!use.IsBoundary)
                continue;
            var edge = new DirectedEdge(use.innerFromCanonical, use.innerToCanonical);
            directed.Add(edge);
            directedSet.Add(edge);
            tracing.Neighbour(key.first, key.second);
            tracing.Neighbour(key.second, key.first);
            Represent(innerRepresentative, use.innerFromCanonical, use.innerFromSource);
            Represent(innerRepresentative, use.innerToCanonical, use.innerToSource);
            Represent(outerRepresentative, use.outerFromCanonical, use.outerFromSource);
            Represent(outerRepresentative, use.outerToCanonical, use.outerToSource);
        }
        // A missing boundary is reported as a failure, not as an empty success.
        if (directed.Count == 0)
        {
            error =
                "No geometric cut boundary was found between the detached and remaining triangles. The surfaces may use unmatched slot borders or a seam weld tolerance that is too small.";
            return false;
        }
        foreach (var v in adjacencyOrder)
        {
            var list = adjacency[v];
            // Sorting makes the walk's first step go to the lower neighbour whatever order the
            // edges came in. Exactly two neighbours at each vertex means no ends and no branches,
            // which the walk relies on when it reads only entries 0 and 1.
            list.Sort();
            if (list.Count != 2)
            {
                error =
                    $"Cut boundary is non-manifold at vertex {v} (degree {list.Count}, expected 2).";
                return false;
            }
        }
        var remaining = tracing.remaining;
        foreach (var e in directed)
            remaining.Add(EdgeKey.Of(e.from, e.to));
        while (remaining.Count > 0)
        {
            // Starting from the smallest remaining edge makes the order of the loops independent
            // of how the set enumerates.
            var start = new EdgeKey(int.MaxValue, int.MaxValue);
            foreach (var k in remaining)
                if (k.first < start.first || (k.first == start.first && k.second < start.second))
                    start = k;
            var s = start.first;
            int current = s,
                previous = -1;
            var points = tracing.points;
            points.Clear();
            // No valid loop can take more steps than there are edges left, so this bounds the
            // walk.
            var budget = remaining.Count + 2;
            while (true)
            {
                if (--budget < 0)
                {
                    error = "Cut boundary traversal did not close.";
                    return false;
                }
                points.Add(current);
                var around = adjacency[current];
                // Steps to the neighbour it did not come from; -1 matches no vertex, so the first
                // step takes the lower one. For edges 0-1, 1-2 and 0-2 the walk visits 0, 1, 2 and
                // stops on meeting 0 again, which is not added twice.
                var next = around[0] == previous ? around[1] : around[0];
                if (!remaining.Remove(EdgeKey.Of(current, next)) && next != s)
                {
                    error = "Cut boundary contains a branch or repeated edge.";
                    return false;
                }
                if (next == s)
                    break;
                previous = current;
                current = next;
            }
            if (points.Count < 3)
            {
                error = "Cut boundary contains fewer than three vertices.";
                return false;
            }
            int forward = 0,
                backward = 0;
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                if (directedSet.Contains(new DirectedEdge(a, b)))
                    forward++;
                if (directedSet.Contains(new DirectedEdge(b, a)))
                    backward++;
            }
            // The walk's direction was arbitrary, so the loop is turned to agree with the majority
            // of the inner edges; a tie leaves it alone. This must come before the lists below are
            // filled, since entry i of the edge lists describes the edge from point i to the next.
            if (backward > forward)
                points.Reverse();

            var loop = tracing.Loop(points.Count);
            var loopSubmesh = -1;
            var mixed = false;
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                if (
                    !innerRepresentative.TryGetValue(a, out var innerSource)
                    || !outerRepresentative.TryGetValue(a, out var outerSource)
                )
                {
                    error =
                        $"Cut boundary vertex {a} is missing a source vertex on one side of the cut.";
                    return false;
                }
                loop.innerSourceIndices.Add(innerSource);
                loop.outerSourceIndices.Add(outerSource);
                uses.TryGetValue(EdgeKey.Of(a, b), out var use);
                // The outer submesh comes first here, while IsBoundaryUseEnabled prefers the inner
                // one.
                var edgeSubmesh = use.outerSubmesh >= 0 ? use.outerSubmesh : use.innerSubmesh;
                loop.edgeSubmeshIndices.Add(edgeSubmesh);
                // Swaps the ends where the outer triangle runs against the loop, so that "from"
                // belongs to point a and "to" to point b. These are the edge's own source
                // vertices, which can differ from the representatives added above.
                if (use.outerFromCanonical == a && use.outerToCanonical == b)
                {
                    loop.outerEdgeFromSourceIndices.Add(use.outerFromSource);
                    loop.outerEdgeToSourceIndices.Add(use.outerToSource);
                }
                else
                {
                    loop.outerEdgeFromSourceIndices.Add(use.outerToSource);
                    loop.outerEdgeToSourceIndices.Add(use.outerFromSource);
                }
                if (edgeSubmesh < 0)
                    mixed = true;
                else if (loopSubmesh < 0)
                    loopSubmesh = edgeSubmesh;
                else if (loopSubmesh != edgeSubmesh)
                    mixed = true;
            }
            // One submesh index only if all edges agree: 2, 2, 2 gives 2, while 2, 2, 3, or any
            // edge with a negative index, gives -1.
            loop.sourceSubmeshIndex = mixed ? -1 : loopSubmesh;
            loops.Add(loop);
        }
        return true;
    }

    /// <summary>
    /// Builds one record per loop from its outer source vertices, with positions and UVs parallel
    /// to the vertex indices. The lists are copied to arrays, so later changes to the loops do not
    /// reach the records.
    /// </summary>
    internal static DismembermentBoundaryLoopData[] CopyBoundaryLoopData(
        List<BoundaryLoop> loops,
        Vector3[] positions,
        Vector2[]? uv,
        CutEdge? slides = null
    )
    {
        if (loops.Count == 0)
            return [];
        // UVs that do not match the positions one for one are ignored, and boundaryUV then stays
        // all zeros at full length.
        var usableUv = uv is not null && uv.Length == positions.Length;
        var records = new DismembermentBoundaryLoopData[loops.Count];
        for (var l = 0; l < loops.Count; l++)
        {
            var loop = loops[l];
            var indices = loop.outerSourceIndices.ToArray();
            var places = new Vector3[indices.Length];
            var uvs = new Vector2[indices.Length];
            for (var i = 0; i < indices.Length; i++)
            {
                var v = indices[i];
                // An index outside the positions keeps its place in the record with a zero
                // position and UV, so the arrays stay aligned.
                if ((uint)v >= (uint)positions.Length)
                    continue;
                // A slid point is where both halves draw its vertex.
                EdgeSlide slide = default;
                var slid = slides is not null && slides.TryGet(v, out slide);
                // Position and UV move by the same fraction, so the texture follows the point:
                // with t at 0.25, an x of 0 sliding toward 4 becomes 1.
                places[i] = slid
                    ? Vector3.Lerp(positions[v], positions[slide.toward], slide.t)
                    : positions[v];
                if (usableUv)
                    uvs[i] = slid ? Vector2.Lerp(uv![v], uv![slide.toward], slide.t) : uv![v];
            }
            records[l] = new DismembermentBoundaryLoopData
            {
                sourceSubmeshIndex = loop.sourceSubmeshIndex,
                sourceVertexIndices = indices,
                edgeSubmeshIndices = loop.edgeSubmeshIndices.ToArray(),
                edgeFromSourceIndices = loop.outerEdgeFromSourceIndices.ToArray(),
                edgeToSourceIndices = loop.outerEdgeToSourceIndices.ToArray(),
                boundaryUV = uvs,
                boundaryLocalPositions = places,
            };
        }
        return records;
    }
}
