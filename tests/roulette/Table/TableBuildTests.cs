/*
 * Checks what the table creates in its own room and in an authored set, where the bets lie on the
 * cloth, and how the camera behaves. Make builds the table in the wanted variant, and the tests
 * then look through its World by object name. Only the field of view test needs no table, since it
 * calls a static calculation.
 */
namespace Brelvin.Roulette.Tests.Table;

/// <summary>What the table builds in the procedural room and in an authored set.</summary>
public sealed class TableBuildTests : TableTest
{
    [Fact]
    public void The_room_builds_the_whole_table_with_chairs_the_classic_wheel_and_every_spot()
    {
        Make(atelier: false);
        Assert.False(Table.UsesAtelier);
        // 37 numbers, 3 dozens, 3 columns and 6 even-money bets make 49, each with one box
        // collider to point at.
        Assert.Equal(49, Table.BetPositions.Count);
        Assert.Equal(49, Table.World!.Object.GetAllInChildren<BoxCollider>(true).Count);
        Assert.NotNull(Table.World.Find("Tailored emerald cloth"));
        Assert.NotNull(Table.World.Find("Smoked walnut sculpted apron"));
        Assert.False(Table.Wheel!.Modern);
        Assert.Null(Table.Croupier);
        var chairs = Table
            .World.Object.GetAllInChildren<MeshHolder>(true)
            .Where(h => h.Name.StartsWith("Chair2", StringComparison.Ordinal))
            .ToList();
        // Assert.All passes on an empty list, so the chairs must be found first. A top at 1.45
        // comes down to 0.7 + 0.75 x 0.45 = 1.0375, just under the limit.
        Assert.NotEmpty(chairs);
        // The backs are squeezed toward the seat: nothing of a chair stands above 0.7 + (top - 0.7) x 0.45.
        Assert.All(chairs, c => Assert.True(c.Mesh!.Positions.Max(v => v.Y) < 1.05f, c.Name));
    }

    [Fact]
    public void An_authored_set_gets_only_cloth_layout_tray_and_the_modern_wheel()
    {
        Make(atelier: true);
        Assert.True(Table.UsesAtelier);
        Assert.NotNull(Table.World!.Find("Tailored petrol cloth"));
        Assert.Null(Table.World.Find("Smoked walnut sculpted apron"));
        Assert.DoesNotContain(Table.World.Object.GetAllInChildren<MeshHolder>(true), h =>
            h.Name.StartsWith("Chair", StringComparison.Ordinal)
        );
        Assert.True(Table.Wheel!.Modern);
        Assert.NotNull(Table.World.Find("Roulette atelier grade"));
    }

    [Fact]
    public void A_second_build_adds_nothing()
    {
        Make(atelier: false);
        // Make has already built the table, so the call that follows is the second one.
        var before = Objects();
        Table.Build();
        Assert.Equal(before, Objects());
    }

    [Fact]
    public void The_spots_lie_where_the_layout_prints_them()
    {
        Make(atelier: false);
        var at = Table.BetPositions;
        Assert.True(
            System.Numerics.Vector3.Distance(new(-0.115f, 0.998f, -0.17f), at["straight:1"]) < 1e-5f
        );
        Assert.Equal(0.55f, at["straight:3"].Z, 4);
        // Number 36 stands eleven steps along from number 1: -0.115 + 11 x 0.27 = 2.855. Across
        // the cloth the step is 0.36, from -0.17 to 0.55 in two steps.
        Assert.Equal(2.855f, at["straight:36"].X, 4);
        Assert.Equal(-0.44f, at["straight:0"].X, 4);
        Assert.Equal(at["straight:1"].Z, at["column1"].Z, 4);
        Assert.Equal(at["straight:3"].Z, at["column3"].Z, 4);
        Assert.True(at["low"].X < at["even"].X && at["odd"].X < at["high"].X);
    }

    [Theory]
    [InlineData(4 / 3f, true)]
    [InlineData(16 / 9f, false)]
    [InlineData(21 / 9f, false)]
    public void A_screen_narrower_than_16_by_9_widens_the_view(float aspect, bool wider)
    {
        var f = RoulettePresentation.CorrectedFieldOfView(47, aspect);
        if (wider)
            Assert.True(f > 47.5f, $"{f}");
        else
            Assert.Equal(47, f, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_eased_camera_comes_to_rest_exactly_so_the_room_can_be_kept(
        bool atelier,
        bool betting
    )
    {
        Make(atelier);
        Table.SetBettingView(betting);
        // A real frame's length wavers, and so does the share of the way the easing goes.
        var random = new Random(3);
        // Frames last between 13 and 33 ms, about 21 s in all, and the fixed seed repeats the same
        // lengths on every run.
        for (var i = 0; i < 900; i++)
            Step(1, 1 / 75.0 + random.NextDouble() / 50);
        var camera = Table.Camera!;
        var pose = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        for (var i = 0; i < 40; i++)
        {
            Step(1, 1 / 75.0 + random.NextDouble() / 50);
            // Compared without tolerance: a camera still creeping by a tiny amount would count as
            // moving, and the room could not be kept.
            Assert.Equal(
                pose,
                (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView)
            );
        }
    }
}
