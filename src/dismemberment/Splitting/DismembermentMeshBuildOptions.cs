namespace Kavu.Dismemberment;

/// <summary>How a split of one mesh ended.</summary>
public enum DismembermentMeshBuildStatus
{
    Success = 0,
    NoAffectedTriangles = 1,
    InvalidSource = 2,
}

/// <summary>How a wound cap's texture coordinates are laid out.</summary>
public enum DismembermentCapUvMode
{
    /// <summary>The cap's projected metres over <c>capUvMetersPerTile</c>: the texture tiles at a physical scale.</summary>
    MeterScaledTiled = 0,

    /// <summary>The cap centred on UV (0.5, 0.5) and scaled to fit inside an inset, without tiling.</summary>
    CenteredFit = 1,
}

/// <summary>What one split of a skinned mesh is asked to do; the constructor clamps every value it is given.</summary>
public readonly record struct DismembermentMeshBuildOptions
{
    public const float DefaultSeamWeldTolerance = 0.0001f;
    public const float GeometryEpsilon = 0.000001f;

    /// <summary>A triangle goes to the detached side when its classification weight is strictly above this.</summary>
    public readonly float threshold;

    /// <summary>The submesh that holds the caps of an earlier cut of this renderer, -1 for none.</summary>
    public readonly int existingCapSubmesh;
    public readonly bool generateCaps;
    public readonly bool requireClosedCaps;

    /// <summary>Metres of cap per UV unit when tiled.</summary>
    public readonly float capUvMetersPerTile;

    /// <summary>Metres within which source positions weld into one canonical vertex.</summary>
    public readonly float seamWeldTolerance;
    public readonly DismembermentCapUvMode capUvMode;
    public readonly float centeredCapUvPadding;

    /// <summary>Preferred bone for detached vertices that keep no weight, -1 for none.</summary>
    public readonly int detachedFallbackBoneIndex;
    public readonly bool[]? capEligibleSubmeshes;
    public readonly bool[]? doubleSidedSubmeshes;

    /// <summary>Reach of the clothing band from the cut, in metres; 0 switches the band off.</summary>
    public readonly float doubleSidedDepthMeters;
    public readonly float clothingCutSmoothing;

    /// <summary>Per source vertex; when present it replaces <see cref="capEligibleSubmeshes"/>.</summary>
    public readonly bool[]? capEligibleVertices;

    /// <summary>Per source vertex; when present it replaces <see cref="doubleSidedSubmeshes"/>.</summary>
    public readonly bool[]? doubleSidedVertices;

    public DismembermentMeshBuildOptions(
        float threshold,
        int existingCapSubmesh,
        bool generateCaps,
        bool requireClosedCaps,
        float capUvMetersPerTile,
        float seamWeldTolerance = DefaultSeamWeldTolerance,
        DismembermentCapUvMode capUvMode = DismembermentCapUvMode.MeterScaledTiled,
        float centeredCapUvPadding = 0.02f,
        int detachedFallbackBoneIndex = -1,
        bool[]? capEligibleSubmeshes = null,
        bool[]? doubleSidedSubmeshes = null,
        float doubleSidedDepthMeters = 0f,
        float clothingCutSmoothing = 0f,
        bool[]? capEligibleVertices = null,
        bool[]? doubleSidedVertices = null
    )
    {
        this.threshold = Clamp(threshold, 0f, 1f);
        this.existingCapSubmesh = existingCapSubmesh;
        this.generateCaps = generateCaps;
        this.requireClosedCaps = requireClosedCaps;
        this.capUvMetersPerTile = AtLeast(capUvMetersPerTile, 0.0001f);
        this.seamWeldTolerance = AtLeast(seamWeldTolerance, GeometryEpsilon);
        this.capUvMode =
            capUvMode == DismembermentCapUvMode.CenteredFit
                ? DismembermentCapUvMode.CenteredFit
                : DismembermentCapUvMode.MeterScaledTiled;
        this.centeredCapUvPadding = Clamp(centeredCapUvPadding, 0.001f, 0.25f);
        this.detachedFallbackBoneIndex = detachedFallbackBoneIndex;
        this.capEligibleSubmeshes = capEligibleSubmeshes;
        this.doubleSidedSubmeshes = doubleSidedSubmeshes;
        this.doubleSidedDepthMeters = AtLeast(doubleSidedDepthMeters, 0f);
        this.clothingCutSmoothing = Clamp(clothingCutSmoothing, 0f, 1f);
        this.capEligibleVertices = capEligibleVertices;
        this.doubleSidedVertices = doubleSidedVertices;
    }

    // NaN goes to the lower bound, so that no comparison downstream meets it.
    private static float Clamp(float value, float min, float max) =>
        float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private static float AtLeast(float value, float min) =>
        float.IsNaN(value) ? min : Math.Max(value, min);
}
