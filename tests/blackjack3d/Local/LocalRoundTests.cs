/*
 * Follows whole rounds of the local table: betting, the deal, the seats' turns, the dealer and the
 * payments. Each test sets the round's fields, lets frames pass and reads back what the round
 * reports through its state, timers, results and balances. Cards come from the built-in script,
 * from stacks the test adds, or from a shoe with a fixed seed, so runs are repeatable. The order
 * of calls matters: a bot that hasn't staked when Ready closes the window sits the round out, so
 * tests that need bots wait for their stakes first.
 */
namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>The round's loop on the real component, frame by frame: its order, its timers and its results.</summary>
public sealed class LocalRoundTests : LocalTableTest
{
    /// <summary>
    /// Cards are read in the order of the children under Cards3D, which stands for the order of
    /// dealing, so this must run before a later hit adds more.
    /// </summary>
    private string[] DealtCards() =>
        [.. Scenes.Active.FindObject("Cards3D")!.Transform.Children.Select(c => c.Name)];

    [Fact]
    public void The_scripted_first_round_deals_a_soft_20_a_natural_and_a_dealer_standing_on_17()
    {
        Open(r => r.scriptedFirstRound = true);
        UntilState(RoundState.PlayerTurn);
        // Dealt from the highest seat down, the dealer last, twice; the stake of 25 was placed for the player.
        Assert.Equal(
            [
                "Card3D_8Clubs",
                "Card3D_ASpades",
                "Card3D_ASpades",
                "Card3D_10Hearts",
                "Card3D_10Spades",
                "Card3D_6Hearts",
                "Card3D_9Diamonds",
                "Card3D_QDiamonds",
                "Card3D_9Clubs",
                "Card3D_7Clubs",
            ],
            DealtCards()
        );
        var local = Round.Local!;
        Assert.Equal(25, local.Hands[0].Bet);
        Assert.Equal(100, Seat(1).Hands[0].Bet);
        Assert.Equal(25, Seat(0).Hands[0].Bet);
        Assert.Equal("10/20", Round.VisibleTotal(local.Hands[0], false));
        // Only the dealer's face-up ten counts while the hole card is down; the 7 joins in once it
        // is turned, giving the 17 checked below.
        Assert.Equal("10", Round.VisibleTotal(Round.DealerHand, true));
        Assert.False(Round.DealerHand.Cards[1].FaceUp);
        UntilLocalTurn();
        Assert.True(Seat(4).Hands[0].Hand.Count >= 3, "the bot on 14 against a ten draws");
        Round.Stand();
        // Turns run from the highest seat down, so seat 1 comes after the local player has stood.
        // Its natural gets a status without a decision.
        Until(() => Seat(1).Status != "", "the natural's turn");
        Assert.Equal(("BLACKJACK", 3), (Seat(1).Status, Seat(1).StatusTone));
        UntilState(RoundState.RoundResult);
        Assert.Equal(2, Round.DealerHand.Hand.Count);
        Assert.Equal("17", Round.VisibleTotal(Round.DealerHand, true));
        UntilSettled();
        Assert.Equal(("AI CÂȘTIGAT", "Tu 20 · Dealer 17", 25), Results.Single());
        Assert.Equal(2525, local.Balance);
        // The natural on a stake of 100 wins 150, on top of 31500. The status then changes from
        // BLACKJACK to the net.
        Assert.Equal(31650, Seat(1).Balance);
        Assert.Equal(("+150", 1), (Seat(1).Status, Seat(1).StatusTone));
        Assert.Equal(("+25", 1), (local.Status, local.StatusTone));
        Assert.Equal(8200 + 25, Seat(0).Balance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Round_two_deals_from_the_shoe_even_when_round_one_left_scripted_cards()
    {
        Open(r => r.scriptedFirstRound = true);
        // Confirmed at once, so the bots sit round one out and their scripted cards stay unused.
        UntilState(RoundState.Betting);
        Round.AddBet(25);
        Round.Ready();
        UntilLocalTurn();
        // Only the local hand was dealt, so the pairs for seats 0, 1 and 4 are still in the script
        // when round two starts.
        Assert.Equal([Round.Local], Round.Players.Where(p => p.Hands.Count > 0));
        Round.Stand();
        Until(() => Round.Round == 2 && Round.State == RoundState.Betting, "round 2");
        Round.AddBet(25);
        // All bots must be in this time, or the seats with leftover cards would have no hand to
        // look at.
        Until(() => Round.Players.All(p => p.PendingBet > 0), "every stake");
        Round.Ready();
        UntilState(RoundState.PlayerTurn);
        string[] Cards(int seat) => [.. Seat(seat).Hands[0].Hand.Cards.Select(c => c.DisplayName)];
        // These are the scripted pairs of seats 0, 1 and 4; finding one here would mean that the
        // script had leaked into round two.
        Assert.NotEqual(["10♥", "9♣"], Cards(0));
        Assert.NotEqual(["A♠", "Q♦"], Cards(1));
        Assert.NotEqual(["8♣", "6♥"], Cards(4));
    }

    [Fact]
    public void The_phases_follow_one_another_and_each_change_is_told_twice()
    {
        Open(r => r.bots = []);
        Stack("S2", "10S 9D");
        Stack("D", "10H 8C");
        Bet(50);
        UntilLocalTurn();
        Round.Stand();
        Until(() => Results.Count == 1, "the result");
        // Stops on the frame in which round 2 begins, so the log ends with its WaitingForBets and
        // doesn't yet hold a second Betting.
        Until(() => Round.Round == 2, "round 2");
        // The whole log is compared, so a state that is skipped, repeated or out of order fails
        // the test.
        Assert.Equal(
            [
                RoundState.WaitingForBets,
                RoundState.Betting,
                RoundState.InitialDeal,
                RoundState.PlayerTurn,
                RoundState.DealerTurn,
                RoundState.RoundResult,
                RoundState.WaitingForBets,
            ],
            States
        );
        Assert.Equal(("AI CÂȘTIGAT", "Tu 19 · Dealer 18", 50), Results[0]);
    }

    [Fact]
    public void Nobody_staking_brings_the_next_round_half_a_second_after_the_window()
    {
        Open(r =>
        {
            r.bots = [];
            r.bettingTime = 2;
        });
        UntilState(RoundState.Betting);
        Assert.Equal((2f, 2f), (Round.TimerRemaining, Round.TimerTotal));
        var waited = Until(() => Round.Round == 2, "round 2");
        // The wait is measured from the first frame of betting: 2 + 0.4 + 0.5 = 2.9 seconds, with
        // a little slack for whole frames.
        Assert.InRange(waited, 2 + 0.4 + 0.5 - 0.02, 2 + 0.4 + 0.5 + 0.1);
        // Remaining has run down to 0, while the total keeps the length of the last window.
        Assert.Equal((0f, 2f), (Round.TimerRemaining, Round.TimerTotal));
        Assert.DoesNotContain(RoundState.InitialDeal, States);
        Assert.Empty(Results);
    }

    [Fact]
    public void Ready_at_once_closes_the_window_before_any_bot_has_staked()
    {
        Open();
        UntilState(RoundState.Betting);
        Round.AddBet(25);
        Round.Ready();
        // One frame is enough for Ready to bring the timer to 0, before a bot has had time to
        // stake.
        Step(1, FrameSeconds);
        Assert.Equal(0, Round.TimerRemaining);
        UntilState(RoundState.InitialDeal);
        Assert.Equal([Round.Local], Round.Players.Where(p => p.Hands.Count > 0));
        Assert.All(Round.Players.Where(p => !p.IsLocal), p => Assert.Equal(0, p.PendingBet));
    }

    [Fact]
    public void A_dealer_natural_skips_every_turn_and_only_a_natural_pushes()
    {
        Open(r => r.bots = [new(0, "Andrei M.", 1000), new(4, "Radu C.", 1000)]);
        Stack("S2", "10S 9D");
        Stack("S0", "AH KC");
        Stack("S4", "8C 8H");
        Stack("D", "AS KD");
        UntilState(RoundState.Betting);
        Round.AddBet(50);
        Until(() => Seat(0).PendingBet > 0 && Seat(4).PendingBet > 0, "the bots' stakes");
        Round.Ready();
        UntilState(RoundState.RoundResult);
        // The state log shows that the round went from the deal to the result without opening a
        // turn, even for the hand of eights.
        Assert.DoesNotContain(RoundState.PlayerTurn, States);
        UntilSettled();
        // Ace and king match the dealer's natural and get their stake back. The local 19 loses its
        // 50, which leaves 2450 of 2500.
        Assert.Equal(HandOutcome.Push, Seat(0).Hands[0].Outcome);
        Assert.Equal(HandOutcome.Lose, Seat(4).Hands[0].Outcome);
        Assert.Equal(("DEALERUL CÂȘTIGĂ", "Tu 19 · Dealer 21", -50), Results.Single());
        Assert.Equal("EGAL", Seat(0).Status);
        Assert.Equal(2450, Round.Local!.Balance);
    }

    [Fact]
    public void When_every_hand_busts_the_hole_is_turned_and_the_dealer_draws_nothing()
    {
        Open(r => r.bots = []);
        Stack("S2", "10S 6D 9C");
        Stack("D", "10H 2C 10D");
        Bet(25);
        UntilLocalTurn();
        Round.Hit();
        UntilState(RoundState.DealerTurn);
        Assert.Equal(("DEPĂȘIT 25", 2), (Round.Local!.Status, Round.Local.StatusTone));
        Until(() => !Round.HoleHidden, "the hole card");
        UntilState(RoundState.RoundResult);
        // A dealer on 12 would normally draw, and 10D is stacked for it. Two cards prove that the
        // draw is skipped when 10 + 6 + 9 = 25 has bust the only hand.
        Assert.Equal(2, Round.DealerHand.Hand.Count);
        Assert.True(Round.DealerHand.Cards[1].FaceUp);
        Until(() => Results.Count == 1, "the result");
        Assert.Equal(("DEPĂȘIT", "Tu 25 · Dealer 12", -25), Results[0]);
    }

    [Fact]
    public void The_decision_timer_running_out_stands_the_hand()
    {
        Open(r =>
        {
            r.bots = [];
            r.turnTime = 3;
        });
        Stack("S2", "10S 3D");
        Stack("D", "10H 7C");
        Bet(25);
        UntilLocalTurn();
        Assert.Equal(3f, Round.TimerTotal);
        // The window may have been open for a few frames when the test notices it, so slightly
        // less than 3 seconds is accepted.
        Assert.InRange(Round.TimerRemaining, 2.95f, 3f);
        var waited = Until(() => !Round.CanAct, "the window to close");
        Assert.InRange(waited, 2.95, 3.05);
        // The window closes, the hand is marked done and the status appears one after another, so
        // each is waited for separately.
        Until(() => Round.Local!.Hands[0].Done, "the hand to stand");
        Assert.Equal(0, Round.TimerRemaining);
        Assert.Equal(2, Round.Local!.Hands[0].Hand.Count);
        Until(() => Round.Local.Status != "", "the status");
        Assert.Equal("STAI 13", Round.Local.Status);
    }

    [Fact]
    public void A_hit_that_reaches_21_ends_the_hand_and_a_second_hit_in_one_window_acts_once()
    {
        Open(r => r.bots = []);
        Stack("S2", "10S 5D 2C 4H");
        Stack("D", "10H 7C");
        Bet(25);
        UntilLocalTurn();
        Round.Hit();
        // The first hit takes the window, so this one must be ignored: the hand goes from 15 to 17
        // with three cards, not on to 21 with four.
        Round.Hit();
        UntilLocalTurn();
        Assert.Equal(3, Round.Local!.Hands[0].Hand.Count);
        Round.Hit();
        // No Stand is called; 17 + 4 = 21 has to end the hand by itself.
        Until(() => Round.Local.Hands[0].Done, "the hand to end");
        Assert.Equal(4, Round.Local.Hands[0].Hand.Count);
        Until(() => Round.Local.Status.StartsWith("STAI", StringComparison.Ordinal), "the status");
        Assert.Equal("STAI 21", Round.Local.Status);
    }

    [Fact]
    public void The_camera_flies_in_from_above_the_table_before_the_first_round()
    {
        BlackjackCameraRig? rig = null;
        Open(r =>
        {
            // Open switches the intro off before it calls this delegate, so it can be turned on
            // again here.
            r.cinematicIntro = true;
            rig = BlackjackCameraRig.Create(r.layout?.dealerLookTarget, null);
        });
        rig!.seat = Layout.LocalSeat!.root;
        rig.lookTarget = Layout.dealerLookTarget;
        var camera = rig.gameplayCamera!;
        Seconds(0.3);
        // At 0.3 seconds the camera still holds its starting pose, and no round has begun.
        Assert.Equal(new System.Numerics.Vector3(0, 3.2f, -6.8f), camera.Transform.Position);
        Assert.Equal(55, camera.FieldOfView);
        Assert.Equal(0, Round.Round);
        // Together with the first 0.3 seconds this makes 3.3, by which time the camera must have
        // reached the seat's view and round 1 must have started.
        Seconds(0.3 + 2.6 + 0.1);
        rig.GetPose(out var seatView, out _);
        Assert.True(System.Numerics.Vector3.Distance(seatView, camera.Transform.Position) < 0.01f);
        Assert.Equal(1, Round.Round);
    }

    [Fact]
    public void With_no_table_to_sit_at_the_round_says_so_and_stays_idle()
    {
        // Open would build a table, so the scene is loaded directly with nothing but the round in
        // it.
        Load(_ => new SceneObject("LocalRound").Add<BlackjackRound3D>());
        Step(120);
        var round = Scenes.Active.Find<BlackjackRound3D>()!;
        // The exact list is compared after 120 steps, so the message must be logged once and not
        // on each frame.
        Assert.Equal(
            [
                "[Blackjack3D] No TableLayout3D with seats in the scene. Run Brelvin > Create Blackjack3D Gameplay Test Scene.",
            ],
            Errors
        );
        Assert.Equal(
            (RoundState.WaitingForBets, 0, 0),
            (round.State, round.Round, round.Players.Count)
        );
        Assert.False(round.AddBet(25));
        Assert.Equal("", round.VisibleTotal(round.DealerHand, true));
    }

    [Fact]
    public void Round_after_round_every_balance_moves_by_its_net_and_nothing_is_left_on_the_felt()
    {
        Open(r => r.bettingTime = 6);
        var table = Scenes.Active.FindObject("Cards3D")!.Transform;
        var chips = Scenes.Active.FindObject("Chips3D")!.Transform;
        for (var round = 1; round <= 4; round++)
        {
            Until(
                () => Round.Round == round && Round.State == RoundState.Betting,
                $"round {round}"
            );
            // Between rounds the felt holds no card and no chip but the seats' banks.
            Assert.Empty(table.Children);
            Assert.All(chips.Children, c => Assert.StartsWith("Bank_", c.Name));
            // Balances are noted before the local stake is placed, so the net can be checked
            // against the money held before betting.
            var before = Round.Players.ToDictionary(p => p, p => p.Balance);
            Round.AddBet(25);
            Round.AddBet(10);
            // Ready isn't called, so the window runs its full 6 seconds and gives the bots time to
            // stake.
            UntilState(RoundState.InitialDeal);
            while (Round.State != RoundState.RoundResult)
            {
                // Standing in each window keeps the local hand from waiting for the decision
                // timer; stepping one frame at a time catches the window as it opens.
                if (Round.CanAct)
                    Round.Stand();
                Step(1, FrameSeconds);
            }
            UntilSettled();
            // Players without a hand are left out, as they had no result this round. For the rest,
            // LastNet covers stake and payout: a lost 35 is -35, a won one +35.
            foreach (var p in Round.Players.Where(p => p.Hands.Count > 0))
                Assert.Equal(before[p] + p.LastNet, p.Balance);
            Assert.Equal(35, Round.Local!.LastBet);
        }
        Assert.Equal(4, Results.Count);
        Assert.Empty(Errors);
    }
}
