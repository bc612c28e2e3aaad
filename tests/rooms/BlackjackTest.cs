using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// The whole service with its blackjack room, a shoe the test stacks, and players on real room connections. The
/// host's clock moves in tenths of a second, and after each tick every client waits until it has heard all the room
/// sent, so each state is seen at the moment the room made it.
/// </summary>
[Collection("Rooms")]
public abstract class BlackjackTest : ServiceRoomTest
{
    protected static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);

    protected readonly StackedShoes Shoes = new();
    protected readonly List<Player> Players = [];

    /// <summary>Every refusal any client heard, in the order they arrived.</summary>
    protected readonly List<string> Refusals = [];

    /// <summary>Whether settled rounds earn the club's mission and achievement chips too.</summary>
    protected virtual bool ClubRewards => true;

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IBlackjackShoes>(Shoes);
            if (!ClubRewards)
                services.AddSingleton<IRoundRewards, NoRoundRewards>();
        });

    /// <summary>The chips that the player's progress messages say the club gave.</summary>
    protected static long RewardChips(Player player) =>
        player.Progress.Sum(p =>
            Convert.ToInt64(p["levelUpChips"])
            + new[] { "missions", "achievements" }.Sum(key =>
                ((IEnumerable<object?>)p[key]!).Sum(r =>
                    Convert.ToInt64(((Dictionary<string, object?>)r!)["chips"])
                )
            )
        );

    /// <summary>A client in the blackjack room and what it has heard.</summary>
    protected sealed class Player(Account account)
    {
        public Account Account { get; } = account;
        public Room<BlackjackTableState> Room { get; set; } = null!;
        public List<string> Errors { get; } = [];
        public List<Dictionary<string, object?>> Progress { get; } = [];
        public List<(long Seat, string Emote)> Emotes { get; } = [];
        public List<(string Phase, DateTimeOffset At)> Phases { get; } = [];
        public int Acks;
        public BlackjackTableState State => Room.State!;
        public string Id => Account.Id;
    }

    protected Player Join(Account? account = null)
    {
        var player = new Player(account ?? Register());
        Attach(player, Client.JoinOrCreate<BlackjackTableState>("blackjack", With(player.Account)));
        Players.Add(player);
        return player;
    }

    /// <summary>Back on a new connection with the reconnection token.</summary>
    protected void Reconnect(Player player) =>
        Attach(player, Client.Reconnect<BlackjackTableState>(player.Room.ReconnectionToken));

    private void Attach(Player player, Task<Room<BlackjackTableState>> join)
    {
        var room = Await(join);
        player.Room = room;
        room.OnMessage("error", p =>
        {
            var message = (string)((Dictionary<string, object?>)p!)["message"]!;
            if (message == "Mesaj necunoscut.")
                Interlocked.Increment(ref player.Acks);
            else
            {
                player.Errors.Add(message);
                lock (Refusals)
                    Refusals.Add(message);
            }
        });
        room.OnMessage("progress", p => player.Progress.Add((Dictionary<string, object?>)p!));
        room.OnMessage("emote", p =>
        {
            var map = (Dictionary<string, object?>)p!;
            player.Emotes.Add((Convert.ToInt64(map["seatIndex"]), (string)map["emote"]!));
        });
        room.StateChanged += (state, _) =>
        {
            if (player.Phases.Count == 0 || player.Phases[^1].Phase != state.Phase)
                player.Phases.Add((state.Phase ?? "", HostTime.GetUtcNow()));
            Observe(player, state);
        };
        Until(() => room.State is not null, "the first state");
    }

    /// <summary>Leaves for good, as the table's back button does.</summary>
    protected void Leave(Player player) => Await(player.Room.Leave());

    /// <summary>The connection ends without a leave: the place is held for a while.</summary>
    protected void Cut(Player player) => Await(player.Room.Leave(consented: false));

    /// <summary>Called with every state a client receives.</summary>
    protected virtual void Observe(Player player, BlackjackTableState state) { }

    /// <summary>Waits until the client has heard everything the room sent before this moment.</summary>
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

    /// <summary>Moves the room's clock by one tick and lets everyone catch up.</summary>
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

    /// <summary>Runs the room until the condition holds or the time is up; whether it holds.</summary>
    protected bool RunAtMost(Func<bool> condition, double seconds)
    {
        SyncAll();
        for (var t = 0.0; !condition(); t += Tick.TotalSeconds)
        {
            if (t > seconds)
                return false;
            Advance();
        }
        return true;
    }

    protected void RunFor(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds / Tick.TotalSeconds); t++)
            Advance();
    }

    /// <summary>Sends a message and waits until the room has handled it.</summary>
    protected void Say(Player player, string type, object? payload = null)
    {
        _ = payload is null ? player.Room.Send(type) : player.Room.Send(type, payload);
        Sync(player);
    }

    protected void Sit(Player player, int seat) => Say(player, "sit", new { seatIndex = seat });

    protected void Bet(Player player, long amount) => Say(player, "bet", new { amount });

    protected static SeatSchema? SeatOf(Player player) =>
        player.State.Seats.Values.FirstOrDefault(s => s.UserId == player.Id);

    protected bool MyTurn(Player player) =>
        player.State.Phase == "player_turns"
        && SeatOf(player) is { } seat
        && player.State.Seats.TryGetValue(
            ((int)player.State.ActiveSeatIndex).ToString(),
            out var active
        )
        && active == seat
        && seat.Hands.Count > (int)player.State.ActiveHandIndex
        && seat.Hands[(int)player.State.ActiveHandIndex].Status == "playing"
        && seat.Hands[(int)player.State.ActiveHandIndex].Cards.Count >= 2;

    /// <summary>Waits for the player's turn, then acts on the active hand.</summary>
    protected void Act(Player player, string type)
    {
        RunUntil(() => MyTurn(player), "the player's turn");
        Say(player, "action", new { handIndex = (int)player.State.ActiveHandIndex, type });
    }

    protected long Chips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>().Balance(uow, account.Id, Currency.Chips);
            })
        );

    /// <summary>Chips held on the tables' seats, in every room.</summary>
    protected long Held() =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await uow.One<long?>(
                    "SELECT SUM(balance) FROM ledger_accounts WHERE kind = 'held'",
                    new { }
                ) ?? 0;
            })
        );

    /// <summary>Leaves the player with exactly this many chips, moving the rest to the house.</summary>
    protected void LeaveWith(Account account, long chips) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().BeginAsync();
                var ledger = Get<Ledger>();
                var balance = await ledger.Balance(uow, account.Id, Currency.Chips);
                await ledger.Collect(
                    uow,
                    Ledger.Sources.Blackjack,
                    account.Id,
                    Currency.Chips,
                    balance - chips,
                    "test"
                );
                await uow.CommitAsync();
            })
        );

    /// <summary>Cards written as rank and suit: "A", "K", "Q", "J" or the number, then "H", "D", "C" or "S".</summary>
    protected static CardData Card(string text)
    {
        var suit = text[^1] switch
        {
            'H' => CardSuit.Hearts,
            'D' => CardSuit.Diamonds,
            'C' => CardSuit.Clubs,
            _ => CardSuit.Spades,
        };
        var rank = text[..^1] switch
        {
            "A" => CardRank.Ace,
            "K" => CardRank.King,
            "Q" => CardRank.Queen,
            "J" => CardRank.Jack,
            var n => (CardRank)int.Parse(n),
        };
        return new CardData(suit, rank);
    }

    protected static string Text(CardSchema card) => card.Rank + card.Suit;
}

/// <summary>
/// Shoes as a test stacks them: each new shoe is every card stacked since the last one; with nothing stacked, six
/// decks shuffled from a fixed seed.
/// </summary>
public sealed class StackedShoes : IBlackjackShoes
{
    private readonly List<CardData> stacked = [];
    private readonly SeededRandom fallback = new(17);

    public int Shuffles { get; private set; }

    public void Stack(params CardData[] cards)
    {
        lock (stacked)
            stacked.AddRange(cards);
    }

    public IReadOnlyList<CardData> Shuffle(IRoomRandom random)
    {
        Shuffles++;
        lock (stacked)
        {
            if (stacked.Count == 0)
                return new ShuffledShoes().Shuffle(fallback);
            var shoe = stacked.ToList();
            stacked.Clear();
            return shoe;
        }
    }
}

/// <summary>A repeatable random source for shoes and generated cases.</summary>
public sealed class SeededRandom(int seed) : IRoomRandom
{
    private readonly Random random = new(seed);

    public void Fill(Span<byte> destination) => random.NextBytes(destination);
}
