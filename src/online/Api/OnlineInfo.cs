namespace Brelvin.Online;

/// <summary>What the service's client says of itself in logs.</summary>
public static class OnlineInfo
{
    public const string LogPrefix = "[Brelvin] ";
}
