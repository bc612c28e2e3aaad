using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Where cloth bunches or is stitched, its surface folds in: behind the knees and over the shoes at the ankles of
/// long trousers and at the tops of their thighs below the crotch, and on a trainer where the upper meets the sole and
/// across the toe. A fold is in the mesh, so the surface is concave there (what grime settles in), not only in the
/// picture's shading.
/// </summary>
public sealed class ClothCreaseTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel, string> Folds
    {
        get
        {
            var data = new TheoryData<string, string, MeshDetailLevel, string>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            {
                // The low tier's thigh has too few rings under the crotch for a fold there.
                var places =
                    level == MeshDetailLevel.High
                        ? new[] { "knee", "ankle", "crotch" }
                        : new[] { "knee", "ankle" };
                foreach (var place in places)
                {
                    data.Add("male_bottom_m_0", "Male", level, place);
                    data.Add("female_bottom_f_0", "Female", level, place);
                }
                foreach (var place in new[] { "sole", "toe" })
                {
                    data.Add("male_shoes_m_1", "Male", level, place);
                    data.Add("female_shoes_f_0", "Female", level, place);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Folds))]
    public void Cloth_folds_in_where_it_bunches_or_is_stitched(
        string slot,
        string race,
        MeshDetailLevel level,
        string place
    )
    {
        var a = BodyAt(race, level);
        var mesh = SlotMesh(slot);
        var depth = Hollows(mesh);
        float Deepest(string where) =>
            Enumerable
                .Range(0, mesh.VertexCount)
                .Where(Place(a, mesh, where))
                .Select(v => depth[v])
                .DefaultIfEmpty(float.MinValue)
                .Max();
        // Behind the knee the trousers, narrowing from the thigh to the straight shin, leave a hollow of 4.5 to 5.5 mm
        // of their own: a fold there goes deeper.
        var least = place == "knee" ? 0.006f : 0.0005f;
        var deepest = Deepest(place);
        Assert.True(deepest > least, $"{place}: deepest hollow {deepest * 1000:0.00} mm");
    }

    [Fact]
    public void Cloth_that_hangs_free_keeps_smooth()
    {
        // The same measure finds no fold where none was made: down a trouser's shin, between the knee and the
        // ankle, and over the front of a boot, which has no toe box stitched on (its rings lie where its outline
        // turns, none of them on the line a trainer's seam takes).
        var a = BodyAt("Male", MeshDetailLevel.High);
        foreach (
            var (slot, place) in new[] { ("male_bottom_m_0", "shin"), ("male_shoes_m_0", "vamp") }
        )
        {
            var mesh = SlotMesh(slot);
            var depth = Hollows(mesh);
            var found = Enumerable.Range(0, mesh.VertexCount).Where(Place(a, mesh, place)).ToList();
            Assert.NotEmpty(found);
            var deepest = found.Max(v => depth[v]);
            Assert.True(deepest < 0.0005f, $"{slot} {place}: {deepest * 1000:0.00} mm");
        }
    }

    private static Func<int, bool> Place(Anatomy a, SlotMeshData mesh, string place)
    {
        var p = mesh.Positions;
        var chart = mesh.Paint;
        return place switch
        {
            // Trouser legs are the charts after the seat; behind the knee, and in front above the hem.
            "knee" => v =>
                chart[v].Chart > 0 && MathF.Abs(p[v].Y - a.KneeY) < 0.06f && p[v].Z < a.KneeAt(1).Z,
            // Above the hem, whose turned edge is a hollow of its own.
            "ankle" => v =>
                chart[v].Chart > 0
                && p[v].Y > a.AnkleY + 0.02f
                && p[v].Y < a.AnkleY + 0.1f
                && p[v].Z > a.AnkleAt(1).Z,
            "shin" => v =>
                chart[v].Chart > 0 && p[v].Y < a.KneeY - 0.07f && p[v].Y > a.AnkleY + 0.12f,
            // The top of each thigh, on its inner front, just under the crotch.
            "crotch" => v =>
                chart[v].Chart > 0
                && MathF.Abs(p[v].X) < a.HipX
                && p[v].Z > 0
                && p[v].Y < a.HipsY - 0.05f
                && p[v].Y > a.HipsY - 0.3f,
            // A shoe's first chart is the upper of one foot.
            "sole" => v => chart[v].Chart == 0 && p[v].Y > 0.012f && p[v].Y < 0.03f,
            "toe" => v =>
                chart[v].Chart == 0
                && p[v].Y > 0.025f
                && MathF.Abs(p[v].Z - (a.ToeForward + 0.02f)) < 0.01f,
            // The front of the foot, from the ball over where a toe box is stitched on to the toe's round.
            "vamp" => v =>
                chart[v].Chart == 0
                && p[v].Y > 0.025f
                && MathF.Abs(p[v].Z - (a.ToeForward + 0.02f)) < 0.03f,
            _ => throw new ArgumentException(place),
        };
    }

    /// <summary>
    /// How far each vertex lies in under the line between two of its neighbours on opposite sides of it, along its
    /// normal, at the most: more than 0 where the surface folds in across some direction, as it does in a crease,
    /// however round it is the other way. Vertices that share a point count as one.
    /// </summary>
    private static float[] Hollows(SlotMeshData mesh)
    {
        var p = mesh.Positions;
        var key = new int[p.Length];
        var ids = new Dictionary<(int, int, int), int>();
        for (var v = 0; v < p.Length; v++)
        {
            var k = (
                (int)MathF.Round(p[v].X * 1e4f),
                (int)MathF.Round(p[v].Y * 1e4f),
                (int)MathF.Round(p[v].Z * 1e4f)
            );
            key[v] = ids.TryGetValue(k, out var id) ? id : ids[k] = v;
        }
        var around = new Dictionary<int, HashSet<int>>();
        var tris = mesh.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        for (var i = 0; i < 3; i++)
        {
            var (a, b, c) = (
                key[tris[t + i]],
                key[tris[t + (i + 1) % 3]],
                key[tris[t + (i + 2) % 3]]
            );
            if (!around.TryGetValue(a, out var set))
                around[a] = set = [];
            set.Add(b);
            set.Add(c);
        }
        var depth = new float[p.Length];
        for (var v = 0; v < p.Length; v++)
        {
            depth[v] = float.MinValue;
            if (!around.TryGetValue(key[v], out var set))
                continue;
            var n = mesh.Normals[v];
            var centre = p[key[v]];
            foreach (var i in set)
            foreach (var j in set)
            {
                var (di, dj) = (p[i] - centre, p[j] - centre);
                if (Vector3.Dot(Vector3.Normalize(di), Vector3.Normalize(dj)) > -0.8f)
                    continue;
                depth[v] = MathF.Max(depth[v], Vector3.Dot((p[i] + p[j]) / 2 - centre, n));
            }
        }
        return depth;
    }
}
