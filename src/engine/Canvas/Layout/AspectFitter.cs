using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How an aspect fitter keeps its rectangle's shape.</summary>
public enum AspectMode
{
    None,

    /// <summary>The height follows from the width.</summary>
    WidthControlsHeight,

    /// <summary>The width follows from the height.</summary>
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent,

    /// <summary>As small as covers the whole parent, centred; the rest overflows.</summary>
    EnvelopeParent,
}

/// <summary>Keeps its rectangle at a ratio of width to height, by one of its sides or by its parent.</summary>
public sealed class AspectFitter : LayoutController
{
    private AspectMode mode;
    private float ratio = 1;

    public AspectMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Width divided by height.</summary>
    public float Ratio
    {
        get => ratio;
        set
        {
            ratio = MathF.Max(0.001f, value);
            SetLayoutDirty();
        }
    }

    internal override bool ControlsSelf => true;

    internal override int Watch() =>
        Rect.SizeVersion * 31 + ((Rect.Parent as UiRect)?.SizeVersion ?? 0);

    internal override void LayOut(Axis axis)
    {
        var rect = Rect;
        switch (mode)
        {
            case AspectMode.WidthControlsHeight when axis == Axis.Vertical:
                rect.SetSize(Axis.Vertical, rect.Size.X / ratio);
                break;
            case AspectMode.HeightControlsWidth when axis == Axis.Horizontal:
                rect.SetSize(Axis.Horizontal, rect.Size.Y * ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == Axis.Horizontal:
                FitParent(rect);
                break;
        }
    }

    private void FitParent(UiRect rect)
    {
        if (rect.Parent is not UiRect parent)
            return;
        var outer = parent.Size;
        // Fitting takes the smaller of the two sizes that match one side; enveloping takes the larger.
        var byHeight = new Vector2(outer.Y * ratio, outer.Y);
        var byWidth = new Vector2(outer.X, outer.X / ratio);
        var heightIsTighter = byHeight.X <= outer.X;
        var size = (mode == AspectMode.FitInParent) == heightIsTighter ? byHeight : byWidth;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Centred in the parent whatever the pivot.
        rect.AnchoredPosition = (rect.Pivot - new Vector2(0.5f)) * (size - outer);
        rect.SizeDelta = size - outer;
    }
}
