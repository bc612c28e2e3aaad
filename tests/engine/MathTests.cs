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
                    return v is >= 0 and <= 1 && MathF.Abs(v - Noise.Perlin(x + 0.001f, y)) < 0.01f;
                }
            );
        Assert.NotEqual(Noise.Perlin(-3.3f, -7.7f), Noise.Perlin(3.3f, 7.7f));
    }

    [Fact]
    public void Smooth_damping_reaches_its_target_without_overshoot()
    {
        float v = 0,
            velocity = 0;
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
}
