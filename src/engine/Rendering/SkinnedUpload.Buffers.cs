using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The posed copy on the GPU: its buffer and vertex layout, what each frame's pose sends into them, and the bind.
internal sealed partial class SkinnedUpload
{
    // A posed vertex as the GPU reads it: the position in floats, relative to the camera; the normal and the tangent
    // (its handedness in the sign) packed, as their directions are all the lighting uses.
    [StructLayout(LayoutKind.Sequential)]
    private struct Moved
    {
        public Vector3 Position;
        public uint Normal;
        public uint Tangent;
    }

    private const int Stride = 20;

    private readonly VertexArray vertexArray = new();
    private uint movedBuffer;
    private int generation = -1;
    private Mesh? mesh;
    private int meshUploads = -1;
    private int capacity;
    private bool laidTangents;

    /// <summary>How many times the posed copy's vertex layout has been built, for tests.</summary>
    public int Layouts { get; private set; }

    private unsafe void Send()
    {
        var n = count;
        var hasTangents = !sourceTangents.IsEmpty;
        var source = this.source!;
        this.source = null;
        positions = normals = default;
        sourceTangents = default;
        Lay(source, n, hasTangents);
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
        // Fresh storage each frame, so that the driver never waits for the last frame's draws to let go of the old.
        var used = this.used;
        if (used is null)
        {
            fixed (Moved* p = moved)
                gl.BufferData(
                    BufferTargetARB.ArrayBuffer,
                    (nuint)(capacity * sizeof(Moved)),
                    p,
                    BufferUsageARB.StreamDraw
                );
            return;
        }
        // Each posed vertex goes to its own number; the others are never drawn, so what they hold doesn't matter.
        var into = (Moved*)
            gl.MapBufferRange(
                BufferTargetARB.ArrayBuffer,
                0,
                (nuint)(capacity * sizeof(Moved)),
                MapBufferAccessMask.WriteBit | MapBufferAccessMask.InvalidateBufferBit
            );
        if (into is null)
            throw new InvalidOperationException(
                $"The driver gave no room for the pose of '{source.Name}' ({capacity} vertices)."
            );
        for (var k = 0; k < used.Length; k++)
            into[used[k]] = moved[k];
        gl.UnmapBuffer(BufferTargetARB.ArrayBuffer);
    }

    // The posed copy's buffer and vertex array, made or pointed again when the mesh, its upload or its size changes.
    private unsafe void Lay(Mesh source, int n, bool hasTangents)
    {
        var gl = Gpu.Gl;
        if (generation != Gpu.Generation)
        {
            generation = Gpu.Generation;
            movedBuffer = gl.GenBuffer();
            capacity = 0;
            mesh = null;
        }
        var upload = MeshUpload.Of(source);
        if (mesh != source || meshUploads != upload.Uploads || capacity < n)
        {
            meshUploads = upload.Uploads;
            mesh = source;
            capacity = Math.Max(n, 1);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
            gl.BufferData(
                BufferTargetARB.ArrayBuffer,
                (nuint)(capacity * sizeof(Moved)),
                null,
                BufferUsageARB.StreamDraw
            );
            vertexArray.BindForPointing();
            Point(upload, hasTangents);
            instancesBound = 0;
            Layouts++;
        }
    }

    // Points the bound vertex array at the posed copy and at the mesh's own colours, UV sets and indices.
    private unsafe void Point(MeshUpload upload, bool hasTangents)
    {
        var gl = Gpu.Gl;
        laidTangents = hasTangents;
        upload.ShareUnmoved();
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, Stride, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(
            1,
            4,
            VertexAttribPointerType.Int2101010Rev,
            true,
            Stride,
            (void*)12
        );
        if (hasTangents)
        {
            gl.EnableVertexAttribArray(2);
            gl.VertexAttribPointer(
                2,
                4,
                VertexAttribPointerType.Int2101010Rev,
                true,
                Stride,
                (void*)16
            );
        }
        else
            gl.DisableVertexAttribArray(2);
    }

    private uint instancesBound;

    /// <summary>
    /// Binds the posed copy for drawing <paramref name="drawn"/>, reading its instance record from
    /// <paramref name="instances"/>: the mesh posed, or a coarser copy of its source whose triangles are numbered
    /// by the posed mesh's vertices (see <see cref="CoarseMesh.Renumbered"/>), which casts its shadow.
    /// </summary>
    public (DrawElementsType Type, int Size) Bind(Mesh drawn, uint instances)
    {
        if (drawn != mesh)
            return BindCoarser(drawn, instances);
        var upload = MeshUpload.Of(mesh!);
        if (instancesBound != instances)
        {
            if (vertexArray.BindForPointing())
                Point(upload, laidTangents);
            instancesBound = instances;
            MeshUpload.BindInstances(instances);
        }
        else
            vertexArray.Bind();
        return upload.Indices;
    }
}
