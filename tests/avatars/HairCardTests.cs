using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>What a style shows of its strands from in front, read through the painted atlas's coverage.</summary>
public sealed class HairCardTests : HairTest
{
    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_1")]
    [InlineData("female_hair_f_8")]
    public void Locks_frame_the_face_over_the_temples_and_leave_the_forehead_bare(string slot)
    {
        var a = Anatomy.For("Female");
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // Looking straight at the face, level with the upper lid up to the brow's top: beside the eyes the hair
            // that shows is locks (a cap grown down there is a flat slab), over the middle of the brow none is.
            var temple = 0;
            var templeLocks = 0;
            var forehead = new List<string>();
            for (var side = -1; side <= 1; side += 2)
            for (var y = h.EyeY; y <= h.EyeY + 0.02f; y += 0.004f)
            {
                for (var x = 0.82f; x <= 0.97f; x += 0.05f)
                {
                    temple++;
                    templeLocks +=
                        seen.ChartAt(c + new Vector3(side * x * a.Skull.X, y, 0.3f)) > 0 ? 1 : 0;
                }
                for (var x = 0f; x <= 0.3f; x += 0.1f)
                    if (seen.ChartAt(c + new Vector3(side * x * a.Skull.X, y, 0.3f)) is { } chart)
                        forehead.Add(
                            $"chart {chart} at ({side * x:0.0}, {(y - h.EyeY) * 1000:0} mm)"
                        );
            }
            Assert.True(
                templeLocks * 2 >= temple && forehead.Count == 0,
                $"{slot} on {level}: locks at {templeLocks} of {temple} points beside the eyes; "
                    + $"hair over the brow at {string.Join(", ", forehead)}"
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_8")]
    public void Long_hair_seen_from_behind_falls_in_locks_at_their_own_depths(string slot)
    {
        var a = Anatomy.For("Female");
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // Across the back of the head at the jaw's height, where the hair hangs free of the skull: how far in
            // the first covered hair lies along each ray from behind. One sheet curves smoothly there; locks in
            // layers step in and out as each lock's edge passes over the next.
            var depths = new List<float>();
            for (var x = -0.06f; x <= 0.06f; x += 0.002f)
                if (seen.Hit(c + new Vector3(x, h.ChinY - 0.04f, -0.4f), Vector3.UnitZ) is { } hit)
                    depths.Add(hit.Distance);
            var steps = 0;
            for (var i = 1; i < depths.Count; i++)
                steps += MathF.Abs(depths[i] - depths[i - 1]) > 0.007f ? 1 : 0;
            Assert.True(
                depths.Count > 50 && steps >= 3,
                $"{slot} on {level}: {steps} steps of over 7 mm along {depths.Count} rays: "
                    + string.Join(" ", depths.Select(d => (d * 1000).ToString("0")))
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("female_hair_f_8")]
    [InlineData("male_hair_m_6")]
    public void Long_hair_seen_from_behind_is_one_mass_that_parts_only_at_its_tips(string slot)
    {
        var race = RaceOf(slot);
        var a = Anatomy.For(race);
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
            var mesh = seen.Mesh;
            // The hair's back, seen from straight behind: rows from the crown down to a hand's width over the
            // lowest tips at each place across (14 cm over the mesh's: long hair's strands end over the last fifth
            // of its locks, up to 8 cm short of the mesh's end), each across the middle of the hair's outline at that height (its
            // outer 1.5 cm on either side left out, where locks turn away round the head). Wherever a ray reaches
            // the body there, the back of the hair shows a gap between its locks. Locks brought forward over the
            // shoulders leave the shoulders' backs bare between them and the back: the outline is that of the rest.
            var forward = seen.ForwardCharts(a.SkullCentre);
            var back = mesh
                .Positions.Where(
                    (p, v) => !forward.Contains(mesh.Paint[v].Chart) && p.Z < a.SkullCentre.Z
                )
                .ToArray();
            float Tips(float x) => back.Where(p => MathF.Abs(p.X - x) < 0.015f).Min(p => p.Y);
            var top = a.SkullCentre.Y + a.Skull.Y * 0.6f;
            var rays = 0;
            var through = new List<string>();
            for (var y = top; y >= back.Min(p => p.Y); y -= 0.008f)
            {
                var outline = Enumerable
                    .Range(-50, 101)
                    .Select(i => i * 0.004f)
                    .Where(x =>
                        seen.Meets(new Vector3(x, y, -0.5f), Vector3.UnitZ, k =>
                            !forward.Contains(k)
                        )
                    )
                    .ToArray();
                if (outline.Length == 0)
                    continue;
                for (var x = outline[0] + 0.015f; x <= outline[^1] - 0.015f; x += 0.004f)
                {
                    if (y < Tips(x) + 0.14f)
                        continue;
                    rays++;
                    if (seen.Reaches(new Vector3(x, y, -0.5f), Vector3.UnitZ))
                        through.Add($"({x * 100:0.0}, {(y - Tips(x)) * 100:0.0}) cm");
                }
            }
            Assert.True(
                rays > 100 && through.Count == 0,
                $"{slot} on {level}: {through.Count} of {rays} rays from behind reach the body, at (across, over the tips) "
                    + string.Join(", ", through.Take(8))
            );
            // Over the tops of the shoulders, where the locks brought forward turn over them, the outline is that
            // of all the hair: along each row, a ray that reaches the body between two covered locks that both
            // hang on more than a hand's width below it shows the body as a sliver between them. Nearer the
            // tips of either, the locks part there by design.
            var lowest = Enumerable
                .Range(0, mesh.VertexCount)
                .GroupBy(v => mesh.Paint[v].Chart)
                .ToDictionary(g => g.Key, g => g.Min(v => mesh.Positions[v].Y));
            var slivers = new List<string>();
            for (var y = a.ShoulderY + 0.05f; y >= a.ShoulderY - 0.01f; y -= 0.004f)
            {
                var row = Enumerable
                    .Range(-100, 201)
                    .Select(i =>
                        (
                            X: i * 0.002f,
                            Hit: seen.Hit(new Vector3(i * 0.002f, y, -0.5f), Vector3.UnitZ)
                        )
                    )
                    .ToArray();
                var covered = row.Select((r, i) => r.Hit is null ? -1 : i)
                    .Where(i => i >= 0)
                    .ToArray();
                for (var n = 1; n < covered.Length; n++)
                {
                    var (left, right) = (
                        row[covered[n - 1]].Hit!.Value.Chart,
                        row[covered[n]].Hit!.Value.Chart
                    );
                    if (MathF.Max(lowest[left], lowest[right]) > y - 0.12f)
                        continue;
                    for (var i = covered[n - 1] + 1; i < covered[n]; i++)
                    {
                        if (seen.Reaches(new Vector3(row[i].X, y, -0.5f), Vector3.UnitZ))
                            slivers.Add(
                                $"({row[i].X * 100:0.0}, {(y - a.ShoulderY) * 100:0.0}) cm"
                            );
                    }
                }
            }
            Assert.True(
                slivers.Count == 0,
                $"{slot} on {level}: {slivers.Count} rays from behind over the shoulders reach the body between "
                    + "the locks, at (across, over the shoulder) "
                    + string.Join(", ", slivers.Take(8))
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("female_hair_f_8")]
    [InlineData("male_hair_m_6")]
    public void Long_hair_seen_from_behind_falls_from_under_the_crown_as_one_mass(string slot)
    {
        var a = Anatomy.For(RaceOf(slot));
        var c = a.SkullCentre;
        var faults = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // From straight behind, over the back of the head from just under the crown down to the skull's
            // middle, across its middle half: where the cap shows, the locks' tops part into points over it.
            var rays = 0;
            var cap = new List<string>();
            for (var y = a.Skull.Y * 0.8f; y >= 0; y -= 0.004f)
            for (var x = -a.Skull.X * 0.5f; x <= a.Skull.X * 0.5f; x += 0.004f)
            {
                if (seen.Hit(c + new Vector3(x, y, -0.5f), Vector3.UnitZ) is not { } hit)
                    continue;
                rays++;
                if (hit.Chart == 0)
                    cap.Add($"({x * 100:0.0}, {y * 100:0.0}) cm");
            }
            if (rays <= 100 || cap.Count > rays / 20)
                faults.Add(
                    $"on {level} along {cap.Count} of {rays} rays, at "
                        + string.Join(", ", cap.Take(6))
                );
        }
        Assert.True(
            faults.Count == 0,
            $"{slot}: the cap shows from behind " + string.Join("; ", faults)
        );
    }

    [Theory]
    [InlineData("male_hair_m_6")]
    public void Hair_over_the_temple_leaves_the_sideburns_join_to_the_beard_in_sight(string slot)
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // From either side, in front of the ear, over the sideburn from the cheek's middle up to its top: a full
            // beard's sideburn grows there and runs up to meet the hair, so the skin there is in sight.
            var covered = new List<string>();
            var rays = 0;
            foreach (var side in new[] { -1f, 1f })
                for (
                    var y = h.EyeY - 0.02f;
                    y <= h.EyeY + Wardrobe.SideburnTop - 0.008f;
                    y += 0.002f
                )
                for (var z = 0.018f; z <= 0.03f; z += 0.004f)
                {
                    rays++;
                    var from = c + new Vector3(side * (a.Skull.X + 0.05f), y, z);
                    if (seen.Hit(from, new Vector3(-side, 0, 0)) is { } hit)
                        covered.Add(
                            $"chart {hit.Chart} at ({side * z * 1000:0}, {(y - h.EyeY) * 1000:0}) mm"
                        );
                }
            Assert.True(
                covered.Count == 0,
                $"{slot} on {level}: hair over the sideburn along {covered.Count} of {rays} rays: "
                    + string.Join(", ", covered.Take(6))
            );
        }
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_3")]
    [InlineData("male_hair_m_5")]
    [InlineData("female_hair_f_2")]
    public void A_crops_hairline_over_the_forehead_thins_out_in_fine_strands(string slot)
    {
        var race = RaceOf(slot);
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            // Looking straight at the middle of the forehead, rows half a millimetre apart from the brows up into
            // the hair: the hairline is the rows that the hair covers only in part. A cut edge has one or two; a
            // soft hairline thins out over a few millimetres. Along those rows, the runs of hair and the gaps of skin
            // between them are strands a few texels wide; where the hair ended in broad teeth, they were a good
            // half centimetre and more.
            const float Step = 0.0005f;
            var band = 0;
            var runs = new List<float>();
            for (var y = h.EyeY + 0.01f; y <= h.EyeY + 0.09f; y += Step)
            {
                var row = new List<bool>();
                for (var x = -0.015f; x <= 0.015f; x += Step)
                    row.Add(seen.Hit(c + new Vector3(x, y, 0.5f), -Vector3.UnitZ) is not null);
                var share = row.Count(b => b) / (float)row.Count;
                if (share <= 0.05f || share >= 0.95f)
                    continue;
                band++;
                // The runs that end within the row on both sides.
                var run = 1;
                var from = 0;
                for (var i = 1; i <= row.Count; i++)
                {
                    if (i < row.Count && row[i] == row[i - 1])
                    {
                        run++;
                        continue;
                    }
                    if (from > 0 && i < row.Count)
                        runs.Add(run * Step);
                    (run, from) = (1, i);
                }
            }
            var median = runs.Count > 0 ? runs.Order().ElementAt(runs.Count / 2) : float.MaxValue;
            Assert.True(
                band * Step >= 0.0025f && median <= 0.004f,
                $"{slot} on {level}: the hairline thins out over {band * Step * 1000:0.0} mm, in runs of hair "
                    + $"and skin {median * 1000:0.0} mm wide at the median of {runs.Count}"
            );
        }
    }

    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_6", MeshDetailLevel.High)]
    public void A_hanging_lock_thins_out_into_fine_strands_at_its_end(
        string slot,
        MeshDetailLevel level
    )
    {
        var seen = HairSight.Of(slot, level);
        var mesh = seen.Mesh;
        var neck = Anatomy.For(RaceOf(slot)).NeckY;
        var cards = HairSight.HangingCards(mesh, neck);
        Assert.True(cards.Length >= 6, $"{cards.Length} hanging cards in {slot}");
        // Rows across one face of each card, from one edge (-1) to the other (1), near its end: the width of each
        // run of covered strands there. A lock whose strands end as they were along it shows them as wide as
        // there; one that thins out shows finer ones.
        const int Columns = 160;
        var widths = new List<float>();
        foreach (var card in cards)
            for (var t = 0.85f; t <= 0.95f; t += 0.02f)
            {
                var run = 0;
                for (var c = 0; c <= Columns + 1; c++)
                {
                    var covered =
                        c <= Columns
                        && seen.CoveredAt(
                            card,
                            new Vector2(t, MathF.Acos(-1 + 2f * c / Columns) / (2 * MathF.PI))
                        );
                    if (covered)
                        run++;
                    else if (run > 0)
                    {
                        widths.Add(run * 2f / Columns);
                        run = 0;
                    }
                }
            }
        Assert.True(widths.Count >= 30, $"{widths.Count} runs of strands near the tips of {slot}");
        // A card has four or five strands across a face (two units).
        var strand = 2 / 4.5f;
        var median = widths.Order().ElementAt(widths.Count / 2) / strand;
        Assert.True(
            median < 0.45f,
            $"{slot} on {level}: the strands near the tips are {median:0.00} of a strand wide at the median"
        );
    }

    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_6", MeshDetailLevel.High)]
    public void A_hanging_lock_s_strands_taper_to_their_ends_one_by_one_and_lighter(
        string slot,
        MeshDetailLevel level
    )
    {
        var seen = HairSight.Of(slot, level);
        var neck = Anatomy.For(RaceOf(slot)).NeckY;
        var cards = HairSight.HangingCards(seen.Mesh, neck);
        // Rows across one face of each card, from past half way to the tip, a two-hundredth of its length apart:
        // where the strands stop between one row and the next, how wide each run that stops at once is. A strand
        // that tapers to its end stops a column or two at a time; one cut across stops over a good share of its
        // width in one row, and the lock's end reads as blunt or toothed.
        const int Columns = 100;
        var stops = new List<int>();
        void ToneOver(HashSet<int> card, float from, float to, List<float> into)
        {
            for (var t = from; t <= to; t += 0.01f)
            for (var c = 0; c < Columns; c += 4)
            {
                var local = new Vector2(t, MathF.Acos(-1 + 2f * c / Columns) / (2 * MathF.PI));
                if (seen.CoveredAt(card, local) && seen.ToneAt(card, local) is { } tone)
                    into.Add(tone);
            }
        }
        var middle = new List<float>();
        var ends = new List<float>();
        foreach (var card in cards)
        {
            bool[] Row(float t) =>
                [
                    .. Enumerable
                        .Range(0, Columns)
                        .Select(c =>
                            seen.CoveredAt(
                                card,
                                new Vector2(t, MathF.Acos(-1 + 2f * c / Columns) / (2 * MathF.PI))
                            )
                        ),
                ];
            var before = Row(0.6f);
            for (var t = 0.605f; t < 1; t += 0.005f)
            {
                var row = Row(t);
                var run = 0;
                for (var c = 0; c <= Columns; c++)
                    if (c < Columns && before[c] && !row[c])
                        run++;
                    else if (run > 0)
                    {
                        stops.Add(run);
                        run = 0;
                    }
                before = row;
            }
            ToneOver(card, 0.6f, 0.7f, middle);
            ToneOver(card, 0.85f, 0.95f, ends);
        }
        Assert.True(stops.Count > 300, $"{stops.Count} strands' ends in {slot}");
        // A strand is some twenty columns wide; four is a fifth of one.
        var cut = stops.Where(w => w >= 4).Sum() / (float)stops.Sum();
        Assert.True(
            cut < 0.06f,
            $"{slot} on {level}: {cut:P0} of the strands' ends stop across four columns or more at once"
        );
        // Their last stretch is the lightest, where the sun has lightened the hair most.
        var light = ends.Average() / middle.Average();
        Assert.True(
            light > 1.06f,
            $"{slot} on {level}: the tips are {light:0.00} times as light as the lock half way down it"
        );
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("male_hair_m_6")]
    public void Long_hair_s_locks_over_the_others_part_into_strands_down_their_edges(string slot)
    {
        var seen = HairSight.Of(slot, MeshDetailLevel.High);
        var neck = Anatomy.For(RaceOf(slot)).NeckY;
        var cards = HairSight.HangingCards(seen.Mesh, neck);
        // Down the outer fifth of each face's width, from a third of the way along to past the middle: how much of
        // it is open between strands. A card whole to its edges there hangs as a plank with a hard outline.
        var open = cards
            .Select(card =>
            {
                var (gaps, all) = (0, 0);
                for (var t = 0.3f; t <= 0.6f; t += 0.01f)
                    foreach (
                        var x in new[] { -0.95f, -0.9f, -0.85f, -0.8f, 0.8f, 0.85f, 0.9f, 0.95f }
                    )
                    {
                        all++;
                        if (!seen.CoveredAt(card, new Vector2(t, MathF.Acos(x) / (2 * MathF.PI))))
                            gaps++;
                    }
                return gaps / (float)all;
            })
            .ToArray();
        Assert.True(
            open.Count(o => o >= 0.12f) >= 2,
            $"{slot}'s cards are open along "
                + string.Join(" ", open.Select(o => o.ToString("P0")))
                + " of their edges' outer fifth over their middle"
        );
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_5")]
    public void A_brushed_crops_cap_is_painted_in_strands_running_with_the_brush(string slot)
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of(slot, MeshDetailLevel.High);
        // The cap's tone over the top ahead of the crown, on a grid about a millimetre apart on the head: strands
        // that run from the brow back (the way the cut is brushed) change it from one column to the next more than
        // twice as much as along one; strands combed across the head, as a parted cut's are, don't.
        const float Step = 0.001f;
        float? Tone(float x, float z) =>
            seen.CapToneAt(c, Vector3.Normalize(new Vector3(x, a.Skull.Y * 0.9f, z)));
        float across = 0,
            along = 0;
        for (var x = -0.02f; x <= 0.02f; x += Step)
        for (var z = 0f; z <= 0.03f; z += Step)
            if (
                Tone(x, z) is { } here
                && Tone(x + Step, z) is { } right
                && Tone(x, z + Step) is { } ahead
            )
            {
                across += MathF.Abs(right - here);
                along += MathF.Abs(ahead - here);
            }
        Assert.True(
            across > along * 2.3f,
            $"{slot}: the cap's tone changes by {across:0.0} across the head and {along:0.0} along it"
        );
    }
}
