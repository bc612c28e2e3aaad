/*
 * Converts between the mesh's surface and its texture layout for brushes. CollectBrushContacts
 * finds the triangles under a spherical brush through the spatial grid, CalculateBrushProjection
 * describes how the round brush is distorted on one triangle's texture, and TryUVToWorld goes back
 * from a UV to the surface through a second, UV-based grid. The mesh arrays and both grids are
 * built lazily, so each entry point calls the Ensure methods before touching them. The candidate
 * and seen collections are cleared and refilled by each query, so queries on one surface must not
 * overlap.
 */
namespace Kavu.TexturePaint;

public sealed partial class ReconstructedSurface
{
    /// <summary>
    /// A tangent or bitangent no longer than 0.0001 counts as not supplied.
    /// </summary>
    private const float FrameEpsilonSquared = 1e-8f;
    /// <summary>
    /// Limit for the cross product of two UV edges, which is twice the triangle's UV area; below it
    /// the layout has no usable inverse.
    /// </summary>
    private const float UVDegenerate = 1e-8f;
    /// <summary>
    /// Slightly negative weights still count as inside, so a UV on a shared edge does not fall
    /// between both triangles through rounding.
    /// </summary>
    private const float InsideTolerance = -0.0001f;
    /// <summary>
    /// Rings 0 to 3 around the start cell are searched, at most 7 × 7 cells.
    /// </summary>
    private const int UVRings = 4;
    /// <summary>
    /// Limits how far a triangle is entered in the UV grid beyond its lowest cell, so that one with
    /// huge UVs cannot fill memory.
    /// </summary>
    private const int MostUVCellsBeyond = 64;

