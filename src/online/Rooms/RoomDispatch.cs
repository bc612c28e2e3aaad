using System.Collections.Concurrent;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Delivers every room's frames on the main thread, in the network stage of each frame.</summary>
internal static class RoomDispatch
{
    private static readonly List<ClientRoom> rooms = [];
    private static readonly ConcurrentQueue<ClientRoom> arriving = new();
    private static bool hooked;

    /// <summary>Hooks the pump into the frame loop; call on the main thread.</summary>
    public static void Ensure()
    {
        if (hooked)
            return;
        hooked = true;
        Frame.On(FrameStage.Network, Pump);
    }

    public static void Add(ClientRoom room) => arriving.Enqueue(room);

    private static void Pump()
    {
        while (arriving.TryDequeue(out var room))
            rooms.Add(room);
        for (var i = 0; i < rooms.Count; i++)
            rooms[i].Deliver();
        rooms.RemoveAll(r => r.Finished);
    }
}
