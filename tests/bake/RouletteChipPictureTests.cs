using System.Text.Json;
using Brelvin.Assets.RouletteChips;

namespace Brelvin.Bake.Tests;

/// <summary>The roulette chip pictures as the 3D chip and the HUD read them.</summary>
public class RouletteChipPictureTests
{
    private static (int R, int G, int B, int A) At(byte[] rgba, int width, int x, int y) =>
        DiscChecks.At(rgba, width, x, y);

    private static int Luma((int R, int G, int B, int A) c) => c.R + c.G + c.B;

    // The pixel of the face at an angle (degrees, from +x toward the top) and a share of the radius.
    private static (int, int) Polar(float degrees, float r)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180);
        return ((int)(256 + 256 * r * c), (int)(256 - 256 * r * s));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(100)]
    [InlineData(500)]
    [InlineData(1000)]
    public void A_face_and_its_edge_share_their_inserts_and_the_face_bleeds_its_rim_into_the_corners(
        int value
    )
    {
        using var w = new Workspace();
        var keys = new[] { "RouletteChips/face_" + value, "RouletteChips/edge_" + value };
        var items = w.Painted("RouletteChips/").Where(i => keys.Contains(i.Key)).ToList();
        Assert.Equal(2, items.Count);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        var index = JsonDocument
            .Parse(File.ReadAllBytes(Path.Combine(w.Out, "index.json")))
            .RootElement.GetProperty("assets");
        foreach (var key in keys)
            Assert.True(
                index.GetProperty(key).GetProperty("meta").GetProperty("mipmaps").GetBoolean()
            );

        var (face, fw, fh) = PictureFile.Read(
            Path.Combine(w.Out, ResourceKey.FileName(keys[0], ".png"))
        );
        Assert.Equal((512, 512), (fw, fh));
        DiscChecks.TouchesTheSidesAndBleedsItsRim(face, fw, 45);

        // Inserts in the middle of every twelfth, plain clay on the lines between; none past the 3D cap's edge.
        var body = ChipArt.BodyOf(value);
        var clay = (int)((body.X + body.Y + body.Z) * 255);
        for (var m = 0; m < 12; m++)
        {
            var insert = At(
                face,
                fw,
                Polar(30 * m + 15, 0.8f).Item1,
                Polar(30 * m + 15, 0.8f).Item2
            );
            var between = At(face, fw, Polar(30 * m, 0.8f).Item1, Polar(30 * m, 0.8f).Item2);
            Assert.True(Luma(insert) > 600, $"insert {m} is {insert}");
            Assert.InRange(Luma(between), clay * 0.8f, clay * 1.2f);
            var lip = At(
                face,
                fw,
                Polar(30 * m + 15, 0.975f).Item1,
                Polar(30 * m + 15, 0.975f).Item2
            );
            Assert.True(
                Luma(lip) < clay * 1.2f,
                $"the rim past the cap shows detail at insert {m}: {lip}"
            );
        }
        // The inlay is darker than the clay, and the value in ivory crosses its middle.
        Assert.True(Luma(At(face, fw, 256, 256 - 130)) < clay * 0.8f);
        var row = Enumerable.Range(150, 212).Select(x => Luma(At(face, fw, x, 256))).ToList();
        Assert.True(row.Max() > 650, "no ivory lettering across the inlay");

        var (edge, ew, eh) = PictureFile.Read(
            Path.Combine(w.Out, ResourceKey.FileName(keys[1], ".png"))
        );
        Assert.Equal((512, 32), (ew, eh));
        // The edge runs the other way round (its u is 1 - the face's turn), so the same twelfths carry inserts.
        for (var m = 0; m < 12; m++)
        {
            var middle = (int)((m + 0.5f) / 12 * 512);
            Assert.True(Luma(At(edge, ew, middle, 16)) > 600, $"no insert at column {middle}");
            Assert.InRange(Luma(At(edge, ew, m * 512 / 12, 16)), clay * 0.8f, clay * 1.25f);
        }
        // Seamless across, darker at the bevels top and bottom.
        for (var y = 0; y < 32; y++)
            Assert.InRange(Math.Abs(Luma(At(edge, ew, 0, y)) - Luma(At(edge, ew, 511, y))), 0, 24);
        var plain = 512 / 24;
        Assert.True(Luma(At(edge, ew, plain, 0)) < Luma(At(edge, ew, plain, 16)) * 0.7f);
        Assert.True(Luma(At(edge, ew, plain, 31)) < Luma(At(edge, ew, plain, 16)) * 0.7f);
    }

    [Theory]
    [InlineData(10, "10")]
    [InlineData(1000, "1.000")]
    public void The_largest_value_prints_with_a_thousands_dot(int value, string label)
    {
        Assert.Equal(label, ChipArt.Label(value));
    }

    [Fact]
    public void A_key_for_no_chip_is_refused_by_name()
    {
        var e = Assert.Throws<BakeException>(() => ChipArt.ValueOf("RouletteChips/face_50"));
        Assert.Contains("face_50", e.Message);
    }
}
