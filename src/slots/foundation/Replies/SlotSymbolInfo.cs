using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>What a symbol does on the reels.</summary>
public enum SlotSymbolKind
{
    Regular,
    Wild,
    Scatter,
}

/// <summary>
/// One entry of a configuration's "symbols": the id that grids and artwork use, what it does, the name a player
/// reads, and what a run of it pays by length, in line bets (a scatter's pays are the game's scatter pays instead).
/// </summary>
public sealed record SlotSymbolInfo(
    string Id,
    SlotSymbolKind Kind,
    string Label,
    IReadOnlyDictionary<int, long> Pays
)
{
    /// <summary>The symbol an entry describes; none for an entry without an id.</summary>
    public static SlotSymbolInfo? Read(IReadOnlyDictionary<string, object?> entry)
    {
        if (JsonTree.Str(entry, "id") is not { Length: > 0 } id)
            return null;
        var kind = JsonTree.Str(entry, "kind") switch
        {
            "wild" => SlotSymbolKind.Wild,
            "scatter" => SlotSymbolKind.Scatter,
            _ => SlotSymbolKind.Regular,
        };
        // The name is shown upper-cased; the id stands in for a symbol the service gives no name.
        var label = JsonTree.Str(entry, "label") is { Length: > 0 } name ? name : id;
        return new SlotSymbolInfo(
            id,
            kind,
            label.ToUpperInvariant(),
            PaysOf(JsonTree.Obj(entry, "pays"))
        );
    }

    /// <summary>Run lengths (decimal keys) to their pays; a missing, zero or unreadable entry pays nothing.</summary>
    public static Dictionary<int, long> PaysOf(IReadOnlyDictionary<string, object?>? pays)
    {
        var table = new Dictionary<int, long>();
        if (pays is null)
            return table;
        foreach (var key in pays.Keys)
        {
            if (
                int.TryParse(
                    key,
                    System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture,
                    out var count
                ) && JsonTree.Long(pays, key, 0) is > 0 and var pay
            )
                table[count] = pay;
        }
        return table;
    }

    /// <summary>What a run of <paramref name="count"/> pays, 0 when it pays nothing.</summary>
    public long Pay(int count) => Pays.GetValueOrDefault(count);
}
