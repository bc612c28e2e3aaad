/*
 * Emits particles through bursts, explicit parameters or a playing rate, advances time in fixed
 * steps, and compares the results with values worked out by hand. Each test builds its own system
 * through NewSystem. Checks of number use Count and Emit's return value, while checks of place,
 * size and colour read the mesh that the system writes to its object's MeshHolder.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The particle pool: its cap, bursts, life, gravity and what changes over a particle's life.</summary>
public sealed class ParticlesTests : EngineTest
{
    private static Particles NewSystem(int cap = 240)
    {
        var o = new SceneObject("Sparks");
        var p = o.Add<Particles>();
        p.MaxParticles = cap;
        return p;
    }

    /// <summary>
    /// Each particle takes four vertices in a row, so index i * 4 is its first. The vertices hold
    /// the particle's centre rather than its corners, and the half size travels separately in the
    /// second UV set.
    /// </summary>
    private static Vector3[] Centres(Particles p)
    {
        var positions = p.Object.Get<MeshHolder>()!.Mesh!.Positions;
        var at = new Vector3[p.Count];
        for (var i = 0; i < p.Count; i++)
            at[i] = positions[i * 4];
        return at;
    }

    [Theory]
    [InlineData(240, 150, 150)]
    [InlineData(240, 300, 240)]
    [InlineData(24, 50, 24)]
    [InlineData(240, 0, 0)]
    [InlineData(240, -3, 0)]
    public void A_burst_emits_what_it_asks_for_up_to_the_cap(int cap, int asked, int alive)
    {
        var p = NewSystem(cap);
        Assert.Equal(alive, p.Emit(asked));
        Assert.Equal(alive, p.Count);
        Assert.False(p.IsPlaying, "emitting needs no play");
        // One more particle fits while the pool is below its cap, so Emit(1) must return 1 then
        // and 0 when full.
        Assert.Equal(0, p.Emit(1) - (alive < cap ? 1 : 0));
    }

    [Fact]
    public void A_particle_dies_when_its_lifetime_is_over()
    {
        var p = NewSystem();
        p.Emit(new ParticleParams { Lifetime = 0.45f }, 6);
        p.Lifetime = new Spread(1, 1);
        p.Emit(4);
        // 25 steps make 0.40 s, short of the six particles' 0.45 s, so all ten still live.
        Step(25, 0.016);
        Assert.Equal(10, p.Count);
        Step(5, 0.016); // 0.48 s
        Assert.Equal(4, p.Count);
        // 70 steps in total make 1.12 s, past the other four's lifetime of 1 s.
        Step(40, 0.016);
        Assert.Equal(0, p.Count);
        Assert.False(p.Object.Get<MeshRenderer>()!.Enabled, "nothing left to draw");
    }

    [Fact]
    public void Bursts_start_in_the_sphere_shell_and_given_positions_are_not_moved_by_it()
    {
        var p = NewSystem();
        p.ShapeRadius = 2.6f;
        p.ShapeThickness = 0.8f;
        p.Speed = 0;
        p.Emit(200);
        Step();
        // A thickness of 0.8 leaves the inner fifth empty: radii run from 2.6 × 0.2 = 0.52 to 2.6.
        // Zero speed keeps the step from carrying particles out of the shell.
        foreach (var c in Centres(p))
            Assert.InRange(c.Length(), 2.6f * 0.2f - 1e-3f, 2.6f + 1e-3f);
        p.Clear();
        // This point lies about 4.2 from the centre, outside the 2.6 sphere still set, so any
        // shape offset would show. After 0.1 s at 2.6 upwards it should have risen 0.26, with no
        // gravity.
        var at = new Vector3(2.88f - 5.76f, -3.05f, 0);
        p.Emit(new ParticleParams { Position = at, Velocity = new Vector3(0, 2.6f, 0) }, 6);
        Step(1, 0.1);
        foreach (var c in Centres(p))
            Assert.True(Vector3.Distance(at + new Vector3(0, 0.26f, 0), c) < 1e-4f, $"{c}");
    }

    [Fact]
    public void Gravity_pulls_and_colour_and_size_follow_the_life_curves()
    {
        var p = NewSystem();
        Step();
        p.GravityScale = 1;
        p.SizeOverLife = new LifeCurve(new(0, 0.2f), new(0.18f, 1), new(1, 0));
        p.ColorOverLife = new LifeGradient(
            [(0, new Color(0.35f, 0.9f, 1)), (1, new Color(0.5f, 0.2f, 1))],
            [new(0, 0), new(0.1f, 1), new(1, 0)]
        );
        p.Emit(
            new ParticleParams
            {
                Position = Vector3.Zero,
                Velocity = Vector3.Zero,
                Lifetime = 1,
                Size = 0.2f,
                Color = Color.White,
            },
            1
        );
        Step(10, 0.05); // half its life
        var mesh = p.Object.Get<MeshHolder>()!.Mesh!;
        var y = mesh.Positions[0].Y;
        // Ten semi-implicit steps of 0.05 s: the speed grows first, so the fall is g dt² (1 + … + 10).
        Assert.Equal(-9.81f * 0.0025f * 55, y, 3);
        var half = mesh.GetUvs(1)[2];
        // At 0.5 the size curve is between (0.18, 1) and (1, 0): 1 - 0.32 / 0.82 ≈ 0.61, so the
        // size is about 0.122 and its half 0.061.
        Assert.Equal(0.2f * (1 - (0.5f - 0.18f) / 0.82f) / 2, half.X, 3);
        var c = mesh.Colors[0];
        // Colour and alpha have separate keys: red is midway from 0.35 to 0.5, alpha has fallen
        // from 1 at 0.1 to about 0.556.
        Assert.Equal(0.425f, c.R, 2);
        Assert.Equal((1 - (0.5f - 0.1f) / 0.9f), c.A, 2);
    }

    [Fact]
    public void A_playing_system_emits_by_rate_until_its_duration_ends()
    {
        var p = NewSystem();
        p.Rate = 50;
        p.Duration = 1;
        p.Lifetime = 10;
        p.Play();
        // Two seconds pass, twice the duration, yet about 50 × 1 particles appear. The lifetime of
        // 10 keeps them all countable, and the range allows one either way for rounding in the
        // summed steps.
        Step(60, 1 / 30.0);
        Assert.False(p.IsPlaying);
        Assert.InRange(p.Count, 49, 51);
    }
}
