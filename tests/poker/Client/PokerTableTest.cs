using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Online.Tests.Tables;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Brelvin.Service.Rooms.Poker;
using Brelvin.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Poker.Tests.Client;

/// <summary>
/// The whole game service in the process on a hand-held clock, with its poker room dealing one fixed deck and no
/// house players, the online poker table signed in as a fresh player, and an opponent on a plain room connection.
/// Both clocks move together a tenth of a second a step; after each step the opponent pings the room and the table
/// waits until its state reads as the opponent's, so every state the room made has reached the table.
/// </summary>
public abstract class PokerTableTest : LiveTableTest
{
    private const string Unknown = "Mesaj necunoscut.";

    private readonly string folder = Directory
        .CreateTempSubdirectory("brelvin-pk-online-")
        .FullName;
    private readonly LiveService live;
    private bool stopped;
    private int names;
    private int acks;

    protected PokerTableTest()
    {
        live = Task.Run(() => LiveService.Start(HostTime, service => service.AddServices(s =>
                    {
                        s.AddSingleton<IPokerDecks>(new OrderedDeck());
                        s.AddSingleton(new PokerOptions { HousePlayers = 0 });
                        // The club's rewards for played hands would blur the chips counted here.
                        s.AddSingleton<IRoundRewards, NoRoundRewards>();
                    })))
            .GetAwaiter()
            .GetResult();
        SceneSwitch.ResetState();
        Scenes.Register(OnlinePokerTable.LobbySceneName, _ => new SceneObject("Lobby stand-in"));
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Path.Combine(folder, "tokens"));
        BrelvinServer.UseEmbedded(live.Port);
    }

    /// <summary>The deck every hand deals, top first: 2c 3c … Ac, then the other suits in the same order.</summary>
    protected static readonly string[] Deck =
    [
        .. Enumerable.Range(0, 52).Select(i => Text(HandRank.Card(i))),
    ];

    protected OnlinePokerTable Table { get; private set; } = null!;

    /// <summary>The other player, on a connection of its own; it also pings the room for the table.</summary>
    protected Room<PokerTableState>? Opponent { get; private set; }

    protected List<string> OpponentCards { get; } = [];

    protected List<string> OpponentErrors { get; } = [];

    protected List<string> Changes { get; } = [];

    protected Profile SignUp()
    {
        var name = "poker" + Interlocked.Increment(ref names);
        return Await(BrelvinApi.Register(name + "@brelvin.test", name, LiveService.Password));
    }

    /// <summary>Opens the table on its own object and waits for the first state.</summary>
    protected OnlinePokerTable Open()
    {
        Load(_ =>
        {
            var holder = new SceneObject("Poker table");
            Table = holder.Add<OnlinePokerTable>();
            Table.roomClock = HostTime;
        });
        Until(
            () => Table.State is not null || Table.Status == PokerTableTexts.ConnectFailed,
            "the room"
        );
        if (Table.CurrentRoom is not null)
            WatchAsOpponent();
        Settle();
        return Table;
    }

    /// <summary>A second player in the table's room, watching until it takes a seat.</summary>
    private void WatchAsOpponent()
    {
        var stranger = Task.Run(() => live.Register("rival")).GetAwaiter().GetResult();
        var room = Await(
            Rooms.JoinById<PokerTableState>(
                Table.CurrentRoom!.Id,
                new Dictionary<string, object?> { ["accessToken"] = stranger.Access }
            )
        );
        room.RawFrame += frame =>
        {
            if (!RawRoomFrame.TryRead(frame, out var type, out var payload))
                return;
            if (payload is not Dictionary<string, object?> map)
                return;
            if (type == "error" && map.GetValueOrDefault("message") as string == Unknown)
                Interlocked.Increment(ref acks);
            else if (type == "error")
                lock (OpponentErrors)
                    OpponentErrors.Add((string)map["message"]!);
            else if (type == "your-hole-cards")
                lock (OpponentCards)
                    foreach (var card in (IEnumerable<object?>)map["cards"]!)
                    {
                        var c = (Dictionary<string, object?>)card!;
                        OpponentCards.Add((string)c["rank"]! + (string)c["suit"]!);
                    }
        };
        room.StateChanged += (_, _) => { };
        Opponent = room;
    }

    protected void SeatOpponent(int seat)
    {
        _ = Opponent!.Send("sit", new { seatIndex = seat, buyInChips = 1000 });
        Settle();
    }

    /// <summary>Moves both clocks a step at a time until the condition holds.</summary>
    protected void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        Settle();
        for (var t = 0.0; !condition(); t += Tick)
        {
            if (t > seconds)
                throw new TimeoutException($"The table did not reach {what} in {seconds} s.");
            HostTime.Advance(TimeSpan.FromSeconds(Tick));
            Step(1, Tick);
            Settle();
        }
    }

    /// <summary>Moves both clocks by the given seconds.</summary>
    protected void RunFor(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds / Tick); t++)
        {
            HostTime.Advance(TimeSpan.FromSeconds(Tick));
            Step(1, Tick);
            Settle();
        }
    }

    /// <summary>Waits until the table has heard everything the room sent before now.</summary>
    protected void Settle()
    {
        if (Opponent is not { } watcher || watcher.IsClosed)
            return;
        var before = Volatile.Read(ref acks);
        _ = watcher.Send("ping");
        Until(() => Volatile.Read(ref acks) > before || watcher.IsClosed, "the room's answer");
        if (Table.CurrentRoom is not { } room || room.IsClosed || Table.Kicked)
            return;
        UntilAlike(
            () => Fingerprint(Table.CurrentRoom?.State),
            () => Fingerprint(watcher.State),
            () => room.IsClosed
        );
        Step(1, 0);
    }

    private static string Fingerprint(PokerTableState? s) =>
        s is null
            ? ""
            : $"{s.Street} {s.ActiveSeatIndex} {s.PhaseEndsAt} {s.PotTotal} {s.CommunityCards.Count} "
                + string.Join(
                    ",",
                    s.Seats.Select(e => $"{e.Key}:{e.Value.Stack}:{e.Value.CurrentStreetBet}")
                        .Order()
                );

    protected void OpponentActs(string type, int amount = 0)
    {
        RunUntil(
            () =>
                OnlinePokerTable.IsPlaying(Table.State?.Street)
                && Opponent!.State!.Seats.Any(s =>
                    s.Value.UserId != Table.UserId
                    && int.Parse(s.Key) == (int)Table.State!.ActiveSeatIndex
                ),
            "the opponent's turn"
        );
        _ = Opponent!.Send("action", new { type, amount });
        Settle();
    }

    private RoomClient Rooms =>
        new(
            new RoomEndpoint
            {
                Address = BrelvinServer.GameHost,
                Port = BrelvinServer.GamePort,
                Secure = false,
                Time = HostTime,
            }
        );

    protected override bool TableAwaitsRoom => Table is { AwaitingRoom: true };

    protected long Profiled() => Await(BrelvinApi.LoadProfile()).Balance;

    /// <summary>Seats the table's player and waits for the seat in the state.</summary>
    protected void SitDown(int seat, int buyIn = 1000)
    {
        Await(Table.Sit(seat, buyIn));
        RunUntil(() => Table.MySeat == seat && !Table.Busy, "the seat", 10);
    }

    /// <summary>The same account on a connection of its own.</summary>
    protected Room<PokerTableState> JoinElsewhere(string roomId)
    {
        var options = new Dictionary<string, object?> { ["accessToken"] = BrelvinApi.AccessToken };
        var room = Await(Rooms.JoinById<PokerTableState>(roomId, options));
        room.StateChanged += (_, _) => { };
        return room;
    }

    /// <summary>Stops the service, as a machine losing its network would see it.</summary>
    protected void StopService()
    {
        if (stopped)
            return;
        stopped = true;
        Task.Run(() => live.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    protected static string Text(CardData card)
    {
        var (rank, suit) = BlackjackRules.Wire(card);
        return rank + suit;
    }

    public override void Dispose()
    {
        Scenes.Register("PokerTableTest_Empty", _ => { });
        Scenes.Load("PokerTableTest_Empty");
        Step(2, 0);
        BrelvinServer.Reset();
        BrelvinApi.Reset();
        StopService();
        base.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>Every hand deals the same unshuffled deck.</summary>
public sealed class OrderedDeck : IPokerDecks
{
    public IReadOnlyList<CardData> Shuffle(IRoomRandom random) =>
        [.. Enumerable.Range(0, 52).Select(HandRank.Card)];
}
