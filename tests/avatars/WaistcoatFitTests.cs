using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The dealer's shirt stays under his waistcoat over the whole of its triangles, by its armholes and neckline too,
/// at rest and as the dealer stands and deals: a shirt triangle that rose through the edge of a front showed as a
/// white notch in the armhole's line, and the sleeve's top, which moves with the arm, came out through the armhole's
/// edge as the arms reached forward. The waistcoat's rows are sparser than the shirt's rings, so the measure is
/// taken between the vertices as well as at them.
/// </summary>
public sealed class WaistcoatFitTests : AvatarTest
{
    // Nearer than this at the points measured, the triangles between them may cross.
    private const float Clear = 0.00005f;

    // The shirt's body (the uniform's first chart), the sleeves' tops (each side's first chart after it: the arms
    // below them only pass by the waistcoat's hem) and the waistcoat's panels.
    private static bool Shirt(int chart) => chart is 0 or 1 or 3;

    private static bool Panel(int chart) => chart is >= 6 and <= 8;

    // Where over each shirt triangle it is measured: corners, middles of the edges, centre and between.
    private static readonly Vector3[] Samples =
    [
        new(1, 0, 0),
        new(0, 1, 0),
        new(0, 0, 1),
        new(0.5f, 0.5f, 0),
        new(0, 0.5f, 0.5f),
        new(0.5f, 0, 0.5f),
        new(1 / 3f, 1 / 3f, 1 / 3f),
        new(0.6f, 0.2f, 0.2f),
        new(0.2f, 0.6f, 0.2f),
        new(0.2f, 0.2f, 0.6f),
    ];

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Every_point_of_the_shirt_lies_under_the_waistcoat_over_it(MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, "Male", PreparedModels.DealerLook);
        var data = avatar.Data!;
        var animator = data.Animator!;
        var faults = new List<string>();
        void Measure(string pose)
        {
            animator.Step(0);
            faults.AddRange(Faults(data).Select(f => $"{pose}: {f}"));
        }
        Measure("at rest");
        animator.Controller = KavuClips.Dealer;
        // The croupier's idle over its breath, then the flick of a card from its start to its end and back.
        for (var i = 0; i < 5; i++)
        {
            Measure($"dealing {i * 1.25f:0.00} s");
            animator.Step(1.25f);
        }
        animator.SetTrigger("DealCard");
        for (var i = 1; i <= 14; i++)
        {
            animator.Step(0.05f);
            Measure($"dealing a card {i * 0.05f:0.00} s");
        }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(20))
        );
    }

    [Fact]
    public void The_measure_finds_a_shirt_pushed_out_under_the_waistcoat()
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var avatar = SpawnBuilt(400, "Male", PreparedModels.DealerLook);
        avatar.Data!.Animator!.Step(0);
        Assert.Empty(Faults(avatar.Data));
        // Out by the waistcoat's standing and a millimetre more: the shirt's front comes through both fronts.
        var found = Faults(avatar.Data, push: 0.0085f);
        Assert.NotEmpty(found);
    }

    // Each shirt point too near or through the waistcoat's face over it, said in a line.
    private static List<string> Faults(KavuBuildData data, float push = 0)
    {
        var slot = data.Slots.Single(s => s.Name == "male_dealer_uniform");
        var mesh = KavuIndex.Instance.FindSlot("male_dealer_uniform")!.MeshData;
        var baked = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(baked);
        var positions = baked.Positions;
        var normals = baked.Normals;
        var triangles = baked.GetIndices(0).ToArray();
        baked.Destroy();
        int Chart(int v) =>
            v >= slot.VertexOffset && v < slot.VertexOffset + slot.VertexCount
                ? mesh.Paint[v - slot.VertexOffset].Chart
                : -1;
        if (push > 0)
            for (var v = slot.VertexOffset; v < slot.VertexOffset + slot.VertexCount; v++)
                if (Chart(v) == 0)
                    positions[v] += Vector3.Normalize(normals[v]) * push;
        // The panels' vertices follow one another in the slot.
        var first = Array.FindIndex(mesh.Paint, q => Panel(q.Chart));
        var count = Array.FindLastIndex(mesh.Paint, q => Panel(q.Chart)) + 1 - first;
        var panels = new TriangleGrid(
            positions,
            triangles,
            (slot.VertexOffset + first, count),
            0.03f
        );
        var body = Anatomy.MaleBody;
        var faults = new List<string>();
        var near = new HashSet<int>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (!Shirt(Chart(triangles[t])))
                continue;
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            foreach (var s in Samples)
            {
                var p = positions[a] * s.X + positions[b] * s.Y + positions[c] * s.Z;
                var n = Vector3.Normalize(normals[a] * s.X + normals[b] * s.Y + normals[c] * s.Z);
                // Only the shirt's outside: a sleeve's top runs on under the shirt's body, facing in, where the
                // waistcoat's edges fold in under their faces.
                if (Vector3.Dot(n, new Vector3(p.X, 0, p.Z - body.TorsoZ(p.Y))) <= 0)
                    continue;
                var start = p - n * 0.02f;
                var end = p + n * 0.02f;
                near.Clear();
                panels.Gather(Vector3.Min(start, end), Vector3.Max(start, end), near);
                var nearest = float.MaxValue;
                foreach (var o in near)
                {
                    var (x, y, z) = (triangles[o], triangles[o + 1], triangles[o + 2]);
                    if (
                        !Panel(Chart(x))
                        || Vector3.Dot(normals[x] + normals[y] + normals[z], n) <= 0
                        || !RayTriangle.Intersect(
                            start,
                            n,
                            positions[x],
                            positions[y],
                            positions[z],
                            true,
                            out var along,
                            out _,
                            out _
                        )
                        || along > 0.04f
                    )
                        continue;
                    nearest = MathF.Min(nearest, along - 0.02f);
                }
                if (nearest < Clear)
                {
                    faults.Add(
                        $"shirt (chart {Chart(a)}) at {p:F3} n {n:F2} {nearest * 1000:0.00} mm under the waistcoat"
                    );
                    break;
                }
            }
        }
        return faults;
    }
}
