using System.Collections.Concurrent;
using Brelvin.Service.Rooms;

namespace Brelvin.Service;

/// <summary>Where a player is: the room host says, never the client.</summary>
public sealed record RoomPlace(string Game, string RoomId, RoomKind Kind, string PartyId);

/// <summary>
/// Who is online: connected to a room, or seen on an authenticated request lately. House players always are.
/// The room host calls <see cref="EnterRoom"/> and <see cref="LeaveRoom"/>.
/// </summary>
public sealed class Presence(TimeProvider time, ServiceSettings settings)
{
    private readonly ConcurrentDictionary<string, DateTimeOffset> lastSeen = new(
        StringComparer.Ordinal
    );
    private readonly ConcurrentDictionary<string, RoomPlace> rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> house = new(StringComparer.Ordinal);

    public void Touch(string userId) => lastSeen[userId] = time.GetUtcNow();

    public void MarkHouse(string userId) => house[userId] = true;

    public void EnterRoom(string userId, RoomPlace place) => rooms[userId] = place;

    /// <summary>Forgets the player's room, if it is still <paramref name="roomId"/>.</summary>
    public void LeaveRoom(string userId, string roomId)
    {
        if (rooms.TryGetValue(userId, out var place) && place.RoomId == roomId)
            rooms.TryRemove(new KeyValuePair<string, RoomPlace>(userId, place));
    }

    public RoomPlace? Place(string userId) =>
        rooms.TryGetValue(userId, out var place) ? place : null;

    public bool IsOnline(string userId) =>
        house.ContainsKey(userId)
        || rooms.ContainsKey(userId)
        || (
            lastSeen.TryGetValue(userId, out var seen)
            && time.GetUtcNow() - seen < settings.OnlineAfterRequest
        );
}

/// <summary>Marks the caller of every authenticated request as online.</summary>
internal sealed class PresenceTouch(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context, Presence presence)
    {
        if (AccessTokens.UserOf(context.User) is { } userId)
            presence.Touch(userId);
        return next(context);
    }
}
