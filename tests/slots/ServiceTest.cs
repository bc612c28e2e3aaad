using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Slots.Tests;

/// <summary>The client against the real game service on a temporary database, as the embedded one runs.</summary>
public abstract class ServiceTest : SlotTest
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("brelvin-slots-").FullName;
    protected readonly FakeTimeProvider ServiceTime;
    private readonly LiveService live;

    /// <summary>What the service logged at warning and above, and its last requests.</summary>
    protected readonly ServiceLog ServiceLog = new();

    protected ServiceTest()
    {
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        // The service's clock reads the same hour as the game's, so token expiry agrees on both ends.
        ServiceTime = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow));
        live = Task.Run(() => LiveService.Start(ServiceTime, service =>
                {
                    ServiceLog.Watch(service);
                    Prepare(service);
                }))
            .GetAwaiter()
            .GetResult();
        BrelvinServer.UseEmbedded(Service.Address.Port);
    }

    protected GameService Service => live.Service;

    /// <summary>
    /// Any request out to the service, a spin's or a balance read again after one: the frames hold the clock until
    /// it is answered, since frames run on meanwhile would outlast it on a loaded machine.
    /// </summary>
    protected override bool AwaitingService => BrelvinApi.Requests.Any;

    /// <summary>What a test hands the service before it starts, such as its slot draws.</summary>
    protected virtual void Prepare(GameService service) { }

    /// <summary>
    /// Waits, the clock held, until every spin asked for so far has been answered or has failed. A game asks the
    /// moment it starts spinning, so once a round is seen spinning this waits for its reply, even one that came
    /// in while earlier frames ran. A wait that runs out says what was still out on both ends and what the service
    /// logged.
    /// </summary>
    protected void AwaitSpins(WatchedGateway gateway, Func<string>? status = null)
    {
        Until(
            () => gateway.Replies.Count + gateway.Failures.Count >= gateway.Spins,
            "The spin's reply",
            () =>
                (status is null ? "" : status() + "; ")
                + $"{gateway.Spins} spins asked, {gateway.Replies.Count} answered, {gateway.Failures.Count} failed, "
                + $"{gateway.SpinsOut} out, {BrelvinApi.Requests.Count} requests out at {ServiceLog.Now} ms; "
                + ServiceLog.Said
        );
    }

    /// <summary>Registers a new player and signs in as them.</summary>
    protected Profile SignUp(string name) =>
        Run(BrelvinApi.Register(name.ToLowerInvariant() + "@club.ro", name, "parola-lunga"));

    /// <summary>Takes <paramref name="chips"/> of the signed-in player's balance, as a table in another window would.</summary>
    protected void SpendElsewhere(long chips)
    {
        var name = BrelvinApi.Me!.username;
        Task.Run(async () =>
            {
                await using var uow = await Service
                    .Services.GetRequiredService<IStore>()
                    .BeginAsync();
                var player = await UserRow.ByName(uow, name);
                await Service
                    .Services.GetRequiredService<Ledger>()
                    .Collect(
                        uow,
                        Ledger.Sources.Blackjack,
                        player!.Id,
                        Currency.Chips,
                        chips,
                        "elsewhere"
                    );
                await uow.CommitAsync();
            })
            .GetAwaiter()
            .GetResult();
    }

    private bool stopped;

    /// <summary>Stops the service, so that its port answers no more.</summary>
    protected void StopService()
    {
        if (stopped)
            return;
        stopped = true;
        Task.Run(() => live.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public override void Dispose()
    {
        Until(() => BrelvinApi.LogoutNotice.IsCompleted);
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        StopService();
        base.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
