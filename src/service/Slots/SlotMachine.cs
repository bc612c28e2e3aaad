using System.Runtime.CompilerServices;

namespace Brelvin.Service.Slots;

/// <summary>
/// A game compiled for spinning: symbols as small numbers, circular strips, flat pay tables. Drawing and paying a
/// spin (<see cref="Spin"/>) is a pure function of the table, the line bet, whether the spin is free and the random
/// source; it knows nothing of storage or HTTP, and allocates nothing.
/// </summary>
public sealed partial class SlotMachine
{
    private readonly string[] ids;
    private readonly SymbolKind[] kinds;

    // Each strip carries its first Rows − 1 stops again at its end, so a window never wraps.
    private readonly byte[][] strips;
    private readonly int[] stripLengths;
    private readonly int[] lineRows;

    // The grid index of each line's cell on each reel, line by line.
    private readonly int[] lineCells;

    // Whether the first symbols of a line could start a paying run: most lines can't, and are passed over on one
    // lookup instead of a walk along them.
    private readonly int prefixLength;
    private readonly bool[] prefixRuns;
    private readonly long[] pays;
    private readonly long[] scatterPays;
    private readonly int[] freeAwards;
    private readonly int[] jackpotBounds;

    // The highest scatter count the game pays or awards for; more on the grid count as that many.
    private readonly int scatterCap;

    private SlotMachine(SlotGame game)
    {
        Game = game;
        Reels = game.Reels;
        Rows = game.Rows;
        Lines = game.Lines;
        ids = game.Symbols.Select(s => s.Id).ToArray();
        kinds = game.Symbols.Select(s => s.Kind).ToArray();
        Wild = Array.IndexOf(kinds, SymbolKind.Wild);
        Scatter = Array.IndexOf(kinds, SymbolKind.Scatter);
        lineRows = game.Paylines.SelectMany(line => line).ToArray();
        lineCells = game
            .Paylines.SelectMany(line => line.Select((row, reel) => reel * game.Rows + row))
            .ToArray();
        pays = new long[ids.Length * (Reels + 1)];
        for (var s = 0; s < ids.Length; s++)
            foreach (var (count, pay) in game.Symbols[s].Pays)
                pays[s * (Reels + 1) + count] = pay;
        scatterPays = new long[Reels * Rows + 1];
        foreach (var (count, pay) in game.ScatterPays)
            scatterPays[count] = pay;
        freeAwards = new int[Reels * Rows + 1];
        if (game.FreeSpins is { } free)
            foreach (var (count, spins) in free.Awards)
                freeAwards[count] = spins;
        FreeMultiplier = game.FreeSpins?.Multiplier ?? 1;
        scatterCap = game
            .ScatterPays.Keys.Concat(game.FreeSpins?.Awards.Keys ?? [])
            .DefaultIfEmpty(0)
            .Max();
        Cascades = game.Cascade is not null;
        baseLadder = game.Cascade?.BaseLadder.ToArray() ?? [];
        freeLadder = game.Cascade?.FreeLadder.ToArray() ?? [];
        jackpotBounds = game.Jackpots?.Tiers.Select(game.Jackpots.DrawBound).ToArray() ?? [];
        (prefixLength, prefixRuns) = Prefixes();
        var plain = BuildStrips(game);
        stripLengths = plain.Select(s => s.Length).ToArray();
        strips = plain.Select(s => s.Concat(s.Take(Rows - 1)).ToArray()).ToArray();
    }

    public SlotGame Game { get; }
    public int Reels { get; }
    public int Rows { get; }
    public int Lines { get; }

    /// <summary>The line bets of one total bet.</summary>
    public int BetUnits => Game.BetUnits;

    /// <summary>The index of the wild and of the scatter among the symbols; −1 when the game has none.</summary>
    public int Wild { get; }
    public int Scatter { get; }
    public int FreeMultiplier { get; }
    public int JackpotTiers => jackpotBounds.Length;
    public int SymbolCount => ids.Length;

    public string SymbolId(int symbol) => ids[symbol];

    public int StripLength(int reel) => stripLengths[reel];

    public int PaylineRow(int line, int reel) => lineRows[line * Reels + reel];

    /// <summary>What a run of <paramref name="count"/> of the symbol pays, in line bets.</summary>
    public long Pay(int symbol, int count) => pays[symbol * (Reels + 1) + count];

    public static SlotMachine Compile(SlotGame game)
    {
        Check(game);
        return new SlotMachine(game);
    }

