/*
 * Wraps the service's guild, tournament, leaderboard, daily reward, VIP, progression and
 * notification calls, one method per endpoint. Each builds a path and, for a POST, a body, then
 * goes through Authed. The typed methods, mostly by way of Get and Post, parse the reply with
 * RecordJson and may yield null, while those returning Task<string> hand back Authed's text
 * unparsed. No reply is kept here, so a caller takes new state from the result or asks again.
 */
using System.Globalization;

namespace Brelvin.Online;

public static partial class BrelvinApi
{
    public static async Task<GuildList?> Guilds(string? search)
    {
        // A null or blank search asks for the plain list. Other text is trimmed and then escaped
        // so that it stays one query value: " red fox " gives /guilds?search=red%20fox.
        var path = string.IsNullOrWhiteSpace(search)
            ? "/guilds"
            : "/guilds?search=" + Uri.EscapeDataString(search.Trim());
        return RecordJson.Read<GuildList>(await Authed("GET", path, null));
    }

    public static Task<GuildMine?> MyGuild() => Get<GuildMine>("/guilds/mine");

    public static Task<GuildBoard?> GuildLeaderboard() => Get<GuildBoard>("/guilds/leaderboard");

    /// <summary>
    /// A null description is sent as an empty string; the other fields go as given.
    /// </summary>
    public static Task<string> CreateGuild(
        string name,
        string tag,
        string emblem,
        string? description
    ) =>
        Authed(
            "POST",
            "/guilds",
            RecordJson.Write(
                new CreateGuildBody
                {
                    name = name,
                    tag = tag,
                    emblem = emblem,
                    description = description ?? "",
                }
            )
        );

    public static Task<string> JoinGuild(string id) =>
        Authed("POST", "/guilds/" + id + "/join", Empty);

    public static Task<string> LeaveGuild() => Authed("POST", "/guilds/leave", Empty);

    public static Task<string> KickGuildMember(string userId) =>
        Authed("POST", "/guilds/members/" + userId + "/kick", Empty);

    public static Task<string> PromoteGuildMember(string userId) =>
        Authed("POST", "/guilds/members/" + userId + "/promote", Empty);

    public static Task<string> DemoteGuildMember(string userId) =>
        Authed("POST", "/guilds/members/" + userId + "/demote", Empty);

    /// <summary>Guild chat; with <paramref name="after"/> above 0, only lines newer than that stamp.</summary>
    public static Task<GuildMessages?> GuildChat(long after) =>
        Get<GuildMessages>(
            after > 0
                ? "/guilds/messages?after=" + after.ToString(CultureInfo.InvariantCulture)
                : "/guilds/messages"
        );

    /// <summary>
    /// Yields the same type as GuildChat, so one handler can take either reply.
    /// </summary>
    public static Task<GuildMessages?> PostGuildChat(string text) =>
        Post<GuildMessages>("/guilds/messages", RecordJson.Write(new TextBody { text = text }));

    public static Task<TournamentStatus?> UpcomingTournament() =>
        Get<TournamentStatus>("/tournaments/upcoming");

    /// <summary>
    /// Yields the same type as UpcomingTournament, so one display routine can serve both.
    /// </summary>
    public static Task<TournamentStatus?> JoinTournament() =>
        Post<TournamentStatus>("/tournaments/upcoming/join", Empty);

    public static Task<TournamentOverview?> TournamentsOverview() =>
        Get<TournamentOverview>("/tournaments/overview");

    public static Task<Leaderboard?> Leaderboard() => Get<Leaderboard>("/leaderboard");

    public static Task<DailyRewardStatus?> DailyReward() =>
        Get<DailyRewardStatus>("/daily-reward/status");

    public static Task<DailyRewardStatus?> ClaimDailyReward() =>
        Post<DailyRewardStatus>("/daily-reward/claim", Empty);

    public static Task<DailySpinStatus?> DailySpin() => Get<DailySpinStatus>("/daily-spin");

    public static Task<DailySpinResult?> SpinDailyWheel() =>
        Post<DailySpinResult>("/daily-spin/spin", Empty);

    public static Task<VipStatus?> Vip() => Get<VipStatus>("/vip");

    public static Task<ProgressionOverview?> Progression() =>
        Get<ProgressionOverview>("/progression/me");

    public static Task<NotificationList?> Notifications() =>
        Get<NotificationList>("/notifications");

    public static Task<string> ReadAllNotifications() =>
        Authed("POST", "/notifications/read-all", Empty);

    /// <summary>
    /// Parsing starts only after the request has completed; an exception from either step reaches
    /// the caller when it awaits the task.
    /// </summary>
    private static async Task<T?> Get<T>(string path) =>
        RecordJson.Read<T>(await Authed("GET", path, null));

    /// <summary>
    /// The body must already be serialized: the callers here pass RecordJson.Write's output, or
    /// Empty when there are no fields to send.
    /// </summary>
    private static async Task<T?> Post<T>(string path, string body) =>
        RecordJson.Read<T>(await Authed("POST", path, body));
}
