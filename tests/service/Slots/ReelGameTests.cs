/*
 * Plays the reel games over HTTP against a running service and checks the replies, the player's
 * chips and the ledger rows. A test searches with StopsWhere for stops whose outcome it wants,
 * queues them through table.Script or the table's Paid and Free, then spins, so the queueing must
 * come before the spin it is meant for. A free spin needs an earlier spin in the same test to have
 * banked it. Each test case gets its own table, with a player who holds 10,000 chips.
 */
using System.Net;
using System.Text.Json;
using Brelvin.Service.Slots;

namespace Brelvin.Service.Tests.Slots;

/// <summary>The themed reel games on the running service: their configurations, Quorrath's cascades, and the gold game as Vitreon plays it.</summary>
public sealed class ReelGameTests : IAsyncLifetime
{
    private SlotTable table = null!;

    public async Task InitializeAsync() => table = await SlotTable.Open();

    public async Task DisposeAsync() => await table.DisposeAsync();

    private static readonly SlotGame Quorrath = SlotGames.Quorrath;

    private static string Path(string game, string call) => $"/slots/games/{game}/{call}";

    /// <summary>
    /// Gives each call its own requestId, so two spins with the same line bet in one test remain
    /// two requests.
    /// </summary>
    private Task<Reply> Spin(string game, int lineBet) =>
        table.Player.Post(
            Path(game, "spin"),
            new { lineBet, requestId = Guid.NewGuid().ToString() }
        );

    /// <summary>
    /// Pass free as true when the stops are for a free spin: such spins pay by other multipliers,
    /// so a search under paid rules would judge another outcome.
    /// </summary>
    private static int[] StopsWhere(
        SlotGame game,
        Func<SpinOutcome, bool> wanted,
        bool free = false
    ) => SlotTable.StopsWhere(game, wanted, free: free);

    /// <summary>The slot ledger rows of the player's spins, oldest first: (staked, granted, reference).</summary>
    private async Task<List<(bool Stake, long Amount, string Reference)>> SlotRows()
    {
        await using var uow = await table.Service.Get<IStore>().BeginAsync();
        var wallet = Ledger.Wallet(table.Player.Id, Currency.Chips);
        // The rowid settles the order of entries written in the same millisecond, so a stake and
        // its win do not swap places. The unit of work only reads and is left uncommitted.
        var rows = await uow.Query<Row>(
            "SELECT from_account AS FromAccount, amount AS Amount, reference AS Reference FROM ledger_entries "
                + "WHERE reference LIKE 'slot:%' AND (from_account = @wallet OR to_account = @wallet) "
                + "ORDER BY at_ms, rowid",
            new { wallet }
        );
        // An entry that leaves the player's wallet is a stake; one that enters it is a grant.
        return rows.Select(r => (r.FromAccount == wallet, r.Amount, r.Reference)).ToList();
    }

    private sealed class Row
    {
        public string FromAccount { get; init; } = "";
        public long Amount { get; init; }
        public string Reference { get; init; } = "";
    }

    /// <summary>
    /// One row a game: id, symbol ids, line bet steps, scatter pays as raw JSON, free spins, shape
    /// and bet units. The order of the symbol ids matters, with wild next to last and scatter last.
    /// The units turn a line bet into a stake, and in each row some step gives the default bet of
    /// 100: 20 × 5, 10 × 10, 4 × 25 and 5 × 20.
    /// </summary>
    public static TheoryData<string, string[], int[], string, int, string, int> Games =>
        new()
        {
            {
                "tolvarin",
                [
                    "SAPPHIRE",
                    "EMERALD",
                    "RUBY",
                    "RING",
                    "CHALICE",
                    "CROWN",
                    "SEVEN",
                    "WILD",
                    "SCATTER",
                ],
                [2, 4, 10, 20, 40, 100, 200, 400, 1000],
                """{"3":5}""",
                8,
                "5 lines",
                5
            },
            {
                "corvasse-brelvin",
                ["10", "J", "Q", "K", "A", "mask", "zephrane", "crown", "wild", "scatter"],
                [1, 2, 5, 10, 20, 50, 100, 200, 500],
                """{"3":2,"4":10,"5":50}""",
                10,
                "10 lines",
                10
            },
            {
                "draskel",
                [
                    "J",
                    "Q",
                    "K",
                    "A",
                    "BLOSSOM",
                    "LOTUS",
                    "LANTERN",
                    "COIN",
                    "INGOT",
                    "JADE",
                    "WILD",
                    "SCATTER",
                ],
                [1, 2, 4, 8, 20, 40, 80, 200],
                """{"3":2,"4":10,"5":50}""",
                12,
                "25 lines",
                25
            },
            {
                "quorrath",
                [
                    "J",
                    "Q",
                    "K",
                    "A",
                    "ANKH",
                    "SCARAB",
                    "EYE",
                    "ANUBIS",
                    "QUEEN",
                    "PHARAOH",
                    "WILD",
                    "SCATTER",
                ],
                [1, 2, 5, 10, 25, 50, 100, 200],
                """{"3":2,"4":10,"5":50}""",
                10,
                "1024 ways",
                20
            },
        };

