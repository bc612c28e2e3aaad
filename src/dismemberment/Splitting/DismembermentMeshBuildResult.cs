namespace Kavu.Dismemberment;

/// <summary>The two meshes of a successful split, the cap submesh and the traced cut loops.</summary>
public sealed class DismembermentMeshBuildResult
{
    /// <summary>The remaining mesh.</summary>
    public Mesh? outerMesh;

    /// <summary>The detached mesh.</summary>
    public Mesh? detachedMesh;

    /// <summary>
    /// Each vertex of the detached mesh by its number in the layout that keeps every source vertex: a source vertex
    /// by its own (as the remaining mesh numbers it too), the piece's cap vertex q by the source's vertex count plus
    /// q. Increasing, so a number is found by a binary search.
    /// </summary>
    public int[] detachedVertices = [];

    /// <summary>The submesh that holds the caps in both meshes, -1 when none was chosen.</summary>
    public int capSubmeshIndex = -1;

    /// <summary>Loops found, cap loops and clothing loops together.</summary>
    public int boundaryLoopCount;

    /// <summary>Cap triangles on the detached side.</summary>
    public int capTriangleCount;
    public DismembermentBoundaryLoopData[] boundaryLoops = [];

    /// <summary>Destroys both meshes, each when present, and forgets them.</summary>
    public void DestroyMeshes()
    {
        outerMesh?.Destroy();
        detachedMesh?.Destroy();
        outerMesh = null;
        detachedMesh = null;
    }
}

/// <summary>
/// One traced cut loop, described on the remaining side. Per-point arrays hold an entry a loop point; per-edge arrays
/// one an edge, edge i running from point i to point i + 1 and the last back to point 0.
/// </summary>
public sealed class DismembermentBoundaryLoopData
{
    /// <summary>The submesh every edge belongs to; -1 when they disagree or one has no single submesh.</summary>
    public int sourceSubmeshIndex = -1;
    public int[] sourceVertexIndices = [];

    /// <summary>Per edge: the submesh of its triangles, -2 when neither side agrees on one.</summary>
    public int[] edgeSubmeshIndices = [];
    public int[] edgeFromSourceIndices = [];
    public int[] edgeToSourceIndices = [];
    public Vector2[] boundaryUV = [];
    public Vector3[] boundaryLocalPositions = [];
}
