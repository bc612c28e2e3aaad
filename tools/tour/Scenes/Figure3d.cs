using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>How one person at the table looks: skin, hair and clothes, in sRGB.</summary>
public sealed record FigureLook(
    Color Skin,
    Color Hair,
    Color Vest,
    Color Sleeves,
    Color Trousers,
    Color Tie,
    Color Eyes,
    bool LongHair
);

/// <summary>
/// A stylised person made by code: a humanoid skeleton named by its bones (fingers too), one skinned mesh with
/// clothes and a face in its vertex colours, and an animator that plays the seated clip. Figures stand in the
/// skeleton's rest pose at their object's origin, facing +Z, until the clip seats them.
/// </summary>
public sealed class Figure3d
{
    private readonly record struct Joint(HumanBone Bone, HumanBone? Parent, Vector3 At);

    public required SceneObject Root { get; init; }

    public required Animator Animator { get; init; }

    public required SkinnedMeshRenderer Renderer { get; init; }

    /// <summary>Where a seated figure's seat top is, above the floor its object stands on.</summary>
    public const float SeatHeight = 0.46f;

    // The rest pose, in metres from the figure's feet; right is +X.
    internal static readonly Vector3 HipsAt = new(0, 0.95f, 0);
    internal static readonly Vector3 NeckAt = new(0, 1.44f, 0);
    internal static readonly Vector3 HeadAt = new(0, 1.52f, 0);

    internal static Vector3 ShoulderAt(float side) => new(side * 0.175f, 1.385f, 0);

    internal static Vector3 ArmDirection(float side) => Vector3.Normalize(new(side * 0.16f, -1, 0));

    internal static Vector3 ElbowAt(float side) => ShoulderAt(side) + ArmDirection(side) * 0.28f;

    internal static Vector3 WristAt(float side) => ElbowAt(side) + ArmDirection(side) * 0.25f;

    internal static Vector3 HipAt(float side) => new(side * 0.095f, 0.9f, 0);

    internal static Vector3 KneeAt(float side) => new(side * 0.095f, 0.49f, 0);

    internal static Vector3 AnkleAt(float side) => new(side * 0.095f, 0.09f, 0);

    /// <summary>The palm faces the body in the rest pose; the thumb leads forward.</summary>
    internal static Vector3 PalmFacing(float side) => new(-side, 0, 0);

    // Index to little finger: offset across the knuckles and the three bone lengths.
    internal static readonly (float Across, float A, float B, float C, float Radius)[] Fingers =
    [
        (0.026f, 0.042f, 0.026f, 0.022f, 0.0095f),
        (0.009f, 0.047f, 0.029f, 0.023f, 0.01f),
        (-0.008f, 0.044f, 0.027f, 0.022f, 0.0095f),
        (-0.024f, 0.035f, 0.021f, 0.019f, 0.0085f),
    ];

    internal static readonly (float A, float B, float C) ThumbLengths = (0.036f, 0.03f, 0.026f);

    internal static Vector3 KnuckleAt(float side, int finger) =>
        WristAt(side) + ArmDirection(side) * 0.082f + Vector3.UnitZ * Fingers[finger].Across;

    internal static Vector3 ThumbBaseAt(float side) =>
        WristAt(side)
        + ArmDirection(side) * 0.022f
        + Vector3.UnitZ * 0.022f
        + PalmFacing(side) * 0.008f;

    internal static Vector3 ThumbDirection(float side) =>
        Vector3.Normalize(
            ArmDirection(side) * 0.55f + Vector3.UnitZ * 0.7f + PalmFacing(side) * 0.3f
        );

    /// <summary>The first of a hand's fifteen finger bones.</summary>
    internal static HumanBone FirstFinger(float side) =>
        side > 0 ? HumanBone.RightThumbProximal : HumanBone.LeftThumbProximal;

    internal static HumanBone Sided(float side, HumanBone left, HumanBone right) =>
        side > 0 ? right : left;

