/*
 * Checks the rules of the classic blackjack game with no scene or screen: hand values,
 * settlements, the order of events, bet limits and the movement of chips. Most tests take a game
 * from Cards.Stacked, which sets the bet and fixes the next cards, then call Deal and the player's
 * actions and read the game's state. The stake leaves the bankroll at the deal and a double takes
 * it once more. A payout includes the returned stake, so 20 on a bet of 10 is an even-money win
 * and 10 is a push.
 */
using CsCheck;

namespace Brelvin.Blackjack.Tests.Classic;

public class BlackjackGameTests
{
    /// <summary>
    /// One ace at most can count eleven: four aces make 11 + 1 + 1 + 1 = 14 and stay soft, while an
    /// ace with 9 and 5 would reach 25, so it drops to 15 and is hard. A natural needs 21 in two
    /// cards, so ace, 5 and 5 is not one.
    /// </summary>
    [Theory]
    [InlineData("AS AD 9C", 21, true, false)]
    [InlineData("AS 9D 5C", 15, false, false)]
    [InlineData("AS KH", 21, true, true)]
    [InlineData("AS 5D 5C", 21, true, false)]
    [InlineData("KS QH 2C", 22, false, false)]
    [InlineData("AS AD AH AC", 14, true, false)]
    public void An_ace_counts_eleven_while_it_fits(string cards, int total, bool soft, bool natural)
    {
        var hand = Cards.Hand(cards);
        Assert.Equal(total, hand.Value);
        Assert.Equal(soft, hand.IsSoft);
        Assert.Equal(natural, hand.IsBlackjack);
        Assert.Equal(total > 21, hand.IsBust);
    }

    // The stacked order is player, dealer, player, hole, then every card drawn after; "" takes no action.
    [Theory]
    [InlineData("AS 9C KH 7D", "", 10, RoundResult.PlayerBlackjack, 25, 1015)]
    [InlineData("AS 9C KH 7D", "", 15, RoundResult.PlayerBlackjack, 37, 1022)]
    [InlineData("AS AC KH QD", "", 10, RoundResult.Push, 10, 1000)]
    [InlineData("KS QC JH AD", "", 10, RoundResult.DealerWins, 0, 990)]
    [InlineData("10S 10C 9H 7D", "stand", 10, RoundResult.PlayerWins, 20, 1010)]
    [InlineData("10S 10C 7H 7D", "stand", 10, RoundResult.Push, 10, 1000)]
    [InlineData("10S 10C 6H 8D", "stand", 10, RoundResult.DealerWins, 0, 990)]
    [InlineData("10S 10C 2H 6D 10H", "stand", 10, RoundResult.PlayerWins, 20, 1010)]
    [InlineData("10S 10C 6H 7D KH", "hit", 10, RoundResult.PlayerBust, 0, 990)]
    [InlineData("5S 10C 6H 7D KH", "double", 10, RoundResult.PlayerWins, 40, 1020)]
    [InlineData("5S 10C 6H 9D 2H", "double", 10, RoundResult.DealerWins, 0, 980)]
    [InlineData("10S 10C 6H 5D KH", "double", 10, RoundResult.PlayerBust, 0, 980)]
    [InlineData("10S 10C 5H 6D 6H 10D", "hit", 10, RoundResult.PlayerWins, 20, 1010)]
    [InlineData("10S AC 8H 6D", "stand", 10, RoundResult.PlayerWins, 20, 1010)]
    [InlineData("9S 5C 10H 6D 5H 2S", "stand", 10, RoundResult.PlayerWins, 20, 1010)]
    [InlineData("9S 5C 2H 6D 4H 9C", "hit stand", 10, RoundResult.DealerWins, 0, 990)]
    public void Every_settlement_pays_its_due(
        string order,
        string actions,
        int stake,
        RoundResult result,
        int payout,
        int bankroll
    )
    {
        // A natural returns two and a half times the stake, rounded down: 15 gives 37, and 1000 -
        // 15 + 37 = 1022. The dealer stands on 17 even with an ace counted as eleven, as in the
        // row with AC and 6D, where the player's 18 wins. A hit that reaches 21 ends the player's
        // turn by itself, so 10, 5 and 6 need no stand.
        var game = Cards.Stacked(order, bet: stake);
        var ended = new List<(RoundResult, int)>();
        // The handler is attached before the deal because a natural ends the round inside Deal.
        // Comparing the whole list below also proves that the event came exactly once.
        game.RoundEnded += (r, p) => ended.Add((r, p));
        Assert.True(game.Deal());
        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Act(game, action);

        Assert.Equal(GameState.RoundOver, game.State);
        Assert.Equal((result, payout), (game.LastResult, game.LastPayout));
        Assert.Equal([(result, payout)], ended);
        Assert.Equal(bankroll, game.Bankroll);
        // A double raises the bet of the hand, not the bet for the next round, so CurrentBet is
        // still the first stake.
        Assert.Equal(stake, game.CurrentBet);
    }

