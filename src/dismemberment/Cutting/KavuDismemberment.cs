namespace Kavu.Dismemberment;

/// <summary>Surface effects that follow a cut: told before a cut changes an avatar renderer's mesh, and first in a reset.</summary>
public interface IDismembermentSurfaceEffects
{
    void PrepareForRendererMeshChange(SkinnedMeshRenderer renderer);

    void ClearForDismembermentReset();
}

public sealed partial class KavuDismemberment
{
    /// <summary>One renderer that a cut splits, alive during that cut.</summary>
    private sealed class PendingRenderer
    {
        public required SkinnedMeshRenderer source;
        public required DismembermentMeshBuildResult build;
        public required Material?[] materials;
        public OwnedSourceRenderer? existingState;
        public int cutSequence;
        public int rendererIndex;
    }

    /// <summary>What a cut hands back; every field is empty after a failure.</summary>
    public record struct DismemberedInfo(
        Transform? root,
        Transform? targetBone,
        Transform? sourceTargetBone,
        HumanBone humanBone,
        int boneHash,
        bool mainBodyRagdollRequested,
        bool mainBodyRagdollActivated,
        SkinnedMeshRenderer[]? detachedRenderers,
        SkinnedMeshRenderer[]? sourceRenderers,
        DismembermentCutSurface[]? cutSurfaces
    );

    private KavuAvatar? avatar;
    private KavuBuildData? currentData;
    private Animator? animator;
    private bool subscribed;
    private uint observedGenerationVersion;
    private readonly HashSet<int> splitBoneHashes = [];
    private readonly List<SceneObject> detachedPieces = [];

    // The figure's meshes are split again after every undo: each is welded once while it stays unchanged.
    private readonly DismembermentWelds welds = new();
    private readonly DismembermentSplitBuffers splitBuffers = new();

    // The bones a piece's copy of the rig needs, and each one's copy: the figure's whole skeleton for a body
    // mesh, gathered for every piece into the same two tables, emptied again once the piece is made.
    private readonly HashSet<Transform> pieceBones = [];
    private readonly Dictionary<Transform, Transform> pieceBoneCopies = [];

    public string LastFailure { get; private set; } = "";

    public DismembermentFailureReason LastFailureReason { get; private set; }

    /// <summary>The avatar's build data is known and alive, with its renderer list.</summary>
    public bool IsReady => currentData is not null && avatar is { IsAlive: true };

    /// <summary>The pieces cut off since the last reset, oldest first.</summary>
    public IReadOnlyList<SceneObject> DetachedPieces => detachedPieces;

    protected override void OnEnabled()
    {
        DismemberedEvent ??= new();
        DismembermentCompleted ??= new();
        hasSplit ??= [];
        EnsureInitialized();
        SubscribeDiagnosticCallbacks();
    }

    protected override void OnUpdate() => CommitFinishedSlice();

    protected override void OnDisabled()
    {
        DropSlicing();
        UnsubscribeDiagnosticCallbacks();
        Unsubscribe();
        ResetDismemberment(true);
    }

    protected override void OnDestroyed()
    {
        DropSlicing();
        UnsubscribeDiagnosticCallbacks();
        Unsubscribe();
        ResetDismemberment(true);
    }

    public void Slice(
        HumanBone humanBone,
        out DismemberedInfo info,
        bool useGlobalThreshold = false
    ) => TrySlice(humanBone, out info, out _, useGlobalThreshold, true);

    public void Slice(
        HumanBone humanBone,
        bool hasNotSplit,
        out DismemberedInfo info,
        bool useGlobalThreshold = false
    ) => TrySlice(humanBone, out info, out _, useGlobalThreshold, hasNotSplit);

    public void Slice(Transform? bone, out DismemberedInfo info) =>
        TrySlice(bone, globalThreshold, out info, out _, true);

    public void Slice(Transform? bone, float threshold, out DismemberedInfo info) =>
        TrySlice(bone, threshold, out info, out _, true);

    /// <summary>Cuts at a humanoid bone, with the bone's row of <see cref="sliceableHumanBones"/> when that list applies.</summary>
    public bool TrySlice(
        HumanBone humanBone,
        out DismemberedInfo info,
        out string failure,
        bool useGlobalThreshold = false,
        bool preventRepeatedSlice = true
    )
    {
        info = default;
        if (
            !TryResolveHumanBone(humanBone, out var bone, out failure)
            || !TryRowOf(humanBone, useGlobalThreshold, out var row, out failure)
        )
            return false;
        return TrySliceInternal(bone, humanBone, preventRepeatedSlice, row, out info, out failure);
    }

    /// <summary>Cuts at any transform of the rig, humanoid or not, with tiled caps and no row's settings.</summary>
    public bool TrySlice(
        Transform? bone,
        float threshold,
        out DismemberedInfo info,
        out string failure,
        bool preventRepeatedSlice = true
    ) =>
        TrySliceInternal(
            bone,
            HumanBone.Count,
            preventRepeatedSlice,
            SliceRow.Tiled(Math.Clamp(threshold, 0.01f, 1f)),
            out info,
            out failure
        );

    /// <summary>A copy of the first row for the bone; false with an all-zero row when there is none.</summary>
    public bool TryGetBoneSettings(HumanBone humanBone, out BoneInfo settings)
    {
        settings = default;
        if (sliceableHumanBones is null)
            return false;
        foreach (var row in sliceableHumanBones)
            if (row.humanBone == humanBone)
            {
                settings = row;
                return true;
            }
        return false;
    }

    public static float NormalizeCenteredCapUvPadding(float padding) =>
        Math.Clamp(padding <= 0f ? DefaultCenteredCapUvPadding : padding, 0.001f, 0.25f);

    /// <summary>The cap material: a pipeline row that matches (only unset rows, as our renderer has none), else <see cref="sliceFill"/>.</summary>
    public Material? ResolveSliceFillMaterial()
    {
        if (pipelineSliceFillOverrides is null)
            return sliceFill;
        foreach (var row in pipelineSliceFillOverrides)
            if (row.pipeline is null && row.material is not null)
                return row.material;
        return sliceFill;
    }

    private bool TryResolveHumanBone(HumanBone humanBone, out Transform? bone, out string failure)
    {
        bone = null;
        failure = "";
        EnsureInitialized();
        animator = currentData?.Animator ?? Object.Get<Animator>();
        if (animator is null)
            return Fail(
                DismembermentFailureReason.NotInitialized,
                "The Kavu avatar has no Animator.",
                out failure
            );
        if (animator.Human.MappedCount == 0)
            return Fail(
                DismembermentFailureReason.InvalidBone,
                "Humanoid-bone slicing needs a humanoid Animator; cut a generic Kavu rig through the transform overload.",
                out failure
            );
        if (humanBone == HumanBone.Count || (uint)humanBone > (uint)HumanBone.Count)
            return Fail(
                DismembermentFailureReason.InvalidBone,
                "The end marker is not a sliceable humanoid bone.",
                out failure
            );
        bone = animator.GetBone(humanBone);
        if (bone is null)
            return Fail(
                DismembermentFailureReason.InvalidBone,
                $"The current humanoid avatar does not map {humanBone}.",
                out failure
            );
        return true;
    }

    private bool Fail(DismembermentFailureReason reason, string message, out string failure)
    {
        LastFailure = message;
        LastFailureReason = reason;
        failure = message;
        Log.Warn($"Kavu Dismemberment: {message} ({this})");
        return false;
    }

    private void ClearFailure()
    {
        LastFailureReason = DismembermentFailureReason.None;
        LastFailure = "";
    }
}
