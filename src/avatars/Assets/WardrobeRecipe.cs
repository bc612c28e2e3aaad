namespace Kavu;

/// <summary>A slot that a recipe puts on, with the overlays it wears there (the slot's own when the list is empty).</summary>
public sealed record RecipeSlot(string Slot, IReadOnlyList<string> Overlays)
{
    public RecipeSlot(string slot)
        : this(slot, []) { }
}

/// <summary>Overlays that a recipe lays on a slot that another recipe or the race brings.</summary>
public sealed record RecipeOverlay(string Slot, string Overlay);

/// <summary>
/// What an avatar wears in one slot of its wardrobe ("Top", "Bottom", "Hair"…): slots with their overlays,
/// overlays laid on other slots, the body regions it hides and the wardrobe slots it puts out of use.
/// </summary>
public sealed class WardrobeRecipe(string name, string wardrobeSlot)
{
    public string Name { get; } = name;

    /// <summary>The name shown to players, in Romanian; the recipe's own name when empty.</summary>
    public string DisplayName { get; set; } = "";

    /// <summary>
    /// Its pictures for a wardrobe: one 128² sprite, there from the first ask (the bare ground) and filled in by the
    /// generator's studio a few frames later.
    /// </summary>
    public IReadOnlyList<Sprite> Thumbnails =>
        [KavuIndex.Instance.Generator.Thumbnails.For(this).Sprite];

    /// <summary>The wardrobe slot it is worn in; an older name of a slot ("Chest") is read as today's ("Top").</summary>
    public string WardrobeSlot { get; } = WardrobePlaces.Current(wardrobeSlot);

    /// <summary>The races that may wear it, by name.</summary>
    public IReadOnlyList<string> CompatibleRaces { get; init; } = [];

    public IReadOnlyList<RecipeSlot> Slots { get; init; } = [];

    public IReadOnlyList<RecipeOverlay> Overlays { get; init; } = [];

    public BodyRegion Hides { get; init; }

    /// <summary>
    /// Body regions whose skin it covers but at its openings, a crew neck's front: of their skin only what lies near
    /// skin the cloth leaves bare is drawn, the rest being wholly under the cloth.
    /// </summary>
    internal BodyRegion HidesButOpenings { get; init; }

    /// <summary>Wardrobe slots whose recipes are left off while this one is worn: a dress puts "Bottom" out of use.</summary>
    public IReadOnlyList<string> Suppresses { get; init; } = [];

    /// <summary>Whether wardrobes offer it; the package's own uniforms and the mannequin's head are worn only by name.</summary>
    public bool Listed { get; init; } = true;

    /// <summary>
    /// Whether <paramref name="race"/> may wear it: it names the race, or one the race is cross-compatible with. A
    /// recipe made at run time with no races named fits every race.
    /// </summary>
    public bool Fits(string race)
    {
        if (CompatibleRaces.Count == 0 || CompatibleRaces.Contains(race))
            return true;
        if (KavuIndex.Exists && KavuIndex.Instance.FindRace(race) is { } r)
            foreach (var other in r.CrossCompatibleRaces)
                if (CompatibleRaces.Contains(other))
                    return true;
        return false;
    }

    public override string ToString() => $"Recipe '{Name}' ({WardrobeSlot})";
}

/// <summary>The slots of the wardrobe, in the order they are worn.</summary>
public static class WardrobePlaces
{
    public const string Face = "Face";
    public const string Brows = "Brows";
    public const string Underwear = "Underwear";
    public const string Bottom = "Bottom";
    public const string Shoes = "Shoes";
    public const string Top = "Top";
    public const string Hair = "Hair";
    public const string Beard = "Beard";

    /// <summary>Which slot's cloth is worn over which: a top's hem hangs over the waist of what the bottom is.</summary>
    public static readonly (string Over, string Under)[] WornOver = [(Top, Bottom)];

    public static readonly string[] All = [Face, Brows, Underwear, Bottom, Shoes, Top, Hair, Beard];

    /// <summary>Today's name of a wardrobe slot that saved looks and older code may still call by its former name.</summary>
    public static string Current(string slot) =>
        slot switch
        {
            "Eyebrows" => Brows,
            "Chest" => Top,
            "Legs" => Bottom,
            "Feet" => Shoes,
            _ => slot,
        };
}

/// <summary>The groups a slot's mesh belongs to; they say what the slot is, whatever its atlas holds.</summary>
public static class SlotGroups
{
    public const string Body = "Body";
    public const string Face = "Face";
    public const string Eyes = "Eyes";
    public const string Hair = "Hair";
    public const string Beard = "Beard";
    public const string Top = "Top";
    public const string Bottom = "Bottom";
    public const string Shoes = "Shoes";
}
