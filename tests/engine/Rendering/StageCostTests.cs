using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A frame measured stage by stage is the frame played: each draw once, see-through ones over the rest.</summary>
public sealed class StageCostTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        screen.Pipeline.MeasureStages = false;
        Gpu.Errors.Clear();
        base.Dispose();
    }

    private static Material Lit(Color color)
    {
        var m = new Material("Lit");
        m.SetColor("_BaseColor", color);
        return m;
    }

    private static void Quad(Vector3 at, float size, Material material)
    {
        var quad = Primitives.Quad();
        quad.Transform.Position = at;
        quad.Transform.LocalScale = new Vector3(size, size, 1);
        quad.Get<MeshRenderer>()!.Material = material;
    }

    private byte[] Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        var pixels = screen.Host.ReadPixels(out _, out _);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        return pixels;
    }

    [Fact]
    public void Measured_stages_draw_each_kind_once_and_the_same_picture()
    {
        DarkCamera(new Vector3(0, 0, -3));
        var light = new SceneObject("Light");
        light.Transform.LookAt(Vector3.UnitZ);
        light.Add<Light>().Type = LightKind.Directional;
        Quad(new Vector3(0, 0, 1), 3, Lit(Color.White));
        // Two copies of one mesh and material: a single instanced draw.
        var green = Lit(new Color(0.1f, 0.8f, 0.2f));
        Quad(new Vector3(-0.8f, 0.6f, 0.5f), 0.4f, green);
        Quad(new Vector3(0.8f, 0.6f, 0.5f), 0.4f, green);
        // A red pane over part of the white and one of the green, blended over whatever was drawn before it.
        var pane = Lit(new Color(0.9f, 0.1f, 0.1f, 0.5f));
        pane.SetFloat("_Surface", 1);
        pane.SetInt("_SrcBlend", 5);
        pane.SetInt("_DstBlend", 10);
        pane.SetInt("_ZWrite", 0);
        pane.RenderQueue = 3000;
        Quad(new Vector3(0.6f, 0.3f, 0), 1, pane);

        var played = Draw();
        screen.Pipeline.MeasureStages = true;
        var measured = Draw();

        var costs = screen.Pipeline.LastCosts;
        Assert.Equal(
            (1, 1, 1),
            (costs.Opaque.Draws, costs.Instanced.Draws, costs.Transparent.Draws)
        );
        Assert.Equal(played.Length, measured.Length);
        var differing = 0;
        for (var i = 0; i < played.Length; i++)
            if (Math.Abs(played[i] - measured[i]) > 1)
                differing++;
        Assert.Equal(0, differing);
    }
}
