/*
 * Checks what a client sees of a room and when: states and messages are queued as they arrive and
 * handed to handlers as frames run. The tests drive frames with Step, Until or Frame.Run and
 * compare what handlers recorded with the room's State. They also cover what must not arrive, such
 * as another player's hidden hand, and what must keep working after a bad message or a throwing
 * handler. The last test follows a room to its end on the host's clock.
 */
using System.Text;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Rooms.Tests;

public sealed class DeliveryTests : RoomTest
{
    [Fact]
    public void The_first_state_waits_for_a_subscriber_and_comes_on_a_later_frame()
    {
        // Awaits the bare join instead of using Joined, because rooms from Joined already have a
        // State when the other tests read it. Here twenty frames without a subscriber must leave
        // State null.
        var room = Await(Client.JoinOrCreate<TestState>("test", As("a")));
        Step(20);
        Assert.Null(room.State);

        var events = new List<(int Frame, bool First)>();
        room.StateChanged += (_, first) => events.Add((Time.Frame, first));
        var subscribedAt = Time.Frame;
        Until(() => events.Count == 1, "the first state");
        Assert.True(events[0].First);
        // Strictly greater: the first state must not be raised from inside the subscription, where
        // the caller may not have finished setting up.
        Assert.True(events[0].Frame > subscribedAt);
    }

