namespace Brelvin.Service;

/// <summary>
/// Slows repeated failed log-ins on the service's clock, with the counts kept in the store so a restart keeps them.
/// Failures count for one account from one address, for one address across accounts, and for one account from
/// everywhere. An address that has signed in to the account lately passes the last two: a stranger who knows an
/// e-mail slows only himself, not the owner at home.
/// </summary>
public sealed class LoginThrottle(TimeProvider time, ServiceSettings settings)
{
    public const string TooMany =
        "Prea multe încercări nereușite. Încearcă din nou peste câteva minute.";

    /// <summary>Refuses with 429 while this address has failed too often lately for the account, or at all.</summary>
    public async Task Check(IUnitOfWork uow, string accountKey, string address)
    {
        var since = Now() - (long)settings.LoginFailureWindow.TotalMilliseconds;
        var args = new
        {
            accountKey,
            address,
            since,
            remembered = Now() - (long)settings.LoginAddressMemory.TotalMilliseconds,
        };
        var here = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM login_failures WHERE account_key = @accountKey AND address = @address AND at_ms > @since",
            args
        );
        if (here >= settings.LoginFailuresPerAccount)
            throw Refusal();
        var known =
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM login_addresses WHERE account_key = @accountKey AND address = @address AND last_ms > @remembered",
                args
            ) > 0;
        if (known)
            return;
        var fromAddress = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM login_failures WHERE address = @address AND at_ms > @since",
            args
        );
        var forAccount = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM login_failures WHERE account_key = @accountKey AND at_ms > @since",
            args
        );
        if (
            fromAddress >= settings.LoginFailuresPerAddress
            || forAccount >= settings.LoginFailuresPerAccountAnywhere
        )
            throw Refusal();
    }

    public async Task Failed(IUnitOfWork uow, string accountKey, string address)
    {
        var now = Now();
        await uow.Execute(
            "DELETE FROM login_failures WHERE at_ms <= @since",
            new { since = now - (long)settings.LoginFailureWindow.TotalMilliseconds }
        );
        await uow.Execute(
            "INSERT INTO login_failures (account_key, address, at_ms) VALUES (@accountKey, @address, @now)",
            new
            {
                accountKey,
                address,
                now,
            }
        );
    }

    /// <summary>Clears the address's failures for the account, and remembers that it signs in there.</summary>
    public async Task Succeeded(IUnitOfWork uow, string accountKey, string address)
    {
        var now = Now();
        await uow.Execute(
            "DELETE FROM login_failures WHERE account_key = @accountKey AND address = @address",
            new { accountKey, address }
        );
        await uow.Execute(
            "DELETE FROM login_addresses WHERE last_ms <= @forgotten",
            new { forgotten = now - (long)settings.LoginAddressMemory.TotalMilliseconds }
        );
        await uow.Execute(
            "INSERT INTO login_addresses (account_key, address, last_ms) VALUES (@accountKey, @address, @now) "
                + "ON CONFLICT (account_key, address) DO UPDATE SET last_ms = @now",
            new
            {
                accountKey,
                address,
                now,
            }
        );
    }

    private static ApiError Refusal() => new(StatusCodes.Status429TooManyRequests, TooMany);

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
