/*
 * Pays a daily chip bonus that grows with the player's streak. The daily_claims rows hold the only
 * streak state: a claim for today blocks another, and yesterday's row supplies the streak to
 * extend. Claim writes the row and the ledger grant in the caller's unit of work, then builds its
 * reply through Status.
 */
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>
/// One claim a day. Consecutive days climb the ladder, a missed day starts it again, and the VIP tier multiplies
/// the step. Each claim is one ledger entry keyed by player and day.
/// </summary>
public sealed class DailyReward(Ledger ledger, TimeProvider time)
{
    public const string AlreadyClaimed = "Ai revendicat deja bonusul de azi.";

    /// <summary>The chips of the first six days; the seventh and every day after pay the last step.</summary>
    public static readonly long[] Ladder = [1_000, 1_500, 2_000, 2_500, 3_500, 5_000, 7_500];

    /// <summary>
    /// The clamp lets streaks below 1 pay the first step and those above 7 the last, and fractions
    /// of a chip are dropped. Streak 2 at 1.25 pays 1,875; streak 9 at 1 pays 7,500.
    /// </summary>
    public static long Chips(int streak, decimal multiplier) =>
        (long)decimal.Floor(Ladder[Math.Clamp(streak, 1, Ladder.Length) - 1] * multiplier);

    public async Task<DailyRewardStatus> Status(IUnitOfWork uow, UserRow user)
    {
        var today = ClubCalendar.Day(time.GetUtcNow());
        var claimedToday = await StreakOn(uow, user.Id, today);
        var yesterday = await StreakOn(uow, user.Id, today - 1);
        var multiplier = VipTiers.Of(user.VipPoints).DailyMultiplier;
        // Before today's claim this is yesterday's streak, or 0 after a missed day. With 3 from
        // yesterday the next reward is step 4; once claimed, the streak reads 4 and the next
        // reward is step 5.
        var streak = claimedToday ?? yesterday ?? 0;
        return new DailyRewardStatus
        {
            canClaim = claimedToday is null,
            nextClaimAt = ClubCalendar.StartMs(today + 1),
            streak = streak,
            nextRewardChips = Chips(streak + 1, multiplier),
            balanceChips = Profiles.Text(await ledger.Balance(uow, user.Id, Currency.Chips)),
        };
    }

    public async Task<DailyRewardStatus> Claim(IUnitOfWork uow, UserRow user)
    {
        var now = time.GetUtcNow();
        var today = ClubCalendar.Day(now);
        if (await StreakOn(uow, user.Id, today) is not null)
            throw ApiError.BadRequest(AlreadyClaimed);
        var streak = (await StreakOn(uow, user.Id, today - 1) ?? 0) + 1;
        var chips = Chips(streak, VipTiers.Of(user.VipPoints).DailyMultiplier);
        await uow.Execute(
            "INSERT INTO daily_claims (user_id, day, streak, chips, at_ms) VALUES (@userId, @today, @streak, @chips, @at)",
            new
            {
                userId = user.Id,
                today,
                streak,
                chips,
                at = now.ToUnixTimeMilliseconds(),
            }
        );
        await ledger.Grant(
            uow,
            Ledger.Sources.Club,
            user.Id,
            Currency.Chips,
            chips,
            $"club:daily:{user.Id}:{today}"
        );
        // Read after the insert and the grant, so the reply shows today as claimed and the balance
        // with the bonus in it.
        var status = await Status(uow, user);
        status.awardedChips = chips;
        return status;
    }

    /// <summary>
    /// Null means no claim on that day, which is how callers tell a missed day from a streak.
    /// </summary>
    private static async Task<int?> StreakOn(IUnitOfWork uow, string userId, long day) =>
        (int?)
            await uow.One<long?>(
                "SELECT streak FROM daily_claims WHERE user_id = @userId AND day = @day",
                new { userId, day }
            );
}