    [Fact]
    public void A_frame_that_arrives_wakes_a_wait_for_the_main_threads_work_before_any_frame_runs()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var main = MainThread.Instance!;
        // A zero wait uses up any wake left over from joining, so that the wait below can only be
        // ended by something that arrives after the send.
        main.WaitForWork(TimeSpan.Zero);
        _ = room.Send("add", new { amount = 1 });
        // The answer lies in the room's own queue until a frame delivers it: nothing is posted for it.
        Assert.True(main.WaitForWork(TimeSpan.FromSeconds(30)), "no wake in 30 s");
        Until(() => room.State!.Count == 1, "the answer");
    }

    [Fact]
    public void A_joined_room_with_nothing_arriving_costs_its_frames_no_garbage()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        // An empty handler is attached so that the measured frames take the path of a room
        // somebody listens to.
        room.StateChanged += (_, _) => { };
        // These frames let late arrivals and first-use allocations pass before the baseline is
        // read.
        Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frame.Run is called directly, which keeps the test's own stepping helpers out of the
        // figure. The counter covers this thread only, so what the host allocates on other threads
        // does not disturb it.
        for (var i = 0; i < 60; i++)
            Frame.Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_message_sent_after_a_change_finds_the_state_already_changed()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var seen = new List<double>();
        // The handler reads State at the moment of delivery. Two different counts therefore prove
        // that each message came after its own change and before the next one was applied.
        room.OnMessage("added", _ => seen.Add(room.State!.Count));
        // 16,777,217 is 2^24 + 1, the first whole number a 32-bit float cannot hold. Both it and
        // the sum with 0.5 survive only if the count travels and is kept as a double.
        _ = room.Send("add", new { amount = 16_777_217 });
        _ = room.Send("add", new { amount = 0.5 });
        Until(() => seen.Count == 2, "both answers");
        Assert.Equal([16_777_217, 16_777_217.5], seen);
    }

    [Fact]
    public void A_hidden_hand_never_reaches_another_player_until_it_is_shown()
    {
        var owner = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var other = Joined(Client.JoinOrCreate<TestState>("test", As("b")));
        var bytes = new List<byte[]>();
        // Captures frames as raw bytes, so the check covers what was sent to the other player and
        // not just what its decoded state shows.
        other.RawFrame += bytes.Add;
        const string hand = "A♠ K♦";

        _ = owner.Send("deal", new { hand });
        Until(() => owner.State!.Players["a"].Hand == hand, "the owner to see the hand");
        // The echo serves as a fence: it is sent only after the owner has seen the hand, so a hand
        // sent to both players would be among the captured frames by the time it returns.
        _ = other.Send("echo", "after");
        Until(() => bytes.Count(b => b[0] == 13) == 1, "the other's echo");
        Assert.Null(other.State!.Players["a"].Hand);
        Assert.DoesNotContain(bytes, b =>
            Encoding.UTF8.GetString(b).Contains(hand, StringComparison.Ordinal)
        );

        // Revealing sends the same value to the other player, which shows that the null above came
        // from hiding and not from a hand that was never stored.
        _ = owner.Send("reveal");
        Until(() => other.State!.Players["a"].Hand == hand, "the hand to be shown");
    }

    [Fact]
    public void Leave_is_raised_once_after_every_frame_and_sending_then_fails()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var order = new List<string>();
        room.OnMessage("added", _ => order.Add("added"));
        room.Left += code => order.Add("left " + code);
        _ = room.Send("add", new { amount = 1 });
        // Leaves without waiting for the answer to "add"; the recorded order then shows that the
        // pending message is still delivered before Left. A second call returns the same task and
        // starts no second leave.
        var leave = room.Leave();
        Assert.Same(leave, room.Leave());
        Await(leave);
        Until(() => order.Contains("left 1000"), "the leave");
        // Extra frames give a repeated Left the chance to show up before the order is compared.
        Step(5);

        Assert.Equal(["added", "left 1000"], order);
        Assert.Contains("leave a consented", TestRoom.Journal);
        // The failure comes through the task returned by Send, and the last State stays readable
        // after the room has closed.
        var failure = Assert.Throws<RoomException>(() =>
            Await(room.Send("add", new { amount = 1 }))
        );
        Assert.Equal("Nu există conexiune la server.", failure.Message);
        Assert.Equal(1, room.State!.Count);
    }

    [Fact]
    public void A_bad_message_gets_an_error_and_the_room_goes_on()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var errors = new List<string>();
        room.OnMessage("error", p =>
            errors.Add((string)((Dictionary<string, object?>)p!)["message"]!)
        );
        // Two kinds of bad message: a type the room does not know, and a known type whose amount
        // is text. The good one after them must still count, so the total ends at 2.
        _ = room.Send("shuffle");
        _ = room.Send("add", new { amount = "ten" });
        _ = room.Send("add", new { amount = 2 });
        Until(
            () => errors.Count == 2 && room.State!.Count == 2,
            "both errors and the good message"
        );
        Assert.Equal("Mesaj necunoscut.", errors[0]);
        Assert.StartsWith("Mesaj invalid", errors[1]);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_stops_nothing()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var states = 0;
        room.OnMessage("added", _ => throw new InvalidOperationException("handler broke"));
        // Subscribed after Joined, so the first state is not counted and the two adds give exactly
        // two changes. Each add also logs one error, which shows that the throwing handler was
        // called again and not removed.
        room.StateChanged += (_, _) => states++;
        _ = room.Send("add", new { amount = 1 });
        _ = room.Send("add", new { amount = 1 });
        Until(() => room.State!.Count == 2 && Errors.Count == 2, "both changes");
        Assert.Equal(2, states);
        Assert.All(Errors, e => Assert.Contains("handler broke", e));
    }

    [Fact]
    public void A_room_ends_thirty_seconds_after_its_last_player_left()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        Await(room.Leave());
        Until(() => TestRoom.Journal.Contains("leave a consented"), "the leave");
        // At 29 s the empty room is still listed; 2 s more take it past thirty, after which its id
        // can no longer be joined.
        AdvanceHost(29);
        Assert.Single(Host.Rooms);
        AdvanceHost(2);
        Until(
            () => Host.Rooms.Count == 0 && TestRoom.Journal.Contains("end " + room.Id),
            "the room to end"
        );
        Assert.Equal(
            404,
            Assert
                .Throws<RoomException>(() => Await(Client.JoinById<TestState>(room.Id, As("b"))))
                .Code
        );
    }
}
