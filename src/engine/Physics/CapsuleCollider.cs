using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The local axis along which a capsule lies.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A cylinder with round ends, <see cref="Height"/> long from end to end along its axis. It stays round under any
/// scale: the radius grows with the larger world scale across the axis, the height with the scale along it.
/// </summary>
public sealed class CapsuleCollider : RoundCollider
{
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Abs(value);
            ShapeVersion++;
        }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeVersion++;
        }
    }

    protected override Bounds LocalBounds
    {
        get
        {
            var e = new Vector3(Radius);
            e[(int)direction] = MathF.Max(Radius, height * 0.5f);
            return new Bounds(Center, e);
        }
    }

    /// <summary>The centres of the two end balls in world space, and the world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment() => Segment(Transform.LocalToWorld);

    private (Vector3 A, Vector3 B, float Radius) Segment(Matrix4x4 world)
    {
        var axis = (int)direction;
        var along = RoundShapes.AxisScale(world, axis);
        var across = MathF.Max(
            RoundShapes.AxisScale(world, (axis + 1) % 3),
            RoundShapes.AxisScale(world, (axis + 2) % 3)
        );
        var r = Radius * across;
        var c = Vector3.Transform(Center, world);
        var worldAxis = Mathx.Normalized(Vector3.TransformNormal(Unit(axis), world));
        var half = MathF.Max(0, height * 0.5f * along - r);
        return (c - worldAxis * half, c + worldAxis * half, r);
    }

    private static Vector3 Unit(int axis)
    {
        var v = Vector3.Zero;
        v[axis] = 1;
        return v;
    }

    private protected override Bounds WorldShapeBounds(Matrix4x4 world)
    {
        var (a, b, r) = Segment(world);
        return Bounds.FromMinMax(
            Vector3.Min(a, b) - new Vector3(r),
            Vector3.Max(a, b) + new Vector3(r)
        );
    }

    internal override bool TryGetSolid(out SolidShape shape)
    {
        var (a, b, r) = WorldSegment();
        shape = SolidShape.Capsule(a, b, r);
        return true;
    }

    private protected override bool Cast(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var (a, b, r) = WorldSegment();
        if (
            !RoundShapes.CastCapsule(ray.Origin, ray.Direction, a, b, r, out var t, out var normal)
            || t > maxDistance
        )
            return false;
        hit.Distance = t;
        hit.Point = ray.GetPoint(t);
        hit.Normal = normal;
        hit.TriangleIndex = -1;
        return true;
    }
}
