using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Gold motes that rise through its rectangle, twinkling and fading with their height, and wrap round.</summary>
public sealed class GoldDust : Component
{
    public int count = 26;
    public float sizeMin = 8;
    public float sizeMax = 30;
    public float alpha = 1;

    private readonly List<Image> motes = [];

    // x, speed, size and phase of each mote, four to a mote.
    private readonly List<float> data = [];

    protected override void OnStart()
    {
        for (var i = 0; i < count; i++)
        {
            var mote = BrelvinUi.Img("Mote", Transform, BrelvinUi.Glow, BrelvinUi.Gold);
            mote.Rect.AnchorMin = Vector2.Zero;
            mote.Rect.AnchorMax = Vector2.Zero;
            motes.Add(mote);
            data.Add(Chance.Value);
            data.Add(Chance.Range(12, 34));
            data.Add(Chance.Range(sizeMin, sizeMax));
            data.Add(Chance.Value * 100);
        }
    }

    protected override void OnUpdate()
    {
        if (Object.Rect is not { } own)
            return;
        var size = own.Size;
        var t = Time.Unscaled;
        for (var i = 0; i < motes.Count; i++)
        {
            var x = data[4 * i];
            var speed = data[4 * i + 1];
            var s = data[4 * i + 2];
            var phase = data[4 * i + 3];
            var y = Mathx.Repeat(phase * 37 + t * speed, size.Y + 120);
            var rt = motes[i].Rect;
            rt.AnchoredPosition = new Vector2(
                size.X * x + 40 * MathF.Sin(0.4f * t + phase),
                y - 60
            );
            rt.SizeDelta = new Vector2(s, s);
            var f = MathF.Sin(MathF.PI * Math.Clamp((y - 60) / size.Y, 0, 1));
            motes[i].Color = BrelvinUi.Gold with
            {
                A = (0.18f + 0.22f * MathF.Sin(1.7f * t + phase)) * f * alpha,
            };
        }
    }
}
