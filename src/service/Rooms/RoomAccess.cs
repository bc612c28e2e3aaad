using System.Security.Cryptography;

namespace Brelvin.Service.Rooms;

/// <summary>The account behind an access token, as the rooms see it.</summary>
public sealed record RoomUser(string Id, string Name, string AvatarId);

/// <summary>Verifies the "accessToken" of a join; the service's accounts answer it.</summary>
public interface IRoomAuth
{
    /// <summary>The account of a valid token; null for an expired, forged or unknown one.</summary>
    Task<RoomUser?> Verify(string token);
}

/// <summary>What the rooms ask of the groups: who may open and enter a group's table, and when it opens and ends.</summary>
public interface IRoomGroups
{
    Task<bool> IsLeader(string partyId, string userId);

    /// <summary>Members, and those who accepted an invitation to the group.</summary>
    Task<bool> MayJoin(string partyId, string userId);

    void Opened(string partyId, string game, string roomId);

    void Ended(string partyId, string roomId);
}

/// <summary>
/// Told where each player sits, so that presence comes from the host and never from a client, and when a room has
/// ended, so that what it still holds goes back.
/// </summary>
public interface IRoomWatcher
{
    void Entered(string userId, RoomInfo room);

    void Left(string userId, string roomId);

    /// <summary>Runs on the room's loop after its logic's own ending, when no command can follow.</summary>
    Task Ended(RoomInfo room);
}

/// <summary>What is known of a live room from outside it.</summary>
public sealed record RoomInfo(string Id, string Game, RoomKind Kind, string PartyId);

/// <summary>How a room was made, which decides who may enter it.</summary>
public enum RoomKind
{
    Public,
    Private,
    Group,
}

/// <summary>Where the rooms draw ids, codes, tokens and outcomes from; handed in so tests can fix it.</summary>
public interface IRoomRandom
{
    void Fill(Span<byte> destination);
}

/// <summary>The system's secure random source.</summary>
public sealed class SecureRoomRandom : IRoomRandom
{
    public void Fill(Span<byte> destination) => RandomNumberGenerator.Fill(destination);
}

/// <summary>Draws from a random source.</summary>
public static class RoomRandomDraws
{
    /// <summary>A whole number from 0 up to, not including, <paramref name="bound"/>, without bias.</summary>
    public static int Below(this IRoomRandom random, int bound)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bound);
        Span<byte> bytes = stackalloc byte[4];
        var limit = uint.MaxValue - (uint.MaxValue % (uint)bound);
        while (true)
        {
            random.Fill(bytes);
            var n = BitConverter.ToUInt32(bytes);
            if (n < limit)
                return (int)(n % (uint)bound);
        }
    }

    public static string Text(this IRoomRandom random, string alphabet, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = alphabet[random.Below(alphabet.Length)];
        return new string(chars);
    }
}
