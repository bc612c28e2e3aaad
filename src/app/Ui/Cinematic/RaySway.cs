using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A light ray that sways a little about its angle and breathes in brightness.</summary>
public sealed class RaySway() : AlphaWaver(10)
{
    public float baseAngle;
    public float sway = 2.2f;
    public float speed = 0.35f;
    public float alphaMin = 0.45f;

    protected override void OnUpdate()
    {
        var u = Time.Unscaled * speed + Phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            (baseAngle + sway * MathF.Sin(u)) * MathF.PI / 180
        );
        var s = Math.Clamp(0.5f * MathF.Sin(1.7f * u) + 0.5f, 0, 1);
        Dim(alphaMin + (1 - alphaMin) * s);
    }
}
