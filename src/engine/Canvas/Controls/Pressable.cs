namespace Brelvin.Engine;

/// <summary>
/// What a button and a toggle share: the pointer's hover and press, the state they make, and the target graphic's
/// tint fading towards that state's colour. A click with the left button calls <see cref="Clicked"/>.
/// </summary>
public abstract class Pressable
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

    /// <summary>The graphic tinted by state; the object's own graphic when none is given.</summary>
    public Graphic? Target { get; set; }

    public TintColors Colors { get; set; } = new();

    /// <summary>Whether the control may be pressed by itself; enclosing groups can still forbid it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable here and in every enclosing group, and active.</summary>
    public bool IsInteractable =>
        Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Object);

    /// <summary>Whether the control shows that the pointer router selected it.</summary>
    private protected virtual bool ShowsSelection => false;

    public ControlState State
    {
        get
        {
            if (!IsInteractable)
                return ControlState.Disabled;
            if (down && hovered)
                return ControlState.Pressed;
            if (hovered)
                return ControlState.Highlighted;
            return ShowsSelection && PointerRouter.Selected == Object
                ? ControlState.Selected
                : ControlState.Normal;
        }
    }

    /// <summary>A click of the left button on an interactable control.</summary>
    private protected abstract void Clicked();

    protected internal override void OnCreated() => Target ??= Get<Graphic>();

    protected internal override void OnEnabled() => fade.Snap(Target, Colors.For(State));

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
            Clicked();
    }
}
