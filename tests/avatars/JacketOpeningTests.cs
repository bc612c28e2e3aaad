using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Below a jacket's button its fronts part over a narrow strip: a little shirt down to the trousers' waistband, not
/// a wide painted triangle of shirt hanging to the hem like an apron.
/// </summary>
public sealed class JacketOpeningTests
{
    [Theory]
    [InlineData("top_m_0", "Male")]
    [InlineData("top_f_0", "Female")]
    [InlineData("croupier_jacket", "Male")]
    public void Below_the_button_only_a_narrow_strip_of_shirt_shows_and_none_under_the_waistband(
        string recipe,
        string race
    )
    {
        var a = race == "Female" ? Anatomy.FemaleBody : Anatomy.MaleBody;
        var cut = new JacketCut(a, recipe.Contains("croupier"));
        var paint = Wardrobe.PainterOf(recipe);
        const float Step = 0.002f;
        var (area, lowest) = (0f, float.MaxValue);
        // From just under the button to the jacket's hem, across the front.
        for (var y = cut.ButtonY - 0.004f; y > a.HipsY - 0.12f; y -= Step)
        for (var x = -0.2f; x <= 0.2f; x += Step)
        {
            var c = paint(
                a,
                new PaintPoint(new Vector3(x, y, 0.15f), Vector3.UnitZ, 0, new(0.5f, 0.5f), 0.002f)
            ).Color;
            if (0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.35f)
                continue;
            area += Step * Step;
            lowest = MathF.Min(lowest, y);
        }
        var said =
            $"{area * 1e4f:0.0} cm² of shirt, down to {lowest:0.000} (waistband {cut.WaistbandY:0.000})";
        Assert.True(area < 0.003f, said);
        Assert.True(lowest > cut.WaistbandY - 0.004f, said);
    }
}
