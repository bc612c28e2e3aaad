/*
 * Checks how a TexturePaintSpline is turned into stroke samples, ribbon tiles, tile slices and a
 * display polyline. Sample walks the path at a fixed spacing, SampleRibbon fits a whole number of
 * tiles to its length, and SampleRibbonSlices divides those tiles into strips. Line supplies a
 * straight path with easy numbers, so expected positions can be worked out by hand.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class SplineSamplingTests
{
    private static TexturePaintSpline Line(float length, bool closed = false, bool bezier = false)
    {
        var spline = new TexturePaintSpline { useBezier = bezier, closed = closed };
        spline.AddPoint(Vector3.Zero, Vector2.Zero, 3, 0, Vector3.UnitY);
        spline.AddPoint(new Vector3(length, 0, 0), new Vector2(1, 0), 3, 1, Vector3.UnitY);
        return spline;
    }

    private static float[] Xs(IEnumerable<StrokeSample> samples) =>
        [.. samples.Select(s => MathF.Round(s.worldPosition.X, 4))];

    [Fact]
    public void A_straight_segment_is_sampled_at_even_spacing_and_ends_on_its_last_point()
    {
        var samples = Line(1).Sample(0.25f, 0);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], Xs(samples));
        Assert.All(samples, s => Assert.True(s.hasColor));
        Assert.Equal(Vector3.UnitX, samples[0].direction);
        // The 3 comes from the points and not from the 0 passed to Sample; a texture-space path,
        // tested below, takes the argument instead.
        Assert.Equal(3, samples[0].surfaceIndex);
        Assert.Equal(1, samples[^1].triangleIndex);
    }

    [Fact]
    public void A_closed_path_is_not_flushed()
    {
        // The sides are 1, 0.9 and a diagonal of about 1.35. Eight steps of 0.4 after the first
        // sample make nine samples, and the remaining 0.05 gets none, since one on the start would
        // stamp it twice.
        var spline = new TexturePaintSpline { useBezier = false, closed = true };
        spline.AddPoint(Vector3.Zero, Vector2.Zero, 0, 0, Vector3.UnitY);
        spline.AddPoint(new Vector3(1, 0, 0), Vector2.Zero, 0, 0, Vector3.UnitY);
        spline.AddPoint(new Vector3(1, 0, 0.9f), Vector2.Zero, 0, 0, Vector3.UnitY);
        var samples = spline.Sample(0.4f, 0);
        var last = samples[^1].worldPosition;
        // 3.25 m round: samples every 0.4 m stop at 3.2 m, 0.05 m short of the start, never on it.
        Assert.Equal(9, samples.Count);
        Assert.True(last.Z > 0 && last.X < 0.1f, $"{last}");
    }

    [Fact]
    public void Attributes_blend_along_the_path_and_the_offset_lifts_along_the_normal()
    {
        var spline = Line(1);
        spline.pressures[1] = 0;
        // The end is lifted by 0.1, so the walked length is sqrt(1 + 0.01), about 1.005, and a
        // distance of 0.5 lies at x = 0.4975.
        spline.offsets[1] = 0.1f;
        spline.colors[1] = Color.Black;
        // The lift is part of the distance walked, so the middle sample lies a little short of halfway.
        var middle = spline.Sample(0.5f, 0)[1];
        var t = middle.worldPosition.X;
        Assert.InRange(t, 0.49f, 0.5f);
        Assert.Equal(1 - t, middle.pressure, 4);
        Assert.Equal(0.1f * t, middle.worldPosition.Y, 4);
        // Between two tessellation points the offset is taken whole from the nearer one, the start.
        Assert.Equal(0f, middle.surfaceOffset);
        Assert.Equal(1 - t, middle.color.R, 4);
    }

    [Fact]
    public void A_texture_space_spline_samples_in_its_coordinates_with_the_offset_as_depth()
    {
        // The world points are set far away and play no part. From u 0.1 to 0.5 in steps of 0.1
        // makes five samples, the offset becomes z, and the surface is the argument 7 with no
        // triangle.
        var spline = new TexturePaintSpline { worldSpace = false, useBezier = false };
        spline.AddPoint(new Vector3(5, 5, 5), new Vector2(0.1f, 0.2f), 0, 4, Vector3.UnitY);
        spline.AddPoint(new Vector3(9, 9, 9), new Vector2(0.5f, 0.2f), 0, 4, Vector3.UnitY);
        spline.offsets[0] = spline.offsets[1] = 0.01f;
        var samples = spline.Sample(0.1f, 7);
        Assert.Equal(5, samples.Count);
        Assert.All(samples, s =>
            Assert.Equal((7, -1, Vector3.UnitZ), (s.surfaceIndex, s.triangleIndex, s.worldNormal))
        );
        Assert.True(
            Vector3.Distance(new Vector3(0.3f, 0.2f, 0.01f), samples[2].worldPosition) < 1e-5f
        );
    }

    [Fact]
    public void One_point_gives_one_plain_sample_and_none_gives_none()
    {
        var spline = new TexturePaintSpline();
        Assert.Empty(spline.Sample(0.1f, 0));
        spline.AddPoint(new Vector3(1, 2, 3), new Vector2(0.5f, 0.5f), 2, 9, Vector3.UnitX);
        // The stored pressure is ignored for a lone point: the sample carries 1 and no colour, but
        // keeps the point's surface and triangle.
        spline.pressures[0] = 0.3f;
        var only = Assert.Single(spline.Sample(0.1f, 0));
        Assert.Equal(
            (2, 9, 1f, false),
            (only.surfaceIndex, only.triangleIndex, only.pressure, only.hasColor)
        );
        Assert.Equal([new Vector3(1, 2, 3)], spline.GetDisplayWorldPoints(8));
    }

    [Fact]
    public void A_curve_is_tessellated_finely_enough_that_its_samples_stay_evenly_spaced()
    {
        var spline = new TexturePaintSpline();
        spline.AddPoint(Vector3.Zero, Vector2.Zero, 0, 0, Vector3.UnitY);
        spline.AddPoint(new Vector3(1, 0, 0), Vector2.One, 0, 0, Vector3.UnitY);
        spline.SetWorldControl(0, false, new Vector3(0, 1, 0), Vector2.Zero);
        spline.SetWorldControl(1, true, new Vector3(1, 1, 0), Vector2.One);
        var samples = spline.Sample(0.05f, 0);
        // Straight distances across the arch fall a little short of 0.05, hence the wider lower
        // limit. The last gap is left out because it holds whatever length remains.
        for (var i = 1; i < samples.Count - 1; i++)
            Assert.InRange(
                Vector3.Distance(samples[i - 1].worldPosition, samples[i].worldPosition),
                0.0495f,
                0.0501f
            );
    }

    [Fact]
    public void A_ribbon_takes_a_whole_number_of_tiles_and_scales_them_to_fit()
    {
        // 1.05 / 0.1 is 10.5, which becomes 10 tiles of 0.105. Samples sit at tile centres, so the
        // first is at 0.0525 and the multiplier is 1.05.
        var ribbon = Line(1.05f).SampleRibbon(0.1f, 0);
        Assert.Equal(10, ribbon.Count);
        Assert.All(ribbon, s => Assert.Equal(1.05f, s.sizeMultiplier, 3));
        Assert.Equal(0.0525f, ribbon[0].worldPosition.X, 3);
        Assert.Equal(ribbon[0].worldPosition, ribbon[0].previousWorldPosition);
        Assert.Equal(ribbon[0].worldPosition, ribbon[1].previousWorldPosition);
        Assert.All(ribbon, s => Assert.Equal(Vector3.UnitX, s.direction));
    }

    [Theory]
    [InlineData(false, false, new[] { 0f, 0.25f, 0.5f, 0.75f }, 0.25f)]
    [InlineData(true, false, new[] { 0.25f, 0.5f, 0.75f, 1f }, -0.25f)]
    public void Slices_of_a_tile_each_stamp_their_own_strip_of_the_source(
        bool reverse,
        bool alongY,
        float[] offsets,
        float scale
    )
    {
        // Two tiles of four slices make eight, and the source offsets start over with the second
        // tile. Reversed, a strip is read from its far edge backwards, so the first begins at 0.25
        // with scale -0.25 while the footprint stays positive.
        var slices = Line(0.2f).SampleRibbonSlices(0.1f, 4, alongY, reverse, 0);
        Assert.Equal(8, slices.Count);
        Assert.Equal(offsets, slices.Take(4).Select(s => s.sourceUVOffset.X));
        Assert.Equal(offsets, slices.Skip(4).Select(s => s.sourceUVOffset.X));
        Assert.All(slices, s => Assert.Equal(new Vector2(scale, 1), s.sourceUVScale));
        Assert.All(slices, s => Assert.Equal(new Vector2(0.25f, 1), s.footprintScale));
    }

    [Fact]
    public void Slices_along_y_swap_the_strip_axes()
    {
        // Index 1 is the second half of the only tile, so its strip starts at 0.5 on y while x
        // keeps the full width.
        var slice = Line(0.1f).SampleRibbonSlices(0.1f, 2, true, false, 0)[1];
        Assert.Equal(new Vector2(1, 0.5f), slice.footprintScale);
        Assert.Equal(new Vector2(0, 0.5f), slice.sourceUVOffset);
    }

    /// <summary>
    /// A line of 0.1 holds one tile of 0.1, so the number of samples equals the number of slices
    /// used.
    /// </summary>
    [Theory]
    [InlineData(100, 32)]
    [InlineData(0, 1)]
    public void The_slice_count_is_held_to_one_to_thirty_two(int asked, int used) =>
        Assert.Equal(used, Line(0.1f).SampleRibbonSlices(0.1f, asked, false, false, 0).Count);

    [Fact]
    public void A_closed_two_point_ribbon_counts_the_straight_way_back()
    {
        var ribbon = Line(1, closed: true).SampleRibbon(0.1f, 0);
        // 1 m out along the segment and 1 m straight back from the last sample to the first: 20 tiles.
        Assert.Equal(20, ribbon.Count);
        // The last tile is centred about 0.05 from the start, on the way back; a ribbon that ended
        // at the far point would finish near x = 1.
        Assert.True(ribbon[^1].worldPosition.X < 0.5f);
    }

    [Fact]
    public void The_display_polyline_has_k_points_a_segment_and_its_end()
    {
        // Four points for the segment plus its end make 5; the square has four segments of 3 plus
        // the repeated first point, 13.
        var open = Line(1, bezier: true).GetDisplayWorldPoints(4);
        Assert.Equal(5, open.Length);
        Assert.Equal(new Vector3(1, 0, 0), open[^1]);
        var square = new TexturePaintSpline { closed = true };
        foreach (
            var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY }
        )
            square.AddPoint(p, Vector2.Zero, 0, 0, Vector3.UnitZ);
        var loop = square.GetDisplayWorldPoints(3);
        Assert.Equal(13, loop.Length);
        Assert.Equal(Vector3.Zero, loop[^1]);
    }
}
