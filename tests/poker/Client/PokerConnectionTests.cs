using Brelvin.Online;

namespace Brelvin.Poker.Tests.Client;

public sealed class PokerConnectionTests : PokerTableTest
{
    [Fact]
    public void A_dropped_connection_comes_back_to_the_same_seat_and_hole_cards()
    {
        SignUp();
        Open();
        SitDown(2);
        SeatOpponent(4);
        RunUntil(() => Table.PrivateCards.Count == 2, "the deal");
        var cards = Table.PrivateCards.Select(c => c.Rank + c.Suit).ToList();
        var before = Table.CurrentRoom!;
        Await(before.Leave(consented: false));
        Until(() => Table.Reconnecting, "the reconnection to start");
        Assert.Equal(PokerTableTexts.Reconnecting, Table.Status);
        Assert.True(Table.Busy);
        Until(() => !Table.Reconnecting, "the reconnection to end");
        Assert.True(Table.Connected);
        Assert.Equal(PokerTableTexts.Restored, Table.ToastText);
        Assert.NotSame(before, Table.CurrentRoom);
        Settle();
        Assert.Equal(2, Table.MySeat);
        // The room sends the cards again after the full state of a preflop it has already dealt.
        Until(() => Table.PrivateCards.Count == 2, "the cards again");
        Assert.Equal(cards, Table.PrivateCards.Select(c => c.Rank + c.Suit));
    }

    [Fact]
    public void After_a_kick_no_reconnection_starts_and_the_back_button_reaches_the_lobby()
    {
        SignUp();
        Open();
        SitDown(1);
        var other = JoinElsewhere(Table.CurrentRoom!.Id);
        Until(() => Table.Kicked, "the kick");
        Assert.Contains("altă masă", Table.Status);
        Assert.False(Table.Connected);
        Step(20, 0.5);
        Assert.False(Table.Reconnecting);
        // The last state still shows the seat; the table is closed to this player all the same.
        Assert.Equal(1, Table.MySeat);
        Await(Table.LeaveTable());
        Until(() => Scenes.Active.Name == OnlinePokerTable.LobbySceneName, "the lobby", frame: 0.1);
        Await(other.Leave());
    }

    [Fact]
    public void A_connection_that_cannot_come_back_gives_up_within_its_budget_and_back_reaches_the_lobby()
    {
        SignUp();
        Open();
        SitDown(3);
        StopService();
        Until(() => Table.Reconnecting, "the reconnection to start");
        var start = Time.Real;
        Until(() => !Table.Reconnecting, "the reconnection to give up", frame: 0.25);
        // A try refused just before the deadline still waits out its 1.2 s pause before the loop looks again, and
        // the frames here are a quarter of a second long.
        Assert.InRange(
            Time.Real - start,
            OnlinePokerTable.ReconnectSeconds - 2,
            OnlinePokerTable.ReconnectSeconds + 1.5
        );
        Assert.Equal(PokerTableTexts.Closed, Table.Status);
        Assert.False(Table.Connected);
        Assert.Equal(3, Table.MySeat);
        Await(Table.LeaveTable());
        Until(() => Scenes.Active.Name == OnlinePokerTable.LobbySceneName, "the lobby", frame: 0.1);
    }
}
