namespace Brelvin.Engine;

/// <summary>Space kept clear inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Where a layout group puts its children when they don't fill it.</summary>
public enum LayoutAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Places the active children of its rectangle; as a layout element it asks for the room that they need, so groups
/// nest and a content size fitter can size a group to its children. Positions run from the top left.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    [Copied]
    private Padding padding;

    [Copied]
    private LayoutAnchor alignment;
    private readonly float[] min = new float[2];
    private readonly float[] preferred = new float[2];
    private readonly float[] flexible = new float[2];
    private readonly bool[] known = new bool[2];

    /// <summary>The children laid out, as last gathered: active, not ignoring layout, in sibling order.</summary>
    protected readonly List<UiRect> Children = [];

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value;
            SetLayoutDirty();
        }
    }

    public LayoutAnchor ChildAlignment
    {
        get => alignment;
        set
        {
            alignment = value;
            SetLayoutDirty();
        }
    }

    public float MinWidth => Totals(Axis.Horizontal, min);
    public float PreferredWidth => Totals(Axis.Horizontal, preferred);
    public float FlexibleWidth => Totals(Axis.Horizontal, flexible);
    public float MinHeight => Totals(Axis.Vertical, min);
    public float PreferredHeight => Totals(Axis.Vertical, preferred);
    public float FlexibleHeight => Totals(Axis.Vertical, flexible);
    public int LayoutPriority => 0;

    internal override bool ControlsSelf => false;

    // The children's sizes count too, for groups that leave them alone.
    internal override int Watch()
    {
        var sum = Rect.SizeVersion;
        var t = Rect;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is UiRect child)
                sum = sum * 31 + child.SizeVersion;
        return sum;
    }

    internal override void Invalidate()
    {
        base.Invalidate();
        ClearCache();
    }

    internal void ClearCache() => known[0] = known[1] = false;

    /// <summary>Works out the least, preferred and flexible room on one axis from <see cref="Children"/>.</summary>
    protected abstract void CalculateTotals(
        Axis axis,
        out float totalMin,
        out float totalPreferred,
        out float totalFlexible
    );

    /// <summary>Sizes and places <see cref="Children"/> on one axis within this rectangle.</summary>
    protected abstract void Arrange(Axis axis);

    internal sealed override void LayOut(Axis axis)
    {
        GatherChildren();
        Arrange(axis);
    }

    private float Totals(Axis axis, float[] values)
    {
        var a = (int)axis;
        if (!known[a])
        {
            GatherChildren();
            CalculateTotals(axis, out min[a], out preferred[a], out flexible[a]);
            preferred[a] = MathF.Max(preferred[a], min[a]);
            known[a] = true;
        }
        return values[a];
    }

    private void GatherChildren()
    {
        Children.Clear();
        var t = Rect;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is UiRect child && !Layout.Ignores(child))
                Children.Add(child);
    }

    protected float PaddingOn(Axis axis) =>
        axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical;

    /// <summary>0 at the start of the axis (left, or top), 1 at its end.</summary>
    protected float AlignmentOn(Axis axis) =>
        axis == Axis.Horizontal ? (int)alignment % 3 * 0.5f : (int)alignment / 3 * 0.5f;

    /// <summary>Where children that need <paramref name="required"/> (padding left out) begin, by the alignment.</summary>
    protected float StartOffset(Axis axis, float required)
    {
        var surplus = Rect.Size[(int)axis] - required - PaddingOn(axis);
        var start = axis == Axis.Horizontal ? padding.Left : padding.Top;
        return start + surplus * AlignmentOn(axis);
    }

    /// <summary>
    /// Puts a child <paramref name="position"/> from the left (or top) edge with a <paramref name="size"/> on one
    /// axis; without a size it keeps its own. The child is anchored at the top left.
    /// </summary>
    protected static void Place(UiRect child, Axis axis, float position, float? size = null)
    {
        var a = (int)axis;
        var length = size ?? child.Size[a];
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        anchorMin[a] = anchorMax[a] = a == 0 ? 0 : 1;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        var sizeDelta = child.SizeDelta;
        sizeDelta[a] = length;
        child.SizeDelta = sizeDelta;
        var anchored = child.AnchoredPosition;
        anchored[a] =
            a == 0 ? position + length * child.Pivot.X : -position - length * (1 - child.Pivot.Y);
        child.AnchoredPosition = anchored;
    }
}
