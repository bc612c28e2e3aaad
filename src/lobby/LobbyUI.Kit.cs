namespace Brelvin.Online;

/// <summary>
/// The lobby's own widget kit: placement, plates, glass cards, buttons, texts and inputs; its lists, pictures and
/// shared tables stand in the partial files beside this one. Every builder makes new named objects; the caller
/// places what it gets unless the builder says it places it itself.
/// </summary>
public sealed partial class LobbyUI
{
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
        b.Colors = BrelvinHud.NoTint;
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
            // Its middle lies under the opaque glass: left out, the pulse redraws only the glowing edge.
            halo.FillCenter = false;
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

    /// <summary>A box's gold, spaced heading, placed from the top-left like <see cref="L"/>.</summary>
    public static Text Heading(
        Transform parent,
        string text,
        float size,
        Vector2 pos,
        Vector2 box,
        TextAlignment align = TextAlignment.TopLeft
    ) => L(parent, text, true, align, size, BrelvinUi.Gold, pos, box, 3);

    /// <summary>The warm white to pale gold of the counted figures.</summary>
    internal static readonly TextGradient Gilded = TextGradient.Vertical(
        Color.White,
        new Color(1, 0.88f, 0.62f, 1)
    );

    /// <summary>
    /// A bold figure between two insets that shrinks from <paramref name="size"/> to <paramref name="least"/> rather
    /// than overrun them.
    /// </summary>
    internal static Text FittedFigure(
        Transform parent,
        string name,
        string text,
        float size,
        float least,
        Color colour,
        TextAlignment align,
        Vector2 offsetMin,
        Vector2 offsetMax,
        float spacing = 0
    )
    {
        var figure = BrelvinUi.T(parent, text, size, colour, BrelvinFonts.UIBold, align, spacing);
        figure.Object.Name = name;
        figure.Rect.OffsetMin = offsetMin;
        figure.Rect.OffsetMax = offsetMax;
        figure.AutoSize = true;
        figure.MinSize = least;
        figure.MaxSize = size;
        return figure;
    }

    private static readonly GoldField.Look InputLook = new(22, 24, 20, 16, 6, Radius: 14);

    /// <summary>The lobby's text input: a 66 px strip along the bottom of its parent, 24 characters.</summary>
    public static InputField Input(Transform parent, string placeholder)
    {
        var rt = BrelvinUi.R("Input", parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = Vector2.Zero;
        rt.OffsetMin = new Vector2(44, 40);
        rt.OffsetMax = new Vector2(-232, 106);
        var field = GoldField.Build(rt, placeholder, InputLook);
        field.CharacterLimit = 24;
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
}
