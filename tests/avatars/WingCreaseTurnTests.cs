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
                Vector3? inner = null;
                for (var out_ = 0.005f; out_ <= 0.0121f; out_ += 0.001f)
                {
                    var x = side * (0.0125f + out_ * cos);
                    var y = h.NoseTipY - 0.0018f + out_ * sin;
                    var seen = head.Seen(a.SkullCentre + new Vector3(x, y, 0.3f), -Vector3.UnitZ);
                    Assert.True(seen is not null, $"no skin at {x * 1000:F1}, {y * 1000:F1} mm");
                    var n = seen.Value.Normal;
                    if (inner is { } b)
                    {
                        var turn =
                            MathF.Acos(Math.Clamp(Vector3.Dot(b, n), -1, 1)) * 180 / MathF.PI;
                        most = MathF.Max(most, turn);
                    }
                    inner = n;
                }
            }
            return [("", most)];
        });
        Assert.True(figures.Most < TurnBound, figures.ToString());
    }

    private const float TurnBound = 48;
}
