using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Roulette;
using Brelvin.Service;
using Brelvin.Service.Rooms.Roulette;
using CsCheck;

namespace Brelvin.Rooms.Tests;

public sealed class RouletteLeavingTests : RouletteTest
{
    // 100 on 17 returns 3,600; 50 on red loses on the black 17.
    private const long Staked = 150;
    private const long Returned = 3600;

    public static TheoryData<string, string> PhasesAndWays =>
        new()
        {
            { "betting", "leave" },
            { "betting", "cut" },
            { "betting", "back" },
            { "betting", "rejoin" },
            { "betting", "elsewhere" },
            { "spinning", "leave" },
            { "spinning", "cut" },
            { "spinning", "back" },
            { "spinning", "rejoin" },
            { "spinning", "elsewhere" },
            { "result", "leave" },
            { "result", "cut" },
            { "result", "back" },
            { "result", "rejoin" },
            { "result", "elsewhere" },
        };

    [Theory]
    [MemberData(nameof(PhasesAndWays))]
    public void Accepted_bets_stand_and_are_paid_whoever_leaves_drops_or_returns(
        string phase,
        string way
    )
    {
        var watcher = Join();
        var player = Join();
        var start = Chips(player.Account);
        Wheel.Set(17);
        Bet(player, "straight", 100, 17);
        Bet(player, "red", 50);
        if (phase != "betting")
            RunToNext(watcher, phase);
        var round = watcher.State.RecentResults.Count;

        var old = player;
        switch (way)
        {
            case "leave":
                Leave(player);
                break;
            case "cut":
                Cut(player);
                break;
            case "back":
                Cut(player);
                Reconnect(player);
                break;
            case "rejoin":
                Leave(player);
                Players.Remove(player);
                player = Join(player.Account);
                break;
            case "elsewhere":
                var states = player.States;
                var blackjack = Await(
                    Client.JoinOrCreate<BlackjackTableState>("blackjack", With(player.Account))
                );
                Until(() => player.Room.IsClosed, "the older connection to close");
                SyncAll();
                Assert.Equal(["duplicate"], player.Kicks);
                Assert.Equal(states, player.States);
                Await(blackjack.Leave());
                break;
        }
        SyncAll();

        // Whoever looks finds the same bets until the round is over.
        foreach (var p in way is "back" or "rejoin" ? new[] { watcher, player } : [watcher])
            Assert.Equal(
                [("straight", 17f, 100.0), ("red", -1f, 50.0)],
                p.State.Players[player.Id].Bets.Select(b => (b.Type!, b.Number, b.Amount))
            );
        if (phase != "result")
            RunToNext(watcher, "result");
        Assert.Equal(round + (phase == "betting" ? 1 : 0), watcher.State.RecentResults.Count);
        Assert.Equal(Returned, watcher.State.Players[player.Id].LastPayout);
        Assert.Equal(start - Staked + Returned + LevelChips(player.Account), Chips(player.Account));

        // A place held for a dropped player goes after 30 s, and the entry with it at the next betting.
        RunFor(31);
        RunToNext(watcher, "betting");
        var stays = way is "back" or "rejoin";
        Assert.Equal(stays, watcher.State.Players.TryGetValue(player.Id, out _));
        Assert.Equal(0, Held());
        Assert.Equal(Returned - Staked, -House());
        if (way == "elsewhere")
            Assert.True(old.Room.IsClosed);
    }

    [Fact]
    public void Chips_held_on_a_place_go_back_to_whoever_stakes_there_now()
    {
        var first = Join();
        Bet(first, "even", 100);
        RunToNext(first, "betting");
        Leave(first);
        Players.Remove(first);
        var second = Join();
        Bet(second, "odd", 100);
        var (a, b) = (Chips(first.Account), Chips(second.Account));

        // What a service that stopped here gives back when it starts again.
        Assert.Equal(100, ReturnHeld(second.Room.Id));
        Assert.Equal((a, b + 100), (Chips(first.Account), Chips(second.Account)));
    }

    private enum Move
    {
        Bet,
        Leave,
        Cut,
        Back,
        Wait,
    }

