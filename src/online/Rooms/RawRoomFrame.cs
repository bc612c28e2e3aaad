using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>Reads a room's raw frame the way a table takes the messages it acts on.</summary>
public static class RawRoomFrame
{
    /// <summary>
    /// The type and payload of a message frame. False for a frame the room client handles itself (none, a lone
    /// byte, or not a message) and for a message whose type is a number. The payload is null when it is missing
    /// or malformed; bytes behind it are ignored.
    /// </summary>
    public static bool TryRead(byte[]? frame, out string type, out object? payload)
    {
        type = "";
        payload = null;
        if (frame is null || frame.Length <= 1 || frame[0] != RoomFrames.MessageFrame)
            return false;
        if (RoomFrames.MessageType(frame, out var offset) is not { } read)
            return false;
        type = read;
        payload = MsgPackReader.Read(frame, offset);
        return true;
    }

    /// <summary>
    /// The type and map payload of a message frame a table acts on: false, as for <see cref="TryRead"/>, and also
    /// when the payload is not a map.
    /// </summary>
    public static bool TryReadMap(
        byte[]? frame,
        out string type,
        out IReadOnlyDictionary<string, object?> map
    )
    {
        map = Empty;
        if (!TryRead(frame, out type, out var payload))
            return false;
        if (payload is not IReadOnlyDictionary<string, object?> read)
            return false;
        map = read;
        return true;
    }

    private static readonly IReadOnlyDictionary<string, object?> Empty =
        new Dictionary<string, object?>();
}
