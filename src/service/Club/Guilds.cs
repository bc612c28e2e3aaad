/*
 * Works out guild standings from guild_members on demand; no rank or guild total is stored here.
 * Add writes each round's net into the member's row, Board turns the rows into ranked guilds for
 * one week, and List, Leaderboard, Mine and Settle all start from that board. A member row holds
 * the counters of a single week, named by score_week, so Settle has to read a week before Add
 * writes the next one into the same rows. House players are the exception: their score is computed
 * from the clock by HouseScores instead of being read from the row. The database work runs on the
 * unit of work that the caller passes in.
 */
using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>
/// Guilds: founding, joining and leaving, the leader's and officers' rights over members, the weekly scores and
/// prizes. A member's score is what their rounds returned less what they staked since they joined or since
/// Monday, whichever came later; it leaves with them.
/// </summary>
public sealed partial class Guilds(
    Ledger ledger,
    Notifications notes,
    IRandomSource random,
    TimeProvider time
) : IRoundScore
{
    public const long CreateCost = 50_000;
    public const int MaxMembers = 30;
    /// <summary>
    /// Limits what Listed hands out, after ranking. Board, the caller's own rank and Settle work on
    /// the full set.
    /// </summary>
    public const int Shown = 50;
    /// <summary>
    /// Indexed by rank - 1, and its length decides how many places Settle pays. Each member gets
    /// the full amount, not a share of it. Replies take a ToArray copy, because the elements of a
    /// readonly array can still be written.
    /// </summary>
    public static readonly long[] Rewards = [50_000, 25_000, 10_000];

    /// <summary>
    /// These strings are what guild_members.role holds and what the replies carry, so a changed
    /// value no longer matches the rows already stored.
    /// </summary>
    public static class Roles
    {
        public const string Leader = "leader";
        public const string Officer = "officer";
        public const string Member = "member";

        /// <summary>
        /// Sort key for the member list; a text that is neither leader nor officer sorts with the
        /// plain members.
        /// </summary>
        public static int Order(string role) =>
            role switch
            {
                Leader => 0,
                Officer => 1,
                _ => 2,
            };
    }

    public const string NoGuild = "Nu ești în niciun clan.";
    public const string AlreadyInGuild = "Ești deja într-un clan. Părăsește-l mai întâi.";
    public const string UnknownGuild = "Clanul nu există.";
    public const string GuildFull = "Clanul este complet.";
    public const string UnknownMember = "Jucătorul nu este în clanul tău.";
    public const string NoRight = "Nu ai dreptul să faci asta în clan.";

    /// <summary>
    /// Rank counts from 1; 0 marks a guild in which nobody has played in the week, and Listed, Card
    /// and Settle rely on that.
    /// </summary>
    public sealed record Ranked(GuildRow Guild, int MemberCount, long Score, int Rank);

    /// <summary>Every guild with its score for the week as it stands at <paramref name="atMs"/>.</summary>
    public static async Task<List<Ranked>> Board(IUnitOfWork uow, long week, long atMs)
    {
        var guilds = await uow.Query<GuildRow>(
            "SELECT id, name, tag, emblem, description, created_ms, seq FROM guilds"
        );
        // One query for all members instead of one per guild. It selects rounds, score_week and
        // is_house as well as the score, because ScoreIn and PlayedIn decide from them what counts
        // for the asked week.
        var members = await uow.Query<MemberScore>(
            "SELECT m.guild_id, m.score, m.rounds, m.score_week, u.is_house, u.username FROM guild_members m "
                + "JOIN users u ON u.id = m.user_id"
        );
        // A lookup answers an unknown key with an empty sequence, so a guild without members comes
        // out with count 0, score 0 and no rank instead of throwing.
        var byGuild = members.ToLookup(m => m.GuildId);
        var scored = guilds
            .Select(g =>
            {
                var own = byGuild[g.Id].ToList();
                var score = own.Sum(m => m.ScoreIn(week, atMs));
                // Having played is tracked apart from the score, as a total of 0 or less can come
                // from real rounds. A guild at -200 with rounds is ranked; one at 0 without rounds
                // is not.
                var played = own.Any(m => m.PlayedIn(week));
                return (Guild: g, Count: own.Count, Score: score, Played: played);
            })
            .ToList();
        // Ties go to the guild founded first, then to the lower seq, and the position gives the
        // rank, so no two guilds share one: scores 500, 500 and -200 become ranks 1, 2 and 3.
        var ranked = scored
            .Where(s => s.Played)
            .OrderByDescending(s => s.Score)
            .ThenBy(s => s.Guild.CreatedMs)
            .ThenBy(s => s.Guild.Seq)
            .Select((s, i) => new Ranked(s.Guild, s.Count, s.Score, i + 1));
        // These keep their place in the result with rank 0, so that lookups by guild id, as in
        // Mine, find them too.
        var unranked = scored
            .Where(s => !s.Played)
            .Select(s => new Ranked(s.Guild, s.Count, s.Score, 0));
        return ranked.Concat(unranked).ToList();
    }

    /// <summary>Ranked guilds first, by rank, then the others by name.</summary>
    public static IEnumerable<Ranked> Listed(IEnumerable<Ranked> board) =>
        board
            .OrderBy(r => r.Rank == 0 ? 1 : 0)
            .ThenBy(r => r.Rank)
            .ThenBy(r => r.Guild.Name, StringComparer.OrdinalIgnoreCase)
            .Take(Shown);

    /// <summary>
    /// Copies the rank as it stands, so a client sees 0 for an unranked guild.
    /// </summary>
    public static GuildCard Card(Ranked r) =>
        new()
        {
            id = r.Guild.Id,
            name = r.Guild.Name,
            tag = r.Guild.Tag,
            emblem = r.Guild.Emblem,
            description = r.Guild.Description,
            memberCount = r.MemberCount,
            maxMembers = MaxMembers,
            rank = r.Rank,
            weeklyScore = Profiles.Text(r.Score),
        };

    private long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();
    /// <summary>
    /// Weeks are counted in days: the following week is this value plus 7, as Tournaments uses it.
    /// </summary>
    private long Week => ClubCalendar.Week(time.GetUtcNow());

    public async Task<GuildList> List(IUnitOfWork uow, UserRow user, string? search)
    {
        // A null or blank search becomes the empty key, which lets every guild through.
        var key = (search ?? "").Trim().ToLowerInvariant();
        // The filter runs after ranking and before the cut in Listed. A guild in place 70 can
        // therefore be found by name, and its card still says 70.
        var board = (await Board(uow, Week, NowMs)).Where(r =>
            key.Length == 0
            || r.Guild.Name.ToLowerInvariant().Contains(key, StringComparison.Ordinal)
        );
        return new GuildList
        {
            guilds = Listed(board).Select(Card).ToArray(),
            myGuildId = (await MembershipOf(uow, user.Id))?.GuildId ?? "",
            createCost = CreateCost,
            maxMembers = MaxMembers,
            emblems = GuildEmblems.Ids.ToArray(),
        };
    }

    /// <summary>
    /// The caller's rank is looked up on the whole board, not in the 50 shown. It is 0 both for a
    /// player without a guild and for one whose guild is unranked.
    /// </summary>
    public async Task<GuildBoard> Leaderboard(IUnitOfWork uow, UserRow user)
    {
        var board = await Board(uow, Week, NowMs);
        var mine = await MembershipOf(uow, user.Id);
        return new GuildBoard
        {
            weekEndsAt = ClubCalendar.WeekEndMs(Week),
            rewards = Rewards.ToArray(),
            top = Listed(board).Select(Card).ToArray(),
            myRank = board.FirstOrDefault(r => r.Guild.Id == mine?.GuildId)?.Rank ?? 0,
        };
    }

    public async Task<GuildMine> Mine(IUnitOfWork uow, UserRow user)
    {
        var reply = new GuildMine
        {
            weekEndsAt = ClubCalendar.WeekEndMs(Week),
            rewards = Rewards.ToArray(),
        };
        var membership = await MembershipOf(uow, user.Id);
        // Without a guild the reply carries only the week's end and the rewards, and the board is
        // not loaded.
        if (membership is null)
            return reply;
        var board = await Board(uow, Week, NowMs);
        // First throws when nothing matches, so this relies on each membership pointing at an
        // existing guild row. Unranked guilds are on the board as well, so a guild without rounds
        // is found.
        reply.guild = Card(board.First(r => r.Guild.Id == membership.GuildId));
        reply.myRole = membership.Role;
        reply.members = await Members(uow, membership.GuildId);
        reply.messages = await GuildChat.Newest(uow, membership.GuildId, 0);
        return reply;
    }

    private async Task<GuildMemberInfo[]> Members(IUnitOfWork uow, string guildId)
    {
        // rounds is not selected, so only ScoreIn may be asked of these rows; PlayedIn needs that
        // column for ordinary players.
        var rows = await uow.Query<MemberRow>(
            "SELECT m.user_id, m.role, m.joined_seq, m.score, m.score_week, u.display_name, u.avatar_id, "
                + "u.level, u.vip_points, u.is_house, u.username FROM guild_members m "
                + "JOIN users u ON u.id = m.user_id WHERE m.guild_id = @guildId",
            new { guildId }
        );
        // Week and time are taken once, so that all rows are scored for the same moment; each read
        // of the properties asks the clock again.
        var (week, now) = (Week, NowMs);
        // Leader, officers, then members; within a role by score, and on equal scores whoever
        // joined first.
        return rows.Select(r => (Row: r, Score: r.ScoreIn(week, now)))
            .OrderBy(r => Roles.Order(r.Row.Role))
            .ThenByDescending(r => r.Score)
            .ThenBy(r => r.Row.JoinedSeq)
            .Select(r => new GuildMemberInfo
            {
                userId = r.Row.UserId,
                displayName = r.Row.DisplayName,
                avatarId = r.Row.AvatarId,
                role = r.Row.Role,
                weeklyScore = Profiles.Text(r.Score),
                level = (int)r.Row.Level,
                vipLevel = VipTiers.Of(r.Row.VipPoints).Level,
            })
            .ToArray();
    }

    /// <summary>
    /// Adds one round's net. A row still marked with another week starts over, so no weekly reset
    /// is needed: from score 300, rounds 4 in week 100, a net of -50 gives 250 and 5 for week 100,
    /// but -50 and 1 for week 107. The CASE parts see the old score_week, as an UPDATE reads the
    /// row as it was before. A player without a guild matches no row, and nothing happens.
    /// </summary>
    public Task Add(IUnitOfWork uow, string userId, long week, long net) =>
        uow.Execute(
            "UPDATE guild_members SET "
                + "score = CASE WHEN score_week = @week THEN score + @net ELSE @net END, "
                + "rounds = CASE WHEN score_week = @week THEN rounds + 1 ELSE 1 END, "
                + "score_week = @week WHERE user_id = @userId",
            new
            {
                week,
                net,
                userId,
            }
        );

    /// <summary>Pays each member of the week's first three guilds their place's prize.</summary>
    public async Task Settle(IUnitOfWork uow, long week)
    {
        // Scores are taken at the week's end, not at the time of the call, so a late settlement
        // doesn't change the house players' part.
        var board = await Board(uow, week, ClubCalendar.WeekEndMs(week));
        // Rank 0 is left out, so with only two ranked guilds just two prizes are paid and the
        // third lapses.
        foreach (var place in board.Where(r => r.Rank >= 1 && r.Rank <= Rewards.Length))
        {
            var prize = Rewards[place.Rank - 1];
            // The prize goes to those who are members when this runs, whether or not they played;
            // the guild's rounds, not the member's, earn it.
            var members = await uow.Query<string>(
                "SELECT user_id FROM guild_members WHERE guild_id = @id",
                new { id = place.Guild.Id }
            );
            foreach (var member in members)
            {
                // The reference names the week and the member but not the guild, so a member has
                // one guild prize reference per week.
                await ledger.Grant(
                    uow,
                    Ledger.Sources.Guild,
                    member,
                    Currency.Chips,
                    prize,
                    $"club:guild-prize:{ClubCalendar.DayText(week)}:{member}"
                );
                await notes.Send(
                    uow,
                    member,
                    Notifications.Types.Guild,
                    "Premiul clanului",
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} a terminat săptămâna pe locul {1}. Ai primit {2} jetoane.",
                        place.Guild.Name,
                        place.Rank,
                        Amounts.Grouped(prize)
                    )
                );
            }
        }
    }

    /// <summary>
    /// Null means the player is in no guild. HouseClub uses it too, before it adds a house player
    /// to one.
    /// </summary>
    internal static Task<Membership?> MembershipOf(IUnitOfWork uow, string userId) =>
        uow.One<Membership>(
            "SELECT user_id, guild_id, role, joined_seq FROM guild_members WHERE user_id = @userId",
            new { userId }
        );

    public sealed class GuildRow
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Tag { get; init; } = "";
        public string Emblem { get; init; } = "";
        public string Description { get; init; } = "";
        public long CreatedMs { get; init; }
        public long Seq { get; init; }
    }

    internal sealed class Membership
    {
        public string UserId { get; init; } = "";
        public string GuildId { get; init; } = "";
        public string Role { get; init; } = "";
        public long JoinedSeq { get; init; }
    }

    /// <summary>
    /// The raw counters, to be read through ScoreIn and PlayedIn: Score and Rounds mean nothing
    /// without comparing ScoreWeek to the week in question.
    /// </summary>
    private class MemberScore
    {
        public string GuildId { get; init; } = "";
        public long Score { get; init; }
        public long Rounds { get; init; }
        public long ScoreWeek { get; init; }
        public long IsHouse { get; init; }
        public string Username { get; init; } = "";

        /// <summary>
        /// A house player's score depends on atMs, while a stored score ignores it. A row last
        /// written in another week counts 0 until Add brings it to this one.
        /// </summary>
        public long ScoreIn(long week, long atMs) =>
            IsHouse != 0 ? HouseScores.At(week, Username, atMs)
            : ScoreWeek == week ? Score
            : 0;

        /// <summary>
        /// House players count as having played in every week, so one of them is enough to give a
        /// guild a rank.
        /// </summary>
        public bool PlayedIn(long week) => IsHouse != 0 || (ScoreWeek == week && Rounds > 0);
    }

    /// <summary>
    /// Derives from MemberScore so that the member list and the board score a row by the same rule.
    /// </summary>
    private sealed class MemberRow : MemberScore
    {
        public string UserId { get; init; } = "";
        public string Role { get; init; } = "";
        public long JoinedSeq { get; init; }
        public string DisplayName { get; init; } = "";
        public string AvatarId { get; init; } = "";
        public long Level { get; init; }
        public long VipPoints { get; init; }
    }
}
