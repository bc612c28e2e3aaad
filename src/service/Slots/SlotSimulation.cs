using System.Runtime.CompilerServices;

namespace Brelvin.Service.Slots;

/// <summary>What a simulated run of a game's paid spins returned, each share a fraction of the stakes.</summary>
public sealed record SimulationReport(
    string GameId,
    long Spins,
    int LineBet,
    long TotalBet,
    ulong Seed,
    double Return,
    double StandardError,
    double Lines,
    double Scatters,
    double FreeSpins,
    double Jackpots,
    double HitRate,
    double FreeSpinTriggers,
    long FreeSpinsPlayed,
    long LargestWin,
    long[] JackpotHits,
    double Seconds,
    long AllocatedBytes
)
{
    public double SpinsPerSecond => Spins / Seconds;
}

/// <summary>
/// Plays a game's paid spins with the service's own machine and no storage: each paid spin together with the free
/// spins it starts, at the game's default bet, across the processor's cores. The jackpots' share is their expected
/// value (GRAND is too rare to sample): in the long run every contributed unit is paid back by an award, since a pool
/// only empties by being won, and each award also pays the start it was seeded with, so a tier returns its
/// contribution plus start × chance ÷ total bet. Growth by time is not counted.
/// </summary>
public static class SlotSimulation
{
    // A fixed number of batches, each with its own generator, so a seed gives the same figures on any machine.
    private const int Batches = 64;

    public static SimulationReport Run(SlotGame game, long spins, ulong seed, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(spins, 1);
        var machine = game.Machine;
        var lineBet = SlotReturns.DefaultLineBet(game);
        var totalBet = game.TotalBet(lineBet);
        var tallies = new Tally[Batches];
        var started = TimeProvider.System.GetTimestamp();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        Parallel.For(
            0,
            Batches,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            batch =>
            {
                // The seed is hashed before the batch is added, so that nearby seeds share no batch's stream.
                var state = seed;
                var root = SeededSlotRandom.SplitMix(ref state);
                var random = new SeededSlotRandom(root + (ulong)batch * 0x9E3779B97F4A7C15UL);
                var count = spins / Batches + (batch < spins % Batches ? 1 : 0);
                tallies[batch] = Play(machine, lineBet, count, ref random);
            }
        );
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var seconds = TimeProvider.System.GetElapsedTime(started).TotalSeconds;

        var sum = new Tally(machine.JackpotTiers);
        foreach (var tally in tallies)
            sum.Add(tally);
        double stakes = (double)spins * totalBet;
        var jackpotShare = ExpectedJackpotShare(game, totalBet);
        // Returns in total bets per paid spin; the jackpots' expected share adds no variance.
        var mean = (double)sum.Returned / stakes;
        var meanSquare = (double)sum.ReturnedSquares / ((double)spins * totalBet * totalBet);
        var variance = Math.Max(0, meanSquare - mean * mean);
        return new SimulationReport(
            game.Id,
            spins,
            lineBet,
            totalBet,
            seed,
            mean + jackpotShare,
            Math.Sqrt(variance / spins),
            sum.Lines / stakes,
            sum.Scatters / stakes,
            sum.Free / stakes,
            jackpotShare,
            (double)sum.Hits / spins,
            (double)sum.Triggers / spins,
            sum.FreeSpins,
            sum.Largest,
            sum.JackpotHits,
            seconds,
            allocated
        );
    }

    /// <summary>The jackpots' long-run share of the stakes at a total bet, growth by time left out.</summary>
    public static double ExpectedJackpotShare(SlotGame game, long totalBet)
    {
        if (game.Jackpots is not { } rule)
            return 0;
        double share = 0;
        foreach (var tier in rule.Tiers)
        {
            var chance = Math.Min(1.0, (double)totalBet / rule.DrawBound(tier));
            share += rule.ContributionBasisPoints / 10_000.0 + tier.Start * chance / totalBet;
        }
        return share;
    }

    // Compiled at once for speed, as a run is over before tiered compilation would get to it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Tally Play(
        SlotMachine machine,
        int lineBet,
        long spins,
        ref SeededSlotRandom random
    )
    {
        var tally = new Tally(machine.JackpotTiers);
        var outcome = new SpinOutcome(machine);
        for (long i = 0; i < spins; i++)
        {
            machine.Spin(lineBet, free: false, ref random, outcome);
            long returned = outcome.Win;
            tally.Lines += outcome.LineTotal;
            tally.Scatters += outcome.ScatterWin;
            if (outcome.Win > 0)
                tally.Hits++;
            for (var t = 0; t < outcome.JackpotHits.Length; t++)
                if (outcome.JackpotHits[t])
                    tally.JackpotHits[t]++;
            var bank = outcome.FreeSpinsAwarded;
            if (bank > 0)
                tally.Triggers++;
            while (bank > 0)
            {
                bank--;
                machine.Spin(lineBet, free: true, ref random, outcome);
                tally.FreeSpins++;
                tally.Free += outcome.Win;
                returned += outcome.Win;
                bank += outcome.FreeSpinsAwarded;
            }
            tally.Returned += returned;
            tally.ReturnedSquares += (Int128)returned * returned;
            if (returned > tally.Largest)
                tally.Largest = returned;
        }
        return tally;
    }

    private sealed class Tally(int tiers)
    {
        public Int128 Returned;
        public Int128 ReturnedSquares;
        public long Lines;
        public long Scatters;
        public long Free;
        public long Hits;
        public long Triggers;
        public long FreeSpins;
        public long Largest;
        public long[] JackpotHits = new long[tiers];

        public void Add(Tally other)
        {
            Returned += other.Returned;
            ReturnedSquares += other.ReturnedSquares;
            Lines += other.Lines;
            Scatters += other.Scatters;
            Free += other.Free;
            Hits += other.Hits;
            Triggers += other.Triggers;
            FreeSpins += other.FreeSpins;
            Largest = Math.Max(Largest, other.Largest);
            for (var t = 0; t < JackpotHits.Length; t++)
                JackpotHits[t] += other.JackpotHits[t];
        }
    }
}
