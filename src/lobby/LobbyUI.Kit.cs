using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The lobby's own widget kit: plates, glass cards, buttons, texts, inputs, scroll lists, pictures, avatars and
/// coins, and the tables and colours that several pages share. Every builder makes new named objects; the caller
/// places what it gets unless the builder says it places it itself.
/// </summary>
public sealed partial class LobbyUI
{
    public static readonly string[] HeightLabels =
    [
        "Foarte scund",
        "Scund",
        "Puțin scund",
        "Sub medie",
        "Mediu",
        "Peste medie",
        "Înalt",
        "Foarte înalt",
        "Impunător",
    ];

    public static readonly string[] BuildLabels =
    [
        "Foarte suplu",
        "Suplu",
        "Zvelt",
        "Atletic",
        "Mediu",
        "Solid",
        "Robust",
        "Plinuț",
        "Masiv",
    ];

    /// <summary>The avatar pictures, in the picker's order; a picture is "BrelvinWeb/avatar-pics/av-" + id.</summary>
    public static readonly string[] AvatarIds =
    [
        "dealer",
        "player",
        "lady",
        "lion",
        "crown",
        "spade",
        "heart",
        "diamond",
        "club",
        "star",
        "fleur",
        "seven",
    ];

    public static readonly string[] Months =
    [
        "ianuarie",
        "februarie",
        "martie",
        "aprilie",
        "mai",
        "iunie",
        "iulie",
        "august",
        "septembrie",
        "octombrie",
        "noiembrie",
        "decembrie",
    ];

    /// <summary>The VIP tiers' colours, lowest first.</summary>
    public static readonly Color[] TierColors =
    [
        new(0.45f, 0.45f, 0.48f, 1),
        new(0.80f, 0.52f, 0.30f, 1),
        new(0.78f, 0.80f, 0.86f, 1),
        new(0.95f, 0.78f, 0.38f, 1),
        new(0.70f, 0.90f, 0.95f, 1),
        new(0.55f, 0.80f, 1.00f, 1),
        new(0.15f, 0.15f, 0.17f, 1),
    ];

    /// <summary>The chip pictured on the n-th chip pack; later packs take the last.</summary>
    public static readonly int[] StackChips = [10, 25, 50, 100, 500, 500];

    public static readonly Color Wine = new(0.30f, 0.05f, 0.08f, 1);
    public static readonly Color Sapphire = new(0.08f, 0.17f, 0.38f, 1);
    public static readonly Color GoodGreen = new(0.45f, 0.86f, 0.55f, 1);
    public static readonly Color DoneGreen = new(0.45f, 0.86f, 0.55f, 1);
    public static readonly Color Ink = new(0.04f, 0.033f, 0.03f, 1);
    public static readonly Color Soft70 = new(0.97f, 0.94f, 0.87f, 0.75f);

    /// <summary>The number format of every lobby amount, used with "N0".</summary>
    public static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    /// <summary>A button that keeps its colours whatever its state.</summary>
    public static readonly TintColors Flat = new()
    {
        Highlighted = Color.White,
        Pressed = Color.White,
        Selected = Color.White,
        Disabled = Color.White,
        FadeSeconds = 0,
    };

    private static readonly Dictionary<string, Sprite> slicedCache = new(StringComparer.Ordinal);

    /// <summary>The wheel's slice sprites by name, filled by the daily spin page.</summary>
    internal readonly Dictionary<string, Sprite> sliceSprites = new(StringComparer.Ordinal);

    // ---- Placement ----

    /// <summary>Places <paramref name="rt"/> from its parent's top-left corner, measured rightward and downward.</summary>
    public static void TopLeft(UiRect rt, Vector2 pos, Vector2 size) =>
        BrelvinUi.Place(rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(pos.X, -pos.Y), size);

