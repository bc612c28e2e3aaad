using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Poker;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// The whole service with its poker room, decks the test fixes, and players on real room connections, on the
/// tests' hand-held clock moved in tenths of a second.
/// </summary>
[Collection("Rooms")]
public abstract class PokerTest : ServiceRoomTest
{
    protected static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);

    protected readonly FixedDecks Decks = new();
    protected readonly List<Player> Players = [];

    /// <summary>How many house players sit while a person is in a public room; none unless a test asks.</summary>
    protected virtual int HousePlayers => 0;

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IPokerDecks>(Decks);
            services.AddSingleton(new PokerOptions { HousePlayers = HousePlayers });
            // The club's rewards for played hands would blur the chips counted here.
            services.AddSingleton<IRoundRewards, NoRoundRewards>();
        });

    /// <summary>A client in the poker room and what it has heard.</summary>
    protected sealed class Player(Account account)
    {
        public Account Account { get; } = account;
        public Room<PokerTableState> Room { get; set; } = null!;
        public List<string> Errors { get; } = [];
        public List<string> HoleCards { get; } = [];
        public List<(long Seat, string Emote)> Emotes { get; } = [];
        public List<string> Kicks { get; } = [];
        public int Acks;
        public PokerTableState State => Room.State!;
        public string Id => Account.Id;
    }

    protected Player Join(Account? account = null)
    {
        var player = new Player(account ?? Register());
        Attach(player, Client.JoinOrCreate<PokerTableState>("poker", With(player.Account)));
        Players.Add(player);
        return player;
    }

    /// <summary>Opens a private table, as its maker.</summary>
    protected Player CreatePrivate()
    {
        var player = new Player(Register());
        Attach(
            player,
            Client.Create<PokerTableState>("poker", With(player.Account, ("private", true)))
        );
        Players.Add(player);
        return player;
    }

    protected void Reconnect(Player player) =>
        Attach(player, Client.Reconnect<PokerTableState>(player.Room.ReconnectionToken));

    private void Attach(Player player, Task<Room<PokerTableState>> join)
    {
        var room = Await(join);
        player.Room = room;
        room.OnMessage("error", p =>
        {
            var message = (string)((Dictionary<string, object?>)p!)["message"]!;
            if (message == "Mesaj necunoscut.")
                Interlocked.Increment(ref player.Acks);
            else
                player.Errors.Add(message);
        });
        room.OnMessage("your-hole-cards", p =>
        {
            var cards = (IEnumerable<object?>)((Dictionary<string, object?>)p!)["cards"]!;
            var text = string.Join(
                ' ',
                cards.Select(c =>
                {
                    var map = (Dictionary<string, object?>)c!;
                    return (string)map["rank"]! + (string)map["suit"]!;
                })
            );
            player.HoleCards.Add(text);
        });
        room.OnMessage("emote", p =>
        {
            var map = (Dictionary<string, object?>)p!;
            player.Emotes.Add((Convert.ToInt64(map["seatIndex"]), (string)map["emote"]!));
        });
        room.OnMessage("kicked", p =>
            player.Kicks.Add((string)((Dictionary<string, object?>)p!)["reason"]!)
        );
        room.StateChanged += (state, _) => Observe(player, state);
        Until(() => room.State is not null, "the first state");
    }

    /// <summary>Called with every state a client receives.</summary>
    protected virtual void Observe(Player player, PokerTableState state) { }

    protected void Leave(Player player) => Await(player.Room.Leave());

    protected void Cut(Player player) => Await(player.Room.Leave(consented: false));

    protected void Sync(Player player)
    {
        if (player.Room.IsClosed)
            return;
        var before = Volatile.Read(ref player.Acks);
        _ = player.Room.Send("ping");
        Until(() => Volatile.Read(ref player.Acks) > before, "the room's answer");
    }

    protected void SyncAll()
    {
        foreach (var player in Players)
            Sync(player);
    }

    protected void Advance()
    {
        HostTime.Advance(Tick);
        Step();
        SyncAll();
    }

    protected void RunUntil(Func<bool> condition, string what, double seconds = 120)
    {
        SyncAll();
        for (var t = 0.0; !condition(); t += Tick.TotalSeconds)
        {
            if (t > seconds)
                throw new TimeoutException($"The room did not reach {what} in {seconds} s.");
            Advance();
        }
    }

    protected void RunFor(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds / Tick.TotalSeconds); t++)
            Advance();
    }

    protected void Say(Player player, string type, object? payload = null)
    {
        _ = payload is null ? player.Room.Send(type) : player.Room.Send(type, payload);
        Sync(player);
    }

    protected void Sit(Player player, int seat, long buyIn = 1000) =>
        Say(player, "sit", new { seatIndex = seat, buyInChips = buyIn });

    protected static PokerSeatSchema? SeatOf(Player player) =>
        player.State.Seats.Values.FirstOrDefault(s => s.UserId == player.Id);

    protected static int SeatIndexOf(Player player) =>
        int.Parse(player.State.Seats.First(p => p.Value.UserId == player.Id).Key);

    protected static bool MyTurn(Player player) =>
        player.State.Street is "preflop" or "flop" or "turn" or "river"
        && SeatOf(player) is not null
        && (int)player.State.ActiveSeatIndex == SeatIndexOf(player);

    /// <summary>Waits for the player's turn, then acts.</summary>
    protected void Act(Player player, string type, long amount = 0)
    {
        RunUntil(() => MyTurn(player), "the player's turn");
        Say(player, "action", new { type, amount });
    }

    protected long Chips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>().Balance(uow, account.Id, Currency.Chips);
            })
        );

    /// <summary>Chips held on each seat of every room, by seat.</summary>
    protected Dictionary<int, long> HeldBySeat() =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                var rows = await uow.Query<(string Id, long Balance)>(
                    "SELECT id AS Id, balance AS Balance FROM ledger_accounts WHERE kind = 'held'",
                    new { }
                );
                return rows.GroupBy(r => int.Parse(r.Id.Split(':')[2]))
                    .ToDictionary(g => g.Key, g => g.Sum(r => r.Balance));
            })
        );

    protected static string Text(PokerCardSchema card) => card.Rank + card.Suit;
}

/// <summary>Decks as a test fixes them: each hand takes the next deck given; with none left, a seeded shuffle.</summary>
public sealed class FixedDecks : IPokerDecks
{
    private readonly Queue<IReadOnlyList<CardData>> given = new();
    private readonly SeededRandom fallback = new(23);

    /// <summary>The cards first, in dealing order, then the rest of a deck.</summary>
    public void Next(string cards)
    {
        lock (given)
            given.Enqueue(HoldemHandTests.Deck(cards));
    }

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        lock (given)
            return given.Count > 0 ? given.Dequeue() : new ShuffledDecks().Shuffle(fallback);
    }
}
