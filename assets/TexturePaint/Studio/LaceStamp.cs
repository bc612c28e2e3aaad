using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.TexturePaint.Studio;

/// <summary>
/// The studio's lace brush stamp: a white rosette in alpha on transparency. A scalloped rim pierced by eyelets and
/// edged with picots, a fine tulle ground, eight outlined petals with eight buds between them, and a ring of eyelets
/// round a corded heart. It stays 4 pixels clear of every edge, so the stamp's footprint never clips it.
/// </summary>
[Picture("TexturePaint/stamps/lace", 256, 256, Mipmaps = true, Linear = true)]
public sealed class LaceStamp : IPicturePainter
{
    private const float C = 128;
    private const int Scallops = 24;
    private const float RimInner = 94;
    private const float RimOuter = 110;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        Rim(canvas, white, cut);
        Petals(canvas, white, cut);
        Heart(canvas, white, cut);
        Tulle(canvas);
    }

    private static SKPoint Polar(float radius, float angle) =>
        new(C + radius * MathF.Cos(angle), C + radius * MathF.Sin(angle));

    // A hexagonal net at half strength behind the motifs, the ground that holds them together.
    private static void Tulle(SKCanvas canvas)
    {
        using var net = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White.WithAlpha(120),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.3f,
            BlendMode = SKBlendMode.DstOver,
        };
        using var disc = Brush.Circle(C, C, RimInner + 2);
        canvas.Save();
        canvas.ClipPath(disc, antialias: true);
        const float step = 9;
        var h = step * MathF.Sqrt(3) / 2;
        for (var row = -1; row * h < 256 + h; row++)
        for (var col = -1; col * step < 256 + step; col++)
        {
            var x = col * step + (row % 2 == 0 ? 0 : step / 2);
            var y = row * h;
            canvas.DrawLine(x, y, x + step / 2, y + h, net);
            canvas.DrawLine(x, y, x - step / 2, y + h, net);
        }
        canvas.Restore();
    }

    private static void Rim(SKCanvas canvas, SKPaint white, SKPaint cut)
    {
        // The scalloped band: a disc with a bump at every scallop, its middle taken out again.
        using var band = new SKPathBuilder();
        band.AddCircle(C, C, RimOuter - 6);
        for (var i = 0; i < Scallops; i++)
        {
            var p = Polar(RimOuter - 6, 2 * MathF.PI * i / Scallops);
            band.AddCircle(p.X, p.Y, 10);
        }
        using var outline = band.Detach();
        using var solid = outline.Simplify() ?? new SKPath(outline);
        canvas.DrawPath(solid, white);
        canvas.DrawCircle(C, C, RimInner, cut);
        using var cord = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3.5f,
        };
        canvas.DrawCircle(C, C, RimInner - 3, cord);
        for (var i = 0; i < Scallops; i++)
        {
            var a = 2 * MathF.PI * i / Scallops;
            var eyelet = Polar(RimOuter - 4, a);
            canvas.DrawCircle(eyelet.X, eyelet.Y, 3.6f, cut);
            // A small slot between two eyelets, so the band reads as worked thread and not as a solid ring.
            var slot = Polar((RimInner + RimOuter) / 2 - 5, a + MathF.PI / Scallops);
            canvas.DrawCircle(slot.X, slot.Y, 2.4f, cut);
            var picot = Polar(RimOuter + 9.5f, a);
            canvas.DrawCircle(picot.X, picot.Y, 2.6f, white);
        }
    }

    private static void Petals(SKCanvas canvas, SKPaint white, SKPaint cut)
    {
        using var thread = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.2f,
        };
        for (var i = 0; i < 8; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(45 * i, C, C);
            // A petal of solid cloth with a hollow in it, leaving a worked edge and a vein down the middle.
            using var petal = PetalPath(34, 90, 27);
            using var hollow = PetalPath(44, 82, 17);
            canvas.DrawPath(petal, white);
            canvas.DrawPath(hollow, cut);
            canvas.DrawLine(C, C - 46, C, C - 80, thread);
            canvas.DrawCircle(C, C - 63, 3.4f, white);
            canvas.Restore();

            canvas.Save();
            canvas.RotateDegrees(45 * i + 22.5f, C, C);
            using var bud = PetalPath(50, 80, 11);
            canvas.DrawPath(bud, white);
            canvas.DrawCircle(C, C - 68, 3, cut);
            canvas.Restore();
        }
    }

    /// <summary>A petal pointing up from the centre, from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    private static SKPath PetalPath(float inner, float outer, float halfWidth)
    {
        var mid = (inner + outer) / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(C, C - inner);
        b.CubicTo(C + halfWidth * 1.3f, C - inner - 4, C + halfWidth, C - mid - 14, C, C - outer);
        b.CubicTo(C - halfWidth, C - mid - 14, C - halfWidth * 1.3f, C - inner - 4, C, C - inner);
        b.Close();
        return b.Detach();
    }

    private static void Heart(SKCanvas canvas, SKPaint white, SKPaint cut)
    {
        canvas.DrawCircle(C, C, 30, white);
        canvas.DrawCircle(C, C, 24, cut);
        for (var i = 0; i < 6; i++)
        {
            var p = Polar(15, 2 * MathF.PI * i / 6);
            canvas.DrawCircle(p.X, p.Y, 5.5f, white);
            canvas.DrawCircle(p.X, p.Y, 2.6f, cut);
        }
        canvas.DrawCircle(C, C, 5, white);
    }
}
