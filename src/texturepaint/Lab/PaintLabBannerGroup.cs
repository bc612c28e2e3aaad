/*
 * Registers a three-slot banner with the avatar index and describes a paint session on it.
 * Register must run before Launch, because Launch looks the material, slots and overlay up in the
 * index by the names built here. Both walk PaintDataLab.BannerTiles, so slots and session members
 * keep the same tiles in the same order, and the first tile is the one with an overlay and the one
 * selected. The geometry comes from PaintLabMeshes.BannerPanel, reshaped by Mesh into the slot's
 * form.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// The banner group "paint_lab_banner" in the avatar package's terms: three slots side by side sharing the
/// material definition "PaintLab Banner" (a diffuse, a normal map and a packed metallic texture), tiles 1001 to
/// 1003, the middle one with its field and border apart; only tile 1001 has an overlay.
/// </summary>
public static class PaintLabBannerGroup
{
    public const string GroupName = "paint_lab_banner";
    public const string MaterialName = "PaintLab Banner";
    public const string OverlayName = "paint_lab_banner_1001";
    public const int GroupId = 39;

    /// <summary>
    /// The order matters: Register lists the overlay's textures in this same sequence, albedo,
    /// normal, then metallic, so a channel added or moved here needs the same change there.
    /// </summary>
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
    ];

    /// <summary>
    /// The one place slot names are formed, used for registering, for lookup and for the mesh name;
    /// tile 1002 gives "paint_lab_banner_1002".
    /// </summary>
    public static string SlotName(int tile) => $"{GroupName}_{tile}";

    /// <summary>Adds the definition, the overlay and the three slots to the package's index (again replaces them).</summary>
    public static MaterialDefinition Register(KavuIndex index)
    {
        var definition = new MaterialDefinition(MaterialName, new Material("Lit", MaterialName))
        {
            Type = MaterialType.UseExistingTextures,
            Channels = Channels,
        };
        index.AddMaterial(definition);
        index.AddOverlay(
            new OverlayAsset(
                OverlayName,
                [
                    Assets.Load<Texture>("TexturePaint/Lab/banner_albedo"),
                    Assets.Load<Texture>("TexturePaint/Lab/banner_normal"),
                    Assets.Load<Texture>("TexturePaint/Lab/metal_gloss"),
                ]
            )
        );
        // Each slot gets a delegate that builds its mesh when invoked, not here. All of them share
        // the one definition instance, which ties the tiles to a single material.
        foreach (var tile in PaintDataLab.BannerTiles)
            index.AddSlot(
                new SlotAsset(SlotName(tile), () => Mesh(tile))
                {
                    Material = definition,
                    Overlays = tile == PaintDataLab.BannerTiles[0] ? [OverlayName] : [],
                    UdimGroupId = GroupId,
                    UdimGroupName = GroupName,
                    UdimTile = tile,
                }
            );
        return definition;
    }

    /// <summary>A standalone launch on the group, at <paramref name="resolution"/> texels.</summary>
    public static TexturePaintLaunchContext Launch(KavuIndex index, int resolution) =>
        new()
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            sourceMode = TexturePaintStandaloneSourceMode.KavuMaterial,
            kavuMaterial = index.FindMaterial(MaterialName),
            selectedSlot = index.FindSlot(SlotName(PaintDataLab.BannerTiles[0])),
            udimGroupId = GroupName,
            resolution = resolution,
            members =
            [
                .. PaintDataLab.BannerTiles.Select(tile => new TexturePaintStandaloneMemberContext
                {
                    slot = index.FindSlot(SlotName(tile)),
                    overlay =
                        tile == PaintDataLab.BannerTiles[0] ? index.FindOverlay(OverlayName) : null,
                    tileNumber = tile,
                }),
            ],
        };

    /// <summary>
    /// Builds a temporary panel, copies its data into plain arrays and destroys it, so each call
    /// makes a fresh mesh and leaves none behind.
    /// </summary>
    private static SlotMeshData Mesh(int tile)
    {
        // Only the split tile gets its border as a second sub-mesh; the others come back with one,
        // which is why the index lists below follow SubMeshCount.
        var panel = PaintLabMeshes.BannerPanel(
            SlotName(tile),
            splitBorder: tile == PaintDataLab.SplitTile
        );
        // The panel's u grows along +X, so one constant tangent serves all vertices; the ripple's
        // slight tilt is not followed.
        var tangents = new Vector4[panel.VertexCount];
        Array.Fill(tangents, new Vector4(1, 0, 0, 1));
        var data = new SlotMeshData
        {
            Positions = panel.Positions.ToArray(),
            Normals = panel.Normals.ToArray(),
            Tangents = tangents,
            Uvs = [panel.Uv.ToArray(), [], [], []],
            Weights = new BoneQuad[panel.VertexCount],
            BoneNames = KavuSkeleton.BoneNames,
            SubMeshes =
            [
                .. Enumerable
                    .Range(0, panel.SubMeshCount)
                    .Select(s => panel.GetIndices(s).ToArray()),
            ],
        };
        // Comes last because the arrays above are read from the panel.
        panel.Destroy();
        return data;
    }
}
