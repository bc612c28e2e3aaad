using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class BoxEdgeContactTests
{
    // A step whose top front edge runs along X at y = 0, z = 0, and a hand-sized plate (10 cm wide along the edge,
    // 3.5 cm thin, 19 cm long) laid across that edge, sloping down over the riser and turned a hair about its length,
    // its broad face sunk 5 mm into the edge. The step's wide box makes the edge pair the shallowest axis; the plate's
    // width then lies across that pair's normal, and its face meets the edge along both its long edges.
    private static int Touch(float hair, Span<ContactPoint> into)
    {
        var step = SolidShape.Box(
            new Vector3(0, -0.5f, 0.5f),
            Quaternion.Identity,
            new Vector3(2, 0.5f, 0.5f)
        );
        var turn =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30 * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, hair * MathF.PI / 180);
        var half = new Vector3(0.05f, 0.0175f, 0.095f);
        var down = Vector3.Transform(-Vector3.UnitY, turn);
        var plate = SolidShape.Box(-down * (half.Y - 0.005f), turn, half);
        return Collision.Find(plate, step, 0.02f, into);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    [InlineData(0.5f)]
    public void A_plate_lying_across_an_edge_holds_along_both_its_sides_whichever_way_it_leans(
        float hair
    )
    {
        Span<ContactPoint> points = stackalloc ContactPoint[Collision.MaxPoints];

        var n = Touch(hair, points);

        Assert.Equal(2, n);
        var xs = new[] { points[0].PointA.X, points[1].PointA.X };
        Assert.InRange(MathF.Abs(xs[0] - xs[1]), 0.09f, 0.11f);
        for (var i = 0; i < n; i++)
        {
            Assert.InRange(points[i].Separation, -0.01f, 0);
            Assert.InRange(points[i].PointB.Y, -0.002f, 0.002f);
            Assert.InRange(points[i].PointB.Z, -0.002f, 0.002f);
        }
    }
}
