using System.Globalization;
using Brelvin.Engine;
using Brelvin.Lobby;
using Brelvin.Online;
using Brelvin.Roulette;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Roulette;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Tour;

/// <summary>
/// The tour's online roulette table: a service of its own whose wheel the tour loads from inside the process, a new
/// player for every stop, and the way in that a player takes: the lobby's roulette card and its play button.
/// </summary>
public static class RouletteHarness
{
    private const string Frame = "Lobby/LobbyCanvas/Safe/Main/Frame/";

    private static GameService? service;
    private static TimeSpan shift;
    private static string? folder;
    private static int signedUp;

    /// <summary>The numbers the tour's wheel gives next; 17 once they run out.</summary>
    public static TourWheel Wheel { get; } = new();

    /// <summary>Runs frames until the condition holds, the room's clock moving at twice real time.</summary>
    public static void Until(Player p, Func<bool> condition, string what) =>
        OnlineStops.WaitReally(p, condition, what, 2);

    /// <summary>
    /// How many times faster than real time the frames may run while a stop waits for what the room's clock alone
    /// brings (its next phase, the end of the last stop's table), with nothing of the player's on its way: a round is
    /// 27 s of the room's clock, and what the room sends still reaches the table in a fraction of a phase.
    /// </summary>
    private const double PhasePace = 8;

    /// <summary>A new player at an empty service, with the wheel loaded with <paramref name="numbers"/>.</summary>
    public static void Begin(Player p, params int[] numbers)
    {
        p.Open(TourScenes.Blank);
        EnsureService(p);
        var host = service!.Services.GetRequiredService<RoomHost>();
        p.WaitPaced(
            () => !host.Rooms.Any(r => r.Game == OnlineRouletteTable.RoomName),
            "the last stop's roulette table to end",
            PhasePace,
            40
        );
        Wheel.Load(numbers);
        var name = "Ruletist" + (++signedUp).ToString(CultureInfo.InvariantCulture);
        OnlineStops.SignUp(p, name);
    }

    /// <summary>From the lobby: the roulette card into focus, its play button, and the table's first state.</summary>
    public static OnlineRouletteTable FromLobby(Player p)
    {
        p.Open(LobbyScenes.Lobby);
        var lobby = p.Scene.Find<LobbyUI>()
            ?? throw new StopNotReached("the lobby scene has no lobby");
        OnlineStops.WaitReally(p, () => lobby.Ready, "the lobby's profile");
        p.Wait(1.6);
        p.Click(p.Where(Frame + "Carousel/Stage/Ruletă"));
        p.WaitUntil(() => lobby.Carousel!.Focused == 2, "the roulette card to come into focus");
        p.Wait(0.6);
        var play = FindActive(p, "Play");
        p.TimeNextLoad();
        p.Click(play);
        OnlineStops.WaitForScene(
            p,
            () => Scenes.Active.Name == OnlineRouletteTable.SceneName && TableOf(p) is not null,
            "the roulette scene"
        );
        var table = TableOf(p)!;
        Until(p, () => table.State is not null, "the room's first state");
        Until(
            p,
            () =>
                !SceneSwitch.Loading && !SceneSwitch.Holds.Contains(OnlineRouletteTable.CoverHold),
            "the scene's cover to lift"
        );
        // The cover takes the pointer until it has faded out, a few seconds after the scene settles.
        var middle = p.ScreenSize / 2;
        Until(
            p,
            () =>
            {
                p.Move(middle);
                return PointerRouter.Hovered is not { } over
                    || !over.Path.StartsWith("SceneSwitch", StringComparison.Ordinal);
            },
            "the scene's cover to let the pointer through"
        );
        return table;
    }

    /// <summary>The procedural room, opened by name for a signed-in player.</summary>
    public static OnlineRouletteTable Salon(Player p)
    {
        p.TimeNextLoad();
        p.Open(RouletteScenes.Salon);
        var table = TableOf(p) ?? throw new StopNotReached("the salon scene has no roulette table");
        Until(p, () => table.State is not null, "the room's first state");
        return table;
    }

    public static OnlineRouletteTable? TableOf(Player p) => p.Scene.Find<OnlineRouletteTable>();

    public static RoulettePresentation PresentationOf(OnlineRouletteTable table) =>
        table.Presentation as RoulettePresentation
        ?? throw new StopNotReached("the table has no 3D presentation");

    /// <summary>Waits for the room to enter <paramref name="phase"/>, for at most a round and a half of its clock.</summary>
    public static void WaitForPhase(Player p, OnlineRouletteTable table, string phase) =>
        p.WaitPaced(() => table.State?.Phase == phase, $"the \"{phase}\" phase", PhasePace, 40);

    /// <summary>Waits for a fresh "betting" phase with most of its time left.</summary>
    public static void WaitForFreshBetting(Player p, OnlineRouletteTable table)
    {
        if (table.State?.Phase == "betting" && table.SecondsLeft > 11)
            return;
        if (table.State?.Phase == "betting")
            WaitForPhase(p, table, "spinning");
        WaitForPhase(p, table, "betting");
    }

