using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// How the locks framing the face end over the cheek: thinning out into strands of their own lengths over their last
/// few centimetres, rather than ending whole in a square cut laid on the skin.
/// </summary>
public sealed class HairFaceLockEndTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel> Framed()
    {
        var data = new TheoryData<string, MeshDetailLevel>();
        foreach (
            var slot in (string[])
                ["female_hair_f_0", "female_hair_f_1", "female_hair_f_5", "female_hair_f_8"]
        )
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            data.Add(slot, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Framed))]
    public void A_lock_framing_the_face_thins_out_over_its_last_centimetres(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var seen = HairSight.Of(slot, level);
        var mesh = seen.Mesh;
        var locks = Framing(mesh, a);
        Assert.True(locks.Length >= 2, $"{slot} on {level}: {locks.Length} locks framing the face");
        // Ring by ring down each lock's last two thirds, the share of its round its strands cover: from the last ring
        // where nearly all of it is covered (0.85) down to the last with any hair, how far along the lock the hair
        // thins out, and how far short of the card's tip it ends. Ending in one cut, all its strands stopped within
        // two or three centimetres of each other.
        var faults = new List<string>();
        var seenEnds = new List<string>();
        foreach (var (chart, vertices) in locks)
        {
            var rings = vertices
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(r => r.Key)
                .Select(r =>
                    (
                        Along: r.Key,
                        Centre: r.Aggregate(Vector3.Zero, (s, v) => s + mesh.Positions[v])
                            / r.Count()
                    )
                )
                .ToArray();
            var metres = new float[rings.Length];
            for (var i = 1; i < rings.Length; i++)
                metres[i] = metres[i - 1] + Vector3.Distance(rings[i - 1].Centre, rings[i].Centre);
            float MetresAt(float t)
            {
                var i = 1;
                while (i < rings.Length - 1 && t > rings[i].Along)
                    i++;
                var k = (t - rings[i - 1].Along) / (rings[i].Along - rings[i - 1].Along);
                return metres[i - 1] + (metres[i] - metres[i - 1]) * Math.Clamp(k, 0, 1);
            }
            var (first, last) = (rings[0].Along, rings[^1].Along);
            var (whole, end) = (first, first);
            for (var t = first + 0.3f * (last - first); t < last; t += 0.01f * (last - first))
            {
                var covered = 0;
                for (var k = 0; k < Round; k++)
                    if (seen.CoveredAt(vertices, new Vector2(t, (k + 0.5f) / Round)))
                        covered++;
                if (covered >= Round * 0.85f)
                    whole = t;
                if (covered > 0)
                    end = t;
            }
            var thins = (MetresAt(end) - MetresAt(whole)) * 1000;
            var short_ = (MetresAt(last) - MetresAt(end)) * 1000;
            seenEnds.Add($"{chart}: {thins:0} mm, {short_:0} short");
            if (thins < LeastThinning || short_ > MostShort)
                faults.Add(
                    $"{chart}: thins over {thins:0} mm, ends {short_:0} mm short of its tip"
                );
        }
        Assert.True(
            faults.Count == 0,
            $"{slot} on {level}: {string.Join("; ", faults)} (every lock: {string.Join("; ", seenEnds)})"
        );
    }

    private const int Round = 48;

    /// <summary>Over how far, at the least, a framing lock thins out (mm).</summary>
    private const float LeastThinning = 36;

    /// <summary>
    /// How far short of its card's tip, at the most, a framing lock's hair ends (mm): thinned by being cut shorter, it
    /// would no longer reach the cheek.
    /// </summary>
    private const float MostShort = 30;

    // The locks framing the face: long, rooted over the top, their tips in front of the ears between the eyes and
    // the chin.
    private static (int Chart, HashSet<int> Vertices)[] Framing(SlotMeshData mesh, Anatomy a)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var h = new HeadShape(a);
        return
        [
            .. Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0)
                .GroupBy(v => mesh.Paint[v].Chart)
                .Where(g =>
                {
                    var r = mesh.Positions[g.MinBy(v => mesh.Paint[v].Local.X)];
                    var t = mesh.Positions[g.MaxBy(v => mesh.Paint[v].Local.X)];
                    return Vector3.Distance(r, t) > 0.08f
                        && r.Y > c.Y + s.Y * 0.5f
                        && t.Y < c.Y + h.EyeY
                        && t.Y > c.Y + h.ChinY
                        && t.Z > c.Z + s.Z * 0.1f;
                })
                .Select(g => (g.Key, g.ToHashSet())),
        ];
    }
}
