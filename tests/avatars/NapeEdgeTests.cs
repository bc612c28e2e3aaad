using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class NapeEdgeTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(HairTests.BareNapes), MemberType = typeof(HairTests))]
    public void Seen_from_behind_a_short_nape_ends_along_a_curve_with_nothing_running_down_under_it(
        string style
    )
    {
        var a = Anatomy.For(style.Contains("_f_") ? "Female" : "Male");
        var runs = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = tier;
            // Columns a millimetre apart across the back of the neck: the lowest hair in each.
            var reach = a.Skull.X * 0.5f;
            var half = (int)MathF.Round(reach / 0.001f);
            var edge = HairTests.NapeEdge(style, half, reach);
            var curve = HairTests.NapeCurve(edge);
            var deepest = 0f;
            var at = 0;
            for (var i = 0; i < edge.Count; i++)
                if (curve[i] - edge[i] > deepest)
                    (deepest, at) = (curve[i] - edge[i], i);
            if (deepest > MostUnderTheCurve)
                runs.Add(
                    $"on {tier} hair runs {deepest * 1000:0.0} mm down under the edge's curve "
                        + $"{(at - half) * 1.0:0} mm from the middle: "
                        + string.Join(" ", edge.Select(e => (e * 1000).ToString("0")))
                );
        }
        Assert.True(runs.Count == 0, $"{style}: " + string.Join("; ", runs));
    }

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
        var edge = HairTests.NapeEdge(style, 20, reach);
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
    /// How far (metres) the lowest hair of a column may end under the curve of the nape's edge: the fine ends the
    /// hair thins into the skin with, not a run of paint down the neck.
    /// </summary>
    private const float MostUnderTheCurve = 0.003f;
}
