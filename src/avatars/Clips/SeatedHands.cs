namespace Kavu;

/// <summary>
/// Lays the hands of a figure playing the sitting clip on the rail of the table before it, as a player at a casino
/// table rests them: the body leans in a little from the hips, each arm reaches down and forward with its elbow out
/// and low, and the hand lies palm down over the rail's crest, its fingers turned in towards the body's middle.
/// With no rail named (<see cref="Rail"/>) the hands stay on the thighs, as the clip has them.
/// </summary>
public sealed class SeatedHands : Component, IAnimatorIk
{
    /// <summary>
    /// The point of a rail's rounded top <paramref name="back"/> metres across from its crest (its highest line)
    /// nearest <paramref name="near"/>, the way <paramref name="outward"/> points, level and away from the table.
    /// </summary>
    public delegate Vector3 RailSpot(Vector3 near, Vector3 outward, float back);

    /// <summary>Where on the table's rail the hands may rest; none where the figure sits at no table.</summary>
    public RailSpot? Rail { get; set; }

    /// <summary>How far back from the crest, towards the body, a figure whose arms fall short may rest its hands.</summary>
    public float RailBack { get; set; }

    // How far, in metres, the wrist's joint stands over the rail when the hand lies on it.
    private const float WristOverCrest = 0.025f;

    // How far out from the body's middle each wrist goes, and how far in from the wrist the fingers rest, where the
    // rail's height under them sets the wrist's.
    private const float WristOut = 0.19f;
    private const float FingersIn = 0.04f;

    // How far back from the crest the wrist lies, so that the fingers come to rest on the crest, not past it.
    private const float WristBack = 0.02f;

    // The least lean from the hips, in degrees, and the most a figure whose arms fall short of the rail may take.
    private const float LeastLean = 6;
    private const float MostLean = 22;
    private const float LeanStep = 4;
    private const int Leans = (int)((MostLean - LeastLean) / LeanStep) + 1;

    // The steps, in metres, by which the hands come back from the crest when no lean reaches it.
    private const float BackStep = 0.02f;

    // The share of the arm's full length a reach may take, so that the elbow stays bent.
    private const float ReachUsed = 0.97f;

    // The share of its reach a nearer rest must leave unused before the figure eases back to it.
    private const float Spare = 0.97f;

    // The rest now taken: an index into the order tried, each lean at the crest first, then each a step further
    // back. It holds while it still reaches, and eases back only when the one before reaches with room to spare,
    // so that a breath does not swap it from frame to frame.
    private int rest;

    public void OnAnimatorIk(Animator animator)
    {
        if (Rail is not { } rail || !SeatedFeet.Seated(animator))
            return;
        if (
            animator.GetBone(HumanBone.Hips) is not { } hips
            || animator.GetBone(HumanBone.Spine) is not { } spine
            || animator.GetBone(HumanBone.Chest) is not { } chest
        )
            return;
        var body = animator.Transform;
        var forward = Flat(body.Forward);
        var right = Flat(body.Right);
        if (forward == Vector3.Zero || right == Vector3.Zero)
            return;
        // The hands keep the turn the clip gives them on the thighs, palm down, only turned to lie on the rail.
        var leftHand = Hand(animator, -1, forward, right);
        var rightHand = Hand(animator, 1, forward, right);
        if (leftHand is null || rightHand is null)
            return;
        var way = new Way(hips.Position, forward, right, rail);
        var rests = Leans * ((int)(RailBack / BackStep) + 1);
        // A figure whose arms reach the rail in no way keeps its hands in its lap rather than stretch them out in
        // the air.
        if (rest > 0 && Reaching(animator, way, rest - 1, Spare))
            rest--;
        while (rest < rests && !Reaching(animator, way, rest, 1))
            rest++;
        if (rest >= rests)
        {
            rest = 0;
            return;
        }
        Lean(spine, chest, spine.Rotation, chest.Rotation, right, LeanOf(rest));
        Lay(animator, leftHand.Value, way, BackOf(rest));
        Lay(animator, rightHand.Value, way, BackOf(rest));
    }

    private static float LeanOf(int rest) => LeastLean + rest % Leans * LeanStep;

    private static float BackOf(int rest) => rest / Leans * BackStep;

    // The figure's frame at the table: its hips, its level forward and right, and the rail before it.
    private readonly record struct Way(Vector3 Hips, Vector3 Forward, Vector3 Right, RailSpot Rail);

