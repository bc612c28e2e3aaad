namespace Kavu;

/// <summary>
/// A decal laid on an avatar: which overlay it shows, in which overlay group, and for each slot it touches the
/// triangles it covers with their places in the slot's own UVs and in the overlay's picture. It is geometry only;
/// whoever shows it draws it into the atlases.
/// </summary>
public sealed class KavuDecalStamp
{
    public string Name { get; set; } = "";

    public string OverlayGroup { get; set; } = "";

    public OverlayAsset? SourceOverlay { get; set; }

    /// <summary>The overlay to look up in the index when <see cref="SourceOverlay"/> is none.</summary>
    public string SourceOverlayName { get; set; } = "";

    /// <summary>Metres from the hit to the overlay's edge.</summary>
    public float ProjectionRadius { get; set; }

    public bool InvertY { get; set; }

    public List<KavuSlotStamp> SlotStamps { get; set; } = [];
}

/// <summary>
/// The part of a stamp on one slot: for each of its vertices the slot mesh's own UV (<see cref="BaseUvs"/>, which the
/// slot's UV area places in the atlas) and the overlay's UV, and triangles over them, three indices each.
/// </summary>
public sealed class KavuSlotStamp
{
    /// <summary>The slot's name; matched before any group, since one group may hold several slots.</summary>
    public string SlotName { get; set; } = "";

    /// <summary>Left empty: a group would match the first slot of it, whose rectangle may not be this slot's.</summary>
    public string SlotGroup { get; set; } = "";

    public List<Vector2> BaseUvs { get; set; } = [];

    public List<Vector2> OverlayUvs { get; set; } = [];

    public List<int> Triangles { get; set; } = [];

    /// <summary>The built mesh's vertex each entry stands for; −1 for the skirt added at a chart's border.</summary>
    public List<int> MeshVertices { get; set; } = [];

    public bool DebugExclude { get; set; }
}

/// <summary>What laying a decal found: whether it stamped anything, where the ray hit and the stamp made.</summary>
public readonly record struct KavuDecalResult(
    bool Success,
    Vector3 HitPoint,
    Vector3 HitNormal,
    KavuDecalStamp? Stamp,
    int HitVertexA = -1,
    int HitVertexB = -1,
    int HitVertexC = -1,
    Vector3 HitBarycentric = default
);

/// <summary>How <see cref="KavuDecals.CreateLayer"/> finds and lays a stamp.</summary>
public sealed class KavuDecalOptions
{
    /// <summary>The layers whose renderers the ray may hit.</summary>
    public int Layers { get; set; } = Physics.AllLayers;

    /// <summary>The least cosine between a triangle's normal and the way back along the stamp.</summary>
    public float FacingThreshold { get; set; } = 0.05f;

    public bool Debug { get; set; }

    public bool ForceLinearSampling { get; set; }

    /// <summary>Projects along the surface's normal at the hit instead of along the ray.</summary>
    public bool ProjectAlongHitNormal { get; set; } = true;

    /// <summary>Texels of its slot's atlas area by which each outline of the stamp is moved out.</summary>
    public float UvExpansionPixels { get; set; } = 1;

    /// <summary>Texels of the skirt added past a chart's border, into the atlas's padding.</summary>
    public float BleedPixels { get; set; } = 2;

    /// <summary>Only slots carrying an overlay of this group are stamped, unless transient stamps are allowed.</summary>
    public string TargetOverlayGroup { get; set; } = "";

    public bool AllowTransientWithoutOverlayGroup { get; set; } = true;

    /// <summary>Metres along the ray within which a hit counts.</summary>
    public float MaxDistance { get; set; } = 10;
}
