/*
 * Checks that a join which cannot succeed ends in a RoomException with the right code and
 * player-facing text, and that it leaves no failed task behind unread. Attempt sets up a refusal
 * by its name and hands back the join still running, which the tests then see through with Await.
 * UnheardWhile wraps such joins and counts the failures that nobody looked at.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Brelvin.Online;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Rooms.Tests;

public sealed class RefusalTests : RoomTest
{
    [Theory]
    [InlineData("no token", 401, "Autentifică-te pentru a juca.")]
    [InlineData("bad token", 401, "Autentifică-te pentru a juca.")]
    [InlineData("group stranger", 403, "Nu ai acces la această masă.")]
    [InlineData("group by non-leader", 403, "Nu ai acces la această masă.")]
    [InlineData("unknown id", 404, "Masa nu mai există.")]
    [InlineData("unknown kind", 404, "Masa nu mai există.")]
    [InlineData("another kind's room", 404, "Masa nu mai există.")]
    [InlineData("bad reconnection token", 404, "Masa nu mai există.")]
    [InlineData("full", 409, "Masa este plină.")]
    [InlineData("no service", 0, "Nu există conexiune la server.")]
    public void A_refused_join_fails_with_a_code_and_a_toast(string refusal, int code, string text)
    {
        var join = Attempt(refusal);
        // Await rethrows the task's own exception, not an AggregateException around it, so the
        // exact type can be asserted.
        var failure = Assert.Throws<RoomException>(() => Await(join));
        Assert.Equal(code, failure.Code);
        Assert.Equal(text, failure.Message);
    }

    // A room whose logic throws on a join (not a refusal of its own) refused it as "gone" only once the join's
    // limit had run out, the question never answered; the room itself goes on taking players.
    [Fact]
    public void A_join_that_the_room_s_logic_fails_is_refused_at_once_and_the_room_goes_on()
    {
        var room = Joined(Client.Create<TestState>("test", As("a")));
        var failure = Assert.Throws<RoomException>(() =>
            Await(Client.JoinById<TestState>(room.Id, As("b", ("breaks", true))))
        );
        Assert.Equal(404, failure.Code);
        Joined(Client.JoinById<TestState>(room.Id, As("c")));
        // The count is 2 although three players tried: the one whose join broke must not be left
        // in the room.
        Until(() => room.State!.Players.Count == 2, "the third player in the room");
    }

    [Fact]
    public void A_join_that_finds_no_service_leaves_no_failed_task_unheard() =>
        Assert.Equal(
            0,
            UnheardWhile(() =>
            {
                for (var i = 0; i < 3; i++)
                    Assert.Throws<RoomException>(() => Await(Attempt("no service")));
            })
        );

    [Fact]
    public void A_join_whose_limit_passes_while_it_connects_leaves_no_failed_task_unheard()
    {
        // A service that takes the connection and never answers its handshake: the join's limit runs out mid-connect.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // A hand-held clock for the client, so the join's limit can run out at once without real
        // waiting.
        var clock = new FakeTimeProvider();
        var endpoint = new RoomEndpoint
        {
            Address = "127.0.0.1/ws",
            Port = ((IPEndPoint)silent.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture),
            Secure = false,
            Time = clock,
        };
        var unheard = UnheardWhile(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var join = new RoomClient(endpoint).JoinOrCreate<TestState>("test", As("a"));
                // Blocks until the client has connected, so the clock moves only once the join is
                // waiting for its handshake. The socket stays open until the end of the pass;
                // closing it sooner would end the join for another reason than its limit.
                using var taken = silent.AcceptTcpClient();
                clock.Advance(TimeSpan.FromMinutes(1));
                var failure = Assert.Throws<RoomException>(() => Await(join));
                Assert.Equal(RoomException.NoConnection, failure.Message);
            }
        });
        Assert.Equal(0, unheard);
    }

    // How many failed tasks that nobody read were reported once what <paramref name="run"/> left has been collected.
    private static int UnheardWhile(Action run)
    {
        var unheard = 0;
        EventHandler<UnobservedTaskExceptionEventArgs> count = (_, _) =>
            Interlocked.Increment(ref unheard);
        // The event belongs to the whole process and is raised from the finalizer thread, hence
        // the Interlocked count and the removal in the finally block even when the run throws.
        TaskScheduler.UnobservedTaskException += count;
        try
        {
            run();
            // A failed task is reported when it is finalized with its exception unread, so garbage
            // has to be collected and finalizers waited for. The second round takes what became
            // free during the first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= count;
        }
        return unheard;
    }

    /// <summary>
    /// Cases that need an existing room join it fully first; the join under test is returned
    /// without waiting, so its failure reaches the caller through the task.
    /// </summary>
    private Task<Room<TestState>> Attempt(string refusal)
    {
        switch (refusal)
        {
            case "no token":
                return Client.JoinOrCreate<TestState>(
                    "test",
                    new Dictionary<string, object?> { ["displayName"] = "x" }
                );
            case "bad token":
                return Client.JoinOrCreate<TestState>(
                    "test",
                    new Dictionary<string, object?> { ["accessToken"] = "forged" }
                );
            case "group stranger":
                var group = Joined(Client.Create<TestState>("test", As("lead", ("partyId", "g1"))));
                return Client.JoinById<TestState>(group.Id, As("stranger"));
            case "group by non-leader":
                return Client.Create<TestState>("test", As("member", ("partyId", "g1")));
            case "unknown id":
                return Client.JoinById<TestState>("ZZZZZZZZZ", As("a"));
            case "unknown kind":
                return Client.JoinOrCreate<TestState>("bingo", As("a"));
            case "another kind's room":
                var other = Joined(Client.Create<TestState>("other", As("a")));
                // The id is that of a live room, but of the kind "other"; asking for it under the
                // name "test" must look the same as a room that does not exist.
                return Client.JoinById<TestState>(other.Id, As("b"), name: "test");
            case "bad reconnection token":
                return Client.Reconnect<TestState>("AAAAAAAAAAAAAAAAAAAAAA");
            case "full":
                // Three players fill the room, its maker included, so the fourth is the one
                // refused.
                var full = Joined(Client.Create<TestState>("test", As("a")));
                Joined(Client.JoinById<TestState>(full.Id, As("b")));
                Joined(Client.JoinById<TestState>(full.Id, As("c")));
                return Client.JoinById<TestState>(full.Id, As("d"));
            case "no service":
                var closed = new RoomEndpoint
                {
                    Address = "127.0.0.1/ws",
                    Port = "1",
                    Secure = false,
                };
                return new RoomClient(closed).JoinOrCreate<TestState>("test", As("a"));
            default:
                // A misspelt case name fails the test here, since this is not the RoomException
                // the callers expect.
                throw new ArgumentException(refusal);
        }
    }
}
