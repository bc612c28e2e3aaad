using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A short cut's nape seen from behind: curved, broken, pointed in the middle and thinning out.</summary>
public sealed class HairNapeTests : HairTest
{
    [Theory]
    [MemberData(nameof(BareNapes))]
    public void Seen_from_behind_the_nape_ends_in_a_curved_and_broken_edge(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            // Across the back of the head, the lowest covered point of each column: the nape's edge.
            var edge = NapeEdge(style, 15, a.Skull.X * 0.55f);
            Assert.DoesNotContain(float.NaN, edge);
            // It comes lower in the middle than at the sides, not level from ear to ear...
            var middle = edge.Skip(12).Take(7).Average();
            var sides = edge.Take(4).Concat(edge.TakeLast(4)).Average();
            Assert.True(
                middle < sides - 0.003f,
                $"{style} on {level}: the nape's middle ends at {middle * 1000:0.0} mm, its sides at {sides * 1000:0.0} mm"
            );
            // ...and breaks into strands of their own lengths, where a cut line or square teeth run level.
            var longest = 0;
            var run = 0;
            for (var i = 1; i < edge.Count; i++)
            {
                run = MathF.Abs(edge[i] - edge[i - 1]) < 0.0005f ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            Assert.True(
                longest < 5,
                $"{style} on {level}: the nape's edge runs level over {longest + 1} columns: "
                    + string.Join(" ", edge.Select(e => (e * 1000).ToString("0.0")))
            );
        }
    }

    [Theory]
    [MemberData(nameof(BareNapes))]
    public void Seen_from_behind_the_nape_comes_down_to_a_point_in_its_middle(string style)
    {
        var flat = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = tier;
            // Columns a millimetre apart over the 2 cm across the neck's middle.
            var edge = NapeEdge(style, 10, 0.01f);
            // The lowest hair within 2 mm of the middle, and the edge 6 to 10 mm out either side: the curve comes
            // down under both, where a bottom cut level stays within the strands' ends of them.
            var tip = edge.Skip(8).Take(5).Min();
            var left = edge.Take(5).Average();
            var right = edge.TakeLast(5).Average();
            if (MathF.Min(left, right) - tip < 0.0012f)
                flat.Add(
                    $"on {tier} its middle ends at {tip * 1000:0.0} mm, the sides at {left * 1000:0.0} and "
                        + $"{right * 1000:0.0} mm: "
                        + string.Join(" ", edge.Select(e => (e * 1000).ToString("0.0")))
                );
        }
        Assert.True(flat.Count == 0, $"{style}'s nape ends flat: " + string.Join("; ", flat));
    }

    [Theory]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_4")]
    public void A_short_cuts_nape_keeps_to_no_one_height_across_the_neck(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        var flat = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = tier;
            // Across the neck, the lowest hair of each column, averaged over every 6 mm: the edge's shape as a head
            // a hundred pixels across draws it, where single strands no longer show.
            var reach = a.Skull.X * 0.5f;
            var edge = NapeEdge(style, 20, reach);
            var per = (int)MathF.Round(0.006f / (2 * reach / 40));
            var shape = Enumerable
                .Range(0, edge.Count - per + 1)
                .Select(i =>
                    edge.Skip(i).Take(per).Where(float.IsFinite).DefaultIfEmpty(0).Average()
                )
                .ToArray();
            // A rim cut level runs straight across most of the neck, a few strands hanging under it; an uneven
            // hairline comes down to its middle and in points, and keeps to no one height for long.
            var median = shape.Order().ElementAt(shape.Length / 2);
            var even = shape.Count(e => MathF.Abs(e - median) <= 0.002f) / (float)shape.Length;
            if (even > 0.3f)
                flat.Add(
                    $"on {tier} {even:P0} of it lies within 2 mm of {median * 1000:0} mm: "
                        + string.Join(" ", shape.Select(e => (e * 1000).ToString("0")))
                );
        }
        Assert.True(flat.Count == 0, $"{style}'s nape runs level: " + string.Join("; ", flat));
    }

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_4")]
    [InlineData("hair_m_5")]
    public void A_short_cuts_nape_thins_out_into_short_hairs(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            // Over the nape's middle third, columns a millimetre apart: how far each column's lowest hair ends
            // from the edge's curve there.
            var reach = a.Skull.X * 0.3f;
            var edge = NapeEdge(style, (int)MathF.Round(reach / 0.001f), reach);
            var curve = NapeCurve(edge);
            var ends = edge.Select((e, i) => e - curve[i]).Where(float.IsFinite).Order().ToArray();
            // Most of them (leaving out the tenth highest and the tenth lowest) spread over a few millimetres: the
            // hair thinning into the skin in small points, where a cut edge keeps them level and runs of hair down
            // the neck spread them over a centimetre or more.
            var band = ends[^(ends.Length / 10 + 1)] - ends[ends.Length / 10];
            Assert.True(
                band is >= 0.001f and <= 0.006f,
                $"{style} on {level}: the nape's hairs end within {band * 1000:0.0} mm of one another: "
                    + string.Join(" ", ends.Select(e => (e * 1000).ToString("0.0")))
            );
        }
    }
}
