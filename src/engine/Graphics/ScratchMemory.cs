using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// Working memory for one job (a picture's smaller levels, a row swapped, a mesh's working lists), taken outside the
/// collected heap and freed with <see cref="Dispose"/> once the job is done. A shared array pool gives its arrays
/// back to the collector when a full collection finds the machine short of memory, so a frame that counted on them
/// would allocate afresh; this costs the frame nothing managed however full the machine is. A copy is the same
/// memory: one owner disposes it, once.
/// </summary>
public unsafe struct ScratchMemory<T> : IDisposable
    where T : unmanaged
{
    private T* start;

    /// <summary>Memory for <paramref name="length"/> items (at least one), its contents undefined.</summary>
    public ScratchMemory(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        start = (T*)NativeMemory.Alloc((nuint)Math.Max(1, length), (nuint)sizeof(T));
    }

    /// <summary>How many items it holds; 0 once disposed.</summary>
    public int Length { get; private set; }

    /// <summary>The items, valid until <see cref="Dispose"/>.</summary>
    public readonly Span<T> Span => new(start, Length);

    public void Dispose()
    {
        if (start is not null)
            NativeMemory.Free(start);
        start = null;
        Length = 0;
    }
}
