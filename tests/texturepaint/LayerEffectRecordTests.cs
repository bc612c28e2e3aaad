/*
 * Pins down how a layer's effect stack and a channel's colour adjustments behave as plain records:
 * what a new one holds, how entries are found, moved and removed, where values are clamped and
 * what a clone shares. The stack tests begin either with a default TexturePaintLayerEffects, which
 * is already filled, or with a stack set by hand, so that creation on demand and Normalize can be
 * seen at work. xUnit builds a new instance of the class for each case, so no state passes between
 * tests.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Layer effect stacks and channel adjustments: defaults, editing, clamps and how far effects reach.</summary>
public sealed class LayerEffectRecordTests
{
    /// <summary>
    /// Order matters here as well as content: the list is compared element by element, and the
    /// lookups by index further down depend on it.
    /// </summary>
    [Fact]
    public void A_new_stack_holds_one_disabled_entry_of_every_kind_in_drawing_order()
    {
        var stack = new TexturePaintLayerEffects().Stack;
        Assert.Equal(
            [
                TexturePaintLayerEffectKind.OuterShadow,
                TexturePaintLayerEffectKind.OuterGlow,
                TexturePaintLayerEffectKind.Stroke,
                TexturePaintLayerEffectKind.InnerShadow,
                TexturePaintLayerEffectKind.InnerGlow,
                TexturePaintLayerEffectKind.ColorOverlay,
                TexturePaintLayerEffectKind.TextureOverlay,
                TexturePaintLayerEffectKind.ImageAdjustments,
                TexturePaintLayerEffectKind.EdgeFade,
                TexturePaintLayerEffectKind.BevelEdge,
                TexturePaintLayerEffectKind.ProceduralStitch,
            ],
            stack.Select(e => e!.kind)
        );
        Assert.All(stack, e => Assert.False(e!.enabled));
        Assert.Equal(11, stack.Select(e => e!.id).Distinct().Count());
        Assert.All(stack, e => Assert.Matches("^[0-9a-f]{32}$", e!.id));
        var bevel = stack[9]!;
        // Index 9 is BevelEdge and index 0 is OuterShadow in the order above, so moving a kind in
        // the list shifts these lookups too.
        Assert.Equal((4f, 0.35f, 0.6f), (bevel.width, bevel.smoothness, bevel.level));
        Assert.Equal(0.75f, stack[0]!.color.A);
    }

    [Fact]
    public void Reading_a_missing_kind_appends_it_and_removal_and_moves_follow_ids_and_bounds()
    {
        var effects = new TexturePaintLayerEffects { stack = [] };
        // Reading the property has a side effect: with no stroke in the stack, it appends one with
        // default values and returns that live entry.
        var stroke = effects.stroke;
        Assert.Single(effects.Stack);
        Assert.Equal(2, stroke.width);
        Assert.Same(stroke, effects.Get(TexturePaintLayerEffectKind.Stroke));
        // With create set to false the lookup only probes. Had it appended a glow, the final count
        // of one would fail.
        Assert.Null(effects.GetFirst(TexturePaintLayerEffectKind.OuterGlow, create: false));
        var glow = effects.Add(TexturePaintLayerEffectKind.OuterGlow);
        // Two entries leave 0 and 1 as valid indexes. A move onto itself and a move to 2 are both
        // refused with false.
        Assert.False(effects.Move(1, 1));
        Assert.False(effects.Move(0, 2));
        Assert.True(effects.Move(1, 0));
        Assert.Same(glow, effects.Stack[0]);
        Assert.True(effects.Remove(stroke.id));
        Assert.False(effects.Remove(stroke.id));
        Assert.Single(effects.Stack);
    }

    [Fact]
    public void Normalizing_drops_nulls_restores_kinds_and_clamps()
    {
        var odd = new TexturePaintLayerEffectSettings
        {
            kind = TexturePaintLayerEffectKind.Stroke,
            id = "",
            width = 0,
            textureTiling1 = new Vector2(0, 2),
            offset = new Vector2(-400, 3),
            saturation = 2.5f,
            hue = -200,
            curve = null,
        };
        var effects = new TexturePaintLayerEffects { stack = [null, odd, null] };
        effects.Normalize();
        // Normalize works on the existing entry in place, drops both nulls and adds no entry for
        // kinds that are absent.
        Assert.Same(odd, Assert.Single(effects.Stack));
        Assert.Equal(0.5f, odd.width);
        // Only the zero component of the tiling is replaced by 1; the 2 beside it stays.
        Assert.Equal(new Vector2(1, 2), odd.textureTiling1);
        Assert.Equal(new Vector2(-256, 3), odd.offset);
        // Hue is clamped, not wrapped: -200 becomes -180, where wrapping round the circle would
        // give 160.
        Assert.Equal((2f, -180f), (odd.saturation, odd.hue));
        Assert.NotNull(odd.curve);
        Assert.Equal(32, odd.id.Length);
    }

    /// <summary>
    /// Expected reaches include a margin of 2. The glow's 6.2 rounds up to 7 and gives 9; the
    /// shadow's width 6 plus its largest offset component 4 gives 12; the stroke's 7 is its offset
    /// of 5 plus 2, so its width is not added on top. A disabled effect gives 0, without the
    /// margin.
    /// </summary>
    [Theory]
    [InlineData(TexturePaintLayerEffectKind.Stroke, 2, -5, 0, true, 7)]
    [InlineData(TexturePaintLayerEffectKind.Stroke, 2, -5, 0, false, 0)]
    [InlineData(TexturePaintLayerEffectKind.OuterShadow, 6, 4, -4, true, 12)]
    [InlineData(TexturePaintLayerEffectKind.InnerGlow, 6.2f, 0, 0, true, 9)]
    public void The_reach_of_a_stack_pads_the_largest_enabled_effect_by_two(
        TexturePaintLayerEffectKind kind,
        float width,
        float ox,
        float oy,
        bool enabled,
        int reach
    )
    {
        var effects = new TexturePaintLayerEffects { stack = [] };
        var e = effects.Add(kind);
        (e.width, e.offset, e.enabled) = (width, new Vector2(ox, oy), enabled);
        Assert.Equal(reach, effects.MaximumReach(TexturePaintChannel.Albedo));
        // An added effect whose channels are left at their defaults touches Albedo but not
        // Roughness.
        Assert.Equal(0, effects.MaximumReach(TexturePaintChannel.Roughness));
        Assert.Equal(
            enabled && TexturePaintLayerEffects.IsDistanceEffect(kind),
            effects.RequiresDistanceField(TexturePaintChannel.Albedo)
        );
    }

    [Fact]
    public void A_clone_copies_every_entry_and_its_curve_but_shares_textures()
    {
        var effects = new TexturePaintLayerEffects();
        var texture = new Texture(2, 2);
        // The property returns the entry held in the stack, so this write is what Clone later
        // sees.
        effects.textureOverlay.texture1 = texture;
        effects.stroke.width = 5;
        var copy = effects.Clone();
        Assert.Equal(effects.Stack.Select(e => e!.id), copy.Stack.Select(e => e!.id));
        Assert.NotSame(effects.stroke, copy.stroke);
        Assert.Equal(5, copy.stroke.width);
        // Each copy needs its own curve object, or editing the clone's curve would change the
        // source as well.
        Assert.NotSame(effects.stroke.curve, copy.stroke.curve);
        Assert.Equal(effects.stroke.curve!.Keys, copy.stroke.curve!.Keys);
        Assert.Same(texture, copy.textureOverlay.texture1);
    }

    [Fact]
    public void Channel_adjustments_are_neutral_by_default_and_again_after_a_reset_whatever_the_curve()
    {
        var a = new TexturePaintChannelAdjustments();
        Assert.True(a.IsNeutral);
        // An inverted curve, 0 to 1 and 1 to 0, still counts as neutral, so IsNeutral does not
        // look at the curve.
        a.grayscaleAdjustmentCurve = new KeyCurve(new CurveKey(0, 1), new CurveKey(1, 0));
        Assert.True(a.IsNeutral);
        a.saturation = 2.5f;
        a.hue = -200;
        a.colorBalance = new Vector3(2, 0, -3);
        a.grayscaleAdjustmentCurve = null;
        Assert.False(a.IsNeutral);
        // Cloned before Normalize on purpose: the copy keeps the unclamped 2.5, yet gets a curve
        // although the source's was null.
        var copy = a.Clone();
        a.Normalize();
        Assert.Equal((2f, -180f), (a.saturation, a.hue));
        Assert.Equal(new Vector3(1, 0, -1), a.colorBalance);
        // The curve made for the missing one maps 1 to 1; the inverted curve set earlier would
        // give 0 here.
        Assert.Equal(1, a.grayscaleAdjustmentCurve!.Evaluate(1));
        Assert.Equal(2.5f, copy.saturation);
        Assert.NotNull(copy.grayscaleAdjustmentCurve);
        a.Reset();
        Assert.True(a.IsNeutral);
    }
}
