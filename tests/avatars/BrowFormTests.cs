namespace Brelvin.Avatars.Tests;

/// <summary>
/// The brow's ridge as each face recipe sets it, in the game head's outline: kept clear of the eyes with the rest of
/// the face, it stood out no more than half a millimetre further on one face than on another, and every brow read
/// as the race's.
/// </summary>
public sealed class BrowFormTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_heavy_brow_stands_out_over_the_eyes_further_than_a_slight_one(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var skin = HeadMeasures.Skin(mesh).ToHashSet();
        // How far forward the skin reaches over the outer half of the eye, from just over the lids to the ridge's
        // top, as the head is seen in profile.
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var reach = new Dictionary<string, float>();
        foreach (var face in faces)
        {
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var most = float.NegativeInfinity;
            foreach (var v in skin)
            {
                var q = formed[v] - a.SkullCentre;
                var ax = MathF.Abs(q.X);
                if (
                    ax > h.EyeX * 0.7f
                    && ax < h.EyeX
                    && q.Y > h.EyeY + 0.018f
                    && q.Y < h.EyeY + 0.03f
                )
                    most = MathF.Max(most, q.Z * 1000);
            }
            reach[face] = most;
        }
        var found = string.Join("\n", reach.Select(r => $"{r.Key}: {r.Value:F1}"));
        // A couple of millimetres read in profile and in three-quarter view at a head 300 pixels tall.
        Assert.True(
            reach.Values.Max() - reach.Values.Min() > 2,
            $"{race}, mm forward of the skull's centre:\n{found}"
        );
    }
}

/// <summary>
/// The painted brow's line as the face shows it from the front, which every face of a race wears: a brow whose
/// inner end stands over its arch reads as worried or sad on every face, whatever its sculpt.
/// </summary>
public sealed class BrowLineTests
{
    // The painted brow's middle and top over a column a couple of hairs wide at a share u along it (metres above
    // the eye's centre): the middle is the mean height of its colour, the top the highest point where the colour,
    // averaged across the column, reaches 0.4, and the thickness how much of the column it reaches 0.4 over.
    private static (float Middle, float Top, float Thick) Column(Anatomy a, float u)
    {
        var h = new HeadShape(a);
        var centre = h.EyeX * (0.32f + 1.36f * u);
        const float Step = 0.0001f;
        float sum = 0,
            weighted = 0,
            top = float.NaN,
            thick = 0;
        for (var y = h.EyeY + 0.004f; y < h.EyeY + 0.045f; y += Step)
        {
            var share = 0f;
            for (var i = -4; i <= 4; i++)
                share += Wardrobe.BrowShare(a, centre + i * 0.00018f, y) / 9;
            sum += share;
            weighted += share * y;
            if (share >= 0.4f)
            {
                top = y;
                thick += Step;
            }
        }
        return (weighted / sum - h.EyeY, top - h.EyeY, thick);
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_inner_end_is_no_higher_than_the_arch_two_thirds_out_and_the_tail_falls(
        string race
    )
    {
        var a = Anatomy.For(race);
        var line = Enumerable
            .Range(0, 21)
            .Select(i => (U: i / 20f, C: Column(a, i / 20f)))
            .ToArray();
        var found = string.Join(
            "\n",
            line.Select(l =>
                $"{l.U:0.00}: middle {l.C.Middle * 1000:0.0} top {l.C.Top * 1000:0.0} mm"
            )
        );
        var inner = line.Where(l => l.U is >= 0.05f and <= 0.15f).ToArray();
        var arch = line.MaxBy(l => l.C.Top);
        var tail = line.Single(l => l.U == 0.95f).C.Middle;
        Assert.True(
            inner.Max(l => l.C.Top) <= arch.C.Top
                && inner.Average(l => l.C.Middle) <= arch.C.Middle,
            $"{race}: the inner end stands over the arch\n{found}"
        );
        Assert.True(arch.U is >= 0.5f and <= 0.8f, $"{race}: the arch at {arch.U:0.00}\n{found}");
        Assert.True(tail < arch.C.Middle - 0.003f, $"{race}: the tail doesn't fall\n{found}");
    }

    [Fact]
    public void A_womans_brow_arches_higher_and_finer_than_a_mans()
    {
        var (her, him) = (Anatomy.For("Female"), Anatomy.For("Male"));
        var (hers, his) = (Column(her, 0.65f), Column(him, 0.65f));
        Assert.True(
            hers.Middle > his.Middle,
            $"her arch {hers.Middle * 1000:0.0} mm, his {his.Middle * 1000:0.0}"
        );
        Assert.True(
            Column(her, 0.1f).Thick < Column(him, 0.1f).Thick * 0.9f
                && hers.Thick < his.Thick * 0.9f,
            $"her brow {hers.Thick * 1000:0.0} mm thick at the arch, his {his.Thick * 1000:0.0}"
        );
    }
}
