/*
 * Shoots the lobby scene in its various states, from the waiting curtain to a service that has
 * gone away. Most stops call OpenSignedIn for a new account and a loaded home screen, then Settle,
 * then click their way to a panel and wait for its data. They share one static service, started by
 * the first UseLobbyService call and kept until the process exits. Curtain and Offline point the
 * client elsewhere and call UseLobbyService again in a finally block, so the next stop finds the
 * shared service.
 */
using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Online;
using Brelvin.Service;

namespace Brelvin.Tour;

/// <summary>The lobby, the program's start scene, signed in to the tour's own service.</summary>
public static class LobbyStops
{
    public const string Area = "lobby";

    private const string Frame = "Lobby/LobbyCanvas/Safe/Main/Frame/";

    /// <summary>
    /// The sized home stops keep a height of 720 and vary the width: 1152 / 720 is 1.6 (16:10), 960
    /// / 720 is 1.33 (4:3) and 1680 / 720 is about 2.33.
    /// </summary>
    public static Stop[] All =>
        [
            new("lobby-curtain", Area, Curtain),
            new("lobby-login", Area, Login),
            new("lobby-home", Area, Home),
            new("lobby-home-16x10", Area, p => HomeAt(p, 1152, 720)),
            new("lobby-home-4x3", Area, p => HomeAt(p, 960, 720)),
            new("lobby-home-wide", Area, p => HomeAt(p, 1680, 720)),
            new("lobby-carousel-poker", Area, CarouselPoker),
            new("lobby-carousel-roulette", Area, CarouselRoulette),
            new("lobby-carousel-slots", Area, CarouselSlots),
            new("lobby-daily-claimed", Area, DailyClaimed),
            new("lobby-profile", Area, Profile),
            new("lobby-settings", Area, Settings),
            new("lobby-vip", Area, Vip),
            new("lobby-shop", Area, Shop),
            new("lobby-shop-vip", Area, ShopVip),
            new("lobby-offline", Area, Offline),
        ];

    /// <summary>
    /// Null until the first UseLobbyService call, then the same instance for the rest of the
    /// process.
    /// </summary>
    private static GameService? service;
    private static string? folder;
    private static int players;

