/*
 * Stores and serves guild chat lines in guild_messages. Read and Post first resolve the caller's
 * guild from their membership, so a caller never names the guild. Say gives each line a sent_ms
 * above the guild's latest, and Newest uses that value as both sort key and cursor.
 */
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>
/// A guild's chat, for its members only. Within a guild every message is stamped later than the one before, so a
/// reader's cursor never skips or repeats one; replies hold the newest 60 after the cursor, oldest first.
/// </summary>
public sealed class GuildChat(IRandomSource random, TimeProvider time)
{
    public const int Shown = 60;
    /// <summary>
    /// BadLength spells this limit out in its text, so the two must change together.
    /// </summary>
    public const int MaxLength = 200;
    public const string MembersOnly = "Doar membrii clanului pot folosi chatul.";
    public const string BadLength = "Mesajul trebuie să aibă între 1 și 200 de caractere.";

    public static async Task<GuildMessageInfo[]> Newest(IUnitOfWork uow, string guildId, long after)
    {
        // Sorting newest first makes the limit keep the latest lines, and the reversal below
        // restores reading order. With 100 lines after the cursor, the 41st to the 100th come
        // back. The comparison is strict, so passing the last sentAt seen does not return that
        // line again.
        var rows = await uow.Query<Row>(
            "SELECT m.id, m.user_id, u.display_name, m.text, m.sent_ms FROM guild_messages m "
                + "JOIN users u ON u.id = m.user_id WHERE m.guild_id = @guildId AND m.sent_ms > @after "
                + "ORDER BY m.sent_ms DESC LIMIT @Shown",
            new
            {
                guildId,
                after,
                Shown,
            }
        );
        return rows.AsEnumerable()
            .Reverse()
            .Select(r => new GuildMessageInfo
            {
                id = r.Id,
                userId = r.UserId,
                displayName = r.DisplayName,
                text = r.Text,
                sentAt = r.SentMs,
            })
            .ToArray();
    }

    public async Task<GuildMessages> Read(IUnitOfWork uow, UserRow user, long after) =>
        new() { messages = await Newest(uow, await GuildOf(uow, user), after) };

    public async Task<GuildMessages> Post(IUnitOfWork uow, UserRow user, string? text)
    {
        var guildId = await GuildOf(uow, user);
        // Trimming comes before both checks: a null or blank text fails as too short, and a line
        // break at either end is dropped, while one inside the line is refused.
        var line = (text ?? "").Trim();
        if (line.Length is < 1 or > MaxLength)
            throw ApiError.BadRequest(BadLength);
        if (line.Any(char.IsControl))
            throw ApiError.BadRequest(Guilds.ControlCharacters);
        await Say(uow, guildId, user.Id, line, time.GetUtcNow().ToUnixTimeMilliseconds());
        // A cursor of 0 returns the latest lines whatever the poster had already read, their own
        // included.
        return new() { messages = await Newest(uow, guildId, 0) };
    }

    /// <summary>Adds a line at <paramref name="atMs"/>, or just after the guild's last one if that is later.</summary>
    internal async Task Say(IUnitOfWork uow, string guildId, string userId, string text, long atMs)
    {
        // An empty guild counts as 0. If the last line is at 5,000 and the clock also says 5,000,
        // or less, the new line gets 5,001.
        var last = await uow.Scalar<long>(
            "SELECT COALESCE(MAX(sent_ms), 0) FROM guild_messages WHERE guild_id = @guildId",
            new { guildId }
        );
        await uow.Execute(
            "INSERT INTO guild_messages (id, guild_id, user_id, text, sent_ms) VALUES (@id, @guildId, @userId, @text, @at)",
            new
            {
                id = random.Id(),
                guildId,
                userId,
                text,
                at = Math.Max(atMs, last + 1),
            }
        );
    }

    /// <summary>
    /// A player without a guild gets a 403 here, before any message is read or written.
    /// </summary>
    private static async Task<string> GuildOf(IUnitOfWork uow, UserRow user) =>
        (await Guilds.MembershipOf(uow, user.Id))?.GuildId
        ?? throw new ApiError(StatusCodes.Status403Forbidden, MembersOnly);

    private sealed class Row
    {
        public string Id { get; init; } = "";
        public string UserId { get; init; } = "";
        public string DisplayName { get; init; } = "";
        public string Text { get; init; } = "";
        public long SentMs { get; init; }
    }
}
