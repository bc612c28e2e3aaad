using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A collider with a round section, about a local centre: a ball or a capsule.</summary>
public abstract class RoundCollider : Collider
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
}
