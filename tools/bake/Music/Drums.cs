/*
 * Builds percussion strokes from two materials, bursts of filtered noise and sets of decaying sine
 * partials. Play picks a recipe from the instrument's kind and the stroke character, then hands it
 * to Noise, Membrane, Ride, Jingles and Gong, which add to the buffer instead of overwriting it,
 * so layers stack and overlapping notes mix. The note's pitch is not read, as the recipes set
 * their own frequencies. Velocity scales loudness, while the held length shapes just the brush
 * sweep and the tambourine shake.
 */
namespace Brelvin.Bake;

/// <summary>
/// Percussion, each stroke chosen by the note's character: brushes ('x' a tap, 's' a sweep held for the note), shaker,
/// ride ('b' its bell), congas ('l' low, 'h' high, 's' slap, 'm' muffled), hand drums ('d' the deep stroke, 't' the
/// rim, 'k' a soft rim), tambourine ('s' a shake held), big drums ('h' the higher), gong, and a soft kit (kick 'k',
/// snare 'x', rim 'r', hat 'h').
/// </summary>
public sealed class Drum(Drum.Kind kind) : Instrument
{
    public enum Kind
    {
        Brushes,
        Shaker,
        Ride,
        Congas,
        HandDrums,
        Tambourine,
        BigDrums,
        Gong,
        SoftKit,
    }

    /// <summary>
    /// Part.Render gives a stroke its held time plus this, so it bounds how long a decay is heard.
    /// The big drums' head is written for 1.3 * 1.2 = 1.56 s, which 1.6 holds whole; check this
    /// value when lengthening a decay in Play.
    /// </summary>
    public override double Tail =>
        kind switch
        {
            Kind.Ride => 2.2,
            Kind.BigDrums => 1.6,
            Kind.Gong => 7,
            _ => 0.5,
        };

    /// <summary>
    /// A guarded case must stay above the plain case of its kind, which takes the strokes left
    /// over. An unknown character therefore still sounds, as the low tone on congas or the snare in
    /// the soft kit.
    /// </summary>
    public override void Play(Span<float> into, int rate, Strike s)
    {
        var v = s.Velocity;
        var c = s.Variant;
        var rng = s.Rng;
        switch (kind)
        {
            // The sweep stretches with the note: held for 1 s, it swells over 0.65 s and fades
            // over 0.6 s, ending at 1.25 s, inside the 1.5 s buffer.
            case Kind.Brushes when c == 's':
                Noise(
                    into,
                    rate,
                    rng,
                    0.12 * v,
                    0.05 + 0.6 * s.Seconds,
                    0.6 * s.Seconds,
                    3200,
                    0.5,
                    bandPass: true
                );
                break;
            case Kind.Brushes:
                Noise(into, rate, rng, 0.5 * v, 0.0015, 0.22, 2600, 0.55, bandPass: true);
                Membrane(into, rate, 190, 0.12 * v, 0.09, 0.05, [1, 1.6]);
                break;
            case Kind.Shaker:
                Noise(into, rate, rng, 0.32 * v, 0.012, 0.085, 5500, 0.7, bandPass: false);
                break;
            case Kind.Ride:
                Ride(into, rate, rng, v, c == 'b');
                break;
            case Kind.Congas:
                // Slap and muffled strokes differ from the open ones mainly in decay, 0.07 s
                // against 0.32 s or more; the slap also gets a louder, longer noise burst below.
                var (hz, t60) = c switch
                {
                    'h' => (300.0, 0.32),
                    's' => (330.0, 0.07),
                    'm' => (210.0, 0.07),
                    _ => (205.0, 0.42),
                };
                Membrane(into, rate, hz, 0.55 * v, t60, 0.06, [1, 1.59, 2.14, 2.3]);
                Noise(
                    into,
                    rate,
                    rng,
                    (c == 's' ? 0.5 : 0.12) * v,
                    0.001,
                    c == 's' ? 0.06 : 0.025,
                    2200,
                    0.6,
                    bandPass: true
                );
                break;
            case Kind.HandDrums when c == 'd':
                Membrane(into, rate, 92, 0.7 * v, 0.5, 0.12, [1, 1.5, 1.98]);
                Noise(into, rate, rng, 0.08 * v, 0.001, 0.03, 700, 0.7, bandPass: true);
                break;
            case Kind.HandDrums:
                // The soft rim is the same sound with both layers at 0.45 of their strength.
                var rim = c == 'k' ? 0.45 : 1;
                Membrane(into, rate, 620, 0.22 * v * rim, 0.08, 0.02, [1, 1.52, 2.3, 3.1]);
                Noise(into, rate, rng, 0.3 * v * rim, 0.0008, 0.05, 3500, 0.8, bandPass: true);
                break;
            case Kind.Tambourine:
                // A plain tap passes 0.02 s, short enough that Jingles makes a single hit of it.
                Jingles(into, rate, rng, v, c == 's' ? s.Seconds : 0.02);
                break;
            case Kind.BigDrums:
                Membrane(into, rate, c == 'h' ? 88 : 56, 0.9 * v, 1.3, 0.3, [1, 1.5, 2.0, 2.44]);
                Noise(into, rate, rng, 0.15 * v, 0.002, 0.08, 400, 0.7, bandPass: true);
                break;
            case Kind.Gong:
                Gong(into, rate, rng, v);
                break;
            case Kind.SoftKit:
                switch (c)
                {
                    case 'k':
                        // The large bend makes the thump: the pitch starts near 52 * 1.9 = 99 Hz
                        // and drops towards 52.
                        Membrane(into, rate, 52, 0.9 * v, 0.35, 0.9, [1, 1.6]);
                        Noise(into, rate, rng, 0.05 * v, 0.0005, 0.01, 1800, 0.7, bandPass: true);
                        break;
                    case 'r':
                        // With a bend of 0 the pitch stays fixed, giving a click like struck wood,
                        // not a settling head.
                        Membrane(into, rate, 1750, 0.15 * v, 0.05, 0, [1, 1.41]);
                        break;
                    case 'h':
                        Noise(into, rate, rng, 0.22 * v, 0.0008, 0.06, 8000, 0.7, bandPass: false);
                        break;
                    default:
                        Noise(into, rate, rng, 0.4 * v, 0.001, 0.2, 1900, 0.6, bandPass: true);
                        Membrane(into, rate, 185, 0.25 * v, 0.1, 0.1, [1, 1.7]);
                        break;
                }
                break;
        }
    }

