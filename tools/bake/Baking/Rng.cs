using System.Text;

namespace Brelvin.Bake;

/// <summary>
/// A small random source of our own whose sequence never changes with the runtime, so a fixed seed bakes the same
/// bytes on every machine and every version.
/// </summary>
public sealed class Rng(ulong seed)
{
    private const ulong Golden = 0x9E3779B97F4A7C15;
    private ulong state = seed;

    /// <summary>A source seeded from a key (and a variant), the same on every run.</summary>
    public static Rng For(string key, int variant = 0) =>
        new(Fnv(key) ^ Mix((ulong)(variant + 1) * Golden));

    public ulong NextULong()
    {
        state += Golden;
        return Mix(state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float NextFloat() => (float)NextDouble();

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    /// <summary>Uniform in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    /// <summary>Normally distributed, mean 0 and deviation 1.</summary>
    public double Gaussian()
    {
        var u = 1.0 - NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * NextDouble());
    }

    /// <summary>Triangular noise in (−1, 1) that depends only on its arguments, for dithering texels.</summary>
    public static float Triangular(ulong seed, int x, int y, int channel)
    {
        var h = Mix(seed ^ Mix(((ulong)(uint)x << 32) | (uint)y) ^ ((ulong)(channel + 1) * Golden));
        var a = (h & 0xFFFFFF) / (float)0x1000000;
        var b = ((h >> 24) & 0xFFFFFF) / (float)0x1000000;
        return a + b - 1f;
    }

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }

    private static ulong Fnv(string text)
    {
        var h = 0xCBF29CE484222325;
        foreach (var b in Encoding.UTF8.GetBytes(text))
            h = (h ^ b) * 0x100000001B3;
        return h;
    }
}
