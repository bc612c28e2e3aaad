using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// An Art Deco fan in raised lines, as a height: 0.5 where flat, up to about 0.9 on a line's crest. Rays spread from
/// a stepped hub at the foot, crossed by arcs, inside a scalloped rim.
/// </summary>
[Picture("TexturePaint/Lab/relief", 512, 512, Mipmaps = true, Linear = true)]
public sealed class Relief : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var lines = LabField.Mask(size, c => Fan(c, size)).Blurred(1);
        Fill(canvas, size, job.Height, (x, y) =>
        {
            var v = 0.5f + 0.4f * lines[(int)x, (int)y];
            return new(v, v, v, 1);
        });
    }

    private static void Fan(SKCanvas canvas, int size)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            StrokeCap = SKStrokeCap.Round,
            Color = SKColors.White,
        };
        var cx = size / 2f;
        var cy = size * 0.86f;
        var r = size * 0.44f;
        // The rim: a half circle of scallops.
        const int scallops = 9;
        using (var rim = new SKPathBuilder())
        {
            for (var i = 0; i < scallops; i++)
            {
                var a0 = MathF.PI + MathF.PI * i / scallops;
                var a1 = MathF.PI + MathF.PI * (i + 1) / scallops;
                var am = (a0 + a1) / 2;
                var p0 = new SKPoint(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
                var p1 = new SKPoint(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
                var pm = new SKPoint(
                    cx + r * 1.12f * MathF.Cos(am),
                    cy + r * 1.12f * MathF.Sin(am)
                );
                if (i == 0)
                    rim.MoveTo(p0);
                rim.QuadTo(pm, p1);
            }
            rim.LineTo(cx - r, cy);
            canvas.DrawPath(rim.Snapshot(), paint);
        }
        canvas.DrawLine(cx - r * 1.05f, cy, cx + r * 1.05f, cy, paint);
        // Rays from the hub to the rim, one to each scallop's seam and middle.
        paint.StrokeWidth = 5;
        for (var i = 0; i <= scallops * 2; i++)
        {
            var a = MathF.PI + MathF.PI * i / (scallops * 2);
            var from = r * 0.2f;
            var to = r * (i % 2 == 0 ? 0.98f : 0.86f);
            canvas.DrawLine(
                cx + from * MathF.Cos(a),
                cy + from * MathF.Sin(a),
                cx + to * MathF.Cos(a),
                cy + to * MathF.Sin(a),
                paint
            );
        }
        // Arcs that cross the rays, and the stepped hub.
        foreach (var k in new[] { 0.42f, 0.62f })
            canvas.DrawArc(
                new SKRect(cx - r * k, cy - r * k, cx + r * k, cy + r * k),
                180,
                180,
                false,
                paint
            );
        paint.StrokeWidth = 6;
        foreach (var k in new[] { 0.2f, 0.13f, 0.06f })
            canvas.DrawArc(
                new SKRect(cx - r * k, cy - r * k, cx + r * k, cy + r * k),
                180,
                180,
                false,
                paint
            );
        // Sunbeams above the fan, and a band of chevrons under it.
        paint.StrokeWidth = 4;
        for (var i = 0; i < 7; i++)
        {
            var x = size * (0.2f + 0.1f * i);
            var h = size * (0.06f + 0.02f * (3 - Math.Abs(i - 3)));
            canvas.DrawLine(x, size * 0.04f + (size * 0.12f - h), x, size * 0.16f, paint);
        }
        for (var i = 0; i < 8; i++)
        {
            var x = size * (0.1f + 0.1f * i);
            using var chevron = new SKPathBuilder();
            chevron.MoveTo(x, size * 0.92f);
            chevron.LineTo(x + size * 0.05f, size * 0.96f);
            chevron.LineTo(x + size * 0.1f, size * 0.92f);
            canvas.DrawPath(chevron.Snapshot(), paint);
        }
    }
}
