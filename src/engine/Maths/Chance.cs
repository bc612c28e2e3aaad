namespace Brelvin.Engine;

/// <summary>Uniform random values for effects and gameplay, from one shared generator that tests may seed.</summary>
public static class Chance
{
    private static Random random = new();

    /// <summary>A value from 0 to 1, both ends included.</summary>
    public static float Value => (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Makes the values repeat from here on.</summary>
    public static void Seed(int seed) => random = new Random(seed);
}
