using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The weights of a look-at: overall, spine and chest, head and neck, eyes, and the clamp.</summary>
public readonly record struct LookAtWeights(
    float Weight,
    float Body,
    float Head,
    float Eyes,
    float Clamp
);

/// <summary>
/// How far a figure's eyes may turn from its head's own facing, degrees: to either side, up and down. A figure whose
/// eyeballs are built for so much turn, and no more, gives them; with none, an eye turns as far as the look's clamp.
/// </summary>
public readonly record struct EyeTurnLimits(float Across, float Up, float Down)
{
    /// <summary>Eyes that turn as far as the look asks.</summary>
    public static EyeTurnLimits Free => new(180, 90, 90);
}

/// <summary>
/// Turns a humanoid's spine, chest, neck and head toward a point, sharing the turn out by the weights. The head
/// ends turned by Weight × Head of the way; the body bones take up to half of that, as Body asks, and the neck and
/// head the rest, the neck two parts in five. Eyes turn on their own by Weight × Eyes, no further from the head's
/// facing than the figure's eye limits. No direction is taken further than 180° × (1 − Clamp) from the figure's
/// forward.
/// </summary>
internal static class LookAtSolver
{
    private static readonly HumanBone[] BodyBones =
    [
        HumanBone.Spine,
        HumanBone.Chest,
        HumanBone.UpperChest,
    ];

    public static void Solve(
        HumanMap human,
        Vector3 forward,
        Vector3 target,
        LookAtWeights w,
        EyeTurnLimits eyeLimits
    )
    {
        if (human.Get(HumanBone.Head) is not { } head)
            return;
        var maxAngle = 180f * (1 - w.Clamp);
        var share = w.Weight * w.Head;
        if (share > 0)
        {
            var bodyShare = share * w.Body * 0.5f;
            var bodies = 0;
            foreach (var b in BodyBones)
                if (human.Get(b) is not null)
                    bodies++;
            // Cumulative fractions of the first turn that should be done after each bone.
            var done = 0f;
            if (bodies > 0 && bodyShare > 0)
                foreach (var b in BodyBones)
                    if (human.Get(b) is { } bone)
                        TurnPart(
                            human,
                            head,
                            bone,
                            forward,
                            target,
                            maxAngle,
                            ref done,
                            done + bodyShare / bodies
                        );
            var rest = share - done;
            if (human.Get(HumanBone.Neck) is { } neck)
                TurnPart(
                    human,
                    head,
                    neck,
                    forward,
                    target,
                    maxAngle,
                    ref done,
                    done + rest * 0.4f
                );
            TurnPart(human, head, head, forward, target, maxAngle, ref done, share);
        }
        if (w.Weight * w.Eyes > 0)
            foreach (
                var eyeBone in (ReadOnlySpan<HumanBone>)[HumanBone.LeftEye, HumanBone.RightEye]
            )
                if (human.Get(eyeBone) is { } eye)
                {
                    var wanted = WithinTurn(
                        human.Facing(HumanBone.Head, head),
                        human.Up(HumanBone.Head, head),
                        Clamped(forward, target - eye.Position, maxAngle),
                        eyeLimits
                    );
                    var turn = Rotations.FromTo(human.Facing(eyeBone, eye), wanted);
                    eye.Rotation = Quaternion.Normalize(
                        Quaternion.Slerp(Quaternion.Identity, turn, w.Weight * w.Eyes)
                            * eye.Rotation
                    );
                }
    }

    /// <summary>Turns <paramref name="bone"/> so that the head has done <paramref name="upTo"/> of the whole turn.</summary>
    private static void TurnPart(
        HumanMap human,
        Transform head,
        Transform bone,
        Vector3 forward,
        Vector3 target,
        float maxAngle,
        ref float done,
        float upTo
    )
    {
        if (upTo <= done || done >= 1)
            return;
        var facing = human.Facing(HumanBone.Head, head);
        var wanted = Clamped(forward, target - head.Position, maxAngle);
        var turn = Rotations.FromTo(facing, wanted);
        // Of what is left, this bone takes its part; the head, last, takes all that its share leaves.
        var fraction = Mathx.Clamp01((upTo - done) / (1 - done));
        bone.Rotation = Quaternion.Normalize(
            Quaternion.Slerp(Quaternion.Identity, turn, fraction) * bone.Rotation
        );
        done = upTo;
    }

    /// <summary>
    /// The direction, brought within the limits' turn across and up or down from the head's
    /// <paramref name="facing"/>, a turn across first and then up, as far as each allows.
    /// </summary>
    private static Vector3 WithinTurn(
        Vector3 facing,
        Vector3 up,
        Vector3 direction,
        EyeTurnLimits limits
    )
    {
        var f = Mathx.Normalized(facing);
        var u = Mathx.Normalized(up - f * Vector3.Dot(up, f));
        if (f == Vector3.Zero || u == Vector3.Zero)
            return direction;
        var right = Vector3.Cross(u, f);
        var (x, y, z) = (
            Vector3.Dot(direction, right),
            Vector3.Dot(direction, u),
            Vector3.Dot(direction, f)
        );
        var across = MathF.Atan2(x, z) * Mathx.Rad2Deg;
        var rise = MathF.Atan2(y, MathF.Sqrt(x * x + z * z)) * Mathx.Rad2Deg;
        var cappedAcross = Math.Clamp(across, -limits.Across, limits.Across);
        var cappedRise = Math.Clamp(rise, -limits.Down, limits.Up);
        if (cappedAcross == across && cappedRise == rise)
            return direction;
        var (sinA, cosA) = MathF.SinCos(cappedAcross * Mathx.Deg2Rad);
        var (sinR, cosR) = MathF.SinCos(cappedRise * Mathx.Deg2Rad);
        return f * (cosR * cosA) + right * (cosR * sinA) + u * sinR;
    }

    /// <summary>The direction, turned back toward <paramref name="forward"/> until it lies within <paramref name="maxAngle"/> of it.</summary>
    private static Vector3 Clamped(Vector3 forward, Vector3 direction, float maxAngle)
    {
        var f = Mathx.Normalized(forward);
        var d = Mathx.Normalized(direction);
        if (d == Vector3.Zero || f == Vector3.Zero)
            return f;
        var angle = Mathx.Angle(f, d);
        if (angle <= maxAngle)
            return d;
        var axis = Vector3.Cross(f, d);
        if (axis.LengthSquared() < 1e-10f)
            axis = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Transform(f, Rotations.AngleAxis(maxAngle, axis));
    }
}
