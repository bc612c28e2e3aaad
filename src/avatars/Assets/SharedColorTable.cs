namespace Kavu;

/// <summary>
/// One named colour of a table: the albedo, and the metallic colour and gloss that go with it. A wardrobe shows
/// <see cref="DisplayColor"/> on its swatch, where white means the colour itself.
/// </summary>
public sealed record ColorEntry(string Name, Color Color, Color Metallic = default, float Gloss = 0)
{
    public Color DisplayColor { get; init; } = Color.White;

    /// <summary>The colour a swatch shows.</summary>
    public Color Swatch => DisplayColor == Color.White ? Color : DisplayColor;
}

/// <summary>A list of named colours for one shared colour of the avatars ("Skin", "Hair", "Eyes"), loaded as a resource.</summary>
public sealed class SharedColorTable(
    string name,
    string sharedColor,
    IReadOnlyList<ColorEntry> entries
)
{
    public string Name { get; } = name;

    /// <summary>The shared colour the table's entries are meant for.</summary>
    public string SharedColorName { get; } = sharedColor;

    public IReadOnlyList<ColorEntry> Colors { get; } = entries;

    public ColorEntry? Find(string entry)
    {
        foreach (var c in Colors)
            if (c.Name == entry)
                return c;
        return null;
    }

    public override string ToString() => $"Colour table '{Name}'";
}

/// <summary>The colour an avatar gives one of its shared colours now.</summary>
public readonly record struct SharedColor(Color Color, Color Metallic, float Gloss);
