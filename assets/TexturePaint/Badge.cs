using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// The lab figure's enamel badge, laid on the disc mesh's face: burgundy enamel with a glassy sheen inside a
/// milled gold rim, and a raised gold five-point star. The corners outside the disc take the rim's gold.
/// </summary>
[Picture("TexturePaint/Lab/badge", 256, 256, Mipmaps = true)]
public sealed class Badge : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var c = size / 2f;
        var star = LabField.Mask(size, k => Star(k, c, size * 0.3f));
        var relief = LabField.From(size, (x, y) =>
        {
            var r = Vector2.Distance(new(x, y), new(c, c)) / c;
            var rim = Smooth(0.8f, 0.84f, r);
            var milling = r > 0.9f ? 0.06f * MathF.Sin(MathF.Atan2(y - c, x - c) * 48) : 0;
            return rim * 0.8f + milling;
        });
        var starSoft = star.Blurred(2);
        for (var i = 0; i < relief.Values.Length; i++)
            relief.Values[i] += 0.7f * starSoft.Values[i];
        Fill(canvas, size, size, (x, y) =>
        {
            int ix = (int)x,
                iy = (int)y;
            var r = Vector2.Distance(new(x, y), new(c, c)) / c;
            var light = relief.Light(ix, iy, 30);
            var gold = Ramp(
                light,
                (0.2f, "#5A3A10"),
                (0.6f, "#B8862E"),
                (0.85f, "#E8C25F"),
                (1f, "#FBE7A6")
            );
            // Enamel: deep burgundy, lighter towards a glassy highlight at the upper left.
            var sheen = Bell(Vector2.Distance(new(x, y), new(c * 0.72f, c * 0.66f)) / c, 0, 0.35f);
            var enamel = Ramp(1 - r + 0.15f, (0.1f, "#3E0A16"), (0.5f, "#6B1426"), (1f, "#8E2236"));
            enamel = Mix(enamel, new Vector3(1, 0.85f, 0.88f), 0.35f * sheen);
            var isGold = MathF.Max(Smooth(0.8f, 0.82f, r), star[ix, iy]);
            return new Vector4(Rgb(Vector4.Lerp(enamel, gold, isGold)), 1);
        });
    }

    private static void Star(SKCanvas canvas, float centre, float radius)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI * i / 5;
            var r = i % 2 == 0 ? radius : radius * 0.42f;
            var p = new SKPoint(centre + r * MathF.Cos(a), centre + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path.Snapshot(), paint);
    }
}
