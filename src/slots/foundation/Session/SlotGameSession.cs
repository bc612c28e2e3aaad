using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The model that a slot game keeps beside its screen: the shape of its reels, the line-bet steps and the chosen
/// one, the paylines, and the account as the slot service last reported it (balance, last win, the free-spin bank).
/// It reads the configuration, bank and spin replies and never fails on a bad shape, except <see cref="ReadGrid(IReadOnlyDictionary{string, object?}?, int, int)"/>.
/// </summary>
public sealed class SlotGameSession
{
    /// <summary>The classic shape, read by the short form of <see cref="ReadGrid(IReadOnlyDictionary{string, object?}?)"/>.</summary>
    public const int Reels = 5;
    public const int Rows = 3;

    /// <summary>The steps offered when a configuration gives none.</summary>
    public static readonly long[] DefaultSteps = [1, 2, 5, 10, 25, 50, 100, 200];

    public int ReelCount = Reels;
    public int RowCount = Rows;
    public List<long> BetSteps = [];

    /// <summary>Each payline's row (0 = top) on every reel; the position in the list is the line's number from 0.</summary>
    public List<int[]> Paylines = [];

    public long Balance;
    public long LastWin;
    public long FreeLineBet;
    public int BetIndex;
    public int FreeRemaining;
    public int BetUnits = 1;
    public bool Cascade;

    /// <summary>The symbol table, from the lowest to the highest as the service lists it; entries without an id are skipped.</summary>
    public List<SlotSymbolInfo> Symbols = [];

    /// <summary>The ids of the wild and the scatter, when the game names them.</summary>
    public string? WildSymbol;
    public string? ScatterSymbol;

    /// <summary>Whether the service lets this game offer auto spin and turbo.</summary>
    public bool AllowAutoSpin;
    public bool AllowTurbo;

    public long LineBet =>
        BetSteps.Count == 0 ? 1 : BetSteps[Math.Clamp(BetIndex, 0, BetSteps.Count - 1)];

    /// <summary>The stake of one paid spin.</summary>
    public long TotalBet => LineBet * Math.Max(1, BetUnits);

    /// <summary>Free spins are banked: the next spin is free and the bet cannot change.</summary>
    public bool Locked => FreeRemaining > 0;

    /// <summary>
    /// Rebuilds the shape, steps, paylines, bet units, symbols and offers from a configuration reply (null reads as
    /// all defaults) and selects <paramref name="savedBet"/> when it is a step's index (-1 for none), else the default bet's step.
    /// </summary>
    public void Configure(IReadOnlyDictionary<string, object?>? config, int savedBet)
    {
        var reels = JsonTree.Long(config, "reels", 5);
        ReelCount = reels is >= 3 and <= 6 ? (int)reels : 5;
        var rows = JsonTree.Long(config, "rows", 3);
        RowCount = rows is >= 1 and <= 5 ? (int)rows : 3;

        BetSteps.Clear();
        if (JsonTree.List(config, "betSteps") is { } steps)
        {
            foreach (var step in steps)
            {
                var s = SlotReplies.ElementInt(step);
                if (s > 0)
                    BetSteps.Add(s);
            }
        }
        if (BetSteps.Count == 0)
            BetSteps.AddRange(DefaultSteps);

        Paylines.Clear();
        if (JsonTree.List(config, "paylines") is { } lines)
        {
            foreach (var entry in lines)
            {
                if (ReadPayline(entry) is { } line)
                    Paylines.Add(line);
            }
        }

        var minTotal = JsonTree.Long(config, "minBet", 0);
        var maxTotal = JsonTree.Long(config, "maxBet", 0);
        if (JsonTree.Obj(config, "cascade") is { } cascade)
        {
            Cascade = true;
            BetUnits = SlotCascadeRule.BetUnitsOf(cascade);
        }
        else
        {
            Cascade = false;
            BetUnits = Math.Max(1, Paylines.Count);
        }

        Symbols.Clear();
        foreach (var entry in SlotReplies.Objects(config, "symbols"))
        {
            if (SlotSymbolInfo.Read(entry) is { } symbol)
                Symbols.Add(symbol);
        }
        WildSymbol = JsonTree.Str(config, "wildSymbol");
        ScatterSymbol = JsonTree.Str(config, "scatterSymbol");
        AllowAutoSpin = JsonTree.Bool(config, "allowAutoSpin");
        AllowTurbo = JsonTree.Bool(config, "allowTurbo");

        var kept = BetSteps.FindAll(s => Fits(s * BetUnits, minTotal, maxTotal));
        if (kept.Count > 0 && kept.Count < BetSteps.Count)
            BetSteps = kept;

        if (savedBet >= 0 && savedBet < BetSteps.Count)
            BetIndex = savedBet;
        else
            BetIndex = Math.Max(
                0,
                BetSteps.IndexOf(JsonTree.Long(config, "defaultBet", 100) / BetUnits)
            );
    }

