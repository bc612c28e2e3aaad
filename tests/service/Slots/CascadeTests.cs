/*
 * Tests the slot engine directly, with no service running: how ways are counted and paid, how
 * winning cells vanish and the reels refill, and how a chain of such steps ends. Pay rules are
 * checked on hand-written grids for a real five-reel game; falls and whole chains use Tiny games
 * whose short strips make each refill predictable. Play lands the reels at given stops and then
 * runs the cascade, with the results gathered in a SpinOutcome. Grid and Text convert between byte
 * grids and readable text, reel by reel with the top row first. The last tests change one rule of
 * a sound game table and expect it to be refused.
 */
using Brelvin.Service.Slots;

namespace Brelvin.Service.Tests.Slots;

/// <summary>Ways, and the cascade that follows them: removal, fall, fill, the ladder, the closing step and the cap.</summary>
public sealed class CascadeTests
{
    private static readonly SlotGame Quorrath = SlotGames.Quorrath;

    /// <summary>A small cascading game with its strips given, so that every fill is known.</summary>
    private static SlotGame Tiny(int rows, params string[][] strips) =>
        new()
        {
            Id = "tiny-ways",
            Reels = strips.Length,
            Rows = rows,
            Paylines = [new int[strips.Length]],
            BetSteps = [1],
            MinBet = 1,
            MaxBet = 0,
            DefaultBet = 2,
            Symbols =
            [
                SlotSymbol.Runs("A", SymbolKind.Regular, "A", (3, 5)),
                SlotSymbol.Runs("B", SymbolKind.Regular, "B", (3, 7)),
                SlotSymbol.Runs("C", SymbolKind.Regular, "C", (3, 9)),
                SlotSymbol.Runs("W", SymbolKind.Wild, "W"),
                SlotSymbol.Scatter("S", "S"),
            ],
            ReelStrips = strips,
            ScatterPays = new Dictionary<int, long> { [1] = 3, [2] = 4 },
            FreeSpins = new FreeSpinAwards(new Dictionary<int, int> { [2] = 6 }, 1),
            PaysWays = true,
            Cascade = new SlotCascadeRule(2, [1, 2, 3], [2, 4]),
        };

    /// <summary>
    /// Lands and then cascades with a line bet of 1, so wins read as multiples of the pay table.
    /// The order matters: Land fills the grid from which the cascade starts.
    /// </summary>
    private static SpinOutcome Play(SlotGame game, bool free, params int[] stops)
    {
        var outcome = new SpinOutcome(game.Machine);
        game.Machine.Land(stops, outcome);
        game.Machine.Cascade(1, free, outcome);
        return outcome;
    }

    /// <summary>
    /// Lays the cells out reel after reel, so a cell's index is reel * rows + row, the same
    /// numbering as the bits of the removal masks. An id the game lacks throws in the lookup.
    /// </summary>
    private static byte[] Grid(SlotMachine m, string reels)
    {
        var ids = Enumerable.Range(0, m.SymbolCount).ToDictionary(m.SymbolId, s => (byte)s);
        return reels.Split(' ').SelectMany(reel => reel.Split(',').Select(id => ids[id])).ToArray();
    }

    /// <summary>
    /// The reverse of Grid: cuts the bytes into chunks of one reel each, so expected grids can be
    /// compared as text.
    /// </summary>
    private static string Text(SlotMachine m, byte[] grid) =>
        string.Join(
            " ",
            grid.Chunk(m.Rows).Select(reel => string.Join(",", reel.Select(s => m.SymbolId(s))))
        );

