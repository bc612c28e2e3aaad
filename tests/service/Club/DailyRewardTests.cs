/*
 * Follows the daily bonus through the HTTP endpoints on a clock the tests move by hand: how the
 * reward grows with the streak, when a day ends, and that simultaneous claims pay once. Each test
 * opens its own service and registers a new player, who starts with 10,000 chips. After moving the
 * clock a test renews the player's tokens before the next request. The last test calls the reward
 * formula directly, without a request.
 */
using System.Net;

namespace Brelvin.Service.Tests.Club;

public sealed class DailyRewardTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => (service, _) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task The_ladder_climbs_a_step_a_day_and_starts_again_after_a_missed_day()
    {
        var player = await service.Register();
        var paid = new List<long>();
        // The eighth claim shows that the ladder stays on its top step of 7,500 instead of growing
        // or starting over.
        for (var day = 0; day < 8; day++)
        {
            paid.Add((await player.Post("/daily-reward/claim")).Ok().Long("awardedChips"));
            service.Advance(TimeSpan.FromDays(1));
            await player.Renew();
        }
        Assert.Equal([1_000, 1_500, 2_000, 2_500, 3_500, 5_000, 7_500, 7_500], paid);

        var status = (await player.Get("/daily-reward/status")).Ok();
        // The clock now stands on the ninth day, still unclaimed. Yesterday's claim keeps the
        // streak alive until this day has passed too.
        Assert.Equal(8, status.Long("streak"));
        service.Advance(TimeSpan.FromDays(1));
        await player.Renew();
        status = (await player.Get("/daily-reward/status")).Ok();
        Assert.Equal(0, status.Long("streak"));
        Assert.Equal(1_000, status.Long("nextRewardChips"));
        Assert.Equal(1_000, (await player.Post("/daily-reward/claim")).Ok().Long("awardedChips"));
        // The eight claims add up to 30,500, so the final balance is 41,500.
        Assert.Equal(10_000 + paid.Sum() + 1_000, await player.Chips());
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public async Task A_day_turns_at_midnight_utc_and_a_second_claim_is_refused_in_romanian()
    {
        var player = await service.Register();
        var first = (await player.Post("/daily-reward/claim")).Ok();
        var midnight = new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(midnight.ToUnixTimeMilliseconds(), first.Long("nextClaimAt"));
        Assert.False(first.Json.GetProperty("canClaim").GetBoolean());
        Assert.Equal((10_000 + 1_000).ToString(), first.Str("balanceChips"));

        // One millisecond before midnight is still the day of the first claim; at midnight itself
        // the next step is due. The calendar day decides, not 24 hours since the last claim.
        service.Clock.SetUtcNow(midnight.AddMilliseconds(-1));
        await player.Renew();
        var again = await player.Post("/daily-reward/claim");
        Assert.Equal(HttpStatusCode.BadRequest, again.Status);
        Assert.Equal("Ai revendicat deja bonusul de azi.", again.Message);

        service.Clock.SetUtcNow(midnight);
        await player.Renew();
        Assert.Equal(1_500, (await player.Post("/daily-reward/claim")).Ok().Long("awardedChips"));
    }

    [Fact]
    public async Task Claims_raced_together_pay_once()
    {
        var player = await service.Register();
        // WhenAll starts all eight requests before waiting for any, so they overlap in the
        // service.
        var replies = await Task.WhenAll(
            Enumerable.Range(0, 8).Select(_ => player.Post("/daily-reward/claim"))
        );
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r =>
            Assert.Equal("Ai revendicat deja bonusul de azi.", r.Message)
        );
        Assert.Equal(11_000, await player.Chips());
    }

    /// <summary>
    /// The step's base is multiplied: 1,500 * 1.25 = 1,875 on day two. Attributes cannot hold a
    /// decimal, so the factor arrives as a double, and the cast turns 1.1 into exactly 1.1 before
    /// the sum is done.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1, 1_100)]
    [InlineData(2, 1.25, 1_875)]
    [InlineData(5, 2.5, 8_750)]
    [InlineData(7, 1.1, 8_250)]
    [InlineData(2, 1.1, 1_650)]
    public void The_vip_multiplier_is_exact_and_rounds_down(
        int streak,
        double multiplier,
        long chips
    ) => Assert.Equal(chips, DailyReward.Chips(streak, (decimal)multiplier));
}
