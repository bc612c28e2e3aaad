namespace Kavu.Dismemberment;

/// <summary>What becomes of detached pieces when the avatar starts a rebuild.</summary>
public enum DetachedPieceRebuildPolicy
{
    DestroyDetachedPieces = 0,
    KeepDetachedPieces = 1,
}

/// <summary>Why a cut was refused; <see cref="None"/> after a success.</summary>
public enum DismembermentFailureReason
{
    None = 0,
    NotInitialized = 1,
    InvalidBone = 2,
    BoneNotSliceable = 3,
    AlreadyDismembered = 4,
    MissingCapMaterial = 5,
    UnsupportedRenderer = 6,
    NoAffectedGeometry = 7,
    InvalidMesh = 8,
    SkeletonCloneFailed = 9,
    InternalError = 10,
}

/// <summary>The physics a listener builds on a detached piece.</summary>
public enum DismemberedPhysicsMode
{
    /// <summary>One distinct bone gives a rigid piece, several an articulated one.</summary>
    Automatic = 0,
    None = 1,
    Rigid = 2,
    ArticulatedRagdoll = 3,
}

/// <summary>
/// A cap material for one render pipeline. Our renderer has no pipeline asset, so the active one is always none and
/// only a row whose <see cref="pipeline"/> is unset matches.
/// </summary>
public record struct DismembermentPipelineMaterial(object? pipeline, Material? material);

public sealed partial class KavuDismemberment
{
    /// <summary>The cut settings of one humanoid bone.</summary>
    public record struct BoneInfo
    {
        public HumanBone humanBone;

        /// <summary>The bone's own weight threshold, 0.01 to 1.</summary>
        public float threshold;
        public DismembermentCapUvMode capUvMode;

        /// <summary>Inset from every UV edge when centred, 0.001 to 0.25.</summary>
        public float centeredCapUvPadding;

        /// <summary>The definitions a listener builds on the piece; the cut itself doesn't read them.</summary>
        public List<KavuPhysicsDefinition>? physicsDefinitions;
        public DismemberedPhysicsMode physicsMode;

        /// <summary>
        /// Compact the detached renderers' bone palettes and prune the cloned skeleton to the cut subtree. Settings
        /// made in code have no stored form, so the field's earlier key has nothing to be read from.
        /// </summary>
        public bool trimDetachedRig;
        public bool ragdollMainBody;

        public static BoneInfo CreateDefault(HumanBone bone = HumanBone.Head) =>
            new()
            {
                humanBone = bone,
                threshold = 0.5f,
                capUvMode = DismembermentCapUvMode.MeterScaledTiled,
                centeredCapUvPadding = DefaultCenteredCapUvPadding,
                physicsDefinitions = [],
                physicsMode = DismemberedPhysicsMode.Automatic,
            };
    }
}
