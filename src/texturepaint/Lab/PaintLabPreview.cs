using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>
/// Turns a data texture (floats, any range) into a picture a person can read: a one-channel map becomes grey, and
/// each map's values are stretched from their low to their high percentile so small ranges such as curvature or
/// world positions in metres show their shape.
/// </summary>
public static class PaintLabPreview
{
    /// <summary>The share of texels at each end left out of the range, so a few outliers do not flatten the rest.</summary>
    public const float Tail = 0.02f;

    /// <summary>The grey of the most convex texels of a signed map.</summary>
    public const float RidgeGrey = 0.8f;

    /// <summary>The texels of a CPU texture as RGBA floats, one-channel formats spread to grey.</summary>
    public static Color[] Texels(Texture texture)
    {
        var n = texture.Width * texture.Height;
        var texels = new Color[n];
        var data = texture.Data;
        switch (texture.Format)
        {
            case TextureFormat.Rgba32F:
                MemoryMarshal
                    .Cast<byte, float>(data)[..(4 * n)]
                    .CopyTo(MemoryMarshal.Cast<Color, float>(texels.AsSpan()));
                break;
            case TextureFormat.Rgba16F:
            {
                var h = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < n; i++)
                    texels[i] = new(
                        (float)h[4 * i],
                        (float)h[4 * i + 1],
                        (float)h[4 * i + 2],
                        (float)h[4 * i + 3]
                    );
                break;
            }
            case TextureFormat.R16F:
            {
                var h = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < n; i++)
                {
                    var v = (float)h[i];
                    texels[i] = new(v, v, v, 1);
                }
                break;
            }
            case TextureFormat.R8:
                for (var i = 0; i < n; i++)
                    texels[i] = new(data[i] / 255f, data[i] / 255f, data[i] / 255f, 1);
                break;
            case TextureFormat.Rgba8:
                for (var i = 0; i < n; i++)
                    texels[i] = new(
                        data[4 * i] / 255f,
                        data[4 * i + 1] / 255f,
                        data[4 * i + 2] / 255f,
                        1
                    );
                break;
            default:
                throw new ArgumentException(
                    $"The preview reads float or 8-bit RGBA maps, not {texture.Format}."
                );
        }
        return texels;
    }

    /// <summary>
    /// The texels stretched to 0..1 between the <see cref="Tail"/> percentiles of the covered texels, over one range
    /// shared by R, G and B (so directions keep their hue) or, with <paramref name="perChannel"/>, each channel over
    /// its own (so positions show all three axes). A map whose G and B are empty is shown as grey from R. Texels
    /// outside <paramref name="coverage"/> (or with alpha 0 when there is none) are black.
    /// </summary>
    public static Color32[] Stretch(
        ReadOnlySpan<Color> texels,
        ReadOnlySpan<bool> coverage = default,
        bool perChannel = false
    )
    {
        bool Covered(int i, ReadOnlySpan<Color> t, ReadOnlySpan<bool> c) =>
            c.Length == t.Length ? c[i] : t[i].A > 0;
        var gray = true;
        for (var i = 0; i < texels.Length && gray; i++)
            if (Covered(i, texels, coverage) && (texels[i].G != 0 || texels[i].B != 0))
                gray = false;
        var ranges = new (float Low, float Span)[3];
        var values = new List<float>[3] { new(), new(), new() };
        for (var i = 0; i < texels.Length; i++)
        {
            if (!Covered(i, texels, coverage))
                continue;
            var t = texels[i];
            if (gray)
            {
                values[0].Add(t.R);
                continue;
            }
            values[0].Add(t.R);
            values[perChannel ? 1 : 0].Add(t.G);
            values[perChannel ? 2 : 0].Add(t.B);
        }
        for (var c = 0; c < 3; c++)
            ranges[c] = Range(values[perChannel && !gray ? c : 0]);
        var pixels = new Color32[texels.Length];
        for (var i = 0; i < texels.Length; i++)
        {
            var t = texels[i];
            if (!Covered(i, texels, coverage))
            {
                pixels[i] = new Color32(0, 0, 0, 255);
                continue;
            }
            if (gray)
            {
                var v = Byte((t.R - ranges[0].Low) / ranges[0].Span);
                pixels[i] = new Color32(v, v, v, 255);
                continue;
            }
            pixels[i] = new Color32(
                Byte((t.R - ranges[0].Low) / ranges[0].Span),
                Byte((t.G - ranges[1].Low) / ranges[1].Span),
                Byte((t.B - ranges[2].Low) / ranges[2].Span),
                255
            );
        }
        return pixels;
    }

    private static (float Low, float Span) Range(List<float> values)
    {
        if (values.Count == 0)
            return (0, 1);
        values.Sort();
        // Rounded outwards, so a handful of texels keeps its true ends.
        var low = values[(int)MathF.Floor((values.Count - 1) * Tail)];
        var high = values[(int)MathF.Ceiling((values.Count - 1) * (1 - Tail))];
        // A flat map (occlusion of an open shell, say) is shown as it stands rather than stretched to nothing.
        return high - low > 1e-3f ? (low, high - low) : (0, 1);
    }

    /// <summary>
    /// A signed map stored as k × 0.5 + 0.5 (curvature), as grey about its neutral 0.5: flat stays mid-grey, and
    /// each side is stretched by its own <see cref="Tail"/> percentile reach, so the few creases of a mostly convex
    /// body read dark beside its ridges however small their values. Uncovered texels are black.
    /// </summary>
    /// <remarks>
    /// On a coarse mesh much of a body's convex side sits at the map's clamp. Shown up to white it would be one
    /// white sheet; the convex side therefore rises only to <see cref="RidgeGrey"/>, and both sides follow a square
    /// root, so that gentle curves part from flat and the creases open to black.
    /// </remarks>
    public static Color32[] Signed(ReadOnlySpan<Color> texels, ReadOnlySpan<bool> coverage)
    {
        var above = new List<float>();
        var below = new List<float>();
        for (var i = 0; i < texels.Length; i++)
            if (coverage[i] && texels[i].R != 0.5f)
                (texels[i].R > 0.5f ? above : below).Add(MathF.Abs(texels[i].R - 0.5f));
        var up = Gain(above);
        var down = Gain(below);
        var pixels = new Color32[texels.Length];
        for (var i = 0; i < texels.Length; i++)
        {
            var d = texels[i].R - 0.5f;
            var reach = MathF.Sqrt(Math.Clamp(MathF.Abs(d) * 2 * (d > 0 ? up : down), 0, 1));
            var grey = d > 0 ? 0.5f + (RidgeGrey - 0.5f) * reach : 0.5f - 0.5f * reach;
            var v = coverage[i] ? Byte(grey) : (byte)0;
            pixels[i] = new Color32(v, v, v, 255);
        }
        return pixels;

        static float Gain(List<float> reach)
        {
            if (reach.Count == 0)
                return 1;
            reach.Sort();
            var most = reach[(int)MathF.Ceiling((reach.Count - 1) * (1 - Tail))];
            return most > 1e-4f ? 0.5f / most : 1;
        }
    }

    /// <summary>
    /// The covered part of a grey picture shrunk to <paramref name="size"/> square for a small tile, keeping its
    /// creases: the square about the covered texels fills the tile; a pixel over any covered texel darker than flat
    /// (below mid-grey) takes the darkest of them, any other the mean of its covered texels, and one mostly over bare
    /// texels stays black, so that the gaps between islands still part them; then a crease widens by a pixel to each side over the covered pixels beside it. Sampled down as it
    /// stands, a crease one or two texels wide falls between the tile's pixels and is lost, and one pixel wide it
    /// still reads as a scratch, not a fold.
    /// </summary>
    public static Color32[] CreasesKept(
        ReadOnlySpan<Color32> pixels,
        ReadOnlySpan<bool> coverage,
        int width,
        int height,
        int size
    )
    {
        var (left, bottom, side) = CoveredSquare(coverage, width, height);
        var pooled = new byte[size * size];
        var covered = new bool[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            int x0 = left + x * side / size,
                x1 = Math.Max(x0 + 1, left + (x + 1) * side / size),
                y0 = bottom + y * side / size,
                y1 = Math.Max(y0 + 1, bottom + (y + 1) * side / size);
            var darkest = 255;
            var sum = 0;
            var count = 0;
            var texels = 0;
            for (var ty = y0; ty < Math.Min(y1, height); ty++)
            for (var tx = x0; tx < Math.Min(x1, width); tx++)
            {
                var i = ty * width + tx;
                texels++;
                if (!coverage[i])
                    continue;
                darkest = Math.Min(darkest, pixels[i].R);
                sum += pixels[i].R;
                count++;
            }
            var at = y * size + x;
            // Mostly bare, it stays black, so that the gaps between islands still part them.
            covered[at] = count > 0 && 2 * count >= texels;
            pooled[at] =
                !covered[at] ? (byte)0
                : darkest < Flat ? (byte)darkest
                : (byte)((sum + count / 2) / count);
        }
        var shown = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var at = y * size + x;
            var v = pooled[at];
            if (covered[at])
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx,
                        ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= size || ny >= size)
                        continue;
                    var n = ny * size + nx;
                    if (covered[n] && pooled[n] < Flat && pooled[n] < v)
                        v = pooled[n];
                }
            shown[at] = new Color32(v, v, v, 255);
        }
        return shown;
    }

    // Below this grey a curvature picture shows a crease (flat is mid-grey).
    private const int Flat = 127;

    /// <summary>The smallest square, in texels, that holds every covered texel; the whole picture when none is.</summary>
    private static (int Left, int Bottom, int Side) CoveredSquare(
        ReadOnlySpan<bool> coverage,
        int width,
        int height
    )
    {
        int minX = width,
            minY = height,
            maxX = -1,
            maxY = -1;
        for (var i = 0; i < width * height; i++)
            if (coverage[i])
            {
                minX = Math.Min(minX, i % width);
                maxX = Math.Max(maxX, i % width);
                minY = Math.Min(minY, i / width);
                maxY = Math.Max(maxY, i / width);
            }
        if (maxX < 0)
            return (0, 0, Math.Max(width, height));
        return (minX, minY, Math.Max(maxX - minX, maxY - minY) + 1);
    }

    /// <summary>
    /// An id map (triangle, surface, island in R, G, B) as flat colours, one golden-angle hue an island, or a
    /// triangle where the surface has no islands; uncovered texels (alpha 0) are black.
    /// </summary>
    public static Color32[] Ids(ReadOnlySpan<Color> texels)
    {
        var pixels = new Color32[texels.Length];
        for (var i = 0; i < texels.Length; i++)
        {
            var t = texels[i];
            var id = t.B >= 0 ? (int)MathF.Round(t.B) : (int)MathF.Round(t.R);
            pixels[i] =
                t.A > 0 ? PaintLabIslandPicture.HueOf(id).To32() : new Color32(0, 0, 0, 255);
        }
        return pixels;
    }

    /// <summary>A tile's 8-bit picture of prepared pixels; the caller owns it.</summary>
    public static Texture Picture(Texture of, Color32[] pixels)
    {
        var result = Texture.FromPixels(of.Width, of.Height, pixels, name: of.Name + " (shown)");
        result.Hidden = true;
        return result;
    }

    /// <summary>A readable 8-bit copy of a data texture, for a tile; the caller owns it.</summary>
    public static Texture Of(
        Texture texture,
        ReadOnlySpan<bool> coverage = default,
        bool perChannel = false
    )
    {
        return Picture(texture, Stretch(Texels(texture), coverage, perChannel));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
