using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Keeps a canvas scaler's width/height match in step with the window's shape, so that screens laid out for 16:9
/// keep their proportions on 4:3 and on wider windows: 4:3 or narrower matches the width, 16:9 or wider the height.
/// </summary>
public sealed class AspectMatch : Component
{
    public const float DesignAspect = 16f / 9f;
    private const float NarrowAspect = 4f / 3f;

    private CanvasScaler? scaler;
    private int lastW;
    private int lastH;

    /// <summary>Adds one to the scaler's object, unless there is no scaler or it has one already.</summary>
    public static void AddTo(CanvasScaler? s)
    {
        if (s is null || !s.IsAlive || s.Object.Get<AspectMatch>() is not null)
            return;
        s.Object.Add<AspectMatch>();
    }

    /// <summary>The match for a window of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static float MatchFor(int w, int h) =>
        h <= 0
            ? 1f
            : Math.Clamp((w / (float)h - NarrowAspect) / (DesignAspect - NarrowAspect), 0f, 1f);

    protected override void OnCreated() => scaler = Get<CanvasScaler>();

    protected override void OnEnabled() => Apply(true);

    protected override void OnUpdate() => Apply(false);

    /// <summary>Sets the match from the window's size; unless forced, only when the size changed.</summary>
    public void Apply(bool force)
    {
        if (scaler is null || !scaler.IsAlive)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        if (!force && w == lastW && h == lastH)
            return;
        lastW = w;
        lastH = h;
        scaler.Match = MatchFor(w, h);
    }
}
