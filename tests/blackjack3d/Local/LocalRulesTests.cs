/*
 * Checks the rules of the local table as plain functions, without a scene or a clock. Hands are
 * built from short card texts by the same parser the script uses, then passed to the settlement,
 * the bots' strategy or the status texts. The order of the settlement rules matters, so several
 * rows satisfy more than one of them. Where chance is involved, a seeded Random makes the outcome
 * repeatable, and the script is compared with a second shoe of the same seed.
 */
using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>The local table's plain rules: settlement, the bots' play and stakes, the scripted cards, the banks.</summary>
public sealed class LocalRulesTests
{
    /// <summary>
    /// The flags are only stored: a doubled hand must be given its full stake in bet, as nothing
    /// here multiplies it.
    /// </summary>
    private static HandState Hand(
        string cards,
        int bet,
        bool fromSplit = false,
        bool doubled = false
    )
    {
        var h = new HandState
        {
            Bet = bet,
            FromSplit = fromSplit,
            Doubled = doubled,
        };
        foreach (var c in cards.Split(' '))
            h.Hand.AddCard(RoundScript.Parse(c, 0));
        return h;
    }

    private static DealerResult Dealer(string cards) => DealerResult.Of(Hand(cards, 0));

    /// <summary>
    /// Rows that fit several rules fix their order. A player on 24 loses although the dealer's 24
    /// is bust too, because the player's bust is looked at first. A natural beats a dealer's 21 of
    /// three cards and pushes only against another natural, while ace and king from a split count
    /// as a plain 21 and win even money.
    /// </summary>
    [Theory]
    [InlineData("AS KD", false, 25, "10S 7C", HandOutcome.Blackjack, 63)]
    [InlineData("AS KD", false, 25, "AH QC", HandOutcome.Push, 25)]
    [InlineData("10S 9D", false, 25, "AH QC", HandOutcome.Lose, 0)]
    [InlineData("10S 9D 5C", false, 25, "10H 6C 8D", HandOutcome.Bust, 0)]
    [InlineData("10S 2D", false, 25, "10H 6C 8D", HandOutcome.Win, 50)]
    [InlineData("10S 8D", false, 40, "10H 7C", HandOutcome.Win, 80)]
    [InlineData("10S 7D", false, 40, "10H 7C", HandOutcome.Push, 40)]
    [InlineData("10S 6D", false, 40, "10H 7C", HandOutcome.Lose, 0)]
    [InlineData("AS KD", true, 25, "10S 7C", HandOutcome.Win, 50)]
    [InlineData("10S 9D", false, 20, "AH 5C 5D", HandOutcome.Lose, 0)]
    [InlineData("AS KD", false, 20, "AH 5C 5D", HandOutcome.Blackjack, 50)]
    public void A_hand_settles_by_the_first_row_that_fits(
        string cards,
        bool fromSplit,
        int bet,
        string dealer,
        HandOutcome outcome,
        int payout
    ) =>
        Assert.Equal(
            (outcome, payout),
            HandSettlement.Decide(Hand(cards, bet, fromSplit), Dealer(dealer))
        );

    [Fact]
    public void A_doubled_stake_of_50_that_wins_returns_200()
    {
        // The bet of 100 already includes the added 50, so a win returns 2 * 100; the Doubled flag
        // must not double it again.
        var doubled = Hand("5S 6D 9C", 100, doubled: true);
        Assert.Equal((HandOutcome.Win, 200), HandSettlement.Decide(doubled, Dealer("10H 8C")));
    }

    /// <summary>
    /// The winnings are rounded, not the total. A bet of 5 wins 7.5, rounded to 8, and returns 13;
    /// a bet of 15 wins 22.5, rounded to 22, and returns 37. Rounding the total of 12.5 would have
    /// given 12.
    /// </summary>
    [Theory]
    [InlineData(5, 13)]
    [InlineData(15, 37)]
    [InlineData(25, 63)]
    [InlineData(35, 87)]
    [InlineData(100, 250)]
    public void A_natural_pays_three_to_two_rounded_half_to_even(int bet, int total) =>
        Assert.Equal(total, HandSettlement.NaturalPayout(bet));

    /// <summary>
    /// The expected minus is U+2212, which a plain hyphen would not equal. A net of 38 is what a
    /// natural on 25 brings: 63 - 25.
    /// </summary>
    [Theory]
    [InlineData(38, "+38", 1)]
    [InlineData(-25, "\u221225", 2)]
    [InlineData(0, "EGAL", 0)]
    public void The_status_line_shows_the_net_with_a_true_minus_sign(
        int net,
        string text,
        int tone
    ) => Assert.Equal((text, tone), HandSettlement.Status(net));

