using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// Turns a coverage bitmap, drawn larger than needed, into a signed distance field: 0.5 on the outline, rising to 1
/// a spread inside and falling to 0 a spread outside. Exact Euclidean distances, two passes of the lower envelope
/// of parabolas.
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;
    private static float[] inside = [];
    private static float[] outside = [];
    private static float[] f = [];
    private static float[] d = [];
    private static float[] z = [];
    private static int[] v = [];

    /// <summary>
    /// Reads <paramref name="coverage"/> (<paramref name="scale"/> times the output's size, row 0 at the top) and
    /// writes <paramref name="width"/> × <paramref name="height"/> distance bytes, row 0 at the bottom.
    /// </summary>
    // A screen's first glyphs are made before the runtime would get round to optimising these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(
        ReadOnlySpan<byte> coverage,
        int scale,
        int width,
        int height,
        float spread,
        Span<byte> output
    )
    {
        var w = width * scale;
        var h = height * scale;
        var n = w * h;
        Grow(ref inside, n);
        Grow(ref outside, n);
        var longest = Math.Max(w, h);
        Grow(ref f, longest);
        Grow(ref d, longest);
        Grow(ref z, longest + 1);
        if (v.Length < longest)
            v = new int[longest];
        for (var i = 0; i < n; i++)
        {
            var ink = coverage[i] >= 128;
            // Squared distance to the nearest inked texel, and to the nearest blank one.
            outside[i] = ink ? 0 : Far;
            inside[i] = ink ? Far : 0;
        }
        Transform(outside, w, h);
        Transform(inside, w, h);
        var block = scale * scale;
        var toOutput = 1f / (scale * 2f * spread);
        for (var oy = 0; oy < height; oy++)
        for (var ox = 0; ox < width; ox++)
        {
            var sum = 0f;
            for (var sy = 0; sy < scale; sy++)
            for (var sx = 0; sx < scale; sx++)
            {
                var i = (oy * scale + sy) * w + ox * scale + sx;
                // Half a texel either way puts the edge between the last inked texel and the first blank one.
                sum +=
                    outside[i] > 0 ? MathF.Sqrt(outside[i]) - 0.5f : 0.5f - MathF.Sqrt(inside[i]);
            }
            var value = 0.5f - sum / block * toOutput;
            output[(height - 1 - oy) * width + ox] = (byte)
                Math.Clamp(MathF.Round(value * 255f), 0, 255);
        }
    }

    private static void Grow(ref float[] a, int n)
    {
        if (a.Length < n)
            a = new float[n];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform(float[] grid, int w, int h)
    {
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
                f[y] = grid[y * w + x];
            Line(h);
            for (var y = 0; y < h; y++)
                grid[y * w + x] = d[y];
        }
        for (var y = 0; y < h; y++)
        {
            var row = y * w;
            for (var x = 0; x < w; x++)
                f[x] = grid[row + x];
            Line(w);
            for (var x = 0; x < w; x++)
                grid[row + x] = d[x];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(q, v[k]);
            while (s <= z[k])
                s = Meet(q, v[--k]);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
                k++;
            var dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    // Where the parabolas rooted at q and p cross.
    private static float Meet(int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
}
