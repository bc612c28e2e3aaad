/*
 * Plays full rounds against a running room with a stacked shoe, so every card and payout is known
 * beforehand. The shoe lists the player's two cards, the dealer's up card and hole card, then the
 * draws in the order they are taken. StakeRound brings a test to a staked round on a given seat;
 * from there each action is a request, and RunUntil steps the table until the room's answer shows
 * in its state. Listeners for OnLocalResult are added before the wait for the result, because the
 * event is raised once a round and would otherwise be missed.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Blackjack3D.Tests.Online;

public sealed class OnlineRoundTests : OnlineTableTest
{
    [Fact]
    public void A_seated_player_bets_wins_and_sees_the_round_mirrored_and_paid()
    {
        var me = SignUp();
        var start = me.Balance;
        // Player 10 9, dealer 10 up and 7 in the hole: 19 beats 17.
        Shoes.Stack(Cards("10H 9D 10S 7C"));
        Open();
        Assert.Equal(TableStage.Room, Table.Stage);
        Assert.Equal(me.username, Table.PlayerName);
        SitAt(3);
        Assert.Same(Table.Local, Table.Players.Single());
        Assert.Equal(3, Table.Local!.SeatIndex);
        RunUntil(() => Table.State == RoundState.Betting, "the betting");
        var results = new List<(string, string, int)>();
        Table.OnLocalResult += (t, d, n) => results.Add((t, d, n));

        Assert.True(Table.AddBet(100));
        // A refused bet returns false and leaves the 100 already laid down as it was.
        Assert.False(Table.AddBet(7000));
        Assert.Equal(100, Table.Local.PendingBet);
        // The shown balance drops as soon as chips are laid down, before the room has taken
        // anything.
        Assert.Equal(start - 100, Table.Balance);
        Table.Ready();
        // The second call must do nothing: the stake below is still one hand of 100, taken from
        // the balance once.
        Table.Ready();
        // The room takes the stake through the ledger; the shown balance follows the profile read again.
        Until(() => BrelvinApi.Me!.Balance == start - 100, "the balance read after the stake");
        // The same figure as before the stake was taken: once the profile holds the lower balance,
        // the pending bet must no longer be subtracted, or the table would show 200 less.
        Assert.Equal(start - 100, Table.Balance);
        var stake = Table.Local.Hands.Single();
        Assert.Equal(100, stake.Bet);
        Assert.Single(stake.Chips);

        var holeSeen = false;
        RunUntil(
            () =>
            {
                // The hole card (7 of clubs) exists nowhere on the client before the dealer turns it.
                var state = Table.CurrentRoom!.State!;
                // Looks in the room's state, the counted hand and the 3D cards on every frame
                // until the reveal. The |= keeps a single early sight of the card, which a check
                // at the end would miss.
                if (!state.Dealer.HoleRevealed)
                    holeSeen |=
                        state.Dealer.Cards.Count > 1
                        || Table.DealerHand.Hand.Cards.Any(c => c.Rank == Blackjack.CardRank.Seven)
                        || Table.DealerHand.Cards.Any(c => c.Data.Rank == Blackjack.CardRank.Seven);
                return Table.State == RoundState.RoundResult && results.Count > 0;
            },
            "the result"
        );
        Assert.False(holeSeen);
        // The event's number is the net gain and not the payout: 200 comes back on a stake of 100.
        Assert.Equal(("AI CÂȘTIGAT", "Tu 19 · Dealer 17", 100), results.Single());
        // The hand object fetched during the betting is the one that gets settled; the table
        // updates it in place through the round.
        Assert.Equal(HandOutcome.Win, stake.Outcome);
        Assert.Equal(("+100", 1), (Table.Local.Status, Table.Local.StatusTone));
        Assert.Equal("REZULTAT", Table.StatusLabel);
        Assert.Equal(2, Table.DealerHand.Cards.Count);
        Assert.All(Table.DealerHand.Cards, c => Assert.True(c.FaceUp));
        // At least, not exactly, because progress made in the round may pay a reward on top of the
        // winnings.
        Until(() => BrelvinApi.Me!.Balance >= start + 100, "the winnings in the profile");

        RunUntil(() => Table.State == RoundState.Betting, "the next round");
        Assert.Empty(Table.DealerHand.Cards);
        // Rebet lays down the last round's stake of 100 again, and DoubleBet adds as much once
        // more, which makes two chips.
        Table.Rebet();
        Assert.Equal(100, Table.Local.PendingBet);
        Table.DoubleBet();
        Assert.Equal(200, Table.Local.PendingBet);
        Assert.Equal(2, Table.Local.PendingChips.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Doubling_takes_one_card_across_and_a_second_double_is_not_offered()
    {
        SignUp();
        // Player 6 5, dealer 9 up, 8 in the hole; the double draws a 10 for 21.
        StakeRound("6H 5D 9S 8C 10C 10D 10H", seat: 0, bet: 50);
        RunUntil(() => Table.CanAct, "the turn");
        Assert.True(Table.CanDouble);
        Assert.False(Table.CanSplit);
        Table.Double();
        var hand = Table.Local!.Hands[0];
        RunUntil(() => hand.Hand.Count == 3 && !Table.Dealing, "the doubled card");
        Assert.True(hand.Doubled);
        // The stake doubles from 50 to 100 on the same hand, with no second hand opened.
        Assert.Equal(100, hand.Bet);
        Assert.False(Table.CanDouble);
        var (_, across) = Table.Pose(Table.Local, hand, 2, 3);
        var (_, along) = Table.Pose(Table.Local, hand, 1, 3);
        var turn = Quaternion.Inverse(along) * across;
        // Measures the angle between the third card and the second, which should be a quarter
        // turn: W near 0.707 gives 2 × acos(0.707) ≈ 1.571. The inner Abs is there because a
        // quaternion and its negative are the same rotation, and Clamp keeps a W rounded to just
        // over 1 from making Acos return NaN.
        Assert.InRange(MathF.Abs(2 * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0, 1))), 1.5f, 1.7f);
        RunUntil(() => hand.Outcome != HandOutcome.None, "the settlement");
        Assert.Equal(HandOutcome.Win, hand.Outcome);
    }

    [Fact]
    public void A_split_moves_the_second_card_to_the_new_hand_and_is_offered_once()
    {
        SignUp();
        // Player K Q, dealer 9 up, 7 in the hole; the split hands draw 9 and 8.
        StakeRound("KH QD 9S 7C 9H 8D 10S 10H", seat: 2, bet: 25);
        RunUntil(() => Table.CanAct && !Table.Dealing, "the turn");
        // King and queen differ in rank but both count ten, which is enough for a split.
        Assert.True(Table.CanSplit);
        // Fetched before the split so that the same card object can be recognised at the head of
        // the new hand.
        var queen = Table.Local!.Hands[0].Cards[1];
        Table.Split();
        RunUntil(() => Table.Local.Hands.Count == 2, "the split");
        Assert.Same(queen, Table.Local.Hands[1].Cards[0]);
        // The two hands move apart to opposite sides of the seat's middle, the first to the
        // negative side.
        Assert.True(Table.Local.Hands[0].Offset < 0 && Table.Local.Hands[1].Offset > 0);
        // The first hand has to draw its 9 before it can act; the turn passes to the second only
        // after Stand.
        RunUntil(
            () => Table.CanAct && Table.Local.Hands[0].Hand.Count == 2,
            "the first split hand"
        );
        Assert.False(Table.CanSplit);
        Table.Stand();
        RunUntil(
            () => Table.CanAct && Table.Local.Hands[1].Hand.Count == 2,
            "the second split hand"
        );
        Table.Stand();
        var results = new List<(string, string, int)>();
        Table.OnLocalResult += (t, d, net) => results.Add((t, d, net));
        RunUntil(() => results.Count > 0, "the result");
        // Three more seconds give a second announcement, one for each hand, time to appear; Single
        // would then throw.
        RunFor(3);
        // The round is announced once, for both hands: K 9 and Q 8 against the dealer's 9 7 10, bust.
        Assert.Equal(("AI CÂȘTIGAT", "Tu 19 și 18 · Dealer 26", 50), results.Single());
    }

    [Fact]
    public void An_insured_hand_lost_to_a_natural_announces_the_rounds_net()
    {
        SignUp();
        // Player 10 9 against the dealer's ace up and a king in the hole.
        StakeRound("10H 9D AS KC", seat: 4, bet: 25);
        RunUntil(() => Table.CanInsure, "the insurance");
        // Half of 25 is rounded down to 12, so 37 is staked in all and 36 comes back: a net of -1,
        // though the insurance itself won.
        Table.TakeInsurance();
        var results = new List<(string, string, int)>();
        Table.OnLocalResult += (t, d, net) => results.Add((t, d, net));
        RunUntil(() => results.Count > 0, "the result");
        // The hand loses 25; the insurance of 12 comes back with 24 more.
        Assert.Equal(("DEALERUL CÂȘTIGĂ", "Tu 19 · Dealer 21", -1), results.Single());
    }

    [Fact]
    public void Insurance_under_an_ace_is_half_the_bet_and_is_decided_once()
    {
        SignUp();
        // Player 10 9, dealer ace up and 5 in the hole, then a 2: the dealer stands on 18.
        StakeRound("10H 9D AS 5C 2D 10C 10S", seat: 4, bet: 25);
        RunUntil(() => Table.CanInsure, "the insurance");
        Assert.Equal("ASIGURARE", Table.StatusLabel);
        // An ace alone shows both of its values, since the hole card is not known yet.
        Assert.Equal("1/11", Table.VisibleTotal(Table.DealerHand, true));
        Table.TakeInsurance();
        // The offer is withdrawn as soon as the request is made, before the room confirms it, so a
        // second press cannot insure twice.
        Assert.False(Table.CanInsure);
        // Seats are keyed by their index as text. The seat object is kept while the state is
        // updated in place, so the wait below sees the change on it.
        var seat = Table.CurrentRoom!.State!.Seats["4"];
        RunUntil(() => seat.HasInsurance, "the insurance taken");
        Assert.Equal(12, seat.InsuranceBet);
        // Checked again because the room's confirmation, arriving while the ace still shows, must
        // not bring the offer back.
        Assert.False(Table.CanInsure);
    }
}
