namespace Brelvin.Engine;

/// <summary>A component that sets rectangles' sizes or places: a layout group, or a fitter of its own rectangle.</summary>
public abstract class LayoutController : Component
{
    private int watched = int.MinValue;

    /// <summary>Set when something asked for a new layout; cleared once laid out.</summary>
    internal bool Stale { get; private set; } = true;

    /// <summary>True for fitters, which size their own rectangle; false for groups, which place their children.</summary>
    internal abstract bool ControlsSelf { get; }

    /// <summary>A number that changes when the sizes this controller depends on change.</summary>
    internal virtual int Watch() => Rect.SizeVersion;

    internal int Watched => watched;

    internal virtual void Invalidate() => Stale = true;

    internal abstract void LayOut(Axis axis);

    internal void Settled()
    {
        Stale = false;
        watched = Watch();
    }

    /// <summary>Asks for this controller's layout to be done again, after one of its settings changed.</summary>
    protected void SetLayoutDirty()
    {
        if (Object?.Rect is { } rect)
            Layout.MarkDirty(rect);
    }

    protected internal override void OnEnabled()
    {
        Layout.Register(this);
        Invalidate();
    }

    protected internal override void OnDisabled()
    {
        Layout.Unregister(this);
        SetLayoutDirty();
    }
}
