namespace Brelvin.Service.Slots;

/// <summary>What a game returns, worked out exactly from its table rather than sampled, each a share of the stakes.</summary>
public sealed record ExactReturn(
    double Lines,
    double Scatters,
    double FreeSpins,
    double Jackpots,
    double FreeSpinTrigger
)
{
    public double Total => Lines + Scatters + FreeSpins + Jackpots;
}

/// <summary>
/// Works out a game's return from its strips: a stopped reel's cell shows each symbol with the chance of its share
/// of the strip, whatever the row, and reels stop independently, so every line has the same expectation. It is found
/// by paying, with the game's own machine, every combination of one symbol a reel laid across all rows, weighted by
/// its chance. Scatters are counted stop by stop; free spins, which play the same reels, start as many again on
/// average as the base game does, so a paid spin brings a ÷ (1 − a) of them, a being the free spins one spin awards
/// on average. The jackpots' share is their long-run expectation, as in <see cref="SlotSimulation"/>.
/// </summary>
public static class SlotReturns
{
    /// <summary>The exact return of a line game; a cascading game's chains are sampled instead, so it has none.</summary>
    public static ExactReturn? Exact(SlotGame game)
    {
        var machine = game.Machine;
        if (machine.Cascades)
            return null;
        var reels = machine.Reels;
        var symbols = machine.SymbolCount;
        var chances = new double[reels, symbols];
        for (var reel = 0; reel < reels; reel++)
            foreach (var id in machine.StripSymbols(reel))
                chances[reel, IndexOf(machine, id)] += 1.0 / machine.StripLength(reel);

        var outcome = new SpinOutcome(machine);
        var combination = new int[reels];
        double lines = 0;
        while (true)
        {
            var chance = 1.0;
            for (var reel = 0; reel < reels; reel++)
                chance *= chances[reel, combination[reel]];
            if (chance > 0)
            {
                for (var reel = 0; reel < reels; reel++)
                for (var row = 0; row < machine.Rows; row++)
                    outcome.Grid[reel * machine.Rows + row] = (byte)combination[reel];
                machine.Pay(1, false, outcome);
                // Every line shows the same combination; one line's pay over its line bet is the line return.
                lines += chance * outcome.LineTotal / machine.Lines;
            }
            var next = 0;
            while (next < reels && ++combination[next] == symbols)
                combination[next++] = 0;
            if (next == reels)
                break;
        }

        var counts = ScatterCounts(machine);
        double scatters = 0,
            awarded = 0,
            trigger = 0;
        for (var count = 0; count < counts.Length; count++)
        {
            scatters += counts[count] * game.ScatterPays.GetValueOrDefault(count);
            var spins = game.FreeSpins?.Awards.GetValueOrDefault(count) ?? 0;
            awarded += counts[count] * spins;
            trigger += spins > 0 ? counts[count] : 0;
        }
        var free =
            awarded >= 1
                ? double.PositiveInfinity
                : awarded / (1 - awarded) * machine.FreeMultiplier * (lines + scatters);
        return new ExactReturn(
            lines,
            scatters,
            free,
            SlotSimulation.ExpectedJackpotShare(game, game.TotalBet(DefaultLineBet(game))),
            trigger
        );
    }

    /// <summary>The line bet a game's default total bet comes to, as the simulation plays it.</summary>
    public static int DefaultLineBet(SlotGame game) =>
        (int)Math.Max(1, game.DefaultBet / game.BetUnits);

    /// <summary>The chance of each number of scatters on the grid, reel by reel, stop by stop.</summary>
    private static double[] ScatterCounts(SlotMachine machine)
    {
        var counts = new double[machine.Reels * machine.Rows + 1];
        counts[0] = 1;
        if (machine.Scatter < 0)
            return counts;
        for (var reel = 0; reel < machine.Reels; reel++)
        {
            var strip = machine.StripSymbols(reel);
            var scatter = machine.SymbolId(machine.Scatter);
            var shown = new double[machine.Rows + 1];
            for (var stop = 0; stop < strip.Count; stop++)
            {
                var n = 0;
                for (var row = 0; row < machine.Rows; row++)
                    n += strip[(stop + row) % strip.Count] == scatter ? 1 : 0;
                shown[n] += 1.0 / strip.Count;
            }
            var next = new double[counts.Length];
            for (var before = 0; before < counts.Length; before++)
            for (var n = 0; n < shown.Length && before + n < counts.Length; n++)
                next[before + n] += counts[before] * shown[n];
            counts = next;
        }
        return counts;
    }

    private static int IndexOf(SlotMachine machine, string id)
    {
        for (var s = 0; s < machine.SymbolCount; s++)
            if (machine.SymbolId(s) == id)
                return s;
        throw new ArgumentException($"No symbol '{id}'.");
    }
}
