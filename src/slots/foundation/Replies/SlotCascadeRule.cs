using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The "cascade" object of a configuration: how many line bets make a total bet, and the win multiplier of each
/// successive cascade step in the base game and in free spins.
/// </summary>
public sealed record SlotCascadeRule(
    int BetUnits,
    IReadOnlyList<long> BaseLadder,
    IReadOnlyList<long> FreeLadder
)
{
    /// <summary>The rule of a configuration; null when its wins do not cascade.</summary>
    /// <exception cref="FormatException">Either ladder is missing or empty: a cascade game cannot be played.</exception>
    public static SlotCascadeRule? Read(IReadOnlyDictionary<string, object?>? config)
    {
        if (JsonTree.Obj(config, "cascade") is not { } cascade)
            return null;
        var baseLadder = Ladder(cascade, "baseLadder");
        var freeLadder = Ladder(cascade, "freeLadder");
        if (baseLadder.Count == 0 || freeLadder.Count == 0)
            throw new FormatException("Missing server cascade ladder.");
        return new SlotCascadeRule(BetUnitsOf(cascade), baseLadder, freeLadder);
    }

    /// <summary>Line bets a total bet of a cascade game, at least 1.</summary>
    public static int BetUnitsOf(IReadOnlyDictionary<string, object?> cascade) =>
        (int)Math.Clamp(JsonTree.Long(cascade, "betUnits", 1), 1, int.MaxValue);

    // A rung that is not a number reads as 0, and no rung multiplies by less than 1.
    private static List<long> Ladder(IReadOnlyDictionary<string, object?> cascade, string key)
    {
        var ladder = new List<long>();
        if (JsonTree.List(cascade, key) is { } rungs)
        {
            foreach (var rung in rungs)
                ladder.Add(Math.Max(1, SlotReplies.ElementInt(rung)));
        }
        return ladder;
    }
}
