/*
 * Plays whole rounds through the game manager and checks messages, payouts, balance, states and
 * card props. A test opens the table, usually stacks the shoe so that the cards are known, then
 * bets and deals through the base class and steps frames until the state it needs. The stake
 * leaves the balance before the round is settled, and the payout includes the returned stake, so a
 * lost round pays 0 and a push pays the bet.
 */
namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class WalkUpRoundTests : WalkUpTableTest
{
    // Player first and third, dealer second and fourth (the hole card), then the draws in order.
    [Theory]
    [InlineData("A♠ 9♥ K♦ 7♣", "", 25, "NATURAL BLACKJACK! +$38", 63)]
    [InlineData("A♠ A♥ K♦ 9♣", "", 25, "NATURAL BLACKJACK! +$38", 63)]
    [InlineData("A♠ A♥ K♦ Q♣", "", 25, "PUSH (BOTH BLACKJACK)", 25)]
    [InlineData("9♠ K♥ 9♦ A♣", "", 25, "DEALER BLACKJACK", 0)]
    [InlineData("10♠ 9♥ 8♦ 8♣", "S", 50, "YOU WIN! +$50", 100)]
    [InlineData("10♠ 9♥ 6♦ 7♣ 10♥", "S", 50, "DEALER BUST! YOU WIN +$50", 100)]
    [InlineData("10♠ 9♥ 6♦ 9♣ 9♦", "H", 50, "PLAYER BUST! DEALER WINS", 0)]
    [InlineData("10♠ 10♥ 5♦ 5♣ 6♦ 6♥", "H", 50, "PUSH (TIE)", 50)]
    [InlineData("6♠ 9♥ 5♦ 8♣ 10♦", "D", 50, "YOU WIN! +$100", 200)]
    [InlineData("10♠ 10♥ 7♦ 8♣", "S", 50, "DEALER WINS", 0)]
    [InlineData("10♠ A♥ 7♦ 6♣", "S", 50, "PUSH (TIE)", 50)]
    public void A_round_played_out_credits_the_balance_with_the_payout(
        string shoe,
        string moves,
        int bet,
        string message,
        int payout
    )
    {
        Open();
        Stack(shoe);
        Deal(bet);
        // Each move waits for the player's turn, because cards take frames to land. Rows without
        // moves hold a natural, and the round must reach its end with no call from the player.
        foreach (var move in moves)
        {
            UntilState(BlackjackState.PlayerTurn);
            if (move == 'S')
                Manager.PlayerStand();
            else if (move == 'H')
                Manager.PlayerHit();
            else
                Manager.PlayerDoubleDown();
        }
        UntilState(BlackjackState.RoundOver);
        Assert.Equal([(message, payout)], Resolved);
        // Only a double raises the stake: 50 becomes 100, the win pays 200 and the balance ends at
        // 1100, while LastBet stays 50.
        var staked = moves == "D" ? 2 * bet : bet;
        Assert.Equal(1000 - staked + payout, Manager.Balance);
        Assert.Equal(bet, Manager.LastBet);
    }

    [Fact]
    public void A_hit_to_exactly_21_stands_for_the_player_and_the_dealer_plays_after_a_pause()
    {
        Open();
        // The player's 15 takes the 6 for 21 and the dealer stands on 17, so a bet of 25 pays 50.
        Stack("10♠ 10♥ 5♦ 7♣ 6♥");
        Deal(25);
        UntilState(BlackjackState.PlayerTurn);
        Manager.PlayerHit();
        // The state is looked at only between frames, so this wait would run into its time limit
        // if the dealer's turn began and ended within one frame.
        UntilState(BlackjackState.DealerTurn);
        UntilState(BlackjackState.RoundOver);
        Assert.Equal(("YOU WIN! +$25", 50), Resolved.Single());
        // The hit goes back through Dealing and from there straight to DealerTurn: at 21 there is
        // no second PlayerTurn and no call to PlayerStand.
        Assert.Equal(
            [
                BlackjackState.Betting,
                BlackjackState.Dealing,
                BlackjackState.PlayerTurn,
                BlackjackState.Dealing,
                BlackjackState.DealerTurn,
                BlackjackState.Resolution,
                BlackjackState.RoundOver,
            ],
            States
        );
    }

    [Fact]
    public void A_double_may_pass_the_table_limit_and_keeps_the_undoubled_bet_for_a_rebet()
    {
        Open();
        Stack("6♠ 9♥ 5♦ 8♣ 10♦");
        // Four chips make 400, under the table limit of 500. The double brings the bet to 800,
        // which the balance of 1000 covers; 21 against 17 then pays 1600 and leaves 1800.
        Deal(100, 100, 100, 100);
        UntilState(BlackjackState.PlayerTurn);
        Manager.PlayerDoubleDown();
        Assert.Equal(800, Manager.CurrentBet);
        UntilState(BlackjackState.RoundOver);
        Assert.Equal(1000 - 800 + 1600, Manager.Balance);
        Assert.Equal(400, Manager.LastBet);
    }

    [Fact]
    public void The_shoe_is_rebuilt_at_the_deal_once_three_quarters_of_it_are_gone()
    {
        Open(m => m.numberOfDecks = 1);
        var shoe = Manager.Shoe!;
        Assert.Equal(52, shoe.TotalCards);
        // Three quarters of 52 is 39, so with 38 cards gone the next deal still uses the old shoe
        // and leaves 52 − 38 − 4 = 10.
        for (var i = 0; i < 38; i++)
            shoe.DealCard();
        Deal(10);
        // The comparison relies on the later states ranking above Dealing in the enum. It also
        // passes when a natural in these unstacked cards skips the player's turn.
        Until(() => Manager.CurrentState > BlackjackState.Dealing, "the deal");
        Assert.Equal(52 - 38 - 4, shoe.RemainingCards);
        Manager.StartBettingPhase();
        while (shoe.RemainingCards > 52 - 39)
            shoe.DealCard();
        // The new betting phase has not refilled the shoe; that waits for the deal. The rebuild
        // must refill this same object, since the test still reads the reference it took at the
        // start.
        Assert.True(shoe.NeedsReshuffle);
        Deal(10);
        Until(() => Manager.CurrentState > BlackjackState.Dealing, "the deal");
        Assert.Equal(52 - 4, shoe.RemainingCards);
    }

    [Fact]
    public void A_short_balance_is_refilled_to_the_start_at_the_next_betting_phase_and_a_rebet_it_cannot_cover_does_nothing()
    {
        Open();
        Stack("10♠ 10♥ 7♦ 8♣");
        Deal(500);
        UntilState(BlackjackState.PlayerTurn);
        Manager.PlayerStand();
        UntilState(BlackjackState.RoundOver);
        // The first round used up its four stacked cards, so the rebet needs its own. Both rounds
        // lose 17 to 18 at 500 each, taking the balance from 1000 to 0.
        Stack("10♠ 10♥ 7♦ 8♣");
        Manager.RebetAndDeal();
        UntilState(BlackjackState.PlayerTurn);
        Manager.PlayerStand();
        UntilState(BlackjackState.RoundOver);
        Assert.Equal(0, Manager.Balance);
        // LastBet is still 500 and the balance is 0, so the call must leave the state at
        // RoundOver; the refill comes only with the betting phase.
        Manager.RebetAndDeal();
        Assert.Equal(BlackjackState.RoundOver, Manager.CurrentState);
        Manager.StartBettingPhase();
        Assert.Equal(1000, Manager.Balance);
        Assert.Equal(BlackjackState.Betting, Manager.CurrentState);
    }

    /// <summary>
    /// The table limit is 500: 460 + 40 reaches it exactly and is taken, 460 + 45 is refused. A
    /// chip equal to the whole balance is taken too, and a refused one leaves the bet as it was.
    /// </summary>
    [Theory]
    [InlineData(1000, 460, 40, true)]
    [InlineData(1000, 460, 45, false)]
    [InlineData(40, 0, 40, true)]
    [InlineData(40, 0, 45, false)]
    public void A_chip_is_refused_past_the_table_limit_or_the_balance(
        int balance,
        int placed,
        int chip,
        bool takes
    )
    {
        Open(m => m.startingBalance = balance);
        Manager.SetActiveSeat(SeatOne);
        if (placed > 0)
            Assert.True(Manager.AddBet(placed));
        Assert.Equal(takes, Manager.AddBet(chip));
        Assert.Equal(placed + (takes ? chip : 0), Manager.CurrentBet);
    }

    [Fact]
    public void Leaving_while_betting_gives_the_bet_back_and_leaving_a_dealt_round_forfeits_it()
    {
        Open();
        Manager.SetActiveSeat(SeatOne);
        Manager.AddBet(50);
        Manager.SetActiveSeat(null);
        Assert.Equal(
            (1000, 0, BlackjackState.Inactive),
            (Manager.Balance, Manager.CurrentBet, Manager.CurrentState)
        );
        // The first bet came back, so this round starts from 1000 again, and leaving it after the
        // deal costs the 50.
        Stack("10♠ 10♥ 7♦ 8♣");
        Deal(50);
        UntilState(BlackjackState.PlayerTurn);
        Manager.SetActiveSeat(null);
        Assert.Equal((950, 0), (Manager.Balance, Manager.CurrentBet));
        Assert.Equal(0, Manager.PlayerHand.Count + Manager.DealerHand.Count);
        // The hands are empty at once, but the props are counted only after two frames.
        Step(2);
        Assert.Equal(0, CardProps());
    }

    // Taking another seat mid-round used to leave the old round's routines dealing and paying into the new bet.
    [Fact]
    public void Taking_another_seat_mid_deal_stops_the_old_round_and_removes_the_card_in_flight()
    {
        Open();
        Stack("10♠ 10♥ 7♦ 8♣ 9♠ 9♥");
        Deal(50);
        // Half a second in, the deal is still running and a card is on its way, which is the
        // moment a change of seat has to clean up.
        Seconds(0.5);
        Assert.Equal(BlackjackState.Dealing, Manager.CurrentState);
        Assert.NotEmpty(Manager.InFlight);
        Manager.SetActiveSeat(SeatTwo);
        Assert.Equal(
            (BlackjackState.Betting, 950, 0),
            (Manager.CurrentState, Manager.Balance, Manager.CurrentBet)
        );
        Assert.Empty(Manager.InFlight);
        // Eight seconds give any routine left from the old round time to deal or pay, which would
        // show in the state, hands, props or balance. The 50 already staked stays lost.
        Seconds(8);
        Assert.Equal(BlackjackState.Betting, Manager.CurrentState);
        Assert.Equal(0, Manager.PlayerHand.Count + Manager.DealerHand.Count);
        Assert.Equal(0, CardProps());
        Assert.Empty(Resolved);
        Assert.Equal(950, Manager.Balance);
    }

    [Fact]
    public void A_new_betting_phase_started_mid_round_ends_the_old_round_for_good()
    {
        Open();
        Stack("10♠ 10♥ 7♦ 8♣ 9♠");
        Deal(50);
        UntilState(BlackjackState.PlayerTurn);
        Manager.PlayerHit();
        // The phase changes in the same frame as the hit, with that card's routine only just
        // begun. The bet is forfeited, hence 950.
        Manager.StartBettingPhase();
        Seconds(8);
        Assert.Equal((BlackjackState.Betting, 950), (Manager.CurrentState, Manager.Balance));
        Assert.Empty(Resolved);
        Assert.Equal(0, CardProps());
    }

    [Fact]
    public void The_cards_land_in_rows_from_their_anchors_and_the_hole_card_lies_face_down()
    {
        Open();
        Stack("10♠ 9♥ 8♦ 7♣");
        Deal(10);
        UntilState(BlackjackState.PlayerTurn);
        // The player's row starts at the seat's card anchor, and each card lies 0.099 m further
        // right and 0.027 m nearer the player.
        var (first, _) = Manager.PlayerCardPose(0);
        var (second, _) = Manager.PlayerCardPose(1);
        Assert.Equal(SeatOne.CardPosition.Position, first);
        Assert.Equal(0.055f * 1.8f, second.X - first.X, 4);
        Assert.Equal(-0.015f * 1.8f, second.Z - first.Z, 4);
        Assert.Equal(second, Manager.PlayerCards[1]!.Transform.Position);
        Assert.Equal(new[] { true, false }, Manager.DealerCards.Select(c => c!.IsFaceUp));
        // The dealer's row is centred on its anchor at x 0 instead, so two cards lie at −0.0612
        // and 0.0612.
        var (d0, _) = Manager.DealerCardPose(0);
        var (d1, _) = Manager.DealerCardPose(1);
        Assert.Equal(-0.068f * 1.8f / 2, d0.X, 4);
        Assert.Equal(0.068f * 1.8f / 2, d1.X, 4);
    }

    [Fact]
    public void A_second_manager_in_the_scene_removes_itself()
    {
        // The second manager is added after the table's own, so the first one must stay both in
        // the scene and as Instance.
        Open(more: root => new SceneObject("Another").Add<BlackjackGameManager>());
        Step();
        Assert.Single(Scenes.Active.FindAll<BlackjackGameManager>());
        Assert.Same(Manager, BlackjackGameManager.Instance);
    }
}
