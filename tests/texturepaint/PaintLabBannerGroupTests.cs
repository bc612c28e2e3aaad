/*
 * Registers the banner group, launches and reconstructs it, and requires that its three surfaces
 * sit under a single UDIM target.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The lab's banner group: one UDIM target over its three tiles, the middle one with its field and border apart.</summary>
public sealed class PaintLabBannerGroupTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    [Fact]
    public void The_banner_reconstructs_as_one_udim_target_whose_members_are_its_tiles_in_order()
    {
        // Registration comes before the launch and both take the same shared index, so the launch
        // can draw on what was registered.
        PaintLabBannerGroup.Register(KavuIndex.Instance);
        using var result = MeshReconstructor.ReconstructSlotGroup(
            PaintLabBannerGroup.Launch(KavuIndex.Instance, 128)
        );

        var target = Assert.Single(result.logicalTargets.Targets);
        Assert.True(target.isUdim);
        Assert.StartsWith("udim:", target.id);
        Assert.Equal([1001, 1002, 1003], target.members.Select(m => m.udimTileNumber));
        Assert.Equal(3, result.surfaces.Count);
        // Single also fails when two surfaces carry the slot name of tile 1002, so the submesh
        // count below is read from exactly one surface.
        var middle = result.surfaces.Single(s =>
            s.slotNames.Contains(PaintLabBannerGroup.SlotName(1002))
        );
        Assert.Equal(2, middle.mesh!.SubMeshCount);
    }
}
