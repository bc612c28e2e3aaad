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
        avatar.Data.Renderers[0]!.BakeMesh(mesh);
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
        // The +X armhole's edge in front of the side seam, as its height and how far across it lies.
        var front = ArmholeEdge(a, mesh, triangles).Where(p => p.Z > a.TorsoZ(p.Y)).ToList();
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

    [Theory]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.High)]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.Low)]
    [InlineData("female_top_f_3", "Female", MeshDetailLevel.High)]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.Low)]
    public void Both_edges_of_the_armhole_run_in_from_the_armpit_to_the_strap(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var edge = ArmholeEdge(a, mesh, triangles);
        foreach (var front in new[] { true, false })
        {
            // One edge as it rises, and how far across it lies.
            var side = edge.Where(p => (p.Z - a.TorsoZ(p.Y)) * (front ? 1 : -1) > 0.015f).ToList();
            // The corners where it leaves the foot and meets the strap, which run round the torso at one height
            // each, and the edge between them.
            float Out(Vector3 p) => MathF.Abs(p.Z - a.TorsoZ(p.Y));
            // Above the corner where the edge meets the strap, the cut arches over the shoulder towards the side:
            // the edge is followed up to that corner, the highest of its points well in front of (or behind) the side.
            var corner = side.Where(p => Out(p) > 0.6f * side.Max(Out)).Max(p => p.Y);
            side = [.. side.Where(p => p.Y < corner + 1e-4f)];
            var (low, high) = (side.Min(p => p.Y), side.Max(p => p.Y));
            // How far across it lies, as a share of the torso's half width there, which narrows to the neck.
            float Across(Vector3 p) => p.X / a.TorsoW(p.Y);
            var foot = Across(side.Where(p => p.Y < low + 0.003f).MaxBy(Out));
            // The corner itself is drawn along its ring into the bend over the shoulder, so the strap is read on
            // the edge's last ring under it.
            var strap = side.Where(p => p.Y < high - 0.003f).Max(p => p.Y);
            var top = Across(side.Where(p => p.Y > strap - 0.003f && p.Y <= strap).MaxBy(Out));
            side =
            [
                .. side.Where(p => p.Y > low + 0.003f && p.Y < high - 0.003f).OrderBy(p => p.Y),
            ];
            // Cut down one column the edge is upright, and drawn in by one rule for every ring it is deepest at the
            // foot; an armhole's edge runs in from under the arm to the strap over the shoulder, front and back,
            // and never further out than it leaves the armpit.
            Assert.True(
                foot - top > 0.05f && side.All(p => Across(p) < foot + 0.01f),
                $"the {(front ? "front" : "back")} edge lies at {foot:0.000} of the half width at the armpit, "
                    + $"{top:0.000} at the strap and out to {side.Max(Across):0.000} between"
            );
            // And it does so smoothly: from one ring to the next it turns less than a straight cut's corner would.
            for (var i = 2; i < side.Count; i++)
            {
                var (u, v) = (side[i - 1] - side[i - 2], side[i] - side[i - 1]);
                var turn = MathF.Acos(
                    Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1, 1)
                );
                Assert.True(
                    turn < MathF.PI / 4,
                    $"the {(front ? "front" : "back")} edge turns {turn * 180 / MathF.PI:0}° at {side[i - 1].Y:F3} m"
                );
            }
        }
    }

    [Theory]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.High)]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.Low)]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.Low)]
    [InlineData("female_top_f_3", "Female", MeshDetailLevel.High)]
    public void The_armholes_front_edge_sweeps_out_into_the_armpit_rather_than_squaring_off(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        // The front-most point of the edge at each height it passes, from the foot up.
        var front = ArmholeEdge(a, mesh, triangles)
            .Where(p => p.Z > a.TorsoZ(p.Y))
            .GroupBy(p => MathF.Round(p.Y * 1000))
            .OrderBy(g => g.Key)
            .Select(g => g.MaxBy(p => p.Z))
            .ToList();
        Assert.True(front.Count >= 3, $"{front.Count} heights on the armhole's front edge");
        // Seen from the front, an edge that comes straight down to its foot and turns there closes a square of
        // skin under the arm; over its last few centimetres it sweeps out towards the arm instead.
        var foot = front[0];
        var above = front.First(p => p.Y > foot.Y + 0.03f);
        Assert.True(
            foot.X - above.X > 0.008f,
            $"the foot at {foot.Y:F3} m lies {(foot.X - above.X) * 1000:0.0} mm further out than 3 cm above it"
        );
    }

    /// <summary>
    /// Round the armhole the cloth is turned in as at its hem: the shell's open border there lies a few millimetres
    /// under its face, so the cut shows the cloth's thickness instead of ending in a bare edge.
    /// </summary>
    [Theory]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.High)]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.Low)]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.High)]
    [InlineData("female_top_f_3", "Female", MeshDetailLevel.Low)]
    public void The_armholes_edge_is_turned_in_under_the_cloth(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        // The border's points that the seam down the side doesn't make, where it runs upright below the shoulder.
        var border = WeldedBorder(mesh, triangles)
            .Where(p => p.X > 0.05f && p.Y > a.ChestY && p.Y < a.ShoulderY - 0.04f)
            .ToList();
        Assert.True(border.Count >= 6, $"{border.Count} points on the armhole's border");
        var bare = new List<string>();
        foreach (var p in border)
        {
            // Out from the torso's line: the turned cloth lies under the face, which meets the look a little out.
            var way = Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            if (!ClothSurface.Covers(mesh, triangles, p, way, 0.001f, 0.01f))
                bare.Add($"({p.X:F3}, {p.Y:F3}, {p.Z:F3})");
        }
        Assert.True(
            bare.Count == 0,
            $"{bare.Count} of {border.Count} points end bare: " + string.Join(", ", bare.Take(6))
        );
    }

    // The points of a torso shell's open border: those of the edges that only one of its triangles has, points that
    // lie together (the two ends of each round) counted as one.
    private static List<Vector3> WeldedBorder(SlotMeshData mesh, int[] triangles) =>
        [.. BorderPoints(mesh, ClothSurface.OpenEdges(mesh, triangles, welded: true))];

    private static IEnumerable<Vector3> BorderPoints(SlotMeshData mesh, List<(int, int)> edges) =>
        edges.SelectMany(e => new[] { e.Item1, e.Item2 }).Distinct().Select(v => mesh.Positions[v]);

    // The points on the +X armhole's edge of a torso shell: those of the edges that only one of its triangles has.
    private static List<Vector3> ArmholeEdge(Anatomy a, SlotMeshData mesh, int[] triangles) =>
        [
            .. BorderPoints(mesh, ClothSurface.OpenEdges(mesh, triangles, welded: false))
                .Where(p => p.X > 0.05f && p.Y > a.ChestY && p.Y < a.NeckY - 0.02f),
        ];

    [Theory]
    [InlineData("top_f_4", MeshDetailLevel.High)]
    [InlineData("top_f_4", MeshDetailLevel.Low)]
    [InlineData("top_f_3", MeshDetailLevel.High)]
    [InlineData("top_f_3", MeshDetailLevel.Low)]
    public void The_bra_painted_on_the_chest_never_shows_in_the_armhole(
        string top,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var avatar = Spawn("Female", [.. Woman, top, "bottom_f_0", "shoes_f_0"]);
        // The darkest skin, against which the bra's light cloth stands out.
        avatar.SetColor("Skin", ColorTables.Skin.Colors[7]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        var data = avatar.Data!;
        const int Size = 256;
        var (fragment, pixels) = SlotAlbedo(data, BodySlots.Name("Female", "chest"), Size);
        var skin = ColorTables.Skin.Colors[7].Color;
        var mesh = data.Renderers[0]!.Mesh!;
        var positions = mesh.Positions;
        var uvs = mesh.GetUvs(1);
        var triangles = mesh.GetIndices(0).ToArray();
        var slot = fragment.Slot;
        var a = Anatomy.For("Female");
        var shown = new List<string>();
        // Straight from the front, over each armhole.
        foreach (var side in new[] { -1f, 1f })
            for (var x = 0.06f; x < a.ShoulderX + 0.03f; x += 0.0031f)
            for (var y = a.ShoulderY - 0.17f; y < a.ShoulderY; y += 0.0029f)
            {
                var from = new Vector3(side * x, y, 1);
                var (best, hit, uv) = (float.MaxValue, -1, Vector2.Zero);
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    var (p, q, r) = (
                        positions[triangles[t]],
                        positions[triangles[t + 1]],
                        positions[triangles[t + 2]]
                    );
                    if (Rays.Hit(from, -Vector3.UnitZ, p, q, r) is not { } d || d >= best)
                        continue;
                    (best, hit) = (d, triangles[t]);
                    var at = from - Vector3.UnitZ * d;
                    var n = Vector3.Cross(q - p, r - p);
                    var wp = Vector3.Dot(Vector3.Cross(r - q, at - q), n) / n.LengthSquared();
                    var wq = Vector3.Dot(Vector3.Cross(p - r, at - r), n) / n.LengthSquared();
                    uv =
                        uvs[triangles[t]] * wp
                        + uvs[triangles[t + 1]] * wq
                        + uvs[triangles[t + 2]] * (1 - wp - wq);
                }
                if (hit < slot.VertexOffset || hit >= slot.VertexOffset + slot.VertexCount)
                    continue;
                var texel = pixels[
                    Math.Clamp((int)(uv.Y * Size), 0, Size - 1) * Size
                        + Math.Clamp((int)(uv.X * Size), 0, Size - 1)
                ];
                // The skin's mottle stays within a few per cent of its colour; the bra is several times lighter.
                if (texel.G / 255f > skin.G * 2 + 0.05f)
                    shown.Add($"({from.X:F3}, {from.Y:F3})");
            }
        avatar.Object.Destroy();
        Assert.True(
            shown.Count == 0,
            $"the bra shows at {shown.Count} points: " + string.Join(", ", shown.Take(6))
        );
    }
}
