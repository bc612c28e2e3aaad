/*
 * Writes a sine-wave WAV and an index that maps a music name to it into a temporary folder, for
 * tests that need real music. Open registers the sound loader and then opens the folder, which is
 * made on the first call and reused after that.
 */
using System.Text.Json;

namespace Brelvin.Slots.Tests.Foundation;

/// <summary>A resource folder with one quiet music track, "BrelvinAudio/music_a", made once.</summary>
public static class QuietTrack
{
    public const string Name = "music_a";
    private static readonly Lazy<string> folder = new(Make);

    public static void Open()
    {
        SoundFiles.RegisterLoader();
        Assets.Open(folder.Value);
    }

    private static string Make()
    {
        const int rate = 8000;
        var root = Directory.CreateTempSubdirectory("brelvin-slot-track-").FullName;
        var file = Path.Combine(root, "music_a.wav");
        // 16 seconds at 8,000 frames a second make 128,000 frames, and at two bytes each 256,000
        // bytes of sound.
        var frames = rate * 16;
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 36 bytes of remaining headers plus
            // the sound data.
            w.Write(36 + frames * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            // Format 1 is plain PCM, and the next field is one channel. The casts matter, because
            // BinaryWriter writes as many bytes as the type has and these fields are two bytes
            // wide.
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(frames * 2);
            for (var i = 0; i < frames; i++)
                w.Write((short)(MathF.Sin(i * 0.05f) * 3000));
        }
        var assets = new Dictionary<string, object>
        {
            ["BrelvinAudio/" + Name] = new { kind = "sound", file },
        };
        File.WriteAllText(
            Path.Combine(root, "index.json"),
            JsonSerializer.Serialize(new { assets })
        );
        return root;
    }
}
