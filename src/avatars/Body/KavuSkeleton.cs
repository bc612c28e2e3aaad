namespace Kavu;

/// <summary>
/// The bones of a race: ordinary transforms under one root named "Root", each named for its humanoid bone
/// ("Hips", "LeftUpperArm", "RightMiddleProximal"), standing in the rest pose with the avatar's own rotation.
/// </summary>
public static class KavuSkeleton
{
    /// <summary>The name of the object all bones hang under.</summary>
    public const string RootName = "Root";

    public readonly record struct Joint(HumanBone Bone, HumanBone? Parent, Vector3 At);

    /// <summary>Every joint of the race, parents before children, in metres from the point between its feet.</summary>
    public static List<Joint> Joints(Anatomy a)
    {
        var joints = new List<Joint>
        {
            new(HumanBone.Hips, null, new(0, a.HipsY, 0)),
            new(HumanBone.Spine, HumanBone.Hips, new(0, a.SpineY, 0)),
            new(HumanBone.Chest, HumanBone.Spine, new(0, a.ChestY, 0.004f)),
            new(HumanBone.UpperChest, HumanBone.Chest, new(0, a.UpperChestY, 0.002f)),
            new(HumanBone.Neck, HumanBone.UpperChest, new(0, a.NeckY, -0.012f)),
            new(HumanBone.Head, HumanBone.Neck, new(0, a.HeadY, -0.004f)),
            new(HumanBone.Jaw, HumanBone.Head, new(0, a.HeadY - 0.005f, 0.02f)),
        };
        var eye = EyeAt(a, 1);
        joints.Add(new(HumanBone.LeftEye, HumanBone.Head, eye with { X = -eye.X }));
        joints.Add(new(HumanBone.RightEye, HumanBone.Head, eye));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            HumanBone B(HumanBone left, HumanBone right) => Anatomy.Sided(s, left, right);
            var shoulder = B(HumanBone.LeftShoulder, HumanBone.RightShoulder);
            var upper = B(HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
            var lower = B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
            var hand = B(HumanBone.LeftHand, HumanBone.RightHand);
            joints.Add(
                new(shoulder, HumanBone.UpperChest, new(s * 0.03f, a.ShoulderY - 0.025f, -0.005f))
            );
            joints.Add(new(upper, shoulder, a.ShoulderAt(s)));
            joints.Add(new(lower, upper, a.ElbowAt(s)));
            joints.Add(new(hand, lower, a.WristAt(s)));
            var first = Anatomy.FirstFinger(s);
            foreach (var (bone, at) in FingerJoints(a, s))
                joints.Add(new(bone, (bone - first) % 3 == 0 ? hand : bone - 1, at));
            var thigh = B(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
            var shin = B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg);
            var foot = B(HumanBone.LeftFoot, HumanBone.RightFoot);
            joints.Add(new(thigh, HumanBone.Hips, a.HipAt(s)));
            joints.Add(new(shin, thigh, a.KneeAt(s)));
            joints.Add(new(foot, shin, a.AnkleAt(s)));
            joints.Add(new(B(HumanBone.LeftToes, HumanBone.RightToes), foot, a.ToesAt(s)));
        }
        return joints;
    }

    /// <summary>The centre of the right eyeball.</summary>
    public static Vector3 EyeAt(Anatomy a, float side) => new HeadShape(a).EyeCentre(side);

    /// <summary>The fifteen finger joints of one hand, thumb first, each finger proximal to distal.</summary>
    public static IEnumerable<(HumanBone Bone, Vector3 At)> FingerJoints(Anatomy a, float side)
    {
        var first = Anatomy.FirstFinger(side);
        var thumb = a.ThumbBaseAt(side);
        var dt = Anatomy.ThumbDirection(side);
        yield return (first, thumb);
        yield return (first + 1, thumb + dt * a.Thumb.A);
        yield return (first + 2, thumb + dt * (a.Thumb.A + a.Thumb.B));
        for (var f = 0; f < 4; f++)
        {
            var k = a.KnuckleAt(side, f);
            var (len1, len2, _, _) = a.Fingers[f];
            var bone = first + 3 * (f + 1);
            var p1 = k + Anatomy.FingerDirection(side, 0) * len1;
            yield return (bone, k);
            yield return (bone + 1, p1);
            yield return (bone + 2, p1 + Anatomy.FingerDirection(side, 1) * len2);
        }
    }

