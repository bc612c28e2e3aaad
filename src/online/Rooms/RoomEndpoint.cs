namespace Brelvin.Online;

/// <summary>Where the rooms are: the service host followed by "/ws", a port and whether the socket is secure.</summary>
public sealed class RoomEndpoint
{
    /// <summary>The host and path, such as "play.example/ws".</summary>
    public string Address { get; set; } = "localhost/ws";

    public string Port { get; set; } = "443";

    public bool Secure { get; set; } = true;

    /// <summary>The clock of heartbeats and time-outs, which run apart from the frame loop.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public Uri Uri
    {
        get
        {
            var address = Address;
            var scheme = address.IndexOf("://", StringComparison.Ordinal);
            if (scheme >= 0)
                address = address[(scheme + 3)..];
            var slash = address.IndexOf('/');
            var host = slash < 0 ? address : address[..slash];
            var path = slash < 0 ? "/" : address[slash..];
            return new Uri($"{(Secure ? "wss" : "ws")}://{host}:{Port}{path}");
        }
    }
}

/// <summary>A room operation that failed, with a code and a text fit for a toast (0: no connection).</summary>
public sealed class RoomException(int code, string message) : Exception(message)
{
    public const string NoConnection = "Nu există conexiune la server.";

    public int Code { get; } = code;
}
