using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare body is one closed surface: every edge of its skin (but the head's, whose lids are open shells) has a
/// triangle on either side once points that coincide are taken as one, and the points where two slots meet stay
/// together however the body is posed, because both sides carry the same bones.
/// </summary>
public sealed class ClosedBodyTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel, int> Bodies =>
        new()
        {
            { "Male", MeshDetailLevel.High, 4 },
            { "Female", MeshDetailLevel.High, 0 },
            { "Male", MeshDetailLevel.Low, 8 },
            { "Female", MeshDetailLevel.Low, 4 },
        };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_bare_body_has_no_open_edge_and_its_joins_hold_seated(
        string race,
        MeshDetailLevel detail,
        int build
    )
    {
        MeshDetail.Level = detail;
        var avatar = SpawnBuilt(400, race, race == "Male" ? Man : Woman, default, BuildDna(build));
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        var prefix = race.ToLowerInvariant() + "_";
        var body = data
            .Slots.Where(s =>
                s.Name.StartsWith(prefix) && s.Name is not ("male_head" or "female_head")
            )
            .Where(s => !s.Name.EndsWith("_eyes"))
            .ToList();
        Assert.Contains(body, s => s.Name == prefix + "shoulders");
        var points = new Points(mesh.Positions);
        // The nails are plates laid over the skin, open underneath where they lie in the finger: the skin closes
        // on its own.
        var hands = body.Single(s => s.Name == prefix + "hands");
        var handsMesh = KavuIndex.Instance.FindSlot(hands.Name)!.MeshData;
        bool Nail(int v) =>
            v >= hands.VertexOffset
            && v < hands.VertexOffset + hands.VertexCount
            && handsMesh.Paint[v - hands.VertexOffset].Chart % 16 is > 5 and <= 10;
        var open = OpenEdges(mesh.GetIndices(0).ToArray(), points, v =>
            body.Any(s => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount) && !Nail(v)
        );
        Assert.True(
            open.Count == 0,
            $"{open.Count} open edges, the first at "
                + string.Join(", ", open.Take(4).Select(e => $"{mesh.Positions[e]:F3}"))
        );

        // The limbs and the neck grow out of the trunk: each join's ring of points belongs to both sides.
        var names = body.Select(s => s.Name[prefix.Length..]).ToList();
        foreach (var (one, two) in Joins)
        {
            var count = points.SharedBetween(body[names.IndexOf(one)], body[names.IndexOf(two)]);
            Assert.True(count >= 20, $"{one} and {two} share {count} points");
        }

        // Points shared by two slots must move as one.
        var animator = data.Animator!;
        animator.Clip = KavuClips.Sitting;
        animator.Step(0);
        var posed = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(posed);
        var shared = points.SharedAcross(body);
        Assert.True(shared.Count > 100, $"only {shared.Count} points shared between slots");
        var worst = 0f;
        foreach (var group in shared)
        foreach (var v in group)
            worst = MathF.Max(
                worst,
                Vector3.Distance(posed.Positions[v], posed.Positions[group[0]])
            );
        posed.Destroy();
        Assert.True(worst < 1e-4f, $"a join opens by {worst * 1000:F2} mm seated");
    }

    private static readonly (string, string)[] Joins =
    [
        ("chest", "neck"),
        ("chest", "shoulders"),
        ("shoulders", "upperarms"),
        ("pelvis", "thighs"),
        ("forearms", "hands"),
    ];

    [Theory]
    [InlineData("Male", MeshDetailLevel.High)]
    [InlineData("Female", MeshDetailLevel.High)]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.Low)]
    public void The_skull_and_the_ears_are_closed_shells(string race, MeshDetailLevel detail)
    {
        MeshDetail.Level = detail;
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        // The skull is chart 0; then each side has its ear, its upper and its lower lid, and only the lids,
        // caps over the eyes, are open; the lashes' blades after them are open at their ends.
        bool Closed(int v) =>
            head.Paint[v].Chart is var c && (c == 0 || (c < BodySlots.LashChart && c % 3 == 1));
        var points = new Points(head.Positions);
        var open = OpenEdges(head.SubMeshes.SelectMany(t => t).ToArray(), points, Closed);
        Assert.True(
            open.Count == 0,
            $"{open.Count} open edges, the first at "
                + string.Join(", ", open.Take(4).Select(e => $"{head.Positions[e]:F3}"))
        );
    }

    /// <summary>An edge with a triangle on one side only, given as one of its vertices.</summary>
    private static List<int> OpenEdges(int[] triangles, Points points, Func<int, bool> Counted)
    {
        var edges = new Dictionary<(int, int), (int Count, int Vertex)>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            if (!Counted(triangles[i]))
                continue;
            var ids = new[]
            {
                points.Id[triangles[i]],
                points.Id[triangles[i + 1]],
                points.Id[triangles[i + 2]],
            };
            // Where rings close to a point, a triangle folds to a line and has no edge to count.
            if (ids[0] == ids[1] || ids[1] == ids[2] || ids[0] == ids[2])
                continue;
            for (var k = 0; k < 3; k++)
            {
                var (a, b) = (ids[k], ids[(k + 1) % 3]);
                var key = a < b ? (a, b) : (b, a);
                var (count, _) = edges.GetValueOrDefault(key);
                edges[key] = (count + 1, triangles[i + k]);
            }
        }
        return [.. edges.Values.Where(e => e.Count == 1).Select(e => e.Vertex)];
    }

    /// <summary>The mesh's vertices, those within a twentieth of a millimetre of each other taken as one point.</summary>
    private sealed class Points
    {
        private const float Near = 5e-5f;

        public Points(Vector3[] positions)
        {
            Id = new int[positions.Length];
            var cells = new Dictionary<(int, int, int), List<int>>();
            var firsts = new List<int>();
            for (var v = 0; v < positions.Length; v++)
            {
                var p = positions[v];
                var c = Cell(p);
                var found = -1;
                for (var x = -1; x <= 1 && found < 0; x++)
                for (var y = -1; y <= 1 && found < 0; y++)
                for (var z = -1; z <= 1 && found < 0; z++)
                    if (cells.TryGetValue((c.Item1 + x, c.Item2 + y, c.Item3 + z), out var list))
                        foreach (var id in list)
                            if (Vector3.Distance(positions[firsts[id]], p) < Near)
                            {
                                found = id;
                                break;
                            }
                if (found < 0)
                {
                    found = firsts.Count;
                    firsts.Add(v);
                    if (!cells.TryGetValue(c, out var list))
                        cells[c] = list = [];
                    list.Add(found);
                }
                Id[v] = found;
            }
        }

        public int[] Id { get; }

        private static (int, int, int) Cell(Vector3 p) =>
            (
                (int)MathF.Floor(p.X * 1000),
                (int)MathF.Floor(p.Y * 1000),
                (int)MathF.Floor(p.Z * 1000)
            );

        /// <summary>How many points both slots have a vertex at.</summary>
        public int SharedBetween(SlotInstance one, SlotInstance two)
        {
            IEnumerable<int> Of(SlotInstance s) =>
                Enumerable.Range(s.VertexOffset, s.VertexCount).Select(v => Id[v]);
            return Of(one).Intersect(Of(two)).Count();
        }

        /// <summary>The groups of vertices at one point that belong to more than one of <paramref name="slots"/>.</summary>
        public List<int[]> SharedAcross(List<SlotInstance> slots)
        {
            var slotOf = new Dictionary<int, int>();
            for (var i = 0; i < slots.Count; i++)
            for (
                var v = slots[i].VertexOffset;
                v < slots[i].VertexOffset + slots[i].VertexCount;
                v++
            )
                slotOf[v] = i;
            return
            [
                .. Enumerable
                    .Range(0, Id.Length)
                    .Where(slotOf.ContainsKey)
                    .GroupBy(v => Id[v])
                    .Where(g => g.Select(v => slotOf[v]).Distinct().Count() > 1)
                    .Select(g => g.ToArray()),
            ];
        }
    }
}
