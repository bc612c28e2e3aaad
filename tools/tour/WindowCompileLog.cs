using System.Globalization;
using System.Runtime.InteropServices;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// Which methods the runtime compiles on the main thread of a real window, a line a method: the clock's seconds
/// since 1970 when compiling began, how long it took in ms, the tier it was compiled at, and the method's type and
/// name. The frame log's compile column says how long a frame spent compiling; this says what. Written when the
/// window closes or the process is told to stop, like the frame log.
/// </summary>
public sealed class WindowCompileLog : IDisposable
{
    private readonly string path;

    // On Linux the process's first thread, on which the window runs its frames, has the process's id.
    private readonly ThreadCompiles compiles = new(Environment.ProcessId);
    private readonly PosixSignalRegistration terminate;
    private readonly Lock writing = new();
    private bool written;

    public WindowCompileLog(string path)
    {
        this.path = path;
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Write());
    }

    public void Dispose()
    {
        terminate.Dispose();
        Write();
        compiles.Dispose();
    }

    private void Write()
    {
        lock (writing)
        {
            if (written)
                return;
            written = true;
            File.WriteAllLines(
                path,
                Array.ConvertAll(compiles.Methods, m =>
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"{(m.Began - DateTime.UnixEpoch).TotalSeconds:F4} {m.Ms:F2} {m.Tier} {m.Name}"
                    )
                )
            );
        }
    }
}
