using System.Runtime.CompilerServices;

namespace Brelvin.Service.Slots;

/// <summary>
/// Ways and cascades. A symbol pays for its longest run of adjacent reels from the first, in any rows, once for
/// each way: the product of its cells (wilds included) on those reels. Every cell that paid is removed, the
/// survivors fall and keep their order, and each reel fills its gaps from its strip above the window; the new grid
/// pays again at the ladder's next multiplier, until a grid pays nothing or the round reaches its last paying step.
/// </summary>
public sealed partial class SlotMachine
{
    /// <summary>A round closes after this many paying steps at the latest.</summary>
    public const int MaxPayingSteps = 50;

    private readonly int[] baseLadder;
    private readonly int[] freeLadder;

    /// <summary>Whether the game's wins cascade (and pay ways rather than lines).</summary>
    public bool Cascades { get; }

    /// <summary>The multiplier of step <paramref name="step"/> (from 0): its rung, or the last from there on.</summary>
    public int LadderStep(bool free, int step)
    {
        var ladder = free ? freeLadder : baseLadder;
        return ladder[Math.Min(step, ladder.Length - 1)];
    }

    /// <summary>
    /// Plays the landed grid's cascade: its paying steps, each with its grid, groups, multiplier, win and cleared
    /// cells, then the closing step on the resting grid, where the scatters are counted and paid (off the ladder).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Cascade(int lineBet, bool free, SpinOutcome outcome)
    {
        var totalBet = (long)lineBet * BetUnits;
        outcome.LineBet = lineBet;
        outcome.Free = free;
        outcome.TotalBet = totalBet;
        outcome.LineWins = 0;
        var grid = outcome.FinalGrid;
        Array.Copy(outcome.Grid, grid, grid.Length);
        for (var reel = 0; reel < Reels; reel++)
            outcome.Tops[reel] = outcome.Stops[reel];
        long total = 0;
        var step = 0;
        while (true)
        {
            Array.Copy(grid, outcome.StepGrids[step], grid.Length);
            var multiplier = LadderStep(free, step);
            outcome.StepMultipliers[step] = multiplier;
            var win = step < MaxPayingSteps ? PayWays(grid, lineBet, multiplier, step, outcome) : 0;
            if (step == MaxPayingSteps)
            {
                outcome.StepGroups[step] = 0;
                outcome.StepRemoved[step] = 0;
            }
            outcome.StepWins[step] = win;
            if (outcome.StepGroups[step] == 0)
                break;
            total += win;
            Fall(grid, outcome.StepRemoved[step], outcome.Tops);
            step++;
        }
        outcome.Steps = step + 1;
        outcome.LineTotal = total;
        PayScatters(grid, totalBet, free ? FreeMultiplier : 1, outcome);
        outcome.Win = total + outcome.ScatterWin;
    }

    /// <summary>
    /// Pays every way on the grid into step <paramref name="step"/> of the outcome: one group for each symbol whose
    /// run of three or more reels pays, with the cells of its run (its own and the wilds), and the cells cleared.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public long PayWays(byte[] grid, int lineBet, int multiplier, int step, SpinOutcome outcome)
    {
        var symbols = ids.Length;
        var counts = outcome.Counts;
        Array.Clear(counts);
        for (var reel = 0; reel < Reels; reel++)
        for (var row = 0; row < Rows; row++)
            counts[reel * symbols + grid[reel * Rows + row]]++;
        var groups = 0;
        ulong removed = 0;
        long win = 0;
        var payRow = Reels + 1;
        for (var symbol = 0; symbol < symbols; symbol++)
        {
            if (kinds[symbol] != SymbolKind.Regular)
                continue;
            long ways = 1;
            var run = 0;
            var own = false;
            while (run < Reels)
            {
                var mine = counts[run * symbols + symbol];
                var cells = mine + (Wild >= 0 ? counts[run * symbols + Wild] : 0);
                if (cells == 0)
                    break;
                own |= mine > 0;
                ways *= cells;
                run++;
            }
            // A run of wilds alone is no symbol's: the symbol must stand in its own run.
            var pay = own ? pays[symbol * payRow + run] : 0;
            if (pay <= 0)
                continue;
            ulong mask = 0;
            for (var reel = 0; reel < run; reel++)
            for (var row = 0; row < Rows; row++)
            {
                var cell = reel * Rows + row;
                if (grid[cell] == symbol || grid[cell] == Wild)
                    mask |= 1UL << cell;
            }
            win += pay * ways * lineBet * multiplier;
            var at = step * symbols + groups;
            outcome.GroupSymbols[at] = symbol;
            outcome.GroupCells[at] = mask;
            removed |= mask;
            groups++;
        }
        outcome.StepGroups[step] = groups;
        outcome.StepRemoved[step] = removed;
        return win;
    }

    /// <summary>
    /// Clears the cells of the mask; on each reel the survivors fall to the bottom in their order, and the gaps at
    /// the top fill from the strip above the window, the stop just above it lowest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fall(byte[] grid, ulong removed, int[] tops)
    {
        for (var reel = 0; reel < Reels; reel++)
        {
            var first = reel * Rows;
            var write = Rows - 1;
            for (var row = Rows - 1; row >= 0; row--)
                if ((removed & (1UL << (first + row))) == 0)
                    grid[first + write--] = grid[first + row];
            var length = stripLengths[reel];
            for (var row = write; row >= 0; row--)
            {
                tops[reel] = (tops[reel] + length - 1) % length;
                grid[first + row] = strips[reel][tops[reel]];
            }
        }
    }
}
