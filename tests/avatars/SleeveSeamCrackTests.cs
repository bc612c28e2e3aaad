using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A T-shirt's sleeve goes round twice as finely as the shoulder it is set into. Where the finer ring met the
/// coarser edge, every other point of it lay on the middle of the shoulder's edge without being a corner of the
/// shoulder's triangles, and the rasteriser left a pixel open beside each one: a dotted line of skin along the seam.
/// </summary>
public sealed class SleeveSeamCrackTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(TeesOnBothTiers))]
    public void No_point_of_the_sleeve_lies_inside_another_triangle_s_edge(
        string race,
        string recipe,
        MeshDetailLevel level
    )
    {
        BodyAt(race, level);
        var mesh = SlotMesh($"{race.ToLowerInvariant()}_{recipe}");
        var triangles = mesh.SubMeshes.SelectMany(t => t).ToArray();
        var sleeve = new HashSet<int>();
        foreach (var v in triangles)
            if (mesh.Paint[v].Chart is Sleeve or Sleeve + 2)
                sleeve.Add(v);
        var found = new List<Vector3>();
        foreach (var v in sleeve)
        {
            var p = mesh.Positions[v];
            for (var i = 0; i < triangles.Length && found.LastOrDefault() != p; i += 3)
            for (var e = 0; e < 3; e++)
            {
                if (
                    Enumerable
                        .Range(i, 3)
                        .Any(k => Vector3.Distance(mesh.Positions[triangles[k]], p) < 1e-5f)
                )
                    break;
                var (a, b) = (
                    mesh.Positions[triangles[i + e]],
                    mesh.Positions[triangles[i + (e + 1) % 3]]
                );
                var along = b - a;
                var length = along.Length();
                if (length < 1e-4f)
                    continue;
                var u = Vector3.Dot(p - a, along) / (length * length);
                // Well inside the edge, on it within a fifth of a millimetre, in a triangle with no corner there.
                if (u is > 0.02f and < 0.98f && Vector3.Distance(a + along * u, p) < 2e-4f)
                {
                    found.Add(p);
                    break;
                }
            }
        }
        Assert.True(
            found.Count == 0,
            $"{race} {recipe} ({level}): {found.Count} of the sleeves' {sleeve.Count} points lie inside another triangle's edge, the first at "
                + string.Join(", ", found.Take(3).Select(f => $"{f:F4}"))
        );
    }

    // A top's charts are its shell, then each side's shoulder and arm: the -X sleeve's, and two on the +X one's.
    private const int Sleeve = 2;
}
