using Brelvin.Engine.Tests;
using Brelvin.Online;
using Brelvin.Service;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Lobby.Tests;

/// <summary>
/// The lobby scene on the test canvas, against the real game service on a temporary database; the player
/// registers, and the lobby lets them in through the stored session.
/// </summary>
public abstract class LobbyTest : CanvasTest
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("brelvin-lobby-").FullName;
    protected readonly GameService Service;
    protected readonly FakeTimeProvider ServiceTime;

    protected LobbyTest()
    {
        TextFonts.Open();
        Prefs.Open(null);
        SceneSwitch.ResetState();
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        ServiceTime = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow));
        Service = new GameService(
            new GameServiceOptions
            {
                DataFolder = Path.Combine(Folder, "service"),
                Time = ServiceTime,
            }
        );
        Task.Run(() => Service.StartAsync()).GetAwaiter().GetResult();
        BrelvinServer.UseEmbedded(Service.Address.Port);
    }

    protected Profile SignUp(string name) =>
        Run(BrelvinApi.Register(name.ToLowerInvariant() + "@club.ro", name, "parola-lunga"));

    /// <summary>Buys a chip pack through the shop's test purchases, which the service takes on its own machine.</summary>
    protected void Buy(string productId = "chips_l") =>
        Run(BrelvinApi.VerifyPurchase("dev", productId, Guid.NewGuid().ToString("N"), "test"));

    /// <summary>Registers <paramref name="name"/> and opens the lobby, waiting until its start-up has ended.</summary>
    protected LobbyUI Enter(string name)
    {
        SignUp(name);
        var scene = Load(LobbyScenes.Build);
        var lobby = scene.Roots.Select(r => r.Get<LobbyUI>()).First(l => l is not null)!;
        Until(() => lobby.Ready, "The lobby's start-up");
        return lobby;
    }

    protected void Until(Func<bool> done, string what = "What the test waits for")
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!done())
        {
            Assert.False(guard.IsCancellationRequested, what + " did not happen within 20 s.");
            Step(1, 0);
            Thread.Yield();
        }
    }

    /// <summary>Steps frames of a sixtieth of a second until <paramref name="done"/> holds, at most a minute of them.</summary>
    protected void StepUntil(Func<bool> done, string what = "What the test waits for")
    {
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame < 3600, what + " did not happen within a minute of frames.");
            Step();
            Thread.Yield();
        }
    }

    protected T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Task task)
    {
        Until(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Every text under <paramref name="root"/> that is shown.</summary>
    protected static List<Text> Texts(SceneObject root) =>
        [.. root.GetAllInChildren<Text>().Where(t => t.Object.ActiveInHierarchy)];

    public override void Dispose()
    {
        Until(() => BrelvinApi.LogoutNotice.IsCompleted);
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Prefs.Open(null);
        SceneSwitch.ResetState();
        base.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
