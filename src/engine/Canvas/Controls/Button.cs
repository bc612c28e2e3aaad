namespace Brelvin.Engine;

/// <summary>What a control looks like it is doing, from most to least telling.</summary>
public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// The tints a control writes to its graphic in each state, times <see cref="Multiplier"/>. Values may exceed 1 so
/// that a hovered control can brighten; the change fades over <see cref="FadeSeconds"/> of unscaled time.
/// </summary>
public readonly record struct TintColors
{
    public TintColors() { }

    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);
    public Color Selected { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float Multiplier { get; init; } = 1f;
    public float FadeSeconds { get; init; } = 0.1f;

    public Color For(ControlState state) =>
        state switch
        {
            ControlState.Highlighted => Highlighted,
            ControlState.Pressed => Pressed,
            ControlState.Selected => Selected,
            ControlState.Disabled => Disabled,
            _ => Normal,
        } * Multiplier;
}

/// <summary>
/// A control that is clicked: it tints its target graphic by state and calls its listeners in the order they were
/// added. A button answers the pointer only; keys never press it.
/// </summary>
public sealed class Button : Pressable
{
    public UiEvent OnClick { get; } = new();

    private protected override bool ShowsSelection => true;

    private protected override void Clicked() => OnClick.Invoke();
}

/// <summary>Moves a graphic's tint towards a colour over a time, on unscaled time.</summary>
internal sealed class TintFade
{
    private Color from = Color.White;
    private Color to = Color.White;
    private float progress = 1f;

    public void Snap(Graphic? target, Color color)
    {
        from = to = color;
        progress = 1f;
        if (target is not null)
            target.Tint = color;
    }

    public void Toward(Graphic? target, Color color, float seconds)
    {
        if (target is null)
            return;
        if (color != to)
        {
            from = target.Tint;
            to = color;
            progress = 0f;
        }
        if (progress >= 1f)
            return;
        progress = seconds > 0 ? MathF.Min(1f, progress + Time.UnscaledDelta / seconds) : 1f;
        target.Tint = Color.Lerp(from, to, progress);
    }
}
