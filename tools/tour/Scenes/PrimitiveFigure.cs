using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>A figure of fifteen bodies, boxes for the trunk, hands and feet and capsules for the limbs, held by joints.</summary>
public static class PrimitiveFigure
{
    /// <summary>Builds the figure with its pelvis at <paramref name="at"/>, turned by <paramref name="turn"/>; its bodies by name.</summary>
    public static Dictionary<string, RigidBody> Build(Vector3 at, Quaternion turn)
    {
        var cloth = Lit("Suit", new Color(0.12f, 0.14f, 0.32f), 0, 0.35f);
        var skin = Lit("Skin", new Color(0.86f, 0.64f, 0.5f), 0, 0.4f);
        var shoes = Lit("Shoes", new Color(0.1f, 0.07f, 0.06f), 0, 0.6f);
        var bodies = PrimitiveRagdoll.Build(at, turn);
        foreach (var (name, body) in bodies)
        {
            var material =
                name.StartsWith("Hand") || name == "Head" ? skin
                : name.StartsWith("Foot") ? shoes
                : cloth;
            var look = new SceneObject("Look", body.Transform);
            if (body.Get<BoxCollider>() is { } box)
            {
                look.Transform.LocalPosition = box.Center;
                look.Transform.LocalScale = box.Size;
                look.Add<MeshHolder>().Mesh = Primitives.CubeMesh;
            }
            else if (body.Get<CapsuleCollider>() is { } capsule)
            {
                look.Transform.LocalPosition = capsule.Center;
                look.Add<MeshHolder>().Mesh = PhysicsTour3d.CapsuleMesh(
                    capsule.Radius,
                    capsule.Height,
                    capsule.Direction == CapsuleAxis.X ? Vector3.UnitX : Vector3.UnitY
                );
            }
            look.Add<MeshRenderer>().Material = material;
        }
        return bodies;
    }
}
