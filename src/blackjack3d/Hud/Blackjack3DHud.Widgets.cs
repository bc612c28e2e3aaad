using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.Mobile;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    private const string ArtFolder = "BrelvinWeb/ui3d/";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Color MonogramTop = new(0.16f, 0.2f, 0.25f, 1);
    private static readonly Color MonogramBottom = new(0.05f, 0.06f, 0.08f, 1);
    private static readonly Color FrameColor = new(0.8f, 0.7f, 0.48f, 0.75f);

    // These four always show their own glyph, whatever a caller passes.
    private static readonly Dictionary<string, string> FixedGlyphs = new(StringComparer.Ordinal)
    {
        ["Menu"] = "\uE5D2",
        ["ChatButton"] = "\uE0B7",
        ["EmoteButton"] = "\uE813",
        ["CameraMode"] = "\uE04B",
    };

    /// <summary>A new object with only a rectangle under <paramref name="parent"/>.</summary>
    public static new UiRect Rect(string name, Transform parent) => BrelvinUi.R(name, parent);

    public static void Stretch(UiRect rect, float inset) => BrelvinUi.Stretch(rect, inset);

    public static void Place(
        UiRect rect,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    )
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    public static Image Img(string name, Transform parent, Sprite? sprite, Color colour) =>
        BrelvinUi.Img(name, parent, sprite, colour);

    /// <summary>A stretched, unwrapped text that takes no touches and never reads markup: names and server texts go in as typed.</summary>
    public static Text Text(
        Transform parent,
        string text,
        float size,
        Color colour,
        Font? font,
        TextAlignment alignment,
        float spacing = 0
    )
    {
        var t = BrelvinUi.T(parent, text, size, colour, font, alignment, spacing);
        t.RichText = false;
        return t;
    }

    /// <summary>The rectangle of a dark HUD plate anchored at one point of its parent.</summary>
    public static UiRect Glass(
        Transform parent,
        string name,
        Vector2 anchor,
        Vector2 pivot,
        Vector2 position,
        Vector2 size,
        float radius
    )
    {
        var rect = Rect(name, parent);
        Place(rect, anchor, anchor, pivot, position, size);
        BrelvinHud.FillPlate(rect, MathF.Min(radius, size.Y / 2), 0.95f);
        return rect;
    }

    /// <summary>A raw image of one of the table HUD's pictures; without its art it shows nothing.</summary>
    public static RawImage Picture(Transform parent, string name, string art)
    {
        var raw = Rect(name, parent).Object.Add<RawImage>();
        raw.RaycastTarget = false;
        raw.Texture = Assets.Load<Texture>(ArtFolder + art);
        if (raw.Texture is null)
            raw.Color = Color.Clear;
        return raw;
    }

    public static HudButton IconButton(
        Transform parent,
        string name,
        string glyph,
        Vector2 anchor,
        Vector2 position,
        float size
    )
    {
        if (FixedGlyphs.TryGetValue(name, out var fixedGlyph))
            glyph = fixedGlyph;
        var b = BrelvinHud.IconButton(parent, name, glyph, HudTone.Glass, position, size, null);
        Place(b.Rect, anchor, anchor, anchor, position, new Vector2(size, size));
        return b;
    }

    public static HudButton PillButton(
        Transform parent,
        string name,
        string label,
        bool gold,
        Vector2 position,
        Vector2 size,
        Action? onClick
    ) =>
        ActionButton(
            parent,
            name,
            label,
            gold ? HudTone.Gold : HudTone.Slate,
            position,
            size,
            onClick
        );

    public static HudButton ActionButton(
        Transform parent,
        string name,
        string label,
        HudTone tone,
        Vector2 position,
        Vector2 size,
        Action? onClick
    )
    {
        var b = BrelvinHud.Button(parent, name, label, tone, position, size, onClick);
        Place(b.Rect, BottomCentre, BottomCentre, Middle, position, size);
        return b;
    }

    /// <summary>A 1700 × 180 band at the bottom centre of the safe area whose group governs all its children.</summary>
    private UiRect Group(string name, out CanvasGroup group)
    {
        var rect = Rect(name, safe!);
        Place(rect, BottomCentre, BottomCentre, BottomCentre, Vector2.Zero, new Vector2(1700, 180));
        group = rect.Object.Add<CanvasGroup>();
        group.Alpha = 0;
        return rect;
    }

    /// <summary>Turns a group's controls and hits on or off; its alpha follows in the frame's fade.</summary>
    public static void SetGroup(CanvasGroup group, bool on)
    {
        group.Interactable = on;
        group.BlocksPointer = on;
    }

    private Button ChipButton(Transform parent, int denomIndex, float x, float y)
    {
        var d = ChipArt.Denominations[denomIndex];
        var digits = d.Value.ToString(CultureInfo.InvariantCulture);
        var chip = Rect("Chip_" + digits, parent);
        Place(chip, Middle, Middle, Middle, new Vector2(x, y), new Vector2(104, 104));

        var shadow = Img("Shadow", chip, BrelvinUi.Glow, new Color(0, 0, 0, 0.75f));
        Stretch(shadow.Rect, -10);
        shadow.Rect.AnchoredPosition = new Vector2(0, -9);

        var edge = Img("Edge", chip, circle, d.Body * 0.5f);
        Stretch(edge.Rect, 0);
        edge.Rect.AnchoredPosition = new Vector2(0, -6);

        var faceTexture = ChipArt.FaceTextureOf(denomIndex);
        var face = Img(
            "Face",
            chip,
            faceTexture is null ? circle : Sprite.Whole(faceTexture),
            Color.White
        );
        Stretch(face.Rect, 0);
        face.PreserveAspect = true;

        var gloss = Img("Gloss", chip, BrelvinUi.Glow, new Color(1, 1, 1, 0.18f));
        Place(gloss.Rect, Middle, Middle, Middle, new Vector2(-14, 18), new Vector2(70, 50));

        if (!ChipArt.HasAuthoredFaces)
            Text(chip, digits, 32, d.Label, BrelvinFonts.UIBold, TextAlignment.Center);

        var value = d.Value;
        return FinishButton(chip, face, () => round?.AddBet(value));
    }

    /// <summary>Makes a chip a button tinted through its face, with a press that shrinks it; it plays no click of its own.</summary>
    private static Button FinishButton(UiRect rect, Image target, Action onClick)
    {
        target.RaycastTarget = true;
        var button = rect.Object.Add<Button>();
        button.Target = target;
        button.Colors = new TintColors
        {
            Normal = new Color(1, 1, 1, 1),
            Highlighted = new Color(1.06f, 1.06f, 1.06f, 1),
            Pressed = new Color(0.8f, 0.8f, 0.8f, 1),
            Disabled = new Color(0.45f, 0.45f, 0.45f, 0.5f),
            FadeSeconds = 0.08f,
        };
        button.OnClick.Add(onClick);
        rect.Object.Add<PressScale>();
        return button;
    }

    /// <summary>Up to two upper-case initials: the first letters of the name's first parts split on space, "_" and ".".</summary>
    public static string Initials(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "";
        var result = "";
        foreach (var part in name.Split(' ', '_', '.'))
        {
            if (result.Length > 1)
                break;
            if (part.Length > 0)
                result += part[..1].ToUpperInvariant();
        }
        return result;
    }

    /// <summary>A white 128 × 128 disc with a one-pixel soft edge, or only its outer seven pixels as a ring.</summary>
    public static Sprite MakeCircle(bool ringOnly)
    {
        const int side = 128;
        var pixels = new Color32[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            var dx = x + 0.5f - 64;
            var dy = y + 0.5f - 64;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = Math.Clamp(64 - d, 0, 1);
            if (ringOnly)
                a *= Math.Clamp(d - 57, 0, 1);
            pixels[y * side + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        var tex = BrelvinUi.NewTex(side, side);
        tex.SetPixels(pixels);
        return Sprite.Whole(tex);
    }

    /// <summary>The monogram disc and its frame ring, shared by the own plate, other players' plates and free seats.</summary>
    private void Monogram(Transform avatar, string initials, float size)
    {
        var disc = Img("Monogram", avatar, circle, Color.White);
        Stretch(disc.Rect, 5);
        BrelvinUi.Gradient(disc, MonogramTop, MonogramBottom);
        if (initials.Length > 0)
            Text(disc.Transform, initials, size, Ivory, BrelvinFonts.UIBold, TextAlignment.Center);
    }

    private void Frame(Transform avatar)
    {
        var frame = Img("Frame", avatar, ring, FrameColor);
        Stretch(frame.Rect, 1);
    }

    private static RawImage AvatarPicture(Transform avatar)
    {
        var picture = Rect("Picture", avatar).Object.Add<RawImage>();
        Stretch(picture.Rect, 5);
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>The avatar picture of an id, or none for an empty id or a missing picture.</summary>
    private static Texture? AvatarTexture(string? id) =>
        string.IsNullOrEmpty(id) ? null : Assets.Load<Texture>("BrelvinWeb/avatar-pics/av-" + id);

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Amount(long value) => value.ToString("N0", Num);
}
