using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Keeps a bar's fill area inset on every side by 17% of the track's height, in half-unit steps.</summary>
public sealed class BarInset : Component
{
    private float last = -1;

    protected override void OnEnabled() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Transform.Parent is not UiRect parent || Object.Rect is not { } rt)
            return;
        var h = parent.Size.Y;
        if (Mathx.Approximately(h, last))
            return;
        last = h;
        var inset = Mathx.Round(0.34f * h) / 2;
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }
}
