using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front at a head-and-shoulders distance, the skin round the nose's wings is a shade of the cheek's,
/// not a grey ring round the tip: the crease round each wing and the nose's shade on the cheek darken it, and
/// what is painted over them must leave it most of the cheek's light.
/// </summary>
public sealed class NoseWingShadeTests : AvatarTest
{
    [Theory]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.High)]
    public void From_the_front_the_skin_round_the_wings_keeps_most_of_the_cheek_s_light(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var figures = MeasureDrawnFaces(race, level, (_, head) => [("", WingShare(head, a, h))]);
        Assert.True(figures.Least > 0.7f, figures.ToString());
    }

    // Over each wing's top and outer side, from 2 to 7 mm above the tip and 9 to 15 mm out from the middle, against
    // the cheek 24 mm out at the same heights.
    private static float WingShare(DrawnHead head, Anatomy a, HeadShape h)
    {
        var (wings, cheek) = (0f, 0f);
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            for (var y = 0.002f; y <= 0.0071f; y += 0.001f)
            {
                for (var x = 0.009f; x <= 0.0151f; x += 0.0015f)
                    wings += head.FrontLight(a, side * x, h.NoseTipY + y) / 5;
                cheek += head.FrontLight(a, side * 0.024f, h.NoseTipY + y);
            }
        return wings / cheek;
    }
}