    /// <summary>
    /// Appends to <paramref name="results"/> every triangle a spherical brush touches, with the brush centre placed
    /// in each triangle's UV layout. Without <paramref name="allowedSlots"/> only triangles without a slot pass.
    /// </summary>
    public void CollectBrushContacts(
        Vector3 worldCenter,
        float worldRadius,
        IReadOnlyList<string>? allowedSlots,
        List<SurfaceBrushContact>? results,
        Vector3 projectionNormal,
        float projectionDepth,
        float normalAngleLimit,
        bool paintBackfaces,
        Vector3 sharedWorldTangent,
        Vector3 sharedWorldBitangent,
        TexturePaintStrokeDiagnostics? diagnostics
    )
    {
        if (mesh is null || previewObject is null || worldRadius <= 0 || results is null)
            return;
        var capturing = diagnostics is { IsCapturing: true };
        // Has to be read before EnsureSpatialTriangleGrid, after which the grid always exists and
        // the diagnostics could not tell that this query built it.
        var built = capturing && spatialTriangleGrid is null;
        EnsureMeshData();
        EnsureSpatialTriangleGrid();
        var c = ToLocalPoint(worldCenter);
        var s = View!.LossyScale;
        // Dividing by the smallest scale gives the largest local radius, so the cell search cannot
        // miss a triangle along any axis. With scale (0.5, 1, 1) and world radius 1 the local
        // radius is 2. The surplus is removed by the world distance test below.
        var smallest = MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var r = worldRadius / MathF.Max(smallest, 0.00001f);
        // The offset from the centre to the nearest point of the bounds, zero when the centre is
        // inside. If it is longer than the radius, the brush cannot touch the mesh.
        var outside = Vector3.Clamp(c, meshBounds.Min, meshBounds.Max) - c;
        if (outside.LengthSquared() > r * r)
        {
            if (capturing)
                diagnostics!.RecordSpatialQuery(built, 0, 0, 0, 0);
            return;
        }
        spatialCandidates.Clear();
        spatialSeen.Clear();
        // Results are appended to what the caller already has, so the diagnostics need the
        // starting count to report this query's share.
        var before = results.Count;
        var lo = SpatialCell(c - new Vector3(r), meshBounds);
        var hi = SpatialCell(c + new Vector3(r), meshBounds);
        // Counts all cells in the range, empty ones included: from (2,2,2) to (3,4,2) it is 2 × 3
        // × 1 = 6.
        long visited = (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1);
        long references = 0;
        for (var z = lo.Z; z <= hi.Z; z++)
        for (var y = lo.Y; y <= hi.Y; y++)
        for (var x = lo.X; x <= hi.X; x++)
        {
            if (!spatialTriangleGrid!.TryGetValue((x, y, z), out var list))
                continue;
            references += list.Count;
            foreach (var t in list)
                if (spatialSeen.Add(t))
                    spatialCandidates.Add(t);
        }
        // Without a projection normal each triangle's own normal is used as the direction, so the
        // back-face and angle tests below compare a normal with itself and do not reject it.
        var fixedDirection = projectionNormal.LengthSquared() > 0.000001f;
        var p = fixedDirection ? Vector3.Normalize(projectionNormal) : Vector3.Zero;
        var sharedFrame =
            sharedWorldTangent.LengthSquared() > FrameEpsilonSquared
            && sharedWorldBitangent.LengthSquared() > FrameEpsilonSquared;
        foreach (var t in spatialCandidates)
        {
            if (!InRange(t))
                continue;
            var slot = GetTriangleSlotName(t);
            // A triangle without a slot is never filtered out, even when a list is given; one with
            // a slot must be on the list.
            if (!string.IsNullOrEmpty(slot) && !ContainsSlot(allowedSlots, slot))
                continue;
            var (a, b, cc) = Corners(t);
            var q = ClosestPointOnTriangle(
                c,
                cachedVertices![a],
                cachedVertices[b],
                cachedVertices[cc],
                out var weights
            );
            // The closest point is found in local space, but the radius is checked in world units,
            // which makes up for the enlarged local search.
            var world = ToWorldPoint(q);
            var d2 = Vector3.DistanceSquared(world, worldCenter);
            if (d2 > worldRadius * worldRadius)
                continue;
            var island = t < triangleIslands.Length ? triangleIslands[t] : -1;
            var normal = WorldNormalAt(t, weights);
            var direction = fixedDirection ? p : normal;
            // Measures how far the contact lies from the centre along the direction, to either
            // side. With a depth of 0.1, a contact 0.3 behind the centre is refused even if it is
            // within the radius. A depth of zero or less turns the test off.
            if (
                projectionDepth > 0
                && MathF.Abs(Vector3.Dot(world - worldCenter, direction)) > projectionDepth
            )
                continue;
            if (!paintBackfaces && Vector3.Dot(normal, direction) < 0)
                continue;
            // A limit of 180 or more turns this test off, as no angle can exceed it.
            if (normalAngleLimit < 180 && AngleDegrees(normal, direction) > normalAngleLimit)
                continue;
            Vector2 centreUV;
            // With shared axes a triangle on which the centre cannot be projected is left out
            // altogether. Without them the triangle's own plane is used, which always yields some
            // UV.
            if (sharedFrame)
            {
                if (
                    !TryProjectWorldPointToUV(
                        t,
                        worldCenter,
                        sharedWorldTangent,
                        sharedWorldBitangent,
                        out centreUV
                    )
                )
                    continue;
            }
            else
                centreUV = ProjectLocalPointToTriangleUV(c, t);
            // The centre UV may lie far outside the triangle, and even outside the texture,
            // because it belongs to the brush's centre and not to the contact point.
            results.Add(
                new SurfaceBrushContact
                {
                    worldPoint = world,
                    worldNormal = normal,
                    brushCenterUV = centreUV,
                    triangleIndex = t,
                    uvIsland = island,
                    slotName = slot,
                    distance = MathF.Sqrt(d2),
                }
            );
        }
        if (capturing)
            diagnostics!.RecordSpatialQuery(
                built,
                visited,
                references,
                spatialCandidates.Count,
                results.Count - before
            );
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        // A zero-length vector has no angle; returning 0 lets it pass any limit that is not
        // negative.
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
            return 0;
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp. The
        // factor turns radians into degrees.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1, 1)) * 57.29578f;
    }

