namespace Kavu;

/// <summary>
/// Time spent in named steps, from the start, in the machine clock's raw ticks (<see cref="TicksPerSecond"/> a
/// second), read on the engine's real clock. A step the package does not take stays 0.
/// </summary>
public sealed class KavuTimers
{
    private readonly Dictionary<string, long> ticks = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public static long TicksPerSecond => SystemClock.TicksPerSecond;

    public long this[string name]
    {
        get
        {
            lock (gate)
                return ticks.GetValueOrDefault(name);
        }
    }

    /// <summary>Adds <paramref name="seconds"/> to a step's timer; safe from workers.</summary>
    internal void Add(string name, double seconds)
    {
        lock (gate)
            ticks[name] = ticks.GetValueOrDefault(name) + (long)(seconds * TicksPerSecond);
    }

    /// <summary>The milliseconds a timer holds.</summary>
    public double Milliseconds(string name) => this[name] / (TicksPerSecond / 1000.0);
}
