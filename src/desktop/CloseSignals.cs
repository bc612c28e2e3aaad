using System.Runtime.InteropServices;
using Brelvin.Engine;

namespace Brelvin.Desktop;

/// <summary>
/// Ctrl+C in the terminal and a stop from the system end the game as closing its window does: the frame loop
/// finishes, the service stops in order and the program ends with 0. A signal that comes while the window is still
/// opening is kept, and the game quits as soon as its loop runs.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private SynchronizationContext? main;
    private volatile bool asked;

    public CloseSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Heard);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Heard);
    }

    /// <summary>Called on the main thread once the window is open and its loop is about to run.</summary>
    public void Attach()
    {
        Volatile.Write(ref main, SynchronizationContext.Current);
        if (asked)
            Platform.Quit();
    }

    private void Heard(PosixSignalContext signal)
    {
        signal.Cancel = true;
        asked = true;
        Volatile.Read(ref main)?.Post(_ => Platform.Quit(), null);
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }
}
