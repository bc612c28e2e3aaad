/*
 * Follows the four jackpot pools through time, stakes, a win, a clock set back and a restart. Each
 * test opens its own table through Open, moves the harness's clock, and reads units and revisions
 * from the configuration or a spin's reply. The pools take their time from ShiftedClock, so a test
 * can turn it back for them alone. Pools are compared by position, with MAJOR at 1 and MINI at 3,
 * and a chip is 10,000 units.
 */
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests.Slots;

public sealed class JackpotTests
{
    /// <summary>
    /// The harness's clock as the slot service reads it, less a span that a test may set back; it stands at the
    /// harness's start until the harness is open.
    /// </summary>
    private sealed class ShiftedClock : TimeProvider
    {
        public TimeProvider? Clock { get; set; }
        public TimeSpan Back { get; set; }

        /// <summary>
        /// With the harness six hours on and Back at five, the pools are told it is one hour after
        /// the start.
        /// </summary>
        public override DateTimeOffset GetUtcNow() =>
            (Clock?.GetUtcNow() ?? ServiceHarness.Start) - Back;
    }

    private static async Task<(SlotTable Table, ShiftedClock Clock)> Open()
    {
        var shifted = new ShiftedClock();
        // Only the pools read it, so that tokens keep to the harness's clock.
        var table = await SlotTable.Open(services: s =>
            s.AddSingleton(provider => new JackpotPools(
                shifted,
                provider.GetRequiredService<Ledger>()
            ))
        );
        shifted.Clock = table.Service.Clock;
        return (table, shifted);
    }

    private static async Task<(long Units, long Revision)[]> Pools(SlotTable table) =>
        SlotTable.Pools((await table.Config()).GetProperty("jackpots"));

    [Fact]
    public async Task Pools_grow_by_the_day_continuously_and_revise_when_only_time_moved_them()
    {
        var (table, _) = await Open();
        await using var _table = table;
        var start = await Pools(table);
        table.Service.Clock.Advance(TimeSpan.FromDays(1));
        // Tokens age by the harness's clock, so the player takes a new one after a long jump and
        // before the next request.
        await table.Player.Renew();
        var day = await Pools(table);
        // Chips a day for each pool, so the last gains 250 × 10,000 = 2,500,000 units.
        long[] growth = [25_000, 5_000, 1_000, 250];
        for (var t = 0; t < 4; t++)
        {
            Assert.Equal(start[t].Units + growth[t] * 10_000, day[t].Units);
            Assert.True(day[t].Revision > start[t].Revision);
        }
    }

    [Fact]
    public async Task Frequent_readings_lose_no_fraction_of_the_growth()
    {
        var (table, _) = await Open();
        await using var _table = table;
        var start = await Pools(table);
        // MINI grows 2,500,000 units a day: less than a unit each millisecond, 2 units in 100.
        var revisions = new List<long>();
        // Exact growth over the 100 readings is 2.89 units, or about 0.029 a reading. Rounding
        // down at each reading and dropping the rest would leave the pool where it began.
        for (var ms = 0; ms < 100; ms++)
        {
            table.Service.Clock.Advance(TimeSpan.FromMilliseconds(1));
            revisions.Add((await Pools(table))[3].Revision);
        }
        var end = await Pools(table);
        Assert.Equal(start[3].Units + 2, end[3].Units);
        Assert.Equal(start[0].Units + 250_000_000L * 100 / 86_400_000, end[0].Units);
        Assert.Equal(revisions.Order(), revisions);
        // The revision follows whole units gained, not readings: one unit takes 34.56 ms, so only
        // two of the 100 readings raise it.
        Assert.Equal(start[3].Revision + 2, end[3].Revision);
    }

    [Fact]
    public async Task A_clock_set_back_takes_nothing_away_and_revisions_never_fall_even_over_a_restart()
    {
        var (table, clock) = await Open();
        await using var _table = table;
        table.Service.Clock.Advance(TimeSpan.FromHours(6));
        await table.Player.Renew();
        var seen = await Pools(table);

        // This puts the pools' time before their last reading; units and revisions must both stand
        // still.
        clock.Back = TimeSpan.FromHours(5);
        Assert.Equal(seen, await Pools(table));
        table.Paid(SlotTable.LosingStops);
        (await table.Play(new { lineBet = 1 })).Ok();
        var played = await Pools(table);
        for (var t = 0; t < 4; t++)
        {
            // The stake of 20 chips adds 25 units per chip to each pool, 500 in all, and the clock
            // that stands behind adds or takes nothing.
            Assert.Equal(seen[t].Units + 20 * 25, played[t].Units);
            Assert.True(played[t].Revision > seen[t].Revision);
        }

        await table.Service.Restart();
        Assert.Equal(played, await Pools(table));
        clock.Back = TimeSpan.Zero;
        table.Service.Clock.Advance(TimeSpan.FromMinutes(1));
        var later = await Pools(table);
        for (var t = 0; t < 4; t++)
        {
            Assert.True(later[t].Units > played[t].Units);
            Assert.True(later[t].Revision > played[t].Revision);
        }
    }

    [Fact]
    public async Task A_won_pool_grows_again_from_its_start_and_free_spins_neither_add_nor_win()
    {
        var (table, _) = await Open();
        await using var _table = table;
        // The result is dropped: this reading comes before the clock moves, and the award below
        // counts two full days from here.
        await Pools(table);
        table.Service.Clock.Advance(TimeSpan.FromDays(2));
        await table.Player.Renew();
        table.Paid(SlotTable.ThreeScatters, "MAJOR");
        var won = (await table.Play(new { lineBet = 1 })).Ok().Json;
        var award = Assert.Single(won.GetProperty("jackpotAwards").EnumerateArray());
        // Its start, two days' growth and the spin's 20 × 25 units, in whole chips.
        Assert.Equal(
            ((5_000 + 2 * 5_000) * 10_000L + 500) / 10_000,
            long.Parse(award.GetProperty("amountChips").GetString()!)
        );
        var after = SlotTable.Pools(won.GetProperty("jackpots"));
        // Exactly 5,000 chips: the 500 units too small for a whole chip are not carried over.
        Assert.Equal(50_000_000, after[1].Units);

        table.Service.Clock.Advance(TimeSpan.FromHours(12));
        await table.Player.Renew();
        table.Free(SlotTable.LosingStops);
        var free = (await table.Play(new { lineBet = 1 })).Ok().Json;
        Assert.True(free.GetProperty("freeSpin").GetBoolean());
        Assert.False(free.TryGetProperty("jackpotAwards", out _));
        var pools = SlotTable.Pools(free.GetProperty("jackpots"));
        // Half a day's growth alone: a stake's 500 units would show here.
        Assert.Equal(50_000_000 + 2_500 * 10_000, pools[1].Units);
        Assert.Equal(after[0].Units + 12_500 * 10_000, pools[0].Units);
        Assert.Equal(0, table.Script.Pending);
    }
}
