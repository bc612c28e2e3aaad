/*
 * Keeps a mailbox for each player in the notifications table. Send appends a message under the
 * player's next seq, List returns the newest by that number together with the unread count, and
 * ReadAll brings that count to zero. Senders such as the guild and tournament settlements pass
 * their own unit of work, so the message is written in the same one as the prize.
 */
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>The player's mail: what the service tells them of registration, levels, prizes and their guild.</summary>
public sealed class Notifications(IRandomSource random, TimeProvider time)
{
    /// <summary>
    /// Limits the list only; older messages stay in the table and still count as unread.
    /// </summary>
    public const int Shown = 50;

    /// <summary>
    /// Stored with each message and passed on to the client unchanged.
    /// </summary>
    public static class Types
    {
        public const string Welcome = "welcome";
        public const string Level = "level";
        public const string Achievement = "achievement";
        public const string Vip = "vip";
        public const string Tournament = "tournament";
        public const string Guild = "guild";
    }

    /// <summary>Adds a message for a player; the house's players get none.</summary>
    public async Task Send(IUnitOfWork uow, string userId, string type, string title, string body)
    {
        var house = await uow.Scalar<long>(
            "SELECT is_house FROM users WHERE id = @userId",
            new { userId }
        );
        // Checked here so that senders can notify all winners without sorting out the house
        // players first.
        if (house != 0)
            return;
        // Numbers run from 1 for each player; COALESCE covers an empty mailbox, where MAX gives
        // null. Ordering by seq keeps messages written in the same millisecond in the order they
        // were sent.
        var seq = await uow.Scalar<long>(
            "SELECT COALESCE(MAX(seq), 0) + 1 FROM notifications WHERE user_id = @userId",
            new { userId }
        );
        await uow.Execute(
            "INSERT INTO notifications (id, user_id, seq, type, title, body, is_read, created_ms) "
                + "VALUES (@id, @userId, @seq, @type, @title, @body, 0, @now)",
            new
            {
                id = random.Id(),
                userId,
                seq,
                type,
                title,
                body,
                now = time.GetUtcNow().ToUnixTimeMilliseconds(),
            }
        );
    }

    public static async Task<NotificationList> List(IUnitOfWork uow, string userId)
    {
        var rows = await uow.Query<Row>(
            "SELECT id, type, title, body, is_read, created_ms FROM notifications WHERE user_id = @userId "
                + "ORDER BY seq DESC LIMIT @Shown",
            new { userId, Shown }
        );
        // Counts the whole mailbox: with 60 unread messages the list has 50, but the count says
        // 60.
        var unread = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM notifications WHERE user_id = @userId AND is_read = 0",
            new { userId }
        );
        return new NotificationList
        {
            notifications = rows.Select(r => new NotificationItem
                {
                    id = r.Id,
                    type = r.Type,
                    title = r.Title,
                    body = r.Body,
                    read = r.IsRead != 0,
                    createdAt = Accounts.Iso(DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs)),
                })
                .ToArray(),
            unreadCount = (int)unread,
        };
    }

    /// <summary>
    /// Marks every unread message of the player, including those too old for List to show.
    /// </summary>
    public static Task ReadAll(IUnitOfWork uow, string userId) =>
        uow.Execute(
            "UPDATE notifications SET is_read = 1 WHERE user_id = @userId AND is_read = 0",
            new { userId }
        );

    private sealed class Row
    {
        public string Id { get; init; } = "";
        public string Type { get; init; } = "";
        public string Title { get; init; } = "";
        public string Body { get; init; } = "";
        public long IsRead { get; init; }
        public long CreatedMs { get; init; }
    }
}
