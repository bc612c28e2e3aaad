using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class SetInSleeveTests : AvatarTest
{
    // The race a slot is made for, by its name ("female_top_f_6").
    private static string RaceOf(string slot) =>
        slot.StartsWith("female", StringComparison.Ordinal) ? "Female" : "Male";

    [Theory]
    [InlineData("male_top_m_1", MeshDetailLevel.High)]
    [InlineData("male_top_m_1", MeshDetailLevel.Low)]
    [InlineData("female_top_f_2", MeshDetailLevel.High)]
    public void A_sleeve_fuller_than_its_shell_starts_under_the_shell(
        string slot,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, RaceOf(slot), level);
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
                var ways = new[] { outward, Vector3.Normalize(outward + Vector3.UnitY) };
                if (!ways.Any(way => ClothSurface.Covers(mesh, triangles, p, way, 0, 0.015f)))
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

    [Theory]
    [InlineData("female_top_f_6", MeshDetailLevel.High)]
    [InlineData("female_top_f_6", MeshDetailLevel.Low)]
    [InlineData("male_top_m_2", MeshDetailLevel.High)]
    [InlineData("female_top_f_5", MeshDetailLevel.High)]
    public void A_sleeve_leaves_a_closed_shell_along_one_line_under_the_arm(
        string slot,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, RaceOf(slot), level);
        var crossings = new List<string>();
        // Seen from the front, row by row from the middle of the chest out past the arm: once the sleeve shows,
        // the body's shell must not show again further out, or the two cross in a ragged seam. Under the armpit
        // the body's side stands beside the arm, as it should.
        var armpit = new BodyTubes(a, KavuContent.Detail(level)).SocketRows()[0];
        for (var y = armpit + 0.0021f; y < a.ShoulderY; y += 0.0029f)
        {
            var onSleeve = false;
            for (var x = 0.0311f; x < a.ShoulderX + 0.1f; x += 0.0013f)
            {
                var from = new Vector3(x, y, 1);
                var (best, chart) = (float.MaxValue, -1);
                for (var t = 0; t < triangles.Length; t += 3)
                    if (
                        Rays.Hit(
                            from,
                            -Vector3.UnitZ,
                            mesh.Positions[triangles[t]],
                            mesh.Positions[triangles[t + 1]],
                            mesh.Positions[triangles[t + 2]]
                        )
                            is { } d
                        && d < best
                    )
                        (best, chart) = (d, mesh.Paint[triangles[t]].Chart);
                if (chart is 1 or 2 or 3 or 4)
                    onSleeve = true;
                else if (chart == 0 && onSleeve)
                {
                    crossings.Add($"({x:0.000}, {y:0.000})");
                    break;
                }
            }
        }
        Assert.True(
            crossings.Count == 0,
            $"the body shows beyond the sleeve on {crossings.Count} rows, at "
                + string.Join(", ", crossings.Take(6))
        );
    }
}
