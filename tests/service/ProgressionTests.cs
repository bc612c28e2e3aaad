/*
 * Checks how rounds turn into experience, experience into levels, and new levels into chips. The
 * two theories call the pure formulas directly; the other tests go through Settle and AddXp, which
 * run Progression in a committed unit of work, and then compare its payload with what the player
 * reads over HTTP. Players start with 10,000 chips, and Settle moves no stake or winnings, so a
 * changed balance comes from level rewards alone.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests;

public sealed class ProgressionTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    // Experience and levels alone: the club's missions and achievements have tests of their own.
    public async Task InitializeAsync() =>
        service = await ServiceHarness.Open(configure: s =>
            s.AddServices(x => x.AddSingleton<IRoundRewards, NoRoundRewards>())
        );

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The rows fit 5 plus one per full 100 staked, held at 50 before the win bonus: 4,500 gives 5
    /// + 45, and a won million gives 50 + 5. Getting back exactly the stake is no win, so 100
    /// returned on 100 earns 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(99, 0, 5)]
    [InlineData(100, 100, 6)]
    [InlineData(100, 101, 11)]
    [InlineData(4_500, 0, 50)]
    [InlineData(1_000_000, 2_000_000, 55)]
    public void A_round_earns_by_its_stake_and_five_more_for_a_win(
        long staked,
        long returned,
        long xp
    ) => Assert.Equal(xp, Progression.RoundXp(staked, returned));

    /// <summary>
    /// Level 3 begins at 50 * 3 * 2 = 300, so 299 is still level 2. At the cap, level 6554 begins
    /// at 2,147,418,100 and 6555 would need 2,148,073,500, past int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(600, 4)]
    [InlineData(int.MaxValue, 6554)]
    public void Levels_begin_at_fifty_times_l_times_l_minus_one(long xp, int level) =>
        Assert.Equal(level, Levels.Of(xp));

    [Fact]
    public async Task Each_level_reached_pays_once_and_the_payload_adds_up()
    {
        var player = await service.Register();
        var payload = await Settle(player.Id, 10_000, 20_000);
        Assert.Equal(55, payload.XpGained);
        Assert.False(payload.LeveledUp);

        // From 55 to 355 XP passes levels 2 and 3: 500 + 750 chips.
        payload = await AddXp(player.Id, 300);
        Assert.True(payload.LeveledUp);
        Assert.Equal(3, payload.Level);
        Assert.Equal(1_250, payload.LevelUpChips);
        Assert.Equal((300, 600), (payload.XpForCurrentLevel, payload.XpForNextLevel));
        Assert.Equal(355 - 300, payload.Xp - payload.XpGained);
        Assert.Equal(11_250, await player.Chips());
        Assert.Equal(3, (await player.Get("/users/me")).Json.GetProperty("level").GetInt32());

        // An empty round still earns 5, but 360 stays under the 600 of level 4, so no level is
        // paid again.
        payload = await Settle(player.Id, 0, 0);
        Assert.Equal(0, payload.LevelUpChips);
        Assert.Equal(11_250, await player.Chips());
    }

    [Fact]
    public async Task Experience_stops_at_the_largest_32_bit_number()
    {
        var player = await service.Register();
        await AddXp(player.Id, long.MaxValue / 2);
        var payload = await Settle(player.Id, 100, 200);
        Assert.Equal(int.MaxValue, payload.Xp);
        // The round is worth 11, yet the gain reported is what was really added, which is nothing
        // at the cap.
        Assert.Equal(0, payload.XpGained);
        Assert.Equal(
            int.MaxValue,
            (await player.Get("/users/me")).Json.GetProperty("xp").GetInt32()
        );
    }

    [Fact]
    public async Task Settling_the_same_round_twice_changes_nothing()
    {
        var player = await service.Register();
        // Starting at 95 lets the round's 15 cross the 100 of level 2, so a second count would
        // show as 125 rather than 110.
        await AddXp(player.Id, 95);
        var first = await Settle(player.Id, 500, 1_000, "round-7");
        var again = await Settle(player.Id, 500, 1_000, "round-7");
        Assert.Equal(first.Xp, again.Xp);
        Assert.Equal(first.LevelUpChips, again.LevelUpChips);
        Assert.Equal(110, (await player.Get("/users/me")).Json.GetProperty("xp").GetInt32());
        Assert.Equal(10_500, await player.Chips());
    }

    private async Task<ProgressPayload> Settle(
        string userId,
        long staked,
        long returned,
        string? roundId = null
    )
    {
        await using var uow = await service.Get<IStore>().BeginAsync();
        var payload = await service
            .Get<Progression>()
            .SettleRound(uow, userId, "blackjack", staked, returned, roundId);
        // Committed before returning, so the HTTP reads that follow see the new figures.
        await uow.CommitAsync();
        return payload;
    }

    private async Task<ProgressPayload> AddXp(string userId, long xp)
    {
        await using var uow = await service.Get<IStore>().BeginAsync();
        var payload = await service.Get<Progression>().AddXp(uow, userId, xp);
        await uow.CommitAsync();
        return payload;
    }
}
