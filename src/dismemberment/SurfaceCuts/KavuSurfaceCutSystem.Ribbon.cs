using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuSurfaceCutSystem
{
    internal const string RibbonName = "Kavu Surface Cut Atlas Ribbon";
    internal const string NoOverlapText =
        "No atlas triangles overlap the requested metric cut width.";

    /// <summary>
    /// The triangles of the submesh near the path, copied into atlas space (clip position at their UV) with the
    /// signed distance from the path and the distance along it, in metres, as both UV sets. None, with the reason,
    /// when nothing lies near it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mesh? BuildCutMesh(
        SkinnedMeshRenderer renderer,
        int submesh,
        Mesh shared,
        Mesh baked,
        PathData path,
        float halfWidth,
        SurfaceTarget targetFilter,
        bool filterByTarget,
        out string? error,
        Vector3[]? world = null
    )
    {
        error = null;
        world ??= WorldPositions(renderer.Transform, baked.Positions);
        var uvs = shared.HasUvs(0) ? shared.Uv : [];
        var influence = Math.Max(2.5f * halfWidth, 0.003f);
        var box = PathBox.Of(path);
        var vertices = new List<Vector3>();
        var coordinates = new List<Vector2>();
        var triangles = new List<int>();
        if (submesh >= 0 && submesh < shared.SubMeshCount)
        {
            var indices = shared.GetIndices(submesh);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t],
                    b = indices[t + 1],
                    c = indices[t + 2];
                if (a >= world.Length || b >= world.Length || c >= world.Length)
                    continue;
                if (a >= uvs.Length || b >= uvs.Length || c >= uvs.Length)
                    continue;
                var pa = world[a];
                var pb = world[b];
                var pc = world[c];
                var longest = Math.Max(
                    Vector3.Distance(pa, pb),
                    Math.Max(Vector3.Distance(pb, pc), Vector3.Distance(pc, pa))
                );
                // Nearly every triangle of a figure lies far from a cut: one that lies farther from the box round
                // the path than the path's reach is passed over without measuring it against each segment.
                if (box.Farther(pa, influence + longest))
                    continue;
                var da = Distance(path, pa, targetFilter, filterByTarget);
                var db = Distance(path, pb, targetFilter, filterByTarget);
                var dc = Distance(path, pc, targetFilter, filterByTarget);
                var dm = Distance(path, (pa + pb + pc) / 3f, targetFilter, filterByTarget);
                if (!(dm <= influence))
                {
                    if (!(Math.Min(da, Math.Min(db, dc)) <= influence + longest))
                        continue;
                }
                var first = vertices.Count;
                AddCutVertex(path, pa, uvs[a], targetFilter, filterByTarget, vertices, coordinates);
                AddCutVertex(path, pb, uvs[b], targetFilter, filterByTarget, vertices, coordinates);
                AddCutVertex(path, pc, uvs[c], targetFilter, filterByTarget, vertices, coordinates);
                triangles.Add(first);
                triangles.Add(first + 1);
                triangles.Add(first + 2);
            }
        }
        if (triangles.Count == 0)
        {
            error = NoOverlapText;
            return null;
        }
        return MakeRibbon(vertices, coordinates, triangles);
    }

    private static Vector3[] WorldPositions(Transform transform, Vector3[] local)
    {
        var world = new Vector3[local.Length];
        for (var i = 0; i < local.Length; i++)
            world[i] = transform.TransformPoint(local[i]);
        return world;
    }

    /// <summary>The box round every point of a path, which holds every segment of it.</summary>
    internal readonly record struct PathBox(Vector3 Min, Vector3 Max)
    {
        public static PathBox Of(PathData path)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var p in path.positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new PathBox(min, max);
        }

        /// <summary>
        /// The point lies farther than <paramref name="reach"/> from the box, so from every segment of the path;
        /// false for a point that isn't a number, which the path's own measure passes over.
        /// </summary>
        public bool Farther(Vector3 point, float reach)
        {
            var outside = Vector3.Max(Vector3.Max(Min - point, point - Max), Vector3.Zero);
            return outside.LengthSquared() > reach * reach;
        }
    }

    internal static Mesh MakeRibbon(
        List<Vector3> vertices,
        List<Vector2> coordinates,
        List<int> triangles
    )
    {
        var mesh = new Mesh(RibbonName)
        {
            Hidden = true,
            IndexFormat = vertices.Count >= 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Positions = [.. vertices],
        };
        mesh.SetUvs(0, [.. coordinates]);
        mesh.SetUvs(1, [.. coordinates]);
        mesh.SetIndices([.. triangles], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    internal static void AddCutVertex(
        PathData path,
        Vector3 worldPosition,
        Vector2 atlasUv,
        SurfaceTarget targetFilter,
        bool filterByTarget,
        List<Vector3> vertices,
        List<Vector2> coordinates
    )
    {
        EvaluatePath(
            path,
            worldPosition,
            targetFilter,
            filterByTarget,
            out _,
            out var signed,
            out var along
        );
        vertices.Add(new Vector3(atlasUv.X * 2 - 1, atlasUv.Y * 2 - 1, 0));
        coordinates.Add(new Vector2(signed, along));
    }

    private static float Distance(PathData path, Vector3 point, SurfaceTarget filter, bool filtered)
    {
        EvaluatePath(path, point, filter, filtered, out var distance, out _, out _);
        return distance;
    }

    internal static void EvaluatePath(
        PathData path,
        Vector3 point,
        out float distance,
        out float signedDistance,
        out float alongDistance
    ) =>
        EvaluatePath(
            path,
            point,
            default,
            false,
            out distance,
            out signedDistance,
            out alongDistance
        );

    /// <summary>
    /// The distance of a world point from the nearest admitted segment, the same with the side it lies on as its
    /// sign, and the arc length of the nearest point; +infinity, 0 and 0 when no segment is admitted.
    /// </summary>
    internal static void EvaluatePath(
        PathData path,
        Vector3 point,
        SurfaceTarget targetFilter,
        bool filterByTarget,
        out float distance,
        out float signedDistance,
        out float alongDistance
    )
    {
        distance = float.PositiveInfinity;
        signedDistance = 0;
        alongDistance = 0;
        var p = path.positions;
        for (var i = 0; i + 1 < p.Length; i++)
        {
            if (filterByTarget)
            {
                if (path.targets is not { } targets || i + 1 >= targets.Length)
                    continue;
                if (targets[i] != targetFilter && targets[i + 1] != targetFilter)
                    continue;
            }
            var s = p[i + 1] - p[i];
            var ss = s.LengthSquared();
            var t = ss <= 1e-8f ? 0f : Math.Clamp(Vector3.Dot(point - p[i], s) / ss, 0f, 1f);
            var closest = p[i] + s * t;
            var offset = point - closest;
            var l = offset.Length();
            if (!(l < distance))
                continue;
            var n = SurfaceMath.Unit(SurfaceMath.Slerp(path.normals[i], path.normals[i + 1], t));
            var tangent = SurfaceMath.Unit(s);
            var side = SurfaceMath.Unit(Vector3.Cross(n, tangent));
            distance = l;
            signedDistance = Vector3.Dot(offset, side) < 0 ? -l : l;
            alongDistance = path.cumulativeDistance[i] + MathF.Sqrt(ss) * t;
        }
    }
}
