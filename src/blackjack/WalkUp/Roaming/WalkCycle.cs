using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Blackjack;

/// <summary>
/// The roaming player's walk, made in code on the package's skeleton like its other clips: a looping stride at
/// <see cref="Speed"/> in which each planted foot moves back under the body at exactly that speed, so that a
/// character carried forward at it does not slide; the hips bob and sway, the arms swing against the legs.
/// </summary>
public static class WalkCycle
{
    /// <summary>Metres a second that the stride is made for.</summary>
    public const float Speed = 2.2f;

    /// <summary>Seconds of one cycle: a step of each foot.</summary>
    public const float Period = 0.7f;

    /// <summary>The share of the cycle that each foot stands on the floor (a little over half: both feet down at each change).</summary>
    public const float Stance = 0.55f;

    /// <summary>Keys in one cycle; dense and at an even pace, so that the planted foot keeps its speed between keys.</summary>
    public const int Keys = 28;

    private const float Lift = 0.085f;

    private static AnimatorController? controller;

    /// <summary>How far a planted foot travels under the body, from landing ahead to leaving behind.</summary>
    public static float StanceTravel => Speed * Stance * Period;

    /// <summary>"Idle" (the package's standing idle) and "Walk", cross-fading on the bool "Walking".</summary>
    public static AnimatorController Controller => controller ??= MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("WalkUp/Roaming");
        c.AddParameter("Walking", AnimatorParameterType.Bool);
        var idle = c.AddState("Idle", KavuClips.Idle.States[0].Clip!);
        var walk = c.AddState("Walk", Clip());
        idle.To(walk, 0.2f).WhenBool("Walking", true);
        walk.To(idle, 0.25f).WhenBool("Walking", false);
        c.DefaultState = idle;
        return c;
    }

    /// <summary>A new copy of the clip, "Walk".</summary>
    public static AnimationClip Clip()
    {
        var clip = new AnimationClip("Walk") { Loop = true, Length = Period };
        for (var k = 0; k <= Keys; k++)
        {
            var phase = k / (float)Keys;
            Pose(phase % 1).Key(clip, phase * Period, Interpolation.Linear);
        }
        return clip;
    }

    /// <summary>Where the ankle of the foot whose stance starts at phase 0 stands, ahead (+z) and up, at a phase of the cycle.</summary>
    public static (float Ahead, float Up) Ankle(float phase, float ankleY)
    {
        var half = StanceTravel / 2;
        if (phase < Stance)
            return (half - StanceTravel * phase / Stance, ankleY);
        var s = (phase - Stance) / (1 - Stance);
        var e = s * s * (3 - 2 * s);
        return (-half + StanceTravel * e, ankleY + Lift * MathF.Sin(MathF.PI * s));
    }

    /// <summary>The figure at a phase of the cycle: the left foot lands at 0, the right at one half.</summary>
    public static PoseBuilder Pose(float phase)
    {
        var p = KavuClips.Standing();
        var a = p.Anatomy;
        // Lowest while both feet are down, highest over the planted foot.
        var calm = (Stance - 0.5f) / 2;
        var bob = 0.5f - 0.5f * MathF.Cos(4 * MathF.PI * (phase - calm));
        p.HipsOffset = new Vector3(0, -0.118f + 0.045f * bob, 0);
        var sway = MathF.Sin(2 * MathF.PI * (phase + 0.25f));
        p.Turn(HumanBone.Hips, 5 * sway, Vector3.UnitY);
        p.Turn(HumanBone.Spine, 4 - 3 * sway, Vector3.UnitY);
        p.Turn(HumanBone.Spine, 5, Vector3.UnitX);
        p.Turn(HumanBone.Chest, -3 * sway, Vector3.UnitY);
        p.Turn(HumanBone.Neck, 1.5f * sway, Vector3.UnitY);
        p.Turn(HumanBone.Head, -4, Vector3.UnitX);
        for (var i = 0; i < 2; i++)
        {
            var s = i == 0 ? -1f : 1f;
            var own = (phase + (s < 0 ? 0 : 0.5f)) % 1;
            var (ahead, up) = Ankle(own, a.AnkleY);
            Leg(p, s, ahead, up, own);
            Arm(p, s, ahead / (StanceTravel / 2));
        }
        return p;
    }

    // Two bones from the hip to the ankle's place, the knee bending forward; the foot level on the floor while
    // planted, toes lifting through the swing.
    private static void Leg(PoseBuilder p, float s, float ahead, float up, float phase)
    {
        var thigh = Anatomy.Sided(s, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        var shin = Anatomy.Sided(s, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
        var foot = Anatomy.Sided(s, HumanBone.LeftFoot, HumanBone.RightFoot);
        var toes = Anatomy.Sided(s, HumanBone.LeftToes, HumanBone.RightToes);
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
        var bend = Vector3.UnitZ - u * Vector3.Dot(Vector3.UnitZ, u);
        bend = Vector3.Normalize(bend);
        var along = (l1 * l1 - l2 * l2 + d * d) / (2 * d);
        var knee = hip + u * along + bend * MathF.Sqrt(MathF.Max(0, l1 * l1 - along * along));
        p.AimAt(thigh, shin, knee);
        p.AimAt(shin, foot, hip + u * d);
        var pitch = 0f;
        if (phase >= Stance)
        {
            var swing = (phase - Stance) / (1 - Stance);
            pitch = 14 * MathF.Sin(MathF.PI * swing) - 10 * (1 - swing) * (1 - swing);
        }
        p.Aim(foot, toes, Vector3.Transform(toeWay, Rotations.AngleAxis(-pitch, Vector3.UnitX)));
    }

    // The arm swings against its own leg: forward as that leg goes back.
    private static void Arm(PoseBuilder p, float s, float legAhead)
    {
        var a = p.Anatomy;
        var swing = -legAhead;
        var wrist =
            a.WristAt(s)
            + p.HipsOffset
            + new Vector3(
                s * -0.03f,
                0.03f + 0.05f * MathF.Max(0, swing) * MathF.Max(0, swing),
                0.05f + 0.2f * swing
            );
        p.Reach(s, wrist, new Vector3(s * 0.3f, 0, -1));
        var hand = Anatomy.Sided(s, HumanBone.LeftHand, HumanBone.RightHand);
        var middle = Anatomy.FirstFinger(s) + 6;
        p.Aim(hand, middle, new Vector3(s * 0.05f, -1, 0.12f + 0.3f * swing));
        p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(-s, 0, -0.25f));
        p.Curl(s, 0.3f, 0.2f);
    }
}
