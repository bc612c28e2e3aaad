namespace Brelvin.Engine;

/// <summary>How loud a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's one log: three levels, any number of listeners, the console by default.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> listeners = [];

    /// <summary>Whether lines also go to standard error. The tour and tests switch it off.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, naming where it came from.</summary>
    public static void Exception(Exception exception, string? where = null) =>
        Write(LogLevel.Error, where is null ? exception.ToString() : $"{where}: {exception}");

    public static void Listen(Action<LogLevel, string> listener) => listeners.Add(listener);

    public static void Unlisten(Action<LogLevel, string> listener) => listeners.Remove(listener);

    public static void Write(LogLevel level, string message)
    {
        if (ToConsole && level >= ConsoleLevel)
            Console.Error.WriteLine(
                level switch
                {
                    LogLevel.Warning => "warning: " + message,
                    LogLevel.Error => "error: " + message,
                    _ => message,
                }
            );
        for (var i = 0; i < listeners.Count; i++)
            listeners[i](level, message);
    }
}
