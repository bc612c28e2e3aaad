/*
 * Tests the slot endpoints from request to ledger: configuration, paid and free spins, refusals,
 * repeated requests and jackpots. Each test gets its own SlotTable, which holds a running service,
 * a registered player with 10,000 chips and a script of random draws. A test queues draws with
 * Paid or Free, sends a spin with Play, and compares the reply with the balance, the free-spin
 * bank, the pools or the ledger. Draws must be queued before the spin that uses them and are taken
 * in order.
 */
using System.Net;
using System.Text.Json;

namespace Brelvin.Service.Tests.Slots;

public sealed class SlotSpinTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs. xUnit also makes a new
    /// instance of the class for each test case, so no chips, bank or pools pass from one to
    /// another.
    /// </summary>
    private SlotTable table = null!;

    public async Task InitializeAsync() => table = await SlotTable.Open();

    public async Task DisposeAsync() => await table.DisposeAsync();

    private static string Id() => Guid.NewGuid().ToString();

    /// <summary>
    /// Counts the ledger rows of the shared table. An unchanged count says more than an unchanged
    /// balance, which two moves that cancel out would also give.
    /// </summary>
    private async Task<long> LedgerEntries()
    {
        await using var uow = await table.Service.Get<IStore>().BeginAsync();
        return await uow.Scalar<long>("SELECT COUNT(*) FROM ledger_entries");
    }

    [Fact]
    public async Task The_configuration_is_written_from_the_game_table_and_hides_the_reels()
    {
        var config = await table.Config();
        Assert.Equal(5, config.GetProperty("reels").GetInt32());
        Assert.Equal(3, config.GetProperty("rows").GetInt32());
        // These are bets per line. With 20 lines they give the total bets checked below: 1 * 20 =
        // 20 at least, 200 * 20 = 4,000 at most and 5 * 20 = 100 by default.
        Assert.Equal(
            [1, 2, 5, 10, 25, 50, 100, 200],
            config.GetProperty("betSteps").EnumerateArray().Select(e => e.GetInt32())
        );
        var lines = config.GetProperty("paylines").EnumerateArray().ToArray();
        Assert.Equal(20, lines.Length);
        // A payline gives one row for each reel, with 0 at the top: this one climbs from the
        // bottom row to the top on the middle reel and comes down again.
        Assert.Equal([2, 1, 0, 1, 2], lines[4].EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([0, 2, 2, 2, 0], lines[19].EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(20, config.GetProperty("minBet").GetInt64());
        Assert.Equal(4000, config.GetProperty("maxBet").GetInt64());
        Assert.Equal(100, config.GetProperty("defaultBet").GetInt64());

        var symbols = config.GetProperty("symbols").EnumerateArray().ToArray();
        // The order counts, as the checks below pick WILD and SCATTER by their places, 9 and 10.
        Assert.Equal(
            [
                "Q",
                "K",
                "A",
                "COIN",
                "DIAMOND",
                "CROWN",
                "GONDOLA",
                "MASK",
                "ZEPHRANE",
                "WILD",
                "SCATTER",
            ],
            symbols.Select(s => s.GetProperty("id").GetString())
        );
        Assert.Equal("wild", symbols[9].GetProperty("kind").GetString());
        Assert.Equal("scatter", symbols[10].GetProperty("kind").GetString());
        // Comparing raw text pins the order of the keys and the form of the numbers as well as the
        // values. The scatter's own pays are empty because it pays on the total bet, through
        // scatterPays.
        Assert.Equal("""{"3":100,"4":500,"5":2500}""", symbols[9].GetProperty("pays").GetRawText());
        Assert.Equal("""{"3":5,"4":20,"5":60}""", symbols[0].GetProperty("pays").GetRawText());
        Assert.Equal("{}", symbols[10].GetProperty("pays").GetRawText());
        Assert.Equal("WILD", config.GetProperty("wildSymbol").GetString());
        Assert.Equal("SCATTER", config.GetProperty("scatterSymbol").GetString());
        Assert.Equal("""{"3":3,"4":10,"5":50}""", config.GetProperty("scatterPays").GetRawText());
        Assert.Equal(
            """{"trigger":3,"spins":10,"extraPerScatter":2}""",
            config.GetProperty("freeSpins").GetRawText()
        );
        foreach (var flag in new[] { "allowAutoSpin", "allowTurbo", "supportsSpinRequestId" })
            Assert.True(config.GetProperty(flag).GetBoolean());

        var jackpots = config.GetProperty("jackpots");
        Assert.True(jackpots.GetProperty("enabled").GetBoolean());
        Assert.Equal(2, jackpots.GetProperty("rulesVersion").GetInt32());
        Assert.Equal("10000", jackpots.GetProperty("scale").GetString());
        Assert.Equal(
            ["GRAND", "MAJOR", "MINOR", "MINI"],
            jackpots
                .GetProperty("tiers")
                .EnumerateArray()
                .Select(t => t.GetProperty("tier").GetString())
        );
        // Pools are sent in units of 1/10,000 chip, as the scale says: 500,000,000 units are
        // 50,000 chips for GRAND, and 2,500,000 are 250 for MINI.
        Assert.Equal(
            [500_000_000L, 50_000_000, 10_000_000, 2_500_000],
            SlotTable.Pools(jackpots).Select(p => p.Units)
        );

        // What each reel holds is never sent.
        var text = config.GetRawText();
        Assert.DoesNotContain("strip", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("counts", text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_paid_spin_takes_the_total_bet_and_answers_every_key()
    {
        // Stops that win nothing and no jackpot, so that the balance falls by exactly the bet, 5 *
        // 20 = 100.
        table.Paid(SlotTable.LosingStops);
        var reply = (await table.Play(new { lineBet = 5, requestId = Id() })).Ok();
        var json = reply.Json;
        Assert.Equal("9900", reply.Str("balanceChips"));
        Assert.Equal(0, json.GetProperty("win").GetInt64());
        Assert.Equal(100, json.GetProperty("bet").GetInt64());
        Assert.False(json.GetProperty("freeSpin").GetBoolean());
        Assert.Equal(0, json.GetProperty("freeSpinsAwarded").GetInt32());
        Assert.Equal(0, json.GetProperty("freeSpinsRemaining").GetInt32());
        Assert.Equal(0, json.GetProperty("freeSpinLineBet").GetInt64());
        Assert.Equal(0, json.GetProperty("lines").GetArrayLength());
        // With nothing won these keys are left out, while lines stays as an empty array and the
        // free-spin numbers stay as zeros.
        Assert.False(json.TryGetProperty("scatter", out _));
        Assert.False(json.TryGetProperty("jackpotAwards", out _));
        var grid = json.GetProperty("grid").EnumerateArray().ToArray();
        Assert.Equal(5, grid.Length);
        // The grid is sent reel by reel, top row first. A stop is the place on the strip shown in
        // the top row, and the strip wraps round: stop 59 would show places 59, 0 and 1.
        for (var reel = 0; reel < 5; reel++)
            Assert.Equal(
                Enumerable
                    .Range(0, 3)
                    .Select(row =>
                        SlotTable.Gold.Strip(reel)[(SlotTable.LosingStops[reel] + row) % 60]
                    ),
                grid[reel].EnumerateArray().Select(s => s.GetString())
            );
        var progress = json.GetProperty("progress");
        Assert.Equal(Progression.RoundXp(100, 0), progress.GetProperty("xpGained").GetInt64());
        Assert.Equal(1, progress.GetProperty("level").GetInt32());
        Assert.Equal(9900, await table.Player.Chips());
        // Every scripted draw was used, so the spin drew neither less nor more than a paid spin
        // should.
        Assert.Equal(0, table.Script.Pending);
        await LedgerChecks.AssertBalanced(table.Service.Get<IStore>());
    }

    [Fact]
    public async Task A_line_win_lists_its_line_symbol_chips_and_the_cells_of_the_run_alone()
    {
        // Line 3 runs over rows 0, 1, 2, 1, 0; three wilds lead it whatever else shows.
        var gold = SlotTable.Gold;
        int[] stops =
        [
            SlotTable.Showing(0, 0, "WILD"),
            SlotTable.Showing(1, 1, "WILD"),
            SlotTable.Showing(2, 2, "WILD"),
            SlotTable.LosingStops[3],
            SlotTable.LosingStops[4],
        ];
        table.Paid(stops);
        var json = (await table.Play(new { lineBet = 10 })).Ok().Json;
        var lines = json.GetProperty("lines").EnumerateArray().ToArray();
        var line3 = Assert.Single(lines, l => l.GetProperty("line").GetInt32() == 3);
        var cells = line3
            .GetProperty("cells")
            .EnumerateArray()
            .Select(c => c.GetRawText())
            .ToArray();
        Assert.InRange(cells.Length, 3, 5);
        // Cells are [reel,row] pairs from the left, cut to the length of the run. A run of three
        // must list the first three and leave out the rest of the line.
        Assert.Equal(new[] { "[0,0]", "[1,1]", "[2,2]", "[3,1]", "[4,0]" }[..cells.Length], cells);
        var symbol = line3.GetProperty("symbol").GetString()!;
        // The expected pay is looked up from the symbol and length the reply names, as wilds may
        // be paid as themselves or as the symbol after them. Three wilds alone would give 100 * 10
        // = 1,000.
        var pays = gold.Symbols.Single(s => s.Id == symbol).Pays[cells.Length];
        Assert.Equal(pays * 10, line3.GetProperty("win").GetInt64());
        // Lines must come in rising order of their number.
        Assert.Equal(
            lines.Select(l => l.GetProperty("line").GetInt32()).Order(),
            lines.Select(l => l.GetProperty("line").GetInt32())
        );
        Assert.All(lines, l => Assert.True(l.GetProperty("win").GetInt64() > 0));
        var total = lines.Sum(l => l.GetProperty("win").GetInt64());
        Assert.False(json.TryGetProperty("scatter", out _));
        Assert.Equal(total, json.GetProperty("win").GetInt64());
        Assert.Equal(10_000 - 200 + total, await table.Player.Chips());
    }

    /// <summary>
    /// Bodies are raw text so that malformed JSON and wrong types can be sent as they are.
    /// 2147483648 is one more than an int can hold, and 3 is a whole number but no bet step. The
    /// first body has a bad id as well as no bet and gets the bet's message, so the bet is judged
    /// first. An id may be left out, but a null one is refused.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals =>
        new()
        {
            { """{"requestId":"x"}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { "not json", HttpStatusCode.BadRequest, "Miză invalidă." },
            { "[5]", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":0}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":-5}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":2147483648}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":"5"}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":5.5}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            { """{"lineBet":3}""", HttpStatusCode.BadRequest, "Miză invalidă." },
            {
                """{"lineBet":5,"requestId":"not-a-guid"}""",
                HttpStatusCode.BadRequest,
                "Cerere invalidă."
            },
            { """{"lineBet":5,"requestId":12}""", HttpStatusCode.BadRequest, "Cerere invalidă." },
            { """{"lineBet":5,"requestId":null}""", HttpStatusCode.BadRequest, "Cerere invalidă." },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_spin_says_why_and_changes_nothing(
        string body,
        HttpStatusCode status,
        string message
    )
    {
        // Taken before the call, so that the count after it shows whether the refusal wrote
        // anything to the ledger.
        var entries = await LedgerEntries();
        var reply = await table.Play(body);
        Assert.Equal(status, reply.Status);
        Assert.Equal(message, reply.Message);
        Assert.Equal(10_000, await table.Player.Chips());
        Assert.Equal(entries, await LedgerEntries());
    }

    [Theory]
    [InlineData("/config", "GET")]
    [InlineData("/free-spins", "GET")]
    [InlineData("/spin", "POST")]
    public async Task An_unknown_game_is_not_found_and_a_stranger_is_unauthorised(
        string call,
        string method
    )
    {
        var path = "/slots/games/brelvin-silver" + call;
        // The bet sent is a valid one, so the only thing wrong with the request is the game's id.
        var unknown =
            method == "GET"
                ? await table.Player.Get(path)
                : await table.Player.Post(path, new { lineBet = 5 });
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal("game not found", unknown.Message);
        // Sent through the service and not through a player, so it carries no player's identity.
        // The game does exist here, which leaves that as the reason for the 401.
        var stranger = await table.Service.Call(
            new HttpMethod(method),
            "/slots/games/brelvin-gold" + call,
            method == "GET" ? null : new { lineBet = 5 }
        );
        Assert.Equal(HttpStatusCode.Unauthorized, stranger.Status);
    }

    [Fact]
    public async Task A_spin_above_the_balance_moves_nothing()
    {
        // 150 chips cannot cover 10 * 20 = 200 but can cover 5 * 20 = 100, so the same player
        // shows both sides of the limit.
        await using var poor = await SlotTable.Open(
            ServiceHarness.FastSettings with
            {
                StartingChips = 150,
            }
        );
        var entries = await CountEntries(poor);
        var pools = SlotTable.Pools((await poor.Config()).GetProperty("jackpots"));
        // No draws are scripted yet, so the spin must be refused before it draws anything. The
        // pools are compared as well, because a paid spin adds to them and a refused one must not.
        var reply = await poor.Play(new { lineBet = 10, requestId = Id() });
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("insufficient balance", reply.Message);
        Assert.Equal(150, await poor.Player.Chips());
        Assert.Equal(entries, await CountEntries(poor));
        Assert.Equal(pools, SlotTable.Pools((await poor.Config()).GetProperty("jackpots")));

        // Within the balance it plays.
        poor.Paid(SlotTable.LosingStops);
        // 150 - 100 = 50 chips are left.
        Assert.Equal("50", (await poor.Play(new { lineBet = 5 })).Ok().Str("balanceChips"));
    }

    /// <summary>
    /// The same count as LedgerEntries, but for a table the test opened itself.
    /// </summary>
    private static async Task<long> CountEntries(SlotTable at)
    {
        await using var uow = await at.Service.Get<IStore>().BeginAsync();
        return await uow.Scalar<long>("SELECT COUNT(*) FROM ledger_entries");
    }

    [Fact]
    public async Task A_repeated_request_answers_the_stored_reply_and_pays_once_also_after_a_restart()
    {
        var id = Id();
        // A spin that wins chips and ten free spins, so that playing it a second time would show
        // in the balance, the ledger and the bank.
        table.Paid(SlotTable.ThreeScatters);
        var first = (await table.Play(new { lineBet = 5, requestId = id })).Ok();
        var chips = await table.Player.Chips();
        var entries = await LedgerEntries();

        // The id in capitals is still the same request, so ids are matched whatever their case.
        var again = (await table.Play(new { lineBet = 5, requestId = id.ToUpperInvariant() })).Ok();
        Assert.Equal(first.Text, again.Text);
        await table.Service.Restart();
        // The reply has to come from the store, as the service was restarted. The different line
        // bet changes nothing: once an id has been answered, the body sent with it is not played.
        var afterRestart = (await table.Play(new { lineBet = 50, requestId = id })).Ok();
        Assert.Equal(first.Text, afterRestart.Text);

        Assert.Equal(chips, await table.Player.Chips());
        Assert.Equal(entries, await LedgerEntries());
        // Still ten spins at line bet 5. Had either repeat been played, it would have used up a
        // free spin from this bank.
        Assert.Equal((10, 5L), await table.Bank());
        Assert.Equal(0, table.Script.Pending);
    }

    [Fact]
    public async Task Two_copies_of_a_request_arriving_at_once_pay_once()
    {
        var id = Id();
        // Draws for one spin only: a second spin would find none scripted and fail.
        table.Paid(SlotTable.ThreeScatters);
        // Either copy may get there first, so the replies are compared with each other and not
        // with a fixed one.
        var copies = await Task.WhenAll(
            table.Play(new { lineBet = 5, requestId = id }),
            table.Play(new { lineBet = 5, requestId = id })
        );
        Assert.All(copies, c => c.Ok());
        Assert.Equal(copies[0].Text, copies[1].Text);
        var reply = copies[0].Json;
        // One bet of 100 was taken and one win paid. A second play would have come out of the new
        // bank as a free spin, leaving nine and not ten.
        Assert.Equal(
            10_000 - 100 + reply.GetProperty("win").GetInt64(),
            await table.Player.Chips()
        );
        Assert.Equal((10, 5L), await table.Bank());
    }

    [Fact]
    public async Task Spins_without_a_request_id_are_each_new()
    {
        // Two sets of draws, one for each spin, because equal bodies without an id are not taken
        // for repeats. Both bets of 20 are charged, 40 in all.
        table.Paid(SlotTable.LosingStops);
        table.Paid(SlotTable.LosingStops);
        (await table.Play(new { lineBet = 1 })).Ok();
        (await table.Play(new { lineBet = 1 })).Ok();
        Assert.Equal(10_000 - 40, await table.Player.Chips());
    }

    [Fact]
    public async Task Free_spins_keep_their_line_bet_pay_doubled_and_move_exactly_what_each_reply_says()
    {
        // An empty bank has no spins and a line bet of 0.
        Assert.Equal((0, 0L), await table.Bank());
        table.Paid(SlotTable.ThreeScatters);
        var trigger = (await table.Play(new { lineBet = 10, requestId = Id() })).Ok().Json;
        Assert.Equal(10, trigger.GetProperty("freeSpinsAwarded").GetInt32());
        Assert.Equal(10, trigger.GetProperty("freeSpinsRemaining").GetInt32());
        Assert.Equal(10, trigger.GetProperty("freeSpinLineBet").GetInt64());
        var scatter = trigger.GetProperty("scatter");
        Assert.Equal("SCATTER", scatter.GetProperty("symbol").GetString());
        Assert.Equal("[[0,0],[1,1],[2,2]]", scatter.GetProperty("cells").GetRawText());
        // Three scatters pay 3 times the total bet of 10 * 20 = 200. The free spins won are banked
        // with the line bet of 10 that won them.
        Assert.Equal(3 * 200, scatter.GetProperty("win").GetInt64());
        Assert.Equal(600, trigger.GetProperty("win").GetInt64());
        Assert.Equal(10_000 - 200 + 600, await table.Player.Chips());
        Assert.Equal((10, 10L), await table.Bank());

        // A free spin ignores the asked line bet, even one that is no step, and the pools are left alone.
        var pools = SlotTable.Pools(trigger.GetProperty("jackpots"));
        var before = await table.Player.Chips();
        var middleQ = SlotTable.Showing(1, "Q", "Q", "Q", "K", "K");
        table.Free(middleQ);
        var free = (await table.Play(new { lineBet = 7, requestId = Id() })).Ok().Json;
        Assert.True(free.GetProperty("freeSpin").GetBoolean());
        Assert.Equal(0, free.GetProperty("bet").GetInt64());
        Assert.Equal(9, free.GetProperty("freeSpinsRemaining").GetInt32());
        Assert.Equal(10, free.GetProperty("freeSpinLineBet").GetInt64());
        var middle = free.GetProperty("lines")
            .EnumerateArray()
            .First(l => l.GetProperty("line").GetInt32() == 0);
        Assert.Equal("Q", middle.GetProperty("symbol").GetString());
        // Three Q pay 5 per unit at the banked line bet of 10, not the 7 asked for, and a free
        // spin doubles it: 100.
        Assert.Equal(5 * 10 * 2, middle.GetProperty("win").GetInt64());
        var win = free.GetProperty("win").GetInt64();
        Assert.Equal(before + win, await table.Player.Chips());
        Assert.Equal(long.Parse(free.GetProperty("balanceChips").GetString()!), before + win);
        // A free spin stakes nothing, so it earns no experience of its own.
        Assert.Equal(0, free.GetProperty("progress").GetProperty("xpGained").GetInt64());
        Assert.Equal(
            pools.Select(p => p.Units),
            SlotTable.Pools(free.GetProperty("jackpots")).Select(p => p.Units)
        );

        // Scatters in a free spin win more at the same line bet, doubled.
        table.Free(SlotTable.ThreeScatters);
        var more = (await table.Play(new { lineBet = 1 })).Ok().Json;
        Assert.Equal(10, more.GetProperty("freeSpinsAwarded").GetInt32());
        // This spin uses one of the nine left and wins ten more: 18. The award is not doubled, but
        // the scatter's 600 is, to 1,200.
        Assert.Equal(9 - 1 + 10, more.GetProperty("freeSpinsRemaining").GetInt32());
        Assert.Equal(3 * 200 * 2, more.GetProperty("scatter").GetProperty("win").GetInt64());
        Assert.Equal((18, 10L), await table.Bank());

        // Played out, the bank is empty, and a balance of 0 was never in the way.
        await DrainChips(table);
        // Runs through all 18 spins with no chips at all. The line bet stays 10 as long as spins
        // are left and goes back to 0 in the reply to the last one.
        for (var left = 18; left > 0; left--)
        {
            table.Free(SlotTable.LosingStops);
            var last = (await table.Play(new { lineBet = 5 })).Ok().Json;
            Assert.Equal(left - 1, last.GetProperty("freeSpinsRemaining").GetInt32());
            Assert.Equal(left > 1 ? 10 : 0, last.GetProperty("freeSpinLineBet").GetInt64());
        }
        Assert.Equal((0, 0L), await table.Bank());
        Assert.Equal(0, await table.Player.Chips());
        // With the bank empty the next spin is a paid one again, and the player has nothing to pay
        // with.
        Assert.Equal(HttpStatusCode.BadRequest, (await table.Play(new { lineBet = 5 })).Status);
        await LedgerChecks.AssertBalanced(table.Service.Get<IStore>());
    }

    /// <summary>Takes the player's whole balance, as chips lost elsewhere.</summary>
    private static async Task DrainChips(SlotTable at)
    {
        // The balance is read and taken in one unit of work, and it moves through the ledger, so
        // the books still balance when the test checks them at its end. It must be committed for
        // the spins that follow to see a balance of 0.
        await using var uow = await at.Service.Get<IStore>().BeginAsync();
        var ledger = at.Service.Get<Ledger>();
        var chips = await ledger.Balance(uow, at.Player.Id, Currency.Chips);
        await ledger.Collect(
            uow,
            Ledger.Sources.Slots,
            at.Player.Id,
            Currency.Chips,
            chips,
            "test"
        );
        await uow.CommitAsync();
    }

    [Fact]
    public async Task A_jackpot_pays_its_pool_whole_chips_and_only_that_pool_starts_again()
    {
        var before = SlotTable.Pools((await table.Config()).GetProperty("jackpots"));
        table.Paid(SlotTable.LosingStops, "MINI");
        var reply = (await table.Play(new { lineBet = 200, requestId = Id() })).Ok().Json;
        // 4,000 staked: 0.25% of it, 10 chips, went to every pool before the draw.
        var contribution = 4000 * 10_000 * 25 / 10_000;
        var award = Assert.Single(reply.GetProperty("jackpotAwards").EnumerateArray());
        Assert.Equal("MINI", award.GetProperty("tier").GetString());
        var chips = long.Parse(award.GetProperty("amountChips").GetString()!);
        // The pool already includes this spin's own contribution: (2,500,000 + 100,000) / 10,000 =
        // 260 chips. Integer division drops any part of a chip.
        Assert.Equal((before[3].Units + contribution) / 10_000, chips);
        Assert.Equal(chips, reply.GetProperty("win").GetInt64());
        var levelUp = reply.GetProperty("progress").GetProperty("levelUpChips").GetInt64();
        // The jackpot is part of the win, while level-up chips come on top and have to be added
        // separately.
        Assert.Equal(10_000 - 4000 + chips + levelUp, await table.Player.Chips());
        Assert.Equal(
            10_000 - 4000 + chips + levelUp,
            long.Parse(reply.GetProperty("balanceChips").GetString()!)
        );

        var after = SlotTable.Pools(reply.GetProperty("jackpots"));
        // The pool that was won is back at its start, without this spin's contribution, which was
        // paid out with it. The other three keep theirs.
        Assert.Equal(2_500_000, after[3].Units);
        for (var t = 0; t < 3; t++)
            Assert.Equal(before[t].Units + contribution, after[t].Units);
        // Each pool's revision must rise, whether it was only added to or was also paid out.
        Assert.All(Enumerable.Range(0, 4), t =>
            Assert.True(after[t].Revision > before[t].Revision)
        );

        // The pools are everyone's.
        var other = await table.Service.Register();
        var seen = (await other.Get("/slots/games/brelvin-gold/config")).Ok().Json;
        // Another player's configuration shows the same pools, units and revisions alike, as the
        // winner's reply.
        Assert.Equal(after, SlotTable.Pools(seen.GetProperty("jackpots")));
        await LedgerChecks.AssertBalanced(table.Service.Get<IStore>());
    }

    [Fact]
    public async Task Every_tier_can_be_won_by_one_spin_and_each_is_paid()
    {
        table.Paid(SlotTable.LosingStops, "GRAND", "MAJOR", "MINOR", "MINI");
        var reply = (await table.Play(new { lineBet = 1 })).Ok().Json;
        var awards = reply.GetProperty("jackpotAwards").EnumerateArray().ToArray();
        Assert.Equal(
            ["GRAND", "MAJOR", "MINOR", "MINI"],
            awards.Select(a => a.GetProperty("tier").GetString())
        );
        var total = awards.Sum(a => long.Parse(a.GetProperty("amountChips").GetString()!));
        // These are the starting pools in whole chips. The bet of 20 adds only 0.05 chip to each,
        // 500 units, too little to change what is paid.
        Assert.Equal(50_000 + 5_000 + 1_000 + 250, total);
        Assert.Equal(total, reply.GetProperty("win").GetInt64());
        var levelUp = reply.GetProperty("progress").GetProperty("levelUpChips").GetInt64();
        Assert.Equal(10_000 - 20 + total + levelUp, await table.Player.Chips());
    }
}
