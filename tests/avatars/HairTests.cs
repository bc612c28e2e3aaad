using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HairTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_0", MeshDetailLevel.High)]
    [InlineData("hair_m_1", MeshDetailLevel.High)]
    [InlineData("hair_m_2", MeshDetailLevel.Low)]
    [InlineData("hair_m_3", MeshDetailLevel.High)]
    [InlineData("hair_m_4", MeshDetailLevel.Low)]
    [InlineData("hair_m_5", MeshDetailLevel.High)]
    [InlineData("hair_f_0", MeshDetailLevel.High)]
    public void Locks_lie_on_the_head_rather_than_sinking_into_it(
        string style,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var race = style.Contains("_f_") ? "Female" : "Male";
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var hair = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_" + style)!.MeshData;
        var skin = head.Positions.Where((_, i) => head.Paint[i].Chart == 0).ToArray();
        var sunk = new List<string>();
        for (var v = 0; v < hair.Positions.Length; v++)
        {
            // The cap is chart 0; the locks laid on it follow.
            if (hair.Paint[v].Chart == 0)
                continue;
            var p = hair.Positions[v] - c;
            if (p.Y < a.Skull.Y * 0.2f)
                continue;
            var way = Vector3.Normalize(p);
            var under = skin.MaxBy(s => Vector3.Dot(Vector3.Normalize(s - c), way)) - c;
            // Measured against the nearest of the skin's points, which on the low tier lie a ring apart.
            if (p.Length() < under.Length() - 0.002f)
                sunk.Add(
                    $"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000}) by {under.Length() - p.Length():0.0000} chart {hair.Paint[v].Chart}"
                );
        }
        Assert.True(
            sunk.Count == 0,
            $"{sunk.Count} points of {style}'s locks inside the head: "
                + string.Join(", ", sunk.Take(8))
        );
    }

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_5")]
    public void A_short_cut_keeps_its_hairline_above_the_brows_at_the_temples(string style)
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        var hair = KavuIndex.Instance.FindSlot("male_" + style)!.MeshData;
        var low = new List<string>();
        for (var v = 0; v < hair.Positions.Length; v++)
        {
            if (hair.Paint[v].Chart != 0)
                continue;
            var q = hair.Positions[v] - c;
            var bearing = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
            );
            // Anywhere turned towards the face, from the temples in, the cap ends above the brows.
            if (bearing.Z > 0.35f && q.Y < h.EyeY + h.EyeRadius * 1.6f)
                low.Add($"({q.X:0.000}, {q.Y:0.000}, {q.Z:0.000})");
        }
        Assert.True(
            low.Count == 0,
            $"{low.Count} points of {style}'s cap beside the eyes: "
                + string.Join(", ", low.Take(6))
        );
    }

    public static TheoryData<string> Styles()
    {
        var styles = new TheoryData<string>();
        for (var i = 0; i < 7; i++)
            styles.Add("hair_m_" + i);
        for (var i = 0; i < 9; i++)
            styles.Add("hair_f_" + i);
        return styles;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_cut_covers_the_crown_and_keeps_its_top_near_the_head_bone(string style)
    {
        var race = style.Contains("_f_") ? "Female" : "Male";
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
            var hair = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_" + style)!.MeshData;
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
}
