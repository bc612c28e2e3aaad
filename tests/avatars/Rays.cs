using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Where a ray meets a triangle, for the tests that look for one surface over another.</summary>
internal static class Rays
{
    /// <summary>
    /// How far along <paramref name="way"/> from <paramref name="from"/> the ray meets the triangle; none if it misses.
    /// A <paramref name="slack"/> (a share of the triangle) counts a ray along an edge or through a corner as a hit on
    /// the triangles either side, where rounding could let it slip between them.
    /// </summary>
    public static float? Hit(
        Vector3 from,
        Vector3 way,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        float slack = 0
    )
    {
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(way, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var s = from - a;
        var u = Vector3.Dot(s, h) / det;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(way, q) / det;
        if (u < -slack || w < -slack || u + w > 1 + slack)
            return null;
        return Vector3.Dot(e2, q) / det;
    }

    /// <summary>
    /// The first of the triangles <paramref name="among"/> (each by its first index into <paramref name="triangles"/>)
    /// that the ray meets within <paramref name="within"/> metres; none if it meets none.
    /// </summary>
    public static int? FirstHit(
        Vector3[] positions,
        int[] triangles,
        int[] among,
        Vector3 from,
        Vector3 way,
        float within = 0.4f
    )
    {
        int? best = null;
        var bestD = within;
        foreach (var t in among)
            if (
                Hit(
                    from,
                    way,
                    positions[triangles[t]],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]]
                )
                    is > 0
                        and var d
                && d < bestD
            )
                (best, bestD) = (t, d);
        return best;
    }
}
