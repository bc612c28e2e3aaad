using SkiaSharp;

namespace Brelvin.Bake.Tests;

/// <summary>A small painted picture: an opaque red square in a transparent frame.</summary>
[Picture(
    "Fixture/dot",
    16,
    8,
    Border = [2, 3, 4, 1],
    Pivot = [0.5f, 0f],
    PixelsPerUnit = 50,
    Mipmaps = true
)]
public sealed class Dot : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var red = new SKPaint { Color = new SKColor(255, 0, 0) };
        canvas.DrawRect(4, 2, 8, 4, red);
    }
}

/// <summary>A tone with a deliberate offset and an arbitrary level, for the bake to correct.</summary>
[Sound("Fixture/tone", 0.25, Variants = 2)]
public sealed class Tone : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        Osc.Sine(clip.Channels[0], job.Rate, 440 + 110 * job.Variant, 0.2);
        for (var i = 0; i < job.Frames; i++)
            clip.Channels[0][i] += 0.1f;
        return clip;
    }
}

/// <summary>Stereo noise as bare samples.</summary>
[Samples("Fixture/air", 0.5, Rate = 22050, Channels = 2)]
public sealed class Air : ISoundSynth
{
    public Clip Make(SoundJob job)
    {
        var clip = job.Silence();
        var rng = job.Random();
        foreach (var ch in clip.Channels)
            Noise.Pink(ch, rng, 0.5);
        return clip;
    }
}
