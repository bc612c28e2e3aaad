/*
 * Creates the slot lobby's canvas and lays out its page in code, leaving the widgets in fields
 * that the rest of the class updates. Build makes the backdrop, the stage and then the stage's
 * parts, and since later siblings are drawn over earlier ones, its order of calls is also the
 * stacking order. The games list must be filled before Build runs, because one card is built for
 * each entry. Positions are design points that At converts to offsets from the stage's centre.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private const string BackGlyph = "\uE5C4";
    private const string SearchGlyph = "\uE8B6";
    private const string CloseGlyph = "\uE5CD";
    internal const string HeartFilled = "\uE87D";
    internal const string HeartOutline = "\uE87E";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Frame = new(0.86f, 0.68f, 0.30f, 1);

    private readonly record struct NavTarget(string Target, string Label, float X, HudTone Tone);

    /// <summary>
    /// Target is the key passed to Navigate and used in the button's name, while Label is only what
    /// the player reads. The centres are 236 apart and the buttons 222 wide, which leaves gaps of
    /// 14.
    /// </summary>
    private static readonly NavTarget[] NavTargets =
    [
        new("SLOTS", "SLOTURI", 502, HudTone.Gold),
        new("BLACKJACK", "BLACKJACK", 738, HudTone.Slate),
        new("POKER", "POKER", 974, HudTone.Slate),
        new("TABLE GAMES", "RULETĂ", 1210, HudTone.Slate),
    ];

    /// <summary>A design point (origin top left, y down) as a position centred in the stage.</summary>
    private static Vector2 At(float x, float y) => new(x - W / 2, H / 2 - y);

    private static UiRect Centred(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, position, size);
        return rt;
    }

    private void Build()
    {
        var canvasObject = SceneObject.Ui("Talmaro Lobby Canvas", Transform);
        canvas = canvasObject.Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = 50;
        var scaler = canvasObject.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(W, H);
        scaler.Match = 0.5f;
        // The backdrop hangs from the canvas and not from the stage, so it also fills the parts of
        // the window that the stage leaves free.
        BuildBackdrop(canvasObject.Rect!);
        stage = Centred("SlotsPage", canvasObject.Transform, Vector2.Zero, new Vector2(W, H));
        BuildFilters(stage);
        foreach (var entry in games)
            BuildCard(stage, entry);
        resultLabel = BrelvinHud.Label(
            stage,
            "",
            At(196, 872),
            new Vector2(330, 40),
            19,
            Muted,
            BrelvinFonts.UI,
            TextAlignment.Left
        );
        resultLabel.Named("CatalogStatus").ShrinkTo(13, 19);
        // An empty grid says why in its middle as well, or the page would read as one that failed to load.
        emptyHint = BrelvinHud.Label(
            stage,
            "",
            At(836, 500),
            new Vector2(1100, 60),
            30,
            Ivory,
            BrelvinFonts.UIBold
        );
        emptyHint.Named("EmptyHint").ShrinkTo(18, 30);
        // Hidden until there is a reason to show, so the page does not start with a blank label
        // over the gallery.
        emptyHint.Object.SetActive(false);
        foreach (var nav in NavTargets)
        {
            var target = nav.Target;
            var b = BrelvinHud.Button(
                stage,
                "Nav_" + target,
                nav.Label,
                nav.Tone,
                At(nav.X, 872),
                new Vector2(222, 78),
                () => Navigate(target)
            );
            // Registered under the same name as the object, so the button can be looked up by its
            // target.
            controls["Nav_" + target] = b.Button;
        }
        // Drawn after the gallery they never overlap: the plus button's glow and the jackpot amounts move, and what
        // stays still in front of them is drawn from one copy of the screen.
        BuildTopBar(stage);
        BuildJackpotStrip(stage);
        // The dialog comes after the page's other parts so that its shade covers them, and the
        // search is built last, above the dialog.
        BuildDialog(stage);
        BuildSearch(stage);
    }

    private static void BuildBackdrop(UiRect canvasRect)
    {
        var tex = Assets.Load<Texture>("TalmaroLobbyBackdrop");
        var o = BrelvinUi.R("Backdrop", canvasRect).Object;
        var raw = o.Add<RawImage>();
        raw.Texture = tex;
        raw.Color = tex is not null ? Color.White : new Color(0.03f, 0.04f, 0.05f, 1);
        raw.RaycastTarget = false;
        var fit = o.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        // This is 16:9, kept while covering the canvas: on 2400 by 1080 the picture becomes 2400
        // by 1350 and loses its top and bottom edges.
        fit.Ratio = 1.7777778f;
    }
}
