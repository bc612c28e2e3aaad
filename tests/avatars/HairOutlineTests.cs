using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How a short cut's outline breaks into locks, seen from the side and from behind.</summary>
public sealed class HairOutlineTests : AvatarTest
{
    [Theory]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    [InlineData("male_hair_m_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_2", MeshDetailLevel.High)]
    public void A_lock_brushed_back_lies_along_the_head_across_its_width(
        string slot,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var c = Anatomy.For("Male").SkullCentre;
        var head = KavuIndex.Instance.FindSlot("male_head")!.MeshData;
        var skin = head
            .SubMeshes.SelectMany(t => t.Chunk(3))
            .Where(t => head.Paint[t[0]].Chart == 0)
            .Select(t => (head.Positions[t[0]], head.Positions[t[1]], head.Positions[t[2]]))
            .ToArray();
        var hair = KavuIndex.Instance.FindSlot(slot)!.MeshData;
        float Over(Vector3 p) => OverSurface(skin, c, p);
        var laid = LaidOverTheTop(hair, c);
        Assert.True(laid.Length >= 5, $"{laid.Length} locks over the top of {slot}");
        // Along each, its edges (at 0 and a half round) lie no higher over the skin than its crests: a flat lock
        // off the middle of the top, its width kept level, stands on its outer edge off the side of the head.
        var standing = new List<string>();
        foreach (var g in laid)
        foreach (var ring in g.GroupBy(v => hair.Paint[v].Local.X))
        {
            if (ring.Key is <= 0 or >= 1)
                continue;
            bool Edge(int v) => hair.Paint[v].Local.Y is 0 or 0.5f or 1;
            var edge = ring.Where(Edge).Max(v => Over(hair.Positions[v]));
            var crest = ring.Where(v => !Edge(v)).Max(v => Over(hair.Positions[v]));
            if (edge > crest + 0.003f)
                standing.Add(
                    $"chart {g.Key} at {ring.Key:0.00}: edge {edge * 1000:0} mm, crest {crest * 1000:0} mm"
                );
        }
        Assert.True(
            standing.Count == 0,
            $"{standing.Count} rings of {slot}'s locks on {level} stand on an edge: "
                + string.Join("; ", standing.Take(6))
        );
    }

    [Theory]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    [InlineData("male_hair_m_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_2", MeshDetailLevel.High)]
    public void A_lock_brushed_back_over_a_quiff_leaves_the_hairline_close_over_the_cap(
        string slot,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var c = Anatomy.For("Male").SkullCentre;
        var hair = KavuIndex.Instance.FindSlot(slot)!.MeshData;
        var cap = hair
            .SubMeshes.SelectMany(t => t.Chunk(3))
            .Where(t => hair.Paint[t[0]].Chart == 0)
            .Select(t => (hair.Positions[t[0]], hair.Positions[t[1]], hair.Positions[t[2]]))
            .ToArray();
        // How far over the cap a point lies, out from the skull's centre.
        float Over(Vector3 p)
        {
            var way = Vector3.Normalize(p - c);
            var under = cap.Select(s => Rays.Hit(c, way, s.Item1, s.Item2, s.Item3, 1e-4f))
                .Where(d => d > 0)
                .Max();
            return (p - c).Length() - (under ?? 0);
        }
        var laid = LaidOverTheTop(hair, c);
        Assert.True(laid.Length >= 5, $"{laid.Length} locks over the top of {slot}");
        // The quiff raises the top the more the higher a point lies: a lock that left the brow at its full height
        // over the cap stood up off the front of the top as a board, lit flat where the cap under it was in shade.
        var standing = laid.Select(g =>
                (
                    Chart: g.Key,
                    Root: g.Where(v => hair.Paint[v].Local.X == 0).Max(v => Over(hair.Positions[v]))
                )
            )
            .Where(r => r.Root > 0.01f)
            .Select(r => $"chart {r.Chart} by {r.Root * 1000:0.0} mm")
            .ToArray();
        Assert.True(
            standing.Length == 0,
            $"{standing.Length} of {slot}'s locks on {level} stand off the cap at the hairline: "
                + string.Join(", ", standing)
        );
    }

