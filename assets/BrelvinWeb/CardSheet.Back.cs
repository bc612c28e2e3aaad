/*
 * Draws a card back in the coordinates of one cell, counted from its top left corner. Back works
 * upwards from the paper: the crimson field, the clipped lattice, the two frame lines and last
 * Medallion, which covers the middle of the pattern. Later steps paint over earlier ones, so their
 * order matters.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class CardSheet
{
    /// <summary>The back: an ivory border, a double gold line, a crimson lattice and a gold spade medallion.</summary>
    private static void Back(SKCanvas canvas)
    {
        Paper(canvas);
        var field = new SKRect(14, 14, CellW - 14, CellH - 14);
        using var fieldPath = Brush.Rounded(field, 8);
        using var crimson = new SKPaint { IsAntialias = true };
        crimson.Shader = SKShader.CreateRadialGradient(
            new SKPoint(CellW / 2f, CellH / 2f),
            CellH * 0.6f,
            [new SKColor(150, 22, 36), Crimson, CrimsonDeep],
            [0, 0.6f, 1],
            SKShaderTileMode.Clamp
        );
        canvas.DrawPath(fieldPath, crimson);
        // The lattice and knots overrun the field. The clip trims them to its rounded shape, and
        // Restore lifts it again before the frame is drawn.
        canvas.Save();
        canvas.ClipPath(fieldPath, antialias: true);
        using var lattice = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.2f,
            Color = new SKColor(196, 52, 62, 200),
        };
        using var knot = new SKPaint { IsAntialias = true, Color = new SKColor(214, 171, 84, 150) };
        const float pitch = 16;
        // The lines run at 45 degrees, so one that reaches the lower left corner starts CellH to
        // the left of the cell. Beginning at -30 * 16 = -480 covers cells up to 480 high.
        for (var k = -30; k < 60; k++)
        {
            var o = k * pitch;
            canvas.DrawLine(o, 0, o + CellH, CellH, lattice);
            canvas.DrawLine(o, CellH, o + CellH, 0, lattice);
        }
        for (var i = -2; i < 40; i++)
        for (var j = -2; j < 40; j++)
        {
            var x = i * pitch;
            var y = j * pitch;
            // An even sum picks alternate grid points, staggered by row: x 0, 32, 64 on row 0 and
            // 16, 48 on row 1.
            if ((i + j) % 2 == 0)
                canvas.DrawCircle(x + (j % 2 == 0 ? 0 : 0), y, 1.5f, knot);
        }
        canvas.Restore();
        using var goldLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        goldLine.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0),
            new SKPoint(CellW, CellH),
            [GoldLight, Gold, GoldDeep, Gold],
            SKShaderTileMode.Clamp
        );
        // Both frames share the paint, so the width is set before each draw. This line covers 17.5
        // to 20.5 from the edge, the next 24.3 to 25.7.
        goldLine.StrokeWidth = 3;
        canvas.DrawRoundRect(new SKRect(19, 19, CellW - 19, CellH - 19), 6, 6, goldLine);
        goldLine.StrokeWidth = 1.4f;
        canvas.DrawRoundRect(new SKRect(25, 25, CellW - 25, CellH - 25), 4, 4, goldLine);
        Medallion(canvas, new SKPoint(CellW / 2f, CellH / 2f));
    }

    private static void Medallion(SKCanvas canvas, SKPoint c)
    {
        using var shadow = Brush.Circle(c.X + 2, c.Y + 4, 52);
        Brush.Soft(canvas, shadow, SKColors.Black.WithAlpha(110), 6);
        using var disc = new SKPaint { IsAntialias = true };
        disc.Shader = SKShader.CreateRadialGradient(
            new SKPoint(c.X - 14, c.Y - 18),
            64,
            [new SKColor(120, 18, 30), CrimsonDeep, new SKColor(48, 4, 10)],
            [0, 0.6f, 1],
            SKShaderTileMode.Clamp
        );
        canvas.DrawCircle(c, 50, disc);
        using var ring = GoldLeaf(
            new SKPoint(c.X, c.Y - 56),
            new SKPoint(c.X, c.Y + 56),
            SKPaintStyle.Stroke
        );
        // This band covers radii 49.5 to 54.5 and so hides the disc's edge at 50. The thin rings
        // after it lie at 44, on the disc, and at 58, out on the lattice.
        ring.StrokeWidth = 5;
        canvas.DrawCircle(c, 52, ring);
        ring.StrokeWidth = 1.5f;
        canvas.DrawCircle(c, 44, ring);
        canvas.DrawCircle(c, 58, ring);
        using var spade = SuitShape(Suit.Spades, c, 52);
        using var gold = GoldLeaf(new SKPoint(c.X - 20, c.Y - 26), new SKPoint(c.X + 20, c.Y + 26));
        canvas.DrawPath(spade, gold);
        Brush.Bevel(
            canvas,
            spade,
            2,
            SKColors.White.WithAlpha(120),
            SKColors.Black.WithAlpha(110),
            1.2f
        );
    }
}
