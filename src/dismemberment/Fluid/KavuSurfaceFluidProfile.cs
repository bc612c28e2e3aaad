namespace Kavu.Dismemberment;

/// <summary>The output channels of a generated material a fluid draws into.</summary>
[Flags]
public enum SurfaceFluidChannels
{
    None = 0,
    Albedo = 1,
    Normal = 2,
    Wetness = 4,
}

/// <summary>Where the fluid of a cut is drawn once a piece has come off the body.</summary>
public enum SurfaceFluidDetachedRoute
{
    /// <summary>The fluid stays on the body; the piece shows clean copies of the shared materials.</summary>
    SourceBody = 0,

    /// <summary>The piece keeps sharing the body's materials, so the fluid shows on both.</summary>
    SharedAtlas = 1,

    /// <summary>The piece gets materials and a simulation of its own.</summary>
    IndependentDetachedPiece = 2,
}

/// <summary>
/// One kind of surface fluid (blood by default): its look in the atlas, its timeline, what the solver is handed, its
/// GPU budget, where a detached piece's fluid goes and how the line trails without compute behave. Running effects
/// read it every frame, so a change reaches them at once. Fields made in code keep their defaults until
/// <see cref="Validate"/> is called.
/// </summary>
public sealed class KavuSurfaceFluidProfile
{
    public string Name { get; set; } = "Surface Fluid Profile";

    // Appearance
    public Color color = new(0.32f, 0.005f, 0.003f, 0.92f);
    public float appearanceThicknessScale = 12000f;
    public float appearanceThicknessThreshold = 0.000002f;
    public float depositedTrailOpacityBoost = 8f;
    public float depositedTrailAlpha = 0.95f;
    public OverlayAsset? sourceOverlay;
    public SurfaceFluidChannels channels = SurfaceFluidChannels.Albedo;
    public string wetnessMaterialPropertyName = "";
    public string[] targetSlotGroups = [];
    public string[] targetOverlayGroups = [];

    // Emission and lifetime
    public float emissionDuration = 1.25f;
    public float emissionRate = 0.0015f;
    public float emissionRadiusMeters = 0.003f;
    public float mobileLifetime = 8f;
    public float holdingDuration = 20f;
    public float fadeDuration = 8f;

    // Flow, in metres
    public float fallSpeedMetersPerSecond = 0.08f;
    public float maximumTravelMeters = 1.5f;
    public float viscosity = 0.45f;
    public float adhesion = 0.35f;
    public float lateralSpread = 0.035f;
    public float pooling = 0.65f;
    public float trailDepositionPerMeter = 3f;
    public float evaporation = 0.015f;
    public float minimumVisibleThickness = 0.00002f;

    // Fractal breakup
    public float breakupScaleMeters = 0.025f;
    public float breakupStrength = 0.22f;
    public int breakupOctaves = 3;
    public int breakupSeed = 173;

    // GPU budget
    public int simulationResolutionCap = 512;
    public float simulationRate = 24f;
    public int maximumSubsteps = 4;
    public float surfaceFieldRate = 8f;
    public float compositeRate = 12f;
    public bool reduceRateWhenOffscreen = true;

    // Routing and fallback
    public SurfaceFluidDetachedRoute detachedRoute = SurfaceFluidDetachedRoute.SourceBody;
    public Material? fallbackTrailMaterial;
    public int fallbackMaximumSegments = 24;
    public float fallbackHoldingDuration = 0.25f;
    public float fallbackFadeDuration = 1.25f;
    public float fallbackMaximumLifetime = 8f;
    public bool persistAcrossAvatarRebuild;

    /// <summary>
    /// Holds every bounded field inside its range, in the fields' order, and raises the trail's lifetime to outlast
    /// its fade. A value that is not a number stays as it is; the slider fields, the seed and the colour's RGB are
    /// left alone.
    /// </summary>
    public void Validate()
    {
        color = color with { A = Clamp(color.A, 0, 1) };
        appearanceThicknessScale = AtLeast(appearanceThicknessScale, 1);
        appearanceThicknessThreshold = AtLeast(appearanceThicknessThreshold, 0);
        depositedTrailOpacityBoost = AtLeast(depositedTrailOpacityBoost, 1);
        depositedTrailAlpha = Clamp(depositedTrailAlpha, 0, 1);
        emissionDuration = AtLeast(emissionDuration, 0);
        emissionRate = AtLeast(emissionRate, 0);
        emissionRadiusMeters = AtLeast(emissionRadiusMeters, 0.0001f);
        mobileLifetime = AtLeast(mobileLifetime, 0.05f);
        holdingDuration = AtLeast(holdingDuration, 0);
        fadeDuration = AtLeast(fadeDuration, 0.01f);
        fallSpeedMetersPerSecond = AtLeast(fallSpeedMetersPerSecond, 0);
        maximumTravelMeters = AtLeast(maximumTravelMeters, 0.001f);
        trailDepositionPerMeter = AtLeast(trailDepositionPerMeter, 0);
        minimumVisibleThickness = AtLeast(minimumVisibleThickness, 0.000001f);
        breakupScaleMeters = AtLeast(breakupScaleMeters, 0.0001f);
        simulationResolutionCap = Math.Clamp(simulationResolutionCap, 64, 1024);
        simulationRate = Clamp(simulationRate, 10, 60);
        surfaceFieldRate = Clamp(surfaceFieldRate, 1, 30);
        compositeRate = Clamp(compositeRate, 1, 30);
        maximumSubsteps = Math.Clamp(maximumSubsteps, 1, 8);
        fallbackHoldingDuration = AtLeast(fallbackHoldingDuration, 0);
        fallbackFadeDuration = AtLeast(fallbackFadeDuration, 0.01f);
        fallbackMaximumSegments = Math.Clamp(fallbackMaximumSegments, 4, 64);
        fallbackMaximumLifetime = AtLeast(fallbackMaximumLifetime, fallbackFadeDuration + 0.05f);
    }

    // A NaN fails both comparisons and so stays as it is.
    internal static float AtLeast(float value, float least) => value < least ? least : value;

    internal static float Clamp(float value, float least, float most) =>
        value < least ? least
        : value > most ? most
        : value;

    /// <summary>
    /// The blood a cut or a wound sheds, drawn with <paramref name="film"/> in albedo and normals: the defaults but
    /// for a sheet that gathers into narrow rivulets, a few millimetres apart, and a faint fringe left out.
    /// </summary>
    public static KavuSurfaceFluidProfile Blood(OverlayAsset? film) =>
        new()
        {
            Name = "Dismember/Blood",
            sourceOverlay = film,
            channels = SurfaceFluidChannels.Albedo | SurfaceFluidChannels.Normal,
            appearanceThicknessThreshold = 0.00004f,
            lateralSpread = 0.004f,
            breakupScaleMeters = 0.016f,
            breakupStrength = 0.7f,
        };

    public override string ToString() => $"Surface fluid profile '{Name}'";
}
