namespace Kavu;

/// <summary>
/// Sets the feet of a figure playing the sitting clip on the floor under its seat. The clip is posed on the male
/// body, seated as the table kit seats every figure, the hips <see cref="HipsHeight"/> above the floor; a race with
/// shorter legs would leave its feet hanging, so each leg here opens at the knee until the ball of its foot is as
/// deep as the male body's is in the clip. Feet that already reach it are left as the clip has them.
/// A seat that sets the hips at its own height names the floor instead (<see cref="Floor"/>): the thighs then turn at
/// the hips, the shins as they were, until the balls of the feet stand on it, but lie no steeper than the seat lets
/// them (<see cref="SteepestThigh"/>), and feet that still hang go onto the seat's ring or rail (<see cref="Perch"/>).
/// </summary>
public sealed class SeatedFeet : Component, IAnimatorIk
{
    /// <summary>How far the hips of a seated figure are above the floor its feet stand on.</summary>
    public const float HipsHeight = 0.69f;

    /// <summary>How far the ball of the male body's foot lies above the floor in the sitting clip.</summary>
    public static float Reference { get; } = MaleClearance();

    /// <summary>The body the legs belong to; its toes' rest height is how far the ball of each foot is under them.</summary>
    public Anatomy? Anatomy { get; set; }

    /// <summary>The world height of the floor under the seat; none while it lies <see cref="HipsHeight"/> under the hips.</summary>
    public float? Floor { get; set; }

    // How far short of its steepest, in radians, a thigh must reach the floor for its foot to come off the perch.
    private const float LeavePerch = 0.05f;

    private bool leftPerched;
    private bool rightPerched;

    /// <summary>How steeply, in degrees below level, the thighs may run down over the front of the seat.</summary>
    public float SteepestThigh { get; set; } = 90;

    /// <summary>
    /// The point of the seat's foot ring or rail nearest a world point, where feet that can't reach the floor rest;
    /// none where the seat has neither.
    /// </summary>
    public Func<Vector3, Vector3>? Perch { get; set; }

    public void OnAnimatorIk(Animator animator)
    {
        if (Anatomy is not { } a || !Seated(animator))
            return;
        if (animator.GetBone(HumanBone.Hips) is not { } hips)
            return;
        var scale = Transform.LossyScale.Y;
        for (var side = 0; side < 2; side++)
            if (Floor is { } floor)
                Rest(animator, side, floor, a.ToeY * scale);
            else
                Ground(animator, side, hips.Position.Y - HipsHeight, a.ToeY * scale);
    }

    private static float MaleClearance()
    {
        var p = KavuClips.SittingPose();
        var floor = p.Position(HumanBone.Hips).Y - HipsHeight;
        var toes = (p.Position(HumanBone.LeftToes) + p.Position(HumanBone.RightToes)) / 2;
        return Clearance(toes, floor, p.Anatomy.ToeY);
    }

    internal static bool Seated(Animator animator) =>
        animator.Clip == KavuClips.Sitting || animator.CurrentState?.Clip == KavuClips.Sitting;

    /// <summary>
    /// How far a foot stands above <paramref name="floor"/>: the seated clip sets the foot down on its ball, which
    /// lies the toes' rest height under the toes' joint.
    /// </summary>
    public static float Clearance(Vector3 toes, float floor, float toeY) => toes.Y - toeY - floor;

