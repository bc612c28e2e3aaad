using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A mesh whose triangles would each cover only a few pixels draws from a copy with fewer of them.</summary>
public sealed class DistantMeshTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        screen.Pipeline.MeasureStages = false;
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
        screen.Pipeline.MeasureStages = true;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        return screen.Pipeline.LastCosts.Opaque.Triangles;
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
    private long DrawnSkinned(Mesh ball, float distance, Bounds? box = null)
    {
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -distance);
            camera.Add<Camera>().FieldOfView = 40;
            new SceneObject("Sun").Add<Light>().Transform.LocalEuler = new Vector3(50, 0, 0);
        });
        var figure = BallFigure(ball);
        figure.Transform.LocalScale = new Vector3(0.8f);
        if (box is { } b)
            figure.Get<SkinnedMeshRenderer>()!.LocalBounds = b;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        return screen.Pipeline.LastCosts.Skinned.Triangles;
    }

    // The ball drawn lit on a bone of its own, on the low tier, with each stage's cost measured.
    private SceneObject BallFigure(Mesh ball)
    {
        var figure = new SceneObject("Figure");
        var bone = new SceneObject("Bone", figure.Transform).Transform;
        var skinned = figure.Add<SkinnedMeshRenderer>();
        skinned.Mesh = ball;
        skinned.Bones = [bone];
        skinned.Material = new Material("Lit");
        Quality.Level = 0;
        screen.Pipeline.MeasureStages = true;
        return figure;
    }

    private static Mesh SkinnedBall(int segments = 48, int rings = 26)
    {
        var ball = PrimitiveMeshes.Sphere(segments, rings);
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
    public void A_figure_seen_in_frames_that_skip_drawing_has_its_copies_begun_and_one_out_of_sight_does_not()
    {
        var ball = SkinnedBall();
        var behind = SkinnedBall();
        var whole = ball.TriangleCount;
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -12);
            camera.Add<Camera>().FieldOfView = 40;
            new SceneObject("Sun").Add<Light>().Transform.LocalEuler = new Vector3(50, 0, 0);
        });
        BallFigure(ball).Transform.LocalScale = new Vector3(0.8f);
        BallFigure(behind).Transform.Position = new Vector3(0, 0, -20);
        Frame.SkipDrawing = true;
        try
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        finally
        {
            Frame.SkipDrawing = false;
        }
        Assert.True(CoarseMesh.ReducedBegun(ball));
        Assert.False(CoarseMesh.ReducedBegun(behind));

        // Once made, the first frame drawn draws the copy rather than the whole figure.
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
        Assert.InRange(screen.Pipeline.LastCosts.Skinned.Triangles, 1, whole / 4);
    }

    [Fact]
    public void Going_away_a_figure_steps_down_through_copies_between_the_half_and_the_quarter()
    {
        var ball = SkinnedBall();
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);
        var half = CoarseMesh.Reduced(ball, 1).TriangleCount;
        var quarter = CoarseMesh.Reduced(ball, CoarseMesh.LevelsOf(ball) - 1).TriangleCount;

        long[] drawn =
        [
            .. new[] { 1f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 12f }.Select(d =>
                DrawnSkinned(ball, d)
            ),
        ];
        var seen = string.Join(", ", drawn);
        for (var i = 1; i < drawn.Length; i++)
            Assert.True(drawn[i] <= drawn[i - 1], seen);
        Assert.Equal(ball.TriangleCount, drawn[0]);
        Assert.True(drawn[^1] <= quarter, seen);
        // Halving alone would leap from the half to the quarter: at least two distances draw a copy between them.
        Assert.True(drawn.Distinct().Count(n => n > quarter && n < half) >= 2, seen);
    }

    [Fact]
    public void A_figure_whose_small_triangles_would_cover_few_pixels_draws_a_copy_though_its_mean_one_is_large()
    {
        // A small fine ball before a box of two metres: as a face is to the clothes, most of the triangles and little
        // of the surface. Its mean triangle covers a hundred pixels or more at 5 m; the ball's cover one or two.
        var ball = PrimitiveMeshes.Sphere(16, 9);
        var figure = Mesh.Combine([
            new MeshPart(
                ball,
                Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0, 0, -1.2f)
            ),
            new MeshPart(PrimitiveMeshes.Cube(), Matrix4x4.CreateScale(2)),
        ]);
        var counts = new byte[figure.VertexCount];
        Array.Fill(counts, (byte)1);
        var weights = new BoneWeight[figure.VertexCount];
        Array.Fill(weights, new BoneWeight(0, 1));
        figure.SetBoneWeights(counts, weights);
        figure.BindPoses = [Matrix4x4.Identity];
        CoarseMesh.Reduced(figure, CoarseMesh.ReducedLevels);
        var whole = figure.TriangleCount;

        Assert.Equal(whole, DrawnSkinned(figure, 1.6f));
        Assert.InRange(DrawnSkinned(figure, 5f), 1, whole * 3 / 4);
    }

    [Fact]
    public void A_figure_large_on_screen_keeps_the_half_however_small_its_triangles()
    {
        var ball = SkinnedBall();
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);
        var half = CoarseMesh.Reduced(ball, 1).TriangleCount;

        // At 4 m the ball alone spans a few dozen pixels and draws from far below the half; held in the box of every
        // pose a figure may take (3 m across, over 240 pixels), it keeps the half, and its faces with it.
        Assert.InRange(DrawnSkinned(ball, 4f), 1, half - 1);
        var posed = new Bounds(Vector3.Zero, new Vector3(1.5f));
        Assert.Equal(half, DrawnSkinned(ball, 4f, posed));
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.6f, true)]
    public void A_figure_keeps_its_faces_features_whole_until_it_spans_under_200_pixels(
        float reach,
        bool keeps
    )
    {
        // The cap facing the camera stands for a face's eyes and lids. At 12 m the ball alone would be a few dozen
        // pixels; held in the box its poses may fill, it spans about 175 pixels at the smaller reach and 220 at the
        // larger.
        var ball = SkinnedBall();
        ball.KeptInCopies = [.. ball.Positions.Select(p => p.Z < -0.3f)];
        var capTriangles = 0;
        var indices = ball.Indices;
        for (var i = 0; i < indices.Length; i += 3)
            if (
                ball.KeptInCopies[indices[i]]
                || ball.KeptInCopies[indices[i + 1]]
                || ball.KeptInCopies[indices[i + 2]]
            )
                capTriangles++;
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);

        var drawn = DrawnSkinned(ball, 12f, new Bounds(Vector3.Zero, new Vector3(reach)));

        Assert.True(
            keeps ? drawn >= capTriangles : drawn < capTriangles,
            $"{drawn} drawn, {capTriangles} in the cap"
        );
    }

    // A ball of 1 m on one bone, 0.7 m over a floor and a metre from the camera, under a sun casting from the side,
    // and a block standing well beyond it whose shadow spreads the map over metres of floor, so that its texels are
    // coarse at the ball; the picture after a few frames, and what the last one cost.
    private (byte[] Pixels, StageCosts Costs) ShadowedBall(Mesh ball)
    {
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 1, -1);
            camera.Transform.LookAt(new Vector3(0.3f, 0.2f, 0.5f));
            camera.Add<Camera>().FieldOfView = 60;
            var sun = new SceneObject("Sun").Add<Light>();
            sun.Type = LightKind.Directional;
            sun.Transform.LocalEuler = new Vector3(50, 90, 0);
            sun.CastsShadows = true;
            var floor = Primitives.Quad();
            floor.Transform.LocalScale = new Vector3(8, 8, 1);
            floor.Transform.LocalEuler = new Vector3(90, 0, 0);
            floor.Get<MeshRenderer>()!.Material = new Material("Lit");
            var block = Primitives.Cube();
            block.Transform.Position = new Vector3(1.5f, 0.2f, 3);
            block.Transform.LocalScale = new Vector3(0.4f);
        });
        var figure = BallFigure(ball);
        // Moving a centimetre a frame, so that each frame draws its shadow.
        for (var i = 0; i < 3; i++)
        {
            figure.Transform.Position = new Vector3(0.01f * i, 0.7f, 0);
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        Assert.Empty(Gpu.Errors);
        // The host reads into one buffer each time.
        return (screen.Host.ReadPixels(out _, out _).ToArray(), screen.Pipeline.LastCosts);
    }

    [Fact]
    public void A_near_figure_casts_from_a_coarser_copy_through_its_own_pose_and_its_shadow_stays_as_it_was()
    {
        // 9,600 triangles, dense enough that a copy strays under half a texel of the shadow, and made for the tier as a
        // figure is, so that only the copies for small footprints apply.
        var whole = SkinnedBall(96, 50);
        whole.MadeForTier = true;
        whole.Reducible = false;
        var (expected, wholeCosts) = ShadowedBall(whole);
        Assert.Equal(whole.TriangleCount, wholeCosts.Shadow.Triangles);

        var ball = SkinnedBall(96, 50);
        ball.MadeForTier = true;
        CoarseMesh.Reduced(ball, CoarseMesh.ReducedLevels);
        var (pixels, costs) = ShadowedBall(ball);
        // Its shadow takes half the triangles of the copy it draws from, or fewer.
        Assert.InRange(costs.Shadow.Triangles, 1, costs.Skinned.Triangles / 2);

        // The shadow lies where the whole ball's does: at most a few pixels along its outline change, by little.
        var changed = 0;
        var shadowed = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var most = 0;
            for (var c = 0; c < 3; c++)
                most = Math.Max(most, Math.Abs(pixels[i + c] - expected[i + c]));
            if (most > 8)
                changed++;
            if (expected[i + 1] is > 60 and < 100)
                shadowed++;
        }
        Assert.True(shadowed > 10_000, $"{shadowed} pixels in shadow");
        Assert.True(changed < shadowed / 50, $"{changed} of {shadowed} changed");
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
