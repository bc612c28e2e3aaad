/*
 * Builds a cut path that follows a straight screen line across several posed meshes. Pickable
 * renderers are baked into world-space arrays, the two ends are placed on that bake, and the
 * camera rays between them are made on the calling thread. The walk then casts those rays against
 * the arrays, checks that successive hits stay close together, and turns them into a PathData with
 * arc lengths. TryBeginRoute runs the walk on a worker, while TryBuildMultiSurfaceProjectedPath
 * runs it in place. Both depend on one list of baked surfaces, which must stay untouched until the
 * walk has ended and then be released with DestroyBakedSurfaces.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuSurfaceCutSystem
{
    /// <summary>One pickable renderer baked once for a projected cut, in world space.</summary>
    internal sealed class BakedSurface
    {
        /// <summary>
        /// Compared by reference to find the surface a picked point lies on, and stored in each
        /// hit.
        /// </summary>
        public required SkinnedMeshRenderer renderer;
        /// <summary>
        /// Source of the triangle lists and UVs; the bake contributes just the posed positions and
        /// normals.
        /// </summary>
        public required Mesh shared;
        /// <summary>
        /// Owned by this entry and kept beyond the bake because RefreshSurfacePoint reads its
        /// positions and normals when the ends are placed.
        /// </summary>
        public required Mesh baked;
        /// <summary>
        /// Indexed by vertex, like worldNormals and uv; the three have equal lengths, so one bounds
        /// check against this array covers them all.
        /// </summary>
        public required Vector3[] world;
        public required Vector3[] worldNormals;
        public required Vector2[] uv;
        /// <summary>
        /// Index triples for each submesh. The outer position is the submesh number that a hit
        /// carries into its SurfaceTarget.
        /// </summary>
        public required int[][] submeshTriangles;

        // Each triangle's unit face normal, by submesh, or zero for one whose corners lie past the bake: every ray
        // of the route meets the same faces, so they are worked out once.
        public required Vector3[][] submeshFaces;
    }

    /// <summary>
    /// Reported when an end's renderer has no entry in the bake, for example because it was
    /// disabled, lies outside raycastLayers or has no matching UVs.
    /// </summary>
    internal const string EndpointGoneText =
        "One of the cut endpoint renderers is no longer available.";
    internal const string DepthJumpText =
        "The straight cut crossed a surface depth discontinuity larger than five centimeters.";
    /// <summary>
    /// The placeholder takes the fraction of the line reached at the fifth miss in a row: sample 12
    /// of 25 gives 0.48, shown as 48 percent.
    /// </summary>
    internal const string LeftSurfacesText =
        "The straight cut left all visible Kavu surfaces near {0:P0}. "
        + "Keep gaps between slots below roughly sixteen screen pixels.";
    internal const string EndNotContinuousText =
        "The straight cut endpoint is not continuous with the sampled surface.";
    /// <summary>
    /// Also the outcome when both ends merge into a single point, since a path needs two.
    /// </summary>
    internal const string IncompleteRouteText =
        "The selected points produced an incomplete surface route.";

    /// <summary>
    /// Without avatar data the list comes back empty, and callers then fail when they look for an
    /// end on it. Each returned entry owns a mesh, so the list has to go to DestroyBakedSurfaces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal List<BakedSurface> BakeProjectedSurfaces()
    {
        var list = new List<BakedSurface>();
        if (Avatar?.Data is not { } data)
            return list;
        foreach (var r in data.Renderers)
        {
            if (!Pickable(r))
                continue;
            var shared = r!.Mesh!;
            var baked = new Mesh("Kavu Multi-Surface Cut Raycast") { Hidden = true };
            try
            {
                r.BakeMesh(baked);
                var local = baked.Positions;
                var uv = shared.HasUvs(0) ? shared.Uv : [];
                // A hit needs an atlas coordinate for each corner, so a mesh whose UVs don't pair
                // one to one with the baked vertices is left out. Its bake is destroyed here
                // because no list entry will own it.
                if (local.Length == 0 || uv.Length != local.Length)
                {
                    DestroyOwned(baked);
                    continue;
                }
                var transform = r.Transform;
                var normals = baked.Normals;
                var world = new Vector3[local.Length];
                var worldNormals = new Vector3[local.Length];
                for (var i = 0; i < local.Length; i++)
                {
                    world[i] = transform.TransformPoint(local[i]);
                    // A bake without matching normals gets world up for each vertex, which keeps
                    // the array full length for the weighted sum in the raycast.
                    worldNormals[i] =
                        normals.Length == local.Length
                            ? SurfaceMath.Unit(transform.TransformDirection(normals[i]))
                            : Vector3.UnitY;
                }
                var triangles = new int[shared.SubMeshCount][];
                var faces = new Vector3[triangles.Length][];
                for (var s = 0; s < triangles.Length; s++)
                {
                    // Copied to plain arrays so that the walk can read them on a worker without
                    // touching the mesh.
                    triangles[s] = shared.GetIndices(s).ToArray();
                    faces[s] = FaceNormals(triangles[s], world);
                }
                list.Add(
                    new BakedSurface
                    {
                        renderer = r,
                        shared = shared,
                        baked = baked,
                        world = world,
                        worldNormals = worldNormals,
                        uv = uv,
                        submeshTriangles = triangles,
                        submeshFaces = faces,
                    }
                );
            }
            catch
            {
                // Ownership passes to the list on success, which is why this is a catch and not a
                // finally: a finally would destroy meshes that the entries still need.
                DestroyOwned(baked);
                throw;
            }
        }
        return list;
    }

    /// <summary>
    /// The order of the corners decides which way a face points, and so whether a ray may hit it.
    /// Face f belongs to indices 3f to 3f + 2, matching the t / 3 lookup in the raycast; leftover
    /// indices are dropped, so 7 indices give 2 faces.
    /// </summary>
    private static Vector3[] FaceNormals(int[] indices, Vector3[] world)
    {
        var faces = new Vector3[indices.Length / 3];
        for (var f = 0; f < faces.Length; f++)
        {
            int a = indices[f * 3],
                b = indices[f * 3 + 1],
                c = indices[f * 3 + 2];
            if (a < world.Length && b < world.Length && c < world.Length)
                faces[f] = SurfaceMath.Unit(
                    Vector3.Cross(world[b] - world[a], world[c] - world[a])
                );
        }
        return faces;
    }

    /// <summary>
    /// A null renderer finds nothing, since each entry holds a live one that passed Pickable.
    /// </summary>
    internal static BakedSurface? FindBakedSurface(
        List<BakedSurface> surfaces,
        SkinnedMeshRenderer? renderer
    )
    {
        foreach (var s in surfaces)
            if (ReferenceEquals(s.renderer, renderer))
                return s;
        return null;
    }

    /// <summary>
    /// Clearing the list makes a second call harmless, but it also changes a list that a running
    /// walk would be enumerating, so the walk must have finished first.
    /// </summary>
    internal static void DestroyBakedSurfaces(List<BakedSurface> surfaces)
    {
        foreach (var s in surfaces)
            DestroyOwned(s.baked);
        surfaces.Clear();
    }

    /// <summary>
    /// Tests each triangle of each surface and keeps the nearest facing hit, so an occluding
    /// renderer wins over one behind it. It works on the prepared arrays alone and needs neither
    /// camera nor transforms, which lets the walk call it from a worker.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool TryRaycastBakedSurfaces(
        Ray ray,
        List<BakedSurface> surfaces,
        out SurfaceCutPoint point
    )
    {
        point = default;
        // With a unit direction the distances come out in world units and the dot product below is
        // the cosine of the facing angle.
        var direction = SurfaceMath.Unit(ray.Direction);
        var best = float.PositiveInfinity;
        foreach (var surface in surfaces)
        {
            var world = surface.world;
            for (var s = 0; s < surface.submeshTriangles.Length; s++)
            {
                var indices = surface.submeshTriangles[s];
                var faces = surface.submeshFaces[s];
                for (var t = 0; t + 2 < indices.Length; t += 3)
                {
                    int a = indices[t],
                        b = indices[t + 1],
                        c = indices[t + 2];
                    if (a >= world.Length || b >= world.Length || c >= world.Length)
                        continue;
                    // RayTriangle accepts both sides, so back faces and grazing ones are dropped
                    // here, before the costlier intersection.
                    if (Vector3.Dot(-direction, faces[t / 3]) < facingThreshold)
                        continue;
                    if (
                        !RayTriangle(
                            ray.Origin,
                            direction,
                            world[a],
                            world[b],
                            world[c],
                            out var d,
                            out var w
                        )
                    )
                        continue;
                    // Written as a negation so that a distance that isn't a number is rejected
                    // too. On a tie the earlier triangle stays.
                    if (!(d < best))
                        continue;
                    best = d;
                    var n = surface.worldNormals;
                    var uv = surface.uv;
                    point = new SurfaceCutPoint(
                        surface.renderer,
                        s,
                        a,
                        b,
                        c,
                        w,
                        ray.Origin + direction * d,
                        SurfaceMath.Unit(n[a] * w.X + n[b] * w.Y + n[c] * w.Z),
                        uv[a] * w.X + uv[b] * w.Y + uv[c] * w.Z
                    );
                }
            }
        }
        return point.IsValid;
    }

    /// <summary>
    /// A projected route's ends on the bake and the rays of its samples: what needs the camera and the posing, so
    /// that the rest (<see cref="WalkProjectedRoute"/>) may run on any thread.
    /// </summary>
    internal sealed record ProjectedRoute(
        SurfaceCutPoint Start,
        SurfaceCutPoint End,
        Ray[] Rays,
        int Steps,
        float MostJump,
        List<BakedSurface> Surfaces
    );

    // A projected cut's checks, its bake and its end (picked under endRay on the bake when there is one); on failure
    // nothing is left baked.
    private bool TryBakeEnds(
        SurfaceCutPoint start,
        Ray? endRay,
        ref SurfaceCutPoint end,
        [NotNull] ref KavuSurfaceCutProfile? profile,
        [NotNullWhen(true)] out List<BakedSurface>? surfaces,
        out string? error
    )
    {
        surfaces = null;
        // The profile is resolved first but its failure is returned second, so invalid points take
        // precedence in the error text. Both checks come before the bake, so a refusal here leaves
        // nothing to destroy.
        var ready = TryResolveCut(ref profile, out _, out error);
        if (!start.IsValid || (endRay is null && !end.IsValid))
            return Fail(InvalidPointsText, out error);
        if (!ready)
            return false;
        surfaces = BakeProjectedSurfaces();
        // Without an end ray the caller's end passes through as given, and whether its renderer
        // was baked is found out later, in TryPrepareProjectedRoute.
        if (endRay is { } ray && !TryRaycastBakedSurfaces(ray, surfaces, out end))
        {
            DestroyBakedSurfaces(surfaces);
            surfaces = null;
            return Fail(EndMissedText, out error);
        }
        return true;
    }

    // A projected cut's bake, its end and the rays of its route, which a worker walks; on failure nothing is left
    // baked.
    private bool TryBeginRoute(
        SurfaceCutPoint start,
        Ray endRay,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        KavuSurfaceCutProfile? profile,
        [NotNullWhen(true)] out PendingProjectedCut? pending,
        out string? error
    )
    {
        // The camera is used up before the task starts: the rays are computed here, on the calling
        // thread.
        pending = null;
        var end = default(SurfaceCutPoint);
        if (!TryBakeEnds(start, endRay, ref end, ref profile, out var surfaces, out error))
            return false;
        if (
            !TryPrepareProjectedRoute(
                start,
                end,
                camera,
                screenStart,
                screenEnd,
                surfaces,
                out var route,
                out error
            )
        )
        {
            DestroyBakedSurfaces(surfaces);
            return false;
        }
        // From here the pending cut holds the baked surfaces through its route, and whoever
        // finishes it must wait for the task before destroying them.
        pending = new PendingProjectedCut(
            route,
            profile,
            Task.Run(() => WalkProjectedRoute(route))
        );
        return true;
    }

    /// <summary>
    /// The path along the straight screen line from one picked point to the other, sampled every 4 pixels (at most
    /// 128 samples) through the camera, refused where it jumps in depth or leaves the surfaces for five samples.
    /// </summary>
    internal bool TryBuildMultiSurfaceProjectedPath(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        List<BakedSurface> surfaces,
        [NotNullWhen(true)] out PathData? path,
        out string? error
    )
    {
        // The surfaces stay with the caller whether this succeeds or fails; neither step below
        // destroys them.
        path = null;
        if (
            !TryPrepareProjectedRoute(
                start,
                end,
                camera,
                screenStart,
                screenEnd,
                surfaces,
                out var route,
                out error
            )
        )
            return false;
        (path, error) = WalkProjectedRoute(route);
        return path is not null;
    }

    internal static bool TryPrepareProjectedRoute(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        List<BakedSurface> surfaces,
        [NotNullWhen(true)] out ProjectedRoute? route,
        out string? error
    )
    {
        route = null;
        var startSurface = FindBakedSurface(surfaces, start.Renderer);
        var endSurface = FindBakedSurface(surfaces, end.Renderer);
        if (startSurface is null || endSurface is null)
            return Fail(EndpointGoneText, out error);
        // The start was picked on an earlier pose, so both ends are rebuilt on this bake;
        // otherwise the first jump check would compare positions from two different poses.
        start = RefreshSurfacePoint(start, startSurface.shared, startSurface.baked);
        end = RefreshSurfacePoint(end, endSurface.shared, endSurface.baked);
        // A line of 100 pixels gives 25 samples and 24 rays, as the ends are already known points.
        // One of 1000 pixels would need 250, is capped at 128, and its rays lie about 8 pixels
        // apart.
        var samples = Math.Min(
            (int)MathF.Ceiling(Vector2.Distance(screenStart, screenEnd) * 0.25f),
            128
        );
        // At least 1, because the divisions below would otherwise be by zero when both screen
        // points coincide; that case has no rays and joins the ends directly.
        var n = Math.Max(samples, 1);
        var rays = new Ray[Math.Max(samples - 1, 0)];
        for (var j = 1; j <= rays.Length; j++)
            rays[j - 1] = camera.ScreenPointToRay(
                screenStart + (screenEnd - screenStart) * Math.Clamp(j / (float)n, 0, 1)
            );
        // The allowed step is six times the average spacing of the ends, with a floor of 5 cm.
        // Ends 1 m apart over 25 steps allow 0.24 m; ends 0.2 m apart give 0.048 and so use the
        // floor.
        var mostJump = Math.Max(
            0.05f,
            Vector3.Distance(start.WorldPosition, end.WorldPosition) * 6f / n
        );
        route = new ProjectedRoute(start, end, rays, n, mostJump, surfaces);
        error = null;
        return true;
    }

    /// <summary>
    /// The path along a prepared route's rays, or why there is none. Reads only the bake's arrays, so it runs on a
    /// worker while the main thread goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal (PathData? Path, string? Error) WalkProjectedRoute(ProjectedRoute route)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var routeUv = new List<Vector2>();
        var targets = new List<SurfaceTarget>();
        AddProjectedPathPoint(route.Start, positions, normals, routeUv, targets);
        var misses = 0;
        string? error;
        for (var j = 1; j <= route.Rays.Length; j++)
        {
            // The same fraction that placed this ray on the screen line; here it serves the error
            // text.
            var t = Math.Clamp(j / (float)route.Steps, 0, 1);
            if (TryRaycastBakedSurfaces(route.Rays[j - 1], route.Surfaces, out var hit))
            {
                // Measured from the last kept point, so a gap bridged after up to four misses must
                // also fit within the limit.
                if (Vector3.Distance(hit.WorldPosition, positions[^1]) > route.MostJump)
                    return (null, DepthJumpText);
                AddProjectedPathPoint(hit, positions, normals, routeUv, targets);
                misses = 0;
            }
            else if (++misses >= 5)
                return (null, string.Format(CultureInfo.CurrentCulture, LeftSurfacesText, t));
        }
        // The last samples may have missed, and the end was not reached by a ray of this walk, so
        // it has to pass the same limit before it is joined on.
        if (Vector3.Distance(route.End.WorldPosition, positions[^1]) > route.MostJump)
            return (null, EndNotContinuousText);
        AddProjectedPathPoint(route.End, positions, normals, routeUv, targets);
        return TryFinalizePath(positions, normals, routeUv, targets, out var path, out error)
            ? (path, null)
            : (null, error);
    }

    /// <summary>
    /// The four lists grow together, so an index means the same point in each. A point within 0.1
    /// mm of the last one is dropped if it has the same target. On a change of target it is kept
    /// even at the same place, because EvaluatePath admits segments by the targets of their ends.
    /// </summary>
    internal static void AddProjectedPathPoint(
        SurfaceCutPoint point,
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector2> routeUv,
        List<SurfaceTarget> targets
    )
    {
        var target = new SurfaceTarget(point.Renderer, point.SubmeshIndex);
        if (
            positions.Count > 0
            && targets[^1] == target
            && Vector3.Distance(positions[^1], point.WorldPosition) <= 1e-4f
        )
            return;
        positions.Add(point.WorldPosition);
        normals.Add(point.WorldNormal);
        routeUv.Add(point.AtlasUV);
        targets.Add(target);
    }

    /// <summary>
    /// Null targets are accepted and give a path without them, which EvaluatePath can measure
    /// unfiltered but in which it admits no segment when filtering.
    /// </summary>
    internal static bool TryFinalizePath(
        List<Vector3>? positions,
        List<Vector3>? normals,
        List<Vector2>? routeUv,
        List<SurfaceTarget>? targets,
        out PathData? path,
        out string? error
    )
    {
        path = null;
        if (
            positions is null
            || normals is null
            || routeUv is null
            || positions.Count < 2
            || normals.Count != positions.Count
            || routeUv.Count != positions.Count
            || (targets is not null && targets.Count != positions.Count)
        )
            return Fail(IncompleteRouteText, out error);
        // Running length at each point, starting at 0: steps of 0.01 and 0.02 give 0, 0.01 and
        // 0.03, and the last is the path's length. EvaluatePath adds the part of a segment to
        // these values to get the distance along the cut.
        var arc = new float[positions.Count];
        for (var i = 1; i < arc.Length; i++)
            arc[i] = arc[i - 1] + Vector3.Distance(positions[i - 1], positions[i]);
        path = new PathData
        {
            positions = [.. positions],
            normals = [.. normals],
            uv = [.. routeUv],
            targets = targets is null ? null : [.. targets],
            cumulativeDistance = arc,
            length = arc[^1],
        };
        error = null;
        return true;
    }

    /// <summary>
    /// Distinct valid targets in the order the path first meets them; a renderer crossed in two
    /// submeshes appears twice, once for each.
    /// </summary>
    internal static List<SurfaceTarget> CollectPathTargets(PathData path)
    {
        var list = new List<SurfaceTarget>();
        if (path.targets is null)
            return list;
        foreach (var t in path.targets)
            if (t.IsValid && !list.Contains(t))
                list.Add(t);
        return list;
    }
}
