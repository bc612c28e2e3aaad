namespace Kavu;

/// <summary>
/// Turns a lathe's shapes into a slot's mesh data: each shape's chart laid out once in the unit square at one
/// density of texels a metre, with a gutter between charts; normals taken from the surface as it was warped and
/// made one across coincident points (the seam of each round, the ends where rings close, the borders between
/// slots); tangents along the layout; four weights a vertex at most.
/// </summary>
public static class SlotBaker
{
    /// <summary>The gutter between charts, in texels of a slot's own square.</summary>
    public const int Gutter = 4;

    public static SlotMeshData Bake(Lathe lathe, int atlasSize, params int[] transposed)
    {
        var n = lathe.VertexCount;
        var positions = lathe.Positions.ToArray();
        var indices = lathe.Indices.ToArray();
        int[] unseen = [.. lathe.Unseen];
        // Lit as the whole shape, the triangles taken out of its drawing too, so what is drawn shades as it did.
        int[] whole = [.. indices, .. unseen];
        var normals = SmoothNormals(positions, whole);
        foreach (var (vertex, normal) in lathe.SurfaceNormals)
            normals[vertex] = normal;
        ShadingLink[] shading = [.. lathe.Shading];
        ShadingLink.Apply(shading, normals);
        var local = lathe.LocalUvs;
        var rects = Layout(lathe.Charts, atlasSize, transposed);
        var uv = new Vector2[n];
        var paint = new PaintPoint[n];
        for (var c = 0; c < lathe.Charts.Count; c++)
        {
            var chart = lathe.Charts[c];
            var count = chart.Rings * chart.Columns;
            for (var i = chart.First; i < chart.First + count; i++)
            {
                var span = chart.T1 - chart.T0;
                var along = MathF.Abs(span) > 1e-6f ? (local[i].X - chart.T0) / span : 0;
                uv[i] = rects[c]
                    .Map(
                        transposed.Contains(c)
                            ? new Vector2(local[i].Y, along)
                            : new Vector2(along, local[i].Y)
                    );
                paint[i] = new PaintPoint(positions[i], normals[i], c, local[i]);
            }
        }
        // A lining shares the texels of the cloth it lines, painted as that is.
        foreach (var (vertex, source) in lathe.Linings)
            (uv[vertex], paint[vertex]) = (uv[source], paint[source]);
        return new SlotMeshData
        {
            Positions = positions,
            Normals = normals,
            Tangents = Tangents(positions, normals, uv, whole),
            Uvs = [uv, [], [], []],
            Weights = Quads(lathe.WeightCounts, lathe.Weights),
            BoneNames = KavuSkeleton.BoneNames,
            SubMeshes = [indices],
            Unseen = unseen,
            SurfaceNormals = [.. lathe.SurfaceNormals.Keys.Order()],
            Paint = paint,
            Charts = rects,
            ShadedAs = shading,
            MovingAs = [.. lathe.MovingAs],
        };
    }

    /// <summary>
    /// Places each chart (as long as its shape and as wide as its round) in the unit square, all at the largest
    /// density at which they fit in rows, then stretches the rows up to fill the square: what the widest chart
    /// leaves free above them (nearly half a head's square) goes to more texels up each chart. Returns each
    /// chart's rectangle, its gutter inside the square.
    /// </summary>
    public static Rect[] Layout(
        IReadOnlyList<Lathe.Chart> charts,
        int size,
        params int[] transposed
    )
    {
        var gutter = Gutter / (float)size;
        // A chart laid on its side runs along its shape in v instead of u.
        charts =
        [
            .. charts.Select(
                (c, i) => transposed.Contains(i) ? c with { Length = c.Round, Round = c.Length } : c
            ),
        ];
        var order = Enumerable
            .Range(0, charts.Count)
            .OrderByDescending(i => charts[i].Round)
            .ThenByDescending(i => charts[i].Length)
            .ToArray();
        float lo = 0,
            hi = 64;
        var best = new Rect[charts.Count];
        for (var step = 0; step < 28; step++)
        {
            var scale = (lo + hi) / 2;
            if (TryShelves(charts, order, scale, gutter, out var rects))
            {
                lo = scale;
                best = rects;
            }
            else
                hi = scale;
        }
        var top = best.Length == 0 ? 0 : best.Max(r => r.Y + r.Height);
        if (top <= gutter)
            return best;
        var stretch = (1 - 2 * gutter) / (top - gutter);
        return
        [
            .. best.Select(r => new Rect(
                r.X,
                gutter + (r.Y - gutter) * stretch,
                r.Width,
                r.Height * stretch
            )),
        ];
    }

    private static bool TryShelves(
        IReadOnlyList<Lathe.Chart> charts,
        int[] order,
        float scale,
        float gutter,
        out Rect[] rects
    )
    {
        rects = new Rect[charts.Count];
        float x = gutter,
            y = gutter,
            row = 0;
        foreach (var i in order)
        {
            var w = MathF.Max(charts[i].Length * scale, gutter);
            var h = MathF.Max(charts[i].Round * scale, gutter);
            if (w + 2 * gutter > 1 || h + 2 * gutter > 1)
                return false;
            if (x + w + gutter > 1)
            {
                x = gutter;
                y += row + gutter;
                row = 0;
            }
            if (y + h + gutter > 1)
                return false;
            rects[i] = new Rect(x, y, w, h);
            x += w + gutter;
            row = MathF.Max(row, h);
        }
        return true;
    }

