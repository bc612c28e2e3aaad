/*
 * Compares the weathering fractal with limits on its arguments and with sums worked out by hand
 * from Noise.Perlin. Sample fixes the position and supplies defaults, so each test varies just the
 * arguments it is about.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class WeatheringFractalTests
{
    private static readonly Vector3 Point = new(0.31f, 1.7f, -0.42f);
    private static readonly Vector2 Uv = new(0.27f, 0.61f);

    private static float Sample(
        int levels = 4,
        float persistence = 0.5f,
        float scale = 3,
        int seed = 7,
        bool triplanar = true
    ) => WeatheringFractal.Sample(Point, Uv, triplanar, scale, seed, levels, persistence);

    /// <summary>
    /// Both sides follow the same arithmetic once the count is clamped, so exact equality is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(12, 8)]
    public void Octaves_are_held_to_one_through_eight(int asked, int used) =>
        Assert.Equal(Sample(levels: used), Sample(levels: asked));

    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.95f, 0.9f)]
    public void Persistence_is_held_to_its_range(float asked, float used) =>
        Assert.Equal(Sample(persistence: used), Sample(persistence: asked));

    [Fact]
    public void A_scale_of_zero_samples_at_the_smallest_frequency() =>
        Assert.Equal(Sample(scale: 0.01f), Sample(scale: 0));

    [Fact]
    public void Seed_zero_samples_every_octave_unshifted_and_another_seed_moves_them()
    {
        var expected = 0f;
        var total = 0f;
        var (a, f) = (1f, 2f);
        // Amplitudes 1, 0.5 and 0.25 go with frequencies 2, 4 and 8. Dividing by their total,
        // 1.75, keeps the result independent of the octave count.
        for (var k = 0; k < 3; k++, a *= 0.5f, f *= 2)
        {
            expected += a * Noise.Perlin(f * Uv.X, f * Uv.Y);
            total += a;
        }
        Assert.Equal(expected / total, Sample(3, 0.5f, 2, 0, triplanar: false), 5);
        Assert.NotEqual(Sample(seed: 0), Sample(seed: 1));
    }

    [Fact]
    public void Triplanar_mixes_three_projections_of_the_world_position()
    {
        // Seed 5 shifts the noise by 5 × 0.013731 = 0.068655, added after scaling. Each plane uses
        // its own multiples of that shift, and the three weigh equally whatever the surface
        // direction.
        var e = 5 * 0.013731f;
        var (x, y, z) = (Point.X, Point.Y, Point.Z);
        var expected =
            (
                Noise.Perlin(e + x * 3, y * 3 - e)
                + Noise.Perlin(2 * e + y * 3, z * 3 - e)
                + Noise.Perlin(e + z * 3, x * 3 - 2 * e)
            ) / 3;
        Assert.Equal(expected, Sample(1, 0.5f, 3, 5), 5);
    }
}
