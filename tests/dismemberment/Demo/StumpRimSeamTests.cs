using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The upper arm's stump after a forearm cut: the blood held by the cut's rim lies along it round the arm on both
/// sides of the skin's UV seam there, not piled against one side of it with a straight edge on the seam.
/// </summary>
public sealed class StumpRimSeamTests : DemoTest
{
    // The state's column along the rim twelve seconds after the cut, when the film has stopped: the column that holds
    // the most blood. On the low tier that column of the island runs once round the arm, from `First` to `Last`, and
    // its two ends meet at the seam.
    private sealed record Rim(
        int Column,
        Func<int, float> Film,
        int First,
        int Last,
        Func<int, int> LinkedRow,
        Func<int, float> FilmPast,
        Func<int, bool> CoveredPast
    );

    private Rim RimTwelveSecondsAfterTheCut()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Assert.NotNull(cut);
        Step(720);
        return RimOf(decals);
    }

    private Rim RimOf(KavuRuntimeSurfaceDecalController decals)
    {
        var state = decals.FluidStates(0).Single();
        var film = state.Read();
        var flow = (
            (RenderTarget)decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceFlow, 0)!
        ).Read();
        var links = decals.SeamsOf(0).Links!;
        var (w, h) = (state.Width, state.Height);
        float Film(int x, int y) => film[(y * w + x) * 4] + film[(y * w + x) * 4 + 1];
        bool Covered(int x, int y) => flow[(y * w + x) * 4 + 3] > 0;

        var column = Enumerable
            .Range(0, w)
            .MaxBy(x => Enumerable.Range(0, h).Sum(y => Covered(x, y) ? Film(x, y) : 0));
        var wettest = Enumerable.Range(0, h).MaxBy(y => Film(column, y));
        var (first, last) = (wettest, wettest);
        while (first > 0 && Covered(column, first - 1))
            first--;
        while (last < h - 1 && Covered(column, last + 1))
            last++;
        // Past the rim: the column beside it on the side the skin doesn't go on.
        var past = Covered(column + 1, (first + last) / 2) ? column - 1 : column + 1;
        Assert.Empty(Errors);
        return new(
            column,
            y => Film(column, y),
            first,
            last,
            y =>
            {
                var i = (y * w + column) * 4;
                return links[i + 3] > 0.5f ? (int)MathF.Round(links[i + 1] * (h - 1)) : -1;
            },
            y => Film(past, y),
            y => Covered(past, y)
        );
    }

    // Film at the rim whose step falls off the island into the cut must stay, not go over the seam by the sender's
    // own link: sent so from both sides, it went back and forth and piled on the wetter side, ten times the other's
    // film in the three texels next to the seam.
    [Fact]
    public void The_stain_along_the_stump_s_rim_lies_on_both_sides_of_the_seam()
    {
        var rim = RimTwelveSecondsAfterTheCut();
        // The run's two ends are one seam: each links to the other.
        Assert.InRange(rim.LinkedRow(rim.First), rim.Last - 1, rim.Last + 1);
        Assert.InRange(rim.LinkedRow(rim.Last), rim.First - 1, rim.First + 1);

        float near = 0,
            far = 0;
        for (var k = 0; k < 3; k++)
        {
            near += rim.Film(rim.First + k);
            far += rim.Film(rim.Last - k);
        }
        Assert.True(near > 0 && far > 0, $"the stain reaches one side of the seam only");
        var ratio = MathF.Max(near, far) / MathF.Min(near, far);
        Assert.True(ratio < 3, $"one side of the seam holds {ratio:F1} times the other's film");
    }

    // Past the rim, beside the run, the texels off the skin hold no blood: there is no surface there. The seam's
    // links at its end on the rim reached over it, and there those texels held the film of the texels across the seam,
    // which the film's read at the rim took in: beside one end of the run it drew a stain over the rim, with the
    // seam's straight line for its side, and beside the other end none.
    [Fact]
    public void Past_the_rim_beside_the_seam_s_ends_no_texel_holds_blood()
    {
        var rim = RimTwelveSecondsAfterTheCut();
        Assert.True(rim.Film(rim.First) > 0 && rim.Film(rim.Last) > 0, "the rim's ends are dry");
        for (var y = rim.First; y <= rim.Last; y++)
        {
            Assert.False(rim.CoveredPast(y), $"row {y} of the skin runs on past the rim");
            Assert.True(rim.FilmPast(y) == 0, $"past the rim, row {y} holds {rim.FilmPast(y):E2}");
        }
    }

    // Halfway through the fade, 34 s after the cut, the stain the blood left along the rim as it settled: in each row
    // of the run round the arm, the most blood the skin shows (the green the film takes out of it) over the atlas
    // texels of the rim's column. The film lies there in clumps, a few rows thick, with rows a tenth as thick between
    // them: cut at half the most about each, those rows showed bare skin, and the stain was a row of blocks, each
    // of the column's texels, with gaps of skin between.
    [Fact]
    public void The_dried_stain_along_the_stump_s_rim_runs_round_it_unbroken()
    {
        var (decals, _) = CutForearmOnTheLowTier();
        Step();
        var output = decals.Outputs(0).First();
        var clean = output.Read();
        Step(34 * 60 - 1);
        var shown = output.Read();
        var rim = RimOf(decals);
        var scale = output.Width / decals.FluidStates(0).Single().Width;

        float Blood(int y)
        {
            var most = 0f;
            for (var dy = 0; dy < scale; dy++)
            for (var dx = 0; dx < scale; dx++)
            {
                var i = ((y * scale + dy) * output.Width + rim.Column * scale + dx) * 4 + 1;
                most = MathF.Max(most, clean[i] - shown[i]);
            }
            return most;
        }
        var blood = Enumerable.Range(rim.First, rim.Last - rim.First + 1).Select(Blood).ToList();
        var deepest = blood.Max();
        Assert.True(deepest > 0.03f, $"the rim shows {deepest:F3} of blood at most");
        var bare = blood.Count(b => b < 0.25f * deepest);
        Assert.True(
            bare <= blood.Count / 20,
            $"{bare} of the rim's {blood.Count} rows show next to no blood: "
                + string.Join(" ", blood.Select(b => $"{b:F2}"))
        );
        Assert.Empty(Errors);
    }

    // The colour output's alpha is how dry each texel lies. The film's age, which dries its stain over the quarter
    // minute after the last film ran there, is counted by the solver's steps, and a held film takes none: the rim's
    // stain, held at the age its film had when it stopped, shone as wet at the end of its twenty seconds' hold, and
    // on through its fade, as just after it stopped.
    [Fact]
    public void The_stain_along_the_stump_s_rim_dries_as_it_holds()
    {
        var (decals, _) = CutForearmOnTheLowTier();
        float WettestOfTheRim()
        {
            var rim = RimOf(decals);
            var output = decals.Outputs(0).First();
            var texels = output.Read();
            var scale = output.Width / decals.FluidStates(0).Single().Width;
            var wettest = 0f;
            for (var y = rim.First * scale; y < (rim.Last + 1) * scale; y++)
            for (var x = rim.Column * scale; x < (rim.Column + 1) * scale; x++)
                wettest = MathF.Max(wettest, 1 - texels[(y * output.Width + x) * 4 + 3]);
            return wettest;
        }
        Step(12 * 60);
        var justHeld = WettestOfTheRim();
        Step(17 * 60);
        var heldLong = WettestOfTheRim();
        Assert.True(justHeld > 0.2f, $"the rim's stain is {justHeld:F2} wet as it stops");
        Assert.True(heldLong < 0.05f, $"the rim's stain is {heldLong:F2} wet after its hold");
        Assert.Empty(Errors);
    }
}
