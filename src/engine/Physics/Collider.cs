using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A shape that rays can hit. An object may carry several. Shapes are cast against where their transforms stand
/// now, with no physics step; colliders that are disabled or on inactive objects are not cast against at all.
/// </summary>
public abstract class Collider : Component
{
    private int cachedTransformVersion = -1;
    private int cachedShapeVersion = -1;
    private int cachedContentVersion = -1;
    private Bounds worldBounds;
    private Matrix4x4 worldToLocal;
    private Matrix4x4 normalToWorld;

    /// <summary>Triggers report no hits to <see cref="Physics"/> casts unless the cast asks for them.</summary>
    public bool IsTrigger { get; set; }

    private int shapeVersion;
    private RigidBody? attached;
    private int attachedStructure = -1;
    private int attachedEpoch = -1;

    /// <summary>Grows when the shape's own settings change, so that cached world values are remade.</summary>
    protected int ShapeVersion
    {
        get => shapeVersion;
        set
        {
            shapeVersion = value;
            Physics.Touched();
        }
    }

    /// <summary>How much it grips what slides on it, 0 for ice; two colliders grip by the root of the product.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The body this collider moves with: the nearest enabled one on its object or above it.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (attachedStructure == Transform.StructureVersion && attachedEpoch == Physics.Epoch)
                return attached;
            attachedStructure = Transform.StructureVersion;
            attachedEpoch = Physics.Epoch;
            attached = null;
            for (var o = Object; o is not null; o = o.Parent)
                if (o.Get<RigidBody>() is { IsActiveAndEnabled: true } b)
                {
                    attached = b;
                    break;
                }
            return attached;
        }
    }

    /// <summary>The shape in world space as physics steps it; false for shapes bodies don't collide with.</summary>
    internal virtual bool TryGetSolid(out SolidShape shape)
    {
        shape = default;
        return false;
    }

    /// <summary>Changes when what the shape is made of (a mesh) changes.</summary>
    private protected virtual int ContentVersion => 0;

    /// <summary>The shape's box in the object's local space.</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>The box around the shape in world space, as the transform stands now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    /// <summary>Casts at this collider alone, whether or not it is enabled or a trigger.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Refresh();
        var inverse = new Vector3(1f / ray.Direction.X, 1f / ray.Direction.Y, 1f / ray.Direction.Z);
        if (!worldBounds.IntersectRay(ray.Origin, inverse, out var enter) || enter > maxDistance)
            return false;
        if (!Cast(ray, maxDistance, ref hit))
            return false;
        hit.Collider = this;
        return true;
    }

    /// <summary>The shape's own test, filling point, normal, distance and any mesh details.</summary>
    private protected abstract bool Cast(in Ray ray, float maxDistance, ref RaycastHit hit);

    private protected Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            return worldToLocal;
        }
    }

    /// <summary>A local normal in world space, of length 1, under any scale.</summary>
    private protected Vector3 NormalToWorld(Vector3 local) =>
        Mathx.Normalized(Vector3.TransformNormal(local, normalToWorld));

    private void Refresh()
    {
        var version = Transform.Version;
        if (
            version == cachedTransformVersion
            && ShapeVersion == cachedShapeVersion
            && ContentVersion == cachedContentVersion
        )
            return;
        var world = Transform.LocalToWorld;
        worldToLocal = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
        normalToWorld = Matrix4x4.Transpose(worldToLocal);
        worldBounds = WorldShapeBounds(world);
        cachedTransformVersion = version;
        cachedShapeVersion = ShapeVersion;
        cachedContentVersion = ContentVersion;
    }

    /// <summary>The world box; round shapes, which stay round under any scale, give their own.</summary>
    private protected virtual Bounds WorldShapeBounds(Matrix4x4 world) =>
        LocalBounds.Transformed(world);

    protected internal override void OnEnabled() => Physics.Add(this);

    protected internal override void OnDisabled() => Physics.Remove(this);
}
