/*
 * Turns credentials or a refresh token into a TokenPair, with the writes made in units of work
 * that end in CommitAsync. Register and Login claim a hash turn for the caller's address first and
 * run the slow hash while no unit of work is open. Register then builds the user through Create,
 * which also opens the wallets and grants the starting balances, while Login records a failure up
 * front and clears it on success. Refresh and Logout involve no password and go straight to the
 * refresh tokens.
 */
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
    /// <summary>
    /// One text serves both clashes, so the answer does not tell which of the two is in use.
    /// </summary>
    public const string Taken = "email or username taken";
    public const string TooManySignups =
        "Prea multe conturi noi de la această adresă. Încearcă din nou peste o oră.";

    /// <summary>
    /// Makes an account from <paramref name="address"/>; new accounts per address and hour are bounded, except
    /// for callers on this machine (<paramref name="local"/>).
    /// </summary>
    public async Task<TokenPair> Register(
        string? email,
        string? username,
        string? password,
        string address,
        bool local
    )
    {
        // The null-forgiving operators further down rely on this check to have turned missing
        // values away.
        if (Registration.Refusal(email, username, password) is { } refusal)
            throw ApiError.BadRequest(refusal);
        // The using gives the turn back on every way out, exceptions included. Local callers claim
        // theirs unbounded, just as they skip the sign-up count.
        using var turn = passwords.Claim(address, bounded: !local);
        // An early look that spares the cost of a hash when the address is already over its limit;
        // the count that decides is the one made below.
        if (!local)
            await using (var read = await store.ReadAsync())
                await CheckSignups(read, address);
        var hash = await passwords.HashAsync(turn, password!);
        await using var uow = await store.BeginAsync();
        if (!local)
        {
            // Counted again by the one writer, so sign-ups sent at once cannot all pass.
            await CheckSignups(uow, address);
            // Shares the unit of work with the new user, so when Create throws over a taken name,
            // CommitAsync is not reached and the attempt is not counted as a sign-up.
            await RecordSignup(uow, address);
        }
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
        // The refresh token is stored in the same unit of work as its user, and the pair is
        // returned only after both are committed.
        var pair = new TokenPair(access.Issue(id), await refresh.Open(uow, id));
        await uow.CommitAsync();
        return pair;
    }

    private async Task CheckSignups(IUnitOfWork uow, string address)
    {
        // With a limit of 3, the fourth sign-up within the hour finds made = 3 and is refused. A
        // row exactly one hour old no longer counts.
        var made = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM signups WHERE address = @address AND at_ms > @since",
            new { address, since = HourAgo() }
        );
        if (made >= settings.SignupsPerAddressPerHour)
            throw new ApiError(StatusCodes.Status429TooManyRequests, TooManySignups);
    }

    private async Task RecordSignup(IUnitOfWork uow, string address)
    {
        // The counterpart of the comparison in CheckSignups: it removes rows that have dropped out
        // of the count, whichever address they belong to, which keeps the table to about an hour
        // of sign-ups.
        await uow.Execute("DELETE FROM signups WHERE at_ms <= @since", new { since = HourAgo() });
        await uow.Execute(
            "INSERT INTO signups (address, at_ms) VALUES (@address, @now)",
            new { address, now = time.GetUtcNow().ToUnixTimeMilliseconds() }
        );
    }

    private long HourAgo() => time.GetUtcNow().AddHours(-1).ToUnixTimeMilliseconds();

    /// <summary>Inserts a user and gives the starting chips and diamonds through the ledger.</summary>
    internal async Task<string> Create(
        IUnitOfWork uow,
        string email,
        string username,
        string hash,
        bool house
    )
    {
        // Clashes are judged on the Registration.Key form, which Login also searches by; the
        // e-mail and username themselves are stored as passed in.
        var taken = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM users WHERE email_key = @emailKey OR name_key = @nameKey",
            new { emailKey = Registration.Key(email), nameKey = Registration.Key(username) }
        );
        if (taken > 0)
            throw ApiError.Conflict(Taken);
        var id = random.Id();
        // The username also fills display_name, so the two start out equal; level starts at 1 and
        // the five counters after it at 0.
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
        // The INSERT holds no balance: the starting amounts come in through the ledger, once the
        // wallets are open.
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
        // No account has a longer e-mail or password, and the key is stored with every failure.
        if (
            email is null
            || password is null
            || email.Length > Registration.MaxEmailLength
            || password.Length > Registration.MaxPasswordLength
        )
            throw ApiError.Malformed();
        // Trimmed to match registration, whose endpoint trims the e-mail before it gets here, so
        // both arrive at the same key.
        var key = Registration.Key(email.Trim());
        using var turn = passwords.Claim(address);
        UserRow? user;
        await using (var attempt = await store.BeginAsync())
        {
            // Counted as failed before the hash runs, by the one writer, so guesses sent at once each meet the
            // count of those before them; a right password clears it afterwards.
            await throttle.Check(attempt, key, address);
            await throttle.Failed(attempt, key, address);
            user = await UserRow.ByEmail(attempt, key);
            // Committed before the password is verified, so the recorded failure outlasts the
            // exception thrown for a wrong one.
            await attempt.CommitAsync();
        }
        // The slow hash runs outside every unit of work, so a log-in holds up nobody else.
        if (!await passwords.VerifyAsync(turn, password, user?.PasswordHash))
            throw ApiError.Unauthorized();
        // Getting here means VerifyAsync accepted the password, which is taken to imply that a
        // user was found, hence the operator on user below. Clearing the failure and opening the
        // refresh token are committed together.
        await using var uow = await store.BeginAsync();
        await throttle.Succeeded(uow, key, address);
        var pair = new TokenPair(access.Issue(user!.Id), await refresh.Open(uow, user.Id));
        await uow.CommitAsync();
        return pair;
    }

    public async Task<TokenPair> Refresh(string? token)
    {
        if (string.IsNullOrEmpty(token))
            throw ApiError.Unauthorized();
        await using var uow = await store.BeginAsync();
        // A null from Rotate becomes the same refusal as a missing token, and the throw skips the
        // commit.
        var rotated = await refresh.Rotate(uow, token) ?? throw ApiError.Unauthorized();
        await uow.CommitAsync();
        return new TokenPair(access.Issue(rotated.UserId), rotated.Token);
    }

    public async Task Logout(string? token)
    {
        // A null comes from the endpoint when the body could not be read; there is nothing to
        // revoke, so no unit of work is opened.
        if (string.IsNullOrEmpty(token))
            return;
        await using var uow = await store.BeginAsync();
        await refresh.Revoke(uow, token);
        await uow.CommitAsync();
    }

    /// <summary>
    /// Converts to UTC first, so 14:05 at an offset of +02:00 is written as 12:05:00.000Z. The
    /// fixed width and the invariant culture make the texts sort in time order.
    /// </summary>
    public static string Iso(DateTimeOffset at) =>
        at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}

/// <summary>What log-in, registration and renewal answer.</summary>
public sealed record TokenPair(string AccessToken, string RefreshToken);
