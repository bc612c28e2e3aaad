/*
 * Pins the per-texel arithmetic of CPU painting to values that can be worked out by hand. The
 * static functions for falloff, blending, straight alpha, normals, triangle coverage and source
 * sampling are called on their own. ApplyCPUOperation is tested through a small engine from
 * Engine, with a colour array as the raster; it returns the new texel, and the test stores it
 * where a further stamp needs it. With the coverage limit on, the ActiveTarget carries stroke
 * state from one call to the next in cpuStrokeBase and cpuStrokeCoverage, so reusing a target
 * continues the same stroke until both are cleared.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The per-texel mathematics of painting on the CPU.</summary>
public sealed class CpuRasterTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// A 2 × 2 identity matrix in one vector, used as the mapping from UV to brush space. With it
    /// an offset in UV is also the offset in brush units, where 1 is the edge of the footprint.
    /// </summary>
    private static readonly Vector4 Identity = new(1, 0, 0, 1);

    /// <summary>
    /// The previous UV equals the current one, so the sample has not moved; the smear case sets its
    /// own.
    /// </summary>
    private static StrokeSample Sample(Vector2 uv = default) =>
        new()
        {
            uv = uv,
            previousUV = uv,
            footprintScale = Vector2.One,
            sourceUVScale = Vector2.One,
            pressure = 1,
        };

    /// <summary>
    /// Compares each channel separately, alpha included, so a wrong alpha cannot hide behind a
    /// right colour.
    /// </summary>
    private static void Near(Color expected, Color got, float tolerance = 1e-4f) =>
        Assert.True(
            MathF.Abs(expected.R - got.R) <= tolerance
                && MathF.Abs(expected.G - got.G) <= tolerance
                && MathF.Abs(expected.B - got.B) <= tolerance
                && MathF.Abs(expected.A - got.A) <= tolerance,
            $"{expected} against {got}"
        );

    /// <summary>
    /// The value falls in a straight line from 1 at the hardness to 0 at the edge: (1 - d) / (1 -
    /// hardness), so 0.75 at hardness 0.5 gives 0.5. For (0.7, 0.7) the circle takes the length,
    /// 0.99, and gives 0.02, while the square takes the larger axis, 0.7, and gives 0.6. Hardness
    /// -1 counts as 0. A footprint of 2 halves the offset, 1.5 to 0.75, and a footprint of 0 counts
    /// as 1.
    /// </summary>
    public static TheoryData<BrushPreset.Shape, float, float, float, float, float> Footprints =>
        new()
        {
            // shape, hardness, offset x, offset y, footprint x, expected value
            { BrushPreset.Shape.Circle, 0.5f, 1f, 0f, 1f, 0f },
            { BrushPreset.Shape.Circle, 0.5f, 0.4f, 0f, 1f, 1f },
            { BrushPreset.Shape.Circle, 0.5f, 0.75f, 0f, 1f, 0.5f },
            { BrushPreset.Shape.Circle, -1f, 0.25f, 0f, 1f, 0.75f },
            { BrushPreset.Shape.Circle, 1f, 0.999f, 0f, 1f, 1f },
            { BrushPreset.Shape.Circle, 0.5f, 0.7f, 0.7f, 1f, 0.02f },
            { BrushPreset.Shape.Square, 0.5f, 0.7f, 0.7f, 1f, 0.6f },
            { BrushPreset.Shape.Circle, 0f, 1.5f, 0f, 2f, 0.25f },
            { BrushPreset.Shape.Circle, 0f, 0.5f, 0f, 0f, 0.5f },
        };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void The_brush_falls_off_from_its_hardness_to_the_edge_of_its_footprint(
        BrushPreset.Shape shape,
        float hardness,
        float dx,
        float dy,
        float footprintX,
        float expected
    )
    {
        var brush = new BrushPreset { shape = shape, hardness = hardness };
        var sample = Sample();
        sample.footprintScale = new Vector2(footprintX, 1);
        var value = PaintingEngine.EvaluateBrush(
            new Vector2(dx, dy),
            Vector2.Zero,
            Identity,
            brush,
            null,
            sample
        );
        Assert.Equal(expected, value, 2);
    }

    [Fact]
    public void A_stamp_brush_multiplies_its_falloff_by_the_stamp_alpha_and_turns_with_the_sample()
    {
        // The stamp is opaque on its right half only.
        var stamp = Texture.FromPixels(
            2,
            1,
            [new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 255)]
        );
        // Point filtering keeps the two texels apart; a smoothing filter would mix their alphas
        // around the middle.
        stamp.Filter = TextureFilter.Point;
        var brush = new BrushPreset { shape = BrushPreset.Shape.Stamp, hardness = 1 };
        var sample = Sample();
        // Hardness 1 makes the falloff 1 inside the footprint, so the result is the stamp's alpha
        // alone. Offset 0.6 maps to (0.6 + 1) / 2 = 0.8 across the stamp, its opaque half, and
        // -0.6 maps to 0.2, the clear half.
        Assert.Equal(
            1,
            PaintingEngine.EvaluateBrush(
                new(0.6f, 0),
                Vector2.Zero,
                Identity,
                brush,
                stamp,
                sample
            ),
            3
        );
        Assert.Equal(
            0,
            PaintingEngine.EvaluateBrush(
                new(-0.6f, 0),
                Vector2.Zero,
                Identity,
                brush,
                stamp,
                sample
            ),
            3
        );
        // The rotation is in degrees: half a turn brings the offset -0.6 onto the opaque half.
        sample.rotation = 180;
        Assert.Equal(
            1,
            PaintingEngine.EvaluateBrush(
                new(-0.6f, 0),
                Vector2.Zero,
                Identity,
                brush,
                stamp,
                sample
            ),
            3
        );
        stamp.Destroy();
    }

    /// <summary>
    /// Results for a base of 0.8 and paint of 0.7: Multiply 0.8 × 0.7, Add 0.8 + 0.7, Subtract 0.8
    /// - 0.7, Screen 1 - 0.2 × 0.3. Overlay gives the paint's own value, the same as Normal.
    /// </summary>
    public static TheoryData<TexturePaintBlendMode, float> BlendModes =>
        new()
        {
            { TexturePaintBlendMode.Normal, 0.7f },
            { TexturePaintBlendMode.Overlay, 0.7f },
            { TexturePaintBlendMode.Multiply, 0.56f },
            { TexturePaintBlendMode.Add, 1.5f },
            { TexturePaintBlendMode.Subtract, 0.1f },
            { TexturePaintBlendMode.Screen, 0.94f },
        };

    [Theory]
    [MemberData(nameof(BlendModes))]
    public void Each_blend_mode_gives_its_colour_unclamped_before_compositing(
        TexturePaintBlendMode mode,
        float expected
    )
    {
        // The paint's alpha of 0.2 does not weaken the blend: at weight 1 the full colour of the
        // mode comes out, and alpha stays 1.
        var got = PaintingEngine.Blend(
            new Color(0.8f, 0.8f, 0.8f, 1),
            new Color(0.7f, 0.7f, 0.7f, 0.2f),
            1,
            mode
        );
        Near(new Color(expected, expected, expected, 1), got);
        // The weight interpolates between the base and the colour of the mode. For Add that is
        // (0.8 + 1.5) / 2 = 1.15, still not cut at 1.
        var half = PaintingEngine.Blend(
            new Color(0.8f, 0.8f, 0.8f, 1),
            new Color(0.7f, 0.7f, 0.7f, 1),
            0.5f,
            mode
        );
        Near(
            new Color((0.8f + expected) / 2, (0.8f + expected) / 2, (0.8f + expected) / 2, 1),
            half
        );
    }

    [Fact]
    public void Straight_alpha_keeps_the_colour_of_paint_laid_on_a_clear_texel()
    {
        // Colours are weighted by their alpha, so the blue stored in a fully clear texel has no
        // share. The paint keeps its full red, and only alpha falls to 0.5.
        Near(
            new Color(1, 0, 0, 0.5f),
            PaintingEngine.CompositeStraightAlpha(
                new Color(0, 0, 1, 0),
                new Color(1, 0, 0, 1),
                0.5f
            )
        );
        // With a total alpha of 0 there is nothing to divide by, so the result must be clear and
        // not NaN.
        Near(
            new Color(0, 0, 0, 0),
            PaintingEngine.CompositeStraightAlpha(Color.Clear, Color.White, 0)
        );
        // From a clear base a deposit of 0.5 makes the opaque candidate half there, at full colour.
        Near(
            new Color(1, 0, 0, 0.5f),
            PaintingEngine.DepositStraightAlpha(
                Color.Clear,
                Color.Clear,
                new Color(1, 0, 0, 1),
                0.5f
            )
        );
        // The candidate equals the second colour, so there is no difference to deposit, and the
        // clear texel stays clear even at full amount.
        Near(
            new Color(0, 0, 0, 0),
            PaintingEngine.DepositStraightAlpha(Color.Clear, Color.White, Color.White, 1)
        );
    }

    [Fact]
    public void Normal_blending_turns_along_the_sphere_and_stays_unit_length()
    {
        // A normal is stored as n × 0.5 + 0.5, so these two decode to (0, 0, 1) and (1, 0, 0).
        var up = new Color(0.5f, 0.5f, 1, 1);
        var right = new Color(1, 0.5f, 0.5f, 1);
        var half = PaintingEngine.BlendNormal(up, right, 0.5f);
        var v = new Vector3(half.R, half.G, half.B) * 2 - Vector3.One;
        // Halfway along the arc is 45 degrees, where x and z are both √0.5 ≈ 0.707. A straight mix
        // would give 0.5 for each and a vector shorter than 1.
        Assert.Equal(1, v.Length(), 3);
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), v.Z, 3);
        // Mid grey decodes to a vector of length zero, which has no direction to normalise, so the
        // texel has to come back as it was.
        Near(
            new Color(0.5f, 0.5f, 0.5f, 1),
            PaintingEngine.BlendNormal(
                new Color(0.5f, 0.5f, 0.5f, 1),
                new Color(0.5f, 0.5f, 0.5f, 1),
                0.5f
            )
        );
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.25f)]
    public void A_soft_normal_stroke_on_an_empty_layer_lays_the_painted_direction_at_part_coverage(
        float weight
    )
    {
        // A layer raster starts transparent black; its texel says nothing of a direction.
        var leaning = new Color(0.85f, 0.8f, 0.75f, 1);
        // Transparent black decodes to (-1, -1, -1). If that took part, it would pull the result
        // away from the painted direction; with alpha 0 it must count for nothing, and the weight
        // shows only in the resulting alpha.
        var painted = PaintingEngine.BlendNormal(new Color(0, 0, 0, 0), leaning, weight);
        var want = Vector3.Normalize(new Vector3(0.85f, 0.8f, 0.75f) * 2 - Vector3.One);
        var got = new Vector3(painted.R, painted.G, painted.B) * 2 - Vector3.One;
        Assert.True(Vector3.Dot(want, got) > 0.999f, $"{got} against {want}");
        Assert.Equal(weight, painted.A, 4);
        // Over a half-covered texel the new normal has the larger share of what the texel then holds.
        var up = new Color(0.5f, 0.5f, 1, 0.5f);
        var right = new Color(1, 0.5f, 0.5f, 1);
        var turned = PaintingEngine.BlendNormal(up, right, weight);
        // For weight 0.6 the share is 0.6 / (0.6 + 0.4 × 0.5) = 0.75, which leaves 90 × 0.25 =
        // 22.5 degrees to go. For 0.25 it is 0.25 / (0.25 + 0.375) = 0.4, which leaves 54 degrees.
        var share = weight / (weight + (1 - weight) * 0.5f);
        // The decoded x is the cosine of the angle to the right-hand normal. The clamp keeps a
        // rounding error just past 1 from turning Acos into NaN.
        var angle = MathF.Acos(Math.Clamp((turned.R - 0.5f) * 2, -1, 1));
        Assert.Equal(MathF.PI / 2 * (1 - share), angle, 2);
    }

    [Fact]
    public void A_texel_on_a_shared_edge_belongs_to_exactly_one_triangle_and_a_border_is_padded()
    {
        var (a, b, c, d) = (
            new Vector2(0, 0),
            new Vector2(1, 0),
            new Vector2(1, 1),
            new Vector2(0, 1)
        );
        var none = Vector2.Zero;
        foreach (var t in new[] { 0.1f, 0.5f, 0.9f })
        {
            var onDiagonal = new Vector2(t, t);
            var first = PaintingEngine.PointInsideTriangle(onDiagonal, a, b, c, none, 0);
            var second = PaintingEngine.PointInsideTriangle(onDiagonal, a, c, d, none, 0);
            // Exactly one of the two triangles may claim the point: both would paint the texel
            // twice, neither would leave a gap along the diagonal.
            Assert.True(first ^ second, $"diagonal at {t}");
        }
        // The point lies 0.01 below edge a–b, whose flag is bit 0 of the mask. It counts as inside
        // only when that bit is set and the padding exceeds 0.01: 0.015 takes it in, 0.005 does
        // not, and the bits of the other two edges do not help.
        var outside = new Vector2(0.5f, -0.01f);
        Assert.False(
            PaintingEngine.PointInsideTriangle(outside, a, b, c, new Vector2(0.015f), 0b110)
        );
        Assert.True(
            PaintingEngine.PointInsideTriangle(outside, a, b, c, new Vector2(0.015f), 0b001)
        );
        Assert.False(
            PaintingEngine.PointInsideTriangle(outside, a, b, c, new Vector2(0.005f), 0b001)
        );
        // The three corners lie on one line. A triangle without area holds no point, even with
        // wide padding on every edge.
        Assert.False(
            PaintingEngine.PointInsideTriangle(
                new Vector2(0.5f, 0),
                a,
                b,
                new Vector2(2, 0),
                new Vector2(1),
                7
            )
        );
    }

    private static PaintingEngine Engine(
        TexturePaintTool tool,
        bool limit = false,
        Vector2 clone = default
    ) =>
        new()
        {
            Context = new StrokeContext
            {
                tool = tool,
                limitStrokeCoverage = limit,
                brush = new BrushPreset(),
                cloneSourceUV = clone,
            },
        };

    /// <summary>A 4 × 1 ramp: red rises 0, 0.25, 0.5, 0.75 from left to right.</summary>
    private static Color[] Ramp() =>
        [new(0, 0, 0, 1), new(0.25f, 0, 0, 1), new(0.5f, 0, 0, 1), new(0.75f, 0, 0, 1)];

    /// <summary>
    /// Blur averages three neighbours and repeats the edge texel, so texel 0 gives (0 + 0 + 0.25) /
    /// 3. Smear reads where the sample came from, and a halfway position lands on the even texel: 2
    /// - 0.5 = 1.5 reads texel 2, and 2 - 1.5 = 0.5 reads texel 0. Clone mixes 0 with texel 2's
    /// 0.5. Dodge goes halfway from 0.25 to 1, Burn halfway from 0.5 to 0, and Erase ends at 1.
    /// </summary>
    public static TheoryData<TexturePaintTool, int, float, float, float> Tools =>
        new()
        {
            // tool, texel, sample movement or clone offset in texels, weight, expected red
            { TexturePaintTool.Blur, 1, 0, 1, 0.25f },
            { TexturePaintTool.Blur, 0, 0, 1, 0.25f / 3 },
            { TexturePaintTool.Smear, 2, 1, 1, 0.25f },
            { TexturePaintTool.Smear, 2, 0.5f, 1, 0.5f },
            { TexturePaintTool.Smear, 2, 1.5f, 1, 0 },
            { TexturePaintTool.Clone, 0, 2, 0.5f, 0.25f },
            { TexturePaintTool.Dodge, 1, 0, 0.5f, 0.625f },
            { TexturePaintTool.Burn, 2, 0, 0.5f, 0.25f },
            { TexturePaintTool.Erase, 3, 0, 1, 1 },
        };

    [Theory]
    [MemberData(nameof(Tools))]
    public void Each_tool_moves_a_texel_toward_its_own_candidate(
        TexturePaintTool tool,
        int x,
        float shift,
        float weight,
        float expected
    )
    {
        // The shift is given in texels, and dividing by the ramp's width of 4 turns it into UV.
        var engine = Engine(tool, clone: new Vector2(shift / 4, 0));
        var active = new PaintingEngine.ActiveTarget { channel = TexturePaintChannel.Albedo };
        var sample = Sample(new Vector2((x + 0.5f) / 4, 0.5f));
        // Puts the previous position to the left, so the sample has moved right by the given
        // number of texels.
        if (tool == TexturePaintTool.Smear)
            sample.previousUV = sample.uv - new Vector2(shift / 4, 0);
        var uv = new Vector2((x + 0.5f) / 4, 0.5f);
        var got = engine.ApplyCPUOperation(
            active,
            Ramp(),
            x,
            x,
            0,
            4,
            1,
            uv,
            sample,
            Identity,
            weight,
            1
        );
        Assert.Equal(expected, got.R, 4);
    }

    [Fact]
    public void With_the_coverage_limit_repeated_stamps_stop_at_the_maximum_and_a_new_stroke_starts_afresh()
    {
        var engine = Engine(TexturePaintTool.Paint, limit: true);
        var active = new PaintingEngine.ActiveTarget { color = new Color(1, 0, 0, 1) };
        var pixels = new[] { new Color(0, 0, 1, 1) };
        // Six stamps of 0.3 would reach 1 - 0.7^6 ≈ 0.88, but coverage stops at 0.6. The texel is
        // then the original blue mixed once with 0.6 of red: (0.6, 0, 0.4).
        for (var i = 0; i < 6; i++)
            pixels[0] = engine.ApplyCPUOperation(
                active,
                pixels,
                0,
                0,
                0,
                1,
                1,
                new(0.5f),
                Sample(new(0.5f)),
                Identity,
                0.3f,
                0.6f
            );
        Near(new Color(0.6f, 0, 0.4f, 1), pixels[0]);

        var free = Engine(TexturePaintTool.Paint);
        var unlimited = new[] { new Color(0, 0, 1, 1) };
        // Without the limit each stamp starts from the last result, so it must be stored back. The
        // maximum of 0.6 does not hold here, and red climbs to about 0.88.
        for (var i = 0; i < 6; i++)
            unlimited[0] = free.ApplyCPUOperation(
                active,
                unlimited,
                0,
                0,
                0,
                1,
                1,
                new(0.5f),
                Sample(new(0.5f)),
                Identity,
                0.3f,
                0.6f
            );
        Assert.True(unlimited[0].R > 0.85f);

        // Clearing both stands for a new stroke. The base is then taken afresh from the texel at
        // 0.6 red and coverage counts from zero, so the next stamp can go past 0.6. With the old
        // coverage left in place it would add nothing.
        active.cpuStrokeBase.Clear();
        active.cpuStrokeCoverage.Clear();
        pixels[0] = engine.ApplyCPUOperation(
            active,
            pixels,
            0,
            0,
            0,
            1,
            1,
            new(0.5f),
            Sample(new(0.5f)),
            Identity,
            0.3f,
            0.6f
        );
        Assert.True(pixels[0].R > 0.6f);
    }

    [Fact]
    public void A_normal_deposit_stays_unit_length_and_touchup_without_maps_changes_nothing()
    {
        var engine = Engine(TexturePaintTool.Paint, limit: true);
        var active = new PaintingEngine.ActiveTarget
        {
            channel = TexturePaintChannel.Normal,
            color = new Color(1, 0.5f, 0.5f, 1),
        };
        var pixels = new[] { new Color(0.5f, 0.5f, 1, 1) };
        pixels[0] = engine.ApplyCPUOperation(
            active,
            pixels,
            0,
            0,
            0,
            1,
            1,
            new(0.5f),
            Sample(new(0.5f)),
            Identity,
            0.5f,
            1
        );
        var v = new Vector3(pixels[0].R, pixels[0].G, pixels[0].B) * 2 - Vector3.One;
        Assert.Equal(1, v.Length(), 3);
        // At weight 0.5 the normal should stand about halfway between up and right, so both
        // components must be well above zero.
        Assert.True(v.X > 0.3f && v.Z > 0.3f);

        // Full weight shows that the unchanged texel comes from the missing maps and not from a
        // stamp too weak to see.
        var touchup = Engine(TexturePaintTool.NormalTouchup);
        var tilted = new[] { new Color(0.9f, 0.5f, 0.6f, 1) };
        Near(
            tilted[0],
            touchup.ApplyCPUOperation(
                active,
                tilted,
                0,
                0,
                0,
                1,
                1,
                new(0.5f),
                Sample(),
                Identity,
                1,
                1
            )
        );
    }

    [Fact]
    public void A_texture_source_is_read_under_the_footprint_and_an_unreadable_one_gives_the_target_colour()
    {
        var source = Texture.FromPixels(
            2,
            1,
            [new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255)]
        );
        // Keeps green and blue from mixing, so each read returns one texel.
        source.Filter = TextureFilter.Point;
        var active = new PaintingEngine.ActiveTarget
        {
            sourceKind = TexturePaintBrushSource.Texture,
            paintSource = source,
            color = new Color(1, 0, 0, 1),
        };
        var brush = new BrushPreset();
        // Offset -0.8 maps to 0.1 across the source, the green texel, and 0.8 maps to 0.9, the
        // blue one.
        var left = PaintingEngine.SamplePaintSource(
            active,
            new(-0.8f, 0),
            Vector2.Zero,
            Identity,
            brush,
            Sample()
        );
        var right = PaintingEngine.SamplePaintSource(
            active,
            new(0.8f, 0),
            Vector2.Zero,
            Identity,
            brush,
            Sample()
        );
        Near(new Color(0, 1, 0, 1), left, 0.01f);
        Near(new Color(0, 0, 1, 1), right, 0.01f);

        // A render target lives on the GPU and gives the CPU no pixels to read, so the sampling
        // falls back to the target's own red.
        var gpuOnly = new RenderTarget(2, 2, TextureFormat.Rgba8);
        active.paintSource = gpuOnly;
        Near(
            new Color(1, 0, 0, 1),
            PaintingEngine.SamplePaintSource(
                active,
                new(0.5f),
                Vector2.Zero,
                Identity,
                brush,
                Sample()
            )
        );
        source.Destroy();
        gpuOnly.Destroy();
    }

    [Fact]
    public void A_read_back_keeps_a_float_raster_at_its_own_precision()
    {
        var raster = new RenderTarget(2, 1, TextureFormat.Rgba16F);
        // The values are chosen to suffer in an 8-bit copy: 1.75 and -0.25 would be cut to 1 and
        // 0, and 0.5004 would become 128 / 255 ≈ 0.502.
        raster.Upload(PixelRect.Whole(2, 1), [1.75f, 0.5004f, -0.25f, 1, 0.125f, 0, 0, 1]);
        var copy = PaintingEngine.Readback(raster);
        Assert.Equal(1.75f, copy.GetPixel(0, 0).R, 3);
        Assert.Equal(-0.25f, copy.GetPixel(0, 0).B, 3);
        Assert.Equal(0.5004f, copy.GetPixel(0, 0).G, 3);
        Assert.Equal(0.125f, copy.GetPixel(1, 0).R, 4);
        copy.Destroy();
        raster.Destroy();
    }
}
