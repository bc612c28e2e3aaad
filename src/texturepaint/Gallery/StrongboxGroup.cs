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
    public const int GroupId = 41;
    public const int Resolution = 1024;

    private static readonly (string Member, int Tile, bool Lid)[] Members =
    [
        ("body", 1001, false),
        ("lid", 1002, true),
    ];

    public static readonly MaterialChannel[] Channels =
    [
        new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex"),
        new(ChannelType.Normal, TextureFormat.Rgba8, "_BumpMap", "_BumpMap"),
        new(
            ChannelType.MetallicGloss,
            TextureFormat.Rgba8,
            "_MetallicGlossMap",
            "_MetallicGlossMap"
        ),
        new(ChannelType.Mask, TextureFormat.Rgba8, "_RoughnessMap", "_RoughnessMap"),
        new(ChannelType.Mask, TextureFormat.Rgba8, "_OcclusionMap", "_OcclusionMap"),
    ];

    public static string SlotName(string member) => $"{GroupName}_{member}";

    private static string OverlayName(string member) => $"{GroupName}_{member}_paint";

    /// <summary>Adds the definition, the two overlays and the two slots to the package's index (again replaces them).</summary>
    public static MaterialDefinition Register(KavuIndex index)
    {
        var definition = new MaterialDefinition(MaterialName, new Material("Lit", MaterialName))
        {
            Type = MaterialType.UseExistingTextures,
            Channels = Channels,
        };
        index.AddMaterial(definition);
        foreach (var (member, tile, lid) in Members)
        {
            index.AddOverlay(
                new OverlayAsset(
                    OverlayName(member),
                    [
                        Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-albedo"),
                        Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-normal"),
                        null,
                        null,
                        null,
                    ]
                )
            );
            index.AddSlot(
                new SlotAsset(SlotName(member), () => StrongboxMesh.Build(lid))
                {
                    Material = definition,
                    Overlays = [OverlayName(member)],
                    UdimGroupId = GroupId,
                    UdimGroupName = GroupName,
                    UdimTile = tile,
                }
            );
        }
        return definition;
    }

    /// <summary>A standalone launch on both members, at <paramref name="resolution"/> texels.</summary>
    public static TexturePaintLaunchContext Launch(KavuIndex index, int resolution = Resolution) =>
        new()
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            sourceMode = TexturePaintStandaloneSourceMode.OverlayAsset,
            kavuMaterial = index.FindMaterial(MaterialName),
            selectedSlot = index.FindSlot(SlotName("body")),
            udimGroupId = GroupName,
            resolution = resolution,
            members =
            [
                .. Members.Select(m => new TexturePaintStandaloneMemberContext
                {
                    slot = index.FindSlot(SlotName(m.Member)),
                    overlay = index.FindOverlay(OverlayName(m.Member)),
                    tileNumber = m.Tile,
                }),
            ],
        };
}