    // The triangle's UV plane extended: a point beside the triangle extrapolates.
    private Vector2 ProjectLocalPointToTriangleUV(Vector3 localPoint, int triangle)
    {
        var (ia, ib, ic) = Corners(triangle);
        var uva = HasUVs ? cachedUV![ia] : Vector2.Zero;
        if (!HasUVs)
            return uva;
        var a = cachedVertices![ia];
        var e1 = cachedVertices[ib] - a;
        var e2 = cachedVertices[ic] - a;
        var d = localPoint - a;
        // Solves for the weights of b and c from dot products, which drops the part of the offset
        // that is perpendicular to the triangle. den is the squared area of the parallelogram the
        // edges span.
        var g11 = Vector3.Dot(e1, e1);
        var g22 = Vector3.Dot(e2, e2);
        var g12 = Vector3.Dot(e1, e2);
        var den = g11 * g22 - g12 * g12;
        // A triangle collapsed to a line or point has no plane to solve in, so its first corner's
        // UV stands in for the result.
        if (MathF.Abs(den) < 1e-8f)
            return uva;
        var d1 = Vector3.Dot(d, e1);
        var d2 = Vector3.Dot(d, e2);
        // For edges (2,0,0) and (0,2,0) and the offset (4,0,5), d1 = 8, g22 = 4 and den = 16 give
        // wb = 2 and wc = 0. The UV is then 2 × uvB − uvA, beyond corner b.
        var wb = (d1 * g22 - g12 * d2) / den;
        var wc = (g11 * d2 - d1 * g12) / den;
        return uva * (1 - wb - wc) + cachedUV![ib] * wb + cachedUV[ic] * wc;
    }

    /// <summary>
    /// The brush centre in the triangle's UV plane, so that its offsets along the shared brush axes are kept: one
    /// stroke's stamps then agree across triangles laid out differently.
    /// </summary>
    internal bool TryProjectWorldPointToUV(
        int triangleIndex,
        Vector3 worldPoint,
        Vector3 worldTangent,
        Vector3 worldBitangent,
        out Vector2 projectedUV
    )
    {
        projectedUV = Vector2.Zero;
        if (
            triangleIndex < 0
            || mesh is null
            || worldTangent.LengthSquared() <= FrameEpsilonSquared
            || worldBitangent.LengthSquared() <= FrameEpsilonSquared
        )
            return false;
        EnsureMeshData();
        if (!InRange(triangleIndex) || !HasUVs || previewObject is null)
            return false;
        var (a, b, c) = Corners(triangleIndex);
        var uv0 = cachedUV![a];
        var du1 = cachedUV[b] - uv0;
        var du2 = cachedUV[c] - uv0;
        var k = du1.X * du2.Y - du1.Y * du2.X;
        // Corners that lie on a line in UV space give no way to turn a surface step into a UV
        // step, so the projection fails.
        if (MathF.Abs(k) < UVDegenerate)
            return false;
        var p0 = ToWorldPoint(cachedVertices![a]);
        var e1 = ToWorldVector(cachedVertices[b] - cachedVertices[a]);
        var e2 = ToWorldVector(cachedVertices[c] - cachedVertices[a]);
        // World movement per unit of U and of V, from expressing both triangle edges through their
        // UV steps. With du1 = (0.5, 0) and du2 = (0, 0.25), k is 0.125 and dPdu is 2 × e1.
        var dPdu = (du2.Y * e1 - du1.Y * e2) / k;
        var dPdv = (du1.X * e2 - du2.X * e1) / k;
        var t = NormalizeOrZero(worldTangent);
        var bb = NormalizeOrZero(worldBitangent);
        // This matrix turns a UV step into distances along the two brush axes. It is singular when
        // the triangle is seen edge-on by the brush frame, and the determinant test refuses that.
        float j00 = Vector3.Dot(t, dPdu),
            j01 = Vector3.Dot(t, dPdv),
            j10 = Vector3.Dot(bb, dPdu),
            j11 = Vector3.Dot(bb, dPdv);
        if (!TryProjectionDeterminant(j00, j01, j10, j11, out var det))
            return false;
        // The distances wanted along the axes, measured from the first corner. The next two lines
        // solve the 2 × 2 system for the UV step that produces them.
        var s = Vector3.Dot(t, worldPoint - p0);
        var r = Vector3.Dot(bb, worldPoint - p0);
        var du = (j11 * s - j01 * r) / det;
        var dv = (j00 * r - j10 * s) / det;
        projectedUV = uv0 + new Vector2(du, dv);
        // Extreme values can still overflow in the division. On false the out value may hold such
        // a result and must not be used.
        return float.IsFinite(projectedUV.X) && float.IsFinite(projectedUV.Y);
    }

