using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Online;
using Brelvin.Poker;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Poker;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Tour;

/// <summary>
/// The tour's poker table: a service of its own whose decks and house players the tour fixes from inside the process,
/// and a new player who walks in from the lobby's poker card. Each stop starts at an empty service, so the player
/// joins a new table whose first hand is dealt from the same deck every run.
/// </summary>
public static class PokerHarness
{
    private const string Frame = "Lobby/LobbyCanvas/Safe/Main/Frame/";

    private static GameService? service;
    private static string? folder;
    private static int signedUp;

    /// <summary>The decks of every table of the tour's service.</summary>
    public static TourDecks Decks { get; } = new();

    /// <summary>The house players' settings, read by the room when it seats them.</summary>
    public static PokerOptions Options { get; } = new();

    /// <summary>
    /// Clears the stop before's table and signs a new player in, with <paramref name="housePlayers"/> of the
    /// service's own players at the public table.
    /// </summary>
    public static void Begin(Player p, int housePlayers = 3)
    {
        p.Open(TourScenes.Blank);
        EnsureService(p);
        var host = service!.Services.GetRequiredService<RoomHost>();
        UntilLater(
            p,
            () => !host.Rooms.Any(r => r.Game == OnlinePokerTable.RoomName),
            "the last stop's poker table to end"
        );
        Options.HousePlayers = housePlayers;
        Decks.Restart();
        Prefs.Delete(PokerPresentation.TopViewPref);
        OnlineStops.SignUp(p, "Pokerist" + ++signedUp + "_" + Guid.NewGuid().ToString("N")[..4]);
    }

    /// <summary>From the lobby's poker card to the table, as a player clicks, until the room is joined.</summary>
    public static OnlinePokerTable EnterFromLobby(Player p)
    {
        var lobby = OpenLobby(p);
        if (lobby.Carousel!.Focused != 0)
        {
            p.Click(p.Where(Frame + "Left"));
            Until(p, () => lobby.Carousel!.Focused == 0, "the poker card to come into focus");
            p.Wait(0.8);
        }
        p.TimeNextLoad();
        p.ClickLabel(LobbyUI.PlayLabel);
        return Joined(p);
    }

    /// <summary>The lobby, its profile shown and its entrance settled.</summary>
    public static LobbyUI OpenLobby(Player p)
    {
        p.Open(LobbyScenes.Lobby);
        var lobby = p.Scene.Find<LobbyUI>()
            ?? throw new StopNotReached("the lobby scene has no lobby");
        Until(p, () => lobby.Ready, "the lobby's profile");
        p.Wait(1.6);
        return lobby;
    }

    /// <summary>Waits for the poker scene that a click opened to join its room.</summary>
    public static OnlinePokerTable Joined(Player p)
    {
        OnlineStops.WaitForScene(
            p,
            () => p.Scene.Name == OnlinePokerTable.SceneName && TableIn(p) is not null,
            "the poker scene to open",
            RoomPace
        );
        Until(p, () => TableIn(p) is { State: not null }, "the poker room to be joined");
        // The scene switch's curtain lifts.
        p.Wait(1.2);
        return TableIn(p)!;
    }

    public static OnlinePokerTable? TableIn(Player p) => p.Scene.Find<OnlinePokerTable>();

    public static PokerPresentation Presentation(Player p) =>
        p.Scene.Find<PokerPresentation>()
        ?? throw new StopNotReached("the poker scene has no table presentation");

    /// <summary>
    /// How many times faster than real time the frames may run while a stop waits on the room, whose pauses run on
    /// the services' clock that the frames move.
    /// </summary>
    private const double RoomPace = 2;

    /// <summary>Runs frames until the condition holds, for at most 30 s of the room's time or of real time.</summary>
    public static void Until(Player p, Func<bool> condition, string what) =>
        OnlineStops.WaitReally(p, condition, what, RoomPace);

    /// <summary>
    /// How many times faster than real time the frames may run while a stop waits for what the clocks alone bring (the
    /// next deal, a turn, the showdown, a step of the bar's staff), with nothing of the player's on its way: a hand is
    /// about a minute of the room's clock. What the room sends still reaches the table in a fraction of its pauses and
    /// of a turn's 20 s.
    /// </summary>
    private const double LaterPace = 8;

    /// <summary>
    /// Runs frames until the condition holds, for at most <paramref name="seconds"/> of the room's clock, however
    /// long that takes the machine: time enough for the hand under way to end and the next to come to it.
    /// </summary>
    public static void UntilLater(
        Player p,
        Func<bool> condition,
        string what,
        double seconds = 120
    ) => p.WaitPaced(condition, what, LaterPace, seconds);

    /// <summary>The tour's service's rooms, for connections of the tour's own making.</summary>
    public static RoomEndpoint Endpoint() =>
        new()
        {
            Address = "127.0.0.1/ws",
            Port = service!.Address.Port.ToString(
                System.Globalization.CultureInfo.InvariantCulture
            ),
            Secure = false,
        };

    /// <summary>Starts the tour's poker service once, on a folder of its own, and points the client at it.</summary>
    private static void EnsureService(Player p)
    {
        if (service is null)
        {
            folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-poker-" + Guid.NewGuid().ToString("N")[..12]
            );
            service = new GameService(
                new GameServiceOptions { DataFolder = folder, Time = p.ServiceTime }
            ).AddServices(services =>
            {
                services.AddSingleton<IPokerDecks>(Decks);
                services.AddSingleton(Options);
                // The table beats every 3 s of real time, up to 24 s of the room's at the later pace.
                services.AddSingleton(FrameDrivenRooms.Options());
            });
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopService();
        }
        BrelvinServer.UseEmbedded(service.Address.Port);
        // The turn timer counts down to the deadlines the room dates on the services' clock, which the frames alone
        // move, so that a hand's pauses and turns pass in the same frames however slowly the machine draws them.
        p.FollowServiceClock(TimeSpan.Zero);
        p.DriveServicesByFrames();
    }

    /// <summary>Stops the service, as a player's connection to it is lost; the next stop starts a new one.</summary>
    public static void StopService()
    {
        if (service is null)
            return;
        var stopping = service;
        service = null;
        Task.Run(() => stopping.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        if (folder is not null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
