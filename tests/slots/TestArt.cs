using System.Text.Json;
using Brelvin.Engine.Tests;
using SkiaSharp;

namespace Brelvin.Slots.Tests;

/// <summary>
/// A small resource folder made once: the game's fonts, a quiet music track, and stand-ins for the Zephrane machine's pictures (a
/// symbol atlas of 5 × 2 cells, each with one opaque square at its own place, a background and a banner).
/// </summary>
public static class TestArt
{
    public const string Track = "music_a";

    /// <summary>The atlas's cell size, and where in its cell each picture's square lies.</summary>
    public const int Cell = 20;
    public static readonly (int X, int Y, int Size)[] Squares =
    [
        (2, 2, 8),
        (10, 4, 6),
        (5, 5, 10),
        (0, 0, 20),
        (12, 12, 5),
        (3, 9, 7),
        (8, 1, 9),
        (1, 11, 6),
        (6, 6, 4),
        (9, 3, 11),
    ];

    private static readonly Lazy<string> folder = new(Make);

    public static void Open()
    {
        SoundFiles.RegisterLoader();
        Pictures.RegisterLoaders();
        Assets.Open(folder.Value);
    }

    private static string Make()
    {
        var root = Directory.CreateTempSubdirectory("brelvin-slot-art-").FullName;
        var assets = new Dictionary<string, object>();
        // The game's fonts, so that texts measure as they do on screen.
        TextFonts.Open();
        foreach (var key in TextFonts.Keys)
            assets[key] = new { kind = "font", file = Assets.Entry(key)!.File };
        var track = Path.Combine(root, "music_a.wav");
        WriteWave(track, 16);
        assets["BrelvinAudio/" + Track] = new { kind = "sound", file = track };
        Picture(root, assets, "ZephraneSymbolsClean", 5 * Cell, 2 * Cell, Atlas);
        Picture(root, assets, "TalmaroBackground", 167, 94, c => c.Clear(new SKColor(60, 10, 20)));
        Picture(root, assets, "ZephraneWinBanner", 144, 50, c =>
            c.Clear(new SKColor(90, 20, 30, 200))
        );
        File.WriteAllText(
            Path.Combine(root, "index.json"),
            JsonSerializer.Serialize(new { assets })
        );
        return root;
    }

    // Pixel rows count from the top here, as the painter draws; the atlas's upper row holds pictures 0 to 4.
    private static void Atlas(SKCanvas canvas)
    {
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = new SKColor(230, 180, 60) };
        for (var i = 0; i < Squares.Length; i++)
        {
            var (x, y, size) = Squares[i];
            canvas.DrawRect(i % 5 * Cell + x, i / 5 * Cell + y, size, size, paint);
        }
    }

    private static void Picture(
        string root,
        Dictionary<string, object> assets,
        string key,
        int w,
        int h,
        Action<SKCanvas> paint
    )
    {
        var file = Path.Combine(root, key + ".png");
        using var bitmap = new SKBitmap(
            new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
        );
        using (var canvas = new SKCanvas(bitmap))
            paint(canvas);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
        assets[key] = new
        {
            kind = "picture",
            file,
            meta = new { mipmaps = false },
        };
    }

    private static void WriteWave(string file, int seconds)
    {
        const int rate = 8000;
        var frames = rate * seconds;
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
            w.Write((short)(MathF.Sin(i * 0.05f) * 3000));
    }
}
