using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Bends a chain of two bones (upper arm, forearm, hand) so that its end reaches a goal, turning only the upper two:
/// bone lengths never change, so a goal out of reach leaves the arm straight toward it, and the end keeps its local
/// rotation.
/// </summary>
public static class TwoBoneIk
{
    /// <param name="upper">The chain's root, which stays where it is.</param>
    /// <param name="middle">The joint that bends, such as the elbow.</param>
    /// <param name="end">The bone that should reach the goal.</param>
    /// <param name="goal">Where the end should be, in world space.</param>
    /// <param name="weight">0 leaves the chain as it is, 1 reaches the goal.</param>
    /// <param name="hint">A point that the middle joint bends toward.</param>
    /// <param name="hintWeight">How far the bend turns from the chain's own toward the hint.</param>
    public static void Solve(
        Transform upper,
        Transform middle,
        Transform end,
        Vector3 goal,
        float weight,
        Vector3 hint,
        float hintWeight
    )
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-6f || lowerLength < 1e-6f)
            return;
        var target = Vector3.Lerp(c, goal, Mathx.Clamp01(weight));
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < 1e-6f)
            return;
        var dir = toTarget / distance;
        // Reach is held between fully folded and fully straight: the arm never stretches.
        distance = Math.Clamp(
            distance,
            MathF.Abs(upperLength - lowerLength) + 1e-5f,
            upperLength + lowerLength - 1e-6f
        );
        var bend = Perpendicular(b - a, dir);
        if (hintWeight > 0 && Perpendicular(hint - a, dir) is var toward && toward != Vector3.Zero)
            bend =
                bend == Vector3.Zero
                    ? toward
                    : Mathx.Normalized(Vector3.Lerp(bend, toward, Mathx.Clamp01(hintWeight)));
        if (bend == Vector3.Zero)
            bend =
                Perpendicular(Vector3.UnitY, dir) is var up && up != Vector3.Zero
                    ? up
                    : Perpendicular(Vector3.UnitX, dir);
        var cosA =
            (upperLength * upperLength + distance * distance - lowerLength * lowerLength)
            / (2 * upperLength * distance);
        var angle = MathF.Acos(Math.Clamp(cosA, -1, 1));
        var elbow =
            a + dir * (MathF.Cos(angle) * upperLength) + bend * (MathF.Sin(angle) * upperLength);
        var hand = a + dir * distance;

        upper.Rotation = Quaternion.Normalize(Rotations.FromTo(b - a, elbow - a) * upper.Rotation);
        var bNow = middle.Position;
        var cNow = end.Position;
        middle.Rotation = Quaternion.Normalize(
            Rotations.FromTo(cNow - bNow, hand - bNow) * middle.Rotation
        );
    }

    /// <summary>The part of <paramref name="v"/> at right angles to <paramref name="axis"/>, of length 1, or zero.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) =>
        Mathx.Normalized(v - axis * Vector3.Dot(v, axis));
}
