using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A lamp's unsteady light: its alpha and size waver on smooth noise.</summary>
public sealed class Flicker : Component
{
    public float amount = 0.35f;
    public float speed = 7;

    private Graphic? g;
    private float baseAlpha = -1;
    private float seed;

    protected override void OnStart()
    {
        g = Get<Graphic>();
        seed = Chance.Value * 100;
    }

    protected override void OnUpdate()
    {
        if (g is null)
            return;
        if (baseAlpha < 0)
            baseAlpha = g.Color.A;
        var t = Time.Unscaled;
        var n =
            0.7f * Noise.Perlin(seed, t * speed) + 0.3f * Noise.Perlin(seed + 7, t * speed * 2.3f);
        g.Color = g.Color with { A = baseAlpha * (1 - amount + 2 * amount * n) };
        Transform.LocalScale = new Vector3(0.94f + 0.12f * n);
    }
}
