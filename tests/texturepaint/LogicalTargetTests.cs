namespace Brelvin.TexturePaint.Tests;

public sealed class LogicalTargetTests
{
    private static SlotInstance Slot(
        string name,
        int group = 0,
        string groupName = "",
        int tile = 1001
    ) =>
        new()
        {
            Name = name,
            Asset = new SlotAsset(name, new SlotMeshData())
            {
                UdimGroupId = group,
                UdimGroupName = groupName,
                UdimTile = tile,
            },
        };

    private static ReconstructedSurface Carrying(params SlotInstance[] slots)
    {
        var surface = new ReconstructedSurface();
        surface.slots.AddRange(slots);
        surface.slotNames.AddRange(slots.Select(s => s.Name));
        return surface;
    }

    [Fact]
    public void Single_slots_are_targets_of_their_own_ordered_ignoring_case()
    {
        var catalog = new TexturePaintLogicalTargetCatalog();
        catalog.Rebuild([Carrying(Slot("Leg")), Carrying(Slot("arm"))]);
        Assert.Equal(["slot:arm", "slot:Leg"], catalog.Targets.Select(t => t.id));
        Assert.False(catalog.Targets[0].isUdim);
        Assert.Equal(0, catalog.Targets[0].members[0].udimTileNumber);
        Assert.Same(catalog.Targets[1], catalog.FindBySlot("Leg"));
        Assert.Null(catalog.FindBySlot(""));
        Assert.Null(catalog.FindById(null));
    }

    [Theory]
    [InlineData("Banner", "Banner")]
    [InlineData("  ", "panel_c")]
    public void A_udim_group_is_one_target_with_its_tiles_in_order(string groupName, string shown)
    {
        var catalog = new TexturePaintLogicalTargetCatalog();
        catalog.Rebuild([
            Carrying(Slot("panel_c", 7, groupName, 1003)),
            Carrying(Slot("panel_a", 7, groupName, 1001)),
            Carrying(Slot("panel_b", 7, groupName, 1002)),
        ]);
        var target = Assert.Single(catalog.Targets);
        Assert.Equal(("udim:7", shown, true), (target.id, target.displayName, target.isUdim));
        Assert.Equal([1001, 1002, 1003], target.members.Select(m => m.udimTileNumber));
        var names = new List<string> { "stale" };
        target.ExpandSlotNames(names);
        Assert.Equal(["panel_a", "panel_b", "panel_c"], names);
        Assert.Same(target, catalog.FindById("udim:7"));
        Assert.Throws<ArgumentNullException>(() => target.ExpandSlotNames(null!));
    }

    [Fact]
    public void Members_without_a_tile_sort_after_every_tile()
    {
        var tiled = new TexturePaintLogicalTargetMember { slotName = "z", udimTileNumber = 1010 };
        var loose = new TexturePaintLogicalTargetMember { slotName = "a", udimTileNumber = 0 };
        var negative = new TexturePaintLogicalTargetMember { slotName = "B", udimTileNumber = -4 };
        Assert.True(TexturePaintLogicalTargetCatalog.CompareMembers(tiled, loose) < 0);
        Assert.True(TexturePaintLogicalTargetCatalog.CompareMembers(loose, negative) < 0);
    }

    [Fact]
    public void Slot_names_without_instances_become_synthetic_targets_and_a_shared_slot_lists_both_surfaces()
    {
        var one = new ReconstructedSurface();
        one.slotNames.Add("badge");
        var two = new ReconstructedSurface();
        two.slotNames.Add("badge");
        var catalog = new TexturePaintLogicalTargetCatalog();
        catalog.Rebuild([one, null, two]);
        var member = Assert.Single(Assert.Single(catalog.Targets).members);
        Assert.Null(member.slotAsset);
        Assert.Equal(0, member.udimTileNumber);
        Assert.Equal([one, two], member.surfaces);
        Assert.True(catalog.Targets[0].ContainsSlot("badge"));
        Assert.False(catalog.Targets[0].ContainsSlot("Badge"));
        catalog.Rebuild(null);
        Assert.Empty(catalog.Targets);
    }

    [Fact]
    public void Texture_sets_bind_to_their_slots_with_the_overlays_that_apply_to_them()
    {
        var surface = new ReconstructedSurface();
        surface.slotNames.AddRange(["jacket", "collar"]);
        var catalog = new TexturePaintLogicalTargetCatalog();
        catalog.Rebuild([surface]);
        var everywhere = new OverlayAsset("tweed", []);
        var collarOnly = new OverlayAsset("trim", []);
        using var set = new TextureSet { surface = surface };
        set.sources.Add(new TextureSourceBinding { overlay = everywhere });
        set.sources.Add(new TextureSourceBinding { overlay = collarOnly, slotNames = ["collar"] });
        set.sources.Add(new TextureSourceBinding { name = "stack" });
        catalog.BindTextureSets([set, null, set]);
        var jacket = catalog.FindBySlot("jacket")!.FindMember("jacket")!;
        var collar = catalog.FindBySlot("collar")!.FindMember("collar")!;
        Assert.Equal([set], jacket.textureSets);
        Assert.Equal([everywhere], jacket.sourceOverlays);
        Assert.Equal([everywhere, collarOnly], collar.sourceOverlays);
        catalog.BindTextureSets([]);
        Assert.Empty(jacket.textureSets);
        Assert.Empty(collar.sourceOverlays);
    }
}
