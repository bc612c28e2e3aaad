using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A hand at rest, hanging or held up open, falls in a cascade rather than a row of even claws, its fingers side by
/// side and its thumb along the index, a hanging one's wrist straight; a curl, however far, bends every joint towards
/// the palm.
/// </summary>
public sealed class RestingHandTests
{
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1))
        * 180
        / MathF.PI;

    // How far a finger bends from its root to its tip, in degrees: its first bone's way against its last's.
    private static float Bend(PoseBuilder p, float side, int finger)
    {
        var root = Anatomy.FirstFinger(side) + 3 * finger;
        var first = p.Position(root + 1) - p.Position(root);
        var last = p.Tip(side, finger) - p.Position(root + 2);
        return Degrees(first, last);
    }

    // The hands at rest: both of a standing figure, and the left one held up, palm out, beside the glass.
    public static TheoryData<string, float> HandsAtRest =>
        new()
        {
            { "standing", -1f },
            { "standing", 1f },
            { "shown", -1f },
        };

    private static PoseBuilder Pose(string name) =>
        name == "shown" ? KavuClips.HandsShownPose(out _) : KavuClips.Standing();

    [Theory]
    [MemberData(nameof(HandsAtRest))]
    public void At_rest_the_fingers_curl_further_from_the_index_to_the_little_finger(
        string pose,
        float side
    )
    {
        var p = Pose(pose);
        var bends = Enumerable.Range(1, 4).Select(f => Bend(p, side, f)).ToArray();
        var said =
            $"bends from the index: {string.Join(", ", bends.Select(b => b.ToString("0")))}°";
        for (var f = 1; f < 4; f++)
            Assert.True(bends[f] > bends[f - 1] + 5, said);
        // Curled enough to hang, not so far that it closes to a fist.
        Assert.True(bends[0] is > 30 and < 60, said);
        Assert.True(bends[3] is > 70 and < 120, said);
    }

    // A digit's bends at its three joints, in degrees: at the knuckle from the way the hand holds it at rest, then
    // each bone's way against the one before it (0 the thumb, 1 the index… 4 the little finger).
    private static float[] JointBends(PoseBuilder p, float side, int digit)
    {
        var root = Anatomy.FirstFinger(side) + 3 * digit;
        var hand = p.WorldRotation(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var rest = new PoseBuilder(p.Anatomy);
        var held = Vector3.Transform(rest.Position(root + 1) - rest.Position(root), hand);
        Vector3[] bones =
        [
            p.Position(root + 1) - p.Position(root),
            p.Position(root + 2) - p.Position(root + 1),
            p.Tip(side, digit) - p.Position(root + 2),
        ];
        return [Degrees(held, bones[0]), Degrees(bones[0], bones[1]), Degrees(bones[1], bones[2])];
    }

    // A relaxed hand's index is gently curled at every joint, not held out straight beside curled fingers, and its
    // thumb is softly bent along it rather than stiff across the palm.
    [Theory]
    [MemberData(nameof(HandsAtRest))]
    public void At_rest_the_index_curls_gently_at_every_joint_and_the_thumb_softly(
        string pose,
        float side
    )
    {
        var p = Pose(pose);
        var index = JointBends(p, side, 1);
        var thumb = JointBends(p, side, 0);
        var said =
            $"index {string.Join(", ", index.Select(b => b.ToString("0")))}°, thumb's outer joints {thumb[1]:0}°, {thumb[2]:0}°";
        Assert.All(index, b => Assert.True(b is >= 20 and <= 30, said));
        Assert.True(thumb[1] is >= 12 and <= 30 && thumb[2] is >= 12 and <= 30, said);
    }

    [Theory]
    [MemberData(nameof(HandsAtRest))]
    public void At_rest_the_thumb_lies_along_the_index(string pose, float side)
    {
        var p = Pose(pose);
        var index = Anatomy.FirstFinger(side) + 3;
        // The thumb's tip lies beside the index's first two bones, not out in front of the palm.
        var tip = p.Tip(side, 0);
        var gap = Segments.Distance(tip, tip, p.Position(index), p.Position(index + 2));
        var radii = Anatomy.MaleBody.Thumb.Radius + Anatomy.MaleBody.Fingers[0].Radius;
        Assert.True(
            gap > radii * 0.8f && gap < radii + 0.015f,
            $"{gap * 1000:0.0} mm from the index"
        );
        var palm = p.PalmFacing(side);
        var before = Vector3.Dot(tip - p.Position(index + 1), palm);
        Assert.True(before < 0.02f, $"the thumb's tip {before * 1000:0} mm before the index");
        // Its last bone runs with the index's first, not up and away from it.
        var thumb = Anatomy.FirstFinger(side) + 2;
        var way = Degrees(tip - p.Position(thumb), p.Position(index + 1) - p.Position(index));
        Assert.True(way < 50, $"the thumb's tip turns {way:0}° from the index");
    }

    // The thumb's two outer bones, from its middle joint to its tip, against the index's first bone, both seen flat
    // in the palm's plane: how far apart they splay.
    private static float SplayFromIndex(PoseBuilder p, float side)
    {
        var thumb = Anatomy.FirstFinger(side);
        var index = thumb + 3;
        var palm = p.PalmFacing(side);
        Vector3 Flat(Vector3 v) => v - palm * Vector3.Dot(v, palm);
        return Degrees(
            Flat(p.Tip(side, 0) - p.Position(thumb + 1)),
            Flat(p.Position(index + 1) - p.Position(index))
        );
    }

    // A relaxed thumb reads as a thumb, not a fifth finger laid beside the index: from its root out on the ball of
    // the thumb it splays from the index in the palm's plane by 30° to 45°, reaches only to about the index's middle
    // joint, and shows its nail sideways where the fingers show theirs on the back of the hand.
    [Theory]
    [MemberData(nameof(HandsAtRest))]
    public void At_rest_the_thumb_splays_from_the_index_with_its_nail_sideways(
        string pose,
        float side
    )
    {
        var p = Pose(pose);
        var thumb = Anatomy.FirstFinger(side);
        var index = thumb + 3;
        var splay = SplayFromIndex(p, side);
        var reach = Vector3.Distance(p.Tip(side, 0), p.Position(index + 1));
        var nail = Vector3.Transform(BodyTubes.ThumbBack(side), p.WorldRotation(thumb + 2));
        var fingerNail = Vector3.Transform(-Anatomy.PalmFacing(side), p.WorldRotation(index + 2));
        var facing = Degrees(nail, fingerNail);
        var said =
            $"splayed {splay:0}° from the index, its tip {reach * 1000:0} mm from the index's middle joint, its nail {facing:0}° from the index's";
        Assert.True(splay is >= 30 and <= 45, said);
        Assert.True(reach < 0.03f, said);
        Assert.True(facing is >= 55 and <= 125, said);
    }

    [Theory]
    [MemberData(nameof(HandsAtRest))]
    public void At_rest_the_fingers_lie_side_by_side_touching(string pose, float side)
    {
        var p = Pose(pose);
        var fingers = Anatomy.MaleBody.Fingers;
        for (var f = 1; f < 4; f++)
        {
            // The first bones of two neighbours, which lie together before the cascade parts their tips.
            var one = Anatomy.FirstFinger(side) + 3 * f;
            var two = one + 3;
            var gap = Segments.Distance(
                p.Position(one),
                p.Position(one + 1),
                p.Position(two),
                p.Position(two + 1)
            );
            var radii = fingers[f - 1].Radius + fingers[f].Radius;
            Assert.True(
                gap > radii * 0.75f && gap < radii + 0.003f,
                $"fingers {f} and {f + 1}: {gap * 1000:0.0} mm apart, {radii * 1000:0.0} mm between their axes when touching"
            );
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Standing_the_wrist_is_straight(float side)
    {
        var p = KavuClips.Standing();
        var lower = Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var hand = Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var middle = Anatomy.FirstFinger(side) + 6;
        var forearm = p.Position(hand) - p.Position(lower);
        Assert.InRange(Degrees(forearm, p.Position(middle) - p.Position(hand)), 0, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_full_curl_bends_every_joint_towards_the_palm(float side)
    {
        var p = new PoseBuilder(Anatomy.MaleBody);
        p.Curl(side, 1, 0);
        var hand = p.Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var palm = p.PalmFacing(side);
        for (var f = 1; f < 5; f++)
        {
            var root = Anatomy.FirstFinger(side) + 3 * f;
            Vector3[] points =
            [
                hand,
                p.Position(root),
                p.Position(root + 1),
                p.Position(root + 2),
                p.Tip(side, f),
            ];
            // Every link turns the same way as the one before it, about the knuckles' line.
            var axis = Vector3.Normalize(Vector3.Cross(points[2] - points[1], palm));
            for (var j = 1; j < 4; j++)
            {
                var turn = Vector3.Cross(points[j] - points[j - 1], points[j + 1] - points[j]);
                Assert.True(
                    Vector3.Dot(turn, axis) > 0,
                    $"finger {f}: joint {j} bends away from the palm"
                );
            }
        }
    }
}
