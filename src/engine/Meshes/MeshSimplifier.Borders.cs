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
    private int[] aliasOf = [];

    // Which vertices never move: fixedVertex is one of the two below, the first while the marked triangles stay.
    private bool[] fixedVertex = [];
    private bool[] fixedMarked = [];

    // What would be fixed without the triangles a mesh keeps in its copies, and without those it keeps only near.
    private bool[] fixedUnmarked = [];
    private bool[] fixedFar = [];
    private Border[] borderOf = [];
    private int[] borderCount = [];

    // The two neighbours along a border vertex's border, and a seam vertex's other side.
    private int[] alongA = [],
        alongB = [];
    private int[] otherSide = [];

    // Vertices grouped by position, as a list of members per group.
    private int groupCount;
    private int[] groupOf = [];
    private int[] groupStart = [];
    private int[] groupMembers = [];
    private int[] groupFirst = [];
    private int[] groupFill = [];

    // Edges by vertex, in the order first met: how many triangles hold each, the submesh and triangle of the first,
    // and whether their submeshes differ; and how many triangles hold each edge by position.
    private readonly TripleNumbering edges = new();
    private int[] edgeCount = [],
        edgeSubMesh = [],
        edgeTriangle = [];
    private bool[] edgeMixed = [];
    private readonly TripleNumbering edgesByPosition = new();
    private int[] byPositionCount = [];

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
        var n = vertexCount;
        fixedMarked = Room(fixedMarked, n);
        fixedVertex = fixedMarked;
        borderOf = Room(borderOf, n);
        alongA = Room(alongA, n, clear: false);
        alongB = Room(alongB, n, clear: false);
        otherSide = Room(otherSide, n, clear: false);
        Array.Fill(alongA, -1, 0, n);
        Array.Fill(alongB, -1, 0, n);
        Array.Fill(otherSide, -1, 0, n);

        var most = 3 * triangleCount;
        edges.Clear(most);
        edgesByPosition.Clear(most);
        edgeCount = Room(edgeCount, most, clear: false);
        edgeSubMesh = Room(edgeSubMesh, most, clear: false);
        edgeTriangle = Room(edgeTriangle, most, clear: false);
        edgeMixed = Room(edgeMixed, most, clear: false);
        byPositionCount = Room(byPositionCount, most);
        for (var t = 0; t < triangleCount; t++)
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
            var e = edges.Add(Math.Min(a, b), Math.Max(a, b), 0, out var added);
            if (added)
            {
                edgeCount[e] = 1;
                edgeSubMesh[e] = subMeshOf[t];
                edgeMixed[e] = false;
                edgeTriangle[e] = t;
            }
            else
            {
                edgeCount[e]++;
                edgeMixed[e] |= edgeSubMesh[e] != subMeshOf[t];
            }
            byPositionCount[edgesByPosition.Add(Math.Min(g, h), Math.Max(g, h), 0, out _)]++;
        }

        borderCount = Room(borderCount, n);
        for (var e = 0; e < edges.Count; e++)
        {
            int a = edges.X(e),
                b = edges.Y(e);
            var atPosition = byPositionCount[
                edgesByPosition.Find(
                    Math.Min(groupOf[a], groupOf[b]),
                    Math.Max(groupOf[a], groupOf[b]),
                    0
                )
            ];
            var count = edgeCount[e];
            var kind =
                count > 2 || atPosition > 2 ? (Border?)null
                : count == 1 ? (atPosition == 1 ? Border.Open : Border.Seam)
                : edgeMixed[e] ? Border.SubMesh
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
            var (ta, tb, tc) = CornersOf(edgeTriangle[e]);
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
        fixedUnmarked = Room(fixedUnmarked, n, clear: false);
        Array.Copy(fixedVertex, fixedUnmarked, n);
        TieSeams(fixedUnmarked);
        fixedFar = Room(fixedFar, n, clear: false);
        Array.Copy(fixedVertex, fixedFar, n);
        KeepMarkedTriangles(fixedFar, farOnly: true);
        TieSeams(fixedFar);
        KeepMarkedTriangles(fixedVertex, farOnly: false);
        TieSeams(fixedVertex);
    }

    // A seam moves both its sides at once, so both must be free to.
    private void TieSeams(bool[] fixedOnes)
    {
        for (var v = 0; v < vertexCount; v++)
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
    private void ReleaseMarked() => Release(fixedUnmarked);

    /// <summary>
    /// Lets the triangles of <see cref="Mesh.KeptOnlyNear"/> go from here on: those of <see cref="Mesh.KeptInCopies"/>
    /// stay but for them.
    /// </summary>
    private void ReleaseNear()
    {
        if (ReferenceEquals(fixedVertex, fixedMarked))
            Release(fixedFar);
    }

    private void Release(bool[] to)
    {
        if (ReferenceEquals(fixedVertex, to))
            return;
        var was = fixedVertex;
        fixedVertex = to;
        for (var v = 0; v < vertexCount; v++)
            if (was[v] && !fixedVertex[v])
                Consider(v);
    }

    // A triangle stays as it is while none of its corners moves: each corner of one that touches a kept vertex is
    // fixed. Its neighbours may still collapse onto those corners. Far from the camera only the vertices kept there
    // count.
    private void KeepMarkedTriangles(bool[] fixedOnes, bool farOnly)
    {
        if (source.KeptInCopies is not { } kept || kept.Length != positions.Length)
            return;
        var near = farOnly ? KeptOnlyNear(source) : null;
        for (var t = 0; t < triangleCount; t++)
        {
            var (a, b, c) = CornersOf(t);
            if (Kept(a) || Kept(b) || Kept(c))
                fixedOnes[a] = fixedOnes[b] = fixedOnes[c] = true;
        }

        bool Kept(int v) => kept[v] && !(near?[v] ?? false);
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
        var n = vertexCount;
        groupOf = Room(groupOf, n, clear: false);
        groupFirst = Room(groupFirst, n, clear: false);
        groupFill = Room(groupFill, n);
        var reach = MathF.Max(Bounds.Around(positions).Size.Length() * 1e-5f, 1e-9f);
        cells.Clear(n);
        var groups = 0;
        for (var v = 0; v < n; v++)
        {
            var p = positions[v];
            var cell = Cell(p, reach);
            var g = -1;
            for (var dz = -1; dz <= 1 && g < 0; dz++)
            for (var dy = -1; dy <= 1 && g < 0; dy++)
            for (var dx = -1; dx <= 1 && g < 0; dx++)
            {
                var at = cells.First(cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz);
                for (; at >= 0; at = cells.Next(at))
                {
                    var other = cells.Value(at);
                    if (Vector3.DistanceSquared(positions[groupFirst[other]], p) <= reach * reach)
                    {
                        g = other;
                        break;
                    }
                }
            }
            if (g < 0)
            {
                g = groups++;
                groupFirst[g] = v;
                cells.Add(cell.Item1, cell.Item2, cell.Item3, g);
            }
            groupOf[v] = g;
            groupFill[g]++;
        }
        groupCount = groups;
        groupStart = Room(groupStart, groups + 1, clear: false);
        groupStart[0] = 0;
        for (var g = 0; g < groups; g++)
        {
            groupStart[g + 1] = groupStart[g] + groupFill[g];
            groupFill[g] = 0;
        }
        groupMembers = Room(groupMembers, n, clear: false);
        for (var v = 0; v < n; v++)
        {
            var g = groupOf[v];
            groupMembers[groupStart[g] + groupFill[g]++] = v;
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
