/*
 * Rebuilds a slot group as a mesh copy with its own texture store, links one fill layer across its
 * members and lists the outcome on the lab page. ShowBanner calls BuildBannerCopy only while no
 * copy is held; the build reconstructs the meshes, initializes the store from them, binds its
 * texture sets to the targets and only then links the fill. The copy, its store and the link
 * caption stay in fields, so later calls just draw from them. The ref y is the page's running top
 * edge, moved down past the rows as they are drawn.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>
    /// Null until a reconstruction succeeds; once set, it keeps ShowBanner from building a second
    /// copy.
    /// </summary>
    private MeshReconstructionResult? banner;
    private TextureStore? bannerStore;
    private string bannerLink = "";

    /// <summary>
    /// The banner group reconstructed at 512 as a standalone launch, once, its copy hung on the rail in place of
    /// the plain panels; a tweed fill on tile 1001 linked across the three members; the catalog's target and
    /// members; the packed _MetallicGlossMap and its four components.
    /// </summary>
    private void ShowBanner(ref float y)
    {
        // When the build fails, its message is already on the page, so nothing more is drawn.
        if (banner is null && !BuildBannerCopy(ref y))
            return;
        foreach (var target in banner!.logicalTargets.Targets)
        {
            Label(
                content!,
                $"{target.id}{(target.isUdim ? " · UDIM" : "")}",
                new Area(0, y, ContentWidth, 22),
                15,
                Ink,
                bold: true
            );
            y += 24;
            foreach (var member in target.members)
            {
                Label(
                    content!,
                    $"{member.udimTileNumber} · {member.slotName} · {member.surfaces.Count} surface(s)",
                    new Area(10, y, ContentWidth - 10, 20),
                    13,
                    Faint
                );
                y += 21;
            }
        }
        Label(content!, bannerLink, new Area(0, y, ContentWidth, 20), 13, Faint);
        y += 26;
        var first = banner.logicalTargets.Targets.SelectMany(t => t.members).FirstOrDefault();
        // With no member at all, the lifted comparison of null with 0 is false, so first is only
        // dereferenced when it exists.
        var set = first?.surfaces.Count > 0 ? bannerStore?.FindSet(first.surfaces[0].index) : null;
        // A missing store, set or packed group all come out as null here and end in the same
        // label.
        if (set?.physicalChannelGroups.GetValueOrDefault("_MetallicGlossMap") is not { } gloss)
        {
            Label(
                content!,
                "No packed _MetallicGlossMap.",
                new Area(0, y, ContentWidth, 20),
                14,
                Disagree
            );
            return;
        }
        // Every component of the packed texture as it stands: a fed one carries its channel, the others keep
        // the source's (metal_gloss's mid-gray G and B).
        var tiles = new List<(Texture?, string)> { (gloss.packed, "packed") };
        string[] components = ["R", "G", "B", "A"];
        for (var c = 0; c < 4; c++)
        {
            // A component fed by the Metallic channel and inverted reads "R Metallic inv."; one
            // without a target reads "G source".
            var fed = gloss.componentTargets[c] is { } component
                ? $" {component.channel}{(gloss.inverted[c] ? " inv." : "")}"
                : " source";
            tiles.Add(
                (
                    TexturePaintSpriteSource.ResolveTextureComponent(
                        gloss.packed,
                        TexturePaintChannel.Metallic,
                        default,
                        c,
                        false
                    ),
                    components[c] + fed
                )
            );
        }
        // Five tiles, the packed texture and its four components, each a third of the width once
        // 16 is set aside, enough for two gaps of 8 between three tiles.
        Grid([.. tiles], (ContentWidth - 16) / 3, ref y);
    }

    private bool BuildBannerCopy(ref float y)
    {
        PaintLabBannerGroup.Register(KavuIndex.Instance);
        try
        {
            banner = MeshReconstructor.ReconstructSlotGroup(
                PaintLabBannerGroup.Launch(KavuIndex.Instance, 512)
            );
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Only these two exception types become a label; others reach the caller. The
            // assignment never completed, so banner is still null and the next ShowBanner tries
            // again.
            Label(content!, e.Message, new Area(0, y, ContentWidth, 22), 14, Disagree);
            return false;
        }
        bannerStore = new TextureStore();
        // The store gets the same 512 as the launch above.
        bannerStore.Initialize(
            banner,
            512,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            TexturePaintShaderNames.FillGenerator
        );
        // As a stage does once its store is made: each member learns its texture set, so layers can be linked.
        banner.logicalTargets.BindTextureSets(bannerStore.Sets);
        HangBannerCopy();
        var target = banner.logicalTargets.Targets.FirstOrDefault(t => t.isUdim);
        var primary = target?.members.FirstOrDefault(m => m.udimTileNumber == BannerTiles[0]);
        // The fill is added to this one set, that of the member on the first banner tile; the link
        // below carries it to the others. A missing target, member or surface leaves set and fill
        // null.
        var set =
            primary?.surfaces.Count > 0 ? bannerStore.FindSet(primary.surfaces[0].index) : null;
        var fill = set?.AddFillLayer(
            "Tweed",
            TexturePaintChannel.Albedo,
            new TexturePaintFillSettings
            {
                source = TexturePaintBrushSource.Texture,
                sourceTexture = Assets.Load<Texture>("TexturePaint/Lab/tweed"),
                tiling = new Vector2(3, 3),
            }
        );
        TexturePaintLogicalLayerBinding? binding = null;
        // The order matters: without a fill the controller is never called and binding stays null.
        // A link counts only when the call succeeds and the binding is complete.
        var linked =
            fill is not null
            && new TexturePaintLogicalLayerController(banner.logicalTargets).LinkAndRepair(
                target,
                set,
                fill,
                null,
                out binding
            )
            && binding is { complete: true };
        // Linking can touch the layers of several members, so the whole store is recomposed and
        // rebound, not just the primary set.
        foreach (var s in bannerStore.Sets)
        {
            s.RecomposeAll();
            s.BindPreviewTextures(true, default);
        }
        // The reason falls back in steps: no fill, then the binding's own error, then "refused". A
        // failed link still returns true, since the copy itself can be shown.
        bannerLink = linked
            ? $"\"Tweed\" linked across {target!.members.Count} members"
            : $"\"Tweed\" could not be linked: {(fill is null ? "no fill" : binding?.error ?? "refused")}";
        return true;
    }

    /// <summary>The copy's panels take the places of the plain ones on the rail, which step aside.</summary>
    private void HangBannerCopy()
    {
        if (banner is null || bannerRoot is null)
            return;
        // The plain panels are found by name prefix and hidden before the copy is parented here,
        // so the copy's root cannot be caught by the same test.
        foreach (var child in bannerRoot.Children.ToArray())
            if (child.Object.Name.StartsWith("Banner ", StringComparison.Ordinal))
                child.Object.SetActive(false);
        banner.root?.Transform.SetParent(bannerRoot, keepWorld: false);
        var pitch = PaintLabMeshes.PanelWidth + PanelGap;
        for (var i = 0; i < banner.surfaces.Count; i++)
        {
            var surface = banner.surfaces[i];
            // A surface that no member claims takes the first tile's place.
            var tile = banner
                .logicalTargets.FindBySlot(surface.slotName)
                ?.members.FirstOrDefault(m => m.surfaces.Contains(surface))
                ?.udimTileNumber
                ?? BannerTiles[0];
            var at = Array.IndexOf(BannerTiles, tile);
            if (surface.previewObject?.Transform is not { } view)
                continue;
            // Index 0, 1 or 2 in BannerTiles lands at minus one pitch, 0 or plus one pitch, which
            // centres three panels on the rail's origin.
            view.LocalPosition = new Vector3((at - 1) * pitch, -0.03f, 0);
        }
    }
}
