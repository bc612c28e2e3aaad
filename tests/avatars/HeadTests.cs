using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HeadTests : AvatarTest
{
    public static TheoryData<string> Races => new() { "Male", "Female" };

    private static HeadShape Head(string race) => new(Anatomy.For(race));

    [Theory]
    [MemberData(nameof(Races))]
    public void The_head_s_rings_run_chin_to_crown_closest_where_the_face_turns(string race)
    {
        var h = Head(race);
        var rings = h.Rings(26);
        Assert.Equal(27, rings.Length);
        Assert.Equal(0, rings[0].T, 4);
        Assert.Equal(1, rings[^1].T, 4);
        for (var i = 1; i < rings.Length; i++)
            Assert.True(rings[i].T > rings[i - 1].T, $"ring {i} does not follow ring {i - 1}");
        var skull = Anatomy.For(race).Skull.Y;
        float StepAt(float y)
        {
            var t = (y + skull) / (2 * skull);
            var i = Array.FindIndex(rings, r => r.T >= t);
            return rings[i].T - rings[i - 1].T;
        }
        Assert.True(StepAt(h.MouthY) < StepAt(skull * 0.85f) / 2);
        Assert.True(StepAt(h.EyeY) < StepAt(skull * 0.85f) / 2);
    }

    [Theory]
    [InlineData("Male", 26, 1)]
    [InlineData("Male", 28, 2)]
    [InlineData("Female", 26, 1)]
    [InlineData("Female", 28, 2)]
    [InlineData("Male", 30, 3)]
    [InlineData("Female", 30, 3)]
    public void The_rings_over_the_nose_s_tip_leave_every_other_ring_of_the_skin_in_its_place(
        string race,
        int count,
        int tip
    )
    {
        var h = Head(race);
        var without = h.Rings(count, outline: true);
        var with = h.Rings(count + tip, outline: true, tipRings: tip);
        var t = (h.NoseTipY + h.Anatomy.Skull.Y) / (2 * h.Anatomy.Skull.Y);
        var near = 0.008f / (2 * h.Anatomy.Skull.Y);
        var kept = without.Where(r => MathF.Abs(r.T - t) > near).Select(r => r.T).ToArray();
        var added =
            with.Count(r => MathF.Abs(r.T - t) <= near)
            - without.Count(r => MathF.Abs(r.T - t) <= near);
        Assert.Equal(tip, added);
        Assert.Equal(kept, with.Where(r => MathF.Abs(r.T - t) > near).Select(r => r.T), (x, y) =>
            MathF.Abs(x - y) < 1e-4f
        );
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void The_rings_over_the_cheekbones_leave_every_other_ring_of_the_skin_in_its_place(
        string race
    )
    {
        var h = Head(race);
        var without = h.Rings(30, outline: true, tipRings: 2);
        var with = h.Rings(32, outline: true, tipRings: 2, cheekRings: 2);
        // Between the nose's wings and the lower lids, from 36 to 11 mm under the eyes.
        float T(float y) => (y + h.Anatomy.Skull.Y) / (2 * h.Anatomy.Skull.Y);
        bool Over(LatheRing r) => r.T > T(h.EyeY - 0.036f) && r.T < T(h.EyeY - 0.011f);
        Assert.Equal(without.Count(Over) + 2, with.Count(Over));
        Assert.Equal(
            without.Where(r => !Over(r)).Select(r => r.T),
            with.Where(r => !Over(r)).Select(r => r.T),
            (x, y) => MathF.Abs(x - y) < 1e-4f
        );
    }

    [Fact]
    public void A_place_round_the_head_found_from_its_angle_is_the_place_the_sweep_put_there()
    {
        // Round the whole head, over the seam at the back and the face's middle, where the segments lie closest.
        for (var u = -0.25f; u <= 1.25f; u += 0.01f)
        {
            var turn = MathF.Floor(u) + HeadShape.Around(u - MathF.Floor(u));
            Assert.Equal(u, HeadShape.AroundAt(turn), 4);
        }
    }

    [Theory]
    [InlineData("Male", 24)]
    [InlineData("Male", 26)]
    [InlineData("Female", 24)]
    [InlineData("Female", 26)]
    public void A_bald_crown_is_round_and_does_not_come_to_a_point(string race, int count)
    {
        var h = Head(race);
        var skull = h.Anatomy.Skull;
        // The outline seen from the front, over the cranium and on across the crown to the other side.
        var half = h.Rings(count)
            .Where(r => r.T > 0.6f)
            .Select(r => new Vector2(h.Profile(r.T).X, (2 * r.T - 1) * skull.Y))
            .ToList();
        var outline = half.Concat(
                half.AsEnumerable().Reverse().Skip(1).Select(p => p with { X = -p.X })
            )
            .ToList();
        for (var i = 1; i < outline.Count - 1; i++)
        {
            var a = Vector2.Normalize(outline[i] - outline[i - 1]);
            var b = Vector2.Normalize(outline[i + 1] - outline[i]);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1)) * 180 / MathF.PI;
            Assert.True(turn < 30, $"the outline turns {turn:F0}° at {outline[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void The_face_s_features_stand_out_and_its_hollows_sink(string race)
    {
        var h = Head(race);
        var cheek = h.Anatomy.Skull.X * 0.6f;
        // Each pair: a point of the face, and one near it that the face raises less.
        (string What, float X, float Y, float BehindX, float BehindY)[] pairs =
        [
            ("nose tip over the cheek", 0, h.NoseTipY, h.EyeX, h.NoseTipY),
            ("nose tip over its bridge", 0, h.NoseTipY, 0, h.EyeY),
            ("upper lip over the line of the mouth", 0, h.MouthY + 0.0056f, 0, h.MouthY),
            ("lower lip over the line of the mouth", 0, h.MouthY - 0.0068f, 0, h.MouthY),
            (
                "nose wing over the nostril",
                0.0125f,
                h.NoseTipY - 0.0015f,
                0.0066f,
                h.NoseTipY - 0.006f
            ),
            ("chin over the fold under the lip", 0, h.ChinY + 0.011f, 0, h.MouthY - 0.0165f),
            ("cheekbone over the hollow under it", cheek, h.EyeY - 0.025f, cheek, h.MouthY),
        ];
        foreach (var (what, x, y, bx, by) in pairs)
            Assert.True(h.Relief(x, y) > h.Relief(bx, by), what);
        // The tip of the nose is the face's most forward point.
        var tip = h.FrontZ(0, h.NoseTipY);
        for (var y = h.ChinY; y < h.EyeY + 0.04f; y += 0.002f)
        for (var x = -0.05f; x <= 0.05f; x += 0.002f)
            Assert.True(h.FrontZ(x, y) <= tip + 1e-4f, $"({x}, {y}) stands before the nose");
        // The bridge of the nose ends at the brow: the forehead above it is smooth across.
        var forehead = h.EyeY + 0.05f;
        Assert.True(h.Relief(0, forehead) - h.Relief(0.012f, forehead) < 0.0005f);
        // The brow ridge overhangs the eye's socket, which the eyeball fills.
        Assert.True(h.Relief(h.EyeX, h.EyeY + 0.02f) > h.Relief(h.EyeX, h.EyeY) + 0.006f);
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void The_eyes_sit_in_their_sockets_under_the_brow_and_behind_the_nose(string race)
    {
        var h = Head(race);
        var c = h.Anatomy.SkullCentre;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = h.EyeCentre(side) - c;
            var front = eye.Z + h.EyeRadius;
            // Near the face's line across the socket, so the lids close over it and it neither bulges nor sinks.
            Assert.InRange(front - h.FrontZ(eye.X, h.EyeY), -0.002f, 0.002f);
            Assert.True(front < h.FrontZ(0, h.NoseTipY) - 0.01f);
            Assert.True(front < h.FrontZ(eye.X, h.EyeY + 0.02f));
        }
    }

    [Theory]
    [InlineData("head")]
    [InlineData("eyes")]
    [InlineData("hair_f_0")]
    [InlineData("hair_m_6")]
    [InlineData("beard_2")]
    public void The_low_tier_s_head_and_hair_are_lighter_than_the_high_tier_s(string part)
    {
        var race = part.Contains("_f_") ? "female_" : "male_";
        int Triangles(MeshDetailLevel level)
        {
            MeshDetail.Level = level;
            return KavuIndex.Instance.FindSlot(race + part)!.MeshData.TriangleCount;
        }
        var high = Triangles(MeshDetailLevel.High);
        var low = Triangles(MeshDetailLevel.Low);
        Assert.True(low < high * 0.8f, $"{part}: {low} on low, {high} on high");
    }

    [Theory]
    [InlineData("male_head")]
    [InlineData("female_head")]
    [InlineData("male_dealer_uniform")]
    [InlineData("female_hair_f_0")]
    public void A_slot_s_charts_fill_its_square_up_to_the_gutter_without_overlapping(string slot)
    {
        var charts = SlotMesh(slot).Charts;
        var size = KavuIndex.Instance.FindSlot(slot)!.AtlasSize;
        var gutter = SlotBaker.Gutter / (float)size;
        const float E = 1e-5f;
        for (var i = 0; i < charts.Length; i++)
        {
            var a = charts[i];
            Assert.True(a.X >= gutter - E && a.Y >= gutter - E, $"chart {i} at {a}");
            Assert.True(
                a.X + a.Width <= 1 - gutter + E && a.Y + a.Height <= 1 - gutter + E,
                $"chart {i} at {a}"
            );
            for (var j = i + 1; j < charts.Length; j++)
            {
                var b = charts[j];
                var apart =
                    a.X + a.Width <= b.X + E
                    || b.X + b.Width <= a.X + E
                    || a.Y + a.Height <= b.Y + E
                    || b.Y + b.Height <= a.Y + E;
                Assert.True(apart, $"charts {i} and {j} overlap: {a}, {b}");
            }
        }
        // The face's texels come from the whole square, not the lower half of it that one density leaves.
        Assert.Equal(1 - gutter, charts.Max(c => c.Y + c.Height), 3);
    }

    [Theory]
    [InlineData("male_head", MeshDetailLevel.High)]
    [InlineData("female_head", MeshDetailLevel.Low)]
    public void The_head_s_normals_are_whole_and_face_out_of_the_skull(
        string slot,
        MeshDetailLevel level
    )
    {
        // The skull takes its normals from the smooth surface it samples: turned in, or lost at a pole where
        // the round shrinks to a point, they would light the face from inside or not at all.
        var a = BodyAt(slot.StartsWith("male") ? "Male" : "Female", level);
        var mesh = SlotMesh(slot);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var n = mesh.Normals[i];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // The skull's own chart: the ears and the lids are shells of their own, the lids' ends in the socket.
            if (!mesh.Charts[0].Contains(mesh.Uv[i]))
                continue;
            var q = mesh.Positions[i] - a.SkullCentre;
            Assert.True(Vector3.Dot(n, q) > 0, $"{slot}: normal {n} at {q} faces into the head");
        }
    }

    [Theory]
    [InlineData("Male", MeshDetailLevel.High)]
    [InlineData("Female", MeshDetailLevel.Low)]
    public void The_face_is_shaded_as_its_round_surface_not_as_the_facets_of_its_grid(
        string race,
        MeshDetailLevel level
    )
    {
        // The same carved skull swept on a grid many times finer stands for the surface the face's grid samples;
        // its own faces' normals are near the true ones, and its points close enough to the face's that the
        // nearest one's normal is the surface's there, the cheekbones' and the sockets' curves too. Over the cheeks, the jaw and the nose, the face's normals
        // must be the surface's, or the light shows the facets of the grid.
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var fine = new Lathe();
        new BodyTubes(a, KavuContent.LowDetail).Skull(
            fine,
            h.Rings(320),
            400,
            BodyTubes.JawToHead,
            h.Carve
        );
        var finePositions = fine.Positions.ToArray();
        var fineNormals = SlotBaker.SmoothNormals(finePositions, [.. fine.Indices]);
        var mesh = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var skull = mesh.Charts[0];
        var (sum, count) = (0f, 0);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var q = mesh.Positions[i] - a.SkullCentre;
            var onFace =
                skull.Contains(mesh.Uv[i]) && q.Z > 0.03f && q.Y > h.ChinY && q.Y < h.EyeY + 0.04f;
            if (!onFace)
                continue;
            var nearest = 0;
            for (var k = 1; k < finePositions.Length; k++)
                if (
                    Vector3.DistanceSquared(finePositions[k], mesh.Positions[i])
                    < Vector3.DistanceSquared(finePositions[nearest], mesh.Positions[i])
                )
                    nearest = k;
            var cos = Math.Clamp(Vector3.Dot(mesh.Normals[i], fineNormals[nearest]), -1, 1);
            sum += MathF.Acos(cos) * 180 / MathF.PI;
            count++;
        }
        Assert.True(count > 100, $"{count} points of the face");
        Assert.True(
            sum / count < 3,
            $"the face's normals stray {sum / count:F1}° from its surface's"
        );
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void The_lips_are_drawn_with_a_bow_above_and_a_fuller_lip_below(string race)
    {
        var h = Head(race);
        // How far up (or down) from the mouth's line the lips' colour reaches at a point across the mouth.
        float Reach(float x, float way)
        {
            var d = 0f;
            while (FaceSkin.Lips(h, x, h.MouthY + way * d) > 0.5f)
                d += 0.0001f;
            return d;
        }
        Assert.True(
            Reach(0.0058f, 1) > Reach(0, 1) + 0.0008f,
            "the bow's peaks stand over its middle"
        );
        Assert.True(Reach(0, -1) > Reach(0, 1) * 1.4f, "the lower lip is the fuller");
        Assert.True(Reach(0.019f, 1) < Reach(0.0058f, 1) / 2, "the upper lip thins to the corners");
        Assert.Equal(0, FaceSkin.Lips(h, 0.03f, h.MouthY));
    }
}
