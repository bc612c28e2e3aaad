using System.Numerics;

namespace Kavu.TexturePaint;

/// <summary>What a painting stage is opened on: which kind of launch it is.</summary>
public enum TexturePaintLaunchKind
{
    Avatar = 0,
    StandaloneSlot = 1,
}

/// <summary>Where a standalone slot group takes its source textures from.</summary>
public enum TexturePaintStandaloneSourceMode
{
    KavuMaterial = 0,
    OverlayAsset = 1,
}

/// <summary>
/// What a painting stage is opened on: a generated avatar, or a standalone group of slots painted without one
/// (the members of one UDIM group sharing a material definition). Documents keep it so a saved document reopens
/// on the same source.
/// </summary>
public sealed class TexturePaintLaunchContext
{
    public TexturePaintLaunchKind kind = TexturePaintLaunchKind.Avatar;
    public TexturePaintStandaloneSourceMode sourceMode =
        TexturePaintStandaloneSourceMode.KavuMaterial;

    /// <summary>The slot chosen; its name titles the preview.</summary>
    public SlotAsset? selectedSlot;

    /// <summary>The group's shared material definition; its preview material must exist.</summary>
    public MaterialDefinition? kavuMaterial;
    public string? selectedSlotGuid;
    public string? kavuMaterialGuid;
    public string? udimGroupId;

    /// <summary>Working texture resolution chosen at launch, in texels.</summary>
    public int resolution = 2048;

    /// <summary>The version of the preview-mesh transform rules the context was made with.</summary>
    public int standaloneMeshTransformVersion = 2;
    public bool fixupRotations;

    /// <summary>Degrees, applied to the slot meshes when <see cref="fixupRotations"/> is on.</summary>
    public Vector3 slotRotationEuler;
    public List<TexturePaintStandaloneMemberContext?>? members = [];

    public bool IsStandalone => kind == TexturePaintLaunchKind.StandaloneSlot;

    /// <summary>A copy with its own member list and members; slot, overlay and material references are shared.</summary>
    public TexturePaintLaunchContext Clone()
    {
        var copy = (TexturePaintLaunchContext)MemberwiseClone();
        copy.members = members?.Select(m => m?.Clone()).ToList() ?? [];
        return copy;
    }
}

/// <summary>One slot of a standalone group: the slot, the overlay it is painted from and its UDIM tile.</summary>
public sealed class TexturePaintStandaloneMemberContext
{
    public SlotAsset? slot;
    public OverlayAsset? overlay;
    public string? slotGuid;
    public string? overlayGuid;

    /// <summary>The fingerprint of the member's source when the context was made.</summary>
    public string? sourceFingerprint;
    public int tileNumber;

    public TexturePaintStandaloneMemberContext Clone() =>
        (TexturePaintStandaloneMemberContext)MemberwiseClone();
}
