using System.Buffers;

namespace Brelvin.Engine;

/// <summary>
/// The smaller levels of an RGBA picture of 8 bits a channel, made on the CPU. A software rasteriser makes a chain by
/// drawing, and its first such draw of each kind of picture in a process builds code for it: 0.2 to 0.3 s each on
/// the main thread, two or three times over while the first scene loads. Each level is the one above it read
/// bilinearly, edges clamped, at the centre of each of its texels (the mean of the four under it where a side halves
/// exactly, the middle texel where 3 goes to 1), in linear light for an sRGB picture, alpha as stored.
/// </summary>
internal static class MipHalving
{
    private static readonly float[] toLinear = MakeToLinear();

    // Fine enough that a dark value, where sRGB's slope is steepest, lands within a twentieth of a level.
    private const int EncodeSteps = 65535;
    private static readonly byte[] toSrgb = MakeToSrgb();

    private static float[] MakeToLinear()
    {
        var table = new float[256];
        for (var i = 0; i < 256; i++)
            table[i] = Color.ToLinear(i / 255f);
        return table;
    }

    private static byte[] MakeToSrgb()
    {
        var table = new byte[EncodeSteps + 1];
        for (var i = 0; i <= EncodeSteps; i++)
            table[i] = ToByte(Color.ToSrgb(i / (float)EncodeSteps));
        return table;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// Writes into <paramref name="below"/> (<paramref name="toWidth"/> × <paramref name="toHeight"/>) the level
    /// under <paramref name="above"/> (<paramref name="width"/> × <paramref name="height"/>).
    /// </summary>
    public static void Halve(
        ReadOnlySpan<byte> above,
        int width,
        int height,
        Span<byte> below,
        int toWidth,
        int toHeight,
        bool srgb
    )
    {
        var xs = ArrayPool<int>.Shared.Rent(toWidth);
        var xWeights = ArrayPool<float>.Shared.Rent(toWidth);
        try
        {
            for (var x = 0; x < toWidth; x++)
                (xs[x], xWeights[x]) = Tap(x, width, toWidth);
            for (var y = 0; y < toHeight; y++)
            {
                var (y0, ty) = Tap(y, height, toHeight);
                var row0 = Math.Clamp(y0, 0, height - 1) * width;
                var row1 = Math.Clamp(y0 + 1, 0, height - 1) * width;
                for (var x = 0; x < toWidth; x++)
                {
                    var x0 = xs[x];
                    var tx = xWeights[x];
                    var c0 = Math.Clamp(x0, 0, width - 1);
                    var c1 = Math.Clamp(x0 + 1, 0, width - 1);
                    int a = (row0 + c0) * 4,
                        b = (row0 + c1) * 4,
                        c = (row1 + c0) * 4,
                        d = (row1 + c1) * 4;
                    var o = (y * toWidth + x) * 4;
                    for (var ch = 0; ch < 4; ch++)
                    {
                        if (srgb && ch < 3)
                        {
                            var top = Lerp(toLinear[above[a + ch]], toLinear[above[b + ch]], tx);
                            var bottom = Lerp(toLinear[above[c + ch]], toLinear[above[d + ch]], tx);
                            var v = Math.Clamp(Lerp(top, bottom, ty), 0, 1);
                            below[o + ch] = toSrgb[(int)(v * EncodeSteps + 0.5f)];
                        }
                        else
                        {
                            var top = Lerp(above[a + ch], above[b + ch], tx);
                            var bottom = Lerp(above[c + ch], above[d + ch], tx);
                            below[o + ch] = (byte)
                                Math.Clamp(MathF.Round(Lerp(top, bottom, ty)), 0, 255);
                        }
                    }
                }
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(xs);
            ArrayPool<float>.Shared.Return(xWeights);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // The texel before the centre of texel `i` of a side of `to`, read from a side of `from`, and the weight of the
    // one after it.
    private static (int, float) Tap(int i, int from, int to)
    {
        var s = (i + 0.5f) * from / to - 0.5f;
        var first = (int)MathF.Floor(s);
        return (first, s - first);
    }
}
