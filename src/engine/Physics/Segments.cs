/*
 * Finds where two segments, or a segment and a point, come nearest, by solving for fractions along
 * each segment and clamping them to 0–1. Distance measures between the two points Closest returns,
 * while ClosestOn projects a single point by itself. Segments too short to divide by are treated
 * as points.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Nearest points between segments, and between a segment and a point.</summary>
public static class Segments
{
    /// <summary>The least distance between the segment from <paramref name="p1"/> to <paramref name="q1"/> and the one from <paramref name="p2"/> to <paramref name="q2"/>.</summary>
    public static float Distance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Closest(p1, q1, p2, q2, out var c1, out var c2);
        return Vector3.Distance(c1, c2);
    }

    public static Vector3 ClosestOn(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f)
            return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1);
    }

    public static void Closest(
        Vector3 p1,
        Vector3 q1,
        Vector3 p2,
        Vector3 q2,
        out Vector3 c1,
        out Vector3 c2
    )
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s,
            t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point here, so only the second one's fraction is left to solve.
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments bring denom to about zero; any s would then serve, so 0 is
                // taken and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. With
                // (0,0,0)–(2,0,0) and (3,1,0)–(3,5,0), t comes to -0.25, becomes 0, and s =
                // clamp(6/4) = 1.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
