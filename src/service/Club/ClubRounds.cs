using System.Globalization;

namespace Brelvin.Service;

/// <summary>
/// What the club takes from every settled round: today's missions, the achievements, and the player's score in
/// this week's tournament and guild (what came back less what was staked).
/// </summary>
public sealed class ClubRounds(
    Missions missions,
    Achievements achievements,
    Notifications notes,
    IEnumerable<IClubWeek> weeks,
    IEnumerable<IRoundScore> scores,
    TimeProvider time
) : IRoundRewards
{
    public async Task<(List<RewardReply> Missions, List<RewardReply> Achievements)> OnRound(
        IUnitOfWork uow,
        string userId,
        string game,
        long staked,
        long returned
    )
    {
        foreach (var week in weeks)
            await week.SettleOverdue(uow);
        var now = time.GetUtcNow();
        var done = await missions.OnRound(
            uow,
            userId,
            ClubCalendar.Day(now),
            game,
            staked,
            returned
        );
        var unlocked = await achievements.Check(
            uow,
            userId,
            AchievementCount.Rounds,
            AchievementCount.Wins,
            AchievementCount.Staked,
            // A level reached before the club kept achievements unlocks with the next round.
            AchievementCount.Level
        );
        foreach (var score in scores)
            await score.Add(uow, userId, ClubCalendar.Week(now), returned - staked);
        return (done, unlocked);
    }

    public async Task<List<RewardReply>> OnLevel(IUnitOfWork uow, string userId, int from, int to)
    {
        await notes.Send(
            uow,
            userId,
            Notifications.Types.Level,
            "Nivel nou: " + to.ToString(CultureInfo.InvariantCulture),
            "Felicitări! Ai ajuns la nivelul " + to.ToString(CultureInfo.InvariantCulture) + "."
        );
        return await achievements.Check(uow, userId, AchievementCount.Level);
    }
}

/// <summary>A weekly score that every settled round moves: a tournament's, a guild's.</summary>
public interface IRoundScore
{
    Task Add(IUnitOfWork uow, string userId, long week, long net);
}
