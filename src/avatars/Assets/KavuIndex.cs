namespace Kavu;

/// <summary>
/// The package's one asset index: races, slots, overlays, wardrobe recipes, material definitions and colour tables by
/// name, and the generator that builds avatars from them. Generated content is made for the current mesh detail;
/// what other projects add at run time is kept for every detail. Any thread may use it: the index is seen only once
/// its content is in it, and each detail's content only once it is whole.
/// </summary>
public sealed class KavuIndex
{
    private static readonly Lazy<KavuIndex> instance = new(
        () => new KavuIndex(new KavuGenerator()),
        LazyThreadSafetyMode.ExecutionAndPublication
    );

    private readonly Lock gate = new();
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

    /// <summary>An index holding the package's own content, building with <paramref name="generator"/>.</summary>
    internal KavuIndex(KavuGenerator generator)
    {
        Generator = generator;
        KavuContent.Install(this);
    }

    /// <summary>The index, with the package's own content in it, made on first use by whichever thread comes first.</summary>
    public static KavuIndex Instance => instance.Value;

    /// <summary>Whether the index exists yet, without making it.</summary>
    public static bool Exists => instance.IsValueCreated;

    public KavuGenerator Generator { get; }

    /// <summary>The stamp the last successful <see cref="KavuDecals.CreateLayer"/> made.</summary>
    internal KavuDecalStamp? LastStamp { get; set; }

    /// <summary>The painted overlays kept for the next figures, within a budget in bytes.</summary>
    public PaintedOverlays Painted { get; } = new();

    // The names in the order they were first added; they only ever grow at the end, so that a look saved by
    // position (see KavuAvatarDefinition.ToAscii) reads back the same after content is added.
    private readonly List<string> raceOrder = [];
    private readonly List<string> recipeOrder = [];
    private readonly List<string> tableOrder = [];
    private readonly List<string> dnaOrder = [];
    private readonly List<string> sharedColorOrder = [];

    public IEnumerable<RaceData> Races
    {
        get
        {
            lock (gate)
                return [.. raceOrder.Select(n => races[n])];
        }
    }

    /// <summary>Every recipe, in the order they were added.</summary>
    public IEnumerable<WardrobeRecipe> Recipes
    {
        get
        {
            lock (gate)
                return [.. recipeOrder.Select(n => recipes[n])];
        }
    }

    public IEnumerable<SharedColorTable> ColorTables
    {
        get
        {
            lock (gate)
                return [.. tableOrder.Select(n => colors[n])];
        }
    }

    /// <summary>The race names, recipe names, DNA names and shared colour names, each in the order first added.</summary>
    public IReadOnlyList<string> RaceNames => Snapshot(raceOrder);

    public IReadOnlyList<string> RecipeNames => Snapshot(recipeOrder);

    public IReadOnlyList<string> DnaNameTable => Snapshot(dnaOrder);

    public IReadOnlyList<string> SharedColorNames => Snapshot(sharedColorOrder);

    private string[] Snapshot(List<string> list)
    {
        lock (gate)
            return [.. list];
    }

    public RaceData? FindRace(string name) => Find(races, name);

    public WardrobeRecipe? FindRecipe(string name) => Find(recipes, name);

    /// <summary>The recipes a race may wear in a place, in the order they were added.</summary>
    public IEnumerable<WardrobeRecipe> RecipesFor(string race, string? place = null) =>
        Recipes.Where(r => r.Listed && r.Fits(race) && (place is null || r.WardrobeSlot == place));

    public SharedColorTable? FindColorTable(string name) => Find(colors, name);

    public MaterialDefinition? FindMaterial(string name) => Find(materials, name);

    public SlotAsset? FindSlot(string name)
    {
        lock (gate)
            return slots.GetValueOrDefault(name) ?? Generated().Slots.GetValueOrDefault(name);
    }

    public OverlayAsset? FindOverlay(string name)
    {
        lock (gate)
            return overlays.GetValueOrDefault(name) ?? Generated().Overlays.GetValueOrDefault(name);
    }

    /// <summary>
    /// Everything the package makes for the current detail; made once for each. Called with the gate held: what
    /// is being made looks up what was made before it on the same thread, and no other thread sees it unfinished.
    /// </summary>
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

    public void AddRace(RaceData race)
    {
        lock (gate)
        {
            Put(races, race.Name, race, raceOrder);
            foreach (var n in race.DnaNames)
                if (!dnaOrder.Contains(n))
                    dnaOrder.Add(n);
        }
    }

    public void AddRecipe(WardrobeRecipe recipe) => Put(recipes, recipe.Name, recipe, recipeOrder);

    public void AddColorTable(SharedColorTable table)
    {
        lock (gate)
        {
            Put(colors, table.Name, table, tableOrder);
            if (!sharedColorOrder.Contains(table.SharedColorName))
                sharedColorOrder.Add(table.SharedColorName);
        }
    }

    public void AddMaterial(MaterialDefinition definition) =>
        Put(materials, definition.Name, definition);

    /// <summary>Adds a slot that stands for every detail, in place of any of the same name.</summary>
    public void AddSlot(SlotAsset slot) => Put(slots, slot.Name, slot);

    public void AddOverlay(OverlayAsset overlay) => Put(overlays, overlay.Name, overlay);

    private T? Find<T>(Dictionary<string, T> from, string name)
        where T : class
    {
        lock (gate)
            return from.GetValueOrDefault(name);
    }

    private void Put<T>(
        Dictionary<string, T> into,
        string name,
        T value,
        List<string>? order = null
    )
    {
        lock (gate)
        {
            if (!into.ContainsKey(name))
                order?.Add(name);
            into[name] = value;
        }
    }
}