    [Theory]
    [MemberData(nameof(Games))]
    public async Task Each_new_game_is_configured_as_its_screen_expects(
        string game,
        string[] ids,
        int[] steps,
        string scatterPays,
        int freeSpins,
        string shape,
        int units
    )
    {
        var config = (await table.Player.Get(Path(game, "config"))).Ok().Json;
        Assert.Equal(
            ids,
            config
                .GetProperty("symbols")
                .EnumerateArray()
                .Select(s => s.GetProperty("id").GetString())
        );
        Assert.Equal(ids[^2], config.GetProperty("wildSymbol").GetString());
        Assert.Equal(ids[^1], config.GetProperty("scatterSymbol").GetString());
        Assert.Equal(
            steps,
            config.GetProperty("betSteps").EnumerateArray().Select(e => e.GetInt32())
        );
        Assert.Equal(100, config.GetProperty("defaultBet").GetInt64());
        Assert.Equal(steps[0] * units, config.GetProperty("minBet").GetInt64());
        Assert.Equal(steps[^1] * units, config.GetProperty("maxBet").GetInt64());
        // Raw text is compared, so key order and spacing count as well as the numbers.
        Assert.Equal(scatterPays, config.GetProperty("scatterPays").GetRawText());
        Assert.Equal(
            $$"""{"trigger":3,"spins":{{freeSpins}},"extraPerScatter":0}""",
            config.GetProperty("freeSpins").GetRawText()
        );
        Assert.False(config.TryGetProperty("jackpots", out _));
        var paylines = config.GetProperty("paylines");
        if (shape == "1024 ways")
        {
            // A ways game still sends one payline, so counting paylines would make the stake one
            // line bet; betUnits carries the 20.
            Assert.Equal("[[0,0,0,0,0]]", paylines.GetRawText());
            Assert.Equal(
                """{"betUnits":20,"baseLadder":[1,2,3,5],"freeLadder":[2,4,6,10]}""",
                config.GetProperty("cascade").GetRawText()
            );
            Assert.Equal(
                (5, 4),
                (config.GetProperty("reels").GetInt32(), config.GetProperty("rows").GetInt32())
            );
        }
        else
        {
            Assert.Equal(shape, $"{paylines.GetArrayLength()} lines");
            Assert.False(config.TryGetProperty("cascade", out _));
        }
    }