    /// <summary>Taps the spot of <paramref name="key"/> on the cloth where the camera shows it.</summary>
    public static void TapSpot(Player p, RoulettePresentation table, string key)
    {
        if (table.Camera is not { } camera || table.World is not { } world)
            throw new StopNotReached("the table has no camera");
        var spot = world.TransformPoint(table.BetPositions[key]);
        var screen = camera.WorldToScreenPoint(spot);
        p.Click(new System.Numerics.Vector2(screen.X, screen.Y));
    }

    /// <summary>Clicks the middle of the visible canvas object of that name, wherever it stands in the scene.</summary>
    public static void ClickObject(Player p, string name)
    {
        var open = new Stack<Transform>(p.Scene.Roots.Select(r => r.Transform));
        while (open.TryPop(out var t))
        {
            if (!t.Object.ActiveInHierarchy)
                continue;
            if (t.Name == name && t.Object.Rect is { } rect)
            {
                p.Click(Player.CentreOf(rect));
                return;
            }
            foreach (var child in t.Children)
                open.Push(child);
        }
        throw new StopNotReached($"nothing visible is named '{name}'");
    }

    /// <summary>Picks a chip on the HUD's dock and taps the spot once for each time given.</summary>
    public static void Bet(Player p, OnlineRouletteTable table, int chip, string key, int times = 1)
    {
        ClickObject(p, "Chip " + chip.ToString(CultureInfo.InvariantCulture));
        Until(p, () => table.SelectedChip == chip, $"the chip of {chip}");
        var view = PresentationOf(table);
        for (var i = 0; i < times; i++)
        {
            TapSpot(p, view, key);
            p.Wait(0.1);
        }
    }

    /// <summary>From the seat view to the betting close-up, with the HUD's focus button.</summary>
    public static void CloseUp(Player p, OnlineRouletteTable table)
    {
        var view = PresentationOf(table);
        if (!view.BettingView)
            p.ClickLabel(RouletteHud.ToBettingView);
        Until(p, () => view.BettingView, "the betting view");
        // The camera eases onto the layout, from farther since the view keeps the layout clear of the HUD; a tap
        // while it still moves can land beside a small spot.
        p.Wait(2.5);
    }

    private static System.Numerics.Vector2 FindActive(Player p, string name)
    {
        var card = p.Scene.FindObject(Frame + "Carousel/Stage/Ruletă")
            ?? throw new StopNotReached("the lobby has no roulette card");
        var open = new Stack<Transform>([card.Transform]);
        while (open.TryPop(out var t))
        {
            if (!t.Object.ActiveInHierarchy)
                continue;
            if (t.Name == name && t.Object.Rect is { } rect)
                return Player.CentreOf(rect);
            foreach (var child in t.Children)
                open.Push(child);
        }
        throw new StopNotReached($"the roulette card shows no '{name}'");
    }

    /// <summary>The room endpoint of the tour's service, for a second connection of the player's own.</summary>
    public static RoomEndpoint Endpoint() =>
        new()
        {
            Address = "127.0.0.1/ws",
            Port = (
                service ?? throw new StopNotReached("the roulette service is not running")
            ).Address.Port.ToString(CultureInfo.InvariantCulture),
            Secure = false,
        };

    /// <summary>Starts the tour's roulette service once, on the services' clock, and points the client at it.</summary>
    public static void EnsureService(Player p)
    {
        if (service is null)
        {
            folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-roulette-" + Guid.NewGuid().ToString("N")[..12]
            );
            // The room dates its deadlines on the game's hour, which the client counts down to.
            shift = Time.UtcNow - p.ServiceTime.GetUtcNow().UtcDateTime;
            service = new GameService(
                new GameServiceOptions
                {
                    DataFolder = folder,
                    Time = new ShiftedTime(p.ServiceTime, shift),
                }
            ).AddServices(services =>
            {
                services.AddSingleton<IRouletteWheel>(Wheel);
                // The table beats every 3 s of real time, up to 24 s of the room's at the phases' pace.
                services.AddSingleton(FrameDrivenRooms.Options());
            });
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopService();
        }
        BrelvinServer.UseEmbedded(service.Address.Port);
        p.FollowServiceClock(shift);
        // The room's phases pass in the same frames however slowly the machine draws them.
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

/// <summary>A wheel whose numbers the tour loads; 17 when none is loaded.</summary>
public sealed class TourWheel : IRouletteWheel
{
    private readonly Queue<int> numbers = new();

    public void Load(params int[] next)
    {
        lock (numbers)
        {
            numbers.Clear();
            foreach (var n in next)
                numbers.Enqueue(n);
        }
    }

    public int Spin(IRoomRandom random)
    {
        lock (numbers)
            return numbers.Count > 0 ? numbers.Dequeue() : 17;
    }
}

/// <summary>Another provider's clock read a fixed shift later; its timers are the other's.</summary>
public sealed class ShiftedTime(TimeProvider inner, TimeSpan shift) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + shift;

    public override long GetTimestamp() => inner.GetTimestamp();

    public override long TimestampFrequency => inner.TimestampFrequency;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override ITimer CreateTimer(
        TimerCallback callback,
        object? state,
        TimeSpan dueTime,
        TimeSpan period
    ) => inner.CreateTimer(callback, state, dueTime, period);
}