    /// <summary>Whether a 2 × 2 matrix inverts safely: scale-free, so it refuses nearly singular ones of any size.</summary>
    internal static bool TryProjectionDeterminant(
        float m00,
        float m01,
        float m10,
        float m11,
        out float determinant
    )
    {
        determinant = m00 * m11 - m01 * m10;
        if (!float.IsFinite(determinant))
            return false;
        // The determinant and the sum of squares both grow with the square of the scale, so their
        // ratio depends on shape alone. An even scale gives 0.5; a stretch of 100 to 1 gives about
        // 0.01 and passes; 300 to 1 gives about 0.0033 and is refused.
        var s = m00 * m00 + m01 * m01 + m10 * m10 + m11 * m11;
        if (s <= 1e-10f || !float.IsFinite(s))
            return false;
        return MathF.Abs(determinant) / s >= 0.005f;
    }

    /// <summary>How large a world radius is in UV on that triangle; the radius itself when that cannot be told.</summary>
    public float CalculateUVRadius(int triangleIndex, float worldRadius)
    {
        if (triangleIndex < 0 || mesh is null)
            return worldRadius;
        EnsureMeshData();
        if (!InRange(triangleIndex) || !HasUVs)
            return worldRadius;
        var (a, b, c) = Corners(triangleIndex);
        var uvEdges =
            (
                Vector2.Distance(cachedUV![a], cachedUV[b])
                + Vector2.Distance(cachedUV[b], cachedUV[c])
                + Vector2.Distance(cachedUV[c], cachedUV[a])
            ) / 3;
        var p = cachedVertices!;
        var edges =
            (
                Vector3.Distance(p[a], p[b])
                + Vector3.Distance(p[b], p[c])
                + Vector3.Distance(p[c], p[a])
            ) / 3;
        // The ratio of mean edge lengths serves as one average scale. With a mean UV edge of 0.1,
        // a mean edge of 2 and radius 0.5, the result is 0.025. The floor avoids dividing by zero
        // on a collapsed triangle.
        return uvEdges * worldRadius / MathF.Max(edges, 0.00001f);
    }

    /// <summary>
    /// Zero axes count as not supplied, so the frame is derived from the triangle itself.
    /// </summary>
    public BrushProjection CalculateBrushProjection(int triangleIndex, float worldRadius) =>
        CalculateBrushProjection(triangleIndex, worldRadius, Vector3.Zero, Vector3.Zero, false);

