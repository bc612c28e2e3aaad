/*
 * Checks which lights the pipeline draws a renderer with, by the count from LightsDrawnWith and in
 * places by the green in the picture. A test places a camera, renderers and lights through the
 * helpers and then calls Draw, which steps the host and refreshes the shared picture; counts and
 * Green describe the last draw, so they are read only after it. The first tests rest on a box's
 * bounds. The later ones merge two walls with a gap between them, where a light can meet the
 * bounds and miss the triangles: a renderer at rest is fitted to its triangles, and one that moves
 * or changes goes by its bounds until it has rested.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Each renderer is drawn with only the lights that reach it, and a shared call with all its copies' lights.</summary>
public sealed class LightReachTests(DrawingHost screen) : DrawingTest
{
    /// <summary>
    /// Holds the last frame Draw read back. Green samples it without drawing, so a change to the
    /// scene shows here only after another Draw.
    /// </summary>
    private ScreenPicture picture;

    /// <summary>
    /// Blackens the clear colour, the ambient light and the reflections, so that the green a test
    /// reads comes from the lights it placed. The last two are set on the shared Lighting, not on
    /// the camera, so a second camera made here sets them again to the same values.
    /// </summary>
    private static Camera NewCamera(Vector3 position, Vector3 target)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var camera = o.Add<Camera>();
        camera.FieldOfView = 60;
        camera.ClearColor = Color.Black;
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        return camera;
    }

    /// <summary>
    /// The spot angle is the whole cone, so a spot reaches 20 degrees to either side of its
    /// forward. It is set whatever the kind; the directional lights below pass a range of 0 and are
    /// still counted.
    /// </summary>
    private static Light NewLight(LightKind kind, Vector3 at, Vector3 forward, float range)
    {
        var light = AddLight(kind, at, forward, 4);
        light.Range = range;
        light.SpotAngle = 40;
        return light;
    }

    /// <summary>
    /// Gives back the renderer and not the object, since the pipeline is asked about lights by
    /// renderer.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, Vector3 size, Material material)
    {
        var box = Primitives.Cube();
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        var r = box.Get<MeshRenderer>()!;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Moves the clock one sixtieth of a second and runs one host step, so one call is one frame
    /// wherever a test counts frames. An error from the GPU or the engine fails the test here,
    /// before a count or a colour is judged.
    /// </summary>
    private void Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        picture = ScreenPicture.Read(screen.Host);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    private int Green(Camera camera, Vector3 world) => picture.At(camera, world).G;

    /// <summary>
    /// Distances are to the nearest point of the box, which spans 1 m to each side and 0.1 m up and
    /// down. From (2, 1, 2) the corner (1, 0.1, 1) is √2.81 = 1.68 m away, inside 1.8. From (0, 3,
    /// 0) the top is 2.9 m away, outside 2.5. The grazing spot has the box's centre about 31
    /// degrees off its axis, beyond the cone's 20, but that same corner only about 11 degrees off,
    /// so a test of the centre alone would wrongly leave it out.
    /// </summary>
    public static TheoryData<string, LightKind, Vector3, Vector3, float, bool> Reaches =>
        new()
        {
            // A box 2 m wide and 0.2 m tall at the origin; the light's position, where it points and its range.
            { "above, in range", LightKind.Point, new(0, 1, 0), -Vector3.UnitY, 2, true },
            { "past its range", LightKind.Point, new(0, 3, 0), -Vector3.UnitY, 2.5f, false },
            {
                "in range of a corner only",
                LightKind.Point,
                new(2, 1, 2),
                -Vector3.UnitY,
                1.8f,
                true
            },
            { "a spot turned away", LightKind.Spot, new(0, 1, 0), Vector3.UnitY, 5, false },
            { "a spot aside, pointing past", LightKind.Spot, new(3, 1, 0), new(0, 0, 1), 8, false },
            {
                "a spot's cone grazing an edge",
                LightKind.Spot,
                new(3, 1, 0),
                new(-1.6f, -0.4f, 1),
                8,
                true
            },
        };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_light_is_given_to_a_renderer_only_where_its_range_and_cone_reach_the_renderers_bounds(
        string what,
        LightKind kind,
        Vector3 at,
        Vector3 forward,
        float range,
        bool reaches
    )
    {
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero);
        var box = Box(Vector3.Zero, new Vector3(2, 0.2f, 2), new Material("Lit"));
        // A faint sun ahead of it in the shader's order, which reaches everything.
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        // The sun makes up one of the count, so 2 means this light was given to the box and 1 that
        // it was left out.
        NewLight(kind, at, forward, range);
        Draw();
        Assert.True(
            screen.Pipeline.LightsDrawnWith(box) == (reaches ? 2 : 1),
            $"{what}: {screen.Pipeline.LightsDrawnWith(box)}"
        );
    }

    [Fact]
    public void A_light_whose_mask_leaves_out_a_renderers_layer_is_not_given_to_it()
    {
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero);
        var box = Box(Vector3.Zero, new Vector3(2, 0.2f, 2), new Material("Lit"));
        box.Object.Layer = 3;
        // Clears bit 3 and leaves the others set. The light hangs 0.9 m over the box's top with a
        // range of 3, so only the mask can keep it out, and with no sun here the count is 0.
        NewLight(LightKind.Point, new Vector3(0, 1, 0), -Vector3.UnitY, 3).CullingMask = ~(1u << 3);
        Draw();
        Assert.Equal(0, screen.Pipeline.LightsDrawnWith(box));
    }

    [Fact]
    public void Copies_drawn_in_one_call_each_keep_the_light_that_reaches_only_them()
    {
        var camera = NewCamera(new Vector3(0, 7, -4), Vector3.Zero);
        var felt = new Material("Lit");
        felt.SetColor("_BaseColor", new Color(0.3f, 0.8f, 0.4f));
        var left = Box(new Vector3(-2, 0, 0), new Vector3(1.5f, 0.2f, 1.5f), felt);
        var right = Box(new Vector3(2, 0, 0), new Vector3(1.5f, 0.2f, 1.5f), felt);
        // Each light is 3.25 m to the side of the other box's nearest edge, well past its range of
        // 1.8, so neither box can borrow the other's light.
        NewLight(LightKind.Point, new Vector3(-2, 1, 0), -Vector3.UnitY, 1.8f);
        NewLight(LightKind.Point, new Vector3(2, 1, 0), -Vector3.UnitY, 1.8f);
        Draw();
        // One instance more than there are calls means the two boxes shared a call. That call
        // carries both lights, hence the count of 2 for the left box, though only one reaches it.
        Assert.Equal(screen.Pipeline.LastStats.Instances, screen.Pipeline.LastStats.DrawCalls + 1);
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(left));
        var a = Green(camera, new Vector3(-2, 0.1f, 0));
        var b = Green(camera, new Vector3(2, 0.1f, 0));
        Assert.True(a > 60 && b > 60, $"left {a}, right {b}");
        // The scene mirrors itself about x = 0, so a light lost or applied twice on one side would
        // show as a difference between the two greens.
        Assert.InRange(a - b, -3, 3);
    }

    // Two walls 8 m apart merged into one renderer, as a room's parts are: its bounds span the gap between them.
    private static MeshRenderer MergedWalls(Material material, Mesh? part = null)
    {
        // Scaled first and moved after, so the offset of 4 m is not scaled. With the cube, the
        // walls' inner faces stand at x = -3.9 and 3.9 and the bounds run unbroken from -4.1 to
        // 4.1.
        var wall = Matrix4x4.CreateScale(0.2f, 2, 2);
        part ??= Primitives.CubeMesh;
        var mesh = Mesh.Combine([
            new MeshPart(part, wall * Matrix4x4.CreateTranslation(-4, 0, 0)),
            new MeshPart(part, wall * Matrix4x4.CreateTranslation(4, 0, 0)),
        ]);
        var o = new SceneObject("Walls");
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Both lights hang at (0, 3, 0), 2 m over the top of the bounds, and so meet them. The spot's
    /// cone is only about 1.5 m in radius at the walls' foot, far short of 3.9; the point light is
    /// about 4.4 m from the nearest wall edge, past its range of 3.
    /// </summary>
    public static TheoryData<string, LightKind, float> BetweenWalls =>
        new()
        {
            { "a spot lighting the floor between them", LightKind.Spot, 8 },
            { "a point light between them, short of either", LightKind.Point, 3 },
        };

    [Theory]
    [MemberData(nameof(BetweenWalls))]
    public void A_light_whose_range_or_cone_reaches_a_merged_renderers_bounds_but_none_of_its_triangles_is_left_out(
        string what,
        LightKind kind,
        float range
    )
    {
        NewCamera(new Vector3(0, 4, -9), Vector3.Zero);
        var walls = MergedWalls(new Material("Lit"));
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        NewLight(kind, new Vector3(0, 3, 0), -Vector3.UnitY, range);
        Draw();
        Assert.True(screen.Pipeline.LightsDrawnWith(walls) == 1, what);
    }

    [Fact]
    public void A_merged_renderer_moved_into_a_cone_is_lit_from_the_next_frame_on()
    {
        var camera = NewCamera(new Vector3(0, 4, -9), Vector3.Zero);
        var felt = new Material("Lit");
        felt.SetColor("_BaseColor", new Color(0.3f, 0.8f, 0.4f));
        var walls = MergedWalls(felt);
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        NewLight(LightKind.Spot, new Vector3(0, 3, 0), -Vector3.UnitY, 8);
        Draw();
        // The spot meets the bounds but no triangle, so only the sun counts. This has to hold
        // before the move, or the 2 after it would prove nothing.
        Assert.Equal(1, screen.Pipeline.LightsDrawnWith(walls));
        // The left wall now stands under the spot.
        walls.Transform.Position = new Vector3(4, 0, 0);
        Draw();
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(walls));
        // Still lit once it has stood still long enough to be fitted to its triangles again.
        for (var i = 0; i < 40; i++)
            Draw();
        // By now the count comes from the triangles again and not from the bounds, so 2 means that
        // the fit itself finds the wall under the spot.
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(walls));
        var lit = Green(camera, new Vector3(0, 1, 0));
        Assert.True(lit > 60, $"the wall's top under the spot: {lit}");
    }

    [Fact]
    public void A_spot_turned_onto_a_fitted_renderers_triangles_lights_it_from_the_next_frame()
    {
        NewCamera(new Vector3(0, 4, -9), Vector3.Zero);
        var walls = MergedWalls(new Material("Lit"));
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        // Kept in a variable because the light is turned later while the walls stay put: a fit
        // made for the old direction must not outlive the turn, even though nothing about the
        // renderer has changed.
        var spot = NewLight(LightKind.Spot, new Vector3(0, 3, 0), -Vector3.UnitY, 8);
        for (var i = 0; i < 3; i++)
            Draw();
        Assert.Equal(1, screen.Pipeline.LightsDrawnWith(walls));
        // The walls stand still; the spot now points at the right one.
        spot.Transform.LookAt(new Vector3(4, 0, 0));
        Draw();
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(walls));
    }

    [Fact]
    public void A_renderer_whose_mesh_changes_every_frame_keeps_its_bounds_lights_and_is_fitted_once_it_rests()
    {
        NewCamera(new Vector3(0, 4, -9), Vector3.Zero);
        var walls = MergedWalls(new Material("Lit"));
        var mesh = walls.Get<MeshHolder>()!.Mesh!;
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        NewLight(LightKind.Spot, new Vector3(0, 3, 0), -Vector3.UnitY, 8);
        Draw();
        // Taken after the first frame, so a fit made in that frame is not held against the frames
        // that follow.
        var fits = screen.Pipeline.TriangleFits;
        for (var i = 0; i < 40; i++)
        {
            // Handing the same array back still counts as a change of the mesh, though no vertex
            // moves. The renderer is therefore not fitted in these 40 frames and keeps the spot
            // its bounds meet.
            mesh.Positions = mesh.Positions;
            Draw();
        }
        Assert.Equal(fits, screen.Pipeline.TriangleFits);
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(walls));
        // With the mesh left alone, 31 frames are enough for the fit to be made and the spot to
        // drop out.
        for (var i = 0; i < 31; i++)
            Draw();
        Assert.Equal(1, screen.Pipeline.LightsDrawnWith(walls));
    }

    // The walls of rounded parts, enough triangles for reduced copies, under a spot between them, and a camera drawn
    // on request into a small texture from where the walls stand: far away, it draws them from a reduced copy.
    private (MeshRenderer Walls, Camera OnRequest) WallsAndCameraOnRequest(Vector3 requestFrom)
    {
        NewCamera(new Vector3(0, 4, -9), Vector3.Zero);
        var walls = MergedWalls(new Material("Lit"), PrimitiveMeshes.Cylinder(24));
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        NewLight(LightKind.Spot, new Vector3(0, 3, 0), -Vector3.UnitY, 8);
        var onRequest = NewCamera(requestFrom, Vector3.Zero);
        onRequest.Target = new RenderTexture(320, 180, 1, "On request");
        // Disabled, the camera takes no part in the host's step and draws only when a test calls
        // Render.
        onRequest.Enabled = false;
        return (walls, onRequest);
    }

    [Fact]
    public void A_camera_drawn_on_request_from_another_copy_leaves_the_main_cameras_fitted_lights_in_use()
    {
        // About 98 m from the walls against the main camera's 10, along the same line of sight, so
        // the two cameras pick different copies of the mesh.
        var (walls, far) = WallsAndCameraOnRequest(new Vector3(0, 40, -90));
        Draw();
        var near = screen.Pipeline.MeshDrawnWith(walls);
        Assert.Equal(1, screen.Pipeline.LightsDrawnWith(walls));
        for (var i = 0; i < 4; i++)
        {
            far.Render();
            // Proves that the request really drew another copy; without that, the checks after the
            // next Draw would pass without testing anything.
            Assert.NotSame(near, screen.Pipeline.MeshDrawnWith(walls));
            Draw();
            Assert.Same(near, screen.Pipeline.MeshDrawnWith(walls));
            Assert.Equal(1, screen.Pipeline.LightsDrawnWith(walls));
        }
    }

    [Fact]
    public void A_moved_renderer_waits_as_many_frames_for_its_fitted_lights_with_cameras_drawn_on_request_between()
    {
        var (walls, beside) = WallsAndCameraOnRequest(new Vector3(0.5f, 4, -9));
        Draw();
        int FramesToFit(bool requests)
        {
            // The move undoes the fit, so each run starts its wait afresh. The spot still misses
            // both walls at the new place, so the count falls to 1 once they are fitted.
            walls.Transform.Position += new Vector3(0, 0, 0.25f);
            for (var frames = 1; frames < 100; frames++)
            {
                if (requests)
                    beside.Render();
                Draw();
                if (screen.Pipeline.LightsDrawnWith(walls) == 1)
                    return frames;
            }
            return -1;
        }
        var alone = FramesToFit(requests: false);
        // The lower bound of 2 shows that there is a wait at all, and it also rejects the -1 that
        // stands for no fit within 99 frames.
        Assert.InRange(alone, 2, 99);
        // Were a requested draw counted as a frame of rest, this second run would end sooner; were
        // it to restart the wait, it would end later or not at all.
        Assert.Equal(alone, FramesToFit(requests: true));
    }

    [Fact]
    public void A_posed_figure_is_lit_only_by_the_lights_that_reach_its_vertices_not_its_box_round_every_pose()
    {
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero);
        var skinned = OneBoneFigure(PrimitiveMeshes.Cube(), Vector3.Zero, new Material("Lit"));
        var bone = skinned.Bones[0]!;
        // Room for a limb stretched out, as a figure's box has.
        skinned.LocalBounds = new Bounds(Vector3.Zero, new Vector3(2));
        NewLight(LightKind.Directional, new Vector3(0, 5, 0), -Vector3.UnitY, 0).Intensity = 0.05f;
        // Its cone meets that box, but falls beside the cube.
        NewLight(LightKind.Spot, new Vector3(2.5f, 3, 0), -Vector3.UnitY, 8);
        Draw();
        Assert.Equal(1, screen.Pipeline.LightsDrawnWith(skinned));
        // Posed under it, the cube takes it in the same frame.
        bone.LocalPosition = new Vector3(2.2f, 0, 0);
        Draw();
        Assert.Equal(2, screen.Pipeline.LightsDrawnWith(skinned));
    }
}
