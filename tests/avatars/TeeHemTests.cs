using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A T-shirt's edges are hems, not painted stripes: going in over the cloth from the edge of the crew neck, the body's
/// foot and a sleeve's end, the edge rounds over into its fold, a stitched groove lies a centimetre or so in, and
/// past the band the cloth lies smooth.
/// </summary>
public sealed class TeeHemTests : AvatarTest
{
    public static TheoryData<string, string, string> Edges
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var (recipe, race) in new[] { ("top_m_1", "Male"), ("top_f_1", "Female") })
            foreach (var edge in new[] { "neck", "hem", "sleeve" })
                data.Add(recipe, race, edge);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void From_each_edge_the_cloth_rounds_over_then_shows_a_stitched_band_then_lies_smooth(
        string recipe,
        string race,
        string edge
    )
    {
        var (a, mesh, tris) = GarmentOn(
            race.ToLowerInvariant() + "_" + recipe,
            race,
            MeshDetailLevel.High
        );
        var painter = Wardrobe.PainterOf(recipe);
        // Texels too coarse for the weave's threads, so only hems, seams and folds move the heights.
        var points = edge switch
        {
            "neck" => DownTheFront(mesh, tris, a, a.Torso[^1].Y + 0.01f, -1),
            "hem" => DownTheFront(mesh, tris, a, a.HipsY - 0.12f, 1),
            _ => UpTheSleeve(mesh, a),
        };
        var (along, heights) = (new List<float>(), new List<float>());
        foreach (var (over, p) in points)
        {
            along.Add(over);
            heights.Add(painter(a, p with { Texel = 0.003f }).Height);
        }
        float Mean(float from, float to) =>
            heights.Where((_, i) => along[i] >= from && along[i] < to).Average();
        var groove = Enumerable
            .Range(0, along.Count)
            .Where(i => along[i] is > 0.006f and < 0.02f)
            .MinBy(i => heights[i]);
        var beyond = heights.Where((_, i) => along[i] is > 0.022f and < 0.045f).ToList();
        var message =
            $"groove {along[groove] * 1000:0.0} mm in, {(Mean(0.022f, 0.045f) - heights[groove]) * 1000:0.00} mm deep; "
            + $"edge {(Mean(0.004f, 0.007f) - Mean(0, 0.001f)) * 1000:0.00} mm under the band; "
            + $"beyond, {(beyond.Max() - beyond.Min()) * 1000:0.00} mm of relief";
        Assert.True(
            Mean(0.022f, 0.045f) - heights[groove] > 0.0002f
                && Mean(0, 0.001f) < Mean(0.004f, 0.007f)
                && beyond.Max() - beyond.Min() < 0.0008f,
            message
        );
    }

    /// <summary>
    /// Points of the trunk's cloth up or down its front (<paramref name="step"/> +1 up, −1 down) from the first
    /// height past <paramref name="start"/> that meets it, each with its distance over the cloth from there.
    /// </summary>
    private static List<(float Over, PaintPoint Point)> DownTheFront(
        SlotMeshData mesh,
        int[] tris,
        Anatomy a,
        float start,
        int step
    )
    {
        var found = new List<(float, PaintPoint)>();
        Vector3? last = null;
        var over = 0f;
        for (var k = 0; k < 300 && over < 0.05f; k++)
        {
            var y = start + step * k * 0.0005f;
            if (
                ClothSurface.Outermost(mesh, tris, new Vector3(0, y, a.TorsoZ(y)), Vector3.UnitZ)
                is not { } p
            )
                continue;
            if (last is { } before)
                over += Vector3.Distance(before, p.Position);
            last = p.Position;
            found.Add((over, p));
        }
        return found;
    }

    /// <summary>Points up the front of the right sleeve from its end, where its chart's vertices end.</summary>
    private static List<(float Over, PaintPoint Point)> UpTheSleeve(SlotMeshData mesh, Anatomy a)
    {
        var end = Enumerable
            .Range(0, mesh.Positions.Length)
            .Where(v => mesh.Paint[v].Chart == 2)
            .Max(v => mesh.Paint[v].Local.X);
        var length = a.UpperArm + a.LowerArm;
        var arm = Anatomy.ArmDirection(1);
        var found = new List<(float, PaintPoint)>();
        for (var over = 0f; over < 0.05f; over += 0.0005f)
        {
            var t = end - over / length;
            var at = a.ShoulderAt(1) + arm * (t * length) + Vector3.UnitZ * (a.ArmRadii[0] + 0.01f);
            found.Add((over, new PaintPoint(at, Vector3.UnitZ, 2, new Vector2(t, 0.5f))));
        }
        return found;
    }
}
