/*
 * Checks the animator's inverse kinematics for an arm and its look-at for spine, head and eyes, on
 * a small skeleton built in code. A test calls Figure first, which fills the animator field that
 * Bone reads, then sets goals and weights, calls Step on the animator and measures the posed
 * bones. Goals are set either before the step or from the IK callback that runs within it. No clip
 * plays, so the pose comes from the rest pose, the callback and the solver alone.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class AnimationIkTests : EngineTest
{
    /// <summary>
    /// Sets its goals from inside the animator's step. It must sit on the animator's own object,
    /// where the test adds it.
    /// </summary>
    private sealed class Reach : Component, IAnimatorIk
    {
        public Vector3 Goal;
        public Vector3 Hint;
        public float HintWeight;
        public float SpineTurn;

        public void OnAnimatorIk(Animator animator)
        {
            // Assigned rather than multiplied in, so a second step gives the same turn instead of
            // adding to it. Turning the spine moves the shoulder, and the solver must start from
            // where it then stands.
            animator.GetBone(HumanBone.Spine)!.LocalRotation = Rotations.Euler(0, SpineTurn, 0);
            animator.SetIkPosition(IkGoal.LeftHand, Goal);
            animator.SetIkPositionWeight(IkGoal.LeftHand, 1);
            animator.SetIkHintPosition(IkGoal.LeftHand, Hint);
            animator.SetIkHintWeight(IkGoal.LeftHand, HintWeight);
        }
    }

    private Animator animator = null!;

    /// <summary>
    /// Throws for a name that is not a HumanBone, and needs Figure to have run.
    /// </summary>
    private Transform Bone(string name) => animator.GetBone(Enum.Parse<HumanBone>(name))!;

    /// <summary>
    /// Builds the bones along +X, +Y and +Z from the hips at height 1. The shoulder comes to (-0.2,
    /// 1.4, 0) and the head to height 1.55; the arm's parts are 0.3 and 0.25 long, so it reaches
    /// 0.55 at most.
    /// </summary>
    private void Figure()
    {
        Load(_ => { });
        var root = new SceneObject("Figure");
        Transform Add(string name, Transform parent, Vector3 at)
        {
            var t = new SceneObject(name, parent).Transform;
            t.LocalPosition = at;
            return t;
        }
        var hips = Add("Hips", root.Transform, new Vector3(0, 1, 0));
        var spine = Add("Spine", hips, new Vector3(0, 0.1f, 0));
        var chest = Add("Chest", spine, new Vector3(0, 0.2f, 0));
        var neck = Add("Neck", chest, new Vector3(0, 0.15f, 0));
        var head = Add("Head", neck, new Vector3(0, 0.1f, 0));
        Add("LeftEye", head, new Vector3(-0.03f, 0.06f, 0.08f));
        Add("RightEye", head, new Vector3(0.03f, 0.06f, 0.08f));
        var upper = Add("LeftUpperArm", chest, new Vector3(-0.2f, 0.1f, 0));
        var lower = Add("LeftLowerArm", upper, new Vector3(-0.3f, 0, 0));
        // The hand's own 15 degree turn lets a test see whether solving the arm disturbs it.
        Add("LeftHand", lower, new Vector3(-0.25f, 0, 0)).LocalRotation = Rotations.Euler(0, 0, 15);
        animator = root.Add<Animator>();
        // Comes after the bones are made, because they are found by their names.
        animator.MapHumanoid();
    }

    [Fact]
    public void The_arm_reaches_a_reachable_goal_set_in_the_ik_callback_with_the_elbow_toward_the_hint()
    {
        Figure();
        var reach = animator.Object.Add<Reach>();
        reach.SpineTurn = 20;
        // With the spine turned by 20 degrees the shoulder is near (-0.19, 1.4, 0.07), about 0.43
        // from this goal and so within the arm's 0.55.
        reach.Goal = new Vector3(-0.35f, 1.05f, 0.25f);
        // The hint moves from one side of the arm to the other while the goal stays, so the elbow
        // has to swing across for the second pass.
        foreach (var hintZ in (float[])[-1f, 1f])
        {
            reach.Hint = new Vector3(-0.3f, 1.3f, hintZ);
            reach.HintWeight = 1;
            animator.Step(0.1f);
            var (a, b, c) = (
                Bone("LeftUpperArm").Position,
                Bone("LeftLowerArm").Position,
                Bone("LeftHand").Position
            );
            Assert.True(Vector3.Distance(c, reach.Goal) < 0.001f, $"hand at {c}");
            Assert.Equal(0.3f, Vector3.Distance(a, b), 4);
            Assert.Equal(0.25f, Vector3.Distance(b, c), 4);
            var axis = Vector3.Normalize(c - a);
            // Takes away the part along the line from shoulder to hand, which leaves the direction
            // in which the elbow bends. The hint is treated alike, and the two may differ by about
            // 8 degrees.
            var elbowOut = b - a - axis * Vector3.Dot(b - a, axis);
            var hintOut = reach.Hint - a - axis * Vector3.Dot(reach.Hint - a, axis);
            Assert.True(
                Vector3.Dot(Vector3.Normalize(elbowOut), Vector3.Normalize(hintOut)) > 0.99f
            );
            Assert.True(
                Rotations.Angle(Bone("LeftHand").LocalRotation, Rotations.Euler(0, 0, 15)) < 1e-3f
            );
        }
    }

    [Fact]
    public void An_unreachable_goal_leaves_the_arm_straight_toward_it_without_stretching()
    {
        Figure();
        // About 1.92 from the shoulder, more than three times the arm's reach.
        var goal = new Vector3(-1.5f, 0.4f, 1);
        animator.SetIkPosition(IkGoal.LeftHand, goal);
        animator.SetIkPositionWeight(IkGoal.LeftHand, 1);
        animator.Step(0.1f);
        var a = Bone("LeftUpperArm").Position;
        var c = Bone("LeftHand").Position;
        // The straight arm is 0.3 + 0.25 = 0.55 long, so any stretching toward the goal would show
        // here.
        Assert.Equal(0.55f, Vector3.Distance(a, c), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(c - a), Vector3.Normalize(goal - a)) > 0.9999f);
        Assert.Equal(0.3f, Vector3.Distance(a, Bone("LeftLowerArm").Position), 4);
    }

    [Fact]
    public void At_weight_zero_the_arm_stays_as_animated()
    {
        Figure();
        var before = Bone("LeftHand").Position;
        animator.SetIkPosition(IkGoal.LeftHand, new Vector3(0, 0, 5));
        animator.SetIkPositionWeight(IkGoal.LeftHand, 0);
        animator.Step(0.1f);
        Assert.Equal(before, Bone("LeftHand").Position);
    }

    /// <summary>
    /// The rows fit a limit of 180 × (1 - clamp) degrees: at 0.5 a target at 135 stops at 90 while
    /// one at 60 is reached, at 1 the head stays still, and at 0 even 170 is allowed. With body
    /// weight 1 the spine shares the turn, yet the head still ends at 60 and not beyond.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 135f, 0f, 90f)]
    [InlineData(0.5f, 60f, 0f, 60f)]
    [InlineData(0.5f, 60f, 1f, 60f)]
    [InlineData(1f, 45f, 0f, 0f)]
    [InlineData(0f, 170f, 0f, 170f)]
    public void Look_at_turns_the_head_no_further_than_the_clamp_allows(
        float clamp,
        float targetAngle,
        float body,
        float headAngle
    )
    {
        Figure();
        var head = Bone("Head");
        var target =
            head.Position
            + Vector3.Transform(Vector3.UnitZ * 5, Rotations.Euler(0, targetAngle, 0));
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(1, body: body, head: 1, clamp: clamp);
        animator.Step(0.1f);
        // The last argument is a number of decimals, so the angles are compared as whole degrees.
        // The angle has no sign, which is why the side is checked separately.
        Assert.Equal(headAngle, Mathx.Angle(Vector3.UnitZ, head.Forward), 0);
        // It turns toward the target, to the right.
        if (headAngle > 1)
            Assert.True(head.Forward.X > 0);
        if (body > 0)
            Assert.True(Rotations.Angle(Bone("Spine").LocalRotation, Quaternion.Identity) > 5);
    }

    // A direction turned across (right positive) and then up, degrees.
    private static Vector3 Turned(float across, float up)
    {
        // Turned(90, 0) gives (1, 0, 0) and Turned(0, 90) gives (0, 1, 0); the result has length
        // one.
        var (sinA, cosA) = MathF.SinCos(across * Mathx.Deg2Rad);
        var (sinU, cosU) = MathF.SinCos(up * Mathx.Deg2Rad);
        return new Vector3(sinA * cosU, sinU, cosA * cosU);
    }

    // How far a direction lies across and up from the head's own facing, degrees.
    private static (float Across, float Up) FromHead(Transform head, Vector3 d)
    {
        // Measured in the head's own axes, because the eyes' limits count from where the head has
        // turned to and not from the figure's front.
        var (x, y, z) = (
            Vector3.Dot(d, head.Right),
            Vector3.Dot(d, head.Up),
            Vector3.Dot(d, head.Forward)
        );
        return (
            MathF.Atan2(x, z) * Mathx.Rad2Deg,
            MathF.Atan2(y, MathF.Sqrt(x * x + z * z)) * Mathx.Rad2Deg
        );
    }

    /// <summary>
    /// The limits are 30 degrees to either side, 20 up and 15 down, so looking up and down by the
    /// same 50 degrees ends differently. The last row exceeds two limits at once, and each is held
    /// by itself.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 30f, 0f)]
    [InlineData(-60f, 0f, -30f, 0f)]
    [InlineData(0f, 50f, 0f, 20f)]
    [InlineData(0f, -50f, 0f, -15f)]
    [InlineData(-70f, 45f, -30f, 20f)]
    public void A_look_past_what_the_eyes_allow_turns_them_as_far_as_their_limits_from_the_head(
        float across,
        float up,
        float eyeAcross,
        float eyeUp
    )
    {
        Figure();
        animator.EyeTurn = new EyeTurnLimits(30, 20, 15);
        var head = Bone("Head");
        // At 50 units away, an eye's height of 0.06 above the head bone shifts the direction by
        // only about 0.07 degrees, within the tolerance of 0.2.
        animator.SetLookAtPosition(head.Position + Turned(across, up) * 50);
        // The head takes little of the turn, so the eyes are asked for the rest.
        animator.SetLookAtWeight(1, body: 0, head: 0.2f, eyes: 1);
        animator.Step(0.1f);
        Assert.True(Mathx.Angle(Vector3.UnitZ, head.Forward) > 5);
        foreach (var eye in (string[])["LeftEye", "RightEye"])
        {
            var (a, u) = FromHead(head, Bone(eye).Forward);
            Assert.Equal(eyeAcross, a, 0.2f);
            Assert.Equal(eyeUp, u, 0.2f);
        }
    }

    [Theory]
    [InlineData(20f, 10f)]
    [InlineData(-15f, -10f)]
    public void A_look_within_what_the_eyes_allow_turns_them_onto_the_target(float across, float up)
    {
        Figure();
        animator.EyeTurn = new EyeTurnLimits(30, 20, 15);
        // At 3 units the eyes' offsets matter: 0.03 to the side is about 0.6 degrees and 0.06 up
        // about 1.2. Both exceed the tolerance of 0.2, so each eye has to aim from its own
        // position.
        var target = Bone("Head").Position + Turned(across, up) * 3;
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(1, body: 0, head: 0.2f, eyes: 1);
        animator.Step(0.1f);
        foreach (var eye in (string[])["LeftEye", "RightEye"])
        {
            var e = Bone(eye);
            Assert.True(Mathx.Angle(e.Forward, target - e.Position) < 0.2f);
        }
    }
}
