using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>Scales a design rectangle of a fixed size, uniformly, to fit inside its own rectangle.</summary>
public sealed class SlotFitRegion : Component
{
    private Vector2 fitted = new(-1, -1);

    /// <summary>The rectangle that is scaled.</summary>
    public UiRect? content;

    /// <summary>The design size of <see cref="content"/>.</summary>
    public Vector2 reference = new(1920, 1080);

    protected override void OnEnabled() => Fit();

    protected override void OnLateUpdate()
    {
        if (Rect.Size != fitted)
            Fit();
    }

    public void Fit()
    {
        var own = Rect.Size;
        if (content is null || own.X <= 0 || own.Y <= 0)
            return;
        fitted = own;
        content.SizeDelta = reference;
        var scale = MathF.Min(own.X / reference.X, own.Y / reference.Y);
        content.LocalScale = new Vector3(scale, scale, 1);
    }
}
