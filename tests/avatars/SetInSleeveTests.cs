using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class SetInSleeveTests : AvatarTest
{
    [Theory]
    [InlineData("male_top_m_1", MeshDetailLevel.High)]
    [InlineData("male_top_m_1", MeshDetailLevel.Low)]
    [InlineData("female_top_f_2", MeshDetailLevel.High)]
    public void A_sleeve_fuller_than_its_shell_starts_under_the_shell(
        string slot,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var a = Anatomy.For(
            slot.StartsWith("female", StringComparison.Ordinal) ? "Female" : "Male"
        );
        var mesh = SlotMesh(slot);
        var triangles = mesh.SubMeshes[0];
        var proud = new List<string>();
        // Charts 1 and 3 are the shoulders' bridges; their first row stands on the chest's window.
        foreach (var chart in new[] { 1, 3 })
        {
            var rows = Enumerable
                .Range(0, mesh.Positions.Length)
                .Where(v => mesh.Paint[v].Chart == chart)
                .ToList();
            var first = rows.Min(v => mesh.Paint[v].Local.X);
            foreach (var v in rows.Where(v => mesh.Paint[v].Local.X < first + 1e-4f))
            {
                var p = mesh.Positions[v];
                // Out from the torso's line, and at the window's top out and up, where the shell turns over the
                // shoulder.
                var outward = Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
                var covered = false;
                foreach (var way in new[] { outward, Vector3.Normalize(outward + Vector3.UnitY) })
                    for (var t = 0; t < triangles.Length && !covered; t += 3)
                        covered =
                            mesh.Paint[triangles[t]].Chart == 0
                            && Rays.Hit(
                                p,
                                way,
                                mesh.Positions[triangles[t]],
                                mesh.Positions[triangles[t + 1]],
                                mesh.Positions[triangles[t + 2]]
                            )
                                is > 0
                                    and < 0.015f;
                if (!covered)
                    proud.Add($"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})");
            }
        }
        // An edge outside the shell opens a slit between the two as the arm rises.
        Assert.True(
            proud.Count == 0,
            $"{proud.Count} points of {slot}'s set-in edge outside its shell: "
                + string.Join(", ", proud.Take(6))
        );
    }
}
