using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The weights of a triangle's corners at a point: on its plane, or at the triangle's point nearest it.</summary>
public static class TriangleWeights
{
    /// <summary>
    /// The weights of <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/> at the point of their plane
    /// nearest <paramref name="p"/>; outside the triangle some are negative. A degenerate triangle gives all to a.
    /// </summary>
    public static Vector3 OnPlane(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d00 = Vector3.Dot(ab, ab),
            d01 = Vector3.Dot(ab, ac),
            d11 = Vector3.Dot(ac, ac),
            d20 = Vector3.Dot(ap, ab),
            d21 = Vector3.Dot(ap, ac);
        var denominator = d00 * d11 - d01 * d01;
        if (MathF.Abs(denominator) < 1e-30f)
            return new Vector3(1, 0, 0);
        var y = (d11 * d20 - d01 * d21) / denominator;
        var z = (d00 * d21 - d01 * d20) / denominator;
        return new Vector3(1 - y - z, y, z);
    }

    /// <summary>The weights of the corners at the point of the triangle nearest <paramref name="p"/>, none negative.</summary>
    public static Vector3 Nearest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var w = OnPlane(p, a, b, c);
        if (w.X >= 0 && w.Y >= 0 && w.Z >= 0)
            return w;
        // Outside the triangle the nearest point lies on one of its edges.
        var best = (Distance: float.MaxValue, Weights: Vector3.Zero);
        void Edge(Vector3 from, Vector3 to, Func<float, Vector3> weights)
        {
            var e = to - from;
            var u = Math.Clamp(
                Vector3.Dot(p - from, e) / MathF.Max(e.LengthSquared(), 1e-20f),
                0,
                1
            );
            var d = Vector3.DistanceSquared(from + e * u, p);
            if (d < best.Distance)
                best = (d, weights(u));
        }
        Edge(a, b, u => new Vector3(1 - u, u, 0));
        Edge(a, c, u => new Vector3(1 - u, 0, u));
        Edge(b, c, u => new Vector3(0, 1 - u, u));
        return best.Weights;
    }
}
