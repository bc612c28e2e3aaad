using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The casino's typefaces, each built once from its resource and kept for the run. A face that can't be had is
/// the default font instead, and stays so.
/// </summary>
public static class BrelvinFonts
{
    private const string Folder = "BrelvinFonts/";
    private static Font? ui;
    private static Font? uiBold;
    private static Font? display;
    private static Font? icons;
    private static bool uiTried;
    private static bool uiBoldTried;
    private static bool displayTried;
    private static bool iconsTried;

    static BrelvinFonts() => Frame.StaticsReset += Forget;

    /// <summary>Interface text.</summary>
    public static Font? UI => Cached(ref ui, ref uiTried, "Outfit-SemiBold");

    /// <summary>Bold interface text, the face most screens use.</summary>
    public static Font? UIBold => Cached(ref uiBold, ref uiBoldTried, "Outfit-Bold");

    /// <summary>Titles and gold headings.</summary>
    public static Font? Display => Cached(ref display, ref displayTried, "Cinzel-Bold");

    /// <summary>Icon glyphs, written as text.</summary>
    public static Font? Icons => Cached(ref icons, ref iconsTried, "MaterialIcons-Regular");

    /// <summary>The printed indices of playing cards: always the default font.</summary>
    public static Font? Cards => Font.Default;

    /// <summary>
    /// A fresh font from "BrelvinFonts/" + <paramref name="file"/>, named <paramref name="file"/> + " (Runtime)",
    /// whose only fallback is the default font (with what the default itself falls back to); the default font when
    /// the file is missing or not a font.
    /// </summary>
    public static Font? Load(string file)
    {
        var key = Folder + file;
        var entry = Assets.Entry(key);
        if (entry is null)
        {
            Assets.RecordMissing(key);
            return Font.Default;
        }
        Font font;
        try
        {
            font = Font.FromFile(entry.File, file + " (Runtime)");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Font.Default;
        }
        if (Font.Default is { } fallback)
            font.SetFallbacks([fallback, .. fallback.Fallbacks]);
        return font;
    }

    private static Font? Cached(ref Font? font, ref bool tried, string file)
    {
        if (!tried)
        {
            tried = true;
            font = Load(file);
        }
        return font;
    }

    private static void Forget()
    {
        ui = uiBold = display = icons = null;
        uiTried = uiBoldTried = displayTried = iconsTried = false;
    }
}
