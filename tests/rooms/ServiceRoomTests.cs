using System.Text.Json;
using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Service.Rooms;

namespace Brelvin.Rooms.Tests;

public sealed class ServiceRoomTests : ServiceRoomTest
{
    private const string NoAccess = "Nu ai acces la această masă.";

    [Fact]
    public void A_player_joins_with_their_access_token_and_friends_see_the_room_until_they_leave()
    {
        var player = Register();
        var friend = Register();
        Befriend(player, friend);

        var room = Joined(Client.JoinOrCreate<TestState>("test", With(player)));

        Assert.Equal(player.Id, room.UserId);
        Until(() => room.State!.Players.ContainsKey(player.Id), "the player's seat");
        Assert.Equal(player.Name, room.State!.Players[player.Id].Name);
        var seen = FriendSeenBy(friend);
        Assert.True(seen.GetProperty("online").GetBoolean());
        Assert.Equal("test", seen.GetProperty("game").GetString());
        Assert.Equal(room.Id, seen.GetProperty("roomId").GetString());

        Await(room.Leave());
        Until(() => Get<Presence>().Place(player.Id) is null, "presence to forget the room");
        // Past the grace of the player's last REST call, only a room could keep them online.
        AdvanceHost(Get<ServiceSettings>().OnlineAfterRequest.TotalSeconds + 1);
        seen = FriendSeenBy(friend);
        Assert.False(seen.GetProperty("online").GetBoolean());
        Assert.Equal("", seen.GetProperty("game").GetString());
        Assert.Equal("", seen.GetProperty("roomId").GetString());
    }

    [Theory]
    [InlineData("none")]
    [InlineData("forged")]
    [InlineData("tampered")]
    [InlineData("expired")]
    public void A_join_without_a_valid_access_token_is_refused_401(string token)
    {
        var player = Register();
        var access = token switch
        {
            "none" => "",
            "forged" => "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ4In0.c2lnbmF0dXJl",
            "tampered" => player.Access[..^2] + (player.Access[^2] == 'A' ? "BB" : "AA"),
            _ => player.Access,
        };
        if (token == "expired")
            HostTime.Advance(Get<ServiceSettings>().AccessTokenLife);

        var refusal = Refusal(
            Client.JoinOrCreate<TestState>("test", With(player with { Access = access }))
        );

        Assert.Equal(401, refusal.Code);
        Assert.Equal("Autentifică-te pentru a juca.", refusal.Message);
    }

    [Fact]
    public void A_group_table_is_opened_by_the_leader_and_admits_only_the_group()
    {
        var leader = Register();
        var member = Register();
        var stranger = Register();
        Befriend(leader, member);
        var party = Rest(
                HttpMethod.Post,
                "/social/party/invite",
                leader.Access,
                new { userId = member.Id }
            )
            .GetProperty("party");
        var partyId = party.GetProperty("id").GetString()!;
        var invite = Rest(HttpMethod.Get, "/social/pulse", member.Access).GetProperty("invites")[0];
        Rest(
            HttpMethod.Post,
            $"/social/invites/{invite.GetProperty("id").GetString()}/accept",
            member.Access
        );

        var notLeader = Refusal(
            Client.Create<TestState>("test", With(member, ("partyId", partyId)))
        );
        var table = Joined(Client.Create<TestState>("test", With(leader, ("partyId", partyId))));
        var joined = Joined(Client.JoinById<TestState>(table.Id, With(member)));
        var outsider = Refusal(Client.JoinById<TestState>(table.Id, With(stranger)));

        Assert.Equal((403, NoAccess), (notLeader.Code, notLeader.Message));
        Assert.Equal(table.Id, joined.Id);
        Assert.Equal((403, NoAccess), (outsider.Code, outsider.Message));
        Assert.Equal(RoomKind.Group, Get<Presence>().Place(member.Id)!.Kind);
        Until(() => LaunchedRoom(member) == table.Id, "the group's launch to name the table");
    }

    [Fact]
    public void A_room_that_ends_gives_back_the_chips_held_for_it_and_no_others()
    {
        var player = Register();
        var room = Joined(Client.JoinOrCreate<TestState>("test", With(player)));
        var start = Chips(player);
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().BeginAsync();
                await Get<Ledger>().Hold(uow, player.Id, room.Id, 0, 700, "bet");
                await Get<Ledger>().Hold(uow, player.Id, "elsewhere", 0, 200, "bet");
                await uow.CommitAsync();
            })
        );
        Assert.Equal(start - 900, Chips(player));

        Await(room.Leave());
        AdvanceHost(Get<RoomHostOptions>().EmptyRoomLingers.TotalSeconds + 1);
        Until(() => Get<RoomHost>().Rooms.Count == 0, "the room to end");

        Until(() => Chips(player) == start - 200, "the room's chips to come back");
    }

    private JsonElement FriendSeenBy(Account friend) =>
        Rest(HttpMethod.Get, "/social/friends", friend.Access)[0];

    private string? LaunchedRoom(Account member) =>
        Rest(HttpMethod.Get, "/social/party", member.Access)
            .GetProperty("party")
            .GetProperty("launchRoomId")
            .GetString();

    private long Chips(Account player) =>
        long.Parse(
            Rest(HttpMethod.Get, "/users/me", player.Access)
                .GetProperty("balanceChips")
                .GetString()!,
            System.Globalization.CultureInfo.InvariantCulture
        );
}

/// <summary>The service as shipped today: rooms served at "/ws", with no room type registered.</summary>
public sealed class BareServiceRoomTests : ServiceRoomTest
{
    protected override void Configure(GameService game) { }

    [Fact]
    public void Any_room_name_is_refused_as_gone()
    {
        var player = Register();

        var refusal = Refusal(Client.JoinOrCreate<TestState>("test", With(player)));

        Assert.Equal(404, refusal.Code);
        Assert.Equal("Masa nu mai există.", refusal.Message);
    }
}
