using Brelvin.Online;

namespace Brelvin.Protocol;

/// <summary>The kinds of room frame, named by their first byte. Every frame is one binary WebSocket message.</summary>
public enum FrameKind : byte
{
    /// <summary>Client to host: the one join request of a connection (a map: op, name, roomId, token, options).</summary>
    Join = 10,

    /// <summary>Host to client: the join was accepted (a map: roomId, name, token, userId).</summary>
    Joined = 11,

    /// <summary>Both ways: a room message; the type as a text, then at most one value.</summary>
    Message = 13,

    /// <summary>Host to client: the whole state as this client may see it.</summary>
    State = 14,

    /// <summary>Host to client: a list of changes to the state, applied whole.</summary>
    Patch = 15,

    /// <summary>Host to client: the join was refused (a map: code, message).</summary>
    Refused = 16,

    /// <summary>Both ways: the connection lives; nothing follows the byte.</summary>
    Heartbeat = 17,

    /// <summary>Client to host: the player leaves for good; the host answers with close code 1000.</summary>
    Leave = 18,
}

/// <summary>Facts shared by the client and the service about the wire.</summary>
public static class RoomFrames
{
    /// <summary>The first byte of every room message frame.</summary>
    public const byte MessageFrame = (byte)FrameKind.Message;

    /// <summary>The largest frame either end accepts.</summary>
    public const int MaxFrameBytes = 16 * 1024;

    public static readonly byte[] Heartbeat = [(byte)FrameKind.Heartbeat];

    public static readonly byte[] Leave = [(byte)FrameKind.Leave];

    /// <summary>A message frame: the byte 13, the type, then the payload when there is one.</summary>
    public static byte[] Message(string type, object? payload, bool hasPayload = true)
    {
        var writer = new PackWriter();
        writer.Byte(MessageFrame);
        writer.Text(type);
        if (hasPayload)
            writer.Value(payload);
        return writer.ToArray();
    }

    /// <summary>A frame of <paramref name="kind"/> followed by one value.</summary>
    public static byte[] Of(FrameKind kind, object? body)
    {
        var writer = new PackWriter();
        writer.Byte((byte)kind);
        writer.Value(body);
        return writer.ToArray();
    }

    /// <summary>Reads a message frame; false for any other frame or a malformed one.</summary>
    public static bool TryReadMessage(
        byte[] frame,
        out string type,
        out object? payload,
        out bool hasPayload
    )
    {
        type = "";
        payload = null;
        hasPayload = false;
        if (frame.Length < 2 || frame[0] != MessageFrame || !IsTextHeader(frame[1]))
            return false;
        var reader = new MsgPackReader(frame, 1);
        try
        {
            type = reader.TextOrEmpty();
        }
        catch (FormatException)
        {
            return false;
        }
        if (reader.AtEnd)
            return true;
        if (
            !MsgPackReader.TryRead(frame, reader.Position, out payload, out var end)
            || end != frame.Length
        )
            return false;
        hasPayload = true;
        return true;
    }

    /// <summary>The same for a frame that lies in a buffer of its reader's own; the frame is copied.</summary>
    public static bool TryReadMessage(
        ReadOnlySpan<byte> frame,
        out string type,
        out object? payload,
        out bool hasPayload
    ) => TryReadMessage(frame.ToArray(), out type, out payload, out hasPayload);

    /// <summary>
    /// Reads the type of a message frame as every table reads it: a type that is a number gives null, any other
    /// header than a text's gives the empty type. <paramref name="offset"/> ends behind the type.
    /// </summary>
    public static string? MessageType(byte[] frame, out int offset)
    {
        offset = 1;
        if (frame.Length < 2 || frame[0] != MessageFrame || IsNumberHeader(frame[1]))
            return null;
        var reader = new MsgPackReader(frame, 1);
        try
        {
            var type = reader.TextOrEmpty();
            offset = reader.Position;
            return type;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Reads the value behind the kind byte; null when there is none or it is malformed.</summary>
    public static object? Body(byte[] frame) =>
        frame.Length < 2 ? null : MsgPackReader.Read(frame, 1);

    private static bool IsTextHeader(byte b) => b is >= 0xA0 and <= 0xBF or >= 0xD9 and <= 0xDB;

    private static bool IsNumberHeader(byte b) => b is <= 0x7F or >= 0xCA and <= 0xD3;
}
