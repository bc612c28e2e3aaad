using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Slides an element up into place and fades it in, once, after a delay; held while <see cref="Paused"/>.</summary>
public sealed class UiIntro : Component
{
    /// <summary>Holds every intro that does not ignore pauses, as while a curtain covers the screen.</summary>
    public static bool Paused;

    public float delay;
    public float duration = 0.6f;
    public Vector2 from = new(0, -70);
    public bool ignorePause;

    private CanvasGroup? group;
    private UiRect? rt;
    private Vector2 basePos;
    private float t0 = -1;

    static UiIntro() => Frame.StaticsReset += () => Paused = false;

    public static UiIntro Add(UiRect target, float delay, Vector2 from, bool ignorePause = false)
    {
        var intro = target.Object.Add<UiIntro>();
        intro.delay = delay;
        intro.from = from;
        intro.ignorePause = ignorePause;
        intro.rt = target;
        intro.basePos = target.AnchoredPosition;
        intro.group = target.Object.GetOrAdd<CanvasGroup>();
        intro.group.Alpha = 0;
        target.AnchoredPosition = intro.basePos + from;
        return intro;
    }

    protected override void OnUpdate()
    {
        if (Paused && !ignorePause || rt is null)
            return;
        var t = Time.Unscaled;
        if (t0 < 0)
            t0 = t + delay;
        var a = Math.Clamp((t - t0) / duration, 0, 1);
        var e = (1 - a) * (1 - a) * (1 - a);
        if (group is not null)
            group.Alpha = 1 - e;
        rt.AnchoredPosition = basePos + from * e;
        if (a >= 1)
            Enabled = false;
    }
}
