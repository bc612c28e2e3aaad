/*
 * Supplies the 3 × 3 arithmetic for the joints' inertia and effective masses, as an immutable
 * value: each operation returns a new matrix. JointSolver sums Diagonal and Skew products into the
 * matrix that takes an impulse to a velocity change, then calls Inverse to get impulses from
 * velocity errors. JointFriction adds PointInertia terms to the bodies' own inertia to weigh a
 * load. Inverse answers zero where none exists, and JointFriction.Prepare relies on that to switch
 * its rows off.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A 3 × 3 matrix for inertia and effective masses, rows first.</summary>
internal readonly struct Mat3(
    float m11,
    float m12,
    float m13,
    float m21,
    float m22,
    float m23,
    float m31,
    float m32,
    float m33
)
{
    public readonly float M11 = m11,
        M12 = m12,
        M13 = m13,
        M21 = m21,
        M22 = m22,
        M23 = m23,
        M31 = m31,
        M32 = m32,
        M33 = m33;

    /// <summary>
    /// The struct's default skips the constructor and leaves all nine fields at 0, so it can start
    /// a sum.
    /// </summary>
    public static Mat3 Zero => default;

    public static Mat3 Diagonal(Vector3 d) => new(d.X, 0, 0, 0, d.Y, 0, 0, 0, d.Z);

    public static Mat3 Identity => Diagonal(Vector3.One);

    /// <summary>The matrix whose columns are the rotation's images of X, Y and Z.</summary>
    public static Mat3 Rotation(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        // The turned axes go in as columns, so that this matrix times v equals
        // Vector3.Transform(v, q). A quarter turn about Z sends X to Y, which puts 1 in M21 and -1
        // in M12.
        return new(x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z);
    }

    /// <summary>The inertia of one kilogram at <paramref name="d"/> from the point it turns about.</summary>
    public static Mat3 PointInertia(Vector3 d) =>
        Diagonal(new Vector3(d.LengthSquared())) + Outer(d) * -1;

    /// <summary>The outer product of a vector with itself.</summary>
    public static Mat3 Outer(Vector3 d) =>
        new(
            d.X * d.X,
            d.X * d.Y,
            d.X * d.Z,
            d.Y * d.X,
            d.Y * d.Y,
            d.Y * d.Z,
            d.Z * d.X,
            d.Z * d.Y,
            d.Z * d.Z
        );

    /// <summary>The matrix of v × (a cross product taken on the left).</summary>
    public static Mat3 Skew(Vector3 v) => new(0, -v.Z, v.Y, v.Z, 0, -v.X, -v.Y, v.X, 0);

    public Mat3 Transposed => new(M11, M21, M31, M12, M22, M32, M13, M23, M33);

    public static Vector3 operator *(Mat3 m, Vector3 v) =>
        new(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z
        );

    /// <summary>
    /// Order matters: in a * b * v, b acts on the vector first.
    /// </summary>
    public static Mat3 operator *(Mat3 a, Mat3 b) =>
        new(
            a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
            a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
            a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
            a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
            a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
            a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
            a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
            a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
            a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33
        );

    public static Mat3 operator +(Mat3 a, Mat3 b) =>
        new(
            a.M11 + b.M11,
            a.M12 + b.M12,
            a.M13 + b.M13,
            a.M21 + b.M21,
            a.M22 + b.M22,
            a.M23 + b.M23,
            a.M31 + b.M31,
            a.M32 + b.M32,
            a.M33 + b.M33
        );

    public static Mat3 operator *(Mat3 a, float s) =>
        new(
            a.M11 * s,
            a.M12 * s,
            a.M13 * s,
            a.M21 * s,
            a.M22 * s,
            a.M23 * s,
            a.M31 * s,
            a.M32 * s,
            a.M33 * s
        );

    /// <summary>The inverse, or zero for a matrix with no inverse (a body that cannot turn).</summary>
    public Mat3 Inverse()
    {
        // Cofactors of the first row. The swapped order in c12 already carries its minus sign, so
        // the determinant adds all three.
        var c11 = M22 * M33 - M23 * M32;
        var c12 = M23 * M31 - M21 * M33;
        var c13 = M21 * M32 - M22 * M31;
        var det = M11 * c11 + M12 * c12 + M13 * c13;
        // The determinant grows with the cube of the entries: a diagonal of 1e-6 gives 1e-18 and
        // is inverted, one of 1e-7 gives 1e-21 and returns zero.
        if (MathF.Abs(det) < 1e-20f)
            return Zero;
        var inv = 1 / det;
        // The cofactors go in transposed, the first row's down the first column. For a diagonal of
        // 2, 4, 5, c11 is 20 and the determinant 40, so M11 becomes 0.5.
        return new(
            c11 * inv,
            (M13 * M32 - M12 * M33) * inv,
            (M12 * M23 - M13 * M22) * inv,
            c12 * inv,
            (M11 * M33 - M13 * M31) * inv,
            (M13 * M21 - M11 * M23) * inv,
            c13 * inv,
            (M12 * M31 - M11 * M32) * inv,
            (M11 * M22 - M12 * M21) * inv
        );
    }
}
