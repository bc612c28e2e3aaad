using System.Runtime.CompilerServices;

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

    // Once a run, over every step: compiled optimised at once, its loop isn't compiled again mid-call in the frame that
    // first makes a texture's levels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    ) =>
        HalveBlock(above, width, height, below, toWidth, toHeight, srgb, (0, 0, toWidth, toHeight));

    /// <summary>
    /// Writes the texels of <paramref name="block"/> alone of the level under <paramref name="above"/> into
    /// <paramref name="below"/>, which holds that whole level; each is what <see cref="Halve"/> gives it.
    /// </summary>
    // A level a texture, too seldom to be optimised before a large one takes long: compiled optimised at once (ahead,
    // where a worker prepares the engine's code), its loops aren't compiled again mid-call in a loading frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HalveBlock(
        ReadOnlySpan<byte> above,
        int width,
        int height,
        Span<byte> below,
        int toWidth,
        int toHeight,
        bool srgb,
        (int X, int Y, int W, int H) block
    )
    {
        // Each column's two taps, worked out once for every row of the block.
        using var columns = new ScratchMemory<int>(block.W * 2);
        using var weights = new ScratchMemory<float>(block.W);
        HalveRows(
            above,
            width,
            height,
            below,
            toWidth,
            toHeight,
            srgb,
            block,
            columns.Span,
            weights.Span
        );
    }

    // The rows of HalveBlock, in a method apart from the scratch's release: in one method with it, a 1024-texel
    // picture's chain took about a twentieth longer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveRows(
        ReadOnlySpan<byte> above,
        int width,
        int height,
        Span<byte> below,
        int toWidth,
        int toHeight,
        bool srgb,
        (int X, int Y, int W, int H) block,
        Span<int> xs,
        Span<float> xWeights
    )
    {
        for (var i = 0; i < block.W; i++)
            (xs[2 * i], xs[2 * i + 1], xWeights[i]) = Taps(block.X + i, width, toWidth);
        for (var y = block.Y; y < block.Y + block.H; y++)
        {
            var (y0, y1, ty) = Taps(y, height, toHeight);
            var (row0, row1) = (y0 * width, y1 * width);
            for (var i = 0; i < block.W; i++)
            {
                var tx = xWeights[i];
                var (c0, c1) = (xs[2 * i], xs[2 * i + 1]);
                int a = (row0 + c0) * 4,
                    b = (row0 + c1) * 4,
                    c = (row1 + c0) * 4,
                    d = (row1 + c1) * 4;
                var o = (y * toWidth + block.X + i) * 4;
                for (var ch = 0; ch < 4; ch++)
                {
                    if (srgb && ch < 3)
                    {
                        var v = Bilinear(
                            toLinear[above[a + ch]],
                            toLinear[above[b + ch]],
                            toLinear[above[c + ch]],
                            toLinear[above[d + ch]],
                            tx,
                            ty
                        );
                        below[o + ch] = toSrgb[(int)(Math.Clamp(v, 0, 1) * EncodeSteps + 0.5f)];
                    }
                    else
                    {
                        var v = Bilinear(
                            above[a + ch],
                            above[b + ch],
                            above[c + ch],
                            above[d + ch],
                            tx,
                            ty
                        );
                        below[o + ch] = (byte)Math.Clamp(MathF.Round(v), 0, 255);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The block of the level under a <paramref name="width"/> × <paramref name="height"/> one whose texels read
    /// any of <paramref name="changed"/>: all that a change of that block can alter there.
    /// </summary>
    public static (int X, int Y, int W, int H) Footprint(
        (int X, int Y, int W, int H) changed,
        int width,
        int height,
        int toWidth,
        int toHeight
    )
    {
        if (changed.W <= 0 || changed.H <= 0)
            return (0, 0, 0, 0);
        var (x, w) = Reach(changed.X, changed.X + changed.W - 1, width, toWidth);
        var (y, h) = Reach(changed.Y, changed.Y + changed.H - 1, height, toHeight);
        return (x, y, w, h);
    }

    // The first texel of a side of `to` whose two taps on a side of `from` reach into first..last, and how many do.
    // The taps move up with the texel, so those that reach form one run.
    private static (int, int) Reach(int first, int last, int from, int to)
    {
        var start = -1;
        var end = -1;
        for (var i = 0; i < to; i++)
        {
            var (lo, hi, _) = Taps(i, from, to);
            if (hi < first)
                continue;
            if (lo > last)
                break;
            if (start < 0)
                start = i;
            end = i;
        }
        return start < 0 ? (0, 0) : (start, end - start + 1);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Four texels, the second of each pair weighted by `tx` and the second pair by `ty`.
    private static float Bilinear(float a, float b, float c, float d, float tx, float ty) =>
        Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);

    // The texels either side of the centre of texel `i` of a side of `to`, read from a side of `from` and clamped to
    // its ends, and the weight of the one after it.
    private static (int Before, int After, float Weight) Taps(int i, int from, int to)
    {
        var s = (i + 0.5f) * from / to - 0.5f;
        var first = (int)MathF.Floor(s);
        return (Math.Clamp(first, 0, from - 1), Math.Clamp(first + 1, 0, from - 1), s - first);
    }
}
