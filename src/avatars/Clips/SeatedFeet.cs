namespace Kavu;

/// <summary>
/// Sets the feet of a figure playing the sitting clip on the floor under its seat. The clip is posed on the male
/// body, seated as the table kit seats every figure, the hips <see cref="HipsHeight"/> above the floor; a race with
/// shorter legs would leave its feet hanging, so each leg here opens at the knee until the ball of its foot is as
/// deep as the male body's is in the clip. Feet that already reach it are left as the clip has them.
/// </summary>
public sealed class SeatedFeet : Component, IAnimatorIk
{
    /// <summary>How far the hips of a seated figure are above the floor its feet stand on.</summary>
    public const float HipsHeight = 0.69f;

    /// <summary>How far the ball of the male body's foot lies above the floor in the sitting clip.</summary>
    public static float Reference { get; } = MaleClearance();

    /// <summary>The body the legs belong to; its toes' rest height is how far the ball of each foot is under them.</summary>
    public Anatomy? Anatomy { get; set; }

    public void OnAnimatorIk(Animator animator)
    {
        if (Anatomy is not { } a || !Seated(animator))
            return;
        if (animator.GetBone(HumanBone.Hips) is not { } hips)
            return;
        var floor = hips.Position.Y - HipsHeight;
        var scale = Transform.LossyScale.Y;
        for (var side = 0; side < 2; side++)
            Ground(animator, side, floor, a.ToeY * scale);
    }

    private static float MaleClearance()
    {
        var p = KavuClips.SittingPose();
        var floor = p.Position(HumanBone.Hips).Y - HipsHeight;
        var toes = (p.Position(HumanBone.LeftToes) + p.Position(HumanBone.RightToes)) / 2;
        return Clearance(toes, floor, p.Anatomy.ToeY);
    }

    private static bool Seated(Animator animator) =>
        animator.Clip == KavuClips.Sitting || animator.CurrentState?.Clip == KavuClips.Sitting;

    /// <summary>
    /// How far a foot stands above <paramref name="floor"/>: the seated clip sets the foot down on its ball, which
    /// lies the toes' rest height under the toes' joint.
    /// </summary>
    public static float Clearance(Vector3 toes, float floor, float toeY) => toes.Y - toeY - floor;

    private static void Ground(Animator animator, int side, float floor, float toeY)
    {
        var left = side == 0;
        if (
            animator.GetBone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg)
                is not { } thigh
            || animator.GetBone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg)
                is not { } shin
            || animator.GetBone(left ? HumanBone.LeftFoot : HumanBone.RightFoot) is not { } foot
            || animator.GetBone(left ? HumanBone.LeftToes : HumanBone.RightToes) is not { } toes
        )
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
}
