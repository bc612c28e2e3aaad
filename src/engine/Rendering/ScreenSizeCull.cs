using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Hides a group of renderers while the group stands smaller on screen than a fraction of the screen's height, as
/// seen by the main camera, and shows them again once it is larger: a far prop costs no draws.
/// </summary>
public sealed class ScreenSizeCull : Component
{
    private readonly List<Renderer> renderers = [];

    /// <summary>The fraction of the screen's height below which the group is hidden.</summary>
    public float MinimumHeight { get; set; } = 0.025f;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Whether the group was shown at the last check.</summary>
    public bool Shown { get; private set; } = true;

    public void Set(IEnumerable<Renderer> group)
    {
        renderers.Clear();
        renderers.AddRange(group);
    }

    /// <summary>The group's height on screen as a fraction of the screen's, through <paramref name="camera"/>.</summary>
    public float ScreenHeight(Camera camera)
    {
        var any = false;
        var bounds = default(Bounds);
        foreach (var r in renderers)
        {
            if (!r.Object.IsAlive)
                continue;
            bounds = any ? bounds.Encapsulate(r.WorldBounds) : r.WorldBounds;
            any = true;
        }
        if (!any)
            return 0;
        var radius = bounds.Extents.Length();
        if (camera.Orthographic)
            return radius / MathF.Max(1e-6f, camera.OrthographicSize);
        var distance = Vector3.Distance(camera.Transform.Position, bounds.Center);
        if (distance <= radius)
            return 1;
        var half = MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        return radius / (distance * half);
    }

    protected internal override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera)
            return;
        var shown = ScreenHeight(camera) >= MinimumHeight;
        if (shown == Shown)
            return;
        Shown = shown;
        foreach (var r in renderers)
            if (r.Object.IsAlive)
                r.Enabled = shown;
    }
}
