using System.Globalization;

namespace Brelvin.Service;

/// <summary>Registration, log-in, renewal and log-out.</summary>
public sealed class Accounts(
    IStore store,
    Ledger ledger,
    Passwords passwords,
    AccessTokens access,
    RefreshTokens refresh,
    LoginThrottle throttle,
    IRandomSource random,
    TimeProvider time,
    ServiceSettings settings,
    Notifications notes
)
{
    public const string Taken = "email or username taken";

    public async Task<TokenPair> Register(string? email, string? username, string? password)
    {
        if (Registration.Refusal(email, username, password) is { } refusal)
            throw ApiError.BadRequest(refusal);
        var hash = passwords.Hash(password!);
        await using var uow = await store.BeginAsync();
        var id = await Create(uow, email!, username!, hash, house: false);
        await notes.Send(
            uow,
            id,
            Notifications.Types.Welcome,
            "Bun venit la Brelvin!",
            "Ai primit "
                + Amounts.Grouped(settings.StartingChips)
                + " de jetoane ca să începi. Revendică în fiecare zi bonusul și rotirea norocoasă."
        );
        var pair = new TokenPair(access.Issue(id), await refresh.Open(uow, id));
        await uow.CommitAsync();
        return pair;
    }

    /// <summary>Inserts a user and gives the starting chips and diamonds through the ledger.</summary>
    internal async Task<string> Create(
        IUnitOfWork uow,
        string email,
        string username,
        string hash,
        bool house
    )
    {
        var taken = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM users WHERE email_key = @emailKey OR name_key = @nameKey",
            new { emailKey = Registration.Key(email), nameKey = Registration.Key(username) }
        );
        if (taken > 0)
            throw ApiError.Conflict(Taken);
        var id = random.Id();
        await uow.Execute(
            "INSERT INTO users (id, email, email_key, username, name_key, display_name, password_hash, is_house, "
                + "bio, avatar_id, look, level, xp, vip_points, hands, wins, wagered, created_at) "
                + "VALUES (@id, @email, @emailKey, @username, @nameKey, @username, @hash, @house, "
                + "'', '', '', 1, 0, 0, 0, 0, 0, @createdAt)",
            new
            {
                id,
                email,
                emailKey = Registration.Key(email),
                username,
                nameKey = Registration.Key(username),
                hash,
                house = house ? 1 : 0,
                createdAt = Iso(time.GetUtcNow()),
            }
        );
        await ledger.OpenWallets(uow, id);
        await ledger.Grant(
            uow,
            Ledger.Sources.Signup,
            id,
            Currency.Chips,
            settings.StartingChips,
            id
        );
        await ledger.Grant(
            uow,
            Ledger.Sources.Signup,
            id,
            Currency.Diamonds,
            settings.StartingDiamonds,
            id
        );
        return id;
    }

    public async Task<TokenPair> Login(string? email, string? password, string address)
    {
        if (email is null || password is null)
            throw ApiError.Malformed();
        var key = Registration.Key(email.Trim());
        throttle.Check(key, address);
        await using var uow = await store.BeginAsync();
        var user = await UserRow.ByEmail(uow, key);
        if (!passwords.Verify(password, user?.PasswordHash))
        {
            throttle.Failed(key, address);
            throw ApiError.Unauthorized();
        }
        throttle.Succeeded(key);
        var pair = new TokenPair(access.Issue(user!.Id), await refresh.Open(uow, user.Id));
        await uow.CommitAsync();
        return pair;
    }

    public async Task<TokenPair> Refresh(string? token)
    {
        if (string.IsNullOrEmpty(token))
            throw ApiError.Unauthorized();
        await using var uow = await store.BeginAsync();
        var rotated = await refresh.Rotate(uow, token) ?? throw ApiError.Unauthorized();
        await uow.CommitAsync();
        return new TokenPair(access.Issue(rotated.UserId), rotated.Token);
    }

    public async Task Logout(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return;
        await using var uow = await store.BeginAsync();
        await refresh.Revoke(uow, token);
        await uow.CommitAsync();
    }

    public static string Iso(DateTimeOffset at) =>
        at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}

/// <summary>What log-in, registration and renewal answer.</summary>
public sealed record TokenPair(string AccessToken, string RefreshToken);
