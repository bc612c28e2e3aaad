using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>How much of the light's view the shadow map is spread over, drawn on a hidden window.</summary>
public sealed class ShadowReachTests(DrawingHost screen) : DrawingTest
{
    // A box 0.4 m across stands on a floor; the camera sees the floor from near or far. Whatever the camera sees of
    // the floor, the map need hold no more than where the box's shadow may fall, which from the light lies within the
    // box's outline: a wide floor lit far from any caster mustn't coarsen the figures' shadows.
    [Theory]
    [InlineData(LightKind.Spot, 30, 6)]
    [InlineData(LightKind.Directional, 30, 6)]
    [InlineData(LightKind.Spot, 300, 1.5)]
    [InlineData(LightKind.Directional, 300, 1.5)]
    public void The_map_spreads_over_what_the_casters_can_shade_of_the_floor_seen(
        LightKind kind,
        float floorSize,
        float cameraHeight
    )
    {
        CameraAbove(cameraHeight);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(floorSize, floorSize, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(1, 0.2f, 0);
        box.Transform.LocalScale = new Vector3(0.4f);
        var light = ShadowLight(kind);
        for (var i = 0; i < 3; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        var (width, height) = BoxAcross(light, box.Get<MeshRenderer>()!.WorldBounds);
        var span = screen.Pipeline.ShadowSpan;
        // The window gives the need 85 % of the map, rounds its texels up to an eighth of a doubling and keeps a
        // few texels clear on each side: well under twice the box's outline.
        Assert.InRange(span.Width, width, 2 * width);
        Assert.InRange(span.Height, height, 2 * height);
    }

    // The box has stood still over nothing the camera sees, so the map stands in for all of the floor seen; then a
    // floor is brought under it (moved there, or switched on there) and left to rest. Whether it still moves or has
    // come to rest, the box that was already still must be matched with it, and the map close round its shadow.
    [Theory]
    [InlineData(LightKind.Spot, false)]
    [InlineData(LightKind.Spot, true)]
    [InlineData(LightKind.Directional, false)]
    [InlineData(LightKind.Directional, true)]
    public void A_floor_brought_under_a_still_box_takes_its_shadow_moving_and_at_rest(
        LightKind kind,
        bool switchedOn
    )
    {
        CameraAbove(6);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(1, 0.2f, 0);
        box.Transform.LocalScale = new Vector3(0.4f);
        box.Get<MeshRenderer>()!.ReceiveShadows = false;
        // What the camera sees at first lies in front of the box, where its shadow can't reach.
        var apron = Primitives.Quad();
        apron.Transform.Position = new Vector3(1, 0, 3.5f);
        apron.Transform.LocalScale = new Vector3(30, 4, 1);
        apron.Transform.LocalEuler = new Vector3(90, 0, 0);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(30, 30, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Transform.Position = new Vector3(0, 0, switchedOn ? 0 : 200);
        // Each would shade the other where the camera doesn't look.
        apron.Get<MeshRenderer>()!.CastShadows = false;
        floor.Get<MeshRenderer>()!.CastShadows = false;
        floor.SetActive(!switchedOn);
        var light = ShadowLight(kind);
        Step(40);
        var (width, height) = BoxAcross(light, box.Get<MeshRenderer>()!.WorldBounds);
        Assert.True(
            screen.Pipeline.ShadowSpan.Width > 2 * width,
            "the map stands in for the apron"
        );

        if (switchedOn)
            floor.SetActive(true);
        else
            floor.Transform.Position = Vector3.Zero;
        Step(3);
        var moving = screen.Pipeline.ShadowSpan;
        Step(40);
        var resting = screen.Pipeline.ShadowSpan;
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        Assert.InRange(moving.Width, width, 2 * width);
        Assert.InRange(moving.Height, height, 2 * height);
        Assert.InRange(resting.Width, width, 2 * width);
        Assert.InRange(resting.Height, height, 2 * height);
    }

    // Nothing moves but the camera, which turns from the box to a stretch of floor its shadow can't reach: the need
    // kept from the still frames no longer holds, and the map stands in for the floor now seen.
    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void A_camera_turned_from_the_shadow_fits_the_map_to_what_it_sees_now(LightKind kind)
    {
        var o = CameraAbove(6);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(30, 30, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Get<MeshRenderer>()!.CastShadows = false;
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(1, 0.2f, 0);
        box.Transform.LocalScale = new Vector3(0.4f);
        box.Get<MeshRenderer>()!.ReceiveShadows = false;
        var light = ShadowLight(kind);
        Step(40);
        var (width, _) = BoxAcross(light, box.Get<MeshRenderer>()!.WorldBounds);
        Assert.InRange(screen.Pipeline.ShadowSpan.Width, width, 2 * width);

        o.Transform.LookAt(new Vector3(-3, 0, 8));
        Step(3);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        Assert.True(
            screen.Pipeline.ShadowSpan.Width > 2 * width,
            "the map stands in for the floor seen now"
        );
    }

    // A posed figure is culled by a box that holds every pose it may take, here six metres across; the map must
    // spread over the ball it is posed as, not over that box.
    [Theory]
    [InlineData(LightKind.Spot)]
    [InlineData(LightKind.Directional)]
    public void The_map_spreads_over_a_figure_as_posed_not_over_every_pose_it_may_take(
        LightKind kind
    )
    {
        CameraAbove(3);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(30, 30, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Get<MeshRenderer>()!.CastShadows = false;
        var ball = PrimitiveMeshes.Sphere(24, 12);
        var counts = new byte[ball.VertexCount];
        Array.Fill(counts, (byte)1);
        var weights = new BoneWeight[ball.VertexCount];
        Array.Fill(weights, new BoneWeight(0, 1));
        ball.SetBoneWeights(counts, weights);
        ball.BindPoses = [Matrix4x4.Identity];
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(1, 0.3f, 0);
        var skinned = figure.Add<SkinnedMeshRenderer>();
        skinned.Mesh = ball;
        skinned.Bones = [new SceneObject("Bone", figure.Transform).Transform];
        skinned.Material = new Material("Lit");
        skinned.LocalBounds = new Bounds(Vector3.Zero, new Vector3(3));
        var light = ShadowLight(kind);
        // Until it has held still, a caster asks for every part of the floor it may reach.
        Step(40);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        var posed = ball.Bounds;
        var at = figure.Transform.Position;
        var (width, height) = BoxAcross(light, new Bounds(at + posed.Center, posed.Extents));
        // The box round the pose has room to breathe in.
        var (roomy, roomyHeight) = BoxAcross(
            light,
            new Bounds(at + posed.Center, posed.Extents + new Vector3(0.08f))
        );
        var span = screen.Pipeline.ShadowSpan;
        Assert.InRange(span.Width, width, 2 * roomy);
        Assert.InRange(span.Height, height, 2 * roomyHeight);
    }

    // A box on a plinth turns about its upright axis, as a player drags it round, under a directional light. Its box
    // across the light's rays grows and shrinks with the turn; once it has left the still casters, the light's view
    // must hold all the while, or the still casters' map is drawn again each time the view moves.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_box_turning_in_place_keeps_the_light_view_still(float degreesAFrame)
    {
        CameraAt(new Vector3(0.55f, 1.35f, -1.45f), new Vector3(0, 0.93f, 0), 32);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(8, 8, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Get<MeshRenderer>()!.CastShadows = false;
        var plinth = Primitives.Cylinder();
        plinth.Transform.Position = new Vector3(0, 0.35f, 0);
        plinth.Transform.LocalScale = new Vector3(0.9f, 0.35f, 0.9f);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(0, 0.925f, 0);
        box.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.45f);
        KeyLight();
        Step(40);
        var pipeline = screen.Pipeline;
        var turn = 0f;
        void Turn()
        {
            turn += degreesAFrame;
            box.Transform.LocalEuler = new Vector3(0, turn, 0);
            Step(1);
        }
        // Set turning, the box leaves the still casters' map, which is drawn again without it.
        Turn();
        Turn();
        var (view, still) = (pipeline.ShadowView, pipeline.StillRedrawn);
        for (var i = 0; i < 90; i++)
        {
            Turn();
            Assert.True(view == pipeline.ShadowView, $"{turn}°: the light's view moved");
        }
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        Assert.Equal(still, pipeline.StillRedrawn);
    }

    // A box stands still on a wide floor and the map is fitted round its shadow; then a small caster comes in moving
    // (a piece cut off a figure, falling). Where it comes in over the box's shadow, the light's view and the still
    // casters' map hold, though the floor it may shade as it goes is far wider; where it comes in beyond the window,
    // the window takes it in.
    [Theory]
    [InlineData(LightKind.Directional, 1.05f, 0.2f, 0.05f, false)]
    [InlineData(LightKind.Spot, 1.05f, 0.2f, 0.05f, false)]
    [InlineData(LightKind.Directional, -2f, 0.2f, 1.5f, true)]
    public void A_caster_that_comes_in_moving_within_the_window_leaves_the_light_view_still(
        LightKind kind,
        float x,
        float y,
        float z,
        bool beyond
    )
    {
        CameraAbove(6);
        var floor = Primitives.Quad();
        floor.Transform.LocalScale = new Vector3(30, 30, 1);
        floor.Transform.LocalEuler = new Vector3(90, 0, 0);
        floor.Get<MeshRenderer>()!.CastShadows = false;
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(1, 0.2f, 0);
        box.Transform.LocalScale = new Vector3(0.4f);
        var light = ShadowLight(kind);
        Step(40);
        var pipeline = screen.Pipeline;
        var (view, still) = (pipeline.ShadowView, pipeline.StillRedrawn);

        var piece = Primitives.Cube();
        piece.Transform.LocalScale = new Vector3(0.1f);
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            piece.Transform.Position = new Vector3(x, y - 0.004f * i, z);
            Step(1);
            moved |= view != pipeline.ShadowView;
            if (!beyond)
                Assert.True(view == pipeline.ShadowView, $"frame {i}: the light's view moved");
        }
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        Assert.Equal(beyond, moved);
        if (!beyond)
        {
            Assert.Equal(still, pipeline.StillRedrawn);
            var (width, height) = BoxAcross(light, box.Get<MeshRenderer>()!.WorldBounds);
            Assert.InRange(pipeline.ShadowSpan.Width, width, 2 * width);
            Assert.InRange(pipeline.ShadowSpan.Height, height, 2 * height);
        }
    }

    // A close camera on a box before a floor that curves up into a wall, both casting, under a directional light from
    // in front. The curved sheet faces the light all over and can't shade itself, so only the box's shadow needs the
    // map: its texels come out a few times finer than over all of the sheet the camera sees. A sheet folded back over
    // itself at the top, whose canopy shades the floor, keeps its own shadow and the wider map.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_camera_gets_fine_texels_unless_the_backdrop_shades_itself(bool folded)
    {
        CameraAt(new Vector3(0.12f, 1.33f, -0.62f), new Vector3(0, 1.3f, 0), 28);
        Cove(folded);
        var box = Primitives.Cube();
        box.Transform.Position = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(0.6f, 0.7f, 0.4f);
        var key = KeyLight();
        Step(40);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);

        var (width, height) = BoxAcross(key, box.Get<MeshRenderer>()!.WorldBounds);
        var span = screen.Pipeline.ShadowSpan;
        var texel = Math.Max(span.Width, span.Height) / Quality.Settings.ShadowMapSize;
        if (folded)
            Assert.True(span.Width > 2 * width, $"the canopy's shadow is held: {span}");
        else
        {
            // What the camera sees of the box, within its outline from the light, bounds the map.
            Assert.InRange(span.Width, 0, 2 * width);
            Assert.InRange(span.Height, 0, 2 * height);
            Assert.True(texel < 0.0015, $"a texel of {texel * 1000:F2} mm");
        }
    }

    // A floor from behind the camera to a cove of four steps rising into a wall 2.5 m beyond the origin; folded, the
    // wall's top turns back towards the camera as a canopy.
    private static void Cove(bool folded)
    {
        var profile = new List<Vector2> { new(-4, 0), new(1.5f, 0) };
        for (var i = 1; i <= 4; i++)
        {
            var a = MathF.PI / 2 * i / 4;
            profile.Add(new Vector2(1.5f + MathF.Sin(a), 1 - MathF.Cos(a)));
        }
        profile.Add(new Vector2(2.5f, 3));
        if (folded)
            profile.Add(new Vector2(0.5f, 3));
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (var p in profile)
            positions.AddRange([new Vector3(-4, p.Y, p.X), new Vector3(4, p.Y, p.X)]);
        for (var j = 0; j + 1 < profile.Count; j++)
            indices.AddRange([2 * j, 2 * j + 2, 2 * j + 3, 2 * j, 2 * j + 3, 2 * j + 1]);
        var mesh = new Mesh("Cove") { Positions = [.. positions] };
        mesh.SetIndices([.. indices]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var o = new SceneObject("Cove");
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>().Material = new Material("Lit");
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
    }

    /// <summary>A box's outline across the light's rays: metres for a directional light, tangents for a spot.</summary>
    private static (double Width, double Height) BoxAcross(Light light, Bounds b)
    {
        var t = light.Transform;
        double x0 = double.MaxValue,
            x1 = double.MinValue,
            y0 = double.MaxValue,
            y1 = double.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner =
                b.Center
                + b.Extents
                    * new Vector3(
                        (i & 1) != 0 ? 1 : -1,
                        (i & 2) != 0 ? 1 : -1,
                        (i & 4) != 0 ? 1 : -1
                    );
            var q = light.Type == LightKind.Spot ? corner - t.Position : corner;
            var z = light.Type == LightKind.Spot ? Vector3.Dot(q, t.Forward) : 1;
            var x = Vector3.Dot(q, t.Right) / z;
            var y = Vector3.Dot(q, t.Up) / z;
            (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
        }
        return (x1 - x0, y1 - y0);
    }

    // The low tier without ambient light, and a camera at this height and as far back, looking down past the box.
    private static SceneObject CameraAbove(float height)
    {
        Quality.Level = 0;
        Lighting.AmbientColor = Color.Black;
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, height, height);
        o.Transform.LookAt(new Vector3(1, 0, 0));
        o.Add<Camera>().FieldOfView = 60;
        return o;
    }

    // The low tier without ambient light, and a camera at a point looking at another.
    private static void CameraAt(Vector3 at, Vector3 towards, float fieldOfView)
    {
        Quality.Level = 0;
        Lighting.AmbientColor = Color.Black;
        var eye = new SceneObject("Camera");
        eye.Transform.Position = at;
        eye.Transform.LookAt(towards);
        eye.Add<Camera>().FieldOfView = fieldOfView;
    }

    // A studio's key: a directional light from the front left, 40° down, that casts.
    private static Light KeyLight()
    {
        var key = AddLight(LightKind.Directional, Vector3.Zero, Vector3.Zero);
        key.Transform.LocalEuler = new Vector3(40, 35, 0);
        key.CastsShadows = true;
        return key;
    }

    // The light that casts, up to the left of the box and aimed down past it.
    private static Light ShadowLight(LightKind kind)
    {
        var light = AddLight(kind, new Vector3(-4, 6, 1), new Vector3(5, -5.8f, -1), 20);
        light.SpotAngle = 120;
        light.Range = 40;
        light.CastsShadows = true;
        return light;
    }
}
