namespace Brelvin.Engine;

/// <summary>
/// A bar whose handle shows how much of a scrolled list is in view (<see cref="Size"/>) and where (<see cref="Value"/>,
/// 0 at the start of its direction). Dragging the handle or pressing the track scrolls the list.
/// </summary>
public sealed class Scrollbar : TrackControl
{
    private float value;
    private float size = 0.2f;

    public Scrollbar()
        : base(TrackDirection.BottomToTop) { }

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

    private void Apply(float v, bool notify)
    {
        v = Mathx.Clamp01(v);
        var changed = v != value;
        value = v;
        Layout();
        if (changed && notify)
            ValueChanged.Invoke(v);
    }

    private protected override void Layout()
    {
        if (Handle is null)
            return;
        var start = value * (1 - size);
        Track.SetSpan(Handle, Direction, start, start + size);
    }

    // The handle's centre follows the pointer, so the ends of the track are half a handle in.
    private protected override void Follow(UiRect track, float along)
    {
        var half = track.Area.Size[Track.Axis(Direction)] * size / 2;
        Value = Track.Fraction(track, Direction, along, half);
    }
}
