namespace Brelvin.Rooms.Tests;

public sealed class RoulettePayoutTests : RouletteTest
{
    private static readonly int[] Red =
    [
        1,
        3,
        5,
        7,
        9,
        12,
        14,
        16,
        18,
        19,
        21,
        23,
        25,
        27,
        30,
        32,
        34,
        36,
    ];

    private static IEnumerable<int> From(int first, int count, int step = 1) =>
        Enumerable.Range(0, count).Select(i => first + i * step);

    // Each outside bet, the numbers it covers and what it wins on a unit stake.
    private static readonly (string Type, int[] Covers, int Ratio)[] Outside =
    [
        ("red", Red, 1),
        ("black", [.. From(1, 36).Except(Red)], 1),
        ("odd", [.. From(1, 18, 2)], 1),
        ("even", [.. From(2, 18, 2)], 1),
        ("low", [.. From(1, 18)], 1),
        ("high", [.. From(19, 18)], 1),
        ("dozen1", [.. From(1, 12)], 2),
        ("dozen2", [.. From(13, 12)], 2),
        ("dozen3", [.. From(25, 12)], 2),
        ("column1", [.. From(1, 12, 3)], 2),
        ("column2", [.. From(2, 12, 3)], 2),
        ("column3", [.. From(3, 12, 3)], 2),
    ];

    [Fact]
    public void Every_kind_of_bet_pays_its_odds_on_every_number()
    {
        var player = Join();
        LeaveWith(player.Account, 1_000_000);
        long staked = 0,
            returned = 0;
        for (var n = 0; n < 37; n++)
        {
            // Every amount differs, so a bet paid wrongly shows in the round's total.
            var bets = new List<(string Type, int Number, long Amount, long Expected)>
            {
                ("straight", n, 7, 7 * 36),
                ("straight", (n + 1) % 37, 11, 0),
            };
            foreach (var (o, i) in Outside.Select((o, i) => (o, i)))
            {
                var amount = 100 + 37 * i;
                bets.Add((o.Type, -1, amount, o.Covers.Contains(n) ? amount * (o.Ratio + 1) : 0));
            }
            // A level reached pays its chips in the same transaction as the round.
            var before = Chips(player.Account) - LevelChips(player.Account);
            Wheel.Set(n);
            foreach (var (type, number, amount, _) in bets)
                Bet(player, type, amount, number);
            RunToNext(player, "result");

            Assert.Equal(n, player.State.LastResult);
            var expected = bets.Sum(b => b.Expected);
            var stake = bets.Sum(b => b.Amount);
            Assert.True(
                expected == player.Me!.LastPayout,
                $"on {n} the bets returned {player.Me.LastPayout}, not {expected}"
            );
            Assert.Equal(
                before - stake + expected,
                Chips(player.Account) - LevelChips(player.Account)
            );
            staked += stake;
            returned += expected;
            RunToNext(player, "betting");
        }
        Assert.Empty(player.Errors);
        Assert.Equal(0, Held());
        Assert.Equal(staked - returned, House());
    }
}
