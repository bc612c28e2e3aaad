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
}
