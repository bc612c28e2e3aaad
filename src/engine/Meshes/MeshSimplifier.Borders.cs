using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Which vertices lie on a border and how they may move. A vertex inside a surface may move onto any neighbour; one
/// on a border only along it, onto the next vertex of the same border, so that the border keeps its line; one where
/// borders meet or branch never moves.
/// </summary>
internal sealed partial class MeshSimplifier
{
    private enum Border : byte
    {
        None,

        // The edge of one triangle and nothing beyond: a rim, a hem, the edge of a lock.
        Open,

        // Two vertices at one position, each side with its own texture place or normal, or where two parts meet.
        Seam,

        // Triangles of two submeshes on either side.
        SubMesh,
    }

    // For each submesh, the first submesh with the same indices (a second pass draws the same triangles again), or
    // itself: the copies share one set of collapses.
    private readonly int[] aliasOf;

    private bool[] fixedVertex = [];

    // What would be fixed without the triangles a mesh keeps in its copies.
    private bool[] fixedUnmarked = [];
    private Border[] borderOf = [];

    // The two neighbours along a border vertex's border, and a seam vertex's other side.
    private int[] alongA = [],
        alongB = [];
    private int[] otherSide = [];

    // Vertices grouped by position, as a list of members per group.
    private int[] groupOf = [];
    private int[] groupStart = [];
    private int[] groupMembers = [];

    private static int[] DistinctSubMeshes(Mesh mesh)
    {
        var alias = new int[mesh.SubMeshCount];
        for (var s = 0; s < alias.Length; s++)
        {
            alias[s] = s;
            var mine = mesh.GetIndices(s);
            for (var earlier = 0; earlier < s; earlier++)
                if (alias[earlier] == earlier && mine.SequenceEqual(mesh.GetIndices(earlier)))
                {
                    alias[s] = earlier;
                    break;
                }
        }
        return alias;
    }

    private void FindBorders()
    {
        var n = positions.Length;
        fixedVertex = new bool[n];
        borderOf = new Border[n];
        alongA = new int[n];
        alongB = new int[n];
        otherSide = new int[n];
        Array.Fill(alongA, -1);
        Array.Fill(alongB, -1);
        Array.Fill(otherSide, -1);

        // Edges by vertex and by position: how many triangles hold each, and whether their submeshes differ.
        var edges =
            new Dictionary<(int, int), (int Count, int SubMesh, bool Mixed, int Triangle)>();
        var byPosition = new Dictionary<(int, int), int>();
        for (var t = 0; t < subMeshOf.Length; t++)
        for (var k = 0; k < 3; k++)
        {
            int a = corners[3 * t + k],
                b = corners[3 * t + (k + 1) % 3];
            int g = groupOf[a],
                h = groupOf[b];
            if (g == h)
            {
                // A triangle already folded to a line: leave its corners alone.
                fixedVertex[a] = fixedVertex[b] = true;
                continue;
            }
            var key = a < b ? (a, b) : (b, a);
            edges[key] = edges.TryGetValue(key, out var e)
                ? (e.Count + 1, e.SubMesh, e.Mixed || e.SubMesh != subMeshOf[t], e.Triangle)
                : (1, subMeshOf[t], false, t);
            var place = g < h ? (g, h) : (h, g);
            byPosition[place] = byPosition.GetValueOrDefault(place) + 1;
        }

        var borderCount = new int[n];
        foreach (var ((a, b), e) in edges)
        {
            var atPosition = byPosition[
                groupOf[a] < groupOf[b] ? (groupOf[a], groupOf[b]) : (groupOf[b], groupOf[a])
            ];
            var kind =
                e.Count > 2 || atPosition > 2 ? (Border?)null
                : e.Count == 1 ? (atPosition == 1 ? Border.Open : Border.Seam)
                : e.Mixed ? Border.SubMesh
                : Border.None;
            if (kind is null)
            {
                // A fin where three surfaces meet.
                fixedVertex[a] = fixedVertex[b] = true;
                continue;
            }
            if (kind == Border.None)
                continue;
            AddBorder(a, b, kind.Value, borderCount);
            AddBorder(b, a, kind.Value, borderCount);
            // Held to its line by a plane across it, on each side that has a triangle on it; an edge into a point
            // where the texture splits many ways (the pole of a ball) is no line to hold.
            if (Members(a) > 2 || Members(b) > 2)
                continue;
            var (ta, tb, tc) = CornersOf(e.Triangle);
            var face = Vector3.Cross(positions[tb] - positions[ta], positions[tc] - positions[ta]);
            var q = Quadric.AcrossEdge(positions[a], positions[b], face);
            quadrics[a] += q;
            quadrics[b] += q;
        }

        for (var v = 0; v < n; v++)
        {
            var members = Members(v);
            if (
                borderOf[v] == Border.Seam
                && members == 1
                && borderCount[v] == 2
                && groupOf[alongA[v]] == groupOf[alongB[v]]
            )
            {
                // Both its seam edges run into one point, where the texture splits (the pole of a ball): no seam
                // runs through it, so it moves as inside a surface.
                borderOf[v] = Border.None;
                borderCount[v] = 0;
                alongA[v] = alongB[v] = -1;
            }
            if (borderCount[v] < 0 || borderCount[v] == 1 || borderCount[v] > 2)
                fixedVertex[v] = true;
            else if (borderOf[v] == Border.Seam ? members != 2 : members != 1)
                fixedVertex[v] = true;
            if (borderOf[v] == Border.Seam && members == 2)
            {
                var g = groupStart[groupOf[v]];
                otherSide[v] = groupMembers[g] == v ? groupMembers[g + 1] : groupMembers[g];
            }
        }
        fixedUnmarked = (bool[])fixedVertex.Clone();
        TieSeams(fixedUnmarked);
        KeepMarkedTriangles();
        TieSeams(fixedVertex);
    }

