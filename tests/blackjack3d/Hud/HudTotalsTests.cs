/*
 * Checks the totals the HUD shows beside the hands on the table and in the hand strip, against
 * cards that lie still, fly in or get turned over. Deal lays a card down at once, while Fly starts
 * its animated deal. Both enter the card in the logical hand and in the list of 3D cards, so the
 * two stay in step. The tests then call Changed, step frames and compare the badges with the
 * strip, which must count only cards that have landed face up.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Online;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class HudTotalsTests : HudTest
{
    /// <summary>
    /// Adds the card to the rules' hand and to the laid cards at the same index. The depth uses the
    /// count before the card is added, so the first lies at z = -0.5 and the second at -0.45.
    /// </summary>
    private static void Deal(HandState hand, CardRank rank, bool faceUp, float x)
    {
        var card = new CardData(CardSuit.Hearts, rank);
        hand.Hand.AddCard(card);
        var laid = Card3D.Create(new CardArt(), card, faceUp, 1, null);
        laid.Transform.Position = new Vector3(x, 0.8f, -0.5f + 0.05f * hand.Cards.Count);
        hand.Cards.Add(laid);
    }

    [Fact]
    public void Totals_follow_each_new_card_and_the_turned_hole_card()
    {
        var mine = new HandState { Bet = 50 };
        var table = Open<FakeTable>(t =>
        {
            t.SeatLocal().Hands.Add(mine);
            Deal(mine, CardRank.King, true, 0.2f);
            Deal(mine, CardRank.Six, true, 0.25f);
            Deal(t.DealerHand, CardRank.Ace, true, 0);
            Deal(t.DealerHand, CardRank.Queen, false, 0.05f);
            t.HoleHidden = true;
        });
        table.State = RoundState.PlayerTurn;
        table.ActivePlayer = table.Local;
        table.Changed();
        Step();
        Assert.Equal("16", Hud.HandBadges[0].Text.Value);
        // The hand already holds the queen, but she lies face down, so only the ace counts and
        // shows both its values.
        Assert.Equal("1/11", Hud.DealerBadge!.Text.Value);
        Assert.Equal("16", LastTextOf("HandStrip"));

        // King, six and five: 10 + 6 + 5 = 21, and the badge and the strip must both move on from
        // 16.
        Deal(mine, CardRank.Five, true, 0.3f);
        table.Changed();
        Step();
        Assert.Equal("21", Hud.HandBadges[0].Text.Value);
        Assert.Equal("21", LastTextOf("HandStrip"));

        table.HoleHidden = false;
        // Index 1 is the queen dealt face down. Once she is turned and HoleHidden is cleared, ace
        // and queen read as a blackjack instead of a number.
        table.DealerHand.Cards[1].SetFaceUp(true, animated: false);
        table.State = RoundState.DealerTurn;
        table.Changed();
        Step();
        Assert.Equal("BJ", Hud.DealerBadge.Text.Value);
    }

    /// <summary>Starts a card's deal from a shoe beside the table to <paramref name="x"/>, turning it up on the way.</summary>
    private static Card3D Fly(HandState hand, CardData card, float x)
    {
        // The card counts in the hand from the start, before it has moved. That lets the tests
        // tell a total taken from the hand from one taken from the visible cards.
        hand.Hand.AddCard(card);
        var laid = Card3D.Create(new CardArt(), card, false, 1, null);
        hand.Cards.Add(laid);
        var target = new Vector3(x, 0.8f, -0.5f + 0.05f * hand.Cards.Count);
        laid.StartRoutine(
            laid.Deal(
                new Vector3(0.6f, 0.85f, 0.4f),
                Quaternion.Identity,
                target,
                Quaternion.Identity,
                true,
                0.6f
            )
        );
        return laid;
    }

    /// <summary>
    /// Inactive texts are included so that positions stay fixed: index 1 is the dealer's total and
    /// the last entry is the player's own.
    /// </summary>
    private string[] StripTexts() =>
        [.. Named("HandStrip").GetAllInChildren<Text>(includeInactive: true).Select(t => t.Value)];

    /// <summary>
    /// The part of the card texture shown at that place, which identifies the card when compared
    /// with CardCell.
    /// </summary>
    private Area FaceOf(string place) => Named(place).Find("Body/Face")!.Get<RawImage>()!.UvRect;

    [Fact]
    public void The_strip_shows_a_dealt_card_once_it_lands_face_up_and_the_totals_count_it_only_then()
    {
        var mine = new HandState { Bet = 50 };
        var table = Open<FakeTable>(t =>
        {
            t.SeatLocal().Hands.Add(mine);
            Deal(mine, CardRank.King, true, 0.2f);
        });
        table.State = RoundState.InitialDeal;
        var six = new CardData(CardSuit.Hearts, CardRank.Six);
        var card = Fly(mine, six, 0.25f);
        table.Changed();
        Step(10);
        Assert.True(card.InFlight);
        Assert.True(Named("Mine0").Get<HudCard>()!.Visible);
        Assert.False(
            Named("Mine1").Get<HudCard>()!.Visible,
            "a card on its way shows in the strip"
        );
        // The hand is worth 16 by now, but the six is still in the air, so only the king's 10 may
        // show.
        Assert.Equal("10", StripTexts()[^1]);
        Assert.Equal("10", Hud.HandBadges[0].Text.Value);

        Step(60);
        Assert.False(card.InFlight);
        Assert.True(Named("Mine1").Get<HudCard>()!.Visible);
        Assert.Equal(BrelvinHud.CardCell(six), FaceOf("Mine1"));
        Assert.Equal("16", StripTexts()[^1]);
        Assert.Equal("16", Hud.HandBadges[0].Text.Value);

        // The dealer's up card: nothing on the dealer's side while it flies, then its face and its value.
        var nine = new CardData(CardSuit.Clubs, CardRank.Nine);
        Fly(table.DealerHand, nine, 0);
        table.HoleHidden = true;
        table.Changed();
        Step(10);
        Assert.False(Named("Dealer0").Get<HudCard>()!.Visible, "the up card shows before it lands");
        Assert.Equal("", StripTexts()[1]);
        Assert.False(
            Hud.DealerBadge!.Root.Object.ActiveSelf,
            "the dealer's total comes before the card"
        );
        Step(60);
        Assert.Equal(BrelvinHud.CardCell(nine), FaceOf("Dealer0"));
        Assert.Equal("9", StripTexts()[1]);
        Assert.Equal("9", Hud.DealerBadge.Text.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_split_each_own_total_stands_on_its_own_hands_outer_side(bool firstOnRight)
    {
        var first = new HandState { Bet = 50 };
        var second = new HandState { Bet = 50, FromSplit = true };
        // Swaps the hands' places on the table while their order in the list stays the same, so a
        // side chosen by index would fail one of the two cases.
        var (firstX, secondX) = firstOnRight ? (0.35f, 0.1f) : (0.1f, 0.35f);
        Open<FakeTable>(t =>
        {
            t.SeatLocal().Hands.AddRange([first, second]);
            Deal(first, CardRank.Eight, true, firstX);
            Deal(first, CardRank.King, true, firstX + 0.05f);
            Deal(second, CardRank.Eight, true, secondX);
            Deal(second, CardRank.Three, true, secondX + 0.05f);
        });
        Step(2);
        // A point that cannot be projected gives NaN. Every comparison with NaN is false, so the
        // assertions below fail instead of passing by chance.
        float X(Transform t) => Hud.ToCanvas(t.Position, out var at) ? at.X : float.NaN;
        var (leftHand, rightHand) = firstOnRight ? (second, first) : (first, second);
        // Badges follow the order of the hands, not their place on screen, hence the swap.
        var (leftTotal, rightTotal) = firstOnRight
            ? (Hud.HandBadges[1], Hud.HandBadges[0])
            : (Hud.HandBadges[0], Hud.HandBadges[1]);
        // The outer side of the left hand is left of its first card, and that of the right hand is
        // right of its last card.
        Assert.True(leftTotal.Root.AnchoredPosition.X < X(leftHand.Cards[0].Transform));
        Assert.True(rightTotal.Root.AnchoredPosition.X > X(rightHand.Cards[^1].Transform));
    }
}
