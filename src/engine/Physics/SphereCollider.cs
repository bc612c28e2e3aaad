using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A ball about a local centre. It stays round under any scale: its radius grows with the largest of the object's
/// three world scales.
/// </summary>
public sealed class SphereCollider : RoundCollider
{
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius => Radius * RoundShapes.LargestScale(Transform.LocalToWorld);

    protected override Bounds LocalBounds => new(Center, new Vector3(Radius));

    private protected override Bounds WorldShapeBounds(Matrix4x4 world) =>
        new(
            Vector3.Transform(Center, world),
            new Vector3(Radius * RoundShapes.LargestScale(world))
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
