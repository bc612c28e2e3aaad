/*
 * Checks where a run's tiles end up when surfaces are grouped or lack an id of their own. The
 * first test builds a catalog of three grouped surfaces, writes to one and follows the linked
 * layers through undo and redo. The second lets the plug-in write back to the ids it was handed
 * and reads the composites.
 */
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

// Which surfaces a run's tiles land on: every member of a udim group, and surfaces known only by the ids they were
// shown under.
public sealed partial class PluginTransactionTests
{
    [Fact]
    public async Task Output_on_one_member_of_a_udim_group_is_linked_into_the_others_and_undone_with_them()
    {
        var sets = new[] { Surface("p1"), Surface("p2"), Surface("p3") };
        var catalog = new TexturePaintLogicalTargetCatalog();
        var surfaces = new ReconstructedSurface[3];
        for (var i = 0; i < 3; i++)
        {
            // The shared group id 4 is what joins the three; their tiles are 1001, 1002 and 1003.
            var slot = new SlotInstance
            {
                Name = "panel_" + i,
                Asset = new SlotAsset("panel_" + i, new SlotMeshData())
                {
                    UdimGroupId = 4,
                    UdimGroupName = "Banner",
                    UdimTile = 1001 + i,
                },
            };
            surfaces[i] = new ReconstructedSurface();
            surfaces[i].slots.Add(slot);
            surfaces[i].slotNames.Add(slot.Name);
        }
        catalog.Rebuild(surfaces);
        // Three surfaces must yield one target. Its members exist only after Rebuild, so the
        // texture sets are attached afterwards, in the same order.
        var target = Assert.Single(catalog.Targets);
        for (var i = 0; i < 3; i++)
            target.members[i].textureSets.Add(sets[i]);
        using var host = new PluginHost(() => [])
        {
            LogicalLayers = new TexturePaintLogicalLayerController(catalog),
        };
        var plugin = new Scripted(context =>
        {
            // Only the middle member is written, so layers on p1 and p3 can come only from the
            // link.
            Fill(context, "p2", TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, sets, null, null, default);
        var logical = sets[1].layers[^1].logicalLayerId;
        Assert.Matches("^[0-9a-f]{32}$", logical);
        // One shared id ties the new top layers together, and the target id is built from the
        // group number.
        Assert.All(sets, set => Assert.Equal(logical, set.layers[^1].logicalLayerId));
        Assert.All(sets, set => Assert.Equal("udim:4", set.layers[^1].paintTargetId));
        Assert.All(sets, set => Assert.Equal(1, set.activeLayerIndex));
        // A single undo step must take the layer off all three members, and one redo must bring
        // them back.
        Assert.True(host.Undo());
        Assert.All(sets, set => Assert.Single(set.layers));
        Assert.True(host.Redo());
        Assert.All(sets, set => Assert.Equal(2, set.layers.Count));
        foreach (var set in sets)
            set.Dispose();
    }

    [Fact]
    public async Task Surfaces_without_a_document_id_take_back_tiles_under_the_ids_they_were_shown()
    {
        using var left = Surface("unused");
        using var right = Surface("unused");
        (left.persistentId, right.persistentId) = (null, null);
        (left.surface!.index, right.surface!.index) = (3, 5);
        using var host = new PluginHost(() => []);
        // With no persistentId, the ids shown are the surface indices as text. 3 and 5 differ from
        // the list positions 0 and 1, so a mix-up of the two would show.
        var plugin = new Scripted(context =>
        {
            foreach (var id in context.source.surfaceIds)
                Fill(context, id, TexturePaintChannel.Albedo, Whole, new Color32(255, 0, 0, 255));
            return Task.CompletedTask;
        });
        await host.ExecuteCommandAsync(plugin, [left, right], null, null, default);
        Assert.Equal(["3", "5"], plugin.Seen!.surfaceIds);
        Assert.Equal("Transaction committed.", host.Diagnostics[^1].message);
        Assert.Equal(1, Composite(left).X, 2);
        Assert.Equal(1, Composite(right).X, 2);
    }
}
