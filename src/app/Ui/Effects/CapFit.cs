using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Scales a capsule's slices so that its round end caps span the element's full height; with <see cref="glow"/>,
/// keeps a glow a square of 2.6 × its parent's height instead.
/// </summary>
public sealed class CapFit : Component
{
    public bool glow;

    private int seenSize = -1;

    protected override void OnEnabled() => Fit();

    protected override void OnLateUpdate()
    {
        if (glow || Object.Rect is { } r && r.SizeVersion != seenSize)
            Fit();
    }

    private void Fit()
    {
        if (Object.Rect is not { } rt)
            return;
        if (glow)
        {
            if (Transform.Parent is UiRect parent)
            {
                var side = 2.6f * parent.Size.Y;
                rt.SizeDelta = new Vector2(side, side);
            }
            seenSize = rt.SizeVersion;
            return;
        }
        seenSize = rt.SizeVersion;
        var h = rt.Size.Y;
        if (Get<Image>() is { Sprite: { } sprite } image && h > 1)
            image.PixelsPerUnitMultiplier = sprite.Size.Y / h;
    }
}
