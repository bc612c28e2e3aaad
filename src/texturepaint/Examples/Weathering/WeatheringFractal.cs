namespace Kavu.TexturePaint.Examples;

/// <summary>
/// Fractal noise that breaks procedural weathering into irregular islands: octaves sampled in UV or triplanar in
/// world space, a displacement of a selection's soft border, a removal of parts of a selection and a guarded smooth
/// step. Pure functions, called from many worker rows at once.
/// </summary>
public static class WeatheringFractal
{
    private const int MostLevels = 8;

    /// <summary>
    /// A fractal value in 0..1. <paramref name="scale"/> is repetitions per metre when triplanar, per UV unit
    /// otherwise; each finer octave doubles the frequency and keeps <paramref name="persistence"/> of the amplitude.
    /// </summary>
    public static float Sample(
        Vector3 position,
        Vector2 uv,
        bool triplanar,
        float scale,
        int seed,
        int levels,
        float persistence
    )
    {
        persistence = Math.Clamp(persistence, 0.1f, 0.9f);
        levels = Math.Clamp(levels, 1, MostLevels);
        var frequency = MathF.Max(scale, 0.01f);
        var offsetBase = seed * 0.013731f;
        var amplitude = 1f;
        var sum = 0f;
        var total = 0f;
        for (var k = 0; k < levels; k++)
        {
            var e = offsetBase * (k + 1);
            float n;
            if (triplanar)
            {
                var (x, y, z) = (position.X, position.Y, position.Z);
                n =
                    (
                        Noise.Perlin(e + x * frequency, y * frequency - e)
                        + Noise.Perlin(2 * e + y * frequency, z * frequency - e)
                        + Noise.Perlin(e + z * frequency, x * frequency - 2 * e)
                    ) / 3f;
            }
            else
                n = Noise.Perlin(e + frequency * uv.X, frequency * uv.Y - e);
            sum += amplitude * n;
            total += amplitude;
            amplitude *= persistence;
            frequency *= 2;
        }
        return total <= 0.00001f ? 0.5f : Math.Clamp(sum / total, 0, 1);
    }

    /// <summary>Moves only the soft border of a selection by the noise; fully in or fully out stays as it is.</summary>
    public static float DistortEdge(float selection, float noise, float strength)
    {
        var s = Math.Clamp(selection, 0, 1);
        if (strength < 0)
            return s;
        strength = MathF.Min(strength, 1);
        if (strength <= 0 || s <= 0 || s >= 1)
            return s;
        return Math.Clamp(s + 4 * s * (1 - s) * (noise - 0.5f) * strength, 0, 1);
    }

    /// <summary>A multiplier in 0..1 that removes the selection where the noise is low; amount 0 removes nothing.</summary>
    public static float Breakup(float noise, float amount)
    {
        if (amount <= 0)
            return 1;
        var t = Math.Clamp((noise - 0.2f) / 0.6f, 0, 1);
        var s = t * t * (3 - 2 * t);
        return 1 + (s - 1) * MathF.Min(amount, 1);
    }

    public static float SmoothStep(float minimum, float maximum, float value)
    {
        var t = Math.Clamp((value - minimum) / MathF.Max(maximum - minimum, 1e-5f), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
