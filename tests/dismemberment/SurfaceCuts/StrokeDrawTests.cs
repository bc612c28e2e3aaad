using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

public sealed class StrokeDrawTests : SurfaceDrawingTest
{
    [Fact]
    public void A_stroke_paints_its_dark_core_along_the_ribbon_and_nothing_past_its_width()
    {
        var block = new MaterialOverrides();
        block.SetLinearColor("_CenterColor", new Color(0, 0, 0, 1));
        block.SetLinearColor("_EdgeColor", new Color(1, 0, 0, 0.8f));
        block.SetFloat("_HalfWidthMeters", 0.004f);
        block.SetFloat("_LengthMeters", 0.1f);
        block.SetFloat("_CenterFraction", 0.32f);
        block.SetFloat("_EdgeSoftness", 0.14f);
        block.SetFloat("_EndTaperFraction", 0.12f);
        var t = Strokes.Draw(block, new Color(1, 1, 1, 1));
        Vector4 At(int x, int y)
        {
            var i = (y * Strokes.Size + x) * 4;
            return new Vector4(t[i], t[i + 1], t[i + 2], t[i + 3]);
        }
        // The middle column, half way along: the dark core.
        Assert.True(At(16, 16).X < 0.05f, $"{At(16, 16)}");
        // 8 mm off the path, past the 4 mm half width: untouched.
        Assert.Equal(new Vector4(1, 1, 1, 1), At(29, 16));
        Assert.Empty(Errors);
        // Towards the ends the stroke narrows to nothing: its first row, 1.6 mm from its end, where it is a fifth as
        // wide, takes under 0.3 of what its middle row does.
        float Taken(int y) => Enumerable.Range(0, Strokes.Size).Sum(x => 1 - At(x, y).Y);
        Assert.True(
            Taken(0) < 0.3f * Taken(16),
            $"{Taken(0)} at the end, {Taken(16)} in the middle"
        );
        // Between core and edge: the red of the irritated skin.
        Assert.True(At(20, 16).X > At(20, 16).Y + 0.2f, $"{At(20, 16)}");
    }

    // A stroke across the atlas at a slant, its texels 2 mm (the high tier's on the arm) or 5 mm (the low tier's)
    // across the path, 8 mm wide with a 2.2 mm core. Read back as the skin reads it, between texel centres, its
    // outer side must run as straight as the path: a texel taken in or out of the stroke whole drew its sides as
    // stairs a texel high, which a close look showed as squares. And every row must show the dark core, which on
    // the coarser atlas is thinner than a texel and fell between the texels' centres on most rows.
    [Theory]
    [InlineData(0.002f)]
    [InlineData(0.005f)]
    public void A_slanted_stroke_s_side_runs_straight_and_its_core_shows_on_every_row(float texel)
    {
        var block = new MaterialOverrides();
        block.SetLinearColor("_CenterColor", new Color(0, 0, 0, 1));
        block.SetLinearColor("_EdgeColor", new Color(1, 0, 0, 0.8f));
        block.SetFloat("_HalfWidthMeters", 0.004f);
        var span = texel * Strokes.Size;
        block.SetFloat("_LengthMeters", span);
        block.SetFloat("_CenterFraction", 0.32f);
        block.SetFloat("_EdgeSoftness", 0.14f);
        block.SetFloat("_EndTaperFraction", 0.12f);
        // Across 0.3 for each texel along: (signed distance, distance along) at the target's corners.
        var n = 1 / MathF.Sqrt(1.09f);
        Vector2 At(float u, float v)
        {
            var (x, y) = ((u - 0.5f) * span, (v - 0.5f) * span);
            return new Vector2((x - 0.3f * y) * n, (y + 0.3f * x) * n + 0.5f * span);
        }
        var t = Strokes.Draw(
            block,
            new Color(1, 1, 1, 1),
            [At(0, 0), At(0, 1), At(1, 1), At(0, 0), At(1, 1), At(1, 0)]
        );
        float Red(int x, int y) => t[(y * Strokes.Size + x) * 4];
        float Green(int x, int y) => t[(y * Strokes.Size + x) * 4 + 1];

        // Away from the tapered ends: where the stroke's right side crosses three quarters of the way from its red
        // to the untouched white, between the two texels either side.
        var rows = Enumerable.Range(8, 16).ToArray();
        var crossings = new List<float>();
        foreach (var y in rows)
        {
            var x = Strokes.Size - 2;
            while (x > 0 && Green(x, y) >= 0.75f)
                x--;
            var (inside, outside) = (Green(x, y), Green(x + 1, y));
            crossings.Add(x + (0.75f - inside) / (outside - inside));
            Assert.True(
                Enumerable.Range(0, Strokes.Size).Min(k => Red(k, y)) < 0.7f,
                $"row {y} shows no dark core: "
                    + string.Join(
                        " ",
                        Enumerable.Range(0, Strokes.Size).Select(k => Red(k, y).ToString("0.00"))
                    )
            );
        }
        var (meanY, meanX) = (rows.Average(), crossings.Average());
        var slope =
            rows.Select((y, i) => (y - meanY) * (crossings[i] - meanX)).Sum()
            / rows.Sum(y => (y - meanY) * (y - meanY));
        var worst = rows.Select((y, i) => Math.Abs(crossings[i] - meanX - slope * (y - meanY)))
            .Max();
        Assert.True(
            worst < 0.15,
            $"the side strays {worst:0.00} texels from a straight line: "
                + string.Join(" ", crossings.Select(c => c.ToString("0.00")))
        );
        Assert.Empty(Errors);
    }
}
