/*
 * Lays pictures out in one PNG so they can be checked by eye. Write reads the asset index in the
 * resource folder, keeps the picture entries whose keys match the prefix, and sizes a near-square
 * grid from their count. Each picture then goes through Load, which turns its file into a Skia
 * image, and Checkerboard, which paints the backing that shows through transparent areas. The
 * sheet is encoded and saved only after the last cell is drawn, so a picture that fails to load
 * leaves no new sheet behind.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>A PNG grid of every baked picture under a key prefix, each on a checkerboard and labelled with its key, for review.</summary>
public static class ContactSheet
{
    private const int Cell = 256;
    private const int Label = 22;
    private const int Gap = 12;

    /// <summary>Writes the sheet and returns how many pictures it holds.</summary>
    public static int Write(string resourceFolder, string prefix, string file)
    {
        var index = JsonNode.Parse(File.ReadAllBytes(Path.Combine(resourceFolder, "index.json")))![
            "assets"
        ]!.AsObject();
        // Ordinal matching and sorting keep the cell order the same whatever the machine's
        // culture.
        var pictures = index
            .Where(p =>
                p.Key.StartsWith(prefix, StringComparison.Ordinal)
                && (string?)p.Value!["kind"] == "picture"
            )
            .Select(p => (p.Key, File: Path.Combine(resourceFolder, (string)p.Value!["file"]!)))
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .ToList();
        // Stopping here also protects the grid sums below: no pictures would give zero columns and
        // a division by zero.
        if (pictures.Count == 0)
            throw new BakeException($"No picture has a key that starts with '{prefix}'.");
        var fontEntry = index["EngineFonts/DejaVuSans"];
        // Skia's default face stands in when the index has no such font or its file yields no
        // typeface.
        using var typeface = (
            fontEntry is null
                ? null
                : SKTypeface.FromFile(Path.Combine(resourceFolder, (string)fontEntry["file"]!))
        ) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 13);

        // Ten pictures give ceil(3.16) = 4 columns and, rounding up, 3 rows, for a sheet 12 + 4 *
        // 268 = 1084 wide and 12 + 3 * 290 = 882 high.
        var columns = Math.Min(
            pictures.Count,
            Math.Max(1, (int)Math.Ceiling(Math.Sqrt(pictures.Count)))
        );
        var rows = (pictures.Count + columns - 1) / columns;
        var info = new SKImageInfo(
            Gap + columns * (Cell + Gap),
            Gap + rows * (Cell + Label + Gap),
            SKColorType.Rgba8888,
            SKAlphaType.Premul
        );
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x20, 0x1C, 0x26));
        using var text = new SKPaint { Color = new SKColor(0xEE, 0xE6, 0xD6), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0x9A, 0x9A, 0x9A) };
        using var dark = new SKPaint { Color = new SKColor(0x66, 0x66, 0x66) };
        using var sampling = new SKPaint();
        for (var n = 0; n < pictures.Count; n++)
        {
            var x = Gap + n % columns * (Cell + Gap);
            var y = Gap + n / columns * (Cell + Label + Gap);
            using var image = Load(pictures[n].File);
            // The cap at 1 keeps small pictures at their own size. A 1024 by 512 picture scales by
            // 0.25 to 256 by 128 and sits 64 pixels down its cell.
            var scale = Math.Min(
                1f,
                Math.Min((float)Cell / image.Width, (float)Cell / image.Height)
            );
            var w = image.Width * scale;
            var h = image.Height * scale;
            var box = SKRect.Create(x + (Cell - w) / 2, y + (Cell - h) / 2, w, h);
            Checkerboard(canvas, box, light, dark);
            canvas.DrawImage(
                image,
                box,
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
                sampling
            );
            // A key equal to the prefix would leave an empty label, so it is shown whole.
            var label = pictures[n].Key[prefix.Length..];
            canvas.DrawText(
                label.Length > 0 ? label : pictures[n].Key,
                x,
                y + Cell + 16,
                SKTextAlign.Left,
                font,
                text
            );
        }
        // Taking the full path first gives a bare file name a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
        return pictures.Count;
    }

    private static SKImage Load(string file)
    {
        var (rgba, w, h) = PictureFile.Read(file);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The array must stay pinned while Skia reads it by address; FromPixelCopy takes its own
        // copy, so the pin can go once it returns.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject());
            return SKImage.FromPixelCopy(pixmap)
                ?? throw new BakeException($"{file} could not be shown.");
        }
        finally
        {
            handle.Free();
        }
    }

    private static void Checkerboard(SKCanvas canvas, SKRect box, SKPaint light, SKPaint dark)
    {
        const int square = 12;
        canvas.Save();
        canvas.ClipRect(box);
        // Squares start at the box's corner, and the clip trims those that overrun its right and
        // bottom edges.
        for (var y = box.Top; y < box.Bottom; y += square)
        for (var x = box.Left; x < box.Right; x += square)
        {
            var odd = ((int)((x - box.Left) / square) + (int)((y - box.Top) / square)) % 2 == 1;
            canvas.DrawRect(x, y, square, square, odd ? dark : light);
        }
        canvas.Restore();
    }
}
