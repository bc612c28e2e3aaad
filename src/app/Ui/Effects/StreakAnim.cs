/*
 * Turns the time since enabling into a fill, an alpha and a head position. The delay applies once
 * per enabling, not to each cycle; OnEnabled restarts the clock.
 */
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A light streak that draws itself by a horizontal fill, holds, fades, and starts again each period.</summary>
public sealed class StreakAnim : Component
{
    public float period = 6;
    public float draw = 1.1f;
    public float hold = 0.6f;
    public float fade = 0.8f;
    public float delay = 0.8f;
    public UiRect? head;

    private Image? image;
    private float t0;

    protected override void OnEnabled() => t0 = Time.Unscaled;

    protected override void OnUpdate()
    {
        if (image is null)
        {
            image = Get<Image>();
            if (image is null)
                return;
            BrelvinFx.FillAcross(image);
        }
        var a = Time.Unscaled - t0 - delay;
        if (a < 0)
        {
            image.FillAmount = 0;
            head?.Object.SetActive(false);
            return;
        }
        // With the defaults a cycle draws until 1.1 s, holds until 1.7, fades until 2.5 and stays
        // invisible until 6.
        a = Mathx.Repeat(a, period);
        var b = Math.Clamp(a / draw, 0, 1);
        var c = a < draw + hold ? 1 : 1 - Math.Clamp((a - draw - hold) / fade, 0, 1);
        var fill = 1 - (1 - b) * (1 - b);
        image.FillAmount = fill;
        image.Color = image.Color with { A = c };
        if (head is null || Object.Rect is not { } own)
            return;
        // The head shows only while the streak is still being drawn; once b reaches 1 it is hidden
        // through hold, fade and rest.
        head.Object.SetActive(c > 0.01f && b < 1);
        head.AnchoredPosition = BrelvinFx.StreakPoint(own.Area, fill);
    }
}
