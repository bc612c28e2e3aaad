namespace Brelvin.Engine;

/// <summary>
/// Two-dimensional Perlin noise with values of about 0 to 1, smooth everywhere, negative coordinates too. A pure
/// function of its arguments, safe on any thread; <see cref="Glsl"/> gives kernels the same function.
/// </summary>
public static partial class Noise
{
    private static readonly byte[] perm = MakePermutation();

    // The eight gradients, picked by the low three bits of a corner's hash.
    private static readonly (int X, int Y)[] gradients =
    [
        (1, 1),
        (-1, 1),
        (1, -1),
        (-1, -1),
        (1, 0),
        (-1, 0),
        (0, 1),
        (0, -1),
    ];

    public static float Perlin(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        var u = Fade(xf);
        var v = Fade(yf);
        var aa = Hash(xi, yi);
        var ab = Hash(xi, yi + 1);
        var ba = Hash(xi + 1, yi);
        var bb = Hash(xi + 1, yi + 1);
        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // The gradients give about -1..1; this maps them onto 0..1.
        return Math.Clamp(Lerp(x1, x2, v) * 0.5f + 0.5f, 0f, 1f);
    }

    private static int Hash(int x, int y) => perm[(perm[x & 255] + y) & 255];

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y)
    {
        var (gx, gy) = gradients[hash & 7];
        return gx * x + gy * y;
    }

    private static byte[] MakePermutation()
    {
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
            p[i] = (byte)i;
        // A fixed shuffle, so that the same coordinates give the same noise on every run.
        var state = 0x2545F491u;
        for (var i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
