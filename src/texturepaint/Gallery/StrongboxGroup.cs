namespace Kavu.TexturePaint;

/// <summary>
/// The strongbox as the avatar package holds it: one standalone group "strongbox" of two slots, body (tile 1001)
/// and lid (tile 1002), sharing the material definition "Strongbox Enamel" (albedo, normal, metallic, roughness and
/// occlusion), each painted from its own overlay of the baked showcase pictures (albedo and normal of its unwrap).
/// </summary>
public static class StrongboxGroup
{
    public const string GroupName = "strongbox";
    public const string MaterialName = "Strongbox Enamel";
    public const int Resolution = 1024;

    private static readonly GallerySlotGroup Group = new(GroupName, 41, MaterialName);

    private static readonly GallerySlotGroup.Member[] Members =
    [
        Member("body", 1001, lid: false),
        Member("lid", 1002, lid: true),
    ];

    public static string SlotName(string member) => $"{GroupName}_{member}";

    private static GallerySlotGroup.Member Member(string member, int tile, bool lid) =>
        new(
            SlotName(member),
            $"{GroupName}_{member}_paint",
            tile,
            () =>
                [
                    Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-albedo"),
                    Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-normal"),
                    null,
                    null,
                    null,
                ],
            () => StrongboxMesh.Build(lid)
        );

    /// <summary>Adds the definition, the two overlays and the two slots to the package's index (again replaces them).</summary>
    public static MaterialDefinition Register(KavuIndex index) => Group.Register(index, Members);

    /// <summary>A standalone launch on both members, at <paramref name="resolution"/> texels.</summary>
    public static TexturePaintLaunchContext Launch(KavuIndex index, int resolution = Resolution) =>
        Group.Launch(index, Members, resolution);
}
