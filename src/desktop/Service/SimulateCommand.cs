/*
 * Checks the games' odds by playing them in bulk and printing the statistics. Simulate sends the
 * roulette id to SpinWheel; otherwise it picks the slot games, runs them one after another and
 * hands each report to Print. Bad arguments end with 2 and a message on the error stream, before
 * anything is played. Numbers are formatted with the invariant culture, so the output reads the
 * same on machines with different regional settings.
 */
using System.CommandLine;
using System.Globalization;
using System.Security.Cryptography;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Roulette;
using Brelvin.Service.Slots;

namespace Brelvin.Desktop;

/// <summary>
/// `simulate`: plays the service's slot games without storage and prints what each returns; with `--game roulette`,
/// spins the roulette tables' wheel and prints how evenly its numbers fall.
/// </summary>
internal static class SimulateCommand
{
    public static Command Build()
    {
        var game = new Option<string?>("--game")
        {
            Description =
                "One game's id, or \"roulette\" for the tables' wheel; by default every slot game.",
        };
        // Nullable without a default value, because the default depends on the game; Simulate
        // fills it in once the game is known.
        var spins = new Option<long?>("--spins")
        {
            Description =
                "Paid spins for each game; by default 10,000,000, and 1,000,000 for the wheel.",
        };
        var seed = new Option<ulong?>("--seed")
        {
            Description = "The seed, to repeat a run; by default a new one, which is printed.",
        };
        var simulate = new Command(
            "simulate",
            "Plays the slot games without storage and prints what each returns."
        )
        {
            game,
            spins,
            seed,
        };
        simulate.SetAction(parsed =>
            Simulate(parsed.GetValue(game), parsed.GetValue(spins), parsed.GetValue(seed))
        );
        return simulate;
    }

    private static int Simulate(string? gameId, long? count, ulong? seed)
    {
        // The wheel is not among the slot games, so its name is handled before the lookup below,
        // which would otherwise have to find it there.
        if (gameId == RouletteRoom.Name)
            return SpinWheel(count ?? 1_000_000, seed);
        var spins = count ?? 10_000_000;
        if (spins < 1)
        {
            Console.Error.WriteLine("--spins must be at least 1.");
            return 2;
        }
        // No id selects the whole list. A given id must match exactly, case included; an unknown
        // one leaves an empty list, which is refused below with the known ids.
        var games = gameId is null ? SlotGames.All : [.. SlotGames.All.Where(g => g.Id == gameId)];
        if (games.Count == 0)
        {
            Console.Error.WriteLine(
                $"No slot game is named '{gameId}'; the games are {string.Join(", ", SlotGames.All.Select(g => g.Id))}."
            );
            return 2;
        }
        // One seed serves the whole run: with several games selected, each starts from the same
        // value. Print shows it, so a run started without --seed can be given the same seed later.
        var start = seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        foreach (var game in games)
            Print(SlotSimulation.Run(game, spins, start, Environment.ProcessorCount), game);
        return 0;
    }

    // The wheel draws from the service's secure random source, as the tables do, so no seed repeats a run.
    private static int SpinWheel(long spins, ulong? seed)
    {
        // A seed is refused rather than ignored, so nobody takes a wheel run for a repeatable one.
        // When both arguments are wrong, the message is about the spins.
        if (spins < 1 || seed is not null)
        {
            Console.Error.WriteLine(
                spins < 1
                    ? "--spins must be at least 1."
                    : "The wheel draws from the secure random source, which takes no --seed."
            );
            return 2;
        }
        var c = CultureInfo.InvariantCulture;
        var r = WheelCheck.Run(new FairWheel(), new SecureRoomRandom(), spins);
        // The expected count is the spins shared equally among the numbers; the cast keeps its
        // decimal. With 37 numbers, 1,000,000 spins would give 27,027.0.
        Console.WriteLine(
            $"roulette: {r.Spins.ToString("N0", c)} spins of the wheel, each of {r.Counts.Length} numbers expected "
                + $"{((double)r.Spins / r.Counts.Length).ToString("N1", c)} times"
        );
        // The further chi-square lies above its degrees of freedom, the smaller p becomes; a p
        // near 0 means counts this uneven would be rare on a fair wheel.
        Console.WriteLine(
            $"  chi-square   {r.ChiSquare.ToString("0.00", c)} with {WheelCount.Freedom} degrees of freedom "
                + $"(a fair wheel gives {WheelCount.Freedom} on average); p = {r.PValue.ToString("0.000", c)}"
        );
        // IndexOf finds the first match, so when several numbers tie for fewest or most, the
        // lowest of them is named.
        Console.WriteLine(
            $"  counts       fewest {r.Counts.Min().ToString("N0", c)} (on {Array.IndexOf(r.Counts, r.Counts.Min())}), "
                + $"most {r.Counts.Max().ToString("N0", c)} (on {Array.IndexOf(r.Counts, r.Counts.Max())})"
        );
        return 0;
    }

