/*
 * Ranks players by experience straight from the users table. The first rows come from one sorted
 * query, and the caller's rank from a separate count, so it is right even far below the part
 * shown.
 */
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>The players by experience, the older account first on a tie; the caller's own row is always there.</summary>
public static class LevelBoard
{
    public const int Shown = 50;

    /// <summary>
    /// The count in Of spells out this same order as conditions; change both together, or the
    /// caller's rank will disagree with the list.
    /// </summary>
    private const string Order = "ORDER BY xp DESC, created_at, id";

    public static async Task<Leaderboard> Of(IUnitOfWork uow, UserRow user)
    {
        var rows = await uow.Query<UserRow>(
            $"SELECT {UserRow.Columns} FROM users {Order} LIMIT {Shown}"
        );
        // Counts the accounts strictly ahead of the caller, so 72 ahead means rank 73.
        var ahead = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM users WHERE xp > @Xp OR (xp = @Xp AND (created_at < @CreatedAt "
                + "OR (created_at = @CreatedAt AND id < @Id)))",
            new
            {
                user.Xp,
                user.CreatedAt,
                user.Id,
            }
        );
        return new Leaderboard
        {
            entries = rows.Select((r, i) => Entry(r, i + 1)).ToArray(),
            me = Entry(user, (int)ahead + 1),
        };
    }

    private static LeaderboardEntry Entry(UserRow user, int rank) =>
        new()
        {
            rank = rank,
            userId = user.Id,
            displayName = user.DisplayName,
            username = user.Username,
            level = (int)user.Level,
            xp = user.Xp,
        };
}
