/*
 * Plays held, synthesised voices. Pad, strings and drone share one path in Play: a few detuned
 * saws are summed, passed through a moving low-pass and shaped by an envelope, with the kind
 * choosing the numbers. The round bass branches off early to its own frequency-modulated sine.
 * Both add to the buffer, and Finish filters the whole part once after its notes are in.
 */
namespace Brelvin.Bake;

/// <summary>
/// Sustained voices from detuned saws: a warm pad (slow to swell, slow to fade, its filter drifting), a string section
/// (bowed vibrato, each player a little apart), a round bass (soft frequency modulation, plucked-short) and a drone
/// (a low filtered saw that breathes).
/// </summary>
public sealed class Sustained(Sustained.Kind kind) : Instrument
{
    public enum Kind
    {
        Pad,
        Strings,
        RoundBass,
        Drone,
    }

    /// <summary>
    /// Each value slightly exceeds the matching release in Play or RoundBass, such as 1.6 s against
    /// 1.5 s for the pad, so the fade completes before the note's buffer ends.
    /// </summary>
    public override double Tail =>
        kind switch
        {
            Kind.Pad => 1.6,
            Kind.Strings => 0.6,
            Kind.Drone => 1.0,
            _ => 0.15,
        };

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var f = s.Hz;
        var v = s.Velocity;
        var held = (int)(s.Seconds * rate);
        var n = into.Length;
        var rng = s.Rng;
        if (kind == Kind.RoundBass)
        {
            RoundBass(into, rate, s, held);
            return;
        }
        // Spread is the detuning between neighbouring voices, as a fraction of the frequency.
        var (attack, release, voices, spread) = kind switch
        {
            Kind.Pad => (0.6, 1.5, 3, 0.0045),
            Kind.Strings => (0.22, 0.55, 3, 0.0035),
            _ => (0.35, 0.9, 2, 0.003),
        };
        int a = (int)(attack * rate),
            r = (int)(release * rate);
        n = Math.Min(n, held + r);
        var lp = new Svf(rate, 1000);
        var ph = new double[voices];
        var vib = new double[voices];
        for (var k = 0; k < voices; k++)
        {
            // Random starting phases, counted in cycles, keep the saws from lining up at the
            // onset.
            ph[k] = rng.NextDouble();
            vib[k] = rng.NextDouble() * 6;
        }
        for (var i = 0; i < n; i++)
        {
            // The cutoff moves slowly, so retuning every 32 samples is enough. Sample 0 is
            // included, so the 1000 Hz given at construction is replaced before use.
            if ((i & 31) == 0)
            {
                var t = (double)i / rate;
                // At velocity 0.5 the pad drifts between 700 and 1200 Hz and the drone between 140
                // and 380 Hz, while strings keep one cutoff that follows the note.
                var hz = kind switch
                {
                    Kind.Pad => 700 + 500 * v + 250 * Math.Sin(2 * Math.PI * 0.15 * t),
                    Kind.Strings => Math.Min(4000, f * 5 + 800 * v),
                    _ => 220 + 120 * Math.Sin(2 * Math.PI * 0.18 * t) + 80 * v,
                };
                lp.Tune(rate, hz, kind == Kind.Drone ? 1.4 : 0.8);
            }
            // The sustain level is 1, so the decay stage changes nothing and the note holds full
            // strength until release.
            var env = Voice.Adsr(i, a, a, 1, held, r);
            var y = 0.0;
            for (var k = 0; k < voices; k++)
            {
                // Voices sit evenly around the true pitch: three pad voices get 0.9955, 1 and
                // 1.0045, and two drone voices 0.9985 and 1.0015.
                var detune = 1 + spread * (k - (voices - 1) / 2.0);
                if (kind == Kind.Strings)
                    detune *= Voice.Vibrato(i, rate, 5.3 + 0.4 * k, 0.0028, 0.15, vib[k]);
                var dt = f * detune / rate;
                y += Osc.SawAt(ph[k], dt);
                ph[k] += dt;
                // Wrapping keeps the phase between 0 and 1 through long notes.
                ph[k] -= Math.Floor(ph[k]);
            }
            into[i] += (float)(0.18 * v * env * lp.Low(y));
        }
    }

    private static void RoundBass(Span<float> into, int rate, Strike s, int held)
    {
        var w = 2 * Math.PI * s.Hz / rate;
        int a = (int)(0.008 * rate),
            d = (int)(0.5 * rate),
            r = (int)(0.09 * rate);
        var n = Math.Min(into.Length, held + r);
        for (var i = 0; i < n; i++)
        {
            var env = Voice.Adsr(i, a, d, 0.55, held, r);
            // A little modulation at the start gives the note its round edge, then it settles near pure.
            var index = 0.25 + 1.1 * s.Velocity * Math.Exp(-i / (0.08 * rate));
            // The modulator runs at the note's own frequency, so the overtones stay harmonic; the
            // last term adds a faint octave.
            var y = Math.Sin(w * i + index * Math.Sin(w * i)) + 0.15 * Math.Sin(2 * w * i);
            into[i] += (float)(0.5 * s.Velocity * env * y);
        }
    }

    public override void Finish(float[] part, int rate)
    {
        // Pad and drone pass through unchanged.
        if (kind == Kind.Strings)
            Filter.HighPass(part, rate, 150);
        if (kind == Kind.RoundBass)
            Filter.LowPass(part, rate, 1200);
    }
}
