using System.Runtime.CompilerServices;

namespace Brelvin.Bake;

/// <summary>
/// Declares a piece of music: a stereo WAV, made by a class that implements <see cref="ISoundSynth"/> (most often
/// through a <see cref="Song"/>), which the bake brings to the RMS level every track shares.
/// </summary>
public sealed class MusicAttribute : AudioAttribute
{
    public MusicAttribute(string key, double seconds, [CallerFilePath] string sourceFile = "")
        : base(key, seconds, sourceFile)
    {
        Channels = 2;
        RmsDb = Song.LevelDb;
        PeakDb = double.NaN;
    }

    public override bool IsLoop => false;
    internal override string Kind => "sound";
}
