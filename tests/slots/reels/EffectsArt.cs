using Brelvin.Engine.Tests;
using Brelvin.Tests.Support;
using SkiaSharp;

namespace Brelvin.Slots.Tests.Reels;

/// <summary>
/// Stand-ins for the reel effects' pictures, made once: the three tier titles (4 : 1, as the real ones, the epic one
/// wider still, 6 : 1), the show's coin and sparkle, and Vitreon's glint star.
/// </summary>
public static class EffectsArt
{
    public const string Fx = "Slots/Quorrath/fx/";
    public const string Glint = "Slots/Vitreon/fx/glint";

    private static readonly Lazy<string> folder = new(Make);

    public static void Open()
    {
        Pictures.RegisterLoaders();
        Assets.Open(folder.Value);
    }

    private static string Make()
    {
        var art = new ResourceFolder("brelvin-reel-fx-art-");
        // The game's fonts, so that the counter measures as it does on screen.
        TextFonts.Open();
        foreach (var key in TextFonts.Keys)
            art.Font(key, Assets.Entry(key)!.File);
        foreach (var key in new[] { "big", "mega" })
        foreach (var part in new[] { "", "_glow", "_face" })
            art.Picture(Fx + "title_" + key + part, 160, 40, SKColors.White);
        foreach (var part in new[] { "", "_glow", "_face" })
            art.Picture(Fx + "title_epic" + part, 240, 40, SKColors.White);
        art.Picture(Fx + "coin", 16, 16, SKColors.Gold);
        art.Picture(Fx + "sparkle", 16, 16, SKColors.White);
        art.Picture(Glint, 16, 16, SKColors.White);
        return art.WriteIndex();
    }
}
