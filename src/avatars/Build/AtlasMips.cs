namespace Kavu;

/// <summary>
/// The mip levels of an avatar's albedo atlas, made sharper than plain averages. A face seen across a table is a few
/// pixels high and reads from a level where one texel covers the brow, the lash line or the mouth whole; averaged,
/// each fades into the skin round it and the face reads as a blank oval. Each level here is the mean of the one
/// above it, in linear light as the driver's would be, with the difference from its own blurred copy added back,
/// so that a feature keeps its contrast against its neighbours down to the smallest level it spans a texel of.
/// </summary>
public static class AtlasMips
{
    /// <summary>
    /// How much of the difference from the blurred level is added back at the first level: 0 gives plain averages.
    /// It grows by two fifths a level up to twice as much, since the smaller the level, the more of a feature
    /// each texel averages away.
    /// </summary>
    public const float Sharpness = 0.9f;

    /// <summary>
    /// How much of the difference from its blur a drawing at half the size it was painted at gets back: less than a
    /// level's, since the drawing is seen close up too, where more rings the lip line in a pale halo.
    /// </summary>
    public const float DrawnSharpness = 0.55f;

    private static readonly float[] Linear = MakeLinear();

    /// <summary>Levels 1 to the last (1 × 1) of a square sRGB atlas of side <paramref name="size"/>, row 0 at the bottom.</summary>
    public static Color32[][] Sharpened(
        ReadOnlySpan<Color32> atlas,
        int size,
        float sharpness = Sharpness
    )
    {
        var count = Texture.MipCountBelow(size, size);
        var levels = new Color32[count][];
        var above = ToLinear(atlas);
        var side = size;
        for (var i = 0; i < count; i++)
        {
            var half = Math.Max(1, side / 2);
            var mean = Halve(above, side, half);
            levels[i] = ToSrgb(Sharpen(mean, half, sharpness * MathF.Min(2, 1 + 0.4f * i)));
            above = mean;
            side = half;
        }
        return levels;
    }

    /// <summary>
    /// Sharpens a drawing of <paramref name="side"/> × <paramref name="side"/> sRGB texels in place, as the levels are:
    /// a face drawn at a fraction of the size its overlays were painted at (the low tier's smaller atlas) averages
    /// its brows, lash lines and lip line into the skin as a smaller level would.
    /// </summary>
    public static void SharpenDrawn(Span<Color32> drawing, int side, float sharpness)
    {
        var sharp = ToSrgb(Sharpen(ToLinear(drawing), side, sharpness));
        sharp.CopyTo(drawing);
    }

    // The mean of each 2 × 2 block of the level above.
    private static Vector4[] Halve(Vector4[] above, int side, int half)
    {
        var mean = new Vector4[half * half];
        for (var y = 0; y < half; y++)
        for (var x = 0; x < half; x++)
        {
            int X(int k) => Math.Min(side - 1, 2 * x + k);
            int Y(int k) => Math.Min(side - 1, 2 * y + k);
            mean[y * half + x] =
                (
                    above[Y(0) * side + X(0)]
                    + above[Y(0) * side + X(1)]
                    + above[Y(1) * side + X(0)]
                    + above[Y(1) * side + X(1)]
                ) / 4;
        }
        return mean;
    }

    // The level plus what it has over its 3 × 3 (1 2 1) blur, each channel kept in 0 to 1.
    private static Vector4[] Sharpen(Vector4[] level, int side, float sharpness)
    {
        if (side < 4 || sharpness <= 0)
            return level;
        var output = new Vector4[level.Length];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            var blur = Vector4.Zero;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var w = (dx == 0 ? 2 : 1) * (dy == 0 ? 2 : 1);
                var sx = Math.Clamp(x + dx, 0, side - 1);
                var sy = Math.Clamp(y + dy, 0, side - 1);
                blur += level[sy * side + sx] * w;
            }
            blur /= 16;
            var v = level[y * side + x];
            output[y * side + x] = Vector4.Clamp(
                v + (v - blur) * sharpness,
                Vector4.Zero,
                Vector4.One
            );
        }
        return output;
    }

    private static Vector4[] ToLinear(ReadOnlySpan<Color32> pixels)
    {
        var v = new Vector4[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            v[i] = new Vector4(Linear[c.R], Linear[c.G], Linear[c.B], c.A / 255f);
        }
        return v;
    }

    private static Color32[] ToSrgb(Vector4[] level)
    {
        var c = new Color32[level.Length];
        for (var i = 0; i < level.Length; i++)
        {
            var v = level[i];
            c[i] = new Color32(Srgb(v.X), Srgb(v.Y), Srgb(v.Z), (byte)(v.W * 255 + 0.5f));
        }
        return c;
    }

    private static byte Srgb(float l)
    {
        return (byte)(Math.Clamp(Color.ToSrgb(l), 0, 1) * 255 + 0.5f);
    }

    private static float[] MakeLinear()
    {
        var t = new float[256];
        for (var i = 0; i < 256; i++)
        {
            t[i] = Color.ToLinear(i / 255f);
        }
        return t;
    }
}