    [Fact]
    public async Task The_new_games_keep_their_lines_and_tolvarin_pays_two_sevens_from_the_left()
    {
        // A payline holds a row index for each reel, so [1,1,1] stays on one row and [0,1,2] is a
        // diagonal.
        Assert.Equal("[[1,1,1],[0,0,0],[2,2,2],[0,1,2],[2,1,0]]", Lines("tolvarin"));
        var draskel = SlotGames.Draskel.Paylines;
        Assert.Equal(draskel.Take(10), SlotGames.Corvasse.Paylines);
        Assert.Equal([0, 2, 2, 2, 0], draskel[19]);
        Assert.Equal([2, 0, 2, 0, 2], draskel[24]);

        var tolvarin = SlotGames.Tolvarin;
        // Symbols are numbered in the order of the configuration's ids, so 6 is SEVEN. One line
        // win and no scatter leave a single win to check.
        var stops = StopsWhere(tolvarin, o =>
            o.LineWins == 1 && o.LineSymbol[0] == 6 && o.LineCount[0] == 2 && o.ScatterCount == 0
        );
        table.Script.Then(stops);
        var reply = (await Spin("tolvarin", 20)).Ok().Json;
        var line = Assert.Single(reply.GetProperty("lines").EnumerateArray());
        Assert.Equal("SEVEN", line.GetProperty("symbol").GetString());
        // Two sevens pay four line bets, 4 × 20 = 80 chips; the third reel takes no part, hence
        // two cells.
        Assert.Equal(4 * 20, line.GetProperty("win").GetInt64());
        Assert.Equal(2, line.GetProperty("cells").GetArrayLength());
        Assert.False(reply.TryGetProperty("cascades", out _));

        static string Lines(string id) => JsonSerializer.Serialize(SlotGames.Find(id)!.Paylines);
    }

    [Fact]
    public async Task A_cascading_spin_answers_its_steps_and_settles_them_in_one_stake_and_one_win()
    {
        // Four steps mean at least three that pay and the closing one; fewer than three scatters
        // keep free spins out of it.
        var stops = StopsWhere(Quorrath, o => o.Steps >= 4 && o.ScatterCount < 3);
        table.Script.Then(stops);
        var reply = (await Spin("quorrath", 5)).Ok().Json;
        var steps = reply.GetProperty("cascades").EnumerateArray().ToArray();
        Assert.True(steps.Length >= 4);
        Assert.Equal(
            reply.GetProperty("grid").GetRawText(),
            steps[0].GetProperty("grid").GetRawText()
        );
        Assert.Equal(
            reply.GetProperty("finalGrid").GetRawText(),
            steps[^1].GetProperty("grid").GetRawText()
        );
        Assert.Equal(0, reply.GetProperty("lines").GetArrayLength());

        // Paying steps climb the ladder; each removes its groups' cells, each once, and the next grid differs there.
        for (var i = 0; i < steps.Length - 1; i++)
        {
            var step = steps[i];
            // The multiplier goes 1, 2, 3, 5 and then stays at 5: a sixth paying step has i = 5,
            // which Min cuts to 3.
            Assert.Equal(
                new[] { 1, 2, 3, 5 }[Math.Min(i, 3)],
                step.GetProperty("multiplier").GetInt32()
            );
            Assert.True(step.GetProperty("win").GetInt64() > 0);
            // A cell may belong to two winning groups, yet it is removed once, hence Distinct on
            // the groups' side only.
            var grouped = step.GetProperty("wins")
                .EnumerateArray()
                .SelectMany(w =>
                    w.GetProperty("cells").EnumerateArray().Select(c => c.GetRawText())
                )
                .Distinct()
                .Order();
            var removed = step.GetProperty("removed")
                .EnumerateArray()
                .Select(c => c.GetRawText())
                .ToArray();
            Assert.Equal(grouped, removed.Order());
            Assert.Equal(removed.Length, removed.Distinct().Count());
            var grid = Cells(step);
            // A scatter is not cleared with the wins around it, so it can still count on the last
            // grid.
            Assert.All(removed, cell => Assert.NotEqual("SCATTER", grid[cell]));
        }
        var closing = steps[^1];
        Assert.Equal(0, closing.GetProperty("win").GetInt64());
        Assert.Equal(0, closing.GetProperty("wins").GetArrayLength());
        Assert.Equal(0, closing.GetProperty("removed").GetArrayLength());

        var stepWins = steps.Sum(s => s.GetProperty("win").GetInt64());
        var scatter = reply.TryGetProperty("scatter", out var s)
            ? s.GetProperty("win").GetInt64()
            : 0;
        var win = reply.GetProperty("win").GetInt64();
        Assert.Equal(stepWins + scatter, win);

        // However many steps paid, the ledger holds one stake of 5 × 20 = 100 and one grant of the
        // total, joined by the same reference; a win of 0 would leave the stake alone.
        var rows = await SlotRows();
        Assert.Equal(win > 0 ? 2 : 1, rows.Count);
        Assert.Equal((true, 100L), (rows[0].Stake, rows[0].Amount));
        if (win > 0)
            Assert.Equal((false, win, rows[0].Reference), rows[1]);
        Assert.Equal(10_000 - 100 + win, await table.Player.Chips());
        await LedgerChecks.AssertBalanced(table.Service.Get<IStore>());
    }

