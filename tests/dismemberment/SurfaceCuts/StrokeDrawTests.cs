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
        // At the very ends the stroke has narrowed to nothing.
        Assert.True(At(16, 0).X > 0.9f, $"{At(16, 0)}");
        // Between core and edge: the red of the irritated skin.
        Assert.True(At(20, 16).X > At(20, 16).Y + 0.2f, $"{At(20, 16)}");
    }
}
