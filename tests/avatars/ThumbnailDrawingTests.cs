/*
 * Draws a white and a black T-shirt through the thumbnail generator and judges the finished pixels
 * by their linear luminance. The test requests both pictures, steps frames until both are done,
 * then compares each with a bare ground of the same size to find what the garment covers. Last, it
 * shrinks both to 64 pixels and compares them with each other.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>Thumbnails drawn on a real context: the garment fills the picture, lit, and neighbours read apart.</summary>
public sealed class ThumbnailDrawingTests : AvatarTest, IClassFixture<DrawingHost>
{
    // The studio draws through the hidden window's context.
    public ThumbnailDrawingTests(DrawingHost screen) => _ = screen;

    private static KavuThumbnails Thumbnails => KavuIndex.Instance.Generator.Thumbnails;

    /// <summary>
    /// Bytes are made linear before weighting, so results run from 0 to 1 and can be averaged as
    /// light; alpha is ignored.
    /// </summary>
    private static float Luminance(Color32 c) =>
        0.2126f * Color.ToLinear(c.R / 255f)
        + 0.7152f * Color.ToLinear(c.G / 255f)
        + 0.0722f * Color.ToLinear(c.B / 255f);

    private static Color32[] Pixels(Texture t)
    {
        var d = t.Data;
        var p = new Color32[t.Width * t.Height];
        for (var i = 0; i < p.Length; i++)
            p[i] = new Color32(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
        return p;
    }

    // The picture as a 64 px wardrobe shows it: each pixel the mean of four.
    private static float[] AtSixtyFour(Color32[] p)
    {
        var small = new float[64 * 64];
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Top left of a two by two block in the 128-wide source: x = 1, y = 1 gives 258,
            // averaged with 259, 386 and 387.
            var i = 2 * y * 128 + 2 * x;
            small[y * 64 + x] =
                (
                    Luminance(p[i])
                    + Luminance(p[i + 1])
                    + Luminance(p[i + 128])
                    + Luminance(p[i + 129])
                ) / 4;
        }
        return small;
    }

    [Theory]
    [MemberData(nameof(BothTiers), MemberType = typeof(AvatarTest))]
    public void A_white_and_a_black_t_shirt_fill_their_pictures_lit_and_read_apart_at_64_pixels(
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var white = ThumbnailTests.Fresh("top_m_1");
        var black = ThumbnailTests.Fresh("top_m_5");
        // No shadow is passed here, so a shadow that shifts a picture's luminance by more than
        // 0.01 counts as covered too.
        var ground = Pixels(
            Texture.FromPixels(128, 128, ThumbnailPicture.Halve(ThumbnailPicture.Ground(256), 256))
        );
        _ = white.Thumbnails;
        _ = black.Thumbnails;
        // The cap ends the wait if drawing stalls, leaving the HasFigure assertion to report which
        // recipe failed.
        for (
            var i = 0;
            i < 600 && !(Thumbnails.For(white).IsDone && Thumbnails.For(black).IsDone);
            i++
        )
            Step();
        var pictures = new[] { white, black }.Select(r => Thumbnails.For(r)).ToArray();
        Assert.All(pictures, t => Assert.True(t.HasFigure, $"{t.Recipe} was not drawn"));

        var light = Pixels(pictures[0].Texture);
        var dark = Pixels(pictures[1].Texture);
        foreach (var p in new[] { light, dark })
        {
            // Of 16384 pixels, between 2458 and 13926 must differ from the ground, which rejects
            // both an empty picture and an overfilled one.
            var covered = p.Zip(ground)
                .Count(x => MathF.Abs(Luminance(x.First) - Luminance(x.Second)) > 0.01f);
            Assert.InRange(covered / (float)p.Length, 0.15f, 0.85f);
        }
        // The white shirt reads lighter than the ground's brightest, not as a dark blob.
        var shirt = light
            .Zip(ground)
            .Where(x => MathF.Abs(Luminance(x.First) - Luminance(x.Second)) > 0.01f)
            .Average(x => Luminance(x.First));
        Assert.True(
            shirt > 2 * Luminance(ground[72 * 128 + 64]),
            $"the white shirt's mean light is {shirt}"
        );

        var a = AtSixtyFour(light);
        var b = AtSixtyFour(dark);
        // Ground common to both pictures adds nothing, so shirts covering half the picture must
        // differ by over 0.06 on average there.
        var difference = a.Zip(b).Average(x => MathF.Abs(x.First - x.Second));
        Assert.True(difference > 0.03f, $"the two differ by {difference} at 64 px");
        Assert.Empty(Errors);
    }
}
