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

    /// <summary>
    /// How far (metres) the lowest hair of a column may end under the curve of the nape's edge: the fine ends the
    /// hair thins into the skin with, not a run of paint down the neck.
    /// </summary>
    private const float MostUnderTheCurve = 0.003f;
}
