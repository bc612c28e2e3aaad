using System.Net;

namespace Brelvin.Service.Tests;

public sealed class LoginSlowingTests
{
    [Fact]
    public async Task Repeated_failures_for_one_account_are_slowed_until_the_window_passes()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
                LoginFailureWindow = TimeSpan.FromMinutes(10),
            }
        );
        await service.Register("Target", "parola-buna");
        object wrong = new { email = "target@brelvin.test", password = "gresita1" };
        object right = new { email = "target@brelvin.test", password = "parola-buna" };
        for (var i = 0; i < 3; i++)
            Assert.Equal(
                HttpStatusCode.Unauthorized,
                (await service.Post("/auth/login", wrong)).Status
            );

        var slowed = await service.Post("/auth/login", right);
        Assert.Equal(HttpStatusCode.TooManyRequests, slowed.Status);
        Assert.Equal(LoginThrottle.TooMany, slowed.Message);

        service.Clock.Advance(TimeSpan.FromMinutes(10));
        (await service.Post("/auth/login", right)).Ok();
    }

    [Fact]
    public async Task Repeated_failures_from_one_address_are_slowed_across_accounts()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 100,
                LoginFailuresPerAddress = 4,
            }
        );
        await service.Register("Someone", "parola-buna");
        for (var i = 0; i < 4; i++)
            await service.Post(
                "/auth/login",
                new { email = $"guess{i}@brelvin.test", password = "gresita1" }
            );
        var slowed = await service.Post(
            "/auth/login",
            new { email = "someone@brelvin.test", password = "parola-buna" }
        );
        Assert.Equal(HttpStatusCode.TooManyRequests, slowed.Status);
    }

    [Fact]
    public async Task A_success_clears_the_account_count()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        await service.Register("Forgetful", "parola-buna");
        object wrong = new { email = "forgetful@brelvin.test", password = "gresita1" };
        object right = new { email = "forgetful@brelvin.test", password = "parola-buna" };
        await service.Post("/auth/login", wrong);
        (await service.Post("/auth/login", right)).Ok();
        await service.Post("/auth/login", wrong);
        (await service.Post("/auth/login", right)).Ok();
    }

    private const string Owner = "198.51.100.1";
    private const string Stranger = "203.0.113.9";

    private static object Attempt(string password) =>
        new { email = "target@brelvin.test", password };

    [Fact]
    public async Task A_stranger_who_guesses_an_email_slows_only_himself_and_not_its_owner()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 3,
            }
        );
        await service.Register("Target", "parola-buna");
        (await service.Post("/auth/login", Attempt("parola-buna"), from: Owner)).Ok();
        for (var i = 0; i < 3; i++)
            Assert.Equal(
                HttpStatusCode.Unauthorized,
                (await service.Post("/auth/login", Attempt("gresita1"), from: Stranger)).Status
            );

        var stranger = await service.Post("/auth/login", Attempt("parola-buna"), from: Stranger);
        Assert.Equal(HttpStatusCode.TooManyRequests, stranger.Status);
        (await service.Post("/auth/login", Attempt("parola-buna"), from: Owner)).Ok();
        // Owner on a new network: three failures elsewhere are far below what slows an account everywhere.
        (await service.Post("/auth/login", Attempt("parola-buna"), from: "192.0.2.44")).Ok();
    }

    [Fact]
    public async Task Guesses_from_many_addresses_slow_every_address_but_the_owners()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccountAnywhere = 4,
            }
        );
        await service.Register("Target", "parola-buna");
        (await service.Post("/auth/login", Attempt("parola-buna"), from: Owner)).Ok();
        for (var i = 0; i < 4; i++)
            await service.Post("/auth/login", Attempt("gresita1"), from: $"203.0.113.{i + 20}");

        var fresh = await service.Post("/auth/login", Attempt("parola-buna"), from: Stranger);
        Assert.Equal(HttpStatusCode.TooManyRequests, fresh.Status);
        (await service.Post("/auth/login", Attempt("parola-buna"), from: Owner)).Ok();
    }

    [Fact]
    public async Task The_counts_outlive_a_restart()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                LoginFailuresPerAccount = 2,
            }
        );
        await service.Register("Target", "parola-buna");
        for (var i = 0; i < 2; i++)
            await service.Post("/auth/login", Attempt("gresita1"));
        await service.Restart();

        var slowed = await service.Post("/auth/login", Attempt("parola-buna"));
        Assert.Equal(HttpStatusCode.TooManyRequests, slowed.Status);
    }
}
