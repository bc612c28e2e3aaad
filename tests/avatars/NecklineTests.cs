using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A top's neckline is turned under and stitched down: going down the cloth from its edge, in front, behind and over
/// the slope of the shoulders, the stitches' groove lies about a centimetre from the edge, and the edge itself
/// rounds over into its fold.
/// </summary>
public sealed class NecklineTests : AvatarTest
{
    public static TheoryData<string, float> Necklines
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (var top in new[] { "top_f_2", "top_f_3", "top_f_4" })
            foreach (var turn in new[] { 0f, 0.125f, 0.25f, 0.5f })
                data.Add(top, turn);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Necklines))]
    public void A_neckline_is_stitched_down_a_centimetre_below_its_edge(string top, float turn)
    {
        var (a, mesh, triangles) = GarmentOn("female_" + top, "Female", MeshDetailLevel.High);
        var painter = Wardrobe.PainterOf(top);
        var (sin, cos) = MathF.SinCos(turn * MathF.Tau);
        var way = new Vector3(sin, 0, cos);
        // Down the cloth from the edge, a ray out from the trunk's middle line every half millimetre of height;
        // each point's distance from the edge measured over the cloth.
        var edge = a.Torso[^1].Y;
        var (along, heights) = (new List<float>(), new List<float>());
        Vector3? last = null;
        var over = 0f;
        for (var y = edge - 0.0005f; y > edge - 0.05f; y -= 0.0005f)
        {
            var from = new Vector3(0, y, a.TorsoZ(y));
            if (ClothSurface.Outermost(mesh, triangles, from, way) is not { } p)
                continue;
            if (last is { } before)
                over += Vector3.Distance(before, p.Position);
            last = p.Position;
            along.Add(over);
            heights.Add(painter(a, p with { Texel = 0.002f }).Height);
        }
        Assert.True(along.Count > 40, $"{along.Count} points meet the cloth");
        // The deepest point of the band's reach, past the rounded edge, is the stitches' groove.
        var groove = -1;
        for (var i = 0; i < along.Count; i++)
            if (
                along[i] > 0.005f
                && along[i] < 0.02f
                && (groove < 0 || heights[i] < heights[groove])
            )
                groove = i;
        var beyond = heights.Where((_, i) => along[i] > 0.02f && along[i] < 0.03f).Average();
        // The painter measures over the trunk's own round, the cloth stands a little off it: a few millimetres
        // either way.
        Assert.InRange(along[groove], 0.007f, 0.015f);
        Assert.True(
            beyond - heights[groove] > 0.0003f,
            $"the groove at {along[groove] * 1000:0.0} mm lies {(beyond - heights[groove]) * 1000:0.00} mm under the cloth"
        );
        // The edge rounds over: its first millimetre lies lower than the band inside it.
        Assert.True(
            heights[0] < heights.Where((_, i) => along[i] is > 0.004f and < 0.007f).Average()
        );
    }
}
