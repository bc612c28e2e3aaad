using System.Text.Json;

namespace Brelvin.App.Tests.Sound;

/// <summary>
/// A small resource folder of quiet tones in the sound bank's layout: two music tracks, effects with and without
/// numbered variants, and two raw loops of 88,200 bytes. Made once under the system's temporary folder.
/// </summary>
public static class SoundBank
{
    public const float TrackSeconds = 8f;
    private const int Rate = 8000;

    private static readonly Lazy<string> folder = new(Make);

    public static void Open()
    {
        SoundFiles.RegisterLoader();
        Assets.Open(folder.Value);
    }

    private static string Make()
    {
        var root = Directory.CreateTempSubdirectory("brelvin-sound-bank-").FullName;
        var assets = new Dictionary<string, object>();
        void Wave(string key, float seconds, int channels)
        {
            var file = Path.Combine(root, key.Replace('/', '_') + ".wav");
            WriteWave(file, seconds, channels);
            assets[key] = new { kind = "sound", file };
        }
        void Raw(string key)
        {
            var file = Path.Combine(root, key.Replace('/', '_') + ".raw");
            File.WriteAllBytes(file, new byte[88200]);
            assets[key] = new { kind = "data", file };
        }
        Wave("BrelvinAudio/music_a", TrackSeconds, 2);
        Wave("BrelvinAudio/music_b", TrackSeconds, 2);
        Wave("BrelvinAudio/sfx_chip", 0.1f, 1);
        Wave("BrelvinAudio/sfx_chip_0", 0.1f, 1);
        Wave("BrelvinAudio/sfx_chip_1", 0.1f, 1);
        Wave("BrelvinAudio/sfx_card", 0.1f, 1);
        Wave("BrelvinAudio/sfx_card_1", 0.1f, 1);
        Wave("BrelvinAudio/sfx_bell_0", 0.1f, 1);
        for (var n = 0; n < 10; n++)
            Wave("BrelvinAudio/sfx_coin_" + n, 0.1f, 1);
        Wave("BrelvinAudio/sfx_long", 1f, 1);
        Raw("BrelvinAudio/loop_ambience");
        Raw("BrelvinAudio/loop_roll");
        File.WriteAllText(
            Path.Combine(root, "index.json"),
            JsonSerializer.Serialize(new { assets })
        );
        return root;
    }

    private static void WriteWave(string file, float seconds, int channels)
    {
        var frames = (int)(seconds * Rate);
        using var w = new BinaryWriter(File.Create(file));
        var bytes = frames * channels * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Rate);
        w.Write(Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (var i = 0; i < frames * channels; i++)
            w.Write((short)(MathF.Sin(i * 0.05f) * 3000));
    }
}
