using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

// The six seat badges: monogram, name, stack, dealer or blind marker, state pill and turn ring; free seats are the
// buttons that open the buy-in. Each frame they follow their seats on screen without overlapping.
public sealed partial class PokerTableView
{
    private const float FoldedAlpha = 0.62f;

    private readonly CanvasGroup?[] seatGroup = new CanvasGroup?[6];
    private readonly Button?[] seatButtons = new Button?[6];
    private readonly Image?[] rings = new Image?[6];
    private readonly Text?[] seatInitial = new Text?[6];
    private readonly Text?[] seatText = new Text?[6];
    private readonly Text?[] seatStack = new Text?[6];
    private readonly Text?[] seatMarkerText = new Text?[6];
    private readonly Text?[] seatPillText = new Text?[6];
    private readonly SceneObject?[] seatMarker = new SceneObject?[6];
    private readonly SceneObject?[] seatPill = new SceneObject?[6];
    private readonly PokerBadgeLayout badges = new();
    private bool selectingAlone;

    /// <summary>The badge of seat <paramref name="i"/>, for the pictures and tests of the HUD.</summary>
    internal UiRect? Badge(int i) => seatGroup[i]?.Object.Rect;

    internal string BadgeName(int i) => seatText[i]?.Value ?? "";

    internal Text? BadgeNameLine(int i) => seatText[i];

    internal UiRect? BadgeMarkerRect(int i) => seatMarker[i]?.Rect;

    internal string BadgeStack(int i) => seatStack[i]?.Value ?? "";

    internal string BadgeMarker(int i) =>
        seatMarker[i]?.ActiveSelf == true ? seatMarkerText[i]?.Value ?? "" : "";

    internal string BadgePill(int i) =>
        seatPill[i]?.ActiveSelf == true ? seatPillText[i]?.Value ?? "" : "";

    internal Color BadgePillColor(int i) => seatPillText[i]?.Color ?? Color.Clear;

    internal float BadgeAlpha(int i) => seatGroup[i]?.Alpha ?? 0;

    internal bool BadgeShown(int i) => seatGroup[i]?.Object.ActiveSelf == true;

    internal bool BadgeTappable(int i) => seatButtons[i]?.Interactable == true;

    // The name's box: from just right of the avatar's frame to just left of the marker at (108, 34), 40 across. A
    // name of 18 letters shrinks as far as the pill's smallest size to fit it whole.
    private const float NameLeft = -46;
    private const float NameWidth = 132;
    private const float NameLeast = 12;

    private void BuildSeatBadges()
    {
        for (var i = 0; i < 6; i++)
        {
            var seat = i;
            var plate = BrelvinHud.Plate(
                content!,
                "Seat" + i,
                Vector2.Zero,
                new Vector2(252, 76),
                38,
                0.93f
            );
            seatGroup[i] = plate.Object.Add<CanvasGroup>();
            var fill = plate.Find("Fill")?.Object.Get<Image>();
            seatButtons[i] = BrelvinHud.PlainButton(plate, fill, () =>
                OpenBuyIn(seat).Forget("[Poker] opening the buy-in")
            );

            var avatar = BrelvinUi.R("Avatar", plate);
            BrelvinUi.Place(avatar, Middle, Middle, new Vector2(-92, 0), new Vector2(84, 84));
            Monogram(avatar, 5);
            seatInitial[i] = TextAt(
                avatar,
                "+",
                Vector2.Zero,
                new Vector2(64, 64),
                30,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold
            );
            Frame(avatar, new Color(0.8f, 0.7f, 0.48f, 0.75f));
            rings[i] = TurnRing(avatar, 6);
            rings[i]!.Object.SetActive(false);

            // The name ends where the marker's circle begins, so that neither covers the other's last letters.
            seatText[i] = NameLine(
                plate,
                "LOC LIBER",
                new Vector2(NameLeft + NameWidth / 2, 15),
                new Vector2(NameWidth, 30),
                NameLeast,
                22
            );
            seatStack[i] = LeftLine(
                plate,
                "",
                new Vector2(40, -15),
                new Vector2(160, 28),
                BrelvinUi.Gold,
                14,
                21
            );

            var marker = BrelvinUi.Img("Marker", plate, BrelvinUi.Circle, Color.White);
            BrelvinUi.Place(marker.Rect, Middle, Middle, new Vector2(108, 34), new Vector2(40, 40));
            BrelvinUi.Gradient(
                marker,
                new Color(1, 0.97f, 0.88f, 1),
                new Color(0.8f, 0.72f, 0.56f, 1)
            );
            seatMarkerText[i] = TextAt(
                marker.Rect,
                "D",
                Vector2.Zero,
                new Vector2(38, 38),
                17,
                new Color(0.12f, 0.08f, 0.02f, 1),
                BrelvinFonts.UIBold
            );
            seatMarker[i] = marker.Object;

            var pill = BrelvinHud.Plate(
                plate,
                "State",
                new Vector2(24, -57),
                new Vector2(176, 34),
                17,
                0.96f
            );
            seatPillText[i] = PillLine(pill, new Vector2(160, 28), 12, 18);
            seatPill[i] = pill.Object;
            pill.Object.SetActive(false);
            plate.Object.SetActive(false);
        }
    }

    /// <summary>The seat's marker: the button before the blinds.</summary>
    public static string MarkerOf(PokerTableState state, int i) =>
        i == (int)state.DealerSeatIndex ? "D"
        : i == (int)state.SmallBlindSeatIndex ? "SB"
        : i == (int)state.BigBlindSeatIndex ? "BB"
        : "";

