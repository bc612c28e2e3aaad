namespace Kavu.Dismemberment;

/// <summary>
/// The look of a paint-only cut and how it bleeds: the stroke's two colours, width, dark core, soft edge and tapered
/// ends, and how bleed sources are spaced and varied along it. Fields made in code keep their defaults until
/// <see cref="Validate"/> is called.
/// </summary>
public sealed class KavuSurfaceCutProfile
{
    public string Name { get; set; } = "Surface Cut Profile";

    /// <summary>Colour of the open centre of the cut.</summary>
    public Color centerColor = new(0.16f, 0.002f, 0.004f, 1f);

    /// <summary>Colour of the irritated skin along both sides of the cut.</summary>
    public Color edgeColor = new(0.95f, 0.22f, 0.28f, 0.82f);

    /// <summary>Full cut width in metres.</summary>
    public float widthMeters = 0.008f;

    /// <summary>Fraction of the half width the dark centre takes.</summary>
    public float centerFraction = 0.32f;

    /// <summary>Softness of the outside edge, as a fraction of the width.</summary>
    public float edgeSoftness = 0.14f;

    /// <summary>Fraction of the cut's length over which each end narrows.</summary>
    public float endTaperFraction = 0.12f;

    /// <summary>Mean distance in metres between bleed sources along the cut; longer cuts get more; 0 is a dry cut.</summary>
    public float bleedSpacingMeters = 0.025f;

    /// <summary>Variation of each spacing: 0.3 varies 2.5 cm between 1.75 and 3.25 cm.</summary>
    public float bleedSpacingVariation = 0.3f;

    /// <summary>Seed of the cut's own spacing generator; successive cuts still differ.</summary>
    public int bleedSpacingSeed = 173;

    /// <summary>Variation of each drip's fall speed around the fluid profile's: 0.25 gives 75 % to 125 %.</summary>
    public float bleedSpeedVariation = 0.25f;

    /// <summary>Variation of each drip's radius around the fluid profile's; larger sources also shed more.</summary>
    public float bleedSizeVariation = 0.3f;

    /// <summary>
    /// A source count from profiles made before spacing existed, migrated into <see cref="bleedSpacingMeters"/>;
    /// -1 when there is none. (No stored form of the older field name exists to be read from here.)
    /// </summary>
    public int legacyBleedSourceCount = -1;

    /// <summary>Keeps bleed sources away from the tapered ends.</summary>
    public float bleedEndInset = 0.12f;

    /// <summary>Fluid of the bleeds along the cut; a long-lived blood is made at run time when none is given.</summary>
    public KavuSurfaceFluidProfile? bleedProfile;

    /// <summary>A count of 0 becomes a dry cut, any other the spacing that spreads that many drips over 10 cm.</summary>
    public void MigrateLegacyBleedCount()
    {
        if (legacyBleedSourceCount < 0)
            return;
        bleedSpacingMeters =
            legacyBleedSourceCount == 0 ? 0f : 0.1f / Math.Min(legacyBleedSourceCount, 16);
        legacyBleedSourceCount = -1;
    }

    /// <summary>Migrates a legacy count, then holds each field in its bounds (the colours' alpha alone).</summary>
    public void Validate()
    {
        MigrateLegacyBleedCount();
        centerColor = centerColor with { A = Math.Clamp(centerColor.A, 0, 1) };
        edgeColor = edgeColor with { A = Math.Clamp(edgeColor.A, 0, 1) };
        widthMeters = Math.Max(widthMeters, 0.0005f);
        centerFraction = Math.Clamp(centerFraction, 0.05f, 0.9f);
        edgeSoftness = Math.Clamp(edgeSoftness, 0.01f, 0.5f);
        endTaperFraction = Math.Clamp(endTaperFraction, 0.01f, 0.45f);
        bleedSpacingMeters = Math.Max(bleedSpacingMeters, 0);
        bleedSpacingVariation = Math.Clamp(bleedSpacingVariation, 0, 0.95f);
        bleedSpeedVariation = Math.Clamp(bleedSpeedVariation, 0, 0.95f);
        bleedSizeVariation = Math.Clamp(bleedSizeVariation, 0, 0.95f);
        bleedEndInset = Math.Clamp(bleedEndInset, 0, 0.45f);
    }

    /// <summary>The demo's cut: the defaults.</summary>
    public static KavuSurfaceCutProfile SurfaceCut() => new() { Name = "Dismember/SurfaceCut" };

    public override string ToString() => $"Surface cut profile '{Name}'";
}

/// <summary>
/// What a cut hands the decal controller for one renderer and submesh: the atlas ribbon, a copy of it that carries
/// the bleed sources (or none), and the sources themselves, one entry each in five parallel arrays.
/// </summary>
public sealed class SurfaceCutAtlasTargetData
{
    public SkinnedMeshRenderer? renderer;
    public int submesh;
    public Mesh? cutMesh;
    public Mesh? bleedMesh;
    public float[] bleedDistances = [];
    public Vector3[] bleedPositions = [];
    public Vector3[] bleedNormals = [];
    public float[] speedMultipliers = [];
    public float[] sizeMultipliers = [];
}
