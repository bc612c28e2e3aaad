using System.Text.Json;
using Brelvin.Engine.Tests;
using SkiaSharp;

namespace Brelvin.App.Tests.Flow;

/// <summary>
/// Scene-flow tests: a 1280 × 720 screen with pointer routing, empty preferences, and on request a small resource
/// folder with the studio intro's pictures and jingle, two backdrops (one painted for text, one from the lobby) and a
/// slot logo.
/// </summary>
public abstract class FlowTest : CanvasTest
{
    public const float JingleSeconds = 4f;

    private static readonly Lazy<string> folder = new(Make);
    protected readonly List<string> Lines = [];
    private readonly Action<LogLevel, string> heard;

    protected FlowTest()
    {
        Prefs.Open(null);
        heard = (_, line) => Lines.Add(line);
        Log.Listen(heard);
        Brelvin.Online.SceneSwitch.ResetState();
    }

    public override void Dispose()
    {
        Log.Unlisten(heard);
        Prefs.Open(null);
        base.Dispose();
    }

    /// <summary>Opens the folder; <paramref name="without"/> leaves keys out of its index.</summary>
    protected static void WithArt(params string[] without)
    {
        Assets.RegisterLoader<Texture>(e =>
            Pictures.Decode(File.ReadAllBytes(e.File), e.Key, mipmaps: false)
        );
        SoundFiles.RegisterLoader();
        var source = folder.Value;
        if (without.Length == 0)
        {
            Assets.Open(source);
            return;
        }
        var copy = Directory.CreateTempSubdirectory("brelvin-flow-art-").FullName;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(source, "index.json")));
        var kept = new Dictionary<string, JsonElement>();
        foreach (var p in doc.RootElement.GetProperty("assets").EnumerateObject())
            if (!without.Contains(p.Name))
                kept[p.Name] = p.Value.Clone();
        File.WriteAllText(
            Path.Combine(copy, "index.json"),
            JsonSerializer.Serialize(new { assets = kept })
        );
        Assets.Open(copy);
    }

    /// <summary>Runs frames of <paramref name="seconds"/> until <paramref name="done"/> holds; the time it took.</summary>
    protected double StepUntil(Func<bool> done, double limit = 30, double seconds = 1 / 60.0)
    {
        var start = Clock.Seconds;
        while (!done())
        {
            if (Clock.Seconds - start > limit)
                throw new TimeoutException($"Nothing happened within {limit} s.");
            Step(1, seconds);
        }
        return Clock.Seconds - start;
    }

    private static string Make()
    {
        var root = Directory.CreateTempSubdirectory("brelvin-flow-art-").FullName;
        var assets = new Dictionary<string, object>();
        void Picture(string key, int w, int h)
        {
            var file = Path.Combine(root, key.Replace('/', '_') + ".png");
            using var bitmap = new SKBitmap(
                new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
            );
            bitmap.Erase(new SKColor(200, 160, 90, 255));
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, png.ToArray());
            assets[key] = new
            {
                kind = "picture",
                file,
                meta = new { mipmaps = false },
            };
        }
        Picture("Quiblen/word", 180, 30);
        Picture("Quiblen/card", 27, 41);
        Picture("Quiblen/cardheart", 27, 41);
        Picture("Quiblen/ring", 32, 32);
        Picture("Quiblen/games", 60, 8);
        Picture("BrelvinWeb/loading/bg_poker", 167, 94);
        Picture("BrelvinWeb/lobby/roulette", 160, 90);
        Picture("BrelvinWeb/loading/glow", 16, 16);
        Picture("Slots/Quorrath/logo", 800, 200);
        var jingle = Path.Combine(root, "intro.wav");
        WriteWave(jingle, JingleSeconds);
        assets["Quiblen/intro"] = new { kind = "sound", file = jingle };
        File.WriteAllText(
            Path.Combine(root, "index.json"),
            JsonSerializer.Serialize(new { assets })
        );
        return root;
    }

    private static void WriteWave(string file, float seconds)
    {
        const int rate = 8000;
        var frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(file));
        var bytes = frames * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (var i = 0; i < frames; i++)
            w.Write((short)(MathF.Sin(i * 0.05f) * 3000));
    }
}
