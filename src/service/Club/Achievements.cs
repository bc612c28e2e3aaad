/*
 * Keeps the fixed list of achievements, unlocks those a player has reached, and reports progress
 * on all of them. Check compares the counters in the user's row with the targets, records each new
 * unlock in achievement_unlocks and sends a notification, but leaves the payment to its caller,
 * who gets the rewards back as a list. The counters must therefore be updated in the same unit of
 * work before Check runs. Of reads the same table and counters for display and changes nothing.
 */
using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>What an achievement counts: rounds played, rounds won, chips staked, or the level.</summary>
public enum AchievementCount
{
    Rounds,
    Wins,
    Staked,
    Level,
}

/// <summary>
/// Key is stored with each unlock and is part of the payment reference. Changing it would make an
/// achievement count as not yet unlocked for players who already have it, and it would be paid
/// again.
/// </summary>
public sealed record Achievement(
    string Key,
    string Title,
    string Description,
    AchievementCount Counts,
    long Target,
    long Xp,
    long Chips
);

/// <summary>Twelve achievements, each paid once, when it unlocks, by the round or level that unlocked it.</summary>
public sealed class Achievements(Notifications notes, TimeProvider time)
{
    /// <summary>
    /// Four groups of three, one group for each count, and each group pays the same three steps: 25
    /// XP and 250 chips, 200 and 2,500, then 1,000 and 15,000. Unlocks and the player's list follow
    /// this order.
    /// </summary>
    public static readonly Achievement[] All =
    [
        new("first-round", "Prima mână", "Joacă prima rundă.", AchievementCount.Rounds, 1, 25, 250),
        new(
            "regular",
            "De-al casei",
            "Joacă 100 de runde.",
            AchievementCount.Rounds,
            100,
            200,
            2_500
        ),
        new(
            "veteran",
            "Veteran",
            "Joacă 1.000 de runde.",
            AchievementCount.Rounds,
            1_000,
            1_000,
            15_000
        ),
        new(
            "first-win",
            "Primul câștig",
            "Câștigă prima rundă.",
            AchievementCount.Wins,
            1,
            25,
            250
        ),
        new(
            "good-hand",
            "Mână bună",
            "Câștigă 50 de runde.",
            AchievementCount.Wins,
            50,
            200,
            2_500
        ),
        new(
            "champion",
            "Campion",
            "Câștigă 500 de runde.",
            AchievementCount.Wins,
            500,
            1_000,
            15_000
        ),
        new(
            "bold-stake",
            "Miză curajoasă",
            "Mizează în total 10.000 de jetoane.",
            AchievementCount.Staked,
            10_000,
            25,
            250
        ),
        new(
            "high-roller",
            "Jucător de clasă",
            "Mizează în total 250.000 de jetoane.",
            AchievementCount.Staked,
            250_000,
            200,
            2_500
        ),
        new(
            "tycoon",
            "Magnat",
            "Mizează în total 5.000.000 de jetoane.",
            AchievementCount.Staked,
            5_000_000,
            1_000,
            15_000
        ),
        new("rising", "În ascensiune", "Ajungi la nivelul 5.", AchievementCount.Level, 5, 25, 250),
        new("master", "Maestru", "Ajungi la nivelul 15.", AchievementCount.Level, 15, 200, 2_500),
        new(
            "legend",
            "Legendă",
            "Ajungi la nivelul 30.",
            AchievementCount.Level,
            30,
            1_000,
            15_000
        ),
    ];

    /// <summary>
    /// Level is the fallback arm, so a new member of AchievementCount without an arm of its own
    /// would be measured by the player's level with no error.
    /// </summary>
    public static long Value(UserRow user, AchievementCount counts) =>
        counts switch
        {
            AchievementCount.Rounds => user.Hands,
            AchievementCount.Wins => user.Wins,
            AchievementCount.Staked => user.Wagered,
            _ => user.Level,
        };

    /// <summary>Unlocks, for the caller to pay, every achievement of those counts that the player has now reached.</summary>
    public async Task<List<RewardReply>> Check(
        IUnitOfWork uow,
        string userId,
        params AchievementCount[] counts
    )
    {
        // The row is read afresh, so it holds what this unit of work has just added to the
        // counters. A missing user is a fault in the calling code here, not a refusal to the
        // player.
        var user = await UserRow.ById(uow, userId)
            ?? throw new InvalidOperationException($"No user '{userId}'.");
        var unlocked = await Unlocked(uow, userId);
        var paid = new List<RewardReply>();
        foreach (var a in All)
        {
            // Counts not asked for are skipped, so an empty list unlocks nothing. Reaching the
            // target exactly is enough: 100 rounds unlock "regular", 99 do not. XP from these
            // rewards is paid only after the return, so a level it brings needs another Check for
            // Level.
            if (
                Array.IndexOf(counts, a.Counts) < 0
                || unlocked.Contains(a.Key)
                || Value(user, a.Counts) < a.Target
            )
                continue;
            // Written in the caller's unit of work, so the unlock and the payment can be committed
            // together. If the unlock were committed alone, later checks would skip the
            // achievement and its reward would be lost.
            await uow.Execute(
                "INSERT INTO achievement_unlocks (user_id, achievement, at_ms) VALUES (@userId, @key, @at)",
                new
                {
                    userId,
                    key = a.Key,
                    at = time.GetUtcNow().ToUnixTimeMilliseconds(),
                }
            );
            // For "regular" the text reads "Joacă 100 de runde. Ai primit 200 XP și 2.500
            // jetoane."
            await notes.Send(
                uow,
                userId,
                Notifications.Types.Achievement,
                "Realizare deblocată: " + a.Title,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} Ai primit {1} XP și {2} jetoane.",
                    a.Description,
                    a.Xp,
                    Amounts.Grouped(a.Chips)
                )
            );
            // The reference joins user and achievement, as in "club:achievement:u1:regular", so it
            // is the same whenever this reward is named and differs from that of any other.
            paid.Add(
                new RewardReply(a.Title, a.Xp, a.Chips)
                {
                    Reference = $"club:achievement:{userId}:{a.Key}",
                }
            );
        }
        return paid;
    }

    public static async Task<AchievementInfo[]> Of(IUnitOfWork uow, UserRow user)
    {
        var unlocked = await Unlocked(uow, user.Id);
        // Progress stops at the target, so 250 rounds show as 100 of 100 for "regular". The
        // unlocked flag comes from the table and not from the progress, so a full bar can stand
        // beside a locked achievement until the next Check.
        return All.Select(a => new AchievementInfo
            {
                key = a.Key,
                title = a.Title,
                description = a.Description,
                progress = Math.Min(a.Target, Value(user, a.Counts)),
                target = a.Target,
                unlocked = unlocked.Contains(a.Key),
                rewardXp = a.Xp,
                rewardChips = a.Chips,
            })
            .ToArray();
    }

    private static async Task<HashSet<string>> Unlocked(IUnitOfWork uow, string userId) =>
        (
            await uow.Query<string>(
                "SELECT achievement FROM achievement_unlocks WHERE user_id = @userId",
                new { userId }
            )
        ).ToHashSet(StringComparer.Ordinal);
}

/// <summary>Chip amounts as players read them: "." between thousands.</summary>
public static class Amounts
{
    private static readonly NumberFormatInfo Dots = new()
    {
        NumberGroupSeparator = ".",
        NumberDecimalDigits = 0,
    };

    /// <summary>
    /// 15000 becomes "15.000" and 250 stays "250", whatever culture the server runs under.
    /// </summary>
    public static string Grouped(long amount) => amount.ToString("N0", Dots);
}
