/*
 * Checks the stage's slab mesh, its camera, its keys and its cabinet finish apart from any
 * machine. Build sizes the screen, centres a design rectangle on a canvas, builds the stage from
 * it and takes one step. The stage keeps reading that rectangle, so a test moves or resizes the
 * design, steps again and looks at the camera. One hundred design pixels make one world unit
 * throughout.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold.Stage;

/// <summary>The physical stage on its own: its slabs, its camera that follows the design, its keys.</summary>
public sealed class StageTests : SlotTest
{
    private SlotStage3D stage = null!;
    private UiRect design = null!;

    private void Build(int width, int height, Vector2 designSize)
    {
        Screen.SetSize(width, height, 1f);
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            design = BrelvinUi.R("Design", canvas.Transform);
            BrelvinUi.Place(design, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, designSize);
            stage = new SceneObject("Stage").Add<SlotStage3D>();
            stage.Build(design);
        });
        // The step lets the stage place its camera and backdrop by the design before a test reads
        // them.
        Step();
    }

    [Fact]
    public void A_slab_has_146_corners_288_triangles_and_a_flat_front()
    {
        var mesh = SlotStage3D.Bevel(2, 1, 0.3f, 0.2f);
        Assert.Equal(146, mesh.VertexCount);
        // The count fits two bands of 48 quads, 192 triangles, plus a fan of 48 on the front and
        // another on the back.
        Assert.Equal(288, mesh.TriangleCount);
        // Vertices 96 to 144 are the 48 of the front outline and its centre. A depth of 0.3 puts
        // them at −0.15, facing the viewer at −z.
        for (var i = 96; i <= 144; i++)
        {
            Assert.Equal(-Vector3.UnitZ, mesh.Normals[i]);
            Assert.Equal(-0.15f, mesh.Positions[i].Z, 5);
        }
        Assert.Equal(new Vector3(1, 0.5f, 0.15f), mesh.Bounds.Max, new Close());
    }

    [Fact]
    public void A_radius_beyond_half_the_height_gives_round_ends()
    {
        var mesh = SlotStage3D.Bevel(3, 1, 0.2f, 5);
        // The back outline's corner centres meet the middle line: the ends are half circles of radius 0.5.
        for (var i = 0; i < 48; i++)
        {
            var p = mesh.Positions[i];
            // The radius of 5 is cut to half the height, 0.5, so the centres sit at 1.5 − 0.5 = 1
            // on either side. No outline point has x = 0, so the sign is never zero.
            var centre = new Vector2(MathF.Sign(p.X) * 1, 0);
            Assert.Equal(0.5f, Vector2.Distance(new Vector2(p.X, p.Y), centre), 3);
        }
    }

    /// <summary>
    /// The backdrop keeps 16:9 and covers the view: a 2400 wide screen needs 24 units and so 13.5
    /// high, while 1440 needs only 14.4 and stays at 19.2 by 10.8.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 19.2f, 10.8f)]
    [InlineData(2400, 1080, 1920, 1080, 24f, 13.5f)]
    [InlineData(1440, 1080, 1920, 1080, 19.2f, 10.8f)]
    public void The_camera_lays_the_design_on_the_stage_at_a_hundredth_a_pixel(
        int width,
        int height,
        float designWidth,
        float designHeight,
        float backdropWidth,
        float backdropHeight
    )
    {
        Build(width, height, new Vector2(designWidth, designHeight));
        var camera = stage.StageCamera!;
        Assert.True(camera.Orthographic);
        // 5.4 is half of 1080 pixels at a hundredth of a unit each, as an orthographic size
        // measures half the view's height.
        Assert.Equal(5.4f * height / designHeight, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(0, 0, -20), camera.Transform.LocalPosition, new Close());
        Assert.Equal(
            new Vector3(backdropWidth, backdropHeight, 1),
            stage.Environment!.LocalScale,
            new Close()
        );
    }

    [Fact]
    public void A_design_off_centre_moves_the_camera_so_that_its_centre_stays_on_the_origin()
    {
        Build(1920, 1080, new Vector2(1920, 1080));
        design.AnchoredPosition = new Vector2(200, -100);
        Step();
        // The design stands 200 pixels right and 100 down: the camera looks 2 units left and 1 up of the origin.
        Assert.Equal(
            new Vector3(-2, 1, -20),
            stage.StageCamera!.Transform.LocalPosition,
            new Close()
        );
        // The backdrop moves with the camera and stays 24 units in front of it, from −20 to 4.
        Assert.Equal(new Vector3(-2, 1, 4), stage.Environment!.LocalPosition, new Close());
    }

    [Fact]
    public void A_collapsed_design_leaves_the_camera_where_it_was()
    {
        Build(1920, 1080, new Vector2(1920, 1080));
        // The camera's size comes from dividing by the design's height, so a height of zero must
        // be passed over and the last good value, 5.4, kept.
        design.SizeDelta = new Vector2(1920, 0);
        Step();
        Assert.Equal(5.4f, stage.StageCamera!.OrthographicSize, 4);
    }

    [Fact]
    public void Holding_a_key_pushes_it_back_tilts_it_and_letting_go_restores_it()
    {
        Build(1920, 1080, new Vector2(1920, 1080));
        var spin = stage.Key("Spin")!;
        stage.Press("Spin", true);
        // A name that belongs to no key must be ignored without an exception.
        stage.Press("Nowhere", true);
        // The key eases towards its held pose, so enough steps are given for it to settle within
        // the rounding of the checks.
        Step(30);
        Assert.Equal(-0.22f, spin.LocalPosition.Z, 3);
        Assert.Equal(0.96f, spin.LocalScale.X, 3);
        Assert.Equal(6, Angle(spin.LocalRotation), 1);
        // Another key stays at its rest depth, which shows that the press reached only the key
        // named.
        Assert.Equal(-0.3f, stage.Key("Back")!.LocalPosition.Z, 3);
        stage.Press("Spin", false);
        Step(30);
        Assert.Equal(-0.3f, spin.LocalPosition.Z, 3);
        Assert.Equal(1, spin.LocalScale.X, 3);
        Assert.Equal(0, Angle(spin.LocalRotation), 1);
    }

    [Fact]
    public void The_vitreon_finish_lays_the_aurora_and_the_velvet_and_goes_with_the_stage()
    {
        Build(1920, 1080, new Vector2(1920, 1080));
        stage.DressVitreonCabinet();
        Assert.Equal(2, stage.CabinetFinishes.Count);
        var velvet = stage.WorldRoot!.Find("Five velvet reel channels")!;
        Assert.Equal(new Vector3(-1.6f, 0.45f, -0.37f), velvet.LocalPosition);
        Assert.Equal(new Vector3(14.4f, 6.6f, 1), velvet.LocalScale);
        // Copied before the destroy, so that the finishes can still be asked whether they live
        // once the stage is gone.
        var finishes = stage.CabinetFinishes.ToArray();
        stage.Object.DestroyNow();
        Assert.All(finishes, m => Assert.False(m.IsAlive));
    }

    [Fact]
    public void The_studio_has_a_cool_strip_a_third_across_and_a_warm_one_at_four_fifths()
    {
        var cool = SlotStage3D.StudioTexel(0.5f, 0.33f);
        var warm = SlotStage3D.StudioTexel(0.6f, 0.8f);
        var dark = SlotStage3D.StudioTexel(0, 0);
        Assert.True(cool.B > cool.R && cool.B > 0.9f);
        Assert.True(warm.R > warm.B && warm.R > 0.7f);
        // The corner at 0, 0 lies outside both strips and shows the plain background colour.
        Assert.Equal(new Color(0.11f, 0.14f, 0.19f, 1), dark);
    }

    /// <summary>
    /// The turn in degrees: 6 degrees has W = cos 3° ≈ 0.9986. The absolute value is taken because
    /// q and −q are the same rotation, and the clamp keeps rounding above 1 from giving NaN.
    /// </summary>
    private static float Angle(Quaternion q) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * 180 / MathF.PI;

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
