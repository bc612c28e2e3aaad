using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A skinned renderer's pose on the GPU: its blend shapes and bones applied on the CPU, once a frame, into positions
/// and normals relative to the camera, so that every pass draws it through the plain vertex stage. Colours, UV sets
/// and indices are read from the mesh's own upload.
/// </summary>
/// <remarks>
/// On the software rasteriser a vertex stage that blends four bone matrices from a uniform array costs many times a
/// plain one, and the shadow pass pays it again; blending here costs a fraction of a millisecond for every figure.
/// </remarks>
internal sealed partial class SkinnedUpload : IDisposable
{
    /// <summary>
    /// The renderer's upload, made on first use; the one readied ahead for its mesh once it holds that mesh, in
    /// place of the one that posed the mesh before.
    /// </summary>
    public static SkinnedUpload Of(SkinnedMeshRenderer r)
    {
        if (r.GpuState is not SkinnedUpload upload)
        {
            upload = new SkinnedUpload();
            r.GpuState = upload;
        }
        if (upload.ahead is { } next && r.Mesh is { } held)
        {
            if (next.aheadFor == held)
            {
                upload.ahead = null;
                upload.Dispose();
                next.aheadFor = null;
                r.GpuState = next;
                return next;
            }
            // Readied for a mesh the renderer was never given, or has had and let go.
            if (!next.aheadFor!.IsAlive)
            {
                upload.ahead = null;
                next.Dispose();
            }
        }
        return upload;
    }

    /// <summary>
    /// An upload of its own laid out as <paramref name="mesh"/>'s posed copy is, unposed: for a draw that needs
    /// only the layout. Whoever asks disposes of it.
    /// </summary>
    public static SkinnedUpload LaidOut(Mesh mesh)
    {
        var upload = new SkinnedUpload();
        var saved = GlSnapshot.Take();
        upload.Lay(mesh, mesh.VertexCount, mesh.HasTangents);
        saved.Restore();
        return upload;
    }

    /// <summary>
    /// Readies <paramref name="mesh"/>'s pose as <paramref name="r"/> holds it, relative to <paramref name="origin"/>,
    /// to be posed and sent with the rest of <paramref name="batch"/>; a renderer prepared twice in a frame is posed
    /// once.
    /// </summary>
    public void Prepare(Batch batch, SkinnedMeshRenderer r, Mesh mesh, Vector3 origin)
    {
        if (batch.Holds(this))
            return;
        Take(r, mesh, origin);
        batch.Add(this);
    }

    /// <summary>
    /// Poses <paramref name="mesh"/> as <paramref name="r"/> holds it now, in world space, and sends it at once: for
    /// a draw outside the cameras' frame, by an upload of its own that no camera prepares.
    /// </summary>
    public void PoseNow(SkinnedMeshRenderer r, Mesh mesh)
    {
        Take(r, mesh, Vector3.Zero);
        Skin();
        Send();
    }

    /// <summary>
    /// Makes now what the first pose of <paramref name="mesh"/> would make: its draw weights, the room for its pose,
    /// the mesh's own upload and the posed copy's buffer and vertex layout, and poses it once. On the software rasteriser these cost a
    /// figure a millisecond or more, which would otherwise land in the first frame that draws it.
    /// </summary>
    public void Ready(SkinnedMeshRenderer r, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var used = mesh.UsedVertices();
        var posed = used?.Length ?? n;
        TakeWeights(mesh, used, posed);
        if (moved.Length < posed)
            moved = new Moved[posed];
        if (r.ShapesInUse(mesh) && shaped.Length < n)
        {
            shaped = new Vector3[n];
            shapedNormals = new Vector3[n];
        }
        Lay(mesh, n, mesh.HasTangents);
        // Posed once here, unsent, so that the pose's first run through every vertex, slower than any after it,
        // is not the drawn frame's; the frame poses it again before anything reads the pose.
        Take(r, mesh, Vector3.Zero);
        Skin();
        source = null;
        positions = normals = default;
        sourceTangents = default;
    }

    /// <summary>Whether <see cref="Ready"/> has made all it makes for <paramref name="m"/> as it is now.</summary>
    public bool IsReadyFor(Mesh m) =>
        generation == Gpu.Generation
        && mesh == m
        && quadsMesh == m
        && quadsVersion == m.Version
        && m.GpuState is MeshUpload { Uploads: var uploads }
        && uploads == meshUploads;

    public void Dispose()
    {
        ahead?.Dispose();
        ahead = null;
        vertexArray.Delete();
        if (Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteBuffer(movedBuffer);
        coarserArray.Delete();
        if (Gpu.Ready && coarserGeneration == Gpu.Generation)
            Gpu.Gl.DeleteBuffer(coarserIndices);
        coarserGeneration = -1;
        coarserSent = null;
        generation = -1;
        mesh = null;
    }
}
