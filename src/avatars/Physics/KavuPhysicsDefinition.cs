namespace Kavu;

/// <summary>The shape of one collider of a body, in its bone's local space at neutral DNA.</summary>
public sealed class KavuColliderDefinition
{
    public const int Box = 0;
    public const int Sphere = 1;
    public const int Capsule = 2;

    /// <summary>0 box, 1 sphere, 2 capsule.</summary>
    public int Type { get; set; }

    public Vector3 Center { get; set; }

    public Vector3 BoxSize { get; set; }

    public float SphereRadius { get; set; }

    public float CapsuleRadius { get; set; }

    /// <summary>A capsule's length, its caps included.</summary>
    public float Height { get; set; }

    /// <summary>The capsule's axis: 0 x, 1 y, 2 z.</summary>
    public int Direction { get; set; } = 1;

    public KavuColliderDefinition Clone() => (KavuColliderDefinition)MemberwiseClone();
}

/// <summary>
/// One body of a race's ragdoll: the bone it rides, its share of the figure's mass, its colliders, and the joint to
/// its parent's body (the twist axis and its limits, the two swing limits, in degrees).
/// </summary>
public sealed class KavuPhysicsDefinition
{
    /// <summary>The race and the bone: "Male/LeftLowerArm".</summary>
    public string Name { get; set; } = "";

    public string BoneName { get; set; } = "";

    public string ParentBoneName { get; set; } = "";

    public bool IsRoot { get; set; }

    /// <summary>Kilograms.</summary>
    public float Mass { get; set; }

    public List<KavuColliderDefinition> Colliders { get; set; } = [];

    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public Vector3 SwingAxis { get; set; } = Vector3.UnitZ;

    public float LowTwistLimit { get; set; }

    public float HighTwistLimit { get; set; }

    public float Swing1Limit { get; set; }

    public float Swing2Limit { get; set; }

    public bool EnablePreprocessing { get; set; } = true;

    public override string ToString() => $"Body '{Name}'";
}

/// <summary>
/// The package's ragdolls: fifteen bodies for each race, their limits from one table for both sides. The bones stand
/// with identity rotations at rest, arms hanging with the palms to the thighs, so that each axis below is the same
/// in every bone's space: an elbow closes forward about +X, a knee bends back about −X, a foot points its toes down
/// about +X.
/// </summary>
public static class KavuPhysicsDefinitions
{
    /// <summary>The figure's weight in kilograms, by race.</summary>
    public static float MassOf(string race) => race == "Female" ? 62 : 75;

    private static readonly Vector3 X = Vector3.UnitX,
        Y = Vector3.UnitY,
        Z = Vector3.UnitZ;

    // csharpier-ignore
    private static readonly (string Bone, string Parent, float Share, Vector3 Axis, Vector3 Swing, float Low, float High, float S1, float S2)[] Table =
    [
        ("Hips",     "",         0.16f,  Y,  X, 0,    0,   0,  0),
        ("Chest",    "Hips",     0.27f,  Y,  X, -20,  20,  30, 20),
        ("Head",     "Chest",    0.08f,  Y,  X, -40,  40,  40, 30),
        ("UpperArm", "Chest",    0.03f,  Y,  X, -60,  60,  80, 60),
        ("LowerArm", "UpperArm", 0.02f,  X,  Z, -140, 0,   10, 5),
        ("Hand",     "LowerArm", 0.01f,  Y,  Z, -30,  30,  60, 25),
        ("UpperLeg", "Hips",     0.12f,  -X, Z, -20,  100, 30, 20),
        ("LowerLeg", "UpperLeg", 0.05f,  -X, Z, -140, 0,   5,  5),
        ("Foot",     "LowerLeg", 0.015f, X,  Z, -30,  45,  15, 10),
    ];

    /// <summary>The bones that carry a capsule, with the bone its far end lies at.</summary>
    public static readonly IReadOnlyDictionary<string, string> CapsuleEnds = new Dictionary<
        string,
        string
    >
    {
        ["LeftUpperArm"] = "LeftLowerArm",
        ["RightUpperArm"] = "RightLowerArm",
        ["LeftLowerArm"] = "LeftHand",
        ["RightLowerArm"] = "RightHand",
        ["LeftUpperLeg"] = "LeftLowerLeg",
        ["RightUpperLeg"] = "RightLowerLeg",
        ["LeftLowerLeg"] = "LeftFoot",
        ["RightLowerLeg"] = "RightFoot",
    };

