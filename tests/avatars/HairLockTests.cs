using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Locks laid on the head: over it rather than in it, breaking up the top and ending in points.</summary>
public sealed class HairLockTests : HairTest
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
        var (a, c, hair) = StyleAt(style, level);
        var head = HeadOf(RaceOf(style));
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
    [MemberData(nameof(StylesAndTiers))]
    public void Locks_lie_on_the_head_all_along_their_stretches(string style, MeshDetailLevel level)
    {
        var (a, c, hair) = StyleAt(style, level);
        var head = HeadOf(RaceOf(style));
        var skin = new SkinFromCentre(c, Corners(head, t => head.Paint[t[0]].Chart == 0));
        // Along every edge of the locks' triangles, not only at their corners: a lock whose rings lie far apart
        // where it bends round the head runs straight between them, through the skull.
        var edges = new HashSet<(int, int)>();
        foreach (var t in hair.SubMeshes.SelectMany(t => t.Chunk(3)))
            for (var e = 0; e < 3; e++)
            {
                var (i, j) = (t[e], t[(e + 1) % 3]);
                // The cap is chart 0; the locks laid on it follow.
                if (hair.Paint[i].Chart > 0)
                    edges.Add((Math.Min(i, j), Math.Max(i, j)));
            }
        var sunk = new List<(float Depth, string Where)>();
        foreach (var (i, j) in edges)
        {
            var (p0, p1) = (hair.Positions[i], hair.Positions[j]);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p0, p1) / 0.003f));
            for (var k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(p0, p1, k / (float)steps);
                if (p.Y - c.Y < a.Skull.Y * 0.2f || skin.Under(p) is not { } under)
                    continue;
                var depth = under - (p - c).Length();
                if (depth > 0.001f)
                    sunk.Add(
                        (
                            depth,
                            $"chart {hair.Paint[i].Chart} at {hair.Paint[i].Local.X:0.00} by {depth * 1000:0.0} mm"
                        )
                    );
            }
        }
        Assert.True(
            sunk.Count == 0,
            $"{sunk.Count} points along {style}'s locks on {level} inside the head: "
                + string.Join(
                    ", ",
                    sunk.OrderByDescending(s => s.Depth).Take(8).Select(s => s.Where)
                )
        );
    }

    /// <summary>
    /// How far out from the skull's centre the skin lies along the way to a point: the nearest of the head's skin
    /// triangles met, found among those turned towards the point.
    /// </summary>
    private sealed class SkinFromCentre
    {
        private readonly Vector3 centre;
        private readonly (Vector3 A, Vector3 B, Vector3 C, Vector3 Way, float Cos)[] turned;

        public SkinFromCentre(Vector3 centre, (Vector3, Vector3, Vector3)[] triangles)
        {
            this.centre = centre;
            turned =
            [
                .. triangles.Select(t =>
                {
                    var way = Vector3.Normalize(t.Item1 + t.Item2 + t.Item3 - 3 * centre);
                    // The widest angle from the triangle's middle to a corner, and a little more.
                    var cos = new[] { t.Item1, t.Item2, t.Item3 }.Min(p =>
                        Vector3.Dot(way, Vector3.Normalize(p - centre))
                    );
                    return (t.Item1, t.Item2, t.Item3, way, cos - 0.01f);
                }),
            ];
        }

        public float? Under(Vector3 p)
        {
            var way = Vector3.Normalize(p - centre);
            float? nearest = null;
            foreach (var t in turned)
                if (
                    Vector3.Dot(way, t.Way) >= t.Cos
                    && Rays.Hit(centre, way, t.A, t.B, t.C, 1e-4f) is > 0 and var d
                    && (nearest is null || d < nearest)
                )
                    nearest = d;
            return nearest;
        }
    }

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_5")]
    [InlineData("hair_f_2")]
    [InlineData("hair_f_4")]
    [InlineData("hair_f_6")]
    public void A_short_styles_top_breaks_into_locks_over_the_cap(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var triangles = hair.SubMeshes.SelectMany(t => t).ToArray();
            // Rays out over the top, from a third of the way up the skull to near the crown: where the hair's outer
            // surface is the cap's own, the top is one smooth shell there.
            var over = 0;
            var rays = 0;
            for (var up = 0; up < 4; up++)
            for (var round = 0; round < 24; round++)
            {
                var rise = (50 + up * 10) * MathF.PI / 180;
                var bearing = round * MathF.PI / 12;
                var way = new Vector3(
                    MathF.Cos(rise) * MathF.Sin(bearing),
                    MathF.Sin(rise),
                    MathF.Cos(rise) * MathF.Cos(bearing)
                );
                float cap = 0,
                    locks = 0;
                for (var i = 0; i < triangles.Length; i += 3)
                {
                    var (v0, v1, v2) = (triangles[i], triangles[i + 1], triangles[i + 2]);
                    if (
                        Rays.Hit(c, way, hair.Positions[v0], hair.Positions[v1], hair.Positions[v2])
                        is not { } d
                    )
                        continue;
                    if (hair.Paint[v0].Chart == 0)
                        cap = MathF.Max(cap, d);
                    else
                        locks = MathF.Max(locks, d);
                }
                rays++;
                if (cap > 0 && locks > cap + 0.0015f)
                    over++;
            }
            Assert.True(
                over > rays / 5,
                $"{style} on {level}: locks stand over the cap along {over} of {rays} rays over the top"
            );
        }
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Locks_brushed_forward_end_in_points_rather_than_scallops(MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var hair = HairMesh("hair_m_0");
        // Its locks are all brushed forward, their charts the first after the cap's.
        float WidthAt(int chart, float along)
        {
            var ring = Enumerable
                .Range(0, hair.VertexCount)
                .Where(v => hair.Paint[v].Chart == chart)
                .GroupBy(v => MathF.Round(hair.Paint[v].Local.X, 3))
                .MinBy(g => MathF.Abs(g.Key - along))!
                .Select(v => hair.Positions[v])
                .ToArray();
            return ring.Max(p => ring.Max(q => Vector3.Distance(p, q)));
        }
        for (var chart = 1; chart <= 9; chart++)
        {
            // A rounded end keeps most of the lock's width until just short of its tip.
            var share = WidthAt(chart, 0.8f) / WidthAt(chart, 0.45f);
            Assert.True(
                share < 0.5f,
                $"on {level}, lock {chart} is {share:0.00} of its width four fifths of the way to its end"
            );
        }
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Hair_gathered_into_a_bun_on_top_runs_up_into_it(MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var hair = HairMesh("hair_f_6");
        var charts = Enumerable.Range(0, hair.VertexCount).GroupBy(v => hair.Paint[v].Chart);
        // The bun is the style's three coils, the charts after the cap's.
        var bun = charts
            .Where(g => g.Key is >= 1 and <= 3)
            .SelectMany(g => g)
            .Select(v => hair.Positions[v])
            .Aggregate(Vector3.Zero, (sum, p) =>
                sum + p / hair.Paint.Count(q => q.Chart is >= 1 and <= 3)
            );
        // The tufts over the top, inside the hairline's: each ends nearer the bun than it roots, where hair
        // combed back past a bun on the top stands off the back of the head.
        var away = new List<string>();
        var over = 0;
        foreach (var g in charts.Where(g => g.Key > 3))
        {
            Vector3 At(float along) =>
                g.Where(v => MathF.Abs(hair.Paint[v].Local.X - along) < 1e-3f)
                    .Select(v => hair.Positions[v])
                    .Aggregate(Vector3.Zero, (sum, p) => sum + p)
                / g.Count(v => MathF.Abs(hair.Paint[v].Local.X - along) < 1e-3f);
            var (root, tip) = (At(0), At(1));
            if (
                root.Y - c.Y < a.Skull.Y * 0.5f
                || MathF.Abs(root.X - c.X) > a.Skull.X * 0.6f
                || root.Z - c.Z > a.Skull.Z * 0.7f
            )
                continue;
            over++;
            // Across the head, seen from above: a tuft's tips lie over the cap, as the bun stands over it.
            float FromBun(Vector3 p) => new Vector2(p.X - bun.X, p.Z - bun.Z).Length();
            if (FromBun(tip) > FromBun(root) - 0.01f)
                away.Add(
                    $"chart {g.Key}: root {FromBun(root) * 1000:0} mm from the bun, tip {FromBun(tip) * 1000:0} mm"
                );
        }
        Assert.True(over >= 8, $"on {level}: {over} tufts over the top");
        Assert.True(away.Count == 0, $"on {level}: " + string.Join("; ", away));
    }
}
