/*
 * Checks that cards can be stacked into a shoe already in use and that a described round unfolds
 * into the order of dealing.
 */
using Brelvin.Service.Rooms;

namespace Brelvin.Tour.Tests;

public sealed class TableShoesTests
{
    [Fact]
    public void Cards_stacked_after_the_shoe_was_shuffled_are_the_next_ones_dealt()
    {
        var shoes = new TableShoes();
        var shoe = shoes.Shuffle(new SecureRoomRandom());
        // Reading the first card deals it, so the stacked cards take places 1 and 2 and leave this
        // one alone.
        var first = shoe[0];
        shoes.Stack(RoundDeck.Cards("AS KD"));
        Assert.Equal(first, shoe[0]);
        Assert.Equal("A♠ K♦", $"{shoe[1]} {shoe[2]}");
        Assert.Equal(0, shoes.Waiting);
        Assert.Equal(312, shoe.Count);
    }

    [Fact]
    public void A_round_is_dealt_two_passes_over_the_seats_in_rising_order_then_the_dealer()
    {
        // Seat 5 is listed first on purpose, yet seat 1 must be dealt first.
        var deck = new RoundDeck(
            new Dictionary<int, string> { [5] = "9H 9D", [1] = "10S 7C" },
            Dealer: "AS 6D",
            Draws: "2C"
        );
        Assert.Equal(
            "10♠ 9♥ 7♣ 9♦ A♠ 6♦ 2♣",
            string.Join(' ', deck.InDealOrder().Select(c => c.ToString()))
        );
    }
}
