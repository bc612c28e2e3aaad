namespace Brelvin.Bake;

/// <summary>Oscillators that add into a buffer. Saw and square are band-limited at their steps, so high notes do not alias.</summary>
public static class Osc
{
    public static void Sine(Span<float> into, int rate, double hz, double amp = 1, double phase = 0)
    {
        var step = 2 * Math.PI * hz / rate;
        for (var i = 0; i < into.Length; i++)
            into[i] += (float)(amp * Math.Sin(phase + step * i));
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another over the buffer.</summary>
    public static void Glide(Span<float> into, int rate, double fromHz, double toHz, double amp = 1)
    {
        var phase = 0.0;
        var ratio = Math.Log(toHz / fromHz);
        for (var i = 0; i < into.Length; i++)
        {
            into[i] += (float)(amp * Math.Sin(phase));
            phase +=
                2 * Math.PI * fromHz * Math.Exp(ratio * i / Math.Max(1, into.Length - 1)) / rate;
        }
    }

    public static void Triangle(
        Span<float> into,
        int rate,
        double hz,
        double amp = 1,
        double phase = 0
    )
    {
        var t = phase / (2 * Math.PI);
        var step = hz / rate;
        for (var i = 0; i < into.Length; i++)
        {
            var p = Fraction(t + step * i);
            into[i] += (float)(amp * (4 * Math.Abs(p - 0.5) - 1));
        }
    }

    public static void Saw(Span<float> into, int rate, double hz, double amp = 1)
    {
        var step = hz / rate;
        for (var i = 0; i < into.Length; i++)
        {
            var p = Fraction(step * i);
            into[i] += (float)(amp * SawAt(p, step));
        }
    }

    public static void Square(Span<float> into, int rate, double hz, double amp = 1)
    {
        var step = hz / rate;
        for (var i = 0; i < into.Length; i++)
        {
            var p = Fraction(step * i);
            into[i] += (float)(amp * PulseAt(p, step, 0.5));
        }
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase a sine at <paramref name="ratio"/> times its frequency bends by
    /// <paramref name="index"/>, the index falling away with <paramref name="indexDecay"/> seconds, as a struck tine does.
    /// </summary>
    public static void Fm(
        Span<float> into,
        int rate,
        double hz,
        double ratio,
        double index,
        double indexDecay,
        double amp = 1
    )
    {
        var w = 2 * Math.PI * hz / rate;
        for (var i = 0; i < into.Length; i++)
        {
            var mod = index * Math.Exp(-i / (indexDecay * rate)) * Math.Sin(w * ratio * i);
            into[i] += (float)(amp * Math.Sin(w * i + mod));
        }
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>
    /// A band-limited sawtooth's sample at phase <paramref name="p"/> (0 to 1), the phase moving
    /// <paramref name="step"/> a sample.
    /// </summary>
    public static double SawAt(double p, double step) => 2 * p - 1 - Blep(p, step);

    /// <summary>A band-limited pulse's sample, high for <paramref name="width"/> of each cycle.</summary>
    public static double PulseAt(double p, double step, double width)
    {
        var q = p + (1 - width);
        q -= Math.Floor(q);
        return (p < width ? 1 : -1) + Blep(p, step) - Blep(q, step);
    }

    // The polynomial step correction for a discontinuity at phase 0.
    private static double Blep(double p, double step)
    {
        if (p < step)
        {
            var t = p / step;
            return t + t - t * t - 1;
        }
        if (p > 1 - step)
        {
            var t = (p - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