    // Each reel top row first. Pays per way: J 1/2/5, K 1/3/6, PHARAOH 8/20/50, WILD none.
    [Theory]
    [InlineData("J,J,K,Q J,A,A,A J,K,K,K Q,Q,Q,Q A,A,A,A", "J", 2 * 1 * 1 * 1)]
    [InlineData("J,J,K,Q J,WILD,A,A J,K,K,K Q,Q,Q,Q A,A,A,A", "J", 2 * 2 * 1 * 1 + 1 * 1 * 3 * 1)]
    [InlineData("J,J,Q,Q J,J,A,A J,J,A,A J,A,A,A J,J,J,J", "J", 2 * 2 * 2 * 1 * 4 * 5)]
    [InlineData("PHARAOH,Q,Q,Q WILD,A,A,A WILD,K,K,K PHARAOH,A,A,A Q,K,K,K", "Q", 3 + 20)]
    [InlineData("J,Q,K,A Q,J,A,K EYE,EYE,ANKH,ANKH EYE,EYE,EYE,EYE EYE,EYE,EYE,EYE", "", 0)]
    public void A_symbol_pays_its_run_from_the_first_reel_once_for_every_way(
        string reels,
        string first,
        long lineBets
    )
    {
        var m = Quorrath.Machine;
        var outcome = new SpinOutcome(m);
        // The ways are the matching cells of each reel multiplied together, with wilds counted in.
        // In the second row J has 2 * 2 * 1 = 4 ways and K has 1 * 1 * 3 = 3, each paying 1, so
        // the win is 7 * 5 * 3 = 105. The last row matches on two reels only and pays nothing.
        var win = m.PayWays(Grid(m, reels), lineBet: 5, multiplier: 3, step: 0, outcome);
        Assert.Equal(lineBets * 5 * 3, win);
        // With no winning group there is no symbol to read, so the empty text stands for none.
        Assert.Equal(
            first,
            outcome.StepGroups[0] == 0 ? "" : m.SymbolId(outcome.GroupSymbol(0, 0))
        );
    }

    [Fact]
    public void Winning_cells_wilds_included_are_grouped_by_symbol_and_cleared_once()
    {
        var m = Quorrath.Machine;
        var outcome = new SpinOutcome(m);
        // J and K both run over the wild on the second reel; the scatter on the first reel never goes.
        var grid = Grid(m, "J,K,SCATTER,Q J,WILD,A,A J,K,K,K Q,Q,Q,Q A,A,A,A");
        m.PayWays(grid, 1, 1, 0, outcome);
        Assert.Equal(2, outcome.StepGroups[0]);
        // Sets bit reel * 4 + row for each cell, as this game has four rows: the wild at reel 1,
        // row 1 is bit 5.
        static ulong Cells(params (int Reel, int Row)[] cells) =>
            cells.Aggregate(0UL, (mask, c) => mask | 1UL << (c.Reel * 4 + c.Row));
        Assert.Equal(Cells((0, 0), (1, 0), (1, 1), (2, 0)), outcome.GroupMask(0, 0));
        Assert.Equal(Cells((0, 1), (1, 1), (2, 1), (2, 2), (2, 3)), outcome.GroupMask(0, 1));
        // The groups hold 4 and 5 cells and share the wild, so the union clears 8 cells; adding
        // the masks instead of joining them would corrupt the shared bit.
        Assert.Equal(outcome.GroupMask(0, 0) | outcome.GroupMask(0, 1), outcome.StepRemoved[0]);
    }

    [Fact]
    public void Survivors_fall_in_their_order_and_the_gaps_fill_from_the_strip_above_the_window()
    {
        var game = Tiny(3, ["A", "B", "C", "S", "W", "A"], ["A", "B", "C"], ["A", "B", "C"]);
        var m = game.Machine;
        var outcome = new SpinOutcome(m);
        m.Land([3, 0, 0], outcome);
        // Fall changes the grid in place, so it works on a copy and the landed grid in the outcome
        // stays whole.
        var grid = (byte[])outcome.Grid.Clone();
        Assert.Equal("S,W,A A,B,C A,B,C", Text(m, grid));
        // Holds, for each reel, the strip index now shown in the top row; it starts at the stops,
        // and Fall moves it up by the number of cells filled.
        var tops = new[] { 3, 0, 0 };
        // The middle cell of the first reel and the top and bottom ones of the second.
        m.Fall(grid, 1UL << 1 | 1UL << 3 | 1UL << 5, tops);
        // On the first reel S drops one row, A stays, and C, at index 2 just above the window,
        // comes in. On the second reel B drops to the bottom and two cells enter from above index
        // 0, wrapping to C at index 2 and then B at index 1.
        Assert.Equal("C,S,A B,C,B A,B,C", Text(m, grid));
        Assert.Equal([2, 1, 0], tops);
        // The next fill goes on upwards from there, round the strip.
        m.Fall(grid, 1UL << 0 | 1UL << 1 | 1UL << 2, tops);
        // The whole first reel is cleared with its top at 2, so it takes B at 1, A at 0 and, past
        // the start of the strip, A at 5, which becomes the new top.
        Assert.Equal("A,A,B B,C,B A,B,C", Text(m, grid));
        Assert.Equal([5, 1, 0], tops);
    }

