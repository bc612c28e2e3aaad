using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Tests.Support;

namespace Brelvin.Blackjack3D.Tests.Online;

public sealed class OnlineConnectionTests : OnlineTableTest
{
    [Fact]
    public void A_connection_dropped_in_mid_round_comes_back_to_the_same_seat_and_hand()
    {
        SignUp();
        StakeRound("10H 9D 10S 7C", seat: 5, bet: 50);
        RunUntil(() => Table.CanAct && !Table.Dealing, "the turn");
        var before = Table.CurrentRoom!;
        var cards = Table.Local!.Hands[0].Cards.ToList();
        // The notice is read as the table tells the screen of the reconnect: on a busy machine the room may have
        // answered the token before the test looks again, and the way back is over by then.
        string? noticeAtStart = null;
        Table.OnChanged += () =>
        {
            if (Table.Reconnecting)
                noticeAtStart ??= Table.Status;
        };
        // Closed without a leave: the room keeps the place for 30 s.
        Await(before.Leave(consented: false));
        Until(() => noticeAtStart is not null, "the reconnect to start");
        Assert.Equal(TableNotices.Reconnecting, noticeAtStart);
        Until(() => !Table.Reconnecting, "the reconnect to end");
        Assert.NotSame(before, Table.CurrentRoom);
        Assert.Equal(before.Id, Table.CurrentRoom!.Id);
        Assert.Equal(TableNotices.Restored, Table.ToastText);
        Assert.Equal("", Table.Status);
        // The new connection's first state finds the turn where it was, and the same 3D cards on the felt.
        Until(() => Table.CurrentRoom.State is not null && Table.CanAct, "the turn again");
        Assert.Equal(TableStage.Seated, Table.Stage);
        Assert.Equal(5, Table.Local!.SeatIndex);
        Assert.Equal(cards, Table.Local.Hands[0].Cards);
        Table.Stand();
        RunUntil(() => Table.Local.Hands[0].Outcome != HandOutcome.None, "the settlement");
        Assert.Equal(HandOutcome.Win, Table.Local.Hands[0].Outcome);
    }

    [Fact]
    public void A_five_second_cut_in_the_turn_comes_back_to_the_same_seat()
    {
        using var line = new CuttableLink(ServicePort);
        BrelvinServer.UseEmbedded(line.Port);
        SignUp();
        StakeRound("10H 6D 10S 7C", seat: 4, bet: 50);
        RunUntil(() => Table.CanAct && !Table.Dealing, "the turn");
        var before = Table.CurrentRoom!;
        line.Cut();
        Until(() => Table.Reconnecting, "the reconnect to start");
        // Five seconds on both clocks with no line: every attempt meanwhile meets a closed connection, and each
        // is answered before the clocks move on.
        for (var t = 0.0; t < 5; t += Tick)
        {
            Advance();
            Until(() => !Table.Attempting, "the attempt's end");
        }
        line.Mend();
        Until(() => !Table.Reconnecting, "the reconnect to end", frame: 0.1);
        Assert.Equal(TableNotices.Restored, Table.ToastText);
        Assert.Equal(before.Id, Table.CurrentRoom!.Id);
        Until(() => Table.CurrentRoom.State is not null && Table.CanAct, "the turn again");
        Assert.Equal(TableStage.Seated, Table.Stage);
        Assert.Equal(4, Table.Local!.SeatIndex);
    }

    [Fact]
    public void After_the_service_starts_again_the_wallet_shows_what_the_stopped_round_paid()
    {
        using var line = new CuttableLink(ServicePort);
        BrelvinServer.UseEmbedded(line.Port);
        var start = SignUp().Balance;
        // Player 10 9, dealer 10 up and 7 in the hole: the stop plays the hand out as a leaver's, and 19 beats 17.
        StakeRound("10H 9D 10S 7C", seat: 2, bet: 500);
        RunUntil(() => Table.CanAct && !Table.Dealing, "the turn");
        Until(() => Table.Balance == start - 500, "the stake out of the wallet");
        line.Cut();
        Until(() => Table.Reconnecting, "the reconnect to start");
        RestartService();
        line.Retarget(ServicePort);
        line.Mend();
        Until(() => !Table.Reconnecting, "the rejoin", frame: 0.1);
        Assert.Equal(TableStage.Room, Table.Stage);
        // The stopping service settled the round (19 won, and the round's progress may have paid a level's reward);
        // the rejoined table reads the wallet again and shows what the account holds.
        Until(() => Table.Balance != start - 500, "the wallet read again", frame: 0.1);
        var shown = Table.Balance;
        Assert.True(shown >= start + 500, $"the wallet shows {shown}, under the round's win");
        Assert.Equal(Profiled(), shown);
    }

    [Fact]
    public void A_sit_request_lost_with_the_connection_returns_to_the_seat_choice()
    {
        SignUp();
        Open();
        Table.ChooseSeat();
        Table.SelectSeat(4);
        var before = Table.CurrentRoom!;
        Await(before.Leave(consented: false));
        Table.SitSelected();
        Assert.Equal(TableStage.Seating, Table.Stage);
        Until(() => Table.CurrentRoom != before && !Table.Reconnecting, "the reconnect");
        Assert.Equal(TableStage.SeatSelect, Table.Stage);
        Assert.Equal(-1, Table.SelectedSeat);
        Assert.False(Table.IsSeatTaken(4));
    }

