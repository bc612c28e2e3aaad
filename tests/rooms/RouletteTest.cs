using System.Collections.Concurrent;
using Brelvin.Online;
using Brelvin.Roulette;
using Brelvin.Service;
using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Roulette;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>
/// The whole service with its roulette room, a wheel whose numbers the test sets, and players on real room
/// connections. The host's clock moves in tenths of a second, and after each tick every client waits until it has
/// heard all the room sent, so each state is seen at the moment the room made it.
/// </summary>
[Collection("Rooms")]
public abstract class RouletteTest : ServiceRoomTest
{
    protected static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);

    protected readonly SetWheel Wheel = new();
    protected readonly List<Player> Players = [];

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IRouletteWheel>(Wheel);
            services.AddSingleton<IRoundRewards, NoRoundRewards>();
            ConfigureServices(services);
        });

    protected virtual void ConfigureServices(IServiceCollection services) { }

    /// <summary>A client in the roulette room and what it has heard.</summary>
    protected sealed class Player(Account account)
    {
        public Account Account { get; } = account;
        public Room<RouletteTableState> Room { get; set; } = null!;
        public List<string> Errors { get; } = [];
        public List<string> Accepted { get; } = [];
        public List<string> Kicks { get; } = [];
        public List<string> Other { get; } = [];

        /// <summary>Each phase as it began: its name, the host's time then, and its deadline.</summary>
        public List<(string Phase, DateTimeOffset At, double EndsAt)> Phases { get; } = [];
        public int States;
        public int Acks;
        public RouletteTableState State => Room.State!;
        public string Id => Account.Id;
        public RoulettePlayerSchema? Me => State.Players.TryGetValue(Id, out var me) ? me : null;
    }

    protected Player Join(Account? account = null)
    {
        var player = new Player(account ?? Register());
        Attach(player, Client.JoinOrCreate<RouletteTableState>("roulette", With(player.Account)));
        Players.Add(player);
        return player;
    }

    /// <summary>Back on a new connection with the reconnection token.</summary>
    protected void Reconnect(Player player) =>
        Attach(player, Client.Reconnect<RouletteTableState>(player.Room.ReconnectionToken));

    private void Attach(Player player, Task<Room<RouletteTableState>> join)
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
        room.OnMessage("betAccepted", p =>
            player.Accepted.Add((string)((Dictionary<string, object?>)p!)["requestId"]!)
        );
        room.OnMessage("kicked", p =>
            player.Kicks.Add((string)((Dictionary<string, object?>)p!)["reason"]!)
        );
        room.OnMessage("progress", _ => player.Other.Add("progress"));
        room.StateChanged += (state, _) =>
        {
            player.States++;
            if (
                player.Phases.Count == 0
                || player.Phases[^1].Phase != state.Phase
                || player.Phases[^1].EndsAt != state.PhaseEndsAt
            )
                player.Phases.Add((state.Phase ?? "", HostTime.GetUtcNow(), state.PhaseEndsAt));
            Observe(player, state);
        };
        Until(() => room.State is not null, "the first state");
    }

    /// <summary>Called with every state a client receives.</summary>
    protected virtual void Observe(Player player, RouletteTableState state) { }

    /// <summary>Leaves for good, as the table's back button does.</summary>
    protected void Leave(Player player) => Await(player.Room.Leave());

    /// <summary>The connection ends without a leave: the place is held for a while.</summary>
    protected void Cut(Player player) => Await(player.Room.Leave(consented: false));

    /// <summary>Waits until the client has heard everything the room sent before this moment.</summary>
    protected void Sync(Player player)
    {
        if (player.Room.IsClosed)
            return;
        var before = Volatile.Read(ref player.Acks);
        _ = player.Room.Send("ping");
        Until(
            () => Volatile.Read(ref player.Acks) > before || player.Room.IsClosed,
            "the room's answer"
        );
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

    protected void RunFor(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds / Tick.TotalSeconds); t++)
            Advance();
    }

    /// <summary>Runs until the player sees the phase begin anew.</summary>
    protected void RunToNext(Player player, string phase)
    {
        var seen = player.Phases.Count;
        RunUntil(
            () => player.Phases.Count > seen && player.Phases[^1].Phase == phase,
            $"the next \"{phase}\""
        );
    }

    /// <summary>Sends a message and waits until the room has handled it.</summary>
    protected void Say(Player player, string type, object? payload = null)
    {
        _ = payload is null ? player.Room.Send(type) : player.Room.Send(type, payload);
        Sync(player);
    }

    /// <summary>Sends one bet with a new request id, as the table does; its request id.</summary>
    protected string Bet(Player player, string type, long amount, int number = -1)
    {
        var requestId = Guid.NewGuid().ToString("N");
        Say(player, "bet", BetOf(type, amount, number, requestId));
        return requestId;
    }

    protected static Dictionary<string, object?> BetOf(
        string type,
        long amount,
        int number,
        string requestId
    )
    {
        var bet = new Dictionary<string, object?>
        {
            ["type"] = type,
            ["amount"] = amount,
            ["requestId"] = requestId,
        };
        if (type == "straight")
            bet["number"] = number;
        return bet;
    }

    protected long Chips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>().Balance(uow, account.Id, Currency.Chips);
            })
        );

    /// <summary>Chips held on the tables' places, in every room.</summary>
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

    /// <summary>What the house's roulette account has taken in, less what it paid out.</summary>
    protected long House() =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await Get<Ledger>()
                    .Balance(uow, Ledger.Source(Ledger.Sources.Roulette, Currency.Chips));
            })
        );

    /// <summary>Chips a level reached paid into the account, in the settlement's transaction.</summary>
    protected long LevelChips(Account account) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().ReadAsync();
                return await uow.One<long?>(
                    "SELECT SUM(amount) FROM ledger_entries WHERE to_account = @to AND from_account = @from",
                    new
                    {
                        to = Ledger.Wallet(account.Id, Currency.Chips),
                        from = Ledger.Source(Ledger.Sources.LevelUp, Currency.Chips),
                    }
                ) ?? 0;
            })
        );

    /// <summary>Leaves the player with exactly this many chips, moving the rest to another source.</summary>
    protected void LeaveWith(Account account, long chips) =>
        Await(
            Task.Run(async () =>
            {
                await using var uow = await Get<IStore>().BeginAsync();
                var ledger = Get<Ledger>();
                var balance = await ledger.Balance(uow, account.Id, Currency.Chips);
                if (balance > chips)
                    await ledger.Collect(
                        uow,
                        Ledger.Sources.Slots,
                        account.Id,
                        Currency.Chips,
                        balance - chips,
                        "test"
                    );
                else
                    await ledger.Grant(
                        uow,
                        Ledger.Sources.Reward,
                        account.Id,
                        Currency.Chips,
                        chips - balance,
                        "test"
                    );
                await uow.CommitAsync();
            })
        );
}

/// <summary>A wheel that gives the numbers a test sets, in order; with none set, a fixed seed's draws.</summary>
public sealed class SetWheel : IRouletteWheel
{
    private readonly ConcurrentQueue<int> numbers = new();
    private readonly FairWheel fair = new();
    private readonly SeededRandom fallback = new(37);
    private int spins;

    /// <summary>How many numbers the room has drawn.</summary>
    public int Spins => Volatile.Read(ref spins);

    public void Set(params int[] next)
    {
        foreach (var n in next)
            numbers.Enqueue(n);
    }

    public int Spin(IRoomRandom random)
    {
        Interlocked.Increment(ref spins);
        return numbers.TryDequeue(out var n) ? n : fair.Spin(fallback);
    }
}
