using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The nose as the bake's sculpt shapes it, which the head's normal and cavity maps read: a bridge narrow between
/// the eyes, and wings round the nostrils with a crease where they meet the nose's side and the cheek. A bridge as
/// wide at its root as down its length, between sides that never turn, reads as a wedge from brow to tip.
/// </summary>
public sealed class NoseTests : AvatarTest
{
    public static TheoryData<string, string?> Looks =>
        new()
        {
            { "Male", null },
            { "Male", "face_m_4" },
            { "Female", null },
            { "Female", "face_f_3" },
        };

    private static (float T, float W) Place(HeadSculpt sculpt, Anatomy a, float x, float y) =>
        sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_bridge_between_the_eyes_ends_within_a_centimetre_of_its_middle(
        string race,
        string? face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        // A sixth of the way down from the nose's root to its tip, how far the skin's normal turns aside from
        // ahead at each millimetre out from the middle.
        var root = h.EyeY - 0.004f;
        var y = root + (h.NoseTipY - root) * 0.15f;
        var turns = new List<float>();
        for (var x = 0f; x <= 0.0081f; x += 0.001f)
        {
            var (t, w) = Place(sculpt, a, x, y);
            var n = sculpt.NormalAt(t, w);
            turns.Add(MathF.Atan2(n.X, n.Z) * 180 / MathF.PI);
        }
        // The bridge's side turns the skin most; 8 mm out, the skin beside it has come back towards the front.
        Assert.True(
            turns[^1] < 0.6f * turns.Max(),
            $"{race} {face}: {string.Join(" ", turns.Select(d => $"{d:F0}°"))}"
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Down_the_bridge_its_top_rounds_over_several_millimetres(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Race);
        // From a third of the way down to two thirds, how far the race's skin normal has turned aside 2 mm out from
        // the middle: a top that rounds over three millimetres turns it by 20° to 25° there, and its highlight runs
        // from the eye to the tip as a fold's edge between flat sides. A look's own bridge stands out of it,
        // narrower.
        var root = h.EyeY - 0.004f;
        var turns = new List<string>();
        var worst = 0f;
        foreach (var along in new[] { 0.35f, 0.5f, 0.65f })
        {
            var y = root + (h.NoseTipY - root) * along;
            var (t, w) = Place(sculpt, a, 0.002f, y);
            var n = sculpt.NormalAt(t, w);
            var turn = MathF.Atan2(n.X, n.Z) * 180 / MathF.PI;
            worst = MathF.Max(worst, turn);
            turns.Add($"{turn:F0}° at {along}");
        }
        Assert.True(worst < 22, $"{race}: {string.Join(", ", turns)}");
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_soft_crease_runs_round_each_wing_of_the_nose_above_and_outside_it(
        string race,
        string? face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        var wing = new Vector2(0.0125f, h.NoseTipY - 0.0018f);
        foreach (var side in new[] { -1f, 1f })
        {
            float Cavity(float degrees, float radius)
            {
                var (s, c) = MathF.SinCos(degrees * MathF.PI / 180);
                var (t, w) = Place(sculpt, a, side * (wing.X + c * radius), wing.Y + s * radius);
                return sculpt.CavityAt(t, w);
            }
            // On the wing itself, open; round it, from below its outer side over its top to where it meets the
            // nose's side, a crease. Behind and below the wing, where its side turns in to the cheek, a fold that
            // reads; over the wing's top a soft turn, shallow and wide: as deep there as behind, it rings the wing
            // on the low tier as an arc drawn on the cheek, and 1.5 mm across at half its depth, as ink would.
            // Below, where the wing meets the cheek, the skull's own crease is narrower, and the fold to the mouth
            // runs on from it.
            Assert.True(Cavity(0, 0) < 0.05f && Cavity(90, 0.004f) < 0.05f, $"{race} {face}");
            var overTop = 0f;
            for (var deg = -40; deg <= 120; deg += 20)
            {
                const float Step = 0.00025f;
                var across = Enumerable
                    .Range(0, 41)
                    .Select(k => Cavity(deg, 0.004f + k * Step))
                    .ToArray();
                var deepest = across.Max();
                Assert.True(
                    deepest > (deg <= 40 ? 0.1f : 0.02f),
                    $"{race} {face}, side {side}: {deepest:F2} round the wing at {deg}°"
                );
                if (deg is >= 60 and <= 100)
                    overTop += deepest / 3;
                var width = HalfDepthWidth(across, Step);
                // Under a tenth of a lip line's depth a crease draws no line, however narrow.
                Assert.True(
                    deg < 40 || deepest < 0.1f || width >= 0.0018f,
                    $"{race} {face}, side {side}: {width * 1000:F1} mm across at half its depth at {deg}°"
                );
            }
            Assert.True(
                overTop < 0.13f,
                $"{race} {face}, side {side}: {overTop:F2} deep over the wing's top"
            );
        }
    }

    // How wide a groove sampled at even steps is where it is half as deep as at its deepest, read between samples.
    private static float HalfDepthWidth(float[] depth, float step)
    {
        var at = Array.IndexOf(depth, depth.Max());
        var half = depth[at] / 2;
        float Edge(int dir)
        {
            var k = at;
            while (k + dir >= 0 && k + dir < depth.Length && depth[k + dir] > half)
                k += dir;
            if (k + dir < 0 || k + dir >= depth.Length)
                return k * step;
            var f = (depth[k] - half) / (depth[k] - depth[k + dir]);
            return (k + dir * f) * step;
        }
        return Edge(1) - Edge(-1);
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_nose_s_sides_lie_down_into_the_cheeks_without_a_crease_along_them(string race)
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var root = h.EyeY - 0.004f;
        // Along the bridge from near its root to above the wings (whose own crease is meant), how fast the face's
        // front turns back towards level as it runs out across the nose's side into the cheek, degrees a
        // millimetre: a side that meets the cheek within a millimetre or two shows as a long straight line from the
        // eye to the tip when the head is turned.
        float Facing(float x, float y) =>
            MathF.Atan((h.FrontZ(x + 0.0001f, y) - h.FrontZ(x - 0.0001f, y)) / 0.0002f)
            * 180
            / MathF.PI;
        var worst = (Degrees: 0f, X: 0f, Y: 0f);
        foreach (var along in new[] { 0.35f, 0.5f, 0.65f })
        {
            var y = root + (h.NoseTipY - root) * along;
            for (var x = 0.002f; x < 0.026f; x += 0.00025f)
            {
                var turn = Facing(x + 0.001f, y) - Facing(x, y);
                if (turn > worst.Degrees)
                    worst = (turn, x, y);
            }
        }
        Assert.True(
            worst.Degrees < 8,
            $"{race}: {worst.Degrees:F1}° a millimetre at {worst.X * 1000:F1} mm across, {worst.Y * 1000:F1} mm up"
        );
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Where_the_nose_meets_the_lip_the_skin_facing_forward_folds_softly(
        string race,
        string? face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        // Across the nostrils' width, from the tip down past where the nose meets the lip, the deepest place of
        // the sculpt whose skin faces the viewer: a fold there as deep as a lip's line (1) shows from the front as
        // two dark holes under the nose.
        foreach (var side in new[] { -1f, 1f })
        {
            var deepest = (Cavity: 0f, Y: 0f);
            for (var x = 0.004f; x <= 0.0085f; x += 0.0005f)
            for (var y = h.NoseTipY; y >= h.NoseTipY - 0.009f; y -= 0.00025f)
            {
                var (t, w) = Place(sculpt, a, side * x, y);
                var cavity = sculpt.CavityAt(t, w);
                if (sculpt.NormalAt(t, w).Z > 0.7f && cavity > deepest.Cavity)
                    deepest = (cavity, y - h.NoseTipY);
            }
            Assert.True(
                deepest.Cavity < 0.8f,
                $"{race} {face}, side {side}: {deepest.Cavity:F2} at {deepest.Y * 1000:F1} mm under the tip"
            );
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_groove_from_the_nose_to_the_lip_lies_between_low_columns(
        string race,
        string? face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        var groove = (h.MouthY + h.NoseTipY) / 2 + 0.001f;
        // Across the groove, at its middle, 2 mm above it (higher lies a long nose's base) and 4 mm below, how
        // far the skin's normal turns aside within 6 mm of the face's middle: columns whose sides turn by half a
        // right angle show from three-quarters as a dark stroke from the nostril down to the lip.
        var worst = (Degrees: 0f, X: 0f, Y: 0f);
        foreach (var dy in new[] { -0.004f, 0f, 0.002f })
            for (var x = -0.006f; x <= 0.006f; x += 0.0005f)
            {
                var (t, w) = Place(sculpt, a, x, groove + dy);
                var n = sculpt.NormalAt(t, w);
                var turn = MathF.Abs(MathF.Atan2(n.X, n.Z)) * 180 / MathF.PI;
                if (turn > worst.Degrees)
                    worst = (turn, x, dy);
            }
        Assert.True(
            worst.Degrees < 36,
            $"{race} {face}: {worst.Degrees:F0}° at {worst.X * 1000:F1} mm across, {worst.Y * 1000:F0} mm from the groove's middle"
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Under_each_wing_its_foot_meets_the_lip_without_a_step(string race)
    {
        // Under the wing, from the nostril's sill out to below the wing's outer side, where its foot meets the
        // lip: how far the skin's normal turns out to the side. A crease there leaves a step whose wall faces
        // out and down, over half a right angle aside, and in three-quarter view, turned from the lights, it reads as
        // a grey line from the far nostril down to the lip.
        var (degrees, where) = MostAside(race, 0.008f, 0.0121f, 0.001f, -0.011f, -0.0089f);
        Assert.True(degrees < 40, $"{race}: {degrees:F0}° aside, {where}");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Under_the_nose_the_skin_turns_from_facing_down_to_facing_forward_softly(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var worst = (Degrees: 0f, Where: "");
        foreach (var (face, sculpt) in EveryFace(race, a))
        {
            // Down the sculpt's grid (rows about a millimetre apart) from under the tip past where the nose meets
            // the lip, within the nostrils' width of the middle: how far the normal turns from one row to the
            // next. The underside faces down and the lip forward; turned within a row or two, the far edge of the
            // underside and the groove's sides read as grey strokes from the nostril down to the lip.
            var (top, _) = Place(sculpt, a, 0, h.NoseTipY - 0.002f);
            var (bottom, _) = Place(sculpt, a, 0, h.NoseTipY - 0.013f);
            for (var x = -0.005f; x <= 0.0051f; x += 0.001f)
            {
                var (_, w) = Place(sculpt, a, x, h.NoseTipY - 0.006f);
                var k = (int)MathF.Round(w * HeadSculpt.Columns) % HeadSculpt.Columns;
                var column = k / (float)HeadSculpt.Columns;
                for (
                    var r = (int)(bottom * (HeadSculpt.Rows - 1));
                    r < top * (HeadSculpt.Rows - 1);
                    r++
                )
                {
                    var n = sculpt.NormalAt(r / (float)(HeadSculpt.Rows - 1), column);
                    var m = sculpt.NormalAt((r + 1) / (float)(HeadSculpt.Rows - 1), column);
                    var turn = MathF.Acos(Math.Clamp(Vector3.Dot(n, m), -1, 1)) * 180 / MathF.PI;
                    if (turn > worst.Degrees)
                        worst = (turn, $"{face} at {x * 1000:F0} mm across, row {r}");
                }
            }
        }
        Assert.True(worst.Degrees < 30, $"{race}: {worst.Degrees:F0}° a row, {worst.Where}");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_tip_s_sides_turn_to_the_light_clear_of_the_wing_s_crease(string race)
    {
        // Over the tip's sides, 3 to 6 mm out from the middle and from a millimetre under the tip to 4 mm over it:
        // how far the skin's normal turns aside. The wing's crease run on round its inner side over the tip turns
        // them by nearly 80°, and in three-quarter view the far one reads as a dark band inside the tip's outline,
        // the near one as a dark nose on the low tier.
        var (degrees, where) = MostAside(race, 0.003f, 0.0061f, 0.0005f, -0.001f, 0.0041f);
        Assert.True(degrees < 70, $"{race}: {degrees:F0}° aside, {where}");
    }

    // The most the sculpt's normal turns out to the side over the race's faces, on either side of the face, from
    // one distance out from its middle to another and from one height over the nose's tip to another (metres), at
    // even steps.
    private static (float Degrees, string Where) MostAside(
        string race,
        float fromX,
        float toX,
        float step,
        float fromY,
        float toY
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var worst = (Degrees: 0f, Where: "");
        foreach (var (face, sculpt) in EveryFace(race, a))
        foreach (var side in new[] { -1f, 1f })
            for (var x = fromX; x <= toX; x += step)
            for (var dy = fromY; dy <= toY; dy += step)
            {
                var (t, w) = Place(sculpt, a, side * x, h.NoseTipY + dy);
                var n = sculpt.NormalAt(t, w);
                var turn = MathF.Atan2(side * n.X, n.Z) * 180 / MathF.PI;
                if (turn > worst.Degrees)
                    worst = (
                        turn,
                        $"{face} at {side * x * 1000:F1} mm across, {dy * 1000:F1} mm from the tip"
                    );
            }
        return worst;
    }

    // The sculpt of the race's own face and of each of its faces.
    private static IEnumerable<(string Face, HeadSculpt Sculpt)> EveryFace(string race, Anatomy a)
    {
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        foreach (var face in faces.Prepend(null))
            yield return (face ?? "race", new HeadSculpt(a, FaceForm.Of(face, null)));
    }

    // The low tier's head, seen small, lays one ring of its own over the tip, the fine tier two.
    [Theory]
    [InlineData("Male", MeshDetailLevel.High, 55)]
    [InlineData("Female", MeshDetailLevel.High, 55)]
    [InlineData("Male", MeshDetailLevel.Low, 72)]
    [InlineData("Female", MeshDetailLevel.Low, 72)]
    public void In_profile_the_head_rounds_over_the_nose_s_tip_without_a_point(
        string race,
        MeshDetailLevel level,
        float most
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(race.ToLowerInvariant() + "_head");
        // Down the middle of the face, (depth, height) from the skull's centre, from under the chin up.
        var middle = NoseProfile.Middle(a, mesh, mesh.Positions);
        // At each point within four millimetres of the tip, how far the profile turns from the segment under it
        // to the one over it: a tip that one point carries turns there by four fifths of a right angle.
        var tipY = h.NoseTipY;
        var turns = new List<(float Y, float Degrees)>();
        for (var k = 1; k < middle.Length - 1; k++)
        {
            if (MathF.Abs(middle[k].Y - tipY) > 0.004f)
                continue;
            var under = Vector2.Normalize(middle[k] - middle[k - 1]);
            var over = Vector2.Normalize(middle[k + 1] - middle[k]);
            var degrees = MathF.Acos(Math.Clamp(Vector2.Dot(under, over), -1, 1)) * 180 / MathF.PI;
            turns.Add((middle[k].Y - tipY, degrees));
        }
        var report = string.Join(" ", turns.Select(p => $"{p.Y * 1000:F1} mm {p.Degrees:F0}°"));
        Assert.True(turns.Count >= 2, $"{race} {level}: {report}");
        Assert.True(turns.Max(p => p.Degrees) < most, $"{race} {level}: {report}");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Every_point_of_each_face_s_sculpt_turns_as_its_neighbours_do(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        foreach (var face in faces.Prepend(null))
        {
            var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
            Vector3 At(int r, int k) =>
                sculpt.NormalAt(
                    r / (float)(HeadSculpt.Rows - 1),
                    (k + HeadSculpt.Columns) % HeadSculpt.Columns / (float)HeadSculpt.Columns
                );
            for (var r = 1; r < HeadSculpt.Rows - 1; r++)
            for (var k = 0; k < HeadSculpt.Columns; k++)
            {
                // The closest of its four neighbours: a point turned away from all of them is one texel of the
                // map lit as if it faced into the head, a dark dot.
                var n = At(r, k);
                var nearest = MathF.Max(
                    MathF.Max(Vector3.Dot(n, At(r + 1, k)), Vector3.Dot(n, At(r - 1, k))),
                    MathF.Max(Vector3.Dot(n, At(r, k + 1)), Vector3.Dot(n, At(r, k - 1)))
                );
                if (nearest < 0.7f)
                    found.Add($"{face ?? "race"} at row {r}, column {k}: {nearest:F2}");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
