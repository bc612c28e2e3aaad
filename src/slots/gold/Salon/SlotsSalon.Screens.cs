/*
 * Puts the game's canvases on the cabinets as physical screens and draws the still attract
 * displays. ConfigureScreen turns the live game canvas into a world canvas on the active cabinet's
 * anchor and adds a second one for the jackpots when that cabinet has a place for it.
 * BuildAttractScreen and BuildAttractJackpotScreen are the builders handed to ShowAttract, which
 * runs each when its picture does not exist yet. WorldCanvas and PlaceOn give the displays a
 * common setup and scale.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class SlotsSalon
{
    /// <summary>Canvas units of the cabinet's game screen, and its scale to a screen 1.02 m wide.</summary>
    public static readonly Vector2 ScreenSize = new(1400, 980);
    /// <summary>
    /// As wide in units as ScreenSize, so one scale makes both screens 1.02 m wide; this one is
    /// then about 0.45 m high and the game screen about 0.71 m.
    /// </summary>
    public static readonly Vector2 JackpotSize = new(1400, 620);
    /// <summary>
    /// Metres per canvas unit. The 1400 must stay equal to the width of both sizes; the attract
    /// panes and their camera use this scale too.
    /// </summary>
    public const float ScreenScale = 1.02f / 1400;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The attract screens' fixed symbols, row by row from the top.</summary>
    public static readonly string[,] AttractSymbols =
    {
        { "corvasse", "ambrisk", "q", "k", "tolvarin_gold_coin" },
        { "wild", "a", "zephrane", "mirelune", "scatter" },
        { "gondola", "corvasse", "tolvarin_gold_coin", "q", "ambrisk" },
    };

    /// <summary>The jackpot plates: tier, centre, and the fixed amount an attract screen shows.</summary>
    public static readonly (string Tier, Vector2 Centre, string Amount)[] JackpotPlates =
    [
        ("GRAND", new(-330, 75), "50.003"),
        ("MAJOR", new(330, 75), "5.000"),
        ("MINOR", new(-330, -160), "250"),
        ("MINI", new(330, -160), "100"),
    ];

    public static readonly Color GrandFill = new(0.3f, 0.055f, 0.08f, 1);
    public static readonly Color TierFill = new(0.055f, 0.043f, 0.08f, 1);

    /// <summary>
    /// Needs the anchors that BuildCabinet stores for the active cabinet, and does nothing without
    /// a game canvas.
    /// </summary>
    private void ConfigureScreen()
    {
        if (screen is null)
            return;
        var o = screen.Object;
        // Both helpers fit a canvas to the window; left on, they could undo the fixed size and
        // scale set below.
        if (o.Get<CanvasScaler>() is { } scaler)
            scaler.Enabled = false;
        if (o.Get<AspectMatch>() is { } match)
            match.Enabled = false;
        screen.Mode = CanvasMode.World;
        screen.EventCamera = view;
        screen.SortingOrder = 0;
        var rect = o.Rect!;
        // With pivot and anchors in the middle, placing the rectangle puts its centre on the
        // anchor.
        rect.Pivot = Middle;
        rect.AnchorMin = Middle;
        rect.AnchorMax = Middle;
        rect.SizeDelta = ScreenSize;
        // A physical screen: coins and rays that fly past its edge would hang in the air beside the cabinet.
        o.GetOrAdd<RectClip>();
        if (gameplayAnchor is not null)
            PlaceOn(rect, gameplayAnchor);
        // Without a jackpot display the game is told to use its single-screen cabinet layout;
        // otherwise it gets the second canvas. Just one of the two calls is made.
        if (jackpotAnchor is null)
        {
            game?.UseCabinetLayout();
            return;
        }
        var jackpot = SceneObject.Ui("Physical jackpot display", Transform);
        jackpotScreen = WorldCanvas(jackpot, JackpotSize, 1);
        PlaceOn(jackpot.Rect!, jackpotAnchor);
        game?.ConfigurePremiumDisplays(jackpotScreen);
    }

    /// <summary>
    /// Leaves pointer input at the canvas's default, so a display that is only for show must switch
    /// it off itself, and leaves the placing to PlaceOn.
    /// </summary>
    private Canvas WorldCanvas(SceneObject o, Vector2 size, int order)
    {
        var canvas = o.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.EventCamera = view;
        canvas.SortingOrder = order;
        var rect = o.Rect!;
        rect.Pivot = Middle;
        rect.AnchorMin = Middle;
        rect.AnchorMax = Middle;
        rect.SizeDelta = size;
        return canvas;
    }

    private static void PlaceOn(UiRect rect, Transform anchor)
    {
        rect.Position = anchor.Position;
        // Only the anchor's position is used, because its cabinet is turned by 180 degrees. The
        // camera that draws the attract pictures looks along positive z and relies on this
        // unrotated canvas.
        rect.Rotation = Quaternion.Identity;
        // The scale is local, so the width of 1.02 m holds only while the parents are unscaled.
        rect.LocalScale = new Vector3(ScreenScale);
    }

    private SceneObject BuildAttractScreen(Transform anchor)
    {
        var o = SceneObject.Ui("Brelvin Gold attract display", Transform);
        var canvas = WorldCanvas(o, ScreenSize, 0);
        canvas.ReceivesPointer = false;
        var rect = o.Rect!;
        PlaceOn(rect, anchor);
        Stretch(
            Img("Attract burgundy glass", rect, null, new Color(0.055f, 0.008f, 0.018f, 1)).Rect
        );
        var header = Img("Attract gold header", rect, null, new Color(0.24f, 0.12f, 0.035f, 1));
        Place(header.Rect, Middle, Middle, new Vector2(0, 330), new Vector2(1400, 68));
        Label(
            rect,
            "TALMARO  •  BRELVIN GOLD",
            BrelvinFonts.Display,
            38,
            new Color(1, 0.82f, 0.39f, 1),
            new(0, 330),
            new(1350, 60)
        );
        // Centres step 260 across and 180 down: row 0, column 0 is at (-520, 195), and row 2,
        // column 4 is at (520, -165). The bounds are those of AttractSymbols and must change with
        // it.
        for (var r = 0; r < 3; r++)
        for (var c = 0; c < 5; c++)
            AttractCell(rect, new Vector2(260 * c - 520, 195 - 180 * r), AttractSymbols[r, c]);
        AttractRule(rect, new Vector2(0, -284), new Vector2(1350, 3));
        Label(
            rect,
            "5 REELS     •     BRELVIN GOLD",
            BrelvinFonts.UI,
            22,
            new Color(1, 0.72f, 0.27f, 1),
            new(0, -330),
            new(1300, 50)
        );
        return o;
    }

    private static void AttractCell(UiRect parent, Vector2 centre, string art)
    {
        var cell = Img("Attract reel cell", parent, null, new Color(0.11f, 0.015f, 0.022f, 0.94f));
        // 254 by 174 in a grid of 260 by 180 leaves a gap of 6 between cells. The four rules run
        // along the cell's edges, at half its size: 127 and 87.
        Place(cell.Rect, Middle, Middle, centre, new Vector2(254, 174));
        AttractRule(parent, centre + new Vector2(0, 87), new Vector2(256, 3));
        AttractRule(parent, centre - new Vector2(0, 87), new Vector2(256, 3));
        AttractRule(parent, centre - new Vector2(127, 0), new Vector2(3, 176));
        AttractRule(parent, centre + new Vector2(127, 0), new Vector2(3, 176));
        // Art in the first folder wins; the second is the fallback, and may yield nothing.
        var sprite = Assets.Exists("Slots/TalmaroSymbols/" + art)
            ? Assets.Load<Sprite>("Slots/TalmaroSymbols/" + art)
            : Assets.Load<Sprite>("Slots/BrelvinGold/" + art);
        // An image without a sprite shows as a plain block of its colour, as the grounds here do,
        // so a missing symbol is made clear to leave the cell empty.
        var symbol = Img(
            "Attract symbol",
            parent,
            sprite,
            sprite is null ? Color.Clear : Color.White
        );
        symbol.PreserveAspect = true;
        symbol.RaycastTarget = false;
        Place(symbol.Rect, Middle, Middle, centre, new Vector2(154, 154));
    }

    /// <summary>A thin gold rule, centred on <paramref name="centre"/>.</summary>
    private static Image AttractRule(UiRect parent, Vector2 centre, Vector2 size)
    {
        var rule = Img("Attract rule", parent, null, new Color(0.78f, 0.47f, 0.15f, 0.95f));
        Place(rule.Rect, Middle, Middle, centre, size);
        return rule;
    }

    private static Text Label(
        UiRect parent,
        string text,
        Font? font,
        float size,
        Color colour,
        Vector2 centre,
        Vector2 box
    )
    {
        // Only the object's name is cut to 24 characters; the text is shown whole. The
        // 30-character footer needs the cut, while the 24-character header just fits.
        var holder = R(text.Length > 24 ? text[..24] : text, parent);
        Place(holder, Middle, Middle, centre, box);
        var t = T(holder, text, size, colour, font, TextAlignment.Center);
        t.RichText = false;
        return t;
    }

    private SceneObject BuildAttractJackpotScreen(Transform anchor)
    {
        var o = SceneObject.Ui("Brelvin Gold jackpot attract display", Transform);
        var canvas = WorldCanvas(o, JackpotSize, 0);
        canvas.ReceivesPointer = false;
        var rect = o.Rect!;
        PlaceOn(rect, anchor);
        Stretch(
            Img("Jackpot attract velvet", rect, null, new Color(0.045f, 0.006f, 0.013f, 1)).Rect
        );
        Label(
            rect,
            "T A L M A R O",
            BrelvinFonts.Display,
            44,
            BrelvinUi.Gold,
            new(0, 252),
            new(1300, 70)
        );
        foreach (var (tier, centre, amount) in JackpotPlates)
        {
            // The tier's exact text picks the fill, so a renamed "GRAND" would get the common one.
            var plate = Img(tier, rect, Round, tier == "GRAND" ? GrandFill : TierFill);
            // Slicing keeps the rounded corners in shape while the plate is stretched.
            plate.Type = ImageType.Sliced;
            // Centres at ±330 with a width of 630 leave 30 between the columns; rows at 75 and
            // -160 with a height of 215 leave 20.
            Place(plate.Rect, Middle, Middle, centre, new Vector2(630, 215));
            // The plate is the parent, so the offsets count from its middle: the tier fills 41 to
            // 83 and the amount -76 to 24, which keeps them apart.
            var name = Label(
                plate.Rect,
                tier,
                BrelvinFonts.UIBold,
                32,
                BrelvinUi.Gold,
                new(0, 62),
                new(550, 42)
            );
            name.CharacterSpacing = 4;
            Label(plate.Rect, amount, BrelvinFonts.Display, 78, Ivory, new(0, -26), new(590, 100));
        }
        return o;
    }
}
