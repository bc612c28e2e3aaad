namespace Kavu;

/// <summary>
/// One arm's share of a walk cycle made in code: it swings against its own leg, forward as that leg goes back. At
/// the front of the swing the wrist rises by <see cref="Lift"/>; it passes <see cref="Reach"/> ahead of and behind
/// its place by the hip, and the fingers lead it by <see cref="Lead"/>, the hand loosely curled.
/// </summary>
public readonly record struct ArmSwing(float Lift, float Reach, float Lead)
{
    /// <summary>
    /// Poses the arm of <paramref name="side"/> (−1 the left, 1 the right) for its own leg's place: 1 with the foot
    /// at the front of its stride, −1 at the back.
    /// </summary>
    public void Place(PoseBuilder p, float side, float legAhead)
    {
        var swing = -legAhead;
        var forward = MathF.Max(0, swing);
        var wrist =
            p.Anatomy.WristAt(side)
            + p.HipsOffset
            + new Vector3(side * -0.03f, 0.03f + Lift * forward * forward, 0.05f + Reach * swing);
        p.Reach(side, wrist, new Vector3(side * 0.3f, 0, -1));
        var hand = Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var middle = Anatomy.FirstFinger(side) + 6;
        p.Aim(hand, middle, new Vector3(side * 0.05f, -1, 0.12f + Lead * swing));
        p.Roll(hand, middle, Anatomy.PalmFacing(side), new Vector3(-side, 0, -0.25f));
        p.Curl(side, 0.3f, 0.2f);
    }
}
