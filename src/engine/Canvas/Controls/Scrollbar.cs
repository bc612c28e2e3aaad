namespace Brelvin.Engine;

/// <summary>
/// A bar whose handle shows how much of a scrolled list is in view (<see cref="Size"/>) and where (<see cref="Value"/>,
/// 0 at the start of its direction). Dragging the handle or pressing the track scrolls the list.
/// </summary>
public sealed class Scrollbar : Component, IPointerDown, IDrag
{
    private float value;
    private float size = 0.2f;
    private TrackDirection direction = TrackDirection.BottomToTop;
    private float grab;

    /// <summary>Anchored over its share of the track, which is its parent.</summary>
    public UiRect? Handle { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Object);

    /// <summary>Told the new value when the player moves the bar or <see cref="Value"/> is set.</summary>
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

    public float Value
    {
        get => value;
        set => Apply(value, notify: true);
    }

    /// <summary>The handle's share of the track, from 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Mathx.Clamp01(value);
            Layout();
        }
    }

    public void SetValueQuiet(float v) => Apply(v, notify: false);

    private UiRect TrackRect => Handle?.Parent as UiRect ?? Rect;

    private void Apply(float v, bool notify)
    {
        v = Mathx.Clamp01(v);
        var changed = v != value;
        value = v;
        Layout();
        if (changed && notify)
            ValueChanged.Invoke(v);
    }

    private void Layout()
    {
        if (Handle is null)
            return;
        var start = value * (1 - size);
        Track.SetSpan(Handle, direction, start, start + size);
    }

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

    // The handle's centre follows the pointer, so the ends of the track are half a handle in.
    private void FollowPointer(PointerEvent e)
    {
        var track = TrackRect;
        if (!Track.TryLocal(track, direction, e.Position, out var along))
            return;
        var half = track.Area.Size[Track.Axis(direction)] * size / 2;
        Value = Track.Fraction(track, direction, along - grab, half);
    }
}
