using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, a face narrows from its cheekbones to its jaw, a woman's more: a lower face as wide as the
/// cheekbones reads as a balloon. Under the cheekbones the cheek falls in over the teeth before the jaw's angle
/// takes the outline out again; an outline that runs on round from the one to the other reads as a full, soft face.
/// </summary>
public sealed class LowerFaceTests : AvatarTest
{
    // The head's outline on the far side, seen turned by a number of degrees (0 from the front): at a height, the
    // furthest the skin's edges reach across the picture.
    private static float FarSide(Anatomy a, SlotMeshData mesh, float degrees, float y)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        var tris = mesh.SubMeshes[0];
        var most = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Paint[tris[t]].Chart != 0)
                continue;
            for (var e = 0; e < 3; e++)
            {
                var p = Vector3.Transform(mesh.Positions[tris[t + e]] - a.SkullCentre, turn);
                var q = Vector3.Transform(
                    mesh.Positions[tris[t + (e + 1) % 3]] - a.SkullCentre,
                    turn
                );
                if ((p.Y - y) * (q.Y - y) > 0 || p.Y == q.Y)
                    continue;
                most = MathF.Max(most, p.X + (q.X - p.X) * (y - p.Y) / (q.Y - p.Y));
            }
        }
        Assert.True(most > 0, $"No skin at {y:F3} m.");
        return most;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_jaw_at_the_mouth_is_narrower_than_the_cheekbones(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var share = FarSide(a, mesh, 0, h.MouthY) / FarSide(a, mesh, 0, h.EyeY - 0.024f);
        // A man's jaw is squarer, but the cheekbones still stand out over it.
        var most = race == "Female" ? 0.8f : 0.85f;
        Assert.True(
            share < most,
            $"{race} {level}: the jaw is {share:F3} of the cheekbones' width"
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void Below_the_mouth_the_jaw_keeps_its_width_and_rounds_into_the_chin(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var share =
            FarSide(a, mesh, 0, (h.MouthY + h.ChinY) / 2) / FarSide(a, mesh, 0, h.EyeY - 0.024f);
        // A jaw that tapers on straight from the cheekbones to the chin draws the lower face long and narrow.
        var least = race == "Female" ? 0.655f : 0.706f;
        Assert.True(
            share > least,
            $"{race} {level}: halfway to the chin the jaw is {share:F3} of the cheekbones' width"
        );
    }

    // From the front the jaw's angle stands out further than the cheek's fall under the bone, so the outline runs
    // nearly straight between them; turned, the far side shows the cheek fallen in. The skull's own ellipse stands
    // 4 mm out from the front and 1 mm turned.
    public static TheoryData<
        string,
        MeshDetailLevel,
        float,
        float
    > EveryRaceAndTierFromTheFrontAndTurned()
    {
        var d = new TheoryData<string, MeshDetailLevel, float, float>();
        foreach (var row in EveryRaceAndTier)
        {
            d.Add((string)row[0], (MeshDetailLevel)row[1], 0, 0.002f);
            d.Add((string)row[0], (MeshDetailLevel)row[1], 35, 0);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTierFromTheFrontAndTurned))]
    public void Under_the_cheekbones_the_outline_runs_in_to_the_jaw(
        string race,
        MeshDetailLevel level,
        float degrees,
        float most
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var bones = h.EyeY - 0.024f;
        var jaw = h.Gonion.Y;
        var cheek = FarSide(a, mesh, degrees, (bones + jaw) / 2);
        var straight = (FarSide(a, mesh, degrees, bones) + FarSide(a, mesh, degrees, jaw)) / 2;
        // How far the cheek halfway down stands past a straight line from the cheekbone to the jaw's angle.
        var bulge = cheek - straight;
        Assert.True(
            bulge < most,
            $"{race} {level}, turned {degrees}°: the cheek stands {bulge * 1000:F1} mm past the line"
        );
    }

    // The carved skull's outline at a height, seen from above, from straight ahead round to the side: (across,
    // ahead) of the skull's centre, a point every tenth of a degree of the sweep, as the sculpt and the game's head
    // are both swept.
    private static List<Vector2> Level(Anatomy a, float y)
    {
        var h = new HeadShape(a);
        var t = (y + a.Skull.Y) / (2 * a.Skull.Y);
        var r = h.Profile(t);
        return
        [
            .. Enumerable
                .Range(0, 901)
                .Select(i =>
                {
                    var (sin, cos) = MathF.SinCos(i / 10f * MathF.PI / 180);
                    var q =
                        h.Carve(a.SkullCentre + new Vector3(sin * r.X, y, cos * r.Y))
                        - a.SkullCentre;
                    return new Vector2(q.X, q.Z);
                }),
        ];
    }

    // How far the outline's stretch beside the mouth's muzzle and before the ears lies in under the line that spans
    // it, as a string over a hollow would: the deepest of its points under the stretch's convex hull.
    private static float Dip(List<Vector2> outline)
    {
        var span = outline.Where(p => p.X > 0.026f && p.Y > 0.005f).ToList();
        var deepest = 0f;
        for (var i = 0; i < span.Count; i += 5)
        for (var j = i + 10; j < span.Count; j += 5)
        {
            var d = span[j] - span[i];
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            if (Vector2.Dot(n, span[i]) < 0)
                n = -n;
            var under = 0f;
            var spans = true;
            for (var k = 0; k < span.Count && spans; k++)
            {
                var out_ = Vector2.Dot(span[k] - span[i], n);
                if (k < i || k > j)
                    spans = out_ < 1e-5f;
                else
                    under = MathF.Max(under, -out_);
            }
            if (spans)
                deepest = MathF.Max(deepest, under);
        }
        return deepest;
    }

    [Theory]
    [InlineData("Male", 0.001f)]
    [InlineData("Female", 0.0005f)]
    public void Under_the_cheekbone_the_cheek_s_section_dips_between_the_muzzle_and_the_jaw_s_muscle(
        string race,
        float least
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        // Over the mouth's corners, below the nose's wings: a section that runs on round or flat from the muzzle to
        // the jaw's muscle reads as a balloon's or a box's facet. A woman's hollow is softer.
        var dips = new[] { h.MouthY + 0.009f, h.MouthY + 0.012f, h.MouthY + 0.015f }
            .Select(y => Dip(Level(a, y)))
            .ToArray();
        Assert.True(
            dips.Max() > least,
            $"{race}: the cheek dips {string.Join(", ", dips.Select(d => $"{d * 1000:F2}"))} mm"
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_fold_from_the_nose_to_the_mouth_is_a_soft_form_with_no_step_across_it(
        string race
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Race);
        // Across the fold halfway from the nose's wing to the mouth's corner, a fiftieth of a millimetre at a time:
        // the sculpt's finest forms change by a few thousandths of a millimetre over that, and a step of a tenth
        // draws a hard line down the cheek.
        var y = (h.NoseTipY + h.MouthY) / 2;
        var worst = (Jump: 0f, X: 0f);
        float Offset(float x) => sculpt.Offset(new Vector3(x, y, h.FrontZ(x, y)));
        for (var x = 0.015f; x < 0.04f; x += 0.00002f)
        {
            var jump = MathF.Abs(Offset(x + 0.00002f) - Offset(x));
            if (jump > worst.Jump)
                worst = (jump, x);
        }
        Assert.True(
            worst.Jump < 0.00003f,
            $"{race}: the skin steps {worst.Jump * 1000:F3} mm at {worst.X * 1000:F2} mm across"
        );
    }
}
