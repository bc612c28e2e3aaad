using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>The roulette wheel: the launch, the ball on the brass deflectors and the frets, its last rattle, and the two loops of a spin.</summary>
[Sound("BrelvinAudio/sfx_launch", 0.6)]
[Sound("BrelvinAudio/sfx_deflector", 0.1, Variants = 3)]
[Sound("BrelvinAudio/sfx_pocket", 0.07, Variants = 4)]
[Sound("BrelvinAudio/sfx_settle", 0.45)]
[Samples("BrelvinAudio/loop_roll", 2)]
[Samples("BrelvinAudio/loop_rotor", 2)]
public sealed class Wheel : ISoundSynth
{
    // A small brass knob: bright, few and close modes, ringing briefly.
    private static readonly Mode[] Brass =
    [
        new(1, 1, 0.09),
        new(1.59, 0.6, 0.07),
        new(2.14, 0.45, 0.05),
        new(2.98, 0.3, 0.035),
        new(4.07, 0.15, 0.025),
    ];

    // A fret: a thin metal divider on wood, more knock than ring.
    private static readonly Mode[] Fret =
    [
        new(1, 1, 0.03),
        new(1.71, 0.5, 0.022),
        new(2.62, 0.35, 0.016),
        new(3.9, 0.2, 0.01),
    ];

    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var rng = job.Random();
        var v = job.Variant;
        switch (job.Name)
        {
            case "sfx_launch":
                // The croupier's flick, then the ball catching the track and running off fast.
                Voices.Strike(s, r, 0, 900, Fret, 0.0006, 1);
                Voices.Hiss(s, r, 0, 1500, 9000, 0.0002, 0.02, rng, 0.5);
                var roll = new float[(int)(0.52 * r)];
                Rolling(roll, r, rng, 0.6, 23);
                for (var i = 0; i < roll.Length; i++)
                {
                    var t = (double)i / r;
                    roll[i] *= (float)(Math.Min(1, t / 0.12) * Math.Pow(1 - t / 0.52, 1.5));
                }
                Mix.Add(s, r, 0.07, roll, 0.7);
                Room.Apply(s, r, 0.35, 0.45, 0.14);
                break;
            case "sfx_deflector":
                Voices.Strike(s, r, 0, 1750 + 380 * v, Brass, 0.0003, 1);
                Voices.Hiss(s, r, 0, 3000, 12000, 0.0001, 0.008, rng, 0.3);
                if (v == 2)
                    Voices.Strike(s, r, 0.028, 2100, Brass, 0.0003, 0.35);
                Room.Apply(s, r, 0.3, 0.4, 0.14);
                break;
            case "sfx_pocket":
                Voices.Strike(s, r, 0, 1050 + 210 * v, Fret, 0.0005, 1);
                Voices.Strike(s, r, 0, 380 + 40 * v, Timbres.Tabletop, 0.002, 0.4);
                Room.Apply(s, r, 0.25, 0.5, 0.12);
                break;
            case "sfx_settle":
                // A bouncing ball: each hop lower and sooner than the last, until it rolls to rest.
                var at = 0.0;
                var gap = 0.085;
                var amp = 1.0;
                while (at < 0.4 && amp > 0.03)
                {
                    Voices.Strike(s, r, at, rng.Range(1050, 1500), Fret, 0.0005, amp);
                    at += gap;
                    gap *= 0.78;
                    amp *= 0.74;
                }
                Room.Apply(s, r, 0.3, 0.5, 0.13);
                break;
            case "loop_roll":
                return Clip.Mono(r, RollLoop(job, rng));
            case "loop_rotor":
                return Clip.Mono(r, RotorLoop(job, rng));
        }
        return clip;
    }

    /// <summary>
    /// A ball rolling on lacquered wood: noise coloured by the wood's modes, swelling once a lap and fluttering with
    /// the grain. Every modulation repeats a whole number of times per <paramref name="period"/> seconds.
    /// </summary>
    private static void Rolling(Span<float> into, int rate, Rng rng, double period, int flutters)
    {
        var n = into.Length;
        var grit = new float[n];
        Noise.White(grit, rng, 0.4);
        Filter.HighPass(grit, rate, 500);
        Filter.LowPass(grit, rate, 4200);
        Modal.Ring(into, rate, 430, Modal.Wood, grit, 0.05);
        Mix.Add(into, rate, 0, grit, 0.6);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var lap = 0.8 + 0.2 * Math.Cos(2 * Math.PI * t / period);
            var grain = 0.85 + 0.15 * Math.Sin(2 * Math.PI * flutters * t / period);
            into[i] *= (float)(lap * grain);
        }
    }

    private static float[] RollLoop(SoundJob job, Rng rng)
    {
        var r = job.Rate;
        var frames = job.Frames;
        var fade = r / 5;
        // A second of run-up, dropped, so the filters and modes are already ringing where the loop starts.
        var warm = r;
        var source = new float[warm + frames + fade];
        Rolling(source, r, rng, 2.0 / 3, 48);
        Room.Apply(source, r, 0.2, 0.5, 0.12);
        var loop = Loops.Crossfade(source.AsSpan(warm), frames, fade);
        // The ball's weight on the track: a low drone whose partials repeat every loop.
        Osc.Sine(loop, r, 96, 0.05);
        Osc.Sine(loop, r, 192.5, 0.025);
        return loop;
    }

    private static float[] RotorLoop(SoundJob job, Rng rng)
    {
        var r = job.Rate;
        var frames = job.Frames;
        var fade = r / 4;
        var warm = r / 2;
        var air = new float[warm + frames + fade];
        Noise.Brown(air, rng, 0.5);
        Filter.LowPass(air, r, 320);
        Filter.HighPass(air, r, 40);
        var loop = Loops.Crossfade(air.AsSpan(warm), frames, fade);
        // The bearing's hum, a faint whine of the spindle and the wheel's turn once a second, all periodic in the loop.
        double[] partials = [41.5, 83, 124.5, 166, 249];
        double[] gains = [0.35, 0.2, 0.1, 0.05, 0.025];
        for (var k = 0; k < partials.Length; k++)
            Osc.Sine(loop, r, partials[k], gains[k], k * 0.7);
        Osc.Sine(loop, r, 1250.5, 0.006);
        for (var i = 0; i < frames; i++)
            loop[i] *= (float)(0.9 + 0.1 * Math.Sin(2 * Math.PI * i / (double)r));
        return loop;
    }
}
