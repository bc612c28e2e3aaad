namespace Brelvin.Engine;

/// <summary>
/// A place a camera may look from: its object's pose, a field of view and a priority. Of those enabled on active
/// objects, a <see cref="CameraDirector"/> shows the highest priority, the most recently enabled among equals.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> live = [];
    private static int enableCount;

    static VirtualCamera() => Frame.StaticsReset += live.Clear;

    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    internal int EnabledOrder { get; private set; }

    /// <summary>The one to show now, or none.</summary>
    public static VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (
                best is null
                || c.Priority > best.Priority
                || c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder
            )
                best = c;
        }
        return best;
    }

    protected internal override void OnEnabled()
    {
        EnabledOrder = ++enableCount;
        live.Add(this);
    }

    protected internal override void OnDisabled() => live.Remove(this);
}
