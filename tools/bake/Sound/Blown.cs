namespace Brelvin.Bake;

public static partial class Voices
{
    /// <summary>What a sustained voice sounds like: its wave, its filter and how it breathes.</summary>
    public enum Breath
    {
        /// <summary>Brass: bright saws whose filter opens with the attack and closes as the note relaxes.</summary>
        Brass,

        /// <summary>A horn: brass played softly, its filter never opening far.</summary>
        Horn,

        /// <summary>A reed: a narrow pulse, nasal and buzzing.</summary>
        Reed,

        /// <summary>Accordion: two reeds tuned a little apart, so the note beats.</summary>
        Accordion,

        /// <summary>A flute: a near-pure tone with breath and a slow vibrato.</summary>
        Flute,

        /// <summary>A pad: detuned saws under a low filter, swelling slowly.</summary>
        Pad,

        /// <summary>A round bass: a soft triangle, plucked in shape.</summary>
        Bass,
    }

    /// <summary>
    /// A held note of <paramref name="seconds"/> (release included) in the given voice; with <paramref name="glideTo"/>
    /// above zero the pitch slides exponentially onto it over the note.
    /// </summary>
    public static void Blow(
        Span<float> into,
        int rate,
        double at,
        double hz,
        double seconds,
        Breath voice,
        Rng rng,
        double amp = 1,
        double glideTo = 0
    )
    {
        var to = Mix.From(into, rate, at);
        var n = Math.Min(to.Length, (int)(seconds * rate));
        var slide = glideTo > 0 ? Math.Log(glideTo / hz) / Math.Max(1, n) : 0;
        if (n <= 0)
            return;
        var buf = new float[n];
        var (attack, release, vibrato) = voice switch
        {
            Voices.Breath.Brass => (0.035, 0.12, 0.004),
            Voices.Breath.Horn => (0.06, 0.18, 0.003),
            Voices.Breath.Reed => (0.03, 0.08, 0.006),
            Voices.Breath.Accordion => (0.04, 0.1, 0.0),
            Voices.Breath.Flute => (0.07, 0.12, 0.008),
            Voices.Breath.Pad => (Math.Min(0.4, seconds * 0.35), Math.Min(0.5, seconds * 0.4), 0.0),
            _ => (0.006, 0.06, 0.0),
        };
        var vibRate = 4.8 + rng.NextDouble();
        double[] detunes = voice switch
        {
            Voices.Breath.Brass => [-0.003, 0.003],
            Voices.Breath.Accordion => [-0.0035, 0.0035],
            Voices.Breath.Pad => [-0.005, 0, 0.005],
            _ => [0],
        };
        foreach (var detune in detunes)
        {
            var phase = rng.NextDouble();
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / rate;
                var vib = 1 + vibrato * Math.Min(1, t / 0.25) * Math.Sin(2 * Math.PI * vibRate * t);
                var step = hz * Math.Exp(slide * i) * (1 + detune) * vib / rate;
                phase += step;
                phase -= Math.Floor(phase);
                buf[i] += (float)(
                    voice switch
                    {
                        Voices.Breath.Brass or Voices.Breath.Horn or Voices.Breath.Pad => Osc.SawAt(
                            phase,
                            step
                        ),
                        Voices.Breath.Reed or Voices.Breath.Accordion => Osc.PulseAt(
                            phase,
                            step,
                            0.25
                        ),
                        Voices.Breath.Flute => Math.Sin(2 * Math.PI * phase)
                            + 0.18 * Math.Sin(4 * Math.PI * phase),
                        _ => Triangle(phase) + 0.25 * Math.Sin(4 * Math.PI * phase),
                    } / detunes.Length
                );
            }
        }
        switch (voice)
        {
            case Breath.Brass or Breath.Horn:
                var open = voice == Breath.Brass ? 7.0 : 2.5;
                Sweep.Apply(buf, rate, t =>
                    hz
                    * (1.2 + open * Math.Min(1, t / attack) * (0.55 + 0.45 * Math.Exp(-t / 0.25)))
                );
                break;
            case Breath.Reed or Breath.Accordion:
                Filter.BandPass(buf, rate, Math.Min(rate * 0.4, hz * 3), 0.8);
                break;
            case Breath.Flute:
                var air = new float[n];
                Noise.White(air, rng, 0.12);
                Filter.BandPass(air, rate, Math.Min(rate * 0.4, hz * 2), 2);
                for (var i = 0; i < n; i++)
                    buf[i] += air[i] * (1 + 2 * (float)Math.Exp(-i / (0.04 * rate)));
                break;
            case Breath.Pad:
                Filter.LowPass(buf, rate, Math.Min(rate * 0.4, hz * 3.5));
                break;
        }
        var sustain = voice == Breath.Bass ? 0.35 : 0.8;
        var env = Envelope.Adsr(
            rate,
            n,
            attack,
            voice == Breath.Bass ? 0.35 : 0.2,
            sustain,
            release,
            seconds - release
        );
        Envelope.Apply(buf, env);
        Mix.Add(to, rate, 0, buf, amp);
    }

    private static double Triangle(double p) => p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
}
