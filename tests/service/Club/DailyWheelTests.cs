/*
 * Checks the daily wheel from two sides: the pure mapping of a draw to a slice, and the endpoints
 * that spend a spin and credit its prize. InitializeAsync opens a service together with the
 * scripted wheel it draws from. A test therefore queues its draws with wheel.Next before it posts
 * a spin, then compares the reply with balances read afterwards.
 */
using System.Net;

namespace Brelvin.Service.Tests.Club;

public sealed class DailyWheelTests : IAsyncLifetime
{
    private ServiceHarness service = null!;
    private ScriptedWheel wheel = null!;

    public async Task InitializeAsync() => (service, wheel) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The rows sit on the edges of slices, where an off-by-one shows: draw 0 alone is slice 0,
    /// draws 1 to 20 share slice 1, 21 opens slice 2 and 29 closes it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(53, 4)]
    [InlineData(54, 5)]
    [InlineData(82, 8)]
    [InlineData(83, 8)]
    [InlineData(84, 9)]
    [InlineData(86, 10)]
    [InlineData(95, 10)]
    [InlineData(96, 11)]
    [InlineData(99, 11)]
    public void A_draw_out_of_a_hundred_lands_by_the_slices_chances(int draw, int slice) =>
        Assert.Equal(slice, DailyWheel.SliceOf(draw));

    [Fact]
    public void The_chances_add_up_to_a_hundred() => Assert.Equal(100, DailyWheel.ChanceTotal);

    [Fact]
    public async Task The_prize_is_in_the_balance_the_reply_carries()
    {
        var player = await service.Register();
        var status = (await player.Get("/daily-spin")).Ok();
        Assert.Equal(12, status.Json.GetProperty("slices").GetArrayLength());
        Assert.True(status.Json.GetProperty("slices")[0].GetProperty("jackpot").GetBoolean());
        Assert.Equal(1, status.Long("spinsLeft"));

        // Draw 0 hits the jackpot slice: its 50,000 chips on top of the 10,000 a new player holds
        // make 60,000.
        wheel.Next(0);
        var won = (await player.Post("/daily-spin/spin")).Ok();
        Assert.Equal(0, won.Long("sliceIndex"));
        Assert.Equal(50_000, won.Json.GetProperty("reward").GetProperty("amount").GetInt64());
        Assert.Equal("60000", won.Str("balanceChips"));
        Assert.Equal(60_000, await player.Chips());
        Assert.Equal(0, won.Long("spinsLeft"));

        var refused = await player.Post("/daily-spin/spin");
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal("Nu mai ai rotiri azi.", refused.Message);
    }

    [Fact]
    public async Task Diamonds_and_experience_are_credited_too_and_spins_come_back_at_midnight()
    {
        var player = await service.Register();
        // One draw for each day: 31 pays diamonds now, and 99 waits in the script until the spin
        // after midnight, where slice 11 gives the 200 experience.
        wheel.Next(31, 99);
        var gems = (await player.Post("/daily-spin/spin")).Ok();
        Assert.Equal(3, gems.Long("sliceIndex"));
        Assert.Equal("55", gems.Str("balanceDiamonds"));

        service.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero));
        await player.Renew();
        Assert.Equal(1, (await player.Get("/daily-spin")).Ok().Long("spinsLeft"));
        (await player.Post("/daily-spin/spin")).Ok();
        Assert.Equal(200, (await player.Get("/progression/me")).Ok().Long("xp"));
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public async Task Spins_raced_together_pay_only_the_spins_of_the_day()
    {
        var player = await service.Register();
        // Draw 8 lies in slice 1, worth 500 chips. Ten draws for six requests keep the script from
        // running out even if each request takes one.
        wheel.Next(Enumerable.Repeat(8, 10).ToArray());
        var replies = await Task.WhenAll(
            Enumerable.Range(0, 6).Select(_ => player.Post("/daily-spin/spin"))
        );
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.Equal(10_000 + 500, await player.Chips());
    }
}
