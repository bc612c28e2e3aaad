/*
 * Exercises the solver that spreads the plates of the other players so that neither they nor their
 * totals cover one another. Lay feeds a table into a PlateLayout, plates first with their totals,
 * then the fixed labels, and solves it. AssertApart checks the solved result against the same
 * input. Fixed tables cover known views, a seeded random run covers many crowds, and two smaller
 * tests pin down where plates and totals go when there is no conflict.
 */
using System.Numerics;
using static Brelvin.Blackjack3D.Tests.Hud.OnScreen;

namespace Brelvin.Blackjack3D.Tests.Hud;

public sealed class PlateLayoutTests
{
    // A 1920 × 1080 world layer pivoted at its centre, and the band the plates' centres keep to.
    private static readonly Area Screen = new(-960, -540, 1920, 1080);
    private static readonly Area Centres = Area.FromMinMax(new(-840, -310), new(840, 400));
    /// <summary>
    /// Bounds relative to the plate's position, which is not their middle: 140 to the left, 126 to
    /// the right and 48 up and down.
    /// </summary>
    private static readonly Area Body = Area.FromMinMax(new(-140, -48), new(126, 48));
    /// <summary>
    /// The same plate with its status strip, which reaches 26 further down.
    /// </summary>
    private static readonly Area WithTag = Area.FromMinMax(new(-140, -74), new(126, 48));

    /// <summary>One other player: where the seat projects, whether the status strip shows, the widths of the totals.</summary>
    public sealed record Seat(float X, float Y, bool Tag, params float[] Badges);

    /// <summary>A label that stays put: the own total (scaled up) or the dealer's.</summary>
    public sealed record Fixed(float X, float Y, float W, float H);

    /// <summary>
    /// Each entry holds a name for the view, the seats and the labels that may not move. The last
    /// one gives the solver no distance between plates to start from, so it has to find directions
    /// by itself.
    /// </summary>
    public static TheoryData<string, Seat[], Fixed[]> Tables =>
        new()
        {
            {
                // The seat view from the middle seat: three plates down each side of the felt, in a diagonal.
                "middle seat",
                [
                    new(-456, -67, true, 80),
                    new(-372, -135, true, 100),
                    new(-214, -189, true, 80),
                    new(210, -189, true, 80),
                    new(370, -135, true, 80),
                    new(456, -67, true, 80),
                ],
                [new(-165, -138, 96, 60), new(-145, 106, 80, 50)]
            },
            {
                // The seat view from the end seat: four plates down the near rail, a split hand among them.
                "end seat",
                [
                    new(-418, 63, false, 80),
                    new(-468, 12, true, 80, 80),
                    new(-373, -135, true, 100),
                    new(-213, -189, true, 80),
                ],
                [new(-165, -138, 96, 60), new(-63, 96, 80, 50)]
            },
            {
                // Every seat projecting onto one point, as when the camera looks down the row.
                "one point",
                [
                    new(0, 0, true, 80),
                    new(0, 0, true, 80),
                    new(0, 0, false, 80, 80),
                    new(0, 0, true),
                    new(0, 0, true, 100),
                    new(0, 0, false, 80),
                ],
                []
            },
        };

    /// <summary>
    /// Totals are added straight after their plate because AddBadge needs its index. owners maps
    /// each total to its plate: the end seat table gives 0, 1, 1, 2, 3. Solve has to come last,
    /// when all plates, totals and obstacles are known.
    /// </summary>
    private static PlateLayout Lay(Seat[] seats, Fixed[] fixedLabels, out List<int> owners)
    {
        var layout = new PlateLayout();
        owners = [];
        foreach (var seat in seats)
        {
            var plate = layout.AddPlate(new(seat.X, seat.Y), seat.Tag ? WithTag : Body, 0);
            foreach (var width in seat.Badges)
            {
                layout.AddBadge(plate, new(width, 50));
                owners.Add(plate);
            }
        }
        foreach (var f in fixedLabels)
            layout.AddObstacle(new(f.X, f.Y), new(f.W, f.H));
        layout.Solve(Centres, Screen);
        return layout;
    }

    private static Area Around(Vector2 at, Area body) =>
        new(at.X + body.X, at.Y + body.Y, body.Width, body.Height);

