namespace Kavu;

/// <summary>A point of a loop where two shapes are joined: where it lies, the way the surface leaves it, its bones.</summary>
public readonly record struct LoopPoint(Vector3 At, Vector3 Way, BoneWeight[] Weights);

/// <summary>
/// Joins between shapes: a window opened in a swept shape, and a bridge that carries the surface from one loop to
/// another, so that a limb grows out of the body as one closed surface instead of standing in it.
/// </summary>
public sealed partial class Lathe
{
    /// <summary>
    /// Opens a window in a swept shape: the quads of <paramref name="chart"/> between rings
    /// <paramref name="ring0"/> and <paramref name="ring1"/> and over <paramref name="width"/> columns from
    /// <paramref name="column0"/> (taken round the seam). Returns the window's border, once round, as
    /// (ring, column) pairs: along the lower ring, up the far side, back along the upper ring and down.
    /// </summary>
    public (int Ring, int Column)[] Open(int chart, int ring0, int ring1, int column0, int width)
    {
        TakeOut(chart, ring0, ring1, column0, width, null);
        var border = new List<(int, int)>();
        for (var k = 0; k < width; k++)
            border.Add((ring0, column0 + k));
        for (var r = ring0; r < ring1; r++)
            border.Add((r, column0 + width));
        for (var k = width; k > 0; k--)
            border.Add((ring1, column0 + k));
        for (var r = ring1; r > ring0; r--)
            border.Add((r, column0));
        return [.. border];
    }

    /// <summary>
    /// Takes a window of quads, as <see cref="Open"/> names them, out of the drawn shape where nothing can see them
    /// (inside another surface), but keeps them for its painting and its normals, so that what is drawn is lit and
    /// painted as it was with them.
    /// </summary>
    public void Hide(int chart, int ring0, int ring1, int column0, int width) =>
        TakeOut(chart, ring0, ring1, column0, width, unseen);

    /// <summary>
    /// Takes out of the drawing the triangles of <paramref name="chart"/> that stand less than
    /// <paramref name="thinnest"/> (metres) off their longest side: rings drawn together onto one line, or a ring
    /// closing on a point, leave bands with no height that no view can see, and keeps them for painting and normals
    /// as <see cref="Hide"/> does. Returns how many it took out.
    /// </summary>
    public int HideSlivers(int chart, float thinnest) =>
        HideWhere(chart, (a, b, c) => Height(a, b, c) < thinnest);

    /// <summary>
    /// Takes out of the drawing the triangles of <paramref name="chart"/> that <paramref name="unseen"/> says no
    /// view can see, given their corners in their winding (clockwise seen from outside), and keeps them for painting
    /// and normals as <see cref="Hide"/> does. Returns how many it took out.
    /// </summary>
    public int HideWhere(int chart, Func<Vector3, Vector3, Vector3, bool> unseen)
    {
        var c = charts[chart];
        var end = c.First + c.Rings * c.Columns;
        var kept = new List<int>(indices.Count);
        var taken = 0;
        for (var i = 0; i < indices.Count; i += 3)
        {
            int a = indices[i],
                b = indices[i + 1],
                d = indices[i + 2];
            if (a >= c.First && a < end && unseen(positions[a], positions[b], positions[d]))
            {
                this.unseen.AddRange([a, b, d]);
                taken++;
                continue;
            }
            kept.AddRange([a, b, d]);
        }
        indices.Clear();
        indices.AddRange(kept);
        return taken;
    }

