/*
 * Recomputes the band's size and place from the parent's size each frame, so it follows a resize.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Sweeps a tilted light band across its parent once a period, parking it outside between sweeps.</summary>
public sealed class Shimmer : Component
{
    public float period = 3.4f;
    public float duration = 0.9f;
    public float delay;

    private UiRect? rt;
    private UiRect? area;

    protected override void OnUpdate()
    {
        rt ??= Object.Rect;
        area ??= Transform.Parent as UiRect;
        if (rt is null || area is null)
            return;
        var size = area.Size;
        var w = size.X;
        var h = size.Y;
        var c = Math.Clamp(0.9f * h, 50, 180);
        rt.SizeDelta = new Vector2(c, 3 * h);
        var p = Mathx.Repeat(Time.Unscaled + delay, period) / duration;
        // The sweep starts and ends one band width beyond the edges: w = 400 and h = 100 give c =
        // 90 and x from -290 to 290, then 1600 while parked.
        var x = p <= 1 ? -w / 2 - c + (w + 2 * c) * Math.Clamp(p, 0, 1) : 4 * w;
        rt.AnchoredPosition = new Vector2(x, 0);
    }
}
