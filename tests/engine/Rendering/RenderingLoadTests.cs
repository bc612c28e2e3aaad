/*
 * Times one heavy scene at quality levels 0 and 1 and prints the costs. For each level the test
 * sets the level, loads a new scene that Build fills around one mesh from Figure, and calls
 * Measure, which steps the host and reduces its samples to medians. The draw call count at level 0
 * and the two error lists are asserted, the times are not. The level, window size and stage switch
 * outlive a run, so finally blocks set them again.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Brelvin.Engine.Tests;

/// <summary>
/// The heaviest table the game draws, at the window's full size, on both tiers: thirteen skinned figures, a room of
/// static geometry, twelve hundred chips and four lights with a shadow and bloom. It prints what a frame costs;
/// the budget is the tour's to judge.
/// </summary>
public sealed class RenderingLoadTests(DrawingHost screen, ITestOutputHelper output)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private static Mesh Figure()
    {
        // About 12,000 triangles when fine (3,000 when coarse, as the game's own figure builder makes them for the
        // low tier), bent by three bones stacked up the body.
        var mesh = PrimitiveMeshes.Sphere(MeshDetail.Pick(40, 80), MeshDetail.Pick(38, 76));
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(
                positions[i].X * 0.45f,
                positions[i].Y * 1.7f + 0.85f,
                positions[i].Z * 0.35f
            );
        mesh.Positions = positions;
        var counts = new byte[positions.Length];
        var weights = new List<BoneWeight>();
        for (var i = 0; i < positions.Length; i++)
        {
            // Heights 0 to 1.7 become 0 to 2, one unit for each 0.85 between bones. The whole part
            // is the lower bone, the rest is the share of the bone above: height 1.275 gives 1.5,
            // so bones 1 and 2 take half each. The top gives 2, which the clamp turns into bone 1
            // with a share of 1, so lower + 1 never passes bone 2.
            var y = positions[i].Y / 1.7f * 2;
            var lower = Math.Clamp((int)y, 0, 1);
            var t = Math.Clamp(y - lower, 0, 1);
            // Both weights are added for every vertex, even one of 0, because the flat list
            // carries no vertex numbers and must agree with these counts.
            counts[i] = 2;
            weights.Add(new BoneWeight(lower, 1 - t));
            weights.Add(new BoneWeight(lower + 1, t));
        }
        mesh.SetBoneWeights(counts, [.. weights]);
        return mesh;
    }

    private static void Build(Mesh figure)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 2.2f, -4.5f);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.Add<Camera>();
        var volume = new SceneObject("Post").Add<PostVolume>();
        volume.BloomIntensity = 0.6f;
        volume.BloomThreshold = 0.9f;
        volume.VignetteIntensity = 0.3f;

        var sun = new SceneObject("Key").Add<Light>();
        sun.Type = LightKind.Spot;
        sun.Transform.Position = new Vector3(0, 4, -1);
        sun.Transform.LookAt(Vector3.Zero);
        sun.SpotAngle = 90;
        sun.Range = 12;
        sun.Intensity = 20;
        sun.CastsShadows = true;
        for (var i = 0; i < 3; i++)
        {
            var lamp = new SceneObject("Lamp").Add<Light>();
            lamp.Transform.Position = new Vector3(i * 3 - 3, 2.5f, 2);
            lamp.Intensity = 6;
            lamp.Range = 8;
        }

        var felt = new Material("Lit");
        felt.SetColor("_BaseColor", new Color(0.1f, 0.4f, 0.2f));
        // The room: 150,000 triangles of fine spheres around the table.
        var ball = PrimitiveMeshes.Sphere(100, 75);
        // Ten steps of 0.63 radians come to 6.3, about one full turn, so the columns ring the
        // point z = 2 at a radius of 5.
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("Column");
            o.Transform.Position = new Vector3(
                MathF.Cos(i * 0.63f) * 5,
                1,
                MathF.Sin(i * 0.63f) * 5 + 2
            );
            o.Add<MeshHolder>().Mesh = ball;
            o.Add<MeshRenderer>().Material = felt;
        }
        var table = Primitives.Cube("Table");
        table.Transform.LocalScale = new Vector3(4, 0.1f, 2.5f);
        table.Get<MeshRenderer>()!.Material = felt;

        var skin = new Material("Lit");
        skin.SetColor("_BaseColor", new Color(0.8f, 0.6f, 0.5f));
        for (var f = 0; f < 13; f++)
        {
            var o = new SceneObject("Figure");
            var angle = f / 13f * MathF.PI * 2;
            o.Transform.Position = new Vector3(
                MathF.Cos(angle) * 2.6f,
                0,
                MathF.Sin(angle) * 1.8f + 0.5f
            );
            var bones = new Transform[3];
            for (var b = 0; b < 3; b++)
            {
                // Each bone hangs from the one before, so the offsets add up to heights 0, 0.85
                // and 1.7, where Figure gives a vertex wholly to bone 0, 1 or 2. Spacing and
                // weights must change together.
                bones[b] = new SceneObject("Bone", b == 0 ? o.Transform : bones[b - 1]).Transform;
                bones[b].LocalPosition = new Vector3(0, b == 0 ? 0 : 0.85f, 0);
            }
            var r = o.Add<SkinnedMeshRenderer>();
            r.Mesh = figure;
            r.Bones = bones;
            r.Material = skin;
            // One set of bind poses serves all the figures, since it is taken relative to the
            // figure's own transform and they all lay out their bones alike. The bones must be in
            // place first.
            if (f == 0)
                figure.BindPoses = [.. bones.Select(b => Mesh.BindPoseOf(b, o.Transform))];
        }

        var gold = new Material("Lit");
        gold.SetColor("_BaseColor", new Color(1, 0.8f, 0.4f));
        gold.SetFloat("_Metallic", 1);
        gold.SetFloat("_Smoothness", 0.8f);
        for (var i = 0; i < 1200; i++)
        {
            var o = new SceneObject("Chip");
            // Forty chips along x, five rows along z, and a new layer every 200, six in all.
            // Whole-number division picks row and layer: chip 245 is column 5, row 1, layer 1, at
            // (-1.2, 0.068, -0.82).
            o.Transform.Position = new Vector3(
                i % 40 * 0.08f - 1.6f,
                0.06f + i / 200 * 0.008f,
                i / 40 % 5 * 0.08f - 0.9f
            );
            o.Transform.LocalScale = new Vector3(0.04f, 0.004f, 0.04f);
            o.Add<MeshHolder>().Mesh = Primitives.CylinderMesh;
            o.Add<MeshRenderer>().Material = gold;
        }
    }

    private const int Frames = 30;

    /// <summary>The median frame, drawing finished, then the median of each stage over frames measured apart.</summary>
    private (double Frame, double Update, StageCosts Stages) Measure(int level)
    {
        Quality.Level = level;
        var clock = new SystemClock();
        var times = new double[Frames];
        var updates = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            Clock.Advance(1 / 60.0);
            var start = clock.Seconds;
            screen.Host.Step();
            // Waits for the drawing to finish, so that the time covers it and not just the handing
            // over of commands.
            Gpu.Finish();
            times[i] = (clock.Seconds - start) * 1000;
            updates[i] = Frame.Last.UpdateMs;
        }
        var stages = new StageCosts[9];
        // Switched on only once the plain frames are timed, so that measuring the stages cannot
        // add to those times.
        screen.Pipeline.MeasureStages = true;
        try
        {
            for (var i = 0; i < stages.Length; i++)
            {
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
                stages[i] = screen.Pipeline.LastCosts;
            }
        }
        finally
        {
            screen.Pipeline.MeasureStages = false;
        }
        return (Median(times), Median(updates), MedianStages(stages));
    }

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. An even count gives the upper of the
    /// two middle values, index 15 of 30, with no averaging; nine samples give index 4. An empty
    /// array throws.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Each stage gets its own median, so the times may come from different frames and need not add
    /// up to any one of them. Whatever else a StageCost holds is the last frame's.
    /// </summary>
    private static StageCosts MedianStages(StageCosts[] all)
    {
        StageCost Of(Func<StageCosts, StageCost> pick)
        {
            var last = pick(all[^1]);
            return last with { Ms = Median([.. all.Select(s => pick(s).Ms)]) };
        }
        return new StageCosts
        {
            CollectMs = Median([.. all.Select(s => s.CollectMs)]),
            Shadow = Of(s => s.Shadow),
            Opaque = Of(s => s.Opaque),
            Skinned = Of(s => s.Skinned),
            Instanced = Of(s => s.Instanced),
            Transparent = Of(s => s.Transparent),
            PostMs = Median([.. all.Select(s => s.PostMs)]),
        };
    }

    [Fact]
    public void The_heaviest_table_draws_on_both_tiers()
    {
        screen.Host.Resize(1280, 720);
        try
        {
            var floor = FloorProbe.Measure(Screen.Width, Screen.Height);
            // Each tier builds its own scene, as the game does: the level decides how fine the geometry is.
            foreach (var level in new[] { 0, 1 })
            {
                Quality.Level = level;
                Load(_ => Build(Figure()));
                var (frame, update, stages) = Measure(level);
                var stats = screen.Pipeline.LastStats;
                // Written only when the variable is set, to a folder that must already exist, and
                // outside the timed frames.
                if (System.Environment.GetEnvironmentVariable("BRELVIN_PICTURES") is { } folder)
                    File.WriteAllBytes(
                        Path.Combine(folder, $"heaviest-table-{level}.png"),
                        Readback.Screen()
                    );
                output.WriteLine(
                    $"tier {level} at {Screen.Width}x{Screen.Height}: {frame:F1} ms a frame"
                        + $" ({frame / floor.LitMs:F1} lit passes of {floor.LitMs:F2} ms), update {update:F2} ms"
                );
                output.WriteLine($"  {stats}");
                output.WriteLine($"  {stages}");
                // One call for each of the 1,200 chips would break this limit at once, so it holds
                // only while chips share calls.
                if (level == 0)
                    Assert.True(stats.DrawCalls < 40, stats.ToString());
            }
            Assert.Empty(Gpu.Errors);
            Assert.Empty(Errors);
        }
        finally
        {
            Quality.Level = 1;
            screen.Host.Resize(1280, 720);
        }
    }
}
