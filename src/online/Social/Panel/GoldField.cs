using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The club's text field: a gold edge that brightens while it has the keyboard, over a dark gradient, with its
/// placeholder and the typed text, both drawn as written. The caller places the root and sets the limit.
/// </summary>
public static class GoldField
{
    /// <summary>
    /// The sizes of a field: its two texts, the text area's insets from the left and right edges and from the top
    /// and bottom, and a corner radius (0 keeps the rounded picture's own).
    /// </summary>
    public readonly record struct Look(
        float HintSize,
        float TextSize,
        float Left,
        float Right,
        float Vertical,
        float Radius = 0
    );

    private static readonly Color Dim = BrelvinUi.Gold with { A = 0.45f };

    /// <summary>Builds the field inside <paramref name="root"/>, which it fills.</summary>
    public static InputField Build(UiRect root, string placeholder, in Look look)
    {
        var border = BrelvinUi.Img("Border", root, BrelvinUi.Round, Dim);
        BrelvinUi.Stretch(border.Rect);
        var bg = BrelvinUi.Img("Bg", root, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(bg.Rect, 1.5f);
        if (look.Radius > 0)
        {
            BrelvinHud.Radius(border, look.Radius);
            BrelvinHud.Radius(bg, look.Radius - 1);
        }
        BrelvinUi.Gradient(
            bg,
            new Color(0.05f, 0.045f, 0.04f, 1),
            new Color(0.11f, 0.095f, 0.085f, 1)
        );
        bg.RaycastTarget = true;

        var area = BrelvinUi.R("Text Area", root);
        BrelvinUi.Stretch(area);
        area.OffsetMin = new Vector2(look.Left, look.Vertical);
        area.OffsetMax = new Vector2(-look.Right, -look.Vertical);
        area.Object.Add<RectClip>();
        var hint = BrelvinUi.T(
            area,
            placeholder,
            look.HintSize,
            new Color(1, 1, 1, 0.35f),
            BrelvinFonts.UI,
            TextAlignment.Left
        );
        hint.Object.Name = "Placeholder";
        hint.RichText = false;
        var typed = BrelvinUi.T(
            area,
            "",
            look.TextSize,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        typed.RichText = false;

        var field = root.Object.Add<InputField>();
        field.Font = BrelvinFonts.UIBold;
        field.TextComponent = typed;
        field.PlaceholderComponent = hint;
        field.Focused += () => border.Color = BrelvinUi.Gold;
        field.Blurred += () => border.Color = Dim;
        return field;
    }
}
