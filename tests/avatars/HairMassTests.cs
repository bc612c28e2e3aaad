using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Long hair hangs and is lit as one mass round the head, not lock by lock.</summary>
public sealed class HairMassTests : HairTest
{
    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("female_hair_f_8")]
    [InlineData("male_hair_m_6")]
    public void Long_hair_seen_from_behind_and_the_side_shades_alike_from_lock_to_lock(string slot)
    {
        var a = Anatomy.For(RaceOf(slot));
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
            // Locks brought forward over the shoulders lie on the body and are lit as it turns under them.
            var forward = seen.ForwardCharts(c);
            // Rows of rays 2 mm apart from the skull's middle down to under the jaw, across the back seen from
            // behind and across the side behind the ear seen from the side. Each lock lit by its own faces took
            // the light in steps across the hair, a dark line at each lock's edge: its normal turned through a
            // right angle and more across its width, and back again at the next lock.
            var turns = 0;
            var over = new List<string>();
            foreach (var y in new[] { 0f, -0.03f, h.ChinY - 0.02f })
            foreach (var side in new[] { false, true })
            {
                Vector3? last = null;
                for (var s = -0.06f; s <= 0.06f; s += 0.002f)
                {
                    var (from, way) = side
                        ? (c + new Vector3(0.5f, y, s - 0.07f), -Vector3.UnitX)
                        : (c + new Vector3(s, y, -0.5f), Vector3.UnitZ);
                    var n =
                        seen.Hit(from, way) is { } hit && !forward.Contains(hit.Chart)
                            ? seen.LitNormalAt(from, way)
                            : null;
                    if (n is { } now && last is { } before)
                    {
                        turns++;
                        var angle =
                            MathF.Acos(Math.Clamp(Vector3.Dot(now, before), -1, 1))
                            * 180
                            / MathF.PI;
                        if (angle > 20)
                            over.Add(
                                $"{(side ? "side" : "back")} ({s * 100:0.0}, {y * 100:0.0}) cm {angle:0}°"
                            );
                    }
                    last = n;
                }
            }
            // The odd ray still turns far where it grazes the outline or meets a lock at the jaw turning to the
            // shoulder; lit lock by lock, one in twenty did.
            if (turns < 250 || over.Count > turns / 50)
                faults.Add(
                    $"{level}: {over.Count} of {turns} turns over 20°: "
                        + string.Join(", ", over.Take(6))
                );
        }
        Assert.True(faults.Count == 0, $"{slot}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData("female_hair_f_1")]
    [InlineData("female_hair_f_5")]
    public void A_bobs_locks_over_the_others_lie_close_on_them(string slot)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head", "neck");
            var mesh = seen.Mesh;
            // From the point of each hanging lock that stands furthest out from the head, straight in towards the
            // head's middle: how far off the next hair or the skin lies. Locks over the others stood off them by
            // four and five centimetres, boards off the mass: seen edge-on at the outline from three-quarters, the
            // background showed between them and the hair under them. The lock nearest the face on either side
            // stands over the ear by a little less.
            var worst = HairSight
                .HangingCards(mesh, a.NeckY)
                .Select(card =>
                {
                    var far = card.MaxBy(v =>
                        new Vector2(mesh.Positions[v].X - c.X, mesh.Positions[v].Z - c.Z).Length()
                    );
                    var p = mesh.Positions[far];
                    var inward = Vector3.Normalize(new Vector3(c.X - p.X, 0, c.Z - p.Z));
                    var chart = mesh.Paint[far].Chart;
                    var gap = seen.Hit(p, inward, k => k != chart)?.Distance ?? float.MaxValue;
                    return (Chart: chart, Gap: gap, At: p - c);
                })
                .MaxBy(g => g.Gap);
            Assert.True(
                worst.Gap < 0.035f,
                $"{slot} on {level}: chart {worst.Chart} stands {worst.Gap * 1000:0} mm off the hair under it, at {worst.At * 100:0.0} cm from the skull's centre"
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    public void Long_hair_s_hanging_locks_come_in_several_widths(string slot)
    {
        var mesh = HairSight.Of(slot, MeshDetailLevel.High).Mesh;
        var cards = HairSight.HangingCards(mesh, Anatomy.For("Female").NeckY);
        // Each card's width at its widest ring: from one edge (round 0) to the other (half round).
        var widths = cards
            .Select(card =>
                card.Where(v => MathF.Abs(mesh.Paint[v].Local.Y) < 1e-3f)
                    .Max(v =>
                        card.Where(w =>
                                MathF.Abs(mesh.Paint[w].Local.Y - 0.5f) < 1e-3f
                                && MathF.Abs(mesh.Paint[w].Local.X - mesh.Paint[v].Local.X) < 1e-4f
                            )
                            .Select(w => Vector3.Distance(mesh.Positions[v], mesh.Positions[w]))
                            .DefaultIfEmpty(0)
                            .Max()
                    )
            )
            .Order()
            .ToArray();
        // Many locks within half a millimetre of one width hang as a row of equal strips.
        var alike = widths.Max(w => widths.Count(x => x >= w && x < w + 0.0005f));
        Assert.True(
            alike <= 3,
            $"{slot}: {alike} of its {widths.Length} hanging locks are as wide, of "
                + string.Join(" ", widths.Select(w => (w * 1000).ToString("0.0")))
                + " mm"
        );
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_7")]
    public void Long_hair_is_cut_longest_down_the_middle_of_the_back(string slot)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var mesh = HairSight.Of(slot, level).Mesh;
            // Each lock hanging down the back: how far round the head from the back's middle its tip lies (degrees)
            // and how high. Those brought forward over the shoulders end on the chest and are left out.
            var tips = HairSight
                .HangingCards(mesh, a.NeckY)
                .Select(card => card.MinBy(v => mesh.Positions[v].Y))
                .Select(v => mesh.Positions[v])
                .Where(p => p.Z < c.Z)
                .Select(p =>
                    (Round: MathF.Abs(MathF.Atan2(p.X - c.X, c.Z - p.Z)) * 180 / MathF.PI, p.Y)
                )
                .ToArray();
            var middle = tips.Where(t => t.Round < 15).Average(t => t.Y);
            var sides = tips.Where(t => t.Round > 30).Average(t => t.Y);
            // Cut level all round, long hair's hem from behind is one ruler line, however its tips are staggered.
            Assert.True(
                sides - middle > 0.03f,
                $"{slot} on {level}: its tips at the sides end {(sides - middle) * 100:0.0} cm above those down the middle: "
                    + string.Join(
                        " ",
                        tips.OrderBy(t => t.Round)
                            .Select(t => $"{t.Round:0}°:{(t.Y - c.Y) * 100:0}")
                    )
            );
        }
    }
}
