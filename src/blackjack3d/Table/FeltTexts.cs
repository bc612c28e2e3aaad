namespace Brelvin.Blackjack3D;

/// <summary>The gold arcs printed on a table's felt, nearest the players first, each read from the players' side.</summary>
public sealed record FeltTexts(IReadOnlyList<string> Arcs)
{
    public static readonly FeltTexts Large = new([
        "BLACKJACK PLĂTEȘTE 3:2",
        "DEALERUL STĂ LA 17",
        "ASIGURAREA PLĂTEȘTE 2:1",
    ]);

    public static readonly FeltTexts Small = new(["BLACKJACK PLĂTEȘTE 3:2", "DEALERUL STĂ LA 17"]);

    /// <summary>The small table's rules in English, for the single-seat local tables.</summary>
    public static readonly FeltTexts English = new([
        "BLACKJACK PAYS 3 TO 2",
        "DEALER STANDS ON ALL 17",
    ]);
}
