using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.TableKit;

public static partial class DealerScene
{
    // Three named players with accounts and looks, beside the local player, who has no figure of their own.
    private static readonly (int Seat, string Name, string UserId, string Look)[] Guests =
    [
        (1, "Irina", "dev-irina", "1.f.2.1.5.0.2.1.1.1.3.4.4"),
        (4, "Matei", "dev-matei", "1.m.1.2.1.2.0.2.1.2.2.5.5"),
        (5, "Sorin", "dev-sorin", "1.m.3.5.0.5.3.0.0.4.0.4.6"),
    ];

    private static SeatAvatars BuildPeople(TableLayout3D layout)
    {
        var o = new SceneObject("SeatAvatars");
        var avatars = o.Add<SeatAvatars>();
        avatars.table = layout.Transform;
        var players = new List<SeatPlayer>
        {
            new()
            {
                Name = "Tu",
                IsLocal = true,
                SeatIndex = LocalSeat,
                Seat = layout.seats[LocalSeat],
            },
        };
        foreach (var (seat, name, id, look) in Guests)
            players.Add(
                new SeatPlayer
                {
                    Name = name,
                    UserId = id,
                    Look = look,
                    SeatIndex = seat,
                    Seat = layout.seats[seat],
                }
            );
        avatars.Sync(players, layout.seats);
        SeatOverheads.For(avatars);
        var occupied = new HashSet<int>(players.Select(p => p.SeatIndex));
        var markers = new SceneObject("SeatMarkers").Add<SeatMarkers3D>();
        var selected = -1;
        markers.Build(layout.seats, layout.Transform, seat =>
        {
            selected = seat;
            markers.SetState(occupied, selected, true);
        });
        markers.SetState(occupied, selected, true);
        SalonNpcs.SpawnBlackjackSalon();
        return avatars;
    }

    // The dealer stands behind the straight edge facing the players, on the floor, looking at the look target.
    private static SceneObject? BuildDealer(TableLayout3D layout)
    {
        var dealer = PreparedDealer.Spawn(null, motor =>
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
