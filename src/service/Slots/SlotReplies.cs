using System.Globalization;
using System.Text.Json.Serialization;

namespace Brelvin.Service.Slots;

/// <summary>A game's configuration, written from its table, so that what is shown is what is paid.</summary>
public sealed record SlotGameConfig(
    int Reels,
    int Rows,
    IReadOnlyList<int> BetSteps,
    IReadOnlyList<int[]> Paylines,
    long MinBet,
    long MaxBet,
    long DefaultBet,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        SlotCascadeRule? Cascade,
    IReadOnlyList<SlotSymbolInfo> Symbols,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? WildSymbol,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ScatterSymbol,
    IReadOnlyDictionary<string, long> ScatterPays,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        SlotFreeSpinRule? FreeSpins,
    bool AllowAutoSpin,
    bool AllowTurbo,
    bool SupportsSpinRequestId,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        SlotJackpotState? Jackpots
)
{
    public static SlotGameConfig Of(SlotGame game, SlotJackpotState? jackpots)
    {
        var free = game.FreeSpins;
        var trigger = free is null || free.Awards.Count == 0 ? 0 : free.Awards.Keys.Min();
        return new SlotGameConfig(
            game.Reels,
            game.Rows,
            game.BetSteps,
            game.Paylines,
            game.MinBet,
            game.MaxBet,
            game.DefaultBet,
            game.Cascade,
            game.Symbols.Select(SlotSymbolInfo.Of).ToList(),
            game.Wild?.Id,
            game.ScatterSymbol?.Id,
            Counts(game.ScatterPays),
            free is null || trigger == 0
                ? null
                : new SlotFreeSpinRule(
                    trigger,
                    free.Awards[trigger],
                    free.Awards.GetValueOrDefault(trigger + 1, free.Awards[trigger])
                        - free.Awards[trigger]
                ),
            AllowAutoSpin: true,
            AllowTurbo: true,
            SupportsSpinRequestId: true,
            jackpots
        );
    }

    /// <summary>Counts as decimal keys, leaving out the counts that pay nothing.</summary>
    public static Dictionary<string, long> Counts(IReadOnlyDictionary<int, long> pays) =>
        pays.Where(p => p.Value > 0)
            .OrderBy(p => p.Key)
            .ToDictionary(p => p.Key.ToString(CultureInfo.InvariantCulture), p => p.Value);
}

public sealed record SlotSymbolInfo(
    string Id,
    string Kind,
    string Label,
    IReadOnlyDictionary<string, long> Pays
)
{
    public static SlotSymbolInfo Of(SlotSymbol symbol) =>
        new(
            symbol.Id,
            symbol.Kind switch
            {
                SymbolKind.Wild => "wild",
                SymbolKind.Scatter => "scatter",
                _ => "regular",
            },
            symbol.Label,
            // The scatter pays on the total bet: its table is the configuration's "scatterPays".
            symbol.Kind == SymbolKind.Scatter
                ? new Dictionary<string, long>()
                : SlotGameConfig.Counts(symbol.Pays)
        );
}

/// <summary>
/// How a game's wins cascade: the line bets that make one total bet (in place of the paylines), and the win
/// multiplier of each successive step in the base game and in free spins, every rung at least 1.
/// </summary>
public sealed record SlotCascadeRule(
    int BetUnits,
    IReadOnlyList<int> BaseLadder,
    IReadOnlyList<int> FreeLadder
);

/// <summary>The free-spin rule as the clients show it: spins at the trigger, and more for each scatter beyond.</summary>
public sealed record SlotFreeSpinRule(int Trigger, int Spins, int ExtraPerScatter);

/// <summary>The free spins an account holds for a game, and the line bet they keep.</summary>
public sealed record SlotFreeSpinBank(int Remaining, long LineBet);

/// <summary>The progressive pools as the clients read them: amounts in units of 1 / scale chip.</summary>
public sealed record SlotJackpotState(
    bool Enabled,
    int RulesVersion,
    string Scale,
    IReadOnlyList<SlotJackpotTier> Tiers
);

public sealed record SlotJackpotTier(string Tier, string AmountUnits, string Revision);

public sealed record SlotJackpotAward(string Tier, string AmountChips);

/// <summary>One paying line: its index, the symbol it pays, its chips, and the cells of the run alone.</summary>
public sealed record SlotLineWin(int Line, string Symbol, long Win, IReadOnlyList<int[]> Cells);

public sealed record SlotScatterWin(IReadOnlyList<int[]> Cells, long Win, string Symbol);

/// <summary>A group of cells that paid together in a cascade step.</summary>
public sealed record SlotCellGroup(IReadOnlyList<int[]> Cells);

