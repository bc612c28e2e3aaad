using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The skin just over the upper lip's edge as the built figure shades it. The lip's top turns up into the light
/// over a millimetre or two; turned there within a texel or two, its brightest row lay against the lip's colour and
/// read close up as a broken line of orange specks along the bow.
/// </summary>
public sealed class LipEdgeTurnTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_light_turns_over_the_upper_lip_s_edge_in_more_than_a_texel(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var figures = MeasureDrawnFaces(race, level, (_, head) =>
        {
            // The widest turn of the mapped normal between points a millimetre apart, up columns across the bow
            // (its middle, either side of the groove, the peaks and beyond them), from under the lip's edge to over
            // the rolled ridge, seen from the front.
            var most = 0f;
            foreach (
                var x in (ReadOnlySpan<float>)
                    [-0.008f, -0.0057f, -0.003f, 0, 0.003f, 0.0057f, 0.008f]
            )
            {
                var edge = h.MouthY + FaceSkin.UpperEdge(MathF.Abs(x));
                var column = new List<Vector2>();
                for (var dy = -0.002f; dy <= 0.004f; dy += 0.001f)
                    column.Add(new Vector2(x, edge + dy));
                most = MathF.Max(most, head.WidestTurn(a, column));
            }
            return [("", most)];
        });
        Assert.True(figures.Most < TurnBound, figures.ToString());
    }

    private const float TurnBound = 46;
}
