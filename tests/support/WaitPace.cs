using Brelvin.Engine;

namespace Brelvin.Tests.Support;

/// <summary>
/// The pause between two looks at something other threads bring, such as a reply over a socket. It ends as soon as
/// the engine's main thread is handed work (an awaited reply, a room's frame), and otherwise after a millisecond, for
/// what comes by no such way (a service's own state, a file). It neither spins nor yields: on a busy machine a spin
/// holds the core that the threads bringing the answer need, and a yield hands it to every other ready thread before
/// this one looks again.
/// </summary>
public sealed class WaitPace
{
    private static readonly TimeSpan Most = TimeSpan.FromMilliseconds(1);

    /// <summary>Pauses once, briefly.</summary>
    public void Next()
    {
        if (MainThread.Instance is { } main)
            main.WaitForWork(Most);
        else
            Sleep();
    }

#pragma warning disable RS0030 // A test waiting on another thread's work gives that thread the core meanwhile.
    private static void Sleep() => Thread.Sleep(1);
#pragma warning restore RS0030
}
