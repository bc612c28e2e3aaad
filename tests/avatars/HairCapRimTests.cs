using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Where a style's cap ends: above the brows, under its tufts and with the skin kept under it.</summary>
public sealed class HairCapRimTests : HairTest
{
    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_5")]
    [InlineData("hair_f_1")]
    [InlineData("hair_f_8")]
    [InlineData("hair_f_2")]
    public void A_cut_keeps_its_hairline_above_the_brows_at_the_temples(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        var hair = HairMesh(style);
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

    [Theory]
    [InlineData("hair_m_0", MeshDetailLevel.High)]
    [InlineData("hair_m_2", MeshDetailLevel.Low)]
    [InlineData("hair_m_3", MeshDetailLevel.High)]
    [InlineData("hair_m_0", MeshDetailLevel.Low)]
    [InlineData("hair_f_2", MeshDetailLevel.High)]
    [InlineData("hair_f_6", MeshDetailLevel.Low)]
    public void Tufts_carry_the_hair_past_the_caps_rim_at_the_brow_and_the_nape(
        string style,
        MeshDetailLevel level
    )
    {
        var (a, c, hair) = StyleAt(style, level);
        // Over the middle of the brow and of the nape: the lowest point of the cap there, and of the hair over it.
        // At the nape the tufts end only a little past the rim, in the few millimetres the hair thins out over:
        // reaching further, they hung down the neck as drips. The cap there reaches under the line its strands end
        // along, by as far as the points they come down the neck in, so its rim seen is that much higher.
        foreach (var side in new[] { 1, -1 })
        {
            float cap = float.MaxValue,
                over = float.MaxValue;
            for (var v = 0; v < hair.Positions.Length; v++)
            {
                var q = hair.Positions[v] - c;
                if (MathF.Abs(q.X) > a.Skull.X * 0.35f || q.Z * side < a.Skull.Z * 0.5f)
                    continue;
                if (hair.Paint[v].Chart == 0)
                    cap = MathF.Min(cap, q.Y);
                else
                    over = MathF.Min(over, q.Y);
            }
            Assert.True(
                over < cap + (side > 0 ? -0.003f : Wardrobe.NapePointsReach),
                $"{style} on {level}: the hair over the cap ends at {over:0.0000}, its rim at {cap:0.0000} ({(side > 0 ? "brow" : "nape")})"
            );
        }
    }

    [Theory]
    [InlineData("hair_f_1")]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_8")]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_6")]
    public void The_caps_rim_over_the_forehead_is_no_band_of_triangles_without_height(string style)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (a, c, hair) = StyleAt(style, level);
            var skin = Corners(HeadOf(RaceOf(style)), _ => true);
            // How many texels of the atlas each of the cap's triangles spreads over a square metre of it.
            var stretch = hair
                .SubMeshes.SelectMany(t => t.Chunk(3))
                .Where(t => hair.Paint[t[0]].Chart == 0)
                .Select(t =>
                {
                    var (p0, p1, p2) = (
                        hair.Positions[t[0]],
                        hair.Positions[t[1]],
                        hair.Positions[t[2]]
                    );
                    var (u0, u1, u2) = (hair.Uv[t[0]], hair.Uv[t[1]], hair.Uv[t[2]]);
                    var uv = MathF.Abs(
                        (u1.X - u0.X) * (u2.Y - u0.Y) - (u2.X - u0.X) * (u1.Y - u0.Y)
                    );
                    var area = Vector3.Cross(p1 - p0, p2 - p0).Length();
                    return (Middle: (p0 + p1 + p2) / 3, Stretch: uv / MathF.Max(area, 1e-12f));
                })
                .Where(t => t.Stretch > 0)
                .ToArray();
            var usual = stretch.Select(t => t.Stretch).Order().ElementAt(stretch.Length / 2);
            // Over the forehead and the temples, outside the skin: a triangle of the rim with next to no height
            // spreads a whole band of the atlas over a line. The picture reads it from the atlas's smallest
            // copies, where the hair's coverage is whole, and draws it at the pixels it happens to cover: a dotted
            // line along the forehead under the rim's strands.
            var bands = stretch
                .Where(t =>
                {
                    var q = t.Middle - c;
                    if (q.Z < a.Skull.Z * 0.5f)
                        return false;
                    var way = Vector3.Normalize(q);
                    var under = skin.Select(k => Rays.Hit(c, way, k.Item1, k.Item2, k.Item3, 1e-4f))
                        .Where(d => d > 0)
                        .Min();
                    return under is not { } u || q.Length() > u - 0.001f;
                })
                .Count(t => t.Stretch > 1000 * usual);
            Assert.True(
                bands == 0,
                $"{style} on {level}: {bands} triangles of the cap's rim over the forehead have no height"
            );
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_skin_never_shows_through_the_cap_over_the_nape(string style)
    {
        var race = RaceOf(style);
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (_, c, hair) = StyleAt(style, level);
            var cap = Corners(hair, t => t.All(v => hair.Paint[v].Chart == 0));
            var skin = new[] { "head", "neck" }
                .Select(p => SlotMesh(BodySlots.Name(race, p)))
                .SelectMany(m => Corners(m, _ => true))
                .ToArray();
            static float Outermost(
                (Vector3, Vector3, Vector3)[] surface,
                Vector3 from,
                Vector3 way
            ) =>
                surface.Max(t =>
                    Rays.Hit(from, way, t.Item1, t.Item2, t.Item3) is > 0 and var d ? d : 0
                );
            // Rays out from the skull's centre across the back of the head, up from under the nape: once the cap
            // has begun, a little over its rim, the skin's facets must stay under it, or they show through it as
            // a row of teeth along the nape.
            var through = new List<string>();
            for (var k = -5; k <= 5; k++)
            {
                var bearing = MathF.PI + k * MathF.PI / 18;
                var rim = float.NaN;
                for (var e = -45f; e <= 0; e += 0.5f)
                {
                    var r = e * MathF.PI / 180;
                    var way = new Vector3(
                        MathF.Cos(r) * MathF.Sin(bearing),
                        MathF.Sin(r),
                        MathF.Cos(r) * MathF.Cos(bearing)
                    );
                    var over = Outermost(cap, c, way);
                    if (over <= 0)
                        continue;
                    if (float.IsNaN(rim))
                        rim = e;
                    if (e >= rim + 1f && Outermost(skin, c, way) is var under && under > over)
                        through.Add($"{k * 10}° at {e}° by {(under - over) * 1000:0.0} mm");
                }
            }
            Assert.True(
                through.Count == 0,
                $"{style} on {level}: skin through the cap at {through.Count} rays: "
                    + string.Join(", ", through.Take(8))
            );
        }
    }
}
