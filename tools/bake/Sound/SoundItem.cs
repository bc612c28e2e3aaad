using System.Text.Json.Nodes;

namespace Brelvin.Bake;

/// <summary>A clip synthesised by a class under assets/, brought to its level and written as WAV or bare samples.</summary>
public sealed class SoundItem(
    AudioAttribute declared,
    int variant,
    ISoundSynth synth,
    string codeIdentity
)
    : BakeItem(
        declared.Variants > 0 ? $"{declared.Key}_{variant}" : declared.Key,
        synth.GetType().FullName ?? synth.GetType().Name
    )
{
    public override string Kind => declared.Kind;
    public override string Extension => declared.Kind == "sound" ? ".wav" : ".pcm";

    protected override void AddInputs(Inputs inputs)
    {
        inputs.Add(codeIdentity);
        inputs.Add(
            $"{declared.Seconds}|{declared.Rate}|{declared.Channels}|{variant}|{declared.PeakDb}|{declared.RmsDb}|{declared.IsLoop}"
        );
    }

    public override JsonObject Make(string file)
    {
        if (
            declared.Rate is < 8000 or > 192000
            || declared.Channels is < 1 or > 2
            || declared.Seconds <= 0
        )
            throw new BakeException(
                $"The sound '{Key}' declares {declared.Seconds} s at {declared.Rate} Hz in {declared.Channels} channels; give a positive length, 8 to 192 kHz, one or two channels."
            );
        var job = new SoundJob(Key, variant, declared.Rate, declared.Channels, declared.Seconds)
        {
            Declared = declared.Key,
        };
        var clip = synth.Make(job);
        if (clip.Rate != job.Rate || clip.Channels.Length != job.Channels)
            throw new BakeException(
                $"The sound '{Key}' was made at {clip.Rate} Hz in {clip.Channels.Length} channels, but declares {job.Rate} Hz in {job.Channels}."
            );
        Finish(clip, declared);
        using (var stream = File.Create(file))
        {
            var dither = Rng.For("dither:" + Key);
            if (Kind == "sound")
                Pcm.WriteWav(stream, clip, dither);
            else
                Pcm.WriteRaw(stream, clip, dither);
        }
        var meta = new JsonObject { ["rate"] = clip.Rate, ["channels"] = clip.Channels.Length };
        meta["seconds"] = Math.Round(clip.Seconds, 4);
        return meta;
    }

    /// <summary>Takes out drift and DC, fades a one-shot's ends so it neither clicks in nor out, and sets the level.</summary>
    internal static void Finish(Clip clip, AudioAttribute declared)
    {
        foreach (var ch in clip.Channels)
        {
            if (declared.IsLoop)
                Mastering.RemoveMean(ch);
            else
            {
                Mastering.RemoveDc(ch, clip.Rate);
                Mastering.FadeIn(ch, clip.Rate, 0.002);
                Mastering.FadeOut(ch, clip.Rate, 0.01);
                // After the fades, which can leave an offset of their own when they cut into a lopsided strike.
                Mastering.RemoveMeanSmoothly(ch);
            }
        }
        if (!double.IsNaN(declared.RmsDb))
            Mastering.NormaliseRms(clip, declared.RmsDb);
        else if (!double.IsNaN(declared.PeakDb))
            Mastering.NormalisePeak(clip, declared.PeakDb);
        var peak = Mastering.PeakDb(clip);
        if (peak > -0.1)
            throw new BakeException(
                $"The sound '{declared.Key}' peaks at {peak:0.0} dBFS and would clip; lower its level."
            );
    }
}
