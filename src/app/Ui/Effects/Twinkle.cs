/*
 * Maps unscaled time to a place q in the blink cycle, which sets scale, turn and alpha together.
 * OnStart draws a random phase and speed, so several sparkles drift apart; the default period
 * really lasts 2.08 to 3.25 s.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A sparkle that blinks: it grows, turns and brightens for half its period, then rests unseen.</summary>
public sealed class Twinkle : Component
{
    public float period = 2.6f;
    public float size = 1;

    private float phase;
    private float speed;
    private Graphic? g;
    private Color baseColor = Color.White;

    protected override void OnStart()
    {
        g = Get<Graphic>();
        baseColor = g?.Color ?? Color.White;
        phase = Chance.Value * 10;
        speed = Chance.Range(0.8f, 1.25f);
    }

    protected override void OnUpdate()
    {
        var q = Mathx.Repeat(Time.Unscaled * speed + phase, period) / period;
        // Peaks at q = 0.25. From 0.5 on s is 0, so alpha is 0 when the turn jumps from 90 degrees
        // back to 0.
        var s = q < 0.5f ? MathF.Sin(2 * MathF.PI * q) : 0;
        Transform.LocalScale = new Vector3(size * (0.2f + 0.8f * s));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            90 * q * MathF.PI / 180
        );
        if (g is not null)
            g.Color = baseColor with { A = s * baseColor.A };
    }
}
