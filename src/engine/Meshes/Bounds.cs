using System.Numerics;

namespace Brelvin.Engine;

/// <summary>An axis-aligned box, by centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) =>
        new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box around the points; an empty span gives a box of no size at the origin.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        Vector3 min = points[0],
            max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public Bounds Encapsulate(Vector3 point) =>
        FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X
        && point.Y >= Min.Y
        && point.Z >= Min.Z
        && point.X <= Max.X
        && point.Y <= Max.Y
        && point.Z <= Max.Z;

    /// <summary>The box around this one after <paramref name="m"/>: rotated boxes grow to stay axis-aligned.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z
        );
        return new Bounds(center, extents);
    }

    /// <summary>Where a line from <paramref name="origin"/> enters the box, along <paramref name="inverseDirection"/> (1 / direction); false if it misses or the box lies behind.</summary>
    public bool IntersectRay(Vector3 origin, Vector3 inverseDirection, out float enter)
    {
        var t1 = (Min - origin) * inverseDirection;
        var t2 = (Max - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // NaN from 0 × ∞ on a face's plane must not open the slab, so the comparisons are written to reject it.
        enter = MathF.Max(
            MathF.Max(Fix(near.X, float.NegativeInfinity), Fix(near.Y, float.NegativeInfinity)),
            Fix(near.Z, float.NegativeInfinity)
        );
        var exit = MathF.Min(
            MathF.Min(Fix(far.X, float.PositiveInfinity), Fix(far.Y, float.PositiveInfinity)),
            Fix(far.Z, float.PositiveInfinity)
        );
        if (exit < MathF.Max(enter, 0))
            return false;
        enter = MathF.Max(enter, 0);
        return true;
    }

    private static float Fix(float v, float fallback) => float.IsNaN(v) ? fallback : v;
}
