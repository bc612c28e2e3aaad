/*
 * Draws one falling drip as a line whose width, colour and points come from a profile. Initialize
 * must run first: until the profile and line are set, Advance returns at once. From then on
 * OnUpdate feeds Advance, which ages the trail, calls Grow until the flow stops, waits out the
 * hold and fades through ApplyOpacity. StopFlow and FadeNow cut the growth or the hold short, and
 * they read the same elapsed clock that Advance moves.
 */
namespace Kavu.Dismemberment;

/// <summary>
/// One fluid source shown without compute: a thin view-facing line that starts a source radius off the surface,
/// grows down along gravity, stops, holds, fades and destroys its object. Its points live in the object's own space,
/// so a moving anchor carries the line with it while new growth still follows world gravity.
/// </summary>
public sealed class KavuSurfaceFluidFallbackTrail : Component
{
    private readonly List<Vector3> points = new(32);
    private LineRenderer? line;
    private MaterialOverrides? properties;
    private KavuSurfaceFluidProfile? profile;
    private float elapsed;
    /// <summary>
    /// The value of elapsed at which the fade began; negative means not begun, so a real start must
    /// not fall below zero.
    /// </summary>
    private float fadeStart = -1;
    private Vector3 velocity;
    private Vector3 tip;
    private float sourceRadius;
    private bool stopped;
    private float stoppedAt = -1;

    internal IReadOnlyList<Vector3> Points => points;

    internal LineRenderer? Line => line;

    internal bool IsFading => fadeStart >= 0;

    internal bool IsStopped => stopped;

    /// <summary>
    /// Takes the shorter of the two fades, with 1.25 s for a fallback of zero or less: a profile
    /// fade of 3 s and a fallback of 0 give 1.25 s. The floor of 0.01 keeps Advance from dividing
    /// by zero.
    /// </summary>
    public static float ResolveFallbackFadeDuration(KavuSurfaceFluidProfile settings)
    {
        var g = settings.fallbackFadeDuration > 0 ? settings.fallbackFadeDuration : 1.25f;
        return Math.Max(Math.Min(settings.fadeDuration, g), 0.01f);
    }

    public static float ResolveFallbackMaximumLifetime(
        KavuSurfaceFluidProfile settings,
        float fadeDuration
    )
    {
        var m = settings.fallbackMaximumLifetime > 0 ? settings.fallbackMaximumLifetime : 8f;
        // Leaving at least 0.05 s before the fade keeps l - f positive in Advance, as fadeStart
        // needs.
        return Math.Max(m, fadeDuration + 0.05f);
    }

    public static float ResolveFallbackHoldingDuration(KavuSurfaceFluidProfile settings)
    {
        // Zero is a valid hold, so only a negative setting gives way to 0.25 s.
        var k = settings.fallbackHoldingDuration >= 0 ? settings.fallbackHoldingDuration : 0.25f;
        return Math.Min(settings.holdingDuration, k);
    }

    internal static Vector3 GravityDirection()
    {
        var g = Physics.Gravity;
        return g.LengthSquared() > 1e-6f ? Vector3.Normalize(g) : -Vector3.UnitY;
    }

    public void Initialize(
        Vector3 origin,
        Vector3 normal,
        KavuSurfaceFluidProfile settings,
        Material? defaultMaterial,
        float speedMultiplier,
        float sizeMultiplier
    )
    {
        profile = settings;
        sourceRadius = Math.Max(sizeMultiplier, 0.05f) * settings.emissionRadiusMeters;
        line = Object.GetOrAdd<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = false;
        line.CapVertices = 2;
        line.CornerVertices = 2;
        line.StartWidth = 1;
        line.EndWidth = 1;
        line.WidthMultiplier = Math.Max(2 * sourceRadius, 0.0005f);
        line.PositionCount = 1;
        var first = Transform.InverseTransformPoint(
            origin + SurfaceMath.Unit(normal) * sourceRadius
        );
        line.SetPosition(0, first);
        line.Material = settings.fallbackTrailMaterial ?? defaultMaterial;
        properties = line.Overrides;
        points.Clear();
        points.Add(first);
        tip = first;
        // Held in world space and constant from here on, with no acceleration. A multiplier of 0
        // still falls at 5% of the profile's speed.
        velocity =
            GravityDirection()
            * settings.fallSpeedMetersPerSecond
            * Math.Max(speedMultiplier, 0.05f);
        ApplyOpacity(1);
    }

    public void StopFlow()
    {
        // Only the first stop counts; moving stoppedAt later would start the hold over.
        if (stopped)
            return;
        stopped = true;
        stoppedAt = elapsed;
    }

    public void FadeNow()
    {
        StopFlow();
        if (fadeStart < 0)
            fadeStart = elapsed;
    }

    public void ApplyOpacity(float opacity)
    {
        if (line is null || properties is null)
            return;
        var c = profile?.color ?? new Color(1, 0, 0, 1);
        c = c with { A = c.A * Math.Clamp(opacity, 0, 1) };
        properties.Clear();
        properties.SetColor("_Color", c);
        properties.SetColor("_BaseColor", c);
    }

    protected override void OnUpdate() => Advance(Time.Delta);

    internal void Advance(float frameDelta)
    {
        if (profile is null || line is null)
            return;
        // A long frame counts as 0.1 s at most, so a hitch cannot throw the tip far ahead.
        var dt = Math.Min(frameDelta, 0.1f);
        elapsed += dt;
        var f = ResolveFallbackFadeDuration(profile);
        var l = ResolveFallbackMaximumLifetime(profile, f);
        if (elapsed >= l)
        {
            Object.Destroy();
            return;
        }
        if (!stopped)
            Grow(dt);
        // Grow may have stopped the flow just now, so a hold of zero starts the fade in this same
        // step.
        if (
            stopped
            && fadeStart < 0
            && elapsed >= stoppedAt + ResolveFallbackHoldingDuration(profile)
        )
            fadeStart = elapsed;
        // A trail still flowing or holding this late fades so as to reach zero at its maximum
        // lifetime: with l = 8 and f = 1.25, from 6.75 s.
        if (fadeStart < 0 && elapsed >= l - f)
            fadeStart = l - f;
        if (fadeStart < 0)
            return;
        var k = Math.Clamp((elapsed - fadeStart) / f, 0, 1);
        ApplyOpacity(1 - k);
        if (1 - k <= 0)
            Object.Destroy();
    }

    private void Grow(float dt)
    {
        var p = profile!;
        if (
            elapsed > p.emissionDuration
            || elapsed > p.mobileLifetime
            || points.Count >= p.fallbackMaximumSegments
        )
        {
            StopFlow();
            return;
        }
        // The anchor may have turned since the last step, so the world velocity is converted
        // afresh.
        tip += Transform.InverseTransformDirection(velocity) * dt;
        var spacing = Math.Max(2 * sourceRadius, 0.0005f);
        // Measured in world space, so that the object's scale counts. The tip runs ahead of the
        // drawn line until it is a source diameter from the last point.
        if (
            Vector3.Distance(Transform.TransformPoint(points[^1]), Transform.TransformPoint(tip))
            >= spacing
        )
        {
            points.Add(tip);
            line!.PositionCount = points.Count;
            line.SetPosition(points.Count - 1, tip);
        }
        // Travel is the straight distance from the first point to the tip, not the length along
        // the line.
        if (
            Vector3.Distance(Transform.TransformPoint(points[0]), Transform.TransformPoint(tip))
            >= p.maximumTravelMeters
        )
            StopFlow();
    }
}
