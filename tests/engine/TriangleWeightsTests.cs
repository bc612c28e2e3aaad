using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class TriangleWeightsTests
{
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(2, 0, 0);
    private static readonly Vector3 C = new(0, 2, 0);

    [Theory]
    // Over the inside: the plane's weights, whatever the height above it.
    [InlineData(0.5f, 0.5f, 3f, 0.5f, 0.25f, 0.25f)]
    // Beyond the long edge: its middle.
    [InlineData(2f, 2f, 0f, 0f, 0.5f, 0.5f)]
    // Beyond a corner: the corner alone.
    [InlineData(-1f, -1f, 1f, 1f, 0f, 0f)]
    // Below the bottom edge: the point of that edge beneath.
    [InlineData(1.5f, -4f, 0f, 0.25f, 0.75f, 0f)]
    public void The_nearest_point_of_the_triangle_has_these_weights(
        float x,
        float y,
        float z,
        float wa,
        float wb,
        float wc
    )
    {
        var w = TriangleWeights.Nearest(new Vector3(x, y, z), A, B, C);
        Assert.Equal(wa, w.X, 4);
        Assert.Equal(wb, w.Y, 4);
        Assert.Equal(wc, w.Z, 4);
    }

    [Fact]
    public void On_the_plane_a_point_outside_has_a_negative_weight()
    {
        var w = TriangleWeights.OnPlane(new Vector3(2, 2, 5), A, B, C);
        Assert.Equal(new Vector3(-1, 1, 1), w);
    }
}
