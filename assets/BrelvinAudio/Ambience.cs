using Brelvin.Bake;

namespace Brelvin.Assets.BrelvinAudio;

/// <summary>
/// The bed under the tables: a room of people talking without words, chips and glasses far off. Nothing in it is
/// louder than its neighbours, so the half-minute loop never announces its return.
/// </summary>
[Samples("BrelvinAudio/loop_ambience", 30, Rate = 22050)]
public sealed class Ambience : ISoundSynth
{
    private const int Talkers = 14;

    public Clip Make(SoundJob job)
    {
        var r = job.Rate;
        var frames = job.Frames;
        var fade = 2 * r;
        var warm = r;
        var n = warm + frames + fade;
        var rng = job.Random();
        var bed = new float[n];
        for (var k = 0; k < Talkers; k++)
            Talker(bed, r, rng);
        // Distant chips and glasses: many small events at random, all of a level, none near.
        var events = (int)(n / (double)r * 2.2);
        for (var e = 0; e < events; e++)
        {
            var at = rng.NextDouble() * n / r;
            var amp = rng.Range(0.03, 0.06);
            if (rng.NextDouble() < 0.7)
            {
                var clacks = 1 + rng.Next(4);
                for (var c = 0; c < clacks; c++)
                    Voices.Strike(
                        bed,
                        r,
                        at + c * rng.Range(0.04, 0.08),
                        rng.Range(2200, 3400),
                        Modal.Clay,
                        0.0004,
                        amp
                    );
            }
            else
                Voices.Strike(
                    bed,
                    r,
                    at,
                    rng.Range(2400, 3600),
                    Timbres.Damped(Modal.Glass, 0.45),
                    0.0008,
                    amp * 0.6
                );
        }
        Filter.LowPass(bed, r, 5000);
        Room.Apply(bed, r, 0.85, 0.45, 0.45);
        var loop = Loops.Crossfade(bed.AsSpan(warm), frames, fade);
        return Clip.Mono(r, loop);
    }

    /// <summary>
    /// One voice across the room: breathy noise through two vowel-like bands that wander, broken into syllables at a
    /// speaking rate, talking in phrases with pauses between them.
    /// </summary>
    private static void Talker(Span<float> into, int rate, Rng rng)
    {
        var n = into.Length;
        var voice = new float[n];
        Noise.White(voice, rng);
        var pitch = rng.Range(95, 230);
        // A buzz at the talker's pitch gives the noise a voice, not a hiss.
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            phase += pitch * (1 + 0.08 * Math.Sin(2 * Math.PI * 0.7 * i / rate + pitch)) / rate;
            phase -= Math.Floor(phase);
            voice[i] = voice[i] * 0.35f + (float)(phase < 0.12 ? 1 : -0.136);
        }
        var f1 = rng.Range(450, 750);
        var f2 = rng.Range(1100, 1900);
        var w1 = rng.Range(0.5, 1.3);
        var w2 = rng.Range(0.4, 1.1);
        var low = voice.ToArray();
        Sweep.Apply(
            low,
            rate,
            t => f1 * (1 + 0.25 * Math.Sin(2 * Math.PI * w1 * t)),
            Sweep.Kind.BandPass,
            4
        );
        Sweep.Apply(
            voice,
            rate,
            t => f2 * (1 + 0.2 * Math.Sin(2 * Math.PI * w2 * t + 1)),
            Sweep.Kind.BandPass,
            5
        );
        var syllables = rng.Range(3.5, 5.5);
        var level = rng.Range(0.6, 1.0);
        var talking = rng.NextDouble() < 0.6;
        var next = rng.Range(0.5, 3);
        var gate = 0.0;
        var sylPhase = rng.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            if (t >= next)
            {
                talking = !talking;
                next = t + (talking ? rng.Range(1.5, 5) : rng.Range(0.6, 2.5));
            }
            gate += ((talking ? 1 : 0) - gate) * (4.0 / rate);
            sylPhase += syllables * (1 + 0.3 * Math.Sin(2 * Math.PI * 0.31 * t + pitch)) / rate;
            var syl = 0.35 + 0.65 * Math.Pow(0.5 - 0.5 * Math.Cos(2 * Math.PI * sylPhase), 1.5);
            into[i] += (float)(0.05 * level * gate * syl * (low[i] + 0.6 * voice[i]));
        }
    }
}
