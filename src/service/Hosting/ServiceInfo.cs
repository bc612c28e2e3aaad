namespace Brelvin.Service;

/// <summary>What the game service says of itself in logs.</summary>
public static class ServiceInfo
{
    public const string LogPrefix = "[Service] ";
}