    /// <summary>How a circular brush of that radius lies on the triangle's texture; not valid when it cannot.</summary>
    public BrushProjection CalculateBrushProjection(
        int triangleIndex,
        float worldRadius,
        Vector3 sharedWorldTangent,
        Vector3 sharedWorldBitangent,
        bool restrictToTriangle
    )
    {
        if (worldRadius <= 0 || triangleIndex < 0 || mesh is null || previewObject is null)
            return default;
        EnsureMeshData();
        if (!InRange(triangleIndex) || !HasUVs)
            return default;
        var (a, b, c) = Corners(triangleIndex);
        var uv0 = cachedUV![a];
        var uv1 = cachedUV[b];
        var uv2 = cachedUV[c];
        var mask = GetTriangleBoundaryMask(triangleIndex);
        var e1 = ToWorldVector(cachedVertices![b] - cachedVertices[a]);
        var e2 = ToWorldVector(cachedVertices[c] - cachedVertices[a]);
        // The face normal from the world edges; it stays the same over the triangle, unlike
        // interpolated vertex normals.
        var f = NormalizeOrZero(Vector3.Cross(e1, e2));
        var du1 = uv1 - uv0;
        var du2 = uv2 - uv0;
        var k = du1.X * du2.Y - du1.Y * du2.X;
        var degenerate = MathF.Abs(k) < UVDegenerate;
        var dPdu = degenerate ? Vector3.Zero : (du2.Y * e1 - du1.Y * e2) / k;
        var dPdv = degenerate ? Vector3.Zero : (du1.X * e2 - du2.X * e1) / k;
        // The direction in which U grows serves as tangent when the mesh has none. Without a
        // usable UV layout the first edge takes its place.
        var guess = degenerate ? e1 : dPdu;
        Vector3 t,
            bt;
        if (
            sharedWorldTangent.LengthSquared() > FrameEpsilonSquared
            && sharedWorldBitangent.LengthSquared() > FrameEpsilonSquared
        )
        {
            // Shared axes are only normalised, not bent onto this triangle's plane, so that
            // neighbouring triangles use one and the same frame.
            t = NormalizeOrZero(sharedWorldTangent);
            bt = NormalizeOrZero(sharedWorldBitangent);
        }
        else
        {
            Vector3 g;
            var handedness = 1f;
            if (HasTangents)
            {
                var ta = cachedTangents![a];
                var tb = cachedTangents[b];
                var tc = cachedTangents[c];
                var mean = (ta + tb + tc) / 3;
                g = ToWorldDirection(new Vector3(mean.X, mean.Y, mean.Z));
                // The sign of W tells whether the bitangent is mirrored, as on mirrored UVs. The
                // majority decides for unit signs: 1, 1 and −1 average to a third, which gives +1.
                handedness = mean.W < 0 ? -1 : 1;
            }
            else
                g = guess;
            // Removes the part along the face normal so that the tangent lies in the triangle's
            // plane. If almost nothing is left, the first edge is used, which lies in that plane
            // already.
            var tangent = g - f * Vector3.Dot(f, g);
            if (tangent.LengthSquared() < FrameEpsilonSquared)
                tangent = e1;
            t = NormalizeOrZero(tangent);
            bt = handedness * NormalizeOrZero(Vector3.Cross(f, t));
        }
        var projection = new BrushProjection
        {
            worldTangent = t,
            worldBitangent = bt,
            triangleUV0 = uv0,
            triangleUV1 = uv1,
            triangleUV2 = uv2,
            triangleBoundaryMask = mask,
            restrictToTriangle = restrictToTriangle,
        };
        // The frame, UVs and mask are filled in by now, but valid is not set, so callers must
        // check it before using the matrix.
        if (degenerate)
            return projection;
        var i = 1 / worldRadius;
        // Maps a UV offset from the brush centre to brush units, where length 1 is the rim. If one
        // unit of U covers 4 world units along the tangent and the radius is 0.5, the entry is 8,
        // and a U offset of 0.125 reaches the rim.
        var m = new Vector4(
            i * Vector3.Dot(t, dPdu),
            i * Vector3.Dot(t, dPdv),
            i * Vector3.Dot(bt, dPdu),
            i * Vector3.Dot(bt, dPdv)
        );
        if (!TryProjectionDeterminant(m.X, m.Y, m.Z, m.W, out var det))
            return projection;
        // The 2 × 2 inverse maps brush units back to UV, with its rows for U and V.
        var inverse = new Vector4(m.W, -m.Y, -m.Z, m.X) / det;
        // The length of a row is the farthest the unit circle reaches along U or V, so a square
        // with this half size holds the whole brush. Entries 8 and 4 on the diagonal invert to
        // 0.125 and 0.25, giving 0.25.
        var radius = MathF.Max(
            new Vector2(inverse.X, inverse.Y).Length(),
            new Vector2(inverse.Z, inverse.W).Length()
        );
        projection.uvToBrush = m;
        projection.uvBoundsRadius = radius;
        projection.valid = float.IsFinite(radius) && radius > 0;
        return projection;
    }

