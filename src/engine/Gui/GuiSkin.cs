using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// How one kind of immediate control looks: its text (size, weight, colour, wrapping, alignment, an offset) and,
/// for boxes and buttons, a background with a padding inside it. Copies are independent.
/// </summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;
    public bool Bold { get; set; }
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Pixels the text is moved by, right and down.</summary>
    public Vector2 ContentOffset { get; set; }

    public bool WordWrap { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Pixels between the control's edge and its text: left, right, top, bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) Padding { get; set; }

    /// <summary>The control's fill; clear draws none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>A sliced picture that the background fill wears, tinted by its colour; none fills plainly.</summary>
    public Sprite? BackgroundSprite { get; set; }

    /// <summary>The fill under the pointer, and while pressed.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    public Color ActiveBackground { get; set; } = Color.Clear;

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();

    /// <summary>The height of one line of text in this style, padding included.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.3f) + Padding.Top + Padding.Bottom;
}

/// <summary>The styles that immediate controls take when none is given: label, box, button and toggle.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new() { Padding = (2, 2, 2, 2) };

    public GuiStyle Box { get; set; } =
        new()
        {
            Background = new Color(0.08f, 0.06f, 0.1f, 0.82f),
            Alignment = TextAlignment.Top,
            Padding = (6, 6, 6, 6),
        };

    public GuiStyle Button { get; set; } =
        new()
        {
            Background = new Color(0.24f, 0.2f, 0.28f, 0.95f),
            HoverBackground = new Color(0.34f, 0.29f, 0.38f, 0.95f),
            ActiveBackground = new Color(0.16f, 0.13f, 0.19f, 0.95f),
            Alignment = TextAlignment.Center,
            Padding = (6, 6, 4, 4),
        };

    public GuiStyle Toggle { get; set; } =
        new()
        {
            Background = new Color(0.24f, 0.2f, 0.28f, 0.95f),
            HoverBackground = new Color(0.34f, 0.29f, 0.38f, 0.95f),
            ActiveBackground = new Color(0.86f, 0.7f, 0.32f),
            Alignment = TextAlignment.Left,
            Padding = (22, 2, 2, 2),
        };

    public GuiSkin Copy() =>
        new()
        {
            Label = Label.Copy(),
            Box = Box.Copy(),
            Button = Button.Copy(),
            Toggle = Toggle.Copy(),
        };
}
