using System.Numerics;

namespace Brelvin.Engine.Tests;

// Kept surfaces under the shadows' light: a figure's shadow on them shows as drawing them live does, and only what
// its moves reach is drawn again.
public sealed partial class KeptBackdropTests
{
    /// <summary>A cube of <paramref name="size"/> posed through one bone, as a figure is.</summary>
    private static SceneObject Figure(Vector3 at, float size)
    {
        var mesh = PrimitiveMeshes.Cube();
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] *= size;
        mesh.Positions = positions;
        mesh.RecalculateBounds();
        return OneBoneFigure(mesh, at, new Material("Lit")).Object;
    }

    public static TheoryData<string, Vector3, Vector3> KeyLights =>
        new()
        {
            { "from above", new(0, 3.5f, -0.5f), new(0, -1, 0.1f) },
            // Low from the side, so that the shadow falls well away from the figure on the screen.
            { "low from the side", new(-3.2f, 1.9f, -0.3f), new(1, -0.38f, 0.1f) },
        };

    [Theory]
    [MemberData(nameof(KeyLights))]
    public void A_kept_surface_under_the_shadows_light_shows_a_moving_figures_shadow_as_drawing_it_live_does(
        string light,
        Vector3 at,
        Vector3 forward
    )
    {
        var hall = TableKeptHall();
        hall.Key.Transform.Position = at;
        hall.Key.Transform.LookAt(at + forward);
        hall.Key.Range = 8;
        var figure = Figure(new Vector3(-1.1f, 1.1f, -0.3f), 0.35f);
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var builds = Kept(hall).Builds;
        var before = Draw();

        for (var step = 0; step < 4; step++)
        {
            // The low tier draws a moving caster's shadow a frame late.
            figure.Transform.Position += new Vector3(0.55f, 0, 0.2f);
            var moved = Draw(2);
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.InRange(screen.Pipeline.ReceiversRedrawn, 0.001, 0.9);
            Assert.True(Differing(before, moved, 8) > 50, $"{light}, {step}: the figure moves");
            Assert.Equal(0, Differing(moved, DrawnWhole(hall)));
            Draw(KeptBackdrop.HoldFor + 1);
            before = moved;
        }
        Assert.Equal(builds + 4, Kept(hall).Builds);
    }

    /// <summary>
    /// The hall with its table kept and a figure on it, drawn until the picture starts from the kept one with its
    /// shadows; the figure's shadow falls on the table.
    /// </summary>
    private (Hall Hall, SkinnedMeshRenderer Figure) ShadedHall(
        int level,
        bool fullHigh,
        Action<Hall>? arrange = null
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        var figure = Figure(new Vector3(-0.9f, 1.1f, -0.3f), 0.35f);
        arrange?.Invoke(hall);
        Draw(KeptBackdrop.HoldFor);
        Draw();
        Assert.Equal(BackdropUse.Built, hall.Camera.LastBackdropUse);
        Assert.True(
            screen.Pipeline.ReceiversRedrawn > 0.005,
            "the figure's shadow reaches the table"
        );
        // The first move draws whole the map that the pictures didn't read, last drawn for an earlier view, and the
        // shaded picture is taken anew; after it both maps hold this view.
        figure.Transform.Position += new Vector3(0.1f, 0, 0);
        Draw(3);
        Assert.True(Kept(hall).LastFromShaded);
        return (hall, figure.Get<SkinnedMeshRenderer>()!);
    }

    public static TheoryData<int, bool> Tiers => new() { { 0, false }, { 1, true } };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_figure_that_only_breathes_draws_no_shadowed_surface_again_and_the_picture_stays_the_live_one(
        int level,
        bool fullHigh
    )
    {
        var (hall, figure) = ShadedHall(level, fullHigh);
        var pose = figure.CastPose;
        var builds = Kept(hall).ShadedBuilds;
        var picture = Draw();
        for (var i = 0; i < 6; i++)
        {
            // A tenth of a millimetre to and fro, as a seated figure breathes.
            figure.Transform.Position += new Vector3(0, i % 2 == 0 ? 1e-4f : -1e-4f, 0);
            picture = Draw();
            Assert.True(Kept(hall).LastFromShaded, $"frame {i}: from the shaded picture");
            Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.Equal(pose, figure.CastPose);
        Assert.Equal(builds, Kept(hall).ShadedBuilds);
        Assert.Equal(0, Differing(picture, DrawnWhole(hall)));
    }

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_figure_that_moves_on_draws_the_shadowed_surfaces_again_where_its_shadow_was_and_is(
        int level,
        bool fullHigh
    )
    {
        var (hall, figure) = ShadedHall(level, fullHigh);
        var builds = Kept(hall).ShadedBuilds;
        var before = Draw();
        for (var step = 0; step < 3; step++)
        {
            figure.Transform.Position += new Vector3(0.5f, 0, 0.15f);
            // The low tier draws a moving caster's shadow a frame late.
            var redrawn = 0.0;
            for (var i = 0; i < 2; i++)
            {
                Draw();
                Assert.True(Kept(hall).LastFromShaded, $"{step}, {i}: from the shaded picture");
                redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
            }
            var moved = Draw();
            Assert.InRange(redrawn, 0.001, 0.5);
            Assert.True(Differing(before, moved, 8) > 50, $"{step}: the figure moves");
            before = moved;
        }
        Assert.Equal(builds, Kept(hall).ShadedBuilds);
        Assert.Equal(0, Differing(before, DrawnWhole(hall)));
    }

    /// <summary>A small figure beside the first, so near that the shadow's fit holds whether it casts or not.</summary>
    private static SkinnedMeshRenderer Beside() =>
        Figure(new Vector3(-0.4f, 1.05f, -0.3f), 0.2f).Get<SkinnedMeshRenderer>()!;

    // Each sets the hall up and gives the change.
    public static TheoryData<string, Func<Hall, Action>> ShadedChanges =>
        new()
        {
            { "the view turns", h => () => h.Camera.Transform.LookAt(new Vector3(0.3f, 1, 3)) },
            { "the key light turns", h => () => h.Key.Transform.LookAt(new Vector3(0.4f, 0, 0)) },
            {
                "a figure stops casting",
                _ =>
                {
                    var small = Beside();
                    return () => small.CastShadows = false;
                }
            },
            {
                "a figure starts casting",
                _ =>
                {
                    var small = Beside();
                    small.CastShadows = false;
                    return () => small.CastShadows = true;
                }
            },
        };

    [Theory]
    [MemberData(nameof(ShadedChanges))]
    public void A_change_beyond_the_casters_poses_takes_the_shaded_picture_anew(
        string what,
        Func<Hall, Action> arrange
    )
    {
        Action change = () => { };
        var (hall, _) = ShadedHall(0, false, h => change = arrange(h));
        var builds = Kept(hall).ShadedBuilds;
        var before = Draw();
        change();
        var fellBack = false;
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            Draw();
            fellBack |= !Kept(hall).LastFromShaded;
        }
        var after = Draw();
        Assert.True(fellBack, $"{what}: drawn from the stale shaded picture throughout");
        Assert.True(Kept(hall).LastFromShaded, $"{what}: shaded again");
        Assert.True(Kept(hall).ShadedBuilds > builds, $"{what}: taken anew");
        Assert.True(Differing(before, after, 8) > 30, $"{what}: the change shows");
        Assert.Equal(0, Differing(after, DrawnWhole(hall)));
    }

    [Fact]
    public void A_kept_surface_under_the_shadows_light_is_drawn_live_where_its_camera_keeps_none_of_them()
    {
        var hall = TableKeptHall();
        hall.Wall.Backdrop = hall.Rug.Backdrop = false;
        hall.Camera.KeepsShadowedBackdrop = false;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        hall.Camera.KeepsShadowedBackdrop = true;
        Draw(KeptBackdrop.HoldFor + 2);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
    }
}