    // Whether both arms reach the rail with the body leant and the hands set back as rest number <paramref name="at"/>.
    private static bool Reaching(Animator animator, Way way, int at, float share)
    {
        if (
            animator.GetBone(HumanBone.Spine) is not { } spine
            || animator.GetBone(HumanBone.Chest) is not { } chest
        )
            return false;
        var (spineWas, chestWas) = (spine.Rotation, chest.Rotation);
        Lean(spine, chest, spineWas, chestWas, way.Right, LeanOf(at));
        var reaches =
            Reaches(animator, -1, way, BackOf(at), share)
            && Reaches(animator, 1, way, BackOf(at), share);
        spine.Rotation = spineWas;
        chest.Rotation = chestWas;
        return reaches;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    // The lean is shared by the lower and upper back, so the spine bows rather than folding at one joint: the chest
    // takes the whole of it, the spine under it three fifths.
    private static void Lean(
        Transform spine,
        Transform chest,
        Quaternion spineWas,
        Quaternion chestWas,
        Vector3 right,
        float degrees
    )
    {
        var radians = degrees * MathF.PI / 180;
        spine.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(right, radians * 0.6f) * spineWas
        );
        chest.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(right, radians) * chestWas
        );
    }

    private readonly record struct HandLie(float Side, Quaternion Turn);

    // The turn that lays the hand from its clip pose onto the rail: its fingers turned in towards the body's middle
    // and a little forward, its palm kept down.
    private static HandLie? Hand(Animator animator, float side, Vector3 forward, Vector3 right)
    {
        if (Bones(animator, side) is not (_, _, var hand, var middle, var index, var little))
            return null;
        var fingers = middle.Position - hand.Position;
        var across = index.Position - little.Position;
        var palm = Vector3.Cross(fingers, across);
        if (fingers.LengthSquared() < 1e-10f || palm.LengthSquared() < 1e-12f)
            return null;
        // On the thigh the palm faces down: that tells which way the cross product points.
        palm = Vector3.Normalize(palm.Y > 0 ? -palm : palm);
        // The fingers aim a little up, so that with their clip's curl their tips come down onto the rail level with
        // the heel of the palm rather than under it.
        var wanted = Vector3.Normalize(forward * 0.2f - right * side * 0.8f + Vector3.UnitY * 0.2f);
        var down = -Vector3.UnitY - wanted * Vector3.Dot(-Vector3.UnitY, wanted);
        var turn =
            Frame(wanted, Vector3.Normalize(down))
            * Quaternion.Inverse(Frame(Vector3.Normalize(fingers), palm));
        return new HandLie(side, Quaternion.Normalize(turn) * hand.Rotation);
    }

    // The turn that takes +X to <paramref name="x"/> and +Y to the part of <paramref name="y"/> square to it.
    private static Quaternion Frame(Vector3 x, Vector3 y)
    {
        y = Vector3.Normalize(y - x * Vector3.Dot(y, x));
        var z = Vector3.Cross(x, y);
        return Quaternion.Normalize(
            Quaternion.CreateFromRotationMatrix(
                new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)
            )
        );
    }

    // Where the wrist of one side goes: over the rail before the shoulder, <paramref name="back"/> from its crest,
    // as high over it as the rail under the fingers sets it.
    private static Vector3 Wrist(float side, Way way, float back)
    {
        var before = way.Hips + way.Right * side * WristOut + way.Forward * 0.4f;
        var at = way.Rail(before, -way.Forward, back + WristBack);
        var under = way.Rail(before, -way.Forward, MathF.Max(0, back + WristBack - FingersIn));
        return at with { Y = under.Y + WristOverCrest };
    }

    private static bool Reaches(Animator animator, float side, Way way, float back, float share)
    {
        if (Bones(animator, side) is not (var upper, var lower, var hand, _, _, _))
            return false;
        var length =
            Vector3.Distance(upper.Position, lower.Position)
            + Vector3.Distance(lower.Position, hand.Position);
        return Vector3.Distance(upper.Position, Wrist(side, way, back))
            <= length * ReachUsed * share;
    }

    private static void Lay(Animator animator, HandLie lie, Way way, float back)
    {
        if (Bones(animator, lie.Side) is not (var upper, var lower, var hand, _, _, _))
            return;
        // The elbow out to the side and low, behind the wrist, as forearms resting on a rail hold it.
        var elbow = upper.Position + way.Right * lie.Side * 0.25f - Vector3.UnitY * 0.3f;
        TwoBoneIk.Solve(upper, lower, hand, Wrist(lie.Side, way, back), 1, elbow, 1);
        hand.Rotation = lie.Turn;
        Tuck(animator, lie.Side);
    }

    // On the thigh the clip lets the thumb hang down the thigh's side; on a rail that leaves it pointing at the floor,
    // so it is turned up to lie along the index, level with the palm.
    private static void Tuck(Animator animator, float side)
    {
        var left = side < 0;
        if (
            Bones(animator, side) is not (_, _, var hand, var middle, var index, var little)
            || animator.GetBone(left ? HumanBone.LeftThumbProximal : HumanBone.RightThumbProximal)
                is not { } thumb
            || animator.GetBone(left ? HumanBone.LeftThumbDistal : HumanBone.RightThumbDistal)
                is not { } tip
        )
            return;
        var fingers = Flat(middle.Position - hand.Position);
        var towardIndex = Flat(index.Position - little.Position);
        var now = tip.Position - thumb.Position;
        if (fingers == Vector3.Zero || towardIndex == Vector3.Zero || now.LengthSquared() < 1e-10f)
            return;
        var wanted = Vector3.Normalize(fingers * 0.85f + towardIndex * 0.35f);
        thumb.Rotation = Quaternion.Normalize(
            Turn(Vector3.Normalize(now), wanted) * thumb.Rotation
        );
    }

    // The shortest turn that takes the unit <paramref name="from"/> to the unit <paramref name="to"/>.
    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1, 1);
        if (axis.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static (
        Transform Upper,
        Transform Lower,
        Transform Hand,
        Transform Middle,
        Transform Index,
        Transform Little
    )? Bones(Animator animator, float side)
    {
        var left = side < 0;
        return
            animator.GetBone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm) is { } upper
            && animator.GetBone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm)
                is { } lower
            && animator.GetBone(left ? HumanBone.LeftHand : HumanBone.RightHand) is { } hand
            && animator.GetBone(left ? HumanBone.LeftMiddleProximal : HumanBone.RightMiddleProximal)
                is { } middle
            && animator.GetBone(left ? HumanBone.LeftIndexProximal : HumanBone.RightIndexProximal)
                is { } index
            && animator.GetBone(left ? HumanBone.LeftLittleProximal : HumanBone.RightLittleProximal)
                is { } little
            ? (upper, lower, hand, middle, index, little)
            : null;
    }
}
