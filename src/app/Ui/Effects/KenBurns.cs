/*
 * Derives scale and position from unscaled time alone, so it keeps no state. By default the scale
 * swings between 1.06 and 1.14 every 24 s, while the sideways drift takes two periods and the
 * vertical one 1/0.7 of a period.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A slow zoom and drift of a picture, one cycle a period.</summary>
public sealed class KenBurns : Component
{
    public float zoom = 0.08f;
    public float drift = 30;
    public float period = 24;
    public float baseScale = 1.06f;

    protected override void OnUpdate()
    {
        var theta = Time.Unscaled / period * 2 * MathF.PI;
        var s = baseScale + zoom * (0.5f * MathF.Sin(theta) + 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (Object.Rect is { } rt)
            rt.AnchoredPosition = new Vector2(
                drift * MathF.Sin(0.5f * theta),
                0.4f * drift * MathF.Cos(0.7f * theta)
            );
    }
}