/// <summary>
/// One step of a cascading spin: the reels at this step, its chips, the groups that paid, the ladder's multiplier
/// and the cells cleared before the next step drops in. The first step shows the reply's grid.
/// </summary>
public sealed record SlotCascadeStep(
    IReadOnlyList<string[]> Grid,
    long Win,
    IReadOnlyList<SlotCellGroup> Wins,
    int Multiplier,
    IReadOnlyList<int[]> Removed
);

/// <summary>What a spin decided, settled: the reply stored for its request id and sent again for a repeat.</summary>
public sealed record SlotSpinReply(
    IReadOnlyList<string[]> Grid,
    string BalanceChips,
    long Win,
    long Bet,
    bool FreeSpin,
    int FreeSpinsAwarded,
    int FreeSpinsRemaining,
    long FreeSpinLineBet,
    IReadOnlyList<SlotLineWin> Lines,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] SlotScatterWin? Scatter,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        IReadOnlyList<SlotCascadeStep>? Cascades,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        IReadOnlyList<string[]>? FinalGrid,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        SlotJackpotState? Jackpots,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        IReadOnlyList<SlotJackpotAward>? JackpotAwards,
    ProgressPayload Progress
)
{
    /// <summary>The grid, reel by reel, top row first.</summary>
    public static string[][] GridOf(SpinOutcome outcome) => GridOf(outcome.Machine, outcome.Grid);

    public static string[][] GridOf(SlotMachine m, byte[] cells)
    {
        var grid = new string[m.Reels][];
        for (var reel = 0; reel < m.Reels; reel++)
        {
            grid[reel] = new string[m.Rows];
            for (var row = 0; row < m.Rows; row++)
                grid[reel][row] = m.SymbolId(cells[reel * m.Rows + row]);
        }
        return grid;
    }

    /// <summary>A cascading round's steps, paying ones first and the closing one last; null for other games.</summary>
    public static List<SlotCascadeStep>? CascadesOf(SpinOutcome outcome)
    {
        var m = outcome.Machine;
        if (!m.Cascades)
            return null;
        var steps = new List<SlotCascadeStep>(outcome.Steps);
        for (var step = 0; step < outcome.Steps; step++)
        {
            var groups = new List<SlotCellGroup>(outcome.StepGroups[step]);
            for (var group = 0; group < outcome.StepGroups[step]; group++)
                groups.Add(new SlotCellGroup(CellsOf(m, outcome.GroupMask(step, group))));
            steps.Add(
                new SlotCascadeStep(
                    GridOf(m, outcome.StepGrids[step]),
                    outcome.StepWins[step],
                    groups,
                    outcome.StepMultipliers[step],
                    CellsOf(m, outcome.StepRemoved[step])
                )
            );
        }
        return steps;
    }

    /// <summary>The cells of a mask of grid indices, as [reel, row], reel by reel.</summary>
    private static List<int[]> CellsOf(SlotMachine m, ulong mask)
    {
        var cells = new List<int[]>();
        for (var cell = 0; cell < m.Reels * m.Rows; cell++)
            if ((mask & (1UL << cell)) != 0)
                cells.Add([cell / m.Rows, cell % m.Rows]);
        return cells;
    }

    public static List<SlotLineWin> LinesOf(SpinOutcome outcome)
    {
        var m = outcome.Machine;
        var lines = new List<SlotLineWin>(outcome.LineWins);
        for (var i = 0; i < outcome.LineWins; i++)
        {
            var line = outcome.LineIndex[i];
            var cells = new int[outcome.LineCount[i]][];
            for (var reel = 0; reel < cells.Length; reel++)
                cells[reel] = [reel, m.PaylineRow(line, reel)];
            lines.Add(
                new SlotLineWin(line, m.SymbolId(outcome.LineSymbol[i]), outcome.LineWin[i], cells)
            );
        }
        return lines;
    }

    /// <summary>
    /// The scatters, only when they pay or start free spins: the clients frame every cell they are sent. They are
    /// those of the grid the round rests on, after any cascade.
    /// </summary>
    public static SlotScatterWin? ScatterOf(SpinOutcome outcome)
    {
        var m = outcome.Machine;
        if (m.Scatter < 0 || outcome.ScatterWin <= 0 && outcome.FreeSpinsAwarded <= 0)
            return null;
        var cells = new List<int[]>();
        for (var reel = 0; reel < m.Reels; reel++)
        for (var row = 0; row < m.Rows; row++)
            if (outcome.FinalGrid[reel * m.Rows + row] == m.Scatter)
                cells.Add([reel, row]);
        return new SlotScatterWin(cells, outcome.ScatterWin, m.SymbolId(m.Scatter));
    }
}
