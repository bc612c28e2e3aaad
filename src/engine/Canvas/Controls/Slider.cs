namespace Brelvin.Engine;

/// <summary>
/// A value between two bounds that the player sets by pressing on the track or dragging the handle. The fill
/// stretches from the start to the value and the handle stands at it; both are anchored within their parents.
/// </summary>
public sealed class Slider : TrackControl
{
    [Copied]
    private float min;

    [Copied]
    private float max = 1;

    [Copied]
    private float value;

    [Copied]
    private bool wholeNumbers;

    public Slider()
        : base(TrackDirection.LeftToRight) { }

    /// <summary>Stretched along the axis from the start to the value.</summary>
    public UiRect? Fill { get; set; }

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Apply(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Apply(this.value, notify: true);
        }
    }

    /// <summary>Whether the value snaps to integers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Apply(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within the bounds; setting it tells the listeners when it changed.</summary>
    public float Value
    {
        get => value;
        set => Apply(value, notify: true);
    }

    /// <summary>The value from 0 at <see cref="Min"/> to 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => Mathx.Approximately(min, max) ? 0 : Mathx.InverseLerp(min, max, value);
        set => Value = Mathx.LerpUnclamped(min, max, Mathx.Clamp01(value));
    }

    /// <summary>Sets the value and moves the fill and handle without telling the listeners.</summary>
    public void SetValueQuiet(float v) => Apply(v, notify: false);

    private protected override UiRect TrackRect =>
        Handle?.Parent as UiRect ?? Fill?.Parent as UiRect ?? Rect;

    private void Apply(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        if (wholeNumbers)
            v = Mathx.Round(v);
        var changed = v != value;
        value = v;
        Layout();
        if (changed && notify)
            ValueChanged.Invoke(v);
    }

    private protected override void Layout()
    {
        var n = NormalizedValue;
        if (Fill is not null)
            Track.SetSpan(Fill, Direction, 0, n);
        if (Handle is not null)
            Track.SetSpan(Handle, Direction, n, n);
    }

    private protected override void Follow(UiRect track, float along) =>
        NormalizedValue = Track.Fraction(track, Direction, along);
}
