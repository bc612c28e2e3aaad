namespace Brelvin.Bake;

/// <summary>
/// Blown and reed sounds from band-limited waves through filters that open with the breath: brass (two bright saws
/// opening into a blare), a muted horn (nasal and close), a horn (round and dark), flute and bamboo flute (a little
/// tone and a lot of breath, with a chiff at the start) and a double reed (a narrow pulse through a nasal formant).
/// </summary>
public sealed class Wind(Wind.Kind kind) : Instrument
{
    public enum Kind
    {
        Brass,
        MutedHorn,
        Horn,
        Flute,
        BambooFlute,
        Reed,
    }

    public override double Tail => 0.25;

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var f = s.Hz;
        var v = s.Velocity;
        var held = (int)(s.Seconds * rate);
        var n = into.Length;
        var rng = s.Rng;
        var (attack, decay, sustain, release) = kind switch
        {
            Kind.Brass => (0.035, 0.25, 0.8, 0.12),
            Kind.MutedHorn => (0.05, 0.3, 0.75, 0.15),
            Kind.Horn => (0.07, 0.3, 0.85, 0.2),
            Kind.Flute => (0.06, 0.2, 0.9, 0.12),
            Kind.BambooFlute => (0.05, 0.25, 0.85, 0.14),
            _ => (0.04, 0.2, 0.85, 0.1),
        };
        int a = (int)(attack * rate),
            d = (int)(decay * rate),
            r = (int)(release * rate);
        n = Math.Min(n, held + r);
        var lp = new Svf(rate, 1000);
        var formant = new Svf(rate, kind == Kind.Reed ? 1150 : 1500, 3);
        var breath = new Svf(rate, f, 7);
        double p1 = rng.NextDouble(),
            p2 = rng.NextDouble(),
            p3 = 0;
        var vibHz = kind is Kind.Reed ? 6.0 : 5.2;
        var vibDepth = kind switch
        {
            Kind.Brass => 0.0035,
            Kind.MutedHorn => 0.003,
            Kind.Horn => 0.002,
            Kind.Reed => 0.006,
            Kind.BambooFlute => 0.006,
            _ => 0.004,
        };
        var vibPhase = rng.NextDouble() * 6;
        for (var i = 0; i < n; i++)
        {
            var env = Voice.Adsr(i, a, d, sustain, held, r);
            var ratio = Voice.Vibrato(i, rate, vibHz, vibDepth, 0.3, vibPhase);
            // The bamboo flute and the reed bend up into their notes.
            if (kind is Kind.BambooFlute or Kind.Reed)
                ratio *= 1 - (kind == Kind.Reed ? 0.012 : 0.03) * Math.Exp(-i / (0.05 * rate));
            var dt = f * ratio / rate;
            double y;
            if ((i & 15) == 0)
                Tune(ref lp, rate, f, v, env, i);
            switch (kind)
            {
                case Kind.Brass:
                    y = 0.5 * (Osc.SawAt(p1, dt) + Osc.SawAt(p2, dt * 1.0023));
                    y = lp.Low(y);
                    break;
                case Kind.MutedHorn:
                    y = Osc.SawAt(p1, dt);
                    y = lp.Low(y);
                    y = 0.5 * y + 1.2 * formant.Band(y);
                    break;
                case Kind.Horn:
                    y = 0.6 * Osc.SawAt(p1, dt) + 0.4 * Math.Sin(2 * Math.PI * p2);
                    y = lp.Low(y);
                    break;
                case Kind.Reed:
                    y = Voice.Pulse(p1, dt, 0.28);
                    y = lp.Low(y);
                    y = 0.6 * y + 0.9 * formant.Band(y);
                    break;
                default:
                    var tone =
                        Math.Sin(2 * Math.PI * p3)
                        + 0.22 * Math.Sin(4 * Math.PI * p3)
                        + (kind == Kind.BambooFlute ? 0.18 : 0.07) * Math.Sin(6 * Math.PI * p3);
                    var noise = rng.NextDouble() * 2 - 1;
                    var air = breath.Band(noise) * (kind == Kind.BambooFlute ? 1.1 : 0.6);
                    // The chiff: a puff of wide breath as the note speaks.
                    var chiff = noise * 0.35 * Math.Exp(-i / (0.025 * rate));
                    y = 0.55 * tone + air + chiff + 0.03 * noise;
                    break;
            }
            into[i] += (float)(0.3 * v * env * y);
            p1 += dt;
            p1 -= Math.Floor(p1);
            p2 += dt * (kind == Kind.Brass ? 1.0023 : 1);
            p2 -= Math.Floor(p2);
            p3 += dt;
            p3 -= Math.Floor(p3);
        }
    }

    // The filter follows the breath: brass opens wide and bright on a strong attack, the muted horn stays close.
    private void Tune(ref Svf lp, int rate, double f, double v, double env, int i)
    {
        var bloom = Math.Exp(-i / (0.18 * rate));
        var hz = kind switch
        {
            Kind.Brass => f * (1.5 + env * (2.5 + 5 * v) + 3 * v * bloom),
            Kind.MutedHorn => Math.Min(2600, f * (1.2 + 2.8 * env)),
            Kind.Horn => f * (1.2 + 1.8 * env * v) + 250,
            Kind.Reed => Math.Min(4200, f * 7),
            _ => 8000,
        };
        lp.Tune(rate, hz, kind == Kind.Brass ? 0.9 : 0.707);
    }
}

/// <summary>An accordion: three reeds a little apart in pitch for the wet beating of the musette, breathed by a bellows.</summary>
public sealed class Accordion : Instrument
{
    public override double Tail => 0.12;

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var held = (int)(s.Seconds * rate);
        int a = (int)(0.045 * rate),
            d = (int)(0.2 * rate),
            r = (int)(0.08 * rate);
        var n = Math.Min(into.Length, held + r);
        var lp = new Svf(rate, Math.Min(3200, s.Hz * 8));
        double[] ph = [s.Rng.NextDouble(), s.Rng.NextDouble(), s.Rng.NextDouble()];
        double[] detune = [1, 1.0042, 0.9962];
        for (var i = 0; i < n; i++)
        {
            var env = Voice.Adsr(i, a, d, 0.85, held, r);
            var y = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var dt = s.Hz * detune[k] / rate;
                y += Voice.Pulse(ph[k], dt, 0.42);
                ph[k] += dt;
                ph[k] -= Math.Floor(ph[k]);
            }
            into[i] += (float)(0.12 * s.Velocity * env * lp.Low(y));
        }
    }
}
