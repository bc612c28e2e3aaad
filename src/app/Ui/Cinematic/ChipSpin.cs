/*
 * Fakes a turning chip on a flat image: each frame OnUpdate squeezes its width by a cosine, rocks
 * and shifts it about the place and colour that OnStart recorded, and shades it to match.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A chip turning on its vertical axis as it drifts and bobs, darker edge-on and brighter face-on.</summary>
public sealed class ChipSpin : Component
{
    public float spin = 1.4f;
    public float drift = 18;
    public float bob = 1.1f;
    public float tilt = 25;

    private RawImage? img;
    private Vector2 basePos;
    private float phase;
    private Color baseColor = Color.White;

    protected override void OnStart()
    {
        img = Get<RawImage>();
        baseColor = img?.Color ?? Color.White;
        basePos = Object.Rect?.AnchoredPosition ?? Vector2.Zero;
        // A random time offset, so that chips with equal settings don't move in step.
        phase = Chance.Value * 10;
    }

    protected override void OnUpdate()
    {
        var u = Time.Unscaled + phase;
        var a = MathF.Abs(MathF.Cos(u * spin));
        // The floor of 0.06 keeps a thin edge visible when the cosine passes through 0.
        Transform.LocalScale = new Vector3(MathF.Max(a, 0.06f), 1, 1);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            MathF.Sin(0.5f * u) * tilt * MathF.PI / 180
        );
        if (Object.Rect is { } rt)
            rt.AnchoredPosition =
                basePos + new Vector2(MathF.Sin(0.3f * u) * drift, MathF.Sin(u * bob) * drift);
        if (img is null)
            return;
        // Runs from 0.55 edge-on to 1.15 face-on, so the face is brighter than the base colour.
        var shade = 0.55f + 0.6f * MathF.Min(a, 1);
        img.Color = new Color(
            shade * baseColor.R,
            shade * baseColor.G,
            shade * baseColor.B,
            baseColor.A
        );
    }
}
