namespace Kavu;

/// <summary>
/// Draws random looks: the race evenly among the package's dressed races, a recipe the race may wear in every
/// wardrobe slot (a beard on two men in five, no bottom under a dress), DNA round the race's means and a colour
/// from each shared table. It only sets the look; it never asks for a build, so it serves built and unbuilt avatars.
/// </summary>
public static class KavuRandomAvatar
{
    /// <summary>Share of men drawn with a beard.</summary>
    public const double BeardShare = 0.4;

    public static void Randomize(KavuAvatar avatar) => Randomize(avatar, Random.Shared.Next());

    /// <summary>A look drawn from <paramref name="seed"/>: the same seed gives the same look.</summary>
    public static void Randomize(KavuAvatar avatar, int seed) => avatar.SetLook(Draw(seed));

    /// <summary>The look <see cref="Randomize(KavuAvatar, int)"/> gives for <paramref name="seed"/>.</summary>
    public static AvatarRecipe Draw(int seed)
    {
        var random = new Random(seed);
        var index = KavuIndex.Instance;
        var races = index.Races.Where(r => r.DefaultWardrobe.Count > 0).ToList();
        var race = races[random.Next(races.Count)];
        var look = new AvatarRecipe { Race = race.Name };
        var suppressed = new HashSet<string>(StringComparer.Ordinal);
        // A top is drawn before the bottom, so that a dress can put the bottom out of use.
        foreach (var slot in WardrobePlaces.All.OrderBy(s => s == WardrobePlaces.Top ? 0 : 1))
        {
            var choices = index.RecipesFor(race.Name, slot).ToList();
            var roll = random.NextDouble();
            if (choices.Count == 0 || suppressed.Contains(slot))
                continue;
            if (slot == WardrobePlaces.Beard && roll >= BeardShare)
                continue;
            var pick = choices[random.Next(choices.Count)];
            look.Wardrobe.Add(pick.Name);
            suppressed.UnionWith(pick.Suppresses);
        }
        look.Wardrobe.Sort(
            (a, b) =>
                Array
                    .IndexOf(WardrobePlaces.All, index.FindRecipe(a)!.WardrobeSlot)
                    .CompareTo(Array.IndexOf(WardrobePlaces.All, index.FindRecipe(b)!.WardrobeSlot))
        );
        foreach (var name in race.DnaNames)
        {
            var spread = 0f;
            foreach (var r in race.DnaRanges)
                if (r.IndexOf(name) is var i and >= 0)
                    spread = r.Spreads[i];
            var u = random.NextSingle();
            var v = random.NextSingle();
            look.Dna[name] = Math.Clamp(race.MeanOf(name) + spread * (u - v), 0, 1);
        }
        foreach (var table in index.ColorTables)
        {
            var entry = table.Colors[random.Next(table.Colors.Count)];
            look.Colors[table.SharedColorName] = new SharedColor(
                entry.Color,
                entry.Metallic,
                entry.Gloss
            );
        }
        return look;
    }
}
