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
/// What an avatar wears in one place of its wardrobe ("Chest", "Legs", "Hair"…): slots with their overlays,
/// overlays laid on other slots, the body regions it hides and the places it puts out of use.
/// </summary>
public sealed class WardrobeRecipe(string name, string place)
{
    public string Name { get; } = name;

    /// <summary>The name shown to players; the recipe's own name when empty.</summary>
    public string DisplayName { get; init; } = "";

    public string Place { get; } = place;

    /// <summary>The races that may wear it; empty for every race.</summary>
    public IReadOnlyList<string> Races { get; init; } = [];

    public IReadOnlyList<RecipeSlot> Slots { get; init; } = [];

    public IReadOnlyList<RecipeOverlay> Overlays { get; init; } = [];

    public BodyRegion Hides { get; init; }

    /// <summary>Places whose recipes are left off while this one is worn: a dress puts "Legs" out of use.</summary>
    public IReadOnlyList<string> Suppresses { get; init; } = [];

    /// <summary>Whether wardrobes offer it; the package's own uniforms and the mannequin's head are worn only by name.</summary>
    public bool Listed { get; init; } = true;

    public bool Fits(string race) => Races.Count == 0 || Races.Contains(race);

    public override string ToString() => $"Recipe '{Name}' ({Place})";
}

/// <summary>The places of the wardrobe, in the order they are worn.</summary>
public static class WardrobePlaces
{
    public const string Face = "Face";
    public const string Eyebrows = "Eyebrows";
    public const string Underwear = "Underwear";
    public const string Legs = "Legs";
    public const string Feet = "Feet";
    public const string Chest = "Chest";
    public const string Hair = "Hair";
    public const string Beard = "Beard";

    /// <summary>Which place's cloth is worn over which: a top's hem hangs over the waist of what the legs wear.</summary>
    public static readonly (string Over, string Under)[] WornOver = [(Chest, Legs)];

    public static readonly string[] All =
    [
        Face,
        Eyebrows,
        Underwear,
        Legs,
        Feet,
        Chest,
        Hair,
        Beard,
    ];
}
