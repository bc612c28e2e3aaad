using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>What the 3D renderer really puts on the screen, read back from a hidden window.</summary>
public sealed class RenderingTests(DrawingHost screen) : DrawingTest
{
    private byte[] pixels = [];
    private int width;
    private int height;

    private static void Dark()
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
    }

    private static Camera NewCamera(Vector3 position, Vector3 target, float fov = 40)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var camera = o.Add<Camera>();
        camera.FieldOfView = fov;
        camera.ClearColor = Color.Black;
        return camera;
    }

    private static SceneObject Quad(Vector3 at, float size, Color color, float smoothness = 0)
    {
        var quad = Primitives.Quad();
        quad.Transform.Position = at;
        quad.Transform.LocalScale = new Vector3(size, size, 1);
        quad.Get<MeshRenderer>()!.Material = Material.Lit("Lit", color, 0, smoothness);
        return quad;
    }

    /// <summary>
    /// A green cloth seen from above at a slant, a box on it (unless left out) and a light that casts its shadow from
    /// behind it: a spot of 90° or a directional light of intensity 1, from the same place.
    /// </summary>
    private static (Camera Camera, SceneObject? Box, Light Light) ShadowTable(
        LightKind kind,
        bool withBox = true
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 4, 3), Vector3.Zero, 60);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        SceneObject? box = null;
        if (withBox)
        {
            box = Primitives.Cube();
            box.Transform.Position = new Vector3(-1, 0.5f, 0);
        }
        var light = AddLight(
            kind,
            new Vector3(0, 4, -1),
            new Vector3(0, -4, 1),
            kind == LightKind.Spot ? 20 : 1
        );
        light.SpotAngle = 90;
        light.Range = 12;
        light.CastsShadows = true;
        return (camera, box, light);
    }

    private void Draw(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    /// <summary>The pixel at (x, y) from the bottom left.</summary>
    private (int R, int G, int B) At(int x, int y)
    {
        var i = ((height - 1 - y) * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    private (int R, int G, int B) AtWorld(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return At((int)p.X, (int)p.Y);
    }

    private static int Srgb(float linear) => (int)MathF.Round(Color.ToSrgb(linear) * 255);

    [Fact]
    public void A_directional_light_of_intensity_one_lights_a_surface_facing_it_to_its_albedo()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 4, new Color(0.5f, 0.5f, 0.5f));
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();
        var (r, g, b) = At(width / 2, height / 2);
        Assert.InRange(r, 120, 132);
        Assert.Equal(r, g);
        Assert.Equal(r, b);
    }

    [Fact]
    public void The_first_frame_without_a_shadow_map_draws_into_the_picture_and_not_into_the_map_it_makes()
    {
        // As in the first frame a window draws under a light that casts nothing: the lit 1 × 1 map is made as the
        // queue binds it.
        screen.Pipeline.ForgetShadowMaps();
        A_directional_light_of_intensity_one_lights_a_surface_facing_it_to_its_albedo();
    }

    [Fact]
    public void A_material_changed_between_frames_draws_with_its_new_properties_and_shader()
    {
        Dark();
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var m = Quad(Vector3.Zero, 4, Color.Black).Get<MeshRenderer>()!.Material!;
        Draw();
        Assert.Equal((0, 0, 0), At(width / 2, height / 2));

        m.SetColor("_EmissionColor", new Color(0.5f, 0, 0));
        Draw();
        var (r, g, b) = At(width / 2, height / 2);
        Assert.InRange(r, 126, 130);
        Assert.Equal((0, 0), (g, b));

        m.SetColor("_BaseColor", new Color(0, 0, 1));
        m.Shader = "Unlit";
        Draw();
        (r, g, b) = At(width / 2, height / 2);
        Assert.Equal((0, 0), (r, g));
        Assert.InRange(b, 240, 255);
    }

    [Theory]
    [InlineData(4f, 100f, 9f, 9f / 16)]
    [InlineData(2f, 2f, 5f, 0f)]
    [InlineData(2f, 4f, 2f, 0.44f)]
    public void A_point_light_falls_off_by_the_square_of_distance_and_reaches_nothing_at_its_range(
        float distance,
        float range,
        float intensity,
        float expected
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -6), Vector3.Zero);
        Quad(Vector3.Zero, 6, Color.White);
        AddLight(LightKind.Point, new Vector3(0, 0, -distance), Vector3.UnitZ, intensity).Range =
            range;
        Draw();
        var (r, _, _) = AtWorld(camera, Vector3.Zero);
        // The diffuse share of a dielectric lit head-on is 96 %.
        Assert.InRange(r, Srgb(expected * 0.96f) - 6, Srgb(expected * 0.96f) + 6);
    }

    [Fact]
    public void A_spot_light_is_full_inside_its_inner_angle_and_dark_beyond_its_outer_one()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -4), Vector3.Zero, 60);
        Quad(Vector3.Zero, 6, Color.White);
        var spot = AddLight(LightKind.Spot, new Vector3(0, 0, -2), Vector3.UnitZ, 4);
        spot.SpotAngle = 40;
        spot.InnerSpotAngle = 20;
        spot.Range = 50;
        Draw();
        float Across(float degrees) => 2 * MathF.Tan(degrees * MathF.PI / 180);
        var centre = AtWorld(camera, Vector3.Zero).R;
        var inside = AtWorld(camera, new Vector3(Across(8), 0, 0)).R;
        var fading = AtWorld(camera, new Vector3(Across(15), 0, 0)).R;
        var outside = AtWorld(camera, new Vector3(Across(22), 0, 0)).R;
        Assert.True(centre > 200, $"centre {centre}");
        Assert.InRange(inside, centre - 25, centre);
        Assert.InRange(fading, 20, inside - 20);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void A_clear_pane_shows_its_highlight_as_strongly_as_an_opaque_one_and_lets_the_rest_through()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        // Black albedo, so all that either pane shows is reflected; the light comes from the camera's side.
        var opaque = Quad(new Vector3(-0.6f, 0, 0), 1, Color.Black, 0.55f);
        var clear = Quad(new Vector3(0.6f, 0, 0), 1, new Color(0, 0, 0, 0.1f), 0.55f);
        var m = clear.Get<MeshRenderer>()!.Material!;
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = 3000;
        Quad(new Vector3(0.6f, -0.9f, 0.5f), 1, Color.White);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();
        var reflected = AtWorld(camera, new Vector3(-0.6f, 0, 0)).R;
        var seeThrough = AtWorld(camera, new Vector3(0.6f, 0, 0)).R;
        Assert.InRange(reflected, 90, 220);
        Assert.InRange(seeThrough, reflected - 8, reflected + 8);
        // Where the pane is over the white quad behind it, that quad still shows through almost whole.
        var behind = AtWorld(camera, new Vector3(0.6f, -0.45f, 0)).R;
        Assert.True(behind > 200, $"behind the pane {behind}");
    }

    // Low takes one filtered fetch of the shadow map, forced high nine.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_casts_its_shadow_under_the_light_and_a_card_on_felt_shows_no_acne(
        bool fullHigh
    )
    {
        Quality.FullHigh = fullHigh;
        Quality.Level = fullHigh ? 1 : 0;
        Dark();
        var camera = NewCamera(new Vector3(0, 3, -3), Vector3.Zero);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        var card = Quad(new Vector3(0.8f, 0.0003f, 0), 0.3f, Color.White);
        card.Transform.LocalEuler = new Vector3(90, 0, 0);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(-1, 0.5f, 0);
        var sun = AddLight(
            LightKind.Directional,
            new Vector3(0, 5, 0),
            new Vector3(0.3f, -1, -0.5f)
        );
        sun.CastsShadows = true;
        Draw();
        // Back along the light from this spot on the felt, the ray passes through the box at 0.6 m up.
        var lit = AtWorld(camera, new Vector3(1.5f, 0, -1)).G;
        var shaded = AtWorld(camera, new Vector3(-0.85f, 0, -0.75f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
        var values = new List<int>();
        for (var x = -0.1f; x <= 0.1f; x += 0.02f)
        for (var z = -0.1f; z <= 0.1f; z += 0.02f)
            values.Add(AtWorld(camera, new Vector3(0.8f + x, 0.0003f, z)).R);
        Assert.True(
            values.Max() - values.Min() <= 4,
            $"card from {values.Min()} to {values.Max()}"
        );
        Assert.True(values.Min() > 150, $"card darkest {values.Min()}");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void A_pane_casts_from_its_back_only_when_its_material_shows_both_faces(
        float cull,
        bool casts
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 3, -3), Vector3.Zero);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        // Upright, its front towards the camera; the light comes from behind it.
        var pane = Quad(new Vector3(0, 0.5f, 0), 1, Color.White);
        pane.Get<MeshRenderer>()!.Material!.SetFloat("_Cull", cull);
        var sun = AddLight(LightKind.Directional, new Vector3(0, 5, 5), new Vector3(0, -1, -1));
        sun.CastsShadows = true;
        Draw();
        // Along the light from this spot on the felt, the ray meets the pane 0.35 m up.
        var shaded = AtWorld(camera, new Vector3(0, 0, -0.35f)).G;
        var lit = AtWorld(camera, new Vector3(1.5f, 0, -0.35f)).G;
        Assert.True(casts ? shaded < lit / 2 : shaded > lit * 3 / 4, $"under {shaded}, lit {lit}");
    }

    [Fact]
    public void The_low_tier_draws_a_dense_mesh_from_a_coarse_copy_that_looks_the_same()
    {
        // All of high draws the mesh whole, which the coarse copy is compared against.
        Quality.FullHigh = true;
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), new Vector3(0.3f, -0.3f, 1));
        var ball = new SceneObject("Ball");
        var dense = PrimitiveMeshes.Sphere(100, 75);
        ball.Add<MeshHolder>().Mesh = dense;
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.6f, 0.5f, 0.4f));
        ball.Add<MeshRenderer>().Material = m;
        screen.Pipeline.MeasureStages = true;
        try
        {
            Draw();
            var fine = screen.Pipeline.LastCosts.Opaque.Triangles;
            var high = (
                AtWorld(camera, new Vector3(-0.2f, 0.2f, -0.4f)),
                AtWorld(camera, Vector3.Zero)
            );
            Quality.Level = 0;
            // A mesh new in play is drawn whole until its copy is made on a worker; a scene load makes it first.
            CoarseMesh.For(dense, Quality.Settings.CoarseAbove);
            Draw();
            var coarse = screen.Pipeline.LastCosts.Opaque.Triangles;
            var low = (
                AtWorld(camera, new Vector3(-0.2f, 0.2f, -0.4f)),
                AtWorld(camera, Vector3.Zero)
            );

            Assert.Equal(dense.TriangleCount, fine);
            // A quarter of them, and in this small window a half of that again for the pixels each one covers.
            Assert.InRange(coarse, dense.TriangleCount / 16, dense.TriangleCount / 4);
            Assert.InRange(low.Item1.R, high.Item1.R - 6, high.Item1.R + 6);
            Assert.InRange(low.Item2.R, high.Item2.R - 6, high.Item2.R + 6);
        }
        finally
        {
            screen.Pipeline.MeasureStages = false;
        }
    }

    [Fact]
    public void A_still_casters_shadow_is_kept_between_frames_and_follows_it_when_it_moves()
    {
        var (camera, table, _) = ShadowTable(LightKind.Spot);
        var box = table!;
        // Back along the light from here, the ray passes through the box.
        var under = new Vector3(-1.35f, 0, 0.4f);
        Draw();
        var drawn = screen.Pipeline.StillRedrawn;
        var lit = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var first = AtWorld(camera, under).G;
        Assert.True(first < lit / 2, $"first shadow {first}, lit {lit}");
        Draw(3);
        Assert.Equal(drawn, screen.Pipeline.StillRedrawn);
        var shaded = AtWorld(camera, under).G;
        Assert.True(shaded < lit / 2, $"kept shadow {shaded}, lit {lit}");

        box.Transform.Position = new Vector3(0, 0.5f, 2);
        Draw();
        Assert.True(screen.Pipeline.StillRedrawn > drawn);
        var after = AtWorld(camera, under).G;
        Assert.True(after > lit * 3 / 4, $"where the box was {after}, lit {lit}");
    }

    [Fact]
    public void A_shadow_drawn_ahead_lies_where_it_did_after_the_camera_moves()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot);
        Draw(2);
        // Nothing moves, so the map drawn first serves every frame after it.
        var before = screen.Pipeline.ShadowMapsDrawn;
        Draw(3);
        Assert.Equal(before, screen.Pipeline.ShadowMapsDrawn);
        // Read from here through its own matrix, the map drawn with the camera where it was gives the picture that a
        // map made here gives.
        camera.Transform.Position += new Vector3(0.7f, 0.2f, -0.4f);
        camera.Transform.LookAt(Vector3.Zero);
        Draw();
        var ahead = (byte[])pixels.Clone();
        screen.Pipeline.ForgetShadowMaps();
        Draw();
        Assert.True(screen.Pipeline.ShadowMapsDrawn > before);
        var differing = 0;
        for (var i = 1; i < ahead.Length; i += 4)
            if (Math.Abs(ahead[i] - pixels[i]) > 8)
                differing++;
        Assert.True(differing < width * height / 500, $"{differing} pixels moved");
    }

    [Theory]
    [InlineData(LightKind.Spot, 1)]
    [InlineData(LightKind.Directional, 2)]
    public void A_second_camera_takes_a_spot_lights_shadow_map_as_the_first_left_it(
        LightKind kind,
        int mapsAFrame
    )
    {
        var (camera, _, _) = ShadowTable(kind);
        var figure = SkinnedCube(new Vector3(1.5f, 0.3f, -1), 1);
        figure.Transform.LocalScale = new Vector3(0.3f);
        var monitor = NewCamera(new Vector3(2, 3, 3), Vector3.Zero, 60);
        monitor.Target = new RenderTexture(96, 64, 1, "Monitor");
        monitor.Depth = -1;
        Draw(2);
        var before = screen.Pipeline.ShadowMapsDrawn;
        // A figure that keeps moving has its shadow drawn again every frame.
        for (var i = 0; i < 3; i++)
        {
            figure.Transform.Position += new Vector3(0, 0, 0.1f);
            Draw();
        }
        Assert.Equal(3 * mapsAFrame, screen.Pipeline.ShadowMapsDrawn - before);
        // The camera that drew second still sees the shadow, whether it drew the map itself or not.
        var lit = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var under =
            kind == LightKind.Spot ? new Vector3(-1.35f, 0, 0.4f) : new Vector3(-1, 0, 0.62f);
        var shaded = AtWorld(camera, under).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
    }

    // A wide cone from far off spreads its whole map over the room: a wire a centimetre thick falls between its
    // texels unless the map is fitted to what the camera sees.
    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void A_wire_a_centimetre_thick_casts_an_unbroken_shadow_under_a_far_wide_light(
        LightKind kind
    )
    {
        Quality.Level = 0;
        Dark();
        var camera = NewCamera(new Vector3(0, 1.2f, -0.9f), new Vector3(0, 0, 0), 40);
        var floor = Quad(Vector3.Zero, 30, new Color(0.2f, 0.6f, 0.3f));
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        var wire = Primitives.Cube();
        wire.Transform.Position = new Vector3(0, 0.3f, 0);
        wire.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1.2f);
        var light = AddLight(
            kind,
            new Vector3(-8, 8, 0),
            new Vector3(1, -1, 0),
            kind == LightKind.Spot ? 150 : 1
        );
        light.SpotAngle = 110;
        light.Range = 30;
        light.CastsShadows = true;
        Draw(3);
        var lit = AtWorld(camera, new Vector3(0.15f, 0, 0)).G;
        for (var z = -0.3f; z <= 0.3f; z += 0.05f)
        {
            // Where the ray from the light past the wire meets the floor, give or take a few millimetres.
            var past = new Vector3(0, 0.3f, z);
            var toward =
                kind == LightKind.Spot ? past - light.Transform.Position : light.Transform.Forward;
            var shadow = past + toward * (0.3f / -toward.Y);
            var darkest = int.MaxValue;
            for (var dx = -0.006f; dx <= 0.006f; dx += 0.002f)
                darkest = Math.Min(darkest, AtWorld(camera, shadow + new Vector3(dx, 0, 0)).G);
            Assert.True(darkest < lit / 2, $"at z {z}: shadow {darkest}, lit {lit}");
        }
    }

    [Fact]
    public void A_caster_out_of_the_view_still_shadows_the_floor_the_camera_sees()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 2, -2), new Vector3(0, 0, 0.5f), 30);
        var floor = Quad(Vector3.Zero, 20, new Color(0.2f, 0.6f, 0.3f));
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        // High above and behind the camera, between the light and the floor it looks at.
        var roof = Primitives.Cube();
        roof.Transform.Position = new Vector3(0, 6, -3);
        roof.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        var sun = AddLight(LightKind.Directional, new Vector3(0, 6, -3), new Vector3(0, -1, 0.5f));
        sun.CastsShadows = true;
        Draw(2);
        Assert.False(
            camera.WorldToScreenPoint(roof.Transform.Position).Z > 0
                && camera.WorldToScreenPoint(roof.Transform.Position).Y < height
        );
        // Down the light from the roof, 6 m below it and 3 m on.
        var shaded = AtWorld(camera, new Vector3(0, 0, 0)).G;
        var lit = AtWorld(camera, new Vector3(0, 0, 1.2f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");
    }

    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void The_still_casters_shadow_is_not_drawn_again_as_the_camera_creeps(LightKind kind)
    {
        var (camera, _, _) = ShadowTable(kind);
        Draw(2);
        var drawn = screen.Pipeline.StillRedrawn;
        for (var i = 0; i < 10; i++)
        {
            camera.Transform.Position += new Vector3(0.005f, 0, 0.003f);
            Draw();
        }
        Assert.Equal(drawn, screen.Pipeline.StillRedrawn);
    }

    [Fact]
    public void A_still_caster_that_keeps_moving_draws_over_the_still_map_and_rejoins_it_once_it_rests()
    {
        var (camera, table, _) = ShadowTable(LightKind.Spot);
        Draw(2);
        // Sliding across, a frame at a time: the still map is drawn once without it, not once a frame.
        Assert.Equal((1, 2), SlideThenRest(camera, table!));
    }

    // A caster that first shows up already moving (a card dealt from the shoe) is a moving one from its first frame:
    // taken for still at first sight, it made the still map be drawn as it came and again as it went on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_caster_first_seen_while_it_moves_never_joins_the_still_map_until_it_rests(
        bool shownLater
    )
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        Draw(2);
        var card = Primitives.Cube();
        card.Transform.Position = new Vector3(-1, 0.5f, 0);
        card.SetActive(!shownLater);
        Assert.Equal((0, 1), SlideThenRest(camera, card, showAt: shownLater ? 3 : 0));
    }

    /// <summary>
    /// Slides a caster across the table a frame at a time (activating it at frame <paramref name="showAt"/>), then
    /// lets it rest for 40 frames; checks that its shadow went with it and stays where it rests, and gives how many
    /// times the still casters' map was drawn while it slid and by the end.
    /// </summary>
    private (int Sliding, int Rested) SlideThenRest(
        Camera camera,
        SceneObject caster,
        int showAt = 0
    )
    {
        var drawn = screen.Pipeline.StillRedrawn;
        for (var i = 1; i <= 10; i++)
        {
            if (i == showAt)
                caster.SetActive(true);
            caster.Transform.Position = new Vector3(-1 + i * 0.2f, 0.5f, 0);
            Draw();
        }
        var sliding = screen.Pipeline.StillRedrawn - drawn;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        var shaded = AtWorld(camera, new Vector3(0.65f, 0, 0.4f)).G;
        Assert.True(shaded < lit / 2, $"shadow where the caster went {shaded}, lit {lit}");
        Draw(40);
        Assert.InRange(AtWorld(camera, new Vector3(0.65f, 0, 0.4f)).G, shaded - 8, shaded + 8);
        return (sliding, screen.Pipeline.StillRedrawn - drawn);
    }

    // Nothing drawn for a while (as between the tour's pictures), a thing that came to rest meanwhile is still at
    // once, and one that moved only just now is not.
    [Fact]
    public void Frames_run_without_drawing_count_towards_a_casters_rest()
    {
        var (_, table, _) = ShadowTable(LightKind.Spot);
        var box = table!;
        Draw(2);
        box.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        Frame.SkipDrawing = true;
        try
        {
            for (var i = 0; i < 40; i++)
            {
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
            }
        }
        finally
        {
            Frame.SkipDrawing = false;
        }
        // Drawn once where it rests, not left out as moving and drawn again when it settles.
        var drawn = screen.Pipeline.StillRedrawn;
        Draw(40);
        Assert.Equal(drawn + 1, screen.Pipeline.StillRedrawn);
    }

    /// <summary>A cube skinned to one bone, its triangles split evenly over <paramref name="subMeshes"/> materials.</summary>
    private static SceneObject SkinnedCube(Vector3 at, int subMeshes)
    {
        var mesh = PrimitiveMeshes.Cube();
        var triangles = mesh.GetIndices(0).ToArray();
        var each = triangles.Length / 3 / subMeshes * 3;
        for (var s = 0; s < subMeshes; s++)
            mesh.SetIndices(
                triangles.AsSpan(s * each, s == subMeshes - 1 ? triangles.Length - s * each : each),
                s
            );
        return OneBoneFigure(
            mesh,
            at,
            [.. Enumerable.Range(0, subMeshes).Select(_ => new Material("Lit"))]
        ).Object;
    }

    // A figure of two materials, such as a body and its eyes, draws each on screen, but its shadow needs neither.
    [Fact]
    public void A_skinned_figure_of_two_materials_casts_its_whole_shadow_in_one_draw()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 2);
        Draw(2);
        var before = screen.Pipeline.CasterDraws;
        figure.Transform.Position += new Vector3(0, 0, 0.05f);
        Draw(2);
        Assert.Equal(before + 1, screen.Pipeline.CasterDraws);
        var shadow = AtWorld(camera, new Vector3(1.35f, 0, 0.45f)).G;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.45f)).G;
        Assert.True(shadow < lit / 2, $"shadow {shadow}, lit {lit}");
    }

    [Fact]
    public void A_skinned_casters_shadow_leaves_no_trace_where_it_was_once_it_moves()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 1);
        Draw(2);
        var redrawn = screen.Pipeline.StillRedrawn;
        var shaded = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        Assert.True(shaded < lit / 2, $"shadow {shaded}, lit {lit}");

        // Standing on the middle line, the figure leaves a picture that is its own mirror image. Where the tier
        // draws shadows ahead, the first frame after the move still shows the shadow it had, and the next one
        // shows where it went.
        figure.Transform.Position = new Vector3(0, 0.5f, 0);
        Draw();
        Assert.True(Quality.Settings.ShadowsAhead);
        var behind = AtWorld(camera, new Vector3(1.35f, 0, 0.4f)).G;
        Assert.True(behind < lit / 2, $"a frame behind {behind}, lit {lit}");
        Draw();
        Assert.Equal(redrawn, screen.Pipeline.StillRedrawn);
        var differing = 0;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width / 2; x++)
            if (Math.Abs(At(x, y).G - At(width - 1 - x, y).G) > 8)
                differing++;
        Assert.True(
            differing < width * height / 300,
            $"{differing} pixels differ from their mirror"
        );
    }

    [Fact]
    public void A_figure_that_only_creeps_keeps_its_shadow_until_it_has_moved_a_fraction_of_a_texel()
    {
        var (camera, _, _) = ShadowTable(LightKind.Spot, withBox: false);
        var figure = SkinnedCube(new Vector3(1, 0.5f, 0), 1);
        Draw(3);
        var before = screen.Pipeline.ShadowMapsDrawn;
        // A tenth of a millimetre a frame, as a seated figure breathes: a centimetre in all.
        for (var i = 0; i < 100; i++)
        {
            figure.Transform.Position += new Vector3(0, 0, 0.0001f);
            Draw();
        }
        var redrawn = screen.Pipeline.ShadowMapsDrawn - before;
        Assert.InRange(redrawn, 1, 25);
        // The shadow still lies under the figure.
        var lit = AtWorld(camera, new Vector3(-1.35f, 0, 0.4f)).G;
        Assert.True(AtWorld(camera, new Vector3(1.35f, 0, 0.41f)).G < lit / 2);
    }

    // Low draws the next frame's map once the picture is sent; high draws it at the start of the frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_moving_off_redraws_its_own_shadow_and_leaves_its_neighbours_whole(
        bool high
    )
    {
        Quality.FullHigh = high;
        Assert.Equal(!high, Quality.Settings.ShadowsAhead);
        var (camera, _, light) = ShadowTable(LightKind.Spot, withBox: false);
        var still = SkinnedCube(new Vector3(-0.8f, 0.25f, 0), 1);
        still.Transform.LocalScale = new Vector3(0.5f);
        // Over it, between it and the light, so that the light sees the one over the other.
        var mover = SkinnedCube(new Vector3(-0.8f, 1.4f, -0.2f), 1);
        mover.Transform.LocalScale = new Vector3(0.3f);
        var far = SkinnedCube(new Vector3(-1.5f, 0.25f, -2.5f), 1);
        far.Transform.LocalScale = new Vector3(0.5f);
        Draw(3);
        // Where the ray from the light through a point meets the floor.
        var l = light.Transform.Position;
        Vector3 Under(Vector3 p) => l + (p - l) * (l.Y / (l.Y - p.Y));
        var lit = AtWorld(camera, new Vector3(1.35f, 0, -1f)).G;
        Vector3[] stillShadow =
        [
            Under(still.Transform.Position),
            Under(still.Transform.Position + new Vector3(0.15f, 0.1f, 0.15f)),
            Under(still.Transform.Position + new Vector3(-0.15f, 0.1f, -0.15f)),
        ];
        var shaded = stillShadow.Select(p => AtWorld(camera, p).G).ToArray();
        var farShadow = AtWorld(camera, Under(far.Transform.Position)).G;
        Assert.All(shaded, g => Assert.True(g < lit / 2, $"shadow {g}, lit {lit}"));

        var draws = screen.Pipeline.CasterDraws;
        for (var i = 1; i <= 8; i++)
        {
            mover.Transform.Position += new Vector3(0.25f, 0, 0);
            Draw();
        }
        Draw();
        // The figure far from it is not drawn again; the one whose shadow it left is, where it left.
        Assert.InRange(screen.Pipeline.CasterDraws - draws, 8, 16);
        for (var k = 0; k < stillShadow.Length; k++)
            Assert.InRange(AtWorld(camera, stillShadow[k]).G, shaded[k] - 8, shaded[k] + 8);
        Assert.InRange(
            AtWorld(camera, Under(far.Transform.Position)).G,
            farShadow - 8,
            farShadow + 8
        );
        Assert.True(
            AtWorld(camera, Under(mover.Transform.Position)).G < lit / 2,
            "no shadow under the mover"
        );
    }

    [Fact]
    public void Layers_a_tenth_of_a_millimetre_apart_at_three_metres_never_swap_as_the_camera_creeps()
    {
        Dark();
        Lighting.AmbientColor = Color.White;
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero, 30);
        Quad(new Vector3(0, 0, 0.00012f), 1, Color.Green);
        Quad(Vector3.Zero, 0.8f, Color.Red);
        for (var frame = 0; frame < 3; frame++)
        {
            camera.Transform.Position = new Vector3(frame * 0.0007f, frame * 0.0003f, -3);
            Draw();
            for (var x = -0.35f; x <= 0.35f; x += 0.05f)
            for (var y = -0.35f; y <= 0.35f; y += 0.05f)
            {
                var (r, g, _) = AtWorld(camera, new Vector3(x, y, 0));
                Assert.True(r > 100 && g < 20, $"frame {frame} at ({x}, {y}): {r}, {g}");
            }
        }
    }

    [Fact]
    public void A_figure_far_from_the_origin_holds_still_on_screen_to_a_tenth_of_a_pixel()
    {
        Dark();
        Lighting.AmbientColor = Color.White;
        var far = new Vector3(400, -600, 400);
        var camera = NewCamera(far + new Vector3(0, 0, -3), far, 30);
        var figure = Primitives.Sphere();
        figure.Transform.LocalScale = new Vector3(0.3f);
        figure.Get<MeshRenderer>()!.Material = new Material("Unlit");
        var centres = new List<Vector2>();
        for (var frame = 0; frame < 4; frame++)
        {
            // Both move together by less than a float's step at this distance from the origin can show alone.
            var shift = new Vector3(frame * 0.00003f, 0, frame * 0.00003f);
            figure.Transform.Position = far + new Vector3(0.2f, 0.1f, 0) + shift;
            camera.Transform.Position = far + new Vector3(0, 0, -3) + shift;
            Draw();
            double sx = 0,
                sy = 0,
                n = 0;
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var w = At(x, y).R / 255.0;
                sx += x * w;
                sy += y * w;
                n += w;
            }
            Assert.True(n > 50, "the figure is drawn");
            centres.Add(new Vector2((float)(sx / n), (float)(sy / n)));
        }
        foreach (var c in centres)
            Assert.True(Vector2.Distance(c, centres[0]) < 0.1f, $"{c} against {centres[0]}");
    }

    [Fact]
    public void Twelve_hundred_equal_chips_draw_in_a_few_calls()
    {
        Dark();
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero, 60);
        AddLight(LightKind.Directional, new Vector3(0, 5, 0), new Vector3(0, -1, 0.5f));
        var chip = new Material("Lit");
        var mesh = Primitives.CylinderMesh;
        for (var i = 0; i < 1200; i++)
        {
            var o = new SceneObject("Chip");
            o.Transform.Position = new Vector3(
                i % 40 * 0.1f - 2,
                i / 40 * 0.01f,
                i % 30 * 0.1f - 1.5f
            );
            o.Transform.LocalScale = new Vector3(0.04f, 0.004f, 0.04f);
            o.Add<MeshHolder>().Mesh = mesh;
            o.Add<MeshRenderer>().Material = chip;
        }
        Draw();
        Assert.Equal(1200, screen.Pipeline.LastStats.Visible);
        Assert.InRange(screen.Pipeline.LastStats.DrawCalls, 1, 4);
        Assert.Equal(1200, screen.Pipeline.LastStats.Instances);
    }

    [Fact]
    public void A_render_texture_is_transparent_where_nothing_drew_and_opaque_where_something_did()
    {
        Dark();
        Lighting.AmbientColor = Color.White;
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var target = new RenderTexture(64, 64);
        camera.Target = target;
        camera.Enabled = false;
        Quad(Vector3.Zero, 0.5f, Color.Red);
        Step();
        camera.Render();
        target.ReadBack();
        Assert.Equal(0, target.GetPixels32()[0].A);
        var middle = target.GetPixels32()[32 * 64 + 32];
        Assert.Equal(255, middle.A);
        Assert.True(middle.R > 200 && middle.G < 30, middle.ToString());
        using var decoded = SkiaSharp.SKBitmap.Decode(Readback.Png(target));
        Assert.Equal(0, decoded.GetPixel(0, 0).Alpha);
        Assert.Equal(255, decoded.GetPixel(32, 31).Alpha);
        Assert.Empty(Gpu.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_low_tier_only_a_legible_texture_keeps_its_fine_lines_at_a_slant(bool legible)
    {
        // Upright stripes four texels wide on a cloth seen nearly edge on: along the view the texels crowd ten to a
        // pixel, across it a pixel takes one or two. One mip level for both ways greys the stripes out.
        Quality.Level = 0;
        Dark();
        Lighting.AmbientColor = Color.White;
        var stripes = new Color32[256 * 256];
        for (var i = 0; i < stripes.Length; i++)
            stripes[i] =
                (i % 256 / 4 % 2) == 0
                    ? new Color32(255, 255, 255, 255)
                    : new Color32(0, 0, 0, 255);
        var map = new Texture(256, 256, mipmaps: true, name: "Stripes")
        {
            Filter = TextureFilter.Trilinear,
            Anisotropy = 16,
            Legible = legible,
        };
        map.SetPixels(stripes);
        var cloth = Quad(Vector3.Zero, 1, Color.White);
        cloth.Transform.LocalEuler = new Vector3(90, 0, 0);
        cloth.Get<MeshRenderer>()!.Material!.SetTexture("_BaseMap", map);
        var camera = new RenderTexture(512, 64, 1, "Slant");
        var eye = NewCamera(new Vector3(0, 0.08f, -1.6f), new Vector3(0, 0, 0), 12);
        eye.Target = camera;
        eye.Enabled = false;
        Step();
        eye.Render();
        camera.ReadBack();
        var row = Enumerable
            .Range(0, 512)
            .Select(x => (int)camera.GetPixels32()[32 * 512 + x].R)
            .Where(v => v > 0)
            .ToArray();
        Assert.True(row.Length > 100, $"{row.Length} pixels of cloth in the row");
        var spread = row.Max() - row.Min();
        if (legible)
            Assert.True(spread > 140, $"stripes from {row.Min()} to {row.Max()}");
        else
            Assert.True(spread < 40, $"stripes from {row.Min()} to {row.Max()}");
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_renderer_behind_the_camera_is_not_drawn()
    {
        Dark();
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 1, Color.White);
        Quad(new Vector3(0, 0, -6), 1, Color.White);
        Draw();
        Assert.Equal(1, screen.Pipeline.LastStats.Visible);
        Assert.Equal(1, screen.Pipeline.LastStats.Culled);
    }

    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.2f, 1f, false)]
    public void On_the_low_tier_a_rough_cloth_reflects_the_environments_light_around_each_axis_as_the_cube_map_would(
        float smoothness,
        float metallic,
        bool blurred
    )
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 3;
        Lighting.Reflection = CubeMap.FromDirections(64, d =>
            d.Y > 0 ? new Color(0.9f, 0.55f, 0.25f) : new Color(0.1f, 0.2f, 0.6f)
        );
        var camera = NewCamera(new Vector3(0, 2, -3), Vector3.Zero);
        var cloth = Quad(Vector3.Zero, 6, new Color(0.3f, 0.3f, 0.3f), smoothness);
        cloth.Transform.LocalEuler = new Vector3(90, 0, 0);
        var renderer = cloth.Get<MeshRenderer>()!;
        renderer.Material!.SetFloat("_Metallic", metallic);
        Quality.FullHigh = true;
        Draw();
        var full = AtWorld(camera, Vector3.Zero);
        Assert.Equal(
            0ul,
            screen.Pipeline.VariantDrawnWith(renderer) & (ulong)VariantFlags.BlurredReflection
        );
        Quality.FullHigh = false;
        Quality.Level = 0;
        Draw();
        var low = AtWorld(camera, Vector3.Zero);
        var key = screen.Pipeline.VariantDrawnWith(renderer);
        Assert.Equal(blurred, (key & (ulong)VariantFlags.BlurredReflection) != 0);
        // The reflection is all that shows: the warm ceiling's hue on both tiers, each channel within a tenth of
        // full scale of what the blurred level gives (a sharp horizon is the light around the axes' worst case).
        Assert.True(full.R > full.B + 40, $"the warm ceiling should show on the cloth, not {full}");
        Assert.True(
            low.R > low.B + 20,
            $"the warm ceiling should show on the low tier too, not {low}"
        );
        foreach (var (a, b) in new[] { (full.R, low.R), (full.G, low.G), (full.B, low.B) })
            Assert.InRange(b, a - 25, a + 25);
    }

    [Fact]
    public void Unlit_colours_come_back_to_the_screen_within_one_level_of_what_they_were_given()
    {
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        float[] greys = [0.01f, 0.03f, 0.08f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f];
        for (var i = 0; i < greys.Length; i++)
        {
            var quad = Primitives.Quad();
            quad.Transform.Position = new Vector3((i - 3.5f) * 0.25f, 0, 0);
            quad.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            var m = new Material("Unlit");
            m.SetColor("_BaseColor", new Color(greys[i], greys[i], greys[i]));
            quad.Get<MeshRenderer>()!.Material = m;
        }
        Draw();
        for (var i = 0; i < greys.Length; i++)
        {
            var (r, _, _) = AtWorld(camera, new Vector3((i - 3.5f) * 0.25f, 0, 0));
            var expected = (int)MathF.Round(greys[i] * 255);
            Assert.InRange(r, expected - 1, expected + 1);
        }
    }

    [Fact]
    public void Switching_the_quality_level_live_keeps_drawing_the_same_picture()
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        Quad(Vector3.Zero, 4, new Color(0.5f, 0.5f, 0.5f));
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ).CastsShadows = true;
        Draw();
        var high = At(width / 2, height / 2);
        Quality.Level = 0;
        Draw();
        Assert.Equal(MeshDetailLevel.Low, MeshDetail.Level);
        var low = At(width / 2, height / 2);
        Assert.InRange(low.R, high.R - 3, high.R + 3);
        Quality.Level = 1;
        Draw();
        Assert.Equal(high, At(width / 2, height / 2));
    }

    [Fact]
    public void A_skinned_figure_draws_where_its_baked_pose_lies_with_its_shapes_far_from_the_origin()
    {
        Dark();
        var at = new Vector3(400, -600, 400);
        NewCamera(at + new Vector3(0, 1, -4), at + new Vector3(0, 1, 0));
        AddLight(LightKind.Directional, at, new Vector3(0.3f, -0.5f, 1));
        var mesh = PrimitiveMeshes.Sphere(16, 12);
        var positions = mesh.Positions;
        var lift = new Vector3[positions.Length];
        var counts = new byte[positions.Length];
        var weights = new List<BoneWeight>();
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(
                positions[i].X * 0.6f,
                positions[i].Y * 2 + 1,
                positions[i].Z * 0.6f
            );
            var t = Math.Clamp(positions[i].Y / 2, 0, 1);
            counts[i] = 2;
            weights.Add(new BoneWeight(0, 1 - t));
            weights.Add(new BoneWeight(1, t));
            lift[i] = positions[i].X > 0 ? new Vector3(0.5f, 0, 0) : default;
        }
        mesh.Positions = positions;
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.AddBlendShapeFrame("Wide", 100, lift);
        var figure = new SceneObject("Figure");
        figure.Transform.Position = at;
        var hips = new SceneObject("Hips", figure.Transform).Transform;
        var chest = new SceneObject("Chest", hips).Transform;
        chest.LocalPosition = new Vector3(0, 1, 0);
        mesh.BindPoses =
        [
            Mesh.BindPoseOf(hips, figure.Transform),
            Mesh.BindPoseOf(chest, figure.Transform),
        ];
        var skin = figure.Add<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.Bones = [hips, chest];
        skin.Material = new Material("Lit");
        skin.LocalBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(6, 6, 6));
        Draw();
        var rest = (byte[])pixels.Clone();

        chest.LocalRotation = Rotations.Euler(0, 0, 50);
        skin.SetBlendShapeWeight("Wide", 100);
        Draw();
        var posed = (byte[])pixels.Clone();

        var baked = new Mesh();
        skin.BakeMesh(baked);
        figure.SetActive(false);
        var still = new SceneObject("Baked");
        still.Transform.Position = at;
        still.Add<MeshHolder>().Mesh = baked;
        still.Add<MeshRenderer>().Material = skin.Material;
        Draw();

        int Differing(byte[] a, byte[] b)
        {
            var n = 0;
            for (var i = 0; i < a.Length; i += 4)
                if (
                    Math.Abs(a[i] - b[i])
                        + Math.Abs(a[i + 1] - b[i + 1])
                        + Math.Abs(a[i + 2] - b[i + 2])
                    > 24
                )
                    n++;
            return n;
        }
        var count = width * height;
        // The bend and the shape move a good part of the picture; the baked copy lands on the same pixels.
        Assert.True(Differing(rest, posed) > count / 50, $"{Differing(rest, posed)} of {count}");
        Assert.True(
            Differing(posed, pixels) < count / 500,
            $"{Differing(posed, pixels)} of {count}"
        );
    }
}
