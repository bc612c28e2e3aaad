/*
 * Turns a strike into sound by layering calls to Voice.Pluck, then colours a buffer with
 * resonances and filters. Play picks the calls by kind and adds their samples to whatever the span
 * already holds, so paired strings and repeated strokes sum. Finish works in place on a whole
 * array and draws no random numbers. The two share only the kind given at construction; the noise
 * in each pluck comes from the generator carried by the strike.
 */
namespace Brelvin.Bake;

/// <summary>
/// Plucked strings, each a string loop with its own brightness, ring and pluck point, in a body that colours it:
/// nylon guitar, mandolin (paired strings, tremolo on long notes), lute (paired courses), zither (long ringing metal),
/// harpsichord (a quill near the end, with an octave string above) and upright bass (fingers, a dull thump).
/// </summary>
public sealed class Plucked(Plucked.Kind kind) : Instrument
{
    /// <summary>
    /// A new member compiles without a case of its own, but Play would then add nothing for it,
    /// while Tail, the body and the low-pass would fall to their default arms.
    /// </summary>
    public enum Kind
    {
        NylonGuitar,
        Mandolin,
        Lute,
        Zither,
        Harpsichord,
        UprightBass,
    }

    /// <summary>
    /// Each value is longer than the release time Play passes for that kind, for instance 2.5
    /// against 1.6 for the zither and 0.6 against 0.35 for the lute, so lengthening a release means
    /// checking this too.
    /// </summary>
    public override double Tail =>
        kind switch
        {
            Kind.Zither => 2.5,
            Kind.Lute => 0.6,
            Kind.UprightBass => 0.25,
            _ => 0.3,
        };

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var f = s.Hz;
        var v = s.Velocity;
        var held = s.Seconds;
        // Every Pluck draws its noise burst from this one generator, so two strings of a pair get
        // different bursts, and adding or reordering calls changes the noise of those after it.
        var rng = s.Rng;
        switch (kind)
        {
            case Kind.NylonGuitar:
                // Harder strokes are brighter as well as louder, and higher notes die sooner: 3.2
                // s at 196 Hz, about 2.6 s an octave up.
                Voice.Pluck(
                    into,
                    rate,
                    f,
                    0.5 * v,
                    0.25 + 0.25 * v,
                    3.2 * Math.Pow(196 / f, 0.3),
                    held,
                    0.12,
                    rng,
                    0.22
                );
                break;
            case Kind.Mandolin:
                // A long note is kept alive by a quick tremolo of the pick, up and down.
                var every = held > 0.4 ? 1 / 13.0 : held + 1;
                var k = 0;
                // At 0.5 s held the strokes fall at 0, 1/13 and so on to 6/13, seven in all; at
                // 0.4 s or less the step exceeds the note, so there is one.
                for (var t = 0.0; t < held; t += every, k++)
                {
                    var at = (int)(t * rate);
                    if (at >= into.Length)
                        break;
                    var span = into[at..];
                    var strength =
                        v
                        * (
                            k == 0 ? 0.6
                            : k % 2 == 0 ? 0.42
                            : 0.34
                        );
                    // The final stroke is cut to what remains of the note, about 0.04 s in that
                    // 0.5 s case; the 0.05 added below lets each stroke overlap the next.
                    var last = Math.Min(every, held - t);
                    Voice.Pluck(
                        span,
                        rate,
                        f * 1.0015,
                        strength,
                        0.8,
                        1.1,
                        last + 0.05,
                        0.18,
                        rng,
                        0.12
                    );
                    // The second string is 0.3% flatter than the first, so the pair beats slowly,
                    // about 1.3 times a second at 440 Hz.
                    Voice.Pluck(
                        span,
                        rate,
                        f * 0.9985,
                        strength,
                        0.75,
                        1.1,
                        last + 0.05,
                        0.18,
                        rng,
                        0.14
                    );
                }
                break;
            case Kind.Lute:
                Voice.Pluck(
                    into,
                    rate,
                    f * 1.001,
                    0.35 * v,
                    0.35 + 0.25 * v,
                    2.2,
                    held,
                    0.35,
                    rng,
                    0.25
                );
                Voice.Pluck(
                    into,
                    rate,
                    f * 0.999,
                    0.3 * v,
                    0.3 + 0.25 * v,
                    2.0,
                    held,
                    0.35,
                    rng,
                    0.27
                );
                break;
            case Kind.Zither:
                Voice.Pluck(into, rate, f * 1.0012, 0.35 * v, 0.85, 5.5, held, 1.6, rng, 0.1);
                Voice.Pluck(into, rate, f * 0.9988, 0.3 * v, 0.8, 5.0, held, 1.6, rng, 0.12);
                break;
            case Kind.Harpsichord:
                // Velocity is left out of both calls, so soft and hard strikes sound equally loud
                // and bright.
                Voice.Pluck(into, rate, f, 0.4, 0.92, 3.5, held, 0.1, rng, 0.07);
                Voice.Pluck(into, rate, f * 2, 0.18, 0.92, 2.5, held, 0.08, rng, 0.07);
                break;
            case Kind.UprightBass:
                Voice.Pluck(into, rate, f, 0.7 * v, 0.08 + 0.12 * v, 1.6, held, 0.09, rng, 0.28);
                // The finger's push on a thick string: a low bump under the note's start.
                var thump = Math.Min(into.Length, (int)(0.25 * rate));
                var w = 2 * Math.PI * f / rate;
                // The bump ignores how long the note is held: it rises over 4 ms to avoid a click,
                // decays with a 70 ms time constant and is down to about 3% when it stops at 0.25
                // s.
                for (var i = 0; i < thump; i++)
                    into[i] += (float)(
                        0.3
                        * v
                        * Math.Sin(w * i)
                        * Math.Exp(-i / (0.07 * rate))
                        * Math.Min(1, i / (0.004 * rate))
                    );
                break;
        }
    }

    /// <summary>The body: a few of its resonances added to the strings' sound, and its tone.</summary>
    public override void Finish(float[] part, int rate)
    {
        (double Hz, double Q, double Gain)[] body = kind switch
        {
            Kind.NylonGuitar => [(105, 3, 0.5), (220, 4, 0.35), (2800, 1, 0.1)],
            Kind.Mandolin => [(380, 3, 0.35), (850, 3, 0.25)],
            Kind.Lute => [(160, 3, 0.4), (420, 3, 0.3)],
            Kind.Zither => [(260, 4, 0.25), (950, 2, 0.2)],
            Kind.Harpsichord => [(300, 2, 0.25), (1300, 2, 0.2)],
            _ => [(85, 2.5, 0.4)],
        };
        // Each resonance filters this untouched copy, so they act side by side; reading from the
        // array being summed into would feed one resonance through the next.
        var dry = part.ToArray();
        foreach (var (hz, q, gain) in body)
        {
            var band = dry.ToArray();
            Filter.BandPass(band, rate, hz, q);
            for (var i = 0; i < part.Length; i++)
                part[i] += (float)(gain * band[i]);
        }
        var top = kind switch
        {
            Kind.UprightBass => 1500,
            Kind.NylonGuitar => 5000,
            Kind.Lute => 5500,
            _ => 9000,
        };
        // Comes after the resonances are added, so it dulls them along with the strings.
        Filter.LowPass(part, rate, top);
        if (kind is Kind.Mandolin or Kind.Harpsichord)
            Filter.HighPass(part, rate, 120);
    }
}
