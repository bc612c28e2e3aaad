/*
 * Exercises the social endpoints over HTTP: friend requests, table invitations, groups, house
 * players and the pulse that reports them. Each test opens its own service, registers the players
 * it needs and posts as them, then checks the reply or what another player now sees. Time is moved
 * with the service's clock, so delays and expiries are tested at exact moments without waiting.
 * Where a real room would be needed, tests reach into the service and set Presence or call Parties
 * directly. The JSON helpers at the end turn a reply into a tuple, so one assertion compares
 * several fields.
 */
using System.Net;
using System.Text.Json;
using Brelvin.Service.Rooms;

namespace Brelvin.Service.Tests;

/// <summary>
/// xUnit builds a new instance for each test and runs InitializeAsync before it and DisposeAsync
/// after it, so players, clock and store are not shared and names such as Ana can be registered
/// without clashing with another test.
/// </summary>
public sealed class SocialTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, so nothing may use it from a constructor or a field
    /// initialiser.
    /// </summary>
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Makes two players friends through the same calls a client makes: a asks, b looks up the
    /// request and accepts it. The two must not be friends already, nor have a request open between
    /// them.
    /// </summary>
    private async Task Befriend(Player a, Player b)
    {
        (await a.Post("/social/friends/request-by-id", new { userId = b.Id })).Ok();
        // The first entry is a's request only while b has no older one pending, because requests
        // are listed oldest first. Call this before other players ask b.
        var id = (await b.Get("/social/friends/requests"))
            .Ok()
            .Json[0]
            .GetProperty("id")
            .GetString();
        (await b.Post($"/social/friends/requests/{id}/accept")).Ok();
    }

    /// <summary>
    /// House players are befriended by name, but a group invitation takes a user id, so the id is
    /// read from the service's store.
    /// </summary>
    private Task<string> HouseId(Player asker, string name) =>
        HouseIdOf(service.Get<IStore>(), name);

    /// <summary>
    /// The unit of work only reads and is disposed without a commit. The name must belong to an
    /// existing user: a missing row ends the test with a null reference.
    /// </summary>
    private static async Task<string> HouseIdOf(IStore store, string name)
    {
        await using var uow = await store.BeginAsync();
        return (await UserRow.ByName(uow, name))!.Id;
    }

    /// <summary>
    /// Four of the texts come from the table of cases and the fifth from accepting an unknown id.
    /// The setup gives each case its state: Bogdan is a friend, and Cezar has been asked and has
    /// not answered. The padded, lower-case "  cezar " must reach the same player as "Cezar", or
    /// the last case would not be told that a request was already sent.
    /// </summary>
    [Fact]
    public async Task Friend_requests_are_refused_with_the_five_texts()
    {
        var me = await service.Register("Ana");
        var friend = await service.Register("Bogdan");
        var asked = await service.Register("Cezar");
        await Befriend(me, friend);
        (await me.Post("/social/friends/request", new { username = "  cezar " })).Ok();

        (object Body, string Text)[] cases =
        [
            (new { username = "nimeni" }, Friends.UserNotFound),
            (new { username = "ANA" }, Friends.Yourself),
            (new { username = "bogdan" }, Friends.AlreadyFriends),
            (new { username = "Cezar" }, Friends.AlreadySent),
        ];
        // Status and text are compared as one pair, so a failure shows both at once.
        foreach (var (body, text) in cases)
        {
            var reply = await me.Post("/social/friends/request", body);
            Assert.Equal((HttpStatusCode.BadRequest, text), (reply.Status, reply.Message));
        }
        // An id that never existed gets the same text as a request that has been answered.
        var resolved = await asked.Post("/social/friends/requests/no-such-id/accept");
        Assert.Equal(Friends.AlreadyResolved, resolved.Message);
    }

    /// <summary>
    /// Follows one request through its states: pending, declined, then sent anew. The refusals to
    /// outsiders have to come first, because after the decline the text would be about a resolved
    /// request instead.
    /// </summary>
    [Fact]
    public async Task Only_the_addressee_answers_and_a_declined_request_may_be_sent_again()
    {
        var a = await service.Register();
        var b = await service.Register();
        var stranger = await service.Register();
        await a.Post("/social/friends/request-by-id", new { userId = b.Id });
        var id = (await b.Get("/social/friends/requests")).Json[0].GetProperty("id").GetString();
        // The request is still pending: its sender and a stranger are told it is not theirs to answer.
        foreach (var other in new[] { a, stranger })
        {
            var refused = await other.Post($"/social/friends/requests/{id}/accept");
            Assert.Equal(
                (HttpStatusCode.Forbidden, Friends.NotYours),
                (refused.Status, refused.Message)
            );
        }
        // A refused accept must leave no friendship behind, so the stranger's list is still empty.
        Assert.Equal(0, (await stranger.Get("/social/friends")).Json.GetArrayLength());
        (await b.Post($"/social/friends/requests/{id}/decline")).Ok();
        // A decline is final for that request: even the addressee cannot turn it into an
        // acceptance later.
        Assert.Equal(
            Friends.AlreadyResolved,
            (await b.Post($"/social/friends/requests/{id}/accept")).Message
        );
        Assert.Equal(0, (await a.Get("/social/friends")).Json.GetArrayLength());
        (await a.Post("/social/friends/request-by-id", new { userId = b.Id })).Ok();
        // Two requests have been sent by now, but the pulse counts only the one still pending.
        Assert.Equal(
            1,
            (await b.Get("/social/pulse")).Json.GetProperty("friendRequests").GetInt32()
        );
    }

    /// <summary>
    /// Both a and b ask c; c then asks a, and that crossing request counts as an acceptance.
    /// </summary>
    [Fact]
    public async Task Asking_someone_who_has_asked_you_makes_you_friends_at_once()
    {
        var a = await service.Register();
        var b = await service.Register();
        var c = await service.Register();
        await a.Post("/social/friends/request-by-id", new { userId = c.Id });
        // The second between the two requests gives them different times, so the oldest-first
        // order checked below does not hang on a tie.
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        await b.Post("/social/friends/request-by-id", new { userId = c.Id });
        var incoming = (await c.Get("/social/friends/requests")).Json;
        Assert.Equal(
            [a.Id, b.Id],
            incoming.EnumerateArray().Select(r => r.GetProperty("fromUserId").GetString())
        );

        Assert.Equal(
            "friends",
            (await c.Post("/social/friends/request-by-id", new { userId = a.Id })).Str("status")
        );
        Assert.Equal(
            c.Id,
            (await a.Get("/social/friends")).Json[0].GetProperty("userId").GetString()
        );
        // Of the two incoming requests, a's was settled by the crossing and b's is still open,
        // which leaves 1.
        Assert.Equal(
            1,
            (await c.Get("/social/pulse")).Json.GetProperty("friendRequests").GetInt32()
        );
    }

    /// <summary>
    /// Checks both sides of the two-second delay: at 1,999 ms there is no friend, and one more
    /// millisecond makes 2,000 and the friendship exists.
    /// </summary>
    [Fact]
    public async Task A_house_player_accepts_a_friend_request_two_seconds_later_and_cannot_log_in()
    {
        var me = await service.Register();
        await me.Post("/social/friends/request", new { username = "AsDeTrefla" });
        service.Clock.Advance(TimeSpan.FromMilliseconds(1_999));
        Assert.Equal(0, (await me.Get("/social/friends")).Json.GetArrayLength());
        service.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var friend = (await me.Get("/social/friends")).Json[0];
        Assert.Equal("AsDeTrefla", friend.GetProperty("username").GetString());
        Assert.True(friend.GetProperty("online").GetBoolean());

        var login = await service.Post(
            "/auth/login",
            new { email = "asdetrefla@house.brelvin", password = "" }
        );
        Assert.Equal(HttpStatusCode.Unauthorized, login.Status);
        // Pins the number of house names, so adding or removing one means changing this figure
        // too.
        Assert.Equal(12, HousePlayers.Names.Count);
    }

    /// <summary>
    /// Goes through the life of a table invitation in order: refused to a non-friend, refused away
    /// from a table, sent, sent again, answered by the wrong players, and lapsed.
    /// </summary>
    [Fact]
    public async Task Table_invitations_go_to_friends_from_a_table_and_lapse_after_two_minutes()
    {
        var host = await service.Register();
        var guest = await service.Register();
        var stranger = await service.Register();
        await Befriend(host, guest);
        // The host is not at a table yet either, so this text also shows that friendship is the
        // refusal reported when both conditions fail.
        Assert.Equal(
            Invites.FriendsOnly,
            (await host.Post("/social/invites", new { userId = stranger.Id })).Message
        );
        Assert.Equal(
            Invites.NotAtTable,
            (await host.Post("/social/invites", new { userId = guest.Id })).Message
        );

        // Puts the host in a room by setting Presence directly; no poker room has to be opened for
        // the invitation to be allowed.
        service
            .Get<Presence>()
            .EnterRoom(host.Id, new RoomPlace("poker", "PABCDE", RoomKind.Private, ""));
        var id = (await host.Post("/social/invites", new { userId = guest.Id })).Ok().Str("id");
        // Inviting the same friend again returns the open invitation's id instead of making a
        // second, which is why the pulse below holds exactly one.
        Assert.Equal(
            id,
            (await host.Post("/social/invites", new { userId = guest.Id })).Ok().Str("id")
        );
        var invites = (await guest.Get("/social/pulse")).Json.GetProperty("invites");
        Assert.Equal(1, invites.GetArrayLength());
        // The clock has not moved since the invitation was sent, so the full 120 seconds remain.
        Assert.Equal(("table", "poker", "PABCDE", 120), Shape(invites[0]));

        // The host is tried as well as the stranger: having sent an invitation gives no right to
        // accept it. This must run before the clock moves, while the invitation is still open.
        foreach (var notAddressed in new[] { stranger, host })
        {
            var refused = await notAddressed.Post($"/social/invites/{id}/accept");
            Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
            Assert.Equal(Invites.NotYours, refused.Message);
        }
        // Exactly 120 seconds is already too late: the invitation has gone from the pulse and can
        // no longer be accepted.
        service.Clock.Advance(TimeSpan.FromSeconds(120));
        await guest.Renew();
        Assert.Equal(
            0,
            (await guest.Get("/social/pulse")).Json.GetProperty("invites").GetArrayLength()
        );
        Assert.Equal(Invites.Expired, (await guest.Post($"/social/invites/{id}/accept")).Message);
    }

    /// <summary>
    /// Accepting hands back the game and room to go to and uses the invitation up. A second accept
    /// gets the same text as one that has lapsed, though no time has passed.
    /// </summary>
    [Fact]
    public async Task An_accepted_table_invitation_leads_to_the_room_once()
    {
        var host = await service.Register();
        var guest = await service.Register();
        await Befriend(host, guest);
        service
            .Get<Presence>()
            .EnterRoom(host.Id, new RoomPlace("roulette", "R7K2MX", RoomKind.Private, ""));
        var id = (await host.Post("/social/invites", new { userId = guest.Id })).Str("id");
        var answer = (await guest.Post($"/social/invites/{id}/accept")).Ok();
        Assert.Equal(("roulette", "R7K2MX"), (answer.Str("game"), answer.Str("roomId")));
        Assert.Equal(Invites.Expired, (await guest.Post($"/social/invites/{id}/accept")).Message);
    }

    /// <summary>
    /// Both a and c are friends of b, but only c shares b's room. The same private table therefore
    /// shows a the game with a blank room id, and shows c the id as well.
    /// </summary>
    [Fact]
    public async Task A_private_room_is_shown_only_to_those_in_it()
    {
        var a = await service.Register();
        var b = await service.Register();
        var c = await service.Register();
        await Befriend(a, b);
        await Befriend(c, b);
        var presence = service.Get<Presence>();
        presence.EnterRoom(b.Id, new RoomPlace("poker", "PQWERT", RoomKind.Private, ""));
        presence.EnterRoom(c.Id, new RoomPlace("poker", "PQWERT", RoomKind.Private, ""));

        var seenByA = (await a.Get("/social/friends")).Json[0];
        Assert.Equal(("poker", "", true), Where(seenByA));
        var seenByC = (await c.Get("/social/friends")).Json[0];
        Assert.Equal(("poker", "PQWERT", true), Where(seenByC));

        // Entering a second room replaces the first with no call to leave in between. The new room
        // is public, so a now sees its id.
        presence.EnterRoom(b.Id, new RoomPlace("blackjack", "pub123456", RoomKind.Public, ""));
        Assert.Equal(
            ("blackjack", "pub123456", false),
            Where((await a.Get("/social/friends")).Json[0])
        );
    }

    /// <summary>
    /// Pending invitations take up places in a group just as members do, so the limit of six can be
    /// reached while the leader is still alone in it.
    /// </summary>
    [Fact]
    public async Task A_group_holds_six_with_invited_players_and_only_its_leader_invites()
    {
        var leader = await service.Register();
        var friends = new List<Player>();
        // Six friends are one more than can be invited: the leader takes one place and five
        // invitations take the rest.
        for (var i = 0; i < 6; i++)
        {
            var friend = await service.Register();
            await Befriend(leader, friend);
            friends.Add(friend);
        }
        for (var i = 0; i < 5; i++)
            (await leader.Post("/social/party/invite", new { userId = friends[i].Id })).Ok();
        // No call created this group; the first invitation did. It now holds 1 member and 5
        // invited, which makes 6, so the next invitation is refused as full.
        var party = (await leader.Get("/social/party")).Json.GetProperty("party");
        Assert.Equal(1, party.GetProperty("members").GetArrayLength());
        Assert.Equal(5, party.GetProperty("invited").GetArrayLength());
        Assert.Equal(
            Parties.Full,
            (await leader.Post("/social/party/invite", new { userId = friends[5].Id })).Message
        );

        var inviteId = (await friends[0].Get("/social/pulse"))
            .Json.GetProperty("invites")[0]
            .GetProperty("id")
            .GetString();
        var answer = (await friends[0].Post($"/social/invites/{inviteId}/accept")).Ok();
        Assert.Equal(party.GetProperty("id").GetString(), answer.Str("partyId"));
        // The player invited here is already in the group, yet the reply is about leadership, so
        // that is the refusal a plain member gets.
        Assert.Equal(
            Parties.LeaderOnly,
            (await friends[0].Post("/social/party/invite", new { userId = leader.Id })).Message
        );
        Assert.Equal(
            Parties.LeaderOnly,
            (await friends[0].Post("/social/party/start", new { game = "poker" })).Message
        );
        // Leading the group is not enough, as the game must also be one the service knows. The
        // start that follows succeeds with four invitations still unanswered.
        Assert.Equal(
            HttpStatusCode.BadRequest,
            (await leader.Post("/social/party/start", new { game = "craps" })).Status
        );
        (await leader.Post("/social/party/start", new { game = "poker" })).Ok();
    }

    /// <summary>
    /// The house player joins before either friend, so a rule that looked only at time in the group
    /// would hand it the lead.
    /// </summary>
    [Fact]
    public async Task When_the_leader_leaves_the_longest_standing_human_leads_and_a_house_only_group_ends()
    {
        var leader = await service.Register();
        var first = await service.Register();
        var second = await service.Register();
        await Befriend(leader, first);
        await Befriend(leader, second);
        await leader.Post("/social/friends/request", new { username = "DamaDeCupa" });
        // Gives the house player its two seconds to accept the friendship, which an invitation
        // needs; the same wait after the invitation lets it join the group.
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        await leader.Post(
            "/social/party/invite",
            new { userId = await HouseId(leader, "DamaDeCupa") }
        );
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        foreach (var member in new[] { first, second })
        {
            await leader.Post("/social/party/invite", new { userId = member.Id });
            var id = (await member.Get("/social/pulse"))
                .Json.GetProperty("invites")[0]
                .GetProperty("id")
                .GetString();
            (await member.Post($"/social/invites/{id}/accept")).Ok();
            // Separates the two joins by a second, so that first has clearly been in the group
            // longer than second.
            service.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // The leader, the house player and the two friends make 4, which confirms that the house
        // player did join.
        Assert.Equal(
            4,
            (await leader.Get("/social/party"))
                .Json.GetProperty("party")
                .GetProperty("members")
                .GetArrayLength()
        );

        (await leader.Post("/social/party/leave")).Ok();
        var party = (await second.Get("/social/party")).Json.GetProperty("party");
        Assert.Equal(first.Id, party.GetProperty("leaderId").GetString());
        // For a player in no group, the reply still has a party property, holding JSON null.
        Assert.Equal(
            JsonValueKind.Null,
            (await leader.Get("/social/party")).Json.GetProperty("party").ValueKind
        );

        await first.Post("/social/party/leave");
        await second.Post("/social/party/leave");
        var house = await HouseId(leader, "DamaDeCupa");
        // With both humans gone only the house player could still be in the group. It cannot log
        // in and ask, so Parties is queried directly for its group.
        await using var uow = await service.Get<IStore>().BeginAsync();
        Assert.Null(await Parties.Of(uow, house));
    }

    /// <summary>
    /// The order matters: the house player must have joined a's group before b's invitation
    /// arrives.
    /// </summary>
    [Fact]
    public async Task A_house_player_already_in_a_group_declines_another()
    {
        var a = await service.Register();
        var b = await service.Register();
        foreach (var p in new[] { a, b })
            await p.Post("/social/friends/request", new { username = "ValetNorocos" });
        // One wait serves both friend requests, which were sent at the same clock time.
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        var valet = await HouseId(a, "ValetNorocos");
        await a.Post("/social/party/invite", new { userId = valet });
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        await b.Post("/social/party/invite", new { userId = valet });
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(
            2,
            (await a.Get("/social/party"))
                .Json.GetProperty("party")
                .GetProperty("members")
                .GetArrayLength()
        );
        // The refused invitation is gone from the invited list, not left pending, and b's group
        // lives on with b as its one member.
        var bParty = (await b.Get("/social/party")).Json.GetProperty("party");
        Assert.Equal(1, bParty.GetProperty("members").GetArrayLength());
        Assert.Equal(0, bParty.GetProperty("invited").GetArrayLength());
    }

    /// <summary>
    /// Calls Parties directly to launch and to end, so no blackjack room has to exist.
    /// </summary>
    [Fact]
    public async Task A_launch_shows_in_the_pulse_until_its_room_ends()
    {
        var leader = await service.Register();
        var partyId = (await leader.Post("/social/party"))
            .Ok()
            .Json.GetProperty("party")
            .GetProperty("id")
            .GetString()!;
        var parties = service.Get<Parties>();
        await parties.Launch(partyId, "blackjack", "grp123456");
        var party = (await leader.Get("/social/pulse")).Json.GetProperty("party");
        Assert.Equal((1, "blackjack", "grp123456"), Launch(party));
        // A launch is ended by its room id, not by the group's id. The game and room are then
        // blanked, but the sequence number stays at 1.
        await parties.EndLaunch("grp123456");
        Assert.Equal(
            (1, "", ""),
            Launch((await leader.Get("/social/pulse")).Json.GetProperty("party"))
        );
    }

    /// <summary>
    /// Kind, game, room id and seconds left, in that order. GetProperty throws if a field is
    /// missing, so a renamed field fails the test at once.
    /// </summary>
    private static (string, string, string, int) Shape(JsonElement invite) =>
        (
            invite.GetProperty("kind").GetString()!,
            invite.GetProperty("game").GetString()!,
            invite.GetProperty("roomId").GetString()!,
            invite.GetProperty("secondsLeft").GetInt32()
        );

    /// <summary>
    /// Game, room id and whether the table is private, from one entry of the friends list.
    /// </summary>
    private static (string, string, bool) Where(JsonElement friend) =>
        (
            friend.GetProperty("game").GetString()!,
            friend.GetProperty("roomId").GetString()!,
            friend.GetProperty("privateTable").GetBoolean()
        );

    /// <summary>
    /// Launch number, game and room id of a group; the last two are empty strings when no launch is
    /// open.
    /// </summary>
    private static (int, string, string) Launch(JsonElement party) =>
        (
            party.GetProperty("launchSeq").GetInt32(),
            party.GetProperty("launchGame").GetString()!,
            party.GetProperty("launchRoomId").GetString()!
        );
}
