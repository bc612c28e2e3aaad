using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The static factory of code-built screens: named objects, images, texts and gradients, the shared palette and
/// the number format of the Romanian screens. Every call builds new objects; nothing of a screen is kept here.
/// </summary>
public static partial class BrelvinUi
{
    /// <summary>The colour scheme of a candy button; a value outside the list draws as gold.</summary>
    public enum Tone
    {
        Gold = 0,
        Green = 1,
        Red = 2,
        Dark = 3,
    }

    /// <summary>The six colours of a candy tone.</summary>
    public readonly record struct ToneColors(
        Color Top,
        Color Bottom,
        Color Rim,
        Color Lip,
        Color Text,
        Color TextShadow
    );

    public static readonly Color Gold = new(0.96f, 0.81f, 0.47f, 1);
    public static readonly Color GoldLight = new(1, 0.95f, 0.78f, 1);
    public static readonly Color GoldDeep = new(0.62f, 0.43f, 0.14f, 1);
    public static readonly Color Ivory = new(0.97f, 0.94f, 0.87f, 1);
    public static readonly Color Muted = new(0.97f, 0.94f, 0.87f, 0.62f);
    public static readonly Color LiveRed = new(0.92f, 0.18f, 0.24f, 1);
    public static readonly Color OnlineGreen = new(0.33f, 0.92f, 0.52f, 1);

    /// <summary>Groups of three split by ".", decimals after ","; "N0" for chips, "N2" for jackpots.</summary>
    public static readonly NumberFormatInfo Numbers = MakeNumbers();

    public static NumberFormatInfo MakeNumbers()
    {
        var n = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        n.NumberGroupSeparator = ".";
        n.NumberDecimalSeparator = ",";
        return n;
    }

    public static ToneColors Colors(Tone tone) =>
        tone switch
        {
            Tone.Green => new(
                new(0.42f, 0.93f, 0.50f, 1),
                new(0.07f, 0.58f, 0.28f, 1),
                new(0.75f, 1, 0.78f, 1),
                new(0.03f, 0.30f, 0.13f, 1),
                new(1, 1, 1, 1),
                new(0.02f, 0.25f, 0.10f, 0.85f)
            ),
            Tone.Red => new(
                new(1, 0.42f, 0.42f, 1),
                new(0.72f, 0.08f, 0.16f, 1),
                new(1, 0.72f, 0.70f, 1),
                new(0.36f, 0.03f, 0.08f, 1),
                new(1, 1, 1, 1),
                new(0.30f, 0.02f, 0.05f, 0.85f)
            ),
            Tone.Dark => new(
                new(0.22f, 0.19f, 0.17f, 1),
                new(0.09f, 0.08f, 0.07f, 1),
                Gold with
                {
                    A = 0.95f,
                },
                new(0.02f, 0.015f, 0.01f, 1),
                Gold,
                new(0, 0, 0, 0.80f)
            ),
            _ => new(
                new(1, 0.90f, 0.58f, 1),
                new(0.86f, 0.58f, 0.18f, 1),
                GoldLight,
                new(0.45f, 0.26f, 0.04f, 1),
                new(0.24f, 0.12f, 0.01f, 1),
                new(1, 0.96f, 0.80f, 0.55f)
            ),
        };

    /// <summary>A new object with only a rectangle, under <paramref name="parent"/> at identity.</summary>
    public static UiRect R(string name, Transform parent)
    {
        var o = SceneObject.Ui(name, parent);
        return o.Rect!;
    }

    /// <summary>Fills the parent less <paramref name="inset"/> on every side; a negative inset overhangs it.</summary>
    public static void Stretch(UiRect rt, float inset = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }

    public static void Place(UiRect rt, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        rt.AnchorMax = anchor;
        rt.AnchorMin = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
    }

    /// <summary>An image that takes no touches; a sprite with a border slices, none draws a plain rectangle.</summary>
    public static Image Img(string name, Transform parent, Sprite? sprite, Color color)
    {
        var image = R(name, parent).Object.Add<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        if (sprite is not null && !sprite.Border.IsZero)
            image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// A plain coloured rectangle that takes no touches, its pivot on its anchor point: (0, 1) places it by its
    /// top-left corner, the middle by its centre.
    /// </summary>
    public static Image Box(
        string name,
        Transform parent,
        Vector2 anchor,
        Vector2 pos,
        Vector2 size,
        Color color
    )
    {
        var image = Img(name, parent, null, color);
        Place(image.Rect, anchor, anchor, pos, size);
        return image;
    }

    /// <summary>A stretched, unwrapped child "Text" that takes no touches.</summary>
    public static Text T(
        Transform parent,
        string text,
        float size,
        Color color,
        Font? font,
        TextAlignment align,
        float spacing = 0
    )
    {
        var rt = R("Text", parent);
        Stretch(rt);
        var t = rt.Object.Add<Text>();
        t.Font = font;
        t.Value = text;
        t.Size = size;
        t.Color = color;
        t.Alignment = align;
        t.CharacterSpacing = spacing;
        t.Wrap = false;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Lays a vertical (or horizontal) two-colour gradient over a graphic's vertex colours.</summary>
    public static UiGradient Gradient(Graphic g, Color top, Color bottom, bool horizontal = false)
    {
        var gradient = g.Object.GetOrAdd<UiGradient>();
        gradient.Set(top, bottom, horizontal);
        return gradient;
    }

    /// <summary>A button's label: "Body/Label" of a candy button, otherwise its first text.</summary>
    public static Text? LabelOf(Button b)
    {
        if (b.Object.Find("Body/Label")?.Get<Text>() is { } label)
            return label;
        foreach (var child in b.Transform.Children)
            if (child.Object.GetInChildren<Text>(includeInactive: true) is { } first)
                return first;
        return null;
    }

    /// <summary>A chip picture by value, or a gold disc when its art is missing; the caller places it.</summary>
    public static Graphic ChipIcon(Transform parent, int value)
    {
        var tex = Assets.Load<Texture>(
            "BrelvinWeb/chips/chip" + value.ToString(CultureInfo.InvariantCulture)
        );
        if (tex is null)
            return Img("Chip", parent, Circle, Gold);
        var raw = R("Chip", parent).Object.Add<RawImage>();
        raw.Texture = tex;
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>A picture that covers its parent keeping its proportions; <paramref name="tex"/> must be loaded.</summary>
    public static RawImage Photo(Transform parent, Texture tex, string name = "Photo")
    {
        var o = R(name, parent).Object;
        var raw = o.Add<RawImage>();
        raw.Texture = tex;
        raw.RaycastTarget = false;
        var fit = o.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        fit.Ratio = tex.Width / (float)tex.Height;
        return raw;
    }

    /// <summary>A capsule art piece, sliced so that its round ends always span the element's height.</summary>
    public static Image PremiumImage(string name, Transform parent, string piece, Color tint)
    {
        var image = Img(name, parent, PremiumSliced(piece), tint);
        image.Type = ImageType.Sliced;
        image.Object.Add<CapFit>();
        return image;
    }
}
