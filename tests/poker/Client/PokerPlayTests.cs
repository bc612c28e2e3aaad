using Brelvin.Online;

namespace Brelvin.Poker.Tests.Client;

public sealed class PokerPlayTests : PokerTableTest
{
    [Fact]
    public void A_seated_player_gets_only_its_own_cards_and_its_turn_with_the_amounts_of_the_state()
    {
        SignUp();
        var before = Profiled();
        Open();
        Assert.Equal(PokerTableTexts.Watching, Table.Status);
        SitDown(2);
        Assert.Equal(PokerTableTexts.WaitingForPlayers, Table.Status);
        // The balance the table reloaded on sitting shows the buy-in taken.
        Until(() => BrelvinApi.Me!.Balance == before - 1000, "the balance after the buy-in");
        var fresh = 0;
        Table.NewPrivateCards += () => fresh++;
        SeatOpponent(4);
        RunUntil(() => Table.PrivateCards.Count == 2 && OpponentCards.Count == 2, "the deal");
        Assert.Equal(1, fresh);
        var mine = Table.PrivateCards.Select(c => c.Rank + c.Suit).ToList();
        // Four cards off the top of the deck, two each, none seen by both players.
        Assert.Subset(Deck[..4].ToHashSet(), mine.Concat(OpponentCards).ToHashSet());
        Assert.Empty(mine.Intersect(OpponentCards));
        Assert.All(Table.State!.Seats.Values, s => Assert.Empty(s.HoleCards));
        // Heads up the button posts the small blind and acts first before the flop.
        RunUntil(() => Table.State!.ActiveSeatIndex >= 0, "the first turn");
        var me = Table.Me!;
        if (Table.MyTurn)
            Assert.Equal((10, 10), ((int)me.CurrentStreetBet, Table.CallAmount));
        else
        {
            OpponentActs("call");
            RunUntil(() => Table.MyTurn, "the player's turn");
            Assert.Equal(0, Table.CallAmount);
        }
        Assert.Equal(PokerTableTexts.YourTurn, Table.Status);
        // The whole buy-in is still the player's: what is on the felt plus the stack.
        Assert.Equal(1000, Table.MaxTotal);
        Assert.Equal(40, Table.MinTotal);
        Assert.InRange(Table.SecondsLeft, 19, 20);
    }
}
