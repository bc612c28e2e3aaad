using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class TuftTests : AvatarTest
{
    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("female_hair_f_1")]
    public void A_tuft_leaves_the_cap_in_the_cap_s_own_tone(string slot)
    {
        // A tuft painted in its own tone from its root shows its whole face as a pale sheet laid on the hair, its
        // root a hard line across the cap. Just past the root, across each tuft, against the cap straight under it.
        var seen = HairSight.Of(slot, MeshDetailLevel.High);
        var mesh = seen.Mesh;
        var c = Anatomy.For(slot.StartsWith("female") ? "Female" : "Male").SkullCentre;
        // The tufts: cards of two stretches, four sides round, sixteen triangles.
        var tufts = Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Count() == 3 * 5
                && g.Select(v => MathF.Round(mesh.Paint[v].Local.Y, 3)).Distinct().Count() == 5
            )
            .Select(g => g.ToHashSet())
            .ToArray();
        Assert.True(tufts.Length >= 8, $"{tufts.Length} tufts in {slot}");
        var steps = new List<float>();
        foreach (var tuft in tufts)
            for (var round = 0.05f; round < 1; round += 0.1f)
            {
                var local = new Vector2(0.04f, round);
                if (seen.ToneAt(tuft, local) is not { } tone)
                    continue;
                var at = tuft.Select(v => mesh.Paint[v])
                    .MinBy(p => Vector2.Distance(p.Local, local))
                    .Position;
                if (seen.CapToneAt(c, Vector3.Normalize(at - c)) is { } cap)
                    steps.Add(MathF.Abs(tone - cap) / cap);
            }
        Assert.True(steps.Count > 40, $"{steps.Count} points at the tufts' roots");
        var median = steps.Order().ElementAt(steps.Count / 2);
        Assert.True(
            median < 0.06f,
            $"{slot}: at their roots the tufts differ from the cap under them by {median:P0} at the median"
        );
    }

    // The low tier's tufts drawn to points up into a bun on the top are left out: one stretch long, they are as
    // wide at their roots as the top needs to break up in its few texels.
    [Theory]
    [InlineData("male_hair_m_0", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_0", MeshDetailLevel.High)]
    [InlineData("male_hair_m_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    [InlineData("female_hair_f_2", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.High)]
    public void A_tuft_is_a_narrow_lock_longer_than_it_is_wide(string slot, MeshDetailLevel level)
    {
        {
            var mesh = HairSight.Of(slot, level).Mesh;
            // Its width where it is widest against its length from root to tip: a tuft about as wide as it is long
            // reads as a flake laid on the hair, not as a lock of strands.
            var wide = new List<string>();
            var tufts = Tufts(mesh);
            foreach (var tuft in tufts)
            {
                var rings = tuft.GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                    .OrderBy(r => r.Key)
                    .ToArray();
                Vector3 Middle(IEnumerable<int> ring) =>
                    ring.Aggregate(Vector3.Zero, (s, v) => s + mesh.Positions[v]) / ring.Count();
                var length = Vector3.Distance(Middle(rings[0]), Middle(rings[^1]));
                var width = rings.Max(r =>
                    Vector3.Distance(
                        mesh.Positions[r.First(v => mesh.Paint[v].Local.Y < 1e-3f)],
                        mesh.Positions[
                            r.First(v => MathF.Abs(mesh.Paint[v].Local.Y - 0.5f) < 1e-3f)
                        ]
                    )
                );
                if (width > 0.5f * length)
                    wide.Add($"{width * 1000:0} mm wide, {length * 1000:0} mm long");
            }
            Assert.True(tufts.Length >= 10, $"{slot} on {level}: {tufts.Length} tufts");
            Assert.True(
                wide.Count == 0,
                $"{slot} on {level}: {wide.Count} of {tufts.Length} tufts are flakes: "
                    + string.Join("; ", wide.Take(6))
            );
        }
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("female_hair_f_2")]
    [InlineData("female_hair_f_6")]
    [InlineData("female_hair_f_0")]
    public void A_tuft_s_strands_grow_no_paler_than_the_cap_they_leave(string slot)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // Each tuft's covered strands over its last third against the cap's tone over the whole head: lighter,
            // its tips stand off the hair as pale flakes.
            var mesh = seen.Mesh;
            var capVertices = Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart == 0)
                .ToHashSet();
            var capTones = new List<float>();
            for (var along = 0.01f; along < 1; along += 0.02f)
            for (var round = 0.01f; round < 1; round += 0.02f)
                if (seen.ToneAt(capVertices, new Vector2(along, round)) is { } tone)
                    capTones.Add(tone);
            var cap = capTones.Average();
            var pale = new List<string>();
            var tufts = Tufts(mesh);
            foreach (var tuft in tufts)
            {
                var vertices = tuft.ToHashSet();
                var tips = new List<float>();
                for (var along = 0.67f; along < 0.98f; along += 0.03f)
                for (var round = 0.02f; round < 1; round += 0.02f)
                    if (
                        seen.CoveredAt(vertices, new Vector2(along, round))
                        && seen.ToneAt(vertices, new Vector2(along, round)) is { } tone
                    )
                        tips.Add(tone);
                if (tips.Count > 0 && tips.Average() > cap * 1.03f)
                    pale.Add($"tips {tips.Average():0}");
            }
            Assert.True(tufts.Length >= 4, $"{slot} on {level}: {tufts.Length} tufts");
            Assert.True(
                pale.Count == 0,
                $"{slot} on {level}: {pale.Count} of {tufts.Length} tufts pale at their tips over a cap of {cap:0}: "
                    + string.Join("; ", pale.Take(6))
            );
        }
    }

    /// <summary>
    /// The tufts of a style's mesh: its short cards (a flat tube of four sides), no more than a few centimetres
    /// long, where every lock that hangs or lies over the head as a card is far longer.
    /// </summary>
    private static int[][] Tufts(SlotMeshData mesh) =>
        [
            .. Enumerable
                .Range(0, mesh.VertexCount)
                .GroupBy(v => mesh.Paint[v].Chart)
                .Where(g =>
                    g.Key > 0
                    && g.Select(v => MathF.Round(mesh.Paint[v].Local.Y, 3)).Distinct().Count() == 5
                    && g.All(v => mesh.Paint[v].Local.Y * 4 % 1 is < 1e-3f or > 0.999f)
                    && Vector3.Distance(
                        g.Aggregate(new Vector3(float.MaxValue), (m, v) =>
                            Vector3.Min(m, mesh.Positions[v])
                        ),
                        g.Aggregate(new Vector3(float.MinValue), (m, v) =>
                            Vector3.Max(m, mesh.Positions[v])
                        )
                    ) < 0.09f
                )
                .Select(g => g.ToArray()),
        ];
}
