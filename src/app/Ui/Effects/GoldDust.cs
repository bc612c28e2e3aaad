using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Gold motes that rise through its rectangle, twinkling and fading with their height, and wrap round.</summary>
public sealed class GoldDust() : MoteField(26)
{
    public float sizeMin = 8;
    public float sizeMax = 30;
    public float alpha = 1;

    protected override Image Make(Transform parent) =>
        BrelvinUi.Img("Mote", parent, BrelvinUi.Glow, BrelvinUi.Gold);

    // Where across it rises, its speed, its size and its phase.
    protected override Vector4 Seed() =>
        new(Chance.Value, Chance.Range(12, 34), Chance.Range(sizeMin, sizeMax), Chance.Value * 100);

    protected override void Place(Image mote, Vector4 seed, Vector2 size, float t)
    {
        var s = seed.Z;
        var phase = seed.W;
        var y = Mathx.Repeat(phase * 37 + t * seed.Y, size.Y + 120);
        var rt = mote.Rect;
        rt.AnchoredPosition = new Vector2(
            size.X * seed.X + 40 * MathF.Sin(0.4f * t + phase),
            y - 60
        );
        rt.SizeDelta = new Vector2(s, s);
        var f = MathF.Sin(MathF.PI * Math.Clamp((y - 60) / size.Y, 0, 1));
        mote.Color = BrelvinUi.Gold with
        {
            A = (0.18f + 0.22f * MathF.Sin(1.7f * t + phase)) * f * alpha,
        };
    }
}
