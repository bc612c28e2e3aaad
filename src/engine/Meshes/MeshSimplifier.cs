using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A copy of a mesh with fewer triangles, how far its surface strays from the source's, in mesh units, and the
/// source's vertex that each of its vertices is (rising, as the survivors keep the source's order).
/// </summary>
internal readonly record struct SimplifiedCopy(Mesh Mesh, float Error, int[]? Kept = null);

/// <summary>
/// Takes triangles away from a mesh by collapsing edges, cheapest first by the error quadrics of the planes each
/// vertex has absorbed. A collapse moves one vertex onto a neighbour and nothing else: every surviving vertex keeps
/// its own position, normal, tangent, texture places and bone weights, so a copy never smears its texture across an
/// atlas or drags a joint. Vertices on a submesh border, a texture seam or hard edge (one position carried by two
/// vertices) or an open border (a rim, a hem, the edge of a lock of hair) never move, so layers stay where they lie
/// and no crack opens. Collapses that would fold or flip a face, or mirror its texture, are refused.
/// </summary>
internal sealed partial class MeshSimplifier
{
    // A collapse is refused when a face would turn further than this from where it faced (about 78°).
    private const float MostTurn = 0.2f;

    private Mesh source = null!;
    private Vector3[] positions = [];
    private Vector2[]? uv;
    private Vector3[]? normals;

    // How many vertices and triangles the mesh being reduced has: the working arrays may be longer, their room kept
    // from one mesh to the next.
    private int vertexCount;
    private int triangleCount;

    // Triangles of the distinct submeshes, corners rewritten as vertices collapse.
    private int[] corners = [];
    private int[] subMeshOf = [];
    private bool[] removed = [];

    // The triangles left, counted once for every submesh that draws them.
    private int remaining;
    private int[] drawnTimes = [];

    // The triangles round each vertex; removed ones are dropped lazily.
    private List<int>[] fans = [];
    private bool[] gone = [];
    private Quadric[] quadrics = [];
    private int[] stamps = [];
    private int[] weighedAt = [];
    private int collapses;
    private readonly PriorityQueue<(int From, int To, int Stamp), double> queue = new();
    private double worst;

    // Scratch sets for the neighbourhood tests.
    private readonly List<int> aroundFrom = [],
        aroundTo = [];

    // Cells of a grid and the vertices or triangles in each, for grouping by position and for the clearance.
    private readonly TripleLists cells = new();

    /// <summary>
    /// A simplifier whose working state serves one run after another: a worker that keeps one makes the copies of
    /// a mesh like the one before it (a figure's new body after a cut) with no garbage but the copies.
    /// </summary>
    public MeshSimplifier() { }

    /// <summary>How many vertices a mesh may have for a run to find room for them in the working state already grown.</summary>
    public int VertexRoom => gone.Length;

    // Working arrays keep their room from one mesh to the next, grown with some to spare as a cut's new mesh is a
    // little larger than the one before; the part in use starts cleared unless the caller writes all of it.
    private static T[] Room<T>(T[] array, int length, bool clear = true)
    {
        if (array.Length < length)
            return new T[length + length / 8];
        if (clear)
            Array.Clear(array, 0, length);
        return array;
    }