    /// <summary>
    /// An unknown word throws, so a mistyped action fails its row and is not passed over.
    /// </summary>
    private static void Act(BlackjackGame game, string action)
    {
        switch (action)
        {
            case "hit":
                game.Hit();
                break;
            case "stand":
                game.Stand();
                break;
            case "double":
                game.Double();
                break;
            default:
                throw new ArgumentException(action);
        }
    }

    [Fact]
    public void A_double_that_busts_settles_before_the_dealer_draws()
    {
        // The player's 10 and 6 take the king and bust with 26. The dealer's 15 would have to draw
        // the last 10 if it were played, so two dealer cards show that it was not.
        var game = Cards.Stacked("10S 10C 6H 5D KH 10H");
        game.Deal();
        game.Double();
        Assert.Equal(RoundResult.PlayerBust, game.LastResult);
        Assert.Equal(2, game.DealerHand.Cards.Count);
        Assert.Equal(20, game.PlayerHand.Bet);
        Assert.Equal(10, game.CurrentBet);
    }

    [Fact]
    public void A_dealer_natural_behind_a_ten_ends_the_round_in_the_deal()
    {
        var game = Cards.Stacked("KS QC JH AD");
        var states = new List<GameState>();
        game.StateChanged += states.Add;
        game.Deal();
        // The player's turn is announced even though the dealer's queen and ace end the round at
        // once; there is no DealerTurn between.
        Assert.Equal([GameState.PlayerTurn, GameState.RoundOver], states);
        // A hit after the round is over draws nothing. The visible value now counts the hole card
        // too: 10 + 11 = 21.
        game.Hit();
        Assert.Equal(2, game.PlayerHand.Cards.Count);
        Assert.Equal(21, game.DealerVisibleValue);
    }

    [Fact]
    public void A_round_tells_its_story_in_order()
    {
        var game = Cards.Stacked("10S 10C 2H 6D 10H");
        var told = new List<string>();
        // Every handler is attached before Deal, since the stake, the start and four cards are
        // told during that one call.
        game.BankrollChanged += b => told.Add("bankroll " + b);
        game.RoundStarted += () => told.Add("started");
        game.CardDealt += (c, dealer, up) =>
            told.Add($"{(dealer ? "dealer" : "player")} {c}{(up ? "" : " down")}");
        game.HoleCardRevealed += () => told.Add("hole");
        game.StateChanged += s => told.Add(s.ToString());
        game.RoundEnded += (r, p) => told.Add($"{r} {p}");

        game.Deal();
        Assert.Equal(10, game.DealerVisibleValue);
        game.Stand();
        // The hole card was already turned by Stand, so this second call must add no further
        // "hole" to the list.
        game.RevealHole();

        // The stake is taken before the round starts, and the winnings are paid before RoundOver,
        // so a listener to the last two events finds the final bankroll.
        Assert.Equal(
            [
                "bankroll 990",
                "started",
                "player 10S",
                "dealer 10C",
                "player 2H",
                "dealer 6D down",
                "PlayerTurn",
                "DealerTurn",
                "hole",
                "dealer 10H",
                "bankroll 1010",
                "RoundOver",
                "PlayerWins 20",
            ],
            told
        );
    }

    /// <summary>
    /// The minimum wins over the bankroll: with 7 chips a bet of 50 becomes 10, which can't be
    /// dealt. SetBet returns true even when it changes the amount asked for.
    /// </summary>
    [Theory]
    [InlineData(1000, 50, 50)]
    [InlineData(35, 50, 35)]
    [InlineData(7, 50, 10)]
    [InlineData(1000, 5, 10)]
    [InlineData(1000, -20, 10)]
    public void A_bet_stays_between_the_minimum_and_the_bankroll(int bankroll, int asked, int bet)
    {
        var game = new BlackjackGame(1000, 6, seed: 1);
        game.ResetBankroll(bankroll);
        Assert.True(game.SetBet(asked));
        Assert.Equal(bet, game.CurrentBet);
        Assert.Equal(bankroll >= bet, game.CanDeal);
        Assert.Equal(bankroll >= bet, game.Deal());
    }

