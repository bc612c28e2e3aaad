using System.Net.Http.Json;
using Brelvin.Desktop;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service;

namespace Brelvin.Tour;

/// <summary>The service's client: the login panel against a real service that the tour runs on a fresh folder.</summary>
public static class OnlineStops
{
    public const string Area = "online";

    private const string Panel = "OnlineLoginPanel/LoginCanvas/Design/Card/";

    /// <summary>The panel's fade from black lasts 1.8 s.</summary>
    private const double FadedIn = 2.2;

    private static GameService? service;
    private static string? folder;

    public static Stop[] All =>
        [
            new("online-login", Area, Login),
            new("online-register", Area, Register),
            new("online-login-error", Area, LoginError),
            new("online-wallet", Area, Wallet),
            new("online-progress", Area, Progress),
        ];

    private static int players;

    // A new account holds 10,000 chips and 50 diamonds; the shop action buys 10,000 more through the desktop's store.
    private static void Wallet(Player p)
    {
        var bar = OpenSignedIn(p);
        WaitReally(
            p,
            () => ChipStore.Instance is { Ready: true } && bar.Wallet?.Chips.Value == "10.000",
            "the store and the wallet to be ready"
        );
        p.Click(p.Where("Canvas/WalletCorner/Wallet/Coins"));
        WaitReally(
            p,
            () => bar.Wallet!.Chips.Value == "20.000" && ChipStore.Instance is { Busy: false },
            "the purchase to be credited"
        );
        p.WaitForText("+10.000 jetoane adăugate!");
        p.Wait(0.4);
        p.Shot();
    }

    private static void Progress(Player p)
    {
        OpenSignedIn(p);
        p.ClickLabel(WalletBar.ProgressLabel);
        p.WaitForText(ProgressPopup.LevelKicker);
        p.Wait(0.8);
        p.Shot();
    }

    internal static WalletBar OpenSignedIn(Player p)
    {
        NewAccount(p);
        p.Open(OnlineTour.Name);
        var bar = p.Scene.Find<WalletBar>()
            ?? throw new StopNotReached("the tour has no wallet bar");
        WaitReally(p, () => bar.Wallet is not null, "the wallet strip");
        return bar;
    }

    /// <summary>Signs in as a new player of the tour's service, whose session the next scene finds stored.</summary>
    internal static void NewAccount(Player p)
    {
        EnsureService(p);
        SignUp(p, "Jucator" + ++players + "_" + Guid.NewGuid().ToString("N")[..6]);
    }

    /// <summary>Signs out, then signs up as <paramref name="name"/> on the service the client is pointed at.</summary>
    internal static void SignUp(Player p, string name)
    {
        BrelvinApi.Logout();
        var signIn = BrelvinApi.Register(
            name.ToLowerInvariant() + "@exemplu.ro",
            name,
            "parola-buna-1"
        );
        WaitReally(p, () => signIn.IsCompleted, "the new account");
        if (!signIn.IsCompletedSuccessfully)
            throw new StopNotReached(
                $"the account was not opened: {signIn.Exception?.InnerException?.Message}"
            );
    }

    private static void Login(Player p)
    {
        OpenSignedOut(p);
        p.Wait(FadedIn);
        p.Shot();
    }

    private static void Register(Player p)
    {
        OpenSignedOut(p);
        p.Wait(FadedIn);
        p.ClickLabel("CONT NOU");
        p.WaitUntil(() => PanelOf(p).Pill >= 1, "the tab pill to reach the new-account tab");
        TypeInto(p, "EmailField", "ana.pop@exemplu.ro");
        TypeInto(p, "UsernameField", "AnaPop_7");
        TypeInto(p, "PasswordField", "roata-norocului");
        p.ClickLabel(OnlineLoginPanel.ShowText);
        p.WaitForText("roata-norocului");
        p.Shot();
    }

