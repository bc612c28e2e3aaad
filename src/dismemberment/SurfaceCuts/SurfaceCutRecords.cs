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

/// <summary>
/// A projected cut whose figure is posed and whose route is being cast on a worker: finished by
/// <see cref="KavuSurfaceCutSystem.TryFinishProjectedCut"/>, which holds the posing until then.
/// </summary>
public sealed class PendingProjectedCut
{
    internal PendingProjectedCut(
        KavuSurfaceCutSystem.ProjectedRoute route,
        KavuSurfaceCutProfile profile,
        Task<(KavuSurfaceCutSystem.PathData? Path, string? Error)> walk
    )
    {
        Surfaces = route.Surfaces;
        Profile = profile;
        Route = walk;
    }

    internal List<KavuSurfaceCutSystem.BakedSurface> Surfaces { get; }

    internal KavuSurfaceCutProfile Profile { get; }

    internal Task<(KavuSurfaceCutSystem.PathData? Path, string? Error)> Route { get; }

    /// <summary>Whether the route is cast: finishing now waits for nothing.</summary>
    public bool IsReady => Route.IsCompleted;
}
