using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class ClothPaintTests
{
    private static readonly Paint Cloth = new(new Color(0.8f, 0.8f, 0.8f));

    // How much a texel centred at a distance from a seam's line darkens, taking the painter's four samples a texel.
    private static float Darkening(float offset, float width, float texel)
    {
        var sum = 0f;
        foreach (var d in (ReadOnlySpan<float>)[-0.375f, -0.125f, 0.125f, 0.375f])
        {
            var seam = Kavu.Cloth.Seam(Cloth, offset + d * texel, 0, width, texel);
            sum += 1 - seam.Color.R / Cloth.Color.R;
        }
        return sum / 4;
    }

    [Theory]
    [InlineData(0.0006f, 0.0025f)]
    [InlineData(0.0009f, 0.004f)]
    [InlineData(0.0022f, 0.001f)]
    public void A_seam_darkens_the_texels_along_its_line_alike_wherever_they_fall_on_it(
        float width,
        float texel
    )
    {
        // Texels fall on a seam at every offset up to half a texel; a groove finer than that would darken some and
        // miss the next, and the line would come out as a row of flecks.
        var darkest = 0f;
        var palest = float.MaxValue;
        for (var i = 0; i <= 8; i++)
        {
            var k = Darkening(i / 16f * texel, width, texel);
            darkest = MathF.Max(darkest, k);
            palest = MathF.Min(palest, k);
        }
        Assert.True(palest > 0.4f * darkest, $"{palest:0.000} against {darkest:0.000}");
        Assert.True(darkest > 0.02f, $"the seam hardly shows: {darkest:0.000}");
    }

    [Fact]
    public void A_weave_finer_than_the_picture_can_hold_leaves_the_cloth_smooth_and_a_fine_picture_shows_it()
    {
        float Spread(float texel)
        {
            var heights = new List<float>();
            for (var i = 0; i < 64; i++)
            {
                var at = new Vector3(i * 0.0007f, 1.2f + i * 0.0003f, 0.1f);
                heights.Add(
                    Kavu.Cloth.Weave(
                        Cloth.Color,
                        new PaintPoint(at, Vector3.UnitZ, 0, default, texel)
                    ).Height
                );
            }
            return heights.Max() - heights.Min();
        }
        // One thread repeats every 7 mm here; a texel of 3 mm can't draw it, one of half a millimetre can.
        Assert.Equal(0, Spread(0.003f), 6);
        Assert.True(Spread(0.0005f) > 0.0001f);
    }
}
