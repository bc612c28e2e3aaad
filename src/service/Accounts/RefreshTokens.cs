using System.Security.Cryptography;
using System.Text;

namespace Brelvin.Service;

/// <summary>
/// Refresh tokens: 256 random bits, kept only as a hash, each good once. A log-in opens a session; a renewal
/// swaps its token for a new one in one statement, so two renewals with the same token cannot both succeed.
/// Each log-in clears lapsed sessions, and keeps an account's sessions within their bound.
/// </summary>
public sealed class RefreshTokens(IRandomSource random, TimeProvider time, ServiceSettings settings)
{
    public async Task<string> Open(IUnitOfWork uow, string userId)
    {
        var token = random.UrlSafe(32);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await uow.Execute(
            "INSERT INTO sessions (id, user_id, token_hash, created_ms, expires_ms) "
                + "VALUES (@id, @userId, @hash, @now, @expires)",
            new
            {
                id = random.Id(),
                userId,
                hash = HashOf(token),
                now,
                expires = now + (long)settings.RefreshTokenLife.TotalMilliseconds,
            }
        );
        await uow.Execute("DELETE FROM sessions WHERE expires_ms <= @now", new { now });
        // A renewal moves a session's end forward, so the latest ends are the sessions in use.
        await uow.Execute(
            "DELETE FROM sessions WHERE user_id = @userId AND id NOT IN "
                + "(SELECT id FROM sessions WHERE user_id = @userId ORDER BY expires_ms DESC, created_ms DESC LIMIT @keep)",
            new { userId, keep = settings.MaxSessionsPerAccount }
        );
        return token;
    }

    /// <summary>The user and a new token for a live one; null for a used, expired or unknown token.</summary>
    public async Task<(string UserId, string Token)?> Rotate(IUnitOfWork uow, string token)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var old = HashOf(token);
        var userId = await uow.One<string>(
            "SELECT user_id FROM sessions WHERE token_hash = @old AND expires_ms > @now",
            new { old, now }
        );
        if (userId is null)
            return null;
        var next = random.UrlSafe(32);
        var swapped = await uow.Execute(
            "UPDATE sessions SET token_hash = @hash, expires_ms = @expires WHERE token_hash = @old AND expires_ms > @now",
            new
            {
                hash = HashOf(next),
                expires = now + (long)settings.RefreshTokenLife.TotalMilliseconds,
                old,
                now,
            }
        );
        return swapped == 1 ? (userId, next) : null;
    }

    public Task Revoke(IUnitOfWork uow, string token) =>
        uow.Execute("DELETE FROM sessions WHERE token_hash = @hash", new { hash = HashOf(token) });

    private static string HashOf(string token) =>
        Base64Url.Encode(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
