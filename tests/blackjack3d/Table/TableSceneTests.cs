/*
 * Composes the whole table scene for each size and checks that its parts agree on where the dealer
 * and players are. The dealer, the camera rig and the layout must share the same look target, and
 * the rig must sit at the expected seat.
 */
using System.Numerics;
using Brelvin.Characters;

namespace Brelvin.Blackjack3D.Tests.Table;

public sealed class TableSceneTests : EngineTest
{
    /// <summary>
    /// The rig's seat is the middle one: index 3 of Large's seven, index 2 of Small's five.
    /// </summary>
    [Theory]
    [InlineData("Large", 3, 1.28f)]
    [InlineData("Small", 2, 0.88f)]
    public void The_dealer_faces_the_players_and_the_rig_follows_its_seat(
        string name,
        int rigSeat,
        float dealerZ
    )
    {
        Animators.Install();
        var size = name == "Large" ? BlackjackTableSize.Large : BlackjackTableSize.Small;
        ComposedTable? composed = null;
        Load(_ => composed = BlackjackTableScene.Compose(size, FeltTexts.Small));
        Step(2);
        var layout = composed!.Layout;
        Assert.Equal(Vector3.Zero, layout.Transform.Position);
        Assert.Equal(Quaternion.Identity, layout.Transform.Rotation);
        Assert.Same(layout.seats[rigSeat].root, composed.Rig.seat);
        Assert.Same(layout.dealerLookTarget, composed.Rig.lookTarget);
        var dealer = composed.Dealer!;
        Assert.Equal(new Vector3(0, 0, dealerZ), dealer.Transform.Position);
        // A dot product above 0.999 lets the dealer turn less than about 2.6 degrees from straight
        // at the players; the camera's 0.5 below allows up to 60.
        Assert.True(Vector3.Dot(dealer.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.Same(layout.dealerLookTarget, dealer.LookTarget);
        // The camera starts on the players' side, looking across the felt at the dealer.
        var camera = composed.Rig.gameplayCamera!.Transform;
        Assert.True(camera.Position.Z < 0);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.UnitZ) > 0.5f);
        Assert.Empty(Errors);
    }
}
