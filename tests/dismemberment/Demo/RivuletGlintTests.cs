using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The rivulets that the flow's Shift-drag lets out down the hanging arm, on the high tier, seen from where the
/// flow's stop puts the camera: their film glints along its flanks and over its beads, in lines and spots, and hardly
/// anywhere in lone specks.
/// </summary>
public sealed class RivuletGlintTests(DrawingHost host) : DemoTest
{
    // The film's slope was taken as a difference between pixels, which a pair of them shares: the turn from one
    // pair to the next was never seen, so the lobe stayed narrow where a flank or a bead turned the film from the
    // light within a pixel, and the turn caught the key light in one pixel and not the next. Seen three ways, from
    // the whole wound to a few of its texels: 34 lone specks of some 224,000 pixels of blood. Fainter ones
    // (`bright` 30) showed where the film's top folded: the share of its smooth sheet, shifting sharply as texels
    // joined or left those the height is drawn through, was taken into its slope, and over the lower clump of
    // the middle rivulet and its beads the fold's edges glinted in crooked threads: 56 to 66 lone specks, where one
    // in 7,500 pixels of blood is allowed.
    [Theory]
    [InlineData(90, 10_000)]
    [InlineData(30, 7_500)]
    public void The_rivulets_glint_in_hardly_any_lone_speck(int bright, int bloodPerSpeck)
    {
        int blood = 0,
            lone = 0;
        foreach (var arm in PicturesOfTheFlow())
        {
            var (b, l) = arm.LoneSpecks(bright);
            (blood, lone) = (blood + b, lone + l);
        }
        Assert.True(blood > 150_000, $"only {blood} pixels of blood show");
        Assert.True(
            lone <= blood / bloodPerSpeck,
            $"{lone} of {blood} pixels of blood glint alone"
        );
        Assert.Empty(Errors);
    }

    // Where the skin's wet light skips the outline's search, on the top of a bead or a broad film, the film's slope
    // was a difference between pixels, one for each block of two by two: such a block faced the light as one flat
    // facet, and a bead's glint showed as a cross of square specks, its light changing twice as much across the
    // blocks' borders as within them.
    [Fact]
    public void The_rivulets_glints_change_as_smoothly_within_the_rasteriser_s_blocks_as_across_them()
    {
        long across = 0,
            within = 0;
        foreach (var arm in PicturesOfTheFlow())
        {
            var (a, w) = arm.GlintStepsByBlocks();
            (across, within) = (across + a, within + w);
        }
        Assert.True(within > 10_000, $"the glints change by only {within} within the blocks");
        Assert.True(
            across <= within * 5 / 4,
            $"the glints change by {across} across the blocks' borders, {within} within them"
        );
        Assert.Empty(Errors);
    }

    // Six seconds after the flow's Shift-drag, from the whole wound to a few of its texels.
    private List<ArmPictures> PicturesOfTheFlow()
    {
        // The window's size sets how finely the Shift-drag's line is sampled, and so how much it bleeds.
        host.Host.Resize(1280, 720);
        try
        {
            var demo = OpenDemoOnTheFullHighTier();
            var skins = SkinsOf(demo);
            var wound = CutAcrossTheUpperArm(demo, 6, framedAsTheFlowStop: true);
            return
            [
                .. new[] { 5f, 8f, 12f }.Select(fieldOfView =>
                    PicturesOfTheFigure(skins, wound + new Vector3(0, -0.03f, 0), fieldOfView)
                ),
            ];
        }
        finally
        {
            host.Host.Resize(320, 240);
        }
    }
}