    // Capsule radii before a build refits them to its mesh.
    private static readonly Dictionary<string, float> FirstRadius = new()
    {
        ["UpperArm"] = 0.05f,
        ["LowerArm"] = 0.04f,
        ["UpperLeg"] = 0.075f,
        ["LowerLeg"] = 0.055f,
    };

    /// <summary>The bodies of a race of these measures, trunk first, then each limb's left side and its right.</summary>
    public static List<KavuPhysicsDefinition> For(Anatomy a)
    {
        var at = KavuSkeleton.Joints(a).ToDictionary(j => j.Bone.ToString(), j => j.At);
        var mass = MassOf(a.Race);
        var list = new List<KavuPhysicsDefinition>();
        foreach (var row in Table)
        {
            var sided = row.Bone is not ("Hips" or "Chest" or "Head");
            foreach (var side in sided ? new[] { "Left", "Right" } : [""])
            {
                var bone = side + row.Bone;
                var parent = row.Parent is "" or "Hips" or "Chest" ? row.Parent : side + row.Parent;
                list.Add(
                    new KavuPhysicsDefinition
                    {
                        Name = a.Race + "/" + bone,
                        BoneName = bone,
                        ParentBoneName = parent,
                        IsRoot = row.Parent == "",
                        Mass = mass * row.Share,
                        Colliders = Colliders(a, row.Bone, bone, at),
                        // The right side turns each axis as a mirror turns a rotation: its x stays, y and z go over.
                        Axis = side == "Right" ? Mirrored(row.Axis) : row.Axis,
                        SwingAxis = side == "Right" ? Mirrored(row.Swing) : row.Swing,
                        LowTwistLimit = row.Low,
                        HighTwistLimit = row.High,
                        Swing1Limit = row.S1,
                        Swing2Limit = row.S2,
                    }
                );
            }
        }
        return list;
    }

    private static Vector3 Mirrored(Vector3 axis) => new(axis.X, -axis.Y, -axis.Z);

    private static List<KavuColliderDefinition> Colliders(
        Anatomy a,
        string kind,
        string bone,
        Dictionary<string, Vector3> at
    )
    {
        var here = at[bone];
        switch (kind)
        {
            case "Hips":
                return [BoxAt(new(0, a.HipY + 0.03f - here.Y, 0), new(0.34f, 0.20f, 0.22f))];
            case "Chest":
                return [BoxAt(new(0, a.SpineY + 0.21f - here.Y, 0), new(0.36f, 0.42f, 0.22f))];
            case "Head":
                return
                [
                    new()
                    {
                        Type = KavuColliderDefinition.Sphere,
                        Center = new(0, 0.085f, 0.01f),
                        SphereRadius = 0.113f,
                    },
                    new()
                    {
                        Type = KavuColliderDefinition.Sphere,
                        Center = new(0, -0.01f, 0.055f),
                        SphereRadius = 0.06f,
                    },
                ];
            case "Hand":
                // Hanging with the palm to the thigh: long down the arm, thin across it, wide front to back.
                var side = bone.StartsWith("Left", StringComparison.Ordinal) ? -1 : 1;
                return [BoxAt(Anatomy.ArmDirection(side) * 0.095f, new(0.035f, 0.19f, 0.10f))];
            case "Foot":
                return [BoxAt(new(0, 0.04f - here.Y, 0.06f), new(0.10f, 0.08f, 0.26f))];
            default:
                var end = at[CapsuleEnds[bone]] - here;
                var radius = FirstRadius[kind];
                return
                [
                    new()
                    {
                        Type = KavuColliderDefinition.Capsule,
                        Center = end / 2,
                        CapsuleRadius = radius,
                        Height = end.Length() + 2 * radius,
                        Direction = 1,
                    },
                ];
        }
    }

    private static KavuColliderDefinition BoxAt(Vector3 center, Vector3 size) =>
        new()
        {
            Type = KavuColliderDefinition.Box,
            Center = center,
            BoxSize = size,
        };
}
