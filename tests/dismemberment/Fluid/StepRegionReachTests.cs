using Brelvin.Engine;

namespace Brelvin.Dismemberment.Tests;

// Film moves a texel a step, and a step from a seam link's texel takes it to where the link points (read at half
// precision). Between two looks at the film the region must hold every texel the film can come to: film that meets a
// link with steps left goes on across the seam for the rest of them, and once more across a second seam. Each case
// puts the far side so that the film's last texel is the first of a tile the region would not need otherwise.
public class StepRegionReachTests
{
    private const int Size = 512;
    private const int Tile = ComputePrograms.GroupSize;
    private static readonly (int X, int Y) Seed = (100, 100);

    public static TheoryData<int, int, int, int, int, int> Crossings =>
        new()
        {
            // link's distance from the film, the far side, then a second link's distance past it and its far side
            // (0 for none)
            { 0, 313, 40, 0, 0, 0 },
            { 3, 40, 380, 0, 0, 0 },
            { 5, 257, 200, 0, 0, 0 },
            { 1, 40, 386, 2, 465, 20 },
        };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Film_that_meets_a_seam_with_steps_left_is_stepped_as_far_as_it_goes_across(
        int toLink,
        int farX,
        int farY,
        int toSecond,
        int secondX,
        int secondY
    )
    {
        var steps = KavuRuntimeSurfaceDecalController.StepRegionScanSteps;
        var links = new float[Size * Size * 4];
        Link(links, (Seed.X + toLink, Seed.Y), (farX, farY));
        var landing = Landing(farX, farY);
        var reach = new List<((int X, int Y) At, int Steps)> { (landing, steps - toLink - 1) };
        if (toSecond > 0)
        {
            Link(links, (landing.X, landing.Y - toSecond), (secondX, secondY));
            reach.Add((Landing(secondX, secondY), steps - toLink - 1 - toSecond - 1));
        }

        var tiles = new bool[Size / Tile * (Size / Tile)];
        KavuRuntimeSurfaceDecalController.MarkReach(
            tiles,
            Size,
            Size,
            links,
            new PixelRect(Seed.X, Seed.Y, 1, 1),
            steps + 1
        );

        foreach (var ((x, y), left) in reach)
        {
            Assert.True(left > 0, "the case leaves the film no steps across the seam");
            for (var dy = -left; dy <= left; dy++)
            for (var dx = -left; dx <= left; dx++)
                Assert.True(
                    Marked(tiles, x + dx, y + dy),
                    $"film {left} steps past ({x}, {y}) can come to ({x + dx}, {y + dy}), which is not stepped"
                );
        }
        // The crossings add a few tiles round each far side, not the atlas.
        Assert.InRange(tiles.Count(t => t), 1, tiles.Length / 20);
    }

    // A texel of the film's own island, with a seam link to the given texel.
    private static void Link(float[] links, (int X, int Y) at, (int X, int Y) far)
    {
        var i = (at.Y * Size + at.X) * 4;
        links[i] = far.X / (float)(Size - 1);
        links[i + 1] = far.Y / (float)(Size - 1);
        links[i + 3] = 1;
    }

    // Where the step lands from a link to the given texel: the kernels read the link at half precision.
    private static (int X, int Y) Landing(int x, int y) =>
        (
            (int)MathF.Round((float)(Half)(x / (float)(Size - 1)) * (Size - 1)),
            (int)MathF.Round((float)(Half)(y / (float)(Size - 1)) * (Size - 1))
        );

    private static bool Marked(bool[] tiles, int x, int y) =>
        x < 0 || y < 0 || x >= Size || y >= Size || tiles[y / Tile * (Size / Tile) + x / Tile];
}
