using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Service.Tests.Club;

/// <summary>Draws for the wheel, taken in turn from a list the test writes.</summary>
public sealed class ScriptedWheel : IWheelRandom
{
    private readonly Queue<int> draws = new();

    public void Next(params int[] values)
    {
        foreach (var value in values)
            draws.Enqueue(value);
    }

    public int Below(int below)
    {
        var value = draws.Count > 0 ? draws.Dequeue() : 0;
        Assert.InRange(value, 0, below - 1);
        return value;
    }
}

/// <summary>The real service with the wheel's draws in the test's hands, and a few ways round the club.</summary>
public static class ClubFixture
{
    public static async Task<(ServiceHarness Service, ScriptedWheel Wheel)> Open(
        ServiceSettings? settings = null
    )
    {
        var wheel = new ScriptedWheel();
        var service = await ServiceHarness.Open(settings, s =>
            s.AddServices(services => services.AddSingleton<IWheelRandom>(wheel))
        );
        return (service, wheel);
    }

    /// <summary>Settles a round for a player through the service's one round operation, as a game does.</summary>
    public static async Task<ProgressPayload> Round(
        ServiceHarness service,
        Player player,
        string game,
        long staked,
        long returned
    )
    {
        await using var uow = await service.Get<IStore>().BeginAsync();
        var ledger = service.Get<Ledger>();
        await ledger.Collect(
            uow,
            Ledger.Sources.Slots,
            player.Id,
            Currency.Chips,
            staked,
            "test-stake"
        );
        await ledger.Grant(
            uow,
            Ledger.Sources.Slots,
            player.Id,
            Currency.Chips,
            returned,
            "test-win"
        );
        var payload = await service
            .Get<Progression>()
            .SettleRound(uow, player.Id, game, staked, returned);
        await uow.CommitAsync();
        return payload;
    }

    /// <summary>Logs in afresh, as the client does when even the renewal token has run out.</summary>
    public static async Task LogIn(this ServiceHarness service, Player player)
    {
        var pair = (
            await service.Post(
                "/auth/login",
                new { email = player.Name + "@brelvin.test", password = "parola-buna" }
            )
        ).Ok();
        player.Access = pair.Str("accessToken");
        player.Refresh = pair.Str("refreshToken");
    }

    public static void Advance(this ServiceHarness service, TimeSpan by) =>
        service.Clock.Advance(by);
}
