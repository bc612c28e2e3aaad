using Brelvin.Service;
using Brelvin.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Online.Tests;

/// <summary>The client against a real game service on a temporary database, reached on loopback as the embedded one.</summary>
public abstract class LiveServiceTest : OnlineTest
{
    private readonly LiveService live;
    private int names;

    protected LiveServiceTest()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow));
        live = Task.Run(() => LiveService.Start(time, Configure)).GetAwaiter().GetResult();
        BrelvinServer.UseEmbedded(live.Port);
    }

    /// <summary>Adds what a test class needs to the service before it starts, such as room types.</summary>
    protected virtual void Configure(GameService service) { }

    /// <summary>Registers a new player and signs in as them.</summary>
    protected Profile Register()
    {
        var name = "player" + ++names;
        return Run(BrelvinApi.Register(name + "@club.ro", name, LiveService.Password));
    }

    public override void Dispose()
    {
        base.Dispose();
        Task.Run(() => live.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
