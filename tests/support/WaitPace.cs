using Brelvin.Engine;

namespace Brelvin.Tests.Support;

/// <summary>
/// The pause between two looks at something other threads bring, such as a reply over a socket. For a moment it
/// spins, which answers at once on a quiet machine and keeps the core while a quick answer is on its way. Past that
/// it waits until the engine's main thread is handed work (an awaited reply, a room's frame), and at most a
/// millisecond, for what comes by no such way (a service's own state, a file). It never yields: on a busy machine a
/// yield hands the core to every other ready thread before this one looks again, the threads that bring the answer
/// wait their turn behind them, and a wait of a millisecond grows to tens.
/// </summary>
public sealed class WaitPace
{
    private static readonly TimeSpan Spin = TimeSpan.FromMilliseconds(0.5);
    private static readonly TimeSpan Most = TimeSpan.FromMilliseconds(1);
    private readonly long start = TimeProvider.System.GetTimestamp();

    /// <summary>Pauses once, briefly.</summary>
    public void Next()
    {
        if (TimeProvider.System.GetElapsedTime(start) < Spin)
            Thread.SpinWait(64);
        else if (MainThread.Instance is { } main)
            main.WaitForWork(Most);
        else
            Sleep();
    }

#pragma warning disable RS0030 // A test waiting on another thread's work gives that thread the core meanwhile.
    private static void Sleep() => Thread.Sleep(1);
#pragma warning restore RS0030
}
