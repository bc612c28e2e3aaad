using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Below the waist no triangle of a top turns over on itself, standing or seated, slim or stout: each still faces the
/// way its corners' normals do, so none shows its inside, which is never drawn, and lets the view through the cloth
/// (a hem band weighed by height did, seated, over the lap).
/// </summary>
public sealed class SeatedHemTests : AvatarTest
{
    public static TheoryData<string, string, int, MeshDetailLevel> Tops
    {
        get
        {
            var data = new TheoryData<string, string, int, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            foreach (var build in new[] { 0, 4, 8 })
            {
                foreach (var top in new[] { "top_m_0", "croupier_jacket", "top_m_2" })
                    data.Add(top, "Male", build, level);
                foreach (var top in new[] { "top_f_0", "top_f_6" })
                    data.Add(top, "Female", build, level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void Seated_no_triangle_of_the_top_turns_over(
        string top,
        string race,
        int build,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var look = race == "Male" ? Man : Woman;
        var avatar = SpawnBuilt(400, race, [.. look, top], default, BuildDna(build));
        var data = avatar.Data!;
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + top);
        var triangles = slot.Asset.MeshData.SubMeshes.SelectMany(t => t).ToArray();
        var faults = new List<string>();
        var rest = slot.Asset.MeshData.Positions;
        var paint = slot.Asset.MeshData.Paint;
        var waist = Anatomy.For(race).SpineY;
        foreach (var seated in new[] { false, true })
        {
            var animator = data.Animator!;
            if (seated)
                animator.Clip = KavuClips.Sitting;
            animator.Step(0);
            var baked = new Mesh("posed");
            data.Renderers[0]!.BakeMesh(baked);
            var (at, normals) = (baked.Positions, baked.Normals);
            baked.Destroy();
            var over = new List<Vector3>();
            var o = slot.VertexOffset;
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
                // The body of the top, below the waist.
                if (paint[a].Chart != 0 || rest[a].Y > waist)
                    continue;
                var now = Vector3.Cross(at[o + b] - at[o + a], at[o + c] - at[o + a]);
                if (now.Length() < 2e-6f)
                    continue;
                if (Vector3.Dot(now, normals[o + a] + normals[o + b] + normals[o + c]) < 0)
                    over.Add((at[o + a] + at[o + b] + at[o + c]) / 3);
            }
            if (over.Count > 0)
                faults.Add(
                    $"{(seated ? "seated" : "standing")}: {over.Count} turned over at"
                        + string.Concat(over.Take(4).Select(p => $" {p:F3}"))
                );
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
