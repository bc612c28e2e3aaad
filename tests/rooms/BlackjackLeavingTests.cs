using Brelvin.Blackjack;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Service;
using CsCheck;

namespace Brelvin.Rooms.Tests;

public sealed class BlackjackLeavingTests : BlackjackTest
{
    // A player who has left hears no progress, so the club's reward chips would be unaccounted for here.
    protected override bool ClubRewards => false;

    // Seat 0 holds 10 and 9 against the dealer's ace and 7: standing, it wins.
    private const string Cards = "10S 10H 9S 9H AD 7C";

    [Theory]
    [InlineData("betting", 0)]
    [InlineData("dealing", 100)]
    [InlineData("insurance", 100)]
    [InlineData("player_turns", 100)]
    [InlineData("dealer_turn", 100)]
    [InlineData("settlement", 100)]
    public void A_player_who_leaves_is_refunded_while_betting_and_settled_later(
        string phase,
        long net
    )
    {
        var leaver = Join();
        var other = Join();
        Shoes.Stack([.. Cards.Split(' ').Select(Card)]);
        var before = Chips(leaver.Account);
        Sit(leaver, 0);
        Sit(other, 1);
        Bet(leaver, 100);
        if (phase != "betting")
            Bet(other, 100);
        RunUntil(() => other.State.Phase == phase, phase);
        if (phase == "dealer_turn")
            Assert.Equal("stand", SeatOf(leaver)!.Hands[0].Status);
        Leave(leaver);
        SyncAll();

        if (phase == "betting")
        {
            Assert.DoesNotContain(other.State.Seats.Values, s => s.UserId == leaver.Id);
            Assert.Equal(before, Chips(leaver.Account));
            Assert.Equal(0, Held());
            return;
        }
        // The seat stays until the next betting, its open hand standing.
        var seat = other.State.Seats["0"];
        Assert.Equal(leaver.Id, seat.UserId);
        Assert.NotEqual("playing", seat.Hands[0].Status);
        RunUntil(() => other.State.Phase == "settlement", "the settlement");
        Assert.Equal("win", other.State.Seats["0"].Hands[0].Result);
        Assert.Equal(before + net, Chips(leaver.Account));
        RunUntil(() => other.State.Phase == "betting", "the next round");
        Assert.False(other.State.Seats.ContainsKey("0"));
        Assert.Equal(0, Held());
    }

    [Fact]
    public void A_cut_off_player_keeps_the_seat_for_30_s_and_plays_on_when_back()
    {
        var player = Join();
        var other = Join();
        Shoes.Stack([.. "10S 10H 2S 9H 10D 7C 9C".Split(' ').Select(Card)]);
        Sit(player, 0);
        Sit(other, 1);
        Bet(player, 100);
        Cut(player);
        Bet(other, 100);
        // Betting closes without waiting for the one who is away.
        RunUntil(() => other.State.Phase == "player_turns", "the turns");
        Reconnect(player);
        Act(player, "hit");
        RunUntil(() => other.State.Phase == "settlement", "the settlement");
        Assert.Equal(["10S", "2S", "9C"], SeatOf(player)!.Hands[0].Cards.Select(Text));
        Assert.Equal("win", SeatOf(player)!.Hands[0].Result);

        // Away for good: the turn times out as usual, and the seat goes once the hold has run out.
        Shoes.Stack([.. "10S 10H 9S 9H 10D 7C".Split(' ').Select(Card)]);
        RunUntil(() => other.State.Phase == "betting", "the next round");
        Bet(player, 100);
        Bet(other, 100);
        var before = Chips(player.Account);
        Cut(player);
        RunUntil(() => other.State.Phase == "settlement", "the second settlement", 60);
        Assert.Equal("stand", other.State.Seats["0"].Hands[0].Status);
        Assert.Equal(before + 200, Chips(player.Account));
        RunUntil(() => !other.State.Seats.ContainsKey("0"), "the seat to be freed", 60);
        Assert.Equal("betting", other.State.Phase);
        Assert.Equal(0, Held());
    }

    [Fact]
    public void Chips_held_on_a_seat_go_back_to_whoever_sits_there_now()
    {
        var first = Join();
        var second = Join();
        Shoes.Stack([.. "10S 9H 10D 7C".Split(' ').Select(Card)]);
        Sit(first, 0);
        Bet(first, 100);
        RunUntil(
            () => first.State.Phase == "betting" && first.State.Seats["0"].Hands.Count == 0,
            "the next round"
        );
        Leave(first);
        Sit(second, 0);
        Bet(second, 100);
        var (a, b) = (Chips(first.Account), Chips(second.Account));

        // What a service that stopped here gives back when it starts again.
        Assert.Equal(100, ReturnHeld(second.Room.Id));
        Assert.Equal((a, b + 100), (Chips(first.Account), Chips(second.Account)));
    }

