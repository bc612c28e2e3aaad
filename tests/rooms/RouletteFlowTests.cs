using Brelvin.Roulette;

namespace Brelvin.Rooms.Tests;

public sealed class RouletteFlowTests : RouletteTest
{
    private readonly List<string> broken = [];

    // What every client may rely on in every state it receives.
    protected override void Observe(Player player, RouletteTableState state)
    {
        var phase = state.Phase;
        if (phase is not ("betting" or "spinning" or "result"))
            broken.Add($"unknown phase {phase}");
        if (state.RecentResults.Count > 20)
            broken.Add($"{phase}: {state.RecentResults.Count} recent results");
        foreach (var p in state.Players.Values)
        {
            if (phase != "result" && p.LastPayout != 0)
                broken.Add($"{phase}: a payout before the result");
            if (phase == "betting" && p.Bets.Count > 0 && player.Phases[^1].Phase != "betting")
                broken.Add("bets left over into a new betting");
        }
    }

    [Fact]
    public void Rounds_run_on_their_own_and_the_number_is_drawn_only_as_the_spin_starts()
    {
        var start = HostTime.GetUtcNow();
        var player = Join();
        Assert.Equal("betting", player.State.Phase);
        Assert.Equal(start.ToUnixTimeMilliseconds() + 15_000, player.State.PhaseEndsAt);
        Assert.Equal(-1, player.State.LastResult);
        Assert.Equal(player.Account.Name, player.Me!.DisplayName);

        RunFor(14.9);
        Assert.Equal(0, Wheel.Spins);
        Wheel.Set(0, 17, 2);
        RunToNext(player, "spinning");
        Assert.Equal(1, Wheel.Spins);
        Assert.Equal((0f, "green"), (player.State.LastResult, player.State.LastResultColor));
        RunToNext(player, "betting");
        // The wheel rests on the last number while the next bets are made.
        Assert.Equal(0, player.State.LastResult);
        RunToNext(player, "spinning");
        Assert.Equal((17f, "black"), (player.State.LastResult, player.State.LastResultColor));
        RunToNext(player, "spinning");
        Assert.Equal((2f, "black"), (player.State.LastResult, player.State.LastResultColor));
        RunToNext(player, "betting");

        // Each phase began once, on time, with its deadline set once: 15 s, 7 s and 5 s.
        var lengths = new Dictionary<string, double>
        {
            ["betting"] = 15,
            ["spinning"] = 7,
            ["result"] = 5,
        };
        var phases = player.Phases;
        Assert.Equal(
            [
                "betting",
                "spinning",
                "result",
                "betting",
                "spinning",
                "result",
                "betting",
                "spinning",
                "result",
                "betting",
            ],
            phases.Select(p => p.Phase)
        );
        for (var i = 0; i + 1 < phases.Count; i++)
        {
            var ends = phases[i].At.ToUnixTimeMilliseconds() + lengths[phases[i].Phase] * 1000;
            Assert.Equal(ends, phases[i].EndsAt);
            Assert.Equal(ends, phases[i + 1].At.ToUnixTimeMilliseconds());
        }
        Assert.Empty(broken);
    }

    [Fact]
    public void The_history_keeps_the_newest_20_results_with_their_colours()
    {
        var player = Join();
        var numbers = Enumerable.Range(0, 23).Select(i => (i * 5 + 3) % 37).ToArray();
        Wheel.Set(numbers);
        foreach (var _ in numbers)
            RunToNext(player, "spinning");
        Assert.Equal(numbers[^20..].Select(n => (float)n), player.State.RecentResults);
        var red = new[] { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 };
        var last = numbers[^1];
        Assert.Equal(
            last == 0 ? "green"
                : red.Contains(last) ? "red"
                : "black",
            player.State.LastResultColor
        );
        Assert.Empty(broken);
    }

