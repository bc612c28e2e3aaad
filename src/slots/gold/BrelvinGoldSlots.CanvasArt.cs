using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

// The machine's pictures and picture buttons, and what stands in for each when its art is missing.
public sealed partial class BrelvinGoldSlots
{
    /// <summary>
    /// A picture of the machine; where it is missing, a dark plate in a thin gold edge stands in, its caption over it.
    /// </summary>
    private Image ArtImage(string art, UiRect parent, string caption)
    {
        var sprite = Art(art);
        var image = Img(
            art,
            parent,
            sprite ?? Round,
            sprite is null ? Gold with { A = 0.7f } : Color.White
        );
        image.PreserveAspect = sprite is not null;
        if (sprite is not null)
            return image;
        image.Type = ImageType.Sliced;
        var fill = Img("Fill", image.Rect, Round, Color.White);
        Stretch(fill.Rect, 3);
        Gradient(
            fill,
            new Color(0.2f, 0.045f, 0.025f, 0.96f),
            new Color(0.07f, 0.012f, 0.006f, 0.96f)
        );
        var top = R("Caption", image.Rect);
        top.AnchorMin = new Vector2(0, 0.7f);
        top.AnchorMax = new Vector2(1, 0.94f);
        top.OffsetMin = Vector2.Zero;
        top.OffsetMax = Vector2.Zero;
        T(top, caption, 18, Sand, BrelvinFonts.UIBold, TextAlignment.Center, 4).RichText = false;
        return image;
    }

    // An image whose art is missing shows nothing, rather than a white rectangle.
    private static void LeaveEmptyWithoutArt(Image image)
    {
        if (image.Sprite is null)
            image.Color = Color.Clear;
    }

    /// <summary>A picture button: white image with the art, the kit's tints, and press feedback.</summary>
    private Button ArtButton(
        string name,
        UiRect parent,
        Sprite? sprite,
        float width,
        float height,
        Action action,
        string? stand = null
    )
    {
        var image = Img(name, parent, sprite, Color.White);
        image.RaycastTarget = true;
        image.PreserveAspect = true;
        image.Rect.SizeDelta = new Vector2(width, height);
        if (sprite is null && stand is not null)
            StandIn(image, stand);
        var button = image.Object.Add<Button>();
        button.Target = image;
        button.Colors = new TintColors
        {
            Pressed = new Color(0.88f, 0.88f, 0.88f, 1),
            Disabled = new Color(0.75f, 0.75f, 0.75f, 0.6f),
        };
        button.OnClick.Add(action);
        image.Object.Add<SlotPress>();
        return button;
    }

    // Without its art a button is a burgundy disc in a gold edge with its word or glyph, so it can still be found.
    private static void StandIn(Image image, string label)
    {
        image.Sprite = Circle;
        image.PreserveAspect = true;
        image.Color = Gold;
        var face = Img("Face", image.Rect, Circle, Color.White);
        Stretch(face.Rect, 4);
        Gradient(face, new Color(0.62f, 0.1f, 0.08f, 1), new Color(0.3f, 0.04f, 0.03f, 1));
        var glyph = label.Length == 1;
        var size = glyph ? 0.5f * image.Rect.SizeDelta.Y : 0.24f * image.Rect.SizeDelta.Y;
        var text = T(
            image.Rect,
            label,
            size,
            Cream,
            glyph ? BrelvinFonts.Icons : BrelvinFonts.Display,
            TextAlignment.Center,
            glyph ? 0 : 2
        );
        text.RichText = false;
    }
}
