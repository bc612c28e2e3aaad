namespace Kavu.TexturePaint;

/// <summary>One physical layer of a logical layer: the target member, its texture set and the layer in it.</summary>
public sealed class TexturePaintLogicalLayerMember
{
    public TexturePaintLogicalTargetMember? targetMember;
    public TextureSet? textureSet;
    public TexturePaintLayer? layer;
}

/// <summary>
/// A logical layer resolved into its physical layers on every member of a target; a snapshot that goes stale when
/// layers are added, removed or reordered.
/// </summary>
public sealed class TexturePaintLogicalLayerBinding
{
    public TexturePaintLogicalTarget? target;
    public string? logicalLayerId;
    public List<TexturePaintLogicalLayerMember> members = [];
    public bool complete;

    /// <summary>Why the binding is incomplete, or none.</summary>
    public string? error;
}