    [Fact]
    public void Each_bet_is_one_entry_of_its_own_and_outside_bets_carry_no_number()
    {
        var player = Join();
        LeaveWith(player.Account, 20_000);
        var ids = new[]
        {
            Bet(player, "straight", 5000, 17),
            Bet(player, "straight", 5000, 17),
            Bet(player, "straight", 25, 0),
        };
        var red = Guid.NewGuid().ToString("N");
        var bet = BetOf("red", 40, -1, red);
        bet["number"] = 7;
        Say(player, "bet", bet);

        Assert.Empty(player.Errors);
        Assert.Equal([.. ids, red], player.Accepted);
        Assert.Equal(
            [
                ("straight", 17f, 5000.0),
                ("straight", 17f, 5000.0),
                ("straight", 0f, 25.0),
                ("red", -1f, 40.0),
            ],
            player.Me!.Bets.Select(b => (b.Type!, b.Number, b.Amount))
        );
        Assert.Equal(20_000 - 10_065, Chips(player.Account));
        Assert.Equal(10_065, Held());
    }

    [Fact]
    public void A_request_id_already_taken_is_answered_again_and_moves_nothing()
    {
        var player = Join();
        var id = Bet(player, "dozen2", 300);
        var after = Chips(player.Account);
        Say(player, "bet", BetOf("dozen2", 300, -1, id));
        // Answered even when the rest of the message has changed, and after the betting closed or a reconnection.
        Say(player, "bet", BetOf("black", 999, -1, id));
        RunToNext(player, "spinning");
        Say(player, "bet", BetOf("dozen2", 300, -1, id));
        Cut(player);
        Reconnect(player);
        Say(player, "bet", BetOf("dozen2", 300, -1, id));

        Assert.Empty(player.Errors);
        Assert.Equal([id, id, id, id, id], player.Accepted);
        Assert.Single(player.Me!.Bets);
        Assert.Equal(after, Chips(player.Account));
        Assert.Equal(300, Held());
    }

    [Fact]
    public void The_result_pays_the_whole_return_and_leaves_the_bets_on_the_table()
    {
        var player = Join();
        var start = Chips(player.Account);
        Wheel.Set(9);
        Bet(player, "straight", 100, 9);
        Bet(player, "column1", 50);
        RunToNext(player, "result");
        Assert.Equal(3600, player.Me!.LastPayout);
        Assert.Equal(start - 150 + 3600, Chips(player.Account));
        Assert.Equal(2, player.Me.Bets.Count);
        Assert.Equal(0, Held());
        Assert.DoesNotContain("progress", player.Other);
        RunToNext(player, "betting");
        Assert.Empty(player.Me!.Bets);
        Assert.Equal(0, player.Me.LastPayout);
        Assert.Equal(9, player.State.LastResult);
        Assert.Equal(3450, -House());
        Assert.Empty(broken);
    }

    [Fact]
    public void A_table_seats_eight_and_a_private_one_is_joined_by_its_code()
    {
        var first = Join();
        for (var i = 0; i < 7; i++)
            Join();
        SyncAll();
        Assert.Equal(8, first.State.Players.Count);
        var ninth = Join();
        Assert.NotEqual(first.Room.Id, ninth.Room.Id);

        var owner = Register();
        var code = Await(
            Client.Create<RouletteTableState>("roulette", With(owner, ("private", true)))
        ).Id;
        Assert.Matches("^R[A-HJ-NP-Z2-9]{5}$", code);
        var friend = Await(Client.JoinById<RouletteTableState>(code, With(Register())));
        Assert.Equal(code, friend.Id);
        // Nobody lands there by chance.
        Assert.NotEqual(code, Join().Room.Id);
    }

    [Fact]
    public void A_wheel_that_gives_no_pocket_gives_the_stakes_back_and_opens_the_betting_again()
    {
        var player = Join();
        var start = Chips(player.Account);
        Wheel.Set(37, 5);
        Bet(player, "straight", 100, 5);
        RunToNext(player, "betting");
        Assert.Equal((start, 0L), (Chips(player.Account), Held()));
        Assert.Empty(player.Me!.Bets);
        Assert.Equal(-1, player.State.LastResult);
        Assert.DoesNotContain(player.Phases, p => p.Phase == "spinning");

        // The rounds go on.
        Bet(player, "straight", 100, 5);
        RunToNext(player, "result");
        Assert.Equal(3600, player.Me!.LastPayout);
    }
}
