using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Kavu;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Tour;

/// <summary>
/// The tour's online blackjack table: a service of its own whose shoes the tour stacks from inside the process, the
/// other players as accounts on real room connections, and the player's own steps at the table through the HUD.
/// Each stop starts at an empty service: no room is left from the stop before, so join-or-create makes a new table
/// with a new shoe.
/// </summary>
public static class BlackjackHarness
{
    public const string SceneName = "Blackjack3D_Online";

    /// <summary>The seat the player takes unless a stop says otherwise: the middle one, that the rig frames.</summary>
    public const int MiddleSeat = 3;

    private static readonly string[] GuestNames =
    [
        "Ioana_M",
        "Radu_P",
        "Elena_D",
        "Mihai_C",
        "Sorina_T",
        "Tudor_V",
    ];

    private static readonly string[] PlayerNames =
    [
        "Andrei_S",
        "Bianca_R",
        "Cosmin_L",
        "Diana_F",
        "Emil_N",
        "Flavia_G",
        "Horia_B",
        "Irina_O",
        "Luca_T",
        "Maria_A",
        "Nicu_D",
        "Oana_P",
        "Paul_M",
        "Raluca_I",
        "Sergiu_V",
        "Teodora_C",
        "Vlad_E",
        "Alina_B",
        "Bogdan_H",
        "Corina_Z",
    ];

    private static GameService? service;
    private static string? folder;
    private static int signedUp;
    private static readonly List<TableGuest> guests = [];

    /// <summary>The shoes of every table of the tour's service.</summary>
    public static TableShoes Shoes { get; } = new();

    /// <summary>The other players of the current stop, in the order they joined.</summary>
    public static IReadOnlyList<TableGuest> Guests => guests;

    // ---- A stop's start ----

    /// <summary>
    /// Clears the table of the stop before (its players leave, its room ends, its stacked cards go) and signs in a
    /// new player with a new account. A player who has <paramref name="playedBefore"/> first wins one round of
    /// their own at the table, so that the first round's rewards are behind them and no reward card covers the
    /// result banner of the round the stop shows.
    /// </summary>
    public static void Begin(Player p, bool playedBefore = false)
    {
        p.Open(TourScenes.Blank);
        // Left by a stop that was not reached.
        foreach (var guest in guests)
            Tasks.Run(guest.Leave, $"{guest.Name} leaving the tour's table");
        guests.Clear();
        EnsureService(p);
        var host = service!.Services.GetRequiredService<RoomHost>();
        OnlineStops.WaitReally(
            p,
            () => !host.Rooms.Any(r => r.Game == BlackjackRoom.Name),
            "the last stop's blackjack table to end"
        );
        Shoes.Clear();
        Prefs.Delete(ViewPreference);
        SignIn(p);
        if (playedBefore)
            WinARound(p);
        // The stop's load is the table's: the salon, the table and the dealer, up to the first frame drawn.
        p.TimeNextLoad();
    }

    /// <summary>
    /// A stop at the tour's table whose other players leave once it has its picture, so that their connections and
    /// figures do not run on through the stops that follow it.
    /// </summary>
    public static Action<Player> AtTheTable(Action<Player> script) =>
        p =>
        {
            script(p);
            var leaving = guests.Select(g => g.Leave()).ToArray();
            guests.Clear();
            OnlineStops.WaitReally(
                p,
                () => leaving.All(l => l.IsCompleted),
                "the other players to leave the table"
            );
        };

    // Over a room connection of the player's own, before the table scene opens: a natural against the dealer's 18,
    // who draws nothing, since no hand is left to beat.
    private static void WinARound(Player p)
    {
        var token = BrelvinApi.AccessToken
            ?? throw new StopNotReached("the player is not signed in");
        var earlier = new TableGuest(BrelvinApi.Me?.username ?? "", token, p.ServiceTime)
        {
            Seat = 0,
        };
        Deal(new RoundDeck(new Dictionary<int, string> { [0] = "AS KH" }, "10C 8D"));
        var join = earlier.Join(Endpoint(p));
        OnlineStops.WaitReally(p, () => join.IsCompleted, "the player's earlier round to begin");
        if (!join.IsCompletedSuccessfully)
            throw new StopNotReached(
                $"the player's earlier round found no table: {join.Exception?.InnerException?.Message}"
            );
        Until(
            p,
            () => earlier.MySeat?.Hands is [{ Result: "blackjack_win" }],
            "the player's earlier round to be paid"
        );
        var leave = earlier.Leave();
        OnlineStops.WaitReally(
            p,
            () => leave.IsCompleted,
            "the player to leave their earlier round"
        );
    }

