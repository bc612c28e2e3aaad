using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Cards and short locks are lit as the hair round them, not along their thin sides.</summary>
public sealed class HairShadingTests : HairTest
{
    [Theory]
    [MemberData(nameof(Styles))]
    public void A_cards_thin_sides_are_shaded_as_the_hair_they_lie_in(string style)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var capTriangles = hair
                .SubMeshes.SelectMany(t => t.Chunk(3))
                .Where(t => t.All(v => hair.Paint[v].Chart == 0))
                .ToArray();
            (float Distance, Vector3 Normal) CapBeside(Vector3 p) =>
                capTriangles
                    .Select(t =>
                    {
                        var w = TriangleWeights.Nearest(
                            p,
                            hair.Positions[t[0]],
                            hair.Positions[t[1]],
                            hair.Positions[t[2]]
                        );
                        var on =
                            hair.Positions[t[0]] * w.X
                            + hair.Positions[t[1]] * w.Y
                            + hair.Positions[t[2]] * w.Z;
                        var n =
                            hair.Normals[t[0]] * w.X
                            + hair.Normals[t[1]] * w.Y
                            + hair.Normals[t[2]] * w.Z;
                        return (Vector3.Distance(on, p), Vector3.Normalize(n));
                    })
                    .MinBy(c => c.Item1);
            var cards = Enumerable
                .Range(0, hair.VertexCount)
                .GroupBy(v => hair.Paint[v].Chart)
                .Where(g => g.Key > 0 && IsCard(g))
                .ToArray();
            Assert.NotEmpty(cards);
            var faults = new List<string>();
            foreach (var card in cards)
            {
                // Lit as if they faced across the card, its edges took the grazing light and showed as pale lines.
                var rings = card.GroupBy(v => MathF.Round(hair.Paint[v].Local.X, 5))
                    .Select(ring =>
                        (Func<float, int>)(
                            round =>
                                ring.First(v => MathF.Abs(hair.Paint[v].Local.Y - round) < 1e-3f)
                        )
                    )
                    .ToArray();
                float Apart(int a, int b) => Vector3.Distance(hair.Positions[a], hair.Positions[b]);
                // A thick bundle (a ponytail) is round, its sides facing across it as they should.
                if (rings.Any(At => Apart(At(0.25f), At(0.75f)) > 0.5f * Apart(At(0), At(0.5f))))
                    continue;
                foreach (var At in rings)
                foreach (var edge in new[] { At(0), At(0.5f) })
                {
                    var facing = MathF.Max(
                        Vector3.Dot(hair.Normals[edge], hair.Normals[At(0.25f)]),
                        Vector3.Dot(hair.Normals[edge], hair.Normals[At(0.75f)])
                    );
                    if (facing < MathF.Cos(MathF.PI * 65 / 180))
                        faults.Add($"chart {card.Key}: an edge {Degrees(facing):0}° off its face");
                }
                // A tuft lies in the cap and is lit as the cap beside it, so only its outline and strands show:
                // as the point of the cap's surface nearest each of its vertices.
                var nearest = card.Select(v => (v, Cap: CapBeside(hair.Positions[v]))).ToArray();
                if (nearest.Any(n => n.Cap.Distance > 0.008f))
                    continue;
                var worst = nearest.Min(n => Vector3.Dot(hair.Normals[n.v], n.Cap.Normal));
                if (worst < MathF.Cos(MathF.PI / 4))
                    faults.Add($"tuft {card.Key}: {Degrees(worst):0}° off the cap beside it");
            }
            Assert.True(
                faults.Count == 0,
                $"{style} on {level}, {faults.Count} faults: " + string.Join(", ", faults.Take(6))
            );
        }

        // A card is a flat tube of four sides: edges at 0 and a half round, crests between.
        bool IsCard(IEnumerable<int> chart) =>
            chart.Select(v => MathF.Round(HairMesh(style).Paint[v].Local.Y, 3)).Distinct().Count()
                == 5
            && chart.All(v => HairMesh(style).Paint[v].Local.Y * 4 % 1 is < 1e-3f or > 0.999f);
        static float Degrees(float cos) => MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_4")]
    [InlineData("hair_m_5")]
    [InlineData("hair_f_7")]
    public void A_short_lock_lying_on_the_head_is_lit_as_facing_out_all_round(string style)
    {
        var c = Anatomy.For(RaceOf(style)).SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            // A short lock keeps five or six sides round its back (a card has four, the cap many more).
            var locks = Enumerable
                .Range(0, hair.VertexCount)
                .GroupBy(v => hair.Paint[v].Chart)
                .Where(g =>
                    g.Key > 0
                    && g.Select(v => MathF.Round(hair.Paint[v].Local.Y, 3)).Distinct().Count()
                        is 6
                            or 7
                )
                .ToArray();
            Assert.NotEmpty(locks);
            // Its sides faced across the head and its tip along it, and caught grazing light as pale slivers.
            var worst = locks
                .SelectMany(g => g)
                .Select(v =>
                    (v, Cos: Vector3.Dot(hair.Normals[v], Vector3.Normalize(hair.Positions[v] - c)))
                )
                .MinBy(x => x.Cos);
            Assert.True(
                worst.Cos > MathF.Cos(MathF.PI * 60 / 180),
                $"{style} on {level}: chart {hair.Paint[worst.v].Chart} at {hair.Paint[worst.v].Local} faces "
                    + $"{MathF.Acos(Math.Clamp(worst.Cos, -1, 1)) * 180 / MathF.PI:0}° off the way out of the head"
            );
        }
    }
}
