using Brelvin.Protocol;

namespace Brelvin.Service.Rooms;

/// <summary>
/// What one kind of room does: its state and its handlers. Every handler runs on the room's own loop, one at a time,
/// and after each one the players are sent what changed.
/// </summary>
public abstract class RoomLogic
{
    private readonly Dictionary<string, Func<RoomPlayer, Payload, Task>> handlers = new(
        StringComparer.Ordinal
    );
    private Room? room;

    /// <summary>The room this logic runs; set before <see cref="OnCreate"/>.</summary>
    public Room Room => room ?? throw new InvalidOperationException("The logic has no room yet.");

    /// <summary>The root record that the players see.</summary>
    public abstract SchemaRecord Root { get; }

    internal void Attach(Room owner) => room = owner;

    /// <summary>Handles messages of one type; what the handler throws as a <see cref="RoomError"/> goes back to the sender.</summary>
    protected void On(string type, Action<RoomPlayer, Payload> handler) =>
        handlers[type] = (player, payload) =>
        {
            handler(player, payload);
            return Task.CompletedTask;
        };

    /// <summary>
    /// Handles messages of one type with work that waits, such as a wallet's transaction; the room's loop waits for
    /// it, so nothing else in the room runs in between.
    /// </summary>
    protected void On(string type, Func<RoomPlayer, Payload, Task> handler) =>
        handlers[type] = handler;

    internal bool TryGetHandler(string type, out Func<RoomPlayer, Payload, Task> handler) =>
        handlers.TryGetValue(type, out handler!);

    /// <summary>The room was made with these options, by the player about to join it.</summary>
    protected internal virtual void OnCreate(Payload options) { }

    /// <summary>A player takes a place; throwing a <see cref="RoomRefusal"/> turns the player away.</summary>
    protected internal virtual void OnJoin(RoomPlayer player, Payload options) { }

    /// <summary>The player's connection was lost or closed without leaving; the place is held for them.</summary>
    protected internal virtual void OnLost(RoomPlayer player) { }

    /// <summary>The player is back on a new connection; private messages can be sent again here.</summary>
    protected internal virtual void OnReturn(RoomPlayer player) { }

    /// <summary>The player's place is gone: they left, their hold ran out, or they were kicked.</summary>
    protected internal virtual void OnLeave(RoomPlayer player, bool consented) { }

    /// <summary>Whether chips are still in play that the logic settles itself; an empty room waits for them.</summary>
    protected internal virtual bool HoldsChips => false;

    /// <summary>The room ends; give back every chip it still holds.</summary>
    protected internal virtual Task OnEnd() => Task.CompletedTask;
}

/// <summary>Room logic whose state is a record of <typeparamref name="TState"/>.</summary>
public abstract class RoomLogic<TState> : RoomLogic
    where TState : SchemaRecord, new()
{
    public TState State { get; } = new();

    public override SchemaRecord Root => State;
}

/// <summary>A kind of room that the host can make: its name, how many it seats, its code letter and its logic.</summary>
public sealed class RoomDefinition(
    string name,
    int capacity,
    char codePrefix,
    Func<RoomLogic> create
)
{
    public string Name { get; } = name;

    public int Capacity { get; } = capacity;

    /// <summary>The first letter of its private rooms' codes.</summary>
    public char CodePrefix { get; } = codePrefix;

    public Func<RoomLogic> Create { get; } = create;

    /// <summary>Whether a player who sends nothing for a long while is kicked with "idle".</summary>
    public bool KickIdle { get; init; }

    /// <summary>Matchmaking offers a public room while it has fewer people than this; by default its capacity.</summary>
    public int? OfferedBelow { get; init; }
}

/// <summary>One player's place in a room, which outlives a lost connection for a while.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(Room room, RoomUser user)
    {
        Room = room;
        User = user;
    }

    public Room Room { get; }

    public RoomUser User { get; }

    public string Id => User.Id;

    public string Name => User.Name;

    public string AvatarId => User.AvatarId;

    /// <summary>Whether a connection is attached now; false while the place is held.</summary>
    public bool Connected => Connection is not null;

    /// <summary>Anything the room's logic keeps for this player.</summary>
    public object? Data { get; set; }

    internal RoomConnection? Connection { get; set; }

    internal StateSync? Sync { get; set; }

    internal string? Token { get; set; }

    internal IDisposable? Hold { get; set; }

    internal DateTimeOffset LastMessage { get; set; }
}
