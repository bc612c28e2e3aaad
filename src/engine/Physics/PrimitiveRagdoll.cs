using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A figure of fifteen primitive bodies (boxes for the trunk, hands and feet, capsules for the rest) held by swing-twist
/// joints: a ragdoll to drop and watch settle, dressed by whoever shows it.
/// </summary>
public static class PrimitiveRagdoll
{
    /// <summary>
    /// One body: its joint's pivot in the figure's space (standing, facing +Z), its collider's centre and size about
    /// the pivot (a capsule's size is radius, height and <see cref="CapsuleAxis"/>), and the joint to its parent: the
    /// twist axis with its low and high limits, and the two swing limits, in degrees.
    /// </summary>
    public sealed record Bone(
        string Name,
        string? Parent,
        Vector3 Pivot,
        bool IsBox,
        Vector3 Center,
        Vector3 Size,
        float Mass,
        Vector3 Axis,
        float Low,
        float High,
        float Swing1,
        float Swing2
    );

    private static readonly Vector3 X = Vector3.UnitX,
        Y = Vector3.UnitY,
        Z = Vector3.UnitZ,
        None = Vector3.Zero;

    // The trunk, then each limb's left side, which the right side mirrors across the figure's middle.
    // csharpier-ignore
    private static readonly Bone[] Trunk =
    [
        //   name        parent      pivot                 box    centre                size                       kg    axis  low   high  swing
        new("Pelvis",   null,       new(0, 1.0f, 0),      true,  new(0, 0, 0),         new(0.3f, 0.2f, 0.18f),    10,   None, 0,    0,    0,  0),
        new("Chest",    "Pelvis",   new(0, 1.1f, 0),      true,  new(0, 0.18f, 0),     new(0.34f, 0.36f, 0.2f),   14,   X,    -20,  40,   15, 20),
        new("Head",     "Chest",    new(0, 1.48f, 0),     false, new(0, 0.14f, 0),     new(0.1f, 0.28f, 1),       5,    X,    -30,  40,   25, 30),
    ];

    // csharpier-ignore
    private static readonly Bone[][] LeftLimbs =
    [
        [
            new("ArmL",     "Chest",    new(-0.2f, 1.42f, 0),  false, new(-0.14f, 0, 0),    new(0.05f, 0.3f, 0),       2.5f, -X,   -40,  40,   70, 70),
            new("ForearmL", "ArmL",     new(-0.48f, 1.42f, 0), false, new(-0.13f, 0, 0),    new(0.045f, 0.28f, 0),     1.5f, Y,    -130, 0,    15, 15),
            new("HandL",    "ForearmL", new(-0.74f, 1.42f, 0), true,  new(-0.05f, 0, 0),    new(0.1f, 0.04f, 0.08f),   0.5f, Z,    -40,  40,   25, 25),
        ],
        [
            new("ThighL",   "Pelvis",   new(-0.1f, 0.92f, 0),  false, new(0, -0.21f, 0),    new(0.07f, 0.44f, 1),      7,    X,    -100, 30,   30, 15),
            new("ShinL",    "ThighL",   new(-0.1f, 0.5f, 0),   false, new(0, -0.2f, 0),     new(0.055f, 0.42f, 1),     4,    X,    0,    130,  5,  5),
            new("FootL",    "ShinL",    new(-0.1f, 0.08f, 0),  true,  new(0, -0.03f, 0.05f), new(0.1f, 0.07f, 0.24f),  1,    X,    -30,  30,   10, 10),
        ],
    ];

    /// <summary>Every body of the figure, parents first: the trunk, then each limb's left side and its right.</summary>
    public static readonly IReadOnlyList<Bone> Bones =
    [
        .. Trunk,
        .. LeftLimbs.SelectMany(limb => limb.Concat(limb.Select(Mirrored))),
    ];

    // The right side: pivots and centres across the middle, names and parents from L to R, and each twist axis
    // mirrored as a turn is, so that an elbow or a wrist bends the same way on both sides.
    private static Bone Mirrored(Bone left)
    {
        static Vector3 Across(Vector3 v) => new(-v.X, v.Y, v.Z);
        static string Right(string name) => name.EndsWith('L') ? name[..^1] + "R" : name;
        return left with
        {
            Name = Right(left.Name),
            Parent = left.Parent is { } p ? Right(p) : null,
            Pivot = Across(left.Pivot),
            Center = Across(left.Center),
            Axis = new Vector3(left.Axis.X, -left.Axis.Y, -left.Axis.Z),
        };
    }

    /// <summary>Builds the figure with its pelvis pivot at <paramref name="at"/>, turned by <paramref name="turn"/>.</summary>
    public static Dictionary<string, RigidBody> Build(Vector3 at, Quaternion turn)
    {
        var bodies = new Dictionary<string, RigidBody>();
        var root = new SceneObject("Ragdoll");
        root.Transform.SetPose(at - Vector3.Transform(Bones[0].Pivot, turn), turn);
        foreach (var bone in Bones)
        {
            var parent = bone.Parent is null ? root.Transform : bodies[bone.Parent].Transform;
            var o = new SceneObject(bone.Name, parent);
            o.Transform.Position = root.Transform.TransformPoint(bone.Pivot);
            o.Transform.Rotation = turn;
            if (bone.IsBox)
            {
                var box = o.Add<BoxCollider>();
                box.Center = bone.Center;
                box.Size = bone.Size;
            }
            else
            {
                var capsule = o.Add<CapsuleCollider>();
                capsule.Center = bone.Center;
                capsule.Radius = bone.Size.X;
                capsule.Height = bone.Size.Y;
                capsule.Direction = (CapsuleAxis)(int)bone.Size.Z;
            }
            var body = o.Add<RigidBody>();
            body.Mass = bone.Mass;
            bodies[bone.Name] = body;
            if (bone.Parent is null)
                continue;
            var joint = o.Add<SwingTwistJoint>();
            joint.ConnectedBody = bodies[bone.Parent];
            joint.Axis = bone.Axis;
            joint.SwingAxis = MathF.Abs(bone.Axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            joint.LowTwistLimit = new JointLimit(bone.Low);
            joint.HighTwistLimit = new JointLimit(bone.High);
            joint.Swing1Limit = new JointLimit(bone.Swing1);
            joint.Swing2Limit = new JointLimit(bone.Swing2);
        }
        return bodies;
    }
}