    /// <summary>The stored camera view of a seated player, so that every stop sits down to the seat view.</summary>
    private const string ViewPreference = "Brelvin.Blackjack.View";

    /// <summary>Other players take these seats before the player arrives, and bet once the player holds a seat.</summary>
    public static void Seat(Player p, params int[] seats)
    {
        var me = BrelvinApi.MyUserId ?? throw new StopNotReached("the player has no user id");
        for (var i = 0; i < seats.Length; i++)
        {
            var guest = Guest(p, i);
            guest.Seat = seats[i];
            guest.BetsAfter = me;
            var join = guest.Join(Endpoint(p));
            OnlineStops.WaitReally(p, () => join.IsCompleted, $"{guest.Name} to join");
            if (!join.IsCompletedSuccessfully)
                throw new StopNotReached(
                    $"{guest.Name} could not join: {join.Exception?.InnerException?.Message}"
                );
            guests.Add(guest);
        }
        OnlineStops.WaitReally(
            p,
            () => guests.All(g => g.MySeat is not null),
            "the other players to sit down"
        );
    }

    /// <summary>The cards of the next round, stacked in the room's shoe before it deals them.</summary>
    public static void Deal(RoundDeck deck) => Shoes.Stack(deck.InDealOrder());

    // ---- The player at the table ----

    /// <summary>The table as the scene's HUD drives it: the round and the seat flow on one object.</summary>
    public sealed record Table(IBlackjackTable Round, ISeatFlow Flow);

    /// <summary>
    /// Opens the table scene and waits until the room is joined and the curtain has lifted. The table's connection
    /// beats, times out and gives its join up on the services' clock, as the room's do: while the frames wait on an
    /// answer that clock stands still, and on the machine's a connection would hear nothing from the room meanwhile.
    /// </summary>
    public static Table Open(Player p)
    {
        p.Open(SceneName, scene =>
            (
                scene.Find<OnlineBlackjackTable>()
                ?? throw new StopNotReached($"the scene {SceneName} has no online table")
            ).roomClock = p.ServiceTime
        );
        var table = TableOf(p);
        Until(p, () => table.Flow.Stage != TableStage.Connecting, "the room to be joined");
        // The curtain fades out in 0.625 s once the room is joined.
        p.Wait(0.8);
        return table;
    }

    public static Table TableOf(Player p)
    {
        foreach (var component in p.Scene.FindAll<Component>())
            if (component is IBlackjackTable round and ISeatFlow flow)
                return new Table(round, flow);
        throw new StopNotReached($"the scene {p.Scene.Name} has no online blackjack table");
    }

    /// <summary>From the room view to a seat, as a player taps: the call to action, the seat's badge, the sheet's button.</summary>
    public static void SitDown(Player p, Table table, int seat = MiddleSeat)
    {
        ChooseSeat(p, table);
        OpenSeatSheet(p, table, seat);
        p.ClickLabel("STAI AICI");
        Until(p, () => table.Flow.Stage == TableStage.Seated, "the player to be seated");
    }

    /// <summary>
    /// Runs frames until the table's camera has come to rest from its glide to the seat, which lasts a couple of
    /// seconds after sitting down and draws the hall afresh every frame: a stop that shows a panel or a notice over
    /// the seated view then measures that screen, not the glide.
    /// </summary>
    public static void UntilViewRests(Player p)
    {
        var view = (Camera.Main ?? throw new StopNotReached("the table has no camera")).Transform;
        // The first look only notes the pose: the wait asks before it runs a frame.
        var looked = false;
        var at = view.Position;
        var turn = view.Rotation;
        p.WaitUntil(
            () =>
            {
                var still = looked && view.Position == at && view.Rotation == turn;
                looked = true;
                at = view.Position;
                turn = view.Rotation;
                return still;
            },
            "the camera to come to rest at the seat",
            8
        );
    }

    /// <summary>
    /// Runs frames until the salon's guests have come in and the figure generator has built every figure of the
    /// scene with nothing left in its queue, then until the camera rests: the players' and the salon's figures are
    /// built over the seconds after the table opens (the salon's guests 4 and 5.5 s after it), and a stop measured
    /// meanwhile would measure their builds or the glide.
    /// </summary>
    public static void UntilFiguresStand(Player p)
    {
        var generator = KavuIndex.Instance.Generator;
        p.WaitUntil(
            () =>
                TableKitStops.GuestsStand(p)
                && generator.QueueLength == 0
                && p.Scene.FindAll<KavuAvatar>() is { } figures
                && figures.Count > guests.Count
                && figures.TrueForAll(a => a.Data is not null && !a.IsBuilding),
            "the table's figures to be built",
            30
        );
        UntilViewRests(p);
    }

