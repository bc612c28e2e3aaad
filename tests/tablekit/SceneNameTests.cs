/*
 * Loads the dealer scene by its registered name and checks the table it builds: seven seats with
 * the local one in the middle, and the height of the discard tray. The animators are installed and
 * the scenes registered before the load, and one step runs before the layout is read.
 */
using System.Numerics;
using Brelvin.Blackjack3D;

namespace Brelvin.TableKit.Tests;

public class SceneNameTests : TextTest
{
    [Fact]
    public void The_dealer_scene_lays_out_seven_seats_round_the_dealer_with_the_local_one_in_the_middle()
    {
        Animators.Install();
        TableKitScenes.RegisterAll();
        Assert.True(Scenes.CanLoad(TableKitScenes.Lineup));
        Scenes.Load(TableKitScenes.Dealer);
        Step();
        var layout = Scenes.Active.FindAll<TableLayout3D>().Single();
        Assert.Equal(7, layout.seats.Length);
        Assert.Same(layout.seats[3], layout.LocalSeat);
        var root = layout.seats[3].root!.Position;
        Assert.Equal(new Vector3(0, 0, -BlackjackTableModel.SeatRadius), root);
        // Seats run from positive X at index 0 to negative X at index 6, so index 3 is the middle
        // one.
        Assert.True(layout.seats[0].root!.Position.X > 0 && layout.seats[6].root!.Position.X < 0);
        // The cards sink into the discard tray, whose top is its box's 0.04 m above the felt.
        var top = Scenes
            .Active.FindObject("DiscardTray/Top")!
            .Get<MeshRenderer>()!
            .WorldBounds.Max.Y;
        // The felt lies at 0.86 m, and the bounds are in world space, so the tray's top is
        // expected at 0.90 m.
        Assert.Equal(0.86f + 0.04f, top, 3);
        Assert.Empty(Errors);
    }
}
