using System.Runtime.InteropServices;

namespace Brelvin.Service;

/// <summary>
/// An exclusive lock on the data folder itself, held through an open handle of the directory for the service's
/// whole life. Deleting or replacing a file in the folder cannot undo it, the runtime's switch that turns off its
/// own file locks does not touch it, and the system drops it when the process ends, however it ends. On Windows a
/// file held unshared cannot be deleted, so the lock file alone holds there, and this is not needed.
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    private const int ReadOnly = 0;
    private const int Exclusive = 2;
    private const int NoWait = 4;

    private int handle;

    private FolderLock(int handle) => this.handle = handle;

    /// <summary>The lock, or null when another process holds it.</summary>
    public static FolderLock? TryTake(string folder)
    {
        // Not inherited by a process that the service might start, which would otherwise keep the folder.
        var closeOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        var handle = Open(folder, ReadOnly | closeOnExec);
        if (handle < 0)
            throw new IOException(
                $"The folder cannot be opened to lock it (error {Marshal.GetLastPInvokeError()})"
            );
        if (Flock(handle, Exclusive | NoWait) == 0)
            return new FolderLock(handle);
        var error = Marshal.GetLastPInvokeError();
        Close(handle);
        if (error == (OperatingSystem.IsLinux() ? 11 : 35))
            return null;
        throw new IOException($"The folder cannot be locked (error {error})");
    }

    public void Dispose()
    {
        var open = Interlocked.Exchange(ref handle, -1);
        if (open >= 0)
            Close(open);
    }

    [LibraryImport(
        "libc",
        EntryPoint = "open",
        SetLastError = true,
        StringMarshalling = StringMarshalling.Utf8
    )]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int handle, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int handle);
}
