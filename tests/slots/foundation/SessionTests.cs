/*
 * Checks the state that a slot session keeps from configuration through bet choice to rounds.
 * Configure turns JSON and a saved bet index into the grid shape, paylines, bet units and allowed
 * steps. RestoreBank and ApplyRound then set the free-spin bank, which locks the bet while spins
 * remain. The bet limits apply to the total bet, a step times the bet units. ReadGrid is static
 * and uses none of this state: it returns a reply's symbols or throws.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class SessionTests
{
    private static Dictionary<string, object?> Json(string text) => JsonTree.Object(text)!;

    /// <summary>
    /// Repeats the middle row of the classic five-reel shape. The lines are valid and repeats are
    /// not dropped, so the count alone sets the bet units.
    /// </summary>
    private static string Lines(int count) =>
        "[" + string.Join(",", Enumerable.Repeat("[1,1,1,1,1]", count)) + "]";

    [Fact]
    public void A_fresh_session_bets_one_chip_and_is_not_locked()
    {
        var s = new SlotGameSession();
        Assert.Equal((1L, 1L, false), (s.LineBet, s.TotalBet, s.Locked));
    }

    [Fact]
    public void No_configuration_gives_the_classic_shape_and_the_default_steps_with_100_chosen()
    {
        var s = new SlotGameSession();
        s.Configure(null, -1);
        Assert.Equal((5, 3, 1, false), (s.ReelCount, s.RowCount, s.BetUnits, s.Cascade));
        Assert.Equal(SlotGameSession.DefaultSteps, s.BetSteps);
        Assert.Empty(s.Paylines);
        // With one unit, the step of 100 makes a total of 100, and it stands at index 6 of 1, 2,
        // 5, 10, 25, 50, 100, 200.
        Assert.Equal(6, s.BetIndex);
    }

    [Theory]
    // steps, paylines, extra keys, saved index -> kept steps, chosen index
    [InlineData("[10,20,50]", 20, ",\"minBet\":300", -1, "20,50", 0)]
    [InlineData("[10,20]", 20, ",\"maxBet\":100", -1, "10,20", 0)]
    [InlineData("[1,2,5,10]", 20, "", -1, "1,2,5,10", 2)]
    [InlineData("[1,2,3,5]", 30, "", -1, "1,2,3,5", 2)]
    [InlineData("[1,2,5,10,25,50,100,200]", 20, "", 7, "1,2,5,10,25,50,100,200", 7)]
    [InlineData("[1,2,5,10,25,50,100,200]", 20, "", 8, "1,2,5,10,25,50,100,200", 2)]
    [InlineData("[0,-5,\"10\"]", 1, "", -1, "1,2,5,10,25,50,100,200", 6)]
    [InlineData("[2.5, 3.5]", 1, ",\"defaultBet\":4", -1, "2,4", 1)]
    public void Steps_outside_the_total_bet_limits_go_unless_none_would_stay(
        string steps,
        int lines,
        string extra,
        int saved,
        string kept,
        int index
    )
    {
        var s = new SlotGameSession();
        s.Configure(Json($"{{\"betSteps\":{steps},\"paylines\":{Lines(lines)}{extra}}}"), saved);
        // With 20 lines a step of 10 bets 200 and one of 20 bets 400, so a minimum of 300 drops
        // only the 10. A maximum of 100 would drop both, so both stay. In the row with 0, -5 and
        // the text "10" no step is usable and the default steps return. Halves round to the even
        // number: 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(kept, string.Join(",", s.BetSteps));
        // A saved index of 7 fits eight steps and is kept, while 8 is past the end and is ignored.
        // The choice then falls back to a total near 100: 5 on 20 lines is exactly 100, and 3 on
        // 30 lines is 90, closer than the 150 of the next step.
        Assert.Equal(index, s.BetIndex);
    }

    [Fact]
    public void Paylines_of_the_wrong_length_or_outside_the_rows_are_dropped_and_the_rest_set_the_units()
    {
        var s = new SlotGameSession();
        s.Configure(
            Json(
                "{\"reels\":7,\"rows\":0,\"paylines\":[[0,1,2,1],[0,1,3,1,0],\"x\",[2,2,2,2,2.4],[0,1,2,1,0]]}"
            ),
            -1
        );
        // Neither 7 reels nor 0 rows is accepted, so both return to the classic 5 and 3. Of the
        // paylines, one has four entries, one names row 3 where the last is 2, and one is text;
        // 2.4 rounds to 2, so that line stays.
        Assert.Equal((5, 3), (s.ReelCount, s.RowCount));
        Assert.Equal(["2,2,2,2,2", "0,1,2,1,0"], s.Paylines.Select(p => string.Join(",", p)));
        Assert.Equal(2, s.BetUnits);

        // Here 6 by 2 is accepted, and the second line goes because row 2 lies outside rows 0 and
        // 1.
        s.Configure(
            Json("{\"reels\":6,\"rows\":2,\"paylines\":[[0,1,0,1,0,1],[0,1,2,1,0,1]]}"),
            -1
        );
        Assert.Equal((6, 2, 1), (s.ReelCount, s.RowCount, s.Paylines.Count));
    }

    [Theory]
    [InlineData("{\"cascade\":{\"betUnits\":0},\"paylines\":[[1,1,1,1,1]]}", 1, true)]
    [InlineData("{\"cascade\":{\"betUnits\":25}}", 25, true)]
    [InlineData("{\"paylines\":[]}", 1, false)]
    public void Cascade_games_count_their_own_units(string config, int units, bool cascade)
    {
        var s = new SlotGameSession();
        s.Configure(Json(config), -1);
        // A cascade's units come from its own betUnits, with 0 raised to 1. An empty payline list
        // also counts as one unit, so the total bet never becomes zero here.
        Assert.Equal((units, cascade), (s.BetUnits, s.Cascade));
    }

    [Fact]
    public void The_bet_changes_only_when_idle_with_no_free_spins_banked()
    {
        var s = new SlotGameSession();
        s.Configure(null, -1);
        // 99 is past the end and is clamped to the last of the eight steps, and the choice still
        // counts as made.
        Assert.True(s.SelectBet(99, spinning: false));
        Assert.Equal(7, s.BetIndex);
        Assert.False(s.SelectBet(2, spinning: true));
        Assert.Equal(7, s.BetIndex);

        s.RestoreBank(Json("{\"remaining\":3,\"lineBet\":5}"));
        Assert.True(s.Locked);
        Assert.False(s.SelectBet(2, spinning: false));
        // Free spins carry the bank's line bet of 5, while the player's own choice stays at index
        // 7 for later.
        Assert.Equal((7, 5L), (s.BetIndex, s.FreeLineBet));
        s.RestoreBank(null);
        Assert.Equal((0, 0L), (s.FreeRemaining, s.FreeLineBet));
    }

    [Theory]
    [InlineData("\"1250\"", 1250)]
    [InlineData("1250", 1250)]
    [InlineData("\"abc\"", 77)]
    [InlineData("\"\"", 77)]
    public void A_round_takes_the_balance_only_when_it_is_a_number(string balance, long expected)
    {
        var s = new SlotGameSession { Balance = 77 };
        s.RestoreBank(Json("{\"remaining\":4,\"lineBet\":5}"));
        var round = s.ApplyRound(
            Json(
                $"{{\"balanceChips\":{balance},\"win\":\"300\",\"bet\":100,\"freeSpin\":\"true\",\"freeSpinsAwarded\":2,\"freeSpinsRemaining\":6,\"freeSpinLineBet\":5}}"
            )
        );
        // Text that is not a number leaves the 77 set above, so an unreadable balance does not
        // become zero.
        Assert.Equal(expected, s.Balance);
        // The win sent as the text "300" is read as a number, but freeSpin sent as the text "true"
        // does not count as true.
        Assert.Equal(new SlotRound(300, 100, false, 2), round);
        Assert.Equal((300L, 6, 5L), (s.LastWin, s.FreeRemaining, s.FreeLineBet));

        // A reply that says nothing of the bank ends the lock.
        s.ApplyRound(Json("{\"balanceChips\":\"10\",\"freeSpin\":true}"));
        Assert.False(s.Locked);
    }

    [Theory]
    [InlineData(
        "[[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"]]",
        "Invalid server row count."
    )]
    [InlineData(
        "[[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"]]",
        "Invalid server reel count."
    )]
    [InlineData(
        "[[\"A\",\"K\",\"Q\"],null,[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"]]",
        "Invalid server row count."
    )]
    [InlineData(
        "[[\"A\",\"K\",\"Q\"],[\"A\",\"\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"],[\"A\",\"K\",\"Q\"]]",
        "Empty server symbol."
    )]
    [InlineData("\"AKQ\"", "Invalid server reel count.")]
    public void A_grid_of_the_wrong_shape_or_with_an_empty_symbol_is_refused(
        string grid,
        string message
    )
    {
        // No shape is passed, so five reels of three rows are expected. A null reel still counts
        // as a reel and fails on its rows, while text in place of the grid fails on the reel
        // count.
        var error = Assert.Throws<FormatException>(() =>
            SlotGameSession.ReadGrid(Json($"{{\"grid\":{grid}}}"))
        );
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_grid_is_read_reel_by_reel_from_the_top_and_numbers_become_their_digits()
    {
        var grid = SlotGameSession.ReadGrid(
            Json("{\"grid\":[[\"A\",7,\"Q\"],[\"B\",\"C\",\"D\"],[\"E\",\"F\",\"G\"]]}"),
            3,
            3
        );
        // The first index is the reel and the second the row, so [1, 2] is the bottom symbol of
        // the middle reel, D.
        Assert.Equal(("A", "7", "Q", "D"), (grid[0, 0], grid[0, 1], grid[0, 2], grid[1, 2]));
    }
}
