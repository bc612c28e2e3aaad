/*
 * Checks how an Animator turns the travel in a clip's hips into movement of the figure. Walker
 * builds a figure turned to face +X with one hips bone, and Walk makes a looping clip whose hips
 * advance a given distance each lap. Tests then run frames with Step and compare the distance
 * covered, either summed by a Mover on the same object or read from the figure's own position.
 * Controllers with one-axis and two-axis blends are measured the same way, and parameter lookup
 * and damping are checked without running frames.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class RootMotionTests : EngineTest
{
    private Animator Walker(out Transform hips)
    {
        Animators.Install();
        Load(_ => { });
        var figure = new SceneObject("Figure");
        // A quarter turn sets the clip's axes apart from the world's, so travel added without the
        // figure's rotation would show up on Z.
        figure.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // The hips are created before MapHumanoid is called, so the bone is there to be mapped.
        hips = new SceneObject("Hips", figure.Transform).Transform;
        hips.LocalPosition = new Vector3(0, 1, 0);
        var animator = figure.Add<Animator>();
        animator.MapHumanoid();
        animator.ApplyRootMotion = true;
        return animator;
    }

    // A walk that travels the given metres a lap along +Z, with a bob that stays in the pose.
    private static AnimationClip Walk(float metres, float seconds = 1) =>
        new AnimationClip("Walk") { Loop = true }
            .Key(0, "Hips", position: new Vector3(0, 1, 0))
            .Key(seconds * 0.25f, "Hips", position: new Vector3(0, 0.97f, metres * 0.25f))
            .Key(seconds * 0.5f, "Hips", position: new Vector3(0, 1, metres * 0.5f))
            .Key(seconds * 0.75f, "Hips", position: new Vector3(0, 0.97f, metres * 0.75f))
            .Key(seconds, "Hips", position: new Vector3(0, 1, metres));

    /// <summary>
    /// Sitting on the animator's object, it receives each frame's motion in the animator's stead
    /// and only adds it up, leaving the object where it was.
    /// </summary>
    private sealed class Mover : Component, IRootMotionHandler
    {
        public Vector3 Sum;
        public int Frames;

        public void OnRootMotion(Animator animator)
        {
            Sum += animator.DeltaPosition;
            Frames++;
        }
    }

    /// <summary>
    /// Travel is 1.5 m a lap times speed times seconds: 3.5 laps give 5.25 m, 1.75 give 2.625 and
    /// 2.6 give 3.9. Each case passes the loop's end and stops partway through a lap, so a jump
    /// back at the seam would spoil the sum.
    /// </summary>
    [Theory]
    [InlineData(1f, 3.5f, 1.5f * 3.5f)]
    [InlineData(0.5f, 3.5f, 1.5f * 1.75f)]
    [InlineData(2f, 1.3f, 1.5f * 2.6f)]
    public void The_deltas_of_a_walk_sum_to_the_clips_travel(
        float speed,
        float seconds,
        float travel
    )
    {
        var animator = Walker(out var hips);
        animator.Clip = Walk(1.5f);
        animator.Speed = speed;
        var mover = animator.Object.Add<Mover>();
        var frames = (int)MathF.Round(seconds * 60);
        // One step more than the travel needs, since one of them moves nothing: at speed 1 a
        // further moving frame would add 1.5 / 60 = 0.025 m, too much for the two decimals
        // compared. The handler is still called on it, as the count below shows.
        Step(frames + 1);
        // The figure faces +X, so the clip's +Z is the world's +X; the hips stay over the figure.
        Assert.Equal(travel, mover.Sum.X, 2);
        Assert.Equal(0, mover.Sum.Z, 3);
        // The clip's 3 cm bob must stay in the pose and out of the deltas, so this is compared
        // exactly.
        Assert.Equal(0, mover.Sum.Y);
        Assert.Equal(0, hips.LocalPosition.Z, 4);
        Assert.Equal(frames + 1, mover.Frames);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }

    [Fact]
    public void Without_a_handler_the_animator_moves_its_object_and_a_blend_travels_between_its_clips()
    {
        var animator = Walker(out _);
        var controller = new AnimatorController().AddParameter(
            "Speed",
            AnimatorParameterType.Float
        );
        controller.AddBlendState(
            "Move",
            "Speed",
            new BlendPoint(0, Walk(1)),
            new BlendPoint(1, Walk(3))
        );
        animator.Controller = controller;
        // Halfway between the points at 0 and 1, the 1 m and 3 m walks mix to 2 m a lap, and 61
        // steps cover one lap.
        animator.SetFloat("Speed", 0.5f);
        Step(61);
        Assert.Equal(2, animator.Transform.Position.X, 2);
    }

    [Fact]
    public void Parameters_are_found_by_name_hash_and_a_damped_float_eases_toward_its_target()
    {
        var animator = Walker(out _);
        var controller = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Wave", AnimatorParameterType.Trigger);
        controller.AddState("Idle", Walk(0));
        animator.Controller = controller;
        // A lookup has to match both name and type, so Speed asked for as a trigger is not found.
        Assert.True(animator.HasParameter(NameHash.Of("Speed"), AnimatorParameterType.Float));
        Assert.False(animator.HasParameter(NameHash.Of("Speed"), AnimatorParameterType.Trigger));
        Assert.False(animator.HasParameter(NameHash.Of("Direction"), AnimatorParameterType.Float));
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // No frame runs in this loop; the value eases by the time step passed in, 60 calls
            // making one second against a damping time of 0.12.
            animator.SetFloat(NameHash.Of("Speed"), 1, 0.12f, 1 / 60f);
            seen.Add(animator.GetFloat("Speed"));
        }
        Assert.InRange(seen[0], 0.01f, 0.3f);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "it falls back");
        Assert.InRange(seen[^1], 0.99f, 1);
        // A controller swapped in keeps the animator's values.
        var other = new AnimatorController().AddParameter("Speed", AnimatorParameterType.Float);
        other.AddState("Walk", Walk(1));
        animator.Controller = other;
        Assert.InRange(animator.GetFloat("Speed"), 0.99f, 1);
        // The new controller's state is current at once, before any Step.
        Assert.Equal("Walk", animator.CurrentState?.Name);
    }

    [Fact]
    public void A_two_axis_blend_plays_the_clip_at_its_point_and_mixes_between()
    {
        var animator = Walker(out _);
        var controller = new AnimatorController();
        controller.AddBlendState2D(
            "Move",
            "Speed",
            "Direction",
            new BlendPoint2D(0, 0, Walk(0)),
            new BlendPoint2D(1, 0, Walk(2)),
            new BlendPoint2D(1, 1, Walk(4))
        );
        animator.Controller = controller;
        // Direction is still 0, so the blend sits exactly on the point (1, 0) and only the 2 m
        // walk counts.
        animator.SetFloat("Speed", 1);
        Step(61);
        Assert.Equal(2, animator.Transform.Position.X, 2);
        animator.SetFloat("Direction", 0.5f);
        var before = animator.Transform.Position.X;
        // The clip is already running, so 60 steps make a full second without the extra one.
        Step(60);
        // Halfway between the 2 m and 4 m walks an even mix gives 3 m; the wide range asks only
        // that neither clip plays alone, not for exact weights.
        Assert.InRange(animator.Transform.Position.X - before, 2.1f, 3.9f);
    }
}
