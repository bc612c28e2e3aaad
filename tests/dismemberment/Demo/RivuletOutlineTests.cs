using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// The rivulets that run from the demo's Shift-drag, seen close from the demo's camera on the low tier, where the
/// blood lies in the atlas's own texels and each spans several pixels: their sides are drawn finer than those
/// texels, so that the texels' stairs don't show through them.
/// </summary>
public sealed class RivuletOutlineTests : DemoTest
{
    // Each picture row's runs of blood, as [start, end) pixel columns.
    private static List<(int Start, int End)>[] Runs(ArmPictures arm)
    {
        var rows = new List<(int, int)>[arm.Height];
        for (var y = 0; y < arm.Height; y++)
        {
            rows[y] = [];
            var start = -1;
            for (var x = 0; x <= arm.Width; x++)
            {
                var blood = x < arm.Width && arm.IsBlood(y * arm.Width + x);
                if (blood && start < 0)
                    start = x;
                else if (!blood && start >= 0)
                {
                    rows[y].Add((start, x));
                    start = -1;
                }
            }
        }
        return rows;
    }

    // How much of the skin's green the film takes at a pixel, unlit by its wet sheen: 0 on dry skin.
    private static float Taken(ArmPictures arm, int x, int y)
    {
        var i = (y * arm.Width + Math.Clamp(x, 0, arm.Width - 1)) * 4 + 1;
        return Math.Max(arm.Dry[i] - arm.Dull[i], 0) / (float)Math.Max((int)arm.Dry[i], 1);
    }

    // Across each side of a rivulet, the pixels between a fifth and four fifths of the way from the skin to the
    // film inside it. Read bilinearly from the atlas, a side faded over a whole texel, some eight pixels here, and
    // the texels' stairs showed through that blur as the rivulet's blocks; drawn from a curve through the texels
    // it passes within a pixel or two, wherever the curve runs.
    [Fact]
    public void The_rivulets_sides_are_drawn_finer_than_the_atlas_s_texels()
    {
        var arm = BloodDownTheArm(OpenDemoOnTheLowTier(), 6, fieldOfView: 4);
        var widths = new List<int>();
        var rows = Runs(arm);
        for (var y = 0; y < arm.Height; y++)
            foreach (var (start, end) in rows[y])
            {
                if (end - start is < 4 or > 60)
                    continue;
                foreach (var (edge, outwards) in new[] { (start, -1), (end - 1, 1) })
                {
                    var inside = Enumerable
                        .Range(0, 4)
                        .Max(k => Taken(arm, edge - outwards * k, y));
                    var fading = 0;
                    for (var k = -4; k <= 12; k++)
                    {
                        var t = Taken(arm, edge + outwards * k, y);
                        if (t > 0.2f * inside && t < 0.8f * inside)
                            fading++;
                    }
                    widths.Add(fading);
                }
            }
        Assert.True(widths.Count > 200, $"only {widths.Count} sides of rivulets were found");
        widths.Sort();
        var median = widths[widths.Count / 2];
        Assert.True(
            median <= 3,
            $"the rivulets' sides fade over {median} pixels at the median of {widths.Count} ("
                + string.Join(",", widths.GroupBy(w => w).Select(g => $"{g.Key}:{g.Count()}"))
                + ")"
        );
        Assert.Empty(Errors);
    }
}
