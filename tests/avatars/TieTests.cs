using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A long tie reads as one at any size of picture: a knot under the collar wider than the blade's neck below it,
/// the two parted by the knot's shadow, and the blade widening down the shirt.
/// </summary>
public sealed class TieTests
{
    [Theory]
    [InlineData(0.0015f)]
    [InlineData(0.004f)]
    public void The_tie_has_a_knot_over_a_blade_that_widens_down_the_shirt(float texel)
    {
        var a = Anatomy.MaleBody;
        var paint = Wardrobe.PainterOf("top_m_0");
        var neck = a.Torso[^1].Y;
        Color At(float x, float down) =>
            paint(
                a,
                new PaintPoint(
                    new Vector3(x, neck - down, 0.15f),
                    Vector3.UnitZ,
                    0,
                    new(0.5f, 0.5f),
                    texel
                )
            ).Color;
        static bool Red(Color c) => c.R > 1.6f * c.G && c.R > 0.12f;
        // How wide the tie is at a depth under the neck: its red across the shirt's front.
        float Width(float down)
        {
            var n = 0;
            for (var x = -0.04f; x <= 0.04f; x += 0.0005f)
                n += Red(At(x, down)) ? 1 : 0;
            return n * 0.0005f;
        }
        var (knot, neckOfBlade, blade) = (Width(0.02f), Width(0.045f), Width(0.16f));
        var said =
            $"knot {knot * 1000:0} mm, blade's neck {neckOfBlade * 1000:0} mm, blade {blade * 1000:0} mm";
        Assert.True(knot > neckOfBlade + 0.002f && blade > neckOfBlade + 0.01f, said);
        // The knot's foot is drawn apart from the blade by a band darker than either.
        var column = Enumerable
            .Range(0, 40)
            .Select(i => At(0.004f, 0.01f + i * 0.001f).R)
            .ToArray();
        var darkest = column[12..30].Min();
        Assert.True(
            darkest < 0.6f * column[..10].Max() && darkest < 0.6f * column[30..].Max(),
            said
        );
    }
}
