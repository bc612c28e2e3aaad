/*
 * Animates a material handed over through Init, and does nothing until then: two independent sine
 * waves of unscaled time drive its light angle and the alpha of its glow.
 */
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Sweeps the light angle of a metal text material back and forth and breathes its glow.</summary>
public sealed class MetalLight : Component
{
    public float period = 9;
    public float angleFrom = 1.6f;
    public float angleTo = 3.6f;
    public float glowMin = 0.35f;
    public float glowMax = 0.7f;

    private Material? mat;

    public void Init(Material m) => mat = m;

    protected override void OnUpdate()
    {
        if (mat is null)
            return;
        var t = Time.Unscaled;
        // Maps the sine to 0..1: at time 0 the angle is midway, 2.6, and a quarter period later it
        // is 3.6.
        var sweep = Math.Clamp(0.5f * MathF.Sin(2 * MathF.PI * t / period) + 0.5f, 0, 1);
        mat.SetFloat("_LightAngle", angleFrom + (angleTo - angleFrom) * sweep);
        var breath = Math.Clamp(0.5f * MathF.Sin(0.9f * t) + 0.5f, 0, 1);
        // Only the alpha changes; the glow keeps the colour the material has.
        mat.SetColor(
            "_GlowColor",
            mat.GetColor("_GlowColor") with
            {
                A = glowMin + (glowMax - glowMin) * breath,
            }
        );
    }
}
