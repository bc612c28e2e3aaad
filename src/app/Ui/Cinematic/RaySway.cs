using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A light ray that sways a little about its angle and breathes in brightness.</summary>
public sealed class RaySway : Component
{
    public float baseAngle;
    public float sway = 2.2f;
    public float speed = 0.35f;
    public float alphaMin = 0.45f;

    private Image? img;
    private float baseAlpha = -1;
    private float phase;

    protected override void OnStart()
    {
        img = Get<Image>();
        phase = Chance.Value * 10;
    }

    protected override void OnUpdate()
    {
        var u = Time.Unscaled * speed + phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            (baseAngle + sway * MathF.Sin(u)) * MathF.PI / 180
        );
        if (img is null)
            return;
        if (baseAlpha < 0)
            baseAlpha = img.Color.A;
        var s = Math.Clamp(0.5f * MathF.Sin(1.7f * u) + 0.5f, 0, 1);
        img.Color = img.Color with { A = baseAlpha * (alphaMin + (1 - alphaMin) * s) };
    }
}
