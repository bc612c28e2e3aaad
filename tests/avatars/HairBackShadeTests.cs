using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Seen from behind, long hair's locks shade the hair they hang over, so its back reads as layers.</summary>
public sealed class HairBackShadeTests : HairTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_8", MeshDetailLevel.High)]
    [InlineData("male_hair_m_6", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_6", MeshDetailLevel.High)]
    public void Beside_a_lock_the_hair_under_it_lies_in_its_shade(
        string slot,
        MeshDetailLevel level
    )
    {
        // Rays straight from behind, 2 mm apart across the back and 5 mm apart down it, from the neck past the
        // longest end. Where hair is met deeper by 4 mm or more than a different lock met within 4 mm beside it, it
        // lies beside that lock's edge, under it; its tone there against the tone of the back's hair with no other
        // lock met within 4 mm, away from the edges, which lie into the shade beside them. Lit alike, the hair beside
        // a lock over it had 0.99–1.02 of the rest's tone: one flat tone of strips.
        var a = Anatomy.For(RaceOf(slot));
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        var (beside, open) = (new List<float>(), new List<float>());
        for (var y = a.NeckY; y > a.UpperChestY - 0.04f; y -= 0.005f)
        {
            var row = new List<(float Depth, int Chart, float Tone)?>();
            for (var x = -0.12f; x <= 0.12f; x += 0.002f)
            {
                var from = new Vector3(x, y, a.SkullCentre.Z - 0.5f);
                row.Add(
                    seen.Hit(from, Vector3.UnitZ) is { } hit
                    && seen.SeenAt(from, Vector3.UnitZ) is { } at
                        ? (hit.Distance, hit.Chart, at.Tone)
                        : null
                );
            }
            for (var i = 0; i < row.Count; i++)
            {
                if (row[i] is not { } p)
                    continue;
                var (under, edge) = (false, false);
                for (var j = Math.Max(0, i - 2); j <= Math.Min(row.Count - 1, i + 2); j++)
                    if (row[j] is { } q && q.Chart != p.Chart)
                        (under, edge) = (under || q.Depth < p.Depth - 0.004f, true);
                if (under)
                    beside.Add(p.Tone);
                else if (!edge)
                    open.Add(p.Tone);
            }
        }
        Assert.True(
            beside.Count >= 30,
            $"{slot} on {level}: {beside.Count} points beside a lock over them"
        );
        var share = beside.Average() / open.Average();
        Assert.True(
            share <= ShadeBound,
            $"{slot} on {level}: the hair beside a lock over it has {share:0.000} of the rest's tone "
                + $"({beside.Count} points beside, {open.Count} open)"
        );
    }

    private const float ShadeBound = 0.93f;
}
