/*
 * Holds the choices a look can be made of, in tables that the rest of the class addresses by
 * index. The look code stores only an entry's position, so inserting, removing or reordering
 * entries changes what codes already stored show. Clamp wraps an index by its table's length, and
 * FromSeed draws by length except for hair colour, so appending an entry also alters seeded looks.
 * In "1.m.0.2.1.0.3.1.0.2.0.4.4", hair 2 is "hair_m_2" and top 3 is "top_m_3".
 */
namespace Brelvin.Characters;

public sealed partial class BrelvinLook
{
    /// <summary>
    /// FromSeed draws from the table in three cases of ten and otherwise takes entry 0, which
    /// therefore comes up 76% of the time (0.7 + 0.3 / 5).
    /// </summary>
    public static readonly Item[] MaleFaces =
    [
        new("Tânăr", "face_m_0"),
        new("Matur", "face_m_1"),
        new("Pistrui", "face_m_2"),
        new("Distins", "face_m_3"),
        new("Senior", "face_m_4"),
    ];

    public static readonly Item[] FemaleFaces =
    [
        new("Natural", "face_f_0"),
        new("Machiaj discret", "face_f_1"),
        new("Machiaj de seară", "face_f_2"),
        new("Machiaj elegant", "face_f_3"),
        new("Machiaj fin", "face_f_4"),
        new("Pistrui", "face_f_5"),
    ];

    /// <summary>The last entry is no hair at all.</summary>
    public static readonly Item[] MaleHair =
    [
        new("Scurt clasic", "hair_m_0"),
        new("Cărare laterală", "hair_m_1"),
        new("Pe spate", "hair_m_2"),
        new("Pompadour", "hair_m_3"),
        new("Cărare dreapta", "hair_m_4"),
        new("Militar", "hair_m_5"),
        new("Lung, pe spate", "hair_m_6"),
        new("Fără păr", ""),
    ];

    /// <summary>
    /// FromSeed draws over the full length here, whereas it leaves out the last male entry, so an
    /// entry with an empty recipe added here could be drawn.
    /// </summary>
    public static readonly Item[] FemaleHair =
    [
        new("Lung drept", "hair_f_0"),
        new("Bob", "hair_f_1"),
        new("Coc", "hair_f_2"),
        new("Lung pe o parte", "hair_f_3"),
        new("Coadă", "hair_f_4"),
        new("Bob ondulat", "hair_f_5"),
        new("Coc înalt", "hair_f_6"),
        new("Clasic", "hair_f_7"),
        new("Pe spate", "hair_f_8"),
    ];

    /// <summary>Both sexes share the table; entry 0 is a clean shave.</summary>
    public static readonly Item[] Beards =
    [
        new("Fără", ""),
        new("Barbă scurtă", "beard_1"),
        new("Barbă plină", "beard_2"),
        new("Cioc", "beard_3"),
        new("Barbă rotundă", "beard_4"),
        new("Mustață", "beard_5"),
        new("Mustață fină", "beard_6"),
        new("Barbă franceză", "beard_7"),
        new("Mustață creion", "beard_8"),
    ];

    /// <summary>
    /// One entry shorter than the female table: top 6 wraps to 0 when a look turns male.
    /// </summary>
    public static readonly Item[] MaleTops =
    [
        new("Jachetă", "top_m_0"),
        new("Tricou alb", "top_m_1"),
        new("Hanorac gri", "top_m_2"),
        new("Hanorac albastru", "top_m_3"),
        new("Hanorac bicolor", "top_m_4"),
        new("Maiou", "top_m_5"),
    ];

    /// <summary>
    /// Wardrobe passes over the chosen entry while TopRecipe is set, but the index stays in the
    /// look code.
    /// </summary>
    public static readonly Item[] FemaleTops =
    [
        new("Jachetă", "top_f_0"),
        new("Tricou", "top_f_1"),
        new("Bluză colorată", "top_f_2"),
        new("Rochie scurtă", "top_f_3"),
        new("Top alb", "top_f_4"),
        new("Pulover", "top_f_5"),
        new("Hanorac", "top_f_6"),
    ];

    /// <summary>The last entry (shorts) is never drawn for a seeded look.</summary>
    public static readonly Item[] MaleBottoms =
    [
        new("Pantaloni negri", "bottom_m_0"),
        new("Pantaloni gri", "bottom_m_1"),
        new("Pantaloni închiși", "bottom_m_2"),
        new("Pantaloni bicolori", "bottom_m_3"),
        new("Pantaloni scurți", "bottom_m_4"),
    ];

    /// <summary>
    /// The seeded draw stops one short of the end, giving 0 or 1, so shorts must stay last.
    /// </summary>
    public static readonly Item[] FemaleBottoms =
    [
        new("Pantaloni", "bottom_f_0"),
        new("Fustă", "bottom_f_1"),
        new("Pantaloni scurți", "bottom_f_2"),
    ];

    /// <summary>
    /// As long as the female table, so an index survives a change of sex but may name another shoe:
    /// 0 is boots here and white trainers there.
    /// </summary>
    public static readonly Item[] MaleShoes =
    [
        new("Ghete", "shoes_m_0"),
        new("Teniși albi", "shoes_m_1"),
        new("Ghete turcoaz", "shoes_m_2"),
    ];

    public static readonly Item[] FemaleShoes =
    [
        new("Teniși albi", "shoes_f_0"),
        new("Ghete albe", "shoes_f_1"),
        new("Ghete turcoaz", "shoes_f_2"),
    ];

    /// <summary>
    /// Shade splits each number as 0xRRGGBB into channels from 0 to 1: 0xF3D9C8 gives about 0.95,
    /// 0.85, 0.78.
    /// </summary>
    public static readonly Shade[] Skins =
    [
        new("Foarte deschis", 0xF3D9C8, "Fair"),
        new("Deschis", 0xE8C0A4, "Light"),
        new("Auriu", 0xD6A57F, "Tan"),
        new("Măsliniu", 0xBF8C64, "Light Brown"),
        new("Bronzat", 0xA06A45, "Medium Brown"),
        new("Ciocolatiu", 0x7D4F33, "Chocolate"),
        new("Închis", 0x5E3A26, "Dark Brown"),
        new("Abanos", 0x3E2619, "Ebony"),
    ];

    /// <summary>The last two (platinum and grey) are never drawn for a seeded look.</summary>
    public static readonly Shade[] HairColors =
    [
        new("Negru", 0x1C1714, "Black"),
        new("Șaten", 0x4A3020, "Brown"),
        new("Castaniu", 0x704B30, "Chestnut"),
        new("Arămiu", 0x8A4A28, "Auburn"),
        new("Roșcat", 0xC4622E, "Red"),
        new("Blond", 0xDFCC93, "Blonde"),
        new("Platinat", 0xE8E2D4, "Platinum"),
        new("Grizonat", 0x8F8A85, "Gray"),
    ];

    /// <summary>
    /// Shared by both sexes and drawn evenly for a seeded look; a decoded 7 wraps to 1.
    /// </summary>
    public static readonly Shade[] EyeColors =
    [
        new("Căprui", 0x5A3A22, "Brown"),
        new("Alune", 0x8A6A3A, "Hazel"),
        new("Verzi", 0x4F7A4A, "Green"),
        new("Albaștri", 0x4A6E9A, "Blue"),
        new("Gri", 0x7C8690, "Gray"),
        new("Aurii", 0xB08A3A, "Gold"),
    ];
}
