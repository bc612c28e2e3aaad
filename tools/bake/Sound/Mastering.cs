namespace Brelvin.Bake;

/// <summary>Levels, offsets and fades: what every clip goes through before it is written.</summary>
public static class Mastering
{
    public static double PeakDb(Clip clip)
    {
        var peak = 0f;
        foreach (var ch in clip.Channels)
        foreach (var s in ch)
            peak = Math.Max(peak, Math.Abs(s));
        return ToDb(peak);
    }

    public static double RmsDb(Clip clip)
    {
        double sum = 0;
        foreach (var ch in clip.Channels)
        foreach (var s in ch)
            sum += (double)s * s;
        return ToDb(Math.Sqrt(sum / Math.Max(1, clip.Frames * clip.Channels.Length)));
    }

    /// <summary>Scales every channel by one gain so the loudest sample stands at <paramref name="db"/> dBFS.</summary>
    public static void NormalisePeak(Clip clip, double db)
    {
        var peak = PeakDb(clip);
        if (double.IsNegativeInfinity(peak))
            return;
        Gain(clip, db - peak);
    }

    public static void NormaliseRms(Clip clip, double db)
    {
        var rms = RmsDb(clip);
        if (double.IsNegativeInfinity(rms))
            return;
        Gain(clip, db - rms);
    }

    public static void Gain(Clip clip, double db)
    {
        var g = (float)Math.Pow(10, db / 20);
        foreach (var ch in clip.Channels)
            for (var i = 0; i < ch.Length; i++)
                ch[i] *= g;
    }

    /// <summary>Takes out DC and sub-audio drift with a gentle high-pass (about 10 Hz), for one-shots.</summary>
    public static void RemoveDc(Span<float> samples, int rate)
    {
        var r = Math.Exp(-2 * Math.PI * 10.0 / rate);
        double x1 = 0,
            y1 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var y = samples[i] - x1 + r * y1;
            x1 = samples[i];
            y1 = y;
            samples[i] = (float)y;
        }
    }

    /// <summary>Subtracts the mean, which takes out DC from a loop without touching its seam.</summary>
    public static void RemoveMean(Span<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s;
        var mean = (float)(sum / Math.Max(1, samples.Length));
        for (var i = 0; i < samples.Length; i++)
            samples[i] -= mean;
    }

    /// <summary>
    /// Takes out the mean as a raised-cosine bump across the clip rather than a constant, so ends that were faded to
    /// silence stay silent; for one-shots, whose fades would otherwise leave an offset behind.
    /// </summary>
    public static void RemoveMeanSmoothly(Span<float> samples)
    {
        if (samples.Length < 3)
        {
            RemoveMean(samples);
            return;
        }
        double sum = 0,
            weights = 0;
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            sum += samples[i];
            weights += Bump(i, n);
        }
        var c = sum / weights;
        for (var i = 0; i < n; i++)
            samples[i] -= (float)(c * Bump(i, n));
    }

    private static double Bump(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));

    /// <summary>A raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(Span<float> samples, int rate, double seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++)
            samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    /// <summary>A raised-cosine fade to silence over the last <paramref name="seconds"/>, ending on zero.</summary>
    public static void FadeOut(Span<float> samples, int rate, double seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * rate));
        var from = samples.Length - n;
        for (var i = 0; i < n; i++)
            samples[from + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n));
    }

    public static double ToDb(double amplitude) =>
        amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);
}
