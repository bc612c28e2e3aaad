using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Online.Tests.Tables;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Brelvin.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Blackjack3D.Tests.Online;

/// <summary>
/// The whole game service in the process on a hand-held clock, with a shoe the test stacks, and the online table's
/// scene signed in as a fresh player. The service's clock and the engine's move together, a tenth of a second a
/// step; after each step the table's connection is pinged, so every state the room made has reached the table.
/// </summary>
public abstract class OnlineTableTest : LiveTableTest
{
    protected const string Unknown = PingAnswers.Unknown;

    protected readonly StackedShoes Shoes = new();
    private readonly ClientService service;
    private readonly List<BlackjackRoom> serviceRooms = [];
    private readonly PingAnswers acks = new();
    private ClientRoom? watched;

    protected OnlineTableTest()
    {
        service = ClientService.Start(HostTime, "masa", s =>
            s.AddSingleton<IBlackjackShoes>(Shoes)
                .AddSingleton(p => Kept(p.GetRequiredService<BlackjackWallet>()))
        );
        SceneSwitch.ResetState();
        // Scene builders outlive a test, so a lobby another test registered would change where leaving leads; every
        // test here meets the same world, lobby included, whatever ran before it.
        Scenes.Register(OnlineBlackjackTable.LobbySceneName, _ => new SceneObject(
            "Lobby stand-in"
        ));
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(service.Tokens);
        BrelvinServer.UseEmbedded(service.Port);
    }

    protected OnlineBlackjackTable Table { get; private set; } = null!;

    /// <summary>The port the service listens on, for a relay put in front of it.</summary>
    protected int ServicePort => service.Live.Port;

    /// <summary>Stops the service and starts it again on the same data; it listens on a new port then.</summary>
    protected void RestartService() => service.Restart();

    // The service's own blackjack rooms, each kept as it is made, so that a test can read the room as the service
    // holds it.
    private RoomDefinition Kept(BlackjackWallet wallet)
    {
        var own = BlackjackRoom.Definition(wallet, Shoes);
        return new RoomDefinition(own.Name, own.Capacity, own.CodePrefix, () =>
        {
            var logic = (BlackjackRoom)own.Create();
            lock (serviceRooms)
                serviceRooms.Add(logic);
            return logic;
        }) { KickIdle = own.KickIdle };
    }

    /// <summary>
    /// Who holds the seat in the service's copy of the table's room, read on the room's own loop. No frame passes
    /// meanwhile, so the table has seen nothing of it yet.
    /// </summary>
    protected string SeatHolderOnService(int seat)
    {
        var id = Table.CurrentRoom!.Id;
        BlackjackRoom room;
        lock (serviceRooms)
            room = serviceRooms.Single(r => r.Room.Id == id);
        var read = new TaskCompletionSource<string>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        room.Room.Queue(() =>
        {
            read.SetResult(
                room.State.Seats.TryGetValue(
                    seat.ToString(CultureInfo.InvariantCulture),
                    out var held
                )
                    ? held.UserId ?? ""
                    : ""
            );
            return Task.CompletedTask;
        });
        if (!read.Task.Wait(TimeSpan.FromSeconds(15)))
            throw new TimeoutException("The service's room did not answer within 15 s.");
        return read.Task.Result;
    }

