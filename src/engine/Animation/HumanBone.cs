namespace Brelvin.Engine;

/// <summary>
/// The bones of a human figure. Each hand's fifteen finger bones follow one another from thumb to little finger,
/// proximal, intermediate, distal, so that a finger's bones are <c>first + 3 × finger + joint</c>.
/// </summary>
public enum HumanBone
{
    Hips = 0,
    Spine,
    Chest,
    UpperChest,
    Neck,
    Head,
    LeftShoulder,
    RightShoulder,
    LeftUpperArm,
    RightUpperArm,
    LeftLowerArm,
    RightLowerArm,
    LeftHand,
    RightHand,
    LeftUpperLeg,
    RightUpperLeg,
    LeftLowerLeg,
    RightLowerLeg,
    LeftFoot,
    RightFoot,
    LeftToes,
    RightToes,
    LeftEye,
    RightEye,
    Jaw,
    LeftThumbProximal,
    LeftThumbIntermediate,
    LeftThumbDistal,
    LeftIndexProximal,
    LeftIndexIntermediate,
    LeftIndexDistal,
    LeftMiddleProximal,
    LeftMiddleIntermediate,
    LeftMiddleDistal,
    LeftRingProximal,
    LeftRingIntermediate,
    LeftRingDistal,
    LeftLittleProximal,
    LeftLittleIntermediate,
    LeftLittleDistal,
    RightThumbProximal,
    RightThumbIntermediate,
    RightThumbDistal,
    RightIndexProximal,
    RightIndexIntermediate,
    RightIndexDistal,
    RightMiddleProximal,
    RightMiddleIntermediate,
    RightMiddleDistal,
    RightRingProximal,
    RightRingIntermediate,
    RightRingDistal,
    RightLittleProximal,
    RightLittleIntermediate,
    RightLittleDistal,

    /// <summary>The number of bones, not a bone.</summary>
    Count,
}

/// <summary>Which hand or foot an IK goal belongs to.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
}

/// <summary>
/// Which object plays each humanoid bone, made from a table of names or set one by one. Each bone's facing, taken
/// from the figure's forward when it is mapped, is what look-at turns toward its target; so map a figure while it
/// stands in its rest pose.
/// </summary>
public sealed class HumanMap
{
    private readonly Transform?[] bones = new Transform?[(int)HumanBone.Count];
    private readonly System.Numerics.Vector3[] facing = new System.Numerics.Vector3[
        (int)HumanBone.Count
    ];
    private readonly System.Numerics.Vector3[] ups = new System.Numerics.Vector3[
        (int)HumanBone.Count
    ];

    public Transform? this[HumanBone bone] => Get(bone);

    /// <summary>The bone's object, or none when it is unmapped or was destroyed.</summary>
    public Transform? Get(HumanBone bone) =>
        (uint)bone < (uint)HumanBone.Count && bones[(int)bone] is { Object.IsAlive: true } t
            ? t
            : null;

    /// <summary>
    /// Maps one bone, or unmaps it with none; <paramref name="forward"/> is the figure's forward now, and
    /// <paramref name="up"/> its up (the world's, unless given).
    /// </summary>
    public void Set(
        HumanBone bone,
        Transform? transform,
        System.Numerics.Vector3 forward,
        System.Numerics.Vector3? up = null
    )
    {
        bones[(int)bone] = transform;
        if (transform is null)
        {
            facing[(int)bone] = default;
            ups[(int)bone] = default;
            return;
        }
        var back = System.Numerics.Quaternion.Inverse(transform.Rotation);
        facing[(int)bone] = System.Numerics.Vector3.Transform(forward, back);
        ups[(int)bone] = System.Numerics.Vector3.Transform(
            up ?? System.Numerics.Vector3.UnitY,
            back
        );
    }

    /// <summary>The way the bone faces now, in world space.</summary>
    internal System.Numerics.Vector3 Facing(HumanBone bone, Transform t) =>
        System.Numerics.Vector3.Transform(facing[(int)bone], t.Rotation);

    /// <summary>Which way is up for the bone now, in world space: the figure's up when it was mapped, turned with it.</summary>
    internal System.Numerics.Vector3 Up(HumanBone bone, Transform t) =>
        System.Numerics.Vector3.Transform(ups[(int)bone], t.Rotation);

    public int MappedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < bones.Length; i++)
                if (Get((HumanBone)i) is not null)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// Maps each bone to the first object below <paramref name="root"/>, depth first, whose name the table gives
    /// it; with no table, the bone's own name ("LeftUpperArm"). Bones not found stay unmapped.
    /// </summary>
    public void MapByNames(Transform root, IReadOnlyDictionary<HumanBone, string>? names = null)
    {
        var byName = new Dictionary<string, HumanBone>(StringComparer.Ordinal);
        for (var b = HumanBone.Hips; b < HumanBone.Count; b++)
            if (names is null)
                byName[b.ToString()] = b;
            else if (names.TryGetValue(b, out var n))
                byName[n] = b;
        Array.Clear(bones);
        Walk(root, root.Forward, root.Up, byName);
    }

    private void Walk(
        Transform t,
        System.Numerics.Vector3 forward,
        System.Numerics.Vector3 up,
        Dictionary<string, HumanBone> byName
    )
    {
        if (byName.TryGetValue(t.Name, out var bone) && bones[(int)bone] is null)
            Set(bone, t, forward, up);
        foreach (var child in t.Children)
            Walk(child, forward, up, byName);
    }
}
