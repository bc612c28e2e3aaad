using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A figure of fifteen primitive bodies (boxes for the trunk, hands and feet, capsules for the rest) held by swing-twist
/// joints: a ragdoll to drop and watch settle, dressed by whoever shows it.
/// </summary>
public static class PrimitiveRagdoll
{
    public sealed record Bone(
        string Name,
        string? Parent,
        Vector3 Pivot,
        string Shape,
        Vector3 Center,
        Vector3 Size,
        float Mass,
        Vector3 Axis,
        float Low,
        float High,
        float Swing1,
        float Swing2
    );

    // Pivots in the figure's space, standing, facing +Z; a capsule's size is (radius, height, axis).
    public static readonly Bone[] Bones =
    [
        new(
            "Pelvis",
            null,
            new(0, 1.0f, 0),
            "box",
            new(0, 0, 0),
            new(0.3f, 0.2f, 0.18f),
            10,
            default,
            0,
            0,
            0,
            0
        ),
        new(
            "Chest",
            "Pelvis",
            new(0, 1.1f, 0),
            "box",
            new(0, 0.18f, 0),
            new(0.34f, 0.36f, 0.2f),
            14,
            Vector3.UnitX,
            -20,
            40,
            15,
            20
        ),
        new(
            "Head",
            "Chest",
            new(0, 1.48f, 0),
            "capsule",
            new(0, 0.14f, 0),
            new(0.1f, 0.28f, 1),
            5,
            Vector3.UnitX,
            -30,
            40,
            25,
            30
        ),
        new(
            "ArmL",
            "Chest",
            new(-0.2f, 1.42f, 0),
            "capsule",
            new(-0.14f, 0, 0),
            new(0.05f, 0.3f, 0),
            2.5f,
            -Vector3.UnitX,
            -40,
            40,
            70,
            70
        ),
        new(
            "ForearmL",
            "ArmL",
            new(-0.48f, 1.42f, 0),
            "capsule",
            new(-0.13f, 0, 0),
            new(0.045f, 0.28f, 0),
            1.5f,
            Vector3.UnitY,
            -130,
            0,
            15,
            15
        ),
        new(
            "HandL",
            "ForearmL",
            new(-0.74f, 1.42f, 0),
            "box",
            new(-0.05f, 0, 0),
            new(0.1f, 0.04f, 0.08f),
            0.5f,
            Vector3.UnitZ,
            -40,
            40,
            25,
            25
        ),
        new(
            "ArmR",
            "Chest",
            new(0.2f, 1.42f, 0),
            "capsule",
            new(0.14f, 0, 0),
            new(0.05f, 0.3f, 0),
            2.5f,
            Vector3.UnitX,
            -40,
            40,
            70,
            70
        ),
        new(
            "ForearmR",
            "ArmR",
            new(0.48f, 1.42f, 0),
            "capsule",
            new(0.13f, 0, 0),
            new(0.045f, 0.28f, 0),
            1.5f,
            -Vector3.UnitY,
            -130,
            0,
            15,
            15
        ),
        new(
            "HandR",
            "ForearmR",
            new(0.74f, 1.42f, 0),
            "box",
            new(0.05f, 0, 0),
            new(0.1f, 0.04f, 0.08f),
            0.5f,
            -Vector3.UnitZ,
            -40,
            40,
            25,
            25
        ),
        new(
            "ThighL",
            "Pelvis",
            new(-0.1f, 0.92f, 0),
            "capsule",
            new(0, -0.21f, 0),
            new(0.07f, 0.44f, 1),
            7,
            Vector3.UnitX,
            -100,
            30,
            30,
            15
        ),
        new(
            "ShinL",
            "ThighL",
            new(-0.1f, 0.5f, 0),
            "capsule",
            new(0, -0.2f, 0),
            new(0.055f, 0.42f, 1),
            4,
            Vector3.UnitX,
            0,
            130,
            5,
            5
        ),
        new(
            "FootL",
            "ShinL",
            new(-0.1f, 0.08f, 0),
            "box",
            new(0, -0.03f, 0.05f),
            new(0.1f, 0.07f, 0.24f),
            1,
            Vector3.UnitX,
            -30,
            30,
            10,
            10
        ),
        new(
            "ThighR",
            "Pelvis",
            new(0.1f, 0.92f, 0),
            "capsule",
            new(0, -0.21f, 0),
            new(0.07f, 0.44f, 1),
            7,
            Vector3.UnitX,
            -100,
            30,
            30,
            15
        ),
        new(
            "ShinR",
            "ThighR",
            new(0.1f, 0.5f, 0),
            "capsule",
            new(0, -0.2f, 0),
            new(0.055f, 0.42f, 1),
            4,
            Vector3.UnitX,
            0,
            130,
            5,
            5
        ),
        new(
            "FootR",
            "ShinR",
            new(0.1f, 0.08f, 0),
            "box",
            new(0, -0.03f, 0.05f),
            new(0.1f, 0.07f, 0.24f),
            1,
            Vector3.UnitX,
            -30,
            30,
            10,
            10
        ),
    ];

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
            if (bone.Shape == "box")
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
