namespace Brelvin.Avatars.Tests;

/// <summary>
/// The atlas's sharpening gives back what averaging takes from thin features but draws no halo at a hard edge: no dark
/// line along a beard's top on its dark side, no pale one on the skin beside it.
/// </summary>
public sealed class SharpenedEdgeTests : AvatarTest
{
    private static readonly Color32 Skin = new(190, 140, 115, 255);
    private static readonly Color32 Beard = new(45, 32, 26, 255);

    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static Color32[] Drawing(int side, Func<int, int, Color32> at)
    {
        var d = new Color32[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            d[y * side + x] = at(x, y);
        return d;
    }

    [Theory]
    [InlineData("drawn", "straight")]
    [InlineData("drawn", "diagonal")]
    [InlineData("level", "straight")]
    [InlineData("level", "diagonal")]
    public void A_hard_edge_sharpened_stays_within_its_two_sides(string how, string edge)
    {
        // Beard against skin, drawn at 32 with the most the low tier's face gets, or a first level halved from 64.
        var side = how == "drawn" ? 32 : 64;
        var painted = Drawing(side, (x, y) =>
            (edge == "straight" ? x < side / 2 : x + y < side) ? Beard : Skin
        );
        Color32[] result;
        if (how == "drawn")
        {
            result = painted;
            AtlasMips.SharpenDrawn(result, side, 2 * AtlasMips.DrawnSharpness);
        }
        else
            result = AtlasMips.Sharpened(painted, side)[0];
        var darkest = result.MinBy(Luma);
        var lightest = result.MaxBy(Luma);
        Assert.True(
            Luma(darkest) >= Luma(Beard) - 1 && Luma(lightest) <= Luma(Skin) + 1,
            $"the edge reaches {Luma(darkest):F1} to {Luma(lightest):F1}, "
                + $"its sides are {Luma(Beard):F1} and {Luma(Skin):F1}"
        );
    }

    [Fact]
    public void The_skin_beside_a_line_thinner_than_a_texel_stays_the_skin_s_own()
    {
        // A lash line one texel wide painted at 64 shares a texel with skin drawn at 32: the line is darkened back,
        // and the rows either side of it, all skin but for a quarter of their blur, are not lightened into a ring.
        const int Painted = 64;
        const int Side = Painted / 2;
        var painted = Drawing(Painted, (x, y) =>
            y == 33 && x is >= 8 and < 56 ? new Color32(40, 28, 25, 255) : Skin
        );
        var drawn = AtlasMips.Sharpened(painted, Painted, sharpness: 0)[0];
        var sharpened = (Color32[])drawn.Clone();
        AtlasMips.SharpenDrawn(sharpened, Side, 2 * AtlasMips.DrawnSharpness);
        Assert.True(Luma(sharpened[16 * Side + Side / 2]) < Luma(drawn[16 * Side + Side / 2]) - 10);
        foreach (var row in new[] { 15, 17 })
            Assert.InRange(Luma(sharpened[row * Side + Side / 2]), 0, Luma(Skin) + 1);
    }

    [Fact]
    public void A_soft_edge_still_steepens()
    {
        // Beard fading into skin over eight texels, as a painted soft edge does: its shoulders are pushed apart, the
        // dark one darker and the light one lighter, each within the ramp's own range.
        const int Side = 32;
        var painted = Drawing(Side, (x, _) =>
        {
            var t = Math.Clamp((x - 12) / 8f, 0, 1);
            t = t * t * (3 - 2 * t);
            byte Mix(byte a, byte b) => (byte)(a + (b - a) * t + 0.5f);
            return new Color32(
                Mix(Beard.R, Skin.R),
                Mix(Beard.G, Skin.G),
                Mix(Beard.B, Skin.B),
                255
            );
        });
        var sharpened = (Color32[])painted.Clone();
        AtlasMips.SharpenDrawn(sharpened, Side, 2 * AtlasMips.DrawnSharpness);
        float At(Color32[] d, int x) => Luma(d[16 * Side + x]);
        Assert.True(
            At(sharpened, 13) < At(painted, 13) - 2.5f,
            $"{At(sharpened, 13):F1}, {At(painted, 13):F1}"
        );
        Assert.True(
            At(sharpened, 19) > At(painted, 19) + 1.5f,
            $"{At(sharpened, 19):F1}, {At(painted, 19):F1}"
        );
        Assert.InRange(sharpened.Min(Luma), Luma(Beard) - 1, Luma(Skin) + 1);
    }
}
