using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>One tier of a jackpot state that its reader may apply: its index among the names, units and revision.</summary>
public readonly record struct SlotJackpotTier(int Index, long AmountUnits, long Revision)
{
    /// <summary>The pool in chips.</summary>
    public double Chips(long scale) => AmountUnits / (double)scale;
}

/// <summary>
/// The "jackpots" object of a configuration or spin reply, read once: whether it is enabled, whether the pools also
/// grow with time, its scale, and the tiers whose name, units and revision are well formed.
/// </summary>
public sealed class SlotJackpotState
{
    /// <summary>The four tiers, in the order of every jackpot array of the slot screens.</summary>
    public static readonly string[] TierNames = ["GRAND", "MAJOR", "MINOR", "MINI"];

    public bool Enabled { get; private init; }

    /// <summary>"rulesVersion" above 1: the pools also grow continuously with time.</summary>
    public bool GrowsWithTime { get; private init; }

    /// <summary>Units a chip; 0 when the scale is not a positive integer, and then no tier applies.</summary>
    public long Scale { get; private init; }

    /// <summary>The well-formed tiers in the reply's order; empty when the scale is unusable.</summary>
    public IReadOnlyList<SlotJackpotTier> Tiers { get; private init; } = [];

    /// <summary>The state of <paramref name="jackpots"/>; null when there is no such object.</summary>
    public static SlotJackpotState? Read(IReadOnlyDictionary<string, object?>? jackpots)
    {
        if (jackpots is null)
            return null;
        var enabled = JsonTree.Bool(jackpots, "enabled");
        var grows = JsonTree.Long(jackpots, "rulesVersion", 0) > 1;
        if (!SlotReplies.DecimalText(jackpots, "scale", out var scale) || scale <= 0)
            return new SlotJackpotState { Enabled = enabled, GrowsWithTime = grows };
        var tiers = new List<SlotJackpotTier>();
        foreach (var tier in SlotReplies.Objects(jackpots, "tiers"))
        {
            var index = Array.IndexOf(TierNames, JsonTree.Str(tier, "tier"));
            if (index < 0)
                continue;
            if (!SlotReplies.DecimalText(tier, "amountUnits", out var units) || units < 0)
                continue;
            if (!SlotReplies.DecimalText(tier, "revision", out var revision))
                continue;
            tiers.Add(new SlotJackpotTier(index, units, revision));
        }
        return new SlotJackpotState
        {
            Enabled = enabled,
            GrowsWithTime = grows,
            Scale = scale,
            Tiers = tiers,
        };
    }
}
