using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Hair's one soft highlight: the band of light across the strands, as the photo stage's key light and an eye level
/// with the head lay it, stands out of the hair round it rather than washing over all of it.
/// </summary>
public sealed class HairCrownSheenTests : HairTest
{
    // Where the photo stage's key light stands from its subject.
    private static readonly Vector3 Key = Vector3.Normalize(new(-2.2f, 2.6f, 3.2f));

    [Theory]
    [MemberData(nameof(StylesAndTiers))]
    public void The_band_of_light_across_the_strands_stands_out_of_the_hair_round_it(
        string style,
        MeshDetailLevel level
    )
    {
        var (a, c, hair) = StyleAt(style, level);
        // Seen from in front and three-quarters either side, the eye level with the head: each of the hair's
        // vertices that faces the eye and the light, and how much of the band across its strands it takes (the
        // sine of the strands' angle to the half vector to the 16th power, as the Lit shader lays it), and where
        // the band lies on the head. Laid along the strands in the surface, the band took over half of the hair
        // seen in one view or another, low over the forehead and the temples: the hair's median was the band, and
        // no highlight stood out of it.
        var report = new List<string>();
        var wash = false;
        foreach (var turn in new[] { -45f, 0, 45f })
        {
            var r = turn * MathF.PI / 180;
            var eye = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            var half = Vector3.Normalize(Key + eye);
            var (weighed, height, seen, lit) = (0f, 0f, 0, 0);
            for (var v = 0; v < hair.VertexCount; v++)
            {
                var n = hair.Normals[v];
                if (Vector3.Dot(n, eye) < 0.3f || Vector3.Dot(n, Key) < 0.2f)
                    continue;
                var t = Vector3.Normalize(
                    new Vector3(hair.Tangents[v].X, hair.Tangents[v].Y, hair.Tangents[v].Z)
                );
                var band = MathF.Pow(1 - Vector3.Dot(t, half) * Vector3.Dot(t, half), 8);
                seen++;
                if (band > 0.5f)
                    lit++;
                weighed += band;
                height += band * (hair.Positions[v].Y - c.Y) / a.Skull.Y;
            }
            var share = lit / (float)seen;
            wash |= seen < 50 || share is < 0.04f or > 0.4f;
            report.Add(
                $"{turn:0}°: over {share:P0} of {seen}, at {height / weighed:0.00} of the skull's height"
            );
        }
        Assert.False(wash, $"{style} on {level}: the band lies {string.Join("; ", report)}");
    }
}
