using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The stain that the demo's rivulets leave down the arm, on the high tier in a window of the tour's size: even along
/// its way, as a wet film that has run is, so that the film's outline keeps to the rivulet's own sides and the wet
/// light finds no notch in it to glint in.
/// </summary>
public sealed class RivuletStainTests(DrawingHost host) : DemoTest
{
    // The film drops its stain unevenly, as the breakup speeds and slows it from texel to texel: left as it fell, one
    // texel of a rivulet held up to twelve times the stain of the next down its way, and the outline, drawn by how
    // thick the film lies, notched the rivulet's sides wherever a thin texel lay beside a thick one. The figure's wet
    // light read each notch as a slope and lit a speck in it, a dotted line of them down the broad rivulet.
    [Fact]
    public void A_rivulet_s_stain_lies_even_along_its_way_and_glints_hardly_anywhere_within_it()
    {
        // The window's size sets how finely the Shift-drag's line is sampled, and so how much it bleeds.
        host.Host.Resize(1280, 720);
        try
        {
            var demo = OpenDemoOnTheFullHighTier();
            var skins = SkinsOf(demo);
            var wound = CutAcrossTheUpperArm(demo, 6, framedAsTheFlowStop: true);
            var decals = demo.SurfaceDecals!;
            var state = Assert.Single(decals.FluidStates(0));
            var flow = (RenderTarget)
                decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceFlow, 0)!;
            Assert.Equal(state.Width, flow.Width);
            var (pairs, uneven, most) = StainAlongTheFlow(state.Read(), flow.Read(), state.Width);
            Assert.True(pairs > 20, $"only {pairs} pairs of stained texels lie along the flow");
            // As it fell: up to 11.7 times, and 12 of 29 pairs past half as much again.
            Assert.True(most < 3, $"one texel holds {most:F1} times the stain of its neighbour");
            Assert.True(uneven <= pairs / 10, $"{uneven} of {pairs} pairs differ by half or more");

            // Seen close, where each of the atlas's texels spans some ten pixels: 26 pixels glinted within the
            // film as it fell, in some 105,000 of blood.
            var arm = PicturesOfTheFigure(skins, wound + new Vector3(0, -0.03f, 0), 5);
            var (blood, within) = arm.GlintsWithinTheFilm();
            Assert.True(blood > 50_000, $"only {blood} pixels of blood show");
            Assert.True(
                within <= blood / 10_000,
                $"{within} of {blood} pixels glint within the film"
            );
            Assert.Empty(Errors);
        }
        finally
        {
            host.Host.Resize(320, 240);
        }
    }

    // Of each texel holding a stain well past the least the film shows and its neighbour the flow points at, holding
    // one too: how many such pairs there are, how many differ by half as much again or more, and the most one holds
    // of the other.
    private static (int Pairs, int Uneven, float Most) StainAlongTheFlow(
        float[] state,
        float[] flow,
        int n
    )
    {
        const float Stain = 3e-5f;
        int pairs = 0,
            uneven = 0;
        var most = 1f;
        for (var y = 1; y < n - 1; y++)
        for (var x = 1; x < n - 1; x++)
        {
            var f = (y * n + x) * 4;
            if (flow[f + 3] <= 0)
                continue;
            var (dx, dy) = ((int)MathF.Round(flow[f]), (int)MathF.Round(flow[f + 1]));
            if ((dx, dy) == (0, 0))
                continue;
            float here = state[f + 1],
                next = state[((y + dy) * n + x + dx) * 4 + 1];
            if (here < Stain || next < Stain)
                continue;
            pairs++;
            var ratio = MathF.Max(here, next) / MathF.Min(here, next);
            most = MathF.Max(most, ratio);
            if (ratio > 1.5f)
                uneven++;
        }
        return (pairs, uneven, most);
    }
}
