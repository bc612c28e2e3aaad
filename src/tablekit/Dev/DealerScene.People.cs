using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.TableKit;

public static partial class DealerScene
{
    // The local player has no figure of their own; the guests sit beside them.
    private static SeatAvatars BuildPeople(TableLayout3D layout) =>
        SalonGuests.Seat(
            layout,
            LocalSeat,
            new SeatPlayer
            {
                Name = "Tu",
                IsLocal = true,
                SeatIndex = LocalSeat,
                Seat = layout.seats[LocalSeat],
            },
            overheads: true,
            pickable: true
        );

    // The dealer stands behind the straight edge facing the players, on the floor, looking at the look target. Opened
    // at once, the table shows before his build is done and he steps in when it is.
    private static SceneObject? BuildDealer(TableLayout3D layout)
    {
        var dealer = PreparedDealer.SpawnWhenReady(null, motor =>
        {
            motor.SetFloor(0);
            motor.SetLookTarget(layout.dealerLookTarget);
        });
        if (dealer is null)
            return null;
        dealer.Transform.Position = new System.Numerics.Vector3(0, 0, 0.36f);
        dealer.Transform.LocalEuler = new System.Numerics.Vector3(0, 180, 0);
        return dealer;
    }
}
