namespace Brelvin.Protocol;

/// <summary>Facts shared by the client and the service about the wire.</summary>
public static class ProtocolInfo
{
    /// <summary>The first byte of every room message frame.</summary>
    public const byte MessageFrame = 13;
}