    /// <summary>
    /// Checks every plate against the band, the other plates and the fixed labels, then every total
    /// against its own plate and the rest. seats and owners must be the ones used for this layout,
    /// since both are looked up by index.
    /// </summary>
    private static void AssertApart(
        PlateLayout layout,
        Seat[] seats,
        Fixed[] fixedLabels,
        List<int> owners
    )
    {
        for (var a = 0; a < layout.Count; a++)
        {
            var at = layout.PlateAt(a);
            Assert.True(Centres.Contains(at), $"plate {a} left the band at {at}");
            // Starting at a + 1 tests each pair once and never a plate against itself.
            for (var b = a + 1; b < layout.Count; b++)
                Assert.False(
                    Meet(layout.ExtentOf(a), layout.ExtentOf(b)),
                    $"plates {a} and {b} meet at {at} and {layout.PlateAt(b)}"
                );
            foreach (var f in fixedLabels)
                Assert.False(
                    Meet(layout.ExtentOf(a), new Area(f.X - f.W / 2, f.Y - f.H / 2, f.W, f.H)),
                    $"plate {a} covers the fixed total at ({f.X}, {f.Y})"
                );
        }
        for (var i = 0; i < owners.Count; i++)
        {
            var own = Around(layout.PlateAt(owners[i]), seats[owners[i]].Tag ? WithTag : Body);
            var badge = layout.BadgeArea(i);
            // Beside its own plate: level with it, and no further off than one gap per total before it.
            Assert.InRange(badge.Center.Y, own.Y, own.YMax);
            // The total may hang on either side, and the side it is not on gives a negative value.
            // With a plate from -640 to -374 and a total from -730 to -650, the two are 10 and
            // -356, so the gap is 10.
            var off = MathF.Max(own.X - badge.XMax, badge.X - own.XMax);
            // A second total lies past the first, so up to two gaps and one total of at most 100
            // may separate it from the plate.
            Assert.InRange(off, 0, 2 * PlateLayout.BadgeGap + 100);
            Assert.False(Meet(badge, own), $"total {i} covers its own plate");
            for (var p = 0; p < layout.Count; p++)
                if (p != owners[i])
                    Assert.False(Meet(badge, layout.ExtentOf(p)), $"total {i} covers plate {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_full_table_keeps_every_plate_strip_and_total_clear_of_the_others(
        string view,
        Seat[] seats,
        Fixed[] fixedLabels
    )
    {
        // The view only tells the cases apart in the test results; the discard counts as its use.
        _ = view;
        var layout = Lay(seats, fixedLabels, out var owners);
        AssertApart(layout, seats, fixedLabels, owners);
    }

    [Fact]
    public void Plates_that_already_stand_apart_stay_on_their_seats()
    {
        // The plates are far enough apart even with their totals, so the solver has to leave the
        // positions exactly as given.
        Seat[] seats = [new(-600, 0, true, 80), new(0, 200, true, 80), new(600, 0, false, 80)];
        var layout = Lay(seats, [], out _);
        for (var i = 0; i < seats.Length; i++)
            Assert.Equal(new Vector2(seats[i].X, seats[i].Y), layout.PlateAt(i));
    }

    [Fact]
    public void Totals_hang_on_the_side_away_from_the_middle()
    {
        Seat[] seats = [new(-500, 0, false, 80), new(500, 0, false, 80, 70)];
        var layout = Lay(seats, [], out _);
        // The left plate ends at -500 - 140 = -640, and the right one at 500 + 126 = 626. Totals 1
        // and 2 both belong to the right plate.
        Assert.True(layout.BadgeArea(0).XMax <= -500 + Body.X);
        Assert.True(layout.BadgeArea(1).X >= 500 + Body.XMax);
        Assert.True(
            layout.BadgeArea(2).X >= layout.BadgeArea(1).XMax,
            "a second total goes past the first"
        );
    }

    [Fact]
    public void Random_crowds_of_six_always_come_apart()
    {
        // The fixed seed repeats the same crowds, so a failing trial can be run again.
        var random = new Random(17);
        for (var trial = 0; trial < 300; trial++)
        {
            var seats = new Seat[6];
            // Upper bounds are exclusive: each seat gets none, one or two totals, and two on the
            // same seat share one width of 80 or 100.
            for (var i = 0; i < seats.Length; i++)
                seats[i] = new Seat(
                    random.Next(-700, 700),
                    random.Next(-310, 200),
                    random.Next(2) == 0,
                    [.. Enumerable.Repeat(80f + 20 * random.Next(2), random.Next(3))]
                );
            Fixed[] fixedLabels = [new(random.Next(-600, 600), random.Next(-300, 300), 96, 60)];
            var layout = Lay(seats, fixedLabels, out var owners);
            AssertApart(layout, seats, fixedLabels, owners);
        }
    }
}
