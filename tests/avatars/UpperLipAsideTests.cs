using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The groove above the lip as the tour's faces show it, turned a third of the way round: where the baked normal
/// turns the groove's wall further from the eye than the game head's own normal, the wall darkens, and foreshortened
/// it reads as a dark stroke from the near nostril down to the lip.
/// </summary>
public sealed class UpperLipAsideTests : AvatarTest
{
    // Seen 32° to either side, at five heights from a third of the way down from the columns' start under the nose
    // to the bow's peaks, and from 0.5 to 5.5 mm out from the face's middle on both sides: the most the drawn
    // normal turns further from the eye than the mesh's, about the vertical, degrees. With the groove's walls turned
    // 21–47° past the mesh's the near one drew the stroke. Most of what is left is the bow's, which lifts the
    // upper lip's round at its peaks too finely for the game's rings; nearer the nose, the nostrils' feet turn the
    // skin on their own.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Seen_from_three_quarters_the_groove_s_walls_turn_little_further_from_the_eye_than_the_head(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var (top, bottom) = HeadSculpt.GrooveSpan(h);
        var (sin, cos) = MathF.SinCos(32 * MathF.PI / 180);
        var figures = MeasureDrawnFaces(race, level, (_, head) =>
        {
            var (most, where) = (0f, "");
            for (var down = 0.3f; down <= 0.901f; down += 0.15f)
            for (var x = 0.0005f; x <= 0.00551f; x += 0.00025f)
                foreach (var across in (ReadOnlySpan<float>)[-1, 1])
                {
                    var y = top + (bottom - top) * down;
                    var seen = head.Seen(
                        a.SkullCentre + new Vector3(across * x, y, 0.3f),
                        -Vector3.UnitZ
                    )!.Value;
                    foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                    {
                        var eye = new Vector3(side * sin, 0, cos);
                        var turn = Degrees(seen.Normal, eye) - Degrees(seen.Shaded, eye);
                        if (turn > most)
                            (most, where) = (
                                turn,
                                $"{across * x * 1000:F1} mm across, {down:F2} down, seen from {(side < 0 ? "its left" : "its right")}"
                            );
                    }
                }
            return [(where, most)];
        });
        Assert.True(figures.Most < 20, figures.ToString());
    }

    // The angle between a normal and the eye about the vertical alone: the lip's upper face leans up from the mesh's
    // as much from the front, and draws no line down the lip.
    private static float Degrees(Vector3 n, Vector3 eye)
    {
        var across = Vector3.Normalize(n with { Y = 0 });
        return MathF.Acos(Math.Clamp(Vector3.Dot(across, eye), -1, 1)) * 180 / MathF.PI;
    }
}
