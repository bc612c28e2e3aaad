namespace Brelvin.Service.Rooms;

/// <summary>The room host's limits and timings; every one has a sound default.</summary>
public sealed class RoomHostOptions
{
    public TimeSpan HeartbeatEvery { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Silence after which a connection counts as lost.</summary>
    public TimeSpan SilenceLimit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a lost player's place waits for a reconnection.</summary>
    public TimeSpan HoldPlace { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a connection may stay open without joining.</summary>
    public TimeSpan JoinWithin { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a room outlives its last player.</summary>
    public TimeSpan EmptyRoomLingers { get; set; } = TimeSpan.FromSeconds(30);

    public int MaxFrameBytes { get; set; } = 16 * 1024;

    public int MaxMessagesPerSecond { get; set; } = 100;

    /// <summary>Frames waiting for a client that no longer reads, before it is closed.</summary>
    public int MaxQueuedFrames { get; set; } = 256;

    /// <summary>Joins by an id that names no room, per account within <see cref="JoinMissWindow"/>, before its joins by id are refused.</summary>
    public int JoinMissesPerAccount { get; set; } = 10;

    /// <summary>Joins by an id that names no room, from one address within <see cref="JoinMissWindow"/>, before its joins by id are refused.</summary>
    public int JoinMissesPerAddress { get; set; } = 30;

    public TimeSpan JoinMissWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Rooms that one account made and that are still open, before it may make another.</summary>
    public int RoomsOpenPerAccount { get; set; } = 3;

    /// <summary>Rooms one account may make within <see cref="RoomMakingWindow"/>.</summary>
    public int RoomsMadePerAccount { get; set; } = 10;

    public TimeSpan RoomMakingWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a room type that asks for it lets a player stay without a message.</summary>
    public TimeSpan IdleKickAfter { get; set; } = TimeSpan.FromMinutes(10);
}
