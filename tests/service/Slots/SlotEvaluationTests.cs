using Brelvin.Service.Slots;

namespace Brelvin.Service.Tests.Slots;

public sealed class SlotEvaluationTests
{
    private static readonly SlotMachine Gold = SlotGames.BrelvinGold.Machine;

    // Rows above and below the middle line, chosen so that they decide nothing on it.
    private const string Top = "K A COIN CROWN Q";
    private const string Bottom = "A COIN K Q DIAMOND";

    /// <summary>Pays a grid given as its three rows, top first, each a symbol per reel.</summary>
    private static SpinOutcome Pay(int lineBet, bool free, params string[] rows)
    {
        var outcome = new SpinOutcome(Gold);
        for (var row = 0; row < rows.Length; row++)
        {
            // The grid is stored reel by reel, top row first, while the arguments come row by row.
            // With three rows, the middle symbol of the third reel goes to 2 * 3 + 1 = 7. A cell
            // holds the symbol's index in the game's symbol list, not its id.
            var symbols = rows[row].Split(' ');
            for (var reel = 0; reel < symbols.Length; reel++)
                outcome.Grid[reel * Gold.Rows + row] = (byte)
                    SlotGames.BrelvinGold.Symbols.ToList().FindIndex(s => s.Id == symbols[reel]);
        }
        Gold.Pay(lineBet, free, outcome);
        return outcome;
    }

    private static (string Symbol, int Count, long Win)? MiddleLine(SpinOutcome outcome)
    {
        for (var i = 0; i < outcome.LineWins; i++)
            if (outcome.LineIndex[i] == 0)
                return (
                    Gold.SymbolId(outcome.LineSymbol[i]),
                    outcome.LineCount[i],
                    outcome.LineWin[i]
                );
        return null;
    }

    /// <summary>
    /// Pays are per unit of line bet. Three wilds then Q could be four Q for 20 or three WILD for
    /// 100, and the 100 is paid. Four wilds then MASK come to 500 either way, and the tie is
    /// reported as five MASK. A scatter ends a run, even after wilds.
    /// </summary>
    [Theory]
    [InlineData("Q Q Q K K", "Q", 3, 5)]
    [InlineData("K Q Q Q Q", null, 0, 0)]
    [InlineData("WILD Q Q Q Q", "Q", 5, 60)]
    [InlineData("Q WILD Q WILD Q", "Q", 5, 60)]
    [InlineData("WILD WILD ZEPHRANE ZEPHRANE K", "ZEPHRANE", 4, 200)]
    [InlineData("WILD WILD WILD Q K", "WILD", 3, 100)]
    [InlineData("WILD WILD WILD WILD MASK", "MASK", 5, 500)]
    [InlineData("WILD WILD WILD WILD WILD", "WILD", 5, 2500)]
    [InlineData("Q Q SCATTER Q Q", null, 0, 0)]
    [InlineData("WILD WILD SCATTER Q Q", null, 0, 0)]
    [InlineData("SCATTER Q Q Q Q", null, 0, 0)]
    public void A_line_pays_its_run_from_the_leftmost_reel_and_wilds_the_better_way(
        string middle,
        string? symbol,
        int count,
        long pays
    )
    {
        var line = MiddleLine(Pay(2, false, Top, middle, Bottom));
        if (symbol is null)
            Assert.Null(line);
        else
            Assert.Equal((symbol, count, pays * 2), line);
    }

    [Fact]
    public void Every_paying_line_is_listed_once_in_line_order_and_they_add_up()
    {
        // With Q everywhere all 20 lines hold five of a kind: 60 * 3 = 180 each and 3,600
        // together. No scatter shows, so the line total is the whole win.
        var outcome = Pay(3, false, "Q Q Q Q Q", "Q Q Q Q Q", "Q Q Q Q Q");
        Assert.Equal(Enumerable.Range(0, 20), outcome.LineIndex.Take(outcome.LineWins));
        Assert.All(outcome.LineWin.Take(outcome.LineWins), win => Assert.Equal(60 * 3, win));
        Assert.Equal(20 * 60 * 3, outcome.LineTotal);
        Assert.Equal(outcome.LineTotal, outcome.Win);
    }

