using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Poker;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>The whole service with its poker room, decks the test fixes, and players on real room connections.</summary>
[Collection("Rooms")]
public abstract class PokerTest : TableTest<PokerTableState, PokerTest.Player>
{
    protected readonly FixedDecks Decks = new();

    /// <summary>How many house players sit while a person is in a public room; none unless a test asks.</summary>
    protected virtual int HousePlayers => 0;

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IPokerDecks>(Decks);
            services.AddSingleton(new PokerOptions { HousePlayers = HousePlayers });
            // The club's rewards for played hands would blur the chips counted here.
            services.AddSingleton<IRoundRewards, NoRoundRewards>();
            services.AddSingleton(p =>
                Kept(
                    p.GetRequiredService<PokerWallet>(),
                    p.GetRequiredService<IPokerDecks>(),
                    p.GetRequiredService<PokerOptions>()
                )
            );
        });

    private readonly List<PokerRoom> rooms = [];

    // The service's own poker rooms, each kept as it is made, so that a test can wait on a room's loop when no
    // client is left to ping it.
    private RoomDefinition Kept(PokerWallet wallet, IPokerDecks decks, PokerOptions options)
    {
        var own = PokerRoom.Definition(wallet, decks, options);
        return new RoomDefinition(own.Name, own.Capacity, own.CodePrefix, () =>
        {
            var logic = (PokerRoom)own.Create();
            lock (rooms)
                rooms.Add(logic);
            return logic;
        }) { KickIdle = own.KickIdle, OfferedBelow = own.OfferedBelow };
    }

    /// <summary>Waits until every poker room still open has done all that was queued on its loop before now.</summary>
    protected void SettleRooms()
    {
        List<PokerRoom> open;
        lock (rooms)
            open = [.. rooms];
        foreach (var logic in open)
        {
            var room = logic.Room;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            room.Queue(() =>
            {
                done.SetResult();
                return Task.CompletedTask;
            });
            // A room that has ended takes no more work; it has left the host's list by then.
            Until(
                () => done.Task.IsCompleted || !Get<RoomHost>().Rooms.Any(r => r.Id == room.Id),
                "the room's loop",
                60
            );
        }
    }

    /// <summary>
    /// Moves the host's clock a tick at a time, the rooms catching up after each, until the condition holds; whether
    /// it held within the given seconds of the host's clock.
    /// </summary>
    protected bool RunRoomsAtMost(Func<bool> condition, double seconds)
    {
        SettleRooms();
        for (var t = 0.0; !condition(); t += Tick.TotalSeconds)
        {
            if (t > seconds)
                return false;
            HostTime.Advance(Tick);
            Step();
            SettleRooms();
        }
        return true;
    }

    /// <summary>A client in the poker room and what it has heard.</summary>
    public sealed class Player(Account account) : TablePlayer<PokerTableState>(account)
    {
        public List<string> HoleCards { get; } = [];
    }

    protected override string RoomName => "poker";

    protected override Player NewPlayer(Account account) => new(account);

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

    protected override void Listen(Player player, Room<PokerTableState> room) =>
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
