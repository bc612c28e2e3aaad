using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.TexturePaint.Studio;

/// <summary>
/// The sash's opening end in alpha: the ribbon runs along x and joins on the right edge at its full height; to the
/// left it ends in a swallow tail, its hem a lighter line just inside the cut.
/// </summary>
[Picture("TexturePaint/ribbon/cap-start", 256, 128, Mipmaps = true, Linear = true)]
public sealed class RibbonCapStart : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var tail = Brush.Poly(
            new(18, 0),
            new(256, 0),
            new(256, 128),
            new(18, 128),
            new(104, 64)
        );
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(tail, white);
        using var hem = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White.WithAlpha(150),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.5f,
            // Written over the cloth, so the hem is a line of lesser paint and not more of the same.
            BlendMode = SKBlendMode.Src,
        };
        using var open = new SKPathBuilder();
        open.MoveTo(40, 9);
        open.LineTo(116, 64);
        open.LineTo(40, 119);
        canvas.DrawPath(open.Detach(), hem);
        // The cut threads at the two points fray a little.
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        var rng = job.Random();
        for (var i = 0; i < 14; i++)
        {
            var top = i % 2 == 0;
            var t = (float)rng.Range(0, 1);
            var x = 18 + t * 10;
            var y = top ? 2 + t * 6 : 126 - t * 6;
            canvas.DrawCircle(x, y, (float)rng.Range(0.8, 1.8), clear);
        }
    }
}

/// <summary>
/// The sash's closing end in alpha: the ribbon joins on the left edge at its full height, gathers into a neck and a
/// round knot, and falls to the right as a tassel of fine threads under a bound collar.
/// </summary>
[Picture("TexturePaint/ribbon/cap-end", 256, 128, Mipmaps = true, Linear = true)]
public sealed class RibbonCapEnd : IPicturePainter
{
    private const float Y = 64;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var clear = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Clear,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2,
        };
        using var gather = new SKPathBuilder();
        gather.MoveTo(0, 0);
        gather.CubicTo(46, 0, 72, 40, 104, Y - 12);
        gather.LineTo(104, Y + 12);
        gather.CubicTo(72, 88, 46, 128, 0, 128);
        gather.Close();
        canvas.DrawPath(gather.Detach(), white);
        // Folds drawn into the gathered cloth as thin gaps.
        foreach (var spread in new[] { -0.6f, 0f, 0.6f })
        {
            using var fold = new SKPathBuilder();
            fold.MoveTo(30, Y + spread * 50);
            fold.QuadTo(70, Y + spread * 26, 98, Y + spread * 8);
            canvas.DrawPath(fold.Detach(), clear);
        }
        canvas.DrawCircle(118, Y, 17, white);
        clear.StrokeWidth = 1.6f;
        canvas.DrawCircle(118, Y, 10, clear);

        Threads(canvas, job.Random());
        // The collar that binds the threads under the knot, with two turns of cord.
        using var collar = Brush.Rounded(new SKRect(134, Y - 20, 152, Y + 20), 5);
        canvas.DrawPath(collar, white);
        canvas.DrawLine(140, Y - 20, 140, Y + 20, clear);
        canvas.DrawLine(146, Y - 20, 146, Y + 20, clear);
    }

    private static void Threads(SKCanvas canvas, Rng rng)
    {
        using var thread = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
        };
        const int count = 46;
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count * 2 - 1;
            // The tassel swells to a bell under the collar and ends in a dome, each thread a little longer or shorter.
            var end = 242 - 16 * t * t + (float)rng.Range(-6, 6);
            var spread = t * 46 + (float)rng.Range(-1.5, 1.5);
            thread.StrokeWidth = (float)rng.Range(2.4, 3.4);
            using var path = new SKPathBuilder();
            path.MoveTo(150, Y + t * 17);
            path.CubicTo(168, Y + t * 34, 196, Y + spread, end, Y + spread * 1.02f);
            canvas.DrawPath(path.Detach(), thread);
        }
    }
}
