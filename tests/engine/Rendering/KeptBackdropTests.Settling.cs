using System.Numerics;

namespace Brelvin.Engine.Tests;

// Casters whose shadow may reach most of the picture, and casters that come to rest: what is drawn live while
// they move is kept again once they stand.
public sealed partial class KeptBackdropTests
{
    [Fact]
    public void Kept_surfaces_that_a_standing_figures_shadow_may_reach_over_most_of_the_picture_stay_kept_as_it_steps_aside()
    {
        var hall = TableKeptHall();
        // Close over the table, with a figure whose shadow may reach all of its top.
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var figure = Figure(new Vector3(0, 1.4f, 0), 1.1f);
        var redrawn = 0.0;
        for (var i = 0; i < KeptBackdrop.HoldFor + 2; i++)
        {
            Draw();
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(redrawn > 0.5, $"the shadow may reach {redrawn:P0} of the picture");

        Draw(KeptBackdrop.HoldFor + 2);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        // The light's view is fitted to where the casters stand, so one step makes the kept picture again, once.
        var builds = Kept(hall).Builds;
        figure.Transform.Position += new Vector3(0.3f, 0, 0.2f);
        var moved = Draw(3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.False(Kept(hall).DrawsReceiversLive);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(moved, DrawnWhole(hall)));
    }

    /// <summary>
    /// The hall close over its kept table, with a tray above it so wide that its shadow may reach most of the picture,
    /// drawn until the view keeps its backdrop. The tray is a mesh of its own: a caster sharing the table's would be
    /// sent in the table's batch, which holds still.
    /// </summary>
    private (Hall Hall, Transform Tray) WideTrayOverTable()
    {
        var hall = TableKeptHall();
        hall.Box.Object.SetActive(false);
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var tray = Primitives.Cylinder("Tray");
        tray.Transform.Position = new Vector3(0, 1.3f, 0);
        tray.Transform.LocalScale = new Vector3(2.4f, 0.05f, 1.6f);
        tray.Get<MeshRenderer>()!.Material = hall.Box.Material;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        return (hall, tray.Transform);
    }

    // More drawings than a caster that stopped counts as moving for.
    private const int PastSettling = 40;

    [Fact]
    public void A_tray_set_down_where_its_shadow_may_reach_most_of_the_picture_leaves_the_table_kept()
    {
        var (hall, tray) = WideTrayOverTable();
        tray.Position += new Vector3(0.2f, 0, 0.1f);
        var reach = 0.0;
        for (var i = 0; i < KeptBackdrop.HoldFor + 3; i++)
        {
            Draw();
            reach = Math.Max(reach, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(reach > 0.5, $"the tray's shadow may reach {reach:P0} of the picture");
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Fact]
    public void A_table_drawn_live_while_a_wide_tray_slides_is_kept_again_once_the_tray_rests()
    {
        var (hall, tray) = WideTrayOverTable();
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        Draw(PastSettling);
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    // With the table all that the camera keeps, a drawing with the table live keeps nothing at all: it must still
    // measure what a kept table would draw again, or it finds nothing and keeps the table again, to send it live
    // again two drawings on, over and over.
    [Fact]
    public void A_table_that_is_the_whole_backdrop_stays_live_while_a_wide_tray_slides_over_it()
    {
        var (hall, tray) = WideTrayOverTable();
        hall.Wall.Backdrop = hall.Rug.Backdrop = false;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        var builds = Kept(hall).Builds;
        for (var i = 0; i < 12; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
            Assert.True(Kept(hall).DrawsReceiversLive, $"drawing {i}: still live");
            Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        }
        Assert.Equal(builds, Kept(hall).Builds);
        Draw(PastSettling);
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Fact]
    public void A_table_drawn_live_while_a_wide_tray_slides_is_kept_again_once_it_rests_beside_a_figure_that_breathes()
    {
        var (hall, tray) = WideTrayOverTable();
        // A figure seated at the table's end: posed every frame, it never stops being a moving caster.
        var figure = Figure(new Vector3(1.2f, 1.1f, 0.6f), 0.2f);
        var bone = figure.Get<SkinnedMeshRenderer>()!.Bones[0]!;
        var breath = 0;
        void Breathe() => bone.LocalPosition = new Vector3(0, 0.004f * (++breath % 2), 0);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Breathe();
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        for (var i = 0; i < PastSettling; i++)
        {
            Breathe();
            Draw();
        }
        Assert.False(Kept(hall).DrawsReceiversLive);
        Breathe();
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.InRange(screen.Pipeline.ReceiversRedrawn, 0, 0.5);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_table_drawn_live_while_a_wide_figure_slides_is_kept_again_while_it_stands_and_a_small_one_breathes(
        int level,
        bool fullHigh
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Box.Object.SetActive(false);
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        // Posed every frame, both stay moving casters: the wide one's shadow may reach most of the picture however
        // still it stands, while only the small one's changes.
        var wide = Figure(new Vector3(-0.3f, 1.4f, 0), 1.1f);
        var small = Figure(new Vector3(1.2f, 1.1f, 0.6f), 0.2f).Get<SkinnedMeshRenderer>()!;
        var breath = 0;
        void Breathe() => small.Bones[0]!.LocalPosition = new Vector3(0, 0.01f * (++breath % 2), 0);
        Draw(KeptBackdrop.HoldFor + 3);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            wide.Transform.Position += new Vector3(0.03f, 0, 0);
            Breathe();
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive, "drawn live while the wide figure slides");

        // The low tier draws a moving caster's shadow a frame late.
        for (var i = 0; i < 3; i++)
        {
            Breathe();
            Draw();
        }
        Assert.False(Kept(hall).DrawsReceiversLive, "kept again while the wide figure stands");
        var (pose, builds, redrawn) = (small.CastPose, Kept(hall).Builds, 0.0);
        var reach = 0.0;
        var kept = Draw();
        for (var i = 0; i < 8; i++)
        {
            Breathe();
            kept = Draw();
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.True(Kept(hall).LastFromShaded, $"breath {i}: from the shaded picture");
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.NotEqual(pose, small.CastPose);
        Assert.Equal(builds, Kept(hall).Builds);
        Assert.InRange(redrawn, 0.001, 0.4);
        // A drawing more for the low tier's late shadow, so that the picture drawn whole shows the same breath.
        kept = Draw();
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));

        // What every moving caster's shadow may reach, drawn again in the first drawing after the table is kept.
        hall.Camera.FieldOfView += 1;
        for (var i = 0; i < KeptBackdrop.HoldFor + 1; i++)
        {
            Breathe();
            Draw();
            reach = Math.Max(reach, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(reach > 0.5, $"the shadows may reach {reach:P0} of the picture");
    }

    [Theory]
    [InlineData(3, 1)]
    // Set down further apart than casters wait for each other, they join one by one.
    [InlineData(20, 3)]
    public void Chips_set_down_moments_apart_join_the_still_shadow_together(int apart, int remakes)
    {
        var hall = TableKeptHall();
        hall.Box.Object.SetActive(false);
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var (still, builds) = (screen.Pipeline.StillRedrawn, Kept(hall).Builds);
        // Three chips set down on the felt under the key light, each a mesh of its own as a stake's chips are.
        const int chips = 3;
        var heavy = 0;
        for (var frame = 0; frame < chips * apart + 2 * PastSettling; frame++)
        {
            if (frame % apart == 0 && frame / apart < chips)
            {
                var chip = Primitives.Cylinder("Chip");
                chip.Transform.Position = new Vector3(-0.4f + 0.4f * (frame / apart), 0.82f, -0.3f);
                chip.Transform.LocalScale = new Vector3(0.12f, 0.02f, 0.12f);
                chip.Get<MeshRenderer>()!.Material = hall.Box.Material;
            }
            Draw();
            if (hall.Camera.LastBackdropUse != BackdropUse.Reused)
                heavy++;
        }
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(remakes, screen.Pipeline.StillRedrawn - still);
        Assert.Equal(remakes, Kept(hall).Builds - builds);
        Assert.Equal(remakes, heavy);
        Assert.Equal(0, Differing(Draw(), DrawnWhole(hall)));
    }
}
