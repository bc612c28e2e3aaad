/*
 * Draws five small interface sprites, each onto a canvas whose size and key come with the job.
 * Paint is the way in: it switches on the key and hands the work to Plate, Rim or Knob, or draws
 * the swatch disc itself. The pieces are built from shadow to body to rim to highlight, so the
 * order of the draw calls is the order of depth. Nothing is kept between calls; sizes, colours and
 * stroke widths travel as arguments.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.Samples;

/// <summary>
/// The samples' interface pieces in the club's look: a rounded plum plate with a gold rim, a light edge above and
/// a soft shadow under (buttons and bars, sliced); a deeper panel for the side columns; a white disc that a swatch
/// tints, with its gold rim as a picture of its own so the tint leaves the rim gold; and a slider knob.
/// </summary>
[Picture("Samples/plate", 64, 64, Border = [22, 22, 22, 22])]
[Picture("Samples/panel", 64, 64, Border = [24, 24, 24, 24])]
[Picture("Samples/swatch", 56, 56)]
[Picture("Samples/swatch-rim", 56, 56)]
[Picture("Samples/knob", 40, 40)]
public sealed class Plates : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var w = job.Width;
        var h = job.Height;
        switch (job.Key)
        {
            case "Samples/plate":
                // At 64 pixels the body starts 3 in from the left and its corner adds 16, which
                // makes 19, less than the slice border of 22. Keep that sum below the border, or
                // the stretched part would take in some of the curve.
                Plate(canvas, w, h, "#4A2C55", "#26152E", 16, 2.5f);
                break;
            case "Samples/panel":
                // The 0.92 thins only the body, to alpha 234; the gold rim stays solid.
                Plate(canvas, w, h, "#241830", "#120B19", 18, 1.5f, 0.92f);
                break;
            case "Samples/swatch":
                using (var disc = new SKPaint { IsAntialias = true, Color = SKColors.White })
                    canvas.DrawCircle(w / 2f, h / 2f, w / 2f - 4, disc);
                break;
            case "Samples/swatch-rim":
                // The radius has to match the white disc's, here 24, because Rim keeps its stroke
                // inside that radius and the two pictures must line up when stacked.
                Rim(canvas, w / 2f, h / 2f, w / 2f - 4, 3.5f);
                break;
            default:
                // A key not named above also ends here and gets a knob.
                Knob(canvas, w / 2f, h / 2f, w / 2f - 3);
                break;
        }
    }

    private static void Plate(
        SKCanvas canvas,
        int w,
        int h,
        string top,
        string bottom,
        float radius,
        float rim,
        float alpha = 1
    )
    {
        var shadow = new SKRect(3, 5, w - 3, h - 1);
        using (var soft = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110) })
        {
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            canvas.DrawRoundRect(shadow, radius, radius, soft);
        }
        var body = new SKRect(3, 2, w - 3, h - 4);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, body.Top),
                new SKPoint(0, body.Bottom),
                [
                    SKColor.Parse(top).WithAlpha((byte)(255 * alpha)),
                    SKColor.Parse(bottom).WithAlpha((byte)(255 * alpha)),
                ],
                SKShaderTileMode.Clamp
            );
            canvas.DrawRoundRect(body, radius, radius, fill);
        }
        using (
            var gold = new SKPaint
            {
                IsAntialias = true,
                IsStroke = true,
                StrokeWidth = rim,
            }
        )
        {
            gold.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, body.Top),
                new SKPoint(0, body.Bottom),
                [SKColor.Parse("#F0CF7A"), SKColor.Parse("#9A7230")],
                SKShaderTileMode.Clamp
            );
            // A stroke straddles its path, so the path moves in by half the width: a rim of 2.5
            // moves in 1.25 and its outer side falls on the body's edge. The corner radius shrinks
            // by as much to stay concentric.
            var inset = rim / 2;
            canvas.DrawRoundRect(
                new SKRect(
                    body.Left + inset,
                    body.Top + inset,
                    body.Right - inset,
                    body.Bottom - inset
                ),
                radius - inset,
                radius - inset,
                gold
            );
        }
        // The light edge along the top, inside the rim.
        using var edge = new SKPaint
        {
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = 1.2f,
            Color = new SKColor(255, 240, 210, 70),
        };
        // The line spans just the straight run between the corners, x 19 to 45 on the plate;
        // farther out it would cross the curved rim.
        canvas.DrawLine(
            body.Left + radius,
            body.Top + rim + 1.2f,
            body.Right - radius,
            body.Top + rim + 1.2f,
            edge
        );
    }

    private static void Rim(SKCanvas canvas, float cx, float cy, float r, float width)
    {
        using var gold = new SKPaint
        {
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = width,
        };
        gold.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, cy - r),
            new SKPoint(0, cy + r),
            [SKColor.Parse("#F6DA8C"), SKColor.Parse("#8E6624")],
            SKShaderTileMode.Clamp
        );
        canvas.DrawCircle(cx, cy, r - width / 2, gold);
        using var gloss = new SKPaint
        {
            IsAntialias = true,
            IsStroke = true,
            StrokeWidth = 1,
            Color = new SKColor(255, 255, 255, 90),
        };
        // Angles run clockwise from the right, so 200 to 340 is the arch over the top, laid along
        // the rim's inner side.
        canvas.DrawArc(
            new SKRect(cx - r + width, cy - r + width, cx + r - width, cy + r - width),
            200,
            140,
            false,
            gloss
        );
    }

    private static void Knob(SKCanvas canvas, float cx, float cy, float r)
    {
        using (var soft = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120) })
        {
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            canvas.DrawCircle(cx, cy + 2, r - 1, soft);
        }
        using var face = new SKPaint { IsAntialias = true };
        // The light centre sits up and to the left, and a radius of 1.3 r lets the dark colour
        // arrive only near the lower right.
        face.Shader = SKShader.CreateRadialGradient(
            new SKPoint(cx - r * 0.3f, cy - r * 0.35f),
            r * 1.3f,
            [SKColor.Parse("#FFF0C0"), SKColor.Parse("#D8AE55"), SKColor.Parse("#7A5620")],
            SKShaderTileMode.Clamp
        );
        canvas.DrawCircle(cx, cy, r - 2, face);
    }
}
