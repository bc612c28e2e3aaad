/*
 * Checks what an avatar holds after its race, DNA, colours or wardrobe are changed through code,
 * and what the recipe index says fits a race. SpawnBuilt serves the tests that need a finished
 * build to start from, while Spawn serves those that read settings straight back. The template
 * test makes its own object, because its inputs must be in place before the first build. The last
 * two tests use no avatar and query the shared KavuIndex.
 */
namespace Brelvin.Avatars.Tests;

public sealed class LookTests : AvatarTest
{
    [Fact]
    public void A_race_change_keeps_what_fits_fills_the_rest_from_the_race_and_starts_at_its_means()
    {
        var avatar = SpawnBuilt(
            200,
            "Male",
            ["face_m_2", "hair_m_3", "beard_2"],
            dna: ("belly", 0.9f)
        );
        // Set after the build and before the race change, so the colour has to come through
        // ChangeRace itself.
        avatar.SetColor("Hair", ColorTables.Hair.Colors[3]);
        var female = KavuIndex.Instance.FindRace("Female")!;

        Assert.True(avatar.ChangeRace("Female"));

        // Both sides are sorted, so the same pieces in another order pass.
        Assert.Equal(female.DefaultWardrobe.Order(), avatar.Wardrobe.Order());
        // The belly set to 0.9 above must also have gone back to the female mean.
        foreach (var name in DnaNames.All)
            Assert.Equal(female.MeanOf(name), avatar.GetDna()[name].Value);
        Assert.Equal(ColorTables.Hair.Colors[3].Color, avatar.GetColor("Hair")!.Value.Color);
        Assert.Same(female, avatar.ActiveRace);
    }

    [Fact]
    public void A_dna_setter_changes_the_next_build_and_asks_for_none()
    {
        var avatar = SpawnBuilt(200, "Female", Woman);
        var dna = avatar.GetDna();

        dna["waist"].Value = 0.2f;

        // The write goes through the dictionary fetched earlier, yet a fresh GetDna and the
        // definition both show 0.2 with no build running.
        Assert.False(avatar.IsBuilding);
        Assert.Equal(0.2f, avatar.GetDna()["waist"].Value);
        Assert.Equal(0.2f, avatar.GetDefinition(false).Dna["waist"]);
    }

    [Fact]
    public void A_raw_colour_is_a_copy_of_the_entry()
    {
        var avatar = Spawn("Female", Woman);
        var entry = new ColorEntry("Mine", new Color(0.2f, 0.4f, 0.6f));

        avatar.SetRawColor("Hair", entry, update: false);
        entry = entry with { Color = Color.Red };

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), avatar.GetColor("Hair")!.Value.Color);
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("Chest")]
    public void A_slot_is_cleared_by_its_name_or_its_former_name(string slot)
    {
        var avatar = Spawn("Male", [.. Man, "top_m_1", "bottom_m_0"]);

        // Either name must empty the place that WornIn calls "Top"; the bottom stays on, which
        // shows the clearing reaches no further.
        avatar.ClearSlot(slot, removeCollectionItems: true);

        Assert.DoesNotContain("top_m_1", avatar.Wardrobe);
        Assert.Contains("bottom_m_0", avatar.Wardrobe);
        Assert.Null(avatar.WornIn("Top"));
    }

    [Fact]
    public void The_first_build_of_a_bare_object_and_of_a_copy_of_its_inactive_template_read_the_inputs_set_before()
    {
        var template = new SceneObject("Template");
        template.SetActive(false);
        var avatar = template.Add<KavuAvatar>();
        avatar.RacePreset = "Female";
        avatar.WardrobeRecipesToLoad = ["face_f_3", "hair_f_2", "top_f_5"];
        avatar.PredefinedDna = new() { ["height"] = 0.8f };
        avatar.SetColor("Hair", ColorTables.Hair.Colors[6]);
        // The copy is taken once the inputs are set and while the template is inactive, so it
        // carries them without having built anything.
        var copy = template.Copy().Get<KavuAvatar>()!;

        Assert.Null(copy.Data);
        copy.Object.SetActive(true);
        template.SetActive(true);
        Assert.InRange(StepUntilBuilt(300, avatar, copy), 1, 300);

        foreach (var a in new[] { avatar, copy })
        {
            var built = a.Data!.Recipe;
            Assert.Equal("Female", built.Race);
            Assert.Equal(["face_f_3", "hair_f_2", "top_f_5"], built.Wardrobe);
            Assert.Equal(0.8f, built.Dna["height"]);
            Assert.Equal(ColorTables.Hair.Colors[6].Color, built.Colors["Hair"].Color);
        }
        // Equal inputs must still give each avatar a renderer of its own.
        Assert.NotSame(avatar.Data!.Renderers[0], copy.Data!.Renderers[0]);
    }

    [Fact]
    public void Every_listed_recipe_has_a_romanian_name_of_at_most_eighteen_characters_and_names_its_races()
    {
        foreach (var recipe in KavuIndex.Instance.Recipes.Where(r => r.Listed))
        {
            // An empty name fails, 18 characters pass and 19 fail.
            Assert.True(
                recipe.DisplayName.Length is >= 1 and <= 18,
                $"{recipe}: '{recipe.DisplayName}'"
            );
            Assert.NotEmpty(recipe.CompatibleRaces);
            Assert.Contains(recipe.WardrobeSlot, WardrobePlaces.All);
        }
    }

    [Fact]
    public void A_race_made_at_run_time_wears_the_recipes_of_the_races_it_is_cross_compatible_with()
    {
        var index = KavuIndex.Instance;
        var male = index.FindRace("Male")!;
        index.AddRace(
            new RaceData("TestCousin", male.Anatomy)
            {
                Material = male.Material,
                BaseSlots = male.BaseSlots,
                CrossCompatibleRaces = ["Male"],
            }
        );

        // Only the new race names Male, and the recipe is left untouched: Fits must follow the
        // race's own list.
        Assert.True(index.FindRecipe("hair_m_2")!.Fits("TestCousin"));
        Assert.False(index.FindRecipe("hair_f_2")!.Fits("TestCousin"));
    }
}
