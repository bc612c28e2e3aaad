using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A GPU buffer that keeps its storage between frames: it grows when the data outgrows it and otherwise takes only
/// the part that changed.
/// </summary>
internal sealed class GlBuffer
{
    private readonly BufferTargetARB target;
    private nuint capacity;

    public GlBuffer(BufferTargetARB target)
    {
        this.target = target;
        Handle = Gpu.Gl.GenBuffer();
    }

    public uint Handle { get; }

    // The context the buffer was made in: one made since holds other buffers under the same names.
    private readonly int generation = Gpu.Generation;

    /// <summary>
    /// Sends <paramref name="data"/>, of which only [<paramref name="changedStart"/>, <paramref name="changedEnd"/>)
    /// differs from what the buffer holds, unless it has to grow.
    /// </summary>
    public unsafe void Upload<T>(ReadOnlySpan<T> data, int changedStart, int changedEnd)
        where T : unmanaged
    {
        var gl = Gpu.Gl;
        gl.BindBuffer(target, Handle);
        var size = (nuint)(data.Length * sizeof(T));
        if (size > capacity)
        {
            capacity = Math.Max(size, capacity * 2);
            gl.BufferData(target, capacity, null, BufferUsageARB.DynamicDraw);
            changedStart = 0;
            changedEnd = data.Length;
        }
        changedEnd = Math.Min(changedEnd, data.Length);
        if (changedEnd <= changedStart)
            return;
        fixed (T* p = &data[changedStart])
            gl.BufferSubData(
                target,
                changedStart * sizeof(T),
                (nuint)((changedEnd - changedStart) * sizeof(T)),
                p
            );
    }

    /// <summary>Deletes the buffer, unless its context has gone and taken it along.</summary>
    public void Delete()
    {
        if (Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteBuffer(Handle);
    }
}
