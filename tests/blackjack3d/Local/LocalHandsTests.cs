/*
 * Plays real rounds with stacked cards to check the money and totals of doubled and split hands,
 * and where cards and chips come to lie. A typical test opens the table, stacks cards under "S2"
 * for the local seat and "D" for the dealer, stakes, and steps frames until the phase it wants.
 * The cards must be stacked before the deal, because the round draws them from there in order.
 * Card places are measured relative to the seat's hand anchor, so the expected numbers don't
 * depend on where the seat stands.
 */
using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>Doubles, splits and where their cards and chips come to lie.</summary>
public sealed class LocalHandsTests : LocalTableTest
{
    /// <summary>
    /// Turns the Z axis by the rotation and measures its angle in the XZ plane, in degrees. A
    /// quarter turn about Y sends Z onto X, so Atan2(1, 0) gives 90.
    /// </summary>
    private static float Yaw(Quaternion relative) =>
        MathF.Atan2(
            Vector3.Transform(Vector3.UnitZ, relative).X,
            Vector3.Transform(Vector3.UnitZ, relative).Z
        )
        * 180
        / MathF.PI;

    /// <summary>
    /// The bound of 1e-4 absorbs float rounding, yet a chip one level off (0.00486) still fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(
            Vector3.Distance(expected, actual) < 1e-4f,
            $"{what}: expected {expected}, got {actual}"
        );

    [Fact]
    public void A_double_takes_one_card_only_laid_across_and_doubles_the_stake()
    {
        Open(r => r.bots = []);
        Stack("S2", "2S 3D 4C 5H");
        Stack("D", "10H 8C");
        Bet(50);
        UntilLocalTurn();
        Round.Double();
        UntilState(RoundState.DealerTurn);
        var hand = Round.Local!.Hands[0];
        Assert.Equal((3, 100, true), (hand.Hand.Count, hand.Bet, hand.Doubled));
        // The 50 of the bet and the 50 added by the double have both left the starting 2500. The
        // 5H stays undrawn, as the hand ends on 2 + 3 + 4 = 9.
        Assert.Equal(2400, Round.Local.Balance);
        var anchor = Round.Local.Seat!.handAnchor!;
        var last = Quaternion.Inverse(anchor.Rotation) * hand.Cards[2].Transform.Rotation;
        // The third card of a fan is turned by 6 degrees; laid across, it gains another 90.
        Assert.Equal(96, Yaw(last), 2);
        Assert.Equal(2, hand.Chips.Count);
        UntilSettled();
        Assert.Equal(("DEALERUL CÂȘTIGĂ", "Tu 9 · Dealer 18", -100), Results.Single());
    }

    [Fact]
    public void Three_cards_fan_out_turned_and_set_back_at_the_sides()
    {
        Open(r => r.bots = []);
        Stack("S2", "2S 3D 4C");
        Stack("D", "10H 8C");
        Bet(25);
        UntilLocalTurn();
        Round.Hit();
        UntilLocalTurn();
        Seconds(0.5);
        var hand = Round.Local!.Hands[0];
        var anchor = Round.Local.Seat!.handAnchor!;
        float[] turns = [-6, 0, 6];
        for (var i = 0; i < 3; i++)
        {
            var card = hand.Cards[i].Transform;
            var local = anchor.InverseTransformPoint(card.Position);
            Assert.Equal(turns[i], Yaw(Quaternion.Inverse(anchor.Rotation) * card.Rotation), 2);
            // Neighbours lie 2.3 * 0.0635 * 0.48 = 0.0701 apart, which puts the cards at -0.0701,
            // 0 and 0.0701 about the anchor.
            Assert.Equal((i - 1) * 2.3f * 0.0635f * 0.48f, local.X, 4);
            Assert.Equal(i * 0.0011f + 2.3f * 0.0012f, local.Y, 4);
            Assert.Equal(i == 1 ? 0 : -0.004f, local.Z, 4);
        }
    }

    [Fact]
    public void A_split_of_a_king_and_a_queen_plays_two_hands_apart_and_pays_each()
    {
        Open(r => r.bots = []);
        Stack("S2", "KS QD 9C 8H");
        Stack("D", "10H 7C");
        Bet(50);
        UntilLocalTurn();
        Assert.True(Round.CanSplit);
        Round.Split();
        UntilLocalTurn();
        var local = Round.Local!;
        Assert.Equal(2, local.Hands.Count);
        Assert.Equal(2400, local.Balance);
        Assert.False(Round.CanSplit, "a second hand is never split again");
        Assert.True(Round.CanDouble, "a split hand may be doubled");
        // CanSplit is already false here, so this call must neither add a hand nor use up the
        // window: the Stand right after it has to end the first hand.
        Round.Split();
        Round.Stand();
        UntilLocalTurn();
        Assert.Same(local.Hands[1], Round.ActiveHand);
        Assert.Equal(2, local.Hands[1].Hand.Count);
        Round.Stand();
        UntilState(RoundState.DealerTurn);
        Seconds(0.5);
        var anchor = local.Seat!.handAnchor!;
        var apart = 2.3f * 0.0635f * 1.15f;
        for (var h = 0; h < 2; h++)
        {
            var cards = local.Hands[h].Cards;
            var middle = (cards[0].Transform.Position + cards[1].Transform.Position) / 2;
            Assert.Equal((h == 0 ? -1 : 1) * apart, anchor.InverseTransformPoint(middle).X, 4);
        }
        Assert.Equal(0.168f, apart, 3);
        // Both split hands win; each payment from the tray is made before the next one starts.
        var paid = new List<double>();
        var clock = 0.0;
        var counted = 0;
        Until(
            () =>
            {
                // The condition runs once per frame, so the clock advances with the game. Two
                // outcomes set in the same frame would add only one entry and fail the count of 2
                // below.
                clock += FrameSeconds;
                var now = local.Hands.Count(h => h.Outcome != HandOutcome.None);
                if (now > counted)
                    paid.Add(clock);
                counted = now;
                return Results.Count == 1;
            },
            "the result"
        );
        Assert.Equal(2, paid.Count);
        Assert.True(paid[1] - paid[0] > 0.4, "the second hand waits for the first one's payment");
        // K + 9 = 19 and Q + 8 = 18 both beat 17, so the net is 50 + 50, while the detail names
        // the first hand's total only. The balance goes from 2400 to 2600 as each hand returns
        // 100.
        Assert.Equal(("AI CÂȘTIGAT", "Tu 19 · Dealer 17", 100), Results[0]);
        Assert.Equal(2600, local.Balance);
    }

    [Fact]
    public void Split_aces_take_one_card_each_and_count_21_not_a_natural()
    {
        Open(r => r.bots = []);
        Stack("S2", "AS AD KC 5H");
        Stack("D", "10H 7C");
        Bet(50);
        UntilLocalTurn();
        Round.Split();
        UntilState(RoundState.DealerTurn);
        var local = Round.Local!;
        Assert.Equal([2, 2], local.Hands.Select(h => h.Hand.Count));
        Assert.Equal("21", Round.VisibleTotal(local.Hands[0], false));
        Assert.Equal("6/16", Round.VisibleTotal(local.Hands[1], false));
        UntilSettled();
        // Ace and king after a split win even money, not three to two. That 50 cancels the 50 lost
        // by the ace and five, hence a net of 0.
        Assert.Equal([HandOutcome.Win, HandOutcome.Lose], local.Hands.Select(h => h.Outcome));
        Assert.Equal(("EGALITATE", "Tu 21 · Dealer 17", 0), Results.Single());
        Assert.Equal(("EGAL", 0), (local.Status, local.StatusTone));
    }

    [Fact]
    public void A_bot_with_eights_too_poor_to_split_plays_a_hard_16()
    {
        Open(r => r.bots = [new(4, "Radu C.", 30)]);
        Stack("S4", "8C 8H 5D");
        Stack("S2", "10S 9D");
        Stack("D", "9H 8C");
        UntilState(RoundState.Betting);
        Round.AddBet(25);
        // Ready closes the betting window, so the bot must have staked first or it would get no
        // cards.
        Until(() => Seat(4).PendingBet > 0, "the bot's stake");
        Round.Ready();
        UntilLocalTurn();
        var bot = Seat(4);
        // A stake capped at 30 leaves at most 5, too little to match it for a split. The eights
        // then hit as 16 against a nine and draw the 5 to 21.
        Assert.Single(bot.Hands);
        Assert.Equal(3, bot.Hands[0].Hand.Count);
        Assert.Equal("STAI 21", bot.Status);
    }

    [Fact]
    public void Piles_hold_twelve_chips_a_column_and_the_tray_pays_by_the_same_rule()
    {
        Open(r => r.bots = []);
        var spot = new Vector3(0.1f, 0.862f, -0.7f);
        var right = Vector3.UnitX;
        var step = 0.0215f * 2.2f * 1.35f;
        var level = 0.0036f * 1.35f;
        Vector3[] places =
        [
            .. Enumerable.Range(0, 25).Select(k => Round.PilePlace(spot, right, k)),
        ];
        Near(spot + Vector3.UnitY * 0.0008f, places[0], "the first chip");
        Near(spot + Vector3.UnitY * (11 * level + 0.0008f), places[11], "the twelfth chip");
        // Index 12 starts the second column at the height of index 0, and index 24 starts the
        // third, two steps to the right.
        Near(spot + right * step + Vector3.UnitY * 0.0008f, places[12], "the thirteenth chip");
        Near(spot + right * 2 * step + Vector3.UnitY * 0.0008f, places[24], "the 25th chip");
    }

    [Fact]
    public void Banks_stand_at_every_seat_with_stacks_by_the_balance()
    {
        Open(r => r.scriptedFirstRound = true);
        Step(2);
        var banks = Scenes.Active.FindObject("Chips3D")!.Transform.Children;
        Assert.Equal(
            ["Bank_Tu:2", "Bank_Andrei M.:3", "Bank_Ioana P.:3", "Bank_Radu C.:2"],
            banks.Select(b => b.Name + ":" + b.Children.Count)
        );
        var bank = Seat(1).Bank!;
        Near(Seat(1).Seat!.chipAnchor!.Position, bank.Position, "the bank");
        // 31500: stacks of 500, 100 and 50 with (63 + 3i) mod 10 + 6 chips.
        Assert.Equal(new Vector3(0.0215f * 2.15f * 1.35f, 0, 0), bank.Children[2].LocalPosition);
    }
}
