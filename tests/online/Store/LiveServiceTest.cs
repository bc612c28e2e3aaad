using Brelvin.Service;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Online.Tests;

/// <summary>The client against a real game service on a temporary database, reached on loopback as the embedded one.</summary>
public abstract class LiveServiceTest : OnlineTest
{
    protected readonly GameService Live;
    private readonly string serviceFolder = Directory
        .CreateTempSubdirectory("brelvin-live-")
        .FullName;
    private int names;

    protected LiveServiceTest()
    {
        Live = new GameService(
            new GameServiceOptions
            {
                DataFolder = serviceFolder,
                Time = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow)),
                Settings = new ServiceSettings { PasswordIterations = 1000 },
            }
        );
        Configure(Live);
        Task.Run(() => Live.StartAsync()).GetAwaiter().GetResult();
        BrelvinServer.UseEmbedded(Live.Address.Port);
    }

    /// <summary>Adds what a test class needs to the service before it starts, such as room types.</summary>
    protected virtual void Configure(GameService service) { }

    /// <summary>Registers a new player and signs in as them.</summary>
    protected Profile Register()
    {
        var name = "player" + ++names;
        return Run(BrelvinApi.Register(name + "@club.ro", name, "parola123"));
    }

    public override void Dispose()
    {
        base.Dispose();
        Task.Run(() => Live.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(serviceFolder, recursive: true);
    }
}
