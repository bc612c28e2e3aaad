/*
 * Checks how a tap on the screen becomes a picked bet spot and how the table's views give way to
 * one another. The constructor builds a seated table in the procedural room and steps until the
 * camera has eased onto its framing. ScreenPointOf projects a spot through that camera as it
 * stands now, so a test that changes the view has to Settle again before it taps. Picks reach the
 * Picked list through the table's BetSelected event.
 */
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
    public void On_a_wide_screen_the_betting_view_keeps_every_number_clear_of_the_hud()
    {
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Table.SetBettingView(true);
        Settle();
        // The HUD's history plate and sound buttons, from the top left, and half a number's cell round each.
        (float X, float Y, float W, float H)[] hud = [(20, 110, 412, 92), (20, 214, 260, 80)];
        const float half = 24;
        for (var n = 0; n <= 36; n++)
        {
            // Screen points count Y from the bottom and the HUD boxes count it from the top, so Y
            // is flipped before they are compared. Grown by half a cell, the first box bars x from
            // -4 to 456 and y from 86 to 226.
            var p = ScreenPointOf("straight:" + n);
            var (x, y) = (p.X, Screen.Height - p.Y);
            Assert.InRange(x, half, Screen.Width - half);
            Assert.InRange(y, half, Screen.Height - half);
            foreach (var r in hud)
                Assert.False(
                    x > r.X - half
                        && x < r.X + r.W + half
                        && y > r.Y - half
                        && y < r.Y + r.H + half,
                    $"{n} at ({x:0}, {y:0}) lies under the HUD"
                );
        }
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
        // Betting is enabled again by now, so it is the running spin alone that makes the table
        // refuse this tap.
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
        // Leaving the betting view leads back to the seated framing, not to the room view that was
        // on just before it.
        Assert.Equal(seated, Table.Framing);
    }
}
