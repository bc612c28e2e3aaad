/*
 * Checks how an animator plays clips and controllers: interpolation, looping, cross-fades, blends
 * by a parameter, binding of tracks to objects by path, and the memory these take. Rig loads an
 * empty scene, builds a small figure into the fields and returns its animator, so a test calls it
 * before touching them. Raise turns the arm and Slide holds the prop at a fixed place, which makes
 * angles and positions readable as clip times and blend weights. Some tests step the animator
 * directly for exact times, others run whole frames.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class AnimationTests : EngineTest
{
    /// <summary>
    /// Filled by Rig and null until then. The arm and the prop hang directly under the figure, the
    /// hand under the arm, so the hand's track path is "Arm/Hand".
    /// </summary>
    private SceneObject figure = null!;
    private Transform arm = null!;
    private Transform hand = null!;
    private Transform prop = null!;

    private Animator Rig()
    {
        Animators.Install();
        Load(_ => { });
        figure = new SceneObject("Figure");
        arm = new SceneObject("Arm", figure.Transform).Transform;
        hand = new SceneObject("Hand", arm).Transform;
        prop = new SceneObject("Prop", figure.Transform).Transform;
        return figure.Add<Animator>();
    }

    /// <summary>
    /// Turns by an even rate over one second without looping: at 0.25 s the arm stands at 22.5
    /// degrees, and past 1 s it stays at the end.
    /// </summary>
    private static AnimationClip Raise(float to = 90) =>
        new AnimationClip("Raise")
            .Key(0, "Arm", euler: Vector3.Zero)
            .Key(1, "Arm", euler: new Vector3(to, 0, 0));

    /// <summary>
    /// Both keys hold the same position, so the prop's X does not depend on the clip's time. In a
    /// mix it shows the weights alone.
    /// </summary>
    private static AnimationClip Slide(string name, float x) =>
        new AnimationClip(name) { Loop = true }
            .Key(0, "Prop", position: new Vector3(x, 0, 0))
            .Key(1, "Prop", position: new Vector3(x, 0, 0));

    /// <summary>
    /// The prop goes from 0 to 2 in one second. Looped, 1.25 s is read as 0.25 s and gives 0.5;
    /// without looping, 2.75 s stays at 2. Smooth is t²(3 - 2t), 0.15625 at a quarter, and Step
    /// keeps the earlier key's value until the next key. The ease stands on the second key and
    /// governs the span that leads up to it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, Interpolation.Linear, 0.5f)]
    [InlineData(1.25f, true, Interpolation.Linear, 0.5f)]
    [InlineData(2.75f, false, Interpolation.Linear, 2f)]
    [InlineData(0.25f, false, Interpolation.Smooth, 2f * 0.15625f)]
    [InlineData(0.25f, false, Interpolation.Step, 0f)]
    public void Clips_interpolate_and_loop(float time, bool loop, Interpolation ease, float x)
    {
        var animator = Rig();
        var clip = new AnimationClip { Loop = loop }
            .Key(0, "Prop", position: Vector3.Zero)
            .Key(1, "Prop", position: new Vector3(2, 0, 0), ease: ease);
        animator.Clip = clip;
        animator.Step(time);
        Assert.Equal(x, prop.LocalPosition.X, 4);
        // The animator's time runs on through a loop: it reads 1.25, not 0.25.
        Assert.Equal(time, animator.Time, 4);
    }

    // An animator binds its clips' channels as it first plays, and again whenever its figure's objects change, and
    // finds the channels it has by object and kind. Left to the pair's own equality, the first match in a process
    // asks the runtime for the kind's default comparer, which it makes then: run alone, the first figure's binding
    // cost 264 B more than an identical second one's.
    [Fact]
    public void The_first_figure_to_bind_its_clip_costs_what_any_later_one_does()
    {
        var first = Rig();
        var firstArm = arm;
        // Built by hand, since calling Rig again would load a new scene and replace the first
        // figure's fields.
        var other = new SceneObject("Other");
        var otherArm = new SceneObject("Arm", other.Transform).Transform;
        var second = other.Add<Animator>();
        first.Clip = Raise();
        second.Clip = Raise();
        // The first step of an animator includes binding its clip, so the difference in allocated
        // bytes holds that cost. The counter covers this thread only, which keeps other threads'
        // allocations out.
        long Bind(Animator animator)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            animator.Step(0.25f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var firstCost = Bind(first);
        var secondCost = Bind(second);

        Assert.Equal(secondCost, firstCost);
        // Equal costs would mean little if nothing had been bound, so both arms must also have
        // moved: 0.25 s of 90 degrees per second is 22.5.
        foreach (var posed in (Transform[])[firstArm, otherArm])
            Assert.True(Rotations.Angle(posed.LocalRotation, Rotations.Euler(22.5f, 0, 0)) < 0.1f);
    }

    [Fact]
    public void Quaternion_keys_are_slerped_the_short_way()
    {
        // From 170 to -170 degrees is 20 degrees by way of 180 but 340 by way of 0, so halfway
        // must be 180.
        var animator = Rig();
        animator.Clip = new AnimationClip()
            .Key(0, "Arm", rotation: Rotations.Euler(0, 170, 0))
            .Key(1, "Arm", rotation: Rotations.Euler(0, -170, 0));
        animator.Step(0.5f);
        Assert.True(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0, 180, 0)) < 0.01f);
    }

    [Fact]
    public void Frames_animate_once_installed_and_stepping_by_n_seconds_lands_where_n_frames_would()
    {
        var animator = Rig();
        animator.Clip = Raise();
        animator.Speed = 0.5f;
        // This first frame must add no clip time that shows. The 30 frames after it make 0.5 s, at
        // half speed 0.25 s of clip or 22.5 degrees; one more frame of 1/60 s would add 0.75, far
        // over the tolerance of 0.05.
        Step(1);
        Step(30, 1 / 60.0);
        var afterFrames = arm.LocalRotation;
        Assert.True(
            Rotations.Angle(afterFrames, Rotations.Euler(22.5f, 0, 0)) < 0.05f,
            $"{arm.LocalEuler}"
        );

        animator.NormalizedTime = 0;
        // Speed applies to a direct step too, so 0.5 s again moves the clip by 0.25 s.
        animator.Step(0.5f);
        Assert.True(Rotations.Angle(afterFrames, arm.LocalRotation) < 0.05f);
        animator.NormalizedTime = 0.5f;
        // A step of zero length still writes the pose for the time just set.
        animator.Step(0);
        Assert.True(Rotations.Angle(arm.LocalRotation, Rotations.Euler(45, 0, 0)) < 0.05f);
    }

    [Fact]
    public void The_animator_rewrites_what_it_maps_and_leaves_the_rest_and_its_own_object()
    {
        var animator = Rig();
        // The empty path names the animator's own object. The key would move the figure to (9, 9,
        // 9) if it were applied, and the figure is expected to stay at zero.
        animator.Clip = Raise().Key(0, "", position: new Vector3(9, 9, 9));
        hand.LocalRotation = Rotations.Euler(0, 0, 30);
        prop.LocalPosition = new Vector3(1, 2, 3);
        Step(2);
        // Code turns the arm further after the animator; the next frame starts again from the clip.
        arm.LocalRotation *= Rotations.Euler(0, 40, 0);
        Step(1);
        // Worked out from the animator's own time, so it holds whatever the frames' length. The
        // extra 40 degrees must be gone, not carried into the new pose.
        var expected = Rotations.Euler(90 * animator.Time, 0, 0);
        Assert.True(Rotations.Angle(arm.LocalRotation, expected) < 0.01f, $"{arm.LocalEuler}");
        Assert.Equal(new Vector3(1, 2, 3), prop.LocalPosition);
        Assert.True(Rotations.Angle(hand.LocalRotation, Rotations.Euler(0, 0, 30)) < 1e-3f);
        Assert.Equal(Vector3.Zero, figure.Transform.LocalPosition);

        // Once disabled, the animator no longer overwrites the arm, so the turn given in code
        // lasts.
        animator.Enabled = false;
        arm.LocalRotation = Rotations.Euler(0, 40, 0);
        Step(3);
        Assert.True(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0, 40, 0)) < 1e-3f);
    }

    [Fact]
    public void A_trigger_cross_fades_with_weights_that_sum_to_one()
    {
        var animator = Rig();
        var controller = new AnimatorController();
        var left = controller.AddState("Left", Slide("L", -1));
        var right = controller.AddState("Right", Slide("R", 1));
        left.To(right, duration: 1).OnTrigger("Go");
        animator.Controller = controller;
        animator.Step(0.5f);
        Assert.Equal(-1f, prop.LocalPosition.X, 4);

        animator.SetTrigger("Go");
        // A step of zero length takes the transition and uses up the trigger without moving the
        // fade, so the next 0.25 s is exactly a quarter of it.
        animator.Step(0);
        Assert.False(animator.IsTriggerSet("Go"));
        animator.Step(0.25f);
        Assert.Equal(0.25f, animator.GetStateWeight("Right"), 4);
        Assert.Equal(0.75f, animator.GetStateWeight("Left"), 4);
        // 0.75 × -1 + 0.25 × 1 = -0.5.
        Assert.Equal(-0.5f, prop.LocalPosition.X, 4);
        animator.Step(0.75f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, prop.LocalPosition.X, 4);
    }

    [Fact]
    public void A_new_fade_begun_mid_fade_starts_from_the_pose_on_show()
    {
        var animator = Rig();
        var controller = new AnimatorController();
        controller.AddState("A", Slide("A", 0));
        controller.AddState("B", Slide("B", 4));
        controller.AddState("C", Slide("C", 8));
        animator.Controller = controller;
        animator.CrossFade("B", 1);
        animator.Step(0.5f);
        Assert.Equal(2f, prop.LocalPosition.X, 4);
        // The pose on show is 2, halfway from A to B. The new fade starts from there: a zero step
        // leaves it at 2, and half of the fade gives (2 + 8) / 2 = 5. Starting from B's full pose
        // would jump to 4 and then give 6.
        animator.CrossFade("C", 1);
        animator.Step(0);
        Assert.Equal(2f, prop.LocalPosition.X, 4);
        animator.Step(0.5f);
        Assert.Equal(5f, prop.LocalPosition.X, 4);
    }

    /// <summary>
    /// Speed 1 lies midway between Idle at 0 and Walk at 2 and gives 2.5. Speed 9 is past the last
    /// point and is held at Run's 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2.5f)]
    [InlineData(2f, 5f)]
    [InlineData(3f, 7f)]
    [InlineData(9f, 7f)]
    public void A_blend_by_speed_mixes_the_two_clips_about_the_value(float speed, float x)
    {
        var animator = Rig();
        var controller = new AnimatorController();
        // The points are given out of order on purpose of the check: the blend has to find a
        // value's neighbours by threshold, not by the order of the arguments.
        controller.AddBlendState(
            "Move",
            "Speed",
            new BlendPoint(2, Slide("Walk", 5)),
            new BlendPoint(0, Slide("Idle", 0)),
            new BlendPoint(3, Slide("Run", 7))
        );
        animator.Controller = controller;
        animator.SetFloat("Speed", speed);
        animator.Step(0.1f);
        Assert.Equal(x, prop.LocalPosition.X, 4);
    }

    [Fact]
    public void Humanoid_bones_map_by_name_and_an_unmapped_one_gives_none()
    {
        var animator = Rig();
        // Bears a bone's name but is not in the dictionary below, so it stays unmapped: a given
        // dictionary takes the place of matching by name. Mapping without one then finds it.
        new SceneObject("LeftHand", arm);
        animator.MapHumanoid(
            new Dictionary<HumanBone, string> { [HumanBone.LeftUpperArm] = "Arm" }
        );
        Assert.Same(arm, animator.GetBone(HumanBone.LeftUpperArm));
        Assert.Null(animator.GetBone(HumanBone.LeftHand));
        animator.MapHumanoid();
        Assert.Equal("LeftHand", animator.GetBone(HumanBone.LeftHand)!.Name);
        // Pins the enum's numbers as well as its names: the left hand's fingers take 25 to 39, the
        // right hand's begin at 40, and 15 more numbers lead up to Count at 55.
        Assert.Equal(25, (int)HumanBone.LeftThumbProximal);
        Assert.Equal(40, (int)HumanBone.RightThumbProximal);
        Assert.Equal(HumanBone.LeftLittleDistal, HumanBone.LeftThumbProximal + 14);
        Assert.Equal(55, (int)HumanBone.Count);
    }

    [Fact]
    public void Playing_a_controller_makes_no_garbage_once_bound()
    {
        var animator = Rig();
        var controller = new AnimatorController();
        controller.AddBlendState(
            "Move",
            "Speed",
            new BlendPoint(0, Raise()),
            new BlendPoint(1, Slide("S", 2))
        );
        controller.AddState("Wave", Raise(30)).To(controller.States[0], 0.5f).OnTrigger("Back");
        animator.Controller = controller;
        // Halfway between the points, so both clips are sampled and mixed in the measured steps.
        animator.SetFloat("Speed", 0.5f);
        // Binds the clips before the measurement starts, as binding may allocate.
        animator.Step(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 100 steps make 1.67 s, longer than the one-second clips, so looping and holding at the
        // end are measured too.
        for (var i = 0; i < 100; i++)
            animator.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A cut takes a limb out of the figure in its own frame, and the animator binds its clips again at its next step:
    // it found each track's object by splitting the track's path, and made its channel maps and working lists anew
    // (27 KB for the demo's figure).
    [Fact]
    public void Binding_again_once_a_limb_has_left_the_figure_makes_no_garbage()
    {
        var animator = Rig();
        animator.Clip = new AnimationClip("Reach")
            .Key(0, "Arm", euler: Vector3.Zero)
            .Key(1, "Arm", euler: new Vector3(90, 0, 0))
            .Key(0, "Arm/Hand", position: Vector3.Zero)
            .Key(1, "Arm/Hand", position: new Vector3(0, 1, 0));
        animator.Step(0.1f);
        // Taking the hand out leaves the "Arm/Hand" track without an object. Its position is set
        // after that, so an animator still holding the old binding would overwrite it with (0,
        // 0.2, 0) at the next step.
        hand.SetParent(null);
        hand.LocalPosition = new Vector3(5, 5, 5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.Step(0.1f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(new Vector3(5, 5, 5), hand.LocalPosition);
        // The arm's track plays on through the new binding: two steps of 0.1 s at 90 degrees per
        // second make 18.
        Assert.True(Rotations.Angle(arm.LocalRotation, Rotations.Euler(18, 0, 0)) < 0.1f);
    }

    // A figure arriving at a table makes hundreds of objects: every other figure's animator carries on as it was,
    // while one that comes or goes under the animator's own object is taken in at its next step.
    [Fact]
    public void Objects_made_and_destroyed_elsewhere_bind_no_animator_again_but_its_own_do()
    {
        var animator = Rig();
        animator.Clip = Slide("S", 2);
        animator.Step(0.1f);
        // Objects are made, switched off, moved to another parent and destroyed here, all outside
        // the animated figure.
        var elsewhere = new SceneObject("Elsewhere");
        var under = new SceneObject("Under", elsewhere.Transform);
        elsewhere.SetActive(false);
        under.Transform.SetParent(null);
        under.DestroyNow();
        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The old prop is destroyed at once and a new object takes its path. The new one can only
        // come to X = 2 if the animator binds it at the next step.
        prop.Object.DestroyNow();
        var again = new SceneObject("Prop", figure.Transform).Transform;
        animator.Step(1 / 60f);
        Assert.Equal(2, again.LocalPosition.X, 4);
    }
}
