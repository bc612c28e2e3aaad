namespace Brelvin.Engine.Tests;

/// <summary>The colour spread into a picture's transparent texels, so that filtering shows no dark fringe.</summary>
public sealed class PictureBleedTests
{
    // A row of texels: R, B or W opaque (red, blue, white), T transparent black.
    private static byte[] Row(string texels)
    {
        var rgba = new byte[texels.Length * 4];
        for (var i = 0; i < texels.Length; i++)
        {
            (byte r, byte g, byte b, byte a) = texels[i] switch
            {
                'R' => ((byte)255, (byte)0, (byte)0, (byte)255),
                'B' => ((byte)0, (byte)0, (byte)255, (byte)255),
                'W' => ((byte)255, (byte)255, (byte)255, (byte)255),
                _ => ((byte)0, (byte)0, (byte)0, (byte)0),
            };
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (r, g, b, a);
        }
        return rgba;
    }

    [Theory]
    // Mostly transparent and mostly visible rows alike: the nearest visible texels, averaged where they are as near.
    [InlineData("RTTTB", "255,0,0 255,0,0 127,0,127 0,0,255 0,0,255")]
    [InlineData("RRTBB", "255,0,0 255,0,0 127,0,127 0,0,255 0,0,255")]
    [InlineData("TTTTW", "255,255,255 255,255,255 255,255,255 255,255,255 255,255,255")]
    [InlineData("RBRBT", "255,0,0 0,0,255 255,0,0 0,0,255 0,0,255")]
    // Nothing visible to spread from: left as it is.
    [InlineData("TTT", "0,0,0 0,0,0 0,0,0")]
    public void A_transparent_texel_takes_the_colour_of_its_nearest_visible_ones(
        string texels,
        string colours
    )
    {
        var rgba = Row(texels);
        var alpha = Enumerable.Range(0, texels.Length).Select(i => rgba[i * 4 + 3]).ToArray();

        Pictures.BleedIntoTransparent(rgba, texels.Length, 1);

        var seen = string.Join(
            ' ',
            Enumerable
                .Range(0, texels.Length)
                .Select(i => $"{rgba[i * 4]},{rgba[i * 4 + 1]},{rgba[i * 4 + 2]}")
        );
        Assert.Equal(colours, seen);
        Assert.Equal(alpha, Enumerable.Range(0, texels.Length).Select(i => rgba[i * 4 + 3]));
    }

    [Fact]
    public void The_spread_runs_diagonally_in_two_dimensions()
    {
        // 3 × 3, red in one corner and blue in the opposite one: the middle is as near to both.
        var rgba = new byte[9 * 4];
        (rgba[0], rgba[3]) = (255, 255);
        (rgba[8 * 4 + 2], rgba[8 * 4 + 3]) = (255, 255);

        Pictures.BleedIntoTransparent(rgba, 3, 3);

        Assert.Equal(new byte[] { 127, 0, 127, 0 }, rgba[16..20]);
        // Beside red alone, and beside blue alone.
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, rgba[4..8]);
        Assert.Equal(new byte[] { 0, 0, 255, 0 }, rgba[28..32]);
    }
}
