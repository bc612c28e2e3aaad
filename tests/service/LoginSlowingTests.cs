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
}
