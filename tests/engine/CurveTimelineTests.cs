/*
 * Tests KeyCurve's evaluation, wrapping, copying and JSON, and a TimelinePlayer that drives an
 * animator, an object's active state and a transform. The curve tests compare with values worked
 * out by hand. The timeline test runs in fixed steps of a sixtieth of a second, so each group of
 * checks falls at a known time between the events.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class CurveTimelineTests : EngineTest
{
    /// <summary>
    /// The last key leaves with a slope of -2, which clamping has to ignore: at time 5 the curve
    /// stays at 0, where following the slope would give -6.
    /// </summary>
    private static KeyCurve Ease() =>
        new(
            new CurveKey(0, 0),
            new CurveKey(1, 1, OutTangent: 0),
            new CurveKey(2, 0, InTangent: -2, OutTangent: -2)
        );

    /// <summary>
    /// Between flat tangents the curve is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)] // flat tangents at both ends: the smooth step's middle
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)] // clamped before the first key
    [InlineData(5f, 0f)] // and after the last
    public void A_curve_passes_its_keys_and_eases_between_flat_tangents(float time, float value)
    {
        Assert.Equal(value, Ease().Evaluate(time), 4);
    }

    /// <summary>
    /// On a line from 0 to 1, looping takes 2.25 back to 0.25, while ping-pong at 1.25 is a quarter
    /// into the way back, at 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.Clamp, 2.25f, 1f)]
    public void Past_its_last_key_a_curve_wraps_as_asked(CurveWrap wrap, float time, float value)
    {
        var line = KeyCurve.Linear(0, 0, 1, 1);
        line.PostWrap = wrap;
        Assert.Equal(value, line.Evaluate(time), 4);
    }

    [Fact]
    public void Weights_bend_a_segment_in_time_and_a_copy_and_its_json_keep_everything()
    {
        var curve = new KeyCurve(new CurveKey(0, 0), new CurveKey(1, 1));
        var plain = curve.Evaluate(0.3f);
        // Adding a key at a time already taken replaces the one there, which is why two keys are
        // counted below.
        curve.Add(curve.Keys[0] with { OutWeight = 0.9f, Weighted = CurveWeights.Out });
        curve.PreWrap = CurveWrap.PingPong;
        Assert.NotEqual(plain, curve.Evaluate(0.3f), 3);
        var copy = curve.Clone();
        var back = KeyCurve.FromJson(curve.ToJson());
        // Changed only after both copies are made: one that shared the key list would now count
        // three.
        curve.Add(new CurveKey(0.5f, 5));
        foreach (var other in new[] { copy, back })
        {
            Assert.Equal(2, other.Keys.Count);
            Assert.Equal(CurveWrap.PingPong, other.PreWrap);
            // Steps of an eighth are exact in binary and run before, between and past the keys, so
            // the wraps are compared as well.
            for (var t = -1f; t <= 2; t += 0.125f)
                Assert.Equal(copy.Evaluate(t), other.Evaluate(t));
        }
        Assert.Throws<FormatException>(() => KeyCurve.FromJson("{\"keys\": 3}"));
    }

    [Fact]
    public void A_timeline_fires_triggers_shows_objects_and_moves_transforms_in_time()
    {
        Animators.Install();
        Load(_ => { });
        var animator = new SceneObject("Figure").Add<Animator>();
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle", new AnimationClip("Idle"));
        var wave = controller.AddState("Wave", new AnimationClip("Wave"));
        idle.To(wave, 0).OnTrigger("Wave");
        animator.Controller = controller;
        var sign = new SceneObject("Sign");
        var prop = new SceneObject("Prop").Transform;
        var player = new SceneObject("Timeline").Add<TimelinePlayer>();
        player
            .AddTrigger(0.5f, animator, "Wave")
            .AddActivation(sign, 0.25f, 0.75f)
            .AddKey(prop, 0, Vector3.Zero, Quaternion.Identity)
            .AddKey(prop, 1, new Vector3(2, 0, 0), Quaternion.Identity);
        var finished = 0;
        player.Finished += () => finished++;
        Step();
        Assert.True(sign.ActiveSelf);
        player.Play();
        // Play applies time 0 at once, and the sign is shown only from 0.25 to 0.75.
        Assert.False(sign.ActiveSelf);
        // 18 steps make 0.3 seconds: the sign is on, the trigger at 0.5 still to come.
        Step(18, 1 / 60.0);
        Assert.True(sign.ActiveSelf);
        Assert.Equal("Idle", animator.CurrentState?.Name);
        // Now at 0.6 seconds, past the trigger; the prop has gone 0.6 of its 2 units, which is
        // 1.2.
        Step(18, 1 / 60.0);
        Assert.Equal("Wave", animator.CurrentState?.Name);
        Assert.Equal(1.2f, prop.LocalPosition.X, 3);
        // At 1.1 seconds the last key has passed, so the player has stopped, with the prop held at
        // its end.
        Step(30, 1 / 60.0);
        Assert.False(sign.ActiveSelf);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, finished);
        Assert.Equal(2, prop.LocalPosition.X, 4);
    }
}
