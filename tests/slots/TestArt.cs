using Brelvin.Engine.Tests;
using Brelvin.Tests.Support;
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
        var art = new ResourceFolder("brelvin-slot-art-");
        // The game's fonts, so that texts measure as they do on screen.
        TextFonts.Open();
        foreach (var key in TextFonts.Keys)
            art.Font(key, Assets.Entry(key)!.File);
        art.Sound("BrelvinAudio/" + Track, 16);
        art.Picture("ZephraneSymbolsClean", 5 * Cell, 2 * Cell, Atlas);
        art.Picture("TalmaroBackground", 167, 94, new SKColor(60, 10, 20));
        art.Picture("ZephraneWinBanner", 144, 50, new SKColor(90, 20, 30, 200));
        return art.WriteIndex();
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
}
