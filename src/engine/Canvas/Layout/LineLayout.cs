namespace Brelvin.Engine;

/// <summary>
/// Lays its children out in one line with spacing between them; <see cref="HorizontalLayout"/> runs left to right,
/// <see cref="VerticalLayout"/> top to bottom. Children are sized from their least, preferred and flexible sizes
/// when the group controls their size, and keep their own otherwise.
/// </summary>
public abstract class LineLayout : LayoutGroup
{
    [Copied]
    private float spacing;

    [Copied]
    private bool controlWidth;

    [Copied]
    private bool controlHeight;

    [Copied]
    private bool expandWidth;

    [Copied]
    private bool expandHeight;

    [Copied]
    private bool reverse;

    /// <summary>The axis along which children follow each other.</summary>
    protected abstract Axis Along { get; }

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    /// <summary>Whether the group sets its children's widths from their layout sizes; otherwise they keep their own.</summary>
    public bool ControlChildWidth
    {
        get => controlWidth;
        set => Set(ref controlWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlHeight;
        set => Set(ref controlHeight, value);
    }

    /// <summary>Whether children share spare width even when none asks for it.</summary>
    public bool ForceExpandWidth
    {
        get => expandWidth;
        set => Set(ref expandWidth, value);
    }

    public bool ForceExpandHeight
    {
        get => expandHeight;
        set => Set(ref expandHeight, value);
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool Reverse
    {
        get => reverse;
        set => Set(ref reverse, value);
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        SetLayoutDirty();
    }

    private void ChildSizes(
        UiRect child,
        Axis axis,
        out float min,
        out float preferred,
        out float flexible
    )
    {
        var controls = axis == Axis.Horizontal ? controlWidth : controlHeight;
        if (controls)
        {
            min = Layout.GetMinSize(child, axis);
            preferred = Layout.GetPreferredSize(child, axis);
            flexible = Layout.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = child.Size[(int)axis];
            flexible = 0;
        }
        if (axis == Axis.Horizontal ? expandWidth : expandHeight)
            flexible = MathF.Max(flexible, 1);
    }

    protected override void CalculateTotals(
        Axis axis,
        out float totalMin,
        out float totalPreferred,
        out float totalFlexible
    )
    {
        var along = axis == Along;
        var padding = PaddingOn(axis);
        totalMin = totalPreferred = totalFlexible = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            ChildSizes(Children[i], axis, out var min, out var preferred, out var flexible);
            if (along)
            {
                var gap = i > 0 ? spacing : 0;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min);
                totalPreferred = MathF.Max(totalPreferred, preferred);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }
        totalMin += padding;
        totalPreferred = MathF.Max(totalPreferred + padding, totalMin);
    }

    protected override void Arrange(Axis axis)
    {
        var controls = axis == Axis.Horizontal ? controlWidth : controlHeight;
        var size = Rect.Size[(int)axis];
        var align = AlignmentOn(axis);
        if (axis != Along)
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < Children.Count; i++)
            {
                var child = Children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var room = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, room);
                if (controls)
                    Place(child, axis, start, room);
                else
                    Place(child, axis, start + (room - child.Size[(int)axis]) * align);
            }
            return;
        }
        var totalMin = axis == Axis.Horizontal ? MinWidth : MinHeight;
        var totalPreferred = axis == Axis.Horizontal ? PreferredWidth : PreferredHeight;
        var totalFlexible = axis == Axis.Horizontal ? FlexibleWidth : FlexibleHeight;
        var position = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        if (totalFlexible == 0 && totalPreferred < size)
            position = StartOffset(axis, totalPreferred - PaddingOn(axis));
        // Between the least and preferred totals children shrink together; past the preferred, the flexible share the rest.
        var towardPreferred =
            totalMin != totalPreferred
                ? Mathx.Clamp01((size - totalMin) / (totalPreferred - totalMin))
                : 0;
        var perFlexible =
            size > totalPreferred && totalFlexible > 0
                ? (size - totalPreferred) / totalFlexible
                : 0;
        for (var k = 0; k < Children.Count; k++)
        {
            var child = Children[reverse ? Children.Count - 1 - k : k];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var room =
                Mathx.LerpUnclamped(min, preferred, towardPreferred) + flexible * perFlexible;
            if (controls)
                Place(child, axis, position, room);
            else
                Place(child, axis, position + (room - child.Size[(int)axis]) * align);
            position += room + spacing;
        }
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayout : LineLayout
{
    protected override Axis Along => Axis.Horizontal;
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayout : LineLayout
{
    protected override Axis Along => Axis.Vertical;
}
