namespace Kavu;

/// <summary>
/// What a build does with the blend shapes its slots bring: ignore them all, bake them all at one value, or bake
/// some by name; a baked shape is applied to the mesh at its value and dropped. The others stay live on the mesh
/// only while the avatar loads blend shapes (<see cref="KavuAvatar.LoadBlendShapes"/>), at their entry's value.
/// </summary>
[Serializable]
public sealed class KavuBlendShapeSettings
{
    public bool IgnoreBlendShapes { get; set; }

    public bool ForceBakedBlendShapes { get; set; }

    public float ForcedBakedValue { get; set; }

    public Dictionary<string, KavuBlendShapeEntry> BlendShapes { get; set; } =
        new(StringComparer.Ordinal);

    /// <summary>What becomes of the shape of that name: dropped, baked at a value, or live at a starting weight.</summary>
    internal (bool Keep, bool Bake, float Value) Decide(string name, bool load)
    {
        if (IgnoreBlendShapes)
            return (false, false, 0);
        if (ForceBakedBlendShapes)
            return (true, true, ForcedBakedValue);
        if (BlendShapes.TryGetValue(name, out var entry) && entry.Baked)
            return (true, true, entry.Value);
        return (load, false, entry?.Value ?? 0);
    }

    public KavuBlendShapeSettings Clone() =>
        new()
        {
            IgnoreBlendShapes = IgnoreBlendShapes,
            ForceBakedBlendShapes = ForceBakedBlendShapes,
            ForcedBakedValue = ForcedBakedValue,
            BlendShapes = BlendShapes.ToDictionary(
                e => e.Key,
                e => e.Value with { },
                StringComparer.Ordinal
            ),
        };
}

/// <summary>One shape's setting: baked at <see cref="Value"/>, or live starting at it.</summary>
[Serializable]
public sealed record KavuBlendShapeEntry(bool Baked, float Value);