    [Fact]
    public void A_kicked_table_keeps_the_notice_drops_the_room_and_may_always_leave()
    {
        var me = SignUp();
        StakeRound("10H 9D 10S 7C", seat: 1, bet: 10);
        RunUntil(() => Table.State == RoundState.PlayerTurn, "the turns");
        // The same account joins from another connection: this one is kicked for it.
        var other = JoinAs(BrelvinApi.AccessToken, Table.CurrentRoom!.Id);
        Until(() => Table.CurrentRoom is null, "the kick");
        Assert.Equal(TableNotices.KickedElsewhere, Table.Status);
        Assert.Equal("DECONECTAT", Table.StatusLabel);
        Step(10, 0.5);
        Assert.False(Table.Reconnecting);
        Assert.Equal(TableNotices.KickedElsewhere, Table.ToastText);
        // Mid-round, with a stale seat: leaving is allowed all the same, and leads to the lobby.
        Assert.NotNull(Table.Local);
        Table.LeaveTable();
        Assert.NotEqual(TableNotices.LeaveBetweenRounds, Table.ToastText);
        Until(
            () => Scenes.Active.Name == OnlineBlackjackTable.LobbySceneName,
            "the lobby",
            frame: 0.05
        );
        Await(other.Leave());
        Assert.NotNull(me);
    }

    [Fact]
    public void Leaving_in_mid_round_is_refused_until_the_next_betting()
    {
        SignUp();
        StakeRound("10H 9D 10S 7C", seat: 6, bet: 10);
        RunUntil(() => Table.CanAct, "the turn");
        Assert.False(Table.CanStandUp);
        Table.LeaveTable();
        Assert.Equal(TableNotices.LeaveBetweenRounds, Table.ToastText);
        Assert.Equal(TableStage.Seated, Table.Stage);
        Assert.NotNull(Table.CurrentRoom);
        Table.Stand();
        RunUntil(() => Table.State == RoundState.Betting, "the next round");
        Assert.True(Table.CanStandUp);
        Table.StandUp();
        Assert.Equal(TableStage.SeatSelect, Table.Stage);
        Until(() => Table.Local is null, "the seat given up");
    }

    [Fact]
    public void A_taken_seat_sends_the_player_back_to_the_choice()
    {
        SignUp();
        Open();
        var (strangerId, access) = Stranger();
        var stranger = JoinAs(access, Table.CurrentRoom!.Id);
        Table.ChooseSeat();
        Table.SelectSeat(2);
        // Two connections' messages reach the room in no promised order: the stranger's seat must be taken on the
        // service before the player's sit leaves, while the table still shows it free.
        _ = stranger.Send("sit", new { seatIndex = 2 });
        OnService(() => SeatHolderOnService(2) == strangerId, "the stranger's seat");
        Assert.False(Table.IsSeatTaken(2));
        Table.SitSelected();
        Until(() => Table.Stage == TableStage.SeatSelect, "the refusal");
        Assert.Equal(-1, Table.SelectedSeat);
        Assert.True(Table.IsSeatTaken(2));
        Assert.Contains(
            Table.ToastText,
            new[] { "Locul tocmai a fost ocupat. Alege altul.", "Locul e ocupat." }
        );
        Table.SelectSeat(2);
        Assert.Equal(-1, Table.SelectedSeat);
        Await(stranger.Leave());
    }

    [Fact]
    public void A_table_with_no_service_says_so_and_stays_connecting()
    {
        SignUp();
        BrelvinServer.UseEmbedded(1);
        Open();
        Until(() => Table.Status.Length > 0, "the failure");
        Assert.Equal(TableStage.Connecting, Table.Stage);
        Assert.Equal(TableNotices.ConnectFailed, Table.Status);
        Step(40, 0.1);
        Assert.Equal(TableNotices.ConnectFailed, Table.ToastText);
    }

    [Fact]
    public void A_token_that_no_longer_works_falls_back_to_joining_the_same_room_again()
    {
        SignUp();
        Open();
        SitAt(3);
        var before = Table.CurrentRoom!;
        // The token is spent elsewhere first, as by a stale copy of this client: the host drops this connection,
        // and the table's own attempts with it are refused.
        var stolen = Await(Rooms.Reconnect<BlackjackTableState>(before.ReconnectionToken));
        Until(() => Table.ToastText == TableNotices.BackSameTable, "the rejoin", frame: 0.1);
        Assert.False(Table.Reconnecting);
        Assert.Equal(before.Id, Table.CurrentRoom!.Id);
        Assert.Equal(TableStage.Room, Table.Stage);
        Assert.Equal(-1, Table.SelectedSeat);
        Assert.Equal(before.Id, TableTarget.CurrentRoomId);
        Assert.True(stolen.IsClosed);
    }
}
