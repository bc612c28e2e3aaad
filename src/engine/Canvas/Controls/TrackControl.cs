namespace Brelvin.Engine;

/// <summary>
/// What a slider and a scroll bar share: a handle on a track that the pointer drags or presses along one
/// direction, and the listeners told each new value.
/// </summary>
public abstract class TrackControl : Component, IPointerDown, IDrag
{
    [Copied]
    private TrackDirection direction;
    private float grab;

    private protected TrackControl(TrackDirection direction) => this.direction = direction;

    /// <summary>The part that stands at the value; its parent is the track that the pointer is measured on.</summary>
    public UiRect? Handle { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Object);

    /// <summary>Told the new value whenever the player or the value's setter changes it.</summary>
    public UiEvent<float> ValueChanged { get; } = new();

    public TrackDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Layout();
        }
    }

    /// <summary>The rectangle the pointer is measured on.</summary>
    private protected virtual UiRect TrackRect => Handle?.Parent as UiRect ?? Rect;

    /// <summary>Places the handle (and any fill) for the current value.</summary>
    private protected abstract void Layout();

    /// <summary>Takes the value at <paramref name="along"/>, a place on the track in its own units.</summary>
    private protected abstract void Follow(UiRect track, float along);

    protected internal override void OnEnabled() => Layout();

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable)
            return;
        grab = Track.Grab(e, TrackRect, Handle, direction);
        FollowPointer(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable)
            FollowPointer(e);
    }

    private void FollowPointer(PointerEvent e)
    {
        var track = TrackRect;
        if (Track.TryLocal(track, direction, e.Position, out var along))
            Follow(track, along - grab);
    }
}
