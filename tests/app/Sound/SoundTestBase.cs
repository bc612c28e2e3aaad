namespace Brelvin.App.Tests.Sound;

/// <summary>The sound bank open, the service made fresh, warnings collected; frames are a sixtieth of a second.</summary>
public abstract class SoundTest : AppTest
{
    protected const float Level = BrelvinSound.MusicLevel;
    protected readonly List<string> Warnings = [];
    private readonly Action<LogLevel, string> warningListener;

    protected SoundTest()
    {
        SoundBank.Open();
        warningListener = (level, message) =>
        {
            if (level == LogLevel.Warning)
                Warnings.Add(message);
        };
        Log.Listen(warningListener);
        Load(_ => { });
        Step(); // the first frame lasts no time
    }

    public override void Dispose()
    {
        Log.Unlisten(warningListener);
        base.Dispose();
    }

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    /// <summary>A scene whose start claims, as the game's scenes do.</summary>
    protected void LoadScene(Action? claim = null) =>
        Load(_ => new SceneObject("Claims").Add(new Claimer(claim)));

    private sealed class Claimer(Action? claim) : Component
    {
        protected internal override void OnStart() => claim?.Invoke();
    }
}
