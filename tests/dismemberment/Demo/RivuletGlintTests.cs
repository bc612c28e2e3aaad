using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The blood that the flow's Shift-drag lets out across the upper arm, on the high tier in a window of the tour's
/// size, seen close: one wet film, whose glints lie where it ends and where it runs, and hardly anywhere within its
/// stain.
/// </summary>
public sealed class RivuletGlintTests(DrawingHost host) : DemoTest
{
    // The film leaves its stain thicker in one texel than in the next, and the skin's wet light raised each step
    // between them as steeply as a film's edge over dry skin: within the blood the steps glinted as dotted lines of
    // specks, 30 pixels of some 107,000 here.
    [Fact]
    public void The_stain_down_the_arm_glints_hardly_anywhere_within_the_film()
    {
        // The window's size sets how finely the Shift-drag's line is sampled, and so how much it bleeds.
        host.Host.Resize(1280, 720);
        try
        {
            var demo = OpenDemoOnTheFullHighTier();
            var skins = SkinsOf(demo);
            var wound = CutAcrossTheUpperArm(demo, 6, framedAsTheFlowStop: true);
            // Where each of the atlas's texels spans some twenty pixels.
            var arm = PicturesOfTheFigure(skins, wound + new Vector3(0, -0.03f, 0), 5);
            var (blood, within) = arm.GlintsWithinTheFilm();
            Assert.True(blood > 50_000, $"only {blood} pixels of blood show");
            Assert.True(
                within <= blood / 5_000,
                $"{within} of {blood} pixels glint within the film"
            );
            Assert.Empty(Errors);
        }
        finally
        {
            host.Host.Resize(320, 240);
        }
    }
}
