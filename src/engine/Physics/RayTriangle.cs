using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Where a ray meets one triangle, for code that casts against meshes of its own.</summary>
public static class RayTriangle
{
    /// <summary>
    /// Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the triangle at or after
    /// its origin: <paramref name="t"/> in lengths of the direction, and the weights <paramref name="u"/> of b and
    /// <paramref name="v"/> of c at the point. One-sided, it meets only the front, the side cross(b − a, c − a)
    /// faces away from.
    /// </summary>
    public static bool Intersect(
        Vector3 origin,
        Vector3 direction,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool twoSided,
        out float t,
        out float u,
        out float v
    )
    {
        t = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-20f)
            return false;
        // The front's normal is cross(e1, e2); det = -dot(d, cross(e1, e2)) is positive when the ray meets the front.
        if (!twoSided && det < 0)
            return false;
        var inv = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
            return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
            return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }
}
