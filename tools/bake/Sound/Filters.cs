/*
 * Filters a buffer in place with NWaves biquads; each call builds a fresh filter, so no state
 * carries from one buffer to the next.
 */
using NWaves.Filters.BiQuad;

namespace Brelvin.Bake;

/// <summary>Second-order filters applied in place; frequencies in hertz, Q 0.707 for the flattest pass band.</summary>
public static class Filter
{
    public static void LowPass(Span<float> samples, int rate, double hz, double q = 0.707) =>
        Run(new LowPassFilter(Normal(hz, rate), q), samples);

    public static void HighPass(Span<float> samples, int rate, double hz, double q = 0.707) =>
        Run(new HighPassFilter(Normal(hz, rate), q), samples);

    public static void BandPass(Span<float> samples, int rate, double hz, double q = 1) =>
        Run(new BandPassFilter(Normal(hz, rate), q), samples);

    /// <summary>
    /// Cycles per sample, held below the Nyquist limit of 0.5: at 44100, 30000 Hz gives 0.68 and
    /// becomes 0.49.
    /// </summary>
    private static double Normal(double hz, int rate) => Math.Clamp(hz / rate, 1e-5, 0.49);

    private static void Run(BiQuadFilter filter, Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = filter.Process(samples[i]);
    }
}
