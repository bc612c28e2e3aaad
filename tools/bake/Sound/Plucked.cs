namespace Brelvin.Bake;

/// <summary>Instrument voices that add one note into a buffer at a moment, their pitch true to the hertz asked for.</summary>
public static partial class Voices
{
    /// <summary>
    /// A plucked string: a burst of noise circulating in a tuned delay line that loses its highs each pass. Low
    /// <paramref name="brightness"/> (0 to 1) is a thumb on gut, high a quill on wire; the note rings to −60 dB in
    /// about <paramref name="t60"/> seconds.
    /// </summary>
    public static void Pluck(
        Span<float> into,
        int rate,
        double at,
        double hz,
        double t60,
        Rng rng,
        double brightness = 0.6,
        double amp = 1
    )
    {
        var to = Mix.From(into, rate, at);
        if (to.IsEmpty || hz <= 0 || hz > rate / 4.0)
            return;
        to = to[..Math.Min(to.Length, (int)(t60 * 1.1 * rate) + 1)];
        // The loop filter averages this much of the previous sample: 0.5 is the darkest two-point average.
        var s = 0.5 - 0.42 * Math.Clamp(brightness, 0, 1);
        var w = 2 * Math.PI * hz / rate;
        var filterDelay = Math.Atan2(s * Math.Sin(w), 1 - s + s * Math.Cos(w)) / w;
        var total = (double)rate / hz - filterDelay;
        var n = (int)Math.Floor(total - 0.1);
        var d = total - n;
        var a = (1 - d) / (1 + d);
        var g = Math.Pow(0.001, 1 / (t60 * hz));

        var line = new float[n];
        var burst = new float[n];
        double lp = 0;
        var cut = 0.15 + 0.85 * Math.Clamp(brightness, 0, 1);
        for (var i = 0; i < n; i++)
        {
            lp += cut * (rng.NextDouble() * 2 - 1 - lp);
            burst[i] = (float)lp;
        }
        Mastering.RemoveMean(burst);
        var peak = 1e-9f;
        foreach (var b in burst)
            peak = Math.Max(peak, Math.Abs(b));

        int p = 0;
        double prev = 0,
            apIn = 0,
            apOut = 0;
        for (var i = 0; i < to.Length; i++)
        {
            double delayed = line[p];
            var f = (1 - s) * delayed + s * prev;
            prev = delayed;
            var ap = a * f + apIn - a * apOut;
            apIn = f;
            apOut = ap;
            var y = (i < n ? burst[i] / peak : 0) + g * ap;
            line[p] = (float)y;
            p = p + 1 == n ? 0 : p + 1;
            to[i] += (float)(amp * y);
        }
    }
}
