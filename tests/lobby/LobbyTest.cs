using System.Collections.Concurrent;
using Brelvin.Engine.Tests;
using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Lobby.Tests;

/// <summary>
/// A 1280 × 720 screen with pointer routing and the game's fonts, empty preferences in memory, and the real game
/// service on a temporary database whose clock is the test's to move.
/// </summary>
public abstract class LobbyTest : CanvasTest
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("brelvin-lobby-").FullName;
    protected readonly FakeTimeProvider ServiceTime;

    /// <summary>What the service logged at warning and above, and its last requests.</summary>
    protected readonly ServiceLog ServiceLog = new();

    /// <summary>The service's answers that a test holds back, none until it asks.</summary>
    protected readonly HeldReplies Held = new();

    private GameService? service;

    // Every line the game logs, toasts among them, by frame: a wait that fails says what happened meanwhile.
    private readonly ConcurrentQueue<string> heard = new();
    private readonly Action<LogLevel, string> hear;

    protected LobbyTest()
    {
        hear = (level, message) =>
            heard.Enqueue(
                $"frame {Time.Frame}{(MainThread.Instance?.IsCurrentThread == false ? " off the main thread" : "")}, "
                    + $"{level}: {message}"
            );
        Log.Listen(hear);
        TextFonts.Open();
        Prefs.Open(null);
        SceneSwitch.ResetState();
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        // The service's clock reads the game's hour, so that token expiry and days agree on both ends.
        ServiceTime = new FakeTimeProvider(new DateTimeOffset(Clock.UtcNow));
        Scenes.Register(LobbyScenes.Lobby, LobbyScenes.Build);
    }

    /// <summary>Starts the service and points the client at it.</summary>
    protected GameService Service
    {
        get
        {
            if (service is null)
            {
                service = Held.Before(
                    ServiceLog.Watch(
                        new GameService(
                            new GameServiceOptions
                            {
                                DataFolder = Path.Combine(Folder, "service"),
                                Time = ServiceTime,
                                SyncToDisk = false,
                            }
                        )
                    )
                );
                Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
                BrelvinServer.UseEmbedded(service.Address.Port);
            }
            return service;
        }
    }

    /// <summary>Stops the service, so that its port answers no more.</summary>
    protected void StopService()
    {
        if (service is null)
            return;
        var s = service;
        service = null;
        Task.Run(() => s.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>Registers a new player, whose session the lobby then finds stored.</summary>
    protected Profile SignUp(string name)
    {
        _ = Service;
        return Run(BrelvinApi.Register(name.ToLowerInvariant() + "@club.ro", name, "parola-lunga"));
    }

    /// <summary>Opens the lobby scene and returns its component once it has started.</summary>
    protected LobbyUI OpenLobby()
    {
        Scenes.Load(LobbyScenes.Lobby);
        Step(2);
        return Scenes.Active.Find<LobbyUI>()!;
    }

    /// <summary>Signs up, opens the lobby and waits until its start-up is over.</summary>
    protected LobbyUI OpenSignedIn(string name = "Elena")
    {
        SignUp(name);
        var lobby = OpenLobby();
        Until(() => lobby.Ready && lobby.Daily is not null, "the lobby's start-up");
        return lobby;
    }

    /// <summary>Fits every overlay canvas to the window, as the renderer's layout stage does each frame.</summary>
    protected static void FitCanvases()
    {
        foreach (var canvas in Canvas.Active.ToArray())
            canvas.FitToScreen();
    }

    /// <summary>Steps frames without moving the clock until <paramref name="done"/> holds; the service answers in real time.</summary>
    /// <remarks>
    /// With the clock held no request can time out, so the guard is only for a hang: a loaded machine may take many
    /// seconds over a reply that its store writes to disk.
    /// </remarks>
    protected void Until(Func<bool> done, string what)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var pace = new WaitPace();
        while (!done())
        {
            if (guard.IsCancellationRequested)
                Assert.Fail(what + " did not happen within 120 s: " + Seen());
            Step(1, 0);
            pace.Next();
        }
    }

    /// <summary>The toast shown, the requests out and what the game and the service logged, for a failure.</summary>
    protected string Seen() =>
        $"at frame {Time.Frame} the toast reads \"{Scenes.Active?.Find<LobbyUI>()?.ToastMessage}\", "
        + $"{BrelvinApi.Requests.Count} requests are out; the game logged: "
        + (heard.IsEmpty ? "nothing" : string.Join(" | ", heard))
        + "; "
        + ServiceLog.Said;

    protected T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "The call");
        return task.GetAwaiter().GetResult();
    }

    public override void Dispose()
    {
        Held.Release();
        Until(() => BrelvinApi.LogoutNotice.IsCompleted, "The log-out notice");
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        StopService();
        Prefs.Open(null);
        SceneSwitch.ResetState();
        LobbyUI.OpenOnArrival = null;
        Log.Unlisten(hear);
        base.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
