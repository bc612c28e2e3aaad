using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The small makings every panel of the HUD is built from: its art, labels, the name, stack and pill lines, turn
// rings, monograms, frames and dialogs.
public sealed partial class PokerTableView
{
    private readonly Dictionary<string, Sprite> hudArt = [];

    /// <summary>
    /// A sprite of the web HUD's art "BrelvinWeb/ui3d/" + name, sliced for capsules, pills and docks; the kit's round
    /// sprite when there is no such picture. Cached by name and released with the view.
    /// </summary>
    internal Sprite HudArt(string name)
    {
        if (hudArt.TryGetValue(name, out var cached))
            return cached;
        var key = "BrelvinWeb/ui3d/" + name;
        if (!Assets.Exists(key) || Assets.Load<Texture>(key) is not { } texture)
            return BrelvinUi.Round;
        var border =
            name == "capsule" || name.StartsWith("pill-", StringComparison.Ordinal) ? Border.All(50)
            : name.StartsWith("dock-", StringComparison.Ordinal) ? Border.All(54)
            : default;
        var sprite = Sprite.Whole(texture, border);
        hudArt[name] = sprite;
        return sprite;
    }

    /// <summary>A centred label.</summary>
    private static Text TextAt(
        Transform parent,
        string value,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color color,
        Font? font = null
    ) => BrelvinHud.Label(parent, value, position, size, fontSize, color, font);

    private static Text Fit(Text text, float least, float most)
    {
        text.AutoSize = true;
        text.MinSize = least;
        text.MaxSize = most;
        return text;
    }

    /// <summary>
    /// A bold line read from the left, its size between <paramref name="least"/> and <paramref name="most"/> as its
    /// text allows: a plate's name or stack.
    /// </summary>
    private static Text LeftLine(
        Transform parent,
        string value,
        Vector2 position,
        Vector2 size,
        Color color,
        float least,
        float most
    )
    {
        var line = Fit(
            TextAt(parent, value, position, size, most, color, BrelvinFonts.UIBold),
            least,
            most
        );
        line.Alignment = TextAlignment.Left;
        return line;
    }

    /// <summary>
    /// The centred line of a pill under a seat or the player's cards, empty until the pill has something to say,
    /// and shown as plain text, never as markup.
    /// </summary>
    private static Text PillLine(Transform parent, Vector2 size, float least, float most)
    {
        var line = Fit(
            TextAt(parent, "", Vector2.Zero, size, most, BrelvinUi.GoldLight, BrelvinFonts.UIBold),
            least,
            most
        );
        line.RichText = false;
        return line;
    }

    /// <summary>
    /// A player's name on a plate: shown as the player typed it, never as markup, and cut with an ellipsis where it
    /// outgrows its place.
    /// </summary>
    private static Text NameLine(
        Transform parent,
        string value,
        Vector2 position,
        Vector2 size,
        float least,
        float most
    )
    {
        var name = LeftLine(parent, value, position, size, BrelvinUi.Ivory, least, most);
        name.Overflow = TextOverflow.Ellipsis;
        name.RichText = false;
        return name;
    }

    /// <summary>A ring that fills round from the top, <paramref name="outside"/> pixels beyond its parent.</summary>
    private static Image TurnRing(Transform parent, float outside)
    {
        var ring = BrelvinUi.Img("TurnRing", parent, BrelvinUi.Ring, BrelvinUi.Gold);
        BrelvinUi.Stretch(ring.Rect, -outside);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = true;
        ring.FillAmount = 1;
        return ring;
    }

    /// <summary>A circle <paramref name="inset"/> inside its parent with the avatars' dark vertical gradient.</summary>
    private static Image Monogram(Transform parent, float inset)
    {
        var disc = BrelvinUi.Img("Monogram", parent, BrelvinUi.Circle, Color.White);
        BrelvinUi.Stretch(disc.Rect, inset);
        BrelvinUi.Gradient(
            disc,
            new Color(0.16f, 0.2f, 0.25f, 1),
            new Color(0.05f, 0.06f, 0.08f, 1)
        );
        return disc;
    }

    private static Image Frame(Transform parent, Color color)
    {
        var frame = BrelvinUi.Img("Frame", parent, BrelvinUi.Ring, color);
        BrelvinUi.Stretch(frame.Rect, 1);
        return frame;
    }

    /// <summary>
    /// A dim overlay 400 px beyond the content on every side holding a plate that slides up when shown; showing
    /// the dialog is activating the overlay.
    /// </summary>
    private UiRect Modal(string name, Vector2 size)
    {
        var overlay = BrelvinUi.R(name + "Overlay", content!);
        BrelvinUi.Stretch(overlay, -400);
        var dim = overlay.Object.Add<Image>();
        dim.Color = new Color(0, 0, 0, 0.78f);
        dim.RaycastTarget = true;
        var panel = BrelvinHud.Plate(overlay, "Panel", Vector2.Zero, size, 40, 0.985f);
        panel.Object.Add<HudAppear>().From = new Vector2(0, -40);
        overlay.Object.SetActive(false);
        return panel;
    }
}