    /// <summary>
    /// The world point and normal of a UV position: in the preferred triangle when it holds the UV, else in a nearby
    /// triangle of the preferred one's island, else any nearby one, else the closest edge point of those found.
    /// A preferred triangle that this surface does not have (a stroke replayed after the mesh changed) counts as none.
    /// </summary>
    public bool TryUVToWorld(
        Vector2 uv,
        int preferredTriangle,
        out Vector3 worldPosition,
        out Vector3 worldNormal,
        out int triangleIndex,
        out Vector3 barycentric
    )
    {
        worldPosition = Vector3.Zero;
        worldNormal = Vector3.UnitY;
        triangleIndex = -1;
        barycentric = Vector3.Zero;
        if (mesh is null || previewObject is null)
            return false;
        EnsureMeshData();
        if (!HasUVs)
            return false;
        if (!InRange(preferredTriangle))
            preferredTriangle = -1;
        var preferredIsland = -1;
        if (preferredTriangle >= 0)
        {
            preferredIsland =
                preferredTriangle < triangleIslands.Length
                    ? triangleIslands[preferredTriangle]
                    : -1;
            // Tested before any grid work, and it wins even when other triangles overlap at the
            // same UV, which keeps a stroke on the part it started on.
            if (TryUVBarycentric(preferredTriangle, uv, out var w) && Inside(w))
            {
                MapTriangle(preferredTriangle, w, out worldPosition, out worldNormal);
                triangleIndex = preferredTriangle;
                barycentric = w;
                return true;
            }
        }
        EnsureUVTriangleGrid();
        var cell = UVCell(uv);
        uvCandidates.Clear();
        uvSeen.Clear();
        // Widens the search only while nothing has been found. A ring once started is finished, so
        // all triangles listed in it compete.
        for (var k = 0; k < UVRings && uvCandidates.Count == 0; k++)
        for (var y = cell.Y - k; y <= cell.Y + k; y++)
        for (var x = cell.X - k; x <= cell.X + k; x++)
        {
            var border =
                k == 0 || x == cell.X - k || x == cell.X + k || y == cell.Y - k || y == cell.Y + k;
            if (!border || !uvTriangleGrid!.TryGetValue((x, y), out var list))
                continue;
            foreach (var t in list)
                if (uvSeen.Add(t))
                    uvCandidates.Add(t);
        }
        // The preferred triangle joins even when its cells are out of reach, so it can still
        // provide the closest edge point.
        if (preferredTriangle >= 0 && uvSeen.Add(preferredTriangle))
            uvCandidates.Add(preferredTriangle);
        if (uvCandidates.Count == 0)
            return false;
        var chosen = -1;
        var weights = Vector3.Zero;
        // Pass 0 admits only the preferred island and pass 1 everything; without a known island
        // the loop starts at pass 1. The first triangle holding the UV is taken.
        for (var pass = preferredIsland >= 0 ? 0 : 1; pass < 2 && chosen < 0; pass++)
            foreach (var t in uvCandidates)
            {
                if (pass == 0 && IslandOf(t) != preferredIsland)
                    continue;
                if (TryUVBarycentric(t, uv, out var w) && Inside(w))
                {
                    chosen = t;
                    weights = w;
                    break;
                }
            }
        // No candidate holds the UV, so the closest edge point decides, by distance in UV space.
        // The island comes first again: its nearest triangle wins even if one of another island is
        // closer.
        for (var pass = preferredIsland >= 0 ? 0 : 1; pass < 2 && chosen < 0; pass++)
        {
            var best = float.MaxValue;
            foreach (var t in uvCandidates)
            {
                if (pass == 0 && IslandOf(t) != preferredIsland)
                    continue;
                var w = ClosestUVBarycentric(t, uv, out var d2);
                if (d2 < best)
                {
                    best = d2;
                    chosen = t;
                    weights = w;
                }
            }
        }
        if (chosen < 0)
            return false;
        MapTriangle(chosen, weights, out worldPosition, out worldNormal);
        triangleIndex = chosen;
        barycentric = weights;
        return true;
    }

    /// <summary>
    /// Gives −1 for a triangle without an entry, which cannot match in the island passes because
    /// those run only for an island of zero or more.
    /// </summary>
    private int IslandOf(int triangle) =>
        triangle >= 0 && triangle < triangleIslands.Length ? triangleIslands[triangle] : -1;

    private static bool Inside(Vector3 w) =>
        w.X >= InsideTolerance && w.Y >= InsideTolerance && w.Z >= InsideTolerance;

    /// <summary>
    /// Blends corner positions and normals by the weights. Blended normals are shorter than unit
    /// length, hence the normalising. A mesh without normals gets its local up direction.
    /// </summary>
    private void MapTriangle(int triangle, Vector3 weights, out Vector3 world, out Vector3 normal)
    {
        var (a, b, c) = Corners(triangle);
        var p = cachedVertices!;
        world = ToWorldPoint(p[a] * weights.X + p[b] * weights.Y + p[c] * weights.Z);
        var local = HasNormals
            ? cachedNormals![a] * weights.X
                + cachedNormals[b] * weights.Y
                + cachedNormals[c] * weights.Z
            : Vector3.UnitY;
        normal = NormalizeOrZero(ToWorldDirection(local));
    }

