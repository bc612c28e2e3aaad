/*
 * Checks numeric helpers by their results: rounding, noise, damping, vector normalising, colour
 * conversion and an easing that comes to rest. The tests share no state. The two for motion run a
 * frame loop in which each call takes up the value the last one left, while the noise test samples
 * random points.
 */
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class MathTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    public void Halves_round_to_even(float v, int expected) =>
        Assert.Equal(expected, Mathx.RoundToInt(v));

    [Fact]
    public void Perlin_noise_stays_within_0_and_1_and_is_smooth_at_negative_coordinates()
    {
        Gen.Float[-1000f, 1000f]
            .Select(Gen.Float[-1000f, 1000f])
            .Sample(
                (x, y) =>
                {
                    var v = Noise.Perlin(x, y);
                    // The nudge of 0.001 is still about 16 float steps at 1000, so it does not
                    // round away, and a jump between noise cells would break the 0.01 limit.
                    return v is >= 0 and <= 1 && MathF.Abs(v - Noise.Perlin(x + 0.001f, y)) < 0.01f;
                }
            );
        // Noise that dropped the sign of its coordinates would give these two points the same
        // value.
        Assert.NotEqual(Noise.Perlin(-3.3f, -7.7f), Noise.Perlin(3.3f, 7.7f));
    }

    [Fact]
    public void Smooth_damping_reaches_its_target_without_overshoot()
    {
        float v = 0,
            velocity = 0;
        // The peak is kept over the whole run, as an overshoot that had come back by the last
        // frame would not show in v.
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            v = Mathx.SmoothDamp(v, 10, ref velocity, 0.3f, 1 / 60f);
            peak = MathF.Max(peak, v);
        }
        Assert.InRange(v, 9.99f, 10f);
        Assert.True(peak <= 10f);
    }

    [Fact]
    public void Normalising_a_tiny_vector_gives_zero() =>
        Assert.Equal(
            System.Numerics.Vector3.Zero,
            Mathx.Normalized(new System.Numerics.Vector3(1e-6f, 0, 0))
        );

    [Fact]
    public void Hsv_round_trips()
    {
        var c = new Color(0.2f, 0.6f, 0.9f);
        var (h, s, v) = c.ToHsv();
        var back = Color.FromHsv(h, s, v);
        Assert.True(
            MathF.Abs(back.R - c.R) + MathF.Abs(back.G - c.G) + MathF.Abs(back.B - c.B) < 1e-4f
        );
    }

    /// <summary>
    /// Within the tail the step stays at k * tail = 0.006, so the share is 0.006 / distance: 0.2 at
    /// 0.03, and 1.2 held to 1 at 0.005.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.1f, 0.06f, 0.1f)] // far off: the easing's own share
    [InlineData(0.06f, 0.1f, 0.06f, 0.1f)] // at the tail's edge: the same share, so no jolt
    [InlineData(0.03f, 0.1f, 0.06f, 0.2f)] // within it: the same step as at its edge
    [InlineData(0.005f, 0.1f, 0.06f, 1f)] // the last step lands on the goal, not past it
    [InlineData(0f, 0.1f, 0.06f, 1f)]
    [InlineData(2f, 1f, 0.06f, 1f)] // a snap stays a snap
    public void Settling_keeps_the_easing_and_covers_the_tail_at_its_speed(
        float distance,
        float k,
        float tail,
        float share
    ) => Assert.Equal(share, Mathx.SettleShare(distance, k, tail), 4);

    [Fact]
    public void A_settling_glide_rests_on_its_goal_where_the_plain_easing_still_creeps()
    {
        // The distance of 3.32 shrinks by exp(-4 / 60) a frame and is down to 0.06 after about 60
        // frames; steps of about 0.0039 then need some 16 more.
        var k = 1 - MathF.Exp(-4f / 60);
        var goal = new System.Numerics.Vector3(0, 5.3f, -6.2f);
        var settling = new System.Numerics.Vector3(0, 2.9f, -8.5f);
        var plain = settling;
        var rested = -1;
        for (var frame = 1; frame <= 90 && rested < 0; frame++)
        {
            var share = Mathx.SettleShare(
                System.Numerics.Vector3.Distance(settling, goal),
                k,
                0.06f
            );
            settling = Mathx.Arrive(System.Numerics.Vector3.Lerp(settling, goal, share), goal);
            plain = Mathx.Arrive(System.Numerics.Vector3.Lerp(plain, goal, k), goal);
            if (settling == goal)
                rested = frame;
        }
        // About 1.3 s at 60 frames a second, while the plain easing is still millimetres away.
        Assert.InRange(rested, 70, 85);
        Assert.NotEqual(goal, plain);
    }
}
