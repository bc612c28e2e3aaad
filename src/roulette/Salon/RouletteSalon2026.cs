using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

/// <summary>
/// The roulette salon's materials, made in one go on its kit: champagne metal, bronze, obsidian, two honed stones,
/// malachite, walnut, rail leather, upholstery, carpet, crystal, and the unlit diffuser, night sky and city.
/// </summary>
public sealed class RoulettePalette
{
    internal RoulettePalette(SalonKit kit)
    {
        Champagne = kit.Lit("Brushed pale champagne", new Color(0.63f, 0.48f, 0.29f), 0.7f, 0.4f);
        Bronze = kit.Lit(
            "Patinated architectural bronze",
            new Color(0.16f, 0.13f, 0.095f),
            0.68f,
            0.35f
        );
        Obsidian = kit.Lit(
            "Obsidian polished stone",
            new Color(0.022f, 0.034f, 0.033f),
            0.17f,
            0.62f
        );
        PaleStone = kit.Lit("Ivory honed travertine", Color.White, 0.02f, 0.31f);
        PaleStone.SetTexture("_BaseMap", kit.StoneTexture(pale: true));
        Stone = kit.Lit("Verde Alpi marble", Color.White, 0.06f, 0.49f);
        Stone.SetTexture("_BaseMap", kit.StoneTexture(pale: false));
        Emerald = kit.Lit("Deep malachite enamel", new Color(0.025f, 0.13f, 0.105f), 0.15f, 0.51f);
        Walnut = kit.Lit("Dark fumed walnut", new Color(0.21f, 0.12f, 0.065f), 0.03f, 0.43f);
        Walnut.SetTexture("_BaseMap", kit.GrainTexture());
        RailLeather = kit.Lit(
            "Midnight fine saddle leather",
            new Color(0.029f, 0.038f, 0.037f),
            0.01f,
            0.33f
        );
        Textile = kit.Lit("Champagne wool upholstery", new Color(0.65f, 0.6f, 0.49f), 0, 0.16f);
        Carpet = kit.Lit("Emerald velvet island", new Color(0.018f, 0.068f, 0.055f), 0, 0.07f);
        Crystal = kit.Lit("Opal cut crystal", new Color(0.76f, 0.81f, 0.75f), 0.2f, 0.78f);
        WarmLight = kit.Unlit("Warm opal luminous diffuser", new Color(0.97f, 0.81f, 0.55f));
        Night = kit.Unlit("Blue hour panoramic sky", new Color(0.023f, 0.065f, 0.094f));
        City = kit.Unlit("Distant city silhouettes", Color.White);
        City.SetTexture("_BaseMap", kit.CityTexture());
        // Relief once every colour exists: stone coarse, leather and wood fine.
        kit.AddRelief(PaleStone, fine: false);
        kit.AddRelief(Stone, fine: false);
        kit.AddRelief(RailLeather, fine: true);
        kit.AddRelief(Walnut, fine: true);
    }

    public Material Champagne { get; }
    public Material Bronze { get; }
    public Material Obsidian { get; }
    public Material PaleStone { get; }
    public Material Stone { get; }
    public Material Emerald { get; }
    public Material Walnut { get; }
    public Material RailLeather { get; }
    public Material Textile { get; }
    public Material Carpet { get; }
    public Material Crystal { get; }
    public Material WarmLight { get; }
    public Material Night { get; }
    public Material City { get; }
}

/// <summary>
/// The roulette salon: its palette on the salon kit, which the table presentation shares (champagne metal, walnut,
/// rail leather and obsidian), and the chairs at its seats. Everything it makes goes with it.
/// </summary>
public sealed partial class RouletteSalon2026 : SalonKit
{
    private RoulettePalette? palette;

    /// <summary>The palette, once <see cref="MakePalette"/> has made it.</summary>
    public RoulettePalette Palette =>
        palette
        ?? throw new InvalidOperationException(
            $"{Name}: the roulette salon's palette is not made yet; call MakePalette first."
        );

    public Material Champagne => Palette.Champagne;

    public Material Walnut => Palette.Walnut;

    public Material RailLeather => Palette.RailLeather;

    public Material Obsidian => Palette.Obsidian;

    /// <summary>Makes the palette, the salon's first step whether or not it builds the room; once.</summary>
    public RoulettePalette MakePalette()
    {
        if (palette is not null)
            return palette;
        palette = new RoulettePalette(this);
        ChairLook = new SalonChairLook(
            palette.Champagne,
            palette.Textile,
            palette.Bronze,
            palette.RailLeather
        );
        return palette;
    }
}
