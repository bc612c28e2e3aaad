using System.Numerics;

namespace Brelvin.Engine;

internal enum SolidKind
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape in world space for one physics step: a ball (centre A), a capsule (the segment A to B and a
/// radius) or a turned box (centre A, <see cref="Rotation"/>, half sizes).
/// </summary>
internal struct SolidShape
{
    public SolidKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Quaternion Rotation;
    public Vector3 Half;

    public static SolidShape Sphere(Vector3 center, float radius) =>
        new()
        {
            Kind = SolidKind.Sphere,
            A = center,
            B = center,
            Radius = radius,
            Rotation = Quaternion.Identity,
        };

    public static SolidShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new()
        {
            Kind = SolidKind.Capsule,
            A = a,
            B = b,
            Radius = radius,
            Rotation = Quaternion.Identity,
        };

    public static SolidShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new()
        {
            Kind = SolidKind.Box,
            A = center,
            B = center,
            Rotation = rotation,
            Half = half,
        };

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind != SolidKind.Box)
                return Bounds.FromMinMax(
                    Vector3.Min(A, B) - new Vector3(Radius),
                    Vector3.Max(A, B) + new Vector3(Radius)
                );
            var m = Mat3.Rotation(Rotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M12) * Half.Y + MathF.Abs(m.M13) * Half.Z,
                MathF.Abs(m.M21) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M23) * Half.Z,
                MathF.Abs(m.M31) * Half.X + MathF.Abs(m.M32) * Half.Y + MathF.Abs(m.M33) * Half.Z
            );
            return new Bounds(A, e);
        }
    }

    /// <summary>The lowest height the shape reaches.</summary>
    public readonly float Lowest => Bounds.Min.Y;
}

/// <summary>
/// One point where two shapes touch or nearly do: the deepest point of the first shape and the matching point of
/// the second, the normal from the first to the second, and their separation along it (negative when they overlap).
/// </summary>
internal struct ContactPoint
{
    public Vector3 PointA;
    public Vector3 PointB;
    public Vector3 Normal;
    public float Separation;
}
