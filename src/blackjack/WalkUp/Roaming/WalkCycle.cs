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

    private static readonly Stride Foot = new(Stance, Speed * Stance * Period, Lift, 14, 10);

    private static readonly ArmSwing Arms = new(0.05f, 0.2f, 0.3f);

    /// <summary>Where the ankle of the foot whose stance starts at phase 0 stands, ahead (+z) and up, at a phase of the cycle.</summary>
    public static (float Ahead, float Up) Ankle(float phase, float ankleY) =>
        Foot.Ankle(phase, ankleY);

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
            Foot.PlaceLeg(p, s, ahead, up, own);
            Arms.Place(p, s, ahead / (StanceTravel / 2));
        }
        return p;
    }
}
