using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>What every style keeps to: the crown covered, a cap under its cards and its share of triangles.</summary>
public sealed class HairStyleTests : HairTest
{
    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_cut_covers_the_crown_and_keeps_its_top_near_the_head_bone(string style)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (a, c, hair) = StyleAt(style, level);
            var head = HeadOf(RaceOf(style));
            var triangles = hair.SubMeshes.SelectMany(t => t).ToArray();
            var bare = new List<string>();
            for (var v = 0; v < head.Positions.Length; v++)
            {
                var q = head.Positions[v] - c;
                // The crown, above every style's hairline.
                if (head.Paint[v].Chart != 0 || q.Y < a.Skull.Y * 0.6f)
                    continue;
                var way = Vector3.Normalize(q);
                var furthest = 0f;
                for (var i = 0; i < triangles.Length; i += 3)
                    if (
                        Rays.Hit(
                            c,
                            way,
                            hair.Positions[triangles[i]],
                            hair.Positions[triangles[i + 1]],
                            hair.Positions[triangles[i + 2]],
                            1e-4f
                        ) is
                        { } d
                    )
                        furthest = MathF.Max(furthest, d);
                if (furthest < q.Length() + 0.001f)
                    bare.Add($"({q.X:0.000}, {q.Y:0.000}, {q.Z:0.000})");
            }
            Assert.True(
                bare.Count == 0,
                $"{style} on {level} leaves {bare.Count} points of the crown bare: "
                    + string.Join(", ", bare.Take(6))
            );
            // The dealer code finds the top of the head within a quarter of a metre over the head bone.
            var top = hair.Positions.Max(p => p.Y) - a.HeadY;
            Assert.InRange(top, 0.1f, 0.25f);
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_4")]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_2")]
    public void A_style_is_a_whole_cap_under_cards_whose_strands_part_at_their_ends(string slot)
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        Assert.Equal(KavuContent.HairMaterial, asset.Material!.Name);
        Assert.True(asset.Material.Coverage);
        var data = asset.MeshData;
        var picture = PictureOf(asset);
        var size = (int)MathF.Sqrt(picture.Length);
        var cutoff = KavuContent.HairCutoff * 255;
        // At the middle of each triangle, inside its chart: the cap's all cover the skull but within a centimetre of
        // its rim (two down the nape, where it thins out over a deeper band), where it parts into strands, every
        // card is whole where it leaves the cap, and over its last stretch its strands have parted.
        // The rim: the lowest point of each of the cap's columns round the head, in their order round it, and the
        // line from each to the next. Taken at its points alone, the middle of a long triangle of the rim between
        // two of the low tier's columns, some 3 cm apart there, lay over a centimetre from both.
        var rim = Enumerable
            .Range(0, data.VertexCount)
            .Where(i => data.Paint[i].Chart == 0)
            .GroupBy(i => MathF.Round(data.Paint[i].Local.Y, 4))
            .OrderBy(g => g.Key)
            .Select(g => data.Positions[g.MinBy(i => data.Positions[i].Y)])
            .ToArray();
        float FromRim(Vector3 p, int k)
        {
            var (r0, r1) = (rim[k], rim[(k + 1) % rim.Length]);
            var d = r1 - r0;
            var t =
                d.LengthSquared() > 1e-12f
                    ? Math.Clamp(Vector3.Dot(p - r0, d) / d.LengthSquared(), 0, 1)
                    : 0;
            return Vector3.Distance(p, r0 + d * t);
        }
        var skull = Anatomy.For(RaceOf(slot));
        var nape = skull.SkullCentre.Z - skull.Skull.Z * 0.7f;
        // A middle parting that shows the scalp is open along its line over the front of the top, and only there.
        bool OnParting(Vector3 p) =>
            slot == "female_hair_f_0"
            && MathF.Abs(p.X - skull.SkullCentre.X) < 0.005f
            && p.Z > skull.SkullCentre.Z + skull.Skull.Z * 0.3f
            && p.Y > skull.SkullCentre.Y + skull.Skull.Y * 0.3f;
        var capHoles = 0;
        var rootHoles = 0;
        var tipsOpen = 0;
        var tips = 0;
        var triangles = data.SubMeshes[0];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int[] v = [triangles[t], triangles[t + 1], triangles[t + 2]];
            var uv = (data.Uv[v[0]] + data.Uv[v[1]] + data.Uv[v[2]]) / 3 * size;
            var a = picture[(int)uv.Y * size + (int)uv.X].A;
            var chart = data.Paint[v[0]].Chart;
            var along = v.Average(i => data.Paint[i].Local.X);
            var middle = v.Aggregate(Vector3.Zero, (sum, i) => sum + data.Positions[i]) / 3;
            if (chart == 0)
                capHoles +=
                    a < cutoff
                    && !OnParting(middle)
                    && Enumerable
                        .Range(0, rim.Length)
                        .All(k => FromRim(middle, k) > (rim[k].Z < nape ? 0.024f : 0.012f))
                        ? 1
                        : 0;
            else if (along < 0.06f)
                rootHoles += a < cutoff ? 1 : 0;
            else if (along > 0.9f)
            {
                tips++;
                tipsOpen += a < cutoff ? 1 : 0;
            }
        }
        Assert.Equal(0, capHoles);
        Assert.Equal(0, rootHoles);
        Assert.True(tipsOpen > tips / 3, $"{tipsOpen} of {tips} triangles at the tips open");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_style_keeps_to_the_hairs_share_of_the_figures_triangles(string style)
    {
        var race = RaceOf(style);
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var triangles = hair.SubMeshes.Sum(t => t.Length) / 3;
            // What each tier's heaviest style takes without tufts: the figure's bound leaves the hair no more.
            var share = (race, level) switch
            {
                ("Male", MeshDetailLevel.High) => 1100,
                ("Female", MeshDetailLevel.High) => 1708,
                ("Male", _) => 702,
                _ => 1218,
            };
            Assert.InRange(triangles, 300, share);
        }
    }
}
