using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>
/// The BRELVIN word mark as one outline in the 850×160 box it fills on the login screen, in design units from the
/// box's top left. The backdrop paints it in gold and the shimmer mask cuts it in white, so both come from here.
/// </summary>
public static class WordMark
{
    public const float Width = 850,
        Height = 160;

    public const string Font = "BrelvinFonts/Cinzel-Bold";

    /// <summary>Where the letters stand inside the box, leaving room for the bevel's antialiasing.</summary>
    public static readonly SKRect Letters = new(12, 18, Width - 12, Height - 12);

    public static SKPath Outline(SKTypeface face)
    {
        using var line = Brush.Lettering(face, "BRELVIN", 100, 0, 0, 9);
        var b = line.TightBounds;
        // The capitals are narrowed a little so the mark fills its box in both directions.
        var matrix = SKMatrix.Concat(
            SKMatrix.CreateTranslation(Letters.Left, Letters.Top),
            SKMatrix.Concat(
                SKMatrix.CreateScale(Letters.Width / b.Width, Letters.Height / b.Height),
                SKMatrix.CreateTranslation(-b.Left, -b.Top)
            )
        );
        var path = new SKPath(line);
        path.Transform(matrix);
        return path.Simplify() ?? path;
    }
}

/// <summary>The word mark's letters, white on clear, for the shimmer that runs over the gold ones.</summary>
[Picture("BrelvinWeb/login/logo-mask", 1700, 320, Fonts = [WordMark.Font])]
public sealed class LogoMask : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface(WordMark.Font);
        using var letters = WordMark.Outline(face);
        canvas.Scale(job.Width / WordMark.Width);
        Brush.Fill(canvas, letters, SKColors.White);
    }
}
