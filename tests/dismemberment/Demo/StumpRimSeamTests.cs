using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The upper arm's stump after a forearm cut: the blood held by the cut's rim lies along it round the arm on both
/// sides of the skin's UV seam there, not piled against one side of it with a straight edge on the seam.
/// </summary>
public sealed class StumpRimSeamTests : DemoTest
{
    // Twelve seconds after the cut the film has stopped. The stain lies along the rim, in the state's column that
    // holds the most blood; on the low tier that column of the island runs once round the arm, and its two ends meet
    // at the seam. Film at the rim whose step falls off the island into the cut must stay, not go over the seam by
    // the sender's own link: sent so from both sides, it went back and forth and piled on the wetter side, ten
    // times the other's film in the three texels next to the seam.
    [Fact]
    public void The_stain_along_the_stump_s_rim_lies_on_both_sides_of_the_seam()
    {
        var (decals, cut) = CutForearmOnTheLowTier();
        Assert.NotNull(cut);
        Step(720);
        var state = decals.FluidStates(0).Single();
        var film = state.Read();
        var flow = (
            (RenderTarget)decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceFlow, 0)!
        ).Read();
        var links = decals.SeamsOf(0).Links!;
        var (w, h) = (state.Width, state.Height);
        float Film(int x, int y) => film[(y * w + x) * 4] + film[(y * w + x) * 4 + 1];
        bool Covered(int x, int y) => flow[(y * w + x) * 4 + 3] > 0;
        int LinkedRow(int x, int y) =>
            links[(y * w + x) * 4 + 3] > 0.5f
                ? (int)MathF.Round(links[(y * w + x) * 4 + 1] * (h - 1))
                : -1;

        var column = Enumerable
            .Range(0, w)
            .MaxBy(x => Enumerable.Range(0, h).Sum(y => Covered(x, y) ? Film(x, y) : 0));
        var wettest = Enumerable.Range(0, h).MaxBy(y => Film(column, y));
        var (first, last) = (wettest, wettest);
        while (first > 0 && Covered(column, first - 1))
            first--;
        while (last < h - 1 && Covered(column, last + 1))
            last++;
        // The run's two ends are one seam: each links to the other.
        Assert.InRange(LinkedRow(column, first), last - 1, last + 1);
        Assert.InRange(LinkedRow(column, last), first - 1, first + 1);

        float near = 0,
            far = 0;
        for (var k = 0; k < 3; k++)
        {
            near += Film(column, first + k);
            far += Film(column, last - k);
        }
        Assert.True(near > 0 && far > 0, $"the stain reaches one side of the seam only");
        var ratio = MathF.Max(near, far) / MathF.Min(near, far);
        Assert.True(ratio < 3, $"one side of the seam holds {ratio:F1} times the other's film");
        Assert.Empty(Errors);
    }
}
