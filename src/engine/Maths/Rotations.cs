using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Rotations in the engine's convention: Euler degrees applied about Z, then X, then Y.</summary>
public static class Rotations
{
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathx.Deg2Rad, x * Mathx.Deg2Rad, z * Mathx.Deg2Rad);

    /// <summary>The Euler degrees, each in 0..360, that give the rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // For R = Ry · Rx · Rz, the forward axis gives yaw and pitch, and the up axis gives roll.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x,
            y,
            z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(
            Wrap(x * Mathx.Rad2Deg),
            Wrap(y * Mathx.Rad2Deg),
            Wrap(z * Mathx.Rad2Deg)
        );
    }

    private static float Wrap(float degrees)
    {
        var d = Mathx.Repeat(degrees, 360f);
        return d >= 359.9995f ? 0 : d;
    }

    /// <summary>Turns +Z to <paramref name="forward"/> with +Y as near to <paramref name="up"/> as may be.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var f = Mathx.Normalized(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;
        var u = Mathx.Normalized(up);
        if (u == Vector3.Zero || MathF.Abs(Vector3.Dot(f, u)) > 0.99999f)
            u = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(u, f));
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X,
            right.Y,
            right.Z,
            0,
            trueUp.X,
            trueUp.Y,
            trueUp.Z,
            0,
            f.X,
            f.Y,
            f.Z,
            0,
            0,
            0,
            0,
            1
        );
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest turn that takes direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Mathx.Normalized(from);
        var b = Mathx.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: any axis at right angles will do.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion Towards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle < 1e-4f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(
            MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))),
            1f
        );
        return dot > 0.9999999f ? 0 : 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(
            Mathx.Normalized(axis) is var a && a != Vector3.Zero ? a : Vector3.UnitY,
            degrees * Mathx.Deg2Rad
        );
}
