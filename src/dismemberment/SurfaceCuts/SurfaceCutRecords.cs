namespace Kavu.Dismemberment;

/// <summary>A point picked on a generated renderer: its triangle, the weights in it, where it lies and its atlas UV.</summary>
public readonly record struct SurfaceCutPoint(
    SkinnedMeshRenderer? Renderer,
    int SubmeshIndex,
    int VertexA,
    int VertexB,
    int VertexC,
    Vector3 Barycentric,
    Vector3 WorldPosition,
    Vector3 WorldNormal,
    Vector2 AtlasUV
)
{
    public bool IsValid => Renderer is { IsAlive: true } && SubmeshIndex >= 0 && VertexA >= 0;
}

/// <summary>What a surface cut made: its stroke and bleed effects, how many sources bleed, its length and the surfaces drawn.</summary>
public readonly record struct SurfaceCutResult
{
    public SurfaceCutResult(
        RuntimeDecalHandle cutHandle,
        RuntimeDecalHandle bleedHandle,
        int bleedSourceCount,
        float lengthMeters,
        int targetCount
    )
    {
        CutHandle = cutHandle;
        BleedHandle = bleedHandle;
        BleedSourceCount = bleedSourceCount;
        LengthMeters = lengthMeters;
        TargetCount = Math.Max(targetCount, 0);
    }

    public RuntimeDecalHandle CutHandle { get; }

    public RuntimeDecalHandle BleedHandle { get; }

    public int BleedSourceCount { get; }

    public float LengthMeters { get; }

    public int TargetCount { get; }

    public bool Success => CutHandle.ControllerSession > 0 && CutHandle.Sequence > 0;
}
