/*
 * Exercises how a TextureSet orders, edits, merges and draws its layers, on 16 × 16 targets from
 * TextureSetFixture. The list runs from bottom to top with a group stored after its members, so
 * the group has the higher index. New layers go in relative to activeLayerIndex, which is why
 * tests set it between calls: adding while a group is active puts the layer inside it. Tests that
 * upload texels into a raster's Front copy them to Back before compositing or binding. Pictures
 * are checked by reading single texels back.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>A texture set's layer stack: adding, groups and their order, moving, removing, copying and merging.</summary>
public sealed class TextureSetLayerStackTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Joins the names from bottom to top, so a group appears to the right of its members, as in
    /// "A,child,G,B".
    /// </summary>
    private static string Names(TextureSet set) => string.Join(",", set.layers.Select(l => l.name));

    [Fact]
    public void New_layers_are_named_by_count_and_a_group_takes_them_in_as_its_top_child()
    {
        using var set = Set();
        // The number is the layer count plus one, with named layers counted too: three layers are
        // present before the last call, so it gives Layer 4 although "C" took no number.
        set.AddLayer(null);
        set.AddLayer(" ");
        set.AddLayer("C");
        Assert.Equal("Layer 4", set.AddLayer(null).name);
        using var empty = Set();
        Assert.Equal("Plugin Layer 1", empty.AddPluginLayer("").name);
        var group = set.AddGroup("G");
        var inside = set.AddLayer("Inside");
        Assert.Equal(group.id, inside.parentId);
        // The list is now the plugin layer, Inside, G. The new layer is active at index 3 - 2 = 1,
        // directly below its group.
        Assert.Equal(set.layers.Count - 2, set.activeLayerIndex);
        Assert.Same(group, set.layers[^1]);
        // With a group active, EnsureActiveLayer does not return the group but adds a paint layer
        // inside it.
        set.activeLayerIndex = set.layers.IndexOf(group);
        var painted = set.EnsureActiveLayer();
        Assert.Equal("Paint Layer", painted.name);
        Assert.Equal(group.id, painted.parentId);
    }

    [Fact]
    public void The_paint_target_is_the_base_for_the_source_and_a_fresh_clear_raster_for_a_layer()
    {
        using var set = Set();
        set.AddLayer("A");
        var channel = set.GetChannel(TexturePaintChannel.Albedo)!;
        Assert.Same(
            channel.editable,
            set.GetPaintTarget(TexturePaintChannel.Albedo, TexturePaintSourceMode.SourceTexture)
        );
        // In overlay mode the target belongs to the active layer. Asking for it also gives the
        // layer its settings for the channel, and it starts fully transparent, so the request
        // alone paints nothing.
        var raster = set.GetPaintTarget(
            TexturePaintChannel.Albedo,
            TexturePaintSourceMode.SourceOverlay
        )!;
        Assert.NotSame(channel.editable, raster);
        Assert.Equal(Vector4.Zero, Texel(raster.Front!, 3, 3));
        Assert.NotNull(set.layers[0].GetChannelSettings(TexturePaintChannel.Albedo, false));
        // The set was built with Albedo alone, so there is no Emission channel to paint on and the
        // answer is null.
        Assert.Null(
            set.GetPaintTarget(TexturePaintChannel.Emission, TexturePaintSourceMode.SourceOverlay)
        );
    }

    [Fact]
    public void A_mask_starts_at_its_base_value_and_paints_the_opposite()
    {
        using var set = Set();
        var layer = set.AddLayer("A");
        // The base value 0.2 fills the mask, and the paint colour is set to the far end, white, so
        // that a stroke shows against it.
        var mask = set.AddLayerMask(layer, 0.2f)!;
        Assert.Equal(0.2f, Texel(mask.target!.Front!, 1, 1).X, 2);
        Assert.Equal(new Color(1, 1, 1, 1), mask.sourceSettings!.color);
        // Asking again returns the same mask object but refills it, here with 0.8, so what was
        // painted on it is gone and the paint value turns to 0.
        Assert.Same(mask, set.AddLayerMask(layer, 0.8f));
        Assert.Equal(0.8f, Texel(mask.target.Front!, 1, 1).X, 2);
        Assert.Equal(0, mask.PaintValue);
        // This layer was never added to the set, so it gets no mask.
        Assert.Null(set.AddLayerMask(new TexturePaintLayer(), 1));
        Assert.True(set.RemoveLayerMask(layer));
        Assert.False(set.RemoveLayerMask(layer));
    }

    [Fact]
    public void Normalizing_puts_members_before_their_group_and_breaks_cycles()
    {
        using var set = Set();
        var a = new TexturePaintLayer { name = "A" };
        var g = new TexturePaintLayer { name = "G", kind = TexturePaintLayerKind.Group };
        var child = new TexturePaintLayer { name = "child", parentId = g.id };
        var b = new TexturePaintLayer { name = "B" };
        // B stands between the child and its group. Normalizing closes the gap: the pair lands
        // where the child stood and B moves above it. The return value tells whether something
        // changed, so the second call gives false.
        set.layers.AddRange([a, child, b, g]);
        Assert.True(set.NormalizeLayerHierarchy());
        Assert.Equal("A,child,G,B", Names(set));
        Assert.False(set.NormalizeLayerHierarchy());

        // A layer that names itself as parent goes to the root. In the loop of G1 and G2 just one
        // link is cut, G1's, so G2 stays inside G1 and the rest of the nesting survives.
        var self = new TexturePaintLayer { name = "Self" };
        self.parentId = self.id;
        var g1 = new TexturePaintLayer { name = "G1", kind = TexturePaintLayerKind.Group };
        var g2 = new TexturePaintLayer
        {
            name = "G2",
            kind = TexturePaintLayerKind.Group,
            parentId = g1.id,
        };
        g1.parentId = g2.id;
        set.layers.AddRange([self, g1, g2]);
        Assert.True(set.NormalizeLayerHierarchy());
        Assert.Null(self.parentId);
        Assert.Null(g1.parentId);
        Assert.Equal(g1.id, g2.parentId);
    }

    [Fact]
    public void A_group_moves_removes_and_duplicates_with_its_members()
    {
        using var set = Set();
        Painted(set, "Bottom", new Color(1, 1, 1, 1));
        var group = set.AddGroup("G");
        var member = Painted(set, "Member", new Color(1, 0, 0, 1));
        // The group is selected again so that Member 2 goes in as its top child. Setting -1
        // afterwards selects nothing, which puts Top at the root, above the group.
        set.activeLayerIndex = set.layers.IndexOf(group);
        set.AddLayer("Member 2");
        set.activeLayerIndex = -1;
        Painted(set, "Top", new Color(0, 1, 0, 1));
        Assert.Equal("Bottom,Member,Member 2,G,Top", Names(set));
        // Index 3 is the group and index 1 its own member, so the move is refused. Index 4 is Top:
        // the block of three passes it as a whole and keeps its inner order.
        Assert.False(set.MoveLayer(3, 1));
        Assert.True(set.MoveLayer(3, 4));
        Assert.Equal("Bottom,Top,Member,Member 2,G", Names(set));

        // The copy goes in above the original as a block. The group alone gets the Copy suffix;
        // its members keep their names but have new ids, point to the new group and own separate
        // rasters with the same texels.
        var copy = set.DuplicateLayerAt(4)!;
        Assert.Equal("G Copy", copy.name);
        Assert.Equal("Bottom,Top,Member,Member 2,G,Member,Member 2,G Copy", Names(set));
        Assert.Equal(copy.id, set.layers[5].parentId);
        Assert.NotEqual(member.id, set.layers[5].id);
        Assert.Same(copy, set.ActiveLayer);
        Assert.NotSame(
            member.channels[TexturePaintChannel.Albedo],
            set.layers[5].channels[TexturePaintChannel.Albedo]
        );
        Assert.Equal(
            new Vector4(1, 0, 0, 1),
            Texel(set.layers[5].channels[TexturePaintChannel.Albedo].Front!, 2, 2)
        );

        // Held before the removal, since the layer leaves the list: a null Front afterwards shows
        // that removing the group disposed its member's raster too.
        var raster = member.channels[TexturePaintChannel.Albedo];
        Assert.True(set.RemoveLayerAt(4));
        Assert.Null(raster.Front);
        Assert.Equal("Bottom,Top,Member,Member 2,G Copy", Names(set));
        // The removed block began at index 2. The layer that has slid into that place, the copied
        // Member, becomes active, although G Copy was active before.
        Assert.Equal("Member", set.ActiveLayer!.name);
    }

    /// <summary>
    /// Each row names the refusal it expects, and a null reason means that the merge is allowed.
    /// The "normal" case matches no switch label and is refused through its index alone, since
    /// layer 0 has nothing below it.
    /// </summary>
    [Theory]
    [InlineData(0, "normal", "There is no adjacent layer below to merge.")]
    [InlineData(1, "group", "Groups cannot be merged down.")]
    [InlineData(
        1,
        "plugin",
        "Plugin layers must be duplicated or converted explicitly before flattening."
    )]
    [InlineData(1, "siblings", "Layers must be siblings in the same group to merge.")]
    [InlineData(
        1,
        "multiply",
        "Merge Down is only exact for Normal layer/channel blends. Change both layers to Normal before merging."
    )]
    [InlineData(1, "empty parent", null)]
    public void Merging_down_is_refused_with_a_reason_unless_it_is_exact(
        int index,
        string kase,
        string? reason
    )
    {
        using var set = Set();
        var lower = Painted(set, "Lower", new Color(1, 0, 0, 1));
        var upper = Painted(set, "Upper", new Color(0, 1, 0, 1));
        switch (kase)
        {
            case "group":
                upper.kind = TexturePaintLayerKind.Group;
                break;
            case "plugin":
                // Set on the lower layer, so the check has to look at both layers of the pair and
                // not just at the one that is merged down.
                lower.kind = TexturePaintLayerKind.Plugin;
                break;
            case "siblings":
                // No layer has this id. It is enough that the two parent ids differ.
                upper.parentId = "somewhere";
                break;
            case "multiply":
                // Painted asked for the Albedo raster, which gave the layer its settings for that
                // channel, so the lookup finds them.
                upper.GetChannelSettings(TexturePaintChannel.Albedo, false)!.blendMode =
                    TexturePaintBlendMode.Multiply;
                break;
            case "empty parent":
                lower.parentId = "";
                break;
        }
        Assert.Equal(reason is null, set.CanMergeLayerDown(index, out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void Merging_down_keeps_the_picture_and_the_lower_layers_identity()
    {
        using var set = Set();
        var lower = Painted(set, "Jacket", new Color(0.45f, 0.08f, 0.12f, 1));
        var upper = set.AddLayer("Crest");
        var raster = set.GetPaintTarget(
            TexturePaintChannel.Albedo,
            TexturePaintSourceMode.SourceOverlay
        )!;
        var texels = new float[Size * Size * 4];
        for (var i = 0; i < Size * Size / 2; i++)
            texels.AsSpan(i * 4, 4).CopyTo(texels);
        // Rows 0 to 7 get alpha 0.6. Rows 8 to 15 get alpha 0 but keep the same colour, so a merge
        // that ignored alpha would bring the invisible colour out.
        for (var i = 0; i < Size * Size; i++)
            new[] { 0.83f, 0.66f, 0.3f, i < Size * Size / 2 ? 0.6f : 0 }.CopyTo(texels, i * 4);
        raster.Front!.Upload(PixelRect.Whole(Size, Size), texels);
        raster.CopyFrontToBack();
        upper.opacity = 0.8f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // One probe for each half: at (3, 2) the texel alpha and the layer's opacity of 0.8 both
        // count, at (3, 12) the upper layer is transparent and the lower one must come through
        // unchanged.
        var before = new[] { Composite(set, 3, 2), Composite(set, 3, 12) };
        var id = lower.id;
        Assert.True(set.MergeLayerDown(1));
        var merged = Assert.Single(set.layers);
        Assert.Equal("Jacket + Crest", merged.name);
        // The merged layer keeps the lower one's id, so what refers to the lower layer by id still
        // finds it.
        Assert.Equal(id, merged.id);
        Assert.Same(merged, set.ActiveLayer);
        Assert.Null(raster.Front);
        Assert.True(Vector4.Distance(before[0], Composite(set, 3, 2)) < 0.005f);
        Assert.True(Vector4.Distance(before[1], Composite(set, 3, 12)) < 0.005f);

        // A hidden lower layer must add nothing, so the result equals the upper layer. Blue stays
        // 1 at alpha 0.5 because the colour is not multiplied by alpha.
        using var hidden = Set();
        var h = Painted(hidden, "Hidden", new Color(1, 0, 0, 1));
        h.visible = false;
        Painted(hidden, "Shown", new Color(0, 0, 1, 0.5f));
        var only = hidden.CreateMergedLayer(1)!;
        Assert.Equal(
            new Vector4(0, 0, 1, 0.5f),
            Texel(only.channels[TexturePaintChannel.Albedo].Front!, 1, 1)
        );
        // The test disposes this layer itself, while MergeLayerDown above left its result in the
        // set.
        only.Dispose();
    }

    [Fact]
    public void Clearing_returns_a_packed_channel_to_its_own_component_not_the_whole_packed_picture()
    {
        using var set = Set(TexturePaintChannel.Roughness);
        var packed = new Texture(2, 2, TextureFormat.Rgba8, srgb: false, name: "Packed");
        // Red 1 (metal), alpha 0.2: smoothness, which Roughness reads inverted.
        packed.SetPixels([.. Enumerable.Repeat(new Color32(255, 128, 128, 51), 4)]);
        packed.Apply();
        var roughness = set.GetChannel(TexturePaintChannel.Roughness)!;
        roughness.sourceTexture = packed;
        roughness.physicalProperty = "_MetallicGlossMap";
        // Component 3 is alpha: 51 / 255 = 0.2, inverted to 0.8. Red would give 1, or 0 inverted,
        // so the value shows which component was read.
        roughness.packedComponent = 3;
        roughness.packedInverted = true;
        roughness.adjustments.brightness = 0.5f;
        set.AddLayer("A");
        set.ClearModifications();
        Assert.Empty(set.layers);
        Assert.Equal(-1, set.activeLayerIndex);
        Assert.True(roughness.adjustments.IsNeutral);
        Assert.Same(packed, roughness.sourceTexture);
        var texel = Texel(roughness.editable!.Front!, 0, 0);
        Assert.Equal(0.8f, texel.X, 2);
        // The component is spread as grey, whereas the packed picture has red 1 and green about
        // 0.5.
        Assert.Equal(texel.X, texel.Y, 3);
    }

    /// <summary>
    /// Roughness and Metallic take one grey value: pure red gives its luminance weight, 0.2126, and
    /// 3 is held to 1. Albedo keeps its colours but is converted from sRGB, so 0.5 becomes ((0.5 +
    /// 0.055) / 1.055)^2.4 = 0.214, while the same 0.5 in Roughness stays 0.5. Alpha passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(TexturePaintChannel.Roughness, 1, 0, 0, 1, 0.2126f, 0.2126f, 1)]
    [InlineData(TexturePaintChannel.Albedo, 1, 0, 0, 1, 1, 0, 1)]
    [InlineData(TexturePaintChannel.Metallic, 3, 3, 3, 0.5f, 1, 1, 0.5f)]
    [InlineData(TexturePaintChannel.Albedo, 0.5f, 0.5f, 0.5f, 1, 0.214f, 0.214f, 1)]
    [InlineData(TexturePaintChannel.Roughness, 0.5f, 0.5f, 0.5f, 1, 0.5f, 0.5f, 1)]
    public void A_colour_fill_fills_its_raster_in_linear_light_and_a_grey_channel_takes_the_luminance(
        TexturePaintChannel channel,
        float r,
        float g,
        float b,
        float a,
        float red,
        float green,
        float alpha
    )
    {
        using var set = Set(channel);
        var layer = set.AddFillLayer("Fill", channel, new Color(r, g, b, a))!;
        Assert.Equal(TexturePaintLayerKind.Fill, layer.kind);
        Assert.Equal(
            TexturePaintFillGenerator.CurrentRevision,
            layer.fillSettings!.generatorRevision
        );
        var texel = Texel(layer.channels[channel].Front!, 4, 4);
        Assert.Equal(red, texel.X, 2);
        Assert.Equal(green, texel.Y, 2);
        Assert.Equal(alpha, texel.W, 2);
        // The fill has to reach both buffers, or Front and Back would start out with different
        // pictures.
        Assert.Equal(texel, Texel(layer.channels[channel].Back!, 4, 4));
    }

    [Fact]
    public void A_texture_fill_without_a_texture_is_refused_and_leaves_nothing_behind()
    {
        using var set = Set();
        set.AddLayer("Kept");
        // The source is Texture but no texture is set, so there is nothing to fill with. Returning
        // null is not enough: a half-made Tweed layer must not stay in the list either.
        var fill = new TexturePaintFillSettings { source = TexturePaintBrushSource.Texture };
        Assert.Null(set.AddFillLayer("Tweed", TexturePaintChannel.Albedo, fill));
        Assert.Equal("Kept", Assert.Single(set.layers).name);
    }

    [Fact]
    public void An_outdated_fill_is_made_again_when_the_preview_is_next_bound()
    {
        using var set = Set();
        var layer = set.AddFillLayer("Fill", TexturePaintChannel.Albedo, new Color(0, 1, 0, 1))!;
        var raster = layer.channels[TexturePaintChannel.Albedo];
        // Clearing Front by hand makes a marker: still transparent after binding means the fill
        // was left alone, green means it was generated again. Revision 6 is left alone and 5 is
        // remade.
        raster.Front!.Clear(new Color(0, 0, 0, 0));
        layer.fillSettings!.generatorRevision = 6;
        set.BindPreviewTextures(false, default);
        Assert.Equal(Vector4.Zero, Texel(raster.Front, 1, 1));
        layer.fillSettings.generatorRevision = 5;
        set.BindPreviewTextures(false, default);
        Assert.Equal(new Vector4(0, 1, 0, 1), Texel(raster.Front, 1, 1));
    }

    /// <summary>
    /// The scale is the layer's strength divided by the set's, held to 0 to 8: 4 / 2 = 2, 20 / 2 =
    /// 10 becomes 8, and -1 / 2 becomes 0. A set strength of 0 cannot divide, so the layer's 4 is
    /// used as it is; without an override the result there is 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 4, 4)]
    [InlineData(0, false, 0, 0)]
    [InlineData(2, true, 4, 2)]
    [InlineData(2, true, 20, 8)]
    [InlineData(2, true, -1, 0)]
    public void A_layers_normal_control_strength_is_taken_relative_to_the_sets(
        float setStrength,
        bool overrides,
        float layerStrength,
        float scale
    )
    {
        using var set = Set();
        set.normalControlStrength = setStrength;
        var settings = new TexturePaintLayerChannelSettings
        {
            hasNormalControlStrength = overrides,
            normalControlStrength = layerStrength,
        };
        Assert.Equal(scale, set.ResolveNormalControlLayerScale(overrides ? settings : null), 4);
    }

    [Fact]
    public void The_selected_group_preview_is_kept_until_the_next_binding()
    {
        using var set = Set();
        var group = set.AddGroup("G");
        Painted(set, "Red", new Color(1, 0, 0, 1));
        set.activeLayerIndex = set.layers.IndexOf(group);
        var preview = set.GetSelectedGroupPreview(TexturePaintChannel.Albedo)!;
        Assert.Equal(new Vector4(1, 0, 0, 1), Texel(preview, 3, 3));
        // Read after the first preview was made, so an unchanged counter shows that the second
        // call ran no compute program and returned the kept texture.
        var dispatches = ComputePrograms.Dispatches;
        Assert.Same(preview, set.GetSelectedGroupPreview(TexturePaintChannel.Albedo));
        Assert.Equal(dispatches, ComputePrograms.Dispatches);
        // Index 0 is Red, a paint layer, so no group is selected and there is no preview.
        set.activeLayerIndex = 0;
        Assert.Null(set.GetSelectedGroupPreview(TexturePaintChannel.Albedo));
    }

    [Fact]
    public void A_flat_normal_control_leaves_the_normal_as_it_is_and_a_painted_one_bends_it()
    {
        using var set = Set(TexturePaintChannel.Normal, TexturePaintChannel.NormalControl);
        set.BindPreviewTextures(true, default);
        Assert.NotNull(set.effectiveNormal);
        Assert.Equal(new Vector4(0.5f, 0.5f, 1, 1), Texel(set.effectiveNormal!, 5, 5));
        var control = set.GetChannel(TexturePaintChannel.NormalControl)!.editable!;
        // The control rises along x from 0 / 15 to 15 / 15 and is constant along y, so the normal
        // bends in X while Y stays at 0.5, the encoded zero.
        var ramp = new float[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            new[] { x / 15f, x / 15f, x / 15f, 1 }.CopyTo(ramp, (x + y * Size) * 4);
        control.Front!.Upload(PixelRect.Whole(Size, Size), ramp);
        control.CopyFrontToBack();
        // The effective normal is worked out during binding, so the new control shows only after
        // another call.
        set.BindPreviewTextures(true, default);
        var bent = Texel(set.effectiveNormal!, 5, 5);
        Assert.True(bent.X < 0.45f, $"the normal leans away from the rising control: {bent}");
        Assert.Equal(0.5f, bent.Y, 2);
    }

    [Fact]
    public void A_layer_from_a_source_holds_each_of_its_pictures_and_selecting_a_source_resets_the_base()
    {
        using var set = Set();
        var emblem = new Texture(4, 4, TextureFormat.Rgba8, srgb: false, name: "emblem");
        emblem.SetPixels([.. Enumerable.Repeat(new Color32(255, 0, 0, 128), 16)]);
        emblem.Apply();
        var binding = new TextureSourceBinding { name = "Crest" };
        binding.textures[TexturePaintChannel.Albedo] = emblem;
        // The set has no Emission channel, so this picture is passed over and the layer ends up
        // with Albedo as its single raster.
        binding.textures[TexturePaintChannel.Emission] = emblem;
        set.sources.Add(binding);
        var layer = set.AddLayerFromSource(binding)!;
        Assert.Equal("Crest", layer.name);
        Assert.Equal([TexturePaintChannel.Albedo], layer.channels.Keys);
        var texel = Texel(layer.channels[TexturePaintChannel.Albedo].Front!, 8, 8);
        Assert.Equal(1, texel.X, 2);
        Assert.Equal(128 / 255f, texel.W, 2);
        Assert.Null(set.AddLayerFromSource(null));
        // The set holds one source, so index 1 is out of range and is refused with false.
        Assert.False(set.SelectSource(1));
        Assert.True(set.SelectSource(0));
        Assert.Equal(
            1,
            Texel(set.GetChannel(TexturePaintChannel.Albedo)!.editable!.Front!, 8, 8).X,
            2
        );
    }

    [Fact]
    public void A_group_mask_hides_the_whole_group_where_it_is_black()
    {
        using var set = Set();
        var group = set.AddGroup("G");
        Painted(set, "Red", new Color(1, 0, 0, 1));
        var mask = set.AddLayerMask(group, 0)!;
        // Overwrites the mask's starting value: 0 for x below 8, 1 from there on, with alpha 1
        // throughout.
        var half = new float[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            new[]
            {
                x < Size / 2 ? 0f : 1f,
                x < Size / 2 ? 0f : 1f,
                x < Size / 2 ? 0f : 1f,
                1,
            }.CopyTo(half, (x + y * Size) * 4);
        mask.target!.Front!.Upload(PixelRect.Whole(Size, Size), half);
        mask.target.CopyFrontToBack();
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // Where the mask is 0 the white base shows through, and where it is 1 the group's red
        // covers it. Both probes keep clear of the edge at x = 8.
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), Composite(set, 2, 8));
        Assert.Equal(new System.Numerics.Vector4(1, 0, 0, 1), Composite(set, 13, 8));
    }
}
