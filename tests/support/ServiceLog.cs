using System.Collections.Concurrent;
using Brelvin.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Brelvin.Tests.Support;

/// <summary>
/// Every line the service logs at warning and above, with its exception when it has one (a handled refusal logs
/// none), and the web server's trail of requests begun and ended, so a wait that fails can tell a request the
/// service never answered from an answer the client never heard.
/// </summary>
public sealed class ServiceLog : ILoggerProvider
{
    /// <summary>The web server's category for the requests it begins and ends, logged as information.</summary>
    public const string RequestCategory = "Microsoft.AspNetCore.Hosting.Diagnostics";
    private const int TrailKept = 12;

    public readonly ConcurrentQueue<string> Lines = new();

    private readonly ConcurrentQueue<string> trail = new();
    private readonly long made = TimeProvider.System.GetTimestamp();

    /// <summary>Milliseconds since the log was made, the time that its trail's lines carry.</summary>
    public long Now => (long)TimeProvider.System.GetElapsedTime(made).TotalMilliseconds;

    /// <summary>The last requests the web server began and ended, oldest first.</summary>
    public IEnumerable<string> Trail => trail;

    /// <summary>Makes <paramref name="service"/> log here, its requests too; call it before the service starts.</summary>
    public GameService Watch(GameService service) =>
        service.AddServices(s =>
            s.AddSingleton<ILoggerProvider>(this)
                .AddLogging(log => log.AddFilter(RequestCategory, LogLevel.Information))
        );

    /// <summary>The trail and the lines logged, as one line for a failure's message.</summary>
    public string Said =>
        "the service's last requests: "
        + string.Join(" | ", trail)
        + "; it said: "
        + (Lines.IsEmpty ? "nothing" : string.Join(" | ", Lines));

    private void Keep(string line)
    {
        trail.Enqueue(line);
        while (trail.Count > TrailKept)
            trail.TryDequeue(out _);
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose() { }

    private sealed class Writer(ServiceLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) =>
            logLevel >= LogLevel.Warning
            || (logLevel == LogLevel.Information && category == RequestCategory);

        public void Log<TState>(
            LogLevel logLevel,
            EventId eventId,
            TState state,
            Exception? exception,
            Func<TState, Exception?, string> formatter
        )
        {
            if (logLevel < LogLevel.Warning)
            {
                if (IsEnabled(logLevel))
                    log.Keep($"at {log.Now} ms: {formatter(state, exception)}");
                return;
            }
            log.Lines.Enqueue(
                $"{category}: {formatter(state, exception)}"
                    + (exception is null ? "" : "\n" + exception)
            );
        }
    }
}
