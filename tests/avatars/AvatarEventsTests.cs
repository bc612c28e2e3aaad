/*
 * Pins down when an avatar raises its created, begun, updated and recipe events, and what a build,
 * race change or copy keeps. The tests attach listeners that count calls or log frames, request a
 * build, and step the scene until it is done. Most rely on the order in which a request, its
 * events and the new build data appear, so listeners go on before the steps they watch. Marker and
 * Spawner supply objects with pending starts for the test of the created event.
 */
namespace Brelvin.Avatars.Tests;

public sealed class AvatarEventsTests : AvatarTest
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Read by the created listener to tell whether this object's start had already run by
        /// then.
        /// </summary>
        public bool HasStarted;

        protected internal override void OnStart() => HasStarted = true;
    }

    // Adds an object with a marker late in every frame while it is on, so that some start is always pending when
    // the generator works at the front of the next frame.
    private sealed class Spawner : Component
    {
        public readonly List<Marker> Markers = [];
        public int Frames;

        protected internal override void OnLateUpdate()
        {
            // Counts down one per late update, so Frames = 200 gives one marker in each of 200
            // frames and then stops, which lets the pending starts run out.
            if (Frames-- > 0)
                Markers.Add(new SceneObject("Late").Add<Marker>());
        }
    }

    [Fact]
    public void Events_set_to_nothing_come_back_as_new_events_that_still_fire()
    {
        var avatar = Spawn("Male", Man);
        // Assigning null must not leave the property null: the next read has to give a usable
        // event, or AddListener below would throw.
        avatar.CharacterUpdated = null!;
        avatar.CharacterCreated = null!;
        avatar.RecipeUpdated = null!;
        avatar.CharacterBegun = null!;
        var updates = 0;
        avatar.CharacterUpdated.AddListener(_ => updates++);
        Assert.NotNull(avatar.CharacterCreated);
        Assert.NotNull(avatar.RecipeUpdated);
        Assert.NotNull(avatar.CharacterBegun);
        StepUntilBuilt(120, avatar);
        // Shows that the listener was added to the event the avatar really raises, not to a
        // throwaway one made for that read.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Created_comes_once_just_before_the_first_update_and_after_every_start()
    {
        var spawner = new SceneObject("Spawner").Add(new Spawner { Frames = 200 });
        var avatar = Spawn("Female", Woman);
        var seen = new List<string>();
        var startedAtCreation = true;
        avatar.CharacterCreated.AddListener(a =>
        {
            seen.Add($"created {Time.Frame}");
            // Looks at every marker made so far. The flag begins as true, so it is the log of
            // three entries below that proves this listener ran.
            startedAtCreation = spawner.Markers.TrueForAll(m => m.HasStarted);
        });
        avatar.CharacterUpdated.AddListener(_ => seen.Add($"updated {Time.Frame}"));

        // The spawner still has 50 of its 200 frames left after this, so starts are pending
        // throughout and neither event may have come. The 120 frames allowed next outlast those
        // 50.
        Step(150);
        Assert.Empty(seen);
        Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);
        avatar.SetDna("belly", 0.8f);
        avatar.BuildCharacter();
        StepUntilBuilt(120, avatar);

        Assert.Equal(3, seen.Count);
        Assert.StartsWith("created", seen[0]);
        // Cutting off the leading word leaves the frame number, so "created 201" and "updated 201"
        // both give " 201" and match.
        Assert.Equal(seen[0]["created".Length..], seen[1]["updated".Length..]);
        Assert.StartsWith("updated", seen[2]);
        Assert.True(startedAtCreation);
    }

    [Fact]
    public void Coming_back_to_a_race_shows_its_snapshot_dna_in_the_first_build()
    {
        var avatar = SpawnBuilt(120, "Male", Man, dna: ("headSize", 0.8f));
        var snapshots = new Dictionary<string, Dictionary<string, float>>();
        var recipeUpdates = 0;
        avatar.RecipeUpdated.AddListener(a =>
        {
            recipeUpdates++;
            // The new race's DNA is in place when this runs, and the build has not read it yet.
            Assert.Equal(0.5f, a.GetDna()["headSize"].Value);
            // RacePreset already names the new race here. The change to Female finds no snapshot
            // and keeps 0.5; the change back to Male finds the one taken before leaving and
            // restores 0.8 in time for the build.
            if (snapshots.TryGetValue(a.RacePreset, out var dna))
                foreach (var (name, value) in dna)
                    a.SetDna(name, value);
        });
        var firstBuildDna = new List<float>();
        avatar.CharacterBegun.AddListener(_ => { });
        avatar.CharacterUpdated.AddListener(a =>
            firstBuildDna.Add(a.Data!.Recipe.Dna.GetValueOrDefault("headSize", 0.5f))
        );

        foreach (var race in new[] { "Female", "Male" })
        {
            // Must be taken before ChangeRace, while the avatar still holds the DNA of the race it
            // is leaving.
            snapshots[avatar.RacePreset] = avatar
                .GetDna()
                .ToDictionary(d => d.Key, d => d.Value.Value);
            Assert.True(avatar.ChangeRace(race));
            Assert.InRange(StepUntilBuilt(200, avatar), 1, 200);
        }

        Assert.Equal(2, recipeUpdates);
        // One entry per build: 0.5 for Female, then 0.8 for Male. A build of Male with default DNA
        // before the restored one would add a third entry.
        Assert.Equal([0.5f, 0.8f], firstBuildDna);
        Assert.Equal("Male", avatar.Data!.Recipe.Race);
    }

    [Fact]
    public void A_race_change_to_no_race_changes_nothing_and_to_the_same_race_ends_in_one_update()
    {
        var avatar = SpawnBuilt(120, "Female", Woman, dna: ("belly", 0.7f));
        var updates = 0;
        var recipeUpdates = 0;
        avatar.CharacterUpdated.AddListener(_ => updates++);
        avatar.RecipeUpdated.AddListener(_ => recipeUpdates++);

        // An unknown race is refused through the return value, and the five steps after it show
        // that no build was queued.
        Assert.False(avatar.ChangeRace("Elf"));
        Step(5);
        Assert.Equal(0, updates);
        Assert.Equal(0.7f, avatar.GetDna()["belly"].Value, 4);

        Assert.True(avatar.ChangeRace("Female"));
        StepUntilBuilt(120, avatar);
        // The extra frames would reveal a second update arriving after the build has ended.
        Step(5);
        Assert.Equal(1, updates);
        Assert.Equal(0, recipeUpdates);
        Assert.Equal(0.7f, avatar.GetDna()["belly"].Value, 4);
    }

    [Fact]
    public void A_race_change_keeps_the_colours_and_fills_empty_places_from_the_new_races_defaults()
    {
        var avatar = SpawnBuilt(120, "Male", Man);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[3]);
        var race = KavuIndex.Instance.FindRace("Female")!;

        avatar.ChangeRace("Female");
        StepUntilBuilt(200, avatar);

        Assert.Equal(ColorTables.Hair.Colors[3].Color, avatar.GetColor("Hair")!.Value.Color);
        // Garments that do not fit the new race must be gone, while the loop below asks only that
        // each default garment's place is filled, by whatever garment.
        Assert.All(avatar.Wardrobe, w =>
            Assert.True(KavuIndex.Instance.FindRecipe(w)!.Fits("Female"))
        );
        foreach (var name in race.DefaultWardrobe)
            Assert.NotNull(avatar.WornIn(KavuIndex.Instance.FindRecipe(name)!.WardrobeSlot));
    }

    [Fact]
    public void An_unchanged_look_is_answered_with_the_same_data_and_no_begun()
    {
        var avatar = SpawnBuilt(120, "Male", Man);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh;
        Assert.Equal(1u, data.GenerationVersion);
        var begun = 0;
        var updates = 0;
        avatar.CharacterBegun.AddListener(_ => begun++);
        avatar.CharacterUpdated.AddListener(_ => updates++);

        avatar.BuildCharacter();
        // Data is already set from the first build, so the wait ends as soon as IsBuilding is
        // false.
        StepUntilBuilt(120, avatar);
        Assert.Same(data, avatar.Data);
        Assert.Same(mesh, avatar.Data!.Renderers[0]!.Mesh);
        Assert.True(mesh!.IsAlive);
        // The request is still answered with an update, but nothing is begun and the version stays
        // at 1.
        Assert.Equal((0, 1, 1u), (begun, updates, data.GenerationVersion));

        avatar.SetDna("belly", 0.9f);
        avatar.BuildCharacter();
        StepUntilBuilt(120, avatar);
        Assert.Equal((1, 2, 2u), (begun, updates, avatar.Data!.GenerationVersion));
        // A changed look gets a new mesh and the old one is destroyed, so code holding a mesh
        // across builds must fetch it again.
        Assert.False(mesh.IsAlive);

        // Force rebuilds although the look is unchanged, so begun, updates and version each go up
        // by one.
        avatar.BuildCharacter(BuildOptions.Force);
        StepUntilBuilt(120, avatar);
        Assert.Equal((2, 3, 3u), (begun, updates, avatar.Data!.GenerationVersion));
    }

    [Fact]
    public void Restoring_dna_puts_back_the_last_builds_values()
    {
        var avatar = SpawnBuilt(120, "Female", Woman, dna: ("waist", 0.3f));
        avatar.SetDna("waist", 0.9f);

        avatar.BuildCharacter(BuildOptions.RestoreDna);

        // Checked before any step: the value is back as soon as BuildCharacter returns, and the
        // later check shows that the build used it too.
        Assert.Equal(0.3f, avatar.GetDna()["waist"].Value, 4);
        StepUntilBuilt(120, avatar);
        Assert.Equal(0.3f, avatar.Data!.Recipe.Dna["waist"], 4);
    }

    [Fact]
    public void A_copy_of_an_inactive_avatar_template_takes_its_look_and_nothing_built()
    {
        var template = new SceneObject("Template");
        // Set inactive before the avatar is added, so the template itself is never queued for
        // building.
        template.SetActive(false);
        var source = template.Add<KavuAvatar>();
        source.RacePreset = "Female";
        source.Load(new AvatarDefinition("Female", Woman), LoadOptions.ResetWardrobe);
        source.SetDna("height", 0.7f);
        source.SetColor("Hair", ColorTables.Hair.Colors[2]);
        var templateUpdates = 0;
        source.CharacterUpdated.AddListener(_ => templateUpdates++);

        var copy = template.Copy();
        var avatar = copy.Get<KavuAvatar>()!;
        Assert.Null(avatar.Data);
        // The copy is inactive like its template, so copying queues nothing; SetActive(true) below
        // is what starts its build.
        Assert.Equal(0, KavuIndex.Instance.Generator.QueueLength);
        copy.SetActive(true);
        Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);

        Assert.Null(source.Data);
        // The listener sits on the template, and the copy's build must not call it.
        Assert.Equal(0, templateUpdates);
        Assert.Equal("Female", avatar.Data!.Recipe.Race);
        Assert.Equal(Woman, avatar.Wardrobe);
        Assert.Equal(0.7f, avatar.Data.Recipe.Dna["height"], 4);
        Assert.Equal(ColorTables.Hair.Colors[2].Color, avatar.GetColor("Hair")!.Value.Color);
        // Changing the template afterwards must leave the copy at 0.7, which shows that the two do
        // not share DNA values.
        source.SetDna("height", 0.2f);
        Assert.Equal(0.7f, avatar.GetDna()["height"].Value, 4);
    }
}
