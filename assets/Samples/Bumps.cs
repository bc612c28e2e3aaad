using Brelvin.Bake;

namespace Brelvin.Assets.Samples;

/// <summary>
/// Two soft thumps of cloth on cloth for walkers brushing past each other: a short burst of noise, low-passed to a
/// dull body, with a quick swell and a soft tail; the second a little lower and longer.
/// </summary>
[Sound("Samples/bump-1", 0.2, PeakDb = -18)]
[Sound("Samples/bump-2", 0.2, PeakDb = -18)]
public sealed class Bumps : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var s = clip.Channels[0];
        var r = job.Rate;
        var second = job.Name == "bump-2";
        Noise.White(s, job.Random());
        Filter.LowPass(s, r, second ? 420 : 560, 0.8);
        Filter.LowPass(s, r, second ? 900 : 1200);
        // A swell over 8 ms, then the cloth settles over the rest.
        var attack = 0.008 * r;
        var decay = (second ? 0.06 : 0.045) * r;
        for (var i = 0; i < s.Length; i++)
        {
            var env = i < attack ? i / attack : Math.Exp(-(i - attack) / decay);
            s[i] *= (float)env;
        }
        return clip;
    }
}
