using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The jaw's shape parts the lips along a cut that closes without a seam, over the inside of the mouth: a hollow,
/// teeth and the tongue, hidden by closed lips, and put on a figure only where its jaw can drop.
/// </summary>
public sealed class MouthTests : AvatarTest
{
    // The mouth's charts, in the order the slot makes them.
    private const int Hollow = 0;
    private const int UpperTeeth = 1;
    private const int Tongue = 3;

    private static SlotMeshData Shaped(SlotMeshData mesh, float weight)
    {
        var deltas = mesh.BlendShapes.Single(s => s.Name == FaceShapes.JawOpen).Deltas;
        return new SlotMeshData
        {
            Positions = [.. mesh.Positions.Select((p, i) => p + deltas[i] * weight)],
            SubMeshes = mesh.SubMeshes,
            Uvs = mesh.Uvs,
            Paint = mesh.Paint,
        };
    }

    // The nearest surface along the ray, and its chart, of either mesh.
    private static (float Distance, bool Mouth, int Chart)? First(
        SlotMeshData head,
        SlotMeshData mouth,
        Vector3 from,
        Vector3 way
    )
    {
        (float, bool, int)? best = null;
        foreach (var (mesh, isMouth) in new[] { (head, false), (mouth, true) })
        {
            var tris = mesh.SubMeshes[0];
            for (var t = 0; t < tris.Length; t += 3)
            {
                var d = Rays.Hit(
                    from,
                    way,
                    mesh.Positions[tris[t]],
                    mesh.Positions[tris[t + 1]],
                    mesh.Positions[tris[t + 2]],
                    // A ray along an edge is on both triangles: it must not slip between them.
                    slack: 1e-3f
                );
                if (d is > 0 && (best is null || d < best.Value.Item1))
                    best = (d.Value, isMouth, mesh.Paint[tris[t]].Chart);
            }
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_dropped_jaw_turns_the_chin_12_degrees_and_parts_the_lips_18_mm_over_teeth_and_tongue(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var head = KavuIndex.Instance.FindSlot(name + "_head")!.MeshData;
        var mouth = KavuIndex.Instance.FindSlot(MouthInside.Name(race))!.MeshData;
        var jaw = head.BlendShapes.Single(s => s.Name == FaceShapes.JawOpen).Deltas;

        // The chin turns about the jaw's pivot.
        var pivot = FaceShapes.JawPivot(a);
        var chinAt = a.SkullCentre + new Vector3(0, h.ChinY, h.FrontZ(0, h.ChinY));
        var chin = Enumerable
            .Range(0, head.VertexCount)
            .MinBy(v => Vector3.Distance(head.Positions[v], chinAt));
        var before = head.Positions[chin] - pivot;
        var after = before + jaw[chin];
        var turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)));
        Assert.Equal(12, turned * 180 / MathF.PI, 1);

        // The lips, one over the other at rest, part at the middle of the mouth by about 18 mm.
        var middle = Enumerable
            .Range(0, head.VertexCount)
            .Where(v =>
                MathF.Abs(head.Positions[v].X - a.SkullCentre.X) < 0.004f
                && head.Positions[v].Z > a.SkullCentre.Z + 0.05f
            )
            .ToArray();
        var pairs = middle
            .SelectMany(u =>
                middle
                    .Where(w => w != u && head.Positions[w] == head.Positions[u])
                    .Select(w => (u, w))
            )
            .ToArray();
        Assert.NotEmpty(pairs);
        foreach (var (u, w) in pairs)
        {
            var gap = Vector3.Distance(head.Positions[u] + jaw[u], head.Positions[w] + jaw[w]);
            Assert.InRange(gap, 0.015f, 0.021f);
        }

        // Closed, no ray from before the face meets the inside of the mouth first; open, every ray through the
        // lips meets it before the back of the head, and the teeth and the tongue are among what they meet.
        var open = Shaped(head, 1);
        var openMouth = Shaped(mouth, 1);
        var seen = new HashSet<int>();
        var through = 0;
        var way = Vector3.Normalize(new Vector3(0, -0.2f, -1));
        for (var x = -0.016f; x <= 0.016f; x += 0.002f)
        for (var y = h.MouthY - 0.03f; y <= h.MouthY + 0.012f; y += 0.0015f)
        {
            var from = a.SkullCentre + new Vector3(x, y + 0.04f, 0.2f);
            var closed = First(head, mouth, from, way);
            Assert.False(
                closed is { Mouth: true },
                $"the closed mouth shows its inside at {x}, {y} (chart {closed?.Chart})"
            );
            var hit = First(open, openMouth, from, way);
            Assert.NotNull(hit);
            // A ray that reaches the head's back half went through the lips and found nothing inside.
            var at = from + way * hit.Value.Distance - a.SkullCentre;
            Assert.True(
                at.Z > 0,
                $"a ray through the parted lips at {x}, {y} finds the back of the head"
            );
            if (hit.Value.Mouth)
            {
                through++;
                seen.Add(hit.Value.Chart);
            }
        }
        Assert.True(through > 20, $"only {through} rays find the inside of the mouth");
        Assert.Contains(UpperTeeth, seen);
        Assert.Contains(Tongue, seen);
        Assert.Contains(Hollow, seen);
    }

    public static TheoryData<bool, bool?, float, bool> Settings =>
        new()
        {
            // Shapes loaded, baked (null: not), their value, and whether the mouth is put on.
            { false, null, 0, false },
            { true, null, 0, true },
            { false, true, 1, true },
            { false, true, 0, false },
            { true, false, 0.5f, true },
        };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_inside_of_the_mouth_is_put_on_only_where_the_jaw_can_drop(
        bool load,
        bool? baked,
        float value,
        bool mouth
    )
    {
        var avatar = Spawn("Female", Woman);
        avatar.LoadBlendShapes = load;
        if (baked is { } b)
            avatar.BlendShapeSettings.BlendShapes[FaceShapes.JawOpen] = new KavuBlendShapeEntry(
                b,
                value
            );
        StepUntilBuilt(400, avatar);
        Assert.Equal(mouth, avatar.Data!.Slots.Any(s => s.Name == MouthInside.Name("Female")));
        Assert.Empty(Errors);
    }
}
