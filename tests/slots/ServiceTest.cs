using Brelvin.Online;
using Brelvin.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Slots.Tests;

/// <summary>The client against the real game service on a temporary database, as the embedded one runs.</summary>
public abstract class ServiceTest : SlotTest
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("brelvin-slots-").FullName;
    protected readonly GameService Service;
    protected readonly FakeTimeProvider ServiceTime;

    protected ServiceTest()
    {
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        // The service's clock reads the same hour as the game's, so token expiry agrees on both ends.
        ServiceTime = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow));
        Service = new GameService(Options(Path.Combine(Folder, "service"))).AddServices(AddServices);
        Task.Run(() => Service.StartAsync()).GetAwaiter().GetResult();
        BrelvinServer.UseEmbedded(Service.Address.Port);
    }

    protected virtual GameServiceOptions Options(string dataFolder) =>
        new() { DataFolder = dataFolder, Time = ServiceTime };

    /// <summary>Services that replace the service's own, such as a scripted slot draw.</summary>
    protected virtual void AddServices(IServiceCollection services) { }

    /// <summary>Registers a new player and signs in as them.</summary>
    protected Profile SignUp(string name) =>
        Run(BrelvinApi.Register(name.ToLowerInvariant() + "@club.ro", name, "parola-lunga"));

    private bool stopped;

    /// <summary>Stops the service, so that its port answers no more.</summary>
    protected void StopService()
    {
        if (stopped)
            return;
        stopped = true;
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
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
