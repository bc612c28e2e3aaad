using System.Collections.Concurrent;
using Brelvin.Protocol;
using Brelvin.Service.Rooms;

namespace Brelvin.Rooms.Tests;

/// <summary>The state of the tests' room: a counter and the players, each with a hand only they may see.</summary>
public sealed class TestState : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(TestState),
        () => new TestState(),
        Field.Number<TestState>("count", s => s.Count),
        Field.Map<TestState, TestPlayer>("players", s => s.Players)
    );

    public override SchemaShape Shape => Layout;

    public double Count { get; set; }

    public MapSchema<TestPlayer> Players { get; } = new();
}

public sealed class TestPlayer : SchemaRecord
{
    public static readonly SchemaShape Layout = new(
        nameof(TestPlayer),
        () => new TestPlayer(),
        Field.Text<TestPlayer>("name", s => s.Name),
        Field.Text<TestPlayer>("hand", s => s.Hand)
    );

    public override SchemaShape Shape => Layout;

    public string? Name { get; set; }

    public string? Hand { get; set; }
}

/// <summary>A small room type: counts, deals hidden hands, echoes, and writes what happens to a journal.</summary>
public sealed class TestRoom : RoomLogic<TestState>
{
    public const int Capacity = 3;

    public static readonly ConcurrentQueue<string> Journal = new();

    public TestRoom()
    {
        On("add", (player, message) =>
        {
            State.Count += message.Number("amount");
            Room.Send(player, "added", new { count = State.Count });
        });
        On("deal", (player, message) =>
        {
            var entry = State.Players[player.Id];
            entry.Hand = message.Text("hand");
            entry.ShowOnlyTo("hand", player.Id);
        });
        On("reveal", (player, _) => State.Players[player.Id].ShowToAll("hand"));
        On("echo", (player, message) => Room.Send(player, "echo", message.Value));
    }

    protected override void OnJoin(RoomPlayer player, Payload options)
    {
        if (options.FlagOr("breaks", false))
            throw new InvalidOperationException("the join breaks the room's logic");
        State.Players[player.Id] = new TestPlayer { Name = player.Name };
        Journal.Enqueue($"join {player.Id}");
    }

    protected override void OnLost(RoomPlayer player) => Journal.Enqueue($"lost {player.Id}");

    protected override void OnReturn(RoomPlayer player) => Journal.Enqueue($"return {player.Id}");

    protected override void OnLeave(RoomPlayer player, bool consented)
    {
        State.Players.Remove(player.Id);
        Journal.Enqueue($"leave {player.Id} {(consented ? "consented" : "not consented")}");
    }

    protected override Task OnEnd()
    {
        Journal.Enqueue($"end {Room.Id}");
        return Task.CompletedTask;
    }
}

/// <summary>Tokens are "t:" and the user id; anything else is refused.</summary>
public sealed class TestAuth : IRoomAuth
{
    public Task<RoomUser?> Verify(string token) =>
        Task.FromResult(
            token.StartsWith("t:", StringComparison.Ordinal)
                ? new RoomUser(token[2..], "Jucător " + token[2..], "avatar_" + token[2..])
                : null
        );
}

/// <summary>One group, "g1", led by "lead" with "member" in it.</summary>
public sealed class TestGroups : IRoomGroups
{
    public Task<bool> IsLeader(string partyId, string userId) =>
        Task.FromResult(partyId == "g1" && userId == "lead");

    public Task<bool> MayJoin(string partyId, string userId) =>
        Task.FromResult(partyId == "g1" && userId is "lead" or "member");

    public void Opened(string partyId, string game, string roomId) { }

    public void Ended(string partyId, string roomId) { }
}
