using Brelvin.Bake;

namespace Brelvin.Assets.Quiblen;

/// <summary>
/// The studio's jingle, timed to its picture: three card flicks as the fan opens, a bell as the ring pops in, a warm
/// chord swelling under the word-mark, a shimmer that follows the light across it, then the tail.
/// </summary>
[Sound("Quiblen/intro", 4, Channels = 2)]
public sealed class Intro : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var l = clip.Channels[0];
        var rt = clip.Channels[1];
        var r = job.Rate;
        var rng = job.Random();
        var n = job.Frames;

        // The centre card, then the inner pair, then the outer pair: each flick a pair, spread left and right.
        Flick(l, rt, r, rng, 0.2, 0, 1);
        Flick(l, rt, r, rng, 0.29, -0.35, 0.8);
        Flick(l, rt, r, rng, 0.29, 0.35, 0.8);
        Flick(l, rt, r, rng, 0.38, -0.7, 0.7);
        Flick(l, rt, r, rng, 0.38, 0.7, 0.7);

        var bell = new float[n];
        Voices.Strike(bell, r, 0.85, Tuning.Hz(86), Timbres.Bell, 0.0012, 0.5);
        Voices.Strike(bell, r, 0.85, Tuning.Hz(74), Timbres.GlassBell, 0.0015, 0.35);
        Mix.Pan(l, rt, r, 0, bell, 0);

        // D major ninth, the notes a little apart in the field, swelling from nothing and held into the tail.
        int[] chord = [50, 57, 62, 66, 69, 76];
        double[] pans = [0, -0.3, 0.3, -0.5, 0.5, 0.1];
        for (var i = 0; i < chord.Length; i++)
        {
            var note = new float[n];
            Voices.Blow(note, r, 0, Tuning.Hz(chord[i]), 2.75, Voices.Breath.Pad, rng, 0.2);
            Voices.Blow(
                note,
                r,
                0,
                Tuning.Hz(chord[i]) * 1.002,
                2.75,
                Voices.Breath.Horn,
                rng,
                0.06
            );
            Mix.Pan(l, rt, r, 1.15, note, pans[i]);
        }

        // The shimmer: quick high bells running up the chord, panned left to right with the light's sweep.
        int[] shimmer = [81, 86, 88, 90, 93, 95, 98, 100];
        const double from = 1.55,
            to = 2.3;
        var steps = 22;
        for (var i = 0; i < steps; i++)
        {
            var x = (double)i / (steps - 1);
            var ping = new float[(int)(1.2 * r)];
            Voices.Strike(
                ping,
                r,
                0,
                Tuning.Hz(shimmer[i % shimmer.Length]),
                Timbres.GlassBell,
                0.0008,
                0.16 * Math.Sin(Math.PI * (0.1 + 0.8 * x))
            );
            Mix.Pan(l, rt, r, from + (to - from) * x, ping, -0.8 + 1.6 * x);
        }
        var air = new float[(int)((to - from) * r)];
        Noise.White(air, rng, 0.05);
        Filter.HighPass(air, r, 6000);
        for (var i = 0; i < air.Length; i++)
            air[i] *= (float)Math.Sin(Math.PI * i / air.Length);
        Mix.Pan(l, rt, r, from, air, -0.3);
        Mix.Pan(l, rt, r, from + 0.02, air, 0.3);

        Room.Apply(l, rt, r, 0.6, 0.35, 0.22);
        Mastering.FadeOut(l, r, 0.35);
        Mastering.FadeOut(rt, r, 0.35);
        return clip;
    }

    /// <summary>A playing card flicked open: a paper snap and a quick swish of air, placed in the stereo field.</summary>
    private static void Flick(
        Span<float> l,
        Span<float> rt,
        int rate,
        Rng rng,
        double at,
        double pan,
        double amp
    )
    {
        var buf = new float[(int)(0.12 * rate)];
        Voices.Hiss(buf, rate, 0, 2500, 11000, 0.0003, 0.018, rng, 1);
        Voices.Hiss(buf, rate, 0.002, 500, 2500, 0.004, 0.06, rng, 0.5);
        Mix.Pan(l, rt, rate, at, buf, pan, amp * 0.5);
    }
}
