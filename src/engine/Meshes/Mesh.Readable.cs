namespace Brelvin.Engine;

public sealed partial class Mesh
{
    private bool readable = true;
    private int freedVertexCount;

    /// <summary>
    /// Whether the vertices are still kept on the CPU, to read and write. A mesh that only draws can give its copy
    /// up with <see cref="UploadMeshData"/>; then reading its vertices fails, and only <see cref="Clear"/> or
    /// <see cref="SetVertexData"/> give it vertices again.
    /// </summary>
    public bool IsReadable => readable;

    /// <summary>
    /// Sends the mesh to the GPU now; with <paramref name="markNoLongerReadable"/>, then frees its vertices on the
    /// CPU (its triangles, submeshes and bounds stay, so that it still draws and culls). A skinned mesh or one with
    /// blend shapes keeps its copy, since it is posed on the CPU.
    /// </summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (!readable)
            return;
        var saved = GlSnapshot.Take();
        MeshUpload.Of(this);
        saved.Restore();
        if (!markNoLongerReadable)
            return;
        if (IsSkinned || BlendShapeCount > 0)
            throw new InvalidOperationException(
                $"Mesh '{Name}' is posed on the CPU (bones or blend shapes) and must stay readable."
            );
        freedVertexCount = positions.Length;
        positions = normals = [];
        tangents = [];
        colors = [];
        for (var i = 0; i < UvSets; i++)
            uvs[i] = [];
        readable = false;
    }

    private void RequireReadable()
    {
        if (!readable)
            throw new InvalidOperationException(
                $"Mesh '{Name}' is not readable: its vertices were sent to the GPU and freed."
            );
    }
}
