using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

/// <summary>How the lab makes data maps, island layouts and decals into pictures.</summary>
public sealed class PaintLabPictureTests
{
    [Fact]
    public void A_one_channel_map_is_grey_and_stretched_over_its_covered_range()
    {
        // Curvature-like values in a narrow band, with one uncovered texel.
        Color[] texels =
        [
            new(0.4f, 0, 0, 1),
            new(0.5f, 0, 0, 1),
            new(0.6f, 0, 0, 1),
            new(9, 0, 0, 1),
        ];
        bool[] covered = [true, true, true, false];
        var shown = PaintLabPreview.Stretch(texels, covered);
        Assert.Equal(new Color32(0, 0, 0, 255), shown[0]);
        Assert.InRange(shown[1].R, 127, 128);
        Assert.True(
            shown[1].R == shown[1].G && shown[1].G == shown[1].B,
            $"{shown[1]} is not grey."
        );
        Assert.Equal(new Color32(255, 255, 255, 255), shown[2]);
        Assert.Equal(new Color32(0, 0, 0, 255), shown[3]);
    }

    [Theory]
    [InlineData(false, 128, 130)]
    [InlineData(true, 0, 255)]
    public void Positions_stretch_each_axis_only_when_asked(
        bool perChannel,
        byte firstGreen,
        byte secondGreen
    )
    {
        // X runs -1..1 and Y 0..0.02: one shared range would flatten Y.
        Color[] texels = [new(-1, 0, 0, 1), new(1, 0.02f, 0, 1)];
        var shown = PaintLabPreview.Stretch(texels, default, perChannel);
        Assert.Equal(0, shown[0].R);
        Assert.Equal(255, shown[1].R);
        Assert.Equal(firstGreen, shown[0].G);
        Assert.Equal(secondGreen, shown[1].G);
    }

    [Fact]
    public void Curvature_is_grey_about_flat_with_creases_dark_and_ridges_light()
    {
        // Mostly gently convex, as a body is, with one crease; flat must stay mid-grey all the same, and the
        // ridges light but short of white, so that a body clamped convex does not show as one white sheet.
        Color[] texels =
        [
            new(0.5f, 0, 0, 1),
            new(0.6f, 0, 0, 1),
            new(0.58f, 0, 0, 1),
            new(0.45f, 0, 0, 1),
            new(9, 0, 0, 1),
        ];
        bool[] covered = [true, true, true, true, false];
        var shown = PaintLabPreview.Signed(texels, covered);
        Assert.InRange(shown[0].R, 127, 128);
        Assert.Equal((int)MathF.Round(PaintLabPreview.RidgeGrey * 255), shown[1].R);
        Assert.InRange(shown[2].R, shown[0].R + 40, shown[1].R - 1);
        Assert.Equal(0, shown[3].R);
        Assert.Equal(0, shown[4].R);
    }

    [Fact]
    public void A_curvature_picture_shrunk_for_its_tile_keeps_a_crease_one_texel_wide_and_widens_it()
    {
        // 256 covered texels across, on a picture twice as wide, shown in 64: the tile holds the covered square, and
        // a one-texel crease at column 100 would fall between its pixels.
        const int width = 512,
            height = 256,
            size = 64;
        var grey = new Color32[width * height];
        var covered = new bool[width * height];
        for (var i = 0; i < grey.Length; i++)
        {
            var x = i % width;
            var v = x == 100 ? (byte)10 : (byte)(x < 128 ? 190 : 170 + 40 * (x % 2));
            grey[i] = new Color32(v, v, v, 255);
            covered[i] = x < 256;
        }
        var shown = PaintLabPreview.CreasesKept(grey, covered, width, height, size);
        var row = Enumerable.Range(0, size).Select(x => (int)shown[x].R).ToArray();
        // Column 100 of 256 is pixel 25: dark there and beside it, and nowhere else.
        Assert.Equal([24, 25, 26], Enumerable.Range(0, size).Where(x => row[x] == 10));
        // Elsewhere the covered texels' mean.
        Assert.All(row.Take(20), v => Assert.Equal(190, v));
        Assert.All(row.Skip(33), v => Assert.InRange(v, 188, 192));
    }

    [Fact]
    public void An_id_map_shows_one_hue_an_island_whatever_the_triangle()
    {
        Color[] texels = [new(10, 0, 2, 1), new(900, 0, 2, 1), new(11, 0, 3, 1), new(0, 0, 0, 0)];
        var shown = PaintLabPreview.Ids(texels);
        Assert.Equal(PaintLabIslandPicture.HueOf(2).To32(), shown[0]);
        Assert.Equal(shown[0], shown[1]);
        Assert.NotEqual(shown[0], shown[2]);
        Assert.Equal(new Color32(0, 0, 0, 255), shown[3]);
    }

    [Fact]
    public void A_flat_map_is_shown_as_it_stands_rather_than_black()
    {
        Color[] texels = [new(1, 1, 1, 1), new(1, 1, 1, 1)];
        Assert.All(PaintLabPreview.Stretch(texels), p => Assert.Equal(255, p.R));
    }

    [Fact]
    public void An_island_picture_outlines_its_border_but_not_the_edge_its_triangles_share()
    {
        // One island: a quad in the tile's lower-left quarter, split on its diagonal.
        Vector2[] uv = [new(0.1f, 0.1f), new(0.4f, 0.1f), new(0.4f, 0.4f), new(0.1f, 0.4f)];
        int[] triangles = [0, 1, 2, 0, 2, 3];
        const int size = 64;
        var pixels = PaintLabIslandPicture.Paint(triangles, uv, [0, 0], null, size, 1);
        var white = new Color32(255, 255, 255, 255);
        Color32 At(float u, float v) => pixels[(int)(v * size) * size + (int)(u * size)];
        Assert.Equal(white, At(0.25f, 0.1f));
        Assert.Equal(white, At(0.1f, 0.25f));
        Assert.NotEqual(white, At(0.25f, 0.25f));
        Assert.Equal(PaintLabIslandPicture.HueOf(0).To32(), At(0.3f, 0.2f));
        Assert.NotEqual(At(0.3f, 0.2f), At(0.8f, 0.8f));
    }

    [Fact]
    public void A_decal_goes_by_position_so_it_crosses_a_seam_and_stops_at_its_plane()
    {
        // Four texels: two halves of the decal far apart in the texture, one beyond its square, one behind it.
        Color[] positions =
        [
            new(-0.5f, 0, 0, 1),
            new(0.5f, 0, 0, 1),
            new(2, 0, 0, 1),
            new(0, 0, -3, 1),
        ];
        Color32[] picture =
        [
            new(10, 0, 0, 255),
            new(20, 0, 0, 255),
            new(30, 0, 0, 255),
            new(40, 0, 0, 255),
        ];
        var laid = PaintLabDecal.Project(
            picture,
            2,
            positions,
            Vector3.Zero,
            Vector3.UnitX,
            Vector3.UnitY,
            1
        );
        Assert.Equal(30, laid[0].R);
        Assert.Equal(40, laid[1].R);
        Assert.Equal(0, laid[2].A);
        Assert.Equal(0, laid[3].A);
    }
}