    private static List<Joint> Joints()
    {
        var joints = new List<Joint>
        {
            new(HumanBone.Hips, null, HipsAt),
            new(HumanBone.Spine, HumanBone.Hips, new Vector3(0, 1.03f, 0)),
            new(HumanBone.Chest, HumanBone.Spine, new Vector3(0, 1.2f, 0)),
            new(HumanBone.Neck, HumanBone.Chest, NeckAt),
            new(HumanBone.Head, HumanBone.Neck, HeadAt),
        };
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            HumanBone B(HumanBone left, HumanBone right) => Sided(s, left, right);
            var shoulder = B(HumanBone.LeftShoulder, HumanBone.RightShoulder);
            var upper = B(HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
            var lower = B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var hand = B(HumanBone.LeftHand, HumanBone.RightHand);
            joints.Add(new(shoulder, HumanBone.Chest, new Vector3(s * 0.03f, 1.385f, 0)));
            joints.Add(new(upper, shoulder, ShoulderAt(s)));
            joints.Add(new(lower, upper, ElbowAt(s)));
            joints.Add(new(hand, lower, WristAt(s)));
            var first = FirstFinger(s);
            var thumb = ThumbBaseAt(s);
            var dt = ThumbDirection(s);
            joints.Add(new(first, hand, thumb));
            joints.Add(new(first + 1, first, thumb + dt * ThumbLengths.A));
            joints.Add(new(first + 2, first + 1, thumb + dt * (ThumbLengths.A + ThumbLengths.B)));
            for (var f = 0; f < 4; f++)
            {
                var k = KnuckleAt(s, f);
                var d = ArmDirection(s);
                var bone = first + 3 * (f + 1);
                joints.Add(new(bone, hand, k));
                joints.Add(new(bone + 1, bone, k + d * Fingers[f].A));
                joints.Add(new(bone + 2, bone + 1, k + d * (Fingers[f].A + Fingers[f].B)));
            }
            var thigh = B(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
            var shin = B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
            var foot = B(HumanBone.LeftFoot, HumanBone.RightFoot);
            joints.Add(new(thigh, HumanBone.Hips, HipAt(s)));
            joints.Add(new(shin, thigh, KneeAt(s)));
            joints.Add(new(foot, shin, AnkleAt(s)));
            joints.Add(
                new(
                    B(HumanBone.LeftToes, HumanBone.RightToes),
                    foot,
                    AnkleAt(s) + new Vector3(0, -0.06f, 0.13f)
                )
            );
        }
        return joints;
    }

    /// <summary>Makes the bones under <paramref name="root"/> in the rest pose, indexed by humanoid bone.</summary>
    internal static Transform?[] Skeleton(Transform root)
    {
        var bones = new Transform?[(int)HumanBone.Count];
        foreach (var j in Joints())
        {
            var parent = j.Parent is { } p ? bones[(int)p]! : root;
            var t = new SceneObject(j.Bone.ToString(), parent).Transform;
            t.Position = root.TransformPoint(j.At);
            t.Rotation = root.Rotation;
            bones[(int)j.Bone] = t;
        }
        return bones;
    }

    /// <summary>Each bone's bind pose, as the skeleton stands now; bones a figure lacks keep the identity.</summary>
    internal static Matrix4x4[] BindPoses(Transform?[] bones, Transform root)
    {
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
            poses[i] = bones[i] is { } b ? Mesh.BindPoseOf(b, root) : Matrix4x4.Identity;
        return poses;
    }

    /// <summary>The path of <paramref name="bone"/> from <paramref name="root"/>, as clips name their objects.</summary>
    internal static string PathOf(Transform bone, Transform root)
    {
        var path = bone.Name;
        for (var t = bone.Parent; t is not null && t != root; t = t.Parent)
            path = t.Name + "/" + path;
        return path;
    }
}
