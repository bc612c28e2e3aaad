/*
 * Checks which room a client lands in, and when the host refuses it, by creating and joining
 * "test" rooms. Outcomes are read from room ids, from Host.Rooms or from the code of a
 * RoomException: 409 for a full room, 404 for an unknown code, 429 for a limit reached. Limits are
 * set on Host.Options before the calls they govern, and time windows pass by moving the host's
 * clock.
 */
using System.Text.RegularExpressions;
using Brelvin.Online;

namespace Brelvin.Rooms.Tests;

public sealed partial class JoinTests : RoomTest
{
    [Fact]
    public void Join_or_create_fills_a_public_room_before_opening_another()
    {
        // The joins run one after another: a, b and c fill the room, c by id, so d must land in a
        // second one.
        var a = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var b = Joined(Client.JoinOrCreate<TestState>("test", As("b")));
        var c = Joined(Client.JoinById<TestState>(a.Id, As("c")));
        var d = Joined(Client.JoinOrCreate<TestState>("test", As("d")));

        Assert.Equal(9, a.Id.Length);
        Assert.Equal(a.Id, b.Id);
        Assert.Equal(a.Id, c.Id);
        Assert.NotEqual(a.Id, d.Id);
        Until(() => a.State!.Players.Count == 3, "the third player to show");
        Assert.Equal("Jucător c", a.State!.Players["c"].Name);
    }

    [Fact]
    public void A_private_room_has_a_code_and_is_reached_by_it_alone()
    {
        var owner = Joined(Client.Create<TestState>("test", As("a", ("private", true))));
        // The owner's room still has seats free, so a different id here shows that join-or-create
        // passes private rooms over.
        var stranger = Joined(Client.JoinOrCreate<TestState>("test", As("b")));
        var friend = Joined(Client.JoinById<TestState>(owner.Id, As("c")));

        Assert.Matches(CodeForm(), owner.Id);
        Assert.NotEqual(owner.Id, stranger.Id);
        Assert.Equal(owner.Id, friend.Id);
    }

    [Fact]
    public void A_group_room_admits_its_members()
    {
        var leader = Joined(Client.Create<TestState>("test", As("lead", ("partyId", "g1"))));
        var member = Joined(Client.JoinById<TestState>(leader.Id, As("member")));
        // Nine characters, like a public room's id; a private code has six.
        Assert.Equal(9, leader.Id.Length);
        Assert.Equal(leader.Id, member.Id);
    }

    [Fact]
    public void Simultaneous_joins_never_overfill_a_room()
    {
        var first = Joined(Client.Create<TestState>("test", As("host")));
        // The joins start without waiting for one another and compete for the seats the host left.
        // With three to a room, two succeed and eight fail.
        var joins = Enumerable
            .Range(0, 10)
            .Select(i => Client.JoinById<TestState>(first.Id, As("p" + i)))
            .ToList();
        Until(() => joins.All(j => j.IsCompleted), "every join to end");

        Assert.Equal(TestRoom.Capacity - 1, joins.Count(j => j.IsCompletedSuccessfully));
        // A faulted task wraps its error in an AggregateException, so the RoomException is the
        // inner one.
        Assert.All(joins.Where(j => j.IsFaulted), j =>
            Assert.Equal(409, Assert.IsType<RoomException>(j.Exception!.InnerException).Code)
        );

        var crowd = Enumerable
            .Range(0, 12)
            .Select(i => Client.JoinOrCreate<TestState>("test", As("q" + i)))
            .ToList();
        Until(() => crowd.All(j => j.IsCompleted), "every join-or-create to end");
        // Result throws if a join failed, so all twelve must be seated. The first room is full
        // already, which makes four new rooms of three the tightest fit.
        var rooms = crowd.Select(j => j.Result.Id).GroupBy(id => id).ToList();
        Assert.All(rooms, r =>
            Assert.True(r.Count() <= TestRoom.Capacity, $"{r.Key} seats {r.Count()}")
        );
        Assert.Equal(4, rooms.Count);
    }

    [Fact]
    public void Wrong_codes_slow_the_account_and_then_the_address_until_the_window_passes()
    {
        Host.Options.JoinMissesPerAccount = 3;
        Host.Options.JoinMissesPerAddress = 5;
        var owner = Joined(Client.Create<TestState>("test", As("owner", ("private", true))));
        int Refusal(string code, string who) =>
            Assert
                .Throws<RoomException>(() => Await(Client.JoinById<TestState>(code, As(who))))
                .Code;

        for (var i = 0; i < 3; i++)
            Assert.Equal(404, Refusal("TAAAA" + (char)('A' + i), "walker"));
        // Even the right code is refused now. The refusal is not itself a miss: if it were,
        // partner's first wrong code would be the address's fifth, and the second would get 429
        // instead of 404.
        Assert.Equal(429, Refusal(owner.Id, "walker"));
        // Another account on the same address carries on until the address has missed its five.
        Assert.Equal(404, Refusal("TBBBBB", "partner"));
        Assert.Equal(404, Refusal("TBBBBC", "partner"));
        Assert.Equal(429, Refusal(owner.Id, "partner"));

        HostTime.Advance(Host.Options.JoinMissWindow);
        Assert.Equal(owner.Id, Joined(Client.JoinById<TestState>(owner.Id, As("walker"))).Id);
    }

    [Fact]
    public void A_private_room_that_empties_closes_at_once_and_an_account_makes_only_so_many_a_minute()
    {
        Host.Options.RoomsMadePerAccount = 3;
        int Refusal(string who) =>
            Assert
                .Throws<RoomException>(() =>
                    Await(Client.Create<TestState>("test", As(who, ("private", true))))
                )
                .Code;

        // Each new room takes the account's place from the last, which then has nobody in it.
        for (var i = 0; i < 3; i++)
            Joined(Client.Create<TestState>("test", As("maker", ("private", true))));
        // Closed rooms still count as made: one is left open, yet the fourth within the window is
        // refused.
        Until(() => Host.Rooms.Count == 1, "the emptied private rooms to close");
        Assert.Equal(429, Refusal("maker"));
        Joined(Client.Create<TestState>("test", As("other", ("private", true))));

        HostTime.Advance(Host.Options.RoomMakingWindow);
        Joined(Client.Create<TestState>("test", As("maker", ("private", true))));
    }

    [Fact]
    public void An_account_holds_only_so_many_rooms_open_until_one_ends()
    {
        Host.Options.RoomsOpenPerAccount = 2;
        var first = Joined(Client.Create<TestState>("test", As("maker")));
        Joined(Client.Create<TestState>("test", As("maker")));

        // The first lingers empty, still open, and counts.
        var refusal = Assert.Throws<RoomException>(() =>
            Await(Client.Create<TestState>("test", As("maker")))
        );
        Assert.Equal(429, refusal.Code);
        Assert.Contains(Host.Rooms, r => r.Id == first.Id);

        // One second past the linger time ends the first room. The second still holds maker, so
        // one of the two places is free again.
        AdvanceHost(Host.Options.EmptyRoomLingers.TotalSeconds + 1);
        Until(() => Host.Rooms.All(r => r.Id != first.Id), "the empty public room to end");
        Joined(Client.Create<TestState>("test", As("maker")));
    }

    /// <summary>
    /// The five characters after the T leave out I, O, 0 and 1.
    /// </summary>
    [GeneratedRegex("^T[A-HJ-NP-Z2-9]{5}$")]
    private static partial Regex CodeForm();
}