    /// <summary>Draws the reels (and, on a paid spin, the jackpot tiers) and pays the lines and the scatter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Spin<TRandom>(int lineBet, bool free, ref TRandom random, SpinOutcome outcome)
        where TRandom : ISlotRandom
    {
        for (var reel = 0; reel < Reels; reel++)
            outcome.Stops[reel] = random.Next(stripLengths[reel]);
        Land(outcome.Stops, outcome);
        if (Cascades)
            Cascade(lineBet, free, outcome);
        else
            Pay(lineBet, free, outcome);
        var hits = 0;
        if (!free)
        {
            var totalBet = (long)lineBet * BetUnits;
            for (var tier = 0; tier < jackpotBounds.Length; tier++)
            {
                var won = random.Next(jackpotBounds[tier]) < totalBet;
                outcome.JackpotHits[tier] = won;
                hits += won ? 1 : 0;
            }
        }
        else
            Array.Clear(outcome.JackpotHits);
        outcome.JackpotHitCount = hits;
    }

    /// <summary>
    /// The shortest run that pays anything (at most three symbols, so the table stays small), and for every line
    /// start of that length whether it is such a run: wilds, or one symbol other than the scatter with wilds among it.
    /// </summary>
    private (int Length, bool[] Runs) Prefixes()
    {
        var shortest = Reels;
        for (var s = 0; s < ids.Length; s++)
        for (var count = 1; count <= Reels; count++)
            if (pays[s * (Reels + 1) + count] > 0)
                shortest = Math.Min(shortest, count);
        var length = Math.Min(3, shortest);
        var runs = new bool[(int)Math.Pow(ids.Length, length)];
        var start = new int[length];
        for (var index = 0; index < runs.Length; index++)
        {
            var rest = index;
            for (var reel = length - 1; reel >= 0; reel--)
            {
                start[reel] = rest % ids.Length;
                rest /= ids.Length;
            }
            var led = -1;
            var run = true;
            foreach (var symbol in start)
            {
                if (symbol == Wild)
                    continue;
                if (symbol == Scatter || led >= 0 && symbol != led)
                    run = false;
                led = symbol;
            }
            runs[index] = run;
        }
        return (length, runs);
    }

    /// <summary>Sets the grid the given stops show.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Land(ReadOnlySpan<int> stops, SpinOutcome outcome)
    {
        for (var reel = 0; reel < Reels; reel++)
        {
            var strip = strips[reel];
            var stop = stops[reel];
            outcome.Stops[reel] = stop;
            for (var row = 0; row < Rows; row++)
                outcome.Grid[reel * Rows + row] = strip[stop + row];
        }
    }

    /// <summary>Pays the grid in the outcome: every line from the leftmost reel, then the scatters anywhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pay(int lineBet, bool free, SpinOutcome outcome)
    {
        var grid = outcome.Grid;
        var multiplier = free ? FreeMultiplier : 1;
        var totalBet = (long)lineBet * BetUnits;
        outcome.LineBet = lineBet;
        outcome.Free = free;
        outcome.TotalBet = totalBet;
        var winning = 0;
        long lineTotal = 0;
        var reels = Reels;
        var wild = Wild;
        var scatter = Scatter;
        var payRow = reels + 1;
        var cells = lineCells;
        var symbols = ids.Length;
        for (var line = 0; line < Lines; line++)
        {
            var first = line * reels;
            var prefix = 0;
            for (var reel = 0; reel < prefixLength; reel++)
                prefix = prefix * symbols + grid[cells[first + reel]];
            if (!prefixRuns[prefix])
                continue;
            var wilds = 0;
            while (wilds < reels && grid[cells[first + wilds]] == wild)
                wilds++;
            var symbol = wild;
            var count = wilds;
            var pay = wilds > 0 ? pays[wild * payRow + wilds] : 0;
            if (wilds < reels)
            {
                // The wilds lead to the first other symbol; they pay with it or alone, whichever is better.
                int led = grid[cells[first + wilds]];
                if (led != scatter)
                {
                    var run = wilds + 1;
                    while (run < reels)
                    {
                        int next = grid[cells[first + run]];
                        if (next != led && next != wild)
                            break;
                        run++;
                    }
                    var ledPay = pays[led * payRow + run];
                    if (ledPay >= pay && ledPay > 0)
                    {
                        symbol = led;
                        count = run;
                        pay = ledPay;
                    }
                }
            }
            if (pay <= 0)
                continue;
            var win = pay * lineBet * multiplier;
            outcome.LineIndex[winning] = line;
            outcome.LineSymbol[winning] = symbol;
            outcome.LineCount[winning] = count;
            outcome.LineWin[winning] = win;
            lineTotal += win;
            winning++;
        }
        outcome.LineWins = winning;
        outcome.LineTotal = lineTotal;

        PayScatters(grid, totalBet, multiplier, outcome);
        outcome.Win = lineTotal + outcome.ScatterWin;
    }

