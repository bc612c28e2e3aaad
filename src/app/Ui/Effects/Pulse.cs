using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Swings its object's scale and its graphic's alpha on a sine, for live dots and calls to action.</summary>
public sealed class Pulse : Component
{
    public float speed = 2.4f;
    public float scaleAmp;
    public float alphaMin = 1;
    public float alphaMax = 1;

    private Graphic? g;
    private float baseAlpha = -1;

    protected override void OnUpdate()
    {
        var s = 0.5f * MathF.Sin(Time.Unscaled * speed) + 0.5f;
        if (scaleAmp != 0)
            Transform.LocalScale = new Vector3(1 + s * scaleAmp);
        if (!(alphaMin < 1 || alphaMin < alphaMax))
            return;
        g ??= Get<Graphic>();
        if (g is null)
            return;
        if (baseAlpha < 0)
            baseAlpha = g.Color.A;
        g.Color = g.Color with { A = baseAlpha * (alphaMin + (alphaMax - alphaMin) * s) };
    }
}
