using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A man's cut comes down in front of the ear to meet a sideburn. Where no tuft lies over it there, its cap's rim
/// ran level from over the ear forward, a hard line cut across the side of the head; its strands end one by one
/// over the rim, a few millimetres up at most, so the hair keeps its height there and no notch of skin opens.
/// </summary>
public sealed class CapRimOverEarTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_6", MeshDetailLevel.Low)]
    [InlineData("hair_m_6", MeshDetailLevel.High)]
    [InlineData("hair_m_1", MeshDetailLevel.Low)]
    public void In_front_of_the_ear_the_cap_s_rim_breaks_into_strands_over_the_sideburn(
        string style,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        // Seen from the side, columns a millimetre apart from over the ear forward: the lowest hair in each.
        var edge = SideEdge(style, -0.1f * a.Skull.Z, 0.25f * a.Skull.Z)
            .Select(y => y - h.EyeY)
            .ToArray();
        Assert.DoesNotContain(float.NaN, edge);
        var shown = string.Join(" ", edge.Select(e => (e * 1000).ToString("0.0")));
        // How far the edge departs from the straight line that fits it best, its root mean square.
        var n = edge.Length;
        var mx = (n - 1) / 2f;
        var my = edge.Average();
        var slope =
            Enumerable.Range(0, n).Sum(i => (i - mx) * (edge[i] - my))
            / Enumerable.Range(0, n).Sum(i => (i - mx) * (i - mx));
        var rough = MathF.Sqrt(
            Enumerable.Range(0, n).Average(i => MathF.Pow(edge[i] - my - slope * (i - mx), 2))
        );
        Assert.True(
            rough > 0.0007f,
            $"{style} on {level}: the rim departs {rough * 1000:0.0} mm from a straight line: {shown}"
        );
        // The strands end close over the sideburn's top, not up by the ear's.
        Assert.True(
            edge.Max() < Wardrobe.SideburnTop + 0.014f,
            $"{style} on {level}: the hair ends {edge.Max() * 1000:0.0} mm over the eyes: {shown}"
        );
    }

    // Seen from the side, the lowest point of hair whose strands cover it in each column a millimetre apart
    // between two depths (from the skull's centre), on the near side of the head; heights from the skull's centre.
    private static List<float> SideEdge(string style, float from, float to)
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        var asset = KavuIndex.Instance.FindSlot("male_" + style)!;
        var sight = new HairSight(
            asset.MeshData,
            KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32()
        );
        // Whether a ray from the side at that depth and height meets covered hair on the near half of the head.
        bool Covered(float z, float y) =>
            sight.CoversTexel(new Vector3(c.X + 1, c.Y + y, c.Z + z), -Vector3.UnitX, at =>
                at.X >= c.X
            );
        var edge = new List<float>();
        for (var z = from; z <= to; z += 0.001f)
        {
            // Down from over the temple to the first gap, by the ear's top at the most.
            var lowest = float.NaN;
            for (var y = h.EyeY + 0.06f; y > h.EyeY; y -= 0.0005f)
                if (Covered(z, y))
                    lowest = y;
                else if (!float.IsNaN(lowest))
                    break;
            edge.Add(lowest);
        }
        return edge;
    }
}
