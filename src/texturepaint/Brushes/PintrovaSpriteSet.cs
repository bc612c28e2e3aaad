using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>One sprite sheet of a set, for one channel, optionally read inverted.</summary>
public sealed record PintrovaSpriteSheet
{
    public TexturePaintChannel channel;
    public Texture? spriteSheet;
    public bool inverted;

    public string SheetName => spriteSheet?.Name ?? "";
}

/// <summary>Sprite sheets grouped per channel, with the sprites' display names by index.</summary>
public sealed class PintrovaSpriteSet
{
    /// <summary>The asset's name, shown when the set has no name of its own.</summary>
    public string? name;
    public string? setName = "Sprite Set";
    public List<PintrovaSpriteSheet> spriteSheets = [];
    public List<string?> spriteNames = [];

    public string DisplayName => string.IsNullOrWhiteSpace(setName) ? name ?? "" : setName.Trim();

    public string GetSpriteName(int spriteIndex, string? fallbackName = null)
    {
        if (
            spriteIndex >= 0
            && spriteIndex < spriteNames.Count
            && !string.IsNullOrWhiteSpace(spriteNames[spriteIndex])
        )
            return spriteNames[spriteIndex]!.Trim();
        if (!string.IsNullOrWhiteSpace(fallbackName))
            return fallbackName;
        return string.Format(CultureInfo.InvariantCulture, "Sprite {0}", spriteIndex + 1);
    }
}
