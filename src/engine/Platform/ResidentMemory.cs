using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// Hands memory that was freed back to the system. On a software rasteriser every texture lives in the process's
/// own heap, and the C allocator keeps freed pages mapped, so a screen that made and freed a large working set (a
/// page of pictures, a stage built and disposed) would go on counting it as resident. Call it after such work, not
/// every frame: it collects the managed heap with compaction and trims the allocator's arenas.
/// </summary>
public static class ResidentMemory
{
    /// <summary>The process's resident set in bytes, as the system counts it; 0 where it cannot be read.</summary>
    public static long Bytes()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>Collects and compacts the managed heap, then returns the C allocator's free pages (glibc only).</summary>
    public static void ReturnFreed()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System
            .Runtime
            .GCLargeObjectHeapCompactionMode
            .CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimAllocator();
    }

    private static unsafe void TrimAllocator()
    {
        // Only glibc has the call; elsewhere the allocator returns pages by its own rules.
        if (
            !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
        )
            return;
        ((delegate* unmanaged<nuint, int>)trim)(0);
    }
}
