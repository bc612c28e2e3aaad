/*
 * Turns the built salon form of the slot machine into the cabinet's game screen by moving and
 * restyling the objects that Build made, so the fields and click handlers tied to them go on
 * working. ConfigurePremiumDisplays drives the change and needs root, so Build has to come first.
 * It takes the metrics, keys and status line out of the two side columns, hides the columns with
 * whatever is left in them, then raises the effects and overlays above the moved items. Given a
 * jackpot canvas, it also carries the jackpot plates over to it. AttachSalon separately puts the
 * salon round the machine.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>The cabinet screen's size in canvas units, and the jackpot display's.</summary>
    public static readonly Vector2 CabinetScreen = new(1400, 980);
    public static readonly Vector2 CabinetJackpot = new(1400, 620);

    private static readonly Color MetricFill = new(0.062f, 0.043f, 0.07f, 1);
    private static readonly Color ControlFill = new(0.1f, 0.065f, 0.09f, 1);
    private static readonly Color SpinFill = new(0.77f, 0.49f, 0.16f, 1);

    /// <summary>The jackpot plates on the cabinet's jackpot display: art name, tier, centre and fill.</summary>
    private static readonly (
        string Plate,
        string Tier,
        Vector2 Centre,
        Color Fill
    )[] JackpotTiles =
    [
        ("grand", "GRAND", new(-330, 75), new(0.3f, 0.055f, 0.08f, 1)),
        ("major", "MAJOR", new(330, 75), new(0.055f, 0.043f, 0.08f, 1)),
        ("minor", "MINOR", new(-330, -160), new(0.055f, 0.043f, 0.08f, 1)),
        ("mini", "MINI", new(330, -160), new(0.055f, 0.043f, 0.08f, 1)),
    ];

    private bool premiumLayout;

    /// <summary>The canvas alone, with no salon round it: the developers' scene sets this before the machine starts.</summary>
    public bool Standalone { get; set; }

    /// <summary>The salon round this machine, once it stands in one.</summary>
    public SlotsSalon? Salon { get; private set; }

    public bool CabinetLayout => premiumLayout;

    /// <summary>
    /// Standalone is read once, here; setting it afterwards neither adds nor removes a salon, and
    /// Salon stays null for a standalone machine.
    /// </summary>
    partial void AttachSalon(Canvas machineCanvas)
    {
        if (Standalone)
            return;
        Salon = Object.Add<SlotsSalon>();
        Salon.Initialize(machineCanvas, TryPauseForNavigation);
    }

    /// <summary>The cabinet layout with the jackpot plates left where they are.</summary>
    public void UseCabinetLayout() => ConfigurePremiumDisplays(null);

    /// <summary>
    /// Lays the salon form's canvas out as the cabinet's 1400 × 980 game screen and, given a jackpot canvas, moves the
    /// four jackpot plates onto it. It happens once; later calls change nothing.
    /// </summary>
    public void ConfigurePremiumDisplays(Canvas? jackpotCanvas)
    {
        // A call before root exists leaves the flag clear, so a later one can still do the work. A
        // pass without a jackpot canvas uses up the one chance: a canvas given afterwards gets no
        // plates.
        if (premiumLayout || root is null)
            return;
        premiumLayout = true;
        root.SizeDelta = CabinetScreen;
        root.Find("Background")?.Object.SetActive(false);
        var glass = Img(
            "Cabinet glass background",
            root,
            null,
            new Color(0.022f, 0.012f, 0.038f, 1)
        );
        Stretch(glass.Rect);
        // A new image joins as the last child and would cover the machine, so it goes to the back.
        glass.Transform.SetAsFirstSibling();

        var machine = (UiRect)root.Find("Machine")!;
        machine.Find("Frame")?.Object.SetActive(false);
        machine.Find("Shadow")?.Object.SetActive(false);
        // The machine gets the root's size and centre, so positions inside it, such as the title's
        // and dividers', match those of items placed on the root.
        CabinetItem(machine, 0, 0, CabinetScreen.X, CabinetScreen.Y);
        if (window is not null)
        {
            // The window keeps its own size and is scaled, so what is inside keeps its
            // coordinates. On screen it measures about 1284 × 585 (1011.25 × 1.27 by 472 × 1.24);
            // the dividers below repeat these numbers and must change with them.
            Place(window, Middle, Middle, new Vector2(0, 115), SalonWindow);
            window.LocalScale = new Vector3(1.27f, 1.24f, 1);
        }
        CabinetTitle(machine);
        // Six lines bound five reels: 1284 / 5 = 256.8 apart, from -642 at i = 0 to 642 at i = 5.
        for (var i = 0; i <= 5; i++)
        {
            var divider = Img(
                "Reel brass divider",
                machine,
                null,
                new Color(0.68f, 0.45f, 0.2f, 0.65f)
            );
            Place(
                divider.Rect,
                Middle,
                Middle,
                new Vector2(i * 256.8f - 642, 115),
                new Vector2(2, 585)
            );
        }

        var left = (UiRect)root.Find("Left")!;
        var right = (UiRect)root.Find("Right")!;
        // Without a jackpot canvas the plates stay in the left column and vanish when it is hidden
        // below.
        if (jackpotCanvas?.Object.Rect is { } display)
            JackpotDisplay(display, left);
        CabinetMetric((UiRect)left.Find("balance_panel")!, balanceText!, "COINS", -440);
        CabinetMetric((UiRect)right.Find("bet_panel")!, betText!, "MIZA", 0);
        CabinetMetric((UiRect)right.Find("win_panel")!, winText!, "CASTIG", 440);
        // The keys share one row: the first four are 190 wide at steps of 225, which leaves gaps
        // of 35, and the spin key spans 270 to 650.
        CabinetControl(menuButton!, "MENIU", -555, 190);
        CabinetControl(soundButton!, "SUNET", -330, 190);
        CabinetControl(autoButton!, "AUTO", -105, 190);
        CabinetControl(turboButton!, "TURBO", 120, 190);
        // Its glow stood beside it in the hidden column; on the key itself it still tells that turbo is on.
        if (turboGlow is not null)
        {
            turboGlow.Transform.SetParent(turboButton!.Rect, keepWorld: false);
            // The negative inset makes the glow reach 10 units past the key on each side.
            Stretch(turboGlow.Rect, -10);
            turboGlow.Transform.SetAsFirstSibling();
        }
        CabinetControl(spinButton!, "ROTIRE", 460, 380);
        // CabinetControl paints each key with ControlFill, so the spin key's own colour has to be
        // set after it.
        spinButton!.Get<Image>()!.Color = SpinFill;
        CabinetStatus((UiRect)right.Find("Status")!);

        backButton?.Object.SetActive(false);
        // Hiding a column hides its remaining children too; anything that should still show must
        // first be moved out of it.
        left.Object.SetActive(false);
        right.Object.SetActive(false);
        if (paytableOverlay?.Object.Rect?.Find("Panel") is { } panel)
            panel.LocalScale = new Vector3(0.73f, 0.73f, 1);
        // Listed from back to front. CabinetItem put the moved items last under the root, so each
        // layer is raised again in turn, which leaves the curtain on top.
        UiRect?[] fronts =
        [
            fxLayer,
            bigOverlay?.Object.Rect,
            freeOverlay?.Object.Rect,
            paytableOverlay?.Object.Rect,
            curtain?.Object.Rect,
        ];
        foreach (var front in fronts)
            front?.SetAsLastSibling();
        UpdateUi();
    }

    /// <summary>
    /// The title spans 420 to 480 in height, between the reel window's top at about 408 and the
    /// screen's edge at 490.
    /// </summary>
    private static void CabinetTitle(UiRect machine)
    {
        var box = R("Cabinet title", machine);
        Place(box, Middle, Middle, new Vector2(0, 450), new Vector2(1300, 60));
        T(box, "BRELVIN GOLD", 42, Cream, BrelvinFonts.Display, TextAlignment.Center, 3).RichText =
            false;
    }

    /// <summary>
    /// Moves the plates instead of building new ones, so references to their texts stay valid. A
    /// plate that the left column lacks is skipped, along with its tier caption.
    /// </summary>
    private void JackpotDisplay(UiRect display, UiRect left)
    {
        display.SizeDelta = CabinetJackpot;
        Stretch(Img("JackpotBackground", display, null, new Color(0.025f, 0.012f, 0.035f, 1)).Rect);
        var title = R("Title", display);
        Place(title, Middle, Middle, new Vector2(0, 252), new Vector2(1300, 70));
        T(title, "T A L M A R O", 44, Gold, BrelvinFonts.Display, TextAlignment.Center).RichText =
            false;
        foreach (var (name, tier, centre, fill) in JackpotTiles)
        {
            if (left.Find(name) is not UiRect plate)
                continue;
            plate.SetParent(display, keepWorld: false);
            // Plates 630 × 215 at these centres leave 30 units between the columns and 20 between
            // the rows.
            Place(plate, Middle, Middle, centre, new Vector2(630, 215));
            var image = plate.Object.Get<Image>()!;
            image.Sprite = Round;
            image.Type = ImageType.Sliced;
            image.PreserveAspect = false;
            image.Color = fill;
            // Only a plate whose art is missing has this child; its gradient would cover the new
            // colour.
            plate.Find("Fill")?.Object.SetActive(false);
            Text? value = null;
            // Keeps the first text named "Label" as the amount and switches off the rest. The tier
            // caption is added after this loop, or it would be switched off as well.
            foreach (var t in plate.Object.GetAllInChildren<Text>(includeInactive: true))
            {
                if (t.Object.Name == "Label" && value is null)
                    value = t;
                else
                    t.Enabled = false;
            }
            if (value is not null)
            {
                // Taken out of its old box, so that its place and size count from the plate
                // itself.
                value.Transform.SetParent(plate);
                Place(value.Rect, Middle, Middle, new Vector2(0, -26), new Vector2(590, 100));
                value.ShrinkTo(40, 78);
                value.Color = Cream;
                value.Alignment = TextAlignment.Center;
            }
            var caption = R("Tier", plate);
            Place(caption, Middle, Middle, new Vector2(0, 62), new Vector2(550, 42));
            T(caption, tier, 32, Gold, BrelvinFonts.UIBold, TextAlignment.Center, 4).RichText =
                false;
        }
        // Floor comes before the format because N0 alone would round up: 1234.9 shows as 1234
        // whole units, not 1235.
        if (grandText is not null)
            grandText.Value = Math.Floor(grandValue).ToString("N0", Num);
    }

    /// <summary>One of the three metrics under the reels: a dark plate, its caption above and the value below.</summary>
    public void CabinetMetric(UiRect panel, Text value, string caption, float x)
    {
        CabinetItem(panel, x, -245, 410, 112);
        var image = panel.Object.Get<Image>()!;
        image.Sprite = Round;
        image.Type = ImageType.Sliced;
        image.PreserveAspect = false;
        image.Color = MetricFill;
        panel.Find("Fill")?.Object.SetActive(false);
        // The value's parent box is what moves, so other texts sharing the box stay with it.
        var box = (UiRect)value.Transform.Parent!;
        // Silences the panel's old captions but spares the value's box and button signs. The new
        // caption is made further down, out of this loop's reach.
        foreach (var t in panel.Object.GetAllInChildren<Text>(includeInactive: true))
            if (!t.Transform.IsUnder(box) && !InButton(t, panel))
                t.Enabled = false;
        // The bet's box is narrower, leaving 100 units on each side of the 410-wide plate for its
        // − and + buttons. The choice hangs on the caption's exact text, so renaming it at the
        // call alone would widen the box to 380.
        Place(
            box,
            Middle,
            Middle,
            new Vector2(0, -18),
            new Vector2(caption == "MIZA" ? 210 : 380, 62)
        );
        foreach (var t in box.Object.GetAllInChildren<Text>(includeInactive: true))
            t.ShrinkTo(25, 48);
        value.Color = Cream;
        var top = R("Cabinet caption", panel);
        Place(top, Middle, Middle, new Vector2(0, 32), new Vector2(350, 30));
        T(top, caption, 23, Gold, BrelvinFonts.UIBold, TextAlignment.Center, 3).RichText = false;
    }

    // The bet's − and + keep their own signs.
    private static bool InButton(Text t, UiRect panel)
    {
        // Climbs from the text towards the panel and stops there, so a button that holds the panel
        // itself does not count.
        for (var p = t.Transform.Parent; p is not null && p != panel; p = p.Parent)
            if (p.Object.Get<Button>() is not null)
                return true;
        return false;
    }

    /// <summary>One of the five controls along the foot of the screen: a dark rounded key with its word.</summary>
    public void CabinetControl(Button button, string title, float x, float width)
    {
        var rect = button.Rect;
        CabinetItem(rect, x, -420, width, 100);
        var image = button.Get<Image>()!;
        image.Sprite = Round;
        image.Type = ImageType.Sliced;
        image.PreserveAspect = false;
        image.Color = ControlFill;
        // The stand-in's disc and glyph give way to the key's word; the sound mark and the auto count stay.
        rect.Find("Face")?.Object.SetActive(false);
        // Looks only at texts directly on the key; deeper ones, such as a count in its own badge,
        // are untouched. The new word is created afterwards so that it stays on.
        foreach (var t in rect.Object.GetAllInChildren<Text>(includeInactive: true))
            if (t.Transform.Parent == rect && t != soundOff && t.Object.Name != "Shadow")
                t.Enabled = false;
        var label = T(rect, title, 29, Cream, BrelvinFonts.UIBold, TextAlignment.Center, 1);
        label.RichText = false;
        // The word lets the pointer through to the key's image beneath it.
        label.RaycastTarget = false;
    }

    private void CabinetStatus(UiRect status)
    {
        // The bar spans -348 to -302, between the metrics' lower edge at -301 and the keys' upper
        // edge at -370.
        CabinetItem(status, 0, -325, 1280, 46);
        if (messageText?.Transform.Parent is UiRect main)
        {
            Stretch(main);
            foreach (var t in main.Object.GetAllInChildren<Text>(includeInactive: true))
            {
                t.ShrinkTo(16, 28);
                t.Alignment = TextAlignment.Center;
            }
        }
        // Hides the second line's whole box; the text object remains and can still be written to.
        subText?.Transform.Parent?.Object.SetActive(false);
    }

    /// <summary>Moves an item under the root, dropping its world place, and centres it at (x, y) with that size.</summary>
    public void CabinetItem(UiRect item, float x, float y, float width, float height)
    {
        // The item becomes the root's last child and so lands in front of earlier ones. An item
        // moved after the layout pass would cover the overlays until they are raised again.
        item.SetParent(root, keepWorld: false);
        Place(item, Middle, Middle, new Vector2(x, y), new Vector2(width, height));
    }
}
