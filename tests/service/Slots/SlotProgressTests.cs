using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests.Slots;

public sealed class SlotProgressTests
{
    /// <summary>A mission that every round completes: 10 XP and 7 chips, and a record of the rounds it saw.</summary>
    private sealed class EveryRound : IRoundRewards
    {
        public List<(string Game, long Staked, long Returned)> Rounds { get; } = [];

        public Task<(List<RewardReply> Missions, List<RewardReply> Achievements)> OnRound(
            IUnitOfWork uow,
            string userId,
            string game,
            long staked,
            long returned
        )
        {
            Rounds.Add((game, staked, returned));
            return Task.FromResult<(List<RewardReply>, List<RewardReply>)>(
                ([new RewardReply("Rotește", 10, 7)], [])
            );
        }
    }

    [Fact]
    public async Task Every_spin_counts_for_missions_a_paid_one_earns_experience_and_only_the_balance_holds_rewards()
    {
        var missions = new EveryRound();
        await using var table = await SlotTable.Open(services: s =>
            s.AddSingleton<IRoundRewards>(missions)
        );
        table.Paid(SlotTable.ThreeScatters);
        var paid = (await table.Play(new { lineBet = 1 })).Ok().Json;
        var progress = paid.GetProperty("progress");
        // The stake of 20 and return of 60 earn the round's own experience, and the mission adds
        // 10.
        Assert.Equal(Progression.RoundXp(20, 60) + 10, progress.GetProperty("xpGained").GetInt64());
        Assert.Equal(60, paid.GetProperty("win").GetInt64());
        // 10,000 - 20 + 60 + 7: the mission's 7 chips show in the balance but not in the win.
        Assert.Equal("10047", paid.GetProperty("balanceChips").GetString());

        table.Free(SlotTable.LosingStops);
        var free = (await table.Play(new { lineBet = 1 })).Ok().Json;
        // Nothing was staked, so only the mission's 10 is earned.
        Assert.Equal(10, free.GetProperty("progress").GetProperty("xpGained").GetInt64());
        Assert.Equal(0, free.GetProperty("win").GetInt64());
        Assert.Equal("10054", free.GetProperty("balanceChips").GetString());

        // The free round is reported too, with a stake of 0.
        Assert.Equal([("brelvin-gold", 20L, 60L), ("brelvin-gold", 0L, 0L)], missions.Rounds);
        await LedgerChecks.AssertBalanced(table.Service.Get<IStore>());
    }
}
