/*
 * Packs the items of a batch list into one float array and uploads it as the instance buffer. Each
 * batch notes the running instance count as its first instance, then its items follow in order, so
 * a batch's instances lie side by side. The count is not reset here, so lists written in turn
 * append to one another, and the upload must come after them all.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private void WriteInstances(ItemList list)
    {
        for (var bi = 0; bi < list.BatchCount; bi++)
        {
            ref var b = ref list.Batches[bi];
            b.FirstInstance = instanceCount;
            for (var k = 0; k < b.Count; k++)
                WriteInstance(ref list.Items[b.First + k]);
        }
    }

    private void WriteInstance(ref Item it)
    {
        // One doubling makes room for the next instance provided the array already holds at least
        // 16 floats; the span is taken afterwards because resizing replaces the array.
        if (instanceData.Length < (instanceCount + 1) * 32)
            Array.Resize(ref instanceData, instanceData.Length * 2);
        var d = instanceData.AsSpan(instanceCount * 32, 32);
        var m = it.Model;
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
        // Only a zero or NaN determinant fails this and keeps the unit axes. A model scaled by (2,
        // 1, 1) has determinant 2 and gives c0 = (0.5, 0, 0).
        if (MathF.Abs(det) >= float.Epsilon)
        {
            var scale = 1 / det;
            c0 = yz * scale;
            c1 = Vector3.Cross(z, x) * scale;
            c2 = Vector3.Cross(x, y) * scale;
        }
        var hand = it.Mirrored ? -1f : 1f;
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
        d[28] = it.Tint.X;
        d[29] = it.Tint.Y;
        d[30] = it.Tint.Z;
        d[31] = it.Tint.W;
        instanceCount++;
    }

    private void UploadBuffers()
    {
        if (buffersGeneration != Gpu.Generation || instanceBuffer is null)
        {
            buffersGeneration = Gpu.Generation;
            instanceBuffer = new GlBuffer(BufferTargetARB.ArrayBuffer);
        }
        // With no instances, one instance's 32 floats are still uploaded, so the array must hold
        // that many.
        instanceBuffer.Upload<float>(
            instanceData.AsSpan(0, Math.Max(instanceCount, 1) * 32),
            0,
            int.MaxValue
        );
    }
}
