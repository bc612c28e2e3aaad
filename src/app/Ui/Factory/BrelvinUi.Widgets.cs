/*
 * Builds compound widgets from the factory's primitives: shadowed texts, candy buttons, cards,
 * dividers, badges and progress bars. Each method adds its children back to front, so the order of
 * the calls is the drawing order: shadows come first, labels and glosses last. Candy, Panel, Badge
 * and PremiumBar leave their root unplaced; the inner pieces hang on anchors and follow whatever
 * rectangle the caller gives it. Candy draws on ShadowT and AddShimmer, and Badge picks its art
 * through IsGoldLike. No state is held between calls, and what must go on after building is left
 * to components added to the pieces.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Online;

public static partial class BrelvinUi
{
    /// <summary>A text with a copy of itself <paramref name="offset"/> lower, drawn behind it and kept in step.</summary>
    public static Text ShadowT(
        Transform parent,
        string text,
        float size,
        Color color,
        Color shadow,
        Font? font,
        TextAlignment align,
        float spacing = 0,
        float offset = 3
    )
    {
        // The copy has to be made before the label, or it would cover it. Both texts are stretched
        // over the same parent, so they line up but for the offset.
        var back = T(parent, text, size, shadow, font, align, spacing);
        back.Object.Name = "Shadow";
        // A positive offset lowers the copy and a negative one raises it, which Candy uses for its
        // gold tone.
        back.Rect.AnchoredPosition = new Vector2(0, -offset);
        var label = T(parent, text, size, color, font, align, spacing);
        // LabelOf looks for "Body/Label" on a candy button. Under another name it would fall back
        // to the first text found, which is the shadow made above.
        label.Object.Name = "Label";
        var mirror = back.Object.Add<TextMirror>();
        mirror.Source = label;
        // The mirror gets the same offset as the position set above; change the two together.
        mirror.Offset = new Vector2(0, -offset);
        return label;
    }

    /// <summary>A display-font title in a gold gradient over a soft dark copy.</summary>
    public static Text GoldTitle(
        Transform parent,
        string text,
        float size,
        TextAlignment align,
        float spacing
    )
    {
        var back = T(
            parent,
            text,
            size,
            new Color(0, 0, 0, 0.7f),
            BrelvinFonts.Display,
            align,
            spacing
        );
        // Only the copy is renamed; the title keeps the name "Text" that T gives it.
        back.Object.Name = "Shadow";
        back.Rect.AnchoredPosition = new Vector2(0, -4);
        var title = T(parent, text, size, Color.White, BrelvinFonts.Display, align, spacing);
        title.Gradient = TextGradient.Vertical(
            new Color(1, 0.98f, 0.86f, 1),
            new Color(0.86f, 0.62f, 0.24f, 1)
        );
        var mirror = back.Object.Add<TextMirror>();
        mirror.Source = title;
        mirror.Offset = new Vector2(0, -4);
        return title;
    }

    /// <summary>A light band that sweeps across an area once a period; nothing under reduced motion.</summary>
    public static void AddShimmer(UiRect maskedArea, float alpha, float period, float delay)
    {
        // Leaves before anything is built, so callers need no check of their own and must not
        // count on a "Shimmer" child.
        if (BrelvinSettings.ReduceMotion)
            return;
        var band = Img("Shimmer", maskedArea, Band, new Color(1, 1, 1, alpha));
        band.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        band.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // Tilts the band by 22 degrees; the rotation takes radians, so -22 becomes about -0.384.
        band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            -22 * MathF.PI / 180
        );
        var shimmer = band.Object.Add<Shimmer>();
        shimmer.period = period;
        shimmer.delay = delay;
    }

    /// <summary>The glossy candy button: shadow, lip, and a body with rim, masked face, gloss and label.</summary>
    public static Button Candy(
        Transform parent,
        string name,
        string label,
        Tone tone,
        float fontSize,
        Action? onClick,
        bool shimmer = false
    )
    {
        // A tone outside the enum gets the gold colours here, and the test for gold further down
        // agrees with that.
        var c = Colors(tone);
        var dark = tone == Tone.Dark;
        var root = R(name, parent);

        var shadow = Img("Shadow", root, Soft, new Color(0, 0, 0, 0.55f));
        // The negative inset overhangs the button by 16 on every side; lowered by 12, the shadow
        // then reaches 28 below it and only 4 above.
        Stretch(shadow.Rect, -16);
        shadow.Rect.AnchoredPosition = new Vector2(0, -12);

        var lip = Img("Lip", root, Round, c.Lip);
        Stretch(lip.Rect);
        // Equal offsets move the lip without resizing it: it stands 7 lower than the body, so a
        // strip 7 high shows beneath.
        lip.Rect.OffsetMin = new Vector2(0, -7);
        lip.Rect.OffsetMax = new Vector2(0, -7);

        // Rim, face and label go under the body and not the root, so that CandyPress can be handed
        // them as one piece, apart from the shadow and the lip.
        var body = R("Body", root);
        Stretch(body);

        var rim = Img("Rim", body, Round, c.Rim);
        Stretch(rim.Rect);

        var face = Img("Face", body, Round, Color.White);
        // The inset leaves 2.5 of the rim visible all round.
        Stretch(face.Rect, 2.5f);
        Gradient(face, c.Top, c.Bottom);
        // Img and T switch touches off, so the face is the one piece of the button that receives
        // the pointer.
        face.RaycastTarget = true;
        // The mask clips the gloss and the shimmer, which are children of the face, to its rounded
        // shape; ShowGraphic keeps the face itself drawn.
        face.Object.Add<Mask>().ShowGraphic = true;

        var gloss = Img("Gloss", face.Transform, Round, Color.White);
        gloss.Rect.AnchorMin = new Vector2(0, 0.48f);
        gloss.Rect.AnchorMax = new Vector2(1, 1);
        gloss.Rect.OffsetMin = new Vector2(5, 0);
        gloss.Rect.OffsetMax = new Vector2(-5, -3);
        Gradient(gloss, new Color(1, 1, 1, dark ? 0.16f : 0.42f), new Color(1, 1, 1, 0.02f));

        if (shimmer)
            AddShimmer(face.Rect, dark ? 0.18f : 0.5f, 3.4f, 2 * Chance.Value);

        // Tests for the other tones rather than for Gold, to match the default arm of Colors. Gold
        // has dark text with a light copy 1.5 above it; the others have a dark copy 2.5 below.
        var gold = tone is not (Tone.Green or Tone.Red or Tone.Dark);
        ShadowT(
            body,
            label,
            fontSize,
            c.Text,
            c.TextShadow,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            3,
            gold ? -1.5f : 2.5f
        );
        // Reaches both the label and its shadow, which need the same limits and margins to shrink
        // alike. At a font size of 40 a long text may go down to 24, and a short one never grows
        // past 40.
        foreach (var t in body.Object.GetAllInChildren<Text>(includeInactive: true))
        {
            t.AutoSize = true;
            t.MaxSize = fontSize;
            t.MinSize = 0.6f * fontSize;
            t.Margins = new TextMargins(14, 0, 14, 0);
        }

        var button = root.Object.Add<Button>();
        // The button sits on the root, but its tints act on the face alone.
        button.Target = face;
        button.Colors = new TintColors
        {
            Normal = new Color(1, 1, 1, 1),
            Highlighted = new Color(1.06f, 1.06f, 1.06f, 1),
            Pressed = new Color(0.9f, 0.9f, 0.9f, 1),
            Selected = new Color(1, 1, 1, 1),
            Disabled = new Color(0.6f, 0.6f, 0.6f, 1),
            FadeSeconds = 0.08f,
        };
        // Without an action the button is still complete, and a caller can add handlers to OnClick
        // later.
        if (onClick is not null)
            button.OnClick.Add(onClick);
        root.Object.Add<CandyPress>().Init(body, button);
        return button;
    }

    /// <summary>The dark gold-rimmed card of modals and popups; the caller places it.</summary>
    public static UiRect Panel(
        string name,
        Transform parent,
        float alpha = 0.9f,
        bool shadow = true
    )
    {
        var root = R(name, parent);
        if (shadow)
        {
            var s = Img("Shadow", root, Soft, new Color(0, 0, 0, 0.6f));
            // Overhangs by 22 and is lowered by 10, so the shadow reaches 32 below the card and 12
            // above.
            Stretch(s.Rect, -22);
            s.Rect.AnchoredPosition = new Vector2(0, -10);
        }
        var rim = Img("Rim", root, Round, Color.White);
        Stretch(rim.Rect);
        Gradient(rim, Gold with { A = 0.75f }, Gold with { A = 0.18f });
        var fill = Img("Fill", root, Round, Color.White);
        Stretch(fill.Rect, 1.5f);
        // The alpha parameter acts on this fill only; rim, sheen and shadow keep their own.
        Gradient(
            fill,
            new Color(0.11f, 0.09f, 0.08f, alpha),
            new Color(0.035f, 0.03f, 0.028f, alpha)
        );
        var sheen = Img("Sheen", root, Round, Color.White);
        sheen.Rect.AnchorMin = new Vector2(0, 0.5f);
        sheen.Rect.AnchorMax = new Vector2(1, 1);
        sheen.Rect.OffsetMin = new Vector2(2, 0);
        sheen.Rect.OffsetMax = new Vector2(-2, -2);
        Gradient(sheen, new Color(1, 1, 1, 0.06f), new Color(1, 1, 1, 0));
        return root;
    }

    /// <summary>Whether a badge fill reads as gold, and so takes the polished gold capsule.</summary>
    internal static bool IsGoldLike(Color fill) =>
        fill.R > 0.6f && fill.G > 0.42f && fill.R > 1.4f * fill.B && fill.G > 1.1f * fill.B;

    /// <summary>The gold of the thin lines that part a card's sections.</summary>
    public static Color DividerGold => Gold with { A = 0.45f };

    /// <summary>
    /// A thin line "Divider" across the parent, its ends at the shares <paramref name="from"/> and
    /// <paramref name="to"/> of the parent's width (less <paramref name="trim"/> in all), its middle
    /// <paramref name="y"/> above the parent's bottom (<paramref name="top"/> false) or from its top.
    /// </summary>
    public static Image Divider(
        Transform parent,
        bool top,
        float from,
        float to,
        float y,
        Color colour,
        float thickness = 1.5f,
        float trim = 0
    )
    {
        var divider = Img("Divider", parent, Band, colour);
        var anchor = top ? 1 : 0;
        divider.Rect.AnchorMin = new Vector2(from, anchor);
        divider.Rect.AnchorMax = new Vector2(to, anchor);
        divider.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors already span the width, so the size only takes the trim off: from 0.1 to 0.9
        // of a parent 400 wide with a trim of 20 gives 320 - 20 = 300. Vertically the anchors
        // meet, so the thickness is the full height.
        divider.Rect.SizeDelta = new Vector2(-trim, thickness);
        // Positive y is upwards for both edges, so a line inside the parent needs a negative y
        // when top is true.
        divider.Rect.AnchoredPosition = new Vector2(0, y);
        return divider;
    }

    /// <summary>A pill-shaped label, gold or tinted enamel, optionally with a pulsing live dot.</summary>
    public static UiRect Badge(
        Transform parent,
        string text,
        Color fill,
        Color textColor,
        float fontSize = 16,
        bool liveDot = false
    )
    {
        var root = R("Badge", parent);
        // The account plate's VipFill (0.88, 0.62, 0.2) passes all four tests: 0.88 > 0.6, 0.62 >
        // 0.42, 0.88 > 0.28 and 0.62 > 0.22. LiveRed fails on its green of 0.18 and gets enamel.
        var gold = IsGoldLike(fill);
        // Gold art is drawn untinted, so the fill only selects it. Enamel takes the fill darkened
        // to 85 percent, with an alpha of at least 0.92 even for a faint fill.
        var bg = gold
            ? PremiumImage("Bg", root, "badge-gold", Color.White)
            : PremiumImage(
                "Bg",
                root,
                "badge-enamel",
                new Color(0.85f * fill.R, 0.85f * fill.G, 0.85f * fill.B, MathF.Max(fill.A, 0.92f))
            );
        Stretch(bg.Rect);
        // On gold the caller's text colour is replaced by a fixed dark brown.
        if (gold)
            textColor = new Color(0.24f, 0.12f, 0.02f, 1);
        else
        {
            var rim = PremiumImage("Rim", root, "badge-rim", Color.White);
            Stretch(rim.Rect);
            rim.RaycastTarget = false;
        }
        var label = T(
            root,
            text,
            fontSize,
            textColor,
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            3
        );
        if (liveDot)
        {
            label.Margins = new TextMargins(22, 0, 6, 0);
            var dot = Img("Dot", root, Circle, Color.White);
            // Anchor and pivot are both at the left middle, so the dot spans 14 to 24 from the
            // badge's left edge at any width.
            Place(
                dot.Rect,
                new Vector2(0, 0.5f),
                new Vector2(0, 0.5f),
                new Vector2(14, 0),
                new Vector2(10, 10)
            );
            var pulse = dot.Object.Add<Pulse>();
            pulse.alphaMin = 0.25f;
            pulse.speed = 5;
        }
        return root;
    }

    /// <summary>A progress bar of capsule art; <paramref name="fill"/> is the rectangle whose right anchor shows it.</summary>
    public static UiRect PremiumBar(
        Transform parent,
        string name,
        float value,
        out UiRect fill,
        bool emerald = false
    )
    {
        var root = R(name, parent);
        var track = PremiumImage("Track", root, "bar-track", Color.White);
        Stretch(track.Rect);
        // The fill is measured against this inner area and not the track, so a full bar ends where
        // BarInset leaves the area's edge.
        var area = R("FillArea", root);
        Stretch(area);
        area.Object.Add<BarInset>();
        var bar = PremiumImage(
            "Fill",
            area,
            emerald ? "bar-fill-emerald" : "bar-fill-gold",
            Color.White
        );
        fill = bar.Rect;
        fill.AnchorMin = Vector2.Zero;
        // With zero offsets the anchor alone sets the width: 0.25 fills a quarter and 1.3 is held
        // at 1. A caller that later moves this anchor through the out rectangle must keep it
        // within 0 to 1 itself.
        fill.AnchorMax = new Vector2(Math.Clamp(value, 0, 1), 1);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        var head = Img(
            "Head",
            fill,
            Glow,
            emerald ? new Color(0.6f, 1, 0.75f, 0.7f) : new Color(1, 0.92f, 0.65f, 0.75f)
        );
        // Anchored to the fill's right edge, the glow follows the end of the bar as the fill's
        // anchor moves.
        head.Rect.AnchorMin = new Vector2(1, 0.5f);
        head.Rect.AnchorMax = new Vector2(1, 0.5f);
        head.Rect.SizeDelta = new Vector2(30, 30);
        head.Object.Add<CapFit>().glow = true;
        return root;
    }
}
