using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A cut that leaves the ears out goes round them, close behind.</summary>
public sealed class HairEarTests : HairTest
{
    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_4")]
    [InlineData("hair_f_2")]
    [InlineData("hair_f_4")]
    [InlineData("hair_f_6")]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_1")]
    [InlineData("hair_f_3")]
    [InlineData("hair_f_5")]
    [InlineData("hair_f_7")]
    [InlineData("hair_f_8")]
    [InlineData("hair_m_6")]
    public void A_cut_that_leaves_the_ears_out_is_cut_round_them(string style)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (a, c, hair) = StyleAt(style, level);
            var cap = Corners(hair, t => t.All(v => hair.Paint[v].Chart == 0));
            var head = HeadOf(RaceOf(style));
            // The ear: the skin far out at the sides, behind the cheek. Where the cap lies over a point of it,
            // closer to the skull's centre than the ear is, the ear presses through the hair there.
            var through = 0;
            var ear = 0;
            foreach (var p in EarPoints(a, head))
            {
                var q = p - c;
                ear++;
                var way = Vector3.Normalize(q);
                if (
                    cap.Any(t =>
                        Rays.Hit(c, way, t.Item1, t.Item2, t.Item3) is > 0 and var d
                        && d < q.Length()
                    )
                )
                    through++;
            }
            Assert.True(ear >= 8, $"{style} on {level}: {ear} points of the ears");
            Assert.True(
                through == 0,
                $"{style} on {level}: {through} of the ears' {ear} points through the cap"
            );
        }
    }

    [Theory]
    [InlineData("hair_m_3")]
    [InlineData("hair_f_2")]
    [InlineData("hair_f_4")]
    [InlineData("hair_f_8")]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_4")]
    public void A_cut_round_the_ears_leaves_only_a_narrow_band_of_skin_behind_them(string style)
    {
        var found = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var (a, c, styleMesh) = StyleAt(style, level);
            var hair = Corners(styleMesh, _ => true);
            var mesh = HeadOf(RaceOf(style));
            var head = Corners(mesh, _ => true);
            var ear = EarPoints(a, mesh).Where(p => p.X > c.X).ToArray();
            float Nearest((Vector3, Vector3, Vector3)[] tris, Vector3 from) =>
                tris.Select(t => Rays.Hit(from, -Vector3.UnitX, t.Item1, t.Item2, t.Item3))
                    .Where(d => d > 0)
                    .Select(d => d!.Value)
                    .DefaultIfEmpty(float.MaxValue)
                    .Min();
            // Seen from the side, from the ear's back rim backwards at each height of the ear: how far the skin
            // shows before the hair covers it.
            var widest = 0f;
            var (low, high) = (ear.Min(p => p.Y), ear.Max(p => p.Y));
            for (var y = low + 0.008f; y <= high - 0.008f; y += 0.004f)
            {
                var back = ear.Where(p => MathF.Abs(p.Y - y) < 0.006f).Min(p => p.Z);
                var bare = 0f;
                for (var g = 0.001f; g < 0.04f; g += 0.001f)
                {
                    var from = new Vector3(c.X + 0.3f, y, back - g);
                    if (Nearest(hair, from) < Nearest(head, from))
                        break;
                    bare = g;
                }
                widest = MathF.Max(widest, bare);
            }
            if (widest > 0.004f)
                found.Add($"{level} {widest * 1000:0} mm");
        }
        Assert.True(
            found.Count == 0,
            $"{style}: skin shows behind the ear on " + string.Join(", ", found)
        );
    }

    // The ears' points of the head's skin: far out at the sides, behind the cheek.
    private static IEnumerable<Vector3> EarPoints(Anatomy a, SlotMeshData head) =>
        head.Positions.Where(p =>
        {
            var q = p - a.SkullCentre;
            return MathF.Abs(q.X) >= a.Skull.X * 1.05f
                && q.Z <= a.Skull.Z * 0.3f
                && q.Y >= -a.Skull.Y * 0.6f;
        });
}
