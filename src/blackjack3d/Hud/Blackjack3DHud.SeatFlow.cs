/*
 * Leads the player from the room to a seat and offers the choices that depend on the seat flow:
 * insurance, standing up and recentring. BuildFlow creates the controls once, and RefreshFlow then
 * shows or hides them by the flow's stage. UpdateFreeBadges makes the badges follow their seats on
 * screen. Clicking a badge selects a seat in the flow, and RefreshSeatChoice answers that
 * selection by opening the sheet where the player confirms or goes back. The fields sheetSeat and
 * dismissedSeat tie these steps together, so that a refresh neither reopens a sheet the player
 * closed nor refills an open one.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    /// <summary>How far above a seat's root its free-seat badge floats, in metres.</summary>
    private const float BadgeLift = 1.15f;

    /// <summary>
    /// Parent of the main call button and both insurance buttons; null until BuildFlow has run,
    /// which RefreshFlow checks before touching the rest.
    /// </summary>
    private CanvasGroup? ctaGroup;
    private HudButton? ctaBtn;
    private Text? ctaLabel;
    private HudButton? insureBtn;
    private HudButton? skipInsureBtn;
    private HudButton? changeSeatBtn;
    private HudButton? recenterBtn;

    /// <summary>
    /// Indexed by seat number, counted from 0, while the captions count from 1.
    /// </summary>
    private UiRect[] freeBadges = [];
    private SceneObject? seatSheet;
    private Text? seatSheetTitle;
    private Text? seatSheetBody;
    private int sheetSeat = -1;
    /// <summary>
    /// The seat whose sheet was closed with the back button, -1 for none. The flow may still hold
    /// it as selected, so without this mark the next refresh would open the sheet again.
    /// </summary>
    private int dismissedSeat = -1;

    /// <summary>The seat whose sheet is open, -1 for none.</summary>
    internal int SheetSeat => sheetSeat;

    /// <summary>
    /// Needs the flow, the safe area and the world layer to be set. Handlers passed as flow methods
    /// stay bound to the flow present now, so a different flow assigned later would not reach these
    /// buttons.
    /// </summary>
    private void BuildFlow()
    {
        var group = Group("SeatFlow", out var g);
        ctaGroup = g;
        ctaBtn = PillButton(group, "Cta", "ALEGE-ȚI LOCUL", true, new(0, 80), new(520, 112), OnCta);
        ctaLabel = ctaBtn.Label;

        // Parented to the safe area rather than the group, so it stays visible when the group's
        // alpha drops to 0.
        changeSeatBtn = PillButton(
            safe!,
            "ChangeSeat",
            "SCHIMBĂ LOCUL",
            false,
            Vector2.Zero,
            new(250, 56),
            flow!.StandUp
        );
        Place(
            changeSeatBtn.Rect,
            TopLeft,
            TopLeft,
            Middle,
            new Vector2(253, -130),
            new Vector2(250, 56)
        );

        insureBtn = PillButton(
            group,
            "Insure",
            "ASIGURARE",
            true,
            new(-150, 250),
            new(280, 96),
            flow.TakeInsurance
        );
        skipInsureBtn = PillButton(
            group,
            "SkipInsure",
            "CONTINUĂ",
            false,
            new(150, 250),
            new(280, 96),
            flow.SkipInsurance
        );

        recenterBtn = PillButton(
            safe!,
            "Recenter",
            "RECENTREAZĂ",
            false,
            Vector2.Zero,
            new(230, 52),
            flow.Recenter
        );
        Place(
            recenterBtn.Rect,
            TopRight,
            TopRight,
            Middle,
            new Vector2(-151, -214),
            new Vector2(230, 52)
        );

        BuildSeatChoice();
    }

    private void BuildSeatChoice()
    {
        // A negative count would make the array allocation throw; zero seats simply give no
        // badges.
        var total = Math.Max(0, flow!.SeatsTotal);
        freeBadges = new UiRect[total];
        for (var i = 0; i < total; i++)
            freeBadges[i] = FreeSeatBadge(i);
        BuildSeatSheet();
    }

    /// <summary>
    /// The badge is built inactive at the centre; UpdateFreeBadges gives it a position and shows
    /// it. The seat parameter is captured separately for each call, so each click selects its own
    /// seat.
    /// </summary>
    private UiRect FreeSeatBadge(int seat)
    {
        var badge = Rect("FreeSeat" + Digits(seat), worldLayer!);
        Place(badge, Middle, Middle, Middle, Vector2.Zero, new Vector2(232, 76));
        BrelvinHud.FillPlate(badge, 38, 0.93f);

        var avatar = Rect("Avatar", badge);
        Place(avatar, Middle, Middle, Middle, new Vector2(-80, 0), new Vector2(76, 76));
        Monogram(avatar, "", 0);
        Frame(avatar);
        BrelvinHud.Icon(avatar, "\uE7FE", Vector2.Zero, 34, Gold);

        var caption = Text(
            badge,
            "LOC LIBER",
            22,
            Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft
        );
        caption.Margins = new TextMargins(84, 13, 12, 0);
        var number = Text(
            badge,
            "Locul " + Digits(seat + 1),
            19,
            Gold,
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft
        );
        number.Margins = new TextMargins(84, 0, 0, 13);

        var button = badge.Object.Add<Button>();
        // The child is found by name and must exist by now, or this fails.
        button.Target = badge.Object.Find("Fill")!.Get<Image>();
        button.Colors = BrelvinHud.NoTint;
        button.OnClick.Add(() =>
        {
            // An explicit click overrides an earlier dismissal, so the same seat can open its
            // sheet again.
            dismissedSeat = -1;
            flow?.SelectSeat(seat);
        });
        badge.Object.SetActive(false);
        return badge;
    }

    private void BuildSeatSheet()
    {
        var sheetRoot = Rect("SeatSheet", safe!);
        Stretch(sheetRoot, 0);
        seatSheet = sheetRoot.Object;

        var dim = Img("Dim", sheetRoot, null, new Color(0, 0, 0, 0.55f));
        Stretch(dim.Rect, -400);
        // The dim layer takes pointer hits, so the controls under it can't be clicked while the
        // sheet is open.
        dim.RaycastTarget = true;

        var sheet = Glass(
            sheetRoot,
            "Sheet",
            Middle,
            Middle,
            new Vector2(0, -20),
            new Vector2(640, 330),
            34
        );
        seatSheetTitle = Text(sheet, "", 34, Gold, BrelvinFonts.UIBold, TextAlignment.Top, 3);
        seatSheetTitle.Margins = new TextMargins(0, 30, 0, 0);
        seatSheetBody = Text(sheet, "", 24, Ivory, BrelvinFonts.UI, TextAlignment.Top);
        seatSheetBody.Margins = new TextMargins(40, 92, 40, 0);
        seatSheetBody.Wrap = true;

        BrelvinHud.Button(
            sheet,
            "SitHere",
            "STAI AICI",
            HudTone.Gold,
            new(130, -100),
            new(260, 92),
            () =>
            {
                // The dismissal mark is left alone here: if the flow is still at seat selection
                // with this seat on a later refresh, the sheet opens again.
                CloseSeatSheet();
                flow?.SitSelected();
            }
        );
        BrelvinHud.Button(
            sheet,
            "SeatBack",
            "ÎNAPOI",
            HudTone.Slate,
            new(-150, -100),
            new(220, 92),
            () =>
            {
                // Going back keeps the flow's selection. On the next refresh the sheet stays
                // closed and the main call button returns, enabled for that same seat.
                dismissedSeat = flow?.SelectedSeat ?? -1;
                CloseSeatSheet();
            }
        );
        seatSheet.SetActive(false);
    }

    private void RefreshFlow(bool seated)
    {
        if (flow is null || ctaGroup is null)
            return;
        var stage = flow.Stage;
        // Must run before the call button is decided, since it may open or close the sheet and so
        // change sheetSeat, which is read next.
        RefreshSeatChoice();
        // While a sheet is open its own button does the confirming, so the call button steps
        // aside.
        var ctaWanted =
            stage is TableStage.Room or TableStage.Seating
            || (stage == TableStage.SeatSelect && sheetSeat < 0);
        var insurance = seated && flow.CanInsure;
        // One group serves both uses, so it must be on if either is wanted; the buttons are then
        // switched one by one.
        var on = ctaWanted || insurance;
        ctaGroup.Interactable = on;
        ctaGroup.BlocksPointer = on;
        ctaGroup.Alpha = on ? 1 : 0;

        ctaBtn!.Object.SetActive(ctaWanted);
        insureBtn!.Object.SetActive(insurance);
        skipInsureBtn!.Object.SetActive(insurance);
        if (ctaWanted)
        {
            ctaLabel!.Value = HudRules.CtaLabel(stage, flow.SelectedSeat);
            // During seating the button stays visible with its label but can't be pressed.
            ctaBtn.Interactable =
                stage == TableStage.Room
                || (stage == TableStage.SeatSelect && flow.SelectedSeat >= 0);
        }
        changeSeatBtn!.Object.SetActive(seated && flow.CanStandUp);
        recenterBtn!.Object.SetActive(seated);
        tableSub!.Value = HudRules.SeatsLine(
            flow.SeatsTaken,
            flow.SeatsTotal,
            round!.MinBet,
            round.MaxBet
        );
    }

    /// <summary>
    /// The stage is read again at the click, so the action fits the flow as it is then; a click at
    /// any other stage does nothing.
    /// </summary>
    private void OnCta()
    {
        if (flow is null)
            return;
        if (flow.Stage == TableStage.Room)
            flow.ChooseSeat();
        else if (flow.Stage == TableStage.SeatSelect)
            flow.SitSelected();
    }

    private void RefreshSeatChoice()
    {
        if (flow is null || seatSheet is null)
            return;
        var stage = flow.Stage;
        var s = flow.SelectedSeat;
        if (stage == TableStage.SeatSelect && s >= 0)
        {
            // Either the player sent this seat's sheet away or it is already open, so its texts
            // are left as they are.
            if (s == dismissedSeat || s == sheetSeat)
                return;
            sheetSeat = s;
            seatSheetTitle!.Value = "LOCUL " + Digits(s + 1);
            seatSheetBody!.Value = HudRules.SheetBody(flow.Balance, round!.MinBet, round.MaxBet);
            seatSheet.SetActive(true);
            // Other panels share this parent, so the sheet moves to the end of the sibling order
            // each time it opens.
            seatSheet.Transform.SetAsLastSibling();
            return;
        }
        // The dismissal lasts as long as seat selection does. If the selection merely drops to -1
        // and returns to the same seat, the sheet stays closed until a badge is clicked.
        if (stage != TableStage.SeatSelect)
            dismissedSeat = -1;
        if (sheetSeat >= 0)
            CloseSeatSheet();
    }

    /// <summary>
    /// Index and visibility must change together, because RefreshFlow judges from the index alone
    /// whether a sheet is open.
    /// </summary>
    private void CloseSeatSheet()
    {
        sheetSeat = -1;
        seatSheet?.SetActive(false);
    }

    private void UpdateFreeBadges()
    {
        if (flow is null || freeBadges.Length == 0)
            return;
        var choosing = flow.Stage == TableStage.SeatSelect;
        var area = worldLayer!.Area;
        for (var i = 0; i < freeBadges.Length; i++)
        {
            var badge = freeBadges[i];
            // The anchor is asked for only while choosing and for a free seat; null hides the
            // badge.
            var anchor = choosing && !flow.IsSeatTaken(i) ? flow.SeatAnchor(i) : null;
            var at = Vector2.Zero;
            var shown =
                anchor is not null && ToCanvas(anchor.Position + BadgeLift * Vector3.UnitY, out at);
            Show(badge.Object, shown);
            if (!shown)
                continue;
            // Keeps the badge inside the area even when its seat is near or past the edge. With X
            // from -960 to 960 the centre stays within -830 to 830; half the enlarged width is
            // about 125, so 130 is enough. Clamp throws if the area is narrower than 260 or lower
            // than 380.
            badge.AnchoredPosition = new Vector2(
                Math.Clamp(at.X, area.X + 130, area.XMax - 130),
                Math.Clamp(at.Y, area.Y + 230, area.YMax - 150)
            );
            // The selected seat's badge grows to about 251 wide, and the obstacle below uses that
            // scaled size.
            var scale = i == flow.SelectedSeat ? 1.08f : 1f;
            badge.LocalScale = new Vector3(scale, scale, 1);
            // A free seat must stay in reach: the plates of the taken seats keep clear of its badge.
            plateLayout.AddObstacle(badge.AnchoredPosition, badge.SizeDelta * scale);
        }
    }

    /// <summary>Turns an object on or off only when that changes it; returns <paramref name="on"/>.</summary>
    private static bool Show(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on)
            o.SetActive(on);
        // Handing the state back lets a caller show and test in one step, as UpdateSocial does
        // with the toast.
        return on;
    }
}
