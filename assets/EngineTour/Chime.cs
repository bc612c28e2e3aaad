using Brelvin.Bake;

namespace Brelvin.Assets.EngineTour;

/// <summary>A short glassy chime: a soft mallet on a small glass bar, two bars a fifth apart, in a little room.</summary>
[Sound("EngineTour/chime", 0.5)]
public sealed class Chime : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var mallet = Modal.Mallet(job.Rate, 0.0012);
        Modal.Ring(s, job.Rate, 1318.5, Modal.Glass, mallet);
        Modal.Ring(s.AsSpan((int)(0.035 * job.Rate)), job.Rate, 1975.5, Modal.Glass, mallet, 0.55);
        // A breath of noise on the strike gives the glass its tick.
        var tick = new float[(int)(0.004 * job.Rate)];
        Noise.White(tick, job.Random(), 0.25);
        Filter.HighPass(tick, job.Rate, 4000);
        for (var i = 0; i < tick.Length; i++)
            s[i] += tick[i] * (1 - (float)i / tick.Length);
        Room.Apply(s, job.Rate, size: 0.3, damping: 0.5, wet: 0.18);
        Mastering.FadeOut(s, job.Rate, 0.12);
        return clip;
    }
}
