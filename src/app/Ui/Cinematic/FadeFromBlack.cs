using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Covers the screen in black for a moment, fades it away, then removes its object.</summary>
public sealed class FadeFromBlack : Component
{
    public float hold = 0.15f;
    public float duration = 1.3f;

    private Image? img;
    private float t0 = -1;

    protected override void OnUpdate()
    {
        img ??= Get<Image>();
        var t = Time.Unscaled;
        if (t0 < 0)
            t0 = t;
        var a = Math.Clamp((t - t0 - hold) / duration, 0, 1);
        if (img is not null)
            img.Color = new Color(0, 0, 0, 1 - a * a * (3 - 2 * a));
        if (a >= 1)
            Object.Destroy();
    }
}