    public static void ChooseSeat(Player p, Table table)
    {
        p.ClickLabel("ALEGE-ȚI LOCUL");
        Until(p, () => table.Flow.Stage == TableStage.SeatSelect, "the seat choice");
        // The camera glides to the seat-choice view before the badges settle.
        p.Wait(1.2);
    }

    public static void OpenSeatSheet(Player p, Table table, int seat)
    {
        ClickObject(p, "FreeSeat" + seat.ToString(CultureInfo.InvariantCulture));
        Until(p, () => table.Flow.SelectedSeat == seat, $"seat {seat + 1} to be selected");
        p.WaitForText("STAI AICI");
    }

    /// <summary>Taps the chips of the HUD's rack, one tap a chip.</summary>
    public static void PlaceChips(Player p, params int[] values)
    {
        foreach (var value in values)
            ClickObject(p, "Chip_" + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sits down early in a betting window, so that the round waits for the player's stake.</summary>
    public static void SitDownWhileBetting(Player p, Table table, int seat)
    {
        WaitForFreshBetting(p);
        SitDown(p, table, seat);
    }

    /// <summary>
    /// Sits down early in a betting window, bets the chips and confirms, and the round is dealt from
    /// <paramref name="deck"/>. The deck is stacked once the window is open, when the round before has drawn its last
    /// card. On a loaded machine the seat's round trips may outlast the window, and the round then goes to the guests
    /// alone: what it left of the deck is forgotten, and the stake and the deck go again in the next window.
    /// </summary>
    public static void SitAndBet(
        Player p,
        Table table,
        int seat,
        RoundDeck deck,
        params int[] chips
    )
    {
        const int windows = 3;
        SitDownWhileBetting(p, table, seat);
        for (var tried = 1; !StakeTaken(p, table, deck, chips); tried++)
        {
            if (tried == windows)
                throw new StopNotReached(
                    $"{windows} betting windows closed before the stake of {chips.Sum()} was taken"
                );
            Log.Warn(
                $"[Tour] a betting window closed before the stake was in; betting again ({tried})"
            );
            WaitFor(p, table, RoundState.Betting);
            if (table.Round.Local?.PendingBet > 0)
                p.ClickLabel("ȘTERGE");
        }
    }

    /// <summary>Stacks the deck and bets in the window open now; false when the window closed before the room took the stake.</summary>
    private static bool StakeTaken(Player p, Table table, RoundDeck deck, int[] chips)
    {
        var round = table.Round;
        bool Closed() => round.State != RoundState.Betting;
        Shoes.Clear();
        Deal(deck);
        PlaceChips(p, chips);
        var stake = chips.Sum();
        Until(p, () => round.Local?.PendingBet == stake || Closed(), $"{stake} to be pending");
        if (Closed())
            return false;
        p.ClickLabel("JOACĂ");
        Until(p, () => round.Local?.Hands.Count > 0 || Closed(), "the room to take the bet");
        if (round.Local?.Hands.Count > 0)
            return true;
        // The window closed with the stake sent: the deal shows whether the room took it.
        Until(
            p,
            () =>
                round.Local?.Hands.Count > 0
                || round.State
                    is not (
                        RoundState.Betting
                        or RoundState.WaitingForBets
                        or RoundState.InitialDeal
                    ),
            "the round to be dealt"
        );
        return round.Local?.Hands.Count > 0;
    }

    /// <summary>The player's result of the round, as the table tells the HUD's banner.</summary>
    public sealed class Result
    {
        public string Title { get; internal set; } = "";
        public int Net { get; internal set; }
    }

    /// <summary>Listens for the player's result from now on.</summary>
    public static Result ResultOf(Table table)
    {
        var result = new Result();
        table.Round.OnLocalResult += (title, _, net) =>
        {
            result.Title = title;
            result.Net = net;
        };
        return result;
    }

    /// <summary>Waits for the phase of the table's round, as the player's HUD is told it.</summary>
    public static void WaitFor(Player p, Table table, RoundState state) =>
        Until(p, () => table.Round.State == state, $"the round to reach {state}");

    /// <summary>Waits until it is the player's turn and the cards dealt so far have landed.</summary>
    public static void WaitForMyTurn(Player p, Table table)
    {
        Until(p, () => table.Round.CanAct, "the player's turn");
        p.Wait(0.8);
    }

    /// <summary>
    /// How many times faster than real time the frames may run while a stop waits on the room: its phases run on the
    /// services' clock, which the frames alone move; what travels between the room and the players still takes
    /// real time, and at this pace arrives well within the room's limits (see <see cref="EnsureService"/>).
    /// </summary>
    private const double RoomPace = 2;

    /// <summary>Runs frames until the condition holds, for at most 30 s of the room's time or of real time.</summary>
    public static void Until(Player p, Func<bool> condition, string what) =>
        OnlineStops.WaitReally(p, condition, what, RoomPace);

    /// <summary>Clicks the middle of the visible object of that name, wherever it stands in the scene.</summary>
    public static void ClickObject(Player p, string name)
    {
        var found = FindActive(p.Scene, name)
            ?? throw new StopNotReached($"nothing visible is named '{name}'");
        p.Click(Player.CentreOf(found.Rect!));
    }

    private static SceneObject? FindActive(Brelvin.Engine.Scene scene, string name)
    {
        var open = new Stack<Transform>(scene.Roots.Select(r => r.Transform));
        while (open.TryPop(out var t))
        {
            if (!t.Object.ActiveInHierarchy)
                continue;
            if (t.Name == name && t.Object.Rect is not null)
                return t.Object;
            foreach (var child in t.Children)
                open.Push(child);
        }
        return null;
    }

    // Betting closes 15 s after it opens, on the service's clock; a seat taken late in the window would see the round
    // start without it.
    private static void WaitForFreshBetting(Player p)
    {
        if (guests.Count == 0)
            return;
        var watcher = guests[0];
        Until(
            p,
            () => watcher.State?.Phase == "betting" && watcher.BettingFor < TimeSpan.FromSeconds(5),
            "a betting window with time left"
        );
    }

    // ---- Accounts and the service ----

    private static void SignIn(Player p)
    {
        var name = PlayerNames[signedUp % PlayerNames.Length];
        if (signedUp >= PlayerNames.Length)
            name += (signedUp / PlayerNames.Length).ToString(CultureInfo.InvariantCulture);
        signedUp++;
        OnlineStops.SignUp(p, name);
    }

    private static readonly List<TableGuest> accounts = [];

    // The other players' accounts are opened once for each service and sit again at every stop.
    private static TableGuest Guest(Player p, int i)
    {
        while (accounts.Count <= i)
        {
            var name = GuestNames[accounts.Count];
            var token = SocialInviteStops
                .Rest(
                    "/auth/register",
                    null,
                    new
                    {
                        email = name.ToLowerInvariant() + "@exemplu.ro",
                        username = name,
                        password = "parola-buna-1",
                    },
                    service: service!.Address
                )
                .GetProperty("accessToken")
                .GetString()!;
            accounts.Add(new TableGuest(name, token, p.ServiceTime));
        }
        return accounts[i];
    }

    // The other players' connections beat and time out on the services' clock, as the player's table does.
    private static RoomEndpoint Endpoint(Player p) =>
        new()
        {
            Address = $"127.0.0.1/ws",
            Port = service!.Address.Port.ToString(CultureInfo.InvariantCulture),
            Secure = false,
            Time = p.ServiceTime,
        };

    /// <summary>
    /// Starts the tour's blackjack service once, on a folder of its own and on the services' clock that the frames
    /// move, and points the client at it.
    /// </summary>
    public static void EnsureService(Player p)
    {
        if (service is null)
        {
            folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-blackjack-" + Guid.NewGuid().ToString("N")[..12]
            );
            service = new GameService(
                new GameServiceOptions { DataFolder = folder, Time = p.ServiceTime }
            ).AddServices(services =>
            {
                services.AddSingleton<IBlackjackShoes>(Shoes);
                // The players' connections beat and time out on the services' clock too (see Open).
                services.AddSingleton(FrameDrivenRooms.Options());
            });
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopService();
        }
        BrelvinServer.UseEmbedded(service.Address.Port);
        // The betting window and the round's pauses pass in the same frames however slowly the machine draws them:
        // on the machine's clock, a stop's steps from a fresh window to its chips outlasted the window on a busy
        // machine, and the round was dealt without the player's stake.
        p.DriveServicesByFrames();
    }

    /// <summary>Stops the service, as a player's connection to it is lost; the next stop starts a new one.</summary>
    public static void StopService()
    {
        if (service is null)
            return;
        var stopping = service;
        service = null;
        accounts.Clear();
        guests.Clear();
        Task.Run(() => stopping.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        if (folder is not null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Points the client at a port on this machine where nothing listens.</summary>
    public static void PointAtNothing()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        BrelvinServer.UseEmbedded(port);
    }
}