    /// <summary>Waits, without stepping a frame, until the service's room shows the condition.</summary>
    protected void OnService(Func<bool> condition, string what, double seconds = 15)
    {
        var start = TimeProvider.System.GetTimestamp();
        var pace = new WaitPace();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(start).TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds} s for {what} on the service.");
            pace.Next();
        }
    }

    /// <summary>Signs in a new player through the client, as the log-in panel would.</summary>
    protected Profile SignUp() => Await(service.SignUp());

    /// <summary>Opens the online table's scene and waits until it is in the room.</summary>
    protected OnlineBlackjackTable Open(Action<OnlineBlackjackTable>? watch = null)
    {
        Load(_ =>
        {
            Table = OnlineTableScene.Compose();
            Table.roomClock = HostTime;
        });
        watch?.Invoke(Table);
        Until(() => Table.Stage != TableStage.Connecting || Table.Status.Length > 0, "the room");
        return Table;
    }

    /// <summary>Takes <paramref name="table"/> as the table the test plays, for a scene its own builder made.</summary>
    protected void Watch(OnlineBlackjackTable table) => Table = table;

    /// <summary>Goes to <paramref name="scene"/> as the app does: behind the loading cover, with the sweep between.</summary>
    protected void SwitchTo(string scene)
    {
        var left = Table?.CurrentRoom;
        SceneSwitch.Go(scene);
        for (var t = 0.0; SceneSwitch.Loading; t += Tick)
        {
            if (t > 60)
                throw new TimeoutException($"The switch to {scene} did not end in 60 s.");
            // The table leaves its room as its scene goes, and gives the room a while on the table's clock to close
            // the socket before cutting it. That clock is the test's, which must not run ahead of the room hearing
            // the leave, or the leave becomes a dropped connection whose place the room holds.
            if (left is not null && Table is { Object.IsAlive: false })
            {
                Until(() => left.IsClosed, "the room to close after the table left it");
                left = null;
            }
            // The new scene's table joins its room while the cover is up, and the join's deadline runs on the test's
            // clock: it stands still until the room has answered, however long a busy machine takes over that.
            if (AwaitingAnswer)
            {
                Until(() => !AwaitingAnswer, "the room to answer the new table");
                continue;
            }
            HostTime.Advance(TimeSpan.FromSeconds(Tick));
            Step(1, Tick);
        }
    }

    protected void SitAt(int seat)
    {
        Table.ChooseSeat();
        Table.SelectSeat(seat);
        Table.SitSelected();
        Until(() => Table.Stage == TableStage.Seated, "the seat");
    }

    /// <summary>
    /// Stacks the shoe with <paramref name="cards"/>, opens the table, sits at <paramref name="seat"/> and stakes
    /// <paramref name="bet"/> in the first betting: the round deals from there.
    /// </summary>
    protected void StakeRound(string cards, int seat, int bet)
    {
        Shoes.Stack(Cards(cards));
        Open();
        SitAt(seat);
        RunUntil(() => Table.State == RoundState.Betting, "the betting");
        Table.AddBet(bet);
        Table.Ready();
    }

    /// <summary>Moves both clocks a step at a time until the condition holds.</summary>
    protected void RunUntil(Func<bool> condition, string what, double seconds = 90)
    {
        Settle();
        for (var t = 0.0; !condition(); t += Tick)
        {
            if (t > seconds)
                throw new TimeoutException($"The table did not reach {what} in {seconds} s.");
            Advance();
        }
    }

    protected void RunFor(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Tick)
            Advance();
    }

    protected void Advance()
    {
        HostTime.Advance(TimeSpan.FromSeconds(Tick));
        Step(1, Tick);
        Settle();
    }

    /// <summary>Waits until the table has heard everything the room sent before now.</summary>
    protected void Settle()
    {
        if (Table?.CurrentRoom is not { IsClosed: false } room)
            return;
        if (!ReferenceEquals(room, watched))
        {
            watched = room;
            acks.Watch(room);
        }
        var before = acks.Count;
        _ = room.Send("ping");
        Until(() => acks.Count > before || room.IsClosed, "the room's answer");
    }

    protected override bool TableAwaitsRoom => Table is { AwaitingRoom: true };

    /// <summary>Another player on a connection of its own, registered over REST.</summary>
    protected (string Id, string Access) Stranger()
    {
        var stranger = service.Stranger("oaspete");
        return (stranger.Id, stranger.Access);
    }

    protected RoomClient Rooms => service.Rooms;

    protected Room<BlackjackTableState> JoinAs(string access, string? roomId = null)
    {
        var options = new Dictionary<string, object?> { ["accessToken"] = access };
        var room = Await(
            roomId is null
                ? Rooms.JoinOrCreate<BlackjackTableState>("blackjack", options)
                : Rooms.JoinById<BlackjackTableState>(roomId, options)
        );
        room.StateChanged += (_, _) => { };
        Until(() => room.State is not null, "the stranger's first state");
        return room;
    }

    protected long Profiled() => Await(BrelvinApi.LoadProfile()).Balance;

    /// <summary>Cards as rank and suit: "A", "K", "Q", "J" or the number, then "H", "D", "C" or "S".</summary>
    protected static CardData[] Cards(string text) =>
        [.. text.Split(' ').Select(c => RoomReading.ToCard(c[..^1], c[^1..]))];

    public override void Dispose()
    {
        Scenes.Load(EmptyScene());
        Step(2, 0);
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        service.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private static string EmptyScene()
    {
        const string name = "OnlineTableTest_Empty";
        Scenes.Register(name, _ => { });
        return name;
    }
}

/// <summary>Each new shoe is every card stacked since the last; with nothing stacked, six decks from a fixed seed.</summary>
public sealed class StackedShoes : IBlackjackShoes
{
    private readonly List<CardData> stacked = [];

    public void Stack(params CardData[] cards)
    {
        lock (stacked)
            stacked.AddRange(cards);
    }

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        lock (stacked)
        {
            if (stacked.Count == 0)
                return new ShuffledShoes().Shuffle(new Seeded());
            var shoe = stacked.ToList();
            stacked.Clear();
            return shoe;
        }
    }

    private sealed class Seeded : IRoomRandom
    {
        private readonly Random random = new(17);

        public void Fill(Span<byte> destination) => random.NextBytes(destination);
    }
}
