using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// One step of a cascading spin: the symbols on the reels, the chips it won, the groups of cells that paid, the
/// ladder's multiplier, and the cells cleared before the next step drops in.
/// </summary>
public sealed record SlotCascadeStep(
    string[,] Grid,
    long Win,
    IReadOnlyList<IReadOnlyList<(int Reel, int Row)>> Wins,
    long Multiplier,
    IReadOnlyList<(int Reel, int Row)> Removed
)
{
    /// <summary>A step of a game of <paramref name="reelCount"/> × <paramref name="rowCount"/>.</summary>
    /// <exception cref="FormatException">The step's grid is not of the game's shape, or holds an empty symbol.</exception>
    public static SlotCascadeStep Read(
        IReadOnlyDictionary<string, object?> step,
        int reelCount,
        int rowCount
    )
    {
        var wins = new List<IReadOnlyList<(int, int)>>();
        foreach (var group in SlotReplies.Objects(step, "wins"))
            wins.Add(SlotReplies.Cells(group));
        return new SlotCascadeStep(
            SlotGameSession.ReadGrid(step, reelCount, rowCount),
            JsonTree.Long(step, "win", 0),
            wins,
            JsonTree.Long(step, "multiplier", 1),
            SlotReplies.Cells(step, "removed")
        );
    }
}
