using System.Runtime.CompilerServices;

namespace Brelvin.Bake;

/// <summary>What the sound declarations share: key, length, format and the level the bake brings it to.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public abstract class AudioAttribute(string key, double seconds, string sourceFile) : Attribute
{
    public string Key { get; } = key;
    public double Seconds { get; } = seconds;
    public string SourceFile { get; } = sourceFile;
    public int Rate { get; set; } = 44100;
    public int Channels { get; set; } = 1;

    /// <summary>When above zero, the keys are <c>Key_0</c> to <c>Key_{n−1}</c>, one synthesis each.</summary>
    public int Variants { get; set; }

    /// <summary>The peak the bake brings the clip to, in dBFS; NaN leaves the level alone.</summary>
    public double PeakDb { get; set; } = -3;

    /// <summary>When set, the bake brings the clip to this RMS level in dBFS instead of a peak.</summary>
    public double RmsDb { get; set; } = double.NaN;

    /// <summary>A loop keeps its ends as they are (no fades) and loses its DC by its mean, which leaves the seam alone.</summary>
    public abstract bool IsLoop { get; }

    internal abstract string Kind { get; }
}

/// <summary>Declares a sound clip, baked as a 16-bit PCM WAV, synthesised by a class that implements <see cref="ISoundSynth"/>.</summary>
public sealed class SoundAttribute(
    string key,
    double seconds,
    [CallerFilePath] string sourceFile = ""
) : AudioAttribute(key, seconds, sourceFile)
{
    public bool Loop { get; set; }
    public override bool IsLoop => Loop;
    internal override string Kind => "sound";
}

/// <summary>Declares headerless 16-bit little-endian samples, a seamless loop unless said otherwise.</summary>
public sealed class SamplesAttribute(
    string key,
    double seconds,
    [CallerFilePath] string sourceFile = ""
) : AudioAttribute(key, seconds, sourceFile)
{
    public bool Loop { get; set; } = true;
    public override bool IsLoop => Loop;
    internal override string Kind => "samples";
}

/// <summary>Synthesises one clip. The bake then removes DC, sets the level, fades one-shots and writes 16 bits.</summary>
public interface ISoundSynth
{
    Clip Make(SoundJob job);
}

/// <summary>What a synthesiser is asked to make.</summary>
public sealed record SoundJob(string Key, int Variant, int Rate, int Channels, double Seconds)
{
    public int Frames => (int)Math.Round(Seconds * Rate);

    /// <summary>The key as declared, without the variant's suffix, so one synthesiser can make several sounds.</summary>
    public string Declared { get; init; } = Key;

    /// <summary>The last part of <see cref="Declared"/>, after its folders.</summary>
    public string Name => Declared[(Declared.LastIndexOf('/') + 1)..];

    /// <summary>A random source fixed by the key and variant.</summary>
    public Rng Random() => Rng.For(Key, Variant);

    /// <summary>Silent channels of the declared length, to mix into.</summary>
    public Clip Silence() =>
        new(Rate, Enumerable.Range(0, Channels).Select(_ => new float[Frames]).ToArray());
}
