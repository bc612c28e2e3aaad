using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A hairline seen from in front ends in small points of strands, not in a saw's teeth.</summary>
public sealed class HairlineEdgeTests : HairTest
{
    [Theory]
    [InlineData("male_hair_m_5", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_5", MeshDetailLevel.High)]
    [InlineData("male_hair_m_0", MeshDetailLevel.Low)]
    public void A_fringe_s_edge_breaks_into_small_points_rather_than_a_saw(
        string slot,
        MeshDetailLevel level
    )
    {
        var c = Anatomy.For("Male").SkullCentre;
        var seen = HairSight.Of(slot, level, "head");
        // Straight at the forehead, rays half a millimetre apart across it and up it: where the hair first covers
        // the ray, from the brows up, is the fringe's edge. The cap's rim over the brow ended in strands of any
        // height up to a centimetre, each in a long point, and the edge read as a saw across the forehead.
        var edge = new List<float>();
        for (var x = -0.03f; x <= 0.03f; x += 0.0005f)
        for (var y = -0.01f; y <= 0.09f; y += 0.0005f)
            if (seen.Hit(c + new Vector3(x, y, 0.5f), -Vector3.UnitZ) is { Distance: < 0.45f })
            {
                edge.Add(y);
                break;
            }
        Assert.True(
            edge.Count > 100,
            $"{slot} on {level}: the edge is met along {edge.Count} rays"
        );
        // Off the edge's own run over a centimetre about each point: its points and notches.
        var off = new List<float>();
        for (var i = 10; i + 10 < edge.Count; i++)
        {
            var run = edge.Skip(i - 10).Take(21).Average();
            off.Add(MathF.Abs(edge[i] - run) * 1000);
        }
        off.Sort();
        var (mean, most) = (off.Average(), off[off.Count * 95 / 100]);
        // It still breaks up: a cut line stands under a millimetre's wander everywhere.
        Assert.True(
            most <= Points && mean >= Broken,
            $"{slot} on {level}: the edge strays {mean:0.00} mm from its run on the average, {most:0.00} mm or more "
                + "along a twentieth of it"
        );
    }

    [Theory]
    [InlineData("male_hair_m_1", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_1", MeshDetailLevel.High)]
    [InlineData("male_hair_m_4", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_4", MeshDetailLevel.High)]
    public void A_combed_cut_s_edge_over_the_forehead_is_no_ruled_line(
        string slot,
        MeshDetailLevel level
    )
    {
        var h = new HeadShape(Anatomy.For("Male"));
        var edge = LowestHair(slot, level, 0.036f);
        // The longest stretch that keeps within 0.6 mm of the straight line between its ends: the front lock combed
        // across the top stood off the forehead as a brim, and its side ran 3 cm and more as one ruled line.
        var longest = LongestRuled(edge);
        Assert.True(
            longest * 0.5f <= RuledAtMost,
            $"{slot} on {level}: the edge runs straight over {longest * 0.5f:0.0} mm: "
                + string.Join(
                    " ",
                    edge.Where((_, i) => i % 4 == 0)
                        .Select(y => ((y - h.EyeY) * 1000).ToString("0"))
                )
        );
    }

    [Theory]
    [InlineData("female_hair_f_1", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_1", MeshDetailLevel.High)]
    [InlineData("female_hair_f_5", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_5", MeshDetailLevel.High)]
    [InlineData("female_hair_f_7", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_7", MeshDetailLevel.High)]
    public void A_fringe_s_locks_end_at_heights_of_their_own_not_in_a_ruled_line(
        string slot,
        MeshDetailLevel level
    )
    {
        var h = new HeadShape(Anatomy.For("Female"));
        // Straight at the forehead over its middle 6 cm, the lowest hair in each column and the lock it belongs to:
        // no straight cut across, and each lock's point is the lowest it comes down to (over the eyes, mm), in their order across; the cap
        // showing between them is no point.
        var edge = LowestHairAndLock(slot, level, 0.03f);
        var longest = LongestRuled([.. edge.Select(low => low.Y)]) * 0.5f;
        Assert.True(
            longest <= RuledAtMost,
            $"{slot} on {level}: the edge runs straight over {longest:0.0} mm"
        );
        var tips = edge.Select((low, i) => (low.Y, low.Chart, X: i))
            .Where(t => t.Chart > 0)
            .GroupBy(t => t.Chart)
            .Where(g => g.Count() >= 4)
            .Select(g => g.MinBy(t => t.Y))
            .OrderBy(t => t.X)
            .Select(t => (t.Y - h.EyeY) * 1000)
            .ToList();
        var told = string.Join(" ", tips.Select(y => y.ToString("0.0")));
        // The locks held clear of the brows ended at one height, side by side, and read as one band cut across the
        // forehead.
        Assert.True(tips.Count >= 4, $"{slot} on {level}: the fringe comes down in {told}");
        for (var i = 1; i < tips.Count; i++)
            Assert.True(
                MathF.Abs(tips[i] - tips[i - 1]) >= TipsApart,
                $"{slot} on {level}: neighbouring locks end at one height: {told}"
            );
    }

    [Theory]
    [InlineData("female_hair_f_2", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void A_gathered_style_s_edge_over_the_forehead_lies_on_the_skin(
        string slot,
        MeshDetailLevel level
    )
    {
        // The bun's rim stood 10.3 mm off on the high tier's average, 12.5 along a tenth; on the low tier's 5.9 and
        // 7.
        AssertLiesOnTheSkin(slot, level);
    }

    [Theory]
    [InlineData("male_hair_m_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    [InlineData("male_hair_m_0", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_0", MeshDetailLevel.High)]
    public void A_short_cut_s_edge_over_the_forehead_lies_on_the_skin(
        string slot,
        MeshDetailLevel level
    )
    {
        AssertLiesOnTheSkin(slot, level);
    }

    // Straight at the forehead, columns half a millimetre apart over its middle 7 cm: in each, how far in front of
    // the skin the hair stands along the ray over its lowest 6 mm. A rim that rose off the forehead within a few
    // millimetres of its edge read as a helmet's brim, however broken its outline.
    private static void AssertLiesOnTheSkin(string slot, MeshDetailLevel level)
    {
        var a = Anatomy.For(RaceOf(slot));
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var seen = HairSight.Of(slot, level, "head");
        var off = new List<float>();
        for (var x = -0.035f; x <= 0.0351f; x += 0.0005f)
        {
            var stands = new List<(float Y, float Off)>();
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.0005f)
            {
                var from = c + new Vector3(x, y, 0.4f);
                if (seen.Hit(from, -Vector3.UnitZ) is { Distance: var d })
                    stands.Add((y, (seen.SkinAlong(from, -Vector3.UnitZ) ?? float.NaN) - d));
            }
            Assert.True(
                stands.Count > 0,
                $"{slot} on {level}: no hair over the forehead at {x * 1000:0} mm"
            );
            var low = stands.Min(t => t.Y);
            off.Add(stands.Where(t => t.Y <= low + EdgeBand).Max(t => t.Off) * 1000);
        }
        Assert.DoesNotContain(float.NaN, off);
        off.Sort();
        var (mean, most) = (off.Average(), off[off.Count * 9 / 10]);
        // On the average and along all but a tenth of it (mm). The cap keeps some 3.6 mm clear of the skin past its
        // rim, which along a ray onto the forehead's slope over the hairline is near 5 mm on the high tier's finer
        // rings.
        var (meanBound, mostBound) = level == MeshDetailLevel.High ? (5.5f, 7.5f) : (4f, 5.5f);
        Assert.True(
            mean <= meanBound && most <= mostBound,
            $"{slot} on {level}: the edge stands {mean:0.0} mm off the skin on the average, {most:0.0} mm or more "
                + $"along a tenth of it, {off[^1]:0.0} at the most"
        );
    }

    // How far over the edge of a short cut it stands off the skin is measured (metres).
    private const float EdgeBand = 0.006f;

    // Straight at the forehead, columns half a millimetre apart within a half width of its middle: the lowest
    // covered hair in each, from 9 cm over the eyes down to them.
    private static List<float> LowestHair(string slot, MeshDetailLevel level, float halfWidth) =>
        [.. LowestHairAndLock(slot, level, halfWidth).Select(low => low.Y)];

    // The same, with the chart each lowest hair belongs to.
    private static List<(float Y, int Chart)> LowestHairAndLock(
        string slot,
        MeshDetailLevel level,
        float halfWidth
    )
    {
        var a = Anatomy.For(RaceOf(slot));
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var seen = HairSight.Of(slot, level, "head");
        var edge = new List<(float Y, int Chart)>();
        for (var x = -halfWidth; x <= halfWidth + 0.0001f; x += 0.0005f)
        {
            (float Y, int Chart) low = (float.NaN, -1);
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.0005f)
                if (seen.Hit(c + new Vector3(x, y, 0.4f), -Vector3.UnitZ) is { Chart: var chart })
                    low = (y, chart);
            edge.Add(low);
        }
        Assert.DoesNotContain(edge, low => float.IsNaN(low.Y));
        return edge;
    }

    // The longest stretch of an edge (in columns) that keeps within 0.6 mm of the straight line between its ends.
    private static int LongestRuled(List<float> edge)
    {
        var longest = 0;
        for (var i = 0; i < edge.Count; i++)
        for (var j = i + 2; j < edge.Count; j++)
        {
            var straight = true;
            for (var k = i + 1; k < j && straight; k++)
                straight =
                    MathF.Abs(edge[k] - edge[i] - (edge[j] - edge[i]) * (k - i) / (j - i))
                    <= 0.0006f;
            if (!straight)
                break;
            longest = Math.Max(longest, j - i);
        }
        return longest;
    }

    // How far apart in height neighbouring locks of a fringe end, at the least (mm).
    private const float TipsApart = 3;

    // How long (mm) a combed cut's edge or a fringe's over the forehead may run as one straight line: a lock's point
    // and the strands of the cap's rim keep to some 12 mm.
    private const float RuledAtMost = 20;

    // How far the edge may stray from its run along a twentieth of the forehead (mm): points of strands. The saw's
    // teeth strayed 3.5 to 4.5 mm.
    private const float Points = 2.6f;

    // How far it strays on the average at the least (mm).
    private const float Broken = 0.4f;
}