    [Theory]
    [InlineData(HandOutcome.Win, "AI CÂȘTIGAT")]
    [InlineData(HandOutcome.Blackjack, "BLACKJACK")]
    [InlineData(HandOutcome.Push, "EGALITATE")]
    [InlineData(HandOutcome.Lose, "DEALERUL CÂȘTIGĂ")]
    [InlineData(HandOutcome.Bust, "DEPĂȘIT")]
    [InlineData(HandOutcome.None, "DEALERUL CÂȘTIGĂ")]
    public void One_hand_is_titled_by_its_outcome(HandOutcome outcome, string title)
    {
        // LastNet is left at 0, so a title taken from the net would read EGALITATE in each row.
        // None falls through to the dealer's title.
        var p = new SeatPlayer { Hands = [Hand("10S 9D", 25)] };
        p.Hands[0].Outcome = outcome;
        Assert.Equal(title, HandSettlement.Title(p));
    }

    [Theory]
    [InlineData(50, "AI CÂȘTIGAT")]
    [InlineData(-50, "AI PIERDUT")]
    [InlineData(0, "EGALITATE")]
    public void Split_hands_are_titled_by_the_net(int net, string title)
    {
        var p = new SeatPlayer
        {
            Hands = [Hand("8S 10D", 25, true), Hand("8C 9D", 25, true)],
            LastNet = net,
        };
        // The first hand's outcome is set to Blackjack to show that it is ignored: with two hands
        // only LastNet picks the title.
        p.Hands[0].Outcome = HandOutcome.Blackjack;
        Assert.Equal(title, HandSettlement.Title(p));
    }

    [Fact]
    public void The_detail_names_both_totals_or_the_dealers_bust()
    {
        var p = new SeatPlayer { Hands = [Hand("8S 10D 4C", 25, true), Hand("8C 9D", 25, true)] };
        // Of the two hands only the first is named, 8 + 10 + 4 = 22. When the dealer busts, the
        // dealer's total replaces both, even though this hand is bust as well.
        Assert.Equal("Tu 22 · Dealer 17", HandSettlement.Detail(p, Dealer("10H 7C")));
        Assert.Equal("Dealerul a depășit · 24", HandSettlement.Detail(p, Dealer("10H 6C 8D")));
    }

    /// <summary>
    /// A split or double needs a balance that covers the bet again: with 20 left against 25, eights
    /// fall back to a hard 16, which stands against a 6 and hits against a 7. Ten doubles against a
    /// nine but not a king, and only with two cards, so 3 + 2 + 2 + 3 hits. Soft 17 hits while soft
    /// 18 stands.
    /// </summary>
    [Theory]
    [InlineData("8S 8D", 25, 100, "6H", PlayerAction.Split)]
    [InlineData("AS AD", 25, 100, "10H", PlayerAction.Split)]
    [InlineData("8S 8D", 25, 20, "6H", PlayerAction.Stand)]
    [InlineData("8S 8D", 25, 20, "7H", PlayerAction.Hit)]
    [InlineData("10S 10D", 25, 100, "6H", PlayerAction.Stand)]
    [InlineData("5S 6D", 25, 100, "AH", PlayerAction.Double)]
    [InlineData("5S 6D", 25, 20, "AH", PlayerAction.Hit)]
    [InlineData("4S 6D", 25, 100, "9H", PlayerAction.Double)]
    [InlineData("4S 6D", 25, 100, "KH", PlayerAction.Hit)]
    [InlineData("AS 6D", 25, 100, "5H", PlayerAction.Hit)]
    [InlineData("AS 7D", 25, 100, "10H", PlayerAction.Stand)]
    [InlineData("10S 2D", 25, 100, "4H", PlayerAction.Stand)]
    [InlineData("10S 2D", 25, 100, "3H", PlayerAction.Hit)]
    [InlineData("10S 6D", 25, 100, "AH", PlayerAction.Hit)]
    [InlineData("9S 4D", 25, 100, "2H", PlayerAction.Stand)]
    [InlineData("10S 4D 3C", 25, 100, "10H", PlayerAction.Stand)]
    [InlineData("3S 2D 2C 3H", 25, 100, "6H", PlayerAction.Hit)]
    public void A_bot_plays_its_short_strategy(
        string cards,
        int bet,
        int balance,
        string up,
        PlayerAction expected
    ) =>
        Assert.Equal(
            expected,
            BotPlay.BotDecision(Hand(cards, bet), RoundScript.Parse(up, 0), balance)
        );

    [Fact]
    public void A_split_hand_is_never_split_or_doubled_again_by_a_bot()
    {
        // A balance of 500 would cover either move, so only FromSplit holds the bot back: 16
        // stands and 11 hits against a 5. The local player, by contrast, may double a split hand.
        Assert.Equal(
            PlayerAction.Stand,
            BotPlay.BotDecision(Hand("8S 8D", 25, fromSplit: true), RoundScript.Parse("5H", 0), 500)
        );
        Assert.Equal(
            PlayerAction.Hit,
            BotPlay.BotDecision(Hand("5S 6D", 25, fromSplit: true), RoundScript.Parse("5H", 0), 500)
        );
    }

