using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>The club's calls: daily reward and wheel, VIP, progression, mail, tournaments, guilds, leaderboard.</summary>
public static class ClubEndpoints
{
    public static void Map(RouteGroupBuilder authed)
    {
        MapRewards(authed);
        MapProgress(authed);
    }

    private static void MapRewards(RouteGroupBuilder authed)
    {
        authed.MapGet("/daily-reward/status", (HttpContext http, Club club, DailyReward daily) =>
            Reply(club, http, daily.Status)
        );
        authed.MapPost("/daily-reward/claim", (HttpContext http, Club club, DailyReward daily) =>
            Reply(club, http, daily.Claim)
        );
        authed.MapGet("/daily-spin", (HttpContext http, Club club, DailyWheel wheel) =>
            Reply(club, http, wheel.Status)
        );
        authed.MapPost("/daily-spin/spin", (HttpContext http, Club club, DailyWheel wheel) =>
            Reply(club, http, wheel.Spin)
        );
        authed.MapGet("/vip", (HttpContext http, Club club) =>
            Reply(club, http, (_, user) => Task.FromResult(VipTiers.Status(user.VipPoints)))
        );
    }

    private static void MapProgress(RouteGroupBuilder authed)
    {
        authed.MapGet("/progression/me", (HttpContext http, Club club, TimeProvider time) =>
            Reply(club, http, (uow, user) => Overview(uow, user, time))
        );
        authed.MapGet("/notifications", (HttpContext http, Club club) =>
            Reply(club, http, (uow, user) => Notifications.List(uow, user.Id))
        );
        authed.MapPost("/notifications/read-all", (HttpContext http, Club club) =>
            Reply(club, http, async (uow, user) =>
            {
                await Notifications.ReadAll(uow, user.Id);
                return await Notifications.List(uow, user.Id);
            })
        );
    }

    public static async Task<ProgressionOverview> Overview(
        IUnitOfWork uow,
        UserRow user,
        TimeProvider time
    )
    {
        var day = ClubCalendar.Day(time.GetUtcNow());
        var level = (int)user.Level;
        return new ProgressionOverview
        {
            level = level,
            xp = user.Xp,
            xpForCurrentLevel = Levels.Start(level),
            xpForNextLevel = Levels.Start(level + 1),
            stats = new PlayerStats
            {
                hands = user.Hands,
                wins = user.Wins,
                wagered = user.Wagered,
            },
            missionsDay = ClubCalendar.DayText(day),
            missions = await Missions.Today(uow, user.Id, day),
            achievements = await Achievements.Of(uow, user),
        };
    }

    internal static async Task<IResult> Reply<T>(
        Club club,
        HttpContext http,
        Func<IUnitOfWork, UserRow, Task<T>> work
    ) => ClubJson.Ok(await club.Run(http.Caller(), work));
}
