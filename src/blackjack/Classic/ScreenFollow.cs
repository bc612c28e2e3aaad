using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>Keeps a rectangle of an overlay canvas on the point where a world position shows through a camera.</summary>
public sealed class ScreenFollow : Component
{
    public Camera? view;
    public Vector3 worldPoint;

    protected override void OnLateUpdate()
    {
        if (view is null || Transform.Parent is not UiRect parent)
            return;
        var screen = view.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0)
            return;
        if (!CanvasHits.TryScreenToLocal(parent, new Vector2(screen.X, screen.Y), out var local))
            return;
        // The rectangle is anchored at its parent's middle.
        var at = local - parent.Area.Center;
        if (Vector2.DistanceSquared(at, Rect.AnchoredPosition) > 0.01f)
            Rect.AnchoredPosition = at;
    }
}
