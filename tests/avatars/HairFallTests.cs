using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How long hair falls from the crown: out over the back of the skull, then down the back.</summary>
public sealed class HairFallTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("female_hair_f_8")]
    public void Long_hair_seen_from_the_side_bows_out_high_behind_the_skull(string slot)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // The hair's back outline seen from either side, three centimetres over the skull's middle: how far
            // behind the skull's back the last covered hair lies. Hung straight from the crown, the locks lay
            // about a lock's lift and thickness over the skull there and only stood further out lower down, so
            // that from the side the hair was a board sloping back from the crown.
            var behind = 0f;
            foreach (var side in new[] { -1, 1 })
                for (var z = 0.15f; z > 0; z -= 0.002f)
                    if (
                        seen.Hit(
                            c + new Vector3(side * 0.5f, 0.03f, -a.Skull.Z - z),
                            new(-side, 0, 0)
                        )
                        is not null
                    )
                    {
                        behind = MathF.Max(behind, z);
                        break;
                    }
            Assert.True(
                behind >= 0.037f,
                $"{slot} on {level}: seen from the side the hair stands {behind * 1000:0} mm behind the skull over its middle"
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    public void Long_hair_seen_from_behind_narrows_from_its_fullest_to_a_point_at_its_end(
        string slot
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // Locks brought forward over the shoulders lie on the chest, out of sight from behind.
            var forward = seen.ForwardCharts(c);
            // The hair's outline from straight behind, a row a centimetre from the skull's middle down to its
            // lowest tip: how wide it is at each height.
            var widths = new List<float>();
            for (var y = c.Y; ; y -= 0.01f)
            {
                var covered = Enumerable
                    .Range(-75, 151)
                    .Select(i => i * 0.003f)
                    .Where(x =>
                        seen.Hit(new Vector3(x, y, c.Z - 0.5f), Vector3.UnitZ, k =>
                            !forward.Contains(k)
                        )
                            is not null
                    )
                    .ToArray();
                if (covered.Length == 0)
                    break;
                widths.Add(covered[^1] - covered[0]);
            }
            // Hung straight as a curtain its sides run down level to a cut as wide as the hair over the shoulders;
            // falling in to a point, it is well narrower over its last ten centimetres.
            var fullest = widths.Max();
            var end = widths.TakeLast(10).Average();
            Assert.True(
                widths.Count > 20 && end < 0.65f * fullest,
                $"{slot} on {level}: {end * 100:0.0} cm wide over its last 10 cm, {fullest * 100:0.0} cm at its fullest: "
                    + string.Join(" ", widths.Select(w => (w * 100).ToString("0")))
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0", -1, 0.04f)]
    [InlineData("female_hair_f_0", 1, 0.04f)]
    // The one-sided cut's long side, whose locks behind the shoulder leave the head beside its parting.
    [InlineData("female_hair_f_3", 1, 0.008f)]
    public void Long_hair_seen_from_behind_spreads_out_over_the_shoulders(
        string slot,
        int side,
        float more
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // Locks brought forward over the shoulders lie on the chest, out of sight from behind.
            var forward = seen.ForwardCharts(c);
            // How far out to this side the hair's outline from straight behind reaches at a height.
            float Reach(float y)
            {
                for (var x = 0.24f; x > 0; x -= 0.002f)
                    if (
                        seen.Hit(new Vector3(side * x, y, c.Z - 0.5f), Vector3.UnitZ, k =>
                            !forward.Contains(k)
                        )
                        is not null
                    )
                        return x;
                return 0;
            }
            // Hung straight from the head, the locks at the sides of the back fell past the shoulders' slope as
            // the straight side of one column, no wider there than over the ears.
            var ears = Reach(c.Y);
            var shoulders = Enumerable
                .Range(0, 11)
                .Max(i => Reach(a.ShoulderY + 0.02f - i * 0.01f));
            Assert.True(
                shoulders >= ears + more,
                $"{slot} on {level}: from behind its outline reaches {ears * 100:0.0} cm out over the ears "
                    + $"and {shoulders * 100:0.0} cm over the shoulders"
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High)]
    public void A_lock_that_falls_out_over_the_shoulder_shows_its_width_from_behind(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of(slot, level);
        var mesh = seen.Mesh;
        // From a little over the shoulders' top down, the locks that end out over a shoulder, nearer its end than
        // the neck: one whose width lies round the head still, seen edge-on from behind, is a thin strip there with
        // the shoulder on either side of it, and shows more of itself from the side than from behind (the widest
        // beside the long cut's parting, 0.9 of it). Those ending nearer the neck, beside it or down the back, are
        // left out: on a cut's short side they hang beside the neck broad to the side, under the mass seen from
        // behind.
        var top = a.ShoulderY + 0.04f;
        const float cell = 0.002f;
        var edgeOn = new List<string>();
        var overShoulder = Enumerable
            .Range(0, mesh.VertexCount)
            .Where(v => mesh.Paint[v].Chart > 0)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                MathF.Abs(mesh.Positions[g.MinBy(v => mesh.Positions[v].Y)].X)
                > (a.NeckRadius + a.ShoulderX) / 2
            )
            .Select(g => g.Key)
            .ToArray();
        Assert.NotEmpty(overShoulder);
        foreach (var chart in overShoulder)
        {
            var points = Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart == chart && mesh.Positions[v].Y < top)
                .Select(v => mesh.Positions[v])
                .ToArray();
            var (low, high) = (points.Min(p => p.Y), top);
            var side = MathF.Sign(points.Average(p => p.X));
            int Seen(float from, float to, Func<float, float, Vector3> eye, Vector3 way)
            {
                var n = 0;
                for (var y = low; y < high; y += cell)
                for (var s = from - cell; s < to + cell; s += cell)
                    if (seen.Hit(eye(s, y), way, k => k == chart) is not null)
                        n++;
                return n;
            }
            var behind = Seen(
                points.Min(p => p.X),
                points.Max(p => p.X),
                (x, y) => new Vector3(x, y, c.Z - 0.6f),
                Vector3.UnitZ
            );
            var aside = Seen(
                points.Min(p => p.Z),
                points.Max(p => p.Z),
                (z, y) => new Vector3(side * 0.6f, y, z),
                new Vector3(-side, 0, 0)
            );
            if (aside * cell * cell < 1e-3f)
                continue;
            if (behind < aside)
                edgeOn.Add(
                    $"lock {chart}: {behind * 4} mm² from behind, {aside * 4} mm² from the side"
                );
        }
        Assert.True(
            edgeOn.Count == 0,
            $"{slot} on {level}, under the shoulders' top: " + string.Join("; ", edgeOn)
        );
    }
}
