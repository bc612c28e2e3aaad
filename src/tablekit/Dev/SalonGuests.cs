using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// The guests of the dev salons: three named players with accounts and looks seated round a table, the free
/// seats' floor markers and the salon's walkers, so that a table can be looked at with no service.
/// </summary>
public static class SalonGuests
{
    private static readonly (int Seat, string Name, string UserId, string Look)[] Guests =
    [
        (1, "Irina", "dev-irina", "1.f.2.1.5.0.2.1.1.1.3.4.4"),
        (4, "Matei", "dev-matei", "1.m.1.2.1.2.0.2.1.2.2.5.5"),
        (5, "Sorin", "dev-sorin", "1.m.3.5.0.5.3.0.0.4.0.4.6"),
    ];

    /// <summary>
    /// Seats the guests that the table has seats for, leaving <paramref name="localSeat"/> to the local player:
    /// <paramref name="local"/> sits there when given (a figure-less player, counted as taken), else the seat
    /// stays free. With <paramref name="overheads"/> the seated get their name plates; with
    /// <paramref name="pickable"/> a touched free marker shows as chosen.
    /// </summary>
    public static SeatAvatars Seat(
        TableLayout3D layout,
        int localSeat,
        SeatPlayer? local = null,
        bool overheads = false,
        bool pickable = false
    )
    {
        var avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
        avatars.table = layout.Transform;
        var players = new List<SeatPlayer>();
        if (local is not null)
            players.Add(local);
        foreach (var (seat, name, id, look) in Guests)
            if (seat < layout.seats.Length && seat != localSeat)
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
        if (overheads)
            SeatOverheads.For(avatars);
        var occupied = new HashSet<int>(players.Select(p => p.SeatIndex));
        var markers = new SceneObject("SeatMarkers").Add<SeatMarkers3D>();
        var selected = -1;
        markers.Build(layout.seats, layout.Transform, seat =>
        {
            if (!pickable)
                return;
            selected = seat;
            markers.SetState(occupied, selected, true);
        });
        markers.SetState(occupied, selected, true);
        SalonNpcs.SpawnBlackjackSalon();
        return avatars;
    }
}
