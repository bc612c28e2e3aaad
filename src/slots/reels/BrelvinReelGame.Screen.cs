using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

// The stage the screen is laid out on, its backdrop, the makers of its pictures, boxes and texts, and the status line.
public sealed partial class BrelvinReelGame
{
    public static readonly Color Ivory = new(0.97f, 0.94f, 0.87f, 1);
    public static readonly Color Gold = new(0.96f, 0.81f, 0.47f, 1);
    public static readonly Color Muted = new(0.97f, 0.94f, 0.87f, 0.62f);

    /// <summary>The stage every element is laid out on, in its own units, centred and scaled to the safe area.</summary>
    public const float StageW = 1672;
    public const float StageH = 941;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly Dictionary<string, Button> controls = new(StringComparer.Ordinal);
    private Canvas canvas = null!;
    private UiRect? stage;
    private Text? statusLabel;
    private VitreonFx? vitreonFx;

    private static string Glyph(int code) => char.ConvertFromUtf32(code);

    private static UiRect Zone(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, position, size);
        return rt;
    }

    /// <summary>A picture of a texture (which may be missing) that takes no touches.</summary>
    public static RawImage Picture(
        string name,
        Transform parent,
        Texture? texture,
        Vector2 position,
        Vector2 size
    )
    {
        var image = Zone(name, parent, position, size).Object.Add<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded box of one colour that takes no touches.</summary>
    public static Image Box(
        string name,
        Transform parent,
        Vector2 position,
        Vector2 size,
        float radius,
        Color colour
    )
    {
        var image = Zone(name, parent, position, size).Object.Add<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return Round(image, radius);
    }

    /// <summary>A one-line text that shrinks to fit its box, down to 11 points.</summary>
    public static Text Text(
        Transform parent,
        string name,
        string value,
        Font? font,
        TextAlignment alignment,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color colour
    )
    {
        var t = BrelvinHud.Label(parent, value, position, size, fontSize, colour, font, alignment);
        t.Object.Parent!.Name = name;
        t.AutoSize = true;
        t.MaxSize = fontSize;
        t.MinSize = MathF.Min(fontSize, 11);
        t.Wrap = false;
        t.RichText = false;
        return t;
    }

    private HudButton Kit(string key, HudButton button)
    {
        controls[key] = button.Button;
        return button;
    }

    /// <summary>Puts a text on the status line.</summary>
    public void Status(string message)
    {
        if (statusLabel is not null)
            statusLabel.Value = message;
    }

    /// <summary>An amount as the Romanian screens write it: groups of three digits parted by ".".</summary>
    public static string Fmt(long amount) => amount.ToString("N0", BrelvinUi.Numbers);

    private void BuildUi()
    {
        canvas = SlotStage.Canvas(Transform, "Reel Canvas", new Vector2(StageW, StageH));
        var canvasObject = canvas.Object;
        BuildBackdrop(canvasObject.Transform);

        stage = BrelvinUi.R("Stage", canvasObject.Transform);
        BrelvinUi.Place(stage, Middle, Middle, Vector2.Zero, new Vector2(StageW, StageH));
        if (PaintedScreen)
            Picture(
                "Machine",
                stage,
                Optional("Slots/Draskel/backdrop_clean"),
                Vector2.Zero,
                new Vector2(StageW, StageH)
            );
        BuildTopBar();
        BuildReels();
        if (Vitreon)
        {
            vitreonFx = new VitreonFx(
                stage,
                StageW,
                StageH,
                CellCentre,
                cellW,
                cellH,
                reelCount,
                rowCount
            );
            BuildVitreonPanels();
        }
        BuildBottomBar();
        BuildBanner();
        if (Classic)
            BuildPaytablePlate();
        if (Quorrath)
            BuildCascadePanels();
        BuildStatusLine();
    }

    private void BuildBackdrop(Transform parent)
    {
        var (key, shade) =
            PaintedScreen ? ("Slots/Draskel/backdrop_soft", 0.1f)
            : Painted ? ("Slots/Draskel/hall", 0.22f)
            : Classic ? ("Slots/Tolvarin/backdrop", classicFrame is not null ? 0.16f : 0.3f)
            : Quorrath ? ("Slots/Quorrath/backdrop", 0.3f)
            : Vitreon ? ("Slots/Vitreon/backdrop", 0.14f)
            : ("Slots/BrelvinGold/crown_backdrop", 0.38f);
        var texture = Optional(key);
        var backdrop = BrelvinUi.R("Backdrop", parent).Object.Add<RawImage>();
        BrelvinUi.Stretch(backdrop.Rect);
        backdrop.RaycastTarget = false;
        backdrop.Texture = texture;
        if (texture is null)
            backdrop.Color = new Color(0.05f, 0.03f, 0.05f, 1);
        var fitter = backdrop.Object.Add<AspectFitter>();
        fitter.Ratio = texture is null ? 1.7777778f : texture.Width / (float)texture.Height;
        fitter.Mode = AspectMode.EnvelopeParent;
        var dark = BrelvinUi.Img("Shade", parent, null, new Color(0, 0, 0, shade));
        BrelvinUi.Stretch(dark.Rect);
    }

    private readonly record struct StatusPlace(float X, float Y, float Width, float Size);

    private void BuildStatusLine()
    {
        var stage = this.stage!;
        if (Painted && squareArt)
            Box("StatusPill", stage, new(0, -293.5f), new(560, 36), 18, new Color(0, 0, 0, 0.62f));
        else if (Vitreon)
            Box(
                "StatusPill",
                stage,
                new(0, -281.5f),
                new(560, 38),
                19,
                new Color(0.02f, 0.03f, 0.1f, 0.72f)
            );
        // Framed Tolvarin's line sits under the paytable but ends short of the spin button, whose left edge is at
        // x 632: centred on the paytable it ran under the button.
        var at =
            Classic && classicFrame is not null ? new StatusPlace(356, -299.5f, 520, 24)
            : Classic ? new StatusPlace(-384, -281.5f, 700, 24)
            : Painted && squareArt ? new StatusPlace(0, -293.5f, 540, 22)
            : Painted ? new StatusPlace(0, -273.5f, 1000, 24)
            : Quorrath ? new StatusPlace(0, -296.5f, 900, 22)
            : new StatusPlace(0, -281.5f, 1000, 24);
        statusLabel = Text(
            stage,
            "Status",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(at.X, at.Y),
            new(at.Width, 34),
            at.Size,
            Ivory
        );
    }

    // The stage keeps its shape and sits on the middle of the screen's safe area at the largest scale that fits.
    private void FitStage()
    {
        if (stage is not null)
            SlotStage.Fit(stage, canvas.Rect.Size, new Vector2(StageW, StageH));
    }

    /// <summary>Leaves for the slot collection, unless the reels are still turning.</summary>
    public void Back()
    {
        if (spinning)
        {
            Status("Așteaptă să se oprească rolele.");
            return;
        }
        StopAuto();
        if (!SlotNavigation.Transitioning)
            SlotNavigation.Catalog();
    }
}
