namespace Brelvin.Bake;

/// <summary>Envelopes as buffers of gains, and the means to apply one.</summary>
public static class Envelope
{
    /// <summary>
    /// Attack, decay to the sustain level, hold until <paramref name="releaseAt"/> seconds, then release; all in
    /// seconds. Attack and release are curved as a struck or plucked sound fades, not straight lines.
    /// </summary>
    public static float[] Adsr(
        int rate,
        int frames,
        double attack,
        double decay,
        double sustain,
        double release,
        double releaseAt
    )
    {
        var env = new float[frames];
        var level = 0.0;
        var releaseFrom = 0.0;
        var released = false;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            if (t >= releaseAt)
            {
                if (!released)
                {
                    released = true;
                    releaseFrom = level;
                }
                var r = (t - releaseAt) / Math.Max(release, 1e-6);
                level = r >= 1 ? 0 : releaseFrom * Math.Pow(1 - r, 2);
            }
            else if (t < attack)
                level = Math.Sin(0.5 * Math.PI * t / attack);
            else
                level =
                    sustain + (1 - sustain) * Math.Exp(-5 * (t - attack) / Math.Max(decay, 1e-6));
            env[i] = (float)level;
        }
        return env;
    }

    /// <summary>A quick rise over <paramref name="attack"/> seconds, then an exponential fall reaching −60 dB after <paramref name="t60"/> seconds.</summary>
    public static float[] Strike(int rate, int frames, double attack, double t60)
    {
        var env = new float[frames];
        var k = Math.Log(1000) / t60;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            var rise = t < attack ? Math.Sin(0.5 * Math.PI * t / attack) : 1;
            env[i] = (float)(rise * Math.Exp(-k * t));
        }
        return env;
    }

    public static void Apply(Span<float> samples, ReadOnlySpan<float> env)
    {
        var n = Math.Min(samples.Length, env.Length);
        for (var i = 0; i < n; i++)
            samples[i] *= env[i];
        samples[n..].Clear();
    }
}