    // A seam moves both its sides at once, so both must be free to.
    private void TieSeams(bool[] fixedOnes)
    {
        for (var v = 0; v < fixedOnes.Length; v++)
            if (
                otherSide[v] >= 0
                && (fixedOnes[otherSide[v]] || borderOf[otherSide[v]] != Border.Seam)
            )
                fixedOnes[v] = true;
    }

    /// <summary>
    /// Lets the triangles of <see cref="Mesh.KeptInCopies"/> go from here on, as any others: the vertices fixed only
    /// for them are weighed for a collapse again.
    /// </summary>
    private void ReleaseMarked()
    {
        if (ReferenceEquals(fixedVertex, fixedUnmarked))
            return;
        var was = fixedVertex;
        fixedVertex = fixedUnmarked;
        for (var v = 0; v < was.Length; v++)
            if (was[v] && !fixedVertex[v])
                Consider(v);
    }

    // A triangle stays as it is while none of its corners moves: each corner of one that touches a kept vertex is
    // fixed. Its neighbours may still collapse onto those corners.
    private void KeepMarkedTriangles()
    {
        if (source.KeptInCopies is not { } kept || kept.Length != positions.Length)
            return;
        for (var t = 0; t < subMeshOf.Length; t++)
        {
            var (a, b, c) = CornersOf(t);
            if (kept[a] || kept[b] || kept[c])
                fixedVertex[a] = fixedVertex[b] = fixedVertex[c] = true;
        }
    }

    private int Members(int v) => groupStart[groupOf[v] + 1] - groupStart[groupOf[v]];

    // A vertex on two borders of one kind lies along a border; any other count or a second kind fixes it (marked
    // by a negative count).
    private void AddBorder(int v, int to, Border kind, int[] count)
    {
        if (count[v] < 0)
            return;
        if (count[v] > 0 && borderOf[v] != kind)
        {
            count[v] = -1;
            return;
        }
        borderOf[v] = kind;
        if (count[v] == 0)
            alongA[v] = to;
        else if (count[v] == 1)
            alongB[v] = to;
        count[v]++;
    }

