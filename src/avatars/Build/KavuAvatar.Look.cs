namespace Kavu;

/// <summary>The look an avatar takes: its definition, the recipes it wears, its DNA and colours.</summary>
public sealed partial class KavuAvatar
{
    /// <summary>The race the avatar is of now, as soon as a preset names it or a definition is loaded; none for an unknown name.</summary>
    public RaceData? ActiveRace => KavuIndex.Instance.FindRace(recipe.Race);

    /// <summary>The controller the avatar plays; when none, its race's entry of <see cref="RaceControllers"/>, then the race's own.</summary>
    public AnimatorController? AnimationController { get; set; }

    /// <summary>DNA values the first build takes, over the race's means; set before the avatar is activated.</summary>
    public Dictionary<string, float> PredefinedDna { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Recipes the first build wears, each in its slot; set before the avatar is activated.</summary>
    public List<string> WardrobeRecipesToLoad { get; set; } = [];

    [Copied]
    private bool firstInputsTaken;

    /// <summary>Whether builds keep the face's shapes live on the mesh; off, they cost nothing (see <see cref="BlendShapeSettings"/>).</summary>
    public bool LoadBlendShapes { get; set; }

    public KavuBlendShapeSettings BlendShapeSettings { get; set; } = new();

    private readonly KavuTimers timers = new();

    /// <summary>
    /// Where this avatar's builds and loads spent their time: "BuildCharacter" (every build step), "InitializeBuild"
    /// (reading the look), "Build phase 1" to "4" (slot meshes, overlays, atlases, the mesh and its upload),
    /// "LoadCharacter" and "Load phase 1" to "4" (clearing, the default wardrobe, the wardrobe, the DNA) and
    /// "Recipe Load" (reading a saved look). Each copy of an avatar has its own.
    /// </summary>
    public KavuTimers Timers => timers;

    /// <summary>Takes a definition in: race, wardrobe and DNA, with what to clear first.</summary>
    public void Load(AvatarDefinition definition, LoadOptions options = LoadOptions.None)
    {
        var began = Time.Real;
        var mark = began;
        void Phase(string name)
        {
            var now = Time.Real;
            timers.Add(name, now - mark);
            mark = now;
        }
        recipeChanged = true;
        recipe.Race = definition.Race;
        if (options.HasFlag(LoadOptions.ResetWardrobe))
            recipe.Wardrobe.Clear();
        if (options.HasFlag(LoadOptions.ResetDna))
            recipe.Dna.Clear();
        if (options.HasFlag(LoadOptions.ResetColors))
            recipe.Colors.Clear();
        Phase("Load phase 1");
        if (
            options.HasFlag(LoadOptions.LoadDefaultWardrobe)
            && KavuIndex.Instance.FindRace(definition.Race) is { } race
        )
            foreach (var r in race.DefaultWardrobe)
                Wear(r);
        Phase("Load phase 2");
        foreach (var r in definition.Wardrobe)
            Wear(r);
        Phase("Load phase 3");
        for (var i = 0; i < definition.DnaNames.Count && i < definition.DnaValues.Count; i++)
            SetDna(definition.DnaNames[i], definition.DnaValues[i]);
        Phase("Load phase 4");
        timers.Add("LoadCharacter", Time.Real - began);
    }

    /// <summary>
    /// Takes a whole definition in (race, wardrobe, DNA and colours), by default clearing what the avatar wore and
    /// its DNA and colours first, so that it becomes the avatar the definition was taken from; then asks for a build.
    /// </summary>
    public void Load(
        KavuAvatarDefinition definition,
        LoadOptions options = KavuAvatarDefinition.Filed
    )
    {
        Load(
            new AvatarDefinition(definition.Race, definition.Wardrobe)
            {
                DnaNames = [.. definition.Dna.Keys],
                DnaValues = [.. definition.Dna.Values],
            },
            options
        );
        foreach (var (name, color) in definition.Colors)
            recipe.Colors[name] = new SharedColor(color, default, 0);
        Request();
    }

    /// <summary>
    /// The look as a definition: race, wardrobe in order, DNA and colours. Without <paramref name="includeDefaults"/>
    /// it leaves out DNA at the race's mean and colours never set.
    /// </summary>
    public KavuAvatarDefinition GetDefinition(bool includeDefaults)
    {
        var race = ActiveRace;
        var d = new KavuAvatarDefinition { Race = recipe.Race, Wardrobe = [.. recipe.Wardrobe] };
        foreach (var name in race?.DnaNames ?? DnaNames.All)
        {
            var mean = race?.MeanOf(name) ?? 0.5f;
            var value = recipe.Dna.GetValueOrDefault(name, mean);
            if (includeDefaults || value != mean)
                d.Dna[name] = value;
        }
        foreach (var table in KavuIndex.Instance.ColorTables)
        {
            var name = table.SharedColorName;
            if (recipe.Colors.TryGetValue(name, out var c))
                d.Colors[name] = c.Color;
            else if (includeDefaults)
                d.Colors[name] = Color.White;
        }
        foreach (var (name, c) in recipe.Colors)
            d.Colors.TryAdd(name, c.Color);
        return d;
    }

    private void Wear(string name)
    {
        if (KavuIndex.Instance.FindRecipe(name) is { } r)
            recipe.Wardrobe.RemoveAll(w =>
                KavuIndex.Instance.FindRecipe(w)?.WardrobeSlot == r.WardrobeSlot
            );
        recipe.Wardrobe.Add(name);
    }

    /// <summary>Wears a recipe in its slot, in place of what was there; call <see cref="BuildCharacter"/> to see it.</summary>
    public void SetSlot(string recipeName) => Wear(recipeName);

    public void SetSlot(WardrobeRecipe recipe) => Wear(recipe.Name);

    /// <summary>
    /// Takes off what is worn in a wardrobe slot (an older slot name is read as today's). The avatar keeps no
    /// collections of recipes, so <paramref name="removeCollectionItems"/> changes nothing.
    /// </summary>
    public void ClearSlot(string wardrobeSlot, bool removeCollectionItems = false)
    {
        var slot = WardrobePlaces.Current(wardrobeSlot);
        recipe.Wardrobe.RemoveAll(w => KavuIndex.Instance.FindRecipe(w)?.WardrobeSlot == slot);
    }

    /// <summary>The recipe worn in a wardrobe slot, or none.</summary>
    public string? WornIn(string wardrobeSlot)
    {
        var slot = WardrobePlaces.Current(wardrobeSlot);
        return recipe.Wardrobe.LastOrDefault(w =>
            KavuIndex.Instance.FindRecipe(w)?.WardrobeSlot == slot
        );
    }

    public IReadOnlyList<string> Wardrobe => recipe.Wardrobe;

    /// <summary>Sets a DNA value (0 to 1); a name the race does not read is ignored.</summary>
    public void SetDna(string name, float value)
    {
        if (Array.IndexOf(DnaNames.All, name) < 0)
            return;
        recipe.Dna[name] = Math.Clamp(value, 0, 1);
    }

    /// <summary>The DNA value of a name: the one set, else the race's mean.</summary>
    public float DnaValue(string name) =>
        recipe.Dna.TryGetValue(name, out var v) ? v : ActiveRace?.MeanOf(name) ?? 0.5f;

    /// <summary>
    /// Every DNA value the race reads, by name, each with a setter; setting one changes the look that the next build
    /// takes and asks for no build.
    /// </summary>
    public Dictionary<string, KavuDnaSetter> GetDna()
    {
        var dna = new Dictionary<string, KavuDnaSetter>(StringComparer.Ordinal);
        foreach (var n in ActiveRace?.DnaNames ?? DnaNames.All)
            dna[n] = new KavuDnaSetter(this, n);
        return dna;
    }

    /// <summary>Options of <see cref="ChangeRace"/>; the default keeps what the new race may wear.</summary>
    [Flags]
    public enum ChangeRaceOptions
    {
        Default = 0,

        /// <summary>Takes off everything and wears the new race's default wardrobe alone.</summary>
        UseDefaults = 1,
    }

    /// <summary>
    /// Changes the race and asks for a build; false, with nothing changed, when the package has no such race. What
    /// the new race may wear stays, the slots left empty take its default wardrobe, the DNA goes to the race's
    /// means and the colours stay; the build raises <see cref="RecipeUpdated"/> first. The race it already is only
    /// asks for a build.
    /// </summary>
    public bool ChangeRace(string race, ChangeRaceOptions options = ChangeRaceOptions.Default)
    {
        if (KavuIndex.Instance.FindRace(race) is not { } next)
            return false;
        if (recipe.Race == race)
        {
            Request();
            return true;
        }
        recipe.Race = race;
        if (options.HasFlag(ChangeRaceOptions.UseDefaults))
            recipe.Wardrobe.Clear();
        recipe.Wardrobe.RemoveAll(w => KavuIndex.Instance.FindRecipe(w) is { } r && !r.Fits(race));
        foreach (var name in next.DefaultWardrobe)
            if (KavuIndex.Instance.FindRecipe(name) is { } r && WornIn(r.WardrobeSlot) is null)
                recipe.Wardrobe.Add(name);
        recipe.Dna.Clear();
        foreach (var n in next.DnaNames)
            recipe.Dna[n] = next.MeanOf(n);
        recipeChanged = true;
        Request();
        return true;
    }

    /// <summary>Sets a shared colour from a table's entry; with <paramref name="updateTexture"/> a build is asked for at once.</summary>
    public void SetColor(string shared, ColorEntry entry, bool updateTexture = false) =>
        SetColor(shared, entry.Color, entry.Metallic, entry.Gloss, updateTexture);

    /// <summary>
    /// Sets a shared colour to a copy of <paramref name="entry"/>, so that changing the entry later changes nothing
    /// here; with <paramref name="update"/> the atlases are drawn again with it.
    /// </summary>
    public void SetRawColor(string name, ColorEntry entry, bool update) =>
        SetColor(name, entry with { }, update);

    public void SetColor(
        string shared,
        Color albedo,
        Color metallic,
        float gloss,
        bool updateTexture = false
    )
    {
        recipe.Colors[shared] = new SharedColor(albedo, metallic, gloss);
        if (updateTexture)
            UpdateColors(true);
    }

    public SharedColor? GetColor(string shared) =>
        recipe.Colors.TryGetValue(shared, out var c) ? c : null;

    /// <summary>
    /// With <paramref name="triggerDirty"/>, asks for the atlases to be drawn again with the shared colours as they
    /// are now, into the textures they are in; without it the colours wait for the next build.
    /// </summary>
    public void UpdateColors(bool triggerDirty = true)
    {
        if (triggerDirty)
            ForceUpdate(dna: false, texture: true, mesh: false);
    }

    /// <summary>Asks for a build; it ends in <see cref="CharacterUpdated"/> in a later frame, also when nothing changed.</summary>
    /// <remarks>
    /// <see cref="BuildOptions.RestoreDna"/> puts back the DNA of the last build first; <see cref="BuildOptions.Force"/>
    /// makes mesh and atlases anew even when the look is the one shown.
    /// </remarks>
    public void BuildCharacter(BuildOptions options = BuildOptions.None)
    {
        if (options.HasFlag(BuildOptions.RestoreDna) && Data is { } last)
            recipe.Dna = new(last.Recipe.Dna, StringComparer.Ordinal);
        forced |= options.HasFlag(BuildOptions.Force);
        Request();
    }

    /// <summary>Asks for a build, first putting back the last build's DNA when <paramref name="restoreDna"/> is set.</summary>
    public void BuildCharacter(bool restoreDna, bool force = false) =>
        BuildCharacter(
            (restoreDna ? BuildOptions.RestoreDna : BuildOptions.None)
                | (force ? BuildOptions.Force : BuildOptions.None)
        );

    private bool forced;
    private bool redraw;

    /// <summary>
    /// Asks for a build that redoes what the flags name, however the look compares with the last build: new DNA
    /// or a new mesh make mesh and atlases anew; the texture alone draws the atlases again into their textures.
    /// </summary>
    public void ForceUpdate(bool dna, bool texture, bool mesh)
    {
        if (!dna && !texture && !mesh)
            return;
        forced |= dna || mesh;
        redraw |= texture;
        Request();
    }

    /// <summary>What the next build must redo whatever the look: everything, or the atlases; taking it up clears it.</summary>
    internal (bool Remake, bool Redraw) TakeForced()
    {
        var was = (forced, redraw);
        forced = redraw = false;
        return was;
    }

    /// <summary>A random look drawn from <paramref name="seed"/> (see <see cref="KavuRandomAvatar"/>); call <see cref="BuildCharacter"/>.</summary>
    public void Randomize(int seed) => KavuRandomAvatar.Randomize(this, seed);

    /// <summary>Puts a whole look in place without asking for a build; a change of race is taken up as a recipe change.</summary>
    internal void SetLook(AvatarRecipe look)
    {
        if (look.Race != recipe.Race)
            recipeChanged = true;
        recipe.Race = look.Race;
        recipe.Wardrobe = [.. look.Wardrobe];
        recipe.Dna = new(look.Dna, StringComparer.Ordinal);
        recipe.Colors = new(look.Colors, StringComparer.Ordinal);
    }

    /// <summary>Saves the look as text; <see cref="LoadRecipe"/> takes it back.</summary>
    public string SaveRecipe() => recipe.Clone().Save();

    public void LoadRecipe(string text, bool build = true)
    {
        var began = Time.Real;
        var r = AvatarRecipe.Load(text);
        timers.Add("Recipe Load", Time.Real - began);
        recipeChanged = true;
        recipe.Race = r.Race;
        recipe.Wardrobe = r.Wardrobe;
        recipe.Dna = r.Dna;
        recipe.Colors = r.Colors;
        recipe.texturePaintStageState = r.texturePaintStageState;
        if (build)
            Request();
    }

    /// <summary>Where the painting stage keeps its state, kept with the recipe.</summary>
    public string TexturePaintStageState
    {
        get => recipe.texturePaintStageState;
        set => recipe.texturePaintStageState = value ?? "";
    }
}
