using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Ready-made shapes as objects with a mesh, a renderer and a collider that may be removed: a cube 1 on a side, a
/// sphere 1 across, a cylinder 1 across and 2 tall, and a one-sided quad 1 on a side facing −Z. Their meshes are
/// shared by every object made, one set for each level of <see cref="MeshDetail"/>, and last across scenes.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<(string, MeshDetailLevel), Mesh> cache = [];

    public static SceneObject Cube(string name = "Cube", Transform? parent = null)
    {
        var o = Make(name, parent, CubeMesh);
        o.Add<BoxCollider>();
        return o;
    }

    public static SceneObject Sphere(string name = "Sphere", Transform? parent = null)
    {
        var o = Make(name, parent, SphereMesh);
        o.Add<SphereCollider>();
        return o;
    }

    /// <summary>A cylinder standing on Y from −1 to 1; its collider is its own mesh, so rays meet the flat ends.</summary>
    public static SceneObject Cylinder(string name = "Cylinder", Transform? parent = null)
    {
        var o = Make(name, parent, CylinderMesh);
        o.Add<MeshCollider>();
        return o;
    }

    public static SceneObject Quad(string name = "Quad", Transform? parent = null)
    {
        var o = Make(name, parent, QuadMesh);
        o.Add<MeshCollider>();
        return o;
    }

    public static Mesh CubeMesh => Cached("Cube", PrimitiveMeshes.Cube);

    public static Mesh SphereMesh =>
        Cached("Sphere", () =>
            PrimitiveMeshes.Sphere(MeshDetail.Pick(16, 40), MeshDetail.Pick(10, 24))
        );

    public static Mesh CylinderMesh =>
        Cached("Cylinder", () => PrimitiveMeshes.Cylinder(MeshDetail.Pick(16, 40)));

    public static Mesh QuadMesh => Cached("Quad", PrimitiveMeshes.Quad);

    private static SceneObject Make(string name, Transform? parent, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.Add<MeshHolder>().Mesh = mesh;
        o.Add<MeshRenderer>();
        return o;
    }

    private static Mesh Cached(string name, Func<Mesh> build)
    {
        var key = (name, MeshDetail.Level);
        if (cache.TryGetValue(key, out var mesh) && mesh.IsAlive)
            return mesh;
        mesh = build();
        mesh.Name = name;
        mesh.Lasting = true;
        cache[key] = mesh;
        return mesh;
    }
}
