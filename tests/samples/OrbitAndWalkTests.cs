/*
 * Drives the orbit camera and the walking camera with pushed pointer, wheel and key events and
 * reads where they end up. An event takes effect in the Step after it, so a press and the drag
 * that follows are put in separate frames. Orbit and Post set up the orbiting camera and the
 * points it circles, while the walking tests build their camera themselves. Both cameras start
 * from the rotation their object already has.
 */
using Kavu.Examples;

namespace Brelvin.Samples.Tests;

public sealed class OrbitAndWalkTests : SampleTest
{
    /// <summary>
    /// The rotation is set before the orbit component is added, so that it starts from pitch 10 and
    /// yaw 180. The target may be null.
    /// </summary>
    private static KavuOrbitCamera Orbit(Transform? target, float distance = 5)
    {
        var o = new SceneObject("Camera");
        o.Add<Camera>();
        o.Transform.Rotation = Rotations.Euler(10, 180, 0);
        var orbit = o.Add<KavuOrbitCamera>();
        orbit.target = target;
        orbit.distance = distance;
        return orbit;
    }

    private static Transform Post(string name, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// Whole turns come off before the limits apply: 400 becomes 40 and -400 becomes -40, both
    /// inside. Limiting first would give 80 and -60.
    /// </summary>
    [Theory]
    [InlineData(30, -20, 80, 30)]
    [InlineData(-50, -20, 80, -20)]
    [InlineData(100, -20, 80, 80)]
    [InlineData(400, -20, 80, 40)]
    [InlineData(-400, -60, 80, -40)]
    public void Angles_come_into_one_turn_and_then_within_the_limits(
        float angle,
        float min,
        float max,
        float result
    ) => Assert.Equal(result, KavuOrbitCamera.ClampAngle(angle, min, max));

    [Fact]
    public void The_camera_orbits_its_target_at_the_distance_and_holds_pitch_and_zoom_in_bounds()
    {
        var orbit = Orbit(Post("A", new Vector3(0, 1, 0)), 3);
        Step();
        var p = orbit.Transform.Position;
        Assert.Equal(3, Vector3.Distance(p, new Vector3(0, 1, 0)), 3);
        // Facing the target along its view: yaw 180 puts it on the target's +Z side.
        Assert.True(p.Z > 2.5f);
        // A right drag far upwards stops the pitch at its lowest; a wheel notch in, then many out.
        Input.Push(new PointerPressed(new(640, 360), PointerButton.Right));
        Step();
        // A move of 2640 pixels, far more than the pitch range needs, so the result is the limit
        // and does not depend on the drag speed.
        Input.Push(new PointerMoved(new(640, 3000)));
        Step();
        Assert.Equal(-20, orbit.Angles.Pitch, 3);
        Input.Push(new PointerReleased(new(640, 3000), PointerButton.Right));
        Input.Push(new WheelScrolled(new(0, 1)));
        Step();
        Assert.Equal(0.5f, orbit.distance, 4);
        // Ten notches in a single event, enough to run into the farthest distance of 15.
        Input.Push(new WheelScrolled(new(0, -10)));
        Step();
        Assert.Equal(15, orbit.distance, 4);
    }

    [Fact]
    public void With_clip_an_obstacle_pulls_the_camera_in_front_of_it()
    {
        var orbit = Orbit(Post("A", Vector3.Zero), 5);
        orbit.Clip = true;
        Step();
        Assert.Equal(5, orbit.distance, 3);
        // A wall across the line from the pivot to the camera, its near face 3 m out.
        var wall = new SceneObject("Wall");
        // The pivot is the origin and the camera 5 m away, so this factor puts the wall's centre
        // 3.1 m out; half its thickness of 0.2 m brings the near face to 3. Sharing the camera's
        // rotation sets it square to the line.
        wall.Transform.Position = orbit.Transform.Position * (3.1f / 5);
        wall.Transform.Rotation = orbit.Transform.Rotation;
        wall.Add<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        Step();
        // The camera stops at 2 and not at 3, as it keeps a metre between itself and the wall.
        Assert.Equal(2, orbit.distance, 1);
    }

    [Fact]
    public void A_switch_glides_to_the_new_target_and_then_orbits_it()
    {
        var orbit = Orbit(Post("A", new Vector3(-1.5f, 1, 0)), 3);
        var b = Post("B", new Vector3(1.5f, 1, 0));
        Step();
        orbit.SwitchTarget(b);
        // Ten frames are too few to arrive. During the glide the target is null, and the new one
        // is set only on arrival, so code that reads target must allow for null.
        Step(10);
        Assert.True(orbit.SwitchingTarget);
        Assert.Null(orbit.target);
        Step(240);
        Assert.False(orbit.SwitchingTarget);
        Assert.Same(b, orbit.target);
        Assert.Equal(3, Vector3.Distance(orbit.Transform.Position, b.Position), 2);
    }

    [Fact]
    public void A_switch_to_no_target_or_a_destroyed_one_leaves_the_camera_where_it_stands()
    {
        var a = Post("A", new Vector3(0, 1, 0));
        var orbit = Orbit(a, 3);
        Step();
        var stood = orbit.Transform.Position;
        orbit.SwitchTarget(null);
        Step(5);
        Assert.False(orbit.SwitchingTarget);
        Assert.Null(orbit.target);
        Assert.Equal(stood, orbit.Transform.Position);
        var gone = Post("Gone", new Vector3(4, 1, 0));
        orbit.SwitchTarget(gone);
        // Destroyed after the switch is asked for but before a frame runs, so the glide's first
        // frame already meets a target that is gone. It must end the switch without logging an
        // error.
        gone.Object.DestroyNow();
        Step(5);
        Assert.False(orbit.SwitchingTarget);
        Assert.Null(orbit.target);
        Assert.Equal(stood, orbit.Transform.Position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_walking_camera_keeps_its_yaw_at_the_first_look()
    {
        var o = new SceneObject("Camera");
        o.Add<Camera>();
        o.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var walker = o.Add<SceneWalker>();
        // Gives the pointer a known place first, so that the later press at the same point brings
        // no movement with it.
        Input.Push(new PointerMoved(new(640, 360)));
        Step();
        // The walker's rotation holds the yaw in X and the pitch in Y.
        Assert.Equal(30, walker.rotation.X, 3);
        // A press without movement: a look of zero must leave the view as it was.
        Input.Push(new PointerPressed(new(640, 360), PointerButton.Left));
        Step();
        Assert.Equal(30, o.Transform.Euler.Y, 2);
    }

    [Fact]
    public void The_walking_camera_holds_pitch_and_wraps_the_turn_keys_yaw()
    {
        var o = new SceneObject("Camera");
        o.Add<Camera>();
        var walker = o.Add<SceneWalker>();
        Input.Push(new PointerMoved(new(640, 360)));
        Step();
        Input.Push(new PointerPressed(new(640, 360), PointerButton.Right));
        Step();
        Input.Push(new PointerMoved(new(640, 0)));
        Step();
        // The drag from y 360 to the top edge would go further, but the pitch is held at 60.
        Assert.Equal(60, walker.rotation.Y, 3);
        Input.Push(new PointerReleased(new(640, 0), PointerButton.Right));
        // The key is not released, so it counts as held for all 60 frames. One second of turning
        // takes the yaw from 0 to -60, which wraps to 300.
        Input.Push(new KeyPressed(Key.A, KeyMods.None));
        Step(60);
        Assert.InRange(walker.rotation.X, 0, 360);
        Assert.Equal(300, walker.rotation.X, 0);
    }
}
