using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.TableKit.Tests.Dev;

/// <summary>The dev salons' guests round a hand-built table of a few seats.</summary>
public sealed class SalonGuestTests : EngineTest
{
    private (SeatAvatars Avatars, SeatMarkers3D Markers) Seat(
        int seats,
        int localSeat,
        bool withLocal
    )
    {
        SeatAvatars avatars = null!;
        Load(_ =>
        {
            var layout = new SceneObject("Table").Add<TableLayout3D>();
            layout.seats = new TableLayout3D.Seat[seats];
            for (var i = 0; i < seats; i++)
            {
                var root = new SceneObject("Seat" + i, layout.Transform).Transform;
                root.Position = new Vector3(MathF.Cos(i), 0, MathF.Sin(i)) * 1.4f;
                layout.seats[i] = new TableLayout3D.Seat { root = root };
            }
            var local = withLocal
                ? new SeatPlayer
                {
                    Name = "Tu",
                    IsLocal = true,
                    SeatIndex = localSeat,
                    Seat = layout.seats[localSeat],
                }
                : null;
            avatars = SalonGuests.Seat(layout, localSeat, local);
        });
        Step();
        SeatMarkers3D? markers = null;
        foreach (var root in Scenes.Active.Roots)
            markers ??= root.GetInChildren<SeatMarkers3D>();
        return (avatars, markers!);
    }

    [Theory]
    // The guests sit at seats 1, 4 and 5: the local seat and the seats a small table lacks are left out.
    [InlineData(7, 3, true, new[] { 3, 1, 4, 5 }, new[] { 0, 2, 6 })]
    [InlineData(7, 4, false, new[] { 1, 5 }, new[] { 0, 2, 3, 4, 6 })]
    [InlineData(5, 2, false, new[] { 1, 4 }, new[] { 0, 2, 3 })]
    public void The_guests_take_the_seats_the_table_has_and_the_free_ones_show_markers(
        int seats,
        int localSeat,
        bool withLocal,
        int[] seated,
        int[] free
    )
    {
        var (avatars, markers) = Seat(seats, localSeat, withLocal);
        Assert.Equal(seated, avatars.Players!.Select(p => p.SeatIndex));
        Assert.All(avatars.Players!.Skip(withLocal ? 1 : 0), p =>
            Assert.StartsWith("dev-", p.UserId)
        );
        var shown = markers.Markers.Where(m => m.Root.Object.ActiveSelf).Select(m => m.Index);
        Assert.Equal(free, shown);
    }

    // The mannequin is a whole figure built on the main thread; a table whose seats all take the package's figures
    // would otherwise pay for it in its first frame.
    [Fact]
    public void Seats_that_take_the_package_s_figures_leave_the_mannequin_unmade()
    {
        Assert.True(BrelvinAvatar.Available);
        var (avatars, _) = Seat(7, 3, withLocal: false);
        Assert.NotEmpty(avatars.Figures);
        Assert.All(avatars.Figures.Values, f => Assert.NotNull(f.Character));
        Assert.False(Assets.Loaded<KavuModel>(PreparedModels.MannequinKey));
    }
}
