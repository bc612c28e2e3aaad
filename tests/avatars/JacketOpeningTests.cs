using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Below a jacket's button its fronts part over a narrow strip: over a shirt tucked in, a little of it down to the
/// trousers' waistband; over a blouse worn out, the blouse all the way to the hem, so that the parting never shows
/// trousers painted in a colour that the ones worn may not have. Never a wide painted triangle of shirt hanging to
/// the hem like an apron.
/// </summary>
public sealed class JacketOpeningTests
{
    [Theory]
    [InlineData("top_m_0", "Male", false)]
    [InlineData("top_f_0", "Female", true)]
    [InlineData("croupier_jacket", "Male", false)]
    public void Below_the_button_only_a_narrow_strip_of_shirt_shows(
        string recipe,
        string race,
        bool untucked
    )
    {
        var a = race == "Female" ? Anatomy.FemaleBody : Anatomy.MaleBody;
        var cut = new JacketCut(a, recipe.Contains("croupier"), untucked);
        var paint = Wardrobe.PainterOf(recipe);
        const float Step = 0.002f;
        var (area, lowest, widest) = (0f, float.MaxValue, 0f);
        // From just under the button to the jacket's hem, across the front.
        for (var y = cut.ButtonY - 0.004f; y > a.HipsY - 0.12f; y -= Step)
        {
            var across = 0f;
            for (var x = -0.2f; x <= 0.2f; x += Step)
            {
                var c = paint(
                    a,
                    new PaintPoint(
                        new Vector3(x, y, 0.15f),
                        Vector3.UnitZ,
                        0,
                        new(0.5f, 0.5f),
                        0.002f
                    )
                ).Color;
                if (0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.35f)
                    continue;
                area += Step * Step;
                across += Step;
                lowest = MathF.Min(lowest, y);
            }
            // The fronts' corners round off over the last few centimetres.
            if (y > cut.HemY + 0.05f)
                widest = MathF.Max(widest, across);
        }
        var said =
            $"{area * 1e4f:0.0} cm² of shirt, {widest * 100:0.0} cm wide at most, down to {lowest:0.000} (waistband {cut.WaistbandY:0.000}, hem {cut.HemY:0.000})";
        Assert.True(widest < 0.045f, said);
        if (untucked)
        {
            Assert.True(area < 0.006f, said);
            Assert.True(lowest < cut.HemY + 0.006f, said);
        }
        else
        {
            Assert.True(area < 0.003f, said);
            Assert.True(lowest > cut.WaistbandY - 0.004f, said);
        }
    }
}
