using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The animated plate that announces the local player's result of a hand: a title revealed letter by letter, a small
/// detail line, the net amount, a "PLĂTIT 3:2" badge on a natural, turning rays, sparks and, on a natural, a shower
/// of chips. It never takes pointer input.
/// </summary>
public sealed partial class ResultBanner : Component
{
    public enum Kind
    {
        Blackjack = 0,
        Win = 1,
        Push = 2,
        Lose = 3,
    }

    public static readonly Color GoldLight = new(1, 0.95f, 0.78f, 1);
    public static readonly Color GoldDeep = new(0.78f, 0.52f, 0.16f, 1);
    public static readonly Color SilverLight = new(0.96f, 0.97f, 1, 1);
    public static readonly Color SilverDeep = new(0.55f, 0.58f, 0.64f, 1);
    public static readonly Color WinGreen = new(0.55f, 1, 0.62f, 1);
    public static readonly Color LoseRed = new(0.92f, 0.45f, 0.45f, 1);

    public static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    private const string ArtFolder = "BrelvinWeb/ui3d/";
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 StageAt = new(0, 60);

    private static Sprite? raySprite;
    private static Sprite? glowSprite;
    private static Sprite? dimSprite;

    private UiRect root = null!;
    private CanvasGroup group = null!;
    private Image dim = null!;
    private CanvasGroup dimGroup = null!;
    private Image glow = null!;
    private Image raysA = null!;
    private Image raysB = null!;
    private UiRect stage = null!;
    private UiRect plate = null!;
    private Image? rim;
    private UiRect ornament = null!;
    private Text title = null!;
    private Text detail = null!;
    private Text amount = null!;
    private SceneObject badgeGo = null!;
    private Text badge = null!;
    private LogoReveal reveal = null!;
    private UiRect chipLayer = null!;
    private Routine? routine;
    private Kind kind;

    internal Kind Shown => kind;

    internal float Alpha => group.Alpha;

    internal float DimAlpha => dimGroup.Alpha;

    internal Text Title => title;

    internal Text Amount => amount;

    internal SceneObject BadgeObject => badgeGo;

    internal UiRect ChipLayer => chipLayer;

    internal UiRect StageRect => stage;

    internal bool RaysAOn => raysA.Object.ActiveSelf;

    internal bool RaysBOn => raysB.Object.ActiveSelf;

    /// <summary>A hidden banner stretched over <paramref name="parent"/>.</summary>
    public static ResultBanner Create(Transform parent)
    {
        var rect = BrelvinUi.R("ResultBanner", parent);
        var banner = rect.Object.Add<ResultBanner>();
        banner.Build(rect);
        return banner;
    }

    /// <summary>The show a result gets: the natural's by its exact title, otherwise by the sign of the net amount.</summary>
    public static Kind KindFor(string title, int net) =>
        string.Equals(title, "BLACKJACK", StringComparison.Ordinal) ? Kind.Blackjack
        : net > 0 ? Kind.Win
        : net == 0 ? Kind.Push
        : Kind.Lose;

    private void Build(UiRect r)
    {
        root = r;
        BrelvinUi.Stretch(root);
        group = root.Object.Add<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksPointer = false;
        group.Interactable = false;

        dim = BrelvinUi.Img("Dim", root, DimSprite, Color.White);
        BrelvinUi.Stretch(dim.Rect, -200);
        dimGroup = dim.Object.Add<CanvasGroup>();
        var centreDim = BrelvinUi.Img(
            "CentreDim",
            dim.Transform,
            GlowSprite,
            new Color(0, 0, 0, 0.55f)
        );
        BrelvinUi.Place(centreDim.Rect, Middle, Middle, StageAt, new Vector2(1700, 900));

        stage = BrelvinUi.R("Stage", root);
        BrelvinUi.Place(stage, Middle, Middle, StageAt, new Vector2(880, 270));
        glow = BrelvinUi.Img("Glow", stage, GlowSprite, new Color(1, 0.78f, 0.38f, 0.5f));
        BrelvinUi.Place(glow.Rect, Middle, Middle, Vector2.Zero, new Vector2(1500, 700));
        raysA = Rays(stage, 1250, 0.32f);
        raysB = Rays(stage, 900, 0.22f);
        plate = BrelvinUi.R("Plate", stage);
        BrelvinUi.Stretch(plate);

        BuildPlate();
        BuildOrnament();
        BuildTexts();

        var badgeRect = BrelvinUi.Badge(
            plate,
            "PLĂTIT 3:2",
            new Color(0.86f, 0.60f, 0.18f, 1),
            new Color(0.20f, 0.10f, 0, 1),
            16
        );
        var top = new Vector2(0.5f, 1);
        BrelvinUi.Place(badgeRect, top, Middle, new Vector2(0, 2), new Vector2(170, 34));
        badgeGo = badgeRect.Object;
        badge = badgeRect.Object.GetInChildren<Text>()!;
        badge.RichText = false;
        badgeGo.SetActive(false);

        chipLayer = BrelvinUi.R("Chips", root);
        BrelvinUi.Stretch(chipLayer);
    }

