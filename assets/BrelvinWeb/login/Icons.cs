/*
 * Paints the envelope or the padlock, picked by the ending of the job's key, as solid gold shapes.
 * One shared clearing paint then erases the crease or the keyhole, so those places end up
 * transparent rather than dark.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>The envelope and padlock beside the e-mail and password fields, in the labels' gold.</summary>
[Picture("BrelvinWeb/login/ic-mail", 96, 76)]
[Picture("BrelvinWeb/login/ic-lock", 60, 76)]
public sealed class Icons : IPicturePainter
{
    /// <summary>The field labels' gold, (0.93, 0.76, 0.42).</summary>
    public static readonly SKColor LabelGold = new(237, 194, 107);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // Coordinates below are half the texel size: the 96 by 76 envelope is drawn in 48 by 38
        // units.
        canvas.Scale(2);
        // Clear erases whatever lies under it, so this paint has to be used after the gold is
        // down.
        using var cut = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Clear,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        if (job.Key.EndsWith("ic-mail", StringComparison.Ordinal))
        {
            using var body = Rounded(new SKRect(1.5f, 3, 46.5f, 35), 5);
            Fill(canvas, body, LabelGold);
            // The flap folds down to the middle; its crease is cut through.
            using var flap = new SKPathBuilder();
            flap.MoveTo(6, 8.5f);
            flap.LineTo(24, 21);
            flap.LineTo(42, 8.5f);
            using var crease = flap.Detach();
            cut.StrokeWidth = 3.2f;
            canvas.DrawPath(crease, cut);
        }
        else
        {
            using var shackle = new SKPathBuilder();
            shackle.MoveTo(7.5f, 17);
            shackle.LineTo(7.5f, 11);
            // The half turn starts at (7.5, 11), where the line before it ended, and comes down at
            // (22.5, 11).
            shackle.ArcTo(new SKRect(7.5f, 3.5f, 22.5f, 18.5f), 180, 180, false);
            shackle.LineTo(22.5f, 17);
            using var arc = shackle.Detach();
            Stroke(canvas, arc, 4, LabelGold);
            using var body = Rounded(new SKRect(1, 16, 29, 37), 4.5f);
            Fill(canvas, body, LabelGold);
            using var hole = Circle(15, 24.5f, 3.3f);
            // Left on Stroke, the paint would clear only the hole's outline.
            cut.Style = SKPaintStyle.Fill;
            canvas.DrawPath(hole, cut);
            using var slot = Rounded(new SKRect(13.6f, 25, 16.4f, 31.5f), 1.4f);
            canvas.DrawPath(slot, cut);
        }
    }
}
