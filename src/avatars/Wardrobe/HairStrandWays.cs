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

    /// <summary>
    /// Where the ways of the strands painted on the cap (of the vertices <paramref name="painted"/> keeps) still run
    /// end to end across an edge after <see cref="StrandsAgree"/>, turns each side 45° about its normal towards the
    /// same side, so the two ways stand square rather than end to end: towards the ways of the vertices beside the
    /// seam. Round a point where the strands' lines turn half a round (under a combed cut's crossing lock) no choice
    /// of ways agrees everywhere; the triangle there blended two corners' opposite ways through nothing, and the
    /// picture, making a way of what was left, drew the band of light and the normal map's frame every way at once:
    /// a pale corner on the cap.
    /// </summary>
    private static void SeamTurnsAside(
        int[][] subMeshes,
        Vector3[] normals,
        Vector3[] strands,
        Func<int, bool> painted
    )
    {
        var n = strands.Length;
        var across = new List<int>[n];
        var beside = new List<int>[n];
        foreach (var sub in subMeshes)
            for (var i = 0; i + 2 < sub.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var (u, w) = (sub[i + e], sub[i + (e + 1) % 3]);
                if (!painted(u) || !painted(w))
                    continue;
                var list = Vector3.Dot(strands[u], strands[w]) < -EndToEnd ? across : beside;
                (list[u] ??= []).Add(w);
                (list[w] ??= []).Add(u);
            }
        // The two sides of each seam told apart from its first vertex, in the vertices' order, so that a rebuild
        // turns them alike; a vertex found on both sides (where seams meet) is left as it is.
        var side = new int[n];
        var both = new bool[n];
        var queue = new Queue<int>();
        var seam = new List<int>();
        Vector3 Aside(int v) => Vector3.Cross(normals[v], strands[v]) * side[v];
        for (var start = 0; start < n; start++)
        {
            if (across[start] is null || side[start] != 0)
                continue;
            seam.Clear();
            side[start] = 1;
            queue.Enqueue(start);
            while (queue.TryDequeue(out var v))
            {
                seam.Add(v);
                foreach (var w in across[v]!)
                    if (side[w] == 0)
                    {
                        side[w] = -side[v];
                        queue.Enqueue(w);
                    }
                    else if (side[w] == side[v])
                        both[w] = both[v] = true;
            }
            // Turned towards the side the ways beside the seam lean to: where it ends, the triangle's third corner
            // stands square to both, and turned away from it the three spread round and blended to nothing again.
            var lean = 0f;
            foreach (var v in seam)
            foreach (var w in beside[v] ?? [])
                if (across[w] is null)
                    lean += Vector3.Dot(Aside(v), strands[w]);
            if (lean < 0)
                foreach (var v in seam)
                    side[v] = -side[v];
        }
        for (var v = 0; v < n; v++)
        {
            if (side[v] == 0 || both[v])
                continue;
            var aside = Aside(v);
            if (aside.LengthSquared() > 1e-12f)
                strands[v] = Vector3.Normalize(strands[v] + aside);
        }
    }

    /// <summary>
    /// How near end to end (the cosine between them, negated) two neighbours' ways must run for the blend between
    /// them to fall away; ways further apart than square but short of that blend to half their length or more.
    /// </summary>
    private const float EndToEnd = 0.7f;
}
