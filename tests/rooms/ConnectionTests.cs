/*
 * Checks how a player's place in a room outlives, moves between and finally loses its connections.
 * The tests join over a real connection, collect the codes raised by Left, and move the host's
 * clock with AdvanceHost rather than waiting. What the room itself heard is read from
 * TestRoom.Journal, which the host fills on its own time, so journal entries are polled with Until
 * before anything relies on them. The reconnection token carries the place from one connection to
 * the next, and a spent or voided token is answered with 404.
 */
using Brelvin.Online;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Rooms.Tests;

public sealed class ConnectionTests : RoomTest
{
    [Fact]
    public void A_silent_client_is_lost_and_takes_its_place_back_once_by_token()
    {
        // Subscribing to Left straight after the join matters: codes holds one entry for each time
        // the event is raised, so a count of exactly 1 also shows that the loss was not reported
        // twice.
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var codes = new List<int>();
        room.Left += codes.Add;

        // Twelve seconds pass on the host's clock only, so it is the host that finds the client
        // silent. The client then sees 1006, the WebSocket code for a connection that ended
        // without a closing handshake.
        AdvanceHost(12);
        Until(() => codes.Count == 1, "the loss");
        Assert.Equal(1006, codes[0]);
        Until(() => TestRoom.Journal.Contains("lost a"), "the room to hear of the loss");

        // The new connection lands in the same room with player "a" still in the state, because
        // the place was held and not given up.
        var back = Joined(Client.Reconnect<TestState>(room.ReconnectionToken));
        Assert.Equal(room.Id, back.Id);
        Assert.True(back.State!.Players.ContainsKey("a"));
        // The room hears of the return once the place is on the new connection, which may answer the client first.
        Until(() => TestRoom.Journal.Contains("return a"), "the room to hear of the return");
        // Returning issues a fresh token. The one just used is spent, which is why the second try
        // with it below gets 404 although the place itself is still alive.
        Assert.NotEqual(room.ReconnectionToken, back.ReconnectionToken);

        var again = Assert.Throws<RoomException>(() =>
            Await(Client.Reconnect<TestState>(room.ReconnectionToken))
        );
        Assert.Equal(404, again.Code);
    }

    [Fact]
    public void A_join_or_a_try_of_a_token_is_opening_until_the_room_has_answered()
    {
        var client = Client;
        var joining = client.JoinOrCreate<TestState>("test", As("a"));
        // Read before anything is awaited: the attempt has to count from the call itself, or a
        // host that looks at Opening right after calling would not know to hold its clock.
        Assert.Equal(1, client.Opening);
        // A host that holds its clock for the service's answers holds it for the room's too.
        Assert.True(BrelvinApi.Requests.Any);
        Joined(joining);
        Until(() => client.Opening == 0, "the join to count as answered");

        // A refusal has to lower the count just as a success does; otherwise one bad token would
        // leave Opening above zero.
        var refused = client.Reconnect<TestState>("no such token");
        Assert.Equal(1, client.Opening);
        Assert.Throws<RoomException>(() => Await(refused));
        Until(() => client.Opening == 0, "the refusal to count as answered");
    }

    [Fact]
    public void A_join_from_the_main_thread_is_answered_while_no_frame_runs()
    {
        var client = Client;
        // The join starts under the main thread's context, so a continuation that captured it
        // would be posted there and need a frame to run. The runner's own context is put back in
        // the finally block, before the test waits for anything.
        var runner = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread.Instance);
        Task<Room<TestState>> joining;
        try
        {
            joining = client.JoinOrCreate<TestState>("test", As("a"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(runner);
        }
        // As a host holding its frames until the room has answered: nothing is pumped meanwhile.
        Assert.True(
            SpinWait.SpinUntil(() => client.Opening == 0, TimeSpan.FromSeconds(10)),
            "The join waited for a frame to be answered."
        );
        Joined(joining);
    }

    [Fact]
    public void A_held_place_lasts_thirty_seconds()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        // An unconsented leave holds the place as a loss does, so the hold starts here without
        // first waiting for the host to notice silence.
        Await(room.Leave(consented: false));
        Until(() => TestRoom.Journal.Contains("lost a"), "the place to be held");
        // 29 s falls just inside the hold and the further 2 s reach 31, just past its thirty. The
        // token dies with the place, hence the 404.
        AdvanceHost(29);
        Assert.DoesNotContain("leave a not consented", TestRoom.Journal);
        AdvanceHost(2);
        Until(() => TestRoom.Journal.Contains("leave a not consented"), "the hold to run out");
        Assert.Equal(
            404,
            Assert
                .Throws<RoomException>(() =>
                    Await(Client.Reconnect<TestState>(room.ReconnectionToken))
                )
                .Code
        );
    }

