using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The cascade of a spin reply, read and checked once: its steps in order and the grid the reels end on. The first
/// step shows the landed "grid" and the last one the "finalGrid", when the reply has one.
/// </summary>
public sealed record SlotCascade(IReadOnlyList<SlotCascadeStep> Steps, string[,] FinalGrid)
{
    /// <exception cref="FormatException">
    /// The reply has no steps, a step that is not an object or of the wrong shape, or steps that disagree with its
    /// "grid" or "finalGrid": a cascade game cannot show such a spin.
    /// </exception>
    public static SlotCascade Read(
        IReadOnlyDictionary<string, object?>? reply,
        int reelCount,
        int rowCount
    )
    {
        if (JsonTree.List(reply, "cascades") is not { Count: > 0 } entries)
            throw new FormatException("Missing server cascade steps.");
        var steps = new List<SlotCascadeStep>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is not Dictionary<string, object?> step)
                throw new FormatException("Invalid server cascade step.");
            steps.Add(SlotCascadeStep.Read(step, reelCount, rowCount));
        }
        var landed = SlotGameSession.ReadGrid(reply, reelCount, rowCount);
        if (!Same(landed, steps[0].Grid))
            throw new FormatException("Server cascade differs from the grid.");
        var last = steps[^1].Grid;
        if (JsonTree.List(reply, "finalGrid") is { } final)
        {
            var finalGrid = SlotGameSession.ReadGrid(
                new Dictionary<string, object?> { ["grid"] = final },
                reelCount,
                rowCount
            );
            if (!Same(finalGrid, last))
                throw new FormatException("Server cascade differs from the final grid.");
        }
        return new SlotCascade(steps, last);
    }

    private static bool Same(string[,] a, string[,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1))
            return false;
        foreach (var (x, y) in a.Cast<string>().Zip(b.Cast<string>()))
        {
            if (!string.Equals(x, y, StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
