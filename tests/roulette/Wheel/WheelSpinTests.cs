/*
 * Checks the motion of the wheel and ball, with the sounds and LEDs that go with it. A test puts
 * the head at a known angle with SetRest or StopAt, starts SpinTo as a routine and steps frames
 * until it is done, either itself or through Spin, which returns the ball's position for each
 * frame. Results are checked twice over: by DisplayedNumber and by the label that really lies
 * nearest the ball. WheelMotion supplies the expected laps, travel and rest pose.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Roulette.Tests.Wheel;

/// <summary>
/// A newly built wheel drifts from its first frames on, so a test that needs an exact starting
/// angle has to set it first.
/// </summary>
public sealed class WheelSpinTests : WheelTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ball_lands_in_the_given_pocket_for_every_number_from_any_head_angle(bool modern)
    {
        var wheel = MakeWheel(modern);
        // The fixed seed gives the same head angles on every run, so a failure can be repeated.
        var angles = new Random(33);
        for (var n = 0; n <= 36; n++)
        {
            wheel.SetRest(0, (float)angles.NextDouble() * 360f);
            var path = Spin(wheel, n, 7f);
            Assert.Equal(n, wheel.DisplayedNumber);
            Assert.False(wheel.IsSpinning);
            Assert.Equal(n.ToString(), NumberUnderBall(wheel));
            // The last frame of the flight is the rest pose: no jump when the spin hands over.
            Assert.True(
                Vector3.Distance(path[^2], WheelMotion.RestBall) < 1e-3f,
                $"{n} jumps to rest"
            );
            Assert.Equal(WheelMotion.RestBall, wheel.Ball!.LocalPosition);
        }
    }

    [Fact]
    public void Any_number_any_angle_and_any_frame_rate_land_in_the_pocket()
    {
        var wheel = MakeWheel(modern: true);
        // Samples share one wheel and one scene, so they have to run on a single thread. Starting
        // angles are set anew for each, and durations reach down to the shortest spin of 0.5 s.
        Gen.Select(Gen.Int[0, 36], Gen.Float[0f, 360f], Gen.Int[20, 144], Gen.Float[0.5f, 14f])
            .Sample(
                (n, angle, fps, duration) =>
                {
                    wheel.SetRest(1, angle);
                    Spin(wheel, n, duration, 1.0 / fps);
                    Assert.Equal(n.ToString(), NumberUnderBall(wheel));
                    Assert.Equal(n, wheel.DisplayedNumber);
                },
                iter: 40,
                threads: 1
            );
    }

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 7f)]
    [InlineData(false, 14f)]
    [InlineData(true, 14f)]
    public void The_ball_never_jumps_across_the_wheel_as_it_is_drawn_onto_the_pocket(
        bool modern,
        float duration
    )
    {
        // Heads at many angles, so that some blends start half a turn from the pocket.
        var wheel = MakeWheel(modern);
        for (var n = 0; n < 37; n += 4)
        for (var from = 0f; from < 360f; from += 45f)
        {
            wheel.SetRest(0, from);
            var path = Spin(wheel, n, duration);
            var laps = WheelMotion.BallLaps(duration);
            // The first step, from the launch position, and the last, onto the rest pose, are left
            // out.
            for (var i = 2; i < path.Count - 1; i++)
            {
                var step = MathF.Abs(Turn(AngleOf(path[i - 1]), AngleOf(path[i])));
                // Its own run at full speed, plus the pockets' bounces.
                var most = laps * 720f / duration / 60f + 6f;
                Assert.True(
                    step < most,
                    $"{n} from {from}: the ball jumped {step:0.0} degrees in frame {i}"
                );
            }
        }
    }

    /// <summary>
    /// The cases fit half the seconds, rounded with ties to even and held between 3 and 7: 9 s
    /// gives 4.5 and so 4 laps, 11 s gives 5.5 and so 6, and 30 s stops at 7.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3)]
    [InlineData(6f, 3)]
    [InlineData(7f, 4)]
    [InlineData(9f, 4)]
    [InlineData(11f, 6)]
    [InlineData(14f, 7)]
    [InlineData(30f, 7)]
    public void The_ball_runs_its_laps_against_the_head(float duration, int laps)
    {
        Assert.Equal(laps, WheelMotion.BallLaps(duration));
        var wheel = MakeWheel(modern: false);
        wheel.SetRest(5, 90);
        var path = Spin(wheel, 17, duration);
        var turned = 0f;
        // Adding up signed steps counts whole laps, which the end angles alone would hide. It
        // works as long as the ball moves less than half a turn a frame.
        for (var i = 1; i < path.Count; i++)
            turned += Turn(AngleOf(path[i - 1]), AngleOf(path[i]));
        // The ball's own laps run backwards; the blend onto the pocket adds at most half a turn.
        Assert.InRange(-turned, laps * 360f - 181f, laps * 360f + 181f);
    }

    [Theory]
    [InlineData(17, 0f)]
    [InlineData(17, 123f)]
    [InlineData(0, 359f)]
    public void The_head_eases_out_over_one_to_two_turns_ending_at_the_numbers_rest(
        int n,
        float from
    )
    {
        var wheel = MakeWheel(modern: true);
        wheel.SetRest(3, from);
        var steps = new List<float>();
        var routine = Routine.Start(wheel, wheel.SpinTo(n, 7f));
        var last = wheel.RotorAngle;
        var turned = 0f;
        while (!routine.IsDone)
        {
            Step();
            var d = Turn(last, wheel.RotorAngle);
            steps.Add(d);
            turned += d;
            last = wheel.RotorAngle;
        }
        // Travel is the forward way to the number's rest angle plus a full turn, which is why the
        // total lies between 360 and 720 degrees.
        var expected = WheelMotion.Travel(from, WheelMotion.RestAngle(n));
        Assert.Equal(expected, turned, 2);
        Assert.InRange(turned, 360f, 720f);
        Assert.Equal(WheelMotion.RestAngle(n), wheel.RotorAngle, 3);
        // Every frame turns forward and no faster than the one before, from the first frame that moved it.
        steps = steps.SkipWhile(d => d == 0).ToList();
        for (var i = 1; i < steps.Count - 1; i++)
            Assert.True(steps[i] >= 0 && steps[i] <= steps[i - 1] + 1e-3f, $"frame {i} speeds up");
        // The last step only completes the move to rest, so the one before it is compared with the
        // first.
        Assert.True(steps[0] > 10 * steps[^2], "the head did not slow down");
    }

    [Fact]
    public void Starting_at_the_numbers_rest_still_turns_exactly_once()
    {
        var wheel = MakeWheel(modern: false);
        wheel.StopAt(8);
        // The head already stands at its goal, and the travel is still a full turn instead of
        // nothing.
        Assert.Equal(360f, WheelMotion.Travel(wheel.RotorAngle, WheelMotion.RestAngle(8)), 3);
        var before = wheel.RotorAngle;
        var routine = Routine.Start(wheel, wheel.SpinTo(8, 3f));
        var turned = 0f;
        var last = before;
        while (!routine.IsDone)
        {
            Step();
            turned += Turn(last, wheel.RotorAngle);
            last = wheel.RotorAngle;
        }
        Assert.Equal(360f, turned, 2);
    }

    [Fact]
    public void The_head_drifts_until_the_first_result_and_then_stands()
    {
        var wheel = MakeWheel(modern: false);
        Step(1, 0.25);
        var start = wheel.RotorAngle;
        Step(60, 1 / 60.0);
        // 60 frames of 1/60 s make one second, so the drift is 24 degrees a second. Wrap keeps the
        // difference right when the head passes 360 in between.
        Assert.Equal(24f, WheelMotion.Wrap(wheel.RotorAngle - start), 2);
        wheel.StopAt(4);
        var rest = wheel.RotorAngle;
        Step(120);
        Assert.Equal(rest, wheel.RotorAngle);
        Assert.Equal(4, wheel.DisplayedNumber);
        Assert.Equal("4", NumberUnderBall(wheel));
    }

    [Fact]
    public void A_newer_spin_takes_over_from_where_the_head_is_and_the_older_never_settles()
    {
        var wheel = MakeWheel(modern: true);
        var first = Routine.Start(wheel, wheel.SpinTo(5, 7f));
        Step(120);
        var mid = wheel.RotorAngle;
        var second = Routine.Start(wheel, wheel.SpinTo(30, 7f));
        // The older routine only finds out that it was replaced when it is stepped again, so it
        // gets two frames to end.
        Step(2);
        Assert.True(first.IsDone);
        Assert.DoesNotContain(Effects, e => e.Name == "settle");
        // A jump backwards fails as well, because Wrap turns a small negative difference into one
        // near 360.
        Assert.True(WheelMotion.Wrap(wheel.RotorAngle - mid) < 30f, "the second spin jumped");
        while (!second.IsDone)
            Step();
        Assert.Single(Effects, e => e.Name == "settle");
        Assert.Equal(30, wheel.DisplayedNumber);
        Assert.Equal("30", NumberUnderBall(wheel));
    }

    [Fact]
    public void A_stop_during_a_spin_rests_at_once_and_the_spin_ends_without_settling()
    {
        var wheel = MakeWheel(modern: false);
        var spin = Routine.Start(wheel, wheel.SpinTo(5, 7f));
        Step(100);
        wheel.StopAt(22);
        // No frame has been stepped since StopAt, so the rest pose must be in place when the call
        // returns. The abandoned routine ends during the next frames and must not put 5 over the
        // 22.
        Assert.False(wheel.IsSpinning);
        Assert.Equal(22, wheel.DisplayedNumber);
        Assert.Equal("22", NumberUnderBall(wheel));
        Step(2);
        Assert.True(spin.IsDone);
        Assert.Equal(22, wheel.DisplayedNumber);
        Assert.Equal(WheelMotion.RestBall, wheel.Ball!.LocalPosition);
        Assert.DoesNotContain(Effects, e => e.Name == "settle");
    }

    [Fact]
    public void Numbers_outside_the_wheel_change_nothing()
    {
        var wheel = MakeWheel(modern: true);
        wheel.StopAt(9);
        // StopAt(9) has ended the drift, so any change of this angle could only come from the
        // refused calls.
        var angle = wheel.RotorAngle;
        wheel.StopAt(37);
        var spin = Routine.Start(wheel, wheel.SpinTo(-1, 5f));
        // The routine is done without a single step, so a refused number ends it at its start.
        Assert.True(spin.IsDone);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(9, wheel.DisplayedNumber);
        Assert.Equal(angle, wheel.RotorAngle);
        Assert.Empty(Effects);
    }

    [Fact]
    public void An_unbuilt_wheel_does_not_spin()
    {
        Load(_ => { });
        // The wheel is added without Build, which MakeWheel would have called; both calls must
        // then return without a result.
        var wheel = new SceneObject("Wheel").Add<RouletteWheelVisual>();
        var spin = Routine.Start(wheel, wheel.SpinTo(3, 5f));
        wheel.StopAt(3);
        Assert.True(spin.IsDone);
        Assert.False(wheel.IsSpinning);
        Assert.Null(wheel.DisplayedNumber);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 4, 7)]
    public void The_modern_ball_clicks_on_each_hop_and_bounce_the_classic_one_rolls_quietly(
        bool modern,
        int hops,
        int bounces
    )
    {
        var wheel = MakeWheel(modern);
        Spin(wheel, 11, 7f);
        // Launch and settle frame every finished spin in both styles; the clicks in between belong
        // to the modern one. Pitches vary from click to click, so only their range is checked.
        Assert.Equal("launch", Effects[0].Name);
        Assert.Equal("settle", Effects[^1].Name);
        var deflectors = Effects.Where(e => e.Name == "deflector").ToList();
        var pockets = Effects.Where(e => e.Name == "pocket").ToList();
        Assert.Equal(hops, deflectors.Count);
        Assert.Equal(bounces, pockets.Count);
        Assert.All(deflectors, e => Assert.InRange(e.Pitch, 0.94f, 1.06f));
        Assert.All(pockets, e => Assert.InRange(e.Pitch, 0.94f, 1.08f));
        // Each click is softer than the one before.
        for (var i = 1; i < pockets.Count; i++)
            Assert.True(pockets[i].Volume < pockets[i - 1].Volume);
    }

    [Theory]
    [InlineData(0, 0.25f, 2.8f, 1.1f)]
    [InlineData(17, 1.7f, 1.2f, 0.62f)]
    [InlineData(32, 3.0f, 0.18f, 0.22f)]
    public void At_rest_every_led_pulses_together_in_the_numbers_colour(
        int n,
        float r,
        float g,
        float b
    )
    {
        var wheel = MakeWheel(modern: true);
        wheel.StopAt(n);
        var seen = new List<float>();
        // 40 steps of 0.05 s cover 2 s, long enough for the pulse to come near both its lowest and
        // its highest level.
        for (var f = 0; f < 40; f++)
        {
            Step(1, 0.05);
            var first = Glow(wheel, 0);
            Assert.All(Enumerable.Range(1, 36), k => Assert.Equal(first, Glow(wheel, k)));
            // The same hue, only brighter or dimmer.
            Assert.Equal(r / g, first.X / first.Y, 3);
            Assert.Equal(b / g, first.Z / first.Y, 3);
            seen.Add(first.Y / g);
        }
        Assert.InRange(seen.Min(), 0.34f, 0.45f);
        Assert.InRange(seen.Max(), 0.9f, 1.01f);
    }

    [Fact]
    public void The_led_at_the_ball_burns_brightest_and_the_glow_falls_off_towards_lower_angles()
    {
        var wheel = MakeWheel(modern: true);
        var idle = Glow(wheel, 3);
        Assert.InRange(idle.Y / RouletteWheelVisual.LedTeal.G, 0.13f, 0.43f);
        Routine.Start(wheel, wheel.SpinTo(20, 7f));
        Step(89);
        // The ring shows where the ball was when it was last lit, at the start of the frame.
        var ball = WheelMotion.Wrap(AngleOf(wheel.Ball!.LocalPosition));
        Step();
        // LEDs are counted in steps of the wheel's own angle, not the head's. With 37 steps of
        // about 9.73 degrees, a ball at 100 degrees lies at 10.28 steps and lights LED 10.
        var under = (int)MathF.Floor(ball / RouletteWheelVisual.Step) % 37;
        var brightest = Enumerable.Range(0, 37).MaxBy(k => Glow(wheel, k).Length());
        Assert.Equal(under, brightest);
        // Towards lower angles the glow falls off over a few LEDs; at higher ones only the floor remains.
        var lower = Glow(wheel, (under + 35) % 37).Length();
        var higher = Glow(wheel, (under + 2) % 37).Length();
        Assert.True(lower > higher * 2, $"glow {lower} against {higher}");
    }

    [Fact]
    public void Idle_spinning_and_resting_frames_make_no_garbage()
    {
        var wheel = MakeWheel(modern: true);
        // Setup costs of the first frames are kept out of the count. The limit is an average of 16
        // bytes a frame, 960 for 60 frames, so a small one-off allocation passes and one object in
        // every frame does not.
        Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        Assert.True(
            GC.GetAllocatedBytesForCurrentThread() - before < 60 * 16,
            "an idle frame allocated"
        );
        Routine.Start(wheel, wheel.SpinTo(12, 4f));
        // The start of the spin creates its routine and sounds the launch, so measuring begins ten
        // frames later.
        Step(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.True(
            GC.GetAllocatedBytesForCurrentThread() - before < 120 * 16,
            "a spinning frame allocated"
        );
        Step(200);
        before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        Assert.True(
            GC.GetAllocatedBytesForCurrentThread() - before < 60 * 16,
            "a resting frame allocated"
        );
    }

    /// <summary>
    /// Reads the colour from the LED renderer's own overrides, not from its material, and fails the
    /// test if none has been set. The fourth component is dropped, so Length measures the colour
    /// alone.
    /// </summary>
    private static Vector3 Glow(RouletteWheelVisual wheel, int k)
    {
        Assert.True(wheel.Leds![k].Overrides.TryGetVector("_EmissionColor", out var c));
        return new Vector3(c.X, c.Y, c.Z);
    }
}