    [Fact]
    public void A_bot_stakes_one_of_five_amounts_capped_at_its_balance()
    {
        var random = new Random(5);
        var seen = Enumerable
            .Range(0, 400)
            .Select(_ => BotPlay.Stake(random, 10_000, false, 0))
            .ToHashSet();
        Assert.Equal([25, 50, 75, 100, 150], seen.Order());
        // The cap also holds below the smallest stake, so a bot with 4 left bets 4.
        Assert.Equal(4, BotPlay.Stake(random, 4, false, 0));
        // With the flag set, the stake follows the seat and not the random draw: seat 1 puts in
        // 100 and seat 4 puts in 25.
        Assert.Equal(100, BotPlay.Stake(random, 10_000, true, 1));
        Assert.Equal(25, BotPlay.Stake(random, 10_000, true, 4));
    }

    /// <summary>
    /// The index counts cards, not characters, so the parser has to step over a ten's extra digit:
    /// in "10H9C" the second card starts at the fourth character. A suit letter it doesn't know,
    /// such as X, gives spades, and the 5 in "K510S" still takes up the suit's place.
    /// </summary>
    [Theory]
    [InlineData("10H9C", 0, CardRank.Ten, CardSuit.Hearts)]
    [InlineData("10H9C", 1, CardRank.Nine, CardSuit.Clubs)]
    [InlineData("ASQD", 1, CardRank.Queen, CardSuit.Diamonds)]
    [InlineData("8C6H", 0, CardRank.Eight, CardSuit.Clubs)]
    [InlineData("JX2D", 0, CardRank.Jack, CardSuit.Spades)]
    [InlineData("K510S", 1, CardRank.Ten, CardSuit.Spades)]
    public void A_scripted_pair_reads_rank_and_suit(
        string pair,
        int index,
        CardRank rank,
        CardSuit suit
    ) => Assert.Equal(new CardData(suit, rank), RoundScript.Parse(pair, index));

    [Fact]
    public void The_script_fixes_the_first_cards_of_its_seats_and_leaves_the_rest_to_the_shoe()
    {
        var script = new RoundScript();
        script.BuildScript(5, 2);
        var shoe = new Deck(1, 0.75f, new Random(3));
        // This twin has the same seed and is left alone until the end. If a scripted draw took a
        // card from the real shoe, the two would no longer match below.
        var expectedShoe = new Deck(1, 0.75f, new Random(3));
        Assert.Equal(["10♠", "7♣"], Draw(script, "D", shoe, 2));
        Assert.Equal(["A♠", "9♦"], Draw(script, "S2", shoe, 2));
        Assert.Equal(["10♥", "9♣"], Draw(script, "S0", shoe, 2));
        Assert.Equal(["A♠", "Q♦"], Draw(script, "S1", shoe, 2));
        Assert.Equal(["8♣", "6♥"], Draw(script, "S4", shoe, 2));
        Assert.Equal(5, script.Count);
        // Seat 3 has no fixed cards, and an emptied key deals on from the shoe.
        Assert.Equal(
            [expectedShoe.DealCard().DisplayName, expectedShoe.DealCard().DisplayName],
            [script.Draw("S3", shoe).DisplayName, script.Draw("S4", shoe).DisplayName]
        );
    }

    [Fact]
    public void A_local_player_at_a_bots_seat_keeps_the_players_cards()
    {
        var script = new RoundScript();
        script.BuildScript(3, 1);
        var shoe = new Deck(1, 0.75f, new Random(3));
        // Seat 1 would hold A♠ Q♦ as a bot, as in the test above; the local player's pair takes
        // its place.
        Assert.Equal(["A♠", "9♦"], Draw(script, "S1", shoe, 2));
        Assert.Equal(3, script.Count);
    }

    /// <summary>
    /// Draws are made one by one in order, and each removes a card from the script or the shoe, so
    /// the order of calls in a test matters.
    /// </summary>
    private static string[] Draw(RoundScript script, string key, Deck shoe, int n) =>
        [.. Enumerable.Range(0, n).Select(_ => script.Draw(key, shoe).DisplayName)];

    /// <summary>
    /// The steps fall where the base-10 logarithm of the balance passes 3.5 and 4.5, about 3162.3
    /// and 31622.8, which is why 3162 and 3163 differ. A balance of 0 has no logarithm and still
    /// shows the minimum of two stacks.
    /// </summary>
    [Theory]
    [InlineData(2500, 2)]
    [InlineData(8200, 3)]
    [InlineData(31500, 3)]
    [InlineData(2100, 2)]
    [InlineData(3162, 2)]
    [InlineData(3163, 3)]
    [InlineData(31623, 4)]
    [InlineData(0, 2)]
    public void A_bank_shows_two_to_four_stacks_by_the_balance(int balance, int stacks) =>
        Assert.Equal(stacks, BlackjackRound3D.BankStacks(balance));
}
