using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>
/// What a painter says of one texel: its colour (or multiplier, for a tinted overlay), how far the surface stands
/// out there and, where it paints strands that the mesh's tangents follow (<see cref="SlotMeshData.Strands"/>), the
/// way they run across the surface; none elsewhere.
/// </summary>
public readonly record struct Paint(Color Color, float Height = 0, Vector3 Strand = default);

/// <summary>
/// Paints an overlay for a slot by walking every triangle of the slot's layout in texel space and asking a painter
/// about each texel it covers, from the point of the body it lies on. Heights become a tangent-space normal map
/// along the same layout; both pictures are grown a few texels past each chart, so that filtering and the atlas's
/// smaller copies never bring in the background.
/// </summary>
public static class OverlayPainter
{
    private const int Grow = 6;

    // The fewest rows a band of a picture painted at once takes.
    private const int BandRows = 32;

    private readonly record struct Band(int First, int Last);

    private static readonly Vector2[] Samples =
    [
        new(-0.375f, -0.125f),
        new(0.125f, -0.375f),
        new(0.375f, 0.125f),
        new(-0.125f, 0.375f),
    ];

    /// <summary>
    /// The albedo and the normal map of an overlay, <paramref name="size"/> texels square, or the albedo alone
    /// without <paramref name="normals"/>; safe on any thread. With <paramref name="clearKeepsColor"/>, a texel
    /// the paint leaves wholly clear keeps the colour the painter gave it rather than white: cards cut out by their
    /// coverage are filtered and made smaller across that edge, where white drew a pale line down every outline.
    /// </summary>
    public static OverlayPicture Paint(
        SlotMeshData slot,
        int size,
        Func<PaintPoint, Paint> painter,
        string name,
        bool alpha = false,
        bool normals = true,
        bool clearKeepsColor = false
    )
    {
        var colors = new Color[size * size];
        var heights = new float[size * size];
        var painted = new bool[size * size];
        // Metres a texel spans on each chart, for the slope of the heights.
        var uv = slot.Uv;
        var tris = slot.SubMeshes[0];
        var metres = new float[size * size];
        // Where strands are painted, the turn from the layout's tangent to theirs (cosine and sine), which the
        // mesh's tangents take there: the normal map is turned with them. Made only for a painter of strands.
        var turns = new StrongBox<Vector2[]?>();
        // Bands of rows are painted side by side; each walks the triangles in the same order, so a texel that two
        // triangles reach takes the first one's paint, as it would on one thread.
        var bands = Math.Clamp(size / BandRows, 1, Environment.ProcessorCount);
        Parallel.For(0, bands, band =>
        {
            var rows = new Band(size * band / bands, size * (band + 1) / bands - 1);
            foreach (var list in (ReadOnlySpan<int[]>)[tris, slot.Unseen])
                for (var t = 0; t < list.Length; t += 3)
                    Triangle(
                        slot,
                        list[t],
                        list[t + 1],
                        list[t + 2],
                        size,
                        rows,
                        painter,
                        colors,
                        heights,
                        painted,
                        metres,
                        turns,
                        alpha,
                        clearKeepsColor
                    );
        });
        var normalMap = normals ? NormalMap(heights, painted, metres, turns.Value, size) : null;
        Dilate(colors, painted, size, alpha);
        return new OverlayPicture(name, size, ToPixels(colors, alpha), normalMap);
    }

