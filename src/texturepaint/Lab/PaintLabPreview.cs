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
            var v = coverage[i] ? Byte(0.5f + d * (d > 0 ? up : down)) : (byte)0;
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
