namespace Kavu;

/// <summary>
/// The package's one asset index: races, slots, overlays, wardrobe recipes, material definitions and colour tables by
/// name, and the generator that builds avatars from them. Generated content is made for the current mesh detail;
/// what other projects add at run time is kept for every detail.
/// </summary>
public sealed class KavuIndex
{
    private static KavuIndex? instance;

    private readonly Dictionary<string, RaceData> races = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WardrobeRecipe> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SharedColorTable> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MaterialDefinition> materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotAsset> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OverlayAsset> overlays = new(StringComparer.Ordinal);
    private readonly Dictionary<
        MeshDetailLevel,
        (Dictionary<string, SlotAsset> Slots, Dictionary<string, OverlayAsset> Overlays)
    > generated = [];

    private KavuIndex()
    {
        Generator = new KavuGenerator();
    }

    /// <summary>The index, with the package's own content in it, made on first use.</summary>
    public static KavuIndex Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new KavuIndex();
                KavuContent.Install(instance);
            }
            return instance;
        }
    }

    /// <summary>Whether the index exists yet, without making it.</summary>
    public static bool Exists => instance is not null;

    public KavuGenerator Generator { get; }

    public IEnumerable<RaceData> Races => races.Values;

    public IEnumerable<WardrobeRecipe> Recipes => recipes.Values;

    public RaceData? FindRace(string name) => races.GetValueOrDefault(name);

    public WardrobeRecipe? FindRecipe(string name) => recipes.GetValueOrDefault(name);

    /// <summary>The recipes a race may wear in a place, in the order they were added.</summary>
    public IEnumerable<WardrobeRecipe> RecipesFor(string race, string? place = null) =>
        recipes.Values.Where(r => r.Listed && r.Fits(race) && (place is null || r.Place == place));

    public SharedColorTable? FindColorTable(string name) => colors.GetValueOrDefault(name);

    public MaterialDefinition? FindMaterial(string name) => materials.GetValueOrDefault(name);

    public SlotAsset? FindSlot(string name) =>
        slots.GetValueOrDefault(name) ?? Generated().Slots.GetValueOrDefault(name);

    public OverlayAsset? FindOverlay(string name) =>
        overlays.GetValueOrDefault(name) ?? Generated().Overlays.GetValueOrDefault(name);

    /// <summary>Everything the package makes for the current detail; made once for each.</summary>
    private (
        Dictionary<string, SlotAsset> Slots,
        Dictionary<string, OverlayAsset> Overlays
    ) Generated()
    {
        var level = MeshDetail.Level;
        if (!generated.TryGetValue(level, out var set))
        {
            set = (new(StringComparer.Ordinal), new(StringComparer.Ordinal));
            generated[level] = set;
            foreach (var (slot, list) in KavuContent.Slots(this, level))
            {
                set.Slots[slot.Name] = slot;
                foreach (var o in list)
                    set.Overlays[o.Name] = o;
            }
            foreach (var o in KavuContent.LooseOverlays(this, level))
                set.Overlays[o.Name] = o;
        }
        return set;
    }

    public void AddRace(RaceData race) => races[race.Name] = race;

    public void AddRecipe(WardrobeRecipe recipe) => recipes[recipe.Name] = recipe;

    public void AddColorTable(SharedColorTable table) => colors[table.Name] = table;

    public void AddMaterial(MaterialDefinition definition) =>
        materials[definition.Name] = definition;

    /// <summary>Adds a slot that stands for every detail, in place of any of the same name.</summary>
    public void AddSlot(SlotAsset slot) => slots[slot.Name] = slot;

    public void AddOverlay(OverlayAsset overlay) => overlays[overlay.Name] = overlay;
}
