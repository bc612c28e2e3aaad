using Brelvin.Service.Slots;

namespace Brelvin.Service.Tests.Slots;

public sealed class SlotSimulationTests
{
    /// <summary>Three reels that always show three Q on the one line; its scatter never lands.</summary>
    private static readonly SlotGame Certain = new()
    {
        Id = "certain",
        Reels = 3,
        Rows = 1,
        Paylines =
        [
            [0, 0, 0],
        ],
        BetSteps = [1],
        MinBet = 1,
        MaxBet = 0,
        DefaultBet = 1,
        Symbols =
        [
            new SlotSymbol("Q", SymbolKind.Regular, "Q", new Dictionary<int, long> { [3] = 10 }),
            SlotSymbol.Scatter("S", "S"),
        ],
        ReelStrips =
        [
            ["Q", "Q"],
            ["Q"],
            ["Q"],
        ],
    };

    [Fact]
    public void A_machine_that_always_pays_the_same_returns_exactly_that_with_no_error()
    {
        var report = SlotSimulation.Run(Certain, 1000, 5, 4);
        Assert.Equal(10.0, report.Return, 12);
        Assert.Equal(10.0, report.Lines, 12);
        Assert.Equal(0, report.StandardError, 12);
        Assert.Equal(1.0, report.HitRate);
        Assert.Equal(0, report.FreeSpinTriggers);
        Assert.Equal(10, report.LargestWin);
    }

    [Fact]
    public void A_seed_gives_the_same_figures_whatever_the_threads_and_another_seed_others()
    {
        var game = SlotGames.BrelvinGold;
        var one = SlotSimulation.Run(game, 200_000, 11, 1);
        var many = SlotSimulation.Run(game, 200_000, 11, 8);
        var other = SlotSimulation.Run(game, 200_000, 12, 8);
        Assert.Equal(one.Return, many.Return);
        Assert.Equal(one.JackpotHits, many.JackpotHits);
        Assert.NotEqual(one.Return, other.Return);
    }

    [Fact]
    public void The_gold_jackpots_return_their_contributions_and_the_starts_they_pay()
    {
        // Each tier: 0.25% contributed, and its start once in 1000 × start ÷ total bet spins.
        foreach (var totalBet in new long[] { 20, 100, 4000 })
            Assert.Equal(
                0.014,
                SlotSimulation.ExpectedJackpotShare(SlotGames.BrelvinGold, totalBet),
                12
            );
    }

    [Fact]
    public void The_gold_reels_return_what_their_counts_and_pays_give()
    {
        // Worked out apart from this code, by enumerating one line's symbols by their counts: the reels give 95.01%.
        var exact = SlotReturns.Exact(SlotGames.BrelvinGold)!;
        Assert.Equal(0.7694482510288066, exact.Lines, 12);
        Assert.Equal(0.0293, exact.Scatters, 12);
        Assert.Equal(0.1513638647469335, exact.FreeSpins, 12);
        Assert.Equal(0.014, exact.Jackpots, 12);
        Assert.Equal(0.00856, exact.FreeSpinTrigger, 12);
        Assert.Equal(0.964112, exact.Total, 6);
    }

    [Fact]
    public void Every_line_game_returns_between_94_and_97_percent()
    {
        // Worked out, not sampled; a cascade's chains have no exact figure and are sampled by `simulate`.
        foreach (var game in SlotGames.All.Where(g => !g.Machine.Cascades))
            Assert.InRange(SlotReturns.Exact(game)!.Total, 0.94, 0.97);
    }

    [Fact]
    public void The_exact_return_counts_lines_scatters_and_the_free_spins_they_start()
    {
        // The first reel shows Q or the scatter, half the time each, the others always Q. A paid spin pays 10 line
        // bets half the time, and the scatter 2 total bets and one free spin the other half: a = 1/2, so one free
        // spin a paid spin on average, each paying double what a paid one does.
        var game = Certain with
        {
            ReelStrips =
            [
                ["Q", "S"],
                ["Q"],
                ["Q"],
            ],
            ScatterPays = new Dictionary<int, long> { [1] = 2 },
            FreeSpins = new FreeSpinAwards(new Dictionary<int, int> { [1] = 1 }, 2),
        };
        var exact = SlotReturns.Exact(game)!;
        Assert.Equal(5.0, exact.Lines, 12);
        Assert.Equal(1.0, exact.Scatters, 12);
        Assert.Equal(0.5, exact.FreeSpinTrigger, 12);
        Assert.Equal(1.0 * 2 * 6, exact.FreeSpins, 12);
        Assert.Equal(18.0, exact.Total, 12);
    }
}
