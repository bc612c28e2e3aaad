namespace Kavu.TexturePaint;

/// <summary>
/// What a gallery run may be limited to: the whole subject, one member of a slot group, or one part of the figure
/// (head, arms, top, bottom, shoes), each a set of the subject's slots.
/// </summary>
/// <remarks>
/// A limit picks the surfaces a run reads and writes rather than a geometry selection. Every part of the figure is
/// a surface of its own, and the arms are four; a selection's selectors only narrow one another, a slot selector
/// names one surface and the triangle and island selectors hold on every surface alike, so no selection can name
/// several surfaces. A run's commit also clips each tile to its surface's coverage alone, so a run limited by a
/// selection would still read every surface and leave an empty plug-in layer on each one outside it.
/// </remarks>
public sealed class GalleryLimit
{
    /// <summary>The figure's parts, each the slots it is made of, named without their race's prefix.</summary>
    private static readonly (string Caption, string[] Parts)[] FigureParts =
    [
        ("head", ["head"]),
        ("arms", ["upperarms", "elbows", "forearms", "hands"]),
        ("top", ["top_"]),
        ("bottom", ["bottom_"]),
        ("shoes", ["shoes_"]),
    ];

    private readonly Func<string, bool>? takes;

    private GalleryLimit(string caption, Func<string, bool>? takes)
    {
        Caption = caption;
        this.takes = takes;
    }

    public string Caption { get; }

    /// <summary>The choices in the order "Limit to" steps through them, the whole subject first.</summary>
    public static IReadOnlyList<GalleryLimit> For(string tab, IReadOnlyList<TextureSet> sets)
    {
        var limits = new List<GalleryLimit> { new("Whole " + tab.ToLowerInvariant(), null) };
        if (tab == "Figure")
            foreach (var (caption, parts) in FigureParts)
                limits.Add(new(caption, slot => parts.Any(part => IsPart(slot, part))));
        else
            foreach (var set in sets)
                if (SlotOf(set) is { Length: > 0 } member)
                    limits.Add(new(member, slot => slot == member));
        return limits;
    }

    /// <summary>The sets a run limited to this writes, in the store's order.</summary>
    public IReadOnlyList<TextureSet> Sets(IReadOnlyList<TextureSet> sets) =>
        takes is null ? sets : [.. sets.Where(Holds)];

    /// <summary>Whether a run or a stroke limited to this may write <paramref name="set"/>.</summary>
    public bool Holds(TextureSet set) => takes is null || takes(SlotOf(set));

    private static string SlotOf(TextureSet set) => set.surface?.slotName ?? set.Name ?? "";

    // "male_upperarms" is the part "upperarms"; a part ending in "_" names a garment by its kind ("top_m_0").
    private static bool IsPart(string slot, string part)
    {
        var name = slot[(slot.IndexOf('_', StringComparison.Ordinal) + 1)..];
        return part.EndsWith('_')
            ? name.StartsWith(part, StringComparison.OrdinalIgnoreCase)
            : name.Equals(part, StringComparison.OrdinalIgnoreCase);
    }
}