    [Fact]
    public void A_losing_grid_pays_nothing()
    {
        // LineWins covers all paylines, so the three rows together must not form a run on a
        // slanting line either.
        var outcome = Pay(5, false, Top, "K Q A COIN CROWN", Bottom);
        Assert.Equal(0, outcome.LineWins);
        Assert.Equal(0, outcome.Win);
    }

    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(3, 3, 10)]
    [InlineData(4, 10, 12)]
    [InlineData(5, 50, 15)]
    public void Scatters_count_anywhere_and_pay_on_the_total_bet(
        int scatters,
        long timesTotalBet,
        int freeSpins
    )
    {
        // One scatter on each of the first reels, on a different row each time.
        string[][] rows =
        [
            ["SCATTER", "K", "A", "SCATTER", "COIN"],
            ["A", "K", "SCATTER", "Q", "CROWN"],
            ["K", "SCATTER", "COIN", "A", "SCATTER"],
        ];
        // Takes the scatter off the reels past the wanted count: for 3, the fourth and fifth reels
        // get DIAMOND instead.
        for (var reel = scatters; reel < 5; reel++)
        for (var row = 0; row < 3; row++)
            if (rows[row][reel] == "SCATTER")
                rows[row][reel] = "DIAMOND";
        // Line bet 5 on 20 lines is a total bet of 100, so three scatters pay 3 * 100 = 300. Lines
        // may pay as well, which is why the win is checked as a sum.
        var outcome = Pay(5, false, rows.Select(r => string.Join(' ', r)).ToArray());
        Assert.Equal(scatters, outcome.ScatterCount);
        Assert.Equal(timesTotalBet * 100, outcome.ScatterWin);
        Assert.Equal(freeSpins, outcome.FreeSpinsAwarded);
        Assert.Equal(outcome.LineTotal + outcome.ScatterWin, outcome.Win);
    }

    [Fact]
    public void A_free_spin_doubles_every_line_and_the_scatter_and_awards_as_many_spins()
    {
        string[] rows = ["SCATTER Q Q K A", "Q Q Q SCATTER K", "A K SCATTER Q Q"];
        var paid = Pay(4, false, rows);
        var free = Pay(4, true, rows);
        // Doubling zero would prove nothing, so the grid must win both ways: three Q on the middle
        // line and three scatters.
        Assert.True(paid.LineWins > 0 && paid.ScatterWin > 0);
        Assert.Equal(paid.LineWins, free.LineWins);
        for (var i = 0; i < paid.LineWins; i++)
            Assert.Equal(2 * paid.LineWin[i], free.LineWin[i]);
        Assert.Equal(2 * paid.ScatterWin, free.ScatterWin);
        Assert.Equal(2 * paid.Win, free.Win);
        Assert.Equal(paid.FreeSpinsAwarded, free.FreeSpinsAwarded);
    }

    [Fact]
    public void A_spin_draws_a_stop_for_each_reel_then_each_jackpot_only_when_paid()
    {
        var game = SlotGames.BrelvinGold;
        var stops = game.StopsShowing(1, "WILD", "ZEPHRANE", "ZEPHRANE", "ZEPHRANE", "ZEPHRANE");
        // The script hands out its draws in the order they were added, so the five stops must come
        // before the jackpot draws. Nothing left pending shows that the spin took them all.
        var script = new ScriptedSlotRandom().Then(stops).Then(game.JackpotDraws("MINI"));
        ISlotRandom random = script;
        var outcome = new SpinOutcome(Gold);
        Gold.Spin(5, false, ref random, outcome);
        Assert.Equal(0, script.Pending);
        Assert.Equal(stops, outcome.Stops);
        Assert.Equal([false, false, false, true], outcome.JackpotHits);
        Assert.Equal(("ZEPHRANE", 5, 1000L * 5), MiddleLine(outcome));

        // Only stops are scripted for the free spin, so a jackpot draw would find nothing. The
        // outcome is reused, so a hit count of 0 also shows that the MINI hit from before was
        // cleared.
        script.Then(stops);
        Gold.Spin(5, true, ref random, outcome);
        Assert.Equal(0, script.Pending);
        Assert.Equal(0, outcome.JackpotHitCount);
    }
}
