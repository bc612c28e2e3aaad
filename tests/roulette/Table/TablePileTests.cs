/*
 * Checks that SetBetChips keeps one pile for each bet key with an amount, by comparing the new
 * bets with the piles already standing. Each test hands over a whole dictionary of bets and then
 * reads Table.Stacks, where object identity tells a pile left alone from a rebuilt one. No frame
 * is stepped after a call, so the piles must be right as soon as it returns.
 */
namespace Brelvin.Roulette.Tests.Table;

/// <summary>The piles that mirror the player's bets on the cloth.</summary>
public sealed class TablePileTests : TableTest
{
    public TablePileTests() => Make(atelier: false);

    private int Chips(string key) =>
        Table.Stacks[key].Object.GetAllInChildren<MeshRenderer>(true).Count;

    /// <summary>
    /// Null means the pile has no label; a second label would make SingleOrDefault throw and fail
    /// the test.
    /// </summary>
    private string? AmountLabel(string key) =>
        Table.Stacks[key].Object.GetAllInChildren<Text3D>(true).SingleOrDefault()?.Value;

    /// <summary>
    /// The label appears for a single chip that is not worth the bet (7) as well as for a pile at
    /// the limit of twelve (4995), while 25 and 1000 are one chip each and need none.
    /// </summary>
    [Theory]
    [InlineData(7, 1, true)]
    [InlineData(25, 1, false)]
    [InlineData(135, 3, true)]
    [InlineData(1000, 1, false)]
    [InlineData(4995, 12, true)]
    public void A_pile_shows_at_most_twelve_chips_and_its_amount_when_they_fall_short(
        int amount,
        int chips,
        bool label
    )
    {
        Table.SetBetChips(new Dictionary<string, int> { ["straight:17"] = amount });
        Assert.Equal(chips, Chips("straight:17"));
        Assert.Equal(
            label ? amount.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) : null,
            AmountLabel("straight:17")
        );
        Assert.Equal(1.011f, Table.Stacks["straight:17"].LocalPosition.Y, 4);
    }

    [Fact]
    public void The_same_amounts_leave_every_pile_alone_and_a_change_rebuilds_only_its_own()
    {
        Table.SetBetChips(new Dictionary<string, int> { ["red"] = 25, ["dozen1"] = 100 });
        var red = Table.Stacks["red"];
        var dozen = Table.Stacks["dozen1"];
        Table.SetBetChips(new Dictionary<string, int> { ["red"] = 25, ["dozen1"] = 100 });
        Assert.Same(red, Table.Stacks["red"]);
        Table.SetBetChips(new Dictionary<string, int> { ["red"] = 25, ["dozen1"] = 110 });
        Assert.Same(red, Table.Stacks["red"]);
        Assert.NotSame(dozen, Table.Stacks["dozen1"]);
        Assert.False(dozen.Object.IsAlive);
    }

    [Fact]
    public void Keys_that_leave_the_bets_lose_their_piles_and_unknown_keys_are_ignored()
    {
        Table.SetBetChips(new Dictionary<string, int> { ["red"] = 25, ["black"] = 10 });
        var black = Table.Stacks["black"];
        // An amount of 0 counts as no bet, so black loses its pile although its key is still
        // there.
        Table.SetBetChips(
            new Dictionary<string, int>
            {
                ["red"] = 25,
                ["black"] = 0,
                ["split:1-2"] = 50,
            }
        );
        Assert.Equal(["red"], Table.Stacks.Keys);
        Assert.False(black.Object.IsAlive);
        Table.SetBetChips(null);
        Assert.Empty(Table.Stacks);
    }
}