    // The locks laid over the top from the brow to the back: their roots in front of the skull's centre, their tips
    // behind it.
    private static IGrouping<int, int>[] LaidOverTheTop(SlotMeshData hair, Vector3 c) =>
        [
            .. Enumerable
                .Range(0, hair.VertexCount)
                .GroupBy(v => hair.Paint[v].Chart)
                .Where(g =>
                    g.Key > 0
                    && g.Where(v => hair.Paint[v].Local.X == 0).All(v => hair.Positions[v].Z > c.Z)
                    && g.Where(v => hair.Paint[v].Local.X == 1).All(v => hair.Positions[v].Z < c.Z)
                ),
        ];

    [Theory]
    [InlineData("male_hair_m_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    public void A_brushed_back_cut_seen_from_the_side_and_behind_is_outlined_by_its_locks(
        string slot,
        MeshDetailLevel level
    )
    {
        var c = Anatomy.For("Male").SkullCentre;
        var seen = HairSight.Of(slot, level);
        var faults = new List<string>();
        foreach (var (view, way, across, share) in Views)
        {
            var outline = Outline(seen, c, way, across);
            // Where the cap makes the outline, the hair reads as a shell round the head; where the locks do, as
            // hair laid over it, and it dips between neighbouring locks where they part.
            var locks = outline.Count(o => o.Chart > 0) / (float)outline.Length;
            var breaks = Breaks(outline);
            if (locks < share || breaks < 3)
                faults.Add(
                    $"{view}: locks make {locks:0.00} of it, {breaks} breaks: "
                        + string.Join(
                            " ",
                            outline.Select(o => $"{o.Radius * 1000:0}{(o.Chart > 0 ? "" : "c")}")
                        )
                );
        }
        Assert.True(
            faults.Count == 0,
            $"{slot} on {level}'s outline, " + string.Join("; ", faults)
        );
    }

    // The men's short cuts.
    public static TheoryData<string, MeshDetailLevel> ShortCuts() => MensCuts(0, 1, 2, 3, 4, 5);

    // The men's cuts numbered, each on both tiers.
    private static TheoryData<string, MeshDetailLevel> MensCuts(params int[] cuts)
    {
        var rows = new TheoryData<string, MeshDetailLevel>();
        foreach (var i in cuts)
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            rows.Add("male_hair_m_" + i, level);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShortCuts))]
    public void Seen_from_the_side_the_crown_and_the_back_of_the_head_break_into_locks(
        string slot,
        MeshDetailLevel level
    )
    {
        var c = Anatomy.For("Male").SkullCentre;
        var seen = HairSight.Of(slot, level);
        // From either side, the outline from over the top round the back of the head down to the nape: where the
        // cap makes it alone for a long stretch, the head reads there as a smooth shell; where locks and tufts
        // stand over it every few centimetres, as short hair.
        var runs = new List<string>();
        foreach (var way in new[] { -Vector3.UnitX, Vector3.UnitX })
        {
            var outline = Outline(
                seen,
                c,
                way,
                Vector3.UnitZ,
                BackOfTheHead.From,
                BackOfTheHead.To
            );
            var (run, longest, at) = (0f, 0f, 0);
            for (var i = 1; i < outline.Length; i++)
            {
                run =
                    outline[i].Chart == 0 && outline[i - 1].Chart == 0
                        ? run + outline[i].Radius * OutlineStep * MathF.PI / 180
                        : 0;
                if (run > longest)
                    (longest, at) = (run, BackOfTheHead.From + OutlineStep * i);
            }
            if (longest > LongestShellRun)
                runs.Add(
                    $"from {(way.X < 0 ? "the right" : "the left")} {longest * 1000:0} mm of cap alone up to {at}°: "
                        + string.Join(
                            " ",
                            outline.Select(o => $"{o.Radius * 1000:0}{(o.Chart > 0 ? "" : "c")}")
                        )
                );
        }
        Assert.True(
            runs.Count == 0,
            $"{slot} on {level}'s back of the head, " + string.Join("; ", runs)
        );
    }

    [Theory]
    [MemberData(nameof(TuftedBacks))]
    public void Every_tuft_down_the_back_of_the_head_grows_out_of_the_cap(
        string slot,
        MeshDetailLevel level
    )
    {
        var c = Anatomy.For("Male").SkullCentre;
        var hair = HairSight.Of(slot, level).Mesh;
        var head = KavuIndex.Instance.FindSlot("male_head")!.MeshData;
        (Vector3, Vector3, Vector3)[] Charted(SlotMeshData m) =>
            [
                .. m
                    .SubMeshes.SelectMany(t => t.Chunk(3))
                    .Where(t => m.Paint[t[0]].Chart == 0)
                    .Select(t => (m.Positions[t[0]], m.Positions[t[1]], m.Positions[t[2]])),
            ];
        var (cap, skin) = (Charted(hair), Charted(head));
        // Over what is drawn under it: the cap, or the skin where the cap of a close cut lies in it.
        float Over(Vector3 p) => MathF.Min(OverSurface(cap, c, p), OverSurface(skin, c, p));
        // The tufts rooted behind the skull's centre over its middle: down the back of the head. A tuft whose root
        // stands off the head is a sliver floating over it, with the background or its shade seen between them.
        var tufts = Enumerable
            .Range(0, hair.VertexCount)
            .Where(v => hair.Paint[v].Chart > 0)
            .GroupBy(v => hair.Paint[v].Chart)
            .Where(g =>
                g.All(v =>
                    hair.Positions[v].Z < c.Z - 0.02f
                    && MathF.Abs(hair.Positions[v].X - c.X) < 0.08f
                )
                && g.Max(v => hair.Positions[v].Y) > c.Y - 0.02f
                && g.Max(v => hair.Positions[v].Y) - g.Min(v => hair.Positions[v].Y) < 0.06f
            )
            .ToArray();
        Assert.True(tufts.Length >= 3, $"{tufts.Length} tufts down the back of {slot}");
        var floating = new List<string>();
        foreach (var g in tufts)
        {
            var root = g.Min(v => hair.Paint[v].Local.X);
            var off = g.Where(v => hair.Paint[v].Local.X <= root + 1e-5f)
                .Max(v => Over(hair.Positions[v]));
            if (off > RootOverCap)
                floating.Add($"chart {g.Key} {off * 1000:0.0} mm");
        }
        Assert.True(
            floating.Count == 0,
            $"{slot} on {level}, roots off the head: " + string.Join(", ", floating)
        );
    }

    // Every short cut that lays tufts down the back of the head: not the one brushed back and lying down over it.
    public static TheoryData<string, MeshDetailLevel> TuftedBacks() => MensCuts(0, 1, 2, 4, 5);

    [Theory]
    [MemberData(nameof(TuftedBacks))]
    public void Seen_from_behind_the_back_of_the_head_is_covered_in_part_by_tufts(
        string slot,
        MeshDetailLevel level
    )
    {
        var c = Anatomy.For("Male").SkullCentre;
        var seen = HairSight.Of(slot, level);
        // Straight from behind, over the back of the head from the crown's height down to over the nape's tufts
        // and a little short of the sides, where the cap is cut round the ears: what the hair's first covered
        // strands there belong to.
        var (cap, hits) = (0, 0);
        for (var y = BackSeen.Low; y <= BackSeen.High; y += 0.002f)
        for (var x = -BackSeen.Aside; x <= BackSeen.Aside; x += 0.002f)
            if (seen.Hit(c + new Vector3(x, y, -0.5f), Vector3.UnitZ) is { Chart: var chart })
            {
                hits++;
                if (chart == 0)
                    cap++;
            }
        var share = cap / (float)hits;
        Assert.True(
            share <= LargestCapShare,
            $"{slot} on {level}: from behind the cap alone makes {share:0.00} of the back of the head ({hits} points)"
        );
    }

    // The back of the head seen from behind, from the skull's centre (metres): up to under a combed cut's locks, down
    // to over the nape's tufts, and either way short of the ears.
    private static readonly (float Low, float High, float Aside) BackSeen = (-0.02f, 0.05f, 0.05f);

    // How much of it the cap may make alone: with no tufts down the back, all of it but a stray strand.
    private const float LargestCapShare = 0.97f;

    // How far over a surface a point lies, out from the skull's centre along the line through it (under it, below
    // 0): to the surface's first triangle met from the centre.
    private static float OverSurface((Vector3, Vector3, Vector3)[] surface, Vector3 c, Vector3 p)
    {
        var way = Vector3.Normalize(p - c);
        var under = surface
            .Select(s => Rays.Hit(c, way, s.Item1, s.Item2, s.Item3, 1e-4f))
            .Where(d => d > 0)
            .Min();
        return (p - c).Length() - (under ?? 0);
    }

    // How far over the head as drawn a tuft's root may stand (metres): under half a texel of the low tier's tufts,
    // a dozen texels across 13 mm.
    private const float RootOverCap = 0.0005f;

    // The outline over the back of the head seen from the side, in degrees from straight up, behind negative: from
    // a little in front of the top round to under the back's widest, where the nape's tufts take over.
    private static readonly (int From, int To) BackOfTheHead = (-130, 10);

    // The longest stretch of that outline the cap may make alone (metres): a finger's width or so between locks.
    private const float LongestShellRun = 0.065f;

    // From the right side and from behind: the way the rays run, the way across the picture, and how much of the
    // outline the locks make at least. From behind the faded sides, where the cap lies close, make the rest.
    private static readonly (string Name, Vector3 Way, Vector3 Across, float Locks)[] Views =
    [
        ("from the side", -Vector3.UnitX, Vector3.UnitZ, 0.8f),
        ("from behind", Vector3.UnitZ, Vector3.UnitX, 0.6f),
    ];

    /// <summary>
    /// The outline of the hair over the top of the head seen along <paramref name="way"/>, every 2° from 70° to
    /// one side of the top to 70° to the other (or over the range given), round the skull's centre: how far out it
    /// lies and what makes it.
    /// </summary>
    private static (float Radius, int Chart)[] Outline(
        HairSight seen,
        Vector3 c,
        Vector3 way,
        Vector3 across,
        int from = -70,
        int to = 70
    )
    {
        var outline = new List<(float, int)>();
        for (var deg = from; deg <= to; deg += OutlineStep)
        {
            var phi = deg * MathF.PI / 180;
            var out2 = across * MathF.Sin(phi) + Vector3.UnitY * MathF.Cos(phi);
            (float, int)? At(float r) =>
                seen.Hit(c + out2 * r - way * 0.5f, way) is { } hit ? (r, hit.Chart) : null;
            // In from well outside the hair a millimetre at a time, then back out a quarter at a time.
            var r = 0.2f;
            while (r > 0.05f && At(r) is null)
                r -= 0.001f;
            while (At(r + 0.00025f) is not null)
                r += 0.00025f;
            if (At(r) is { } point)
                outline.Add(point);
        }
        return [.. outline];
    }

    // Degrees between the outline's points.
    private const int OutlineStep = 2;

    /// <summary>
    /// How many times the outline turns sharply: where it bends by 2 mm or more from one point to the next two
    /// (its second difference), at a lock's edge stepping over the next or a dip between two. A shell's outline bends
    /// by a fraction of a millimetre there.
    /// </summary>
    private static int Breaks((float Radius, int Chart)[] outline)
    {
        var breaks = 0;
        var turning = false;
        for (var i = 1; i + 1 < outline.Length; i++)
        {
            var bend = outline[i - 1].Radius - 2 * outline[i].Radius + outline[i + 1].Radius;
            var sharp = MathF.Abs(bend) >= 0.002f;
            if (sharp && !turning)
                breaks++;
            turning = sharp;
        }
        return breaks;
    }
}
