namespace Brelvin.Service;

/// <summary>A reward that a mission or achievement gave for a round.</summary>
public sealed record RewardReply(string Title, long Xp, long Chips)
{
    /// <summary>What its chips are for, so that the ledger pays them once; the title when none is given.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? Reference { get; init; }
}

/// <summary>Missions and achievements, told of every settled round and every level reached.</summary>
public interface IRoundRewards
{
    Task<(List<RewardReply> Missions, List<RewardReply> Achievements)> OnRound(
        IUnitOfWork uow,
        string userId,
        string game,
        long staked,
        long returned
    );

    /// <summary>The player has just gone from level <paramref name="from"/> to <paramref name="to"/>.</summary>
    Task<List<RewardReply>> OnLevel(IUnitOfWork uow, string userId, int from, int to) =>
        Task.FromResult<List<RewardReply>>([]);
}

/// <summary>No missions or achievements.</summary>
public sealed class NoRoundRewards : IRoundRewards
{
    public Task<(List<RewardReply> Missions, List<RewardReply> Achievements)> OnRound(
        IUnitOfWork uow,
        string userId,
        string game,
        long staked,
        long returned
    ) => Task.FromResult<(List<RewardReply>, List<RewardReply>)>(([], []));
}

/// <summary>What a settled round did to the player's progress, as the games pass it on.</summary>
public sealed record ProgressPayload(
    long XpGained,
    long Xp,
    long XpForCurrentLevel,
    long XpForNextLevel,
    int Level,
    bool LeveledUp,
    long LevelUpChips,
    List<RewardReply> Missions,
    List<RewardReply> Achievements
);

/// <summary>Experience, levels and their chips; the games record each settled round here.</summary>
public sealed class Progression(Ledger ledger, RequestLog requests, IRoundRewards rewards)
{
    public const int MaxRoundXp = 50;

    public static long RoundXp(long staked, long returned) =>
        Math.Min(MaxRoundXp, 5 + Math.Max(0, staked) / 100) + (returned > staked ? 5 : 0);

    /// <summary>
    /// Records a round inside the settlement's unit of work. With a round id, settling the same round again
    /// answers the first payload and changes nothing. A round that <paramref name="earnsXp"/> not (a free spin)
    /// still counts for missions and achievements.
    /// </summary>
    public Task<ProgressPayload> SettleRound(
        IUnitOfWork uow,
        string userId,
        string game,
        long staked,
        long returned,
        string? roundId = null,
        bool earnsXp = true
    )
    {
        if (staked < 0 || returned < 0)
            throw new ArgumentOutOfRangeException(
                nameof(staked),
                "Stakes and returns are never negative."
            );
        return roundId is null
            ? Settle(uow, userId, game, staked, returned, earnsXp)
            : requests.Once(uow, userId, "round:" + roundId, "settle-round", () =>
                Settle(uow, userId, game, staked, returned, earnsXp)
            );
    }

    private async Task<ProgressPayload> Settle(
        IUnitOfWork uow,
        string userId,
        string game,
        long staked,
        long returned,
        bool earnsXp
    )
    {
        await uow.Execute(
            "UPDATE users SET hands = hands + 1, wins = wins + @win, wagered = wagered + @staked WHERE id = @userId",
            new
            {
                win = returned > staked ? 1 : 0,
                staked,
                userId,
            }
        );
        var (missions, achievements) = await rewards.OnRound(uow, userId, game, staked, returned);
        var xp =
            (earnsXp ? RoundXp(staked, returned) : 0)
            + missions.Sum(m => m.Xp)
            + achievements.Sum(a => a.Xp);
        await Pay(uow, userId, missions.Concat(achievements));
        return await AddXp(uow, userId, xp, missions, achievements);
    }

    /// <summary>
    /// Adds experience from any source, paying each level reached once; the total stops at 2,147,483,647. What a
    /// new level unlocks adds its own experience in turn.
    /// </summary>
    public async Task<ProgressPayload> AddXp(
        IUnitOfWork uow,
        string userId,
        long gained,
        List<RewardReply>? missions = null,
        List<RewardReply>? achievements = null
    )
    {
        var user = await UserRow.ById(uow, userId)
            ?? throw new InvalidOperationException($"No user '{userId}'.");
        var xp = Math.Min(Levels.MaxXp, user.Xp + Math.Max(0, gained));
        var level = Math.Max((int)user.Level, Levels.Of(xp));
        long chips = 0;
        for (var reached = user.Level + 1; reached <= level; reached++)
        {
            var reward = Levels.Reward(reached);
            await ledger.Grant(
                uow,
                Ledger.Sources.LevelUp,
                userId,
                Currency.Chips,
                reward,
                $"level:{userId}:{reached}"
            );
            chips += reward;
        }
        await uow.Execute(
            "UPDATE users SET xp = @xp, level = @level WHERE id = @userId",
            new
            {
                xp,
                level,
                userId,
            }
        );
        var unlocked = new List<RewardReply>(achievements ?? []);
        if (level > user.Level)
        {
            var more = await rewards.OnLevel(uow, userId, (int)user.Level, level);
            await Pay(uow, userId, more);
            unlocked.AddRange(more);
            var extra = more.Sum(r => r.Xp);
            if (extra > 0)
            {
                var next = await AddXp(uow, userId, extra);
                unlocked.AddRange(next.Achievements);
                (xp, level, chips) = (next.Xp, next.Level, chips + next.LevelUpChips);
            }
        }
        return new ProgressPayload(
            xp - user.Xp,
            xp,
            Levels.Start(level),
            Levels.Start(level + 1),
            level,
            level > user.Level,
            chips,
            missions ?? [],
            unlocked
        );
    }

    private async Task Pay(IUnitOfWork uow, string userId, IEnumerable<RewardReply> earned)
    {
        foreach (var reward in earned.Where(r => r.Chips > 0))
            await ledger.Grant(
                uow,
                Ledger.Sources.Reward,
                userId,
                Currency.Chips,
                reward.Chips,
                reward.Reference ?? "reward:" + reward.Title
            );
    }
}