    /// <summary>Area-weighted normals, then one normal for every group of vertices at the same point.</summary>
    public static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        Weld(positions, normals);
        return normals;
    }

    /// <summary>Gives every vertex that shares its point with others their summed normal, normalised.</summary>
    public static void Weld(ReadOnlySpan<Vector3> positions, Span<Vector3> normals)
    {
        var groups = new Dictionary<(int, int, int), Vector3>();
        for (var i = 0; i < positions.Length; i++)
        {
            var k = Key(positions[i]);
            groups[k] = groups.GetValueOrDefault(k) + normals[i];
        }
        for (var i = 0; i < positions.Length; i++)
        {
            var sum = groups[Key(positions[i])];
            normals[i] = sum.LengthSquared() > 1e-20f ? Vector3.Normalize(sum) : Vector3.UnitY;
        }
    }

    // Points closer than a tenth of a millimetre count as one.
    internal static (int, int, int) Key(Vector3 p) =>
        (
            (int)MathF.Round(p.X * 10000),
            (int)MathF.Round(p.Y * 10000),
            (int)MathF.Round(p.Z * 10000)
        );

    public static Vector4[] Tangents(
        Vector3[] positions,
        Vector3[] normals,
        Vector2[] uv,
        int[] indices
    )
    {
        var tan = new Vector3[positions.Length];
        var bit = new Vector3[positions.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            if (
                LayoutWays(positions[a], positions[b], positions[c], uv[a], uv[b], uv[c])
                is not var (sdir, tdir)
            )
                continue;
            tan[a] += sdir;
            tan[b] += sdir;
            tan[c] += sdir;
            bit[a] += tdir;
            bit[b] += tdir;
            bit[c] += tdir;
        }
        var result = new Vector4[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var nrm = normals[i];
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            if (t.LengthSquared() < 1e-16f)
                t = Vector3.Cross(nrm, MathF.Abs(nrm.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0 ? -1 : 1;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    /// <summary>
    /// The ways a triangle's layout runs over the surface: where its first and its second texture coordinate
    /// grow, a unit of each, as tangents and bitangents follow them; none for a triangle with no area in the layout.
    /// </summary>
    public static (Vector3 Along, Vector3 Up)? LayoutWays(
        Vector3 p0,
        Vector3 p1,
        Vector3 p2,
        Vector2 uv0,
        Vector2 uv1,
        Vector2 uv2
    )
    {
        var (e1, e2) = (p1 - p0, p2 - p0);
        var (d1, d2) = (uv1 - uv0, uv2 - uv0);
        var det = d1.X * d2.Y - d2.X * d1.Y;
        if (MathF.Abs(det) < 1e-12f)
            return null;
        return ((e1 * d2.Y - e2 * d1.Y) / det, (e2 * d1.X - e1 * d2.X) / det);
    }

    /// <summary>
    /// Lays each tangent that has a way of painted strands (<see cref="SlotMeshData.Strands"/>) along them, in the
    /// surface at its normal, keeping the side its bitangent lies on, and leans it out of the surface by as much of
    /// <see cref="StrandLean"/> as the strands run up or down (<see cref="Vector3.UnitY"/>, as the figure stands).
    /// </summary>
    public static void AlongStrands(Vector4[] tangents, Vector3[] normals, Vector3[] strands)
    {
        for (var i = 0; i < strands.Length; i++)
        {
            var n = normals[i];
            var s = strands[i] - n * Vector3.Dot(n, strands[i]);
            if (s.LengthSquared() <= 1e-16f)
                continue;
            s = Vector3.Normalize(s);
            // The normal map's frame is the tangent's part in the surface, which the lean leaves as it is.
            tangents[i] = new Vector4(Vector3.Normalize(s + n * (StrandLean * s.Y)), tangents[i].W);
        }
    }

    /// <summary>
    /// How far a strand's tangent leans out towards the normal for each unit it rises: hair's band of light lies
    /// where the half vector stands square to it, so that leaning a rising strand out moves the band up it, and a
    /// falling one, leaned in, up it too; and as the lean grows with the strands' rise, the band narrows. Along the
    /// strands in the surface, the band of a light as high as a face's key, seen from level with the head, washed
    /// over half the hair, low over the forehead and the temples, and no highlight stood out on the crown.
    /// </summary>
    public const float StrandLean = 2.5f;

    /// <summary>Up to four weights a vertex, the heaviest kept and summing to one.</summary>
    public static BoneQuad[] Quads(IReadOnlyList<byte> counts, IReadOnlyList<BoneWeight> weights)
    {
        var quads = new BoneQuad[counts.Count];
        var at = 0;
        Span<BoneWeight> w = stackalloc BoneWeight[8];
        for (var v = 0; v < counts.Count; v++)
        {
            var c = counts[v];
            for (var i = 0; i < c; i++)
                w[i] = weights[at + i];
            at += c;
            var list = w[..c].ToArray().OrderByDescending(x => x.Weight).Take(4).ToArray();
            var sum = list.Sum(x => x.Weight);
            float W(int i) => i < list.Length ? list[i].Weight / sum : 0;
            int B(int i) => i < list.Length ? list[i].Bone : 0;
            quads[v] = new BoneQuad(B(0), B(1), B(2), B(3), new Vector4(W(0), W(1), W(2), W(3)));
        }
        return quads;
    }
}
