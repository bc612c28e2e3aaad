namespace Brelvin;

/// <summary>What the shell says of itself in logs.</summary>
public static class AppInfo
{
    /// <summary>The prefix of the shell's log lines.</summary>
    public const string LogPrefix = "[Brelvin] ";
}
