/*
 * Runs the weekly tournament on two tables: tournament_entries holds paid entries with their
 * running score, tournament_results the final places. Join charges the fee and enters a player for
 * next week, Add moves the score while that week runs, and Settle ranks, records and pays it
 * afterwards. Board computes the standings at each call and mixes in the house players, whose
 * scores come from HouseScores and not from entries. Upcoming, Live and Finished are the views of
 * next, this and last week, and Overview joins them. Weeks are counted in days, hence the steps of
 * 7.
 */
using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>
/// One tournament a week: this week's runs, next week's takes entries, last week's is finished. A score is what
/// the entrant's rounds returned less what they staked while it ran; the pool is paid when the week ends.
/// </summary>
public sealed class Tournaments(Ledger ledger, Notifications notes, TimeProvider time) : IRoundScore
{
    public const string Name = "Weekly Championship";
    /// <summary>
    /// Also saved with each entry, so changing it affects later entries and leaves pools already
    /// paid into as they are.
    /// </summary>
    public const long Fee = 1_000;
    public const long BasePool = 100_000;
    public const int Shown = 50;

    /// <summary>Per cent of the pool for places 1 to 10, each rounded down.</summary>
    public static readonly int[] PrizeSplit = [30, 20, 12, 9, 7, 6, 5, 4, 4, 3];

    /// <summary>
    /// Part of the ledger references as well as the replies, so one week has to keep giving the
    /// same text.
    /// </summary>
    public static string Id(long week) => "weekly-" + ClubCalendar.DayText(week);

    /// <summary>
    /// Multiplies before dividing, so that whole-number division loses less than one chip per
    /// place. A pool of 103,000 pays 30,900 for place 1 and 3,090 for place 10; place 11 and rank 0
    /// get 0. The shares add up to 100, so the payouts can't exceed the pool.
    /// </summary>
    public static long Prize(long pool, int rank) =>
        rank >= 1 && rank <= PrizeSplit.Length ? pool * PrizeSplit[rank - 1] / 100 : 0;

    public sealed record Standing(
        string UserId,
        string DisplayName,
        long Score,
        long EnteredMs,
        int Rank
    );

    /// <summary>The entrants with a round, by score, earlier entry first on a tie; every rank is its own.</summary>
    public static async Task<List<Standing>> Board(IUnitOfWork uow, long week, long atMs)
    {
        // An entrant who has not played a round has no place, even with the fee paid. House
        // players are kept out of this query because the loop below adds them with their computed
        // score.
        var rows = (
            await uow.Query<EntryRow>(
                "SELECT e.user_id, u.display_name, e.score, e.entered_ms FROM tournament_entries e "
                    + "JOIN users u ON u.id = e.user_id WHERE e.week = @week AND e.rounds > 0 AND u.is_house = 0",
                new { week }
            )
        )
            .Select(r => (r.UserId, r.DisplayName, r.Score, r.EnteredMs))
            .ToList();
        // The house enters every tournament as soon as it opens, a week before it starts.
        foreach (var house in await HouseScores.Players(uow))
            rows.Add(
                (
                    house.Id,
                    house.DisplayName,
                    HouseScores.At(week, house.Username, atMs),
                    ClubCalendar.StartMs(week - 7)
                )
            );
        // The id as the last key makes the order complete, so equal scores and entry times still
        // give the same ranks at each call.
        return rows.OrderByDescending(r => r.Score)
            .ThenBy(r => r.EnteredMs)
            .ThenBy(r => r.UserId, StringComparer.Ordinal)
            .Select((r, i) => new Standing(r.UserId, r.DisplayName, r.Score, r.EnteredMs, i + 1))
            .ToList();
    }

    /// <summary>
    /// Sums the fees as they were saved: three entries at 1,000 make a pool of 103,000, and with
    /// none it is the base pool.
    /// </summary>
    public static async Task<long> Pool(IUnitOfWork uow, long week) =>
        BasePool
        + await uow.Scalar<long>(
            "SELECT COALESCE(SUM(fee), 0) FROM tournament_entries WHERE week = @week",
            new { week }
        );

