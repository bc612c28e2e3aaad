namespace Kavu.Dismemberment;

/// <summary>
/// One run of cut boundary on one submesh of a skinned renderer of the remaining body, as the surface effects read
/// it: the points of its loops with their texture coordinates and mesh-space places, and the slot they lie in.
/// </summary>
public sealed class DismembermentCutSurface
{
    public SkinnedMeshRenderer? sourceRenderer;
    public int sourceSubmeshIndex = -1;
    public Material? sourceMaterial;
    public int[] sourceVertexIndices = [];
    public Vector2[] boundaryUV = [];

    /// <summary>Per point: the place in the renderer mesh's space.</summary>
    public Vector3[] boundaryLocalPositions = [];

    /// <summary>Per loop: the index of its first point.</summary>
    public int[] loopStarts = [];
    public int[] loopCounts = [];

    /// <summary>The points form closed loops: each last point joins its first.</summary>
    public bool boundaryClosed = true;
    public Rect uvBounds;
    public Vector3 localCenter;
    public Vector3 localNormal;
    public string? slotName;
    public string? slotGroup;
    public string? overlayGroup;
    public string[] overlayGroups = [];
    public string? kavuMaterialName;

    public bool IsValid =>
        sourceRenderer is { IsAlive: true }
        && boundaryUV is not null
        && boundaryUV.Length >= (boundaryClosed ? 3 : 2)
        && loopStarts is { Length: > 0 };

    public Vector3 WorldCenter =>
        sourceRenderer is { IsAlive: true } r
            ? r.Transform.TransformPoint(localCenter)
            : localCenter;

    public Vector3 WorldNormal
    {
        get
        {
            var n = sourceRenderer is { IsAlive: true } r
                ? r.Transform.TransformDirection(localNormal)
                : localNormal;
            var length = n.Length();
            return length > 0.00001f ? n / length : Vector3.Zero;
        }
    }
}