    private sealed record Op(Move Move, int Who, int Arg);

    private static readonly long[] Amounts = [1, 10, 25, 500, 5000, 7000];
    private static readonly string[] Types = [RouletteRules.Straight, .. RouletteRules.OutsideBets];
    private static readonly double[] Waits = [0.3, 2, 6, 15, 32];

    // Mostly bets and waits; now and then someone leaves, drops or comes back.
    private static readonly Gen<Move> AMove = Gen.Frequency(
        (8, Gen.Const(Move.Bet)),
        (1, Gen.Const(Move.Leave)),
        (1, Gen.Const(Move.Cut)),
        (2, Gen.Const(Move.Back)),
        (4, Gen.Const(Move.Wait))
    );

    private static readonly Gen<Op> AnOp = Gen.Select(
        AMove,
        Gen.Int[0, 2],
        Gen.Int[0, 1000],
        (move, who, arg) => new Op(move, who, arg)
    );

    private readonly Dictionary<string, long> owed = [];
    private readonly HashSet<double> settled = [];
    private Player? watcher;
    private int paidBets;

    // The watcher sees every result: what each player staked and what came back.
    protected override void Observe(Player player, RouletteTableState state)
    {
        if (player != watcher || state.Phase != "result" || !settled.Add(state.PhaseEndsAt))
            return;
        foreach (var entry in state.Players.Values)
        {
            var net = (long)entry.LastPayout - entry.Bets.Sum(b => (long)b.Amount);
            owed[entry.UserId!] = owed.GetValueOrDefault(entry.UserId!) + net;
            paidBets += entry.Bets.Count;
        }
    }

    [Fact]
    public void Chips_are_conserved_whoever_leaves_drops_or_returns_in_whatever_phase()
    {
        AnOp.List[30, 60]
            .Sample(
                ops =>
                {
                    owed.Clear();
                    Players.Clear();
                    watcher = Join();
                    var accounts = Enumerable.Range(0, 3).Select(_ => Register()).ToArray();
                    foreach (var account in accounts)
                        LeaveWith(account, 12_000);
                    var players = new ComingsAndGoings(this, [.. accounts.Select(a => Join(a))]);
                    foreach (var op in ops)
                        Run(op, players);
                    SettleOneRound(players);
                    players.LeaveAndAccount(
                        watcher,
                        [.. accounts.Select(_ => 12_000L)],
                        owed,
                        () => watcher.State.Phase == "betting" && watcher.State.Players.Count == 1,
                        100
                    );
                },
                iter: 6,
                threads: 1
            );
        // The sequences must have settled bets, or the property said nothing.
        Assert.True(paidBets >= 20, $"only {paidBets} bets were settled");
    }

    // However the random moves fell, each sequence ends with everyone back for one staked round, so the property
    // always has settled bets to weigh against the wallets.
    private void SettleOneRound(ComingsAndGoings players)
    {
        for (var who = 0; who < 3; who++)
            players.Back(who);
        // From a betting phase's start, so that every stake lands inside it.
        RunUntil(() => watcher!.State.Phase != "betting", "the end of a betting phase");
        RunUntil(() => watcher!.State.Phase == "betting", "a new round's betting");
        var before = paidBets;
        for (var who = 0; who < 3; who++)
            Run(new Op(Move.Bet, who, who), players);
        RunUntil(() => paidBets > before, "the staked round's result");
    }

    private void Run(Op op, ComingsAndGoings players)
    {
        var who = op.Who;
        switch (op.Move)
        {
            case Move.Wait:
                RunFor(Waits[op.Arg % Waits.Length]);
                return;
            case Move.Back:
                players.Back(who);
                return;
        }
        if (!players.Here(who))
            return;
        switch (op.Move)
        {
            case Move.Bet:
                Bet(
                    players[who],
                    Types[op.Arg % Types.Length],
                    Amounts[op.Arg / 13 % Amounts.Length],
                    op.Arg % 37
                );
                break;
            case Move.Leave:
                players.Leave(who);
                break;
            case Move.Cut:
                players.Cut(who);
                break;
        }
    }
}
