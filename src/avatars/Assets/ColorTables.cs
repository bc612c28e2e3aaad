/*
 * Builds the colour tables once, when the type is initialised: each entry pairs a name with a
 * packed 0xRRGGBB number, which Entry turns into an opaque Color through Rgb.
 */
namespace Kavu;

/// <summary>The shared colour tables the package ships: skins, hair (also brows and beards) and eyes (the iris only).</summary>
public static class ColorTables
{
    public static readonly SharedColorTable Skin = new(
        "SkinColors",
        "Skin",
        [
            Entry("Fair", 0xF3D9C8),
            Entry("Light", 0xE8C0A4),
            Entry("Tan", 0xD6A57F),
            Entry("Light Brown", 0xBF8C64),
            Entry("Medium Brown", 0xA06A45),
            Entry("Chocolate", 0x7D4F33),
            Entry("Dark Brown", 0x5E3A26),
            Entry("Ebony", 0x3E2619),
        ]
    );

    public static readonly SharedColorTable Hair = new(
        "HairColors",
        "Hair",
        [
            Entry("Black", 0x1C1714),
            Entry("Brown", 0x4A3020),
            Entry("Chestnut", 0x704B30),
            Entry("Auburn", 0x8A4A28),
            Entry("Red", 0xC4622E),
            Entry("Blonde", 0xDFCC93),
            Entry("Platinum", 0xE8E2D4),
            Entry("Gray", 0x8F8A85),
        ]
    );

    /// <summary>
    /// Brown and Gray also occur in Hair with other values, so an entry's name identifies a colour
    /// only together with its table.
    /// </summary>
    public static readonly SharedColorTable Eyes = new(
        "EyeColors",
        "Eyes",
        [
            Entry("Brown", 0x5A3A22),
            Entry("Hazel", 0x8A6A3A),
            Entry("Green", 0x4F7A4A),
            Entry("Blue", 0x4A6E9A),
            Entry("Gray", 0x7C8690),
            Entry("Gold", 0xB08A3A),
        ]
    );

    /// <summary>
    /// Must stay below the three tables: static fields initialise in textual order, so placed above
    /// them it would hold nulls.
    /// </summary>
    public static readonly SharedColorTable[] All = [Skin, Hair, Eyes];

    /// <summary>
    /// Shifts and masks out each byte, ignoring bits above the low 24; 0xF3D9C8 gives 243/255,
    /// 217/255 and 200/255, about 0.95, 0.85 and 0.78.
    /// </summary>
    public static Color Rgb(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);

    private static ColorEntry Entry(string name, int rgb) => new(name, Rgb(rgb));
}
