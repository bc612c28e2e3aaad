using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A triangle mesh that rays can hit, with a tree over its triangles built at the first cast and again whenever
/// the mesh changes. Only front faces are hit unless <see cref="TwoSided"/> is set. With no mesh given it uses the
/// object's <see cref="MeshHolder"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private TriangleTree? tree;
    private Mesh? treeMesh;
    private int treeVersion = -1;

    public Mesh? Mesh
    {
        get => mesh ?? Get<MeshHolder>()?.Mesh;
        set
        {
            mesh = value;
            ShapeVersion++;
        }
    }

    public bool TwoSided { get; set; }

    private protected override int ContentVersion => Mesh is { } m ? m.Id * 397 ^ m.Version : 0;

    protected override Bounds LocalBounds => Mesh is { IsAlive: true } m ? m.Bounds : default;

    /// <summary>Whether the tree over the current mesh is built, so that the next cast builds nothing.</summary>
    public bool IsPrepared =>
        Mesh is { } m && tree is not null && treeMesh == m && treeVersion == m.Version;

    /// <summary>Builds the tree over the mesh now rather than at the first cast.</summary>
    public void Prepare()
    {
        if (Mesh is { IsAlive: true, TriangleCount: > 0 } m)
            _ = EnsureTree(m);
    }

    private TriangleTree EnsureTree(Mesh m)
    {
        if (tree is null || treeMesh != m || treeVersion != m.Version)
        {
            tree = new TriangleTree(m);
            treeMesh = m;
            treeVersion = m.Version;
        }
        return tree;
    }

    private protected override bool Cast(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var m = Mesh;
        if (m is not { IsAlive: true } || m.TriangleCount == 0)
            return false;
        var tree = EnsureTree(m);
        var twoSided = TwoSided || Physics.QueriesHitBackfaces;
        var toLocal = WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (
            !tree.Cast(
                o,
                d,
                maxDistance,
                twoSided,
                out var triangle,
                out var t,
                out var u,
                out var v
            )
        )
            return false;
        var indices = m.Triangles;
        int a = indices[triangle * 3],
            b = indices[triangle * 3 + 1],
            c = indices[triangle * 3 + 2];
        var p = m.Positions;
        // The cross product is as long as twice the triangle's area, which for a millimetre's triangle lies under
        // any fixed length a normalisation would call zero: it is made a unit in the mesh's own space first.
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        var area = face.Length();
        var normal = NormalToWorld(area > 0 ? face / area : face);
        // Under a mirror the world winding turns round, but the front stays the outside the mesh was made with,
        // as it is drawn; the inverse transpose keeps the normal on that side.
        if (twoSided && Vector3.Dot(normal, ray.Direction) > 0)
            normal = -normal;
        hit.Distance = t;
        hit.Point = ray.GetPoint(t);
        hit.Normal = normal;
        hit.TriangleIndex = triangle;
        hit.Barycentric = new Vector3(1 - u - v, u, v);
        var uv = m.Uv;
        hit.TextureCoord = uv.Length > 0 ? uv[a] * (1 - u - v) + uv[b] * u + uv[c] * v : default;
        return true;
    }
}
