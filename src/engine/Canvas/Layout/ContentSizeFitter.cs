namespace Brelvin.Engine;

/// <summary>What a content size fitter sizes a rectangle to on one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to what its components ask for, such as a layout group's children or a text's lines. The
/// pivot stays put, so a list's content pivoted at its top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    [Copied]
    private FitMode horizontal;

    [Copied]
    private FitMode vertical;

    public FitMode HorizontalFit
    {
        get => horizontal;
        set
        {
            horizontal = value;
            SetLayoutDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => vertical;
        set
        {
            vertical = value;
            SetLayoutDirty();
        }
    }

    internal override bool ControlsSelf => true;

    internal override void LayOut(Axis axis)
    {
        var fit = axis == Axis.Horizontal ? horizontal : vertical;
        if (fit == FitMode.Unconstrained)
            return;
        var size =
            fit == FitMode.MinSize
                ? Layout.GetMinSize(Rect, axis)
                : Layout.GetPreferredSize(Rect, axis);
        Rect.SetSize(axis, size);
    }
}
