namespace Kavu;

/// <summary>
/// The ways the hair's strands run at its vertices, made to agree with their neighbours': the band of light across
/// the strands follows the tangent blended over each triangle, so corners whose ways disagree draw a line of
/// highlight in the triangle's shape, whatever the hair painted there.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Gives every vertex of a lock's end that closes to a point (of the charts <paramref name="onCap"/> leaves
    /// alone) the way the lock leaves it, towards the middle of the ring beside it. Each of those vertices took its
    /// way from its own few triangles of the layout, in most styles 90° or more from another at the same point, and the
    /// lock's first stretch drew the band of light across the strands as a bright closed loop on the crown.
    /// </summary>
    private static void PointedEndsAlongLocks(
        Lathe l,
        Vector3[] positions,
        Vector3[] strands,
        Func<int, bool> onCap
    )
    {
        for (var c = 1; c < l.Charts.Count; c++)
        {
            var chart = l.Charts[c];
            if (onCap(c) || chart.Rings < 2)
                continue;
            foreach (var (end, beside) in new[] { (0, 1), (chart.Rings - 1, chart.Rings - 2) })
            {
                var first = chart.First + end * chart.Columns;
                var point = true;
                for (var k = 1; k < chart.Columns; k++)
                    point &=
                        Vector3.DistanceSquared(positions[first + k], positions[first]) < 1e-8f;
                if (!point)
                    continue;
                var middle = Vector3.Zero;
                for (var k = 0; k < chart.Columns; k++)
                    middle += positions[chart.First + beside * chart.Columns + k];
                // Root to tip, as the rest of the lock's strands run.
                var way = (middle / chart.Columns - positions[first]) * (end == 0 ? 1 : -1);
                if (way.LengthSquared() < 1e-12f)
                    continue;
                way = Vector3.Normalize(way);
                for (var k = 0; k < chart.Columns; k++)
                    strands[first + k] = way;
            }
        }
    }

    /// <summary>
    /// Turns each strand's way end for end where that makes it agree with its neighbours'. A strand is a line, lit
    /// alike either way, but a triangle blends its corners' ways: two corners a little apart as lines and opposite as
    /// ways blend through every way between, and the band of light swept a bright line across the triangle. The
    /// cap's ways were told apart by a rough way on from the roots, square to them where they cross the back of the
    /// head behind a parting, so neighbours there came out opposite and drew the loops and lines a combed cut showed
    /// from behind. The surest pairs are joined first, as a tree over the mesh (the edges whose ways lie closest to
    /// one line or the other), then any vertex that still disagrees with most of its neighbours turns, until none
    /// does; what stays opposite lies where the strands really turn square, at a parting or round a crown.
    /// </summary>
    private static void StrandsAgree(int[][] subMeshes, Vector3[] strands)
    {
        var edges = new List<(float Sure, int From, int To)>();
        foreach (var sub in subMeshes)
            for (var i = 0; i + 2 < sub.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var (u, w) = (sub[i + e], sub[i + (e + 1) % 3]);
                edges.Add((MathF.Abs(Vector3.Dot(strands[u], strands[w])), u, w));
            }
        // In a fixed order, so that a rebuild turns the same strands.
        edges.Sort(
            (x, y) =>
                y.Sure != x.Sure ? y.Sure.CompareTo(x.Sure)
                : x.From != y.From ? x.From.CompareTo(y.From)
                : x.To.CompareTo(y.To)
        );
        var n = strands.Length;
        var parent = new int[n];
        var turned = new bool[n];
        for (var v = 0; v < n; v++)
            parent[v] = v;
        // A vertex's group, and whether it is turned from the group's first.
        (int Root, bool Turned) Find(int v)
        {
            var t = false;
            for (; parent[v] != v; v = parent[v])
                t ^= turned[v];
            return (v, t);
        }
        foreach (var (_, u, w) in edges)
        {
            var (ru, tu) = Find(u);
            var (rw, tw) = Find(w);
            if (ru == rw)
                continue;
            parent[rw] = ru;
            turned[rw] = tu ^ tw ^ (Vector3.Dot(strands[u], strands[w]) < 0);
        }
        for (var v = 0; v < n; v++)
            if (Find(v).Turned)
                strands[v] = -strands[v];
        var next = new List<int>[n];
        for (var v = 0; v < n; v++)
            next[v] = [];
        foreach (var (_, u, w) in edges)
        {
            next[u].Add(w);
            next[w].Add(u);
        }
        // Each turn raises the agreement summed over every edge, so the passes end; the bound only guards that.
        for (var pass = 0; pass < 32; pass++)
        {
            var any = false;
            for (var v = 0; v < n; v++)
            {
                var agree = 0f;
                foreach (var w in next[v])
                    agree += Vector3.Dot(strands[v], strands[w]);
                if (agree >= 0)
                    continue;
                strands[v] = -strands[v];
                any = true;
            }
            if (!any)
                break;
        }
    }
}
