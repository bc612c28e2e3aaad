using System.Globalization;

namespace Brelvin.Roulette;

/// <summary>The 49 bet keys of the layout: "straight:" and a number 0..36, and the twelve outside spots.</summary>
public static class RouletteBets
{
    public const string StraightPrefix = "straight:";
    public const string Straight = "straight";
    public const int MaxPerKey = 5000;

    public static readonly IReadOnlyList<string> Outside = RouletteOutside.Keys;

    public static bool ValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        if (key.StartsWith(StraightPrefix, StringComparison.Ordinal))
            return StraightNumber(key) is >= 0 and <= 36;
        return RouletteOutside.Has(key);
    }

    /// <summary>The colon forms "dozen:2" and "column:1" as the keys "dozen2" and "column1".</summary>
    public static string Normalize(string? key) =>
        (key ?? "")
            .Replace("dozen:", "dozen", StringComparison.Ordinal)
            .Replace("column:", "column", StringComparison.Ordinal);

    /// <summary>The number after "straight:", or -1 when the key is not a straight bet or the rest is no integer.</summary>
    public static int StraightNumber(string key) =>
        key.StartsWith(StraightPrefix, StringComparison.Ordinal)
        && int.TryParse(
            key.AsSpan(StraightPrefix.Length),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out var n
        )
            ? n
            : -1;

    /// <summary>The key an accepted bet of the room's state is shown under.</summary>
    public static string KeyOf(RouletteBetSchema bet) =>
        bet.Type == Straight
            ? StraightPrefix + ((int)bet.Number).ToString(CultureInfo.InvariantCulture)
            : bet.Type ?? "";

    /// <summary>A key's amount split into pieces of at most 5000: 12000 gives 5000, 5000 and 2000.</summary>
    public static List<(string Key, int Amount)> Pieces(
        IEnumerable<KeyValuePair<string, int>> draft
    )
    {
        var pieces = new List<(string, int)>();
        foreach (var (key, amount) in draft)
        {
            if (amount < 1)
                continue;
            for (var left = amount; left > 0; left -= Math.Min(MaxPerKey, left))
                pieces.Add((key, Math.Min(MaxPerKey, left)));
        }
        return pieces;
    }
}
