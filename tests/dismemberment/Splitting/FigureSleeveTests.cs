using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The demo's dressed figure cut through its T-shirt's sleeve.</summary>
public sealed class FigureSleeveTests(DrawingHost screen) : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;
    private Material? fill;

    public override void Dispose()
    {
        fill?.Destroy();
        base.Dispose();
    }

    // The sleeve's edge is slid onto the cut through triangles of every shape the shirt has. A triangle whose three
    // corners all end on the cut lies flat along it, seen from neither side; any other that turned over would show
    // its back as a dark sliver by the shoulder (picking each vertex's farthest way instead turns two over, by 0.1
    // and 0.5 cm²).
    [Fact]
    public void The_upper_arm_s_cut_turns_over_no_triangle_of_the_shirt_it_leaves_standing()
    {
        _ = host;
        Quality.Level = 0;
        Physics.Install();
        var demo = new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
        for (var i = 0; i < 40 && !demo.IsReady; i++)
            Step();
        Assert.True(demo.IsReady, "the demo's figure was never built");
        // The test host has no baked art: the cut faces get a material of the test's own.
        fill = new Material("Lit", "Wound");
        demo.Cutting!.sliceFill = fill;
        var before = demo
            .Cutting.Object.GetAllInChildren<SkinnedMeshRenderer>(includeInactive: true)
            .ToDictionary(r => r, r => r.Mesh!);

        Assert.True(demo.Cutting.TrySlice(HumanBone.LeftUpperArm, out _, out var failure), failure);

        var slid = 0;
        foreach (var (renderer, source) in before)
        {
            var cut = renderer.Mesh!;
            if (cut == source)
                continue;
            var (from, to) = (source.Positions, cut.Positions);
            for (var v = 0; v < source.VertexCount; v++)
                if (Vector3.Distance(from[v], to[v]) > 1e-6f)
                    slid++;
            for (var s = 0; s < source.SubMeshCount; s++)
            {
                var triangles = cut.GetIndices(s);
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    int a = triangles[t],
                        b = triangles[t + 1],
                        c = triangles[t + 2];
                    var was = Vector3.Cross(from[b] - from[a], from[c] - from[a]);
                    var now = Vector3.Cross(to[b] - to[a], to[c] - to[a]);
                    // Half the cross product's length in cm² (1 m² = 10,000 cm²).
                    var area = now.Length() * 5000f;
                    Assert.True(
                        Vector3.Dot(was, now) >= 0f || area < 0.01f,
                        $"{cut.Name}: triangle ({a}, {b}, {c}) turned over, {area:F3} cm² of its back showing"
                    );
                }
            }
        }
        Assert.True(slid > 0, "no vertex of the sleeve's edge was slid onto the cut");
    }
}
