using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A fringe falls over the brow in locks that taper to points of their own lengths.</summary>
public sealed class FringeTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel> Fringed()
    {
        var data = new TheoryData<string, MeshDetailLevel>();
        foreach (var slot in Styles)
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            data.Add(slot, level);
        return data;
    }

    private static readonly string[] Styles =
    [
        "female_hair_f_1",
        "female_hair_f_5",
        "female_hair_f_7",
    ];

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_lower_edge_is_broken_by_locks_of_several_lengths(
        string slot,
        MeshDetailLevel level
    )
    {
        var heights = Edge(HairSight.Of(slot, level, "head"), Anatomy.For("Female"));
        // Its locks end up to a few centimetres apart, with the forehead showing up between neighbours' points: cut
        // straight across, or in a brim of even locks, it runs within about a centimetre of one height.
        var spread = (heights.Max() - heights.Min()) * 1000;
        // Gaps: where the edge rises 5 mm and more over the lowest of it within 15 mm on either side.
        var gaps = 0;
        for (var i = 1; i + 1 < heights.Length; i++)
        {
            var left = heights[Math.Max(0, i - 5)..i].Min();
            var right = heights[(i + 1)..Math.Min(heights.Length, i + 6)].Min();
            if (
                heights[i] >= heights[i - 1]
                && heights[i] >= heights[i + 1]
                && heights[i] - left >= 0.005f
                && heights[i] - right >= 0.005f
            )
                gaps++;
        }
        Assert.True(
            spread >= 14 && gaps >= 2,
            $"{slot} on {level}: the edge's height spreads over {spread:0.0} mm, with {gaps} gaps; "
                + string.Join(" ", heights.Select(y => (y * 1000).ToString("0")))
        );
    }

    [Theory]
    [InlineData("female_hair_f_1", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_1", MeshDetailLevel.High)]
    public void Seen_from_the_front_a_fringe_s_locks_thin_to_points(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var seen = HairSight.Of(slot, level, "head");
        var fringe = FringeLocks(seen.Mesh, a)
            .Select(vertices => seen.Mesh.Paint[vertices.First()].Chart)
            .ToHashSet();
        // Straight at the forehead, columns half a millimetre apart: in each, the lowest height at which each lock
        // is the first hair met.
        var lowest = new Dictionary<int, Dictionary<int, float>>();
        var column = 0;
        for (var x = -0.045f; x <= 0.0451f; x += 0.0005f, column++)
        for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.0005f)
            if (
                seen.Hit(c + new Vector3(x, y, 0.4f), -Vector3.UnitZ) is { Chart: var chart }
                && fringe.Contains(chart)
            )
            {
                if (!lowest.TryGetValue(chart, out var low))
                    lowest[chart] = low = [];
                low[column] = y;
            }
        // Each lock's width 3 mm over the lowest of its point, where it ends the fringe's edge over 5 mm or more.
        // Its strands stopped side by side a centimetre short of its tip, where the lock is still half its width,
        // and the fringe ended in blunt cuts that read together as one line cut across: 4.5 to 7.5 mm wide there.
        var widths = lowest
            .Values.Where(low => low.Count >= 10)
            .Select(low => low.Values.Count(y => y <= low.Values.Min() + 0.003f) * 0.5f)
            .ToList();
        Assert.True(widths.Count >= 3, $"{slot} on {level}: {widths.Count} locks end the fringe");
        Assert.True(
            widths.Average() <= PointWidth,
            $"{slot} on {level}: 3 mm over their points the locks are "
                + string.Join(" ", widths.Select(w => w.ToString("0.0")))
                + " mm wide"
        );
    }

    /// <summary>How wide a fringe's locks are 3 mm over their points, on the average at the most (mm).</summary>
    private const float PointWidth = 3.5f;

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_lock_narrows_to_a_point(string slot, MeshDetailLevel level)
    {
        var a = Anatomy.For("Female");
        var mesh = HairSight.Of(slot, level).Mesh;
        var locks = FringeLocks(mesh, a);
        Assert.True(
            locks.Length >= 3,
            $"{slot} on {level}: {locks.Length} locks over the forehead"
        );
        // Each lock's width ring by ring along it, against how far along it the ring stands.
        var blunt = new List<string>();
        foreach (var vertices in locks)
        {
            var rings = vertices
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(r => r.Key)
                .Select(r =>
                    (
                        Along: r.Key,
                        Width: r.Max(v =>
                            r.Max(w => Vector3.Distance(mesh.Positions[v], mesh.Positions[w]))
                        )
                    )
                )
                .ToArray();
            var widest = rings.Max(r => r.Width);
            // The last ring short of the tip itself, over the last fifth of the lock.
            var near = rings.Last(r => r.Along < 0.97f);
            if (near.Along < 0.7f || near.Width > widest * 0.45f)
                blunt.Add(
                    $"{near.Width * 1000:0.0} of {widest * 1000:0.0} mm at {near.Along:0.00}"
                );
        }
        Assert.True(
            blunt.Count == 0,
            $"{slot} on {level}: {blunt.Count} of {locks.Length} locks end blunt ({string.Join("; ", blunt)})"
        );
    }

    [Theory]
    [MemberData(nameof(Fringed))]
    public void The_hair_over_a_fringe_s_roots_is_lit_as_the_head_s_round(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var (c, s) = (a.SkullCentre, a.Skull);
        var seen = HairSight.Of(slot, level, "head");
        var parting = Parting(slot);
        // From in front and from 38° above, rays 3 mm apart over the front of the top where the fringe's locks
        // leave the cap: the turn of the outermost hair's light from the head's round there. The cap thinning under
        // the fringe, lit by its own slope, turned by 20° to 30° between the roots and showed as dark patches.
        var (seenPoints, turned, worst) = (0, 0, 0f);
        var where = new List<string>();
        foreach (var degrees in new[] { 0f, 38f })
        {
            var r = degrees * MathF.PI / 180;
            var way = new Vector3(0, -MathF.Sin(r), -MathF.Cos(r));
            var up = new Vector3(0, MathF.Cos(r), -MathF.Sin(r));
            for (var i = -15; i <= 15; i++)
            for (var j = -10; j <= 30; j++)
            {
                var from = c - way * 0.4f + new Vector3(i * 0.003f, 0, 0) + up * (j * 0.003f);
                if (seen.Hit(from, way) is not { } hit || seen.LitNormalAt(from, way) is not { } n)
                    continue;
                var q = from + way * hit.Distance - c;
                var round = Vector3.Normalize(
                    new Vector3(q.X / (s.X * s.X), q.Y / (s.Y * s.Y), q.Z / (s.Z * s.Z))
                );
                // The parting falls into the hair on purpose, and the sides past the brow's ends are the curtain's.
                if (
                    round.Z < 0.5f
                    || round.Y < 0.25f
                    || MathF.Abs(q.X) > 0.04f
                    || MathF.Abs(q.X - parting * s.X * 0.55f) < 0.01f
                )
                    continue;
                seenPoints++;
                var turn = MathF.Acos(Math.Clamp(Vector3.Dot(n, round), -1, 1)) * 180 / MathF.PI;
                worst = MathF.Max(worst, turn);
                if (turn > RootTurn)
                {
                    turned++;
                    where.Add(
                        $"{degrees:0}° ch{hit.Chart} x{q.X * 1000:0} y{q.Y * 1000:0} z{q.Z * 1000:0} {turn:0}°"
                    );
                }
            }
        }
        Assert.True(
            seenPoints > 200 && turned <= seenPoints / 50,
            $"{slot} on {level}: {turned} of {seenPoints} points over the fringe's roots turn over {RootTurn}° "
                + $"from the head's round, the most {worst:0}°: "
                + string.Join(", ", where.Take(6))
        );
    }

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_tuft_laid_over_the_parting_keeps_the_hair_s_tone(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var (c, s) = (a.SkullCentre, a.Skull);
        var seen = HairSight.Of(slot, level);
        var mesh = seen.Mesh;
        var part = c.X + Parting(slot) * s.X * 0.55f;
        // The cap's tone over the top a centimetre and a half either side of the parting, seen from above.
        var cap = new List<float>();
        foreach (var x in new[] { part - 0.015f, part + 0.015f })
            for (var z = 0.01f; z <= 0.06f; z += 0.005f)
                if (seen.CapToneAt(new Vector3(x, c.Y, c.Z + z), Vector3.UnitY) is { } tone)
                    cap.Add(tone);
        Assert.True(cap.Count > 10, $"{slot} on {level}: the cap is met by {cap.Count} rays");
        var hair = cap.Order().ElementAt(cap.Count / 2);
        // Each lock or tuft leaving the top over the parting, its tone just past its root: a tuft took the cap's
        // paint there, the parting's shade with it, and lay over the parting as a flat dark patch.
        var dark = new List<string>();
        var met = 0;
        foreach (
            var g in Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0)
                .GroupBy(v => mesh.Paint[v].Chart)
        )
        {
            var root = mesh.Positions[g.MinBy(v => mesh.Paint[v].Local.X)];
            if (MathF.Abs(root.X - part) > 0.006f || root.Y < c.Y + s.Y * 0.5f || root.Z < c.Z)
                continue;
            var vertices = g.ToHashSet();
            var from = g.Min(v => mesh.Paint[v].Local.X);
            var along = from + (g.Max(v => mesh.Paint[v].Local.X) - from) * 0.05f;
            var seenAt = new[] { 0.25f, 0.75f }
                .Select(y => new Vector2(along, y))
                .Where(l => seen.CoveredAt(vertices, l))
                .ToArray();
            if (seenAt.Length == 0)
                continue;
            var tone = seenAt.Max(l => seen.ToneAt(vertices, l) ?? 0);
            met++;
            if (tone < hair * 0.85f)
                dark.Add($"{g.Key}: {tone:0}");
        }
        Assert.True(
            dark.Count == 0,
            $"{slot} on {level}: of {met} over the parting, by a cap of {hair:0}, "
                + string.Join(", ", dark)
        );
    }

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_lock_leaves_the_top_over_the_cap(string slot, MeshDetailLevel level)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of(slot, level);
        var mesh = seen.Mesh;
        // Along the outer face of each lock from its root to its next ring, where it leaves the top, against the
        // cap along the line from the skull's centre: rooted under the cap's surface, each lock came up through the
        // cap's grooves, and the two showed over the front of the top in islands of each, a creased patchwork.
        var buried = new List<string>();
        var points = 0;
        foreach (var vertices in FringeLocks(mesh, a))
        {
            var rings = vertices
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(r => r.Key)
                .Take(2)
                .Select(r => r.Select(v => mesh.Positions[v]).MaxBy(p => Vector3.Distance(p, c)))
                .ToArray();
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
            {
                var outer = Vector3.Lerp(rings[0], rings[1], t);
                var way = Vector3.Normalize(outer - c);
                var from = c + way * 0.3f;
                points++;
                if (
                    seen.Hit(from, -way, chart => chart == 0) is { } cap
                    && cap.Distance < Vector3.Distance(from, outer) - 0.0005f
                )
                    buried.Add(
                        $"{mesh.Paint[vertices.First()].Chart} at {t:0.00}: "
                            + $"{(Vector3.Distance(from, outer) - cap.Distance) * 1000:0.0} mm"
                    );
            }
        }
        Assert.True(
            points > 10 && buried.Count == 0,
            $"{slot} on {level}: {buried.Count} of {points} points under the cap ({string.Join(", ", buried.Take(8))})"
        );
    }

    private static float Parting(string slot) =>
        slot.EndsWith("_7") ? 0f
        : slot.EndsWith("_5") ? 0.6f
        : -0.6f;

    /// <summary>How far the light over a fringe's roots may turn from the head's round (degrees).</summary>
    private const float RootTurn = 15;

    // Rays straight at the forehead a few millimetres apart across it, each coming down from over the hairline:
    // the lowest height at which the hair covers it from there down, over the brows' inner ends and arches.
    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_points_are_painted_no_darker_than_the_locks_above_them(
        string slot,
        MeshDetailLevel level
    )
    {
        // Seen from the front, just over the fringe's lower edge and a centimetre or two above it: its points, where
        // the strands that still cover the forehead lay in the shade between the locks' bunches, were painted darker
        // than the locks they end, and read as a dark line along the edge.
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var seen = HairSight.Of(slot, level, "head");
        var (points, above) = (new List<float>(), new List<float>());
        for (var x = -0.036f; x <= 0.0361f; x += 0.002f)
        {
            var eye = c + new Vector3(x, 0, 0.4f);
            float? low = null;
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.0005f)
                if (seen.Hit(eye with { Y = c.Y + y }, -Vector3.UnitZ) is not null)
                    low = c.Y + y;
            if (low is not { } l)
                continue;
            foreach (var up in (ReadOnlySpan<float>)[0, 0.001f, 0.002f, 0.007f, 0.012f, 0.02f])
                if (seen.SeenAt(eye with { Y = l + up }, -Vector3.UnitZ) is { } s)
                    (up < 0.005f ? points : above).Add(s.Tone);
        }
        Assert.True(
            points.Count > 60 && above.Count > 60,
            $"{points.Count} points met at the edge, {above.Count} above it"
        );
        var ratio = points.Average() / above.Average();
        Assert.True(
            ratio > 0.94f,
            $"{slot} on {level}: the fringe's points are painted {points.Average():0} against {above.Average():0} above them"
        );
    }

    // The parted fringe, whose points stand far enough apart for the cap to show between them from the front.
    [Theory]
    [InlineData("female_hair_f_7", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_7", MeshDetailLevel.High)]
    public void Between_a_fringe_s_points_the_cap_is_painted_in_their_tone(
        string slot,
        MeshDetailLevel level
    )
    {
        // Seen from the front, a millimetre over the fringe's lower edge in columns a millimetre apart: where the
        // cap shows between the points rather than a lock, its tone against the locks'. In the cap's own deepest
        // tone at its rim it showed between the points as a dark band along the fringe, so no point's strands
        // could thin out over it. The parting's own shade is left out.
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var seen = HairSight.Of(slot, level, "head");
        var part = Parting(slot) * a.Skull.X * 0.55f;
        var (cap, locks) = (new List<float>(), new List<float>());
        for (var x = -0.036f; x <= 0.0361f; x += 0.001f)
        {
            if (MathF.Abs(x - part) < 0.01f)
                continue;
            var eye = c + new Vector3(x, 0, 0.4f);
            float? low = null;
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.0005f)
                if (seen.Hit(eye with { Y = c.Y + y }, -Vector3.UnitZ) is not null)
                    low = c.Y + y;
            if (low is { } l && seen.SeenAt(eye with { Y = l + 0.001f }, -Vector3.UnitZ) is { } s)
                (s.Chart == 0 ? cap : locks).Add(s.Tone);
        }
        Assert.True(
            cap.Count >= 3 && locks.Count > 30,
            $"{slot} on {level}: the cap met in {cap.Count} columns, the locks in {locks.Count}"
        );
        var ratio = cap.Average() / locks.Average();
        Assert.True(
            ratio > 0.85f,
            $"{slot} on {level}: between the points the cap is painted {cap.Average():0} in {cap.Count} columns, "
                + $"the locks {locks.Average():0}"
        );
    }

    private static float[] Edge(HairSight seen, Anatomy a)
    {
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var edge = new List<float>();
        for (var x = -0.036f; x <= 0.0361f; x += 0.003f)
        {
            var eye = c + new Vector3(x, 0, 0.4f);
            float? low = null;
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.001f)
                if (seen.Hit(eye with { Y = c.Y + y }, -Vector3.UnitZ) is not null)
                    low = c.Y + y;
            if (low is { } l)
                edge.Add(l);
        }
        Assert.True(edge.Count > 20, $"the hair is met along {edge.Count} rays over the forehead");
        return [.. edge];
    }

    // The locks whose tips lie on the forehead: longer than a tuft, ending in front of the skull over the brow's
    // width.
    private static HashSet<int>[] FringeLocks(SlotMeshData mesh, Anatomy a)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        return
        [
            .. Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0)
                .GroupBy(v => mesh.Paint[v].Chart)
                .Where(g =>
                {
                    var root = g.MinBy(v => mesh.Paint[v].Local.X);
                    var tip = g.MaxBy(v => mesh.Paint[v].Local.X);
                    var (r, t) = (mesh.Positions[root], mesh.Positions[tip]);
                    return Vector3.Distance(r, t) > 0.045f
                        && t.Z > c.Z + s.Z * 0.6f
                        && MathF.Abs(t.X - c.X) < 0.055f
                        && t.Y < c.Y + s.Y * 0.45f;
                })
                .Select(g => g.ToHashSet()),
        ];
    }
}
