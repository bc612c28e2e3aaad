using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HairTests : AvatarTest
{
    /// <summary>Every style on both tiers.</summary>
    public static TheoryData<string, MeshDetailLevel> StylesAndTiers()
    {
        var cases = new TheoryData<string, MeshDetailLevel>();
        foreach (var style in Styles())
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            cases.Add(style, level);
        return cases;
    }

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
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var hair = HairMesh(style);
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
        MeshDetail.Level = level;
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var skin = new SkinFromCentre(c, Corners(head, t => head.Paint[t[0]].Chart == 0));
        var hair = HairMesh(style);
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

    public static TheoryData<string> Styles()
    {
        var styles = new TheoryData<string>();
        for (var i = 0; i < 7; i++)
            styles.Add("hair_m_" + i);
        for (var i = 0; i < 9; i++)
            styles.Add("hair_f_" + i);
        return styles;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_cut_covers_the_crown_and_keeps_its_top_near_the_head_bone(string style)
    {
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
            var hair = HairMesh(style);
            var triangles = hair.SubMeshes.SelectMany(t => t).ToArray();
            var bare = new List<string>();
            for (var v = 0; v < head.Positions.Length; v++)
            {
                var q = head.Positions[v] - c;
                // The crown, above every style's hairline.
                if (head.Paint[v].Chart != 0 || q.Y < a.Skull.Y * 0.6f)
                    continue;
                var way = Vector3.Normalize(q);
                var furthest = 0f;
                for (var i = 0; i < triangles.Length; i += 3)
                    if (
                        Rays.Hit(
                            c,
                            way,
                            hair.Positions[triangles[i]],
                            hair.Positions[triangles[i + 1]],
                            hair.Positions[triangles[i + 2]],
                            1e-4f
                        ) is
                        { } d
                    )
                        furthest = MathF.Max(furthest, d);
                if (furthest < q.Length() + 0.001f)
                    bare.Add($"({q.X:0.000}, {q.Y:0.000}, {q.Z:0.000})");
            }
            Assert.True(
                bare.Count == 0,
                $"{style} on {level} leaves {bare.Count} points of the crown bare: "
                    + string.Join(", ", bare.Take(6))
            );
            // The dealer code finds the top of the head within a quarter of a metre over the head bone.
            var top = hair.Positions.Max(p => p.Y) - a.HeadY;
            Assert.InRange(top, 0.1f, 0.25f);
        }
    }

    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_4")]
    [InlineData("male_hair_m_1")]
    [InlineData("male_hair_m_2")]
    public void A_style_is_a_whole_cap_under_cards_whose_strands_part_at_their_ends(string slot)
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        Assert.Equal(KavuContent.HairMaterial, asset.Material!.Name);
        Assert.True(asset.Material.Coverage);
        var data = asset.MeshData;
        var picture = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32();
        var size = (int)MathF.Sqrt(picture.Length);
        var cutoff = KavuContent.HairCutoff * 255;
        // At the middle of each triangle, inside its chart: the cap's all cover the skull but within a centimetre of
        // its rim (two down the nape, where it thins out over a deeper band), where it parts into strands, every
        // card is whole where it leaves the cap, and over its last stretch its strands have parted.
        // The rim: the lowest point of each of the cap's columns round the head, in their order round it, and the
        // line from each to the next. Taken at its points alone, the middle of a long triangle of the rim between
        // two of the low tier's columns, some 3 cm apart there, lay over a centimetre from both.
        var rim = Enumerable
            .Range(0, data.VertexCount)
            .Where(i => data.Paint[i].Chart == 0)
            .GroupBy(i => MathF.Round(data.Paint[i].Local.Y, 4))
            .OrderBy(g => g.Key)
            .Select(g => data.Positions[g.MinBy(i => data.Positions[i].Y)])
            .ToArray();
        float FromRim(Vector3 p, int k)
        {
            var (r0, r1) = (rim[k], rim[(k + 1) % rim.Length]);
            var d = r1 - r0;
            var t =
                d.LengthSquared() > 1e-12f
                    ? Math.Clamp(Vector3.Dot(p - r0, d) / d.LengthSquared(), 0, 1)
                    : 0;
            return Vector3.Distance(p, r0 + d * t);
        }
        var skull = Anatomy.For(slot.StartsWith("male") ? "Male" : "Female");
        var nape = skull.SkullCentre.Z - skull.Skull.Z * 0.7f;
        // A middle parting that shows the scalp is open along its line over the front of the top, and only there.
        bool OnParting(Vector3 p) =>
            slot == "female_hair_f_0"
            && MathF.Abs(p.X - skull.SkullCentre.X) < 0.005f
            && p.Z > skull.SkullCentre.Z + skull.Skull.Z * 0.3f
            && p.Y > skull.SkullCentre.Y + skull.Skull.Y * 0.3f;
        var capHoles = 0;
        var rootHoles = 0;
        var tipsOpen = 0;
        var tips = 0;
        var triangles = data.SubMeshes[0];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int[] v = [triangles[t], triangles[t + 1], triangles[t + 2]];
            var uv = (data.Uv[v[0]] + data.Uv[v[1]] + data.Uv[v[2]]) / 3 * size;
            var a = picture[(int)uv.Y * size + (int)uv.X].A;
            var chart = data.Paint[v[0]].Chart;
            var along = v.Average(i => data.Paint[i].Local.X);
            var middle = v.Aggregate(Vector3.Zero, (sum, i) => sum + data.Positions[i]) / 3;
            if (chart == 0)
                capHoles +=
                    a < cutoff
                    && !OnParting(middle)
                    && Enumerable
                        .Range(0, rim.Length)
                        .All(k => FromRim(middle, k) > (rim[k].Z < nape ? 0.024f : 0.012f))
                        ? 1
                        : 0;
            else if (along < 0.06f)
                rootHoles += a < cutoff ? 1 : 0;
            else if (along > 0.9f)
            {
                tips++;
                tipsOpen += a < cutoff ? 1 : 0;
            }
        }
        Assert.Equal(0, capHoles);
        Assert.Equal(0, rootHoles);
        Assert.True(tipsOpen > tips / 3, $"{tipsOpen} of {tips} triangles at the tips open");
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
        MeshDetail.Level = level;
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var hair = HairMesh(style);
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
    [MemberData(nameof(Styles))]
    public void Every_style_keeps_to_the_hairs_share_of_the_figures_triangles(string style)
    {
        var race = RaceOf(style);
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var triangles = hair.SubMeshes.Sum(t => t.Length) / 3;
            // What each tier's heaviest style takes without tufts: the figure's bound leaves the hair no more.
            var share = (race, level) switch
            {
                ("Male", MeshDetailLevel.High) => 1100,
                ("Female", MeshDetailLevel.High) => 1708,
                ("Male", _) => 702,
                _ => 1218,
            };
            Assert.InRange(triangles, 300, share);
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_cards_thin_sides_are_shaded_as_the_hair_they_lie_in(string style)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var capTriangles = hair
                .SubMeshes.SelectMany(t => t.Chunk(3))
                .Where(t => t.All(v => hair.Paint[v].Chart == 0))
                .ToArray();
            (float Distance, Vector3 Normal) CapBeside(Vector3 p) =>
                capTriangles
                    .Select(t =>
                    {
                        var w = TriangleWeights.Nearest(
                            p,
                            hair.Positions[t[0]],
                            hair.Positions[t[1]],
                            hair.Positions[t[2]]
                        );
                        var on =
                            hair.Positions[t[0]] * w.X
                            + hair.Positions[t[1]] * w.Y
                            + hair.Positions[t[2]] * w.Z;
                        var n =
                            hair.Normals[t[0]] * w.X
                            + hair.Normals[t[1]] * w.Y
                            + hair.Normals[t[2]] * w.Z;
                        return (Vector3.Distance(on, p), Vector3.Normalize(n));
                    })
                    .MinBy(c => c.Item1);
            var cards = Enumerable
                .Range(0, hair.VertexCount)
                .GroupBy(v => hair.Paint[v].Chart)
                .Where(g => g.Key > 0 && IsCard(g))
                .ToArray();
            Assert.NotEmpty(cards);
            var faults = new List<string>();
            foreach (var card in cards)
            {
                // Lit as if they faced across the card, its edges took the grazing light and showed as pale lines.
                var rings = card.GroupBy(v => MathF.Round(hair.Paint[v].Local.X, 5))
                    .Select(ring =>
                        (Func<float, int>)(
                            round =>
                                ring.First(v => MathF.Abs(hair.Paint[v].Local.Y - round) < 1e-3f)
                        )
                    )
                    .ToArray();
                float Apart(int a, int b) => Vector3.Distance(hair.Positions[a], hair.Positions[b]);
                // A thick bundle (a ponytail) is round, its sides facing across it as they should.
                if (rings.Any(At => Apart(At(0.25f), At(0.75f)) > 0.5f * Apart(At(0), At(0.5f))))
                    continue;
                foreach (var At in rings)
                foreach (var edge in new[] { At(0), At(0.5f) })
                {
                    var facing = MathF.Max(
                        Vector3.Dot(hair.Normals[edge], hair.Normals[At(0.25f)]),
                        Vector3.Dot(hair.Normals[edge], hair.Normals[At(0.75f)])
                    );
                    if (facing < MathF.Cos(MathF.PI * 65 / 180))
                        faults.Add($"chart {card.Key}: an edge {Degrees(facing):0}° off its face");
                }
                // A tuft lies in the cap and is lit as the cap beside it, so only its outline and strands show:
                // as the point of the cap's surface nearest each of its vertices.
                var nearest = card.Select(v => (v, Cap: CapBeside(hair.Positions[v]))).ToArray();
                if (nearest.Any(n => n.Cap.Distance > 0.008f))
                    continue;
                var worst = nearest.Min(n => Vector3.Dot(hair.Normals[n.v], n.Cap.Normal));
                if (worst < MathF.Cos(MathF.PI / 4))
                    faults.Add($"tuft {card.Key}: {Degrees(worst):0}° off the cap beside it");
            }
            Assert.True(
                faults.Count == 0,
                $"{style} on {level}, {faults.Count} faults: " + string.Join(", ", faults.Take(6))
            );
        }

        // A card is a flat tube of four sides: edges at 0 and a half round, crests between.
        bool IsCard(IEnumerable<int> chart) =>
            chart.Select(v => MathF.Round(HairMesh(style).Paint[v].Local.Y, 3)).Distinct().Count()
                == 5
            && chart.All(v => HairMesh(style).Paint[v].Local.Y * 4 % 1 is < 1e-3f or > 0.999f);
        static float Degrees(float cos) => MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
    }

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
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var cap = Corners(hair, t => t.All(v => hair.Paint[v].Chart == 0));
            var head = KavuIndex.Instance.FindSlot(BodySlots.Name(race, "head"))!.MeshData;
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
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var found = new List<string>();
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = Corners(HairMesh(style), _ => true);
            var mesh = KavuIndex.Instance.FindSlot(BodySlots.Name(race, "head"))!.MeshData;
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

    /// <summary>The styles whose nape no long hair covers.</summary>
    public static TheoryData<string> BareNapes() =>
        [
            "hair_m_0",
            "hair_m_1",
            "hair_m_2",
            "hair_m_3",
            "hair_m_4",
            "hair_m_5",
            "hair_f_2",
            "hair_f_6",
        ];

    [Theory]
    [MemberData(nameof(BareNapes))]
    public void Seen_from_behind_the_nape_ends_in_a_curved_and_broken_edge(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            // Across the back of the head, the lowest covered point of each column: the nape's edge.
            var edge = NapeEdge(style, 15, a.Skull.X * 0.55f);
            Assert.DoesNotContain(float.NaN, edge);
            // It comes lower in the middle than at the sides, not level from ear to ear...
            var middle = edge.Skip(12).Take(7).Average();
            var sides = edge.Take(4).Concat(edge.TakeLast(4)).Average();
            Assert.True(
                middle < sides - 0.003f,
                $"{style} on {level}: the nape's middle ends at {middle * 1000:0.0} mm, its sides at {sides * 1000:0.0} mm"
            );
            // ...and breaks into strands of their own lengths, where a cut line or square teeth run level.
            var longest = 0;
            var run = 0;
            for (var i = 1; i < edge.Count; i++)
            {
                run = MathF.Abs(edge[i] - edge[i - 1]) < 0.0005f ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            Assert.True(
                longest < 5,
                $"{style} on {level}: the nape's edge runs level over {longest + 1} columns: "
                    + string.Join(" ", edge.Select(e => (e * 1000).ToString("0.0")))
            );
        }
    }

    [Theory]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_4")]
    public void A_short_cuts_nape_keeps_to_no_one_height_across_the_neck(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        var flat = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = tier;
            // Across the neck, the lowest hair of each column, averaged over every 6 mm: the edge's shape as a head
            // a hundred pixels across draws it, where single strands no longer show.
            var reach = a.Skull.X * 0.5f;
            var edge = NapeEdge(style, 20, reach);
            var per = (int)MathF.Round(0.006f / (2 * reach / 40));
            var shape = Enumerable
                .Range(0, edge.Count - per + 1)
                .Select(i =>
                    edge.Skip(i).Take(per).Where(float.IsFinite).DefaultIfEmpty(0).Average()
                )
                .ToArray();
            // A rim cut level runs straight across most of the neck, a few strands hanging under it; an uneven
            // hairline comes down to its middle and in points, and keeps to no one height for long.
            var median = shape.Order().ElementAt(shape.Length / 2);
            var even = shape.Count(e => MathF.Abs(e - median) <= 0.002f) / (float)shape.Length;
            if (even > 0.3f)
                flat.Add(
                    $"on {tier} {even:P0} of it lies within 2 mm of {median * 1000:0} mm: "
                        + string.Join(" ", shape.Select(e => (e * 1000).ToString("0")))
                );
        }
        Assert.True(flat.Count == 0, $"{style}'s nape runs level: " + string.Join("; ", flat));
    }

    [Theory]
    [MemberData(nameof(BareNapes))]
    public void Seen_from_behind_the_nape_comes_down_to_a_point_in_its_middle(string style)
    {
        var flat = new List<string>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = tier;
            // Columns a millimetre apart over the 2 cm across the neck's middle.
            var edge = NapeEdge(style, 10, 0.01f);
            // The lowest hair within 2 mm of the middle, and the edge 6 to 10 mm out either side: the curve comes
            // down under both, where a bottom cut level stays within the strands' ends of them.
            var tip = edge.Skip(8).Take(5).Min();
            var left = edge.Take(5).Average();
            var right = edge.TakeLast(5).Average();
            if (MathF.Min(left, right) - tip < 0.0012f)
                flat.Add(
                    $"on {tier} its middle ends at {tip * 1000:0.0} mm, the sides at {left * 1000:0.0} and "
                        + $"{right * 1000:0.0} mm: "
                        + string.Join(" ", edge.Select(e => (e * 1000).ToString("0.0")))
                );
        }
        Assert.True(flat.Count == 0, $"{style}'s nape ends flat: " + string.Join("; ", flat));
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

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_3")]
    [InlineData("hair_m_4")]
    [InlineData("hair_m_5")]
    public void A_short_cuts_nape_thins_out_into_short_hairs(string style)
    {
        var a = Anatomy.For(RaceOf(style));
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            // Over the nape's middle third, columns a millimetre apart: how far each column's lowest hair ends
            // from the edge's curve there.
            var reach = a.Skull.X * 0.3f;
            var edge = NapeEdge(style, (int)MathF.Round(reach / 0.001f), reach);
            var curve = NapeCurve(edge);
            var ends = edge.Select((e, i) => e - curve[i]).Where(float.IsFinite).Order().ToArray();
            // Most of them (leaving out the tenth highest and the tenth lowest) spread over a few millimetres: the
            // hair thinning into the skin in small points, where a cut edge keeps them level and runs of hair down
            // the neck spread them over a centimetre or more.
            var band = ends[^(ends.Length / 10 + 1)] - ends[ends.Length / 10];
            Assert.True(
                band is >= 0.001f and <= 0.006f,
                $"{style} on {level}: the nape's hairs end within {band * 1000:0.0} mm of one another: "
                    + string.Join(" ", ends.Select(e => (e * 1000).ToString("0.0")))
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
    [MemberData(nameof(Styles))]
    public void The_skin_never_shows_through_the_cap_over_the_nape(string style)
    {
        var race = RaceOf(style);
        var c = Anatomy.For(race).SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var cap = Corners(hair, t => t.All(v => hair.Paint[v].Chart == 0));
            var skin = new[] { "head", "neck" }
                .Select(p => KavuIndex.Instance.FindSlot(BodySlots.Name(race, p))!.MeshData)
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

    [Theory]
    [InlineData("hair_m_0")]
    [InlineData("hair_m_1")]
    [InlineData("hair_m_2")]
    [InlineData("hair_m_4")]
    [InlineData("hair_m_5")]
    [InlineData("hair_f_7")]
    public void A_short_lock_lying_on_the_head_is_lit_as_facing_out_all_round(string style)
    {
        var c = Anatomy.For(RaceOf(style)).SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            // A short lock keeps five or six sides round its back (a card has four, the cap many more).
            var locks = Enumerable
                .Range(0, hair.VertexCount)
                .GroupBy(v => hair.Paint[v].Chart)
                .Where(g =>
                    g.Key > 0
                    && g.Select(v => MathF.Round(hair.Paint[v].Local.Y, 3)).Distinct().Count()
                        is 6
                            or 7
                )
                .ToArray();
            Assert.NotEmpty(locks);
            // Its sides faced across the head and its tip along it, and caught grazing light as pale slivers.
            var worst = locks
                .SelectMany(g => g)
                .Select(v =>
                    (v, Cos: Vector3.Dot(hair.Normals[v], Vector3.Normalize(hair.Positions[v] - c)))
                )
                .MinBy(x => x.Cos);
            Assert.True(
                worst.Cos > MathF.Cos(MathF.PI * 60 / 180),
                $"{style} on {level}: chart {hair.Paint[worst.v].Chart} at {hair.Paint[worst.v].Local} faces "
                    + $"{MathF.Acos(Math.Clamp(worst.Cos, -1, 1)) * 180 / MathF.PI:0}° off the way out of the head"
            );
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
    [InlineData("hair_f_0")]
    [InlineData("hair_f_3")]
    public void A_lock_over_the_shoulder_falls_beside_the_neck_and_lies_on_the_chest(string style)
    {
        var a = Anatomy.For("Female");
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = Corners(HairMesh(style), _ => true);
            SlotMeshData[] skin =
            [
                SlotMesh("female_head"),
                SlotMesh("female_chest"),
                SlotMesh("female_shoulders"),
                SlotMesh("female_neck"),
            ];
            bool Hits(Vector3 from, Vector3 way) =>
                hair.Any(t => Rays.Hit(from, way, t.Item1, t.Item2, t.Item3) is > 0);
            // Seen from the side, between the shoulder and the jaw: hair that hangs in front of the neck with the
            // background between them is a lock running from the crown to the chest in one line, like a strap.
            var strap = 0;
            var rays = 0;
            for (var y = a.ShoulderY + 0.035f; y <= a.NeckY + 0.035f; y += 0.01f)
            {
                // The skin's front there, where a ray from ahead meets it first.
                var front = skin.SelectMany(m => Corners(m, _ => true))
                    .Select(t =>
                        Rays.Hit(new Vector3(0, y, 0.5f), -Vector3.UnitZ, t.Item1, t.Item2, t.Item3)
                    )
                    .Where(d => d > 0)
                    .Select(d => 0.5f - d!.Value)
                    .Max();
                // Within a couple of centimetres it lies against the neck's side on its way over the shoulder.
                for (var z = front + 0.024f; z < front + 0.1f; z += 0.004f)
                {
                    rays++;
                    if (Hits(new Vector3(0.5f, y, z), -Vector3.UnitX))
                        strap++;
                }
            }
            // Looked at from the front, the same locks lie over the chest on either side.
            var chest = 0;
            foreach (var sx in new[] { -1f, 1f })
                for (var y = a.UpperChestY - 0.04f; y <= a.UpperChestY + 0.04f; y += 0.02f)
                    if (Hits(new Vector3(sx * 0.085f, y, 0.5f), -Vector3.UnitZ))
                        chest++;
            Assert.True(
                strap == 0 && chest >= (style == "hair_f_3" ? 3 : 6),
                $"{style} on {level}: hair in front of the neck along {strap} of {rays} rays from the side, over the chest along {chest} of 10 from the front"
            );
        }
    }

    [Theory]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_3")]
    public void Seen_from_the_side_long_hair_falls_close_along_the_back(string style)
    {
        var a = Anatomy.For("Female");
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = Corners(HairMesh(style), _ => true);
            var body = new[] { "female_chest", "female_shoulders", "female_neck" }
                .SelectMany(s => Corners(SlotMesh(s), _ => true))
                .ToArray();
            float? First((Vector3, Vector3, Vector3)[] mesh, Vector3 from) =>
                mesh.Select(t => Rays.Hit(from, Vector3.UnitZ, t.Item1, t.Item2, t.Item3))
                    .Where(d => d > 0)
                    .Min();
            // From just under the shoulders' top down to the shoulder blades, along the back's middle and either side:
            // how far the hair's outer face stands behind the bare back. Over a dress's back, two layers of locks
            // lie within this; hanging straight from the head, they stood off it as a sheet.
            var worst = (Off: 0f, Y: 0f, X: 0f);
            for (var y = a.ShoulderY - 0.1f; y <= a.ShoulderY - 0.019f; y += 0.02f)
                foreach (var x in new[] { -0.05f, 0f, 0.05f })
                {
                    var from = new Vector3(x, y, -0.5f);
                    if (First(body, from) is not { } back || First(hair, from) is not { } outer)
                        continue;
                    if (back - outer > worst.Off)
                        worst = (back - outer, y, x);
                }
            Assert.True(
                worst.Off > 0 && worst.Off <= 0.05f,
                $"{style} on {level}: the hair stands {worst.Off * 1000:0} mm off the back at height {worst.Y:0.000}, {worst.X:0.00} across"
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
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var skin = Corners(SlotMesh(race.ToLowerInvariant() + "_head"), _ => true);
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
    [InlineData("male_hair_m_3")]
    [InlineData("female_hair_f_8")]
    public void The_caps_paint_reads_as_fine_strands_not_broad_waves(string slot)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var data = asset.MeshData;
        var picture = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32();
        var size = (int)MathF.Sqrt(picture.Length);
        // The cap's texels that its strands cover: where its rim parts into strands, those between are not seen.
        var cap = CapTexels(data, picture, size);
        float Tone(int x, int y)
        {
            var c = picture[y * size + x];
            return (c.R + c.G + c.B) / 3f;
        }
        // The mean tone round a texel over the cap's texels within a square; none where the cap fills too little.
        float? Around(int x, int y, int r)
        {
            float sum = 0;
            var n = 0;
            for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                var (px, py) = (x + dx, y + dy);
                if (px < 0 || py < 0 || px >= size || py >= size || !cap[py * size + px])
                    continue;
                sum += Tone(px, py);
                n++;
            }
            return n * 10 > (2 * r + 1) * (2 * r + 1) * 9 ? sum / n : null;
        }
        // Bands a few millimetres to a couple of centimetres across: what is left of the tone smoothed over a small
        // square once smoothed over a large one is taken away. Strands are finer than the small square; the light
        // and the darkening towards the rim are broader than the large one.
        var bands = new List<float>();
        var tones = new List<float>();
        for (var y = 0; y < size; y += 2)
        for (var x = 0; x < size; x += 2)
            if (cap[y * size + x] && Around(x, y, 2) is { } near && Around(x, y, 10) is { } far)
            {
                bands.Add(near - far);
                tones.Add(Tone(x, y));
            }
        Assert.True(bands.Count > 200, $"{bands.Count} texels of the cap measured");
        var mean = tones.Average();
        var spread = MathF.Sqrt(bands.Average(b => b * b)) / mean;
        // Their light and dark within a twentieth of the tone either way: at 0.051–0.057 they read as a wave.
        Assert.True(spread < 0.048f, $"{slot}: broad bands {spread:0.000} of the cap's tone");
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_3")]
    [InlineData("female_hair_f_2")]
    [InlineData("female_hair_f_8")]
    public void The_caps_strands_are_each_a_few_texels_wide(string slot)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var asset = KavuIndex.Instance.FindSlot(slot)!;
            var data = asset.MeshData;
            var picture = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[
                0
            ]!.GetPixels32();
            var size = (int)MathF.Sqrt(picture.Length);
            var cap = CapTexels(data, picture, size);
            // Along each row of the cap's texels, how often the tone turns from rising to falling or back: strands
            // as fine as the texels break up into a grain that turns at every second or third texel, which reads
            // as scratches across the brush; strands a few texels wide turn once every four or more. Short of a
            // turn every third texel: a bob's cap on the low tier turns at three in ten.
            int turns = 0,
                texels = 0;
            for (var y = 0; y < size; y++)
            for (var x = 1; x + 1 < size; x++)
            {
                int i = y * size + x;
                if (!cap[i - 1] || !cap[i] || !cap[i + 1])
                    continue;
                float Tone(int j) => picture[j].R + picture[j].G + picture[j].B;
                var (before, after) = (Tone(i) - Tone(i - 1), Tone(i + 1) - Tone(i));
                texels++;
                turns += before * after < 0 ? 1 : 0;
            }
            Assert.True(texels > 2000, $"{texels} texels of the cap measured");
            Assert.True(
                turns < texels * 0.32f,
                $"{slot} on {level}: the tone turns at {turns} of {texels} texels along the cap's rows"
            );
        }
    }

    // The texels of a hair's cap that its strands cover, found by sampling inside each of its triangles.
    private static bool[] CapTexels(SlotMeshData data, Color32[] picture, int size)
    {
        var cap = new bool[size * size];
        var triangles = data.SubMeshes[0];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (data.Paint[triangles[t]].Chart != 0)
                continue;
            var (u0, u1, u2) = (
                data.Uv[triangles[t]],
                data.Uv[triangles[t + 1]],
                data.Uv[triangles[t + 2]]
            );
            // Steps finer than a texel along its longest side, however many texels the cap's triangles span.
            var longest = MathF.Max(
                Vector2.Distance(u0, u1),
                MathF.Max(Vector2.Distance(u1, u2), Vector2.Distance(u2, u0))
            );
            var n = Math.Max(12, (int)MathF.Ceiling(longest * size * 2));
            for (var i = 0; i <= n; i++)
            for (var j = 0; i + j <= n; j++)
            {
                var uv = (u0 + (u1 - u0) * ((float)i / n) + (u2 - u0) * ((float)j / n)) * size;
                var texel =
                    Math.Clamp((int)uv.Y, 0, size - 1) * size + Math.Clamp((int)uv.X, 0, size - 1);
                cap[texel] = picture[texel].A >= KavuContent.HairCutoff * 255;
            }
        }
        return cap;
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

    // The corners of a mesh's triangles that <paramref name="keep"/> keeps, by their vertices.
    /// <summary>
    /// Seen from behind, the lowest point of each of 2 <paramref name="half"/> + 1 columns across the back of the head
    /// (out to <paramref name="reach"/> either side) that meets hair whose strands cover it, as the cutoff draws it;
    /// NaN for a column with none. Heights are from the skull's centre.
    /// </summary>
    internal static List<float> NapeEdge(string style, int half, float reach)
    {
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var asset = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_" + style)!;
        var sight = new HairSight(
            asset.MeshData,
            KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32()
        );
        // Whether the ray from behind at a point of the back's plane meets hair whose strands cover it there,
        // as the cutoff draws it.
        bool Covered(float x, float y) =>
            sight.CoversTexel(new Vector3(c.X + x, c.Y + y, c.Z - 1), Vector3.UnitZ);
        var edge = new List<float>();
        for (var k = -half; k <= half; k++)
        {
            var x = k / (float)half * reach;
            var lowest = float.NaN;
            for (var y = -a.Skull.Y * 0.15f; y > -a.Skull.Y * 0.9f; y -= 0.0005f)
                if (Covered(x, y))
                    lowest = y;
            edge.Add(lowest);
        }
        return edge;
    }

    /// <summary>
    /// The curve a nape's edge (<see cref="NapeEdge"/>, columns a millimetre apart) keeps to: at each column the
    /// median of its neighbours within 7 mm, which a run narrower than that hanging down from it doesn't move;
    /// NaN where none of them meets hair.
    /// </summary>
    internal static float[] NapeCurve(List<float> edge) =>
        [
            .. edge.Select(
                (_, i) =>
                    edge.Skip(Math.Max(0, i - 7)).Take(15).Where(float.IsFinite).Order().ToArray()
                        is { Length: > 0 } near
                        ? near[near.Length / 2]
                        : float.NaN
            ),
        ];

    private static (Vector3, Vector3, Vector3)[] Corners(
        SlotMeshData mesh,
        Func<int[], bool> keep
    ) =>
        [
            .. mesh
                .SubMeshes.SelectMany(t => t.Chunk(3))
                .Where(keep)
                .Select(t => (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]])),
        ];

    private static string RaceOf(string style) => style.Contains("_f_") ? "Female" : "Male";

    // A style's mesh at the tier set now.
    private static SlotMeshData HairMesh(string style) =>
        KavuIndex.Instance.FindSlot(RaceOf(style).ToLowerInvariant() + "_" + style)!.MeshData;
}
