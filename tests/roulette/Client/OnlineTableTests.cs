/*
 * Plays the online table against a running service: drafting, confirming, spinning, paying,
 * rebetting, reconnecting and leaving. A tap adds to Draft; confirming sends the draft to the room
 * piece by piece, and accepted pieces move to CommittedTotal and Previous. View records what the
 * player would see, while Profiled asks for the account's balance. The helpers differ in what they
 * wait for: Confirm runs a whole confirmation, RunUntil a condition in the room's play, and Until
 * one in the scene or the connection. The order of steps matters, since taps count only while
 * betting is open.
 */
using System.Net;
using System.Net.Sockets;
using Brelvin.Online;

namespace Brelvin.Roulette.Tests.Client;

public sealed class OnlineTableTests : RouletteTableTest
{
    [Fact]
    public void A_confirmed_draft_shows_as_accepted_bets_and_the_table_takes_taps_again()
    {
        SignUp();
        var start = Profiled();
        Open();
        // The view is built once and the player seated before betting is checked.
        Assert.Equal((1, true), (View.Builds, View.Seated));
        Assert.Equal(RouletteTableTexts.Betting, Table.Status);
        Assert.True(View.BettingEnabled);
        Table.ChooseChip(100);
        View.Pick("straight:17");
        Table.ChooseChip(25);
        Table.SelectBet("red");
        Table.SelectBet("red");
        // One chip of 100 and two of 25; the two taps on red form a single piece of 50.
        Assert.Equal(150, Table.DraftTotal);
        Confirm();
        Assert.Empty(Table.Draft);
        Assert.Equal(RouletteTableTexts.Confirmed, Table.ToastText);
        Assert.Equal(150, Table.CommittedTotal);
        Assert.Equal(
            [("red", 50), ("straight:17", 100)],
            Table.Previous.OrderBy(p => p.Key).Select(p => (p.Key, p.Value))
        );
        // One entry per piece, numbered -1 outside straight bets.
        Assert.Equal(1, Table.MatchingCount("straight", 17, 100));
        Assert.Equal(1, Table.MatchingCount("red", -1, 50));
        Assert.Equal(start - 150, Table.Balance);
        // The last accepted piece arrived while busy; picking is on again once the confirmation ends.
        Assert.True(View.BettingEnabled);
        Table.SelectBet("red");
        Assert.Equal(25, Table.DraftTotal);
        // The view adds accepted and drafted chips: 50 confirmed on red plus the 25 just tapped.
        Assert.Equal(75, View.Chips["red"]);
        Assert.Equal(100, View.Chips["straight:17"]);
    }

    [Fact]
    public void The_hud_hears_the_confirmation_end_while_the_wallet_is_still_answering()
    {
        SignUp();
        var start = Profiled();
        Open();
        Table.ChooseChip(25);
        Table.SelectBet("red");
        // The watcher that settles each step joins the room before the web service goes quiet.
        Settle();
        // From here the web service takes requests and never answers them: the balance's reload hangs.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener queues connections without reading them, so a request sent there gets no
        // answer. The room's connection is already open and still carries the bet.
        silent.Start();
        BrelvinServer.UseEmbedded(((IPEndPoint)silent.LocalEndpoint).Port);
        var seen = new List<(bool CanBet, int Red)>();
        // Subscribed before confirming, so that the first change after Busy ends is caught.
        Table.Changed += () =>
        {
            if (!Table.Busy)
                seen.Add((Table.CanBet, View.Chips.GetValueOrDefault("red")));
        };
        var confirming = Table.ConfirmBets();
        RunUntil(() => seen.Count > 0, "the confirmation's end", 3);
        // At that first notice the table already takes bets and red shows 25: the accepted chip
        // has replaced the drafted one, neither lost nor counted twice.
        Assert.Equal((true, 25), seen[0]);
        Assert.Equal(start, Table.Balance);
        // The task also covers the balance's reload, so it is still running although Busy has
        // ended.
        Assert.False(confirming.IsCompleted);
    }

