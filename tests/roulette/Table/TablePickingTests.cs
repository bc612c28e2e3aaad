namespace Brelvin.Roulette.Tests.Table;

/// <summary>Taps on the cloth: the first one brings the betting view, later ones pick spots.</summary>
public sealed class TablePickingTests : TableTest
{
    public TablePickingTests()
    {
        Make(atelier: false);
        Settle();
    }

    [Fact]
    public void A_tap_outside_the_betting_view_only_brings_the_betting_view()
    {
        Assert.True(Table.TrySelectBet(ScreenPointOf("straight:17")));
        Assert.True(Table.BettingView);
        Assert.False(Table.RoomView);
        Assert.Empty(Picked);
    }

    [Theory]
    [InlineData("straight:17")]
    [InlineData("straight:0")]
    [InlineData("dozen2")]
    [InlineData("column3")]
    [InlineData("red")]
    [InlineData("odd")]
    public void In_the_betting_view_a_tap_picks_the_spot_under_it(string key)
    {
        Table.SetBettingView(true);
        Settle();
        Assert.True(Table.TrySelectBet(ScreenPointOf(key)));
        Assert.Equal([key], Picked);
    }

    [Fact]
    public void A_tap_while_betting_is_closed_picks_nothing_and_keeps_the_view()
    {
        Table.BettingEnabled = false;
        Assert.False(Table.TrySelectBet(ScreenPointOf("straight:17")));
        Assert.False(Table.BettingView);
        Table.BettingEnabled = true;
        Table.SetBettingView(true);
        Settle();
        var spin = Routine.Start(Table.Wheel, Table.Wheel!.SpinTo(5, 3));
        Step(2, Frame);
        Assert.False(Table.TrySelectBet(ScreenPointOf("straight:17")));
        Assert.Empty(Picked);
        spin.Stop();
    }

    [Fact]
    public void A_tap_beside_the_table_picks_nothing()
    {
        Assert.False(Table.TrySelectBet(new System.Numerics.Vector2(2, 2)));
        Assert.False(Table.BettingView);
    }

    [Fact]
    public void The_view_changes_fall_back_to_the_seated_framing()
    {
        var seated = Table.Framing;
        Table.SetRoomView(true);
        Assert.True(Table.RoomView);
        Table.SetBettingView(true);
        Assert.False(Table.RoomView);
        Table.SetBettingView(false);
        Assert.Equal(seated, Table.Framing);
    }
}
