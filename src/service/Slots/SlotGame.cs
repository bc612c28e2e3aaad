using System.Runtime.CompilerServices;

namespace Brelvin.Service.Slots;

/// <summary>What a symbol does on the reels.</summary>
public enum SymbolKind
{
    Regular,
    Wild,
    Scatter,
}

/// <summary>
/// One symbol of a game: its id (the name in grids and in the client's artwork), what it does, the name players
/// read, and what a run of it pays by length, in line bets (for the scatter the game's <see cref="SlotGame.ScatterPays"/>).
/// </summary>
public sealed record SlotSymbol(
    string Id,
    SymbolKind Kind,
    string Label,
    IReadOnlyDictionary<int, long> Pays
)
{
    public static SlotSymbol Regular(string id, string label, long three, long four, long five) =>
        new(id, SymbolKind.Regular, label, Runs(three, four, five));

    public static SlotSymbol Wild(string id, string label, long three, long four, long five) =>
        new(id, SymbolKind.Wild, label, Runs(three, four, five));

    /// <summary>A symbol that pays runs of the lengths given, shorter runs too: (length, pay) pairs.</summary>
    public static SlotSymbol Runs(
        string id,
        SymbolKind kind,
        string label,
        params (int Length, long Pay)[] runs
    ) => new(id, kind, label, runs.ToDictionary(r => r.Length, r => r.Pay));

    public static SlotSymbol Scatter(string id, string label) =>
        new(id, SymbolKind.Scatter, label, new Dictionary<int, long>());

    private static Dictionary<int, long> Runs(long three, long four, long five) =>
        new()
        {
            [3] = three,
            [4] = four,
            [5] = five,
        };
}

/// <summary>Free spins: how many each scatter count awards, and what their wins are multiplied by.</summary>
public sealed record FreeSpinAwards(IReadOnlyDictionary<int, int> Awards, int Multiplier);

/// <summary>One progressive pool: where it starts and how fast it grows with time, in chips.</summary>
public sealed record JackpotTier(string Name, long Start, long GrowthPerDay);

/// <summary>
/// A game's progressive jackpots. Pools are counted in units (<see cref="Scale"/> to the chip) so that a paid spin's
/// share of a small stake is never lost. A paid spin adds <see cref="ContributionBasisPoints"/> of its total bet to
/// every pool, then wins each tier with the chance total bet ÷ (<see cref="ChanceDivisor"/> × the tier's start).
/// </summary>
public sealed record JackpotRule(
    IReadOnlyList<JackpotTier> Tiers,
    long Scale,
    int RulesVersion,
    int ContributionBasisPoints,
    long ChanceDivisor
)
{
    /// <summary>The bound of the tier's draw; a draw below the total bet wins it.</summary>
    public int DrawBound(JackpotTier tier) => checked((int)(ChanceDivisor * tier.Start));

    /// <summary>What a paid spin adds to every pool, in units.</summary>
    public long ContributionUnits(long totalBet) =>
        totalBet * Scale * ContributionBasisPoints / 10_000;
}

/// <summary>
/// A slot game as data: everything its configuration shows and every rule its spins are paid by. Reels are given
/// either as symbol counts (<see cref="ReelCounts"/>, the same for every reel, or <see cref="ReelCountsEach"/>, one
/// table a reel), from which each reel gets a fixed, well-mixed strip, or as explicit strips (<see cref="ReelStrips"/>).
/// A game pays its paylines, or, with <see cref="PaysWays"/>, every way across adjacent reels from the first; its wins
/// then cascade by <see cref="Cascade"/>, whose bet units take the place of the lines in the total bet.
/// </summary>
public sealed record SlotGame
{
    public required string Id { get; init; }
    public required int Reels { get; init; }
    public required int Rows { get; init; }

    /// <summary>Each line gives the row (0 at the top) it crosses on every reel.</summary>
    public required IReadOnlyList<int[]> Paylines { get; init; }
    public required IReadOnlyList<int> BetSteps { get; init; }

