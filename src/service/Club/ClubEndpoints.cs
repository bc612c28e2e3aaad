/*
 * Maps the club's routes to the services that do the work and turns their results into JSON. Each
 * handler hands a function of unit of work and user row to one of two helpers: GET routes use
 * Look, which goes through Club.Read, and POST routes use Reply, which goes through Club.Run and
 * commits. Both settle overdue weeks before the function runs and take the user id from the
 * request. Guild actions are also wrapped in Then, so that they answer with the caller's guild.
 */
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>The club's calls: daily reward and wheel, VIP, progression, mail, tournaments, guilds, leaderboard.</summary>
public static class ClubEndpoints
{
    /// <summary>
    /// The group passed in must let only signed-in requests through, since Look and Reply take the
    /// user id from http.Caller().
    /// </summary>
    public static void Map(RouteGroupBuilder authed)
    {
        MapRewards(authed);
        MapProgress(authed);
        MapTournaments(authed);
        MapGuilds(authed);
    }

    private static void MapTournaments(RouteGroupBuilder authed)
    {
        // Where a service method already takes a unit of work and a user row it is passed as it
        // is; a lambda is needed only to add arguments or reorder the work.
        authed.MapGet("/tournaments/upcoming", (HttpContext http, Club club, Tournaments t) =>
            Look(club, http, t.Upcoming)
        );
        authed.MapPost("/tournaments/upcoming/join", (HttpContext http, Club club, Tournaments t) =>
            Reply(club, http, t.Join)
        );
        authed.MapGet("/tournaments/overview", (HttpContext http, Club club, Tournaments t) =>
            Look(club, http, t.Overview)
        );
        authed.MapGet("/leaderboard", (HttpContext http, Club club) =>
            Look(club, http, LevelBoard.Of)
        );
    }

    private static void MapGuilds(RouteGroupBuilder authed)
    {
        // The search text is optional and reaches List as null when the query string lacks it.
        authed.MapGet("/guilds", (HttpContext http, Club club, Guilds guilds, string? search) =>
            Look(club, http, (uow, user) => guilds.List(uow, user, search))
        );
        authed.MapGet("/guilds/mine", (HttpContext http, Club club, Guilds guilds) =>
            Look(club, http, guilds.Mine)
        );
        authed.MapGet("/guilds/leaderboard", (HttpContext http, Club club, Guilds guilds) =>
            Look(club, http, guilds.Leaderboard)
        );
        authed.MapPost("/guilds", async (HttpContext http, Club club, Guilds guilds) =>
        {
            // The body is read before Reply opens the writing unit of work, so a slow upload does
            // not hold up the writer and a bad body fails before anything is begun.
            var body = await ClubJson.Body<CreateGuildBody>(http);
            return await Reply(club, http, (uow, user) =>
                Then(guilds.Create(uow, user, body), guilds, uow, user)
            );
        });
        authed.MapPost("/guilds/leave", (HttpContext http, Club club, Guilds guilds) =>
            Reply(club, http, (uow, user) => Then(guilds.Leave(uow, user), guilds, uow, user))
        );
        authed.MapPost(
            "/guilds/{id}/join",
            (HttpContext http, Club club, Guilds guilds, string id) =>
                Reply(club, http, (uow, user) =>
                    Then(guilds.Join(uow, user, id), guilds, uow, user)
                )
        );
        // Registers one route for each verb, such as "/guilds/members/{userId}/kick". Each turn of
        // the loop has its own action variable, so each handler keeps the action it was registered
        // with. Here userId is the member acted on; the caller comes from the request.
        foreach (
            var (verb, action) in new[]
            {
                ("kick", Guilds.MemberAction.Kick),
                ("promote", Guilds.MemberAction.Promote),
                ("demote", Guilds.MemberAction.Demote),
            }
        )
            authed.MapPost(
                "/guilds/members/{userId}/" + verb,
                (HttpContext http, Club club, Guilds guilds, string userId) =>
                    Reply(club, http, (uow, user) =>
                        Then(guilds.Act(uow, user, userId, action), guilds, uow, user)
                    )
            );
        authed.MapGet(
            "/guilds/messages",
            (HttpContext http, Club club, GuildChat chat, string? after) =>
            {
                // Without "after" the cursor stays 0. Text that is no whole number, holds spaces
                // or is too large for a long is refused as malformed, while "-5" parses and is
                // raised to 0 below.
                long cursor = 0;
                if (
                    !string.IsNullOrEmpty(after)
                    && !long.TryParse(
                        after,
                        System.Globalization.NumberStyles.AllowLeadingSign,
                        System.Globalization.CultureInfo.InvariantCulture,
                        out cursor
                    )
                )
                    throw ApiError.Malformed();
                return Look(club, http, (uow, user) => chat.Read(uow, user, Math.Max(0, cursor)));
            }
        );
        authed.MapPost("/guilds/messages", async (HttpContext http, Club club, GuildChat chat) =>
        {
            var body = await ClubJson.Body<TextBody>(http);
            // Answers with what Post returns, not with the guild as the other guild posts do.
            return await Reply(club, http, (uow, user) => chat.Post(uow, user, body.text));
        });
    }

