/*
 * Builds the atlas by moving the canvas origin to each cell in turn and letting one helper draw
 * there in local coordinates, with 128, 128 as the cell's middle. Nothing clips a helper to its
 * cell, so each shape's own reach has to stay under 128 pixels from that middle. Paint lends the
 * helpers one filled white brush, and they create their own for strokes, blurs and cut-outs. Only
 * the splatter takes random numbers.
 */
using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// The lab's brush stamps: four white sprites with soft alpha on a clear atlas in a 2 × 2 grid of 256-pixel cells,
/// named by the sprite set "Lab Stamps" in the order star, leaf, splatter, lace circle (left to right, top row
/// first).
/// </summary>
[Picture("TexturePaint/Lab/stamps", 512, 512, Mipmaps = true, Linear = true)]
public sealed class Stamps : IPicturePainter
{
    /// <summary>
    /// Sets only where the cells start. The helpers use literal coordinates for a 256-pixel cell,
    /// so a new value here moves the shapes without scaling them.
    /// </summary>
    private const float Cell = 256;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // Translate adds to the current matrix, so each Save and Restore pair returns the origin
        // to the atlas corner before the next offset is applied.
        canvas.Save();
        Star(canvas, paint);
        canvas.Restore();
        canvas.Save();
        canvas.Translate(Cell, 0);
        Leaf(canvas, paint);
        canvas.Restore();
        canvas.Save();
        canvas.Translate(0, Cell);
        Splatter(canvas, paint, rng);
        canvas.Restore();
        canvas.Save();
        canvas.Translate(Cell, Cell);
        Lace(canvas, paint);
        canvas.Restore();
    }

    private static void Star(SKCanvas canvas, SKPaint paint)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Ten vertices 36° apart, starting straight up, alternate between radius 108 and 44 to
            // give five points.
            var a = -MathF.PI / 2 + MathF.PI * i / 5;
            var r = i % 2 == 0 ? 108f : 44f;
            // The centre sits at 134 because the star reaches 108 above it but only about 87 below
            // (108 × sin 54°), so it spans roughly 26 to 221.
            var p = new SKPoint(128 + r * MathF.Cos(a), 134 + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        // The path effect rounds the corners and the mask blur softens the edge.
        using var soft = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f),
            PathEffect = SKPathEffect.CreateCorner(8),
        };
        canvas.DrawPath(path.Snapshot(), soft);
    }

    private static void Leaf(SKCanvas canvas, SKPaint paint)
    {
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(128, 22);
        leaf.CubicTo(214, 70, 210, 170, 128, 226);
        leaf.CubicTo(46, 170, 42, 70, 128, 22);
        leaf.Close();
        canvas.DrawPath(leaf.Snapshot(), paint);
        // The midrib and veins cut out of the blade, and a short stalk.
        using var cut = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.DstOut,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4,
            StrokeCap = SKStrokeCap.Round,
        };
        // DstOut removes what is already drawn according to the brush's alpha, so the blade must
        // be painted first.
        canvas.DrawLine(128, 44, 128, 214, cut);
        cut.StrokeWidth = 3;
        for (var i = 0; i < 5; i++)
        {
            // Each vein pair climbs outwards from the midrib and shortens downwards: the first
            // reaches 44 pixels to each side, the last 28.
            var y = 70 + i * 30f;
            canvas.DrawLine(128, y + 14, 128 - 44 + i * 4, y - 10, cut);
            canvas.DrawLine(128, y + 14, 128 + 44 - i * 4, y - 10, cut);
        }
        using var stalk = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 6,
            StrokeCap = SKStrokeCap.Round,
        };
        // Starts 2 pixels above the blade's tip at 226, so the two join without a gap.
        canvas.DrawLine(128, 224, 132, 246, stalk);
    }

    private static void Splatter(SKCanvas canvas, SKPaint paint, Rng rng)
    {
        canvas.DrawCircle(128, 128, 58, paint);
        for (var i = 0; i < 14; i++)
        {
            // The order of the draws decides which number becomes which angle, reach or width, so
            // adding or reordering one reshapes everything after it.
            var a = (float)rng.Range(0, 2 * Math.PI);
            var reach = (float)rng.Range(60, 100);
            var width = (float)rng.Range(8, 18);
            using var arm = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = width,
                StrokeCap = SKStrokeCap.Round,
            };
            var end = new Vector2(128 + reach * MathF.Cos(a), 128 + reach * MathF.Sin(a));
            canvas.DrawLine(128, 128, end.X, end.Y, arm);
            // The blob is wider than its arm: a width of 10 gives a blob 14 across.
            canvas.DrawCircle(end.X, end.Y, width * 0.7f, paint);
        }
        for (var i = 0; i < 26; i++)
        {
            var a = (float)rng.Range(0, 2 * Math.PI);
            // The farthest droplet ends at 120 + 6 = 126, just inside the cell.
            var reach = (float)rng.Range(95, 120);
            canvas.DrawCircle(
                128 + reach * MathF.Cos(a),
                128 + reach * MathF.Sin(a),
                (float)rng.Range(2, 6),
                paint
            );
        }
    }

    private static void Lace(SKCanvas canvas, SKPaint paint)
    {
        using var line = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5,
        };
        canvas.DrawCircle(128, 128, 112, line);
        canvas.DrawCircle(128, 128, 84, line);
        canvas.DrawCircle(128, 128, 30, line);
        // Scallops between the rings, petals inside, and eyelets round the edge.
        for (var i = 0; i < 16; i++)
        {
            var a = 2 * MathF.PI * i / 16;
            var p = new SKPoint(128 + 98 * MathF.Cos(a), 128 + 98 * MathF.Sin(a));
            // With the stroke, each scallop covers radii 84.5 to 111.5, overlapping both
            // neighbouring rings so the lace holds together.
            canvas.DrawCircle(p.X, p.Y, 11, line);
            // Half a step round from the scallops, these dots just touch the outer ring.
            canvas.DrawCircle(
                128 + 118 * MathF.Cos(a + MathF.PI / 16),
                128 + 118 * MathF.Sin(a + MathF.PI / 16),
                4,
                paint
            );
        }
        line.StrokeWidth = 4;
        for (var i = 0; i < 8; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(45 * i, 128, 128);
            using var petal = new SKPathBuilder();
            // Each petal runs from the inner ring at radius 30 to radius 82, just short of the
            // ring at 84.
            petal.MoveTo(128, 98);
            petal.QuadTo(150, 70, 128, 46);
            petal.QuadTo(106, 70, 128, 98);
            canvas.DrawPath(petal.Snapshot(), line);
            canvas.Restore();
        }
        canvas.DrawCircle(128, 128, 12, paint);
    }
}
