using Brelvin.Service.Rooms;

namespace Brelvin.Tour;

/// <summary>
/// The room limits of a tour service whose clock moves with the frames alone (<see cref="ServiceClock.FramesAlone"/>).
/// A table whose scene closes keeps its place for a reconnection, and an empty table lingers; here the next stop's
/// player comes instead, so both go at once. The room beats every tenth of a second of that clock, so that a table
/// keeping real time hears it however slowly the frames are drawn; a table's beats, every 3 s of its clock, travel
/// in real time while the frames may run several times as fast, so the room hears it out for two minutes and waits
/// a minute for a join.
/// </summary>
public static class FrameDrivenRooms
{
    public static RoomHostOptions Options() =>
        new()
        {
            EmptyRoomLingers = TimeSpan.FromMilliseconds(50),
            HoldPlace = TimeSpan.FromMilliseconds(50),
            HeartbeatEvery = TimeSpan.FromSeconds(0.1),
            SilenceLimit = TimeSpan.FromMinutes(2),
            JoinWithin = TimeSpan.FromMinutes(1),
        };
}
