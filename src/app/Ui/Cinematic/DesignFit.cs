using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Scales a layout drawn for a design size to cover wide parents and fit inside narrower ones.</summary>
public sealed class DesignFit : Component
{
    public Vector2 design = new(1672, 941);

    protected override void OnLateUpdate()
    {
        if (Transform.Parent is not UiRect parent)
            return;
        var size = parent.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var sx = size.X / design.X;
        var sy = size.Y / design.Y;
        var scale = size.X / size.Y >= 1.6f ? MathF.Max(sx, sy) : MathF.Min(sx, sy);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
