namespace Kavu;

/// <summary>
/// Cloth worn over other cloth stands clear of it everywhere, not only at its own vertices: an outer sheet laid by
/// rows sparser than the rings under it cuts its chords across the round of the body, and over the shoulder, where
/// the body curves two ways, a chord sank under a ring of the cloth below and let it out through the outer face by
/// its edge. Points over the whole of each inner triangle are measured, and the outer triangles over them are lifted
/// until each point lies at least the gap under them.
/// </summary>
internal static class ClothOverCloth
{
    // How far in from an inner point the outer cloth is looked for (where the inner already stands out through
    // it), and how far out past the gap.
    private const float In = 0.01f;
    private const float Out = 0.01f;

    // A lift turns the normals of the cloth round it, and lifting one triangle moves its neighbours' chords: the
    // cloth is measured again, as it moved, a few times.
    private const int Rounds = 6;

    // Where over each inner triangle the points lie: its corners, the middles of its edges, its centre and the
    // points between the centre and each corner.
    private static readonly Vector3[] Samples =
    [
        new(1, 0, 0),
        new(0, 1, 0),
        new(0, 0, 1),
        new(0.5f, 0.5f, 0),
        new(0, 0.5f, 0.5f),
        new(0.5f, 0, 0.5f),
        new(1 / 3f, 1 / 3f, 1 / 3f),
        new(2 / 3f, 1 / 6f, 1 / 6f),
        new(1 / 6f, 2 / 3f, 1 / 6f),
        new(1 / 6f, 1 / 6f, 2 / 3f),
    ];

