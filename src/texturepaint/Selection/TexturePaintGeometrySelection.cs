namespace Kavu.TexturePaint;

public enum TexturePaintGeometrySelectorKind
{
    None = 0,
    Slot = 1,
    Polygon = 2,
    UVIsland = 3,
}

/// <summary>One restriction of where a stroke may paint: a surface, some triangles, or some UV islands.</summary>
internal sealed class TexturePaintGeometrySelector
{
    public string name = "Geometry Selection";
    public bool enabled = true;
    public TexturePaintGeometrySelectorKind kind = TexturePaintGeometrySelectorKind.None;

    /// <summary>Below 0 for every surface.</summary>
    public int surfaceIndex = -1;
    public List<int> triangleIndices = [];
    public List<int> uvIslandIndices = [];

    public bool Allows(int candidateSurface, int triangleIndex, int uvIsland) =>
        !enabled
        || kind switch
        {
            TexturePaintGeometrySelectorKind.Slot => surfaceIndex < 0
                || surfaceIndex == candidateSurface,
            TexturePaintGeometrySelectorKind.Polygon => triangleIndices.Contains(triangleIndex),
            TexturePaintGeometrySelectorKind.UVIsland => uvIslandIndices.Contains(uvIsland),
            _ => true,
        };
}

/// <summary>Where a stroke may paint: every selector must allow it; an empty selection allows everything.</summary>
internal sealed class TexturePaintGeometrySelection
{
    private readonly List<TexturePaintGeometrySelector?> selectors;

    public TexturePaintGeometrySelection() => selectors = [];

    /// <summary>Wraps <paramref name="backing"/> itself, so later changes to it change the selection.</summary>
    public TexturePaintGeometrySelection(List<TexturePaintGeometrySelector?>? backing) =>
        selectors = backing ?? [];

    public IReadOnlyList<TexturePaintGeometrySelector?> Selectors => selectors;

    public void Add(TexturePaintGeometrySelector? selector)
    {
        if (selector is not null)
            selectors.Add(selector);
    }

    /// <summary>The answer depends on the three indices alone; the other arguments take no part.</summary>
    public bool AllowsStructural(
        int surface,
        int triangle,
        int uvIsland,
        ReconstructedSurface? reconstructed = null,
        Vector2 uv = default,
        Vector3 worldPosition = default
    )
    {
        foreach (var selector in selectors)
            if (selector is not null && !selector.Allows(surface, triangle, uvIsland))
                return false;
        return true;
    }
}
