namespace Kavu;

/// <summary>The animation controllers a race's avatars start with.</summary>
public sealed class RaceAnimationControllers
{
    /// <summary>What an avatar plays when it is given none of its own.</summary>
    public AnimatorController? Default { get; set; }

    /// <summary>The controller an avatar of that race plays, by race name, before <see cref="Default"/>.</summary>
    public Dictionary<string, AnimatorController> ByRace { get; } = new(StringComparer.Ordinal);

    public AnimatorController? DefaultController
    {
        get => Default;
        set => Default = value;
    }

    /// <summary>The controller for <paramref name="race"/>: its own entry, else the default.</summary>
    public AnimatorController? For(string race) => ByRace.GetValueOrDefault(race) ?? Default;
}

/// <summary>How a race's skeleton is driven: through the humanoid bone map, or bone by bone.</summary>
public enum RaceTargetKind
{
    Humanoid,
    Generic,
}

/// <summary>
/// The DNA a race reads, with where its avatars' values lie: a mean and a spread for each name, by index. Random
/// avatars draw round the mean; a race change starts at the means.
/// </summary>
public sealed class KavuDnaRange(string name, string[] names, float[] means, float[] spreads)
{
    public string Name { get; } = name;

    public IReadOnlyList<string> Names { get; } = names;

    public IReadOnlyList<float> Means { get; } = means;

    public IReadOnlyList<float> Spreads { get; } = spreads;

    public int IndexOf(string dna)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == dna)
                return i;
        return -1;
    }

    /// <summary>The ranges the package's races share: the height and head size vary little, the girths much.</summary>
    public static KavuDnaRange Standard(string race)
    {
        string[] names = DnaNames.All;
        var spreads = names
            .Select(n =>
                n switch
                {
                    DnaNames.Height => 0.14f,
                    DnaNames.HeadSize => 0.12f,
                    _ => 0.35f,
                }
            )
            .ToArray();
        return new(race + "DNA", names, [.. names.Select(_ => 0.5f)], spreads);
    }
}

/// <summary>A race: its skeleton's measures, the base slots of its bare body, its DNA and its default wardrobe.</summary>
public sealed class RaceData(string name, Anatomy anatomy)
{
    public string Name { get; } = name;

    public Anatomy Anatomy { get; } = anatomy;

    /// <summary>Races whose recipes this one may wear too; none for the package's own.</summary>
    public IReadOnlyList<string> CrossCompatibleRaces { get; init; } = [];

    public RaceTargetKind TargetKind { get; init; } = RaceTargetKind.Humanoid;

    /// <summary>The skeleton's bone for each humanoid bone name; the package's skeletons use the humanoid names themselves.</summary>
    public IReadOnlyDictionary<string, string> TPose { get; init; } = IdentityTPose;

    /// <summary>Every humanoid bone name, mapped to itself.</summary>
    public static readonly IReadOnlyDictionary<string, string> IdentityTPose = Enumerable
        .Range(0, (int)HumanBone.Count)
        .Select(i => ((HumanBone)i).ToString())
        .ToDictionary(n => n, n => n, StringComparer.Ordinal);

    /// <summary>The bare body, in the order the slots are drawn.</summary>
    public IReadOnlyList<string> BaseSlots { get; init; } = [];

    /// <summary>What the race wears when an avatar is loaded with its default wardrobe.</summary>
    public IReadOnlyList<string> DefaultWardrobe { get; init; } = [];

    public IReadOnlyList<string> DnaNames { get; init; } = Kavu.DnaNames.All;

    /// <summary>Where the race's DNA values lie, in order.</summary>
    public IReadOnlyList<KavuDnaRange> DnaRanges { get; init; } = [];

    /// <summary>The mean of a DNA value for this race: 0.5 where no range names it.</summary>
    public float MeanOf(string dna)
    {
        foreach (var r in DnaRanges)
            if (r.IndexOf(dna) is var i and >= 0)
                return r.Means[i];
        return 0.5f;
    }

    public RaceAnimationControllers Controllers { get; } = new();

    /// <summary>The bodies of the race's ragdoll, parents first; see <see cref="KavuPhysicsAvatar"/>.</summary>
    public IReadOnlyList<KavuPhysicsDefinition> PhysicsDefinitions { get; init; } = [];

    /// <summary>The material most slots are drawn into.</summary>
    public required MaterialDefinition Material { get; init; }

    public override string ToString() => $"Race '{Name}'";
}