    /// <summary>The state pill of an occupied seat: hand name, fold, all-in, waiting, or the street bet.</summary>
    public static string PillOf(PokerSeatSchema seat) =>
        !string.IsNullOrEmpty(seat.HandDescription) ? HandName(seat.HandDescription)
        : seat.Folded ? "RENUNȚAT"
        : seat.AllIn ? "ALL-IN"
        : seat.SittingOut ? "ÎN AȘTEPTARE"
        : seat.CurrentStreetBet > 0 ? "MIZĂ " + Chips(seat.CurrentStreetBet)
        : "";

    private void RefreshSeats(PokerTableState state)
    {
        for (var i = 0; i < 6; i++)
        {
            if (seatGroup[i] is not { } group)
                continue;
            state.Seats.TryGetValue(SeatKeys[i], out var seat);
            seatButtons[i]!.Interactable = seat is null && table!.MySeat < 0;
            var marker = MarkerOf(state, i);
            SetText(seatMarkerText[i], marker);
            if (seat is not null)
            {
                seatMarker[i]!.SetActive(marker.Length > 0);
                var name = string.IsNullOrEmpty(seat.DisplayName)
                    ? PokerTableTexts.DefaultName
                    : seat.DisplayName;
                Write(seatInitial[i], Initial(name, "J"), BrelvinUi.Ivory);
                Write(seatText[i], name, BrelvinUi.Ivory);
                Write(seatStack[i], Chips(seat.Stack), BrelvinUi.Gold);
                var pill = PillOf(seat);
                var mutedPill = seat.Folded && string.IsNullOrEmpty(seat.HandDescription);
                Write(seatPillText[i], pill, mutedPill ? BrelvinUi.Muted : BrelvinUi.GoldLight);
                seatPill[i]!.SetActive(pill.Length > 0);
                group.Alpha = seat.Folded || seat.SittingOut ? FoldedAlpha : 1;
            }
            else
            {
                seatMarker[i]!.SetActive(false);
                Write(seatInitial[i], "+", BrelvinUi.Gold);
                Write(seatText[i], "LOC LIBER", BrelvinUi.Gold);
                Write(seatStack[i], "Apasă să te așezi", BrelvinUi.Muted);
                seatPill[i]!.SetActive(false);
                group.Alpha = 1;
            }
        }
    }

    private static void Write(Text? text, string value, Color color)
    {
        if (text is null)
            return;
        SetText(text, value);
        if (text.Color != color)
            text.Color = color;
    }

    /// <summary>A seat's label point as the HUD's content coordinates, or none behind the camera.</summary>
    private Vector2? BadgeTarget(int i)
    {
        if (content is null)
            return null;
        Vector3 screen;
        if (labelPoint is not null)
        {
            if (labelPoint(i) is not { } given)
                return null;
            screen = given;
        }
        else
        {
            if (tableCamera is null || world is null)
                return null;
            screen = tableCamera.WorldToScreenPoint(
                world.TransformPoint(PokerPresentation.LabelPosition(i))
            );
        }
        if (screen.Z <= 0)
            return null;
        CanvasHits.TryScreenToLocal(content, new Vector2(screen.X, screen.Y), out var local);
        return local;
    }

    private void PlaceBadges()
    {
        if (content is null || safe is null)
            return;
        var state = table!.State;
        var selecting = presentation?.Selecting ?? selectingAlone;
        var roomView = presentation?.RoomView ?? false;
        badges.Clear();
        if (actionBar is { Object.ActiveSelf: true })
            badges.AddObstacle(Scaled(actionBar));
        if (boardStrip is { Object.ActiveSelf: true })
            badges.AddObstacle(Scaled(boardStrip));
        // The banner names the winners over the top seats' badges: they step aside while it shows.
        if (resultPlate is { Object.ActiveInHierarchy: true } banner && banner.Parent is UiRect pin)
        {
            // Hung by its top edge at the middle.
            var size = banner.SizeDelta;
            var top = pin.AnchoredPosition + banner.AnchoredPosition;
            badges.AddObstacle(new Area(top.X - size.X / 2, top.Y - size.Y, size.X, size.Y));
        }
        // The round buttons under the wallet reach below the top bar that the margins allow for.
        if (iconRow is var (left, right))
        {
            var a = Scaled(left);
            var b = Scaled(right);
            badges.AddObstacle(Area.FromMinMax(a.Min, b.Max));
        }
        for (var i = 0; i < 6; i++)
        {
            var occupied = state?.Seats.ContainsKey(SeatKeys[i]) == true;
            var wanted = i != table.MySeat && (selecting || (!roomView && occupied));
            var target = wanted ? BadgeTarget(i) : null;
            if (target is { } t)
                badges.AddBadge(i, t);
            var plate = seatGroup[i]?.Object;
            if (plate is not null && plate.ActiveSelf != target.HasValue)
                plate.SetActive(target.HasValue);
            // One name for each player: while a badge names them, the plate over their head would only peek out
            // round it. The player's own name stands on the local panel, and a plate over their own head would
            // cover their own cards on the felt in the seat view.
            overheads?.NamedElsewhere(i, i == table.MySeat || target.HasValue);
        }
        var (_, half) = ContentFit(safe.Area.Size);
        badges.Place(half);
        for (var k = 0; k < badges.Count; k++)
        {
            var seat = badges.SeatAt(k);
            if (
                seatGroup[seat]?.Object.Rect is { } rect
                && rect.AnchoredPosition != badges.Positions[seat]
            )
                rect.AnchoredPosition = badges.Positions[seat];
        }
    }

    private static Area Scaled(UiRect rect)
    {
        var size = rect.SizeDelta * new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        return new Area(
            rect.AnchoredPosition.X - size.X / 2,
            rect.AnchoredPosition.Y - size.Y / 2,
            size.X,
            size.Y
        );
    }
}
