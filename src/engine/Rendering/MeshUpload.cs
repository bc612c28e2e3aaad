using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A mesh's vertex and index buffers and vertex array on the GPU, made on the first draw and sent again whenever
/// the mesh's version moves on. Attributes the mesh lacks read a constant: white colour, normal up, tangent along X.
/// </summary>
internal sealed class MeshUpload : IDisposable
{
    private readonly VertexArray vertexArray = new();
    private uint vertexBuffer;
    private uint indexBuffer;
    private int generation = -1;
    private int version = -1;
    private uint instancesBound;
    private readonly int[] offsets = new int[6];
    private readonly int[] sizes = new int[6];

    // Where the vertex array's attributes were last pointed: an upload of the same layout points none again.
    private readonly int[] pointedOffsets = new int[6];
    private readonly int[] pointedSizes = new int[6];

    // Uploads happen on the render thread only, one at a time, so one staging area serves every mesh.
    private static byte[] staging = [];

    /// <summary>Grows with every upload, so that vertex arrays sharing these buffers know to point at them again.</summary>
    public int Uploads { get; private set; }

    public DrawElementsType IndexType { get; private set; }

    public int IndexSize { get; private set; }

    /// <summary>How the index list is stored: its type and the bytes of one index.</summary>
    public (DrawElementsType Type, int Size) Indices => (IndexType, IndexSize);

    /// <summary>
    /// The mesh's upload, brought up to date and bound for drawing, reading its instances from
    /// <paramref name="instances"/>: 128 bytes each, as attributes 8 to 15.
    /// </summary>
    public static MeshUpload Bind(Mesh mesh, uint instances)
    {
        var upload = Of(mesh);
        if (upload.instancesBound != instances)
        {
            if (upload.vertexArray.BindForPointing())
                upload.PointAll();
            upload.instancesBound = instances;
            BindInstances(instances);
        }
        else
            upload.vertexArray.Bind();
        return upload;
    }

    /// <summary>The mesh's upload, brought up to date.</summary>
    public static MeshUpload Of(Mesh mesh)
    {
        if (mesh.GpuState is not MeshUpload upload)
        {
            upload = new MeshUpload();
            mesh.GpuState = upload;
        }
        upload.Refresh(mesh);
        return upload;
    }

