using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The blouse in the women's jacket reads as a blouse, not as the skin of the chest: white cloth with no warmth of
/// its own, the edges of a collar lying over its top, and a placket down its middle.
/// </summary>
public sealed class JacketBlouseTests
{
    private static readonly Anatomy A = Anatomy.FemaleBody;

    private static readonly float Neck = A.Torso[^1].Y;

    [Theory]
    [InlineData(0.0015f)]
    [InlineData(0.004f)]
    public void The_blouse_is_white_cloth_not_skin(float texel)
    {
        // In the open V, clear of the collar, the placket and the lapels' shade.
        var c = At(0.025f, 0.13f, texel);
        var said = $"{c.R:0.00} {c.G:0.00} {c.B:0.00}";
        Assert.True(0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 0.8f, said);
        Assert.True(MathF.Abs(c.R - c.B) < 0.04f, said);
    }

    [Theory]
    [InlineData(0.0015f)]
    [InlineData(0.004f)]
    public void A_collar_edge_crosses_the_top_of_the_blouse_and_a_placket_runs_down_it(float texel)
    {
        // Down a line beside the middle, the collar point's edge is drawn darker than the cloth above and below it.
        var down = Enumerable
            .Range(0, 60)
            .Select(i => Light(At(0.018f, 0.005f + i * 0.0015f, texel)));
        var column = down.ToArray();
        var edge = column[5..50].Min();
        Assert.True(edge < 0.85f * column[..5].Max() && edge < 0.85f * column[50..].Max());
        // Across the blouse well under the collar, between its buttons, the placket's edges are drawn either side.
        var across = Enumerable
            .Range(0, 40)
            .Select(i => Light(At(-0.02f + i * 0.001f, 0.1f, texel)))
            .ToArray();
        var middle = across[18..23].Min();
        Assert.True(
            across[5..18].Min() < 0.9f * middle && across[23..35].Min() < 0.9f * middle,
            string.Join(" ", across.Select(v => v.ToString("0.00")))
        );
    }

    private static Color At(float x, float down, float texel) =>
        Wardrobe
            .PainterOf("top_f_0")(
                A,
                new PaintPoint(
                    new Vector3(x, Neck - down, 0.15f),
                    Vector3.UnitZ,
                    0,
                    new(0.5f, 0.5f),
                    texel
                )
            )
            .Color;

    private static float Light(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
