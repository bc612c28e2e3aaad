using Brelvin.Assets.TexturePaintShowcase;
using Kavu.TexturePaint;

namespace Brelvin.Bake.Tests;

/// <summary>The texture painting showcase's pictures, baked once for every check below.</summary>
public sealed class ShowcaseBake : IDisposable
{
    public ShowcaseBake()
    {
        var result = Workspace.Bake(Workspace.Painted("TexturePaintShowcase/"));
        Assert.True(result.Succeeded, Workspace.Log.ToString());
    }

    public Workspace Workspace { get; } = new();

    public (byte[] Rgba, int Width, int Height) Read(string key) =>
        PictureFile.Read(
            Path.Combine(Workspace.Out, ResourceKey.FileName("TexturePaintShowcase/" + key, ".png"))
        );

    public void Dispose() => Workspace.Dispose();
}

public class ShowcasePictureTests(ShowcaseBake bake) : IClassFixture<ShowcaseBake>
{
    private static (int R, int G, int B, int A) At(byte[] rgba, int width, int x, int y) =>
        DiscChecks.At(rgba, width, x, y);

    public enum Kind
    {
        Opaque,
        Grey,
        Transparent,
    }

    [Theory]
    [InlineData("strongbox-body-albedo", 1024, Kind.Opaque)]
    [InlineData("strongbox-body-normal", 1024, Kind.Opaque)]
    [InlineData("strongbox-body-mask", 1024, Kind.Opaque)]
    [InlineData("strongbox-lid-albedo", 1024, Kind.Opaque)]
    [InlineData("strongbox-lid-normal", 1024, Kind.Opaque)]
    [InlineData("strongbox-lid-mask", 1024, Kind.Opaque)]
    [InlineData("strongbox-body-occlusion", 1024, Kind.Grey)]
    [InlineData("strongbox-lid-occlusion", 1024, Kind.Grey)]
    [InlineData("still-life", 1024, Kind.Opaque)]
    [InlineData("crest-height", 1024, Kind.Grey)]
    [InlineData("control-mask", 1024, Kind.Grey)]
    [InlineData("grime", 512, Kind.Transparent)]
    [InlineData("chipped-paint", 512, Kind.Transparent)]
    [InlineData("wear-mask", 512, Kind.Grey)]
    [InlineData("detail-normal", 512, Kind.Opaque)]
    [InlineData("embroidery-motif", 512, Kind.Transparent)]
    [InlineData("stamp-atlas", 1024, Kind.Transparent)]
    [InlineData("foulard", 256, Kind.Transparent)]
    public void Each_picture_has_its_size_and_its_kind_of_texel(string key, int size, Kind kind)
    {
        var (rgba, w, h) = bake.Read(key);
        Assert.Equal((size, size), (w, h));
        var seeThrough = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (kind is Kind.Opaque or Kind.Grey)
                Assert.Equal(255, rgba[i + 3]);
            // The bake dithers each channel on its own, by up to a step either way.
            if (kind is Kind.Grey)
            {
                int r = rgba[i],
                    g = rgba[i + 1],
                    b = rgba[i + 2];
                Assert.True(
                    Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 2,
                    $"{key} is coloured at texel {i / 4}: {r}, {g}, {b}"
                );
            }
            if (rgba[i + 3] < 255)
                seeThrough++;
        }
        if (kind is Kind.Transparent)
            Assert.True(
                seeThrough > rgba.Length / 40,
                $"{key} has {seeThrough} see-through texels"
            );
    }

    [Theory]
    [InlineData("grime")]
    [InlineData("chipped-paint")]
    [InlineData("wear-mask")]
    [InlineData("detail-normal")]
    public void A_tileable_picture_meets_itself_across_both_edges_as_smoothly_as_inside(string key)
    {
        var (rgba, w, _) = bake.Read(key);
        // Colour weighed by its alpha: under clear texels the bake bleeds in the nearest colour, which is not wrapped.
        double Step(int x0, int y0, int x1, int y1)
        {
            var a = At(rgba, w, x0, y0);
            var b = At(rgba, w, x1, y1);
            double Channel(int p, int pa, int q, int qa) => Math.Abs(p * pa - q * qa) / 255.0;
            return Channel(a.R, a.A, b.R, b.A)
                + Channel(a.G, a.A, b.G, b.A)
                + Channel(a.B, a.A, b.B, b.A)
                + Math.Abs(a.A - b.A);
        }
        // The step across the wrap against the mean step between neighbours anywhere in the picture, each a texel
        // pair; a seam jumps by the picture's whole range, far above either.
        double acrossEdges = 0,
            inside = 0;
        for (var i = 0; i < w; i++)
        {
            acrossEdges += Step(w - 1, i, 0, i) + Step(i, w - 1, i, 0);
            for (var j = 0; j + 1 < w; j++)
                inside += Step(j, i, j + 1, i) + Step(i, j, i, j + 1);
        }
        acrossEdges /= 2.0 * w;
        inside /= 2.0 * w * (w - 1);
        Assert.True(
            acrossEdges <= 2 * inside + 2,
            $"{acrossEdges:F2} a pair across the edges, {inside:F2} inside"
        );
    }

    [Fact]
    public void Grime_is_a_film_of_alpha_from_a_third_to_whole()
    {
        var (rgba, _, _) = bake.Read("grime");
        int least = 255,
            most = 0;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            least = Math.Min(least, rgba[i]);
            most = Math.Max(most, rgba[i]);
        }
        Assert.InRange(least, 76, 100);
        Assert.Equal(255, most);
    }

    // The weathering caps its dirt by the grime's alpha and multiplies its colour by the grime's: a picture mostly at
    // its thinnest film, in a brown darker than the strongbox's enamel, lays a deposit on the box that no one sees.
    [Fact]
    public void Grime_lies_thick_over_most_of_its_picture_in_a_brown_lighter_than_the_strongbox_enamel()
    {
        var (grime, _, _) = bake.Read("grime");
        var alphas = new int[grime.Length / 4];
        var brown = 0.0;
        for (var i = 0; i < alphas.Length; i++)
        {
            alphas[i] = grime[4 * i + 3];
            brown += Luminance(grime, 4 * i);
        }
        brown /= alphas.Length;
        Array.Sort(alphas);
        Assert.InRange(alphas[alphas.Length / 2], 150, 255);

        // A patch of the body's front panel between its groove and the dial.
        var (albedo, w, _) = bake.Read("strongbox-body-albedo");
        var enamel = 0.0;
        for (var y = 60; y < 100; y++)
        for (var x = 60; x < 100; x++)
            enamel += Luminance(albedo, 4 * (y * w + x));
        enamel /= 40 * 40;
        Assert.True(brown > 1.25 * enamel, $"grime {brown:F3}, enamel {enamel:F3}");
    }

    // Rec. 709 luminance of a picture's sRGB texel, in linear light, as the lighting sees it.
    private static double Luminance(byte[] rgba, int i)
    {
        static double Linear(byte c)
        {
            var v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(rgba[i])
            + 0.7152 * Linear(rgba[i + 1])
            + 0.0722 * Linear(rgba[i + 2]);
    }

    [Fact]
    public void Every_stamp_sits_in_its_cell_with_a_clear_margin_round_it()
    {
        var (rgba, w, _) = bake.Read("stamp-atlas");
        const int Cell = StampAtlas.Cell;
        Assert.Equal(16, StampAtlas.Names.Count);
        for (var cell = 0; cell < 16; cell++)
        {
            int x0 = cell % 4 * Cell,
                y0 = cell / 4 * Cell,
                inked = 0;
            for (var y = 0; y < Cell; y++)
            for (var x = 0; x < Cell; x++)
            {
                var a = At(rgba, w, x0 + x, y0 + y).A;
                var inMargin =
                    x < StampAtlas.Margin
                    || y < StampAtlas.Margin
                    || x >= Cell - StampAtlas.Margin
                    || y >= Cell - StampAtlas.Margin;
                if (inMargin)
                    Assert.True(
                        a == 0,
                        $"{StampAtlas.Names[cell]} reaches its margin at {x}, {y} (alpha {a})"
                    );
                else if (a == 255)
                    inked++;
            }
            Assert.True(
                inked > Cell * Cell / 6,
                $"{StampAtlas.Names[cell]} has {inked} solid texels"
            );
        }
    }

    [Fact]
    public void The_embroidery_motif_is_white_inside_an_eight_percent_clear_margin()
    {
        var (rgba, w, _) = bake.Read("embroidery-motif");
        var margin = (int)(EmbroideryMotif.Margin * w);
        for (var y = 0; y < w; y++)
        for (var x = 0; x < w; x++)
        {
            var c = At(rgba, w, x, y);
            if (x < margin || y < margin || x >= w - margin || y >= w - margin)
                Assert.True(c.A == 0, $"ink in the margin at {x}, {y}");
            else if (c.A > 0)
                Assert.True(c.R == 255 && c.G == 255 && c.B == 255, $"not white at {x}, {y}: {c}");
        }
        // The fleur's middle petal stands in the centre.
        Assert.Equal(255, At(rgba, w, w / 2, w / 2 - w / 8).A);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("lid")]
    public void Rivets_read_in_the_normal_and_are_brass_in_the_mask_and_the_albedo(string member)
    {
        var unwrap = member == "body" ? StrongboxUnwrap.Body : StrongboxUnwrap.Lid;
        var (normal, w, _) = bake.Read($"strongbox-{member}-normal");
        var (mask, _, _) = bake.Read($"strongbox-{member}-mask");
        var (albedo, _, _) = bake.Read($"strongbox-{member}-albedo");
        var rivets = 0;
        foreach (var face in unwrap.Faces)
        foreach (var r in face.Rivets)
        {
            rivets++;
            var x = face.Left + (int)(r.X / StrongboxUnwrap.MmPerTexel);
            var y = face.Top + (int)(r.Y / StrongboxUnwrap.MmPerTexel);
            var reach = (int)(StrongboxUnwrap.RivetRadius * 0.6f / StrongboxUnwrap.MmPerTexel);
            // The dome's flanks tilt the normal away from its crown, left and right.
            var left = At(normal, w, x - reach, y);
            var right = At(normal, w, x + reach, y);
            Assert.True(
                left.R < 110 && right.R > 146,
                $"{face.Name} rivet at {r}: {left}, {right}"
            );
            Assert.True(
                At(mask, w, x, y).R > 200,
                $"{face.Name} rivet at {r} is not brass in the mask"
            );
            var c = At(albedo, w, x, y);
            Assert.True(c.R > c.G && c.G > c.B + 30, $"{face.Name} rivet at {r} is {c}");
        }
        // 24 rivets between the two members.
        Assert.Equal(member == "body" ? 18 : 6, rivets);
        // Between them the enamel is bottle green, and the flat face's normal points straight out.
        var f = unwrap.Faces[0];
        var mid = At(albedo, w, f.Left + 60, f.Top + 60);
        Assert.True(mid.G > mid.R + 30 && mid.G > mid.B, $"enamel is {mid}");
        var flat = At(normal, w, f.Left + 60, f.Top + 60);
        Assert.InRange(flat.R, 124, 132);
        Assert.InRange(flat.G, 124, 132);
    }

    [Fact]
    public void The_body_is_shaded_in_its_groove_at_the_lid_seam_and_round_a_rivets_foot_but_not_on_its_crown()
    {
        var (ao, w, _) = bake.Read("strongbox-body-occlusion");
        var front = StrongboxUnwrap.Body.Faces[0];
        int Ao(float xMm, float yMm) =>
            At(
                ao,
                w,
                front.Left + (int)(xMm / StrongboxUnwrap.MmPerTexel),
                front.Top + (int)(yMm / StrongboxUnwrap.MmPerTexel)
            ).R;
        // The panel groove runs 40 mm in from the edges; 100 mm in, the enamel is flat with nothing standing near.
        var groove = Enumerable.Range(0, 5).Min(i => Ao(300, 34 + 3 * i));
        var flat = Ao(300, 100);
        Assert.True(groove < 100 && flat > 245, $"The groove is {groove}, the flat panel {flat}.");
        // Its spread reaches a centimetre out onto the face, and has faded two more out.
        Assert.True(Ao(300, 50) < 225 && Ao(300, 70) > 245, $"{Ao(300, 50)}, {Ao(300, 70)}");
        // The top edge meets the lid and the bottom edge only falls away, both 40 mm from the panel groove.
        var seam = Ao(300, 1);
        var bottom = Ao(300, front.Height - 1);
        Assert.True(seam < bottom - 40, $"The seam is {seam}, the bottom edge {bottom}.");
        // A bevel rolling away over a box edge is open to the sky, though the face stands above it.
        var side = Ao(0.5f, 100);
        Assert.True(bottom > 190 && side > 190, $"The bevels are {bottom} and {side}.");
        // The middle rivet of the top row, against a point as far from the groove 30 mm along.
        var rivet = front.Rivets.Single(r => r.X == 300 && r.Y == 20);
        var fillet = Ao(rivet.X + 1.1f * StrongboxUnwrap.RivetRadius, rivet.Y);
        var crown = Ao(rivet.X, rivet.Y);
        var beside = Ao(rivet.X + 30, rivet.Y);
        Assert.True(fillet < beside - 40, $"The rivet's foot is {fillet}, beside it {beside}.");
        Assert.True(crown > 240, $"The rivet's crown is {crown}, its foot {fillet}.");
    }
}
