namespace Kavu;

/// <summary>The animation controllers a race's avatars start with.</summary>
public sealed class RaceAnimationControllers
{
    /// <summary>What an avatar plays when it is given none of its own.</summary>
    public AnimatorController? Default { get; set; }
}

/// <summary>A race: its skeleton's measures, the base slots of its bare body, its DNA and its default wardrobe.</summary>
public sealed class RaceData(string name, Anatomy anatomy)
{
    public string Name { get; } = name;

    public Anatomy Anatomy { get; } = anatomy;

    /// <summary>The bare body, in the order the slots are drawn.</summary>
    public IReadOnlyList<string> BaseSlots { get; init; } = [];

    /// <summary>What the race wears when an avatar is loaded with its default wardrobe.</summary>
    public IReadOnlyList<string> DefaultWardrobe { get; init; } = [];

    public IReadOnlyList<string> DnaNames { get; init; } = Kavu.DnaNames.All;

    public RaceAnimationControllers Controllers { get; } = new();

    /// <summary>The material most slots are drawn into.</summary>
    public required MaterialDefinition Material { get; init; }

    public override string ToString() => $"Race '{Name}'";
}
