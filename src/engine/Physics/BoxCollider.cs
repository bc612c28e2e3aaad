/*
 * Keeps a box as a local centre and full size, and answers ray casts and physics queries from
 * them. A cast brings the ray into local space through the base class's cached inverse matrix and
 * narrows it against three pairs of planes, while the physics solid is built from the transform
 * directly. Both setters raise ShapeVersion, or the cached world bounds would go stale.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A box in the object's local space; it turns and stretches with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeVersion++;
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            // A negative size would put min above max in Cast, and its parallel-ray test would
            // then reject everything.
            size = Vector3.Abs(value);
            ShapeVersion++;
        }
    }

    protected override Bounds LocalBounds => new(center, size * 0.5f);

    internal override bool TryGetSolid(out SolidShape shape)
    {
        var t = Transform;
        // Mirroring gives a negative scale, which must not turn the half extents negative.
        var scale = Vector3.Abs(t.LossyScale);
        shape = SolidShape.Box(t.TransformPoint(center), t.Rotation, size * 0.5f * scale);
        return true;
    }

    private protected override bool Cast(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        // Along the local direction, whose length is not 1, the parameter is still the world distance.
        var m = WorldToLocal;
        var o = Vector3.Transform(ray.Origin, m);
        var d = Vector3.TransformNormal(ray.Direction, m);
        var min = center - size * 0.5f;
        var max = center + size * 0.5f;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = -1;
        for (var a = 0; a < 3; a++)
        {
            var oa = o[a];
            var da = d[a];
            // Parallel to this pair of planes, the ray never crosses them: it misses unless it
            // already runs between them.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[a] || oa > max[a])
                    return false;
                continue;
            }
            var t1 = (min[a] - oa) / da;
            var t2 = (max[a] - oa) / da;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // The last plane entered is where the ray meets the box; on a tie the earlier axis
            // keeps the normal. For a unit box at the origin and a ray from z = -5 along +Z, enter
            // is 4.5 and exit 5.5.
            if (t1 > enter)
            {
                enter = t1;
                axis = a;
            }
            exit = MathF.Min(exit, t2);
        }
        // Starting inside the box is no hit: rays find surfaces that face them.
        if (axis < 0 || enter < 0 || enter > exit || enter > maxDistance)
            return false;
        var normal = Vector3.Zero;
        // The normal points against the ray, so travel along +Z hits the -Z face.
        normal[axis] = d[axis] > 0 ? -1 : 1;
        hit.Distance = enter;
        hit.Point = ray.GetPoint(enter);
        hit.Normal = NormalToWorld(normal);
        hit.TriangleIndex = -1;
        return true;
    }
}