    [Fact]
    public void A_chain_pays_each_step_up_the_ladder_then_closes_on_the_resting_grid_where_scatters_count()
    {
        // Three A pay, fall out, and B, B, S drop in: nothing pays, and the scatter on the last grid pays and counts.
        var game = Tiny(1, ["B", "A"], ["B", "A"], ["S", "A"]);
        var outcome = Play(game, free: false, 1, 1, 1);
        var m = game.Machine;
        // One paying step and the closing step, which is recorded even though it pays nothing.
        Assert.Equal(2, outcome.Steps);
        Assert.Equal("A A A", Text(m, outcome.StepGrids[0]));
        Assert.Equal(5, outcome.StepWins[0]);
        Assert.Equal(1, outcome.StepMultipliers[0]);
        Assert.Equal(0b111UL, outcome.StepRemoved[0]);
        Assert.Equal("B B S", Text(m, outcome.StepGrids[1]));
        Assert.Equal(
            (0, 0L, 0UL),
            (outcome.StepGroups[1], outcome.StepWins[1], outcome.StepRemoved[1])
        );
        // The final grid is where the reels came to rest, while Grid keeps the first landing; here
        // the two differ.
        Assert.Equal(outcome.StepGrids[1], outcome.FinalGrid);
        Assert.Equal("A A A", Text(m, outcome.Grid));
        // The scatter was not in the landed window and dropped in during the refill, so counting
        // on the first grid would give 0.
        Assert.Equal(1, outcome.ScatterCount);
        // The scatter pays on the total bet (two line bets) and stays off the ladder.
        Assert.Equal(3 * 2, outcome.ScatterWin);
        // The three A pay 5 on the first rung of 1, and the scatter adds 3 * 2 = 6.
        Assert.Equal(5 + 6, outcome.Win);
    }

    [Fact]
    public void A_losing_spin_has_the_closing_step_alone()
    {
        var game = Tiny(1, ["A", "B"], ["B", "A"], ["C", "A"]);
        var outcome = Play(game, free: false, 0, 0, 0);
        // The stops show A, B and C, so no run forms and the closing step holds the landed grid
        // unchanged.
        Assert.Equal(1, outcome.Steps);
        Assert.Equal(0, outcome.StepGroups[0]);
        Assert.Equal(outcome.Grid, outcome.StepGrids[0]);
        Assert.Equal(0, outcome.Win);
    }

    [Theory]
    [InlineData(false, new[] { 1, 2, 3, 3 })]
    [InlineData(true, new[] { 2, 4, 4, 4 })]
    public void A_chain_that_never_ends_closes_after_fifty_paying_steps_on_the_last_rung(
        bool free,
        int[] firstRungs
    )
    {
        // The strips hold nothing but A and the wild, so any refill wins again and only the limit
        // on paying steps can end the chain.
        var game = Tiny(2, ["A", "W"], ["A", "A"], ["A", "A", "W"]);
        var outcome = Play(game, free, 0, 0, 0);
        Assert.Equal(SlotMachine.MaxPayingSteps + 1, outcome.Steps);
        // Four steps are enough to see the ladder run out and stay on its last rung: the base
        // ladder has three rungs and the free one has two.
        Assert.Equal(firstRungs, outcome.StepMultipliers[..4]);
        var paying = Enumerable.Range(0, SlotMachine.MaxPayingSteps);
        Assert.All(paying, step => Assert.True(outcome.StepWins[step] > 0));
        var closing = SlotMachine.MaxPayingSteps;
        // The closing grid would win as well, being all A and wilds, yet it must pay and remove
        // nothing once the limit is reached.
        Assert.Equal(
            (0, 0L, 0UL),
            (outcome.StepGroups[closing], outcome.StepWins[closing], outcome.StepRemoved[closing])
        );
        Assert.Equal(outcome.StepGrids[closing], outcome.FinalGrid);
        // No scatter exists on these strips, so the total is exactly the sum of the step wins.
        Assert.Equal(paying.Sum(step => outcome.StepWins[step]), outcome.Win);
    }