    /// <summary>
    /// Moves the vertices of <paramref name="outer"/> out along the inner cloth's normals until every point of the
    /// triangles of <paramref name="inner"/> lies at least <paramref name="gap"/> under the outer cloth over it,
    /// in the rest pose the positions hold. Only outer cloth that faces out the way the inner does counts, so the
    /// part of a folded edge that turns back under its face is left where it lies. A lift goes along the inner
    /// cloth's normal. Given <paramref name="weights"/>, each outer vertex lifted by more than
    /// <paramref name="taking"/> takes the weights of the inner point it rose the most for (<paramref name="parents"/>
    /// holds each bone's parent): it lay inside the inner cloth as cut, so the weights it took from the cloth
    /// nearest it then are those of a layer that the lift has put another between, and that other one, moving
    /// otherwise, came out through it as the figure moved.
    /// </summary>
    public static void StandClear(
        Vector3[] positions,
        int[] triangles,
        (int From, int Count) inner,
        (int From, int Count) outer,
        float gap,
        BoneQuad[]? weights = null,
        HumanBone?[]? parents = null,
        float taking = 0
    )
    {
        if (!StartsIn(triangles, outer))
            return;
        var lift = new float[positions.Length];
        var start = positions.ToArray();
        var under = new (BoneQuad Weights, float Lift)[weights is null ? 0 : positions.Length];
        var way = new Vector3[positions.Length];
        var neighbours = Neighbours(positions, triangles, outer);
        for (var round = 0; round < Rounds; round++)
        {
            Array.Clear(lift);
            var rest = SlotBaker.SmoothNormals(positions, triangles);
            Measure(positions, rest);
            Spread(lift, way, neighbours);
            var most = 0f;
            for (var v = outer.From; v < outer.From + outer.Count; v++)
                if (lift[v] > 0)
                {
                    positions[v] += way[v] * lift[v];
                    most = MathF.Max(most, lift[v]);
                }
            if (most < 1e-4f)
                break;

            // How far each outer vertex must rise for the inner points under it.
            void Measure(Vector3[] at, Vector3[] normals)
            {
                var grid = new TriangleGrid(at, triangles, outer, 0.03f);
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    if (!Within(inner, triangles[t]))
                        continue;
                    var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
                    foreach (var s in Samples)
                    {
                        var p = at[a] * s.X + at[b] * s.Y + at[c] * s.Z;
                        var n = normals[a] * s.X + normals[b] * s.Y + normals[c] * s.Z;
                        if (n.LengthSquared() < 1e-12f)
                            continue;
                        n = Vector3.Normalize(n);
                        var facing = new FacesAsPoint(normals, triangles, n);
                        if (grid.Nearest(p, n, In, Out, float.MaxValue, ref facing) is not { } over)
                            continue;
                        var (t2, clear) = (over.Triangle, over.Height);
                        // The point this vertex must rise the most for, and its weights.
                        if (clear < gap && weights is not null)
                            for (var k = 0; k < 3; k++)
                            {
                                var v = triangles[t2 + k];
                                if (gap - clear > under[v].Lift)
                                    under[v] = (
                                        LayeredWeights.Blend([
                                            (weights[a], s.X),
                                            (weights[b], s.Y),
                                            (weights[c], s.Z),
                                        ]),
                                        gap - clear
                                    );
                            }
                        if (clear >= gap)
                            continue;
                        var up = Vector3.Normalize(rest[a] * s.X + rest[b] * s.Y + rest[c] * s.Z);
                        for (var k = 0; k < 3; k++)
                        {
                            var v = triangles[t2 + k];
                            if (gap - clear > lift[v])
                                (lift[v], way[v]) = (gap - clear, up);
                        }
                    }
                }
            }
        }
        if (weights is null)
            return;
        for (var v = outer.From; v < outer.From + outer.Count; v++)
            if (
                under[v].Lift > 0
                && Vector3.Distance(positions[v], start[v]) > taking
                && LayeredWeights.Related(weights[v], under[v].Weights, parents!)
            )
                weights[v] = under[v].Weights;
    }

    // A lift of one vertex alone is a kink in the cloth's outline: each lift rises in its neighbours too, by half
    // as much again for each step away.
    private const int SpreadSteps = 2;

    private static void Spread(
        float[] lift,
        Vector3[] way,
        (Dictionary<int, List<int>> Around, List<int>[] Same) neighbours
    )
    {
        var was = new float[lift.Length];
        for (var step = 0; step < SpreadSteps; step++)
        {
            Together(lift, way, neighbours.Same);
            Array.Copy(lift, was, lift.Length);
            foreach (var (v, around) in neighbours.Around)
            foreach (var u in around)
                if (was[u] * 0.5f > lift[v])
                    (lift[v], way[v]) = (was[u] * 0.5f, way[u]);
        }
        Together(lift, way, neighbours.Same);
    }

    // Vertices in one place rise by the most that any of them must.
    private static void Together(float[] lift, Vector3[] way, List<int>[] same)
    {
        foreach (var group in same)
        {
            var most = group[0];
            foreach (var v in group)
                if (lift[v] > lift[most])
                    most = v;
            foreach (var v in group)
                (lift[v], way[v]) = (lift[most], way[most]);
        }
    }

    // The outer cloth's vertices that share a triangle with each of its vertices, and those that lie in one place:
    // where two panels meet edge to edge (a side seam) both rise together, or the one stands out over the other.
    private static (Dictionary<int, List<int>> Around, List<int>[] Same) Neighbours(
        Vector3[] positions,
        int[] triangles,
        (int From, int Count) outer
    )
    {
        var around = new Dictionary<int, List<int>>();
        var places = new Dictionary<(int, int, int), List<int>>();
        for (var v = outer.From; v < outer.From + outer.Count; v++)
        {
            // Half a millimetre apart or nearer.
            var p = positions[v] * 2000;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!places.TryGetValue(key, out var same))
                places[key] = same = [];
            same.Add(v);
        }
        List<int>[] shared = [.. places.Values.Where(same => same.Count > 1)];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!Within(outer, triangles[t]))
                continue;
            for (var k = 0; k < 3; k++)
            {
                var v = triangles[t + k];
                if (!around.TryGetValue(v, out var list))
                    around[v] = list = [];
                foreach (
                    var u in (ReadOnlySpan<int>)
                        [triangles[t + (k + 1) % 3], triangles[t + (k + 2) % 3]]
                )
                    if (Within(outer, u) && !list.Contains(u))
                        list.Add(u);
            }
        }
        return (around, shared);
    }

    private static bool Within((int From, int Count) range, int v) =>
        v >= range.From && v < range.From + range.Count;

    // Whether any triangle is the outer cloth's: a garment may have none, and then nothing stands clear.
    private static bool StartsIn(int[] triangles, (int From, int Count) range)
    {
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            if (Within(range, triangles[t]))
                return true;
        return false;
    }

    // Outer cloth counts over a point where it faces out as the point does, on the whole of the triangle.
    private readonly struct FacesAsPoint(Vector3[] normals, int[] triangles, Vector3 n)
        : ITriangleRule
    {
        public bool Takes(int t, float u, float w) =>
            Vector3.Dot(
                normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]],
                n
            ) > 0;
    }
}