    /// <summary>
    /// Groups the vertices that stand at one position, within a hundred-thousandth of the mesh's size: parts made
    /// apart and laid edge to edge rarely meet to the last bit, and a seam whose sides were taken for open borders
    /// would be collapsed apart and crack.
    /// </summary>
    private void GroupByPosition()
    {
        var n = positions.Length;
        groupOf = new int[n];
        var reach = MathF.Max(Bounds.Around(positions).Size.Length() * 1e-5f, 1e-9f);
        var cells = new Dictionary<(int, int, int), List<int>>(n);
        var first = new List<int>();
        var sizes = new List<int>();
        for (var v = 0; v < n; v++)
        {
            var p = positions[v];
            var cell = Cell(p, reach);
            var g = -1;
            for (var dz = -1; dz <= 1 && g < 0; dz++)
            for (var dy = -1; dy <= 1 && g < 0; dy++)
            for (var dx = -1; dx <= 1 && g < 0; dx++)
            {
                if (
                    !cells.TryGetValue(
                        (cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz),
                        out var near
                    )
                )
                    continue;
                foreach (var other in near)
                    if (Vector3.DistanceSquared(positions[first[other]], p) <= reach * reach)
                    {
                        g = other;
                        break;
                    }
            }
            if (g < 0)
            {
                g = sizes.Count;
                first.Add(v);
                sizes.Add(0);
                if (!cells.TryGetValue(cell, out var list))
                    cells[cell] = list = [];
                list.Add(g);
            }
            groupOf[v] = g;
            sizes[g]++;
        }
        groupStart = new int[sizes.Count + 1];
        for (var g = 0; g < sizes.Count; g++)
            groupStart[g + 1] = groupStart[g] + sizes[g];
        groupMembers = new int[n];
        var fill = new int[sizes.Count];
        for (var v = 0; v < n; v++)
        {
            var g = groupOf[v];
            groupMembers[groupStart[g] + fill[g]++] = v;
        }
    }

    private static (int, int, int) Cell(Vector3 p, float size) =>
        ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size), (int)MathF.Floor(p.Z / size));

    /// <summary>Whether <paramref name="u"/> may move onto its neighbour <paramref name="v"/>: anywhere from inside a surface, along its border from a border.</summary>
    private bool MayMoveAlong(int u, int v) =>
        borderOf[u] == Border.None || alongA[u] == v || alongB[u] == v;

    /// <summary>
    /// For a seam vertex moving onto <paramref name="v"/>, its other side and where that goes: the neighbour along
    /// its own border at <paramref name="v"/>'s position. False when the other side has none there.
    /// </summary>
    private bool OtherSideMove(int u, int v, out int u2, out int v2)
    {
        u2 = otherSide[u];
        v2 = -1;
        if (u2 < 0)
            return borderOf[u] != Border.Seam;
        if (alongA[u2] >= 0 && groupOf[alongA[u2]] == groupOf[v])
            v2 = alongA[u2];
        else if (alongB[u2] >= 0 && groupOf[alongB[u2]] == groupOf[v])
            v2 = alongB[u2];
        return v2 >= 0;
    }

    /// <summary>After <paramref name="u"/> moved onto <paramref name="v"/> along their border, the border runs from <paramref name="v"/> on to <paramref name="u"/>'s far neighbour.</summary>
    private void JoinBorder(int u, int v)
    {
        if (borderOf[u] == Border.None)
            return;
        var far = alongA[u] == v ? alongB[u] : alongA[u];
        Replace(v, u, far);
        if (far >= 0)
            Replace(far, u, v);
    }

    private void Replace(int v, int was, int now)
    {
        if (alongA[v] == was)
            alongA[v] = now;
        else if (alongB[v] == was)
            alongB[v] = now;
    }
}
