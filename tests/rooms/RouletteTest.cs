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
/// connections.
/// </summary>
[Collection("Rooms")]
public abstract class RouletteTest : TableTest<RouletteTableState, RouletteTest.Player>
{
    protected readonly SetWheel Wheel = new();

    protected override void Configure(GameService game) =>
        game.AddServices(services =>
        {
            services.AddSingleton<IRouletteWheel>(Wheel);
            services.AddSingleton<IRoundRewards, NoRoundRewards>();
            ConfigureServices(services);
        });

    protected virtual void ConfigureServices(IServiceCollection services) { }

    /// <summary>A client in the roulette room and what it has heard.</summary>
    public sealed class Player(Account account) : TablePlayer<RouletteTableState>(account)
    {
        public List<string> Accepted { get; } = [];
        public List<string> Other { get; } = [];

        /// <summary>Each phase as it began: its name, the host's time then, and its deadline.</summary>
        public List<(string Phase, DateTimeOffset At, double EndsAt)> Phases { get; } = [];
        public int States;
        public RoulettePlayerSchema? Me => State.Players.TryGetValue(Id, out var me) ? me : null;
    }

    protected override string RoomName => "roulette";

    protected override Player NewPlayer(Account account) => new(account);

    protected override void Listen(Player player, Room<RouletteTableState> room)
    {
        room.OnMessage("betAccepted", p =>
            player.Accepted.Add((string)((Dictionary<string, object?>)p!)["requestId"]!)
        );
        room.OnMessage("progress", _ => player.Other.Add("progress"));
    }

    protected override void Heard(Player player, RouletteTableState state)
    {
        player.States++;
        if (
            player.Phases.Count == 0
            || player.Phases[^1].Phase != state.Phase
            || player.Phases[^1].EndsAt != state.PhaseEndsAt
        )
            player.Phases.Add((state.Phase ?? "", HostTime.GetUtcNow(), state.PhaseEndsAt));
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
