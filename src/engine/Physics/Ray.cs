using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A half-line from an origin along a direction of length 1.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var d = Mathx.Normalized(direction);
        Direction = d == Vector3.Zero ? Vector3.UnitZ : d;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of length 1; a zero direction given becomes +Z.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray {Origin} → {Direction}";
}

/// <summary>Where a ray met a collider. Mesh hits also say which triangle, where in it, and the UV there.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>The surface's outward normal in world space, of length 1.</summary>
    public Vector3 Normal;

    /// <summary>From the ray's origin to <see cref="Point"/>, in metres.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The triangle hit, counting all submeshes' triangles in order; -1 for anything but a mesh.</summary>
    public int TriangleIndex;

    /// <summary>The weights of the triangle's three corners at the point, in index order.</summary>
    public Vector3 Barycentric;

    /// <summary>UV set 0 interpolated at the point; zero when the mesh has none or this is no mesh.</summary>
    public Vector2 TextureCoord;

    public readonly Transform Transform => Collider.Transform;
}