    /// <summary>
    /// Maps "[reel,row]" to the symbol there; the grid lists reels first, so its entry [2][1] gets
    /// the key [2,1]. The keys are looked up by the raw text of the reply's cells, so they must be
    /// written without spaces, as the service writes them.
    /// </summary>
    private static Dictionary<string, string> Cells(JsonElement step)
    {
        var cells = new Dictionary<string, string>();
        var reels = step.GetProperty("grid").EnumerateArray().ToArray();
        for (var reel = 0; reel < reels.Length; reel++)
        {
            var rows = reels[reel].EnumerateArray().ToArray();
            for (var row = 0; row < rows.Length; row++)
                cells[$"[{reel},{row}]"] = rows[row].GetString()!;
        }
        return cells;
    }

    [Fact]
    public async Task A_losing_cascade_spin_has_one_step_and_free_spins_climb_the_free_ladder()
    {
        table.Script.Then(StopsWhere(Quorrath, o => o.Win == 0 && o.ScatterCount == 0));
        var lost = (await Spin("quorrath", 1)).Ok().Json;
        var only = Assert.Single(lost.GetProperty("cascades").EnumerateArray());
        Assert.Equal(lost.GetProperty("grid").GetRawText(), only.GetProperty("grid").GetRawText());
        Assert.Equal(
            lost.GetProperty("finalGrid").GetRawText(),
            only.GetProperty("grid").GetRawText()
        );
        Assert.Equal(0, lost.GetProperty("win").GetInt64());
        var stake = Assert.Single(await SlotRows());
        Assert.Equal((true, 1L * 20), (stake.Stake, stake.Amount));

        // Scatters on the resting grid start ten free spins, whatever their number beyond three.
        table.Script.Then(StopsWhere(Quorrath, o => o.ScatterCount >= 3));
        var trigger = (await Spin("quorrath", 2)).Ok().Json;
        Assert.Equal(10, trigger.GetProperty("freeSpinsAwarded").GetInt32());
        // Scatters are marked on the last step's grid, since cascades may bring more down after
        // the reels land.
        var final = Cells(trigger.GetProperty("cascades").EnumerateArray().Last());
        var marked = trigger
            .GetProperty("scatter")
            .GetProperty("cells")
            .EnumerateArray()
            .Select(c => c.GetRawText());
        Assert.Equal(
            final.Where(c => c.Value == "SCATTER").Select(c => c.Key).Order(),
            marked.Order()
        );

        // Three steps give at least two that pay, enough to see the ladder climb. The stops are
        // sought under free-spin rules because this spin plays from the bank filled above.
        table.Script.Then(
            StopsWhere(Quorrath, o => o.Steps >= 3 && o.ScatterCount < 3, free: true)
        );
        var free = (await Spin("quorrath", 5)).Ok().Json;
        Assert.True(free.GetProperty("freeSpin").GetBoolean());
        // The bank keeps the triggering spin's line bet of 2; the 5 sent with this spin is passed
        // over.
        Assert.Equal(2, free.GetProperty("freeSpinLineBet").GetInt64());
        var multipliers = free.GetProperty("cascades")
            .EnumerateArray()
            .Select(s => s.GetProperty("multiplier").GetInt32());
        Assert.Equal([2, 4], multipliers.Take(2));
    }

    /// <summary>
    /// The bets miss the steps in different ways: 1 lies below tolvarin's lowest step of 2, while
    /// the other rows fall between two steps, as 20 does between quorrath's 10 and 25.
    /// </summary>
    [Theory]
    [InlineData("tolvarin", 1)]
    [InlineData("tolvarin", 5)]
    [InlineData("corvasse-brelvin", 3)]
    [InlineData("draskel", 5)]
    [InlineData("quorrath", 20)]
    public async Task A_line_bet_that_is_not_a_step_of_the_game_is_refused_and_moves_nothing(
        string game,
        int lineBet
    )
    {
        var reply = await Spin(game, lineBet);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("Miză invalidă.", reply.Message);
        Assert.Empty(await SlotRows());
        Assert.Equal(10_000, await table.Player.Chips());
    }

