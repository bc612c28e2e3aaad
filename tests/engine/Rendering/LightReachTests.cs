using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Each renderer is drawn with only the lights that reach it, and a shared call with all its copies' lights.</summary>
public sealed class LightReachTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private ScreenPicture picture;

    public override void Dispose()
    {
        Quality.Level = 1;
        Gpu.Errors.Clear();
        base.Dispose();
    }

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

    private static Light NewLight(LightKind kind, Vector3 at, Vector3 forward, float range)
    {
        var o = new SceneObject("Light");
        o.Transform.Position = at;
        o.Transform.LookAt(at + forward);
        var light = o.Add<Light>();
        light.Type = kind;
        light.Intensity = 4;
        light.Range = range;
        light.SpotAngle = 40;
        return light;
    }

    private static MeshRenderer Box(Vector3 at, Vector3 size, Material material)
    {
        var box = Primitives.Cube();
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        var r = box.Get<MeshRenderer>()!;
        r.Material = material;
        return r;
    }

    private void Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        picture = ScreenPicture.Read(screen.Host);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    private int Green(Camera camera, Vector3 world) => picture.At(camera, world).G;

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
        NewLight(kind, at, forward, range);
        Draw();
        Assert.True(
            RenderPipeline.LightsDrawnWith(box) == (reaches ? 2 : 1),
            $"{what}: {RenderPipeline.LightsDrawnWith(box)}"
        );
    }

    [Fact]
    public void A_light_whose_mask_leaves_out_a_renderers_layer_is_not_given_to_it()
    {
        NewCamera(new Vector3(0, 6, -6), Vector3.Zero);
        var box = Box(Vector3.Zero, new Vector3(2, 0.2f, 2), new Material("Lit"));
        box.Object.Layer = 3;
        NewLight(LightKind.Point, new Vector3(0, 1, 0), -Vector3.UnitY, 3).CullingMask = ~(1u << 3);
        Draw();
        Assert.Equal(0, RenderPipeline.LightsDrawnWith(box));
    }

    [Fact]
    public void Copies_drawn_in_one_call_each_keep_the_light_that_reaches_only_them()
    {
        var camera = NewCamera(new Vector3(0, 7, -4), Vector3.Zero);
        var felt = new Material("Lit");
        felt.SetColor("_BaseColor", new Color(0.3f, 0.8f, 0.4f));
        var left = Box(new Vector3(-2, 0, 0), new Vector3(1.5f, 0.2f, 1.5f), felt);
        var right = Box(new Vector3(2, 0, 0), new Vector3(1.5f, 0.2f, 1.5f), felt);
        NewLight(LightKind.Point, new Vector3(-2, 1, 0), -Vector3.UnitY, 1.8f);
        NewLight(LightKind.Point, new Vector3(2, 1, 0), -Vector3.UnitY, 1.8f);
        Draw();
        Assert.Equal(RenderPipeline.LastStats.Instances, RenderPipeline.LastStats.DrawCalls + 1);
        Assert.Equal(2, RenderPipeline.LightsDrawnWith(left));
        var a = Green(camera, new Vector3(-2, 0.1f, 0));
        var b = Green(camera, new Vector3(2, 0.1f, 0));
        Assert.True(a > 60 && b > 60, $"left {a}, right {b}");
        Assert.InRange(a - b, -3, 3);
    }
}
