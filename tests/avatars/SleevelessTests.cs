using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A sleeveless top's armholes are cut wider than the chest's windows that the shoulders grow from: seen from the
/// front or the back, every ray that meets the figure round the armhole meets its outside first, skin or cloth,
/// and never looks through an opening onto the inside of the top.
/// </summary>
public sealed class SleevelessTests : AvatarTest
{
    [Theory]
    [InlineData("Male", "top_m_5", MeshDetailLevel.High)]
    [InlineData("Male", "top_m_5", MeshDetailLevel.Low)]
    [InlineData("Female", "top_f_4", MeshDetailLevel.Low)]
    [InlineData("Female", "top_f_3", MeshDetailLevel.High)]
    public void Round_the_armhole_no_ray_looks_onto_the_inside_of_the_top(
        string race,
        string top,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        string[] look =
            race == "Male"
                ? [.. Man, top, "bottom_m_0", "shoes_m_0"]
                : [.. Woman, top, "bottom_f_0", "shoes_f_0"];
        var avatar = SpawnBuilt(400, race, look);
        // Standing in the idle pose, as the wardrobe shows it.
        avatar.Data!.Animator!.Step(0);
        var mesh = new Mesh("posed");
        avatar.Data.Renderers[0].BakeMesh(mesh);
        var positions = mesh.Positions;
        var triangles = mesh.GetIndices(0).ToArray();
        var a = Anatomy.For(race);
        var inside = new List<string>();
        foreach (var side in new[] { -1f, 1f })
        foreach (var (front, slant) in new[] { (1f, 0f), (-1f, 0f), (1f, 0.5f), (-1f, 0.5f) })
        {
            // From before or behind, straight or from a little outside the arm.
            var way = Vector3.Normalize(new Vector3(-side * slant, 0, -front));
            // The triangles whose box reaches over the rays' square, and as far again as a slanted ray strays.
            var (x0, x1) =
                side > 0
                    ? (a.ShoulderX - 0.17f, a.ShoulderX + 0.13f)
                    : (-a.ShoulderX - 0.13f, -a.ShoulderX + 0.17f);
            var near = new List<int>();
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var (p, q, r) = (
                    positions[triangles[t]],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]]
                );
                var lo = Vector3.Min(p, Vector3.Min(q, r));
                var hi = Vector3.Max(p, Vector3.Max(q, r));
                if (hi.X >= x0 && lo.X <= x1 && hi.Y >= a.ShoulderY - 0.16f && lo.Y <= a.ShoulderY)
                    near.Add(t);
            }
            // Steps that fall on no row or column of the figure's, so no ray runs along an edge between triangles.
            for (var x = -0.0693f; x <= 0.03f; x += 0.0031f)
            for (var y = -0.1587f; y <= 0; y += 0.0029f)
            {
                var from = new Vector3(side * (a.ShoulderX + x), a.ShoulderY + y, 0) - way * 0.5f;
                var facing = front > 0 ? "back" : "forward";
                var first = float.MaxValue;
                var face = Vector3.Zero;
                var hit = 0;
                foreach (var t in near)
                {
                    var (p, q, r) = (
                        positions[triangles[t]],
                        positions[triangles[t + 1]],
                        positions[triangles[t + 2]]
                    );
                    if (Rays.Hit(from, way, p, q, r) is > 0 and var d && d < first)
                        (first, face, hit) = (d, Vector3.Cross(q - p, r - p), triangles[t]);
                }
                if (first < float.MaxValue && Vector3.Dot(face, way) > 0)
                    inside.Add(
                        $"{SlotOf(avatar, hit)} at ({from.X:F3}, {from.Y:F3}) looking {facing}, slant {slant}"
                    );
            }
        }
        mesh.Destroy();
        Assert.True(
            inside.Count == 0,
            $"{inside.Count} rays meet the inside first: " + string.Join(", ", inside.Take(6))
        );
    }

    private static string SlotOf(KavuAvatar avatar, int vertex) =>
        avatar
            .Data!.Slots.First(s =>
                vertex >= s.VertexOffset && vertex < s.VertexOffset + s.VertexCount
            )
            .Name;

    [Theory]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.High)]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.Low)]
    public void The_armholes_front_edge_curves_in_from_the_shoulder_to_the_armpit(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        // The open edges of the body's shell: those only one of its triangles has.
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (mesh.Paint[triangles[t]].Chart != 0)
                continue;
            for (var k = 0; k < 3; k++)
            {
                var (p, q) = (triangles[t + k], triangles[t + (k + 1) % 3]);
                var edge = p < q ? (p, q) : (q, p);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // The +X armhole's edge in front of the side seam, as its height and how far across it lies.
        var front = edges
            .Where(e => e.Value == 1)
            .SelectMany(e => new[] { e.Key.Item1, e.Key.Item2 })
            .Distinct()
            .Select(v => mesh.Positions[v])
            .Where(p =>
                p.X > 0.05f && p.Z > a.TorsoZ(p.Y) && p.Y > a.ChestY && p.Y < a.NeckY - 0.02f
            )
            .ToList();
        Assert.True(front.Count >= 3, $"{front.Count} points on the armhole's front edge");
        var (low, high) = (front.Min(p => p.Y), front.Max(p => p.Y));
        var middle = front.Where(p =>
            p.Y > low + (high - low) * 0.25f && p.Y < low + (high - low) * 0.75f
        );
        var bottom = front.Where(p => p.Y < low + 0.004f).Min(p => p.X);
        // Cut down one column the edge is upright; an armhole's runs in towards the middle of the chest above the
        // armpit before it turns up over the shoulder.
        Assert.True(
            bottom - middle.Min(p => p.X) > 0.006f,
            $"the edge runs {(bottom - middle.Min(p => p.X)) * 1000:0.0} mm in from the armpit"
        );
    }
}