    private static void Triangle(
        SlotMeshData slot,
        int a,
        int b,
        int c,
        int size,
        Band rows,
        Func<PaintPoint, Paint> painter,
        Color[] colors,
        float[] heights,
        bool[] painted,
        float[] metres,
        StrongBox<Vector2[]?> turns,
        bool alpha,
        bool clearKeepsColor
    )
    {
        var tri = new TexelTriangle(slot.Uv[a], slot.Uv[b], slot.Uv[c], size);
        if (tri.IsEmpty)
            return;
        var (along, up) = SlotBaker.LayoutWays(
            slot.Positions[a],
            slot.Positions[b],
            slot.Positions[c],
            slot.Uv[a],
            slot.Uv[b],
            slot.Uv[c]
        ) ?? default;
        // Metres a texel spans here, from the triangle's whole area rather than one edge, so that neighbouring
        // triangles agree and the slopes of the heights don't change from one to the next.
        var world =
            Vector3
                .Cross(slot.Positions[b] - slot.Positions[a], slot.Positions[c] - slot.Positions[a])
                .Length() / 2;
        var span = MathF.Sqrt(world / (MathF.Abs(tri.Area) / 2));
        var (minX, minY, maxX, maxY) = tri.Box(size, rows.First, rows.Last);
        if (minY > maxY)
            return;
        var A = slot.Paint[a];
        var B = slot.Paint[b];
        var C = slot.Paint[c];
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            if (!TexelTriangle.Covers(tri.Weights(p)))
                continue;
            var i = y * size + x;
            if (painted[i])
                continue;
            // Four samples in a rotated grid, so that an edge the painter draws (a neckline, a hem, a lapel)
            // falls off over the texel instead of stepping from one texel to the next. The samples may lie a
            // little past the triangle: its attributes carry on linearly there, as they do on its neighbour.
            var sum = default(Vector4);
            var plain = Vector3.Zero;
            var weight = 0f;
            var height = 0f;
            var strand = Vector3.Zero;
            var normal = Vector3.Zero;
            foreach (var o in Samples)
            {
                var s = tri.Weights(p + o);
                var (s0, s1, s2) = (s.X, s.Y, s.Z);
                var point = new PaintPoint(
                    A.Position * s0 + B.Position * s1 + C.Position * s2,
                    Vector3.Normalize(A.Normal * s0 + B.Normal * s1 + C.Normal * s2),
                    A.Chart,
                    A.Local * s0 + B.Local * s1 + C.Local * s2,
                    span
                );
                var paint = painter(point);
                // Colours add up by their cover, so that a layer's clear texels lend its edge no colour.
                var a0 = alpha ? Math.Clamp(paint.Color.A, 0, 1) : 1;
                var v = paint.Color.ToVector();
                sum += new Vector4(v.X * a0, v.Y * a0, v.Z * a0, a0);
                plain += new Vector3(v.X, v.Y, v.Z);
                weight += a0;
                height += paint.Height;
                strand += paint.Strand;
                normal += point.Normal;
            }
            if (strand != Vector3.Zero)
                LazyInitializer.EnsureInitialized(ref turns.Value, () => new Vector2[size * size])[
                    i
                ] = Turn(strand, normal, along, up);
            colors[i] =
                weight > 0
                    ? new Color(
                        sum.X / weight,
                        sum.Y / weight,
                        sum.Z / weight,
                        sum.W / Samples.Length
                    )
                : clearKeepsColor
                    ? new Color(
                        plain.X / Samples.Length,
                        plain.Y / Samples.Length,
                        plain.Z / Samples.Length,
                        0
                    )
                : new Color(1, 1, 1, 0);
            heights[i] = height / Samples.Length;
            metres[i] = span;
            painted[i] = true;
        }
    }

    /// <summary>
    /// How far the strands' way (<paramref name="strand"/>) turns from the layout's tangent about the normal, as a
    /// cosine and a sine, towards the bitangent as a mesh's frame takes it; none where either has no way.
    /// </summary>
    private static Vector2 Turn(Vector3 strand, Vector3 normal, Vector3 along, Vector3 up)
    {
        if (normal == Vector3.Zero)
            return Vector2.Zero;
        var n = Vector3.Normalize(normal);
        var t = along - n * Vector3.Dot(n, along);
        var s = strand - n * Vector3.Dot(n, strand);
        if (t.LengthSquared() < 1e-16f || s.LengthSquared() < 1e-16f)
            return Vector2.Zero;
        t = Vector3.Normalize(t);
        var b = Vector3.Cross(n, t) * (Vector3.Dot(Vector3.Cross(n, t), up) < 0 ? -1 : 1);
        var turn = new Vector2(Vector3.Dot(s, t), Vector3.Dot(s, b));
        return turn.LengthSquared() > 1e-12f ? Vector2.Normalize(turn) : Vector2.Zero;
    }

    private static Color32[] NormalMap(
        float[] h,
        bool[] painted,
        float[] metres,
        Vector2[]? turns,
        int size
    )
    {
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = y * size + x;
            var n = new Vector3(0, 0, 1);
            if (painted[i] && metres[i] > 0)
            {
                float H(int dx, int dy)
                {
                    var xx = Math.Clamp(x + dx, 0, size - 1);
                    var yy = Math.Clamp(y + dy, 0, size - 1);
                    var j = yy * size + xx;
                    return painted[j] ? h[j] : h[i];
                }
                var dx = (H(1, 0) - H(-1, 0)) / (2 * metres[i]);
                var dy = (H(0, 1) - H(0, -1)) / (2 * metres[i]);
                // Where the tangent follows painted strands, the slope is given in its frame, turned with it.
                var (c, sn) =
                    turns is null || turns[i] == Vector2.Zero ? (1f, 0f) : (turns[i].X, turns[i].Y);
                n = Vector3.Normalize(new Vector3(-dx * c - dy * sn, dx * sn - dy * c, 1));
            }
            pixels[i] = new Color32(
                (byte)(n.X * 127.5f + 127.5f),
                (byte)(n.Y * 127.5f + 127.5f),
                (byte)(n.Z * 127.5f + 127.5f),
                255
            );
        }
        // Flat normals grow out past the charts; the seams take the background's flat blue.
        return pixels;
    }

    // Spreads each chart's edge texels outwards, so that the gutter holds the chart's own colour.
    private static void Dilate(Color[] colors, bool[] painted, int size, bool alpha)
    {
        var next = (bool[])painted.Clone();
        for (var pass = 0; pass < Grow; pass++)
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                if (painted[i])
                    continue;
                var sum = default(Vector4);
                var n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var xx = x + dx;
                    var yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= size || yy >= size)
                        continue;
                    var j = yy * size + xx;
                    if (!painted[j])
                        continue;
                    sum += colors[j].ToVector();
                    n++;
                }
                if (n == 0)
                    continue;
                var c = sum / n;
                // The edge's alpha goes out with its colour, so that filtering at a chart's border keeps the layer whole.
                colors[i] = new Color(c.X, c.Y, c.Z, c.W);
                next[i] = true;
            }
            Array.Copy(next, painted, painted.Length);
        }
        // What is still empty takes the overlay's mean, so that a small mip level never darkens towards nothing.
        var mean = default(Vector4);
        var count = 0;
        for (var i = 0; i < colors.Length; i++)
            if (painted[i])
            {
                mean += colors[i].ToVector();
                count++;
            }
        if (count == 0)
            return;
        mean /= count;
        var fill = new Color(mean.X, mean.Y, mean.Z, alpha ? 0 : mean.W);
        for (var i = 0; i < colors.Length; i++)
            if (!painted[i])
                colors[i] = fill;
    }

    private static Color32[] ToPixels(Color[] colors, bool alpha)
    {
        var pixels = new Color32[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            pixels[i] = new Color32(
                (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
                (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
                (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
                (byte)(alpha ? Math.Clamp(c.A, 0, 1) * 255 + 0.5f : 255)
            );
        }
        return pixels;
    }
}
