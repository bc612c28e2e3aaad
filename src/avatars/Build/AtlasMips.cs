using System.Buffers;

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
    /// level's, since the drawing is seen close up too, where the face keeps the softness it was painted with.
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
        // The linear levels are rented, so that an atlas's mips set off no collections of their own.
        var above = ToLinear(atlas);
        var side = size;
        for (var i = 0; i < count; i++)
        {
            var half = Math.Max(1, side / 2);
            var mean = Halve(above, side, half);
            var sharp = Sharpen(mean, half, sharpness * MathF.Min(2, 1 + 0.4f * i));
            levels[i] = ToSrgb(sharp, half * half);
            if (sharp != mean)
                ArrayPool<Vector4>.Shared.Return(sharp);
            ArrayPool<Vector4>.Shared.Return(above);
            above = mean;
            side = half;
        }
        ArrayPool<Vector4>.Shared.Return(above);
        return levels;
    }

    /// <summary>
    /// Sharpens a drawing of <paramref name="side"/> × <paramref name="side"/> sRGB texels in place, as the levels are:
    /// a face drawn at a fraction of the size its overlays were painted at (the low tier's smaller atlas) averages
    /// its brows, lash lines and lip line into the skin as a smaller level would.
    /// </summary>
    public static void SharpenDrawn(Span<Color32> drawing, int side, float sharpness)
    {
        var linear = ToLinear(drawing);
        var sharp = Sharpen(linear, side, sharpness);
        ToSrgb(sharp, side * side).CopyTo(drawing);
        if (sharp != linear)
            ArrayPool<Vector4>.Shared.Return(sharp);
        ArrayPool<Vector4>.Shared.Return(linear);
    }

    // The mean of each 2 × 2 block of the level above, in a rented array.
    private static Vector4[] Halve(Vector4[] above, int side, int half)
    {
        var mean = ArrayPool<Vector4>.Shared.Rent(half * half);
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

    // The level plus what it has over its 3 × 3 (1 2 1) blur, in a rented array; the level itself when it is too
    // small to sharpen. A plain unsharp mask overshoots on both sides of a hard edge (a beard's top against the
    // cheek, hair against the brow) and draws a dark line on the dark side and a pale one on the light side. So
    // each texel is held within the range of the taps it reads, and goes past them only as far as it already stands
    // past both neighbours on a line through it: a feature thinner than a texel (a lash line, a brow's hair)
    // averaged half way into the skin lies that far from it and may go as far again, back to the depth it was
    // painted at, while a texel beside an edge has a neighbour on its own side and gets no overshoot.
    private static Vector4[] Sharpen(Vector4[] level, int side, float sharpness)
    {
        if (side < 4 || sharpness <= 0)
            return level;
        var output = ArrayPool<Vector4>.Shared.Rent(side * side);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            Vector4 At(int dx, int dy) =>
                level[Math.Clamp(y + dy, 0, side - 1) * side + Math.Clamp(x + dx, 0, side - 1)];
            var v = level[y * side + x];
            var blur = 4 * v;
            var least = v;
            var most = v;
            var under = Vector4.Zero;
            var over = Vector4.Zero;
            // The four lines through the texel, each as its two opposite taps: across, up, and the diagonals.
            for (var k = 0; k < 4; k++)
            {
                var (dx, dy) = k switch
                {
                    0 => (1, 0),
                    1 => (0, 1),
                    2 => (1, 1),
                    _ => (1, -1),
                };
                var a = At(dx, dy);
                var b = At(-dx, -dy);
                var w = k < 2 ? 2 : 1;
                blur += (a + b) * w;
                var low = Vector4.Min(a, b);
                var high = Vector4.Max(a, b);
                least = Vector4.Min(least, low);
                most = Vector4.Max(most, high);
                under = Vector4.Max(under, low - v);
                over = Vector4.Max(over, v - high);
            }
            blur /= 16;
            output[y * side + x] = Vector4.Clamp(
                Vector4.Clamp(v + (v - blur) * sharpness, least - under, most + over),
                Vector4.Zero,
                Vector4.One
            );
        }
        return output;
    }

    private static Vector4[] ToLinear(ReadOnlySpan<Color32> pixels)
    {
        var v = ArrayPool<Vector4>.Shared.Rent(pixels.Length);
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            v[i] = new Vector4(Linear[c.R], Linear[c.G], Linear[c.B], c.A / 255f);
        }
        return v;
    }

    private static Color32[] ToSrgb(Vector4[] level, int texels)
    {
        var c = new Color32[texels];
        for (var i = 0; i < texels; i++)
        {
            var v = level[i];
            c[i] = new Color32(Srgb(v.X), Srgb(v.Y), Srgb(v.Z), (byte)(v.W * 255 + 0.5f));
        }
        return c;
    }

    /// <summary>A linear value in sRGB bytes, as <see cref="EncodeSrgb"/> gives it, from a table rather than a power.</summary>
    internal static byte Srgb(float l)
    {
        if (!(l >= 0 && l <= 1))
            return EncodeSrgb(l);
        // The byte at the bin's lower edge, then on up past every step the value has reached.
        var k = (int)StepBins[(int)(l * Bins)];
        while (k < 255 && l >= SrgbSteps[k + 1])
            k++;
        return (byte)k;
    }

    /// <summary>A linear value in sRGB bytes, rounded to the nearest and kept in 0 to 255.</summary>
    internal static byte EncodeSrgb(float l) =>
        (byte)(Math.Clamp(Color.ToSrgb(l), 0, 1) * 255 + 0.5f);

    private const int Bins = 4096;

    // The least linear value each byte is encoded from (the first, 0, from any value): the encoding rises
    // with the value, so each step is found by halving the floats between 0 and 1, whose bits are in order.
    private static readonly float[] SrgbSteps = MakeSteps();

    // For each of the bins that split 0 to 1 evenly, a byte no value in it is encoded below: the one of the edge
    // beneath it, as a value just under a bin's own edge may round into the bin when it is scaled.
    private static readonly byte[] StepBins = MakeBins();

    private static float[] MakeSteps()
    {
        var steps = new float[256];
        for (var k = 1; k < 256; k++)
        {
            var (lo, hi) = (0, BitConverter.SingleToInt32Bits(1f));
            while (lo < hi)
            {
                var mid = lo + (hi - lo) / 2;
                if (EncodeSrgb(BitConverter.Int32BitsToSingle(mid)) >= k)
                    hi = mid;
                else
                    lo = mid + 1;
            }
            steps[k] = BitConverter.Int32BitsToSingle(lo);
        }
        return steps;
    }

    private static byte[] MakeBins()
    {
        var bins = new byte[Bins + 1];
        for (var b = 1; b <= Bins; b++)
            bins[b] = EncodeSrgb((b - 1) / (float)Bins);
        return bins;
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
