namespace Brelvin.Engine;

/// <summary>Where the engine's time comes from: the machine's clock, or a hand-held one in tests and the tour.</summary>
public interface IClockSource
{
    /// <summary>Seconds since the source was made, never going back.</summary>
    double Seconds { get; }

    /// <summary>The date and time now, in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's monotonic clock and its calendar.</summary>
public sealed class SystemClock : IClockSource
{
#pragma warning disable RS0030 // This is the one place that reads the machine's clocks.
    private readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Seconds =>
        (System.Diagnostics.Stopwatch.GetTimestamp() - start)
        / (double)System.Diagnostics.Stopwatch.Frequency;

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>How many of the machine clock's raw ticks make a second, for counters kept in them.</summary>
    public static long TicksPerSecond => System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told: tests and the tour step frames with it.</summary>
public sealed class ManualClock(DateTime? start = null) : IClockSource
{
    private readonly DateTime origin = start
        ?? new DateTime(2026, 12, 1, 20, 0, 0, DateTimeKind.Utc);

    public double Seconds { get; private set; }

    public DateTime UtcNow => origin.AddSeconds(Seconds);

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never goes back.");
        Seconds += seconds;
    }
}