    /// <summary>Shaped noise: rising over <paramref name="attack"/> seconds, then dying to −60 dB over <paramref name="t60"/>.</summary>
    private static void Noise(
        Span<float> into,
        int rate,
        Rng rng,
        double amp,
        double attack,
        double t60,
        double hz,
        double q,
        bool bandPass
    )
    {
        // The burst ends at the −60 dB point or at the buffer's end, whichever comes first.
        var n = Math.Min(into.Length, (int)((attack + t60) * rate));
        var svf = new Svf(rate, hz, q);
        // At least one sample of rise keeps the division in the envelope away from zero for very
        // short attacks.
        var rise = Math.Max(1, (int)(attack * rate));
        // ln(1000) spread over t60 gives the loss per sample: after t60 seconds the level is
        // 1/1000, which is −60 dB.
        var fall = Math.Log(1000) / (t60 * rate);
        for (var i = 0; i < n; i++)
        {
            // A quarter sine climbs from 0 to 1, and the exponential takes over at 1, so the two
            // halves meet without a step.
            var env = i < rise ? Math.Sin(0.5 * Math.PI * i / rise) : Math.Exp(-(i - rise) * fall);
            var x = rng.NextDouble() * 2 - 1;
            // One filter step yields the band and high outputs together. It has to run once for
            // each sample in order, since the filter carries state.
            svf.Low(x, out var band, out var high);
            into[i] += (float)(amp * env * (bandPass ? band : high));
        }
    }

    /// <summary>A drum head: its partials sounding together, the pitch falling from a little sharp as the head settles.</summary>
    private static void Membrane(
        Span<float> into,
        int rate,
        double hz,
        double amp,
        double t60,
        double bend,
        double[] ratios
    )
    {
        // Running 1.2 times t60 lets the lowest partial fall to about −72 dB, so stopping there
        // leaves no audible click.
        var n = Math.Min(into.Length, (int)(t60 * rate * 1.2));
        var fall = Math.Log(1000) / (t60 * rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            // The extra pitch fades with a 30 ms time constant, whatever the drum's own decay.
            var f = hz * (1 + bend * Math.Exp(-i / (0.03 * rate)));
            // Phase is summed step by step because the frequency moves; computing it as frequency
            // times time would bend the pitch wrongly. The partials share this phase, so they
            // glide together.
            phase += 2 * Math.PI * f / rate;
            var y = 0.0;
            // Higher partials start weaker and die sooner: the second has half the level and 1.7
            // times the decay rate of the first.
            for (var k = 0; k < ratios.Length; k++)
                y += Math.Sin(phase * ratios[k]) * Math.Exp(-i * fall * (1 + 0.7 * k)) / (1 + k);
            // A 0.8 ms ramp from zero softens the onset, which would otherwise click.
            var rise = Math.Min(1, i / (0.0008 * rate));
            into[i] += (float)(amp * rise * y);
        }
    }

