using System.Numerics;

namespace Brelvin.Engine.Tests;

// A box turning on its stand redraws only where its shadow may fall on each kept surface itself.
public sealed partial class KeptBackdropTests
{
    [Fact]
    public void A_kept_box_that_turns_on_the_table_is_drawn_live_over_the_room_kept_without_it()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = hall.Box.Backdrop = true;
        // A mesh of its own: a caster sharing the table's would be sent in the table's batch, which holds still.
        hall.Box.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var still = Draw();
        var builds = Kept(hall).Builds;
        var redrawn = TurnTheBox(hall, 12);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.InRange(redrawn, 0.001, 0.5);
        // A drawing more for the low tier's late shadow, so that the picture drawn whole shows the same turn.
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    // Turns the hall's box 4° a drawing that many times, and gives the largest share of the picture its shadow's
    // surfaces were drawn again in.
    private double TurnTheBox(Hall hall, int times)
    {
        var redrawn = 0.0;
        for (var i = 0; i < times; i++)
        {
            hall.Box.Transform.LocalEuler += new Vector3(0, 4, 0);
            Draw();
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        return redrawn;
    }

    // Under a low sun the column of light a turning box blocks, boxed in the world, spans most of a wide floor's own
    // box, and seen from close by most of the picture, though its shadow lands on a patch of the floor and the stand.
    [Fact]
    public void A_box_turning_on_its_stand_in_a_wide_room_under_the_sun_leaves_the_room_kept()
    {
        var hall = WideRoomUnderTheSun();
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var still = Draw();
        var builds = Kept(hall).Builds;
        var redrawn = TurnTheBox(hall, 12);
        // Kept anew once, when the box leaves the still casters.
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.False(Kept(hall).DrawsReceiversLive);
        Assert.InRange(redrawn, 0.001, 0.5);
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    // A round stand's cut triangles, boxed in the world, reach past what they cover on the picture: the box round a
    // curved band's piece stands out of the band towards the camera. Bounded by where the pieces' corners fall on
    // the picture, and cut to what lies behind the box from the light rather than to the whole column of light it
    // stands in (the stand's lit side, which the box can't shade), the stand is drawn again over less, and the
    // picture is still the one drawn whole.
    [Fact]
    public void A_box_turning_on_a_round_stand_draws_it_again_only_where_its_cut_triangles_fall_on_the_picture()
    {
        var hall = WideRoomUnderTheSun();
        hall.Table.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cylinder(16);
        hall.Table.Transform.Position = new Vector3(0, 0.4f, 0);
        hall.Table.Transform.LocalScale = new Vector3(0.9f, 0.4f, 0.9f);
        Draw(KeptBackdrop.HoldFor + 3);
        var still = Draw();
        var redrawn = TurnTheBox(hall, 12);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        // 26 % of the picture; cut to the column of light the box stands in, 35 %, and boxed in the world, 40 %.
        Assert.InRange(redrawn, 0.001, 0.3);
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    /// <summary>
    /// A box on a stand on a wide floor before a far wall, under a sun from behind the camera's left: the box's shadow
    /// lands on the floor and the stand, never on the wall. The floor, stand and wall are kept.
    /// </summary>
    private static Hall WideRoomUnderTheSun()
    {
        var hall = TableKeptHall();
        hall.Rug.Transform.Position = new Vector3(0, 0.01f, 2);
        hall.Rug.Transform.LocalScale = new Vector3(12, 0.02f, 12);
        hall.Table.Transform.LocalScale = new Vector3(0.9f, 0.8f, 0.9f);
        hall.Box.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.45f);
        hall.Box.Transform.Position = new Vector3(0, 1.03f, 0);
        hall.Box.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        hall.Camera.Transform.Position = new Vector3(0.55f, 1.45f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.93f, 0));
        hall.Key.Type = LightKind.Directional;
        var pitch = 40 * MathF.PI / 180;
        var yaw = 35 * MathF.PI / 180;
        hall.Key.Transform.LookAt(
            hall.Key.Transform.Position
                + new Vector3(
                    MathF.Sin(yaw) * MathF.Cos(pitch),
                    -MathF.Sin(pitch),
                    MathF.Cos(yaw) * MathF.Cos(pitch)
                )
        );
        return hall;
    }

    // The wall, kept as a surface the shadow falls on or as one that doesn't, must cost the turn the same redraw: the
    // box's shadow never reaches it, and a surface is drawn again only where the shadow may fall on it itself, not
    // within the rectangles of the floor and stand before it.
    [Fact]
    public void A_kept_surface_out_of_a_moving_shadow_is_not_drawn_again_where_it_falls_on_others()
    {
        var hall = WideRoomUnderTheSun();
        double Turn()
        {
            hall.Box.Transform.LocalEuler = Vector3.Zero;
            Draw(KeptBackdrop.HoldFor + 3);
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            var drawnOver = 0.0;
            var redrawn = 0.0;
            for (var i = 0; i < 8; i++)
            {
                hall.Box.Transform.LocalEuler += new Vector3(0, 4, 0);
                Draw();
                redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
                drawnOver += screen.Pipeline.ReceiversDrawnOver;
            }
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.False(Kept(hall).DrawsReceiversLive);
            Assert.InRange(redrawn, 0.001, 0.5);
            return drawnOver;
        }
        hall.Wall.ReceiveShadows = false;
        var floorAndStand = Turn();
        hall.Wall.ReceiveShadows = true;
        var withWall = Turn();
        Assert.True(
            floorAndStand > 0.01,
            $"the floor and stand are drawn again over {floorAndStand:P1}"
        );
        // The wall, once it receives, is shaded by the still casters too, which widens the still need the map holds
        // to by a fifth: the shadow's changed texels, coarser, cover a few hundredths more of the floor and stand.
        Assert.InRange(withWall, floorAndStand, floorAndStand * 1.05);
        Assert.Equal(0, Differing(Draw(), DrawnWhole(hall)));
    }
}