    public static void Centred(UiRect rt, Vector2 size) =>
        BrelvinUi.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    /// <summary>A button on <paramref name="o"/> drawn through <paramref name="target"/>, with no colour change.</summary>
    public static Button FlatButton(SceneObject o, Graphic? target, Action? onClick)
    {
        var b = o.Add<Button>();
        b.Target = target;
        b.Colors = Flat;
        if (onClick is not null)
            b.OnClick.Add(onClick);
        return b;
    }

    // ---- Containers and plates ----

    public static UiRect Panel(string name, Transform parent, float alpha, bool shadow = true)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinHud.FillPlate(rt, 30, MathF.Max(alpha, 0.92f));
        return rt;
    }

    public static UiRect LobbyFrame(Transform parent, string name, Action action)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinHud.FillPlate(rt, 26, 1);
        FlatButton(rt.Object, rt.Object.Find("Fill")?.Get<Image>(), action);
        rt.Object.Add<PressScale>();
        return rt;
    }

    public static UiRect Pill(Transform parent, string name, Action onClick)
    {
        var rt = BrelvinUi.R(name, parent);
        var shadow = BrelvinUi.Img("Shadow", rt, BrelvinUi.Soft, new Color(0, 0, 0, 0.6f));
        BrelvinUi.Stretch(shadow.Rect, -12);
        shadow.Rect.AnchoredPosition = new Vector2(0, -4);
        var capsule = SlicedArt(rt, "capsule", 50, 1.2820513f);
        BrelvinUi.Stretch(capsule.Rect);
        capsule.RaycastTarget = true;
        FlatButton(capsule.Object, capsule, onClick);
        rt.Object.Add<PressScale>();
        return rt;
    }

    /// <summary>A glass card, placed from the top-left when <paramref name="pos"/>.X > -9999.</summary>
    public static UiRect Box(Transform parent, string name, Vector2 pos, Vector2 size, bool lit)
    {
        var rt = BrelvinUi.R(name, parent);
        if (pos.X > -9999)
            TopLeft(rt, pos, size);
        if (lit)
        {
            var halo = BrelvinUi.Img("Halo", rt, BrelvinUi.Soft, new Color(1, 0.76f, 0.34f, 0.5f));
            BrelvinUi.Stretch(halo.Rect, -22);
            var pulse = halo.Object.Add<Pulse>();
            pulse.alphaMin = 0.35f;
            pulse.speed = 1.8f;
        }
        var shadow = BrelvinUi.Img("Shadow", rt, BrelvinUi.Soft, new Color(0, 0, 0, 0.55f));
        BrelvinUi.Stretch(shadow.Rect, -16);
        shadow.Rect.AnchoredPosition = new Vector2(0, -8);
        var glass = SlicedArt(rt, "card-glass", 44, 1);
        BrelvinUi.Stretch(glass.Rect);
        glass.RaycastTarget = true;
        BrelvinUi.Stretch(SlicedArt(rt, "card-rim", 44, 1).Rect);
        return rt;
    }

    /// <summary>A named art piece: the plates are drawn in code, the bar pieces come from the premium set.</summary>
    public static Image SlicedArt(Transform parent, string name, float border, float density)
    {
        switch (name)
        {
            case "plate" or "capsule" or "card-glass" or "dock-glass":
            {
                var radius = name switch
                {
                    "plate" => 40f,
                    "capsule" => 38f,
                    _ => 30f,
                };
                var image = BrelvinUi.Img(name, parent, null, Color.Clear);
                BrelvinHud.FillPlate(image.Rect, radius, 1);
                return image;
            }
            case "card-rim" or "dock-rim":
                return BrelvinUi.Img(name, parent, null, Color.Clear);
            case "xp-fill":
                return BrelvinUi.PremiumImage(name, parent, "bar-fill-gold", Color.White);
            case "xp-track":
                return BrelvinUi.PremiumImage(name, parent, "bar-track", Color.White);
        }
        if (!slicedCache.TryGetValue(name, out var sprite) || !sprite.IsAlive)
        {
            var tex = Ui3d(name);
            sprite = tex is null
                ? BrelvinUi.Round
                : Sprite.Whole(tex, Border.All(border), pixelsPerUnit: 100);
            slicedCache[name] = sprite;
        }
        var sliced = BrelvinUi.Img(name, parent, sprite, Color.White);
        sliced.Type = ImageType.Sliced;
        sliced.PixelsPerUnitMultiplier = density;
        return sliced;
    }

    public static UiRect ListArea(Transform panel, float bottom)
    {
        var rt = BrelvinUi.R("List", panel);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(44, bottom);
        rt.OffsetMax = new Vector2(-44, -126);
        var layout = rt.Object.Add<VerticalLayout>();
        layout.Spacing = 8;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        rt.Object.Add<RectClip>();
        return rt;
    }

    public static UiRect Row(Transform list, string name, float height)
    {
        var rt = BrelvinUi.R(name, list);
        rt.Object.Add<LayoutElement>().PreferredHeight = height;
        return rt;
    }

    // ---- Scroll lists ----

    /// <summary>The modal scroll list, with its gold bar on the right; returns the rows' "Content".</summary>
    public static UiRect ScrollList(Transform panel, float bottom, float top)
    {
        var view = BrelvinUi.R("ScrollView", panel);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(40, bottom);
        view.OffsetMax = new Vector2(-40, top);
        var viewport = BrelvinUi.Img("Viewport", view, null, Color.Clear);
        BrelvinUi.Stretch(viewport.Rect);
        viewport.Rect.OffsetMax = new Vector2(-26, 0);
        viewport.RaycastTarget = true;
        viewport.Object.Add<RectClip>();
        var content = Content(viewport.Rect, 6, new Padding(2, 2, 2, 2));

        var track = BrelvinUi.Img("Track", view, BrelvinUi.Round, new Color(1, 1, 1, 0.06f));
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(6, -8);
        track.Rect.AnchoredPosition = Vector2.Zero;
        BrelvinHud.Radius(track, 3);
        var area = BrelvinUi.R("Area", track.Rect);
        BrelvinUi.Stretch(area);
        var handle = BrelvinUi.Img("Handle", area, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(handle.Rect);
        BrelvinHud.Radius(handle, 3);
        handle.RaycastTarget = true;
        BrelvinUi.Gradient(handle, BrelvinUi.GoldLight, BrelvinUi.GoldDeep);
        var bar = track.Object.Add<Scrollbar>();
        bar.Handle = handle.Rect;
        bar.Direction = TrackDirection.BottomToTop;

        var scroll = view.Object.Add<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport.Rect;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.WheelSensitivity = 30;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Inertia = true;
        scroll.VerticalBar = bar;
        var hide = view.Object.Add<ScrollBarAutoHide>();
        hide.Set(content, viewport.Rect, track.Object, 26);
        return content;
    }

    /// <summary>The bare scroll area, with its top edge <paramref name="top"/> down; returns "Content".</summary>
    public static UiRect ScrollList(Transform parent, float top)
    {
        var rt = BrelvinUi.R("Scroll", parent);
        BrelvinUi.Stretch(rt);
        rt.OffsetMax = new Vector2(0, -top);
        var hit = BrelvinUi.Img("Hit", rt, null, Color.Clear);
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;
        rt.Object.Add<RectClip>();
        var content = Content(rt, 10, new Padding(0, 8, 0, 12));
        var scroll = rt.Object.Add<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = rt;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Elastic;
        scroll.WheelSensitivity = 40;
        return content;
    }

    public static UiRect ScrollIn(Transform parent, Vector2 pos, Vector2 size, float spacing)
    {
        var area = BrelvinUi.R("ScrollArea", parent);
        TopLeft(area, pos, size);
        var content = ScrollList(area, 0);
        content.Object.Get<VerticalLayout>()!.Spacing = spacing;
        return content;
    }

    private static UiRect Content(UiRect parent, float spacing, Padding padding)
    {
        var content = BrelvinUi.R("Content", parent);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var layout = content.Object.Add<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        content.Object.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    // ---- Buttons ----

    /// <summary>A tactile button 300 wide, its height following the font; Glass draws as Slate.</summary>
    public static HudButton Candy(
        Transform parent,
        string name,
        string label,
        HudTone tone,
        float fontSize,
        Action? onClick,
        bool shimmer = false
    )
    {
        if (tone > HudTone.Slate)
            tone = HudTone.Slate;
        var height = Math.Clamp(2.8f * fontSize, 64, 96);
        var b = BrelvinHud.Button(
            parent,
            name,
            label,
            tone,
            Vector2.Zero,
            new Vector2(300, height),
            onClick
        );
        if (b.Label is { } text && label.Length > 0)
            text.MaxSize = fontSize;
        return b;
    }

    public static HudButton Btn(
        Transform parent,
        string label,
        HudTone tone,
        float font,
        Action action,
        Vector2 pos,
        Vector2 size
    )
    {
        var b = Candy(parent, label, label, tone, font, action);
        TopLeft(b.Rect, pos, size);
        return b;
    }

    public static Text? ButtonLabel(HudButton? b) => b?.Label;

    public static UiRect IconButton(Transform parent, string icon, float size, Action onClick) =>
        BrelvinHud
            .IconButton(parent, "IconButton", icon, HudTone.Glass, Vector2.Zero, size, onClick)
            .Rect;

    // ---- Text and input ----

    /// <summary>A text placed from the top-left, sized down to 0.6 of its size when it runs long.</summary>
    public static Text L(
        Transform parent,
        string text,
        bool bold,
        TextAlignment align,
        float size,
        Color color,
        Vector2 pos,
        Vector2 box,
        float spacing = 0
    )
    {
        var holder = BrelvinUi.R("Label", parent);
        TopLeft(holder, pos, box);
        var t = BrelvinUi.T(
            holder,
            text,
            size,
            color,
            bold ? BrelvinFonts.UIBold : BrelvinFonts.UI,
            align,
            spacing
        );
        t.AutoSize = true;
        t.MinSize = MathF.Max(0.6f * size, 10);
        t.MaxSize = size;
        return t;
    }

    /// <summary>The lobby's text input: a 66 px strip along the bottom of its parent, 24 characters.</summary>
    public static InputField Input(Transform parent, string placeholder)
    {
        var rt = BrelvinUi.R("Input", parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = Vector2.Zero;
        rt.OffsetMin = new Vector2(44, 40);
        rt.OffsetMax = new Vector2(-232, 106);
        var border = BrelvinUi.Img(
            "Border",
            rt,
            BrelvinUi.Round,
            BrelvinUi.Gold with
            {
                A = 0.45f,
            }
        );
        BrelvinUi.Stretch(border.Rect);
        BrelvinHud.Radius(border, 14);
        var bg = BrelvinUi.Img("Bg", rt, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(bg.Rect, 1.5f);
        BrelvinHud.Radius(bg, 13);
        BrelvinUi.Gradient(
            bg,
            new Color(0.05f, 0.045f, 0.04f, 1),
            new Color(0.11f, 0.095f, 0.085f, 1)
        );
        bg.RaycastTarget = true;
        var area = BrelvinUi.R("Text Area", rt);
        BrelvinUi.Stretch(area);
        area.OffsetMin = new Vector2(20, 6);
        area.OffsetMax = new Vector2(-16, -6);
        area.Object.Add<RectClip>();
        var hint = BrelvinUi.T(
            area,
            placeholder,
            22,
            new Color(1, 1, 1, 0.35f),
            BrelvinFonts.UI,
            TextAlignment.Left
        );
        hint.Object.Name = "Placeholder";
        var value = BrelvinUi.T(
            area,
            "",
            24,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        // What a player types is shown as typed.
        value.RichText = false;
        var field = rt.Object.Add<InputField>();
        field.TextComponent = value;
        field.PlaceholderComponent = hint;
        field.Font = BrelvinFonts.UIBold;
        field.CharacterLimit = 24;
        field.Focused += () => border.Color = BrelvinUi.Gold;
        field.Blurred += () => border.Color = BrelvinUi.Gold with { A = 0.45f };
        return field;
    }

    public static InputField Field(
        Transform parent,
        string placeholder,
        int limit,
        Vector2 pos,
        Vector2 size
    )
    {
        var holder = BrelvinUi.R("FieldHolder", parent);
        TopLeft(holder, pos, size);
        var field = Input(holder, placeholder);
        BrelvinUi.Stretch(field.Rect);
        field.CharacterLimit = limit;
        return field;
    }

    // ---- Pictures and art ----

    public static Texture? Ui3d(string name)
    {
        var key = "BrelvinWeb/ui3d/" + name;
        return Assets.Exists(key) ? Assets.Load<Texture>(key) : null;
    }

    /// <summary>A texture by key, or none when the build has no such picture (and no miss is recorded).</summary>
    public static Texture? Tex(string key) => Assets.Exists(key) ? Assets.Load<Texture>(key) : null;

    public static RawImage Art3d(Transform parent, string name)
    {
        var raw = BrelvinUi.R(name, parent).Object.Add<RawImage>();
        raw.Texture = Ui3d(name);
        raw.RaycastTarget = false;
        return raw;
    }

    public static UiRect Picture(Transform parent, string resource, Vector2 pos, Vector2 size)
    {
        var rt = BrelvinUi.R("Picture", parent);
        TopLeft(rt, pos, size);
        var image = BrelvinUi.R("Image", rt);
        BrelvinUi.Stretch(image);
        var raw = image.Object.Add<RawImage>();
        raw.RaycastTarget = false;
        var tex = Tex(resource);
        raw.Texture = tex;
        if (tex is not null)
        {
            var fit = image.Object.Add<AspectFitter>();
            fit.Mode = AspectMode.FitInParent;
            fit.Ratio = tex.Width / (float)Math.Max(1, tex.Height);
        }
        return rt;
    }

    public static UiRect SlotIcon(Transform parent, SlotLobbyIcon.Kind kind)
    {
        var rt = BrelvinUi.R(kind + "Artwork", parent);
        var icon = rt.Object.Add<SlotLobbyIcon>();
        icon.Initialize(kind);
        icon.RaycastTarget = false;
        return rt;
    }

    /// <summary>The round player avatar: a monogram under the picture, a gold ring round both.</summary>
    public static UiRect AvatarView(
        Transform parent,
        float size,
        out RawImage pic,
        out Text initial
    )
    {
        var rt = BrelvinUi.R("Avatar", parent);
        var halo = BrelvinUi.Img("Halo", rt, BrelvinUi.Glow, new Color(1, 0.78f, 0.38f, 0.5f));
        Centred(halo.Rect, new Vector2(1.55f * size, 1.55f * size));
        var pulse = halo.Object.Add<Pulse>();
        pulse.alphaMin = 0.55f;
        pulse.speed = 1.1f;
        var mono = BrelvinUi.Img("Monogram", rt, BrelvinUi.Circle, Color.White);
        Centred(mono.Rect, new Vector2(0.82f * size, 0.82f * size));
        BrelvinUi.Gradient(
            mono,
            new Color(0.16f, 0.20f, 0.25f, 1),
            new Color(0.05f, 0.06f, 0.08f, 1)
        );
        initial = BrelvinUi.T(
            mono.Rect,
            "",
            0.38f * size,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        initial.RichText = false;
        var picRect = BrelvinUi.R("Picture", rt);
        Centred(picRect, new Vector2(0.82f * size, 0.82f * size));
        pic = picRect.Object.Add<RawImage>();
        pic.RaycastTarget = false;
        picRect.Object.SetActive(false);
        var frame = BrelvinUi.Img(
            "Frame",
            rt,
            BrelvinUi.Ring,
            new Color(0.86f, 0.70f, 0.40f, 0.95f)
        );
        Centred(frame.Rect, new Vector2(0.86f * size, 0.86f * size));
        return rt;
    }

    public static UiRect Coin(Transform parent, float size)
    {
        var rt = BrelvinUi.R("Coin", parent);
        var glow = BrelvinUi.Img("Glow", rt, BrelvinUi.Glow, new Color(1, 0.8f, 0.4f, 0.45f));
        Centred(glow.Rect, new Vector2(1.7f * size, 1.7f * size));
        BrelvinUi.Stretch(Art3d(rt, "coin").Rect);
        var face = BrelvinUi.Img("Face", rt, BrelvinUi.Circle, Color.White);
        Centred(face.Rect, new Vector2(0.74f * size, 0.74f * size));
        face.Object.Add<Mask>().ShowGraphic = false;
        BrelvinUi.AddShimmer(face.Rect, 0.45f, 5, 1.5f);
        return rt;
    }

    // ---- Shared statics ----

    public static Text Icon(Transform parent, string glyph, float size, Color colour)
    {
        var t = BrelvinUi.T(parent, glyph, size, colour, BrelvinFonts.Icons, TextAlignment.Center);
        t.Object.Name = "Icon";
        t.RichText = false;
        return t;
    }

    /// <summary>The time left until a UTC instant in epoch milliseconds, on the game's clock.</summary>
    public static string Countdown(long epochMs) => Countdown(epochMs, NowMs());

    public static string Countdown(long epochMs, long nowMs)
    {
        var left = epochMs - nowMs;
        if (left <= 0)
            return "acum";
        var seconds = left / 1000;
        if (left >= 24L * 3600 * 1000)
            return string.Format(
                CultureInfo.InvariantCulture,
                "{0}z {1}h",
                seconds / 86400,
                seconds / 3600 % 24
            );
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0:00}:{1:00}:{2:00}",
            seconds / 3600,
            seconds / 60 % 60,
            seconds % 60
        );
    }

    /// <summary>The whole second a countdown shows, so that its text is rewritten only when that changes.</summary>
    public static long CountdownKey(long epochMs, long nowMs)
    {
        var left = epochMs - nowMs;
        return left <= 0 ? -1 : left / 1000;
    }

    public static long NowMs() => new DateTimeOffset(Time.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>A decimal-text score, "+" before a positive one; text that is not a number comes back as it was.</summary>
    public static string Signed(string? value)
    {
        if (value is null)
            return "0";
        if (
            !long.TryParse(
                value,
                NumberStyles.AllowLeadingWhite
                    | NumberStyles.AllowTrailingWhite
                    | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var n
            )
        )
            return value;
        var text = n.ToString("N0", Num);
        return n > 0 ? "+" + text : text;
    }

    /// <summary>A decimal-text amount in the lobby's format; text that is not a number comes back as it was.</summary>
    public static string Amount(string? value) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n.ToString("N0", Num)
            : value ?? "";

    public static void Stat(Transform parent, float x, float y, string caption, string value)
    {
        var c = L(
            parent,
            caption,
            true,
            TextAlignment.TopLeft,
            15,
            BrelvinUi.Muted,
            new Vector2(x, y),
            new Vector2(200, 22),
            2
        );
        c.RichText = false;
        var v = L(
            parent,
            value,
            true,
            TextAlignment.TopLeft,
            30,
            Color.White,
            new Vector2(x, y + 24),
            new Vector2(200, 40)
        );
        v.RichText = false;
    }

    /// <summary>Destroys every child of <paramref name="container"/>, last first.</summary>
    public static void Clear(Transform container)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--)
            container.GetChild(i).Object.Destroy();
    }
}