    private void EnsureUVTriangleGrid()
    {
        if (uvTriangleGrid is not null)
            return;
        // Stored even when there are no UVs, so the empty grid marks the work as done and lookups
        // simply find nothing.
        uvTriangleGrid = [];
        if (!HasUVs)
            return;
        for (var t = 0; t < TriangleCount; t++)
        {
            var (a, b, c) = Corners(t);
            var lo = UVCell(Vector2.Min(cachedUV![a], Vector2.Min(cachedUV[b], cachedUV[c])));
            var hi = UVCell(Vector2.Max(cachedUV[a], Vector2.Max(cachedUV[b], cachedUV[c])));
            // Only the columns from the lowest cell up to 64 beyond it are entered: a triangle 100
            // cells wide is listed in its first 65 columns.
            var xEnd = Math.Min(hi.X, lo.X + MostUVCellsBeyond);
            var yEnd = Math.Min(hi.Y, lo.Y + MostUVCellsBeyond);
            for (var y = lo.Y; y <= yEnd; y++)
            for (var x = lo.X; x <= xEnd; x++)
            {
                if (!uvTriangleGrid.TryGetValue((x, y), out var list))
                    uvTriangleGrid[(x, y)] = list = [];
                list.Add(t);
            }
        }
    }

    /// <summary>
    /// Floors instead of truncating, so that half a cell below zero falls in cell −1 and not in
    /// cell 0. Cells are not clamped, and UVs outside 0 to 1 have cells of their own.
    /// </summary>
    private static (int X, int Y) UVCell(Vector2 uv) =>
        ((int)MathF.Floor(uv.X * UVGridResolution), (int)MathF.Floor(uv.Y * UVGridResolution));

    /// <summary>
    /// Expresses a UV as weights of the three corners, negative on the far side of an edge. With
    /// corners (0,0), (1,0), (0,1), the UV (0.25, 0.5) gives 0.25, 0.25 and 0.5. Fails for a layout
    /// without area.
    /// </summary>
    private bool TryUVBarycentric(int triangle, Vector2 p, out Vector3 weights)
    {
        var (ia, ib, ic) = Corners(triangle);
        var a = cachedUV![ia];
        var b = cachedUV[ib];
        var c = cachedUV[ic];
        var den = (a.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (a.Y - c.Y);
        if (MathF.Abs(den) < UVDegenerate)
        {
            weights = Vector3.Zero;
            return false;
        }
        var w0 = ((p.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (p.Y - c.Y)) / den;
        var w1 = ((p.X - c.X) * (c.Y - a.Y) + (a.X - c.X) * (p.Y - c.Y)) / den;
        weights = new Vector3(w0, w1, 1 - w0 - w1);
        return true;
    }

    private Vector3 ClosestUVBarycentric(int triangle, Vector2 point, out float squareDistance)
    {
        // Uses exact zero here instead of the tolerance, so a point slightly outside is moved onto
        // the edge. A triangle without UV area also goes on to the edge tests, which need no area.
        if (
            TryUVBarycentric(triangle, point, out var inside)
            && inside.X >= 0
            && inside.Y >= 0
            && inside.Z >= 0
        )
        {
            squareDistance = 0;
            return inside;
        }
        var (ia, ib, ic) = Corners(triangle);
        var a = cachedUV![ia];
        var b = cachedUV[ib];
        var c = cachedUV[ic];
        // Tries the three edges and keeps the nearest; on a tie, as at a shared corner, the
        // earlier edge stays. The weight of the corner opposite the edge is zero.
        var t01 = ClosestOnUVEdge(point, a, b, out var d01);
        var best = new Vector3(1 - t01, t01, 0);
        squareDistance = d01;
        var t12 = ClosestOnUVEdge(point, b, c, out var d12);
        if (d12 < squareDistance)
        {
            squareDistance = d12;
            best = new Vector3(0, 1 - t12, t12);
        }
        var t20 = ClosestOnUVEdge(point, c, a, out var d20);
        if (d20 < squareDistance)
        {
            squareDistance = d20;
            // This edge runs from c to a, so its parameter is the weight of a.
            best = new Vector3(t20, 0, 1 - t20);
        }
        return best;
    }

    // The parameter along from→to of the point's closest point, clamped to the segment.
    private static float ClosestOnUVEdge(
        Vector2 point,
        Vector2 from,
        Vector2 to,
        out float squareDistance
    )
    {
        var edge = to - from;
        var length = edge.LengthSquared();
        // An edge of zero length would divide by zero; parameter 0 picks its start, which is the
        // same point as its end.
        var t = length > 0 ? Math.Clamp(Vector2.Dot(point - from, edge) / length, 0, 1) : 0;
        squareDistance = Vector2.DistanceSquared(point, from + edge * t);
        return t;
    }
}
