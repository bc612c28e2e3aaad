using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A lamp's unsteady light: its alpha and size waver on smooth noise.</summary>
public sealed class Flicker() : AlphaWaver(100)
{
    public float amount = 0.35f;
    public float speed = 7;

    protected override void OnUpdate()
    {
        if (!HasGraphic)
            return;
        var t = Time.Unscaled;
        var n =
            0.7f * Noise.Perlin(Phase, t * speed)
            + 0.3f * Noise.Perlin(Phase + 7, t * speed * 2.3f);
        Dim(1 - amount + 2 * amount * n);
        Transform.LocalScale = new Vector3(0.94f + 0.12f * n);
    }
}
