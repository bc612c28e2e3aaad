using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A ball about a local centre. It stays round under any scale: its radius grows with the largest of the object's
/// three world scales.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeVersion++;
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(value);
            ShapeVersion++;
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public float WorldRadius => radius * RoundShapes.LargestScale(Transform.LocalToWorld);

    protected override Bounds LocalBounds => new(center, new Vector3(radius));

    private protected override Bounds WorldShapeBounds(Matrix4x4 world) =>
        new(
            Vector3.Transform(center, world),
            new Vector3(radius * RoundShapes.LargestScale(world))
        );

    internal override bool TryGetSolid(out SolidShape shape)
    {
        shape = SolidShape.Sphere(WorldCenter, WorldRadius);
        return true;
    }

    private protected override bool Cast(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var c = WorldCenter;
        if (
            !RoundShapes.CastSphere(ray.Origin, ray.Direction, c, WorldRadius, out var t)
            || t > maxDistance
        )
            return false;
        hit.Distance = t;
        hit.Point = ray.GetPoint(t);
        hit.Normal = Mathx.Normalized(hit.Point - c);
        hit.TriangleIndex = -1;
        return true;
    }
}
