/*
 * Paints a small round icon from back to front: shaded disc, brass rim, hanger, then the stroke
 * that crosses it out. Positions follow from the job's width, with the picture taken as square,
 * while stroke widths and a few offsets are fixed pixels and would not grow with a larger size.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.Samples;

/// <summary>The wardrobe's "take it off" picture: a brass coat hanger on a dark plum disc, crossed out in burgundy.</summary>
[Picture("Samples/clear", 96, 96)]
public sealed class ClearIcon : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var c = size / 2f;
        using (var disc = new SKPaint { IsAntialias = true })
        {
            // The centre is raised to y = 38.4, so the disc's bottom lies 54.6 pixels away, beyond
            // the radius of 48; Clamp holds the dark colour there.
            disc.Shader = SKShader.CreateRadialGradient(
                new SKPoint(c, c * 0.8f),
                c,
                [SKColor.Parse("#3A2440"), SKColor.Parse("#1A1020")],
                SKShaderTileMode.Clamp
            );
            canvas.DrawCircle(c, c, c - 3, disc);
        }
        using (
            var rim = new SKPaint
            {
                IsAntialias = true,
                IsStroke = true,
                StrokeWidth = 3,
            }
        )
        {
            rim.Color = SKColor.Parse("#C9A050");
            // Same radius as the disc, so the 3-pixel stroke covers its edge and reaches 46.5 of
            // the 48 available.
            canvas.DrawCircle(c, c, c - 3, rim);
        }
        using var hanger = new SKPaint
        {
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = 5,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        hanger.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, size * 0.3f),
            new SKPoint(0, size * 0.72f),
            [SKColor.Parse("#F2D58A"), SKColor.Parse("#A87C2C")],
            SKShaderTileMode.Clamp
        );
        using var builder = new SKPathBuilder();
        // The hook, the neck and the two shoulders to the bar.
        builder.MoveTo(c - 7, size * 0.3f);
        builder.CubicTo(c - 7, size * 0.2f, c + 8, size * 0.2f, c + 7, size * 0.3f);
        builder.CubicTo(c + 6, size * 0.37f, c, size * 0.38f, c, size * 0.45f);
        builder.LineTo(size * 0.2f, size * 0.66f);
        builder.LineTo(size * 0.8f, size * 0.66f);
        builder.Close();
        using var path = builder.Detach();
        canvas.DrawPath(path, hanger);
        using var cross = new SKPaint
        {
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = 8,
            StrokeCap = SKStrokeCap.Round,
            Color = SKColor.Parse("#B0283C"),
        };
        canvas.DrawLine(size * 0.24f, size * 0.24f, size * 0.76f, size * 0.76f, cross);
        // The same paint is reused for a thin highlight, so these changes must follow the first
        // line. It runs about 1.4 pixels up and right of the middle, well within the wide stroke.
        cross.StrokeWidth = 2;
        cross.Color = SKColor.Parse("#E8707E");
        canvas.DrawLine(size * 0.25f, size * 0.23f, size * 0.75f, size * 0.73f, cross);
    }
}