    /// <summary>Counts the scatters anywhere on the grid, up to the highest count the game knows, and pays them.</summary>
    private void PayScatters(byte[] grid, long totalBet, int multiplier, SpinOutcome outcome)
    {
        var scatters = 0;
        if (Scatter >= 0)
            foreach (var cell in grid)
                if (cell == Scatter)
                    scatters++;
        scatters = Math.Min(scatters, scatterCap);
        outcome.ScatterCount = scatters;
        outcome.ScatterWin = scatterPays[scatters] * totalBet * multiplier;
        outcome.FreeSpinsAwarded = freeAwards[scatters];
    }
}

/// <summary>
/// The landed grid of one spin and what it pays, in buffers made once for a machine and reused spin after spin.
/// </summary>
public sealed class SpinOutcome
{
    public SpinOutcome(SlotMachine machine)
    {
        Machine = machine;
        Stops = new int[machine.Reels];
        Grid = new byte[machine.Reels * machine.Rows];
        LineIndex = new int[machine.Lines];
        LineSymbol = new int[machine.Lines];
        LineCount = new int[machine.Lines];
        LineWin = new long[machine.Lines];
        JackpotHits = new bool[machine.JackpotTiers];
        var cells = machine.Reels * machine.Rows;
        var steps = machine.Cascades ? SlotMachine.MaxPayingSteps + 1 : 0;
        FinalGrid = machine.Cascades ? new byte[cells] : Grid;
        StepGrids = new byte[steps][];
        for (var step = 0; step < steps; step++)
            StepGrids[step] = new byte[cells];
        StepWins = new long[steps];
        StepMultipliers = new int[steps];
        StepGroups = new int[steps];
        StepRemoved = new ulong[steps];
        GroupSymbols = new int[steps * machine.SymbolCount];
        GroupCells = new ulong[steps * machine.SymbolCount];
        Tops = new int[machine.Cascades ? machine.Reels : 0];
        Counts = new int[machine.Cascades ? machine.Reels * machine.SymbolCount : 0];
    }

    public SlotMachine Machine { get; }
    public int[] Stops { get; }

    /// <summary>Symbol indices, reel by reel: cell (reel, row) is at reel × rows + row.</summary>
    public byte[] Grid { get; }

    public int LineBet { get; internal set; }
    public long TotalBet { get; internal set; }
    public bool Free { get; internal set; }

    /// <summary>The paying lines, in line order: the first <see cref="LineWins"/> entries of each array.</summary>
    public int LineWins { get; internal set; }
    public int[] LineIndex { get; }
    public int[] LineSymbol { get; }

    /// <summary>The length of the paying run, from the leftmost reel.</summary>
    public int[] LineCount { get; }
    public long[] LineWin { get; }
    public long LineTotal { get; internal set; }

    public int ScatterCount { get; internal set; }
    public long ScatterWin { get; internal set; }
    public int FreeSpinsAwarded { get; internal set; }

    /// <summary>Lines and scatter, in chips, already multiplied on a free spin; jackpots are not in it.</summary>
    public long Win { get; internal set; }

    /// <summary>Which tiers this paid spin won, in the game's tier order.</summary>
    public bool[] JackpotHits { get; }
    public int JackpotHitCount { get; internal set; }

    public int Symbol(int reel, int row) => Grid[reel * Machine.Rows + row];

    /// <summary>
    /// The grid the round comes to rest on, where the scatters are counted: the landed grid, or after a cascade
    /// the closing step's.
    /// </summary>
    public byte[] FinalGrid { get; }

    /// <summary>
    /// A cascading round's steps, the paying ones and the closing one: the first <see cref="Steps"/> entries of each
    /// array. A step's groups are the symbols that paid in it, each with its cells as a mask of grid indices.
    /// </summary>
    public int Steps { get; internal set; }
    public byte[][] StepGrids { get; }
    public long[] StepWins { get; }
    public int[] StepMultipliers { get; }
    public int[] StepGroups { get; }

    /// <summary>The cells cleared after the step: all its groups' cells, each once.</summary>
    public ulong[] StepRemoved { get; }
    public int[] GroupSymbols { get; }
    public ulong[] GroupCells { get; }

    // Working buffers of a cascade: each reel's position on its strip above the window, and symbol counts per reel.
    internal int[] Tops { get; }
    internal int[] Counts { get; }

    /// <summary>The symbol of group <paramref name="group"/> of step <paramref name="step"/>, and its cells.</summary>
    public int GroupSymbol(int step, int group) => GroupSymbols[step * Machine.SymbolCount + group];

    public ulong GroupMask(int step, int group) => GroupCells[step * Machine.SymbolCount + group];
}
