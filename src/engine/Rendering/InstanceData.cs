using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The per-copy values of a camera's instanced draws, 32 floats each: the model matrix, the normals' matrix with
/// the copy's handedness, and its tint; written as the queue is collected and uploaded once before it draws.
/// </summary>
internal sealed class InstanceData
{
    private float[] data = new float[32 * 256];
    private GlBuffer? buffer;
    private int generation = -1;

    /// <summary>How many copies are written since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The buffer the copies were last uploaded to.</summary>
    public uint Handle => buffer!.Handle;

    public void Clear() => Count = 0;

    public void Write(in Matrix4x4 model, bool mirrored, Vector4 tint)
    {
        if (data.Length < (Count + 1) * 32)
            Array.Resize(ref data, data.Length * 2);
        var d = data.AsSpan(Count * 32, 32);
        var m = model;
        System.Runtime.InteropServices.MemoryMarshal.Write(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(d),
            in m
        );
        // The normals' matrix, the inverse of the model's rotation and scale: its columns are the cross products of
        // the rows over the determinant.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var yz = Vector3.Cross(y, z);
        var det = Vector3.Dot(x, yz);
        Vector3 c0 = Vector3.UnitX,
            c1 = Vector3.UnitY,
            c2 = Vector3.UnitZ;
        if (MathF.Abs(det) >= float.Epsilon)
        {
            var scale = 1 / det;
            c0 = yz * scale;
            c1 = Vector3.Cross(z, x) * scale;
            c2 = Vector3.Cross(x, y) * scale;
        }
        var hand = mirrored ? -1f : 1f;
        d[16] = c0.X;
        d[17] = c0.Y;
        d[18] = c0.Z;
        d[19] = hand;
        d[20] = c1.X;
        d[21] = c1.Y;
        d[22] = c1.Z;
        d[23] = 0;
        d[24] = c2.X;
        d[25] = c2.Y;
        d[26] = c2.Z;
        d[27] = 0;
        d[28] = tint.X;
        d[29] = tint.Y;
        d[30] = tint.Z;
        d[31] = tint.W;
        Count++;
    }

    public void Upload()
    {
        if (generation != Gpu.Generation || buffer is null)
        {
            generation = Gpu.Generation;
            buffer = new GlBuffer(BufferTargetARB.ArrayBuffer);
        }
        buffer.Upload<float>(data.AsSpan(0, Math.Max(Count, 1) * 32), 0, int.MaxValue);
    }
}
