/*
 * Checks RouletteCroupier.Wins, the rule that says whether a bet key wins on a number and at what
 * ratio, first by a sum over the whole wheel, then on zero, then case by case.
 */
namespace Brelvin.Roulette.Tests.Croupier;

public sealed class CroupierPayRuleTests
{
    private static readonly IReadOnlyList<string> Outside = RouletteBets.Outside;

    [Fact]
    public void Every_bet_returns_thirty_six_units_over_the_thirty_seven_numbers()
    {
        foreach (var key in Outside.Concat(Enumerable.Range(0, 37).Select(n => "straight:" + n)))
        {
            var returned = 0;
            // The ratio excludes the stake, hence the + 1. Red gives 18 × 2, a dozen 12 × 3 and a
            // straight number 1 × 36, each 36.
            for (var n = 0; n <= 36; n++)
                if (RouletteCroupier.Wins(key, n, out var ratio))
                    returned += ratio + 1;
            Assert.True(returned == 36, $"{key} returns {returned}");
        }
    }

    [Fact]
    public void Zero_loses_every_outside_bet_with_no_ratio()
    {
        // Zero gives ratio 0 here, unlike an ordinary loss, where red on 2 still reports 1.
        foreach (var key in Outside)
        {
            Assert.False(RouletteCroupier.Wins(key, 0, out var ratio), key);
            Assert.Equal(0, ratio);
        }
        Assert.True(RouletteCroupier.Wins("straight:0", 0, out var straight));
        Assert.Equal(35, straight);
    }

    /// <summary>
    /// The ratio is set for losing bets too. A key starting with "straight:" reports 35 even when
    /// its number is unreadable, and that number must not be taken for 0, which is why those rows
    /// spin 0.
    /// </summary>
    [Theory]
    [InlineData("red", 1, true, 1)]
    [InlineData("black", 2, true, 1)]
    [InlineData("red", 2, false, 1)]
    [InlineData("low", 18, true, 1)]
    [InlineData("high", 18, false, 1)]
    [InlineData("dozen2", 24, true, 2)]
    [InlineData("dozen2", 25, false, 2)]
    [InlineData("column1", 34, true, 2)]
    [InlineData("column3", 34, false, 2)]
    [InlineData("straight:17", 17, true, 35)]
    [InlineData("straight:17", 18, false, 35)]
    [InlineData("straight:x", 0, false, 35)]
    [InlineData("straight:", 0, false, 35)]
    [InlineData("dozen", 5, false, 0)]
    [InlineData("dozenA", 5, false, 0)]
    [InlineData("column-1", 5, false, 0)]
    [InlineData("split:1-2", 1, false, 0)]
    [InlineData("", 3, false, 0)]
    [InlineData("RED", 1, false, 0)]
    public void Keys_win_by_their_rule_and_malformed_ones_lose(
        string key,
        int n,
        bool wins,
        int ratio
    )
    {
        Assert.Equal(wins, RouletteCroupier.Wins(key, n, out var r));
        Assert.Equal(ratio, r);
    }
}
