using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class CapsuleBoxContactTests
{
    // A shin-sized capsule along X (40 cm between its ends, 5 cm thick) under a box sunk 4 mm into its top: a hand
    // 10 cm along the capsule over its middle or over its end, or a floor wider than the capsule is long.
    [Theory]
    [InlineData(0.05f, 0f, 2, -0.05f, 0.05f)]
    [InlineData(0.05f, 0.18f, 2, 0.13f, 0.2f)]
    [InlineData(5f, 0f, 2, -0.2f, 0.2f)]
    public void A_box_lying_along_a_capsule_holds_at_both_ends_of_the_line_they_share(
        float halfAlong,
        float at,
        int count,
        float from,
        float to
    )
    {
        var capsule = SolidShape.Capsule(new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 0, 0), 0.05f);
        var half = new Vector3(halfAlong, 0.02f, 0.04f);
        var box = SolidShape.Box(
            new Vector3(at, 0.05f + half.Y - 0.004f, 0),
            Quaternion.Identity,
            half
        );
        Span<ContactPoint> points = stackalloc ContactPoint[Collision.MaxPoints];

        var n = Collision.Find(capsule, box, 0.02f, points);

        Assert.Equal(count, n);
        float least = float.MaxValue,
            most = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            Assert.InRange(points[i].Separation, -0.005f, -0.003f);
            Assert.True(points[i].Normal.Y > 0.99f, $"normal {points[i].Normal}");
            least = MathF.Min(least, points[i].PointA.X);
            most = MathF.Max(most, points[i].PointA.X);
        }
        Assert.InRange(least, from - 0.002f, from + 0.002f);
        Assert.InRange(most, to - 0.002f, to + 0.002f);
    }
}