    [Fact]
    public async Task A_quorrath_stake_above_the_balance_is_refused()
    {
        // The top step's 200 line bets make 4,000 chips: the bet units, not the one payline, set the stake.
        await using (var uow = await table.Service.Get<IStore>().BeginAsync())
        {
            // Takes 6,001 chips to leave 3,999, one short of the stake. The block commits and
            // closes its unit of work before the service is asked to spin, so that the spin sees
            // the lower balance.
            await table
                .Service.Get<Ledger>()
                .Collect(
                    uow,
                    Ledger.Sources.Slots,
                    table.Player.Id,
                    Currency.Chips,
                    10_000 - 3_999,
                    "test"
                );
            await uow.CommitAsync();
        }
        var refused = await Spin("quorrath", 200);
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal("insufficient balance", refused.Message);
        Assert.Equal(3_999, await table.Player.Chips());
        // A stake of 100 × 20 = 2,000 fits the 3,999 left, so the same player can go on after the
        // refusal.
        table.Script.Then(StopsWhere(Quorrath, o => o.Win == 0 && o.ScatterCount == 0));
        var paid = (await Spin("quorrath", 100)).Ok().Json;
        Assert.Equal(2_000, paid.GetProperty("bet").GetInt64());
    }

    [Theory]
    [InlineData(4, 12)]
    [InlineData(5, 15)]
    public async Task Vitreon_gets_more_free_spins_for_more_portals_from_the_gold_game(
        int scatters,
        int spins
    )
    {
        var gold = SlotGames.BrelvinGold;
        table.Paid(StopsWhere(gold, o => o.ScatterCount == scatters));
        var reply = (await table.Play(new { lineBet = 1 })).Ok().Json;
        Assert.Equal(spins, reply.GetProperty("freeSpinsAwarded").GetInt32());
        Assert.Equal(scatters, reply.GetProperty("scatter").GetProperty("cells").GetArrayLength());
        Assert.True(reply.TryGetProperty("jackpots", out _));

        // Every free spin's line win is doubled, each with its line index, and its reply carries the pools too.
        var stops = StopsWhere(gold, o => o.LineWins > 0 && o.ScatterCount == 0, free: true);
        // The expected wins come from the game's own machine: Land sets the outcome from the stops
        // and Pay then fills in the line wins, so the order matters. Pay is called with false and
        // its wins are doubled below, so a line win of 5 must come back as 10. Its line bet of 1
        // is the one the paid spin banked.
        var outcome = new SpinOutcome(gold.Machine);
        gold.Machine.Land(stops, outcome);
        gold.Machine.Pay(1, false, outcome);
        table.Free(stops);
        var free = (await table.Play(new { lineBet = 1 })).Ok().Json;
        var lines = free.GetProperty("lines").EnumerateArray().ToArray();
        // Only the first LineWins entries belong to this outcome, so both arrays are cut to that
        // length.
        Assert.Equal(
            outcome.LineIndex[..outcome.LineWins],
            lines.Select(l => l.GetProperty("line").GetInt32())
        );
        Assert.Equal(
            outcome.LineWin[..outcome.LineWins].Select(w => 2 * w),
            lines.Select(l => l.GetProperty("win").GetInt64())
        );
        Assert.True(free.TryGetProperty("jackpots", out _));
    }

    [Fact]
    public async Task Vitreon_hears_of_the_highest_jackpot_first()
    {
        // The tiers are scripted lowest first, so the order of the reply cannot simply echo the
        // script.
        table.Paid(SlotTable.LosingStops, "MINI", "MAJOR");
        var reply = (await table.Play(new { lineBet = 1 })).Ok().Json;
        Assert.Equal(
            ["MAJOR", "MINI"],
            reply
                .GetProperty("jackpotAwards")
                .EnumerateArray()
                .Select(a => a.GetProperty("tier").GetString())
        );
    }
}