    private enum Move
    {
        Sit,
        Bet,
        Act,
        Insure,
        Skip,
        StandUp,
        Leave,
        Cut,
        Back,
        Wait,
    }

    private sealed record Op(Move Move, int Who, int Arg);

    private static readonly long[] Amounts = [5, 10, 25, 100, 333, 5000, 20000];
    private static readonly string[] Types = ["hit", "stand", "double", "split", "fold"];
    private static readonly double[] Waits = [0.3, 1, 2.5, 6, 15, 32];

    // Mostly play, now and then someone stands up, leaves, drops or comes back.
    private static readonly Gen<Move> AMove = Gen.Frequency(
        (2, Gen.Const(Move.Sit)),
        (5, Gen.Const(Move.Bet)),
        (8, Gen.Const(Move.Act)),
        (2, Gen.Const(Move.Insure)),
        (1, Gen.Const(Move.Skip)),
        (1, Gen.Const(Move.StandUp)),
        (1, Gen.Const(Move.Leave)),
        (1, Gen.Const(Move.Cut)),
        (2, Gen.Const(Move.Back)),
        (6, Gen.Const(Move.Wait))
    );

    private static readonly Gen<Op> AnOp = Gen.Select(
        AMove,
        Gen.Int[0, 2],
        Gen.Int[0, 30],
        (move, who, arg) => new Op(move, who, arg)
    );

    private readonly Dictionary<string, long> owed = [];
    private readonly HashSet<long> settledRounds = [];
    private long rounds;
    private int settledHands;
    private Player? watcher;

    // The watcher sees every settlement: what each seat staked and what came back.
    protected override void Observe(Player player, BlackjackTableState state)
    {
        if (player != watcher)
            return;
        if (state.Phase != "settlement")
        {
            if (state.Phase == "dealing")
                rounds++;
            return;
        }
        if (!settledRounds.Add(rounds))
            return;
        var dealer = new BlackjackHand();
        foreach (var card in state.Dealer.Cards)
            dealer.AddCard(Card(Text(card)));
        foreach (var seat in state.Seats.Values)
        {
            var net = seat.Hands.Sum(h => (long)h.Payout - (long)h.Bet) - (long)seat.InsuranceBet;
            if (dealer.IsBlackjack)
                net += 3 * (long)seat.InsuranceBet;
            owed[seat.UserId!] = owed.GetValueOrDefault(seat.UserId!) + net;
            settledHands += seat.Hands.Count;
        }
    }

    [Fact]
    public void Chips_are_conserved_whoever_leaves_drops_or_returns_in_whatever_phase()
    {
        AnOp.List[40, 80]
            .Sample(
                ops =>
                {
                    owed.Clear();
                    Players.Clear();
                    watcher = Join();
                    var accounts = Enumerable.Range(0, 3).Select(_ => Register()).ToArray();
                    var start = accounts.Select(Chips).ToArray();
                    var players = new ComingsAndGoings(this, [.. accounts.Select(a => Join(a))]);
                    for (var i = 0; i < 3; i++)
                        Sit(players[i], 2 * i);
                    foreach (var op in ops)
                        Run(op, players);
                    players.LeaveAndAccount(
                        watcher,
                        start,
                        owed,
                        () => watcher.State.Phase == "betting" && watcher.State.Seats.Count == 0,
                        200
                    );
                },
                iter: 8,
                threads: 1
            );
        // The sequences must have played rounds, or the property said nothing.
        Assert.True(settledHands >= 8, $"only {settledHands} hands were settled");
    }

    private void Run(Op op, ComingsAndGoings players)
    {
        var who = op.Who;
        var player = players[who];
        if (op.Move == Move.Wait)
        {
            RunFor(Waits[op.Arg % Waits.Length]);
            return;
        }
        if (op.Move == Move.Back)
        {
            players.Back(who);
            return;
        }
        if (!players.Here(who))
            return;
        switch (op.Move)
        {
            case Move.Sit:
                Sit(player, op.Arg % 7);
                break;
            case Move.Bet:
                // Half the time the player waits for the next betting first.
                if (op.Arg % 2 == 0)
                    RunAtMost(() => player.State.Phase == "betting", 40);
                Bet(player, Amounts[op.Arg % Amounts.Length]);
                break;
            case Move.Act:
                if (op.Arg % 3 != 0)
                    RunAtMost(() => MyTurn(player), 25);
                // On the player's turn it plays the active hand; otherwise it is sent out of turn.
                Say(
                    player,
                    "action",
                    new
                    {
                        handIndex = MyTurn(player) ? (int)player.State.ActiveHandIndex : op.Arg % 2,
                        type = Types[op.Arg % Types.Length],
                    }
                );
                break;
            case Move.Insure:
                Say(player, "insurance", new { amount = op.Arg * 2 });
                break;
            case Move.Skip:
                Say(player, "skip-insurance");
                break;
            case Move.StandUp:
                Say(player, "stand-up");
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
