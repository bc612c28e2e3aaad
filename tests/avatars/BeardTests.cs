namespace Brelvin.Avatars.Tests;

public sealed class BeardTests : AvatarTest
{
    private static readonly HeadShape Face = new(Anatomy.For("Male"));

    // Points over the front of the face from the brow to under the chin, 1 mm apart.
    private static IEnumerable<(float X, float Y)> FacePoints()
    {
        for (var y = Face.EyeY; y > Face.ChinY - 0.03f; y -= 0.001f)
        for (var x = -0.075f; x <= 0.075f; x += 0.001f)
            yield return (x, y);
    }

    [Fact]
    public void Where_the_skin_shows_a_beard_whole_its_shell_is_out_of_the_skin()
    {
        // A band where the strands painted on the skin cover it whole but the shell stays under it reads as a flat
        // grey bar over the beard's edge.
        foreach (var (recipe, thickness) in Wardrobe.BeardThicknesses().Where(b => b.Thickness > 0))
        foreach (var (x, y) in FacePoints())
        {
            var m = Wardrobe.BeardMask(recipe, Face, x, y);
            if (Wardrobe.SkinCover(m, x, y) < 0.9f)
                continue;
            var nose = Wardrobe.NoseRows(Face, x, y);
            Assert.True(
                Wardrobe.ShellLift(m, thickness * 0.55f, nose) > 0,
                $"{recipe} at ({x:0.000}, {y:0.000}), mask {m:0.00}, nose {nose:0.00}"
            );
        }
    }

    [Fact]
    public void The_strands_on_the_skin_break_the_edge_and_stay_inside_the_beard()
    {
        // No strand where no beard grows.
        for (var x = -0.07f; x < 0.07f; x += 0.0007f)
            Assert.Equal(0, Wardrobe.SkinCover(0, x, 0));
        // At the edge, neighbouring strands end at different heights: along a row of half mask some are painted
        // and some are not.
        var row = Enumerable
            .Range(0, 200)
            .Select(i => Wardrobe.SkinCover(0.25f, i * 0.0005f, 0))
            .ToArray();
        Assert.Contains(row, c => c > 0.5f);
        Assert.Contains(row, c => c < 0.1f);
        // Inside the beard the skin is covered whole.
        Assert.All(
            Enumerable.Range(0, 200).Select(i => Wardrobe.SkinCover(0.7f, i * 0.0005f, 0)),
            c => Assert.True(c > 0.99f)
        );
    }

    [Theory]
    [InlineData("beard_1")]
    [InlineData("beard_2")]
    [InlineData("beard_3")]
    [InlineData("beard_7")]
    public void A_beard_s_mask_has_no_step_across_the_face(string recipe)
    {
        // A step in the mask paints a hard vertical edge into the beard's top line.
        foreach (var (x, y) in FacePoints())
        {
            var here = Wardrobe.BeardMask(recipe, Face, x, y);
            var next = Wardrobe.BeardMask(recipe, Face, x + 0.001f, y);
            Assert.True(
                MathF.Abs(next - here) < 0.45f,
                $"{recipe} at ({x:0.000}, {y:0.000}): {here:0.00} then {next:0.00}"
            );
        }
    }
}
