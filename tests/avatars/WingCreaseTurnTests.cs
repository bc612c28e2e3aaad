using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The crease round each of the nose's wings as the built figure shades it. Turned from the wing's side down into
/// the crease and out to the cheek within a few texels, its walls drew a dark arc round the near wing with a lit
/// line along its floor, a line drawn beside the nose rather than a fold.
/// </summary>
public sealed class WingCreaseTurnTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_light_turns_softly_across_the_crease_round_the_wing(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var figures = MeasureDrawnFaces(race, level, (_, head) =>
        {
            // Out from the wing's middle across its crease, behind it, beside it and over its upper side, on both
            // wings: the widest turn of the mapped normal between points a millimetre apart, seen from the front.
            var most = 0f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var degrees in (ReadOnlySpan<float>)[-30f, 0f, 30f, 60f])
            {
                var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
                var line = new List<Vector2>();
                for (var out_ = 0.005f; out_ <= 0.0121f; out_ += 0.001f)
                    line.Add(
                        new Vector2(
                            side * (0.0125f + out_ * cos),
                            h.NoseTipY - 0.0018f + out_ * sin
                        )
                    );
                most = MathF.Max(most, head.WidestTurn(a, line));
            }
            return [("", most)];
        });
        Assert.True(figures.Most < TurnBound, figures.ToString());
    }

    private const float TurnBound = 48;
}