    // The thigh, shin, foot and toes of one side (0 the left), if the rig has them all.
    private static (Transform Thigh, Transform Shin, Transform Foot, Transform Toes)? Leg(
        Animator animator,
        int side
    )
    {
        var left = side == 0;
        return
            animator.GetBone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg) is { } thigh
            && animator.GetBone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg) is { } shin
            && animator.GetBone(left ? HumanBone.LeftFoot : HumanBone.RightFoot) is { } foot
            && animator.GetBone(left ? HumanBone.LeftToes : HumanBone.RightToes) is { } toes
            ? (thigh, shin, foot, toes)
            : null;
    }

    private static void Ground(Animator animator, int side, float floor, float toeY)
    {
        if (Leg(animator, side) is not (var thigh, var shin, var foot, var toes))
            return;
        // The foot keeps its turn from the shin, so opening the knee tips it too: a few rounds settle the ball.
        for (var round = 0; round < 3; round++)
        {
            var drop = Clearance(toes.Position, floor, toeY) - Reference;
            if (drop <= 0.001f)
                return;
            // The knee keeps its own plane: the bend is hinted at where it already is.
            TwoBoneIk.Solve(
                thigh,
                shin,
                foot,
                foot.Position - new Vector3(0, drop, 0),
                1,
                shin.Position,
                0
            );
        }
    }

    private void Rest(Animator animator, int side, float floor, float toeY)
    {
        if (Leg(animator, side) is not (var thigh, var shin, var foot, var toes))
            return;
        var left = side == 0;
        var steepest = SteepestThigh * MathF.PI / 180;
        var slope = Pitch(thigh, shin, Clearance(toes.Position, floor, toeY) - Reference, steepest);
        var reaches = Clearance(toes.Position, floor, toeY) - Reference <= 0.001f;
        // A foot on the perch stays there until the floor is in reach with the thigh well short of its steepest, so
        // that a breath or a small move of the hips does not swap it back and forth.
        ref var perched = ref left ? ref leftPerched : ref rightPerched;
        perched = perched ? !reaches || slope > steepest - LeavePerch : !reaches;
        if (!perched || Perch is not { } perch)
            return;
        // The ball takes the ring and the heel drops behind it, as a foot resting on a rail does: that lowers the
        // ankle, so the shin runs down from the knee rather than back under the thigh. The foot turns about its
        // toes, so the ball lands where they are sent. A leg that could only do that stretched, or with its thigh
        // pulled down through the seat's front, drops its heel less, and at the last points its toes, so that the
        // ball still reaches the rail instead of hanging short of it.
        var keep = foot.Rotation;
        var ball = toes.Position - new Vector3(0, toeY, 0);
        var onToes = perch(ball) + new Vector3(0, Reference + toeY, 0);
        var heel = foot.Position - toes.Position;
        var drop = Quaternion.Identity;
        var fits = false;
        for (var angle = PerchHeelDrop; angle >= MostPointed && !fits; angle -= HeelStep)
        {
            drop = HeelDrop(heel, angle);
            fits =
                ThighSlope(thigh, shin, foot, onToes + Vector3.Transform(heel, drop))
                <= steepest + PerchThighGive;
        }
        // Out of reach even on pointed toes, the leg stays as the seat left it: stretched at the perch it would
        // drag the thigh down through the cushion.
        if (!fits)
            return;
        TwoBoneIk.Solve(
            thigh,
            shin,
            foot,
            onToes + Vector3.Transform(heel, drop),
            1,
            shin.Position,
            0
        );
        foot.Rotation = Quaternion.Normalize(drop * keep);
    }

    // How far, in radians, the heel of a foot on the perch drops below the line the clip gives it, and how far the
    // toes of a leg that only just reaches may point instead (a negative drop raises the heel).
    private const float PerchHeelDrop = 0.4f;
    private const float MostPointed = -0.8f;
    private const float HeelStep = 0.02f;

    // How much steeper than the seat's front allows, in radians, a foot on the perch may pull its thigh: the seat's
    // fit lifts the hips off the last few millimetres of that, while a thigh pulled further down through the cushion
    // would have the fit lift the whole figure off its seat.
    private const float PerchThighGive = 0.15f;

    // The share of the leg's full length that a foot on the perch may take, so that its knee stays bent.
    private const float ReachUsed = 0.99f;

    /// <summary>
    /// How steeply, in radians below level, the thigh would run with the ankle at <paramref name="ankle"/>, the knee
    /// bending in the plane it bends in now; past any slope when the leg can't reach it.
    /// </summary>
    private static float ThighSlope(Transform thigh, Transform shin, Transform foot, Vector3 ankle)
    {
        var (hip, knee) = (thigh.Position, shin.Position);
        var (upper, lower) = (Vector3.Distance(hip, knee), Vector3.Distance(knee, foot.Position));
        var distance = Vector3.Distance(hip, ankle);
        if (distance > (upper + lower) * ReachUsed || distance < 1e-4f || upper < 1e-4f)
            return float.MaxValue;
        var dir = (ankle - hip) / distance;
        var bend = knee - hip - dir * Vector3.Dot(knee - hip, dir);
        if (bend.LengthSquared() < 1e-10f)
            return MathF.Asin(Math.Clamp(-dir.Y, -1, 1));
        bend = Vector3.Normalize(bend);
        var cos = (upper * upper + distance * distance - lower * lower) / (2 * upper * distance);
        var angle = MathF.Acos(Math.Clamp(cos, -1, 1));
        var along = dir * MathF.Cos(angle) + bend * MathF.Sin(angle);
        return MathF.Asin(Math.Clamp(-along.Y, -1, 1));
    }

    // The turn about the foot's own across that lowers its heel by <paramref name="angle"/>, given from its toes.
    private static Quaternion HeelDrop(Vector3 heel, float angle)
    {
        var across = Vector3.Cross(heel, Vector3.UnitY);
        if (across.LengthSquared() < 1e-8f)
            return Quaternion.Identity;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(across), MathF.Abs(angle));
        return (Vector3.Transform(heel, turn).Y < heel.Y) == (angle > 0)
            ? turn
            : Quaternion.Conjugate(turn);
    }

    /// <summary>
    /// Turns the thigh about its hip so that the knee comes <paramref name="drop"/> lower (higher where negative),
    /// no steeper than <paramref name="steepest"/> radians below level, and keeps the shin's own turn, so the foot
    /// moves with the knee. Gives the thigh's slope below level, in radians.
    /// </summary>
    private static float Pitch(Transform thigh, Transform shin, float drop, float steepest)
    {
        var along = shin.Position - thigh.Position;
        var length = along.Length();
        var across = Vector3.Cross(along, Vector3.UnitY);
        if (length < 1e-4f || across.LengthSquared() < 1e-8f)
            return 0;
        across = Vector3.Normalize(across);
        var now = MathF.Asin(Math.Clamp(-along.Y / length, -1, 1));
        var wanted = MathF.Min(MathF.Asin(Math.Clamp((drop - along.Y) / length, -1, 1)), steepest);
        if (MathF.Abs(wanted - now) < 1e-4f)
            return now;
        var turn = Quaternion.CreateFromAxisAngle(across, wanted - now);
        if ((Vector3.Transform(along, turn).Y < along.Y) != (wanted > now))
            turn = Quaternion.Conjugate(turn);
        var keep = shin.Rotation;
        thigh.Rotation = Quaternion.Normalize(turn * thigh.Rotation);
        shin.Rotation = keep;
        return wanted;
    }
}