    /// <summary>Where the fingertip beyond a finger's distal joint lies, in the rest pose.</summary>
    public static Vector3 FingertipAt(Anatomy a, float side, int finger)
    {
        var joints = FingerJoints(a, side).ToArray();
        var distal = joints[3 * finger + 2].At;
        var length = finger == 0 ? a.Thumb.C : a.Fingers[finger - 1].C;
        var way = finger == 0 ? Anatomy.ThumbDirection(side) : Anatomy.FingerDirection(side, 2);
        return distal + way * length;
    }

    /// <summary>
    /// Makes the bones under <paramref name="owner"/> in the rest pose, or moves the ones already there to where the
    /// rest pose puts them, and returns them indexed by humanoid bone. <paramref name="place"/> maps a rest point to
    /// where the avatar's DNA puts it. Existing bones keep their objects and their rotations (the animator owns
    /// those), so whatever hangs on them stays.
    /// </summary>
    public static Transform?[] Pose(Transform owner, Anatomy a, Func<Vector3, Vector3> place)
    {
        var root = owner.Find(RootName) ?? new SceneObject(RootName, owner).Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        var bones = new Transform?[(int)HumanBone.Count];
        var at = new Vector3[(int)HumanBone.Count];
        foreach (var j in Joints(a))
        {
            var parent = j.Parent is { } p ? bones[(int)p]! : root;
            var rest = place(j.At);
            at[(int)j.Bone] = rest;
            var t = Find(root, j.Bone.ToString());
            if (t is null)
            {
                t = new SceneObject(j.Bone.ToString(), parent).Transform;
                t.LocalRotation = Quaternion.Identity;
            }
            else if (t.Parent != parent)
                t.SetParent(parent, keepWorld: false);
            t.LocalScale = Vector3.One;
            t.LocalPosition = j.Parent is { } q ? rest - at[(int)q] : rest;
            bones[(int)j.Bone] = t;
        }
        return bones;
    }

    /// <summary>The bind poses of bones standing at these rest points with the owner's rotation.</summary>
    public static Matrix4x4[] BindPoses(Anatomy a, Func<Vector3, Vector3> place)
    {
        var poses = new Matrix4x4[(int)HumanBone.Count];
        Array.Fill(poses, Matrix4x4.Identity);
        foreach (var j in Joints(a))
            poses[(int)j.Bone] = Matrix4x4.CreateTranslation(-place(j.At));
        return poses;
    }

    private static Transform? Find(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == name)
                return c;
            if (Find(c, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Each bone's bind pose as the skeleton stands now; bones a figure lacks keep the identity.</summary>
    public static Matrix4x4[] BindPoses(Transform?[] bones, Transform owner)
    {
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
            poses[i] = bones[i] is { } b ? Mesh.BindPoseOf(b, owner) : Matrix4x4.Identity;
        return poses;
    }

    /// <summary>The path of <paramref name="bone"/> from <paramref name="owner"/>, as clips name their objects.</summary>
    public static string PathOf(Transform bone, Transform owner)
    {
        var path = bone.Name;
        for (var t = bone.Parent; t is not null && t != owner; t = t.Parent)
            path = t.Name + "/" + path;
        return path;
    }

    /// <summary>The bone names in humanoid order, as slot meshes index them.</summary>
    public static readonly string[] BoneNames =
    [
        .. Enumerable.Range(0, (int)HumanBone.Count).Select(i => ((HumanBone)i).ToString()),
    ];
}
