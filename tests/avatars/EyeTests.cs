using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The eyes and brows as a player sees them from the front: through the lids, and apart from the hair.</summary>
public sealed class EyeTests : AvatarTest
{
    private enum Seen
    {
        Covered,
        White,
        Shaded,
        Iris,
        Pupil,
    }

    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    // What a ray from straight ahead meets at a point of an eye (x across it in its radii, outward from the nose,
    // y up from its centre), as the eyes and the head are built and painted.
    private static Func<float, float, Seen> FrontView(
        string race,
        MeshDetailLevel level,
        float side
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = KavuIndex.Instance.FindSlot(name + "_eyes")!.MeshData;
        var head = KavuIndex.Instance.FindSlot(name + "_head")!.MeshData;
        var white = OverlayPainter.Paint(eyes, 128, p => FaceSkin.EyeWhite(a, p), "white");
        var iris = OverlayPainter.Paint(eyes, 128, p => FaceSkin.Iris(a, p), "iris", alpha: true);
        var centre = h.EyeCentre(side);
        return (x, y) =>
        {
            var from = centre + new Vector3(x * side * h.EyeRadius, y * h.EyeRadius, 1);
            var (eye, uv) = FrontHit(eyes, from);
            var (skin, _) = FrontHit(head, from);
            if (eye is null || skin < eye)
                return Seen.Covered;
            var i = (int)(uv.Y * 128) * 128 + (int)(uv.X * 128);
            if (iris.Albedo[i].A < 128)
                return Luma(white.Albedo[i]) > 150 ? Seen.White : Seen.Shaded;
            return Luma(iris.Albedo[i]) < 40 ? Seen.Pupil : Seen.Iris;
        };
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Through_the_lids_white_shows_on_both_sides_of_the_iris_and_its_dark_pupil(
        string race,
        MeshDetailLevel level
    )
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var look = FrontView(race, level, side);
            Seen At(float x) => look(x, 0);
            Assert.Equal(Seen.Pupil, At(0));
            foreach (var way in new[] { -1f, 1f })
            {
                // Out from the pupil: the iris, then a band of white before the lids close at the corner.
                var x = 0f;
                while (At(x) is Seen.Pupil or Seen.Iris)
                    x += way * 0.02f;
                var edge = MathF.Abs(x);
                while (At(x) is Seen.White)
                    x += way * 0.02f;
                var whiteBand = MathF.Abs(x) - edge;
                Assert.True(
                    edge > 0.3f && whiteBand >= 0.12f,
                    $"{race} {level}, side {side}, {(way < 0 ? "inner" : "outer")}: iris to {edge:F2}, then {whiteBand:F2} of white"
                );
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void At_rest_the_upper_lid_covers_the_top_of_the_iris_and_no_white_shows_above_it(
        string race,
        MeshDetailLevel level
    )
    {
        var r = new HeadShape(BodyAt(race, level)).EyeRadius;
        foreach (var side in new[] { -1f, 1f })
        {
            var look = FrontView(race, level, side);
            // Down each line through the middle half of the iris, from the brow: the first of the eyeball to show
            // is the iris, in shade or not, never its white. White over the iris is the stare.
            for (var x = -0.5f * EyeOpening.Iris; x <= 0.5f * EyeOpening.Iris; x += 0.023f)
            {
                var y = 1f;
                while (y > 0 && look(x, y) is Seen.Covered)
                    y -= 0.005f;
                Assert.True(
                    look(x, y) is Seen.Iris or Seen.Pupil,
                    $"{race} {level}, side {side}: at {x:F2} across, the eye shows {look(x, y)} from {y:F3} down, over an iris that ends at {MathF.Sqrt(EyeOpening.Iris * EyeOpening.Iris - x * x):F3}"
                );
                if (MathF.Abs(x) > 0.01f)
                    continue;
                // How much of the iris's top the lid and its lashes hide, seen straight on, in millimetres.
                var cover = (EyeOpening.Iris - y) * r * 1000;
                Assert.True(
                    cover is > 1f and < 2.2f,
                    $"{race} {level}, side {side}: the lid covers {cover:F2} mm of the iris"
                );
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_cornea_stands_out_of_the_eyeball_over_the_iris_alone(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var eyes = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_eyes")!.MeshData;
        var centre = h.EyeCentre(1);
        // How far out of the eyeball's round the surface lies, straight ahead and across the white.
        float Out(float x)
        {
            var (hit, _) = FrontHit(eyes, centre + new Vector3(x * h.EyeRadius, 0, 1));
            var z = 1 - hit!.Value;
            return (MathF.Sqrt(z * z + x * x * h.EyeRadius * h.EyeRadius) - h.EyeRadius)
                / h.EyeRadius;
        }
        Assert.True(Out(0) > 0.02f, $"{race} {level}: the cornea stands {Out(0):F3} out");
        // Over the white, the round's own (or a little inside it, between the grid's points).
        Assert.True(Out(0.75f) < 0.01f, $"{race} {level}: the white stands {Out(0.75f):F3} out");
    }

    // A Female figure built and turned by a look at the target with the head's and the eyes' shares: its head's
    // rotation, and each eye's centre and where its cornea points (the cornea stands furthest out of the round).
    private (Quaternion Head, (Vector3 Centre, Vector3 Looks)[] Eyes) Looking(
        Func<Vector3, Vector3> target,
        float head,
        float eyes
    )
    {
        var avatar = SpawnBuilt(400, "Female", ["face_f_3"]);
        var data = avatar.Data!;
        var slot = data.Slots.Single(s => s.Name == "female_eyes");
        var animator = data.Animator!;
        animator.SetLookAtPosition(target(animator.GetBone(HumanBone.Head)!.Position));
        animator.SetLookAtWeight(1, 0, head, eyes, 0.3f);
        animator.Step(0);
        var posed = PosedPositions(data);
        // The left eye's vertices come first, then the right's.
        var half = slot.VertexCount / 2;
        var found = new (Vector3, Vector3)[2];
        foreach (
            var (e, bone) in (ReadOnlySpan<(int, HumanBone)>)
                [(0, HumanBone.LeftEye), (1, HumanBone.RightEye)]
        )
        {
            var centre = animator.GetBone(bone)!.Position;
            var ball = posed.AsSpan(slot.VertexOffset + e * half, half).ToArray();
            var apex = ball.MaxBy(p => Vector3.DistanceSquared(p, centre));
            found[e] = (centre, Vector3.Normalize(apex - centre));
        }
        var rotation = animator.GetBone(HumanBone.Head)!.Rotation;
        avatar.Object.DestroyNow();
        return (rotation, found);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0.6f, 1f)]
    public void The_eyes_look_where_the_head_looks_and_on_to_what_it_looks_at(
        float head,
        float eyes
    )
    {
        // Up and off to the figure's side, where the head turns only part of the way on its own, but within
        // the eyes' own turn, so that they reach it with the head still.
        var target = new Vector3(0.5f, 1.8f, 1.3f);
        var (rotation, seen) = Looking(_ => target, head, eyes);
        var headForward = Vector3.Transform(Vector3.UnitZ, rotation);
        foreach (var (centre, looks) in seen)
        {
            var wanted = eyes > 0 ? Vector3.Normalize(target - centre) : headForward;
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(looks, wanted), -1, 1)) * 180 / MathF.PI;
            Assert.True(off < 6, $"head {head}, eyes {eyes}: an eye looks {off:F1}° off");
        }
    }

    [Fact]
    public void A_look_far_to_the_side_turns_the_eyes_no_further_from_the_head_than_their_balls_are_built_for()
    {
        // Sixty degrees to the side at the eyes' height, the head taking little of the turn.
        var (rotation, seen) = Looking(
            head => head + new Vector3(MathF.Sin(MathF.PI / 3), 0, 0.5f) * 2,
            0.2f,
            1
        );
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Cross(Vector3.Transform(Vector3.UnitY, rotation), forward);
        foreach (var (_, looks) in seen)
        {
            var across =
                MathF.Atan2(Vector3.Dot(looks, right), Vector3.Dot(looks, forward))
                * 180
                / MathF.PI;
            Assert.True(
                across > BodySlots.EyeTurnAcross - 4 && across < BodySlots.EyeTurnAcross + 2,
                $"an eye turns {across:F1}° across from the head"
            );
        }
    }

    [Theory]
    [InlineData("Male", 7)]
    [InlineData("Female", 9)]
    public void Skin_shows_between_the_brows_and_every_hairline(string race, int styles)
    {
        // The hair as the high tier makes it; once a drawing host has found the software rasteriser, the level a
        // test starts at is the low tier's instead.
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sex = race == "Male" ? "m" : "f";
        for (var s = 0; s < styles; s++)
        {
            var hair = KavuIndex
                .Instance.FindSlot(race.ToLowerInvariant() + $"_hair_{sex}_{s}")!
                .MeshData;
            foreach (var p in hair.Positions)
            {
                var q = p - a.SkullCentre;
                // Over the forehead, where the hair and the brow are seen one above the other; below the eyes a
                // lock falls beside the face or over the shoulder.
                if (
                    q.Z < a.Skull.Z * 0.6f
                    || q.Y < h.EyeY
                    || Wardrobe.BrowAt(a, q.X) is not { } brow
                )
                    continue;
                Assert.True(
                    q.Y > brow.Upper + 0.01f,
                    $"hair_{sex}_{s} comes down to {q.Y:F4} at {q.X:F3}, the brow is up to {brow.Upper:F4}"
                );
            }
        }
    }

    [Fact]
    public void A_brow_is_thickest_at_its_inner_end_and_tapers_to_its_tail()
    {
        foreach (var race in new[] { "Male", "Female" })
        {
            var a = Anatomy.For(race);
            var h = new HeadShape(a);
            float Thick(float u)
            {
                var x = h.EyeX * (0.32f + 1.36f * u);
                var b = Wardrobe.BrowAt(a, x)!.Value;
                return b.Upper - b.Lower;
            }
            Assert.True(Thick(0.05f) > Thick(0.5f) && Thick(0.5f) > Thick(0.95f) * 1.5f);
            Assert.True(
                Thick(0.95f) < Thick(0.05f) / 2.5f,
                $"{race}: {Thick(0.05f)} to {Thick(0.95f)}"
            );
            Assert.Null(Wardrobe.BrowAt(a, h.EyeX * 0.2f));
        }
    }
}
