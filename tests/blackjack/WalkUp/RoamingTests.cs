/*
 * Covers walking about the room in three layers: the walk cycle's poses, the player's movement and
 * collision, and the camera that follows. The pose tests need no scene and sample WalkCycle at
 * phases from 0 to 1. The movement test calls Walk directly with a fixed time step, so distances
 * follow from speed and frame count. The camera test lets frames run and watches where the camera
 * ends up behind the player, in front of a wall and at a seat.
 */
using System.Numerics;
using Kavu;

namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class RoamingTests : EngineTest
{
    [Fact]
    public void A_planted_foot_keeps_its_place_on_the_floor_while_the_body_walks_on_at_the_stride_speed()
    {
        var foot = HumanBone.LeftFoot;
        var rest = KavuClips.Standing().Position(foot);
        var start = WalkCycle.Pose(0).Position(foot);
        // Samples only the part of the cycle in which the left foot bears the weight.
        for (var phase = 0f; phase <= WalkCycle.Stance; phase += 0.05f)
        {
            var at = WalkCycle.Pose(phase).Position(foot);
            // The pose is given relative to the body, so a planted foot moves backward in it.
            // Adding the distance the body has covered, speed times period times phase, must give
            // back the starting place to within 6 millimetres.
            var travelled = WalkCycle.Speed * WalkCycle.Period * phase;
            Assert.True(
                MathF.Abs(start.Z - (at.Z + travelled)) < 0.006f,
                $"the foot slid at phase {phase}"
            );
            Assert.True(
                MathF.Abs(rest.Y - at.Y) < 0.002f,
                $"the foot left the floor at phase {phase}"
            );
        }
    }

    [Fact]
    public void The_swinging_foot_clears_the_floor_and_the_cycle_ends_where_it_began()
    {
        var foot = HumanBone.RightFoot;
        var rest = KavuClips.Standing().Position(foot);
        // A quarter of the way through the cycle the right foot is in the air, and it must be more
        // than 5 centimetres up.
        Assert.True(WalkCycle.Pose(0.25f).Position(foot).Y > rest.Y + 0.05f);
        var first = WalkCycle.Pose(0);
        // Sampled just short of 1, so the comparison really spans the seam at which the looped
        // clip jumps back to its start.
        var last = WalkCycle.Pose(0.999f);
        foreach (
            var bone in new[]
            {
                HumanBone.LeftFoot,
                HumanBone.RightFoot,
                HumanBone.LeftHand,
                HumanBone.RightHand,
            }
        )
            Assert.True(
                Vector3.Distance(first.Position(bone), last.Position(bone)) < 0.01f,
                bone.ToString()
            );
        var clip = WalkCycle.Clip();
        Assert.True(clip.Loop);
        Assert.Equal(WalkCycle.Period, clip.Length, 4);
    }

    [Fact]
    public void The_arms_swing_against_the_legs()
    {
        var p = WalkCycle.Pose(0);
        // The left foot lands ahead, so the right hand is forward and the left one back.
        Assert.True(p.Position(HumanBone.RightHand).Z > p.Position(HumanBone.LeftHand).Z + 0.2f);
    }

    /// <summary>
    /// A player with nothing but the controller. It faces along +Z, since its rotation is left as
    /// it was made.
    /// </summary>
    private static ThirdPersonController Walker(Vector3 at)
    {
        var o = new SceneObject("Player");
        o.Transform.Position = at;
        return o.Add<ThirdPersonController>();
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.Add<BoxCollider>().Size = size;
    }

    [Fact]
    public void The_player_walks_at_2_2_metres_a_second_turns_toward_its_way_and_stops_a_radius_from_a_wall()
    {
        ThirdPersonController player = null!;
        Load(_ =>
        {
            player = Walker(Vector3.Zero);
            Wall(new Vector3(0, 1, 3), new Vector3(6, 2, 0.2f));
        });
        Step();
        // Thirty steps of a sixtieth are half a second, which at 2.2 metres a second gives 1.1
        // metres.
        for (var i = 0; i < 30; i++)
            player.Walk(Vector3.UnitZ, 1 / 60f);
        Assert.Equal(1.1f, player.Position.Z, 3);
        Assert.True(player.IsWalking);
        for (var i = 0; i < 120; i++)
            player.Walk(Vector3.UnitZ, 1 / 60f);
        // Two more seconds would carry the player to 5.5, well past the wall. Its near face lies
        // at 3 - 0.1 = 2.9, and the radius of 0.3 stops the player at 2.6; the upper tolerance is
        // the tighter one, so the player hardly enters that gap.
        Assert.InRange(player.Position.Z, 2.9f - 0.3f - 0.01f, 2.9f - 0.3f + 0.001f);
        // The walk along the wall must keep its full speed although the player is touching it. The
        // wall reaches to x = 3, so it is alongside for all of the 2.2 metres.
        for (var i = 0; i < 60; i++)
            player.Walk(Vector3.UnitX, 1 / 60f);
        Assert.Equal(2.2f, player.Position.X, 2);
        Assert.Equal(90, Rotations.ToEuler(player.Transform.Rotation).Y, 0);
        // A zero direction is how standing still is reported, and it ends the walking state.
        player.Walk(Vector3.Zero, 1 / 60f);
        Assert.False(player.IsWalking);
    }

    [Fact]
    public void The_follow_camera_hangs_behind_the_player_and_draws_in_before_a_wall_but_leaves_a_seated_camera_alone()
    {
        FollowCamera follow = null!;
        Camera camera = null!;
        TableInteractionController table = null!;
        Load(_ =>
        {
            var player = Walker(new Vector3(0, 0, 0));
            camera = new SceneObject("Camera").Add<Camera>();
            table = new SceneObject("Table").Add<TableInteractionController>();
            follow = new SceneObject("Follow").Add<FollowCamera>();
            follow.target = player.Transform;
            follow.view = camera;
            follow.table = table;
        });
        Step();
        Assert.Equal(new Vector3(0, 2.0f, -3.2f), camera.Transform.Position);
        Wall(new Vector3(0, 1.5f, -2), new Vector3(6, 3, 0.2f));
        Step();
        var pulled = camera.Transform.Position;
        // The wall stands between the player and the camera's usual place at -3.2. Its face on the
        // player's side is at -1.9, so the camera must lie beyond that and still behind the player
        // at 0.
        Assert.True(pulled.Z > -2 + 0.1f && pulled.Z < 0, $"the camera stands at {pulled}");
        // Seated, the seat owns the camera: it eases to the seat's anchor and stays there.
        var seat = new SceneObject("Seat").Add<BlackjackSeat>();
        seat.Transform.Position = new Vector3(5, 5, 5);
        table.SitAtSeat(seat);
        // Sixty frames give the easing time to finish. A follow camera still at work would have
        // drawn the view back toward the player, so the exact match shows that it has let go.
        Step(60);
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);
    }
}
