namespace Brelvin.Online;

/// <summary>
/// The lobby canvas's width/height match: height from 16:9 on, width below it, so that a narrower window keeps the
/// whole home frame beside the sidebar instead of cropping its sides.
/// </summary>
public sealed class LobbyMatch : Component
{
    private CanvasScaler? scaler;
    private int lastW = -1;
    private int lastH = -1;

    public static float MatchFor(int w, int h) =>
        h <= 0 || w / (float)h >= AspectMatch.DesignAspect - 0.001f ? 1f : 0f;

    protected override void OnCreated() => scaler = Get<CanvasScaler>();

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (scaler is null || (Screen.Width == lastW && Screen.Height == lastH))
            return;
        lastW = Screen.Width;
        lastH = Screen.Height;
        scaler.Match = MatchFor(lastW, lastH);
    }
}
