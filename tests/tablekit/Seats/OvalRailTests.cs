using System.Numerics;
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// An oval rail's crest nearest a point is the nearest point of its ellipse, found against a fine walk round it, for
/// points inside the table, on its edge and a seat's distance out, on a flat and on a near round ellipse.
/// </summary>
public sealed class OvalRailTests
{
    public static TheoryData<float, float> Ellipses => new() { { 2.575f, 1.745f }, { 1.2f, 1.1f } };

    [Theory]
    [MemberData(nameof(Ellipses))]
    public void The_crest_nearest_a_point_is_the_ellipse_s_nearest_point(float a, float b)
    {
        var rail = TableRail.Oval(a, b, 0.99f, 0.13f, 0.066f);
        var worst = 0f;
        for (var angle = 0; angle < 360; angle += 7)
            foreach (var reach in (ReadOnlySpan<float>)[0.3f, 0.9f, 1, 1.2f, 1.6f])
            {
                var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180);
                var p = new Vector3(cos * a * reach, 0.4f, sin * b * reach);
                var crest = rail.CrestAt(p);
                Assert.Equal(0.99f, crest.Y);
                var on = crest.X / a * (crest.X / a) + crest.Z / b * (crest.Z / b);
                Assert.True(MathF.Abs(on - 1) < 1e-4f, $"crest {crest} off the ellipse");
                var best = float.MaxValue;
                for (var k = 0; k < 20000; k++)
                {
                    var t = k * MathF.Tau / 20000;
                    best = MathF.Min(
                        best,
                        Vector2.Distance(new(p.X, p.Z), new(a * MathF.Cos(t), b * MathF.Sin(t)))
                    );
                }
                worst = MathF.Max(
                    worst,
                    Vector2.Distance(new(p.X, p.Z), new(crest.X, crest.Z)) - best
                );
            }
        Assert.True(
            worst < 1e-4f,
            $"the crest found lies {worst * 1000:0.00} mm further than the nearest"
        );
    }
}
