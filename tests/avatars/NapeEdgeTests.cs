using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class NapeEdgeTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(HairTest.BareNapes), MemberType = typeof(HairTest))]
    public void Seen_from_behind_a_short_nape_ends_along_a_curve_with_nothing_running_down_under_it(
        string style
    )
    {
        var runs = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (edge, under) = UnderTheCurve(style, tier);
            var deepest = under.Max();
            if (deepest > MostUnderTheCurve)
                runs.Add(
                    $"on {tier} hair runs {deepest * 1000:0.0} mm down under the edge's curve "
                        + $"{Array.IndexOf(under, deepest) - under.Length / 2} mm from the middle: "
                        + Millimetres(edge)
                );
            // What comes down further than a strand's end is a point, narrow for its depth: a lock as wide as the
            // old drips' hangs its whole width down there.
            var widest = Points(under, PointFrom).Select(p => p.Width).DefaultIfEmpty(0).Max();
            if (widest > WidestPoint)
                runs.Add(
                    $"on {tier} the hair {PointFrom * 1000:0} mm under the curve is {widest} mm wide: "
                        + Millimetres(edge)
                );
        }
        Assert.True(runs.Count == 0, $"{style}: " + string.Join("; ", runs));
    }

    [Theory]
    [MemberData(nameof(HairTest.BareNapes), MemberType = typeof(HairTest))]
    public void A_short_napes_edge_breaks_into_small_points_down_the_neck(string style)
    {
        var ruled = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            // Across the back of the neck, the points that come down further than a strand's end under the curve:
            // a cut whose strands all end along the curve draws it as a ruled line round the neck.
            var (edge, under) = UnderTheCurve(style, tier);
            var points = Points(under, 0.002f).Count;
            if (points < 4)
                ruled.Add($"on {tier} {points} points: " + Millimetres(edge));
        }
        Assert.True(
            ruled.Count == 0,
            $"{style}'s nape runs round the neck unbroken: " + string.Join("; ", ruled)
        );
    }

    // Columns a millimetre apart across the back of the neck: the lowest hair in each, and how far it ends under
    // the edge's curve there (none above it).
    private static (List<float> Edge, float[] Under) UnderTheCurve(
        string style,
        MeshDetailLevel tier
    )
    {
        MeshDetail.Level = tier;
        var a = Anatomy.For(style.Contains("_f_") ? "Female" : "Male");
        var reach = a.Skull.X * 0.5f;
        var edge = HairTest.NapeEdge(style, (int)MathF.Round(reach / 0.001f), reach);
        var curve = HairTest.NapeCurve(edge);
        float[] under =
        [
            .. edge.Select((e, i) => float.IsFinite(e - curve[i]) ? MathF.Max(0, curve[i] - e) : 0),
        ];
        return (edge, under);
    }

    // The runs of neighbouring columns that end further than `deeper` under the curve: where each starts and how
    // many columns (millimetres) wide it is.
    private static List<(int From, int Width)> Points(float[] under, float deeper)
    {
        var points = new List<(int, int)>();
        for (var i = 0; i < under.Length; i++)
        {
            if (under[i] <= deeper)
                continue;
            var from = i;
            while (i < under.Length && under[i] > deeper)
                i++;
            points.Add((from, i - from));
        }
        return points;
    }

    private static string Millimetres(List<float> edge) =>
        string.Join(" ", edge.Select(e => (e * 1000).ToString("0")));

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_5")]
    [InlineData("hair_f_6")]
    public void A_short_napes_hair_lightens_as_it_thins_into_the_skin(string style)
    {
        var race = style.Contains("_f_") ? "Female" : "Male";
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var sight = HairSight.Of(race.ToLowerInvariant() + "_" + style, MeshDetailLevel.High);
        // Across the neck's middle, the strands' tone just over the edge and a centimetre up the hair from it:
        // hair darkest at its very edge draws the nape's curve as a hard dark line on the skin.
        var reach = 0.02f;
        var edge = HairTest.NapeEdge(style, 20, reach);
        float Tone(float x, float y) =>
            sight.SeenAt(new Vector3(c.X + x, c.Y + y, c.Z - 1), Vector3.UnitZ) is { } seen
                ? seen.Tone
                : float.NaN;
        float Mean(float up) =>
            edge.Select((e, k) => Tone((k - 20) / 20f * reach, e + up))
                .Where(float.IsFinite)
                .Average();
        var (ends, above) = (Mean(0.0015f), Mean(0.012f));
        Assert.True(
            ends > above,
            $"{style}: the hair's tone is {ends:0.0} at its edge, {above:0.0} a centimetre up"
        );
    }

    /// <summary>
    /// How far (metres) the lowest hair of a column may end under the curve of the nape's edge: the small points the
    /// hair thins into the skin with, not a run of paint down the neck.
    /// </summary>
    private const float MostUnderTheCurve = 0.007f;

    /// <summary>How far under the curve (metres) the hair comes down only in points.</summary>
    private const float PointFrom = 0.003f;

    /// <summary>How wide (millimetres, columns) a point may be where it lies <see cref="PointFrom"/> under the curve.</summary>
    private const int WidestPoint = 5;
}
