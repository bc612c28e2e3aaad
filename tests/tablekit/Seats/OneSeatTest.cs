using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// A table reduced to one stool before a rail: the seat's avatars with a guest of a given look, built, seated and
/// fitted to the cushion, for tests of how a figure sits up to a rail.
/// </summary>
public abstract class OneSeatTest : EngineTest
{
    /// <summary>
    /// Seats a guest of <paramref name="look"/> on a stool <paramref name="seatRadius"/> from the centre of a table
    /// with <paramref name="rail"/>, and returns the figure once it is fitted to the cushion.
    /// </summary>
    protected SeatAvatars.Avatar SeatAlone(BrelvinLook look, TableRail rail, float seatRadius)
    {
        SeatAvatars avatars = null!;
        Load(_ =>
        {
            var layout = new SceneObject("TableLayout").Add<TableLayout3D>();
            layout.rail = rail;
            var root = new SceneObject("Seat0", layout.Transform).Transform;
            root.Position = new Vector3(0, 0, -seatRadius);
            BlackjackTableModel.Stool(root, new BlackjackTableMaterials());
            avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
            avatars.table = layout.Transform;
            avatars.includeLocalPlayer = true;
            TableLayout3D.Seat[] seats = [new() { name = "Seat0", root = root }];
            layout.seats = seats;
            Sit(avatars, seats, look);
        });
        return Fitted(avatars);
    }

    /// <summary>Hands the one seat of <paramref name="seats"/> to a guest of <paramref name="look"/>.</summary>
    protected static void Sit(SeatAvatars avatars, TableLayout3D.Seat[] seats, BrelvinLook look) =>
        avatars.Sync(
            [
                new SeatPlayer
                {
                    Name = "Oaspete",
                    SeatIndex = 0,
                    Seat = seats[0],
                    Look = look.Encode(),
                },
            ],
            seats
        );

    /// <summary>
    /// Steps until the guest's figure is built and fitted to its cushion, then two frames more, in which the feet
    /// take their rest.
    /// </summary>
    protected SeatAvatars.Avatar Fitted(SeatAvatars avatars)
    {
        for (var i = 0; i < 400 && !(avatars.Figures.TryGetValue(0, out var f) && f.Fitted); i++)
            Step(1, 1 / 30.0);
        Assert.True(avatars.Figures.TryGetValue(0, out var figure) && figure.Fitted);
        Step(2, 1 / 30.0);
        return figure;
    }
}