    // How far the furthest corner of a triangle stands off its longest side; 0 for one with no side at all.
    private static float Height(Vector3 a, Vector3 b, Vector3 c)
    {
        var longest = MathF.Max(
            Vector3.Distance(a, b),
            MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))
        );
        return longest > 0 ? Vector3.Cross(b - a, c - a).Length() / longest : 0;
    }

    private void TakeOut(int chart, int ring0, int ring1, int column0, int width, List<int>? into)
    {
        var c = charts[chart];
        var segments = c.Columns - 1;
        bool InWindow(int ring, int column) =>
            ring >= ring0
            && ring < ring1
            && ((column - column0) % segments + segments) % segments < width;
        var end = c.First + c.Rings * c.Columns;
        var kept = new List<int>(indices.Count);
        for (var i = 0; i < indices.Count; i += 3)
        {
            var low = Math.Min(indices[i], Math.Min(indices[i + 1], indices[i + 2]));
            var inChart = low >= c.First && low < end;
            if (inChart && InWindow((low - c.First) / c.Columns, (low - c.First) % c.Columns))
            {
                into?.AddRange([indices[i], indices[i + 1], indices[i + 2]]);
                continue;
            }
            kept.AddRange([indices[i], indices[i + 1], indices[i + 2]]);
        }
        indices.Clear();
        indices.AddRange(kept);
    }

    /// <summary>
    /// Closes the step where a swept shape meets, at its first or last ring, a neighbour swept along the same line
    /// through half as many segments, every other point of the ring being the neighbour's. Where the neighbour is
    /// already drawn, each point of the ring between two of the neighbour's is laid on the first of them, so that
    /// the ring runs through the neighbour's points alone and the finer round starts at the next ring: left on the
    /// neighbour's edge between its corners, it opened pinholes beside it once drawn. Where it is not, one triangle
    /// over each pair of segments fills the sliver between the neighbour's straighter edge and this ring, facing
    /// the neighbour.
    /// </summary>
    public void Step(int chart, int ring)
    {
        var c = charts[chart];
        var segments = c.Columns - 1;
        if (segments % 2 != 0 || (ring != 0 && ring != c.Rings - 1))
            throw new ArgumentException(
                $"A step closes the first or last ring of a shape of an even round; this one has {segments} segments and the ring is {ring} of {c.Rings}."
            );
        var edge = c.First + ring * c.Columns;
        var inside = c.First + (ring == 0 ? 1 : ring - 1) * c.Columns;
        var end = c.First + c.Rings * c.Columns;
        for (var s = 0; s < segments; s += 2)
        {
            var (a, b, d) = (edge + s, edge + s + 1, edge + s + 2);
            if (DrawnEdge(positions[a], positions[d], c.First, end))
            {
                positions[b] = positions[a];
                continue;
            }
            var face = Vector3.Cross(positions[b] - positions[a], positions[d] - positions[a]);
            var away = positions[b] - positions[inside + s + 1];
            if (Vector3.Dot(face, away) >= 0)
                indices.AddRange([a, b, d]);
            else
                indices.AddRange([a, d, b]);
        }
    }

    /// <summary>
    /// Whether a drawn triangle outside vertices [<paramref name="first"/>, <paramref name="end"/>) has an edge from
    /// <paramref name="p"/> to <paramref name="q"/>, either way, its points within a hundredth of a millimetre.
    /// </summary>
    private bool DrawnEdge(Vector3 p, Vector3 q, int first, int end)
    {
        const float Near = 1e-5f;
        for (var i = 0; i < indices.Count; i += 3)
        {
            if (indices[i] >= first && indices[i] < end)
                continue;
            for (var e = 0; e < 3; e++)
            {
                var (u, v) = (positions[indices[i + e]], positions[indices[i + (e + 1) % 3]]);
                if (
                    Vector3.Distance(u, p) < Near && Vector3.Distance(v, q) < Near
                    || Vector3.Distance(u, q) < Near && Vector3.Distance(v, p) < Near
                )
                    return true;
            }
        }
        return false;
    }

    /// <summary>The vertex of a swept shape at a ring and a column, the column taken round the seam.</summary>
    public int VertexAt(int chart, int ring, int column)
    {
        var c = charts[chart];
        var segments = c.Columns - 1;
        return c.First + ring * c.Columns + (column % segments + segments) % segments;
    }

    /// <summary>A vertex as a loop point: where it lies, its shape's own normal as the way out, and its bones.</summary>
    public LoopPoint PointAt(int vertex, Vector3? way = null) =>
        new(positions[vertex], way ?? normals[vertex], WeightsOf(vertex));

    public BoneWeight[] WeightsOf(int vertex)
    {
        var at = 0;
        for (var v = 0; v < vertex; v++)
            at += counts[v];
        return [.. weights.GetRange(at, counts[vertex])];
    }

    /// <summary>
    /// Carries the surface from loop <paramref name="from"/> to loop <paramref name="to"/> (as many points each,
    /// in the same order round) through <paramref name="rings"/> steps: each column a curve that leaves its first
    /// point along its way and reaches its last along the other's, bones blended smoothly between the two ends,
    /// with <paramref name="extra"/> (its share rising and falling along the way) laid over them. The first and
    /// last rings are the loops themselves, so the shapes on either side meet this one point for point. The rings
    /// lie evenly along the curves unless <paramref name="spacing"/> gives each one's share of the way, from 0 to 1.
    /// </summary>
    public int Bridge(
        ReadOnlySpan<LoopPoint> from,
        ReadOnlySpan<LoopPoint> to,
        int rings,
        float reach = 0.5f,
        BoneWeight? extra = null,
        ReadOnlySpan<float> spacing = default
    )
    {
        if (!spacing.IsEmpty && spacing.Length != rings + 1)
            throw new ArgumentException(
                $"A bridge of {rings} steps takes {rings + 1} shares of its way; {spacing.Length} were given."
            );
        if (from.Length != to.Length || from.Length < 3)
            throw new ArgumentException(
                $"A bridge joins loops of as many points, of three or more; these have {from.Length} and {to.Length}."
            );
        var n = from.Length;
        var first = positions.Count;
        var length = 0f;
        var round = 0f;
        for (var j = 0; j < n; j++)
        {
            length += Vector3.Distance(from[j].At, to[j].At) / n;
            round += Vector3.Distance(from[j].At, from[(j + 1) % n].At);
        }
        for (var k = 0; k <= rings; k++)
        {
            var u = spacing.IsEmpty ? k / (float)rings : spacing[k];
            var share = BodyTubes.Smooth(u);
            var bump = extra is { } e ? e.Weight * MathF.Sin(MathF.PI * u) : 0;
            for (var s = 0; s <= n; s++)
            {
                var a = from[s % n];
                var b = to[s % n];
                var d = Vector3.Distance(a.At, b.At) * reach;
                var p =
                    k == 0 ? a.At
                    : k == rings ? b.At
                    : Hermite(a.At, a.Way * d, b.At, b.Way * d, u);
                positions.Add(p);
                normals.Add(
                    Vector3.Normalize(Vector3.Lerp(a.Way, b.Way, u) + Vector3.UnitY * 1e-4f)
                );
                colors.Add(Color.White);
                uvs.Add(new Vector2(u, s / (float)n));
                var mixed = new Dictionary<int, float>();
                foreach (var w in a.Weights)
                    mixed[w.Bone] =
                        mixed.GetValueOrDefault(w.Bone) + w.Weight * (1 - share) * (1 - bump);
                foreach (var w in b.Weights)
                    mixed[w.Bone] = mixed.GetValueOrDefault(w.Bone) + w.Weight * share * (1 - bump);
                if (bump > 0)
                    mixed[extra!.Value.Bone] = mixed.GetValueOrDefault(extra.Value.Bone) + bump;
                var count = 0;
                foreach (var (bone, weight) in mixed)
                    if (weight > 1e-5f)
                    {
                        weights.Add(new BoneWeight(bone, weight));
                        count++;
                    }
                counts.Add((byte)count);
            }
        }
        var columns = n + 1;
        // Wound as a swept shape is: clockwise seen from outside, when the loops run the way a sweep's rings do.
        var outward = 0f;
        var mid = first + rings / 2 * columns;
        var centre = Vector3.Zero;
        for (var s = 0; s < n; s++)
            centre += positions[mid + s] / n;
        for (var s = 0; s < n; s++)
        {
            var p = positions[mid + s];
            var across = positions[mid + s + 1] - p;
            var along = positions[mid + s + columns] - p;
            outward += Vector3.Dot(Vector3.Cross(across, along), p - centre);
        }
        for (var k = 0; k < rings; k++)
        for (var s = 0; s < n; s++)
        {
            var i0 = first + k * columns + s;
            var i1 = i0 + 1;
            var i2 = i0 + columns;
            var i3 = i1 + columns;
            if (outward > 0)
            {
                Triangle(i0, i3, i2);
                Triangle(i0, i1, i3);
            }
            else
            {
                Triangle(i0, i2, i3);
                Triangle(i0, i3, i1);
            }
        }
        charts.Add(new Chart(first, rings + 1, columns, MathF.Max(length, 1e-3f), round));
        return charts.Count - 1;
    }

    /// <summary>
    /// The loop <paramref name="to"/> turned (and reversed if need be) so that its points follow those of
    /// <paramref name="from"/>: each loop is seen flat through its own view (<paramref name="seeFrom"/>,
    /// <paramref name="seeTo"/>), in which the two should look alike, and the turn whose points lie at the angles
    /// nearest to theirs is taken.
    /// </summary>
    public static LoopPoint[] Matched(
        ReadOnlySpan<LoopPoint> from,
        ReadOnlySpan<LoopPoint> to,
        Func<Vector3, Vector2> seeFrom,
        Func<Vector3, Vector2> seeTo
    )
    {
        var n = to.Length;
        var a = Angles(from, seeFrom, out var turnA);
        var list = to.ToArray();
        var b = Angles(list, seeTo, out var turnB);
        if (MathF.Sign(turnA) != MathF.Sign(turnB))
        {
            Array.Reverse(list);
            Array.Reverse(b);
        }
        var best = 0;
        var least = float.MaxValue;
        for (var shift = 0; shift < n; shift++)
        {
            var cost = 0f;
            for (var j = 0; j < n; j++)
            {
                var d = MathF.IEEERemainder(a[j] - b[(j + shift) % n], MathF.Tau);
                cost += d * d;
            }
            if (cost < least)
                (least, best) = (cost, shift);
        }
        var result = new LoopPoint[n];
        for (var j = 0; j < n; j++)
            result[j] = list[(j + best) % n];
        return result;
    }

    private static float[] Angles(
        ReadOnlySpan<LoopPoint> loop,
        Func<Vector3, Vector2> see,
        out float turn
    )
    {
        var flat = new Vector2[loop.Length];
        var centre = Vector2.Zero;
        for (var j = 0; j < loop.Length; j++)
        {
            flat[j] = see(loop[j].At);
            centre += flat[j] / loop.Length;
        }
        turn = 0;
        var angles = new float[loop.Length];
        for (var j = 0; j < loop.Length; j++)
        {
            var p = flat[j] - centre;
            var q = flat[(j + 1) % loop.Length] - centre;
            turn += p.X * q.Y - p.Y * q.X;
            angles[j] = MathF.Atan2(p.Y, p.X);
        }
        return angles;
    }

    /// <summary>
    /// Closes a hole of four points (in order round it) with one quad of its own chart, facing
    /// <paramref name="facing"/>; each corner keeps the bones its point has, so the quad moves with the shapes
    /// round it.
    /// </summary>
    public int Web(ReadOnlySpan<LoopPoint> corners, Vector3 facing)
    {
        if (corners.Length != 4)
            throw new ArgumentException(
                $"A web closes a hole of four points; this one has {corners.Length}."
            );
        var first = positions.Count;
        // Laid out as a grid of two rings of two: the first two corners, then the last two the other way.
        LoopPoint[] grid = [corners[0], corners[1], corners[3], corners[2]];
        for (var i = 0; i < 4; i++)
        {
            positions.Add(grid[i].At);
            normals.Add(Vector3.Normalize(facing));
            colors.Add(Color.White);
            uvs.Add(new Vector2(i / 2, i % 2));
            counts.Add((byte)grid[i].Weights.Length);
            weights.AddRange(grid[i].Weights);
        }
        // Which way the corners turn, from the quad's diagonals: an edge of it may shrink to nothing where two
        // shapes touch. Wound as a bridge is, so that the side they turn towards is its front.
        var face = Vector3.Cross(corners[2].At - corners[0].At, corners[3].At - corners[1].At);
        var (i0, i1, i2, i3) = (first, first + 1, first + 2, first + 3);
        if (Vector3.Dot(face, facing) > 0)
            indices.AddRange([i0, i3, i2, i0, i1, i3]);
        else
            indices.AddRange([i0, i2, i3, i0, i3, i1]);
        var length = Vector3.Distance(corners[0].At, corners[3].At);
        var width = Vector3.Distance(corners[0].At, corners[1].At);
        charts.Add(new Chart(first, 2, 2, MathF.Max(length, 1e-3f), MathF.Max(width, 1e-3f)));
        return charts.Count - 1;
    }

    /// <summary>Gives <paramref name="to"/> the smooth surface's normal that <paramref name="from"/> has, if it has one.</summary>
    internal void CopySurfaceNormal(int from, int to)
    {
        if (surfaceNormals.TryGetValue(from, out var n))
            surfaceNormals[to] = n;
    }

    /// <summary>
    /// Shades a vertex as a point of another surface is, in place of its own faces: a sheet laid on cloth takes the
    /// cloth's smooth shading, so the two read as one.
    /// </summary>
    internal void ShadeAs(ShadingLink link) => shading.Add(link);

    private static Vector3 Hermite(Vector3 a, Vector3 ta, Vector3 b, Vector3 tb, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return a * (2 * u3 - 3 * u2 + 1)
            + ta * (u3 - 2 * u2 + u)
            + b * (-2 * u3 + 3 * u2)
            + tb * (u3 - u2);
    }
}