    private static void Print(SimulationReport r, SlotGame game)
    {
        var c = CultureInfo.InvariantCulture;
        // Takes a fraction, not a percentage: 0.9512 prints as "95.12 %".
        string Percent(double share) => (100 * share).ToString("0.00", c) + " %";
        Console.WriteLine(
            $"{r.GameId}: {r.Spins.ToString("N0", c)} paid spins at a line bet of {r.LineBet} "
                + $"(total bet {r.TotalBet}), seed {r.Seed}"
        );
        // A cascade's chains are only sampled: it has no exact figure to compare with.
        var exact = SlotReturns.Exact(game);
        // The gap to the exact return is given in standard errors, to tell chance from a real
        // difference. A return of 0.955 against an exact 0.950 with a standard error of 0.0025 is
        // 2.0 away; gaps much beyond 3 are unlikely to be luck.
        Console.WriteLine(
            $"  return       {Percent(r.Return)} ± {Percent(r.StandardError)} (one standard error)"
                + (
                    exact is null
                        ? "; cascades, sampled only"
                        : $"; worked out exactly {Percent(exact.Total)}, "
                            + $"{(Math.Abs(r.Return - exact.Total) / r.StandardError).ToString("0.0", c)} standard errors away"
                )
        );
        Console.WriteLine(
            $"  split        {(game.PaysWays ? "ways" : "lines")} {Percent(r.Lines)}, scatters {Percent(r.Scatters)}, "
                + $"free spins {Percent(r.FreeSpins)}, jackpots {Percent(r.Jackpots)} (expected)"
        );
        // The trigger figure is a rate per paid spin, so its reciprocal gives the spins between
        // triggers: 0.008 prints as once in 125.0.
        Console.WriteLine(
            $"  hit rate     {Percent(r.HitRate)} of paid spins win; free spins start once in "
                + $"{(1 / r.FreeSpinTriggers).ToString("0.0", c)} ({r.FreeSpinsPlayed.ToString("N0", c)} played)"
        );
        // Dividing by the total bet makes games with different stakes comparable: a win of 5,000
        // on a bet of 20 prints as 250.0.
        Console.WriteLine(
            $"  largest win  {((double)r.LargestWin / r.TotalBet).ToString("N1", c)} × the total bet, free spins included"
        );
        // JackpotHits is read by the tier's position, so it must keep the order of Tiers. A spin's
        // chance of a tier is taken as the total bet over its draw bound: 10,000,000 spins at a
        // bet of 20 with a bound of 50,000,000 give 4 expected. The cast comes first, so the
        // product is worked out in floating point.
        if (game.Jackpots is { } jackpots)
            Console.WriteLine(
                "  jackpots won "
                    + string.Join(
                        ", ",
                        jackpots.Tiers.Select(
                            (t, i) =>
                                $"{t.Name} {r.JackpotHits[i].ToString("N0", c)} "
                                + $"(expected {((double)r.Spins * r.TotalBet / jackpots.DrawBound(t)).ToString("N0", c)})"
                        )
                    )
            );
        // The thread count printed is the same processor count that Simulate passes to the run.
        Console.WriteLine(
            $"  speed        {(r.SpinsPerSecond / 1e6).ToString("0.0", c)} million paid spins a second on "
                + $"{Environment.ProcessorCount} threads ({r.Seconds.ToString("0.00", c)} s); "
                + $"{((double)r.AllocatedBytes / r.Spins).ToString("0.0000", c)} bytes allocated a spin"
        );
    }
}
