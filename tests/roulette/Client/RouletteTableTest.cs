using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Online.Tests.Tables;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Roulette;
using Brelvin.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Roulette.Tests.Client;

/// <summary>
/// The whole game service in the process on a hand-held clock, with a wheel the test loads, and the online roulette
/// table signed in as a fresh player on a recording 3D table. Both clocks move together a tenth of a second a step;
/// after each step the connection is pinged, so every state the room made has reached the table.
/// </summary>
public abstract class RouletteTableTest : LiveTableTest
{
    protected readonly LoadedWheel Wheel = new();
    private readonly ClientService service;
    private readonly PingAnswers acks = new();
    private Room<RouletteTableState>? watcher;

    protected RouletteTableTest()
    {
        service = ClientService.Start(HostTime, "ruleta", s =>
            s.AddSingleton<IRouletteWheel>(Wheel)
        );
        SceneSwitch.ResetState();
        Scenes.Register(OnlineRouletteTable.LobbySceneName, _ => new SceneObject("Lobby stand-in"));
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(service.Tokens);
        BrelvinServer.UseEmbedded(service.Port);
    }

    protected OnlineRouletteTable Table { get; private set; } = null!;

    protected RecordingTableView View { get; private set; } = null!;

    /// <summary>
    /// The other player at the table, whose pings tell when the table has caught up; none before the first wait.
    /// </summary>
    protected Room<RouletteTableState>? Watcher => watcher;

    /// <summary>The port the service listens on, for a relay put in front of it.</summary>
    protected int ServicePort => service.Port;

    protected Profile SignUp() => Await(service.SignUp());

    /// <summary>Opens the table on its own object, with the recording 3D table, and waits for the first state.</summary>
    protected OnlineRouletteTable Open(long previewBalance = -1)
    {
        Load(_ =>
        {
            var holder = new SceneObject("Roulette table");
            View = holder.Add<RecordingTableView>();
            Table = holder.Add<OnlineRouletteTable>();
            Table.roomClock = HostTime;
            Table.previewBalance = previewBalance;
        });
        Until(
            () => Table.State is not null || Table.Status == RouletteTableTexts.ConnectFailed,
            "the room"
        );
        return Table;
    }

    /// <summary>Moves both clocks a step at a time until the condition holds.</summary>
    protected void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        Settle();
        for (var t = 0.0; !condition(); t += Tick)
        {
            if (t > seconds)
                throw new TimeoutException($"The table did not reach {what} in {seconds} s.");
            Advance();
        }
    }

    protected void Advance()
    {
        HostTime.Advance(TimeSpan.FromSeconds(Tick));
        Step(1, Tick);
        Settle();
    }

    /// <summary>
    /// Waits until the table has heard everything the room sent before now. A watcher at the same table pings the
    /// room (a ping sent on the table's own connection would come back to it as an "error"); once the watcher has
    /// its answer, the table waits until its state reads as the watcher's.
    /// </summary>
    protected void Settle()
    {
        if (Table?.CurrentRoom is not { } room)
            return;
        if (watcher is null || watcher.Id != room.Id || watcher.IsClosed)
        {
            var stranger = service.Stranger("martor");
            watcher = Await(
                Rooms.JoinById<RouletteTableState>(
                    room.Id,
                    new Dictionary<string, object?> { ["accessToken"] = stranger.Access }
                )
            );
            acks.Watch(watcher);
            watcher.StateChanged += (_, _) => { };
        }
        var before = acks.Count;
        _ = watcher.Send("ping");
        Until(() => acks.Count > before || watcher.IsClosed, "the room's answer");
        if (room.IsClosed || Table.Kicked)
            return;
        UntilAlike(
            () => Fingerprint(Table.CurrentRoom?.State),
            () => Fingerprint(watcher.State),
            () => room.IsClosed
        );
    }

    private static string Fingerprint(RouletteTableState? state) =>
        state is null
            ? ""
            : $"{state.Phase} {state.PhaseEndsAt} {state.RecentResults.Count} "
                + string.Join(
                    ",",
                    state
                        .Players.Select(e => e.Value)
                        .Select(p => $"{p.UserId}:{p.Bets.Count}:{p.LastPayout}")
                        .Order()
                );

    private RoomClient Rooms => service.Rooms;

    protected override bool TableAwaitsRoom => Table is { AwaitingRoom: true };

    /// <summary>Runs a confirmation to its end, stepping both clocks so its polls move on.</summary>
    protected void Confirm()
    {
        var confirming = Table.ConfirmBets();
        RunUntil(() => confirming.IsCompleted, "the confirmation's end", 10);
        confirming.GetAwaiter().GetResult();
    }

    protected long Profiled() => Await(BrelvinApi.LoadProfile()).Balance;

    /// <summary>The same account on a connection of its own.</summary>
    protected Room<RouletteTableState> JoinElsewhere(string roomId)
    {
        var rooms = Rooms;
        var options = new Dictionary<string, object?> { ["accessToken"] = BrelvinApi.AccessToken };
        var room = Await(rooms.JoinById<RouletteTableState>(roomId, options));
        room.StateChanged += (_, _) => { };
        return room;
    }

    /// <summary>Stops the service, as a machine losing its network would see it.</summary>
    protected void StopService() => service.Stop();

    public override void Dispose()
    {
        Scenes.Register("RouletteTableTest_Empty", _ => { });
        Scenes.Load("RouletteTableTest_Empty");
        Step(2, 0);
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        service.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Lands on the numbers loaded, in order; 17 once they are used up.</summary>
public sealed class LoadedWheel : IRouletteWheel
{
    private readonly Queue<int> numbers = new();

    public void Load(params int[] next)
    {
        lock (numbers)
            foreach (var n in next)
                numbers.Enqueue(n);
    }

    public int Spin(IRoomRandom random)
    {
        lock (numbers)
            return numbers.Count > 0 ? numbers.Dequeue() : 17;
    }
}

/// <summary>A 3D table that keeps what the online table and its HUD asked of it.</summary>
public sealed class RecordingTableView : Component, IRouletteTableView, IRouletteHudView
{
    public bool BettingView { get; set; }

    public bool RoomView { get; private set; }

    public bool WheelSpinning { get; set; }

    public void SetBettingView(bool value) => BettingView = value;

    public void SetRoomView(bool value)
    {
        RoomView = value;
        if (value)
            BettingView = false;
    }

    public event Action<string>? BetSelected;

    public bool BettingEnabled { get; set; }

    public bool? CroupierReady { get; set; }

    public IReadOnlyDictionary<string, int> Chips { get; private set; } =
        new Dictionary<string, int>();

    public int? Winning { get; private set; }

    public List<(int Result, float Seconds)> Spins { get; } = [];

    public List<int> Rests { get; } = [];

    public int Builds { get; private set; }

    public bool Seated { get; private set; }

    public void Build() => Builds++;

    public void SetSeated(bool seated) => Seated = seated;

    public void Pick(string key) => BetSelected?.Invoke(key);

    public void SetBetChips(IReadOnlyDictionary<string, int> shown) => Chips = shown;

    public void SetWinningNumber(int? number) => Winning = number;

    public IEnumerator<object?> PlaySpin(int result, float seconds)
    {
        Spins.Add((result, seconds));
        yield break;
    }

    public void RestAt(int number) => Rests.Add(number);
}