    private void Begin(Mesh source)
    {
        this.source = source;
        positions = source.Positions;
        uv = source.HasUvs(0) ? source.Uv : null;
        normals = source.HasNormals ? source.Normals : null;
        var n = vertexCount = positions.Length;
        aliasOf = DistinctSubMeshes(source);
        GroupByPosition();
        var most = source.Indices.Length / 3;
        corners = Room(corners, 3 * most, clear: false);
        subMeshOf = Room(subMeshOf, most, clear: false);
        var count = 0;
        var leftOut = LeftOut(source);
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            if (aliasOf[s] != s)
                continue;
            var indices = source.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                // A triangle with two corners at one position (at a pole, say) covers nothing: it is left out.
                int ga = groupOf[indices[i]],
                    gb = groupOf[indices[i + 1]],
                    gc = groupOf[indices[i + 2]];
                if (ga == gb || gb == gc || ga == gc)
                    continue;
                if (
                    leftOut is not null
                    && leftOut[indices[i]]
                    && leftOut[indices[i + 1]]
                    && leftOut[indices[i + 2]]
                )
                    continue;
                corners[3 * count] = indices[i];
                corners[3 * count + 1] = indices[i + 1];
                corners[3 * count + 2] = indices[i + 2];
                subMeshOf[count++] = s;
            }
        }
        triangleCount = count;
        removed = Room(removed, count);
        drawnTimes = Room(drawnTimes, source.SubMeshCount);
        foreach (var s in aliasOf)
            drawnTimes[s]++;
        remaining = 0;
        for (var t = 0; t < count; t++)
            remaining += drawnTimes[subMeshOf[t]];
        if (fans.Length < n)
        {
            var grown = new List<int>[n + n / 8];
            fans.CopyTo(grown, 0);
            for (var v = fans.Length; v < grown.Length; v++)
                grown[v] = [];
            fans = grown;
        }
        for (var v = 0; v < n; v++)
            fans[v].Clear();
        quadrics = Room(quadrics, n);
        for (var t = 0; t < count; t++)
        {
            var (a, b, c) = CornersOf(t);
            var q = Quadric.OfTriangle(positions[a], positions[b], positions[c]);
            quadrics[a] += q;
            quadrics[b] += q;
            quadrics[c] += q;
            fans[a].Add(t);
            fans[b].Add(t);
            fans[c].Add(t);
        }
        gone = Room(gone, n);
        stamps = Room(stamps, n);
        weighedAt = Room(weighedAt, n);
        collapses = 0;
        worst = 0;
        queue.Clear();
        FindBorders();
        FindClearance();
    }

    /// <summary>The mesh's <see cref="Mesh.LeftOutOfCopies"/>, if it has one for each of its vertices.</summary>
    internal static bool[]? LeftOut(Mesh mesh) =>
        mesh.LeftOutOfCopies is { } left && left.Length == mesh.VertexCount ? left : null;

    /// <summary>The mesh's <see cref="Mesh.KeptOnlyNear"/>, if it has one for each of its vertices.</summary>
    internal static bool[]? KeptOnlyNear(Mesh mesh) =>
        mesh.KeptOnlyNear is { } near && near.Length == mesh.VertexCount ? near : null;

    // The mesh is let go once its copies are made: a simplifier kept for the next run holds no mesh alive.
    private void End()
    {
        source = null!;
        positions = [];
        uv = null;
        normals = null;
        queue.Clear();
    }

    /// <summary>
    /// Copies of <paramref name="mesh"/> with at most each of <paramref name="targets"/> triangles (fewest last),
    /// made in one run so that each is a further step of the one before; none for a level the collapses can't reach.
    /// The levels from <paramref name="keptUntil"/> on may take the triangles the mesh keeps in its copies
    /// (<see cref="Mesh.KeptInCopies"/>) too; those from <paramref name="nearUntil"/> on take the ones it keeps only
    /// near (<see cref="Mesh.KeptOnlyNear"/>), the first of them going as far as it can towards its target. Before
    /// them, no collapse strays further than
    /// <see cref="MostAstrayBeforeLetGo"/> of the mesh's size, so that what they take is taken from a surface still
    /// close to the mesh's, and a level that can't be reached within it gives way to the first of them; the first
    /// of them goes as far as it can within that towards its target.
    /// </summary>
    public static SimplifiedCopy?[] Simplify(
        Mesh mesh,
        ReadOnlySpan<int> targets,
        int keptUntil = int.MaxValue,
        int nearUntil = int.MaxValue
    ) => new MeshSimplifier().Reduce(mesh, targets, keptUntil, nearUntil);

    /// <summary>What <see cref="Simplify"/> makes, made with this simplifier's working state.</summary>
    public SimplifiedCopy?[] Reduce(
        Mesh mesh,
        ReadOnlySpan<int> targets,
        int keptUntil = int.MaxValue,
        int nearUntil = int.MaxValue
    )
    {
        var copies = new SimplifiedCopy?[targets.Length];
        if (
            mesh.TriangleCount == 0
            || mesh.VertexCount == 0
            || mesh.Triangles.Length != mesh.Indices.Length
        )
            return copies;
        try
        {
            Begin(mesh);
            Run(mesh, targets, keptUntil, nearUntil, copies);
        }
        finally
        {
            End();
        }
        return copies;
    }

    private void Run(
        Mesh mesh,
        ReadOnlySpan<int> targets,
        int keptUntil,
        int nearUntil,
        SimplifiedCopy?[] copies
    )
    {
        for (var v = 0; v < vertexCount; v++)
            Consider(v);
        var letsGo = keptUntil < targets.Length;
        var most = double.MaxValue;
        if (letsGo)
        {
            var reach = MostAstrayBeforeLetGo * mesh.Bounds.Size.Length();
            most = reach * reach;
        }
        var last = mesh.TriangleCount;
        for (var level = 0; level < targets.Length; level++)
        {
            var target = targets[level];
            if (level >= keptUntil)
                ReleaseMarked();
            else if (level >= nearUntil)
                ReleaseNear();
            while (remaining > target && Step(most)) { }
            if (remaining > target && !(level == nearUntil && remaining < last))
            {
                if (level < keptUntil && letsGo)
                {
                    level = keptUntil - 1;
                    continue;
                }
                if (level < keptUntil || remaining >= last)
                    break;
            }
            var (copy, kept) = Snapshot();
            copies[level] = new SimplifiedCopy(copy, (float)Math.Sqrt(worst), kept);
            last = remaining;
        }
    }

    /// <summary>
    /// How far, as a share of a mesh's size, the collapses of copies that keep its marked triangles may stray when
    /// later copies let them go: 2 cm of a figure's two metres, the two pixels that a figure under 200 pixels across
    /// may stray.
    /// </summary>
    private const double MostAstrayBeforeLetGo = 0.01;

    /// <summary>
    /// Makes the cheapest allowed collapse; false when none is left, or none that strays by less than the square root
    /// of <paramref name="most"/>.
    /// </summary>
    private bool Step(double most = double.MaxValue)
    {
        while (queue.TryPeek(out var c, out var cost))
        {
            if (cost > most)
                return false;
            queue.Dequeue();
            if (c.Stamp != stamps[c.From] || gone[c.From] || gone[c.To])
                continue;
            if (
                !OtherSideMove(c.From, c.To, out var u2, out var v2)
                || !Allowed(c.From, c.To, u2, v2)
            )
            {
                Consider(c.From);
                continue;
            }
            Collapse(c.From, c.To, u2, v2, cost);
            return true;
        }
        return false;
    }

    /// <summary>Queues the cheapest allowed collapse of <paramref name="u"/> onto a neighbour, if it may move.</summary>
    private void Consider(int u)
    {
        stamps[u]++;
        if (gone[u] || fixedVertex[u])
            return;
        var best = double.MaxValue;
        var target = -1;
        foreach (var t in fans[u])
        {
            if (removed[t])
                continue;
            for (var k = 0; k < 3; k++)
            {
                var v = corners[3 * t + k];
                if (v == u || v == target || !MayMoveAlong(u, v))
                    continue;
                if (!OtherSideMove(u, v, out var u2, out var v2))
                    continue;
                var cost = Cost(u, v) + (u2 >= 0 ? Cost(u2, v2) : 0);
                if (cost < best && Allowed(u, v, u2, v2))
                {
                    best = cost;
                    target = v;
                }
            }
        }
        if (target >= 0)
            queue.Enqueue((u, target, stamps[u]), best);
    }

    private bool Allowed(int u, int v, int u2, int v2) =>
        KeepsTopology(u, v) && KeepsFaces(u, v) && (u2 < 0 || KeepsFaces(u2, v2));

    private (int A, int B, int C) CornersOf(int t) =>
        (corners[3 * t], corners[3 * t + 1], corners[3 * t + 2]);

    /// <summary>
    /// Whether the triangles round <paramref name="u"/> keep facing the way they did, keep some area and keep their
    /// texture the same way round once <paramref name="u"/> stands at <paramref name="v"/>.
    /// </summary>
    private bool KeepsFaces(int u, int v)
    {
        var to = positions[v];
        foreach (var t in fans[u])
        {
            if (removed[t])
                continue;
            var (a, b, c) = CornersOf(t);
            if (a == v || b == v || c == v)
                continue;
            var before = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Two corners at one position would fold it to a line.
            int ga = groupOf[a == u ? v : a],
                gb = groupOf[b == u ? v : b],
                gc = groupOf[c == u ? v : c];
            if (ga == gb || gb == gc || ga == gc)
                return false;
            var pa = a == u ? to : positions[a];
            var pb = b == u ? to : positions[b];
            var pc = c == u ? to : positions[c];
            var after = Vector3.Cross(pb - pa, pc - pa);
            var lengths = before.Length() * after.Length();
            if (lengths <= 1e-24f || Vector3.Dot(before, after) < MostTurn * lengths)
                return false;
            // Nor far from its corners' own normals, which the turns of many collapses could add up to.
            if (normals is not null)
            {
                var facing = after / after.Length();
                if (
                    Vector3.Dot(facing, normals[a == u ? v : a]) < 0
                    || Vector3.Dot(facing, normals[b == u ? v : b]) < 0
                    || Vector3.Dot(facing, normals[c == u ? v : c]) < 0
                )
                    return false;
            }
            if (uv is null)
                continue;
            var ua = a == u ? uv[v] : uv[a];
            var ub = b == u ? uv[v] : uv[b];
            var uc = c == u ? uv[v] : uv[c];
            var uvBefore = Cross(uv[b] - uv[a], uv[c] - uv[a]);
            var uvAfter = Cross(ub - ua, uc - ua);
            if (uvBefore * uvAfter <= 0 && uvBefore != 0)
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Whether collapsing the edge keeps the surface a surface: the two ends may share no neighbour (by position)
    /// but the far corners of the triangles on the edge, or the collapse would pinch it into a fin.
    /// </summary>
    private bool KeepsTopology(int u, int v)
    {
        aroundFrom.Clear();
        aroundTo.Clear();
        var onEdge = 0;
        var own = groupOf[v];
        var from = groupOf[u];
        for (var m = groupStart[from]; m < groupStart[from + 1]; m++)
            foreach (var t in fans[groupMembers[m]])
            {
                if (removed[t])
                    continue;
                var hasV = false;
                for (var k = 0; k < 3; k++)
                {
                    var g = groupOf[corners[3 * t + k]];
                    hasV |= g == own;
                    if (g != from)
                        AddOnce(aroundFrom, g);
                }
                if (hasV)
                    onEdge++;
            }
        if (onEdge == 0)
            return false;
        for (var m = groupStart[own]; m < groupStart[own + 1]; m++)
        {
            var member = groupMembers[m];
            foreach (var t in fans[member])
            {
                if (removed[t])
                    continue;
                for (var k = 0; k < 3; k++)
                {
                    var w = corners[3 * t + k];
                    if (groupOf[w] != own)
                        AddOnce(aroundTo, groupOf[w]);
                }
            }
        }
        var shared = 0;
        foreach (var g in aroundFrom)
            if (g != own && aroundTo.Contains(g))
                shared++;
        return shared == onEdge;
    }

    private static void AddOnce(List<int> set, int value)
    {
        if (!set.Contains(value))
            set.Add(value);
    }

    private void Collapse(int u, int v, int u2, int v2, double cost)
    {
        Move(u, v);
        if (u2 >= 0)
            Move(u2, v2);
        worst = Math.Max(worst, cost);
        Reconsider(v);
        if (v2 >= 0)
            Reconsider(v2);
    }

    private void Move(int u, int v)
    {
        foreach (var t in fans[u])
        {
            if (removed[t])
                continue;
            var at = 3 * t;
            if (corners[at] == v || corners[at + 1] == v || corners[at + 2] == v)
            {
                removed[t] = true;
                remaining -= drawnTimes[subMeshOf[t]];
                continue;
            }
            for (var k = 0; k < 3; k++)
                if (corners[at + k] == u)
                    corners[at + k] = v;
            fans[v].Add(t);
        }
        fans[u].Clear();
        gone[u] = true;
        quadrics[v] += quadrics[u];
        JoinBorder(u, v);
    }

    // Each vertex whose neighbourhood a collapse changed is weighed again once.
    private void Reconsider(int v)
    {
        var fan = fans[v];
        var left = 0;
        for (var i = 0; i < fan.Count; i++)
            if (!removed[fan[i]])
                fan[left++] = fan[i];
        fan.RemoveRange(left, fan.Count - left);
        collapses++;
        Consider(v);
        foreach (var t in fans[v])
            for (var k = 0; k < 3; k++)
            {
                var w = corners[3 * t + k];
                if (w != v && weighedAt[w] != collapses)
                {
                    weighedAt[w] = collapses;
                    Consider(w);
                }
            }
    }
}
