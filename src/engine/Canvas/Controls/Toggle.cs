namespace Brelvin.Engine;

/// <summary>
/// A control that a click turns on or off. It shows <see cref="Mark"/> while on, tints its target graphic by state
/// as a button does, and tells <see cref="OnValueChanged"/> the new value whenever it changes, by a click or by code.
/// </summary>
public sealed class Toggle
    : Component,
        IPointerEnter,
        IPointerExit,
        IPointerDown,
        IPointerUp,
        IPointerClick
{
    private readonly TintFade fade = new();
    private bool hovered;
    private bool down;
    private bool isOn;

    /// <summary>The graphic tinted by state; the object's own graphic when none is given.</summary>
    public Graphic? Target { get; set; }

    /// <summary>The check mark: shown while the toggle is on.</summary>
    public Graphic? Mark
    {
        get => mark;
        set
        {
            mark = value;
            ShowMark();
        }
    }

    private Graphic? mark;

    public TintColors Colors { get; set; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Object);

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ShowMark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the listeners, as when a screen shows a stored setting.</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        ShowMark();
    }

    public ControlState State =>
        !IsInteractable ? ControlState.Disabled
        : down && hovered ? ControlState.Pressed
        : hovered ? ControlState.Highlighted
        : ControlState.Normal;

    private void ShowMark()
    {
        if (mark is { IsAlive: true })
            mark.Enabled = isOn;
    }

    protected internal override void OnCreated() => Target ??= Get<Graphic>();

    protected internal override void OnEnabled()
    {
        fade.Snap(Target, Colors.For(State));
        ShowMark();
    }

    protected internal override void OnDisabled()
    {
        hovered = down = false;
        fade.Snap(Target, Colors.For(ControlState.Normal));
    }

    protected internal override void OnUpdate() =>
        fade.Toward(Target, Colors.For(State), Colors.FadeSeconds);

    public void OnPointerEnter(PointerEvent e) => hovered = true;

    public void OnPointerExit(PointerEvent e) => hovered = false;

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable)
            down = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.Button == PointerButton.Left)
            down = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable)
            IsOn = !IsOn;
    }
}
