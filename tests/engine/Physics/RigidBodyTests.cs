using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class RigidBodyTests : EngineTest
{
    public RigidBodyTests() => Physics.Install();

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedStep() => Steps++;
    }

    private static RigidBody Ball(Vector3 at, float radius = 0.5f)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = at;
        o.Add<SphereCollider>().Radius = radius;
        return o.Add<RigidBody>();
    }

    private static SceneObject Slab(Vector3 at, Vector3 size, Quaternion turn)
    {
        var o = new SceneObject("Slab");
        o.Transform.SetPose(at, turn);
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void Bodies_step_fifty_times_a_game_second_whatever_the_frame_rate()
    {
        Load(_ => { });
        var counter = new SceneObject("Counter").Add<StepCounter>();
        var ball = Ball(new Vector3(0, 10, 0));
        // The first frame covers no time, then 40 frames of 25 ms.
        Step(41, 0.025);
        Assert.Equal(50, counter.Steps);
        // Fifty steps of 0.02 s under gravity, the velocity taken in before the position.
        Assert.Equal(-9.81f, ball.Velocity.Y, 3);
        Assert.Equal(10 - 9.81f * 0.0004f * 50 * 51 / 2, ball.Transform.Position.Y, 3);
        Time.Scale = 0;
        Step(30);
        Assert.Equal(50, counter.Steps);
    }

    // A scene's steps fall between its frames as they would had it been the first: whatever part of a step the
    // scene before left over, its twelve frames of 1/60 s take ten steps.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_scene_s_steps_start_with_its_first_frame(int framesBefore)
    {
        Load(_ => { });
        Step(1 + framesBefore);
        Load(_ => { });
        var counter = new SceneObject("Counter").Add<StepCounter>();
        Step(13);
        Assert.Equal(10, counter.Steps);
    }

    // Restarted, the steps fall between the frames after as a fresh scene's do, whatever part of a step was gathered:
    // eleven frames of 1/60 s take nine steps, where a part of 1/60 s left over would make it ten.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Restarted_steps_fall_a_whole_step_after_the_frame_that_restarts_them(
        int framesBefore
    )
    {
        Load(_ => { });
        Step(1 + framesBefore);
        var counter = new SceneObject("Counter").Add<StepCounter>();
        Physics.RestartSteps();
        Step(11);
        Assert.Equal(9, counter.Steps);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_itself_over_the_mass_and_wakes_the_body()
    {
        Load(_ => { });
        var ball = Ball(Vector3.Zero);
        ball.Mass = 4;
        ball.UseGravity = false;
        ball.Sleep();
        ball.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.False(ball.IsSleeping);
        Assert.Equal(new Vector3(2, 0, 0), ball.Velocity);
        Step(61);
        Assert.Equal(2, ball.Transform.Position.X, 2);
    }

    // A box on a slope of 20°, whose tangent is 0.36: it holds where friction is more, and slides where it is less.
    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.1f, true)]
    public void A_box_on_a_slope_holds_or_slides_by_its_friction(float friction, bool slides)
    {
        Load(_ => { });
        var turn = Rotations.Euler(0, 0, 20);
        Slab(Vector3.Zero, new Vector3(10, 1, 4), turn).Get<BoxCollider>()!.Friction = friction;
        var box = new SceneObject("Box");
        box.Transform.SetPose(Vector3.Transform(new Vector3(0, 0.75f, 0), turn), turn);
        var collider = box.Add<BoxCollider>();
        collider.Size = new Vector3(0.5f);
        collider.Friction = friction;
        var body = box.Add<RigidBody>();
        var start = box.Transform.Position;
        Step(120);
        var moved = Vector3.Distance(start, box.Transform.Position);
        Assert.Equal(slides, moved > 0.5f);
        if (!slides)
        {
            Assert.True(moved < 0.01f, $"crept {moved} m");
            Assert.True(body.IsSleeping);
        }
    }

    [Fact]
    public void Stacked_boxes_come_to_rest_on_each_other_and_sleep()
    {
        Load(_ => { });
        Slab(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), Quaternion.Identity);
        var boxes = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            var o = new SceneObject("Box" + i);
            o.Transform.SetPose(
                new Vector3(0.05f * i, 0.5f + i * 1.01f, 0),
                Rotations.Euler(0, 10 * i, 0)
            );
            o.Add<BoxCollider>();
            boxes.Add(o.Add<RigidBody>());
        }
        Step(180);
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].IsSleeping, $"box {i} still awake");
            Assert.Equal(0.5f + i, boxes[i].Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void A_fast_ball_does_not_pass_through_a_thin_wall()
    {
        Load(_ => { });
        Slab(new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f), Quaternion.Identity);
        var ball = Ball(Vector3.Zero, 0.1f);
        ball.UseGravity = false;
        // 40 m/s moves 0.8 m a step, sixteen times the wall's thickness.
        ball.Velocity = new Vector3(0, 0, 40);
        Step(30);
        Assert.True(ball.Transform.Position.Z < 5, $"at {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 50f)]
    public void A_joint_bound_in_mid_bend_reads_its_angles_from_the_rest_it_is_given(
        bool rest,
        float twist
    )
    {
        Load(_ => { });
        var upper = new SceneObject("Upper");
        upper.Add<BoxCollider>().Size = new Vector3(0.3f, 0.08f, 0.08f);
        var parent = upper.Add<RigidBody>();
        parent.IsKinematic = true;
        var lower = new SceneObject("Lower", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        lower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            50 * Mathx.Deg2Rad
        );
        lower.Add<BoxCollider>().Size = new Vector3(0.3f, 0.07f, 0.07f);
        lower.Add<RigidBody>().IsKinematic = true;
        var joint = lower.Add<SwingTwistJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = Vector3.UnitY;
        if (rest)
            joint.RestRotation = Quaternion.Identity;
        Step();

        var (t, s1, s2) = joint.Angles();

        Assert.Equal(twist, t, 1f);
        Assert.Equal(0, s1, 1f);
        Assert.Equal(0, s2, 1f);
    }

    // A kinematic body's speed is how far code moved it between two steps, whatever else the scene does meanwhile:
    // an object made, switched off or destroyed elsewhere refreshes every body's mass, which took the body's pose
    // afresh and so read the next step's move as none.
    [Theory]
    [InlineData("made")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void A_ridden_body_keeps_its_speed_when_an_object_elsewhere_changes(string change)
    {
        Load(_ => { });
        var other = new SceneObject("Elsewhere");
        var ridden = new SceneObject("Ridden");
        ridden.Add<CapsuleCollider>();
        var body = ridden.Add<RigidBody>();
        body.IsKinematic = true;
        // Frames of one step each, the body carried 1 cm along x in each.
        Step(1, 0);
        for (var frame = 0; frame < 6; frame++)
        {
            ridden.Transform.Position += new Vector3(0.01f, 0, 0);
            if (frame == 3)
            {
                if (change == "made")
                    _ = new SceneObject("Made");
                else if (change == "switched off")
                    other.SetActive(false);
                else
                    other.DestroyNow();
            }
            Step(1, 0.02);
            if (frame > 0)
                Assert.True(
                    Vector3.Distance(body.Velocity, new Vector3(0.5f, 0, 0)) < 1e-3f,
                    $"frame {frame}: the body rode at {body.Velocity} m/s"
                );
        }
    }

    // A tumbling body flies the same to the bit whether or not an object elsewhere was made in its flight: the
    // refresh that follows worked its spread out again through the pose it held, a rounding apart, which a
    // ragdoll's fall grows to tenths of a millimetre.
    [Fact]
    public void A_tumbling_body_s_flight_does_not_depend_on_an_object_made_elsewhere()
    {
        var quiet = Tumble(makeAt: -1);
        var disturbed = Tumble(makeAt: 7);
        Assert.Equal(quiet, disturbed);
    }

    private (Vector3, Quaternion) Tumble(int makeAt)
    {
        Load(_ => { });
        Physics.Gravity = Vector3.Zero;
        var o = new SceneObject("Tumbler");
        o.Transform.SetPose(
            new Vector3(0.3f, 1.7f, -0.2f),
            Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, 0.3f)
        );
        var part = new SceneObject("Part", o.Transform);
        part.Transform.LocalPosition = new Vector3(0.07f, -0.03f, 0.11f);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.9f, 0.2f, 0.5f);
        part.Add<BoxCollider>().Size = new Vector3(0.13f, 0.31f, 0.07f);
        var body = o.Add<RigidBody>();
        body.Velocity = new Vector3(0.3f, 0.1f, -0.2f);
        body.AngularVelocity = new Vector3(2.1f, -1.3f, 0.7f);
        // Frames of one step each, from a first that covers no time.
        Step(1, 0);
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame == makeAt)
                _ = new SceneObject("Made");
            Step(1, 0.02);
        }
        return (o.Transform.Position, o.Transform.Rotation);
    }

    // A joint binds its anchor and its angles' zero once, from the pose its bodies first step in; rebound, it takes
    // them from the pose they hold at the next step. An arm bent and stretched while the bodies rode it is let go
    // where it stands, not pulled back to the pose the joint was first bound in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebound_joint_holds_its_bodies_where_they_stand_at_the_next_step(bool rebind)
    {
        Load(_ => { });
        Physics.Gravity = Vector3.Zero;
        var upper = new SceneObject("Upper");
        upper.Add<BoxCollider>().Size = new Vector3(0.3f, 0.08f, 0.08f);
        upper.Add<RigidBody>().IsKinematic = true;
        var lower = new SceneObject("Lower");
        lower.Transform.Position = new Vector3(0.3f, 0, 0);
        lower.Add<BoxCollider>().Size = new Vector3(0.3f, 0.07f, 0.07f);
        var body = lower.Add<RigidBody>();
        body.IsKinematic = true;
        var joint = lower.Add<SwingTwistJoint>();
        joint.ConnectedBody = upper.Get<RigidBody>();
        joint.Axis = Vector3.UnitY;
        Step(3);
        var moved = new Vector3(0.4f, 0.05f, 0);
        var bent = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * Mathx.Deg2Rad);
        lower.Transform.SetPose(moved, bent);
        Step(3);

        if (rebind)
            joint.Rebind();
        body.IsKinematic = false;
        Step(30);

        var (twist, _, _) = joint.Angles();
        var apart = Vector3.Distance(lower.Transform.Position, moved);
        if (rebind)
        {
            Assert.True(apart < 1e-3f, $"the lower body moved {apart} m from where it stood");
            Assert.Equal(0, twist, 1f);
        }
        else
        {
            Assert.True(apart > 0.05f, $"the lower body moved only {apart} m back");
            Assert.Equal(30, twist, 3f);
        }
    }

    [Fact]
    public void A_joint_holds_its_anchor_and_stops_the_twist_at_its_limit()
    {
        Load(_ => { });
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(0, 2, 0);
        var capsule = bar.Add<CapsuleCollider>();
        capsule.Center = new Vector3(0, -0.3f, 0);
        capsule.Height = 0.6f;
        capsule.Radius = 0.05f;
        var body = bar.Add<RigidBody>();
        var joint = bar.Add<SwingTwistJoint>();
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        joint.LowTwistLimit = new JointLimit(-10);
        joint.HighTwistLimit = new JointLimit(45);
        joint.Swing1Limit = new JointLimit(30);
        joint.Swing2Limit = new JointLimit(30);
        body.AngularVelocity = new Vector3(0, 20, 0);
        body.AddForce(new Vector3(6, 0, 0), ForceMode.VelocityChange);
        var worstTwist = 0f;
        var worstSwing = 0f;
        var worstGap = 0f;
        for (var i = 0; i < 120; i++)
        {
            Step();
            var (twist, s1, s2) = joint.Angles();
            worstTwist = MathF.Max(worstTwist, twist);
            worstSwing = MathF.Max(worstSwing, MathF.Max(MathF.Abs(s1), MathF.Abs(s2)));
            worstGap = MathF.Max(
                worstGap,
                Vector3.Distance(bar.Transform.Position, new Vector3(0, 2, 0))
            );
        }
        Assert.InRange(worstTwist, 44, 45.5f);
        Assert.InRange(worstSwing, 29, 31.5f);
        Assert.True(worstGap < 0.005f, $"the anchor moved {worstGap} m");
    }

    [Fact]
    public void A_linecast_finds_the_nearest_collider_between_its_ends_only()
    {
        Load(_ => { });
        Slab(new Vector3(0, 0, 3), Vector3.One, Quaternion.Identity);
        Slab(new Vector3(0, 0, 6), Vector3.One, Quaternion.Identity);
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 2.4f), out _));
        Assert.True(Physics.Linecast(new Vector3(0, 0, 4), new Vector3(0, 0, 10), out hit));
        Assert.Equal(6 - 0.5f - 4, hit.Distance, 4);
    }

    [Fact]
    public void Gravity_is_earths_until_set_and_kinematic_bodies_go_where_they_are_put()
    {
        Load(_ => { });
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        var ball = Ball(new Vector3(0, 3, 0));
        ball.IsKinematic = true;
        Step(30);
        Assert.Equal(3, ball.Transform.Position.Y, 5);
        Physics.Gravity = new Vector3(0, 9.81f, 0);
        ball.IsKinematic = false;
        Step(30);
        Assert.True(ball.Transform.Position.Y > 3);
    }

    [Fact]
    public void A_ball_rolls_down_a_slope_that_holds_a_box_and_a_rolling_capsule_comes_to_rest_on_the_flat()
    {
        Load(_ => { });
        var turn = Rotations.Euler(0, 0, 10);
        Slab(Vector3.Zero, new Vector3(20, 1, 4), turn);
        var ball = Ball(Vector3.Transform(new Vector3(0, 0.61f, -1), turn), 0.1f);
        var box = new SceneObject("Box");
        box.Transform.SetPose(Vector3.Transform(new Vector3(0, 0.75f, 1), turn), turn);
        box.Add<BoxCollider>().Size = new Vector3(0.5f);
        box.Add<RigidBody>();
        var boxStart = box.Transform.Position;
        Slab(new Vector3(0, -0.5f, 10), new Vector3(4, 1, 4), Quaternion.Identity);
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(0, 0.08f, 10);
        var c = capsule.Add<CapsuleCollider>();
        c.Radius = 0.08f;
        c.Height = 0.4f;
        c.Direction = CapsuleAxis.X;
        var rolling = capsule.Add<RigidBody>();
        rolling.AngularVelocity = new Vector3(4, 0, 0);
        Step(180);
        // Ten degrees down to the left: a ball that rolls without slipping has gone some metres.
        Assert.True(ball.Transform.Position.X < -2, $"the ball is at {ball.Transform.Position}");
        Assert.True(Vector3.Distance(boxStart, box.Transform.Position) < 0.01f);
        Assert.True(rolling.IsSleeping, $"the capsule still turns at {rolling.AngularVelocity}");
    }

    [Fact]
    public void A_collider_moved_on_its_body_moves_the_centre_of_mass_whatever_the_counters_stand_at()
    {
        Load(_ => { });
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        var sphere = ball.Get<SphereCollider>()!;
        Physics.Simulate(Physics.FixedDelta);
        Assert.Equal(0, ball.WorldCenterOfMass.X, 4);
        var before = (Transform.StructureVersion, Physics.Epoch);

        sphere.Center = new Vector3(1, 0, 0);
        // The structure counter lands where the old and new counters, folded into one number, read the same.
        Transform.StructureVersion =
            before.StructureVersion ^ (before.Epoch * 397) ^ (Physics.Epoch * 397);
        Physics.Simulate(Physics.FixedDelta);

        Assert.Equal(1, ball.WorldCenterOfMass.X, 4);
    }

    // Slowly gathering speed, a board tipping over from nearly balanced on its edge and a box setting off down a
    // slope of a degree on ice stay under the sleep threshold for half a second: counted still, they fell asleep.
    [Fact]
    public void A_board_tipping_from_balance_and_a_box_starting_down_a_gentle_slope_do_not_fall_asleep_on_the_way()
    {
        Load(_ => { });
        Slab(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4), Quaternion.Identity);
        // Balanced on its edge at atan(0.05 / 0.5), 5.7°; let go at 8°, its centre 2 cm past the edge.
        var tilt = 8 * MathF.PI / 180;
        var board = new SceneObject("Board");
        board.Transform.SetPose(
            new Vector3(0, 0.5f * MathF.Cos(tilt) + 0.05f * MathF.Sin(tilt), 0),
            Rotations.Euler(0, 0, 8)
        );
        board.Add<BoxCollider>().Size = new Vector3(0.1f, 1, 0.3f);
        var tipping = board.Add<RigidBody>();
        var turn = Rotations.Euler(0, 0, 1);
        var slope = Slab(new Vector3(0, 0, 10), new Vector3(10, 1, 4), turn);
        slope.Get<BoxCollider>()!.Friction = 0;
        var box = new SceneObject("Box");
        box.Transform.SetPose(new Vector3(0, 0.75f, 10), turn);
        var sliding = box.Add<BoxCollider>();
        sliding.Size = new Vector3(0.5f);
        sliding.Friction = 0;
        box.Add<RigidBody>();

        Step(180);

        var up = Vector3.Transform(Vector3.UnitY, board.Transform.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.1f, $"the board stands along {up}");
        Assert.True(tipping.IsSleeping, "the board never came to rest");
        Assert.True(box.Transform.Position.X < -0.5f, $"the box is at {box.Transform.Position}");
    }

    // Two bodies set to pass through each other do, while each still meets the floor; set to meet again, they
    // push apart.
    [Fact]
    public void Bodies_set_to_pass_through_each_other_meet_only_the_rest_until_set_back()
    {
        Load(_ => { });
        Slab(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), Quaternion.Identity);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.Add<BoxCollider>();
        var under = box.Add<RigidBody>();
        var ball = Ball(new Vector3(0, 2, 0), 0.2f);
        ball.IgnoreCollisions(under);
        Assert.True(under.IgnoresCollisions(ball));

        Step(120);

        Assert.Equal(0.2f, ball.Transform.Position.Y, 2);
        Assert.Equal(0.5f, box.Transform.Position.Y, 2);
        ball.IgnoreCollisions(under, ignore: false);
        Assert.False(under.IgnoresCollisions(ball));
        Step(120);
        var apart = Vector3.Abs(ball.Transform.Position - box.Transform.Position);
        Assert.True(
            MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z)) > 0.65f,
            $"the ball at {ball.Transform.Position}, the box at {box.Transform.Position}"
        );
    }
}
