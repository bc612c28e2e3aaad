namespace Brelvin.Engine;

/// <summary>
/// Overrides what an object's other components tell layouts about its size, or takes it out of layout altogether.
/// A value below 0 leaves that size to the others.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Copied]
    private float minWidth = -1;

    [Copied]
    private float preferredWidth = -1;

    [Copied]
    private float flexibleWidth = -1;

    [Copied]
    private float minHeight = -1;

    [Copied]
    private float preferredHeight = -1;

    [Copied]
    private float flexibleHeight = -1;

    [Copied]
    private bool ignoreLayout;

    [Copied]
    private int priority = 1;

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    /// <summary>Whether layout groups pass over this object, leaving its rectangle alone.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            ignoreLayout = value;
            Changed();
        }
    }

    public int LayoutPriority
    {
        get => priority;
        set
        {
            priority = value;
            Changed();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (Object?.Rect is { } rect)
            Layout.MarkDirty(rect);
    }

    protected internal override void OnEnabled() => Changed();

    protected internal override void OnDisabled() => Changed();
}