    [Fact]
    public void The_room_takes_a_bet_on_every_spot_of_the_layout_in_its_message_form()
    {
        SignUp();
        Open();
        Table.ChooseChip(10);
        foreach (var key in RouletteBets.Outside)
            Table.SelectBet(key);
        for (var n = 0; n <= 36; n++)
            Table.SelectBet("straight:" + n);
        // Twelve outside spots and the 37 numbers from 0 to 36, each with a chip of 10, make 490.
        Assert.Equal(49, Table.Draft.Count);
        Confirm();
        Assert.Equal(RouletteTableTexts.Confirmed, Table.ToastText);
        Assert.Equal(490, Table.CommittedTotal);
        foreach (var key in RouletteBets.Outside)
            Assert.Equal(1, Table.MatchingCount(key, -1, 10));
        for (var n = 0; n <= 36; n++)
            Assert.Equal(1, Table.MatchingCount("straight", n, 10));
        Assert.Equal(49, Table.Previous.Count);
    }

    [Fact]
    public void A_refused_piece_ends_its_wait_with_the_servers_text_and_leaves_the_later_pieces()
    {
        SignUp();
        Assert.Equal(10000, Profiled());
        // The shown balance lets the draft past the client's own check; the room refuses what the account lacks.
        Open(previewBalance: 100000);
        Table.ChooseChip(5000);
        // The draft comes to 20010. The account covers the pieces on 1 and 2, the piece on 3 is
        // refused, and those on 4 and black are not sent.
        foreach (var n in (int[])[1, 2, 3, 4])
            Table.SelectBet("straight:" + n);
        Table.ChooseChip(10);
        Table.SelectBet("black");
        var waited = HostTime.GetUtcNow();
        Confirm();
        Assert.Equal(RouletteTableTexts.Insufficient, Table.ToastText);
        Assert.Equal(0, Profiled());
        Assert.Equal(10000, Table.CommittedTotal);
        // The refused piece left the draft, the pieces after it stayed, and the wait ended well before 3.6 s.
        Assert.Equal(["black", "straight:4"], Table.Draft.Keys.Order());
        Assert.True((HostTime.GetUtcNow() - waited).TotalSeconds < 2);
        // A batch with a refused piece does not become the bet that Rebet repeats.
        Assert.Empty(Table.Previous);
        Assert.True(View.BettingEnabled);
    }

    [Fact]
    public void A_round_spins_to_the_rooms_number_outlines_it_and_pays()
    {
        SignUp();
        // Two numbers are loaded before the table opens, one for each spin this test waits for.
        Wheel.Load(17, 17);
        Open();
        Table.ChooseChip(10);
        Table.SelectBet("straight:17");
        Confirm();
        var afterBet = Profiled();
        RunUntil(() => Table.State!.Phase == "spinning", "the spin");
        Assert.Equal(RouletteTableTexts.Spinning, Table.Status);
        Assert.False(View.BettingEnabled);
        var (result, seconds) = Assert.Single(View.Spins);
        Assert.Equal(17, result);
        // The spin takes the time left in the phase, so it falls a little short of the full length
        // by the time the table hears of it.
        Assert.InRange(seconds, 6.5f, 7f);
        Table.SelectBet("red");
        Assert.Equal(RouletteTableTexts.WaitForRound, Table.ToastText);
        Assert.Empty(Table.Draft);
        RunUntil(() => Table.State!.Phase == "result", "the result");
        // Entering the result phase must not start the wheel again.
        Assert.Single(View.Spins);
        Assert.Equal(17, View.Winning);
        Assert.Equal(RouletteTableTexts.RoundOver, Table.Status);
        // A straight win pays 36 times the stake of 10, with the stake included.
        Assert.Equal(360, Table.Me!.LastPayout);
        // The table reloads the balance as it sees the phase; a level reached with the win may add a reward too.
        RunUntil(() => Table.Balance >= afterBet + 360, "the payout in the balance", 3);
        // The next round lands on the same number and still spins: its deadline and history differ.
        RunUntil(() => Table.State!.Phase == "spinning", "the second spin", 30);
        Assert.Equal(2, View.Spins.Count);
        // The outline of the last number is gone as soon as the next spin starts.
        Assert.Null(View.Winning);
    }

