/*
 * Checks the card rules without an engine: how a hand scores and words its total, how a card
 * reads, and how a shoe deals, runs down and reshuffles. Hands are written as short strings that
 * Hand turns into cards. The shoe tests count deals by hand around the reshuffle points. The class
 * sits in a named collection because one test swaps the static CardLog.Warn, and xUnit does not
 * run tests of one collection in parallel.
 */
namespace Brelvin.Cards.Tests;

[Collection("Card log")]
public sealed class CardModelTests
{
    /// <summary>
    /// Takes ranks split by spaces, all as spades. Only A and K are read as letters, other ranks
    /// must be numbers, and an empty string gives an empty hand.
    /// </summary>
    private static BlackjackHand Hand(string cards)
    {
        var hand = new BlackjackHand();
        foreach (var c in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            hand.AddCard(
                new CardData(
                    CardSuit.Spades,
                    c switch
                    {
                        "A" => CardRank.Ace,
                        "K" => CardRank.King,
                        _ => (CardRank)int.Parse(c),
                    }
                )
            );
        return hand;
    }

    /// <summary>
    /// An ace drops from 11 to 1 only when the hand would pass 21. "A A 9" is 11 + 1 + 9 = 21 and
    /// still soft; "A 5 K" would be 26, so it is 1 + 5 + 10 = 16 and hard.
    /// </summary>
    [Theory]
    [InlineData("A A", 12, true, "2 / 12")]
    [InlineData("A A 9", 21, true, "21")]
    [InlineData("A K", 21, true, "BLACKJACK!")]
    [InlineData("A 5 K", 16, false, "16")]
    [InlineData("K 5 9", 24, false, "24 (BUST)")]
    [InlineData("A 6", 17, true, "7 / 17")]
    [InlineData("", 0, false, "0")]
    public void An_ace_counts_as_eleven_while_it_fits(
        string cards,
        int score,
        bool soft,
        string shown
    )
    {
        var hand = Hand(cards);
        Assert.Equal(score, hand.Score);
        Assert.Equal(soft, hand.IsSoft);
        Assert.Equal(shown, hand.GetScoreDisplayString(false));
    }

    [Fact]
    public void Only_two_cards_make_a_blackjack_and_a_hidden_hole_shows_the_up_card()
    {
        Assert.False(Hand("7 7 7").IsBlackjack);
        // With the flag set only the first card counts, so the lone ace reads as 11 and the 7
        // stays out of the total.
        Assert.Equal("11", Hand("A 7").GetScoreDisplayString(true));
        Assert.Equal("7 / 17", Hand("A 6").GetScoreDisplayString(false));
        Assert.Equal("9", Hand("9").GetScoreDisplayString(true)); // one card ignores the flag
    }

    [Theory]
    [InlineData(CardSuit.Hearts, CardRank.Ten, "10♥", true)]
    [InlineData(CardSuit.Spades, CardRank.Ace, "A♠", false)]
    [InlineData(CardSuit.Diamonds, CardRank.Queen, "Q♦", true)]
    public void Cards_read_as_rank_and_suit(CardSuit suit, CardRank rank, string name, bool red)
    {
        var card = new CardData(suit, rank);
        Assert.Equal(name, card.ToString());
        Assert.Equal(red, card.IsRed);
    }

    [Fact]
    public void A_card_outside_the_enums_still_formats()
    {
        var odd = new CardData((CardSuit)9, (CardRank)1);
        Assert.Equal("?", odd.SuitSymbol);
        Assert.Equal(0, odd.BlackjackValue);
        Assert.Equal("1?", odd.DisplayName);
        Assert.False(odd.Equals("A♠"));
    }

    /// <summary>
    /// Zero decks makes a shoe of one deck, which is why the expected count per card is Math.Max(1,
    /// decks).
    /// </summary>
    [Theory]
    [InlineData(0, 52)]
    [InlineData(1, 52)]
    [InlineData(8, 416)]
    public void A_shoe_holds_every_card_once_per_deck(int decks, int total)
    {
        var deck = new Deck(decks, 0.75f);
        Assert.Equal(total, deck.TotalCards);
        var seen = new Dictionary<CardData, int>();
        for (var i = 0; i < total; i++)
        {
            var c = deck.DealCard();
            seen[c] = seen.GetValueOrDefault(c) + 1;
        }
        Assert.Equal(52, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(Math.Max(1, decks), n));
    }

    [Fact]
    public void The_penetration_threshold_is_clamped_and_decides_the_reshuffle()
    {
        // Six decks are 312 cards. A threshold of -1 asks for a reshuffle before any deal, 1.5
        // acts as 1 and asks only at the 312th card, and 0.75 asks at the 234th (312 × 0.75).
        Assert.True(new Deck(6, -1).NeedsReshuffle);
        var full = new Deck(6, 1.5f);
        for (var i = 0; i < 311; i++)
            full.DealCard();
        Assert.False(full.NeedsReshuffle);
        full.DealCard();
        Assert.True(full.NeedsReshuffle);
        var usual = new Deck(6, 0.75f);
        for (var i = 0; i < 233; i++)
            usual.DealCard();
        Assert.False(usual.NeedsReshuffle);
        usual.DealCard();
        Assert.True(usual.NeedsReshuffle);
    }

    [Fact]
    public void A_depleted_shoe_reshuffles_inside_the_deal_with_one_warning()
    {
        var warnings = new List<string>();
        var before = CardLog.Warn;
        CardLog.Warn = warnings.Add;
        try
        {
            var deck = new Deck(6, 0.75f);
            // The first 312 deals empty the shoe; the 313th reshuffles it, warns once and takes a
            // card, leaving 311.
            for (var i = 0; i < 313; i++)
                deck.DealCard();
            Assert.Equal(["[Blackjack Deck] Shoe depleted! Auto-reshuffling."], warnings);
            Assert.Equal(311, deck.RemainingCards);
        }
        finally
        {
            // The hook is static, so it is put back even when an assertion fails, or later
            // warnings would land in this test's list.
            CardLog.Warn = before;
        }
    }

    [Fact]
    public void Two_shoes_shuffled_from_one_seed_deal_the_same_cards_and_differ_from_another_seed()
    {
        static List<CardData> Deal(int seed)
        {
            var deck = new Deck(6, 0.75f, new Random(seed));
            return [.. Enumerable.Range(0, 312).Select(_ => deck.DealCard())];
        }
        Assert.Equal(Deal(7), Deal(7));
        Assert.NotEqual(Deal(7), Deal(8));
    }
}
