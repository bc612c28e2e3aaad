using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Characters;

/// <summary>
/// How a player's avatar looks: sex, face, hair and its colour, beard, clothes, skin, eyes, height and build, each a
/// small index into the tables here. It travels between players as the look code ("1.m.0.2.1.0.3.1.0.2.0.4.4") and
/// can be made from a seed, so that the same seed gives the same person on every client.
/// </summary>
public sealed partial class BrelvinLook
{
    public const string MaleRace = "Male";
    public const string FemaleRace = "Female";

    /// <summary>Height and build run from 0 to 8.</summary>
    public const int Steps = 9;

    private const int Fields = 13;

    public bool Female;

    /// <summary>A wardrobe recipe that replaces the chosen top (a uniform); not part of the look code.</summary>
    public string? TopRecipe;

    public int Face,
        Hair,
        HairColor,
        Beard,
        Top,
        Bottom,
        Shoes,
        Skin,
        Eyes;

    public int Height = 4;
    public int Build = 4;

    public string Race => Female ? FemaleRace : MaleRace;

    public Item[] Faces => Female ? FemaleFaces : MaleFaces;

    public Item[] HairStyles => Female ? FemaleHair : MaleHair;

    public Item[] Tops => Female ? FemaleTops : MaleTops;

    public Item[] Bottoms => Female ? FemaleBottoms : MaleBottoms;

    public Item[] ShoeStyles => Female ? FemaleShoes : MaleShoes;

    /// <summary>((x mod n) + n) mod n, so that −1 is the last entry; 0 for an empty table.</summary>
    public static int Wrap(int x, int n) => n <= 0 ? 0 : ((x % n) + n) % n;

    /// <summary>Brings every field into range in place: indices wrap into their tables, height and build saturate.</summary>
    public void Clamp()
    {
        Face = Wrap(Face, Faces.Length);
        Hair = Wrap(Hair, HairStyles.Length);
        HairColor = Wrap(HairColor, HairColors.Length);
        Beard = Female ? 0 : Wrap(Beard, Beards.Length);
        Top = Wrap(Top, Tops.Length);
        Bottom = Wrap(Bottom, Bottoms.Length);
        Shoes = Wrap(Shoes, ShoeStyles.Length);
        Skin = Wrap(Skin, Skins.Length);
        Eyes = Wrap(Eyes, EyeColors.Length);
        Height = Math.Clamp(Height, 0, Steps - 1);
        Build = Math.Clamp(Build, 0, Steps - 1);
    }

    public BrelvinLook Clone() => (BrelvinLook)MemberwiseClone();

    /// <summary>The look code: "1", the sex letter, then the eleven values, joined by dots, after clamping.</summary>
    public string Encode()
    {
        Clamp();
        int[] values =
        [
            Face,
            Hair,
            HairColor,
            Beard,
            Top,
            Bottom,
            Shoes,
            Skin,
            Eyes,
            Height,
            Build,
        ];
        var parts = new string[Fields];
        parts[0] = "1";
        parts[1] = Female ? "f" : "m";
        for (var i = 0; i < values.Length; i++)
            parts[i + 2] = values[i].ToString(CultureInfo.InvariantCulture);
        return string.Join('.', parts);
    }

    /// <summary>
    /// The look a code describes, clamped; none for an empty code or for any the service would refuse to store,
    /// so that a code too long or ill-formed shows the caller's own default.
    /// </summary>
    public static BrelvinLook? Decode(string? code)
    {
        if (string.IsNullOrEmpty(code) || !Looks.IsLook(code))
            return null;
        var parts = code.Split('.');
        var values = new int[Fields - 2];
        for (var i = 0; i < values.Length; i++)
            values[i] = int.Parse(parts[i + 2], NumberStyles.None, CultureInfo.InvariantCulture);
        var look = new BrelvinLook
        {
            Female = parts[1] == "f",
            Face = values[0],
            Hair = values[1],
            HairColor = values[2],
            Beard = values[3],
            Top = values[4],
            Bottom = values[5],
            Shoes = values[6],
            Skin = values[7],
            Eyes = values[8],
            Height = values[9],
            Build = values[10],
        };
        look.Clamp();
        return look;
    }

    /// <summary>A seed from a text: 23, then ×31 plus each UTF-16 unit, wrapping.</summary>
    public static int Seed(string? id)
    {
        var h = 23;
        foreach (var c in id ?? "")
            h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>
    /// A random look from a generator seeded with <paramref name="seed"/>, drawn in a fixed order so that every
    /// client makes the same person: never bald, never in shorts, and only the six natural hair colours.
    /// </summary>
    public static BrelvinLook FromSeed(int seed, bool? female = null)
    {
        var r = new Random(seed);
        var look = new BrelvinLook { Female = female ?? r.Next(2) == 1 };
        look.Face = r.Next(10) > 6 ? r.Next(look.Faces.Length) : 0;
        look.Hair = look.Female ? r.Next(FemaleHair.Length) : r.Next(MaleHair.Length - 1);
        look.HairColor = r.Next(6);
        look.Beard = look.Female ? 0 : r.Next(Beards.Length);
        look.Top = r.Next(look.Tops.Length);
        look.Bottom = r.Next(look.Bottoms.Length - 1);
        look.Shoes = r.Next(look.ShoeStyles.Length);
        look.Skin = r.Next(Skins.Length);
        look.Eyes = r.Next(EyeColors.Length);
        look.Height = r.Next(5) + 2;
        look.Build = r.Next(5) + 2;
        look.Clamp();
        return look;
    }

    /// <summary>The wardrobe recipes to dress the avatar in, after clamping.</summary>
    public List<string> Wardrobe()
    {
        Clamp();
        var list = new List<string>
        {
            Faces[Face].Recipe,
            string.IsNullOrEmpty(TopRecipe) ? Tops[Top].Recipe : TopRecipe,
            Bottoms[Bottom].Recipe,
            ShoeStyles[Shoes].Recipe,
            Female ? "underwear_f" : "underwear_m",
            Female ? "brows_f" : "brows_m",
        };
        if (HairStyles[Hair].Recipe.Length > 0)
            list.Add(HairStyles[Hair].Recipe);
        if (!Female && Beards[Beard].Recipe.Length > 0)
            list.Add(Beards[Beard].Recipe);
        return list;
    }

    /// <summary>The body's shape values, from height and build; read as they stand (callers clamp first).</summary>
    public (string[] Names, float[] Values) Dna()
    {
        var x = (Build - 4) * 0.25f;
        return (
            ["height", "upperWeight", "lowerWeight", "belly", "waist", "upperMuscle"],
            [
                0.5f + (Height - 4) * 0.035f,
                0.5f + 0.18f * x,
                0.5f + 0.16f * x,
                0.5f + 0.22f * MathF.Max(0, x),
                0.5f + 0.12f * x,
                Female ? 0.5f : 0.56f,
            ]
        );
    }

    /// <summary>One wardrobe choice: the Romanian label the editor shows, and the recipe ("" for nothing worn).</summary>
    public readonly record struct Item(string Label, string Recipe);

    /// <summary>One colour choice: its label, the colour-table entry, and the colour used when the table lacks it.</summary>
    public readonly struct Shade(string label, int rgb, string entry)
    {
        public string Label { get; } = label;
        public string Entry { get; } = entry;
        public Color Color { get; } =
            new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
    }
}
