namespace Kavu;

/// <summary>
/// One foot's share of a walk cycle made in code: where its ankle stands through the cycle and the leg posed to
/// reach it. A planted foot moves back under the body by <see cref="Travel"/> over the <see cref="Stance"/>, so a
/// body carried forward at the walk's speed does not slide; the swing eases it forward again, raised by
/// <see cref="Lift"/>, the toes lifting by up to <see cref="ToeRaise"/> degrees and landing from
/// <see cref="ToeDrop"/> below level.
/// </summary>
public readonly record struct Stride(
    float Stance,
    float Travel,
    float Lift,
    float ToeRaise,
    float ToeDrop
)
{
    /// <summary>Where the ankle of the foot whose stance starts at phase 0 stands, ahead (+z) and up, at a phase of the cycle.</summary>
    public (float Ahead, float Up) Ankle(float phase, float ankleY)
    {
        var half = Travel / 2;
        if (phase < Stance)
            return (half - Travel * phase / Stance, ankleY);
        var s = (phase - Stance) / (1 - Stance);
        var e = s * s * (3 - 2 * s);
        return (-half + Travel * e, ankleY + Lift * MathF.Sin(MathF.PI * s));
    }

    /// <summary>
    /// Two bones from the hip to the ankle's place, the knee bending forward; the foot level on the floor while
    /// planted, toes lifting through the swing. <paramref name="side"/> is −1 for the left leg, 1 for the right.
    /// </summary>
    public void PlaceLeg(PoseBuilder p, float side, float ahead, float up, float phase)
    {
        var thigh = Anatomy.Sided(side, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var shin = Anatomy.Sided(side, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var foot = Anatomy.Sided(side, HumanBone.LeftFoot, HumanBone.RightFoot);
        var toes = Anatomy.Sided(side, HumanBone.LeftToes, HumanBone.RightToes);
        var rest = KavuClips.Standing();
        var restAnkle = rest.Position(foot);
        var toeWay = rest.Position(toes) - restAnkle;
        var hip = p.Position(thigh);
        var l1 = Vector3.Distance(rest.Position(thigh), rest.Position(shin));
        var l2 = Vector3.Distance(rest.Position(shin), restAnkle);
        var target = new Vector3(restAnkle.X, up, ahead);
        var toTarget = target - hip;
        var d = Math.Clamp(toTarget.Length(), MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 2e-3f);
        var u = Vector3.Normalize(toTarget);
        var bend = Vector3.Normalize(Vector3.UnitZ - u * Vector3.Dot(Vector3.UnitZ, u));
        var along = (l1 * l1 - l2 * l2 + d * d) / (2 * d);
        var knee = hip + u * along + bend * MathF.Sqrt(MathF.Max(0, l1 * l1 - along * along));
        p.AimAt(thigh, shin, knee);
        p.AimAt(shin, foot, hip + u * d);
        var pitch = 0f;
        if (phase >= Stance)
        {
            var swing = (phase - Stance) / (1 - Stance);
            pitch = ToeRaise * MathF.Sin(MathF.PI * swing) - ToeDrop * (1 - swing) * (1 - swing);
        }
        p.Aim(foot, toes, Vector3.Transform(toeWay, Rotations.AngleAxis(-pitch, Vector3.UnitX)));
    }
}
