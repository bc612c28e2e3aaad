using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A built figure is lit by the normals its swept surfaces carry where their relief is finer than their rings (the
/// palm's ball, heel and knuckle heads), not by the facets of the mesh, and where two slots meet, or a shape closes
/// on a point, each point keeps one normal.
/// </summary>
public sealed class SurfaceNormalTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_built_hand_is_lit_by_the_palm_s_own_surface(string race, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, race, race == "Male" ? Man : Woman);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        var slot = data.Slots.First(s => s.Name == BodySlots.Name(race, "hands"));
        var d = slot.Asset.MeshData;
        Assert.NotEmpty(d.SurfaceNormals);
        var turns = d
            .SurfaceNormals.Select(v => Degrees(d.Normals[v], mesh.Normals[slot.VertexOffset + v]))
            .Order()
            .ToArray();
        // The borders' points, which another slot shares, take the normal both sides agree on: a few of them.
        var p90 = turns[(int)(turns.Length * 0.9f)];
        Assert.True(
            p90 < 2,
            $"{slot.Name}: 90 % of its surface's normals within {p90:F1}° of the built mesh's"
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Where_slots_meet_each_point_is_lit_one_way(string race, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, race, race == "Male" ? [.. Man, "beard_7"] : Woman);
        var mesh = avatar.Data!.Renderers[0]!.Mesh!;
        string SlotOf(int v) =>
            avatar
                .Data.Slots.First(s => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount)
                .Name;
        var first = new Dictionary<(int, int, int), int>();
        var worst = 0f;
        var where = "";
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            var key = (
                (int)MathF.Round(p.X * 1e4f),
                (int)MathF.Round(p.Y * 1e4f),
                (int)MathF.Round(p.Z * 1e4f)
            );
            if (!first.TryGetValue(key, out var w))
                first[key] = v;
            else if (Degrees(mesh.Normals[w], mesh.Normals[v]) is var turn && turn > worst)
                (worst, where) = (turn, $"{SlotOf(w)} and {SlotOf(v)} at {p}");
        }
        Assert.True(worst < 1, $"two vertices at one point lit {worst:F1}° apart: {where}");
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1))
        * 180
        / MathF.PI;
}
