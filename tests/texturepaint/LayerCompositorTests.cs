/*
 * Composes whole texture sets and checks texels, dispatch counts and cached objects of the result.
 * A test builds a set with the fixture's helpers, edits its layers, groups, masks or effects,
 * calls CompositeChannel or the compositor directly, and reads the composite back; an edit needs a
 * new compose before its effect is read. The base is white unless a test resets or uploads it, so
 * a colour laid at half weight is expected to keep half of the white. A default rectangle stands
 * for the whole channel.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The compositor over whole stacks: layers, groups, masks, rectangles, effects and its caches.</summary>
public sealed class LayerCompositorTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Measures the length of the difference over all four channels together. The default tolerance
    /// is about one 8-bit step, 1 / 255 or 0.0039.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 0.004f) =>
        Assert.True(
            Vector4.Distance(expected, actual) <= tolerance,
            $"want {expected}, got {actual}"
        );

    /// <summary>
    /// Red at half opacity over white gives (1, 0.5, 0.5), and multiplying by half grey halves that
    /// to (0.5, 0.25, 0.25). Switching grey off for this channel alone must bring back the first
    /// result.
    /// </summary>
    [Fact]
    public void Layers_lay_over_the_base_by_their_opacity_and_blend_and_a_channels_settings_override_both()
    {
        using var set = Set();
        var red = Painted(set, "Red", new Color(1, 0, 0, 1));
        red.opacity = 0.5f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(new Vector4(1, 0.5f, 0.5f, 1), Composite(set));

        var grey = Painted(set, "Grey", new Color(0.5f, 0.5f, 0.5f, 1));
        grey.blendMode = TexturePaintBlendMode.Multiply;
        grey.GetChannelSettings(TexturePaintChannel.Albedo, false)!.blendMode =
            TexturePaintBlendMode.Multiply;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(new Vector4(0.5f, 0.25f, 0.25f, 1), Composite(set));

        grey.GetChannelSettings(TexturePaintChannel.Albedo, false)!.enabled = false;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(new Vector4(1, 0.5f, 0.5f, 1), Composite(set));
    }

    [Fact]
    public void A_group_applies_its_own_opacity_to_its_children_together_and_one_of_opacity_0_adds_nothing()
    {
        using var set = Set();
        var group = set.AddGroup("G");
        // Two opaque children: apart they would mix, together the top one covers the lower.
        Painted(set, "Blue", new Color(0, 0, 1, 1));
        // Making the group active again puts Red inside it as well, above Blue. The check that
        // follows confirms that the group still comes last in the list, after its children.
        set.activeLayerIndex = set.layers.IndexOf(group);
        Painted(set, "Red", new Color(1, 0, 0, 1));
        Assert.Equal(group, set.layers[^1]);
        // Red hides Blue inside the group, and half of that over white gives (1, 0.5, 0.5).
        // Halving each child by itself would give (0.75, 0.25, 0.5).
        group.opacity = 0.5f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(new Vector4(1, 0.5f, 0.5f, 1), Composite(set));
        group.opacity = 0;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(Vector4.One, Composite(set));
    }

    [Fact]
    public void A_layer_whose_parent_names_no_group_is_laid_as_a_root()
    {
        using var set = Set();
        var layer = Painted(set, "Orphan", new Color(0, 1, 0, 1));
        // No group in the set has this id. The layer must not vanish with its missing parent but
        // lie straight over the base at full strength.
        layer.parentId = "00000000000000000000000000000000";
        set.compositor!.Compose(set, TexturePaintChannel.Albedo, default);
        AssertNear(new Vector4(0, 1, 0, 1), Composite(set));
    }

    [Fact]
    public void A_mask_with_noise_lets_the_base_through_in_a_pattern_and_is_cached_until_it_changes()
    {
        using var set = Set();
        var layer = Painted(set, "Red", new Color(1, 0, 0, 1));
        var mask = set.AddLayerMask(layer, 1)!;
        mask.effects.noise!.enabled = true;
        mask.effects.noise.seed = 7;
        mask.effects.noise.tiling = new Vector2(5, 5);
        mask.effects.noise.contrast = 2;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // Red over white leaves green at 1 minus the mask's weight, so green shows the noise
        // directly. Rounding to two places keeps tiny differences from counting, and asking for
        // more than two values rules out a plain on and off pattern.
        var greens = new HashSet<float>();
        for (var x = 0; x < Size; x += 3)
            greens.Add(MathF.Round(Composite(set, x, 5).Y, 2));
        Assert.True(greens.Count > 2);
        var first = set.compositor!.GetEffectiveLayerMask(layer, Size, Size);
        Assert.Same(first, set.compositor.GetEffectiveLayerMask(layer, Size, Size));
        // The mask's own texels agree with its twin.
        var expected = new TexelGrid(Size, Size);
        LayerCompositeTwin.EvaluateLayerMask(
            expected,
            new TexelGrid(Size, Size, mask.target!.Front!.Read()),
            null,
            TextureLayerCompositor.MaskUniforms(mask.effects)
        );
        var got = first!.Read();
        for (var i = 0; i < got.Length; i++)
            Assert.InRange(got[i] - expected.Rgba[i], -1.5f / 255, 1.5f / 255);
    }

    [Fact]
    public void A_rectangle_limits_the_work_and_an_effect_grows_it_by_its_reach()
    {
        using var set = Set();
        var layer = Painted(set, "Red", new Color(1, 0, 0, 1));
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // Clearing after a full compose leaves zeros everywhere, so a texel written by one of the
        // limited calls below stands out from those they must leave alone.
        set.GetChannel(TexturePaintChannel.Albedo)!.composite!.Clear(new Color(0, 0, 0, 0));
        set.compositor!.Compose(set, TexturePaintChannel.Albedo, new PixelRect(100, 100, 4, 4));
        AssertNear(Vector4.Zero, Composite(set, 0, 0));
        set.compositor.Compose(set, TexturePaintChannel.Albedo, new PixelRect(4, 4, 2, 2));
        AssertNear(new Vector4(1, 0, 0, 1), Composite(set, 4, 4));
        AssertNear(Vector4.Zero, Composite(set, 7, 7));
        var stroke = layer.effects!.stroke;
        (stroke.enabled, stroke.width, stroke.offset) = (true, 2, new Vector2(-5, 0));
        // The reach is the stroke's width of 2 plus the 5 texels of its offset.
        Assert.Equal(7, TextureLayerCompositor.MaximumEffectReach(set, TexturePaintChannel.Albedo));
        // Texels 4 and 5 grown by 7 on each side run from -3 to 12, cut off at 0. So (12, 12) is
        // the last corner written and (13, 13) the first left clear.
        set.compositor.Compose(set, TexturePaintChannel.Albedo, new PixelRect(4, 4, 2, 2));
        Assert.NotEqual(Vector4.Zero, Composite(set, 12, 12));
        AssertNear(Vector4.Zero, Composite(set, 13, 13));
    }

    /// <summary>
    /// The set has no painted layer, so composing comes down to copying the base. Equal formats
    /// must need no kernel at all, and unequal ones a single dispatch that converts.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba8, TextureFormat.Rgba8, 0)]
    [InlineData(TextureFormat.Rgba16F, TextureFormat.Rgba16F, 0)]
    [InlineData(TextureFormat.Rgba8, TextureFormat.Rgba16F, 1)]
    public void A_base_copied_into_its_composite_keeps_every_texel_and_a_like_format_costs_no_dispatch(
        TextureFormat raster,
        TextureFormat composite,
        int dispatches
    )
    {
        using var set = Set();
        var target = Reformatted(set, raster, composite);
        var texels = Varied(37);
        target.Base.Front!.Upload(PixelRect.Whole(Size, Size), texels);

        var before = ComputePrograms.Dispatches;
        set.compositor!.Compose(set, TexturePaintChannel.Albedo, new PixelRect(3, 5, 6, 4));

        Assert.Equal(dispatches, ComputePrograms.Dispatches - before);
        var read = target.Composite.Read();
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        for (var c = 0; c < 4; c++)
        {
            var i = (y * Size + x) * 4 + c;
            // The 6 by 4 rectangle at (3, 5) covers x from 3 to 8 and y from 5 to 8. Texels
            // outside must read 0, which relies on the composite starting out clear.
            var inside = x is >= 3 and < 9 && y is >= 5 and < 9;
            // Half floats hold k / 255 to within 2^-11.
            Assert.True(
                MathF.Abs((inside ? texels[i] : 0) - read[i]) <= 0.0005f,
                $"texel ({x}, {y}) channel {c}: {read[i]}"
            );
        }
    }

    /// <summary>
    /// Composes the same stack twice, first by mixing and then by copying, and wants identical
    /// stored values without any tolerance. The dispatch count applies to the second run only.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba8, 1)]
    [InlineData(TextureFormat.Rgba16F, 1)]
    [InlineData(TextureFormat.Rgba32F, 2)]
    public void A_whole_layer_composes_by_copying_its_result_what_the_mix_would_store(
        TextureFormat format,
        int dispatches
    )
    {
        using var set = Set();
        var target = Reformatted(set, format, format);
        var layer = Painted(set, "Layer 1", Color.White);
        layer.blendMode = TexturePaintBlendMode.Multiply;
        // The layer's alpha varies too.
        target.Base.Front!.Upload(PixelRect.Whole(Size, Size), Varied(37));
        layer
            .channels[TexturePaintChannel.Albedo]
            .Front!.Upload(PixelRect.Whole(Size, Size), Varied(91));

        set.compositor!.AppliesWholeLayersByCopy = false;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        var mixed = target.Composite.Read();
        set.compositor.AppliesWholeLayersByCopy = true;
        // Without this clear, a second run that wrote nothing would still match the first.
        target.Composite.Clear(new Color(0, 0, 0, 0));
        var before = ComputePrograms.Dispatches;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);

        Assert.Equal(dispatches, ComputePrograms.Dispatches - before);
        Assert.Equal(mixed, target.Composite.Read());
    }

    [Fact]
    public void A_layer_under_an_invisible_group_adds_no_reach_and_a_ribbon_spline_gets_no_distance_field()
    {
        using var set = Set();
        var group = set.AddGroup("Hidden");
        // The child is added while the group is active and so lands inside it. That is why hiding
        // the group must take the child's glow out of the reach.
        var child = Painted(set, "Child", new Color(1, 0, 0, 1));
        child.effects!.outerGlow.enabled = true;
        Assert.True(TextureLayerCompositor.MaximumEffectReach(set, TexturePaintChannel.Albedo) > 0);
        group.visible = false;
        Assert.Equal(0, TextureLayerCompositor.MaximumEffectReach(set, TexturePaintChannel.Albedo));
        group.visible = true;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        var raster = child.channels[TexturePaintChannel.Albedo];
        Assert.True(set.compositor!.HasEffectDistance(raster));
        Assert.True(TextureLayerCompositor.HasDistanceEffects(set));
        child.kind = TexturePaintLayerKind.Spline;
        child.splineSettings = new TexturePaintSplineSettings
        {
            pathMode = TexturePaintPathMode.Ribbon,
        };
        Assert.False(TextureLayerCompositor.HasDistanceEffects(set));
        // The cached field is asked about only after another compose, which has to drop the one
        // built earlier for the same raster.
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        Assert.False(set.compositor.HasEffectDistance(raster));
    }

    [Fact]
    public void During_an_interactive_edit_distance_fields_stand_still()
    {
        using var set = Set();
        var layer = Painted(set, "Red", new Color(1, 0, 0, 1));
        var raster = layer.channels[TexturePaintChannel.Albedo];
        var compositor = set.compositor!;
        // No field exists yet and none is built during an edit, so the answer is null.
        compositor.BeginInteractiveEdit();
        Assert.Null(compositor.GetEffectDistance(raster, null, 0));
        compositor.EndInteractiveEdit();
        // One End too many must leave the depth at 0. If it fell to -1, the next Begin would only
        // bring it back to 0 and that edit would not count as one.
        compositor.EndInteractiveEdit();
        Assert.Equal(0, compositor.InteractiveEditDepth);
        var field = compositor.GetEffectDistance(raster, null, 0);
        Assert.NotNull(field);
        // The raster changes after its field was built. During the edit that follows, the same
        // field object must still come back, out of date as it is.
        raster.Front!.Clear(new Color(0, 0, 0, 0));
        raster.Swap();
        compositor.BeginInteractiveEdit();
        Assert.Same(field, compositor.GetEffectDistance(raster, null, 0));
        compositor.EndInteractiveEdit();
    }

    [Fact]
    public void A_stroke_effect_draws_its_colour_around_the_painted_edge_only()
    {
        using var set = Set();
        var layer = set.AddLayer("Dot");
        var raster = set.GetPaintTarget(
            TexturePaintChannel.Albedo,
            TexturePaintSourceMode.SourceOverlay
        )!;
        // A 4 by 4 block of opaque white, from 6 to 9 on both axes. White paint cannot be seen on
        // the white base, so any blue in the composite comes from the stroke.
        var texels = new float[Size * Size * 4];
        for (var y = 6; y < 10; y++)
        for (var x = 6; x < 10; x++)
            texels.AsSpan((x + y * Size) * 4, 4).Fill(1);
        raster.Front!.Upload(PixelRect.Whole(Size, Size), texels);
        raster.CopyFrontToBack();
        var stroke = layer.effects!.stroke;
        (stroke.enabled, stroke.width, stroke.color) = (true, 2, new Color(0, 0, 1, 1));
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // The first texel left of the block lies within the stroke's width of 2. The next two
        // checks take one texel inside the paint and one beyond the stroke, and both must stay
        // white.
        AssertNear(new Vector4(0, 0, 1, 1), Composite(set, 5, 8), 0.05f);
        AssertNear(Vector4.One, Composite(set, 8, 8));
        AssertNear(Vector4.One, Composite(set, 1, 1));
    }

    [Fact]
    public void Below_a_layer_means_what_lies_under_it_and_a_layer_not_in_the_stack_is_refused()
    {
        using var set = Set();
        Painted(set, "Red", new Color(1, 0, 0, 1));
        var top = Painted(set, "Green", new Color(0, 1, 0, 1));
        var into = new RenderTarget(Size, Size, TextureFormat.Rgba16F);
        // Quarter grey marks the target, so if the refused call wrote or cleared anything, the
        // texel read after it would show that.
        into.Clear(new Color(0.25f, 0.25f, 0.25f, 1));
        Assert.False(
            set.compositor!.ComposeBelowLayer(
                set,
                TexturePaintChannel.Albedo,
                new TexturePaintLayer(),
                into
            )
        );
        AssertNear(new Vector4(0.25f, 0.25f, 0.25f, 1), Texel(into, 3, 3));
        Assert.True(set.compositor.ComposeBelowLayer(set, TexturePaintChannel.Albedo, top, into));
        AssertNear(new Vector4(1, 0, 0, 1), Texel(into, 3, 3));
    }

    [Fact]
    public void The_authored_layers_alone_come_back_in_straight_alpha()
    {
        using var set = Set();
        var layer = Painted(set, "Half", new Color(0.6f, 0.2f, 0.4f, 1));
        layer.opacity = 0.5f;
        var into = new RenderTarget(Size, Size, TextureFormat.Rgba16F);
        // No base takes part, so the layer's weight remains as alpha 0.5 and its colour as
        // painted. Colour still multiplied by alpha would read (0.3, 0.1, 0.2).
        Assert.True(set.compositor!.ComposeAuthoredLayers(set, TexturePaintChannel.Albedo, into));
        AssertNear(new Vector4(0.6f, 0.2f, 0.4f, 0.5f), Texel(into, 2, 2));
    }

    [Fact]
    public void The_sixty_fifth_curve_empties_the_curve_cache_first()
    {
        using var compositor = new TextureLayerCompositor(LayerCompositeShader.Program);
        for (var i = 0; i < 64; i++)
            compositor.GetCurveTexture(KeyCurve.Linear(0, i / 64f, 1, 1));
        Assert.Equal(64, compositor.CachedCurveCount);
        // An equal curve made anew must be found in the full cache. A miss would empty the cache
        // here, and the count at the end would be 2 instead of 1.
        var again = compositor.GetCurveTexture(KeyCurve.Linear(0, 0, 1, 1));
        Assert.Same(again, compositor.GetCurveTexture(KeyCurve.Linear(0, 0, 1, 1)));
        compositor.GetCurveTexture(KeyCurve.Linear(0, 0.99f, 1, 0));
        Assert.Equal(1, compositor.CachedCurveCount);
    }

    [Fact]
    public void Without_compute_the_composite_shows_the_base_alone()
    {
        using var set = Set();
        Painted(set, "Red", new Color(1, 0, 0, 1));
        // A null program stands for a machine without compute. Composing must still work, but the
        // red layer is left out and the white base remains.
        set.compositor = new TextureLayerCompositor(null);
        Assert.False(set.compositor.IsAvailable);
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        AssertNear(Vector4.One, Composite(set));
    }

    [Fact]
    public void Channel_adjustments_change_the_composite_except_on_normals_and_when_neutral()
    {
        using var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Normal);
        var albedo = set.GetChannel(TexturePaintChannel.Albedo)!;
        albedo.editable!.Reset(null, new Color(0.5f, 0.4f, 0.3f, 1));
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        var before = Composite(set);
        Assert.False(set.compositor!.ApplyChannelAdjustments(albedo, default));
        albedo.adjustments.hue = 25;
        albedo.adjustments.saturation = 1.3f;
        albedo.adjustments.contrast = 0.15f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // The expected colour is worked out on the CPU from the texel read before the adjustments
        // were set, so the first compose has to be free of them.
        var expected = LayerBlend.Adjust(
            new Vector3(before.X, before.Y, before.Z),
            new ChannelAdjustmentUniforms
            {
                Encoded = true,
                Contrast = 0.15f,
                Hue = 25,
                Saturation = 1.3f,
            }
        );
        AssertNear(new Vector4(expected, 1), Composite(set));
        var normal = set.GetChannel(TexturePaintChannel.Normal)!;
        // A normal map holds directions, not colours, so turning its hue must be refused even
        // though the setting is not neutral.
        normal.adjustments.hue = 90;
        Assert.False(set.compositor.ApplyChannelAdjustments(normal, default));
    }

    [Fact]
    public void A_part_recomposed_for_an_effect_reach_is_adjusted_over_all_it_recomposes()
    {
        using var set = Set(TexturePaintChannel.Albedo);
        var layer = Painted(set, "Red", new Color(0.8f, 0.1f, 0.1f, 1));
        var stroke = layer.effects!.stroke;
        (stroke.enabled, stroke.width, stroke.offset) = (true, 2, new Vector2(-5, 0));
        var albedo = set.GetChannel(TexturePaintChannel.Albedo)!;
        // Brightness makes adjusted and unadjusted texels differ, so a texel that was recomposed
        // but not adjusted, or adjusted twice, breaks the equality at the end.
        albedo.adjustments.brightness = 0.4f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        var whole = albedo.composite!.Read();
        // The effect's reach of 7 grows the 2² rectangle at (4, 4) to the 13² square in the corner.
        set.CompositeChannel(TexturePaintChannel.Albedo, new PixelRect(4, 4, 2, 2));
        Assert.Equal(whole, albedo.composite.Read());
    }

    /// <summary>
    /// The base is stored in linear light, but contrast has to act on the sRGB value, about 0.5 and
    /// with a factor of 1.3. So 0.75 becomes 0.825, 0.25 becomes 0.175 and 0.5 stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.25f)]
    public void Contrast_on_a_colour_pivots_on_the_grey_that_looks_mid(float srgb)
    {
        using var set = Set(TexturePaintChannel.Albedo);
        var albedo = set.GetChannel(TexturePaintChannel.Albedo)!;
        var linear = Color.ToLinear(srgb);
        albedo.editable!.Reset(null, new Color(linear, linear, linear, 1));
        albedo.adjustments.contrast = 0.3f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        var shown = Color.ToSrgb(Composite(set).X);
        Assert.Equal(0.5f + (srgb - 0.5f) * 1.3f, shown, 0.02f);
    }

    // A layer's own image adjustments treat its colours as the channel adjustments do: a colour channel pivots on
    // the grey that looks mid, a data channel on its stored 0.5.
    [Theory]
    [InlineData(TexturePaintChannel.Albedo, 0.75f)]
    [InlineData(TexturePaintChannel.Albedo, 0.25f)]
    [InlineData(TexturePaintChannel.Roughness, 0.75f)]
    [InlineData(TexturePaintChannel.Roughness, 0.25f)]
    public void A_layers_image_adjustments_pivot_contrast_where_the_channel_adjustments_do(
        TexturePaintChannel channel,
        float shownValue
    )
    {
        using var set = Set(channel);
        var colour = channel == TexturePaintChannel.Albedo;
        // Albedo 0.75 is stored as about 0.52 in linear light, roughness 0.75 as it is. Both must
        // come out at 0.825, which a pivot in the wrong space would miss.
        var stored = colour ? Color.ToLinear(shownValue) : shownValue;
        var layer = Painted(set, "Tone", new Color(stored, stored, stored, 1), channel);
        var adjust = layer.effects!.imageAdjustments;
        adjust.enabled = true;
        adjust.channel = channel;
        adjust.contrast = 0.3f;
        set.CompositeChannel(channel, default);
        var texel = Composite(set, channel: channel).X;
        var shown = colour ? Color.ToSrgb(texel) : texel;
        Assert.Equal(0.5f + (shownValue - 0.5f) * 1.3f, shown, 0.02f);
    }

    [Fact]
    public void Without_the_group_and_isolation_kernels_groups_are_flat_and_opacity_is_not_applied_after_effects()
    {
        // Keeps the GLSL source but leaves two kernels out of the list, so the compositor has to
        // manage with a program that lacks them.
        var kernels = LayerCompositeShader
            .Kernels.Where(k =>
                k != LayerCompositeShader.ApplyGroupMask
                && k != LayerCompositeShader.ApplyIsolatedLayer
            )
            .ToArray();
        var program = ComputePrograms.Register(
            "Tests/LayerCompositeWithoutGroups",
            new ComputeSource(LayerCompositeShader.Source.Glsl, kernels)
        );
        using var set = Set();
        set.compositor = new TextureLayerCompositor(program);
        var group = set.AddGroup("G");
        var child = Painted(set, "Red", new Color(1, 0, 0, 1));
        // With both kernels present, half of a half would lay red at a quarter and give (1, 0.75,
        // 0.75). Full red below shows that neither opacity was applied.
        group.opacity = 0.5f;
        child.opacity = 0.5f;
        set.CompositeChannel(TexturePaintChannel.Albedo, default);
        // Both halves are lost: the child lies over the base in full.
        AssertNear(new Vector4(1, 0, 0, 1), Composite(set));
    }
}
