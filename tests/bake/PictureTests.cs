/*
 * Bakes pictures into a throwaway workspace, reads the PNG files back and compares texels. One
 * test skips the bake and hands a small array straight to PictureFile.Bleed. Pixels are rows of
 * four bytes in the order R, G, B, A, so texel (x, y) starts at (y * width + x) * 4.
 */
namespace Brelvin.Bake.Tests;

public class PictureTests
{
    /// <summary>
    /// Bakes whatever Painted returns for the key but reads back only the key's own file. If the
    /// bake fails, the workspace's log becomes the assertion message.
    /// </summary>
    private static (byte[] Rgba, int W, int H) BakeOne(Workspace w, string key)
    {
        var items = w.Painted(key);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        return PictureFile.Read(Path.Combine(w.Out, ResourceKey.FileName(key, ".png")));
    }

    [Fact]
    public void Transparent_texels_carry_the_colour_of_the_nearest_edge_and_stay_transparent()
    {
        using var w = new Workspace();
        var items = w.Items(prefix: "Fixture/dot");
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        var (rgba, width, _) = PictureFile.Read(Path.Combine(w.Out, "Fixture/dot.png"));
        // The red square covers x 4..11, y 2..5 of a 16×8 picture; (0, 0) is four texels from it.
        foreach (var (x, y) in new[] { (0, 0), (3, 3), (15, 7), (12, 6) })
        {
            var i = (y * width + x) * 4;
            Assert.Equal((255, 0, 0, 0), (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
        }
        // Texel (6, 3) lies inside the square, so bleeding must leave its colour and its alpha as
        // painted.
        var inside = (3 * width + 6) * 4;
        Assert.Equal(
            (255, 0, 0, 255),
            (rgba[inside], rgba[inside + 1], rgba[inside + 2], rgba[inside + 3])
        );
    }

    [Fact]
    public void Bleeding_reaches_every_texel_and_averages_where_colours_meet()
    {
        // Blue on the left edge, green on the right, a transparent gap between them.
        const int w = 5,
            h = 1;
        var rgba = new byte[w * h * 4];
        rgba[0] = 0;
        rgba[1] = 0;
        rgba[2] = 200;
        rgba[3] = 255;
        rgba[16] = 0;
        rgba[17] = 200;
        rgba[18] = 0;
        rgba[19] = 255;
        // Texels 1 and 3 each touch one painted end and take its colour. Texel 2 is equally far
        // from both, so it gets the mean: green (0 + 200) / 2 = 100 and blue (200 + 0) / 2 = 100.
        // Alpha stays 0 throughout.
        PictureFile.Bleed(rgba, w, h);
        Assert.Equal(new byte[] { 0, 0, 200, 0 }, rgba[4..8]);
        Assert.Equal(new byte[] { 0, 100, 100, 0 }, rgba[8..12]);
        Assert.Equal(new byte[] { 0, 200, 0, 0 }, rgba[12..16]);
    }

    [Theory]
    [InlineData("EngineTour/panel", 64, 64)]
    [InlineData("EngineTour/pill", 31, 31)]
    [InlineData("BrelvinWeb/premium/badge-gold", 31, 31)]
    [InlineData("BrelvinWeb/premium/badge-enamel", 31, 31)]
    [InlineData("BrelvinWeb/premium/badge-rim", 31, 31)]
    [InlineData("BrelvinWeb/premium/bar-track", 31, 31)]
    [InlineData("BrelvinWeb/premium/bar-fill-gold", 31, 31)]
    [InlineData("BrelvinWeb/premium/bar-fill-emerald", 31, 31)]
    public void Across_the_middle_of_a_sliced_picture_every_column_is_alike(
        string key,
        int left,
        int right
    )
    {
        using var w = new Workspace();
        var (rgba, width, height) = BakeOne(w, key);
        // Column left is the first one past the left border and serves as the reference. The loop
        // stops before width - right, so the right border is not compared.
        for (var y = 0; y < height; y++)
        for (var x = left + 1; x < width - right; x++)
        for (var c = 0; c < 4; c++)
            Assert.True(
                rgba[(y * width + x) * 4 + c] == rgba[(y * width + left) * 4 + c],
                $"{key} differs at ({x}, {y}) from column {left}"
            );
        // And the picture is not simply flat: the rows differ.
        Assert.NotEqual(rgba[(8 * width + left) * 4], rgba[((height - 8) * width + left) * 4]);
    }

    [Fact]
    public void The_felt_tiles_without_a_seam()
    {
        using var w = new Workspace();
        // The width serves for both axes below, so the picture has to be square.
        var (rgba, size, _) = BakeOne(w, "EngineTour/felt");
        // Sums the absolute differences of red, green and blue between two texels and leaves alpha
        // out.
        double Step(int x0, int y0, int x1, int y1)
        {
            int i = (y0 * size + x0) * 4,
                j = (y1 * size + x1) * 4;
            return Math.Abs(rgba[i] - rgba[j])
                + Math.Abs(rgba[i + 1] - rgba[j + 1])
                + Math.Abs(rgba[i + 2] - rgba[j + 2]);
        }
        // The totals across and down compare opposite edges, which become neighbours when the
        // picture repeats. The totals inside and within do the same for two adjacent lines at the
        // middle, as the measure of the felt's ordinary grain.
        double across = 0,
            inside = 0,
            down = 0,
            within = 0;
        for (var t = 0; t < size; t++)
        {
            across += Step(size - 1, t, 0, t);
            inside += Step(size / 2 - 1, t, size / 2, t);
            down += Step(t, size - 1, t, 0);
            within += Step(t, size / 2 - 1, t, size / 2);
        }
        // A seam would make the step across the edge clearly larger than a step in the middle.
        Assert.InRange(across, 0, inside * 1.25);
        // The limit scales with the grain: a middle total of 1000 allows up to 1250 at the edge.
        Assert.InRange(down, 0, within * 1.25);
    }
}
