/*
 * Casts rays along Z at one fixed triangle, checking facing, bounds, distance and the weights
 * returned for the corners.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class RayTriangleTests
{
    // A triangle in the plane z = 1 whose front, cross(b − a, c − a) = −Z, faces a ray coming along +Z.
    private static readonly Vector3 A = new(0, 0, 1),
        B = new(0, 1, 1),
        C = new(1, 0, 1);

    /// <summary>
    /// The last row is two-sided so that only its position can make it miss: 0.8 + 0.8 is past the
    /// slanted edge x + y = 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 1f, false, true)]
    [InlineData(0.25f, 0.25f, -1f, false, false)]
    [InlineData(0.25f, 0.25f, -1f, true, true)]
    [InlineData(0.8f, 0.8f, 1f, true, false)]
    public void A_ray_meets_a_triangle_inside_it_from_the_front_or_from_either_side_when_two_sided(
        float x,
        float y,
        float way,
        bool twoSided,
        bool meets
    )
    {
        // Starts two units before the plane either way, z = -1 or 3, hence the distance 2 below.
        var origin = new Vector3(x, y, 1 - 2 * way);
        var hit = RayTriangle.Intersect(
            origin,
            new Vector3(0, 0, way),
            A,
            B,
            C,
            twoSided,
            out var t,
            out var u,
            out var v
        );

        Assert.Equal(meets, hit);
        if (!meets)
            return;
        Assert.Equal(2, t, 5);
        // u weighs B and v weighs C, so here y = u and x = v.
        var point = A * (1 - u - v) + B * u + C * v;
        Assert.Equal(new Vector3(x, y, 1), point);
    }
}
