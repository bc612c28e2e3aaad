using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A GPU array of <see cref="Count"/> records of <see cref="Stride"/> bytes, filled from blittable structs, that
/// kernels and material draws read (or write) as a storage block of the same name they are bound by. The GLSL
/// side of a record is best declared from scalars (<see cref="GlslRecord"/>): its storage layout would move a
/// vector to a multiple of 16 bytes.
/// </summary>
public sealed class StructuredBuffer : GpuResource, IDisposable
{
    private uint handle;
    private int generation = -1;

    public StructuredBuffer(int count, int stride, string name = "StructuredBuffer")
        : base(name)
    {
        if (count <= 0 || stride <= 0 || stride % 4 != 0)
            throw new ArgumentException(
                $"A structured buffer needs records and a stride of whole 4-byte words, not {count} × {stride} ('{name}')."
            );
        Count = count;
        Stride = stride;
    }

    public int Count { get; }

    public int Stride { get; }

    /// <summary>The GL buffer, made (zeroed) in the present context when it isn't yet.</summary>
    internal unsafe uint Handle
    {
        get
        {
            if (!IsAlive)
                throw new ObjectDisposedException(Name);
            if (handle != 0 && generation == Gpu.Generation)
                return handle;
            var gl = Gpu.Gl;
            handle = gl.GenBuffer();
            generation = Gpu.Generation;
            var size = (nuint)(Count * Stride);
            var zero = new byte[Count * Stride];
            gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, handle);
            fixed (byte* p = zero)
                gl.BufferData(
                    BufferTargetARB.ShaderStorageBuffer,
                    size,
                    p,
                    BufferUsageARB.DynamicDraw
                );
            gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, 0);
            return handle;
        }
    }

    /// <summary>Writes records from <paramref name="first"/> on; each struct must be exactly one stride long.</summary>
    public unsafe void SetData<T>(ReadOnlySpan<T> records, int first = 0)
        where T : unmanaged
    {
        fixed (T* p = records)
            Copy(p, records.Length, first, toGpu: true);
    }

    /// <summary>Reads records back from <paramref name="first"/> on, waiting for the GPU.</summary>
    public unsafe void GetData<T>(Span<T> into, int first = 0)
        where T : unmanaged
    {
        fixed (T* p = into)
            Copy(p, into.Length, first, toGpu: false);
    }

    private unsafe void Copy<T>(T* records, int length, int first, bool toGpu)
        where T : unmanaged
    {
        Check<T>(length, first);
        if (length == 0)
            return;
        var gl = Gpu.Gl;
        var offset = first * Stride;
        var size = (nuint)(length * Stride);
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Handle);
        if (toGpu)
            gl.BufferSubData(BufferTargetARB.ShaderStorageBuffer, offset, size, records);
        else
            gl.GetBufferSubData(BufferTargetARB.ShaderStorageBuffer, offset, size, records);
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, 0);
    }

    private unsafe void Check<T>(int length, int first)
        where T : unmanaged
    {
        if (sizeof(T) != Stride)
            throw new ArgumentException(
                $"'{Name}' holds records of {Stride} bytes; {typeof(T).Name} has {sizeof(T)}."
            );
        if (first < 0 || first + length > Count)
            throw new ArgumentOutOfRangeException(
                nameof(first),
                $"Records {first} to {first + length} don't fit the {Count} of '{Name}'."
            );
    }

    public void Dispose() => Destroy();

    protected override void Release()
    {
        if (handle != 0 && Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteBuffer(handle);
        handle = 0;
    }
}
