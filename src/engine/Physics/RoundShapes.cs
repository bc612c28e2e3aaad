using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Ray tests against balls and capsules in world space, for a direction of length 1.</summary>
internal static class RoundShapes
{
    public static float AxisScale(Matrix4x4 m, int axis) =>
        axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13).Length(),
            1 => new Vector3(m.M21, m.M22, m.M23).Length(),
            _ => new Vector3(m.M31, m.M32, m.M33).Length(),
        };

    public static float LargestScale(Matrix4x4 m) =>
        MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));

    /// <summary>The distance to where the ray enters the ball; false when it misses or starts inside.</summary>
    public static bool CastSphere(
        Vector3 origin,
        Vector3 direction,
        Vector3 center,
        float radius,
        out float t
    )
    {
        t = 0;
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        if (Vector3.Dot(oc, oc) < radius * radius || b > 0)
            return false;
        // How near the line passes the centre, from the part of oc across the ray: b² − |oc|² + r² would lose
        // every digit of a small sphere far away to rounding.
        var across = oc - b * direction;
        var disc = radius * radius - Vector3.Dot(across, across);
        if (disc < 0)
            return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>The distance to where the ray enters the capsule around segment a–b; false when it misses or starts inside.</summary>
    public static bool CastCapsule(
        Vector3 origin,
        Vector3 direction,
        Vector3 a,
        Vector3 b,
        float radius,
        out float t,
        out Vector3 normal
    )
    {
        t = 0;
        normal = default;
        var ba = b - a;
        var oa = origin - a;
        var baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f)
        {
            if (!CastSphere(origin, direction, a, radius, out t))
                return false;
            normal = Mathx.Normalized(origin + direction * t - a);
            return true;
        }
        if (DistanceToSegmentSquared(origin, a, ba, baba) < radius * radius)
            return false;
        var bard = Vector3.Dot(ba, direction);
        var baoa = Vector3.Dot(ba, oa);
        var rdoa = Vector3.Dot(direction, oa);
        var oaoa = Vector3.Dot(oa, oa);
        // The infinite cylinder first; where it is met beyond either end, the ball at that end decides.
        var qa = baba - bard * bard;
        var qb = baba * rdoa - baoa * bard;
        var qc = baba * oaoa - baoa * baoa - radius * radius * baba;
        var h = qb * qb - qa * qc;
        if (qa > 1e-9f * baba && h >= 0)
        {
            var tc = (-qb - MathF.Sqrt(h)) / qa;
            var y = baoa + tc * bard;
            if (y > 0 && y < baba && tc >= 0)
            {
                t = tc;
                normal = Mathx.Normalized(oa + direction * tc - ba * (y / baba));
                return true;
            }
        }
        var hitA = CastSphere(origin, direction, a, radius, out var ta);
        var hitB = CastSphere(origin, direction, b, radius, out var tb);
        if (!hitA && !hitB)
            return false;
        var useA = hitA && (!hitB || ta <= tb);
        t = useA ? ta : tb;
        normal = Mathx.Normalized(origin + direction * t - (useA ? a : b));
        return true;
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 ba, float baba)
    {
        var s = Math.Clamp(Vector3.Dot(p - a, ba) / baba, 0, 1);
        return Vector3.DistanceSquared(p, a + ba * s);
    }
}
