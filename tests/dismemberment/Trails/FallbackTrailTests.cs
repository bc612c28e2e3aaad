/*
 * Checks the rules by which a bleed's fallback trail lives, and how the decal controllers number
 * their sessions. The trail tests drive the trail by hand: it is made and initialized, then
 * advanced in steps of known length, so emission, hold and fade can be worked out in seconds
 * without running frames. The session test needs the frame loop instead, since it reads the
 * numbers after the scene has stepped. The constructor gives each test an empty scene for its
 * objects.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The line a bleeding source becomes without compute, and the controller's numbering of its enablements.</summary>
public sealed class FallbackTrailTests : EngineTest
{
    public FallbackTrailTests() => Load(_ => { });

    /// <summary>
    /// The rows pin the bounds. A fade of 20 s outlives its 10 s lifetime, so the lifetime is
    /// raised to 20.05 s, just past the fade. Zero for fade or lifetime and a negative hold give
    /// the defaults 1.25, 8 and 0.25 s, while a hold of exactly zero is kept. A profile fade of
    /// 0.001 s caps the 1.25 s one, but not below 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(300f, 1.25f, 8f, 20f, 0.25f, 1.25f, 8f, 0.25f)]
    [InlineData(300f, 20f, 10f, 20f, 0.25f, 20f, 20.05f, 0.25f)]
    [InlineData(300f, 0f, 0f, 20f, -1f, 1.25f, 8f, 0.25f)]
    [InlineData(0.001f, 1.25f, 8f, 0.1f, 0f, 0.01f, 8f, 0f)]
    public void Fade_lifetime_and_hold_follow_the_profile_within_the_trail_s_own_bounds(
        float fadeDuration,
        float fallbackFade,
        float fallbackLifetime,
        float holding,
        float fallbackHolding,
        float fade,
        float lifetime,
        float hold
    )
    {
        var p = new KavuSurfaceFluidProfile
        {
            fadeDuration = fadeDuration,
            fallbackFadeDuration = fallbackFade,
            fallbackMaximumLifetime = fallbackLifetime,
            holdingDuration = holding,
            fallbackHoldingDuration = fallbackHolding,
        };
        var f = KavuSurfaceFluidFallbackTrail.ResolveFallbackFadeDuration(p);
        Assert.Equal(fade, f, 4);
        Assert.Equal(
            lifetime,
            KavuSurfaceFluidFallbackTrail.ResolveFallbackMaximumLifetime(p, f),
            4
        );
        Assert.Equal(hold, KavuSurfaceFluidFallbackTrail.ResolveFallbackHoldingDuration(p), 4);
    }

    private static KavuSurfaceFluidFallbackTrail Trail(KavuSurfaceFluidProfile p, Vector3 at)
    {
        var trail = new SceneObject(
            "Kavu Surface Fluid Fallback"
        ).Add<KavuSurfaceFluidFallbackTrail>();
        trail.Initialize(at, Vector3.UnitX, p, null, 1, 1);
        return trail;
    }

    [Fact]
    public void A_trail_starts_off_the_surface_grows_down_holds_fades_and_is_gone_at_its_lifetime()
    {
        // The profile's 300 s fade is far longer than this test runs, so the trail can only end in
        // time by its own shorter fade.
        var p = new KavuSurfaceFluidProfile { fadeDuration = 300 };
        var trail = Trail(p, new Vector3(0, 1, 0));
        // The first point is moved along the surface normal, here +X, by one emission radius.
        Assert.Equal(new Vector3(p.emissionRadiusMeters, 1, 0), trail.Points[0]);
        Assert.Equal(2 * p.emissionRadiusMeters, trail.Line!.WidthMultiplier, 6);
        for (var i = 0; i < 60; i++)
            trail.Advance(1 / 60f);
        // One second at 8 cm/s: the tip is 8 cm lower, points at least a source diameter apart.
        Assert.Equal(1 - 0.08f, trail.Points[^1].Y, 2);
        Assert.InRange(trail.Points.Count, 10, p.fallbackMaximumSegments);
        for (var i = 0; i < 60; i++)
            trail.Advance(1 / 60f);
        Assert.True(trail.IsStopped);
        // Grows no more after the emission time, holds 0.25 s, then fades over 1.25 s.
        Assert.True(trail.IsFading);
        // These 100 frames last 1.67 s, longer than the whole 1.25 s fade.
        for (var i = 0; i < 100; i++)
            trail.Advance(1 / 60f);
        Step();
        Assert.False(trail.IsAlive);
    }

    [Fact]
    public void A_trail_that_fades_now_stops_and_a_later_stop_changes_nothing()
    {
        var trail = Trail(new KavuSurfaceFluidProfile(), Vector3.Zero);
        trail.Advance(0.1f);
        trail.FadeNow();
        Assert.True(trail.IsFading);
        var points = trail.Points.Count;
        trail.StopFlow();
        trail.Advance(0.1f);
        Assert.Equal(points, trail.Points.Count);
    }

    [Fact]
    public void Every_enablement_gets_a_session_of_its_own_and_the_start_up_hook_restarts_them()
    {
        // Restarts the numbering, which other tests in the process may have moved on; without it
        // the sessions 1 and 2 below could not be expected.
        DismembermentStartup.Install();
        var a = new SceneObject("A").Add<KavuRuntimeSurfaceDecalController>();
        var b = new SceneObject("B").Add<KavuRuntimeSurfaceDecalController>();
        Step();
        // Sorted, because the test does not depend on which of the two was enabled first.
        Assert.Equal([1L, 2L], new[] { a.Session, b.Session }.Order());
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(3, a.Session);
        // No bleed was started, so the handle is unknown: the lookup fails and still reports the
        // state as complete.
        Assert.False(a.TryGetState(new RuntimeDecalHandle(1, 1), out var state));
        Assert.Equal(RuntimeDecalState.Complete, state);
    }
}