    /// <summary>
    /// Multiples of 430 Hz, reaching about 5.7 kHz. They are not whole numbers, so the cymbal has
    /// no clear pitch.
    /// </summary>
    private static readonly double[] RideRatios =
    [
        1,
        1.52,
        2.13,
        2.67,
        3.31,
        4.08,
        5.29,
        6.74,
        8.3,
        10.9,
        13.2,
    ];

    /// <summary>
    /// The bell stroke uses the same partials, louder (0.06 against 0.025) and longer (2.4 s
    /// against 1.8 s), so they stand out over the unchanged wash and stick noise.
    /// </summary>
    private static void Ride(Span<float> into, int rate, Rng rng, double v, bool bell)
    {
        var parts = new Voice.Partial[RideRatios.Length];
        for (var k = 0; k < parts.Length; k++)
            parts[k] = new(
                430 * RideRatios[k],
                (bell ? 0.06 : 0.025) * v / (1 + 0.15 * k),
                (bell ? 2.4 : 1.8) / (1 + 0.12 * k)
            );
        // The first 10 sits where the piano passes its held seconds; it exceeds the longest ring,
        // so the cymbal is left to die by itself.
        Voice.Ring(into, rate, parts, 10, 10, 0.0005);
        Noise(into, rate, rng, 0.1 * v, 0.0005, 1.1, 7500, 0.8, bandPass: false);
        Noise(into, rate, rng, 0.2 * v, 0.0003, 0.02, 5000, 0.8, bandPass: true);
    }

    /// <summary>
    /// Hits come 38 to the second, about 26 ms apart: a 0.5 s shake gives 19, while a 0.02 s tap
    /// rounds down to 0 and is raised to 1.
    /// </summary>
    private static void Jingles(Span<float> into, int rate, Rng rng, double v, double shake)
    {
        // A jingle is a pair of small discs: a few high rings, struck many times over the shake.
        var hits = Math.Max(1, (int)(shake * 38));
        for (var h = 0; h < hits; h++)
        {
            // The jitter of up to 10 ms is smaller than the spacing, so hits stay in time order
            // and the loop can stop at the first one past the buffer.
            var at = (int)((h / 38.0 + rng.Range(0, 0.01)) * rate);
            if (at >= into.Length)
                break;
            // The first hit carries the accent; later ones vary between 0.45 and 0.75 of it.
            var strength = v * (h == 0 ? 1 : 0.45 + 0.3 * rng.NextDouble());
            var span = into[at..];
            Voice.Ring(
                span,
                rate,
                [
                    new(4300 + rng.Range(-80, 80), 0.05 * strength, 0.12),
                    new(5900 + rng.Range(-80, 80), 0.05 * strength, 0.1),
                    new(7600 + rng.Range(-90, 90), 0.04 * strength, 0.08),
                    new(9300, 0.03 * strength, 0.06),
                ],
                1,
                1
            );
            Noise(span, rate, rng, 0.12 * strength, 0.002, 0.05, 8000, 0.7, bandPass: false);
        }
    }

    /// <summary>
    /// Multiples of 68 Hz. Gong splits them by position, the first five being the low group, so
    /// inserting a value near the front shifts the split.
    /// </summary>
    private static readonly double[] GongRatios =
    [
        1,
        1.41,
        1.73,
        2.05,
        2.29,
        2.66,
        3.02,
        3.48,
        3.87,
        4.41,
        4.93,
        5.6,
        6.3,
        7.2,
    ];

    private static void Gong(Span<float> into, int rate, Rng rng, double v)
    {
        var low = new List<Voice.Partial>();
        var high = new List<Voice.Partial>();
        for (var k = 0; k < GongRatios.Length; k++)
        {
            // Each partial is mistuned by up to 0.4% per stroke, so repeated strokes differ
            // slightly.
            var p = new Voice.Partial(
                68 * GongRatios[k] * (1 + rng.Range(-0.004, 0.004)),
                0.12 * v / (1 + 0.2 * k),
                7.0 / (1 + 0.08 * k)
            );
            (k < 5 ? low : high).Add(p);
        }
        Voice.Ring(into, rate, low.ToArray(), 20, 20, 0.004);
        // The upper partials bloom after the strike, as the metal's energy climbs.
        Voice.Ring(into, rate, high.ToArray(), 20, 20, 0.7);
        Noise(into, rate, rng, 0.1 * v, 0.002, 0.15, 300, 0.7, bandPass: true);
    }
}
