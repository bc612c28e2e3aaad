using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The fine sheet over a jacket's upper front, which the croupier's badge is placed on, lies evenly just over the
/// cloth under it: standing further off, or following swells the cloth's coarser rings pass over, its sunken border
/// and its face are lit apart from the cloth round them, and it reads as a panel laid on the chest. On the built
/// figure it is shaded as the cloth under it, and its border stays under that cloth at every build, where lying on
/// it the two would fight over which is drawn.
/// </summary>
public sealed class JacketFrontTests : AvatarTest
{
    [Theory]
    [InlineData("male_croupier_jacket", "Male", MeshDetailLevel.High)]
    [InlineData("male_croupier_jacket", "Male", MeshDetailLevel.Low)]
    [InlineData("female_top_f_0", "Female", MeshDetailLevel.High)]
    public void The_upper_front_lies_evenly_just_over_the_cloth_under_it(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var (least, most, count) = (float.MaxValue, 0f, 0);
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var local = mesh.Paint[v].Local;
            // Off the border, which sinks to the cloth, and below the collar, where the shell's last faces turn in
            // steeply to the neckline.
            if (mesh.Paint[v].Chart != Wardrobe.JacketFrontChart)
                continue;
            if (local.X is < 0.01f or > 0.9f || local.Y is < 0.01f or > 0.99f)
                continue;
            var p = mesh.Positions[v];
            var inward = -Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            if (Nearest(mesh, triangles, p, inward, c => c == 0) is not { } d)
                continue;
            (least, most, count) = (MathF.Min(least, d), MathF.Max(most, d), count + 1);
        }
        var said = $"{count} points, {least * 1000:0.00} to {most * 1000:0.00} mm off";
        Assert.True(count > 20, said);
        Assert.True(least > 0.0003f && most < 0.0022f, said);
    }

    [Theory]
    [InlineData("croupier_jacket", "Male", MeshDetailLevel.Low)]
    [InlineData("croupier_jacket", "Male", MeshDetailLevel.High)]
    [InlineData("top_f_0", "Female", MeshDetailLevel.High)]
    public void On_the_built_figure_the_upper_front_is_shaded_as_the_cloth_under_it(
        string recipe,
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var look = race == "Male" ? Man.Append(recipe) : Woman.Append(recipe);
        var data = SpawnBuilt(400, race, [.. look]).Data!;
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + recipe);
        var mesh = data.Renderers[0]!.Mesh!;
        var (positions, normals, paint) = (mesh.Positions, mesh.Normals, slot.Asset.MeshData.Paint);
        var shell = slot.Asset.MeshData.SubMeshes[0];
        var (worst, count) = (0f, 0);
        for (var v = 0; v < slot.VertexCount; v++)
        {
            // Up to the collar, which covers the top, where the shell's last faces turn in steeply to the neckline.
            if (paint[v].Chart != Wardrobe.JacketFrontChart || paint[v].Local.X > 0.9f)
                continue;
            var p = positions[slot.VertexOffset + v];
            var inward = -Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            // From a little off the face, so that the border, which lies on the cloth, meets it too.
            var under = ShellNormal(
                positions,
                normals,
                paint,
                shell,
                slot.VertexOffset,
                p - inward * 0.003f,
                inward
            );
            if (under is not { } n)
                continue;
            var angle = MathF.Acos(
                Math.Clamp(Vector3.Dot(normals[slot.VertexOffset + v], n), -1, 1)
            );
            (worst, count) = (MathF.Max(worst, angle), count + 1);
        }
        var said = $"{count} points, up to {worst * 180 / MathF.PI:0.0}° apart";
        Assert.True(count > 40, said);
        Assert.True(worst < MathF.PI / 180, said);
    }

    [Theory]
    [InlineData("top_m_0", "Male", MeshDetailLevel.Low, 8)]
    [InlineData("top_m_0", "Male", MeshDetailLevel.High, 0)]
    [InlineData("croupier_jacket", "Male", MeshDetailLevel.Low, 4)]
    [InlineData("top_f_0", "Female", MeshDetailLevel.Low, 8)]
    public void The_upper_front_sinks_under_the_cloth_at_its_border_instead_of_fighting_it(
        string recipe,
        string race,
        MeshDetailLevel level,
        int build
    )
    {
        var a = BodyAt(race, level);
        var look = race == "Male" ? Man.Append(recipe) : Woman.Append(recipe);
        var data = SpawnBuilt(400, race, [.. look], default, BuildDna(build)).Data!;
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + recipe);
        var (positions, paint) = (data.Renderers[0]!.Mesh!.Positions, slot.Asset.MeshData.Paint);
        var tris = slot.Asset.MeshData.SubMeshes[0];
        var (least, count) = (float.MaxValue, 0);
        for (var v = 0; v < slot.VertexCount; v++)
        {
            var local = paint[v].Local;
            var border = local.X is <= 0 or >= 1 || local.Y is <= 0 or >= 1;
            // The lower border and the sides, which lie on the open front; the top goes under the collar.
            if (paint[v].Chart != Wardrobe.JacketFrontChart || !border || local.X >= 1)
                continue;
            var p = positions[slot.VertexOffset + v];
            var outward = Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            var over = float.MaxValue;
            for (var t = 0; t < tris.Length; t += 3)
            {
                if (paint[tris[t]].Chart != 0)
                    continue;
                var o = slot.VertexOffset;
                var hit = Rays.Hit(
                    p - outward * 0.003f,
                    outward,
                    positions[tris[t] + o],
                    positions[tris[t + 1] + o],
                    positions[tris[t + 2] + o]
                );
                if (hit is > 0 and < 0.01f)
                    over = MathF.Min(over, hit.Value - 0.003f);
            }
            (least, count) = (MathF.Min(least, over), count + 1);
        }
        var said = $"{count} border points, the cloth at least {least * 1000:0.00} mm over them";
        Assert.True(count > 20, said);
        Assert.True(least > 0.0003f, said);
    }

    // The body shell's shading where a ray from the point first meets it: its corners' normals, blended.
    private static Vector3? ShellNormal(
        Vector3[] positions,
        Vector3[] normals,
        PaintPoint[] paint,
        int[] tris,
        int offset,
        Vector3 from,
        Vector3 way
    )
    {
        (float D, Vector3 N)? best = null;
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (paint[tris[t]].Chart != 0)
                continue;
            var (i, j, k) = (tris[t] + offset, tris[t + 1] + offset, tris[t + 2] + offset);
            var (pa, pb, pc) = (positions[i], positions[j], positions[k]);
            if (Rays.Hit(from, way, pa, pb, pc) is not { } d || d <= 0 || d > 0.03f)
                continue;
            if (best is { } b && b.D <= d)
                continue;
            var q = from + way * d;
            var n = Vector3.Cross(pb - pa, pc - pa);
            var wa = Vector3.Dot(Vector3.Cross(pc - pb, q - pb), n) / n.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(pa - pc, q - pc), n) / n.LengthSquared();
            best = (
                d,
                Vector3.Normalize(normals[i] * wa + normals[j] * wb + normals[k] * (1 - wa - wb))
            );
        }
        return best?.N;
    }
}
