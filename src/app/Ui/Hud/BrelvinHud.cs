/*
 * Builds HUD widgets from code as small trees of rectangles and sliced images, with later children
 * laid over earlier ones. Shell makes the common button body and attaches a HudButton, which owns
 * the press animation from then on; Button and IconButton add texts or a glyph to the sinking face
 * and hook up the caller's action. Clicks go through PlainButton, which registers the sound before
 * any action. Shell must finish first, because the texts are sized from the depth it stores and
 * parented to the face it creates.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>The five palettes of the HUD buttons and plates; a value outside the list draws as glass.</summary>
public enum HudTone
{
    Gold = 0,
    Emerald = 1,
    Ruby = 2,
    Slate = 3,
    Glass = 4,
}

/// <summary>
/// The static factory of heads-up widgets: dark plates, tactile buttons whose face sinks into a lip, round icon
/// buttons, labels and glyphs, a gold slider and playing cards cut from the card sheet. Every button clicks.
/// </summary>
public static partial class BrelvinHud
{
    /// <summary>The seven colours of a HUD tone.</summary>
    public readonly record struct Palette(
        Color top,
        Color bottom,
        Color rimTop,
        Color rimBottom,
        Color lip,
        Color text,
        Color sub
    );

    /// <summary>The smallest extent a HUD control may have to be touched comfortably.</summary>
    public const float MinTouch = 88;

    /// <summary>
    /// Dark brown text for the gold tone, whose face is too bright for the white or ivory the other
    /// tones use.
    /// </summary>
    private static readonly Color Ink = new(0.16f, 0.09f, 0.01f, 1);

    /// <summary>
    /// The arguments follow the order of Palette: face top and bottom, rim top and bottom, lip,
    /// text, second line. They share one type, so a swapped pair still compiles and only shows on
    /// screen.
    /// </summary>
    public static Palette Colors(HudTone tone) =>
        tone switch
        {
            HudTone.Gold => new(
                new(0.97f, 0.84f, 0.52f, 1),
                new(0.72f, 0.52f, 0.21f, 1),
                new(1, 0.96f, 0.80f, 1),
                new(0.52f, 0.36f, 0.11f, 1),
                new(0.33f, 0.22f, 0.06f, 1),
                Ink,
                Ink with
                {
                    A = 0.86f,
                }
            ),
            HudTone.Emerald => new(
                new(0.17f, 0.63f, 0.49f, 1),
                new(0.04f, 0.35f, 0.28f, 1),
                new(0.56f, 0.92f, 0.78f, 1),
                new(0.02f, 0.22f, 0.18f, 1),
                new(0.015f, 0.15f, 0.12f, 1),
                Color.White,
                new(0.86f, 1, 0.94f, 0.92f)
            ),
            HudTone.Ruby => new(
                new(0.76f, 0.21f, 0.27f, 1),
                new(0.43f, 0.07f, 0.13f, 1),
                new(1, 0.62f, 0.62f, 1),
                new(0.28f, 0.03f, 0.08f, 1),
                new(0.19f, 0.02f, 0.05f, 1),
                Color.White,
                new(1, 0.88f, 0.88f, 0.92f)
            ),
            HudTone.Slate => new(
                new(0.20f, 0.24f, 0.30f, 1),
                new(0.075f, 0.095f, 0.125f, 1),
                new(0.60f, 0.65f, 0.72f, 1),
                new(0.16f, 0.19f, 0.23f, 1),
                new(0.02f, 0.028f, 0.04f, 1),
                BrelvinUi.Ivory,
                BrelvinUi.Gold
            ),
            _ => new(
                new(0.10f, 0.13f, 0.17f, 0.94f),
                new(0.035f, 0.05f, 0.068f, 0.94f),
                new(0.80f, 0.70f, 0.48f, 0.55f),
                new(0.50f, 0.43f, 0.29f, 0.30f),
                new(0.008f, 0.012f, 0.018f, 0.90f),
                BrelvinUi.Ivory,
                BrelvinUi.Gold
            ),
        };

    /// <summary>
    /// Must list the same four tones as the named arms of Colors, so that a value such as
    /// (HudTone)9 gets the glass colours together with the glass depth and no gloss.
    /// </summary>
    private static bool IsGlass(HudTone tone) =>
        tone is not (HudTone.Gold or HudTone.Emerald or HudTone.Ruby or HudTone.Slate);

    /// <summary>Slices the image so that the round sprite's 52-pixel corners draw with <paramref name="radius"/>.</summary>
    public static Image Radius(Image image, float radius)
    {
        image.Type = ImageType.Sliced;
        // A larger multiplier draws the corners smaller: radius 26 gives 52 / 26 = 2, radius 13
        // gives 4. The floor of 1 keeps a zero or negative radius from dividing by zero or turning
        // the multiplier negative.
        image.PixelsPerUnitMultiplier = 52 / MathF.Max(radius, 1);
        return image;
    }

    /// <summary>
    /// Anchor and pivot both sit at the middle, so a position is the offset of the widget's centre
    /// from its parent's centre.
    /// </summary>
    private static UiRect Centred(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>A rectangle "Label" at a position and size holding one text.</summary>
    public static Text Label(
        Transform parent,
        string value,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color color,
        Font? font = null,
        TextAlignment align = TextAlignment.Center
    )
    {
        var rt = Centred("Label", parent, position, size);
        var t = BrelvinUi.T(rt, value, fontSize, color, font ?? BrelvinFonts.UI, align, 0);
        // A text lying over a button must not catch the touch meant for the lip beneath it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>One character of the icon font, in a box 1.3 times its size.</summary>
    public static Text Icon(
        Transform parent,
        string glyph,
        Vector2 position,
        float size,
        Color color
    )
    {
        var t = Label(
            parent,
            glyph,
            position,
            new Vector2(1.3f * size, 1.3f * size),
            size,
            color,
            BrelvinFonts.Icons,
            TextAlignment.Center
        );
        // The glyph is a character to draw as it stands, so markup parsing is off.
        t.RichText = false;
        return t;
    }

    public static UiRect Plate(
        Transform parent,
        string name,
        Vector2 position,
        Vector2 size,
        float radius = 26,
        float alpha = 0.95f
    )
    {
        var rt = Centred(name, parent, position, size);
        FillPlate(rt, radius, alpha);
        return rt;
    }

    /// <summary>Gives a rectangle the plate's shadow, gold rim and dark fill, which swallows touches.</summary>
    public static void FillPlate(UiRect plate, float radius = 26, float alpha = 0.95f)
    {
        // The shadow is made first so that it lies under the rim and fill; the negative inset lets
        // it reach 14 units past each edge before it is shifted down by 6.
        var shadow = BrelvinUi.Img("Shadow", plate, BrelvinUi.Soft, new Color(0, 0, 0, 0.55f));
        BrelvinUi.Stretch(shadow.Rect, -14);
        shadow.Rect.AnchoredPosition = new Vector2(0, -6);
        var rim = Radius(BrelvinUi.Img("Rim", plate, BrelvinUi.Round, Color.White), radius);
        BrelvinUi.Stretch(rim.Rect);
        BrelvinUi.Gradient(
            rim,
            new Color(0.86f, 0.76f, 0.54f, 0.62f),
            new Color(0.42f, 0.36f, 0.25f, 0.3f)
        );
        // The fill is inset by 1.5 and its radius shrinks by the same 1.5, so its corners run
        // parallel to the rim's and leave an even gold line: a plate of radius 26 gets a fill of
        // radius 24.5. Only the fill takes the alpha argument; rim and shadow keep their own.
        var fill = Radius(
            BrelvinUi.Img("Fill", plate, BrelvinUi.Round, Color.White),
            MathF.Max(radius - 1.5f, 1)
        );
        BrelvinUi.Stretch(fill.Rect, 1.5f);
        BrelvinUi.Gradient(
            fill,
            new Color(0.075f, 0.095f, 0.12f, alpha),
            new Color(0.018f, 0.026f, 0.036f, alpha)
        );
        fill.RaycastTarget = true;
    }

    /// <summary>The button body without texts: shadow, lip, and a face of rim, fill and gloss that sinks.</summary>
    public static HudButton Shell(
        Transform parent,
        string name,
        HudTone tone,
        Vector2 position,
        Vector2 size,
        float radius
    )
    {
        var p = Colors(tone);
        var glass = IsGlass(tone);
        var root = Centred(name, parent, position, size);
        // The depth is how far the face stands above the bottom of the lip. A solid button 100
        // high gets 7.5; heights under about 53 are held at 4 and heights over 120 at 9. Glass is
        // always 3.
        var depth = glass ? 3 : Math.Clamp(0.075f * size.Y, 4, 9);

        var shadow = BrelvinUi.Img("Shadow", root, BrelvinUi.Soft, new Color(0, 0, 0, 0.62f));
        BrelvinUi.Stretch(shadow.Rect, -13);
        // HudButton.Apply rewrites this offset as 5 * k - 8, so the -8 here must match its value
        // at rest or the shadow jumps on the first press.
        shadow.Rect.AnchoredPosition = new Vector2(0, -8);

        var lip = Radius(BrelvinUi.Img("Lip", root, BrelvinUi.Round, p.lip), radius);
        BrelvinUi.Stretch(lip.Rect);
        // The lip takes the touches because it fills the root and does not slide with the face, so
        // a sinking face cannot move out from under the finger.
        lip.RaycastTarget = true;

        var face = BrelvinUi.R("Face", root);
        face.AnchorMin = Vector2.Zero;
        face.AnchorMax = Vector2.One;
        face.Pivot = new Vector2(0.5f, 0.5f);
        // Raising only the bottom edge by the depth leaves that strip of lip visible below the
        // face. These are the offsets HudButton.Apply gives for an unpressed button.
        face.OffsetMin = new Vector2(0, depth);
        face.OffsetMax = Vector2.Zero;

        var rim = Radius(BrelvinUi.Img("Rim", face, BrelvinUi.Round, Color.White), radius);
        BrelvinUi.Stretch(rim.Rect);
        BrelvinUi.Gradient(rim, p.rimTop, p.rimBottom);

        // The same inset and radius reduction of 2 keeps the visible rim equally wide along edges
        // and corners; the floor of 1 covers very small radii.
        var fill = Radius(
            BrelvinUi.Img("Fill", face, BrelvinUi.Round, Color.White),
            MathF.Max(radius - 2, 1)
        );
        BrelvinUi.Stretch(fill.Rect, 2);
        BrelvinUi.Gradient(fill, p.top, p.bottom);

        if (!glass)
        {
            var gloss = Radius(
                BrelvinUi.Img("Gloss", face, BrelvinUi.Round, Color.White),
                MathF.Max(radius - 4, 1)
            );
            // The gloss covers the upper 52 percent of the face, a little inside the fill, and
            // fades to nothing downwards so that its lower edge does not show.
            gloss.Rect.AnchorMin = new Vector2(0, 0.48f);
            gloss.Rect.AnchorMax = Vector2.One;
            gloss.Rect.OffsetMin = new Vector2(5, 0);
            gloss.Rect.OffsetMax = new Vector2(-5, -4);
            // The dark slate face gets half the shine of the coloured ones.
            var g = tone == HudTone.Slate ? 0.13f : 0.26f;
            BrelvinUi.Gradient(gloss, new Color(1, 1, 1, g), new Color(1, 1, 1, 0));
        }

        // The HudButton animates the press; the button itself tints nothing.
        var button = PlainButton(root, lip);
        var hud = root.Object.Add<HudButton>();
        // Init hands over the parts that move and the depth; callers of Shell read Face and Depth
        // back from the result.
        hud.Init(button, face, shadow.Rect, depth);
        return hud;
    }

    /// <summary>A text button with an optional second line.</summary>
    public static HudButton Button(
        Transform parent,
        string name,
        string label,
        HudTone tone,
        Vector2 position,
        Vector2 size,
        Action? onClick,
        string? sub = null
    )
    {
        // Half the height is the largest radius that still fits: a button 40 high is fully rounded
        // at 20, one 88 high gets 24, and one 100 high gets 30.
        var radius = MathF.Min(size.Y / 2, size.Y >= 100 ? 30 : 24);
        var b = Shell(parent, name, tone, position, size, radius);
        // Text is measured against the face, not the whole button: a solid button 100 high has a
        // depth of 7.5, so h is 92.5 and the main line may grow to 0.32 * 92.5 = 29.6.
        var h = size.Y - b.Depth;
        var p = Colors(tone);
        var main = Label(
            b.Face!,
            label,
            Vector2.Zero,
            new Vector2(size.X - 28, 0.5f * h),
            0.3f * h,
            p.text,
            BrelvinFonts.UIBold
        );
        main.AutoSize = true;
        main.MinSize = 13;
        main.MaxSize = Math.Clamp(0.32f * h, 18, 34);
        main.CharacterSpacing = 1.5f;
        b.Label = main;
        // The second line is created even when there is no sub text, so that SetText can show it
        // later without building anything; until then it is switched off.
        var second = Label(
            b.Face!,
            "",
            new Vector2(0, -0.15f * h),
            new Vector2(size.X - 28, 0.4f * h),
            0.33f * h,
            p.sub,
            BrelvinFonts.UIBold
        );
        second.AutoSize = true;
        second.MinSize = 16;
        second.MaxSize = MathF.Min(0.33f * h, 40);
        // The second line shows its string literally, markup included.
        second.RichText = false;
        b.Sub = second;
        if (onClick is not null)
            b.Button.OnClick.Add(onClick);
        // Runs last because it needs Label and Sub in place: it sets the main line's position and
        // largest size and decides whether the second line is active.
        b.SetText(label, sub);
        return b;
    }

    /// <summary>A round button of diameter <paramref name="size"/> showing one icon glyph.</summary>
    public static HudButton IconButton(
        Transform parent,
        string name,
        string glyph,
        HudTone tone,
        Vector2 position,
        float size,
        Action? onClick
    )
    {
        // A radius of half the size rounds the body fully. Label and Sub stay null here, so
        // SetText does nothing on an icon button.
        var b = Shell(parent, name, tone, position, new Vector2(size, size), size / 2);
        b.Glyph = Icon(b.Face!, glyph, Vector2.Zero, 0.46f * size, Colors(tone).text);
        if (onClick is not null)
            b.Button.OnClick.Add(onClick);
        return b;
    }

    /// <summary>
    /// Tints that leave a button's graphic as it is drawn in every state, at once: for buttons whose look the
    /// screen animates or writes itself.
    /// </summary>
    public static readonly TintColors NoTint = new()
    {
        Highlighted = Color.White,
        Pressed = Color.White,
        Selected = Color.White,
        Disabled = Color.White,
        FadeSeconds = 0,
    };

    /// <summary>
    /// A button on <paramref name="on"/> that touches of <paramref name="target"/> press: it tints nothing, clicks
    /// as every HUD button does, then calls <paramref name="click"/>.
    /// </summary>
    public static Button PlainButton(UiRect on, Graphic? target, Action? click = null)
    {
        var button = on.Object.Add<Button>();
        button.Target = target;
        button.Colors = NoTint;
        // Added before the caller's action, so the sound is requested even if that action changes
        // the scene that ClickSound looks at.
        button.OnClick.Add(ClickSound);
        if (click is not null)
            button.OnClick.Add(click);
        return button;
    }

    /// <summary>The click of every HUD button; silent while a slot game's own sound is in charge.</summary>
    public static void ClickSound()
    {
        // The sound depends on the state at the moment of the click: nothing while
        // SlotAudio.Active is above zero, otherwise a tap of its own in the lobby scene and the
        // general one elsewhere.
        if (SlotAudio.Active > 0)
            return;
        if (Scenes.Active.Name == "Brelvin_Lobby")
            BrelvinSound.Play("lobby_tap", 0.7f, 1);
        else
            BrelvinSound.Play("ui", 0.55f, 1);
    }

    /// <summary>A horizontal gold slider; callers set its range and value.</summary>
    public static Slider Slider(Transform parent, Vector2 position, Vector2 size)
    {
        // The handle is as wide as the slider is high, but at most 60.
        var hs = MathF.Min(size.Y, 60);
        var root = Centred("Slider", parent, position, size);
        root.Object.Add<Image>().Color = new Color(0, 0, 0, 0);

        var mid = new Vector2(0.5f, 0.5f);
        // Makes a bar on the root's horizontal midline that follows its width; sizeDelta.X is
        // added to that width and sizeDelta.Y is the bar's height.
        Image Along(string name, Transform under, Color color, float radius, Vector2 sizeDelta)
        {
            var img = Radius(BrelvinUi.Img(name, under, BrelvinUi.Round, color), radius);
            img.Rect.AnchorMin = new Vector2(0, 0.5f);
            img.Rect.AnchorMax = new Vector2(1, 0.5f);
            img.Rect.Pivot = mid;
            img.Rect.AnchoredPosition = Vector2.Zero;
            img.Rect.SizeDelta = sizeDelta;
            return img;
        }
        UiRect Area(string name)
        {
            var rt = BrelvinUi.R(name, root);
            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(1, 0.5f);
            return rt;
        }

        // Each radius is half the bar's height, which gives round ends; the groove lies 2 units
        // inside the track on every side.
        Along("Track", root, new Color(0.01f, 0.015f, 0.02f, 0.95f), 7, new Vector2(0, 14));
        Along("Groove", root, new Color(0.36f, 0.40f, 0.44f, 0.5f), 5, new Vector2(-4, 10));
        var fillArea = Area("FillArea");
        // The same size as the groove, so the gold fill covers it exactly when the slider is full.
        fillArea.SizeDelta = new Vector2(-4, 10);
        var fill = Radius(BrelvinUi.Img("Fill", fillArea, BrelvinUi.Round, Color.White), 5);
        BrelvinUi.Stretch(fill.Rect);
        BrelvinUi.Gradient(fill, new Color(1, 0.9f, 0.6f, 1), new Color(0.8f, 0.58f, 0.22f, 1));

        var handleArea = Area("HandleArea");
        // Narrowing the area by one handle width keeps the handle inside the slider at both ends:
        // with a width of 300 and hs of 60, its centre travels over the middle 240 units.
        handleArea.SizeDelta = new Vector2(-hs, hs);
        var handle = BrelvinUi.Img(
            "Handle",
            handleArea,
            BrelvinUi.Circle,
            new Color(0.3f, 0.2f, 0.05f, 1)
        );
        // Our slider sets only the anchors along its axis, so the handle spans the area's height by its own.
        handle.Rect.AnchorMin = Vector2.Zero;
        handle.Rect.AnchorMax = new Vector2(0, 1);
        handle.Rect.SizeDelta = new Vector2(hs, 0);
        handle.RaycastTarget = true;
        var shadow = BrelvinUi.Img(
            "Shadow",
            handle.Transform,
            BrelvinUi.Soft,
            new Color(0, 0, 0, 0.55f)
        );
        BrelvinUi.Stretch(shadow.Rect, -10);
        shadow.Rect.AnchoredPosition = new Vector2(0, -4);
        var cap = BrelvinUi.Img("Cap", handle.Transform, BrelvinUi.Circle, Color.White);
        BrelvinUi.Stretch(cap.Rect, 2);
        BrelvinUi.Gradient(cap, new Color(1, 0.93f, 0.68f, 1), new Color(0.74f, 0.53f, 0.2f, 1));
        var dot = BrelvinUi.Img(
            "Dot",
            handle.Transform,
            BrelvinUi.Circle,
            new Color(0.3f, 0.19f, 0.04f, 0.75f)
        );
        // An inset of 0.36 on both sides leaves a dot 0.28 of the handle across, 16.8 for a handle
        // of 60.
        BrelvinUi.Stretch(dot.Rect, 0.36f * hs);

        var slider = root.Object.Add<Slider>();
        slider.Fill = fill.Rect;
        slider.Handle = handle.Rect;
        // The value moves in steps of one, so callers must choose a range in which whole steps
        // make sense.
        slider.WholeNumbers = true;
        return slider;
    }
}
