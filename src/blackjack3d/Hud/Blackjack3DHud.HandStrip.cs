using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    private const float DealerSide = -195;
    private const float MySide = 195;

    /// <summary>The widest a row of flat cards gets between its outer card centres, in reference pixels.</summary>
    private const float RowSpan = 252;

    private UiRect? flatStrip;
    private readonly HudCard[] dealerFlat = new HudCard[FlatMax];
    private readonly HudCard[] myFlat = new HudCard[FlatMax];
    private Text? dealerFlatTotal;
    private Text? myFlatTotal;
    private (HandState? Hand, long Key) dealerFlatShown = (null, -2);
    private (HandState? Hand, long Key) myFlatShown = (null, -2);

    // The strip's copies of a hand whose last cards are still in the shoe or on their way.
    private readonly HandState dealerLanded = new();
    private readonly HandState myLanded = new();

    internal UiRect? FlatStrip => flatStrip;

    internal IReadOnlyList<HudCard> MyFlat => myFlat;

    private void BuildFlatCards()
    {
        var area = Rect("HandStripArea", safe!);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1, 0);
        area.Pivot = BottomCentre;
        area.OffsetMin = new Vector2(430, 22);
        area.OffsetMax = new Vector2(-548, 190);

        flatStrip = BrelvinHud.Plate(
            area,
            "HandStrip",
            Vector2.Zero,
            new Vector2(780, 164),
            22,
            0.84f
        );
        var divider = Img("Divider", flatStrip, null, new Color(0.86f, 0.76f, 0.54f, 0.25f));
        Place(divider.Rect, Middle, Middle, Middle, Vector2.Zero, new Vector2(1.5f, 120));

        dealerFlatTotal = FlatSide(flatStrip, "DEALER", "Dealer", DealerSide, Ivory, dealerFlat);
        myFlatTotal = FlatSide(flatStrip, "TU", "Mine", MySide, GoldLightC, myFlat);
        flatStrip.Object.SetActive(false);
    }

    private static Text FlatSide(
        UiRect strip,
        string caption,
        string cardName,
        float centre,
        Color totalColour,
        HudCard[] slots
    )
    {
        var label = BrelvinHud.Label(
            strip,
            caption,
            new Vector2(centre - 60, 64),
            new Vector2(200, 24),
            17,
            Muted,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        label.CharacterSpacing = 4;
        var total = BrelvinHud.Label(
            strip,
            "",
            new Vector2(centre + 110, 64),
            new Vector2(140, 26),
            22,
            totalColour,
            BrelvinFonts.UIBold,
            TextAlignment.Right
        );
        for (var i = 0; i < slots.Length; i++)
            slots[i] = BrelvinHud.Card(
                strip,
                cardName + Digits(i),
                new Vector2(centre, -12),
                new Vector2(78, 110)
            );
        return total;
    }

    private void UpdateFlatCards()
    {
        var r = round!;
        var seated = IsSeated(r, flow);
        var current = seated ? CurrentHand(r.Local!) : null;
        var dealer = r.DealerHand;
        var dealerHas = dealer is { Cards.Count: > 0 };
        var visible =
            seated
            && r.State is not (RoundState.Betting or RoundState.WaitingForBets)
            && (current is not null || dealerHas);
        Show(flatStrip!.Object, visible);
        if (!visible)
        {
            HideAll(dealerFlat);
            HideAll(myFlat);
            return;
        }
        // The strip repeats the table: a card shows there, and counts in its total, once it has landed.
        var dealerShown = Landed(dealerHas ? dealer : null, dealerLanded);
        var mine = Landed(current, myLanded);
        FillFlat(dealerFlat, dealerShown, DealerSide);
        FillFlat(myFlat, mine, MySide);
        FlatTotal(
            dealerFlatTotal!,
            ref dealerFlatShown,
            dealerHas ? dealer : null,
            dealerShown,
            true
        );
        FlatTotal(myFlatTotal!, ref myFlatShown, current, mine, false);
    }

    /// <summary>Whether a laid card lies on the table: out of the shoe and landed.</summary>
    private static bool OnTable(Card3D? card) =>
        card is { IsAlive: true, InFlight: false } && card.Object.ActiveInHierarchy;

    /// <summary>
    /// A hand as far as its cards lie on the table: the hand itself when they all do, else <paramref name="scratch"/>
    /// holding the cards before the first that does not (the cards of a hand are dealt one after another).
    /// </summary>
    internal static HandState? Landed(HandState? hand, HandState scratch)
    {
        if (hand is null)
            return null;
        var n = 0;
        while (n < hand.Cards.Count && OnTable(hand.Cards[n]))
            n++;
        if (n == hand.Cards.Count)
            return hand;
        scratch.Hand.Clear();
        scratch.Cards.Clear();
        for (var i = 0; i < n; i++)
        {
            scratch.Cards.Add(hand.Cards[i]);
            // The dealer's hidden second card has a placeholder on the table but no value in the hand.
            if (i < hand.Hand.Count)
                scratch.Hand.AddCard(hand.Hand[i]);
        }
        scratch.FromSplit = hand.FromSplit;
        scratch.Doubled = hand.Doubled;
        scratch.Done = hand.Done;
        return scratch;
    }

    // Asks the table for a total only when the hand, or what of it lies on the table, changed since it was written.
    private void FlatTotal(
        Text text,
        ref (HandState? Hand, long Key) shown,
        HandState? hand,
        HandState? landed,
        bool dealer
    )
    {
        var key = landed is null ? -1 : TotalKey(landed);
        if (ReferenceEquals(shown.Hand, hand) && shown.Key == key)
            return;
        shown = (hand, key);
        SetText(text, landed is null ? "" : round!.VisibleTotal(landed, dealer));
    }

    /// <summary>The hand being played: the first with cards that is not done, else the last with cards.</summary>
    public static HandState? CurrentHand(SeatPlayer local)
    {
        HandState? last = null;
        foreach (var hand in local.Hands)
        {
            if (hand.Cards.Count == 0)
                continue;
            if (!hand.Done)
                return hand;
            last = hand;
        }
        return last;
    }

    /// <summary>Where the i-th of n flat cards sits: 84 apart, closer from five on so the row spans at most 252.</summary>
    public static float FlatX(int i, int n, float centre)
    {
        var spacing = n >= 5 ? RowSpan / (n - 1) : 84;
        return spacing * (i - (n - 1) / 2f) + centre;
    }

    private static void FillFlat(HudCard[] slots, HandState? hand, float centre)
    {
        var n = hand is null ? 0 : Math.Min(slots.Length, hand.Cards.Count);
        for (var i = 0; i < slots.Length; i++)
        {
            var card = i < n ? hand!.Cards[i] : null;
            if (card is not { IsAlive: true } || !card.Object.ActiveInHierarchy)
            {
                slots[i].Hide();
                continue;
            }
            slots[i].Rect.AnchoredPosition = new Vector2(FlatX(i, n, centre), -12);
            if (card.FaceUp)
                slots[i].Show(card.Data);
            else
                slots[i].ShowBack();
        }
    }

    private static void HideAll(HudCard[] slots)
    {
        foreach (var slot in slots)
            slot.Hide();
    }

    private static void SetText(Text text, string value)
    {
        if (text.Value != value)
            text.Value = value;
    }
}
