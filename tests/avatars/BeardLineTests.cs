using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A full beard's top line as its hair is painted on the skin: from the sideburn it runs down across the cheek to
/// the mouth's corner and on over the lip under the nose in one line, so the moustache and the beard are one.
/// </summary>
public sealed class BeardLineTests : AvatarTest
{
    [Theory]
    [InlineData("beard_1", false)]
    [InlineData("beard_2", false)]
    [InlineData("beard_2", true)]
    public void A_full_beard_s_top_line_runs_from_the_cheek_over_the_lip_without_a_step(
        string recipe,
        bool faded
    )
    {
        var h = new HeadShape(Anatomy.For("Male"));
        var edge = faded ? Wardrobe.BeardEdge.Soft : Wardrobe.BeardEdge.Strands;
        // The cover's mean over a few strands' width, as the eye takes the edge in.
        float Cover(float x, float y)
        {
            var sum = 0f;
            for (var i = -6; i <= 6; i++)
                sum += Wardrobe
                    .BeardOnSkinAt(recipe, h, new Vector3(x + i * 0.00025f, y, 0.05f), edge)
                    .Cover;
            return sum / 13;
        }
        // In each column across the face, from beside the nose's wing (kept clear of the hair reaching up past the
        // line) out over the cheek, the height where the hair covers half the skin, coming down from under the eye.
        var heights = new List<(float X, float Y)>();
        for (var x = 0.025f; x <= 0.066f; x += 0.001f)
        {
            var y = h.EyeY - 0.02f;
            while (y > h.MouthY && Cover(x, y) < 0.5f)
                y -= 0.0002f;
            heights.Add((x, y));
        }
        var (step, at) = (0f, 0f);
        for (var i = 1; i < heights.Count; i++)
            if (MathF.Abs(heights[i].Y - heights[i - 1].Y) > step)
                (step, at) = (MathF.Abs(heights[i].Y - heights[i - 1].Y), heights[i].X);
        Assert.True(
            step < 0.0025f,
            $"{recipe}, {(faded ? "faded" : "strands")}: {string.Join(" ", heights.Select(p => ((p.Y - h.MouthY) * 1000).ToString("F1")))}; the line steps {step * 1000:F1} mm between columns a millimetre apart, {at * 1000:F0} mm out"
        );
        // Out from the mouth's corner it rises towards the sideburn.
        Assert.True(
            heights[^1].Y - heights[0].Y > 0.012f,
            $"it rises only {(heights[^1].Y - heights[0].Y) * 1000:F1} mm"
        );
    }
}
