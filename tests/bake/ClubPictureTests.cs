/*
 * Checks baked pictures against the numbers the game's own code uses with them, such as a chip's
 * body colour and the lobby icons' rectangles and outlines. BakeOne bakes a single key in the
 * test's workspace and returns its RGBA bytes, and At reads one texel from them. The icon test
 * goes further and keeps a map of which texels belong near an icon, filled while the icons are
 * checked and used at the end to show that the rest of the sheet is clear. NearOrInside does the
 * geometry for it, in the icon's own coordinates.
 */
using Brelvin.Assets;
using Brelvin.Assets.BrelvinWeb;
using SkiaSharp;

namespace Brelvin.Bake.Tests;

/// <summary>What the game's code reads out of its pictures: texels, clear areas and cut-out outlines.</summary>
public class ClubPictureTests
{
    private static (byte[] Rgba, int W, int H) BakeOne(Workspace w, string key)
    {
        // Painted is given key beginnings elsewhere in these tests, and "chip10" also begins
        // "chip100", so the exact key is picked out afterwards.
        var items = w.Painted(key).Where(i => i.Key == key).ToList();
        Assert.Single(items);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        return PictureFile.Read(Path.Combine(w.Out, ResourceKey.FileName(key, ".png")));
    }

    /// <summary>
    /// Only the width is needed to find a row. There is no check on x, so a column past the right
    /// edge would read from the next row.
    /// </summary>
    private static (int R, int G, int B, int A) At(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(100)]
    [InlineData(50)]
    [InlineData(25)]
    [InlineData(10)]
    public void A_chip_is_its_body_colour_where_the_edge_samples_it_and_keeps_colour_under_its_corners(
        int value
    )
    {
        using var w = new Workspace();
        var (rgba, size, _) = BakeOne(w, "BrelvinWeb/chips/chip" + value);
        var body = Chips.BodyOf(value);
        // The body colour has parts from 0 to 1, scaled here to bytes. The sampled spot is at 0.26
        // * 512 - 0.5 = 132.62 across and 255.5 down, so all four texels around it must match
        // exactly for the blend to give the pure colour.
        var expected = (
            (int)MathF.Round(body.X * 255),
            (int)MathF.Round(body.Y * 255),
            (int)MathF.Round(body.Z * 255),
            255
        );
        // Bilinear sampling at (0.26, 0.5) of 512 texels blends columns 132 and 133 of rows 255 and 256.
        foreach (var (x, y) in new[] { (132, 255), (133, 255), (132, 256), (133, 256) })
            Assert.Equal(expected, At(rgba, size, x, y));
        // The disc touches all four sides, and its clear corners keep the rim's colour for filtering.
        DiscChecks.TouchesTheSidesAndBleedsItsRim(rgba, size, 60);
    }

