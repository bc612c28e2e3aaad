namespace Brelvin.Bake;

/// <summary>
/// A state-variable filter whose cutoff may move every sample, as a brass player's lips or a closing door do; stable at
/// any setting, since it is solved by the trapezoidal rule.
/// </summary>
public static class Sweep
{
    public enum Kind
    {
        LowPass,
        BandPass,
        HighPass,
    }

    /// <summary>Filters in place; <paramref name="hzAt"/> gives the cutoff for the time in seconds from the start.</summary>
    public static void Apply(
        Span<float> samples,
        int rate,
        Func<double, double> hzAt,
        Kind kind = Kind.LowPass,
        double q = 0.707
    )
    {
        double ic1 = 0,
            ic2 = 0;
        var k = 1 / q;
        for (var i = 0; i < samples.Length; i++)
        {
            var g = Math.Tan(Math.PI * Math.Clamp(hzAt((double)i / rate), 10, rate * 0.45) / rate);
            var a1 = 1 / (1 + g * (g + k));
            var v0 = samples[i];
            var v1 = a1 * ic1 + g * a1 * (v0 - ic2);
            var v2 = ic2 + g * v1;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            samples[i] = (float)(
                kind switch
                {
                    Kind.LowPass => v2,
                    Kind.BandPass => v1,
                    _ => v0 - k * v1 - v2,
                }
            );
        }
    }
}
