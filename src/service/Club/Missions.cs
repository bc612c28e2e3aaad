/*
 * Turns settled rounds into progress on the day's missions. Of picks one mission from each row for
 * a day number, and OnRound and Today both use it, so what is shown is what is counted. OnRound
 * asks each mission's Step what the round is worth, saves the new progress and returns the rewards
 * that fell due; paying them is left to the caller. Progress is stored by user, day and mission
 * key, so a new day starts from nothing without a reset.
 */
using Brelvin.Online;
using Brelvin.Service.Slots;

namespace Brelvin.Service;

/// <summary>What a settled round counts towards: one round, one win, its stake, or one round of a kind of game.</summary>
public enum MissionCount
{
    Rounds,
    Wins,
    Staked,
    Blackjack,
    Roulette,
    Poker,
    /// <summary>
    /// Unlike the table games, which go by the start of the game's name, this counts any game that
    /// SlotGames.Find knows.
    /// </summary>
    SlotSpins,
}

/// <summary>
/// Key is stored with the progress and is part of the reward's reference, so renaming one makes
/// progress already saved for that day unreachable.
/// </summary>
public sealed record Mission(string Key, string Title, MissionCount Counts, long Target)
{
    /// <summary>
    /// How far one round moves this mission; 0 means it doesn't concern it. A win needs more back
    /// than was staked: 100 staked and 100 returned counts as a round but not as a win.
    /// </summary>
    public long Step(string game, long staked, long returned) =>
        Counts switch
        {
            MissionCount.Rounds => 1,
            MissionCount.Wins => returned > staked ? 1 : 0,
            MissionCount.Staked => staked,
            MissionCount.Blackjack => Is(game, "blackjack") ? 1 : 0,
            MissionCount.Roulette => Is(game, "roulette") ? 1 : 0,
            MissionCount.Poker => Is(game, "poker") ? 1 : 0,
            MissionCount.SlotSpins => SlotGames.Find(game) is not null ? 1 : 0,
            _ => 0,
        };

    /// <summary>
    /// Only the start has to match, in any case, so variants whose names begin with the kind count
    /// as well.
    /// </summary>
    private static bool Is(string game, string kind) =>
        game.StartsWith(kind, StringComparison.OrdinalIgnoreCase);
}

/// <summary>One row of the day's missions: its reward and the entries that take turns, a day each.</summary>
public sealed record MissionRow(long Xp, long Chips, Mission[] Entries);

/// <summary>
/// Three missions a day: with d the days since 1970-01-01, each row offers its entry d modulo its length.
/// Progress stops at the target, and the reward is paid when it is reached, once.
/// </summary>
public sealed class Missions
{
    /// <summary>
    /// The rows have 2, 3 and 4 entries, so the same three missions come together again after 12
    /// days. Adding or removing an entry changes which one a given day falls on, today included.
    /// </summary>
    public static readonly MissionRow[] Rows =
    [
        new(
            40,
            500,
            [
                new("play-10", "Joacă 10 runde", MissionCount.Rounds, 10),
                new("play-15", "Joacă 15 runde", MissionCount.Rounds, 15),
            ]
        ),
        new(
            80,
            1_000,
            [
                new("win-5", "Câștigă 5 runde", MissionCount.Wins, 5),
                new("stake-5000", "Mizează 5.000", MissionCount.Staked, 5_000),
                new("win-10", "Câștigă 10 runde", MissionCount.Wins, 10),
            ]
        ),
        new(
            120,
            1_500,
            [
                new("blackjack-10", "10 mâini de blackjack", MissionCount.Blackjack, 10),
                new("roulette-10", "10 runde de ruletă", MissionCount.Roulette, 10),
                new("poker-10", "10 mâini de poker", MissionCount.Poker, 10),
                new("spins-30", "30 de rotiri", MissionCount.SlotSpins, 30),
            ]
        ),
    ];

    /// <summary>
    /// Day 5 gives indexes 1, 2 and 1: play-15, win-10 and roulette-10. The remainder is taken
    /// twice because % keeps the sign in C#: for day -1 and 3 entries, -1 becomes 2 instead of an
    /// invalid index.
    /// </summary>
    public static IEnumerable<(MissionRow Row, Mission Mission)> Of(long day) =>
        Rows.Select(row =>
            (
                row,
                row.Entries[
                    (int)(((day % row.Entries.Length) + row.Entries.Length) % row.Entries.Length)
                ]
            )
        );

    /// <summary>Moves today's missions on by a round; returns those that it completes, for the round to pay.</summary>
    public async Task<List<RewardReply>> OnRound(
        IUnitOfWork uow,
        string userId,
        long day,
        string game,
        long staked,
        long returned
    )
    {
        var done = new List<RewardReply>();
        foreach (var (row, mission) in Of(day))
        {
            var step = mission.Step(game, staked, returned);
            // Leaves before the database is touched, so rounds that don't concern a mission cost
            // no query and create no row.
            if (step <= 0)
                continue;
            var state = await State(uow, userId, day, mission.Key);
            // A finished mission is not returned again, which is what keeps its reward to a single
            // time.
            if (state.Completed)
                continue;
            // Capped at the target: 4,800 staked plus a stake of 500 is stored as 5,000 of 5,000,
            // and completes the mission.
            var progress = Math.Min(mission.Target, state.Progress + step);
            var completed = progress >= mission.Target;
            // The first counting round of the day inserts the row, later ones overwrite it. It
            // stores the total worked out from State above, not an increment, so the read and this
            // write belong in the same unit of work.
            await uow.Execute(
                "INSERT INTO mission_progress (user_id, day, mission, progress, completed) "
                    + "VALUES (@userId, @day, @key, @progress, @completed) "
                    + "ON CONFLICT (user_id, day, mission) DO UPDATE SET progress = excluded.progress, "
                    + "completed = excluded.completed",
                new
                {
                    userId,
                    day,
                    key = mission.Key,
                    progress,
                    completed = completed ? 1 : 0,
                }
            );
            if (!completed)
                continue;
            // The reference is built from user, day and mission, so each completed mission has its
            // own.
            done.Add(
                new RewardReply(mission.Title, row.Xp, row.Chips)
                {
                    Reference = $"club:mission:{userId}:{day}:{mission.Key}",
                }
            );
        }
        return done;
    }

    /// <summary>
    /// Only reads; a mission without a row yet is listed with progress 0.
    /// </summary>
    public static async Task<MissionInfo[]> Today(IUnitOfWork uow, string userId, long day)
    {
        var list = new List<MissionInfo>();
        foreach (var (row, mission) in Of(day))
        {
            var state = await State(uow, userId, day, mission.Key);
            list.Add(
                new MissionInfo
                {
                    key = mission.Key,
                    title = mission.Title,
                    progress = state.Progress,
                    target = mission.Target,
                    completed = state.Completed,
                    rewardXp = row.Xp,
                    rewardChips = row.Chips,
                }
            );
        }
        return list.ToArray();
    }

    private static async Task<(long Progress, bool Completed)> State(
        IUnitOfWork uow,
        string userId,
        long day,
        string key
    )
    {
        var row = await uow.One<ProgressRow>(
            "SELECT progress, completed FROM mission_progress WHERE user_id = @userId AND day = @day AND mission = @key",
            new
            {
                userId,
                day,
                key,
            }
        );
        // No row means that no round has counted towards this mission today.
        return row is null ? (0, false) : (row.Progress, row.Completed != 0);
    }

    private sealed class ProgressRow
    {
        public long Progress { get; init; }
        public long Completed { get; init; }
    }
}
