using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Figure3d;

namespace Brelvin.Tour;

/// <summary>
/// Seats a figure at a table whose felt's edge is <see cref="TableEdge"/> in front of it, forearms over the rail and
/// fingers loosely curled, and keeps that pose as a looping clip
/// that breathes: the chest rises a little and settles.
/// </summary>
public static class FigurePose3d
{
    private const float Breath = 3.2f;

    /// <summary>How far in front of a seated figure's feet the felt of its table begins.</summary>
    public const float TableEdge = 0.36f;

    /// <summary>Poses the skeleton under <paramref name="root"/> (in its rest pose) and returns the clip of that pose.</summary>
    public static AnimationClip Seated(Transform?[] bones, Transform root)
    {
        Transform Bone(HumanBone b) => bones[(int)b]!;
        Vector3 Way(float x, float y, float z) =>
            root.TransformDirection(Vector3.Normalize(new(x, y, z)));

        Bone(HumanBone.Hips).LocalPosition = new Vector3(0, SeatHeight + 0.095f, -0.03f);
        Aim(Bone(HumanBone.Spine), Bone(HumanBone.Chest), Way(0, 1, 0.1f));
        Aim(Bone(HumanBone.Chest), Bone(HumanBone.Neck), Way(0, 1, 0.05f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Transform B(HumanBone left, HumanBone right) => Bone(Sided(s, left, right));
            var thigh = B(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
            var shin = B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
            var foot = B(HumanBone.LeftFoot, HumanBone.RightFoot);
            Aim(thigh, shin, Way(s * 0.1f, -0.06f, 1));
            Aim(shin, foot, Way(0, -1, 0.1f));
            Aim(foot, B(HumanBone.LeftToes, HumanBone.RightToes), Way(0, -0.35f, 1));

            var upper = B(HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
            var lower = B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var hand = B(HumanBone.LeftHand, HumanBone.RightHand);
            var palm = Vector3.Transform(PalmFacing(s), Quaternion.Inverse(hand.Rotation));
            var curl = Vector3.Transform(
                Vector3.Cross(ArmDirection(s), PalmFacing(s)),
                Quaternion.Inverse(hand.Rotation)
            );
            var middle = Bone(FirstFinger(s) + 6);
            // The forearms lie over the table's padded rail, the hands draped down onto the felt beyond it.
            Aim(
                upper,
                lower,
                root.TransformPoint(new Vector3(s * 0.21f, 0.81f, 0.2f)) - upper.Position
            );
            Aim(
                lower,
                hand,
                root.TransformPoint(new Vector3(s * 0.12f, 0.87f, 0.44f)) - lower.Position
            );
            Aim(hand, middle, Way(-s * 0.2f, -0.55f, 1));
            Roll(hand, middle, palm, Way(0, -1, 0));
            Curl(bones, s, hand.TransformDirection(curl));
        }
        return Record(bones, root);
    }

    /// <summary>Turns <paramref name="bone"/> the shortest way so that <paramref name="child"/> lies along <paramref name="way"/>.</summary>
    public static void Aim(Transform bone, Transform child, Vector3 way) =>
        bone.Rotation = Rotations.FromTo(child.Position - bone.Position, way) * bone.Rotation;

    // Turns the bone about its own length until its local direction `facing` points as near `way` as it can.
    private static void Roll(Transform bone, Transform child, Vector3 facing, Vector3 way)
    {
        var axis = Vector3.Normalize(child.Position - bone.Position);
        var now = Vector3.Transform(facing, bone.Rotation);
        now -= axis * Vector3.Dot(now, axis);
        way -= axis * Vector3.Dot(way, axis);
        bone.Rotation = Rotations.FromTo(now, way) * bone.Rotation;
    }

    // Relaxed fingers: each joint a little further round towards the palm, the thumb barely.
    private static void Curl(Transform?[] bones, float side, Vector3 axis)
    {
        var first = (int)FirstFinger(side);
        ReadOnlySpan<float> joints = [18, 26, 16];
        for (var f = 0; f < 5; f++)
        for (var j = 0; j < 3; j++)
        {
            var bone = bones[first + 3 * f + j]!;
            var degrees = f == 0 ? 8 : joints[j] + f * 3;
            bone.Rotation = Rotations.AngleAxis(degrees, axis) * bone.Rotation;
        }
    }

    private static AnimationClip Record(Transform?[] bones, Transform root)
    {
        var clip = new AnimationClip("Seated") { Loop = true };
        foreach (var bone in bones)
        {
            if (bone is null)
                continue;
            var path = PathOf(bone, root);
            var rest = bone.LocalRotation;
            var breathe = bone.Name switch
            {
                nameof(HumanBone.Spine) => Rotations.Euler(-1.6f, 0, 0),
                nameof(HumanBone.Chest) => Rotations.Euler(-1.2f, 0, 0.5f),
                _ => Quaternion.Identity,
            };
            clip.Key(0, path, rest, ease: Interpolation.Smooth);
            clip.Key(Breath / 2, path, rest * breathe, ease: Interpolation.Smooth);
            clip.Key(Breath, path, rest, ease: Interpolation.Smooth);
        }
        var hips = bones[(int)HumanBone.Hips]!;
        clip.Key(0, PathOf(hips, root), position: hips.LocalPosition);
        return clip;
    }
}