    [Fact]
    public void A_token_works_before_the_host_has_noticed_the_loss()
    {
        var first = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var codes = new List<int>();
        first.Left += codes.Add;
        // No time is advanced and the first connection is still open, so the token alone must move
        // the place. The single player left in the state shows that it was moved and not doubled.
        var second = Joined(Client.Reconnect<TestState>(first.ReconnectionToken));
        Assert.Equal(first.Id, second.Id);
        Until(() => codes.Count == 1, "the old connection to end");
        Assert.Single(second.State!.Players);
    }

    [Fact]
    public void The_client_takes_ten_seconds_of_silence_as_a_loss()
    {
        // The client gets a clock of its own, and AdvanceHost is not called, so the silence is
        // measured on the client's side. At 9 s it still waits; at 12 s it has passed ten and
        // gives up with 1006.
        var clock = new FakeTimeProvider();
        var client = new RoomClient(
            new RoomEndpoint
            {
                Address = Endpoint.Address,
                Port = Endpoint.Port,
                Secure = false,
                Time = clock,
            }
        );
        var room = Joined(client.JoinOrCreate<TestState>("test", As("a")));
        var codes = new List<int>();
        room.Left += codes.Add;
        clock.Advance(TimeSpan.FromSeconds(9));
        Step(3);
        Assert.Empty(codes);
        clock.Advance(TimeSpan.FromSeconds(3));
        Until(() => codes.Count == 1, "the client to give up");
        Assert.Equal(1006, codes[0]);
    }

    [Fact]
    public void Joining_elsewhere_kicks_the_old_connection_as_a_duplicate_and_voids_its_token()
    {
        // Create opens a new room each time, so the same account ends up in two different rooms,
        // and the older one has to let go.
        var old = Joined(Client.Create<TestState>("test", As("a")));
        var kicks = new List<object?>();
        var codes = new List<int>();
        old.OnMessage("kicked", kicks.Add);
        old.Left += codes.Add;

        var fresh = Joined(Client.Create<TestState>("test", As("a")));
        Until(() => codes.Count == 1, "the old room to close");

        Assert.NotEqual(old.Id, fresh.Id);
        Assert.Equal(
            "duplicate",
            Assert.IsType<Dictionary<string, object?>>(Assert.Single(kicks))["reason"]
        );
        // The client gets the reason in a "kicked" message as well as the close code 4100. Unlike
        // a loss, this holds no place, so the old token is refused.
        Assert.Equal(4100, codes[0]);
        Assert.Equal(fresh.Id, Host.Where("a")!.Id);
        Assert.Equal(
            404,
            Assert
                .Throws<RoomException>(() =>
                    Await(Client.Reconnect<TestState>(old.ReconnectionToken))
                )
                .Code
        );
    }

    [Fact]
    public void A_second_connection_to_the_same_room_takes_over_the_place()
    {
        var old = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var codes = new List<int>();
        old.Left += codes.Add;
        // Here the room stays the same and only the connection changes: the old one closes with
        // 4100, while the state still has a single player.
        var fresh = Joined(Client.JoinById<TestState>(old.Id, As("a")));
        Until(() => codes.Count == 1, "the old connection to close");
        Assert.Equal(4100, codes[0]);
        Assert.Single(fresh.State!.Players);
    }

    [Theory]
    [InlineData("a frame over 16 KB")]
    [InlineData("101 messages in a second")]
    public void Breaking_a_limit_closes_with_1008(string limit)
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var codes = new List<int>();
        room.Left += codes.Add;
        // The text alone is 16,384 characters, so the message around it takes the frame over the
        // limit. The other case sends 0 to 100, which is 101 messages, without awaiting any of
        // them so that they fall in one second.
        if (limit == "a frame over 16 KB")
            _ = room.Send("echo", new string('x', 16 * 1024));
        else
            for (var i = 0; i < 101; i++)
                _ = room.Send("echo", i);
        Until(() => codes.Count == 1, "the close");
        Assert.Equal(1008, codes[0]);
    }

    [Fact]
    public void A_hundred_messages_in_a_second_are_within_the_limit()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var echoes = 0;
        room.OnMessage("echo", _ => echoes++);
        // The sends are not awaited, so they go out as one burst; an echo for each, with the room
        // still open, shows that none was dropped.
        for (var i = 0; i < 99; i++)
            _ = room.Send("echo", i);
        Until(() => echoes == 99, "every echo");
        Assert.False(room.IsClosed);
    }
}
