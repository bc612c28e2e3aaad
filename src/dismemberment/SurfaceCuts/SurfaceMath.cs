namespace Kavu.Dismemberment;

/// <summary>The few vector rules the cut system and the trails share: what counts as no direction, and the turn between normals.</summary>
internal static class SurfaceMath
{
    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is 1e-5 long or less.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }

    /// <summary>
    /// Turns <paramref name="a"/> towards <paramref name="b"/> along the great circle by <paramref name="t"/>, its
    /// length going from one's to the other's; straight blending where either is zero or they are nearly opposite.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        var dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        var length = la + (lb - la) * t;
        if (dot > 0.9995f || dot < -0.9995f)
            return Unit(Vector3.Lerp(ua, ub, t)) * length;
        var angle = MathF.Acos(dot);
        var s = MathF.Sin(angle);
        var dir = ua * (MathF.Sin((1 - t) * angle) / s) + ub * (MathF.Sin(t * angle) / s);
        return dir * length;
    }
}
