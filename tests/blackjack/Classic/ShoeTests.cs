/*
 * Checks the classic shoe through its public calls: how many cards it holds, how it is rebuilt,
 * how cards stacked on it come out, and how a seed fixes its order. Fixed seeds make each run
 * repeat the same draws. One test goes through the whole game, because there the deal decides on
 * the rebuild.
 */
namespace Brelvin.Blackjack.Tests.Classic;

public class ShoeTests
{
    [Fact]
    public void A_six_deck_shoe_holds_every_card_six_times()
    {
        var shoe = new Shoe(6, seed: 3);
        Assert.Equal(312, shoe.Remaining);
        var drawn = Enumerable.Range(0, 312).Select(_ => shoe.Draw()).ToList();
        Assert.All(drawn.GroupBy(c => c), g => Assert.Equal(6, g.Count()));
        Assert.Equal(52, drawn.Distinct().Count());
    }

    [Theory]
    [InlineData(78, false, 74)]
    [InlineData(77, true, 308)]
    public void The_deal_rebuilds_the_shoe_once_a_quarter_is_left(int left, bool needs, int after)
    {
        // Six decks hold 312 cards and a quarter is 78. At 78 no shuffle is due and the deal's
        // four cards leave 74; at 77 the deal first rebuilds to 312, leaving 308.
        var game = new BlackjackGame(1000, 6, seed: 11);
        while (game.Shoe.Remaining > left)
            game.Shoe.Draw();
        Assert.Equal(needs, game.Shoe.NeedsShuffle);
        game.Deal();
        Assert.Equal(after, game.Shoe.Remaining);
    }

    [Fact]
    public void An_empty_shoe_is_rebuilt_by_the_draw()
    {
        var shoe = new Shoe(1, seed: 5);
        for (var i = 0; i < 52; i++)
            shoe.Draw();
        Assert.Equal(0, shoe.Remaining);
        shoe.Draw();
        Assert.Equal(51, shoe.Remaining);
    }

    [Fact]
    public void Stacked_cards_come_out_first_in_their_order()
    {
        var shoe = new Shoe(6, seed: 9);
        // Stacking an empty list must leave the count untouched.
        shoe.Stack([]);
        Assert.Equal(312, shoe.Remaining);
        shoe.Stack(Cards.List("AS KH"));
        Assert.Equal("AS", shoe.Draw().ToString());
        Assert.Equal("KH", shoe.Draw().ToString());
    }

    [Fact]
    public void A_seed_repeats_its_order_and_another_seed_does_not()
    {
        string Order(int seed)
        {
            var shoe = new Shoe(6, seed);
            return string.Join(' ', Enumerable.Range(0, 20).Select(_ => shoe.Draw()));
        }
        Assert.Equal(Order(42), Order(42));
        Assert.NotEqual(Order(42), Order(43));
    }
}
