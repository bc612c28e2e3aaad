namespace Brelvin.Online;

/// <summary>A failed call to the game service: the HTTP status (0 when no usable reply came) and a text for the player.</summary>
public sealed class ApiException(long status, string message) : Exception(message)
{
    /// <summary>The reply's HTTP status, or 0 for no connection, a transport failure or an unusable reply.</summary>
    public long Status { get; } = status;
}
