/*
 * Checks that KavuRandomAvatar draws looks that repeat for a seed, differ between seeds and keep
 * the wardrobe's and race's rules. Draw turns a seed into a recipe, which is checked against
 * KavuIndex; Randomize puts the same recipe on a living avatar without starting a build.
 */
namespace Brelvin.Avatars.Tests;

public sealed class RandomAvatarTests : AvatarTest
{
    [Fact]
    public void One_seed_gives_one_look_and_different_seeds_give_different_ones()
    {
        var looks = Enumerable.Range(0, 12).Select(KavuRandomAvatar.Draw).ToList();

        Assert.True(AvatarRecipe.SameLook(looks[3], KavuRandomAvatar.Draw(3)));
        // Starting at i + 1 compares each pair once: 66 pairs for 12 looks.
        for (var i = 0; i < looks.Count; i++)
        for (var j = i + 1; j < looks.Count; j++)
            Assert.False(AvatarRecipe.SameLook(looks[i], looks[j]), $"seeds {i} and {j}");
    }

    [Fact]
    public void Random_looks_dress_every_slot_the_race_may_wear_within_its_rules()
    {
        var index = KavuIndex.Instance;
        var races = new Dictionary<string, int>();
        var beards = 0;
        const int Seeds = 400;
        for (var seed = 0; seed < Seeds; seed++)
        {
            var look = KavuRandomAvatar.Draw(seed);
            var race = index.FindRace(look.Race)!;
            races[race.Name] = races.GetValueOrDefault(race.Name) + 1;
            var worn = look.Wardrobe.Select(w => index.FindRecipe(w)!).ToList();
            Assert.All(worn, r => Assert.True(r.Fits(race.Name)));
            // Equal counts mean that no slot is filled twice.
            Assert.Equal(worn.Count, worn.Select(r => r.WardrobeSlot).Distinct().Count());
            // A garment that suppresses the bottom stands in for one, so a look has either it or a
            // bottom, never both or neither.
            var dress = worn.Any(r => r.Suppresses.Contains(WardrobePlaces.Bottom));
            Assert.Equal(!dress, worn.Any(r => r.WardrobeSlot == WardrobePlaces.Bottom));
            if (worn.Any(r => r.WardrobeSlot == WardrobePlaces.Beard))
            {
                Assert.Equal("Male", race.Name);
                beards++;
            }
            foreach (var name in race.DnaNames)
            {
                var range = race.DnaRanges[0];
                var i = range.IndexOf(name);
                Assert.InRange(
                    look.Dna[name],
                    range.Means[i] - range.Spreads[i],
                    range.Means[i] + range.Spreads[i]
                );
            }
            // Sorted first, since the order of the keys is no part of the rule.
            Assert.Equal(["Eyes", "Hair", "Skin"], look.Colors.Keys.Order());
        }
        // Between 160 and 240 of the 400; the seeds are fixed, so the shares do not vary from run
        // to run.
        Assert.InRange(races["Male"], Seeds * 0.4, Seeds * 0.6);
        Assert.InRange(beards / (double)races["Male"], 0.3, 0.5);
    }

    [Fact]
    public void Randomizing_sets_the_look_of_a_built_avatar_and_builds_nothing()
    {
        var avatar = SpawnBuilt(200, "Male", Man);
        var updates = 0;
        // Added after the avatar is built, so that its first build is not counted.
        avatar.CharacterUpdated.AddListener(_ => updates++);

        KavuRandomAvatar.Randomize(avatar, 7);
        // Gives a build wrongly asked for several frames in which to show itself.
        Step(5);

        Assert.Equal(0, updates);
        Assert.False(avatar.IsBuilding);
        Assert.True(AvatarRecipe.SameLook(KavuRandomAvatar.Draw(7), avatar.Recipe));
    }
}