    [Fact]
    public void Scatters_beyond_the_highest_count_the_game_knows_count_as_that_many()
    {
        var game = Tiny(3, ["S", "S", "S", "A"], ["B", "B", "B"], ["C", "C", "C"]);
        var outcome = Play(game, free: false, 0, 0, 0);
        Assert.Equal("S,S,S B,B,B C,C,C", Text(game.Machine, outcome.FinalGrid));
        // Three scatters show, but the tables stop at 2, so the count is held at 2 and looks up
        // the pay of 4 and the award of 6 spins; 3 has no entry in either.
        Assert.Equal(2, outcome.ScatterCount);
        Assert.Equal(4 * 2, outcome.ScatterWin);
        Assert.Equal(6, outcome.FreeSpinsAwarded);
    }

    /// <summary>
    /// Pairs a description for the failure text with a change that breaks the sound table.
    /// ReelStrips is set to null where counts are tested, so that the counts are what the load
    /// judges; the lower-case "a" shows that ids are matched by case.
    /// </summary>
    public static TheoryData<string, Func<SlotGame, SlotGame>> Refused =>
        new()
        {
            { "cascade on a line game", g => g with { PaysWays = false } },
            { "ways without a cascade", g => g with { Cascade = null } },
            { "an empty ladder", g => g with { Cascade = g.Cascade! with { FreeLadder = [] } } },
            { "a rung below 1", g => g with { Cascade = g.Cascade! with { BaseLadder = [1, 0] } } },
            { "no bet units", g => g with { Cascade = g.Cascade! with { BetUnits = 0 } } },
            {
                "an unknown id in a strip",
                g =>
                    g with
                    {
                        ReelStrips =
                        [
                            ["A"],
                            ["B"],
                            ["Z"],
                        ],
                    }
            },
            {
                "an unknown id in a reel's counts",
                g =>
                    g with
                    {
                        ReelStrips = null,
                        ReelCountsEach = [Counts("A"), Counts("B"), Counts("a")],
                    }
            },
            {
                "counts for fewer reels than the game has",
                g => g with { ReelStrips = null, ReelCountsEach = [Counts("A"), Counts("B")] }
            },
            {
                "counts given both ways",
                g =>
                    g with
                    {
                        ReelStrips = null,
                        ReelCounts = Counts("A"),
                        ReelCountsEach = [Counts("A"), Counts("B"), Counts("C")],
                    }
            },
        };

    /// <summary>
    /// Gives a reel four copies of one symbol, enough where the counts themselves are not under
    /// test.
    /// </summary>
    private static Dictionary<string, int> Counts(string id) => new() { [id] = 4 };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_game_table_that_breaks_the_rules_fails_to_load(
        string why,
        Func<SlotGame, SlotGame> change
    )
    {
        var sound = Tiny(1, ["A"], ["B"], ["C"]);
        // Loads the unchanged table first; if that failed, the changed ones could be refused for a
        // reason that has nothing to do with the change.
        _ = sound.Machine;
        var broken = change(sound);
        // The copy is made after the sound game has built its machine, so a machine carried over
        // into the copy would skip the checks and fail this test.
        var error = Record.Exception(() => broken.Machine);
        // Accepts types derived from ArgumentException too; when nothing is thrown, the text reads
        // "loaded" after the case's description.
        Assert.True(error is ArgumentException, $"{why}: {error?.GetType().Name ?? "loaded"}");
    }
}
