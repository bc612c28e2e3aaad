/*
 * Turns pointer events into a press value k between 0 and 1 and lays the button out from it. The
 * pointer handlers only set a flag; OnUpdate eases k towards it on unscaled time and calls Apply
 * when k moves, and it fades the disabled look separately. Init must run before Interactable is
 * used, and Label and Sub must be assigned before SetText can fill them.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A HUD button's press: the face sinks into the lip, the shadow rises, and a disabled button fades.</summary>
public sealed class HudButton : Component, IPointerDown, IPointerUp, IPointerExit
{
    public Button Button { get; set; } = null!;
    public UiRect? Face { get; set; }
    public float Depth { get; set; }
    public Text? Label;
    public Text? Sub;
    public Text? Glyph;
    public float DisabledAlpha = 0.42f;

    private UiRect? shadow;
    private CanvasGroup? group;
    private bool down;
    private float k;
    private float dim = 1;

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    public void Init(Button button, UiRect face, UiRect dropShadow, float depth)
    {
        Button = button;
        Face = face;
        shadow = dropShadow;
        Depth = depth;
        group = Object.Add<CanvasGroup>();
    }

    /// <summary>Sets the main line and the optional second line, moving and sizing the main line to suit.</summary>
    public void SetText(string main, string? sub = null)
    {
        if (Label is null)
            return;
        var h = Rect.Size.Y - Depth;
        Label.Value = main;
        // The rectangle around the text is moved, not the text itself. With h at 92.5, a second
        // line lifts it by about 19.4 and caps the main line at 20.35 instead of 29.6.
        var holder = Label.Transform.Parent as UiRect;
        var second = !string.IsNullOrEmpty(sub);
        if (!second)
        {
            if (holder is not null)
                holder.AnchoredPosition = Vector2.Zero;
            Label.MaxSize = Math.Clamp(0.32f * h, 18, 34);
        }
        else
        {
            if (holder is not null)
                holder.AnchoredPosition = new Vector2(0, 0.21f * h);
            Label.MaxSize = MathF.Min(0.22f * h, 26);
        }
        if (Sub is null)
            return;
        Sub.Object.SetActive(second);
        Sub.Value = sub ?? "";
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Button is not null && Button.IsInteractable)
            down = true;
    }

    public void OnPointerUp(PointerEvent e) => down = false;

    public void OnPointerExit(PointerEvent e) => down = false;

    protected override void OnDisabled()
    {
        // The press is dropped at once, since no update runs while disabled to ease it back and
        // the button would reappear sunken.
        down = false;
        k = 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        var goal = down ? 1f : 0f;
        if (k != goal)
        {
            // Pressing takes about 1/22 of a second and release twice as long. MoveTowards lands
            // exactly on the goal, so the comparison above ends the animation.
            k = Mathx.MoveTowards(k, goal, (down ? 22 : 11) * dt);
            Apply();
        }
        var off = Button is not null && !Button.Interactable;
        var next = Mathx.MoveTowards(dim, off ? DisabledAlpha : 1, 6 * dt);
        if (next != dim)
        {
            dim = next;
            if (group is not null)
                group.Alpha = dim;
        }
        // With DisabledAlpha at 1 or more the body does not fade, so the glyph alone dims to 0.45
        // to show the disabled state.
        if (DisabledAlpha >= 1 && Glyph is not null)
        {
            var a = Glyph.Color.A;
            var na = Mathx.MoveTowards(a, off ? 0.45f : 1, 6 * dt);
            if (na != a)
                Glyph.Color = Glyph.Color with { A = na };
        }
    }

    /// <summary>Lays out the press: at a full press the face has sunk 0.82 of the depth.</summary>
    public void Apply()
    {
        if (Face is null)
            return;
        // Both edges move by s, so the face keeps its height: a depth of 7.5 at full press sinks
        // 6.15 and leaves 1.35 of lip showing.
        var s = 0.82f * Depth * k;
        Face.OffsetMin = new Vector2(0, Depth - s);
        Face.OffsetMax = new Vector2(0, -s);
        if (shadow is not null)
            shadow.AnchoredPosition = new Vector2(0, 5 * k - 8);
        Transform.LocalScale = new Vector3(1 - 0.018f * k);
    }
}
