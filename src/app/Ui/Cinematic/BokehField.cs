using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>Defocused warm lights drifting slowly across its rectangle; the larger ones faster and fainter.</summary>
public sealed class BokehField : Component
{
    public int count = 14;

    private readonly List<Image> lights = [];

    // x, y, size and phase of each light, four to a light.
    private readonly List<float> data = [];

    protected override void OnStart()
    {
        for (var i = 0; i < count; i++)
        {
            var light = BrelvinUi.Img("Bokeh", Transform, Cinematic.Bokeh, Color.White);
            light.Rect.AnchorMin = Vector2.Zero;
            light.Rect.AnchorMax = Vector2.Zero;
            lights.Add(light);
            data.Add(Chance.Value);
            data.Add(Chance.Value);
            data.Add(Chance.Range(50, 170));
            data.Add(Chance.Value * 100);
        }
    }

    protected override void OnUpdate()
    {
        if (Object.Rect is not { } own)
            return;
        var size = own.Size;
        var t = Time.Unscaled;
        for (var i = 0; i < lights.Count; i++)
        {
            var s = data[4 * i + 2];
            var phase = data[4 * i + 3];
            var px = Mathx.Repeat(size.X * data[4 * i] + t * (0.05f * s + 6), size.X + 200);
            var rt = lights[i].Rect;
            rt.AnchoredPosition = new Vector2(
                px - 100,
                size.Y * data[4 * i + 1] + 30 * MathF.Sin(0.2f * t + phase)
            );
            rt.SizeDelta = new Vector2(s, s);
            var a =
                (s > 120 ? 0.7f : 1)
                * (0.05f + 0.06f * (0.5f * MathF.Sin(0.7f * t + phase) + 0.5f));
            lights[i].Color = new Color(1, 0.78f, 0.45f, a);
        }
    }
}