    [Fact]
    public void Rebet_repeats_the_last_confirmed_round_in_the_next_one()
    {
        SignUp();
        Open();
        Table.ChooseChip(10);
        // Spots can be named with or without the colon; both forms lead to one key, so dozen:2 and
        // dozen2 add up below.
        Table.SelectBet("dozen:2");
        Table.SelectBet("column:1");
        Assert.Equal(["column1", "dozen2"], Table.Draft.Keys.Order());
        Confirm();
        // A second batch of the same round: the memory is the whole round's accepted bets.
        Table.SelectBet("dozen2");
        Confirm();
        Assert.Equal(
            [("column1", 10), ("dozen2", 20)],
            Table.Previous.OrderBy(p => p.Key).Select(p => (p.Key, p.Value))
        );
        RunUntil(() => Table.State!.Phase == "spinning", "the spin");
        // Outside the betting phase a rebet adds nothing, and the remembered bets stay for the
        // next round.
        Table.Rebet();
        Assert.Empty(Table.Draft);
        RunUntil(() => Table.State!.Phase == "betting", "the next round", 30);
        Assert.Empty(View.Chips);
        Table.Rebet();
        // 10 on column1 and 20 on dozen2, the sum of both batches.
        Assert.Equal(30, Table.DraftTotal);
        Confirm();
        Assert.Equal(30, Table.CommittedTotal);
    }

    [Fact]
    public void A_dropped_connection_comes_back_to_the_same_bets()
    {
        SignUp();
        Open();
        Table.ChooseChip(25);
        Table.SelectBet("odd");
        Confirm();
        var before = Table.CurrentRoom!;
        // Leaving without consent looks to the table like a lost connection, so it tries to come
        // back.
        Await(before.Leave(consented: false));
        Until(() => Table.Reconnecting, "the reconnection to start");
        Assert.Equal(RouletteTableTexts.Reconnecting, Table.Status);
        Assert.False(Table.Connected);
        Until(() => !Table.Reconnecting, "the reconnection to end");
        Assert.True(Table.Connected);
        // The connection is up before the room's state has arrived, so the bets can be compared
        // only after this wait.
        Until(() => Table.Status == RouletteTableTexts.Betting, "the new connection's state");
        Assert.NotSame(before, Table.CurrentRoom);
        Assert.Equal(before.Id, Table.CurrentRoom!.Id);
        // The bets come from the room's state, which kept them while the connection was down.
        Assert.Equal(25, Table.CommittedTotal);
    }

    [Fact]
    public void A_connection_that_cannot_come_back_gives_up_within_its_budget()
    {
        SignUp();
        Open();
        StopService();
        Until(() => Table.Reconnecting, "the reconnection to start");
        var start = Time.Real;
        Until(() => !Table.Reconnecting, "the reconnection to give up", frame: 0.25);
        // The extra second leaves room for the last step, as the wait moves in frames of 0.25.
        Assert.InRange(Time.Real - start, 0, OnlineRouletteTable.ReconnectSeconds + 1);
        Assert.Equal(RouletteTableTexts.Closed, Table.Status);
        Assert.False(Table.Connected);
        Assert.False(Table.CanBet);
    }

    [Fact]
    public void A_table_opened_elsewhere_says_so_and_neither_reconnects_nor_leaves()
    {
        SignUp();
        Open();
        // The second connection takes over the player's place in the same room, and the first one
        // is told so.
        var other = JoinElsewhere(Table.CurrentRoom!.Id);
        Until(() => Table.Kicked, "the kick");
        Assert.Equal(RouletteTableTexts.Kicked, Table.Status);
        Assert.False(Table.Connected);
        // Runs on long enough for a reconnection to begin, if the kick were taken for a lost
        // connection.
        Step(20, 0.5);
        Assert.False(Table.Reconnecting);
        Assert.Equal(RouletteTableTexts.Kicked, Table.Status);
        Table.SelectBet("red");
        Assert.Empty(Table.Draft);
        Await(other.Leave());
    }

    [Fact]
    public void Leaving_waits_for_a_confirmation_and_goes_back_to_the_lobby_once()
    {
        SignUp();
        Open();
        Table.ChooseChip(10);
        Table.SelectBet("high");
        var confirming = Table.ConfirmBets();
        Assert.True(Table.Busy);
        // While a confirmation runs, the call returns a finished task and does nothing, so the
        // table stays connected.
        Assert.True(Table.LeaveTable().IsCompleted);
        Assert.True(Table.Connected);
        RunUntil(() => confirming.IsCompleted, "the confirmation");
        var leaving = Table.LeaveTable();
        // A second call during the departure also returns at once, which keeps the lobby from
        // being opened twice.
        Assert.True(Table.LeaveTable().IsCompleted);
        Await(leaving);
        Until(
            () => Scenes.Active.Name == OnlineRouletteTable.LobbySceneName,
            "the lobby",
            frame: 0.1
        );
    }
}
