namespace Brelvin.Roulette;

/// <summary>
/// The twelve outside bets of the single-zero layout, by the keys the table sends and the room accepts: the colours,
/// odd and even, the halves, the dozens and the columns.
/// </summary>
public static class RouletteOutside
{
    public static readonly IReadOnlyList<string> Keys =
    [
        "red",
        "black",
        "odd",
        "even",
        "low",
        "high",
        "dozen1",
        "dozen2",
        "dozen3",
        "column1",
        "column2",
        "column3",
    ];

    /// <summary>Whether the key is one of the outside bets; an unknown or absent key is not.</summary>
    public static bool Has(string? key)
    {
        for (var i = 0; i < Keys.Count; i++)
            if (Keys[i] == key)
                return true;
        return false;
    }
}