    /// <summary>Total bets: the smallest and largest allowed, and the one preselected.</summary>
    public required long MinBet { get; init; }
    public required long MaxBet { get; init; }
    public required long DefaultBet { get; init; }

    /// <summary>From the lowest to the highest, as the configuration lists them.</summary>
    public required IReadOnlyList<SlotSymbol> Symbols { get; init; }
    public IReadOnlyDictionary<string, int>? ReelCounts { get; init; }
    public IReadOnlyList<IReadOnlyDictionary<string, int>>? ReelCountsEach { get; init; }
    public IReadOnlyList<string[]>? ReelStrips { get; init; }

    /// <summary>Scatter count to a multiple of the total bet.</summary>
    public IReadOnlyDictionary<int, long> ScatterPays { get; init; } = new Dictionary<int, long>();
    public FreeSpinAwards? FreeSpins { get; init; }
    public JackpotRule? Jackpots { get; init; }

    /// <summary>
    /// A symbol pays its longest run of adjacent reels from the first, in any rows, once for every way (the product
    /// of its cells on those reels, wilds included); the paylines are then never evaluated.
    /// </summary>
    public bool PaysWays { get; init; }

    /// <summary>How the wins of a ways game cascade, and the line bets its total bet is made of.</summary>
    public SlotCascadeRule? Cascade { get; init; }

    public int Lines => Paylines.Count;

    /// <summary>The line bets one total bet is made of: the cascade's bet units, else one a line.</summary>
    public int BetUnits => Cascade?.BetUnits ?? Lines;

    public long TotalBet(int lineBet) => (long)lineBet * BetUnits;

    public SlotSymbol? Wild => Symbols.FirstOrDefault(s => s.Kind == SymbolKind.Wild);
    public SlotSymbol? ScatterSymbol => Symbols.FirstOrDefault(s => s.Kind == SymbolKind.Scatter);

    /// <summary>The compiled form that spins are drawn and paid on; made once for each table.</summary>
    // Kept beside the table rather than in it, so that a copy made with `with` is compiled afresh.
    public SlotMachine Machine => Machines.GetValue(this, SlotMachine.Compile);

    private static readonly ConditionalWeakTable<SlotGame, SlotMachine> Machines = new();

    /// <summary>The symbols of a reel's circular strip, in order.</summary>
    public IReadOnlyList<string> Strip(int reel) => Machine.StripSymbols(reel);

    /// <summary>A stop of the reel at which <paramref name="row"/> shows <paramref name="symbol"/>.</summary>
    public int StopShowing(int reel, int row, string symbol) =>
        Machine.StopShowing(reel, row, symbol);

    /// <summary>For each reel from the left, a stop at which <paramref name="row"/> shows the symbol given for it.</summary>
    public int[] StopsShowing(int row, params string[] symbols)
    {
        if (symbols.Length != Reels)
            throw new ArgumentException($"Give one symbol for each of the {Reels} reels.");
        var stops = new int[Reels];
        for (var reel = 0; reel < Reels; reel++)
            stops[reel] = StopShowing(reel, row, symbols[reel]);
        return stops;
    }

    /// <summary>
    /// The jackpot draws of a paid spin that win exactly the named tiers, in the order the spin draws them: the value
    /// 0 wins a tier, the highest value of its bound loses it.
    /// </summary>
    public int[] JackpotDraws(params string[] winning)
    {
        var rule = Jackpots ?? throw new InvalidOperationException($"'{Id}' has no jackpots.");
        foreach (var name in winning)
            if (!rule.Tiers.Any(t => t.Name == name))
                throw new ArgumentException($"'{Id}' has no jackpot '{name}'.");
        return rule
            .Tiers.Select(t => winning.Contains(t.Name) ? 0 : rule.DrawBound(t) - 1)
            .ToArray();
    }
}
