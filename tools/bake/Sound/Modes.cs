namespace Brelvin.Bake;

/// <summary>One resonance of a struck object: its frequency as a multiple of the fundamental, its gain, and its ring time to −60 dB.</summary>
public readonly record struct Mode(double Ratio, double Gain, double T60);

/// <summary>
/// Struck objects as sums of damped, inharmonic modes: each mode a two-pole resonator that rings when an excitation
/// (a click, a burst of noise) passes through it. The materials differ in their ratios and in how fast they die.
/// </summary>
public static class Modal
{
    /// <summary>A clay chip: a few low, crowded modes that die almost at once.</summary>
    public static readonly Mode[] Clay =
    [
        new(1, 1, 0.035),
        new(1.58, 0.6, 0.028),
        new(2.31, 0.4, 0.02),
        new(3.47, 0.25, 0.015),
    ];

    /// <summary>A wooden bar: the stretched partials of a free bar, short-lived.</summary>
    public static readonly Mode[] Wood =
    [
        new(1, 1, 0.18),
        new(2.76, 0.45, 0.09),
        new(5.40, 0.22, 0.05),
        new(8.93, 0.1, 0.03),
    ];

    /// <summary>Metal: bell-like partials that ring long, the upper ones shorter.</summary>
    public static readonly Mode[] Metal =
    [
        new(1, 1, 1.6),
        new(2.0, 0.55, 1.2),
        new(2.42, 0.5, 1.0),
        new(3.0, 0.35, 0.8),
        new(4.16, 0.25, 0.55),
        new(5.43, 0.15, 0.4),
    ];

    /// <summary>Glass: few bright partials, a clean ring.</summary>
    public static readonly Mode[] Glass =
    [
        new(1, 1, 0.9),
        new(2.32, 0.5, 0.6),
        new(4.25, 0.3, 0.4),
        new(6.63, 0.15, 0.25),
    ];

    /// <summary>
    /// Rings every mode (up to the Nyquist limit) with <paramref name="excitation"/> at <paramref name="hz"/> and adds
    /// the result into <paramref name="into"/>. A unit impulse gives each mode its <see cref="Mode.Gain"/> as peak.
    /// </summary>
    public static void Ring(
        Span<float> into,
        int rate,
        double hz,
        ReadOnlySpan<Mode> modes,
        ReadOnlySpan<float> excitation,
        double amp = 1
    )
    {
        foreach (var m in modes)
        {
            var f = hz * m.Ratio;
            if (f >= rate * 0.45)
                continue;
            var w = 2 * Math.PI * f / rate;
            var r = Math.Pow(0.001, 1.0 / (m.T60 * rate));
            double a1 = 2 * r * Math.Cos(w),
                a2 = -r * r,
                g = amp * m.Gain * Math.Sin(w);
            double y1 = 0,
                y2 = 0;
            for (var i = 0; i < into.Length; i++)
            {
                var x = i < excitation.Length ? excitation[i] : 0;
                var y = a1 * y1 + a2 * y2 + g * x;
                y2 = y1;
                y1 = y;
                into[i] += (float)y;
            }
        }
    }

    /// <summary>A short raised-cosine pulse, the touch of a mallet or a finger: softer when longer.</summary>
    public static float[] Mallet(int rate, double seconds)
    {
        var n = Math.Max(1, (int)(seconds * rate));
        var pulse = new float[n];
        for (var i = 0; i < n; i++)
            pulse[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / n)) * 2f / n;
        return pulse;
    }
}