    private static bool Fits(long total, long minTotal, long maxTotal) =>
        total >= minTotal && (maxTotal <= 0 || total <= maxTotal);

    private int[]? ReadPayline(object? entry)
    {
        if (entry is not List<object?> rows || rows.Count != ReelCount)
            return null;
        var line = new int[ReelCount];
        for (var reel = 0; reel < ReelCount; reel++)
        {
            var row = SlotReplies.ElementInt(rows[reel]);
            if (row < 0 || row >= RowCount)
                return null;
            line[reel] = (int)row;
        }
        return line;
    }

    /// <summary>Selects a step, clamped; refused while <paramref name="spinning"/>, while free spins are banked, or with no steps.</summary>
    public bool SelectBet(int index, bool spinning)
    {
        if (spinning || FreeRemaining > 0 || BetSteps.Count == 0)
            return false;
        BetIndex = Math.Clamp(index, 0, BetSteps.Count - 1);
        return true;
    }

    /// <summary>Takes the account's free-spin bank for this game (null reads as empty).</summary>
    public void RestoreBank(IReadOnlyDictionary<string, object?>? bank)
    {
        FreeRemaining = SlotReplies.Narrow(JsonTree.Long(bank, "remaining", 0));
        FreeLineBet = JsonTree.Long(bank, "lineBet", 0);
    }

    /// <summary>The landed grid of a classic 5 × 3 reply.</summary>
    public static string[,] ReadGrid(IReadOnlyDictionary<string, object?>? reply) =>
        ReadGrid(reply, Reels, Rows);

    /// <summary>The "grid" of a spin reply or cascade step, [reel, row], row 0 at the top.</summary>
    /// <exception cref="FormatException">The grid's shape differs from the game's, or a symbol is empty.</exception>
    public static string[,] ReadGrid(
        IReadOnlyDictionary<string, object?>? reply,
        int reelCount,
        int rowCount
    )
    {
        if (JsonTree.List(reply, "grid") is not { } reels || reels.Count != reelCount)
            throw new FormatException("Invalid server reel count.");
        var grid = new string[reelCount, rowCount];
        for (var reel = 0; reel < reelCount; reel++)
        {
            if (reels[reel] is not List<object?> rows || rows.Count != rowCount)
                throw new FormatException("Invalid server row count.");
            for (var row = 0; row < rowCount; row++)
            {
                var id = Convert.ToString(
                    rows[row],
                    System.Globalization.CultureInfo.InvariantCulture
                );
                if (string.IsNullOrEmpty(id))
                    throw new FormatException("Empty server symbol.");
                grid[reel, row] = id;
            }
        }
        return grid;
    }

    /// <summary>Takes a spin reply's balance, bank and win, and returns what the round decided.</summary>
    public SlotRound ApplyRound(IReadOnlyDictionary<string, object?>? reply)
    {
        if (SlotReplies.DecimalText(reply, "balanceChips", out var balance))
            Balance = balance;
        FreeRemaining = SlotReplies.Narrow(JsonTree.Long(reply, "freeSpinsRemaining", 0));
        FreeLineBet = JsonTree.Long(reply, "freeSpinLineBet", 0);
        LastWin = JsonTree.Long(reply, "win", 0);
        return new SlotRound(
            LastWin,
            JsonTree.Long(reply, "bet", 0),
            JsonTree.Bool(reply, "freeSpin"),
            SlotReplies.Narrow(JsonTree.Long(reply, "freeSpinsAwarded", 0))
        );
    }
}
