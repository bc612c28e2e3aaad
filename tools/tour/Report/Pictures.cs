/*
 * Turns raw frames into PNG files and gathers finished PNGs into one labelled grid image. The two
 * public methods share no state and meet only through files: the sheet reads its pictures back
 * from disk by path, so they must be written before it is asked for. Pictures that are absent or
 * cannot be decoded are left out of the grid, and when none remain no sheet is written.
 */
using System.Runtime.InteropServices;
using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Tour;

/// <summary>Saves the tour's pictures as PNG and lays out each area's contact sheet.</summary>
public static class Pictures
{
    private const int ThumbWidth = 480;
    private const int LabelHeight = 30;
    private const int Gap = 12;

    /// <summary>Writes RGBA rows from the top as an opaque PNG: the window shows no alpha, so neither does the picture.</summary>
    public static void SavePng(string path, byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        // Copies at most what the bitmap holds, four bytes a pixel, so 2 by 2 pixels take 16. A
        // longer array is cut off there, and a shorter one fills only the first part instead of
        // throwing.
        Marshal.Copy(rgba, 0, bitmap.GetPixels(), Math.Min(rgba.Length, info.BytesSize));
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    /// <summary>A grid of the named pictures, each under its stop's name.</summary>
    public static void SaveContactSheet(
        string path,
        IReadOnlyList<(string Name, string File)> shots
    )
    {
        var images = shots
            .Where(s => File.Exists(s.File))
            .Select(s => (s.Name, Image: SKBitmap.Decode(s.File)))
            .Where(s => s.Image is not null)
            .ToList();
        // Stops before the grid arithmetic, which would divide by zero columns; a sheet already at
        // the path stays as it was.
        if (images.Count == 0)
            return;
        try
        {
            // A near-square grid: 5 pictures give ceil(2.24) = 3 columns and (5 + 2) / 3 = 2 rows.
            var columns = (int)Math.Ceiling(Math.Sqrt(images.Count));
            var rows = (images.Count + columns - 1) / columns;
            // The tallest scaled picture sets the height of every row, so none runs into the label
            // below: 1280 by 720 gives 720 * 480 / 1280 = 270.
            var thumbHeight = images.Max(i => i.Image.Height * ThumbWidth / i.Image.Width);
            var cellW = ThumbWidth + Gap;
            var cellH = thumbHeight + LabelHeight + Gap;
            using var sheet = new SKBitmap(columns * cellW + Gap, rows * cellH + Gap);
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(24, 18, 30));
            using var typeface = LabelTypeface();
            using var font = new SKFont(typeface, 18);
            using var ink = new SKPaint { Color = new SKColor(236, 214, 160), IsAntialias = true };
            using var sampling = new SKPaint();
            for (var i = 0; i < images.Count; i++)
            {
                var (name, image) = images[i];
                var x = Gap + i % columns * cellW;
                var y = Gap + i / columns * cellH;
                canvas.DrawText(name, x, y + 20, SKTextAlign.Left, font, ink);
                var h = image.Height * ThumbWidth / image.Width;
                using var scaled = SKImage.FromBitmap(image);
                canvas.DrawImage(
                    scaled,
                    SKRect.Create(x, y + LabelHeight, ThumbWidth, h),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
                    sampling
                );
            }
            // Encoded before the file is created, so an exception while drawing leaves an existing
            // sheet untouched.
            using var encoded = sheet.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            encoded.SaveTo(file);
        }
        finally
        {
            foreach (var (_, image) in images)
                image.Dispose();
        }
    }

    // The bake's default font when there is one: a build with no fonts restored still gets its sheets, unlabelled.
    private static SKTypeface LabelTypeface() =>
        Assets.Entry("EngineFonts/DejaVuSans") is { } entry && File.Exists(entry.File)
            ? SKTypeface.FromFile(entry.File) ?? SKTypeface.CreateDefault()
            : SKTypeface.CreateDefault();
}