    /// <summary>
    /// Counts all who entered, played or not, plus the house, so it can be higher than the number
    /// of places on the board.
    /// </summary>
    public static async Task<int> Participants(IUnitOfWork uow, long week) =>
        (int)
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM tournament_entries e JOIN users u ON u.id = e.user_id "
                    + "WHERE e.week = @week AND u.is_house = 0",
                new { week }
            ) + (await HouseScores.Players(uow)).Count;

    /// <summary>
    /// House players count as entered without a row, so Join neither charges them nor adds an
    /// entry.
    /// </summary>
    private static async Task<bool> Joined(IUnitOfWork uow, long week, UserRow user) =>
        user.IsHouse != 0
        || await uow.Scalar<long>(
            "SELECT COUNT(*) FROM tournament_entries WHERE week = @week AND user_id = @id",
            new { week, id = user.Id }
        ) > 0;

    public async Task<TournamentStatus> Upcoming(IUnitOfWork uow, UserRow user)
    {
        // Entries go to the week after the current one; the running tournament can't be joined.
        var week = ClubCalendar.Week(time.GetUtcNow()) + 7;
        return new TournamentStatus
        {
            id = Id(week),
            name = Name,
            startsAt = ClubCalendar.StartMs(week),
            entryFeeChips = Profiles.Text(Fee),
            prizePoolChips = Profiles.Text(await Pool(uow, week)),
            participantCount = await Participants(uow, week),
            joined = await Joined(uow, week, user),
        };
    }

    /// <summary>Enters the upcoming tournament; entering again answers the same and charges nothing.</summary>
    public async Task<TournamentStatus> Join(IUnitOfWork uow, UserRow user)
    {
        // The time is read once, so the week entered and the saved entry time belong to the same
        // moment.
        var now = time.GetUtcNow();
        var week = ClubCalendar.Week(now) + 7;
        if (!await Joined(uow, week, user))
        {
            // The fee is collected before the entry is written, so if Collect throws, no entry is
            // left behind.
            await ledger.Collect(
                uow,
                Ledger.Sources.Tournament,
                user.Id,
                Currency.Chips,
                Fee,
                $"club:tournament-fee:{Id(week)}:{user.Id}"
            );
            // rounds starts at 0, which keeps the entrant off the board until Add counts a first
            // round.
            await uow.Execute(
                "INSERT INTO tournament_entries (week, user_id, entered_ms, fee, score, rounds) "
                    + "VALUES (@week, @id, @now, @Fee, 0, 0)",
                new
                {
                    week,
                    id = user.Id,
                    now = now.ToUnixTimeMilliseconds(),
                    Fee,
                }
            );
        }
        // Read after the insert, so the pool, the number of entrants and joined already include
        // the caller.
        return await Upcoming(uow, user);
    }

    public async Task<TournamentOverview> Overview(IUnitOfWork uow, UserRow user)
    {
        var nowMs = time.GetUtcNow().ToUnixTimeMilliseconds();
        var week = ClubCalendar.Week(time.GetUtcNow());
        return new TournamentOverview
        {
            upcoming = await Upcoming(uow, user),
            live = await Live(uow, user, week, nowMs),
            finished = await Finished(uow, user, week - 7),
            prizeSplit = PrizeSplit.ToArray(),
        };
    }

    private static async Task<LiveTournament> Live(
        IUnitOfWork uow,
        UserRow user,
        long week,
        long nowMs
    )
    {
        // One pool figure serves the header and all the prizes in the list, which are what each
        // place would pay if the week ended now.
        var pool = await Pool(uow, week);
        var board = await Board(uow, week, nowMs);
        // Searched on the full board, so a place past the 50 shown is still found. It is null for
        // an entrant without a round, who then sees joined with rank 0 and score 0.
        var mine = board.FirstOrDefault(s => s.UserId == user.Id);
        return new LiveTournament
        {
            id = Id(week),
            name = Name,
            startsAt = ClubCalendar.StartMs(week),
            endsAt = ClubCalendar.WeekEndMs(week),
            prizePoolChips = Profiles.Text(pool),
            participantCount = await Participants(uow, week),
            joined = await Joined(uow, week, user),
            myRank = mine?.Rank ?? 0,
            myScore = Profiles.Text(mine?.Score ?? 0),
            top = board
                .Take(Shown)
                .Select(s => new TournamentRow
                {
                    rank = s.Rank,
                    userId = s.UserId,
                    displayName = s.DisplayName,
                    score = Profiles.Text(s.Score),
                    prize = Profiles.Text(Prize(pool, s.Rank)),
                })
                .ToArray(),
        };
    }

    private static async Task<FinishedTournament?> Finished(
        IUnitOfWork uow,
        UserRow user,
        long week
    )
    {
        // Reads the results that Settle saved instead of ranking again, so later changes to
        // entries don't move a finished board.
        var rows = await uow.Query<ResultRow>(
            "SELECT r.user_id, u.display_name, r.rank, r.score, r.payout FROM tournament_results r "
                + "JOIN users u ON u.id = r.user_id WHERE r.week = @week ORDER BY r.rank",
            new { week }
        );
        // No results means the week has not been settled, and the overview then has no finished
        // tournament.
        if (rows.Count == 0)
            return null;
        var mine = rows.FirstOrDefault(r => r.UserId == user.Id);
        return new FinishedTournament
        {
            id = Id(week),
            name = Name,
            endsAt = ClubCalendar.WeekEndMs(week),
            podium = rows.Take(3)
                .Select(r => new PodiumRow
                {
                    rank = (int)r.Rank,
                    displayName = r.DisplayName,
                    score = Profiles.Text(r.Score),
                    payout = Profiles.Text(r.Payout),
                })
                .ToArray(),
            myRank = (int)(mine?.Rank ?? 0),
            myPayout = Profiles.Text(mine?.Payout ?? 0),
        };
    }

    /// <summary>Pays a week's tournament at its end and records its final board.</summary>
    public async Task Settle(IUnitOfWork uow, long week)
    {
        // Fixed before the first payout, so all prizes are shares of the same amount. Join only
        // takes entries for the following week, so a finished week's pool no longer grows.
        var pool = await Pool(uow, week);
        // Ranked as of the week's end, when the house scores stop moving, so the time of the call
        // doesn't matter.
        foreach (var s in await Board(uow, week, ClubCalendar.WeekEndMs(week)))
        {
            var prize = Prize(pool, s.Rank);
            // Written for every place, also those without a prize, because Finished looks up the
            // caller's rank here.
            await uow.Execute(
                "INSERT INTO tournament_results (week, user_id, rank, score, payout) "
                    + "VALUES (@week, @UserId, @Rank, @Score, @prize)",
                new
                {
                    week,
                    s.UserId,
                    s.Rank,
                    s.Score,
                    prize,
                }
            );
            // Past the tenth place the result is recorded, but there is no payment and no message.
            if (prize <= 0)
                continue;
            await ledger.OpenWallets(uow, s.UserId);
            await ledger.Grant(
                uow,
                Ledger.Sources.Tournament,
                s.UserId,
                Currency.Chips,
                prize,
                $"club:tournament-prize:{Id(week)}:{s.UserId}"
            );
            // House winners are paid like the others, but Send drops their message.
            await notes.Send(
                uow,
                s.UserId,
                Notifications.Types.Tournament,
                "Premiu în turneu",
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Ai terminat pe locul {0} în {1} și ai primit {2} jetoane.",
                    s.Rank,
                    Name,
                    Amounts.Grouped(prize)
                )
            );
        }
    }

    /// <summary>
    /// Each week has its own entry row, so unlike the guild score this needs no reset. The week in
    /// the condition keeps today's rounds out of an entry for next week, and a player who did not
    /// enter matches no row.
    /// </summary>
    public Task Add(IUnitOfWork uow, string userId, long week, long net) =>
        uow.Execute(
            "UPDATE tournament_entries SET score = score + @net, rounds = rounds + 1 "
                + "WHERE week = @week AND user_id = @userId",
            new
            {
                net,
                week,
                userId,
            }
        );

    private sealed class EntryRow
    {
        public string UserId { get; init; } = "";
        public string DisplayName { get; init; } = "";
        public long Score { get; init; }
        public long EnteredMs { get; init; }
    }

    /// <summary>
    /// Payout is the amount saved at settlement, so the finished view doesn't depend on the present
    /// prize shares.
    /// </summary>
    private sealed class ResultRow
    {
        public string UserId { get; init; } = "";
        public string DisplayName { get; init; } = "";
        public long Rank { get; init; }
        public long Score { get; init; }
        public long Payout { get; init; }
    }
}
