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
            new SlotSymbol("Q", SymbolKind.Regular, null, new Dictionary<int, long> { [3] = 10 }),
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
}
