using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A small still mesh that covers only a few pixels draws from a copy with about half its triangles.</summary>
public sealed class DistantMeshTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        RenderPipeline.MeasureStages = false;
        base.Dispose();
    }

    // A chip-sized disc of 24 segments (96 triangles) at a distance, on low or on all of high; the triangles drawn.
    private long DrawnTriangles(float distance, int level, bool fullHigh)
    {
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -distance);
            camera.Add<Camera>().FieldOfView = 40;
            var light = new SceneObject("Sun").Add<Light>();
            light.Transform.LocalEuler = new Vector3(50, 0, 0);
            var chip = new SceneObject("Chip");
            chip.Transform.LocalScale = new Vector3(0.04f, 0.002f, 0.04f);
            chip.Transform.LocalEuler = new Vector3(-70, 0, 0);
            chip.Add<MeshHolder>().Mesh = PrimitiveMeshes.Cylinder(24);
            chip.Add<MeshRenderer>().Material = new Material("Lit");
        });
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        RenderPipeline.MeasureStages = true;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        return RenderPipeline.LastCosts.Opaque.Triangles;
    }

    [Theory]
    // Across a good part of the screen it stays whole; at 20 m it spans a few pixels and is halved.
    [InlineData(0.3f, 0, false, false)]
    [InlineData(20f, 0, false, true)]
    // A new player's high on this machine's rasteriser does as low does; all of high keeps it whole.
    [InlineData(20f, 1, false, true)]
    [InlineData(20f, 1, true, false)]
    public void A_small_mesh_far_away_draws_from_its_distant_copy_where_the_tier_allows(
        float distance,
        int level,
        bool fullHigh,
        bool halved
    )
    {
        var whole = PrimitiveMeshes.Cylinder(24).TriangleCount;
        var drawn = DrawnTriangles(distance, level, fullHigh);
        if (halved)
            Assert.InRange(drawn, whole / 4, whole / 2);
        else
            Assert.Equal(whole, drawn);
    }
}
