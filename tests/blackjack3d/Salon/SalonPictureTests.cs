/*
 * Compares a small shaded picture with its shading function, texel by texel.
 */
namespace Brelvin.Blackjack3D.Tests.Salon;

/// <summary>The salon's painted pictures, shaded texel by texel.</summary>
public sealed class SalonPictureTests
{
    [Fact]
    public void Each_texel_holds_the_shade_at_its_centre_bottom_row_first()
    {
        const int side = 37;
        // The channels treat u and v differently, so swapped axes or a picture built top row first
        // would not match.
        static Color Shade(float u, float v) => new(u, v * v, MathF.Abs(u - v), 1);
        var pixels = SalonPictures.Shade(side, Shade);
        Assert.Equal(side * side, pixels.Length);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            Assert.Equal(Shade((x + 0.5f) / side, (y + 0.5f) / side).To32(), pixels[y * side + x]);
    }
}
