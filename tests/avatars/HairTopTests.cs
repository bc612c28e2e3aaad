using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A short cut's top is lit as one rounded mass of strands, not as a few flat slabs.</summary>
public sealed class HairTopTests : AvatarTest
{
    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_2")]
    [InlineData("male_hair_m_3")]
    [InlineData("male_hair_m_5")]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_4")]
    public void A_short_cut_s_top_turns_smoothly_from_lock_to_lock(string slot)
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // Rows of rays 2 mm apart straight down onto the top, across the head over the brow, the crown and
            // behind it, and along it down the middle and to either side; and across the side over the ear seen
            // from the side. Each lock lit by its own crest turned the normal by 15° to 45° between two rays where
            // one lock met the next, so the light broke into a slab for each lock.
            var turns = 0;
            var over = new List<string>();
            var rows = new List<(Vector3 From, Vector3 Step, Vector3 Way, string Name)>();
            foreach (var z in new[] { 0.05f, 0.02f, -0.01f, -0.04f })
                rows.Add(
                    (
                        c + new Vector3(-0.06f, 0.5f, z),
                        new(0.002f, 0, 0),
                        -Vector3.UnitY,
                        $"across at z {z * 100:0}"
                    )
                );
            foreach (var x in new[] { -0.03f, 0f, 0.03f })
                rows.Add(
                    (
                        c + new Vector3(x, 0.5f, -0.06f),
                        new(0, 0, 0.002f),
                        -Vector3.UnitY,
                        $"along at x {x * 100:0}"
                    )
                );
            foreach (var y in new[] { 0.06f, 0.03f })
                rows.Add(
                    (
                        c + new Vector3(0.5f, y, -0.06f),
                        new(0, 0, 0.002f),
                        -Vector3.UnitX,
                        $"side at y {y * 100:0}"
                    )
                );
            foreach (var (from, step, way, name) in rows)
            {
                Vector3? last = null;
                for (var i = 0; i <= 60; i++)
                {
                    var n = seen.LitNormalAt(from + step * i, way);
                    if (n is { } now && last is { } before)
                    {
                        turns++;
                        var angle =
                            MathF.Acos(Math.Clamp(Vector3.Dot(now, before), -1, 1))
                            * 180
                            / MathF.PI;
                        if (angle > TopTurn)
                            over.Add($"{name}, {i * 2 - 60} mm: {angle:0}°");
                    }
                    last = n;
                }
            }
            if (turns < 200 || over.Count > turns / 100)
                faults.Add(
                    $"{level}: {over.Count} of {turns} turns over {TopTurn}°: "
                        + string.Join(", ", over.Take(6))
                );
        }
        Assert.True(faults.Count == 0, $"{slot}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_2")]
    [InlineData("male_hair_m_3")]
    [InlineData("male_hair_m_4")]
    [InlineData("male_hair_m_5")]
    [InlineData("male_hair_m_6")]
    public void A_man_s_cut_shows_locks_over_its_top_not_one_smooth_shell(string slot)
    {
        var c = Anatomy.For("Male").SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // Straight down onto the top, 4 mm apart over the whole head: where the first hair met is the cap, the
            // top reads as the smooth shell it is, its outline unbroken by any lock.
            var (rays, cap) = (0, 0);
            for (var x = -0.07f; x <= 0.07f; x += 0.004f)
            for (var z = -0.09f; z <= 0.09f; z += 0.004f)
                if (seen.Hit(c + new Vector3(x, 0.5f, z), -Vector3.UnitY) is { } hit)
                {
                    rays++;
                    if (hit.Chart == 0)
                        cap++;
                }
            Assert.True(
                rays > 1000 && cap < rays * ShellShare,
                $"{slot} on {level}: the cap is the top along {cap} of {rays} rays"
            );
        }
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_4")]
    [InlineData("male_hair_m_5")]
    public void A_lock_lying_on_the_head_turns_its_light_little_from_side_to_side(string slot)
    {
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var mesh = HairSight.Of(slot, level).Mesh;
            // A lock lying on the head is a tube of five or six sides; a card has four. Round each of its rings,
            // the turn of the light's normal from one side to the next: leant from the lock's own sides to the
            // hair's mass, each still turned 15° to 21° from the next, and the lock showed its length as strips.
            var (locks, worst, where) = (0, 0f, "");
            foreach (
                var chart in Enumerable
                    .Range(0, mesh.VertexCount)
                    .GroupBy(v => mesh.Paint[v].Chart)
                    .Where(g => g.Key > 0)
            )
            {
                var rings = chart
                    .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                    .Select(r => r.OrderBy(v => mesh.Paint[v].Local.Y).ToArray())
                    .ToArray();
                if (rings[0].Length is not (6 or 7))
                    continue;
                locks++;
                foreach (var ring in rings)
                    for (var c = 0; c + 1 < ring.Length; c++)
                    {
                        var turn =
                            MathF.Acos(
                                Math.Clamp(
                                    Vector3.Dot(
                                        Vector3.Normalize(mesh.Normals[ring[c]]),
                                        Vector3.Normalize(mesh.Normals[ring[c + 1]])
                                    ),
                                    -1,
                                    1
                                )
                            )
                            * 180
                            / MathF.PI;
                        if (turn > worst)
                            (worst, where) = (turn, $"lock {chart.Key}");
                    }
            }
            if (locks < 5 || worst > SideTurn)
                faults.Add($"{level}: {locks} lying locks, turning up to {worst:0}° ({where})");
        }
        Assert.True(faults.Count == 0, $"{slot}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData("male_hair_m_4")]
    [InlineData("male_hair_m_1")]
    public void A_lock_combed_under_the_edge_of_another_lies_in_its_shade(string slot)
    {
        var c = Anatomy.For("Male").SkullCentre;
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // Straight down onto the top, a millimetre apart, in rows from the back to the brow and across. Where
            // the hair met steps down from one lock to what lies under its edge, another lock or the cap, the
            // tone beside the edge against the same surface's a little further from it: painted and lit alike,
            // the top read as one even tone with the locks' outlines drawn on it.
            var rows = new List<(Vector3 From, Vector3 Step)>();
            foreach (var x in new[] { -0.04f, -0.02f, 0f, 0.02f })
                rows.Add((c + new Vector3(x, 0.5f, -0.09f), new Vector3(0, 0, 0.001f)));
            foreach (var z in new[] { -0.04f, 0f, 0.04f })
                rows.Add((c + new Vector3(-0.08f, 0.5f, z), new Vector3(0.001f, 0, 0)));
            var shade = EdgeShades(seen, rows, -Vector3.UnitY, _ => true);
            var median = shade.Count > 0 ? shade.Order().ElementAt(shade.Count / 2) : 1;
            if (shade.Count < 8 || median > EdgeShade)
                faults.Add(
                    $"{level}: beside {shade.Count} edges the hair under them is {median:P0} as light at the median"
                );
        }
        Assert.True(faults.Count == 0, $"{slot}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_4")]
    public void A_combed_locks_end_casts_no_dark_band_on_the_cap_under_it(string slot)
    {
        var c = Anatomy.For("Male").SkullCentre;
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // From either side, a millimetre apart, in columns from over the top down past the locks' ends to the
            // ears. Where the hair met steps down from a lock's end onto the cap, the cap's tone just under the end
            // against the lock's own just over it: its strands thinning into the hair there, the end shades the cap
            // little, where its whole shade drew a dark band under it that read as a step.
            var bands = new List<float>();
            foreach (var side in new[] { -1, 1 })
            foreach (var z in new[] { -0.05f, -0.03f, -0.01f, 0.01f, 0.03f, 0.05f })
            {
                var rows = new[]
                {
                    (c + new Vector3(side * 0.5f, 0.1f, z), new Vector3(0, -0.001f, 0)),
                };
                bands.AddRange(
                    EdgeShades(seen, rows, new Vector3(-side, 0, 0), chart => chart == 0, true)
                );
            }
            var median = bands.Count > 0 ? bands.Order().ElementAt(bands.Count / 2) : 0;
            if (bands.Count < 6 || median < LockEndShade)
                faults.Add(
                    $"{level}: under {bands.Count} locks' ends the cap is {median:P0} as light at the median"
                );
        }
        Assert.True(faults.Count == 0, $"{slot}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// Along each row (a start and a step), rays the given way: where the hair met steps down from one chart to
    /// another lying under its edge (one <paramref name="under"/> keeps), the tone of what lies under it just beside
    /// the edge over its tone 6 to 9 steps further on, or (<paramref name="againstOver"/>) over the tone of what lies
    /// over the edge, its last 3 steps before it.
    /// </summary>
    private static List<float> EdgeShades(
        HairSight seen,
        IEnumerable<(Vector3 From, Vector3 Step)> rows,
        Vector3 way,
        Func<int, bool> under,
        bool againstOver = false
    )
    {
        var shade = new List<float>();
        foreach (var (from, step) in rows)
        {
            var met = Enumerable
                .Range(0, 181)
                .Select(i =>
                    seen.Hit(from + step * i, way) is { } hit
                    && seen.SeenAt(from + step * i, way) is { } s
                        ? (hit.Chart, Height: -hit.Distance, s.Tone)
                        : ((int Chart, float Height, float Tone)?)null
                )
                .ToArray();
            for (var i = 1; i < met.Length; i++)
            {
                if (met[i - 1] is not { } a || met[i] is not { } b || a.Chart == b.Chart)
                    continue;
                var (edge, onward) =
                    a.Height < b.Height - EdgeStep ? (i - 1, -1)
                    : b.Height < a.Height - EdgeStep ? (i, 1)
                    : (-1, 0);
                if (edge < 0 || !under(met[edge]!.Value.Chart))
                    continue;
                var lying = met[edge]!.Value.Chart;
                float? Tone(int near, int far)
                {
                    var tones = new List<float>();
                    for (var k = near; k <= far; k++)
                        if (edge + onward * k is var j && j >= 0 && j < met.Length)
                        {
                            if (met[j] is not { } m || m.Chart != lying)
                                return null;
                            tones.Add(m.Tone);
                        }
                    return tones.Count > 0 ? tones.Average() : null;
                }
                if (Tone(0, 1) is not { } beside)
                    continue;
                if (!againstOver && Tone(6, 9) is { } open)
                    shade.Add(beside / open);
                // The surface over the edge, its last few steps before it.
                var over = Enumerable
                    .Range(1, 3)
                    .Select(k => edge - onward * k)
                    .Where(j => j >= 0 && j < met.Length && met[j] is { } m && m.Chart != lying)
                    .Select(j => met[j]!.Value.Tone)
                    .ToArray();
                if (againstOver && over.Length == 3)
                    shade.Add(beside / over.Average());
            }
        }
        return shade;
    }

    // How light, at the least, the cap just under a combed lock's end is against the lock's end, at the median
    // end: shading the cap to its tip and painted lighter towards it, the end stood over a cap 58 to 63 % as light.
    private const float LockEndShade = 0.68f;

    // How far below a lock's edge what lies under it must be for it to lie in its shade (metres).
    private const float EdgeStep = 0.0015f;

    // How light, at the most, the hair under a lock's edge is beside it against a little further from it, at the
    // median edge: lit and painted alike, it was as light there, give or take two hundredths.
    private const float EdgeShade = 0.92f;

    // How far a lying lock's light may turn from one of its sides to the next: enough to read as round across it.
    private const float SideTurn = 12;

    // The share of the top that may be the bare cap: a close crop's brushed locks are thin and leave most of it
    // in sight between them.
    private const float ShellShare = 0.85f;

    // How far the light's normal may turn over 2 mm of the top: the cap's own round turns it by two or three
    // degrees there. The odd ray meeting a lock's tip or the rim over the ear turns further.
    private const float TopTurn = 12;
}
