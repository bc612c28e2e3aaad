/*
 * Checks the table's rules as plain functions of hands written as text, with no scene, clock or
 * manager. Settle turns two finished hands and a bet into message, payout and dealer gesture; the
 * other calls cover the natural's win, the dealer's drawing and whether a round ends at the deal.
 */
using static Brelvin.Blackjack.Tests.WalkUp.Hands;

namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class WalkUpRulesTests
{
    /// <summary>
    /// The order of the cases matters: a player's bust loses before the dealer's hand counts, and
    /// naturals are settled before totals are compared. 7, 4 and K make 21 with three cards, so
    /// they are no natural and tie with the dealer's 21. The gesture is the dealer's: Win when the
    /// bet is lost, Lose when the player is paid more than the stake, None on a push.
    /// </summary>
    [Theory]
    [InlineData("10♠ 9♦ 5♣", "10♥ 7♦", 20, "PLAYER BUST! DEALER WINS", 0, DealerGesture.Win)]
    [InlineData("A♠ K♦", "10♥ 7♦", 25, "NATURAL BLACKJACK! +$38", 63, DealerGesture.Lose)]
    [InlineData("A♠ K♦", "10♥ 7♦", 15, "NATURAL BLACKJACK! +$22", 37, DealerGesture.Lose)]
    [InlineData("A♠ K♦", "10♥ 7♦", 5, "NATURAL BLACKJACK! +$8", 13, DealerGesture.Lose)]
    [InlineData("A♠ K♦", "A♥ Q♦", 40, "PUSH (BOTH BLACKJACK)", 40, DealerGesture.None)]
    [InlineData("10♠ 9♦", "A♥ Q♦", 40, "DEALER BLACKJACK", 0, DealerGesture.Win)]
    [InlineData("10♠ 6♦", "10♥ 6♦ 9♣", 40, "DEALER BUST! YOU WIN +$40", 80, DealerGesture.Lose)]
    [InlineData("10♠ 9♦", "10♥ 8♦", 1000, "YOU WIN! +$1000", 2000, DealerGesture.Lose)]
    [InlineData("10♠ 7♦", "10♥ 8♦", 40, "DEALER WINS", 0, DealerGesture.Win)]
    [InlineData("7♠ 4♦ K♣", "10♥ 5♦ 6♣", 40, "PUSH (TIE)", 40, DealerGesture.None)]
    [InlineData("10♠ 8♦", "9♥ 9♦", 800, "PUSH (TIE)", 800, DealerGesture.None)]
    public void The_first_matching_row_settles_the_hand(
        string player,
        string dealer,
        int bet,
        string message,
        int payout,
        DealerGesture gesture
    ) =>
        Assert.Equal(
            new WalkUpOutcome(message, payout, gesture),
            WalkUpRules.Settle(Hand(player), Hand(dealer), bet)
        );

    /// <summary>
    /// A bet of 5 wins 7.5, rounded up to 8, while 15 wins 22.5, rounded down to 22: a half goes to
    /// the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(15, 22)]
    [InlineData(25, 38)]
    [InlineData(35, 52)]
    [InlineData(500, 750)]
    public void A_natural_pays_three_to_two_rounded_half_to_even(int bet, int win) =>
        Assert.Equal(win, WalkUpRules.NaturalWin(bet));

    /// <summary>
    /// A and 6 are a soft 17, where the flag decides. With a 10 added the ace counts 1, so the 17
    /// is hard and the dealer stands even with the flag set.
    /// </summary>
    [Theory]
    [InlineData("10♥ 6♦", false, true)]
    [InlineData("10♥ 7♦", true, false)]
    [InlineData("A♥ 6♦", false, false)]
    [InlineData("A♥ 6♦", true, true)]
    [InlineData("A♥ 7♦", true, false)]
    [InlineData("A♥ 6♦ 10♣", true, false)]
    public void The_dealer_draws_to_16_and_on_a_soft_17_only_when_the_table_says(
        string dealer,
        bool hitsSoft17,
        bool draws
    ) => Assert.Equal(draws, WalkUpRules.DealerDraws(Hand(dealer), hitsSoft17));

    /// <summary>
    /// A dealer's natural ends the round whether the ace or the ten-value card lies first; a
    /// player's natural ends it whatever the dealer holds.
    /// </summary>
    [Theory]
    [InlineData("A♠ K♦", "9♥ 7♦", true)]
    [InlineData("10♠ 8♦", "A♥ K♦", true)]
    [InlineData("10♠ 8♦", "K♥ A♦", true)]
    [InlineData("10♠ 8♦", "A♥ 6♦", false)]
    [InlineData("10♠ 8♦", "9♥ K♦", false)]
    public void The_round_ends_at_the_deal_on_a_natural_that_the_peek_can_see(
        string player,
        string dealer,
        bool ends
    ) => Assert.Equal(ends, WalkUpRules.EndsAtPeek(Hand(player), Hand(dealer)));
}