    [Theory]
    [InlineData("BrelvinWeb/loading/ring")]
    [InlineData("BrelvinWeb/loading/inner")]
    [InlineData("BrelvinWeb/loading/arc")]
    public void The_turning_wheel_leaves_everything_within_radius_220_clear(string key)
    {
        using var w = new Workspace();
        var (rgba, size, _) = BakeOne(w, key);
        var drawn = 0;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distances are taken from the texel's centre to the middle of the picture, hence the
            // half. Only the width is used, so the picture is taken to be square.
            var dx = x + 0.5f - size / 2f;
            var dy = y + 0.5f - size / 2f;
            var a = At(rgba, size, x, y).A;
            if (dx * dx + dy * dy < 220 * 220)
                Assert.True(a == 0, $"{key} has alpha {a} at ({x}, {y}), inside radius 220");
            else if (a > 0)
                drawn++;
        }
        // A blank picture would pass the radius test, so some texels must be drawn outside it.
        Assert.True(drawn > 1000, $"{key} draws almost nothing ({drawn} texels)");
    }

    [Fact]
    public void Each_lobby_icon_fills_its_rectangle_and_nothing_lies_outside_its_outline()
    {
        using var w = new Workspace();
        var (rgba, width, height) = BakeOne(w, "TalmaroLobbyArtwork");
        Assert.Equal((1672, 941), (width, height));
        // Holds the number of the icon that a texel lies in or near, or -1 for none. The final
        // pass asks only whether it is negative.
        var owner = new int[width * height];
        Array.Fill(owner, -1);
        var icons = TalmaroLobbyArtwork.Icons;
        for (var n = 0; n < icons.Length; n++)
        {
            var icon = icons[n];
            using var outline = Brush.Poly(icon.Outline);
            int minX = int.MaxValue,
                minY = int.MaxValue,
                maxX = -1,
                maxY = -1;
            // Looks three texels beyond the rectangle on each side, so paint that spills over the
            // edge is seen here and tied to an icon's name.
            for (var y = (int)icon.Source.Top - 3; y < icon.Source.Bottom + 3; y++)
            for (var x = (int)icon.Source.Left - 3; x < icon.Source.Right + 3; x++)
            {
                var a = At(rgba, width, x, y).A;
                // The outline is measured from the rectangle's top left corner, so the corner is
                // taken off the texel's centre before the two are compared.
                var local = new SKPoint(x + 0.5f - icon.Source.Left, y + 0.5f - icon.Source.Top);
                // A texel whose centre lies a pixel or more outside the outline must be clear.
                if (!NearOrInside(outline, local, 1))
                    Assert.True(
                        a == 0,
                        $"{icon.Name} has alpha {a} at ({x}, {y}), outside its outline"
                    );
                else
                    owner[y * width + x] = n;
                if (a == 0)
                    continue;
                (minX, minY) = (Math.Min(minX, x), Math.Min(minY, y));
                (maxX, maxY) = (Math.Max(maxX, x), Math.Max(maxY, y));
            }
            var s = icon.Source;
            // Paint may reach one texel outside the rectangle or stop up to two short of it: with
            // Left at 100, the first inked column may be 99 to 102. On the far sides the last
            // column inside is Right - 1. An icon with no ink keeps its starting extremes and
            // fails.
            Assert.InRange(minX - s.Left, -1, 2);
            Assert.InRange(minY - s.Top, -1, 2);
            Assert.InRange(s.Right - 1 - maxX, -1, 2);
            Assert.InRange(s.Bottom - 1 - maxY, -1, 2);
            // Filled, not merely outlined: the middle of the icon is opaque.
            Assert.Equal(255, At(rgba, width, (int)s.MidX, (int)s.MidY + 3).A);
        }
        // Everywhere else the sheet is transparent.
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            if (owner[y * width + x] < 0)
                Assert.True(At(rgba, width, x, y).A == 0, $"the sheet is drawn at ({x}, {y})");
    }

    /// <summary>Whether a point is inside the outline or within <paramref name="margin"/> of it.</summary>
    private static bool NearOrInside(SKPath outline, SKPoint p, float margin)
    {
        if (outline.Contains(p.X, p.Y))
            return true;
        // The points are joined by straight lines and the last back to the first, so this suits
        // polygons; control points of a curve would be taken for corners.
        var points = outline.Points;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ab = b - a;
            // How far along the edge the nearest point lies, held between its ends. For an edge
            // from (0, 0) to (10, 0) and a point at (12, 0.5), 1.2 becomes 1, and the distance is
            // taken to the end at (10, 0). An edge of no length gives not-a-number, which fails
            // the comparison below and is passed over.
            var t = Math.Clamp(
                ((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / (ab.X * ab.X + ab.Y * ab.Y),
                0,
                1
            );
            var dx = p.X - (a.X + ab.X * t);
            var dy = p.Y - (a.Y + ab.Y * t);
            // Squares are compared, which needs no root. A point exactly at the margin counts as
            // outside.
            if (dx * dx + dy * dy < margin * margin)
                return true;
        }
        return false;
    }
}
