using System.Buffers;
using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>
/// What a painter says of one texel: its colour (or multiplier, for a tinted overlay), how far the surface stands
/// out there and, where it paints strands that the mesh's tangents follow (<see cref="SlotMeshData.Strands"/>), the
/// way they run across the surface; none elsewhere; and how much of its material's own sheen (its reflection of the
/// lights and the room) the surface keeps there, carried in the normal map's alpha: hair worn in the skin's material
/// keeps little of the skin's.
/// </summary>
public readonly record struct Paint(
    Color Color,
    float Height = 0,
    Vector3 Strand = default,
    float Sheen = 1
);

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
        // The working pictures are rented, so that painting many overlays sets off no collections of its own.
        var texels = size * size;
        var colors = Rent<Color>(texels);
        var heights = Rent<float>(texels);
        var painted = Rent<bool>(texels);
        // Metres a texel spans on each chart, for the slope of the heights.
        var tris = slot.SubMeshes[0];
        var metres = Rent<float>(texels);
        // Where strands are painted, the turn from the layout's tangent to theirs (cosine and sine), which the
        // mesh's tangents take there: the normal map is turned with them. Made only for a painter of strands.
        var turns = new StrongBox<Vector2[]?>();
        // What each texel keeps of the material's sheen, made only for a painter that takes some of it away.
        var sheens = new StrongBox<float[]?>();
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
                        sheens,
                        alpha,
                        clearKeepsColor
                    );
        });
        var normalMap = normals
            ? NormalMap(heights, painted, metres, turns.Value, sheens.Value, size)
            : null;
        Dilate(colors, painted, size, alpha);
        var pixels = ToPixels(colors, texels, alpha);
        ArrayPool<Color>.Shared.Return(colors);
        ArrayPool<float>.Shared.Return(heights);
        ArrayPool<bool>.Shared.Return(painted);
        ArrayPool<float>.Shared.Return(metres);
        return new OverlayPicture(name, size, pixels, normalMap);
    }

    private static T[] Rent<T>(int length)
    {
        var array = ArrayPool<T>.Shared.Rent(length);
        Array.Clear(array, 0, length);
        return array;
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
        StrongBox<float[]?> sheens,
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
            var sheen = 0f;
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
                sheen += paint.Sheen;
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
            if (sheen < Samples.Length)
                LazyInitializer.EnsureInitialized(ref sheens.Value, () => WholeSheen(size))[i] =
                    sheen / Samples.Length;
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

    private static float[] WholeSheen(int size)
    {
        var whole = new float[size * size];
        Array.Fill(whole, 1f);
        return whole;
    }

    private static Color32[] NormalMap(
        float[] h,
        bool[] painted,
        float[] metres,
        Vector2[]? turns,
        float[]? sheens,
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
                var dx =
                    (Height(h, painted, size, x + 1, y, i) - Height(h, painted, size, x - 1, y, i))
                    / (2 * metres[i]);
                var dy =
                    (Height(h, painted, size, x, y + 1, i) - Height(h, painted, size, x, y - 1, i))
                    / (2 * metres[i]);
                // Where the tangent follows painted strands, the slope is given in its frame, turned with it.
                var (c, sn) =
                    turns is null || turns[i] == Vector2.Zero ? (1f, 0f) : (turns[i].X, turns[i].Y);
                n = Vector3.Normalize(new Vector3(-dx * c - dy * sn, dx * sn - dy * c, 1));
            }
            pixels[i] = new Color32(
                (byte)(n.X * 127.5f + 127.5f),
                (byte)(n.Y * 127.5f + 127.5f),
                (byte)(n.Z * 127.5f + 127.5f),
                sheens is null ? (byte)255 : (byte)(Math.Clamp(sheens[i], 0, 1) * 255 + 0.5f)
            );
        }
        // Flat normals grow out past the charts; the seams take the background's flat blue.
        return pixels;
    }

    // The height at a neighbour, clamped to the picture; a texel off the charts takes the height at i instead.
    private static float Height(float[] h, bool[] painted, int size, int x, int y, int i)
    {
        var j = Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1);
        return painted[j] ? h[j] : h[i];
    }

    // Spreads each chart's edge texels outwards, so that the gutter holds the chart's own colour.
    private static void Dilate(Color[] colors, bool[] painted, int size, bool alpha)
    {
        var texels = size * size;
        // A pass reads only what the passes before it painted, so it need look only at the texels beside those the
        // last one painted: the first looks at every empty texel.
        var grown = ArrayPool<int>.Shared.Rent(texels);
        var next = ArrayPool<int>.Shared.Rent(texels);
        var seen = Rent<int>(texels);
        var count = 0;
        for (var i = 0; i < texels; i++)
            if (!painted[i] && Spread(colors, painted, size, i))
                grown[count++] = i;
        for (var pass = 1; ; pass++)
        {
            for (var k = 0; k < count; k++)
                painted[grown[k]] = true;
            if (pass == Grow)
                break;
            var nextCount = 0;
            for (var k = 0; k < count; k++)
            {
                var (x, y) = (grown[k] % size, grown[k] / size);
                for (var yy = Math.Max(0, y - 1); yy <= Math.Min(size - 1, y + 1); yy++)
                for (var xx = Math.Max(0, x - 1); xx <= Math.Min(size - 1, x + 1); xx++)
                {
                    var j = yy * size + xx;
                    if (painted[j] || seen[j] == pass)
                        continue;
                    seen[j] = pass;
                    if (Spread(colors, painted, size, j))
                        next[nextCount++] = j;
                }
            }
            (grown, next, count) = (next, grown, nextCount);
        }
        ArrayPool<int>.Shared.Return(grown);
        ArrayPool<int>.Shared.Return(next);
        ArrayPool<int>.Shared.Return(seen);
        // What is still empty takes the overlay's mean, so that a small mip level never darkens towards nothing.
        var mean = default(Vector4);
        var filled = 0;
        for (var i = 0; i < texels; i++)
            if (painted[i])
            {
                mean += colors[i].ToVector();
                filled++;
            }
        if (filled == 0)
            return;
        mean /= filled;
        var fill = new Color(mean.X, mean.Y, mean.Z, alpha ? 0 : mean.W);
        for (var i = 0; i < texels; i++)
            if (!painted[i])
                colors[i] = fill;
    }

    // Gives an empty texel the mean of its painted neighbours, alpha too, so that filtering at a chart's border
    // keeps the layer whole; false when none is painted.
    private static bool Spread(Color[] colors, bool[] painted, int size, int i)
    {
        var (x, y) = (i % size, i / size);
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
            return false;
        var c = sum / n;
        colors[i] = new Color(c.X, c.Y, c.Z, c.W);
        return true;
    }

    private static Color32[] ToPixels(Color[] colors, int texels, bool alpha)
    {
        var pixels = new Color32[texels];
        for (var i = 0; i < texels; i++)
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
