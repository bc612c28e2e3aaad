using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Logical layers across the members of a paint target: linking, repair, rollback and what may be painted.</summary>
public sealed class LogicalLayerControllerTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static (TexturePaintLogicalTarget Target, TextureSet[] Sets) Banner()
    {
        var target = new TexturePaintLogicalTarget { id = "udim:banner", displayName = "Banner" };
        var sets = new TextureSet[3];
        for (var i = 0; i < 3; i++)
        {
            sets[i] = Set();
            var member = new TexturePaintLogicalTargetMember
            {
                slotName = $"panel_{1001 + i}",
                udimTileNumber = 1001 + i,
            };
            member.textureSets.Add(sets[i]);
            target.members.Add(member);
        }
        return (target, sets);
    }

    [Fact]
    public void Linking_makes_one_physical_layer_a_member_in_place_and_under_the_linked_group()
    {
        var (target, sets) = Banner();
        var controller = new TexturePaintLogicalLayerController(null);
        sets[0].AddLayer("Under");
        var group = sets[0].AddGroup("Trim");
        Assert.True(controller.LinkAndRepair(target, sets[0], group, null, out _));
        var layer = Painted(sets[0], "Seam", new Color(1, 0, 0, 1));
        Assert.Equal(group.id, layer.parentId);
        var created = new List<TexturePaintLogicalLayerMember>();
        Assert.True(controller.LinkAndRepair(target, sets[0], layer, created, out var binding));
        Assert.True(binding!.complete);
        Assert.Equal(2, created.Count);
        Assert.Equal(3, binding.members.Count);
        foreach (var set in sets[1..])
        {
            var copy = TexturePaintLogicalLayerController.FindLayer(set, layer.logicalLayerId)!;
            Assert.Equal("udim:banner", copy.paintTargetId);
            Assert.Equal(
                TexturePaintLogicalLayerController.FindLayer(set, group.logicalLayerId)!.id,
                copy.parentId
            );
            Assert.True(copy.channels.ContainsKey(TexturePaintChannel.Albedo));
        }
        created.Clear();
        Assert.True(controller.LinkAndRepair(target, sets[0], layer, created, out _));
        Assert.Empty(created);
        Assert.True(controller.Activate(binding));
        var valid = controller.ValidatePaintBinding(
            binding,
            TexturePaintChannel.Albedo,
            out var error
        );
        Assert.Null(error);
        Assert.True(valid);
        Assert.False(
            controller.ValidatePaintBinding(binding, TexturePaintChannel.Emission, out error)
        );
        Assert.Equal("Target member 'panel_1001' does not support Emission.", error);
    }

    [Fact]
    public void A_member_holding_the_logical_layer_as_another_kind_fails_the_link_and_undoes_it()
    {
        var (target, sets) = Banner();
        var controller = new TexturePaintLogicalLayerController(null);
        var layer = sets[0].AddLayer("Paint");
        layer.logicalLayerId = "0123456789abcdef0123456789abcdef";
        layer.paintTargetId = "elsewhere";
        var clash = sets[2].AddGroup("Clash");
        clash.logicalLayerId = layer.logicalLayerId;
        clash.paintTargetId = target.id;
        Assert.False(controller.LinkAndRepair(target, sets[0], layer, null, out var binding));
        Assert.Null(binding);
        Assert.Empty(sets[1].layers);
        Assert.Equal("0123456789abcdef0123456789abcdef", layer.logicalLayerId);
        Assert.Equal("elsewhere", layer.paintTargetId);
    }

    [Fact]
    public void A_fill_is_linked_as_a_fill_and_is_no_paint_layer_for_a_stroke()
    {
        var (target, sets) = Banner();
        var controller = new TexturePaintLogicalLayerController(null);
        var fill = sets[0]
            .AddFillLayer("Tweed", TexturePaintChannel.Albedo, new Color(0.4f, 0.1f, 0.2f, 1))!;
        Assert.True(controller.LinkAndRepair(target, sets[0], fill, null, out var binding));
        var copy = binding!.members[1].layer!;
        Assert.Equal(TexturePaintLayerKind.Fill, copy.kind);
        var linear = new Color(0.4f, 0.1f, 0.2f, 1).Linear;
        Assert.Equal(
            new System.Numerics.Vector4(linear.R, linear.G, linear.B, 1),
            Texel(copy.channels[TexturePaintChannel.Albedo].Front!, 2, 2),
            new Vector4Near()
        );
        Assert.False(
            controller.ValidatePaintBinding(binding, TexturePaintChannel.Albedo, out var error)
        );
        Assert.Equal("Logical layer 'Tweed' is not a Paint layer on 'panel_1001'.", error);
    }

    [Fact]
    public void Resolving_names_the_first_problem_it_meets()
    {
        var (target, sets) = Banner();
        var controller = new TexturePaintLogicalLayerController(null);
        Assert.Equal("No logical paint target is selected.", controller.Resolve(null, "x").error);
        Assert.Equal(
            "The selected layer has no logical identity.",
            controller.Resolve(target, "").error
        );
        Assert.Equal(
            "Logical layer is missing from target member 'panel_1001'.",
            controller.Resolve(target, "abc").error
        );
        foreach (var set in sets)
        {
            var l = set.AddLayer("L");
            (l.logicalLayerId, l.paintTargetId) = ("abc", target.id);
        }
        sets[1].layers[0].paintTargetId = "other";
        Assert.Equal(
            "Layer 'L' is bound to the wrong paint target.",
            controller.Resolve(target, "abc").error
        );
        sets[1].layers[0].paintTargetId = target.id;
        // A set shared by two members is bound once.
        target.members[2].textureSets.Add(sets[0]);
        var binding = controller.Resolve(target, "abc");
        Assert.True(binding.complete);
        Assert.Equal(3, binding.members.Count);
        var twice = sets[2].AddLayer("L again");
        twice.logicalLayerId = "abc";
        Assert.Equal(
            $"Texture set '{sets[2].Name}' contains duplicate physical layers for logical layer abc.",
            controller.Resolve(target, "abc").error
        );
        target.members[0].textureSets.Clear();
        Assert.Equal(
            "Target member 'panel_1001' has no physical texture set.",
            controller.Resolve(target, "abc").error
        );
    }

    [Fact]
    public void A_members_overlay_is_found_by_position_and_then_by_name()
    {
        var (target, sets) = Banner();
        OverlayAsset Asset(string name) => new(name, Array.Empty<Texture?>());
        var (a, b, c, named) = (Asset("albedo"), Asset("normal"), Asset("other"), Asset("normal"));
        target.members[0].sourceOverlays.AddRange([a, b]);
        target.members[1].sourceOverlays.AddRange([c]);
        target.members[2].sourceOverlays.AddRange([named]);
        Assert.Same(
            c,
            TexturePaintLogicalLayerController.ResolveMemberOverlay(target, sets[0], a, sets[1])
        );
        Assert.Null(
            TexturePaintLogicalLayerController.ResolveMemberOverlay(target, sets[0], b, sets[1])
        );
        Assert.Same(
            named,
            TexturePaintLogicalLayerController.ResolveMemberOverlay(target, sets[0], b, sets[2])
        );
        Assert.Same(
            a,
            TexturePaintLogicalLayerController.ResolveMemberOverlay(target, sets[0], a, sets[0])
        );
    }

    private sealed class Vector4Near : IEqualityComparer<System.Numerics.Vector4>
    {
        public bool Equals(System.Numerics.Vector4 x, System.Numerics.Vector4 y) =>
            System.Numerics.Vector4.Distance(x, y) < 0.003f;

        public int GetHashCode(System.Numerics.Vector4 obj) => 0;
    }
}
