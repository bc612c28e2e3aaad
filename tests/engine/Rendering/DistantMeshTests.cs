using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A mesh whose triangles would each cover only a few pixels draws from a copy with fewer of them.</summary>
public sealed class DistantMeshTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        RenderPipeline.MeasureStages = false;
        base.Dispose();
    }

    // A chip-sized disc of 24 segments (96 triangles) at a distance, on low or on all of high; the triangles drawn.
    private long DrawnTriangles(float distance, int level, bool fullHigh, float smoothness = 0.5f)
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
            var material = new Material("Lit");
            material.SetFloat("_Smoothness", smoothness);
            chip.Add<MeshRenderer>().Material = material;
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
    // Across a good part of the screen it stays whole; at 20 m it spans a few pixels and is cut to an eighth.
    [InlineData(0.1f, 0, false, false)]
    [InlineData(20f, 0, false, true)]
    // A new player's high on this machine's rasteriser does as low does; all of high keeps it whole.
    [InlineData(20f, 1, false, true)]
    [InlineData(20f, 1, true, false)]
    public void A_small_mesh_far_away_draws_from_a_reduced_copy_where_the_tier_allows(
        float distance,
        int level,
        bool fullHigh,
        bool reduced
    )
    {
        var whole = PrimitiveMeshes.Cylinder(24).TriangleCount;
        var drawn = DrawnTriangles(distance, level, fullHigh);
        if (reduced)
            Assert.InRange(drawn, 1, whole / 4);
        else
            Assert.Equal(whole, drawn);
    }

    [Fact]
    public void Between_near_and_far_the_copy_coarsens_step_by_step()
    {
        var whole = PrimitiveMeshes.Cylinder(24).TriangleCount;
        long[] drawn = [.. new[] { 0.1f, 2f, 4f, 20f }.Select(d => DrawnTriangles(d, 0, false))];
        Assert.Equal(whole, drawn[0]);
        for (var i = 1; i < drawn.Length; i++)
            Assert.True(drawn[i] <= drawn[i - 1], string.Join(", ", drawn));
        Assert.True(drawn[^1] < drawn[0] / 2, string.Join(", ", drawn));
    }

    // A skinned ball of 2,400 triangles, 0.4 across, on one bone, come into play at a distance once the scene has
    // loaded; the triangles the skinned stage drew.
    private long DrawnSkinned(Mesh ball, float distance)
    {
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -distance);
            camera.Add<Camera>().FieldOfView = 40;
            new SceneObject("Sun").Add<Light>().Transform.LocalEuler = new Vector3(50, 0, 0);
        });
        var figure = new SceneObject("Figure");
        figure.Transform.LocalScale = new Vector3(0.8f);
        var bone = new SceneObject("Bone", figure.Transform).Transform;
        var skinned = figure.Add<SkinnedMeshRenderer>();
        skinned.Mesh = ball;
        skinned.Bones = [bone];
        skinned.Material = new Material("Lit");
        Quality.Level = 0;
        RenderPipeline.MeasureStages = true;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        return RenderPipeline.LastCosts.Skinned.Triangles;
    }

    private static Mesh SkinnedBall()
    {
        var ball = PrimitiveMeshes.Sphere(48, 26);
        var counts = new byte[ball.VertexCount];
        Array.Fill(counts, (byte)1);
        var weights = new BoneWeight[ball.VertexCount];
        Array.Fill(weights, new BoneWeight(0, 1));
        ball.SetBoneWeights(counts, weights);
        // The bone stands where the figure does.
        ball.BindPoses = [Matrix4x4.Identity];
        return ball;
    }

    [Fact]
    public void A_far_figure_draws_whole_until_its_copy_is_made_then_from_the_copy_and_a_near_one_stays_whole()
    {
        var ball = SkinnedBall();
        var whole = ball.TriangleCount;

        // Made on a worker: the frame that first asks draws the figure whole.
        Assert.Equal(whole, DrawnSkinned(ball, 12f));
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);
        var far = DrawnSkinned(ball, 12f);
        Assert.InRange(far, 1, whole / 4);

        // Near, where a copy would stray by a pixel or more, it stays whole; between, it takes no more than half.
        Assert.Equal(whole, DrawnSkinned(ball, 1f));
        Assert.InRange(DrawnSkinned(ball, 4f), far, whole / 2);
    }

    [Fact]
    public void A_glossy_mesh_goes_no_further_than_half_as_its_highlight_would_show_a_coarser_copy()
    {
        var whole = PrimitiveMeshes.Cylinder(24).TriangleCount;
        var rough = DrawnTriangles(20f, 0, false, smoothness: 0.5f);
        var glossy = DrawnTriangles(20f, 0, false, smoothness: 0.9f);
        Assert.InRange(glossy, rough + 1, whole * 3 / 4);
    }
}
