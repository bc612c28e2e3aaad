using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Maths that the framework lacks: clamped interpolation, damping, rounding to even, angles.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) =>
        v < 0 ? 0
        : v > 1 ? 1
        : v;

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, held within 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, as 0..1; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float v) =>
        a == b ? 0 : Clamp01((v - a) / (b - a));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, Clamp01(t));

    /// <summary>Interpolates angles in degrees along the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>The shortest signed turn in degrees from <paramref name="a"/> to <paramref name="b"/>, in -180..180.</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = Repeat(b - a, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Like modulo, but never negative.</summary>
    public static float Repeat(float v, float length) =>
        Math.Clamp(v - MathF.Floor(v / length) * length, 0, length);

    public static float PingPong(float v, float length)
    {
        v = Repeat(v, length * 2);
        return length - MathF.Abs(v - length);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta
            ? target
            : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var to = target - current;
        var distance = to.Length();
        return distance <= maxDelta || distance == 0 ? target : current + to / distance * maxDelta;
    }

    /// <summary>
    /// Critically damped smoothing towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>
    /// seconds without overshoot. <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static float SmoothDamp(
        float current,
        float target,
        ref float velocity,
        float smoothTime,
        float deltaTime,
        float maxSpeed = float.PositiveInfinity
    )
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (original - current > 0 == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }

    public static Vector3 SmoothDamp(
        Vector3 current,
        Vector3 target,
        ref Vector3 velocity,
        float smoothTime,
        float deltaTime
    )
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime)
        );
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>Rounds halves to the even neighbour, as 0.5 → 0, 1.5 → 2, 2.5 → 2.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Scales a vector to length 1; one shorter than 1e-5 gives zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        return d < 1e-15f
            ? 0
            : MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The angle in degrees from one vector to another, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return angle * (sign == 0 ? 1 : sign);
    }

    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(new Vector3(from, 0), new Vector3(to, 0));
        return from.X * to.Y - from.Y * to.X >= 0 ? angle : -angle;
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a)
        < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// Turns <paramref name="a"/> towards <paramref name="b"/> through the angle between them, by the fraction
    /// <paramref name="t"/>, its length going linearly from one to the other; a straight blend for vectors too short
    /// or too close in direction to have an angle.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
            return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1, 1);
        var angle = MathF.Acos(dot);
        if (angle < 1e-4f)
            return Vector3.Lerp(a, b, t);
        var s = MathF.Sin(angle);
        var dir = na * (MathF.Sin((1 - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        return dir * LerpUnclamped(la, lb, t);
    }

    // An easing that goes part of the way each frame moves its value by a hair every frame for good, or flips it
    // between two neighbouring floats. Within these distances (far under a pixel for a camera) the value stands at
    // its goal, so that a view that has arrived is still and the renderer may keep its backdrop.

    /// <summary>The goal when <paramref name="at"/> is within a hundredth of a millimetre of it, else <paramref name="at"/>.</summary>
    public static Vector3 Arrive(Vector3 at, Vector3 goal) =>
        Vector3.DistanceSquared(at, goal) < 1e-8f ? goal : at;

    /// <summary>The goal when <paramref name="at"/> turns the same way as it to within about 0.001°, else <paramref name="at"/>.</summary>
    public static Quaternion Arrive(Quaternion at, Quaternion goal) =>
        MathF.Min((at - goal).LengthSquared(), (at + goal).LengthSquared()) < 1e-10f ? goal : at;

    /// <summary>The goal when <paramref name="at"/> is within <paramref name="within"/> of it, else <paramref name="at"/>.</summary>
    public static float Arrive(float at, float goal, float within) =>
        MathF.Abs(at - goal) < within ? goal : at;

    // An easing that goes a share k of the way each frame only reaches its goal after the distance has shrunk by
    // many powers of ten, seconds after the eye has seen it stop. Over its last stretch it keeps the speed it had on
    // reaching it instead, so that the motion looks the same and ends, and a camera comes to rest.

    /// <summary>
    /// The share of <paramref name="distance"/> to go this frame for an easing that goes <paramref name="k"/> of the
    /// way: <paramref name="k"/>, and within <paramref name="tail"/> of the goal the share that still moves
    /// k × <paramref name="tail"/>, so the goal is reached; at most 1.
    /// </summary>
    public static float SettleShare(float distance, float k, float tail) =>
        distance <= tail
            ? MathF.Min(1, k * tail / MathF.Max(distance, 1e-12f))
            : MathF.Min(1, MathF.Max(k, 0));
}
