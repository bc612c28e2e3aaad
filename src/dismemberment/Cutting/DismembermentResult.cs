namespace Kavu.Dismemberment;

/// <summary>The record of one successful cut, handed to the completion listeners and to the surface effects.</summary>
public sealed class DismembermentResult
{
    /// <summary>The detached piece's root, named after the cut bone.</summary>
    public Transform? root;

    /// <summary>The detached copy of the cut bone.</summary>
    public Transform? targetBone;

    /// <summary>The cut bone on the avatar.</summary>
    public Transform? sourceTargetBone;

    /// <summary>The requested humanoid bone; <see cref="HumanBone.Count"/> for cuts at a transform.</summary>
    public HumanBone humanBone = HumanBone.Count;

    /// <summary>The name hash (<see cref="NameHash"/>) of the cut bone's name.</summary>
    public int boneHash;
    public bool mainBodyRagdollRequested;
    public bool mainBodyRagdollActivated;

    /// <summary>The piece's new renderers, one for each changed source renderer, in the same order.</summary>
    public SkinnedMeshRenderer[] detachedRenderers = [];

    /// <summary>The avatar's renderers that changed, in the order of the build data's renderers.</summary>
    public SkinnedMeshRenderer[] sourceRenderers = [];
    public DismembermentCutSurface[] cutSurfaces = [];
}
