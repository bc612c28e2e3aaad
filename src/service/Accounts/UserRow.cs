/*
 * Reads single rows of the users table, by id, by name or by e-mail, for code that already holds a
 * unit of work. The three lookups select the same columns and give null when nothing matches;
 * Caller builds on ById and turns that null into an unauthorized error.
 */
namespace Brelvin.Service;

/// <summary>One row of the users table.</summary>
public sealed class UserRow
{
    public string Id { get; init; } = "";
    public string Email { get; init; } = "";
    public string Username { get; init; } = "";
    public string DisplayName { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long IsHouse { get; init; }
    public string Bio { get; init; } = "";
    public string AvatarId { get; init; } = "";
    public string Look { get; init; } = "";
    public long Level { get; init; }
    public long Xp { get; init; }
    public long VipPoints { get; init; }
    public long Hands { get; init; }
    public long Wins { get; init; }
    public long Wagered { get; init; }
    public string CreatedAt { get; init; } = "";

    /// <summary>
    /// Shared by all three lookups. A new property needs its column here too, or it keeps its
    /// initial value in each row they read.
    /// </summary>
    public const string Columns =
        "id, email, username, display_name, password_hash, is_house, bio, avatar_id, look, level, xp, "
        + "vip_points, hands, wins, wagered, created_at";

    public static Task<UserRow?> ById(IUnitOfWork uow, string id) =>
        uow.One<UserRow>($"SELECT {Columns} FROM users WHERE id = @id", new { id });

    /// <summary>
    /// Compares lower-cased keys, so "Ana_7" and "ana_7" find the same row. This holds only while
    /// name_key is written with the same Registration.Key.
    /// </summary>
    public static Task<UserRow?> ByName(IUnitOfWork uow, string username) =>
        uow.One<UserRow>(
            $"SELECT {Columns} FROM users WHERE name_key = @key",
            new { key = Registration.Key(username) }
        );

    public static Task<UserRow?> ByEmail(IUnitOfWork uow, string email) =>
        uow.One<UserRow>(
            $"SELECT {Columns} FROM users WHERE email_key = @key",
            new { key = Registration.Key(email) }
        );

    /// <summary>The caller's row: a token whose account is gone is a bad token.</summary>
    public static async Task<UserRow> Caller(IUnitOfWork uow, string id) =>
        await ById(uow, id) ?? throw ApiError.Unauthorized();
}
