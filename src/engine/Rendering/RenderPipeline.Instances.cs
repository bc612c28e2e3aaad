using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public static partial class RenderPipeline
{
    private static void WriteInstances(ItemList list)
    {
        for (var bi = 0; bi < list.BatchCount; bi++)
        {
            ref var b = ref list.Batches[bi];
            b.FirstInstance = instanceCount;
            for (var k = 0; k < b.Count; k++)
                WriteInstance(ref list.Items[b.First + k]);
        }
    }

    private static void WriteInstance(ref Item it)
    {
        if (instanceData.Length < (instanceCount + 1) * 32)
            Array.Resize(ref instanceData, instanceData.Length * 2);
        var d = instanceData.AsSpan(instanceCount * 32, 32);
        var m = it.Model;
        System.Runtime.InteropServices.MemoryMarshal.Write(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(d),
            in m
        );
        var rotation = m with { M41 = 0, M42 = 0, M43 = 0 };
        if (!Matrix4x4.Invert(rotation, out var inv))
            inv = Matrix4x4.Identity;
        var hand = it.Mirrored ? -1f : 1f;
        d[16] = inv.M11;
        d[17] = inv.M21;
        d[18] = inv.M31;
        d[19] = hand;
        d[20] = inv.M12;
        d[21] = inv.M22;
        d[22] = inv.M32;
        d[23] = 0;
        d[24] = inv.M13;
        d[25] = inv.M23;
        d[26] = inv.M33;
        d[27] = 0;
        d[28] = it.Tint.X;
        d[29] = it.Tint.Y;
        d[30] = it.Tint.Z;
        d[31] = it.Tint.W;
        instanceCount++;
    }

    private static void UploadBuffers()
    {
        if (buffersGeneration != Gpu.Generation || instanceBuffer is null)
        {
            buffersGeneration = Gpu.Generation;
            instanceBuffer = new GlBuffer(BufferTargetARB.ArrayBuffer);
        }
        instanceBuffer.Upload<float>(
            instanceData.AsSpan(0, Math.Max(instanceCount, 1) * 32),
            0,
            int.MaxValue
        );
    }
}
