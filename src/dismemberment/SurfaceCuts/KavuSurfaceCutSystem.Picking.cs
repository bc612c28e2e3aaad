using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

// Picking: where a ray meets the avatar's generated renderers as they are posed, and a picked point brought up to
// the pose of the moment.
public sealed partial class KavuSurfaceCutSystem
{
    private bool Pickable(SkinnedMeshRenderer? r) =>
        r is { IsAlive: true, Enabled: true, Mesh: not null }
        && (raycastLayers & (1 << (r.Object.Layer & 31))) != 0;

    // A figure takes a Shift-drag cut a few times in its life, too few for these loops over every triangle to be
    // compiled again once warm: they are compiled optimised from the start (the picking here, the bake, the path's
    // picks and the ribbon), or the first drag's release runs them several times slower.
    /// <summary>The nearest facing point of the avatar's generated renderers under the ray, as they are posed now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGetSurfacePoint(Ray ray, out SurfaceCutPoint point)
    {
        point = default;
        if (Avatar?.Data is not { } data)
            return false;
        var direction = SurfaceMath.Unit(ray.Direction);
        var best = float.PositiveInfinity;
        foreach (var r in data.Renderers)
        {
            if (!Pickable(r))
                continue;
            var shared = r!.Mesh!;
            var baked = new Mesh("Kavu Surface Cut Raycast") { Hidden = true };
            try
            {
                r.BakeMesh(baked);
                var uv = shared.HasUvs(0) ? shared.Uv : [];
                var local = baked.Positions;
                if (uv.Length == 0 || uv.Length != local.Length)
                    continue;
                var transform = r.Transform;
                var normals = baked.Normals;
                for (var s = 0; s < shared.SubMeshCount; s++)
                {
                    var indices = shared.GetIndices(s);
                    if (indices.Length < 3)
                        continue;
                    for (var t = 0; t + 2 < indices.Length; t += 3)
                    {
                        int a = indices[t],
                            b = indices[t + 1],
                            c = indices[t + 2];
                        if (a >= local.Length || b >= local.Length || c >= local.Length)
                            continue;
                        var pa = transform.TransformPoint(local[a]);
                        var pb = transform.TransformPoint(local[b]);
                        var pc = transform.TransformPoint(local[c]);
                        var face = SurfaceMath.Unit(Vector3.Cross(pb - pa, pc - pa));
                        if (Vector3.Dot(-direction, face) < facingThreshold)
                            continue;
                        if (
                            !RayTriangle(
                                ray.Origin,
                                direction,
                                pa,
                                pb,
                                pc,
                                out var distance,
                                out var w
                            )
                        )
                            continue;
                        if (!(distance < best))
                            continue;
                        var normal =
                            normals.Length == local.Length
                                ? SurfaceMath.Unit(
                                    transform.TransformDirection(
                                        normals[a] * w.X + normals[b] * w.Y + normals[c] * w.Z
                                    )
                                )
                                : face;
                        point = new SurfaceCutPoint(
                            r,
                            s,
                            a,
                            b,
                            c,
                            w,
                            ray.Origin + direction * distance,
                            normal,
                            uv[a] * w.X + uv[b] * w.Y + uv[c] * w.Z
                        );
                        best = distance;
                    }
                }
            }
            finally
            {
                DestroyOwned(baked);
            }
        }
        return point.IsValid;
    }

    /// <summary>Two-sided ray and triangle test: the distance along the direction and the weights of A, B and C.</summary>
    internal static bool RayTriangle(
        Vector3 origin,
        Vector3 direction,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        out float distance,
        out Vector3 weights
    )
    {
        distance = 0;
        weights = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-7f)
            return false;
        var r = origin - a;
        var wb = Vector3.Dot(r, p) / det;
        if (wb < 0 || wb > 1)
            return false;
        var q = Vector3.Cross(r, e1);
        var wc = Vector3.Dot(direction, q) / det;
        if (wc < 0 || wb + wc > 1)
            return false;
        var t = Vector3.Dot(e2, q) / det;
        if (t < 0)
            return false;
        distance = t;
        weights = new Vector3(1 - wb - wc, wb, wc);
        return true;
    }

    /// <summary>The point rebuilt from its own triangle and weights on a fresh bake, so that it follows the moving surface.</summary>
    internal static SurfaceCutPoint RefreshSurfacePoint(
        SurfaceCutPoint point,
        Mesh shared,
        Mesh baked
    )
    {
        var local = baked.Positions;
        var n = local.Length;
        if (point.VertexA >= n || point.VertexB >= n || point.VertexC >= n || point.VertexA < 0)
            return point;
        if (point.VertexB < 0 || point.VertexC < 0)
            return point;
        if (!shared.HasUvs(0) || shared.Uv.Length != n || point.Renderer is null)
            return point;
        var w = point.Barycentric;
        var uv = shared.Uv;
        var transform = point.Renderer.Transform;
        var position = transform.TransformPoint(
            local[point.VertexA] * w.X + local[point.VertexB] * w.Y + local[point.VertexC] * w.Z
        );
        var normals = baked.Normals;
        var normal =
            normals.Length == n
                ? SurfaceMath.Unit(
                    transform.TransformDirection(
                        normals[point.VertexA] * w.X
                            + normals[point.VertexB] * w.Y
                            + normals[point.VertexC] * w.Z
                    )
                )
                : point.WorldNormal;
        return point with
        {
            WorldPosition = position,
            WorldNormal = normal,
            AtlasUV = uv[point.VertexA] * w.X + uv[point.VertexB] * w.Y + uv[point.VertexC] * w.Z,
        };
    }
}
