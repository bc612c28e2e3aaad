using System.Numerics;
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class HudTotalsTests : HudTest
{
    private static void Deal(HandState hand, CardRank rank, bool faceUp, float x)
    {
        var card = new CardData(CardSuit.Hearts, rank);
        hand.Hand.AddCard(card);
        var laid = Card3D.Create(card, faceUp, 1, null);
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
        Assert.Equal("1/11", Hud.DealerBadge!.Text.Value);
        Assert.Equal("16", LastTextOf("HandStrip"));

        Deal(mine, CardRank.Five, true, 0.3f);
        table.Changed();
        Step();
        Assert.Equal("21", Hud.HandBadges[0].Text.Value);
        Assert.Equal("21", LastTextOf("HandStrip"));

        table.HoleHidden = false;
        table.DealerHand.Cards[1].SetFaceUp(true, animated: false);
        table.State = RoundState.DealerTurn;
        table.Changed();
        Step();
        Assert.Equal("BJ", Hud.DealerBadge.Text.Value);
    }
}
