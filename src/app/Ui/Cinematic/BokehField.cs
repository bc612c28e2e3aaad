using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Defocused warm lights drifting slowly across its rectangle; the larger ones faster and fainter.</summary>
public sealed class BokehField() : MoteField(14)
{
    protected override Image Make(Transform parent) =>
        BrelvinUi.Img("Bokeh", parent, Cinematic.Bokeh, Color.White);

    // Where across and up it starts, its size and its phase.
    protected override Vector4 Seed() =>
        new(Chance.Value, Chance.Value, Chance.Range(50, 170), Chance.Value * 100);

    protected override void Place(Image light, Vector4 seed, Vector2 size, float t)
    {
        var s = seed.Z;
        var phase = seed.W;
        var px = Mathx.Repeat(size.X * seed.X + t * (0.05f * s + 6), size.X + 200);
        var rt = light.Rect;
        rt.AnchoredPosition = new Vector2(
            px - 100,
            size.Y * seed.Y + 30 * MathF.Sin(0.2f * t + phase)
        );
        rt.SizeDelta = new Vector2(s, s);
        var a =
            (s > 120 ? 0.7f : 1) * (0.05f + 0.06f * (0.5f * MathF.Sin(0.7f * t + phase) + 0.5f));
        light.Color = new Color(1, 0.78f, 0.45f, a);
    }
}