    /// <summary>
    /// The lobby's own service, on the tour's clock: its days and countdowns are the ones the screen reads, so a
    /// claimed bonus counts down to the tour's midnight.
    /// </summary>
    private static void UseLobbyService()
    {
        if (service is null)
        {
            // The random suffix gives each run an empty data folder, so accounts left by another
            // run cannot clash with this one's.
            folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-lobby-" + Guid.NewGuid().ToString("N")[..12]
            );
            service = new GameService(
                new GameServiceOptions { DataFolder = folder, Time = new TourTime() }
            );
            // Started on a pool thread and waited for here, so the start's continuations do not
            // need the thread that is blocked.
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            // The service is disposed before its folder is deleted, because it keeps its data
            // there while it runs.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
                if (Directory.Exists(folder))
                    Directory.Delete(folder, recursive: true);
            };
        }
        // Runs on every call, not just the first, since other stops may have pointed the client at
        // another service or reset it.
        BrelvinServer.UseEmbedded(service.Address.Port);
    }

    /// <summary>The tour's hand-held clock as the service's time.</summary>
    private sealed class TourTime : TimeProvider
    {
        /// <summary>
        /// Reads the clock anew on each call, so the service's time moves along with the tour's.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(Time.UtcNow);
    }

    /// <summary>Signs in as a new player of the lobby's service, whose session the lobby then finds stored.</summary>
    internal static void NewAccount(Player p)
    {
        UseLobbyService();
        OnlineStops.SignUp(p, "Jucator" + ++players + "_" + Guid.NewGuid().ToString("N")[..6]);
    }

    /// <summary>Opens the lobby as a signed-in new player and waits until the home screen has its data.</summary>
    internal static LobbyUI OpenSignedIn(Player p)
    {
        NewAccount(p);
        p.Open(LobbyScenes.Lobby);
        var lobby = LobbyOf(p);
        // Relies on a new account holding exactly 10,000 chips, shown as 10.000; another starting
        // balance would make this wait time out. The badge shows an ellipsis until the daily bonus
        // is known.
        OnlineStops.WaitReally(
            p,
            () => lobby.Ready && lobby.ChipsShownText == "10.000" && lobby.RewardBadgeText != "…",
            "the lobby's profile, balance and daily bonus"
        );
        return lobby;
    }

    private static LobbyUI LobbyOf(Player p) =>
        p.Scene.Find<LobbyUI>() ?? throw new StopNotReached("the lobby scene has no lobby");

    /// <summary>The entrances and the curtain's fade are over.</summary>
    private static void Settle(Player p) => p.Wait(1.6);

    // The session is stored but the service is not there yet, so the curtain waits on it.
    private static void Curtain(Player p)
    {
        NewAccount(p);
        // Comes after NewAccount, which needs a running service to register with. From here the
        // client expects a server but has no address for one.
        BrelvinServer.Reset();
        BrelvinServer.Expect();
        try
        {
            p.Open(LobbyScenes.Lobby);
            var lobby = LobbyOf(p);
            p.WaitForText(LobbyUI.Preparing);
            p.Wait(1.2);
            // Checked once rather than waited for: after 1.2 s the curtain must already be opaque,
            // or the stop fails instead of shooting a half-faded screen.
            if (lobby.CurtainAlpha < 1)
                throw new StopNotReached("the curtain is not fully up");
            p.Shot();
        }
        finally
        {
            UseLobbyService();
        }
    }

    private static void Login(Player p)
    {
        UseLobbyService();
        // Without a stored session the lobby opens the log-in panel, whose fade from black the 2.2
        // s wait below outlasts.
        BrelvinApi.Logout();
        p.Open(LobbyScenes.Lobby);
        p.WaitUntil(() => p.Scene.Find<OnlineLoginPanel>() is not null, "the log-in panel to open");
        p.Wait(2.2);
        p.Shot();
    }

    private static void Home(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        // Carousel indexes as these stops use them: 0 poker, 1 blackjack, 2 roulette, 3 slots. A
        // fresh lobby starts at 1, and the carousel stops count their moves from there.
        if (lobby.Carousel!.Target != 1)
            throw new StopNotReached("blackjack is not in focus");
        p.Shot();
    }

    private static void HomeAt(Player p, int width, int height)
    {
        var was = p.ScreenSize;
        // Resized before the lobby opens, so the scene is built at this size. The finally block
        // restores the old size even when the stop fails, as the screen is shared with later
        // stops.
        p.Resize(width, height);
        try
        {
            OpenSignedIn(p);
            Settle(p);
            p.Shot();
        }
        finally
        {
            p.Resize((int)was.X, (int)was.Y);
        }
    }

    private static void CarouselPoker(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        p.Click(p.Where(Frame + "Left"));
        p.WaitUntil(() => lobby.Carousel!.Focused == 0, "the poker card to come into focus");
        p.Wait(0.8);
        p.Shot();
    }

    private static void CarouselRoulette(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        var stage = p.Where(Frame + "Carousel/SwipeArea");
        // A leftward drag of 300 units in 0.4 s, from 200 right of the swipe area's point to 100
        // left of it, which brings on the next card, 1 to 2.
        p.Drag(
            stage + new System.Numerics.Vector2(200, 0),
            stage - new System.Numerics.Vector2(100, 0),
            0.4
        );
        p.WaitUntil(() => lobby.Carousel!.Focused == 2, "the roulette card to come into focus");
        p.Wait(0.8);
        p.Shot();
    }

    private static void CarouselSlots(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        // Slots is two cards from the start, so the stop goes through roulette, 1 to 2 to 3. The
        // slots card's position is looked up only after the first move has come to rest.
        p.Click(p.Where(Frame + "Carousel/Stage/Ruletă"));
        p.WaitUntil(() => lobby.Carousel!.Focused == 2, "the roulette card to come into focus");
        p.Wait(0.6);
        p.Click(p.Where(Frame + "Carousel/Stage/Sloturi"));
        p.WaitUntil(() => lobby.Carousel!.Focused == 3, "the slots card to come into focus");
        p.Wait(0.8);
        p.Shot();
    }

    private static void DailyClaimed(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        if (lobby.Daily is not { canClaim: true })
            throw new StopNotReached("the daily bonus is not claimable for a new player");
        p.ClickLabel("BONUS ZILNIC");
        // Waits for both the toast and the lobby's own record, so the shot shows a bonus that
        // counts as claimed. The balance then goes from 10.000 to 11.000, a first bonus of 1,000.
        OnlineStops.WaitReally(
            p,
            () =>
                lobby.ToastMessage.EndsWith("jetoane adăugate!", StringComparison.Ordinal)
                && lobby.Daily is { canClaim: false },
            "the claim's toast"
        );
        OnlineStops.WaitReally(p, () => lobby.ChipsShownText == "11.000", "the new balance");
        p.Wait(0.3);
        p.Shot();
    }

    private static void Profile(Player p)
    {
        OpenSignedIn(p);
        Settle(p);
        p.ClickLabel("Cont");
        p.WaitForText("PROFIL");
        // True as soon as no shown text is the waiting placeholder, which would also hold before
        // the panel exists; hence the wait for its title first.
        OnlineStops.WaitReally(
            p,
            () => !ShownTexts.All().Any(t => t.Value == ProfileLayoutWaiting),
            "the profile's stats"
        );
        p.Wait(1.2);
        p.Shot();
    }

    private const string ProfileLayoutWaiting = ProfileLayout.Waiting;

    private static void Settings(Player p)
    {
        OpenSignedIn(p);
        Settle(p);
        p.ClickLabel("SETĂRI");
        p.WaitForText("SUNET");
        p.Click(p.Where("Lobby/LobbyCanvas/Settings/Modal/Body/Graphics/Toggle Animații reduse"));
        p.Wait(0.8);
        p.Shot();
        // The click above turned the setting on, and being static it would outlast this stop and
        // change how later ones move.
        Brelvin.Core.BrelvinSettings.ReduceMotion = false;
    }

    private static void Vip(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        p.ClickLabel("SETĂRI");
        p.WaitForText("SUNET");
        p.ClickLabel("VIP");
        OnlineStops.WaitReally(p, () => lobby.VipShown is not null, "the VIP club's status");
        p.Wait(1);
        p.Shot();
    }

    private static void Shop(Player p)
    {
        OpenSignedIn(p);
        Settle(p);
        p.ClickLabel("MAGAZIN");
        p.WaitForText("MAGAZIN DE JETOANE");
        // The pattern also fails on a null Instance, so the wait covers a store that has not been
        // created yet.
        OnlineStops.WaitReally(p, () => ChipStore.Instance is { Ready: true }, "the store's packs");
        p.Wait(1.2);
        p.Shot();
    }

    // A purchase through the store raises the player to a VIP tier; then the shop is reached from the VIP club.
    private static void ShopVip(Player p)
    {
        var lobby = OpenSignedIn(p);
        Settle(p);
        p.ClickLabel("MAGAZIN");
        OnlineStops.WaitReally(p, () => ChipStore.Instance is { Ready: true }, "the store's packs");
        var store = ChipStore.Instance!;
        // Diamond packs are passed over because the wait below recognises the purchase by a change
        // in the chip balance.
        var pack = store.Packs.FirstOrDefault(k => k.kind != "diamonds" && k.available)
            ?? throw new StopNotReached("the store sells no chip pack");
        var before = BrelvinApi.Me!.Balance;
        store.Buy(pack);
        // The old balance is formatted as the lobby formats it, so 10000 compares as 10.000. The
        // text must differ and the store be idle before the stop moves on.
        OnlineStops.WaitReally(
            p,
            () => !store.Busy && lobby.ChipsShownText != before.ToString("N0", LobbyUI.Num),
            "the purchase"
        );
        p.Click(p.Where("Lobby/LobbyCanvas/Shop/Modal/VipStrip/CLUBUL VIP"));
        OnlineStops.WaitReally(p, () => lobby.VipShown is { level: > 0 }, "the VIP tier");
        p.Wait(0.5);
        p.ClickLabel("MAGAZIN");
        // An open shop is not enough: the bonus must also be above zero, as the tags depend on the
        // tier just gained.
        OnlineStops.WaitReally(
            p,
            () => lobby.Shop.vipBonus > 0 && lobby.IsOpen("Shop"),
            "the shop's VIP tags"
        );
        p.Wait(1.2);
        p.Shot();
    }

    // A service of the stop's own, stopped under the signed-in lobby, so that the tour's shared one runs on.
    private static void Offline(Player p)
    {
        // This local folder hides the static field of the same name, so the cleanup below removes
        // only this stop's data.
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-tour-offline-" + Guid.NewGuid().ToString("N")[..12]
        );
        var own = new GameService(new GameServiceOptions { DataFolder = folder });
        Task.Run(() => own.StartAsync()).GetAwaiter().GetResult();
        try
        {
            BrelvinServer.UseEmbedded(own.Address.Port);
            BrelvinApi.Logout();
            var signIn = BrelvinApi.Register(
                "offline" + Guid.NewGuid().ToString("N")[..6] + "@exemplu.ro",
                "Oaspete",
                "parola-buna-1"
            );
            OnlineStops.WaitReally(p, () => signIn.IsCompleted, "the new account");
            p.Open(LobbyScenes.Lobby);
            var lobby = LobbyOf(p);
            OnlineStops.WaitReally(
                p,
                () => lobby.Ready && lobby.RewardBadgeText != "…",
                "the lobby's data"
            );
            Settle(p);
            // Stopped only once the home screen has its data, so the click that follows makes a
            // working lobby ask a service that no longer answers.
            Task.Run(() => own.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            p.ClickLabel("Acasă");
            OnlineStops.WaitReally(
                p,
                () => lobby.DailyValueText == LobbyUI.Unavailable,
                "the home screen to give up"
            );
            p.Wait(0.5);
            p.Shot();
        }
        finally
        {
            // Covers a failure before the stop above. On the normal path it is a second disposal,
            // so DisposeAsync has to accept being called twice. The folder goes after it, and the
            // client returns to the shared service last.
            Task.Run(() => own.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            UseLobbyService();
        }
    }
}