    [Fact]
    public void Bets_and_bankroll_hold_still_while_a_hand_is_played()
    {
        var game = Cards.Stacked("10S 10C 6H 8D");
        game.Deal();
        Assert.False(game.SetBet(50));
        game.ResetBankroll(5000);
        // The bankroll is 1000 less the stake of 10, so neither the new bet nor the reset to 5000
        // took effect during the hand.
        Assert.Equal((990, 10), (game.Bankroll, game.CurrentBet));
        Assert.False(game.Deal());
    }

    [Fact]
    public void A_loss_that_empties_the_bankroll_leaves_a_bet_of_ten_that_cannot_be_dealt()
    {
        var game = Cards.Stacked("10S 10C 6H 8D", bankroll: 60, bet: 60);
        game.Deal();
        game.Stand();
        // 16 loses to 18 and nothing is left, but the bet falls no lower than the minimum of 10.
        Assert.Equal((0, 10), (game.Bankroll, game.CurrentBet));
        Assert.False(game.CanDeal);
        Assert.False(game.Deal());
    }

    [Fact]
    public void After_a_loss_the_next_bet_is_cut_to_what_is_left()
    {
        var game = Cards.Stacked("10S 10C 6H 8D", bankroll: 100, bet: 60);
        game.Deal();
        game.Stand();
        // 100 - 60 leaves 40, so the old bet of 60 is lowered to 40 and can still be dealt.
        Assert.Equal((40, 40), (game.Bankroll, game.CurrentBet));
    }

    [Fact]
    public void A_double_needs_two_cards_and_the_stake_again()
    {
        // The deal leaves 5 of the 15 chips, too few for a second stake of 10, so Double changes
        // neither the chips nor the hand.
        var short_ = Cards.Stacked("5S 10C 6H 7D", bankroll: 15, bet: 10);
        short_.Deal();
        Assert.False(short_.CanDouble);
        short_.Double();
        Assert.Equal(
            (5, 10, 2),
            (short_.Bankroll, short_.PlayerHand.Bet, short_.PlayerHand.Cards.Count)
        );

        // Here the bankroll is ample and the hand is only 7, so it's the third card alone that
        // rules out the double.
        var hit = Cards.Stacked("2S 10C 3H 7D 2C");
        hit.Deal();
        hit.Hit();
        Assert.False(hit.CanDouble);
    }

    [Fact]
    public void Chips_are_only_moved_by_stakes_and_payouts()
    {
        // Random shoes, bets and moves look for any path that creates or loses chips. Moves 2 and
        // 3 both stand, which makes standing as likely as hitting and doubling together.
        Gen.Select(Gen.Int, Gen.Int[10, 400], Gen.Int[0, 3].Array[1, 6])
            .Sample(
                (seed, bet, moves) =>
                {
                    var game = new BlackjackGame(500, 6, seed);
                    game.SetBet(bet);
                    // Read before Deal, which takes the stake out of the bankroll.
                    var before = game.Bankroll;
                    game.Deal();
                    var staked = game.PlayerHand.Bet;
                    foreach (var move in moves)
                    {
                        // The round may already be over, after a natural in the deal or after an
                        // earlier move.
                        if (game.State != GameState.PlayerTurn)
                            break;
                        if (move == 0)
                            game.Hit();
                        else if (move == 1)
                            game.Double();
                        else
                            game.Stand();
                        // Read again after each move because a double raises it: a bet of 200
                        // becomes 400, while one of 300 can't be doubled with 200 chips left.
                        staked = game.PlayerHand.Bet;
                        if (game.Bankroll < 0)
                            return false;
                    }
                    // The moves may run out while the player's turn is still open, and the sums
                    // below hold only for a settled round.
                    if (game.State == GameState.PlayerTurn)
                        game.Stand();
                    // More than two cards mean that the dealer drew, and a dealer who draws may
                    // not stop below 17. With two cards the total is left open, since the round
                    // may have ended without the dealer's play.
                    var dealerPlayed = game.DealerHand.Cards.Count > 2;
                    return game.State == GameState.RoundOver
                        && game.Bankroll == before - staked + game.LastPayout
                        && game.Bankroll >= 0
                        && (!dealerPlayed || game.DealerHand.Value >= 17);
                },
                iter: 2000
            );
    }
}
