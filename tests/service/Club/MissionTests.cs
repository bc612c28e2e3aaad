/*
 * Covers the daily missions: which three a day offers, and how finished rounds move their progress
 * and pay their rewards. The first test calls the selection directly with day numbers, while the
 * second plays rounds through the fixture and checks the player's overview and then the ledger.
 */
namespace Brelvin.Service.Tests.Club;

public sealed class MissionTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => (service, _) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The expected keys fit columns that repeat at their own pace: the first every two days, the
    /// second every three. Day 20,522 is even and leaves 2 when divided by 3, so it matches day 2
    /// with play-10 and win-10.
    /// </summary>
    [Theory]
    [InlineData(0, "play-10", "win-5", "blackjack-10")]
    [InlineData(1, "play-15", "stake-5000", "roulette-10")]
    [InlineData(2, "play-10", "win-10", "poker-10")]
    [InlineData(3, "play-15", "win-5", "spins-30")]
    [InlineData(20_522, "play-10", "win-10", "poker-10")]
    public void Each_row_takes_its_entry_by_the_day_number(
        long day,
        string first,
        string second,
        string third
    ) => Assert.Equal([first, second, third], Missions.Of(day).Select(m => m.Mission.Key));

    [Fact]
    public async Task A_mission_pays_once_when_reached_and_its_progress_stops_at_the_target()
    {
        // 10 March 2026 is day 20,522: "Joacă 10 runde" and "Câștigă 10 runde" are two of its missions.
        var player = await service.Register();
        // Each round stakes 100 and returns 200, so it counts as played and as won. Twelve rounds
        // pass the target of 10 by two, which would expose progress that runs on or a second
        // payment.
        for (var i = 0; i < 12; i++)
            await ClubFixture.Round(service, player, "brelvin-gold", 100, 200);
        var overview = (await player.Get("/progression/me")).Ok().Json;
        Assert.Equal("2026-03-10", overview.GetProperty("missionsDay").GetString());
        var missions = overview.GetProperty("missions");
        foreach (var i in new[] { 0, 1 })
            Assert.Equal(
                (10L, true),
                (
                    missions[i].GetProperty("progress").GetInt64(),
                    missions[i].GetProperty("completed").GetBoolean()
                )
            );
        // The third mission asks for poker, which these rounds are not.
        Assert.Equal(0, missions[2].GetProperty("progress").GetInt64());
        var achievements = overview.GetProperty("achievements");
        Assert.Equal(12, achievements.GetArrayLength());
        Assert.True(achievements[0].GetProperty("unlocked").GetBoolean());
        Assert.False(achievements[1].GetProperty("unlocked").GetBoolean());
        Assert.Equal(12, achievements[1].GetProperty("progress").GetInt64());

        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            // Exactly two entries, one for each completed mission, show that rounds 11 and 12 paid
            // nothing more.
            var paid = await uow.Query<long>(
                "SELECT amount FROM ledger_entries WHERE reference LIKE 'club:mission:%' ORDER BY amount"
            );
            Assert.Equal([500L, 1_000L], paid);
        }
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }
}
