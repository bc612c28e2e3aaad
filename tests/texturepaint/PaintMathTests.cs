/*
 * Pins the paint arithmetic with worked values: stroke coverage, alpha blending, UV interpolation,
 * mirroring, brush bounds and the bending of normals. The functions are static and keep the
 * stroke's running total in a variable the caller passes by reference. Normals are compared within
 * a small distance, and one property test samples random inputs for the bend.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.TexturePaint.Tests;

public sealed class PaintMathTests
{
    [Fact]
    public void One_stroke_never_lays_more_than_the_maximum_coverage_on_a_texel()
    {
        // One total is carried through the three calls: 0.6 is granted, then only the 0.4 left
        // below 1, then nothing.
        var accumulated = 0f;
        Assert.Equal(0.6f, TexturePaintMath.ConsumeStrokeCoverage(0.6f, ref accumulated), 5);
        Assert.Equal(0.4f, TexturePaintMath.ConsumeStrokeCoverage(0.6f, ref accumulated), 5);
        Assert.Equal(0f, TexturePaintMath.ConsumeStrokeCoverage(0.6f, ref accumulated));
        Assert.Equal(1f, accumulated);
    }

    /// <summary>
    /// In the first row the total of 0.7 already exceeds the maximum of 0.5, so nothing is granted
    /// and the total is not pulled down to 0.5. In the last, a request of 2 grants 1 and the total
    /// goes from -1 to 0; holding the start to range first would have ended at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.7f, 0f, 0.7f)]
    [InlineData(0.2f, 1f, 1.5f, 0f, 1f)]
    [InlineData(2f, 1f, -1f, 1f, 0f)]
    public void Coverage_is_never_negative_and_its_total_stays_in_range(
        float requested,
        float maximum,
        float before,
        float allowed,
        float after
    )
    {
        var accumulated = before;
        Assert.Equal(
            allowed,
            TexturePaintMath.ConsumeStrokeCoverage(requested, maximum, ref accumulated)
        );
        Assert.Equal(after, accumulated);
    }

    /// <summary>
    /// The sum is source + destination * (1 - source), so 0.5 over 0.5 gives 0.75. Inputs are held
    /// to range before it: a destination of -1 under 0.4 counts as 0 and gives 0.4, where the raw
    /// sum would give -0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(0.2f, 2f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 0.4f, 0.4f)]
    public void Source_over_alpha_holds_both_alphas_to_range(
        float destination,
        float source,
        float expected
    ) => Assert.Equal(expected, TexturePaintMath.SourceOverAlpha(destination, source), 5);

    [Fact]
    public void Barycentric_weights_blend_the_corners_without_being_normalised()
    {
        // The weights sum to 3, so the plain weighted sum is (1, 1); dividing by their total would
        // give a third on each axis.
        var uv = TexturePaintMath.BarycentricToUV(
            new Vector2(0, 0),
            new Vector2(1, 0),
            new Vector2(0, 1),
            new Vector3(1, 1, 1)
        );
        Assert.Equal(new Vector2(1, 1), uv);
    }

    [Fact]
    public void Mirroring_negates_x_alone()
    {
        Assert.Equal(
            new Vector3(-1, 2, 3),
            TexturePaintMath.MirrorAcrossGlobalX(new Vector3(1, 2, 3))
        );
        Assert.Equal(
            new Vector3(2, 0, -4),
            TexturePaintMath.MirrorDirectionAcrossGlobalX(new Vector3(-2, 0, -4))
        );
    }

    /// <summary>
    /// First row: the centre is texel 50, the radius 10 texels and the padding 2, so the span is 38
    /// to 62, 24 wide. Last row: x would run from -4 to 8 and is cut to 0 to 8, while y from 93 to
    /// 105 is cut at 100, leaving 7. A brush wholly outside gives an empty rectangle at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.1f, 2, 38, 38, 24, 24)]
    [InlineData(1.5f, 1.5f, 0.1f, 0, 100, 100, 0, 0)]
    [InlineData(0.02f, 0.99f, 0.05f, 1, 0, 93, 8, 7)]
    public void A_brush_touches_the_texels_under_its_padded_circle(
        float u,
        float v,
        float radius,
        int padding,
        int x,
        int y,
        int width,
        int height
    ) =>
        Assert.Equal(
            new PixelRect(x, y, width, height),
            TexturePaintMath.BrushPixelRect(new Vector2(u, v), radius, 100, 100, padding)
        );

    [Fact]
    public void A_flat_painted_normal_stays_flat_whatever_the_strength()
    {
        var tangent = new Vector4(1, 0, 0, 1);
        foreach (var strength in new[] { 0f, 0.3f, 1f })
            AssertNear(
                Vector3.UnitZ,
                TexturePaintMath.BendNormalTowardVertexNormal(
                    Vector3.UnitZ,
                    new Vector3(0, 1, 0),
                    new Vector4(0, 0, 1, 1),
                    strength
                )
            );
        // At full strength the result is the vertex normal itself, which is straight up in its own
        // tangent space, so even a tilted painted normal comes out flat.
        AssertNear(
            Vector3.UnitZ,
            TexturePaintMath.BendNormalTowardVertexNormal(
                Vector3.Normalize(new Vector3(0.6f, -0.3f, 0.7f)),
                Vector3.UnitZ,
                tangent,
                1f
            )
        );
    }

    [Fact]
    public void Strength_zero_keeps_the_painted_normal()
    {
        // At strength 0 only the trip out of tangent space and back remains, and it must return
        // the input.
        var painted = Vector3.Normalize(new Vector3(0.4f, 0.2f, 0.9f));
        AssertNear(
            painted,
            TexturePaintMath.BendNormalTowardVertexNormal(
                painted,
                Vector3.UnitZ,
                new Vector4(1, 0, 0, 1),
                0
            )
        );
    }

    [Fact]
    public void The_tangents_w_scales_the_bitangent_both_ways()
    {
        var painted = Vector3.Normalize(new Vector3(0.3f, 0.5f, 0.8f));
        Vector3 Bend(float w) =>
            TexturePaintMath.BendNormalTowardVertexNormal(
                painted,
                Vector3.UnitZ,
                new Vector4(1, 0, 0, w),
                0
            );
        // The w is applied once on the way out and once on the way back, so a sign of -1 cancels.
        // A w of 0 gives the same result as 1 rather than wiping out the green.
        AssertNear(Bend(1), Bend(-1));
        AssertNear(Bend(1), Bend(0));
        // With w = 0.5 the green goes half as far out and comes back at half the rate: a quarter, then normalised.
        var half = Bend(0.5f);
        var expected = Vector3.Normalize(new Vector3(painted.X, painted.Y * 0.25f, painted.Z));
        AssertNear(expected, half);
    }

    /// <summary>
    /// The sampled normals are not normalised and may be zero, so a zero result is allowed. A NaN
    /// length fails both comparisons and so is caught.
    /// </summary>
    [Fact]
    public void A_bent_normal_is_unit_length_or_zero() =>
        Gen.Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Float[0, 1])
            .Sample(
                (x, y, z, s) =>
                {
                    var r = TexturePaintMath.BendNormalTowardVertexNormal(
                        new Vector3(x, y, z),
                        new Vector3(0.2f, 0.9f, 0.1f),
                        new Vector4(0, 0, 1, 1),
                        s
                    );
                    var length = r.Length();
                    return length == 0 || MathF.Abs(length - 1) < 1e-4f;
                }
            );

    private static void AssertNear(Vector3 expected, Vector3 got) =>
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{expected} against {got}");
}
