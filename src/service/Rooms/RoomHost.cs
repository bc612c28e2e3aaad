/*
 * Turns a client's request to join into a place in a room: a connection passes its join frame to
 * Join, Admit settles who is asking and which room is meant, and that room seats or refuses them.
 * Steps that touch a room's own state go through Room.Ask or Room.Post and so run on its loop,
 * while the tables here are concurrent because many connections and rooms use them at once.
 * Clean-up in NewToken, Unseat and Forget removes by key and value together, so a late one cannot
 * take away a newer entry.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using Brelvin.Protocol;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brelvin.Service.Rooms;

/// <summary>
/// The service's rooms at "/ws": the kinds of room it can make, the live rooms, who sits where, and the reconnection
/// tokens. It knows no game; each kind of room brings its own logic.
/// </summary>
public sealed partial class RoomHost
{
    /// <summary>
    /// 32 characters without I, O, 0 and 1, which are easily misread; five of them give 33,554,432
    /// codes.
    /// </summary>
    private const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const string IdLetters =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private readonly ConcurrentDictionary<string, RoomDefinition> kinds = new(
        StringComparer.Ordinal
    );
    private readonly ConcurrentDictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RoomPlayer> tokens = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per account, holding its latest place; Seat overwrites it before the earlier place
    /// is given up.
    /// </summary>
    private readonly ConcurrentDictionary<string, RoomPlayer> accounts = new(
        StringComparer.Ordinal
    );
    private readonly IRoomAuth auth;
    /// <summary>
    /// Null when the host runs without groups; creating or joining a group room is then refused to
    /// everyone.
    /// </summary>
    private readonly IRoomGroups? groups;
    private readonly IRoomWatcher? watcher;
    /// <summary>
    /// Held while an id is picked and its room listed, so two rooms cannot take the same id.
    /// </summary>
    private readonly Lock making = new();
    /// <summary>
    /// One gate per kind name, used only by join-or-create; a wait in one kind does not hold up
    /// another.
    /// </summary>
    private readonly ConcurrentDictionary<string, SemaphoreSlim> seating = new(
        StringComparer.Ordinal
    );
    private readonly JoinMisses misses;
    private readonly RoomMaking makers;

    public RoomHost(
        IRoomAuth auth,
        RoomHostOptions? options = null,
        TimeProvider? time = null,
        IRoomRandom? random = null,
        IRoomGroups? groups = null,
        IRoomWatcher? watcher = null,
        ILogger<RoomHost>? log = null
    )
    {
        this.auth = auth;
        this.groups = groups;
        this.watcher = watcher;
        Options = options ?? new RoomHostOptions();
        Time = time ?? TimeProvider.System;
        Random = random ?? new SecureRoomRandom();
        Log = log ?? NullLogger<RoomHost>.Instance;
        misses = new JoinMisses(Time, Options);
        makers = new RoomMaking(Time, Options);
    }

    public RoomHostOptions Options { get; }

    public TimeProvider Time { get; }

    public IRoomRandom Random { get; }

    internal ILogger Log { get; }

    /// <summary>Adds a kind of room that clients may create and join by its name.</summary>
    public void Register(RoomDefinition definition)
    {
        if (!kinds.TryAdd(definition.Name, definition))
            throw new InvalidOperationException(
                $"A room kind named \"{definition.Name}\" is already registered."
            );
    }

    /// <summary>The live rooms.</summary>
    public IReadOnlyList<RoomInfo> Rooms => [.. rooms.Values.Select(r => r.Info)];

    /// <summary>The room where the player has a place, held ones included; null when none.</summary>
    public RoomInfo? Where(string userId) =>
        accounts.TryGetValue(userId, out var p) ? p.Room.Info : null;

    /// <summary>Serves one client's socket until it closes; <paramref name="address"/> is the client's, when known.</summary>
    public Task Accept(WebSocket socket, CancellationToken stopping, string? address = null) =>
        new RoomConnection(socket, this, address).Run(stopping);

    /// <summary>Closes every connection with 1001 and ends every room, giving back what they hold.</summary>
    public async Task Stop()
    {
        // A copy, since rooms leave the table as they end. Finished completes only when a room's
        // loop has run out of commands for good.
        var live = rooms.Values.ToList();
        foreach (var room in live)
            room.Post(room.Stop);
        await Task.WhenAll(live.Select(r => r.Finished));
    }

    /// <summary>
    /// The connection awaits this in its read loop, so its next frame is not read until the join is
    /// settled. A null refusal means the client was admitted and nothing more is sent from here.
    /// </summary>
    internal async Task Join(RoomConnection connection, object? body)
    {
        var request = new Payload(body);
        RoomRefusal? refusal;
        try
        {
            refusal = await Admit(connection, request);
        }
        catch (RoomRefusal r)
        {
            // RoomRefusal can also arrive as an exception: Ask fails with Gone when the room's
            // queue is already closed.
            refusal = r;
        }
        catch (Exception e)
        {
            // Any other failure, such as the account check throwing, is logged in full, while the
            // client is told only Gone.
            Log.LogError(e, "{Prefix}a join failed", ServiceInfo.LogPrefix);
            refusal = RoomRefusal.Gone;
        }
        if (refusal is null)
            return;
        // The refusal has to be queued before Close, because the connection drops every frame sent
        // once it is closing.
        connection.Send(
            RoomFrames.Of(
                FrameKind.Refused,
                new Dictionary<string, object?>
                {
                    ["code"] = refusal.Code,
                    ["message"] = refusal.Message,
                }
            )
        );
        connection.Close(CloseCodes.Consented, "refused");
    }

    private async Task<RoomRefusal?> Admit(RoomConnection connection, Payload request)
    {
        var op = request.TextOrNull("op");
        if (op == "reconnect")
        {
            var token = request.TextOrNull("token") ?? "";
            // Taking the token out is what uses it up: of two reconnects with the same token, only
            // one finds it and the other gets Gone. The token stands in for signing in, so no
            // access token is asked for here.
            if (!tokens.TryRemove(token, out var held))
                return RoomRefusal.Gone;
            return await held.Room.Ask(() => held.Room.Reconnect(held, connection));
        }
        var options = request.Has("options") ? request["options"] : Payload.None;
        var accessToken = options.TextOrNull("accessToken");
        var user = string.IsNullOrEmpty(accessToken) ? null : await auth.Verify(accessToken);
        if (user is null)
            return RoomRefusal.SignIn;
        var name = request.TextOrNull("name");
        switch (op)
        {
            case "join":
                // Refused whether or not the id names a room, so a slowed client learns nothing more.
                if (misses.Slowed(user.Id, connection.Address))
                    return RoomRefusal.TooManyMisses;
                var id = request.TextOrNull("roomId") ?? "";
                // The name is optional for a join, but one that differs from the room's game
                // counts as a miss, just like an unknown id.
                if (!rooms.TryGetValue(id, out var room) || (name is not null && name != room.Game))
                {
                    misses.Missed(user.Id, connection.Address);
                    return RoomRefusal.Gone;
                }
                if (
                    room.Kind == RoomKind.Group
                    && (groups is null || !await groups.MayJoin(room.PartyId, user.Id))
                )
                    return RoomRefusal.NoAccess;
                return await room.Ask(() => room.Admit(connection, user, options));
            case "create":
                if (name is null || !kinds.TryGetValue(name, out var kind))
                    return RoomRefusal.Gone;
                var partyId = options.TextOrNull("partyId") ?? "";
                if (
                    partyId.Length > 0
                    && (groups is null || !await groups.IsLeader(partyId, user.Id))
                )
                    return RoomRefusal.NoAccess;
                // A party id outranks the private flag: a request with both makes a group room.
                var type =
                    partyId.Length > 0 ? RoomKind.Group
                    : options.FlagOr("private", false) ? RoomKind.Private
                    : RoomKind.Public;
                // Asked after the kind and party checks, so a request they turn away never reaches
                // the maker's count. Forget lets the count go through the room's Maker.
                if (makers.TryMake(user.Id) is { } tooMany)
                    return tooMany;
                var made = Make(kind, type, partyId, maker: user.Id);
                return await made.Ask(() => CreateAndAdmit(made, connection, user, options));
            case "joinOrCreate":
                if (name is null || !kinds.TryGetValue(name, out var wanted))
                    return RoomRefusal.Gone;
                return await JoinOrCreate(wanted, connection, user, options);
            default:
                return RoomRefusal.Gone;
        }
    }

    // One join-or-create of a kind at a time, so that players who arrive together fill a room instead of each
    // opening their own.
    private async Task<RoomRefusal?> JoinOrCreate(
        RoomDefinition kind,
        RoomConnection connection,
        RoomUser user,
        Payload options
    )
    {
        var gate = seating.GetOrAdd(kind.Name, _ => new SemaphoreSlim(1, 1));
        // Waits outside the try, so that the finally releases only a gate that was really taken.
        await gate.WaitAsync();
        try
        {
            return await Seat(kind, connection, user, options);
        }
        finally
        {
            gate.Release();
        }
    }

    // The fullest public room with space, else a new one; a room that filled or ended meanwhile is passed over.
    private async Task<RoomRefusal?> Seat(
        RoomDefinition kind,
        RoomConnection connection,
        RoomUser user,
        Payload options
    )
    {
        // Counts are read from outside the rooms' loops and may be out of date at once, so this
        // only orders the attempts; each room decides in its own Admit. With a capacity of 8 and
        // OfferedBelow of 6, a room with 5 places taken is offered and one with 6 is not.
        var candidates = rooms
            .Values.Where(r =>
                r.Game == kind.Name
                && r.Kind == RoomKind.Public
                && !r.Ended
                && r.Count < (kind.OfferedBelow ?? kind.Capacity)
            )
            .OrderByDescending(r => r.Count)
            .ToList();
        foreach (var room in candidates)
        {
            RoomRefusal? refusal;
            try
            {
                refusal = await room.Ask(() => room.Admit(connection, user, options));
            }
            catch (RoomRefusal)
            {
                continue;
            }
            if (refusal is null)
                return null;
            // 409 and 404 lead on to the next candidate. Any other refusal ends the search and
            // goes to the client, without opening a new room.
            if (refusal.Code is not (409 or 404))
                return refusal;
        }
        // Made without a maker, so it is not held against anyone's count of rooms.
        var made = Make(kind, RoomKind.Public, "");
        return await made.Ask(() => CreateAndAdmit(made, connection, user, options));
    }

    /// <summary>
    /// Runs as one command on the new room's loop, so nothing else happens there between setting up
    /// and admitting. A refused first player leaves the room with EndWhenEmpty, so that it does not
    /// stay open for nobody.
    /// </summary>
    private static RoomRefusal? CreateAndAdmit(
        Room room,
        RoomConnection connection,
        RoomUser user,
        Payload options
    )
    {
        room.Create(options);
        var refusal = room.Admit(connection, user, options);
        if (refusal is not null)
            room.EndWhenEmpty();
        return refusal;
    }

    /// <summary>
    /// Private rooms get a short code to pass on, others a nine-character id: a prefix of "K-"
    /// could give "K-7QH2M". Ids already in use are drawn again.
    /// </summary>
    private Room Make(RoomDefinition kind, RoomKind type, string partyId, string? maker = null)
    {
        lock (making)
        {
            string id;
            do id =
                type == RoomKind.Private
                    ? kind.CodePrefix + Random.Text(CodeLetters, 5)
                    : Random.Text(IdLetters, 9);
            while (rooms.ContainsKey(id));
            var room = new Room(this, kind, id, type, partyId) { Maker = maker };
            rooms[id] = room;
            if (type == RoomKind.Group)
                groups?.Opened(partyId, kind.Name, id);
            return room;
        }
    }

    /// <summary>A fresh one-use reconnection token for the place; the place's earlier one stops working.</summary>
    internal string NewToken(RoomPlayer player)
    {
        // Does not set player.Token itself: the caller must store the result there, since this
        // line and Unseat look there for the token to retire.
        if (player.Token is { } old)
            tokens.TryRemove(new KeyValuePair<string, RoomPlayer>(old, player));
        Span<byte> bits = stackalloc byte[16];
        Random.Fill(bits);
        // 16 bytes make 24 base64 characters; without the two "=" that leaves 22, with "-" and "_"
        // in place of "+" and "/" so that the token fits in a URL.
        var token = Convert.ToBase64String(bits).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        tokens[token] = player;
        return token;
    }

    /// <summary>Records the account's new place; a place it had in another room is kicked with "duplicate".</summary>
    internal void Seat(RoomPlayer player)
    {
        var previous = accounts.TryGetValue(player.Id, out var p) ? p : null;
        // Replaced before the old place is kicked, so that when the old room unseats it, the
        // account's entry already points to the new place and stays. Seating the same place again
        // kicks nobody.
        accounts[player.Id] = player;
        if (previous is not null && previous != player)
            previous.Room.Post(() => previous.Room.KickDuplicate(previous));
        watcher?.Entered(player.Id, player.Room.Info);
    }

    /// <summary>
    /// Reports Left only if this was still the account's current place. A player who moved from
    /// room A to room B gets no Left for A when A lets the old place go.
    /// </summary>
    internal void Unseat(RoomPlayer player)
    {
        if (player.Token is { } token)
            tokens.TryRemove(new KeyValuePair<string, RoomPlayer>(token, player));
        player.Token = null;
        if (accounts.TryRemove(new KeyValuePair<string, RoomPlayer>(player.Id, player)))
            watcher?.Left(player.Id, player.Room.Id);
    }

    internal Task Ended(RoomInfo room) => watcher?.Ended(room) ?? Task.CompletedTask;

    internal void Forget(Room room)
    {
        // The maker's count is let go before the room leaves the list, so whoever no longer finds the room open may
        // make another at once. A room is forgotten once, by its own loop.
        if (
            room.Maker is { } maker
            && rooms.TryGetValue(room.Id, out var listed)
            && ReferenceEquals(listed, room)
        )
            makers.Closed(maker);
        rooms.TryRemove(new KeyValuePair<string, Room>(room.Id, room));
        // Pairs with Opened in Make, and comes after the room has left the list, when a join by
        // its id no longer finds it.
        if (room.Kind == RoomKind.Group)
            groups?.Ended(room.PartyId, room.Id);
    }
}