    // A guild action answers the caller's guild as it stands after it.
    private static async Task<GuildMine> Then(
        Task action,
        Guilds guilds,
        IUnitOfWork uow,
        UserRow user
    )
    {
        // The action was started when the caller built the argument, and is awaited here before
        // the guild is read, because both use the same unit of work. If it fails, the exception
        // passes up through Club.Run and nothing is committed.
        await action;
        // The user row dates from before the action, but it holds no guild data, so the guild has
        // to come from the unit of work, where the change is already visible.
        return await guilds.Mine(uow, user);
    }

    private static void MapRewards(RouteGroupBuilder authed)
    {
        authed.MapGet("/daily-reward/status", (HttpContext http, Club club, DailyReward daily) =>
            Look(club, http, daily.Status)
        );
        authed.MapPost("/daily-reward/claim", (HttpContext http, Club club, DailyReward daily) =>
            Reply(club, http, daily.Claim)
        );
        authed.MapGet("/daily-spin", (HttpContext http, Club club, DailyWheel wheel) =>
            Look(club, http, wheel.Status)
        );
        authed.MapPost("/daily-spin/spin", (HttpContext http, Club club, DailyWheel wheel) =>
            Reply(club, http, wheel.Spin)
        );
        // The points in the user row are enough to work out the status, so no query is made and
        // the result is only wrapped in a finished task.
        authed.MapGet("/vip", (HttpContext http, Club club) =>
            Look(club, http, (_, user) => Task.FromResult(VipTiers.Status(user.VipPoints)))
        );
    }

    private static void MapProgress(RouteGroupBuilder authed)
    {
        authed.MapGet("/progression/me", (HttpContext http, Club club, TimeProvider time) =>
            Look(club, http, (uow, user) => Overview(uow, user, time))
        );
        authed.MapGet("/notifications", (HttpContext http, Club club) =>
            Look(club, http, (uow, user) => Notifications.List(uow, user.Id))
        );
        authed.MapPost("/notifications/read-all", (HttpContext http, Club club) =>
            Reply(club, http, async (uow, user) =>
            {
                // Marked first and listed second in one unit of work, so the reply already shows
                // the messages as read.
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
        // The clock is read once, so the date shown and the missions listed belong to the same day
        // even if midnight passes in between. Day 19723, for example, is shown as "2024-01-01".
        var day = ClubCalendar.Day(time.GetUtcNow());
        var level = (int)user.Level;
        // XP is the player's total and not the part earned within the level; a progress bar runs
        // from the start of this level to the start of the next. Unlike in the profile, these
        // figures are not capped at the int range.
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

    // A GET only reads, beside other reads and the one writer, once any week due has been settled.
    internal static async Task<IResult> Look<T>(
        Club club,
        HttpContext http,
        Func<IUnitOfWork, UserRow, Task<T>> work
    ) => ClubJson.Ok(await club.Read(http.Caller(), work));

    /// <summary>
    /// The JSON result is built only after Club.Run has committed, so a success is not reported for
    /// work that was rolled back.
    /// </summary>
    internal static async Task<IResult> Reply<T>(
        Club club,
        HttpContext http,
        Func<IUnitOfWork, UserRow, Task<T>> work
    ) => ClubJson.Ok(await club.Run(http.Caller(), work));
}
