namespace Kavu.TexturePaint;

/// <summary>
/// One of the gallery's standalone slot groups, described as data: its material definition over the five painted
/// channels, and each member's slot, overlay pictures, tile and mesh. It registers them in the avatar package's
/// index and makes the launch a stage opens on all of them.
/// </summary>
public sealed record GallerySlotGroup(string GroupName, int GroupId, string MaterialName)
{
    /// <summary>One member: its slot, the overlay it is painted from, its UDIM tile and its mesh.</summary>
    public sealed record Member(
        string Slot,
        string Overlay,
        int Tile,
        Func<Texture?[]> Pictures,
        Func<SlotMeshData> Mesh
    );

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

    /// <summary>Adds the definition, the overlays and the slots to the index; registering again replaces them.</summary>
    public MaterialDefinition Register(KavuIndex index, IReadOnlyList<Member> members)
    {
        var definition = new MaterialDefinition(MaterialName, new Material("Lit", MaterialName))
        {
            Type = MaterialType.UseExistingTextures,
            Channels = Channels,
        };
        index.AddMaterial(definition);
        foreach (var member in members)
        {
            index.AddOverlay(new OverlayAsset(member.Overlay, member.Pictures()));
            index.AddSlot(
                new SlotAsset(member.Slot, member.Mesh)
                {
                    Material = definition,
                    Overlays = [member.Overlay],
                    UdimGroupId = GroupId,
                    UdimGroupName = GroupName,
                    UdimTile = member.Tile,
                }
            );
        }
        return definition;
    }

    /// <summary>A standalone launch on every member, at <paramref name="resolution"/> texels.</summary>
    public TexturePaintLaunchContext Launch(
        KavuIndex index,
        IReadOnlyList<Member> members,
        int resolution
    ) =>
        new()
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            sourceMode = TexturePaintStandaloneSourceMode.OverlayAsset,
            kavuMaterial = index.FindMaterial(MaterialName),
            selectedSlot = index.FindSlot(members[0].Slot),
            udimGroupId = GroupName,
            resolution = resolution,
            members =
            [
                .. members.Select(m => new TexturePaintStandaloneMemberContext
                {
                    slot = index.FindSlot(m.Slot),
                    overlay = index.FindOverlay(m.Overlay),
                    tileNumber = m.Tile,
                }),
            ],
        };
}
