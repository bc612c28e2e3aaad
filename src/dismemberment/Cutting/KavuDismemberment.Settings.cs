namespace Kavu.Dismemberment;

/// <summary>A multicast event with the detached piece's root and its copy of the cut bone.</summary>
public sealed class Dismembered
{
    private readonly List<Action<Transform?, Transform?>> listeners = [];

    public void AddListener(Action<Transform?, Transform?> listener) => listeners.Add(listener);

    public void RemoveListener(Action<Transform?, Transform?> listener) =>
        listeners.Remove(listener);

    public int ListenerCount => listeners.Count;

    /// <summary>Calls every listener in the order added; what a listener throws reaches the caller.</summary>
    public void Invoke(Transform? root, Transform? targetBone)
    {
        foreach (var l in listeners.ToArray())
            l(root, targetBone);
    }
}

/// <summary>A multicast event carrying the record of a successful cut.</summary>
public sealed class DismembermentCompletedEvent
{
    private readonly List<Action<DismembermentResult>> listeners = [];

    public void AddListener(Action<DismembermentResult> listener) => listeners.Add(listener);

    public void RemoveListener(Action<DismembermentResult> listener) => listeners.Remove(listener);

    public int ListenerCount => listeners.Count;

    public void Invoke(DismembermentResult result)
    {
        foreach (var l in listeners.ToArray())
            l(result);
    }
}

/// <summary>
/// Cuts an avatar's generated skinned meshes at a bone: the bone's subtree leaves as a detached piece with its own
/// skeleton, both wounds are capped, and every cut can be undone or reset.
/// </summary>
public sealed partial class KavuDismemberment : Component
{
    public const float DefaultCenteredCapUvPadding = 0.02f;

    public bool useEvents;
    public Dismembered? DismemberedEvent = new();
    public DismembermentCompletedEvent? DismembermentCompleted = new();

    /// <summary>
    /// Raised once every cut is reset and the body's meshes are its own again, however the reset was asked for: what
    /// a listener put on the body for a cut goes with it.
    /// </summary>
    public event Action? DismembermentReset;

    /// <summary>The cap material when no pipeline row matches.</summary>
    public Material? sliceFill;
    public List<DismembermentPipelineMaterial>? pipelineSliceFillOverrides = [];
    public bool generateCaps = true;
    public bool requireClosedCaps = true;

    /// <summary>Metres of cut surface per cap UV tile.</summary>
    public float capUvMetersPerTile = 0.25f;

    /// <summary>Metres within which duplicated seam vertices count as one cap-loop vertex.</summary>
    public float seamWeldTolerance = 0.0001f;

    /// <summary>Cap only surfaces that carry a body overlay group; every other surface is clothing.</summary>
    public bool capOnlyBodyParts = true;
    public string[]? bodyOverlayGroups = ["Skin"];

    /// <summary>Length in metres, from the cut edge, of the band that shows a garment's inside.</summary>
    public float clothingDoubleSidedDepthMeters = 0.1f;
    public float clothingCutSmoothing = 0.5f;

    /// <summary>Subtree weight a vertex needs to follow the detached piece.</summary>
    public float globalThreshold = 0.5f;
    public bool useSliceable = true;
    public List<BoneInfo>? sliceableHumanBones = [];
    public bool includeChildBones = true;
    public DetachedPieceRebuildPolicy rebuildPolicy =
        DetachedPieceRebuildPolicy.DestroyDetachedPieces;
    public bool logMeshLifecycle;

    /// <summary>Frames after a cut during which each changed source renderer is traced.</summary>
    public int meshLifecycleTraceFrames = 4;

    /// <summary>The source bones cut since the last reset or rebuild, for callers; the component never reads it.</summary>
    public HashSet<Transform>? hasSplit = [];

    /// <summary>
    /// Brings every setting into its range, as a scene builder or test calls it after setting fields; the setters
    /// themselves don't clamp.
    /// </summary>
    public void Validate()
    {
        globalThreshold = Math.Clamp(globalThreshold, 0.01f, 1f);
        capUvMetersPerTile = Math.Max(capUvMetersPerTile, 0.001f);
        seamWeldTolerance =
            seamWeldTolerance <= 0f ? 0.0001f : Math.Max(seamWeldTolerance, 0.000001f);
        clothingDoubleSidedDepthMeters = Math.Max(clothingDoubleSidedDepthMeters, 0f);
        clothingCutSmoothing = Math.Clamp(clothingCutSmoothing, 0f, 1f);
        meshLifecycleTraceFrames = Math.Max(meshLifecycleTraceFrames, 1);
        bodyOverlayGroups ??= ["Skin"];
        sliceableHumanBones ??= [];
        for (var i = 0; i < sliceableHumanBones.Count; i++)
            sliceableHumanBones[i] = ValidateRow(sliceableHumanBones[i]);
    }

    internal static BoneInfo ValidateRow(BoneInfo row)
    {
        row.threshold = row.threshold <= 0f ? 0.5f : Math.Clamp(row.threshold, 0.01f, 1f);
        row.centeredCapUvPadding =
            row.centeredCapUvPadding <= 0f
                ? DefaultCenteredCapUvPadding
                : Math.Clamp(row.centeredCapUvPadding, 0.001f, 0.25f);
        row.physicsDefinitions ??= [];
        if (!Enum.IsDefined(row.physicsMode))
            row.physicsMode = DismemberedPhysicsMode.Automatic;
        return row;
    }
}
