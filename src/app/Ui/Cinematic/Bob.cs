using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Bobs its object gently up and down about its parent's centre line.</summary>
public sealed class Bob : Component
{
    public float amplitude = 5;
    public float speed = 1.6f;
    public float phase;

    protected override void OnUpdate()
    {
        if (Object.Rect is { } rt)
            rt.AnchoredPosition = new Vector2(
                0,
                amplitude * MathF.Sin(Time.Unscaled * speed + phase)
            );
    }
}
