using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class MakeUpTests : AvatarTest
{
    private static readonly Anatomy Her = Anatomy.For("Female");
    private static readonly HeadShape Head = new(Her);

    // A point on the front of the face, across (x) and up (y) from the skull's centre, as the painter sees it.
    private static PaintPoint OnFace(float x, float y, int chart = 0) =>
        new(Her.SkullCentre + new Vector3(x, y, Head.FrontZ(x, y)), Vector3.UnitZ, chart, default);

    private static float Share(string part, float x, float y, int chart = 0) =>
        Wardrobe.MakeUpShare(Her, OnFace(x, y, chart), "face_f_2", part) ?? 0;

    [Theory]
    [InlineData("face_f_1")]
    [InlineData("face_f_2")]
    public void Blush_fades_out_over_the_whole_layer_with_no_edge(string look)
    {
        // A layer that stops where the cheek turns away, or falls off within a few texels, shows as a pink disc.
        var overlay = KavuIndex.Instance.FindOverlay(look + "_blush")!;
        var picture = overlay.Textures[0]!;
        var (w, pixels) = (picture.Width, picture.GetPixels32());
        var peak = pixels.Max(p => p.A);
        var steepest = 0;
        for (var y = 0; y < w - 1; y++)
        for (var x = 0; x < w - 1; x++)
        {
            int here = pixels[y * w + x].A;
            steepest = Math.Max(steepest, Math.Abs(pixels[y * w + x + 1].A - here));
            steepest = Math.Max(steepest, Math.Abs(pixels[(y + 1) * w + x].A - here));
        }
        Assert.True(peak > 20, $"{look}'s blush peaks at {peak}");
        // One level of the picture's rounding aside, no step is more than a sixteenth of the blush's peak.
        Assert.True((steepest - 1) * 16 <= peak, $"{look}'s blush steps by {steepest} of {peak}");
    }

    [Fact]
    public void Blush_sweeps_along_the_cheekbone_towards_the_temple()
    {
        var sx = Her.Skull.X;
        var apple = Share("_blush", sx * 0.55f, Head.EyeY - 0.028f);
        var temple = Share("_blush", sx * 0.85f, Head.EyeY - 0.01f);
        var lowCheek = Share("_blush", sx * 0.5f, Head.MouthY + 0.004f);
        var underEye = Share("_blush", Head.EyeX, Head.EyeY - Head.EyeRadius * 1.1f);
        Assert.True(apple > 0.05f, $"apple {apple:0.000}");
        Assert.True(temple > apple * 0.6f, $"temple {temple:0.000}, apple {apple:0.000}");
        Assert.True(lowCheek < apple * 0.15f, $"the cheek by the mouth {lowCheek:0.000}");
        Assert.True(underEye < apple * 0.4f, $"under the eye {underEye:0.000}");
    }

    [Fact]
    public void Eye_shadow_is_deepest_at_the_lashes_and_gone_under_the_brow()
    {
        // Straight up from the middle of the left eye: the rim, the lid's fold, the brow's lower edge.
        var x = Head.EyeX;
        var rimY = Head.EyeY + Head.EyeRadius * EyeOpening.Upper(0);
        var brow = Wardrobe.BrowAt(Her, x)!.Value.Lower;
        var atLashes = Share("_lids", x, rimY + Head.EyeRadius * 0.08f, chart: 2);
        var onFold = Share("_lids", x, (rimY + brow) / 2);
        var underBrow = Share("_lids", x, brow);
        Assert.True(atLashes > 0.3f, $"at the lashes {atLashes:0.00}");
        Assert.True(onFold < atLashes && onFold > atLashes * 0.2f, $"on the fold {onFold:0.00}");
        Assert.True(underBrow < atLashes * 0.1f, $"under the brow {underBrow:0.00}");
        // Below the eye it has no place.
        Assert.Equal(0, Share("_lids", x, Head.EyeY - Head.EyeRadius * 0.7f));
    }

    [Fact]
    public void Lipstick_has_a_soft_edge_and_a_lighter_middle()
    {
        // Down through the lower lip from the mouth's line to the skin under it, a tenth of a millimetre apart.
        var down = Enumerable
            .Range(0, 160)
            .Select(i =>
                (Y: Head.MouthY - i * 0.0001f, S: Share("_lips", 0, Head.MouthY - i * 0.0001f))
            )
            .ToArray();
        var most = down.Max(d => d.S);
        var deepest = down.First(d => d.S == most).Y;
        var middle = down.First(d => d.Y <= Head.MouthY - 0.0058f).S;
        Assert.True(middle < most * 0.85f, $"the middle {middle:0.00}, the fullest {most:0.00}");
        // The lower edge runs from nine tenths of the colour to a tenth over two millimetres or more.
        var outer = down.Where(d => d.Y < deepest).ToArray();
        var from = outer.First(d => d.S < most * 0.9f).Y;
        var to = outer.First(d => d.S < most * 0.1f).Y;
        Assert.True(from - to >= 0.002f, $"the edge ramps over {(from - to) * 1000:0.0} mm");
    }

    // Along the middle of a brow, a twentieth of a millimetre apart, between two shares of its length.
    private static float[] BrowLine(Anatomy a, float from, float to)
    {
        var h = new HeadShape(a);
        var line = new List<float>();
        for (var x = h.EyeX * 0.32f; x < h.EyeX * 1.68f; x += 0.00005f)
            if (Wardrobe.BrowAt(a, x) is { } b && b.Along >= from && b.Along <= to)
                line.Add(Wardrobe.BrowShare(a, x, (b.Lower + b.Upper) / 2));
        return [.. line];
    }

    [Theory]
    [InlineData("Female")]
    [InlineData("Male")]
    public void A_brow_is_short_hairs_with_skin_between_them_and_a_fainter_tail(string race)
    {
        var a = Anatomy.For(race);
        // A painted bar covers its middle evenly; hairs leave skin between them.
        var middle = BrowLine(a, 0.2f, 0.6f);
        var between = middle.Count(s => s < 0.5f) / (float)middle.Length;
        var onHairs = middle.Count(s => s > 0.75f) / (float)middle.Length;
        Assert.True(
            between > 0.15f && onHairs > 0.15f,
            $"{between:P0} between the hairs, {onHairs:P0} on them"
        );
        // The tail fades out rather than ending as the bar's square end.
        var tail = BrowLine(a, 0.8f, 0.95f);
        Assert.True(
            tail.Average() < middle.Average() * 0.6f,
            $"the tail {tail.Average():0.00}, the middle {middle.Average():0.00}"
        );
    }

    [Fact]
    public void Freckles_are_small_soft_dots_of_many_depths()
    {
        // Rows a third of a millimetre apart over 4 cm of cheek, a twentieth of a millimetre at a time: each dot's
        // width along a row and its deepest point.
        var widths = new List<float>();
        var depths = new List<float>();
        for (var y = 0f; y < 0.04f; y += 0.0003f)
        {
            var (run, deepest) = (0, 0f);
            for (var x = 0f; x < 0.04f; x += 0.00005f)
            {
                var dot = Wardrobe.FreckleDot(x, y);
                if (dot > 0.05f)
                    (run, deepest) = (run + 1, MathF.Max(deepest, dot));
                else if (run > 0)
                {
                    widths.Add(run * 0.05f);
                    depths.Add(deepest);
                    (run, deepest) = (0, 0f);
                }
            }
        }
        // Two dots may run into each other; nearly all stand alone.
        var wide = widths.Order().ElementAt(widths.Count * 95 / 100);
        Assert.True(wide <= 1.6f, $"one dot in twenty spans more than {wide:0.0} mm");
        Assert.True(depths.Max() <= 0.8f, $"the darkest dot takes {depths.Max():0.00}");
        Assert.True(
            depths.Max() - depths.Min() > 0.3f,
            $"dots from {depths.Min():0.00} to {depths.Max():0.00}"
        );
    }

    [Fact]
    public void Freckles_gather_in_patches_with_fewer_between()
    {
        // Over 6 cm of cheek in squares of a centimetre: how much of each the dots cover. Spread evenly, as many in
        // every square, they read as grime on the skin rather than freckles.
        var shares = new List<float>();
        for (var sy = 0; sy < 6; sy++)
        for (var sx = 0; sx < 6; sx++)
        {
            var (covered, all) = (0, 0);
            for (var y = sy * 0.01f; y < (sy + 1) * 0.01f; y += 0.0002f)
            for (var x = sx * 0.01f; x < (sx + 1) * 0.01f; x += 0.0002f)
            {
                all++;
                if (Wardrobe.FreckleDot(x, y) > 0.05f)
                    covered++;
            }
            shares.Add(covered / (float)all);
        }
        var (least, most) = (shares.Min(), shares.Max());
        Assert.True(most > least * 2, $"the squares' cover runs from {least:P0} to {most:P0}");
    }
}
