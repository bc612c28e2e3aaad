/*
 * Builds the walk-up table's canvas in code and returns its controller. Build creates the root,
 * the prompt and a HUD holding everything else, hides the parts that wait for an event, then adds
 * the controller and passes it every widget. The private helpers each make one kind of widget:
 * plates, bare groups, shrinking text lines, labelled buttons and round chips. Layout is in fixed
 * canvas units measured from an anchor, so changing a size usually means checking its neighbours'
 * offsets.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.UI;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up canvas's widgets, built from the HUD kit's plates and buttons without the kit's click (the controller
/// decides which buttons sound) and handed to a <see cref="BlackjackUIController"/> on the canvas's root.
/// </summary>
public static class WalkUpCanvas
{
    public const int SortingOrder = 100;
    /// <summary>
    /// The lower figure has to agree with BlackjackUIController.DealLeast, which decides when a
    /// deal is allowed.
    /// </summary>
    public const string PromptText = "Blackjack · $5 to $500";

    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Index k also picks the chip's colours in BlackjackHUD.ChipEdge and ChipFace. Changing this
    /// list also means changing the five chip arguments to Configure and the amounts the controller
    /// hooks to the buttons.
    /// </summary>
    private static readonly int[] ChipValues = [5, 10, 25, 50, 100];

    public static BlackjackUIController Build()
    {
        var root = SceneObject.Ui("BlackjackCanvas");
        BrelvinUi.ScreenCanvas(root, SortingOrder);
        var canvas = root.Transform;
        // The prompt hangs on the canvas and not on the HUD, because it is shown while nobody is
        // seated and the HUD is hidden.
        var prompt = Plate(canvas, "InteractionPrompt", BottomCentre, new(0, 70), new(560, 64));
        var promptText = Line(prompt, PromptText, 28, BrelvinUi.Ivory);
        // Everything below is parented to this full-size rectangle, so hiding it alone takes all
        // the seated widgets off the screen.
        var hud = SceneObject.Ui("TableHUD", canvas).Rect!;
        hud.Stretch();
        var (balance, bet, seat) = MoneyPlate(hud);
        // The two corner buttons are 230 wide and their offsets differ by 250, which leaves a gap
        // of 20 between them.
        var change = Button(
            hud,
            "ChangeSeat",
            "CHANGE SEAT",
            HudTone.Slate,
            TopRight,
            new(-290, -36),
            new(230, 68)
        );
        var standUp = Button(
            hud,
            "StandUp",
            "STAND UP",
            HudTone.Ruby,
            TopRight,
            new(-40, -36),
            new(230, 68)
        );
        var (selector, seats) = SeatSelector(hud);
        var dealerBadge = Plate(hud, "DealerScoreBadge", TopLeft, new(40, -36), new(400, 64));
        var dealerScore = Line(dealerBadge, "", 30, BrelvinUi.Ivory);
        // Sits 76 below the dealer's badge; with a height of 64 that leaves 12 between them.
        var playerBadge = Plate(hud, "PlayerScoreBadge", TopLeft, new(40, -112), new(400, 64));
        var playerScore = Line(playerBadge, "", 30, BrelvinUi.Ivory);
        var banner = Plate(hud, "ResultBanner", Centre, new(0, 170), new(980, 120));
        var result = Line(banner, "", 52, BrelvinUi.Gold);
        // Must follow Line, which has just set the minimum to 0.6 of the size, here 31.2; the
        // lower limit lets long result messages shrink further.
        result.MinSize = 26;
        // This bar, the actions and the round-over group occupy the same bottom centre area. They
        // can overlap because the controller shows at most one at a time.
        var betting = Plate(hud, "BettingContainer", BottomCentre, new(0, 36), new(1000, 140));
        var clear = Button(
            betting,
            "Clear",
            "CLEAR",
            HudTone.Slate,
            Centre,
            new(-385, 0),
            new(190, 88)
        );
        var chips = new Button[ChipValues.Length];
        for (var k = 0; k < chips.Length; k++)
            chips[k] = Chip(betting, k, new(-220 + 110 * k, 0));
        var deal = Button(betting, "Deal", "DEAL", HudTone.Gold, Centre, new(385, 0), new(190, 88));
        // Three buttons of 240 at -265, 0 and 265 span 770 of the 780, with 25 between neighbours.
        var actions = Group(hud, "ActionsContainer", new(0, 50), new(780, 96));
        var hit = Button(
            actions,
            "Hit",
            "HIT",
            HudTone.Emerald,
            Centre,
            new(-265, 0),
            new(240, 96)
        );
        var stand = Button(
            actions,
            "Stand",
            "STAND",
            HudTone.Ruby,
            Centre,
            new(0, 0),
            new(240, 96)
        );
        var doubleDown = Button(
            actions,
            "Double",
            "DOUBLE",
            HudTone.Gold,
            Centre,
            new(265, 0),
            new(240, 96)
        );
        var over = Group(hud, "RoundOverContainer", new(0, 50), new(680, 96));
        var newBet = Button(
            over,
            "NewBet",
            "NEW BET",
            HudTone.Slate,
            Centre,
            new(-172, 0),
            new(330, 96)
        );
        var rebet = Button(over, "Rebet", "REBET", HudTone.Gold, Centre, new(172, 0), new(330, 96));
        // The controller's OnStart does not hide the badges or bars, so without this they would
        // show until the first hand or state event. The selector starts closed so that the first
        // press of Change Seat opens it.
        foreach (
            var hidden in new[]
            {
                dealerBadge,
                playerBadge,
                banner,
                betting,
                actions,
                over,
                selector,
            }
        )
            hidden.Object.SetActive(false);
        var controller = root.Add<BlackjackUIController>();
        // Arguments go by position and many share a type, so two swapped buttons or texts would
        // compile and only misbehave on screen. The order must follow Configure's parameters.
        controller.Configure(
            prompt.Object,
            promptText,
            selector.Object,
            seats,
            hud.Object,
            balance,
            bet,
            seat,
            standUp,
            change,
            dealerBadge.Object,
            dealerScore,
            playerBadge.Object,
            playerScore,
            banner.Object,
            result,
            betting.Object,
            chips[0],
            chips[1],
            chips[2],
            chips[3],
            chips[4],
            clear,
            deal,
            actions.Object,
            hit,
            stand,
            doubleDown,
            over.Object,
            newBet,
            rebet
        );
        return controller;
    }

    private static UiRect Plate(
        Transform parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var rt = BrelvinUi.R(name, parent);
        // The same anchor fills both point arguments, so positions are offsets from that corner or
        // edge: at the top right, negative x and y lead into the screen.
        BrelvinUi.Place(rt, anchor, anchor, position, size);
        BrelvinHud.FillPlate(rt);
        return rt;
    }

    /// <summary>
    /// A plate without the fill: it only positions its buttons and moves them in and out of view
    /// together.
    /// </summary>
    private static UiRect Group(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, BottomCentre, BottomCentre, position, size);
        return rt;
    }

    // One line that shrinks rather than spill past its plate.
    private static Text Line(
        UiRect plate,
        string value,
        float size,
        Color colour,
        TextAlignment align = TextAlignment.Center
    )
    {
        var t = BrelvinUi.T(plate, value, size, colour, BrelvinFonts.UIBold, align);
        // The side margins take 48 from the width, so a 400 wide plate leaves 352 for text.
        // Without wrapping, a longer line shrinks from its full size down to 0.6 of it, for
        // example from 30 to 18.
        t.Margins = new TextMargins(24, 0, 24, 0);
        t.Wrap = false;
        t.AutoSize = true;
        t.MinSize = size * 0.6f;
        t.MaxSize = size;
        return t;
    }

    private static (Text Balance, Text Bet, Text Seat) MoneyPlate(UiRect hud)
    {
        var plate = Plate(hud, "MoneyPlate", BottomLeft, new(40, 40), new(400, 160));
        // Three lines share one plate, so each line from Line is named and moved to its own
        // height; the texts stay empty until the controller writes them.
        Text Row(string name, float y, float size, Color colour)
        {
            var t = Line(plate, "", size, colour, TextAlignment.Left);
            t.Object.Name = name;
            BrelvinUi.Place(t.Rect, TopLeft, TopLeft, new(0, y), new(400, 48));
            return t;
        }
        return (
            Row("Balance", -12, 34, BrelvinUi.Ivory),
            Row("CurrentBet", -58, 28, BrelvinUi.Gold),
            Row("ActiveSeat", -102, 24, BrelvinUi.Muted)
        );
    }

    private static (UiRect Panel, Button[] Seats) SeatSelector(UiRect hud)
    {
        var panel = Plate(hud, "SeatSelectorPanel", TopRight, new(-40, -124), new(480, 150));
        var title = Line(panel, "CHOOSE A SEAT", 24, BrelvinUi.Gold);
        // Moves the title to the top edge of the panel, leaving the area below for the seat
        // buttons.
        BrelvinUi.Place(title.Rect, new(0.5f, 1), new(0.5f, 1), new(0, -10), new(480, 36));
        var seats = new Button[5];
        for (var k = 0; k < seats.Length; k++)
        {
            // Seats are numbered from 1, matching the controller, which sends index + 1 for the
            // button at the same place in the array.
            var number = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var b = BrelvinHud.Shell(
                panel,
                "Seat_" + number,
                HudTone.Slate,
                new(-176 + 88 * k, -22),
                new(72, 72),
                36
            );
            b.Label = BrelvinHud.Label(
                b.Face!,
                number,
                Vector2.Zero,
                new(60, 60),
                32,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold
            );
            Quiet(b.Button);
            seats[k] = b.Button;
        }
        return (panel, seats);
    }

    private static Button Button(
        Transform parent,
        string name,
        string label,
        HudTone tone,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var b = BrelvinHud.Button(parent, name, label, tone, position, size, null);
        // Places the button again against the requested anchor, which the kit's call is not given;
        // the top right buttons depend on it.
        BrelvinUi.Place(b.Rect, anchor, anchor == Centre ? Centre : anchor, position, size);
        Quiet(b.Button);
        return b.Button;
    }

    // The kit's buttons click on their own; here the controller decides which do.
    private static void Quiet(Button button) => button.OnClick.Remove(BrelvinHud.ClickSound);

    /// <summary>
    /// Builds the chip from stacked circles and a plain Button, not the kit's, so there is no kit
    /// click to remove with Quiet.
    /// </summary>
    private static Button Chip(UiRect parent, int k, Vector2 position)
    {
        var rt = BrelvinUi.R("Chip_" + ChipValues[k], parent);
        BrelvinUi.Place(rt, Centre, Centre, position, new(96, 96));
        var edge = BrelvinUi.Img("Edge", rt, BrelvinUi.Circle, BlackjackHUD.ChipEdge[k]);
        BrelvinUi.Stretch(edge.Rect);
        // The outermost circle alone takes the pointer; the discs above it let it through, so the
        // whole chip is clickable.
        edge.RaycastTarget = true;
        Image Disc(string name, float inset, Color colour)
        {
            var d = BrelvinUi.Img(name, rt, BrelvinUi.Circle, colour);
            BrelvinUi.Stretch(d.Rect, inset);
            d.RaycastTarget = false;
            return d;
        }
        var body = Disc("Body", 7, BlackjackHUD.ChipFace[k]);
        // The discs are added from largest to smallest, each over the last. The core's inset of 21
        // against the ring's 18 leaves only a thin translucent ring in view.
        Disc("Ring", 18, BlackjackHUD.ChipEdge[k] with { A = 0.55f });
        Disc("Core", 21, BlackjackHUD.ChipFace[k]);
        var value = BrelvinHud.Label(
            rt,
            WalkUpRules.Digits(ChipValues[k]),
            Vector2.Zero,
            new(80, 50),
            30,
            BlackjackHUD.IsGoldLike(BlackjackHUD.ChipEdge[k])
                ? BlackjackHUD.Gold
                : BlackjackHUD.Ivory,
            BrelvinFonts.UIBold
        );
        value.Wrap = false;
        var button = rt.Object.Add<Button>();
        // The tints act on the body disc, so hover and press feedback leaves the edge, ring and
        // core colours alone.
        button.Target = body;
        button.Colors = BlackjackHUD.Tints;
        return button;
    }
}
