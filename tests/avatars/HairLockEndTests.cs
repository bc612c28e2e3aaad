using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from behind, a lock of long hair ends in strands of many lengths across its whole width: its edges reach about
/// as far down as its middle, so the hair's bottom is a ragged soft line and not a row of points, nor a cut.
/// </summary>
public sealed class HairLockEndTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low, 2)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High, 2)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low, 2)]
    // The auburn cut's locks over the others keep their width to their ends; tapered as the black cut's, its
    // high tier's ended 1.89 times their middle's spread, the long strips under its hem.
    [InlineData("female_hair_f_3", MeshDetailLevel.High, 1.5f)]
    public void A_lock_s_strands_end_across_its_width_not_in_a_point(
        string slot,
        MeshDetailLevel level,
        float most
    )
    {
        var a = BodyAt("Female", level);
        var sight = HairSight.Of(slot, level);
        var mesh = sight.Mesh;
        var forward = sight.ForwardCharts(a.SkullCentre);
        // Each lock down the back alone, by rays straight from behind 1 mm apart across it: the lowest point its
        // covered strands reach in each column, found upward from its mesh's lowest point 2 mm at a time. Over the
        // lock's outer fifths its strands end higher than over its middle third by how far it ends in a point.
        var (rises, spreads, seen) = (new List<float>(), new List<float>(), new List<string>());
        foreach (var card in HairSight.HangingCards(mesh, a.NeckY))
        {
            var chart = mesh.Paint[card.First()].Chart;
            if (forward.Contains(chart))
                continue;
            var lowest = card.Min(v => mesh.Positions[v].Y);
            if (lowest > a.NeckY - 0.1f)
                continue;
            var low = card.Where(v => mesh.Positions[v].Y < lowest + EndSpan).ToArray();
            var (left, right) = (
                low.Min(v => mesh.Positions[v].X),
                low.Max(v => mesh.Positions[v].X)
            );
            var ends = new List<float>();
            for (var x = left; x <= right; x += 0.001f)
            {
                for (var y = lowest; y < lowest + 0.2f; y += 0.002f)
                {
                    if (
                        sight.Hit(new Vector3(x, y, a.SkullCentre.Z - 1), Vector3.UnitZ, c =>
                            c == chart
                        )
                        is null
                    )
                        continue;
                    ends.Add(y);
                    break;
                }
            }
            if (ends.Count < 15)
                continue;
            var n = ends.Count;
            // The outer fifths' ends against the middle third's, on the average of their columns.
            var edges = ends.Take(n / 5).Concat(ends.Skip(n - n / 5)).Average();
            var middle = ends.Skip(n / 3).Take(n / 3).ToArray();
            var rise = edges - middle.Average();
            var deepest = middle.Min();
            // How far the middle's strands end apart: the spread of their ends over the lowest one's.
            var spread = middle.Average(y => y - deepest);
            rises.Add(rise);
            spreads.Add(spread);
            seen.Add($"{chart}: {rise * 100:0.0}/{spread * 100:0.0}");
        }
        Assert.True(rises.Count >= 6, $"{slot} on {level}: {rises.Count} locks down the back");
        // A lock ends soft where its edges' ends lie within the spread of its middle's: ending in a point, its edges
        // ended 2.6 to 3.1 times that spread over its middle (the median lock's), a row of wedges.
        var points = rises.Zip(spreads, (r, s) => r / s).Order().ToArray();
        var point = points[points.Length / 2];
        Assert.True(
            point <= most,
            $"{slot} on {level}: a lock's edges end {point:0.00} times its middle's spread of ends over its middle "
                + $"(median of {points.Length}; chart: rise/spread cm {string.Join(", ", seen)})"
        );
    }

    // How far up from its lowest point a lock's width is taken across (metres), above where it ends.
    private const float EndSpan = 0.15f;
}
