using Brelvin.Bake;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// A low, warm room hum that loops seamlessly: partials on whole multiples of half a hertz repeat every two seconds
/// by themselves, and the air under them is crossfaded from its run-on into its start.
/// </summary>
[Samples("EngineTour/hum", 2, Rate = 22050, PeakDb = -6)]
public sealed class Hum : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var frames = job.Frames;
        var fade = job.Rate / 4;
        var air = new float[frames + fade];
        Noise.Brown(air, job.Random(), 0.6);
        Filter.LowPass(air, job.Rate, 260);
        var loop = Loops.Crossfade(air, frames, fade);
        // 55 Hz and its partials, each detuned by half a hertz against a neighbour for a slow beat.
        Osc.Sine(loop, job.Rate, 55, 0.32);
        Osc.Sine(loop, job.Rate, 55.5, 0.12);
        Osc.Sine(loop, job.Rate, 110, 0.14);
        Osc.Sine(loop, job.Rate, 165.5, 0.05);
        Osc.Sine(loop, job.Rate, 220, 0.025);
        return Clip.Mono(job.Rate, loop);
    }
}
