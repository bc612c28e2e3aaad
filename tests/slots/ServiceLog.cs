/*
 * Collects the service's warnings and errors in one queue for tests to read. Each Writer keeps its
 * category and appends to the provider's shared Lines, which is concurrent because a server logs
 * from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Brelvin.Slots.Tests;

/// <summary>Every line the service logs, with its exception when it has one: a handled refusal logs none.</summary>
public sealed class ServiceLog : ILoggerProvider
{
    public readonly ConcurrentQueue<string> Lines = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    /// <summary>
    /// Nothing is released, so the lines stay readable after the logging host has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Writer(ServiceLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(
            LogLevel logLevel,
            EventId eventId,
            TState state,
            Exception? exception,
            Func<TState, Exception?, string> formatter
        )
        {
            // Callers may log without asking IsEnabled first, so the level is checked here too.
            if (IsEnabled(logLevel))
                log.Lines.Enqueue(
                    $"{category}: {formatter(state, exception)}"
                        + (exception is null ? "" : "\n" + exception)
                );
        }
    }
}
