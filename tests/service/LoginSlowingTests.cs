using System.Net;

namespace Brelvin.Service.Tests;

public sealed class LoginSlowingTests
{
    private const string Right = "parola-buna";
    private const string Wrong = "gresita1";
    private const string Owner = "198.51.100.1";
    private const string Stranger = "203.0.113.9";

    /// <summary>A service with the limits given and one account, "Target", whose password is <see cref="Right"/>.</summary>
    private static async Task<ServiceHarness> OpenWithTarget(ServiceSettings limits)
    {
        var service = await ServiceHarness.Open(limits);
        await service.Register("Target", Right);
        return service;
    }

    private static Task<Reply> LogIn(
        ServiceHarness service,
        string password,
        string? from = null,
        string email = "target@brelvin.test"
    ) => service.Post("/auth/login", new { email, password }, from: from);

    /// <summary>A limit, and the failed attempt number <c>i</c> that counts towards it.</summary>
    public sealed record Limit(
        string Name,
        ServiceSettings Settings,
        int Count,
        Func<int, (string Email, string From)> Failure
    )
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Limit, bool> Limits()
    {
        Limit[] limits =
        [
            new(
                "one account from one address",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccount = 3,
                },
                3,
                _ => ("target@brelvin.test", Stranger)
            ),
            new(
                "one address across accounts",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccount = 100,
                    LoginFailuresPerAddress = 4,
                },
                4,
                i => ($"guess{i}@brelvin.test", Stranger)
            ),
            new(
                "one account from many addresses",
                ServiceHarness.FastSettings with
                {
                    LoginFailuresPerAccountAnywhere = 4,
                },
                4,
                i => ("target@brelvin.test", $"203.0.113.{i + 20}")
            ),
        ];
        var cases = new TheoryData<Limit, bool>();
        foreach (var limit in limits)
        {
            cases.Add(limit, false);
            cases.Add(limit, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task The_right_password_is_slowed_once_a_limit_is_reached_and_not_a_failure_before(
        Limit limit,
        bool reached
    )
    {
        await using var service = await OpenWithTarget(limit.Settings);
        var failures = reached ? limit.Count : limit.Count - 1;
        for (var i = 0; i < failures; i++)
        {
            var (email, from) = limit.Failure(i);
            Assert.Equal(
                HttpStatusCode.Unauthorized,
                (await LogIn(service, Wrong, from, email)).Status
            );
        }

        var next = await LogIn(service, Right, Stranger);
        if (!reached)
        {
            next.Ok();
            return;
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, next.Status);
        Assert.Equal(LoginThrottle.TooMany, next.Message);
    }

    [Fact]
    public async Task An_account_is_let_in_again_once_the_window_passes()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
                LoginFailureWindow = TimeSpan.FromMinutes(10),
            }
        );
        for (var i = 0; i < 3; i++)
            await LogIn(service, Wrong);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await LogIn(service, Right)).Status);

        service.Clock.Advance(TimeSpan.FromMinutes(10));
        (await LogIn(service, Right)).Ok();
    }

    [Fact]
    public async Task A_success_clears_the_account_count()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        await LogIn(service, Wrong);
        (await LogIn(service, Right)).Ok();
        await LogIn(service, Wrong);
        (await LogIn(service, Right)).Ok();
    }

    [Fact]
    public async Task A_stranger_who_guesses_an_email_slows_only_himself_and_not_its_owner()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
            }
        );
        (await LogIn(service, Right, Owner)).Ok();
        for (var i = 0; i < 3; i++)
            await LogIn(service, Wrong, Stranger);

        Assert.Equal(
            HttpStatusCode.TooManyRequests,
            (await LogIn(service, Right, Stranger)).Status
        );
        (await LogIn(service, Right, Owner)).Ok();
        // Owner on a new network: three failures elsewhere are far below what slows an account everywhere.
        (await LogIn(service, Right, "192.0.2.44")).Ok();
    }

    [Fact]
    public async Task Guesses_from_many_addresses_slow_every_address_but_the_owners()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccountAnywhere = 4,
            }
        );
        (await LogIn(service, Right, Owner)).Ok();
        for (var i = 0; i < 4; i++)
            await LogIn(service, Wrong, $"203.0.113.{i + 20}");

        Assert.Equal(
            HttpStatusCode.TooManyRequests,
            (await LogIn(service, Right, Stranger)).Status
        );
        (await LogIn(service, Right, Owner)).Ok();
    }

    [Fact]
    public async Task The_counts_outlive_a_restart()
    {
        await using var service = await OpenWithTarget(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        for (var i = 0; i < 2; i++)
            await LogIn(service, Wrong);
        await service.Restart();

        Assert.Equal(HttpStatusCode.TooManyRequests, (await LogIn(service, Right)).Status);
    }
}