    private void BuildPlate()
    {
        var shadow = BrelvinUi.Img("Shadow", plate, BrelvinUi.Soft, new Color(0, 0, 0, 0.8f));
        BrelvinUi.Stretch(shadow.Rect, -30);
        shadow.Rect.AnchoredPosition = new Vector2(0, -16);

        if (Sliced(plate, "dock-glass", 54) is null)
        {
            var glass = BrelvinUi.Img(
                "Glass",
                plate,
                BrelvinUi.Round,
                new Color(0.06f, 0.05f, 0.045f, 0.96f)
            );
            BrelvinUi.Stretch(glass.Rect);
        }

        var sheen = BrelvinUi.Img("Sheen", plate, BrelvinUi.Round, Color.White);
        sheen.Rect.AnchorMin = new Vector2(0, 0.5f);
        sheen.Rect.AnchorMax = Vector2.One;
        sheen.Rect.OffsetMin = new Vector2(10, 0);
        sheen.Rect.OffsetMax = new Vector2(-10, -10);
        BrelvinUi.Gradient(sheen, new Color(1, 0.95f, 0.85f, 0.08f), new Color(1, 0.95f, 0.85f, 0));

        var mask = BrelvinUi.Img("ShineMask", plate, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(mask.Rect, 6);
        mask.Object.Add<Mask>().ShowGraphic = false;
        BrelvinUi.AddShimmer(mask.Rect, 0.12f, 3.2f, 0.4f);

        rim = Sliced(plate, "dock-rim", 54);
    }

    private void BuildOrnament()
    {
        ornament = BrelvinUi.R("Ornament", plate);
        BrelvinUi.Place(
            ornament,
            new Vector2(0.5f, 1),
            Middle,
            new Vector2(0, -36),
            new Vector2(560, 28)
        );
        var ruleColour = new Color(0.95f, 0.80f, 0.47f, 1);
        Rule(-150, 1, ruleColour, outerLeft: true);
        Rule(150, 0, ruleColour, outerLeft: false);
        detail = BrelvinUi.T(
            ornament,
            "",
            17,
            new Color(1, 1, 1, 0.72f),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            6
        );
        detail.RichText = false;
    }

    // A thin gold line that fades toward its outer end.
    private void Rule(float x, float pivotX, Color colour, bool outerLeft)
    {
        var rule = BrelvinUi.Img("Rule", ornament, null, colour);
        BrelvinUi.Place(
            rule.Rect,
            Middle,
            new Vector2(pivotX, 0.5f),
            new Vector2(x, 0),
            new Vector2(120, 1.5f)
        );
        var clear = colour with { A = 0 };
        var strong = colour with { A = 0.8f };
        // The horizontal gradient's first colour sits at the left end.
        BrelvinUi.Gradient(
            rule,
            outerLeft ? clear : strong,
            outerLeft ? strong : clear,
            horizontal: true
        );
    }

    private void BuildTexts()
    {
        title = BrelvinUi.T(
            plate,
            "",
            78,
            Color.White,
            BrelvinFonts.Display,
            TextAlignment.Center,
            10
        );
        title.RichText = false;
        title.Margins = new TextMargins(30, 48, 30, 70);
        title.AutoSize = true;
        title.MinSize = 40;
        title.MaxSize = 78;
        reveal = title.Object.Add<LogoReveal>();
        reveal.Enabled = false;

        amount = BrelvinUi.T(
            plate,
            "",
            52,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Bottom,
            2
        );
        amount.RichText = false;
        amount.Margins = new TextMargins(0, 0, 0, 26);
    }

    // The dim, the centre dim and the glow cover about two screens at once: each is drawn only where it has texels
    // that show (the vignette's clear middle and the glow's clear corners left out), which gives the same picture.
    internal static Sprite DimSprite =>
        dimSprite = dimSprite is { IsAlive: true }
            ? dimSprite
            : BrelvinUi.Vignette.WithCover(SpriteCover.Frame(0.44f));

    internal static Sprite GlowSprite =>
        glowSprite = glowSprite is { IsAlive: true }
            ? glowSprite
            : BrelvinUi.Glow.WithCover(SpriteCover.Disc());

    internal static Sprite RaySprite =>
        raySprite = raySprite is { IsAlive: true } ? raySprite : MakeRays();

    private static Image Rays(Transform parent, float size, float alpha)
    {
        var image = BrelvinUi.Img("Rays", parent, RaySprite, new Color(1, 0.82f, 0.45f, alpha));
        BrelvinUi.Place(image.Rect, Middle, Middle, Vector2.Zero, new Vector2(size, size));
        return image;
    }

    /// <summary>An image of a table HUD picture sliced at <paramref name="border"/>, or none when the art is missing.</summary>
    private static Image? Sliced(Transform parent, string name, float border)
    {
        var tex = Assets.Load<Texture>(ArtFolder + name);
        if (tex is null)
            return null;
        var image = BrelvinUi.Img(name, parent, Sprite.Whole(tex, Border.All(border)), Color.White);
        image.Type = ImageType.Sliced;
        BrelvinUi.Stretch(image.Rect);
        return image;
    }

    /// <summary>Eighteen soft rays that vanish at the centre and toward the rim, on a 256 × 256 texture.</summary>
    public static Sprite MakeRays()
    {
        const int side = 256;
        var pixels = new Color32[side * side];
        for (var i = 0; i < side; i++)
        for (var j = 0; j < side; j++)
        {
            var px = (j + 0.5f) / side * 2 - 1;
            var py = (i + 0.5f) / side * 2 - 1;
            var r = MathF.Sqrt(px * px + py * py);
            var a = MathF.Atan2(py, px);
            var fall = Math.Clamp(1 - r, 0, 1) * Math.Clamp(6 * r, 0, 1);
            var alpha = MathF.Pow(MathF.Max(MathF.Cos(18 * a), 0), 6) * fall * fall;
            pixels[i * side + j] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255));
        }
        var tex = BrelvinUi.NewTex(side, side);
        tex.Lasting = true;
        tex.SetPixels(pixels);
        return Sprite.Whole(tex).WithCover(RayCover());
    }

    // How far each ray's texels reach to either side of its middle, in degrees, at a share of the radius: wide at the
    // centre, where a texel spans more of a turn, and narrowing toward the rim as the rays fade. One texel more on
    // every side than the texture holds, so that its filtering stays inside too.
    private static readonly (float Radius, float Degrees)[] RayReach =
    [
        (0.2f, 6.7f),
        (0.35f, 6.7f),
        (0.5f, 5.4f),
        (0.65f, 4.75f),
        (0.8f, 4.35f),
        (1f, 3.8f),
    ];

    private const int RayCount = 18;

    /// <summary>
    /// The rays' texels as triangles: a polygon about the middle, out to the first reach, and from it a tapering strip
    /// along each ray. About three fifths of the square stays undrawn.
    /// </summary>
    internal static Vector2[] RayCover()
    {
        var list = new List<Vector2>();
        var step = 360f / RayCount;
        var (r0, d0) = RayReach[0];
        for (var ray = 0; ray < RayCount; ray++)
        {
            var a = ray * step;
            // The middle: to this ray's inner corners, and on to the next ray's.
            list.AddRange([Middle, Polar(r0, a - d0), Polar(r0, a + d0)]);
            list.AddRange([Middle, Polar(r0, a + d0), Polar(r0, a + step - d0)]);
            for (var k = 0; k + 1 < RayReach.Length; k++)
            {
                var (ri, di) = RayReach[k];
                var (ro, dout) = RayReach[k + 1];
                var innerLow = Polar(ri, a - di);
                var innerHigh = Polar(ri, a + di);
                var outerLow = Polar(ro, a - dout);
                var outerHigh = Polar(ro, a + dout);
                list.AddRange([innerLow, outerLow, outerHigh, outerHigh, innerHigh, innerLow]);
            }
        }
        return [.. list];
    }

    // A point at a share of the radius and an angle in degrees from the right, across the sprite's square.
    private static Vector2 Polar(float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180;
        return Middle + 0.5f * radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