    // An account that exists, so that the refusal is the service's answer to a wrong password.
    private static void LoginError(Player p)
    {
        OpenSignedOut(p);
        RegisterOverRest("mara.ionescu@exemplu.ro", "MaraIonescu", "parola-buna-1");
        p.Wait(FadedIn);
        TypeInto(p, "EmailField", "mara.ionescu@exemplu.ro");
        TypeInto(p, "PasswordField", "parola-gresita");
        p.ClickLabel(OnlineLoginPanel.LoginLabel);
        WaitReally(p, () => !PanelOf(p).IsBusy, "the service to answer the log-in");
        p.WaitForText("Email sau parolă greșită.");
        p.Shot();
    }

    private static void OpenSignedOut(Player p)
    {
        EnsureService(p);
        BrelvinApi.Logout();
        p.Open(OnlineTour.Name);
        p.WaitUntil(() => p.Scene.Find<OnlineLoginPanel>() is not null, "the login panel to open");
    }

    private static OnlineLoginPanel PanelOf(Player p) =>
        p.Scene.Find<OnlineLoginPanel>() ?? throw new StopNotReached("the login panel closed");

    private static void TypeInto(Player p, string field, string text)
    {
        p.Click(p.Where(Panel + field));
        p.Type(text);
    }

    /// <summary>
    /// Steps frames no faster than real time until the condition holds, for at most 30 s of the frames' time: the
    /// service hashes passwords in real time, and the client's timeout runs on the game's clock (no frame runs while
    /// a request is out). At a <paramref name="pace"/> above one the frames run that many times faster than real
    /// time, for what is timed on the services' clock, which the frames move. The machine's clock only tells a hang:
    /// a machine busy with other work may draw the frames, and answer, many times slower than real time.
    /// </summary>
    internal static void WaitReally(Player p, Func<bool> condition, string what, double pace = 1) =>
        p.WaitPaced(condition, what, pace, seconds: 30, realSeconds: HangSeconds);

    /// <summary>How long an online wait may take of the machine's time before it counts as hung.</summary>
    private const double HangSeconds = 90;

    /// <summary>
    /// Steps frames as <see cref="WaitReally"/> does until a scene that a click opened is in, for at most 30 s of the
    /// frames' time however long the machine takes: the scene is built in one frame, the machine's own work, which one
    /// busy with other work may take many seconds over, and its table asks nothing of a service before it is built.
    /// </summary>
    internal static void WaitForScene(
        Player p,
        Func<bool> condition,
        string what,
        double pace = 1
    ) => p.WaitPaced(condition, what, pace, seconds: 30);

    /// <summary>The tour's own service; started by the first online stop.</summary>
    internal static GameService Service =>
        service ?? throw new StopNotReached("the tour's service is not running");

    /// <summary>
    /// Starts the tour's own service once, on a folder of its own and on the services' clock that the frames move,
    /// and points the client at it.
    /// </summary>
    internal static void EnsureService(Player p)
    {
        if (service is null)
        {
            folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-service-" + Guid.NewGuid().ToString("N")[..12]
            );
            service = new GameService(
                new GameServiceOptions { DataFolder = folder, Time = p.ServiceTime }
            );
            // Off the main thread: the service's start must not wait for the frame loop.
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopService();
        }
        BrelvinServer.UseEmbedded(service.Address.Port);
    }

    private static void RegisterOverRest(string email, string username, string password)
    {
        using var http = new HttpClient { BaseAddress = service!.Address };
        var reply = Task.Run(() =>
                http.PostAsJsonAsync(
                    "/api/auth/register",
                    new
                    {
                        email,
                        username,
                        password,
                    }
                )
            )
            .GetAwaiter()
            .GetResult();
        // A second run of the stop finds the account already there.
        if (!reply.IsSuccessStatusCode && (int)reply.StatusCode != 409)
            throw new StopNotReached(
                $"the service refused to open the account: {(int)reply.StatusCode}"
            );
    }

    private static void StopService()
    {
        if (service is null)
            return;
        Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        service = null;
        if (folder is not null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
