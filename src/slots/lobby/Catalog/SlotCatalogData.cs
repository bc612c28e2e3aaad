namespace Brelvin.Slots;

/// <summary>The ordered list of slot games: the order is the order of display, and empty places are skipped.</summary>
public sealed class SlotCatalogData
{
    public SlotGameDefinition?[] games = [];
}
