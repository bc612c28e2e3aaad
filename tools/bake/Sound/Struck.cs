namespace Brelvin.Bake;

public static partial class Voices
{
    /// <summary>
    /// Strikes a modal object at <paramref name="at"/> seconds with a mallet pulse <paramref name="hardness"/> seconds
    /// long (shorter is harder and brighter); the modes ring for as long as the longest of them lasts.
    /// </summary>
    public static void Strike(
        Span<float> into,
        int rate,
        double at,
        double hz,
        ReadOnlySpan<Mode> modes,
        double hardness = 0.001,
        double amp = 1
    )
    {
        var to = Mix.From(into, rate, at);
        var longest = 0.0;
        foreach (var m in modes)
            longest = Math.Max(longest, m.T60);
        to = to[..Math.Min(to.Length, (int)(longest * 1.05 * rate) + 1)];
        Modal.Ring(to, rate, hz, modes, Modal.Mallet(rate, hardness), amp);
    }

    /// <summary>
    /// Shaped noise, the sound of paper, felt, cloth and air: white noise between <paramref name="lowHz"/> and
    /// <paramref name="highHz"/>, rising over <paramref name="attack"/> seconds and falling to −60 dB after
    /// <paramref name="t60"/>.
    /// </summary>
    public static void Hiss(
        Span<float> into,
        int rate,
        double at,
        double lowHz,
        double highHz,
        double attack,
        double t60,
        Rng rng,
        double amp = 1
    )
    {
        var to = Mix.From(into, rate, at);
        var buf = new float[Math.Min(to.Length, (int)((attack + t60) * rate) + 1)];
        Noise.White(buf, rng);
        Filter.HighPass(buf, rate, lowHz);
        Filter.HighPass(buf, rate, lowHz);
        Filter.LowPass(buf, rate, highHz);
        Filter.LowPass(buf, rate, highHz);
        Envelope.Apply(buf, Envelope.Strike(rate, buf.Length, Math.Max(attack, 1e-4), t60));
        Mix.Add(to, rate, 0, buf, amp);
    }

    /// <summary>
    /// A drum: a sine that falls from a little above <paramref name="hz"/> onto it as a skin settles, with a short
    /// knock of noise for the stick or hand (<paramref name="slap"/> its share).
    /// </summary>
    public static void Drum(
        Span<float> into,
        int rate,
        double at,
        double hz,
        double t60,
        Rng rng,
        double slap = 0.3,
        double amp = 1
    )
    {
        var to = Mix.From(into, rate, at);
        var n = Math.Min(to.Length, (int)(t60 * rate) + 1);
        var phase = 0.0;
        var k = Math.Log(1000) / t60;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var f = hz * (1 + 0.6 * Math.Exp(-t / 0.025));
            phase += 2 * Math.PI * f / rate;
            var rise = Math.Min(1, t / 0.0015);
            to[i] += (float)(amp * rise * Math.Exp(-k * t) * Math.Sin(phase));
        }
        Hiss(to, rate, 0, hz * 2, Math.Min(8000, hz * 30), 0.0005, 0.03, rng, amp * slap);
    }
}
