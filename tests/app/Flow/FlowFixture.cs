using System.Text.Json;
using Brelvin.Engine.Tests;
using Brelvin.Tests.Support;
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
        var art = new ResourceFolder("brelvin-flow-art-");
        var fill = new SKColor(200, 160, 90, 255);
        art.Picture("Quiblen/word", 180, 30, fill);
        art.Picture("Quiblen/card", 27, 41, fill);
        art.Picture("Quiblen/cardheart", 27, 41, fill);
        art.Picture("Quiblen/ring", 32, 32, fill);
        art.Picture("Quiblen/games", 60, 8, fill);
        art.Picture("BrelvinWeb/loading/bg_poker", 167, 94, fill);
        art.Picture("BrelvinWeb/lobby/roulette", 160, 90, fill);
        art.Picture("BrelvinWeb/loading/glow", 16, 16, fill);
        art.Picture("Slots/Quorrath/logo", 800, 200, fill);
        art.Sound("Quiblen/intro", JingleSeconds);
        return art.WriteIndex();
    }
}
