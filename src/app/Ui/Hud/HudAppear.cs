/*
 * Restarts a cubic ease-out on every enable, on unscaled time: OnEnabled rewinds t, OnUpdate
 * advances it to 1, and Apply turns it into offset and opacity.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Slides a HUD element in from <see cref="From"/> and fades it in each time it is shown.</summary>
public sealed class HudAppear : Component
{
    public Vector2 From = new(0, -36);
    public float Duration = 0.24f;

    private CanvasGroup? group;
    private UiRect? rect;
    private Vector2 rest;
    private float t;
    private bool captured;

    protected override void OnCreated()
    {
        group = Object.GetOrAdd<CanvasGroup>();
        rect = Object.Rect;
    }

    protected override void OnEnabled()
    {
        // The rest position is taken only once; showing the element again in mid-slide would
        // otherwise adopt a displaced position.
        if (!captured && rect is not null)
        {
            rest = rect.AnchoredPosition;
            captured = true;
        }
        t = 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (t >= 1)
            return;
        t = MathF.Min(1, t + Time.UnscaledDelta / Duration);
        Apply();
    }

    private void Apply()
    {
        // At t = 0.5 this is 0.125: 4.5 of the default 36 units remain and alpha is 0.875.
        var a = (1 - t) * (1 - t) * (1 - t);
        if (rect is not null)
            rect.AnchoredPosition = rest + From * a;
        if (group is not null)
            group.Alpha = 1 - a;
    }
}