    private unsafe void Refresh(Mesh mesh)
    {
        var gl = Gpu.Gl;
        if (generation != Gpu.Generation)
        {
            generation = Gpu.Generation;
            vertexBuffer = gl.GenBuffer();
            indexBuffer = gl.GenBuffer();
            version = -1;
            instancesBound = 0;
            Array.Fill(pointedSizes, -1);
        }
        if (version == mesh.Version)
            return;
        version = mesh.Version;
        var n = mesh.VertexCount;
        // One buffer, each attribute in its own run: 12 + 12 + 16 + 16 + 8 + 8 bytes a vertex at most. Bone
        // weights stay on the CPU, where skinned renderers are posed. Each run starts out of the reach of the one
        // before: Mesa fetches runs of one stride that start within reach of each other as one, at offsets that
        // follow the vertex count, and each new count of a small mesh would be a new vertex layout.
        sizes[0] = 12;
        sizes[1] = mesh.HasNormals ? 12 : 0;
        sizes[2] = mesh.HasTangents ? 16 : 0;
        sizes[3] = mesh.HasColors ? 16 : 0;
        sizes[4] = mesh.HasUvs(0) ? 8 : 0;
        sizes[5] = mesh.HasUvs(1) ? 8 : 0;
        var total = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            offsets[i] = total;
            total += RoundUp(sizes[i] * n, VertexArray.SharedFetchReach + 1);
        }
        var length = Math.Max(total, 4);
        var bytes = Scratch(length);
        Copy<Vector3>(mesh.Positions, bytes, offsets[0]);
        if (sizes[1] > 0)
            Copy<Vector3>(mesh.Normals, bytes, offsets[1]);
        if (sizes[2] > 0)
            Copy<Vector4>(mesh.Tangents, bytes, offsets[2]);
        if (sizes[3] > 0)
            Copy<Color>(mesh.Colors, bytes, offsets[3]);
        if (sizes[4] > 0)
            Copy<Vector2>(mesh.GetUvs(0), bytes, offsets[4]);
        if (sizes[5] > 0)
            Copy<Vector2>(mesh.GetUvs(1), bytes, offsets[5]);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        fixed (byte* p = bytes)
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)length, p, BufferUsageARB.StaticDraw);
        // The indices are sent through the vertex array's own binding, pointed or not.
        if (
            !pointedOffsets.AsSpan().SequenceEqual(offsets)
            || !pointedSizes.AsSpan().SequenceEqual(sizes)
        )
        {
            if (vertexArray.BindForPointing())
                instancesBound = 0;
            PointAll();
        }
        else
            vertexArray.Bind();
        var indices = mesh.Indices;
        if (mesh.IndexFormat == IndexFormat.UInt16)
        {
            // The vertices are on the GPU already, so the same staging area holds the narrowed indices.
            var count = Math.Max(indices.Length, 1);
            var small = MemoryMarshal.Cast<byte, ushort>(Scratch(count * 2).AsSpan(0, count * 2));
            for (var i = 0; i < indices.Length; i++)
                small[i] = (ushort)indices[i];
            fixed (ushort* p = small)
                gl.BufferData(
                    BufferTargetARB.ElementArrayBuffer,
                    (nuint)(count * 2),
                    p,
                    BufferUsageARB.StaticDraw
                );
            IndexType = DrawElementsType.UnsignedShort;
            IndexSize = 2;
        }
        else
        {
            fixed (int* p = indices)
                gl.BufferData(
                    BufferTargetARB.ElementArrayBuffer,
                    (nuint)(Math.Max(indices.Length, 1) * 4),
                    p,
                    BufferUsageARB.StaticDraw
                );
            IndexType = DrawElementsType.UnsignedInt;
            IndexSize = 4;
        }
        Uploads++;
    }

    // Points the bound vertex array at this mesh's streams and index buffer.
    private void PointAll()
    {
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        PointAttributes(0);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        offsets.CopyTo(pointedOffsets);
        sizes.CopyTo(pointedSizes);
    }

    /// <summary>
    /// Points the bound vertex array at this mesh's colours, UV sets and indices, for a copy whose positions,
    /// normals and tangents come from elsewhere (skinned on the CPU).
    /// </summary>
    public unsafe void ShareUnmoved()
    {
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        PointAttributes(3);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
    }

    /// <summary>
    /// Points the bound vertex array's attributes from <paramref name="first"/> on at this mesh's streams in the bound
    /// vertex buffer (positions, normals, tangents, colours, UV0, UV1), and turns off those the mesh lacks.
    /// </summary>
    private unsafe void PointAttributes(uint first)
    {
        var gl = Gpu.Gl;
        ReadOnlySpan<int> components = [3, 3, 4, 4, 2, 2];
        for (var a = first; a < sizes.Length; a++)
        {
            if (sizes[a] == 0)
            {
                gl.DisableVertexAttribArray(a);
                continue;
            }
            gl.EnableVertexAttribArray(a);
            gl.VertexAttribPointer(
                a,
                components[(int)a],
                VertexAttribPointerType.Float,
                false,
                0,
                (void*)offsets[a]
            );
        }
    }

    /// <summary>Points the bound vertex array's attributes 8 to 15 at the instance records.</summary>
    public static unsafe void BindInstances(uint instances)
    {
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, instances);
        for (uint a = 0; a < 8; a++)
        {
            gl.EnableVertexAttribArray(8 + a);
            gl.VertexAttribPointer(
                8 + a,
                4,
                VertexAttribPointerType.Float,
                false,
                128,
                (void*)(a * 16)
            );
            gl.VertexAttribDivisor(8 + a, 1);
        }
    }

    /// <summary>The values that attributes a mesh lacks read; they belong to the context, not to a vertex array.</summary>
    public static void SetConstantAttributes()
    {
        var gl = Gpu.Gl;
        gl.VertexAttrib4(1, 0f, 1f, 0f, 0f);
        gl.VertexAttrib4(2, 1f, 0f, 0f, 1f);
        gl.VertexAttrib4(3, 1f, 1f, 1f, 1f);
        gl.VertexAttrib4(4, 0f, 0f, 0f, 0f);
        gl.VertexAttrib4(5, 0f, 0f, 0f, 0f);
    }

    private static int RoundUp(int bytes, int step) => (bytes + step - 1) / step * step;

    /// <summary>The staging bytes, grown to fit and kept, so that meshes rewritten every frame make no garbage.</summary>
    private static byte[] Scratch(int length)
    {
        if (staging.Length < length)
            staging = new byte[Math.Max(length, staging.Length * 2)];
        return staging;
    }

    private static void Copy<T>(ReadOnlySpan<T> from, byte[] into, int offset)
        where T : unmanaged => MemoryMarshal.AsBytes(from).CopyTo(into.AsSpan(offset));

    public void Dispose()
    {
        vertexArray.Delete();
        if (Gpu.Ready && generation == Gpu.Generation)
        {
            var gl = Gpu.Gl;
            gl.DeleteBuffer(vertexBuffer);
            gl.DeleteBuffer(indexBuffer);
        }
        vertexBuffer = indexBuffer = 0;
        generation = -1;
    }
}
