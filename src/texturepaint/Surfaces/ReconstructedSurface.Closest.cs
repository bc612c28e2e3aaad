/*
 * Places a world point on the mesh, either by casting a ray back along a normal or by searching
 * for the nearest triangle. The nearest-point overloads end in one private TryClosestSurfacePoint,
 * which walks rings of a uniform triangle grid outward from the point's cell and measures
 * candidates with ClosestPointOnTriangle. EnsureSpatialTriangleGrid builds that grid on first need
 * from the arrays that EnsureMeshData fills. The search clears and refills spatialCandidates and
 * spatialSeen, which the brush contact query uses too, so two such queries must not overlap on one
 * surface.
 */
namespace Kavu.TexturePaint;

public sealed partial class ReconstructedSurface
{
    /// <summary>
    /// A hint no longer than 0.0001 counts as no direction: the ray projection then fails, while
    /// the nearest-point search only drops its normal test.
    /// </summary>
    private const float HintEpsilonSquared = 1e-8f;
    /// <summary>
    /// Smallest accepted cosine between surface normal and hint. At −0.1 a surface may lean up to
    /// about 95.7° from the hint, so one seen exactly edge-on still passes.
    /// </summary>
    private const float FacingAway = -0.1f;
    /// <summary>
    /// Both the highest cell index on an axis and the last ring worth searching: from any cell, a
    /// ring this wide reaches the whole grid.
    /// </summary>
    private const int LastRing = SpatialGridResolution - 1;

    /// <summary>
    /// Where a ray cast back along <paramref name="normalHint"/> from beyond the surface meets it: the surface point,
    /// normal, UV, triangle and weights. Refuses a triangle of another slot, and one facing away from the hint.
    /// </summary>
    public bool TryProjectAlongNormal(
        Vector3 worldPoint,
        Vector3 normalHint,
        IReadOnlyList<string>? allowedSlots,
        out Vector3 surfacePoint,
        out Vector3 surfaceNormal,
        out Vector2 surfaceUV,
        out int triangleIndex,
        out Vector3 barycentric
    )
    {
        SetMisses(
            out surfacePoint,
            out surfaceNormal,
            out surfaceUV,
            out triangleIndex,
            out barycentric
        );
        if (mesh is null || previewObject is null || collider is null)
            return false;
        if (normalHint.LengthSquared() <= HintEpsilonSquared)
            return false;
        EnsureMeshData();
        var n = Vector3.Normalize(normalHint);
        var bounds = collider.WorldBounds;
        // Starting this far out puts the ray's origin outside the bounds whatever the direction,
        // because the distance to the centre is at least the half diagonal plus 0.001. The length
        // of 2 × reach then carries it equally far past the point on the other side.
        var reach = (worldPoint - bounds.Center).Length() + bounds.Extents.Length() + 0.001f;
        if (!collider.Raycast(new Ray(worldPoint + n * reach, -n), out var hit, 2 * reach))
            return false;
        var t = hit.TriangleIndex;
        // Only the ray's first hit is judged. If it belongs to a refused slot the projection
        // fails, and a permitted triangle behind it is not looked for.
        if (!PassesSlotFilter(t, allowedSlots))
            return false;
        if (!InRange(t))
            return false;
        var normal = WorldNormalAt(t, hit.Barycentric);
        if (Vector3.Dot(normal, n) < FacingAway)
            return false;
        surfacePoint = hit.Point;
        surfaceNormal = normal;
        triangleIndex = t;
        barycentric = hit.Barycentric;
        surfaceUV = UVAt(t, hit.Barycentric);
        return true;
    }

    /// <summary>
    /// Searches all slots and all connected pieces: the null filter and the component −1 switch
    /// those two tests off.
    /// </summary>
    public bool TryClosestSurfacePoint(
        Vector3 worldPoint,
        Vector3 normalHint,
        int preferredTriangle,
        out Vector3 surfacePoint,
        out Vector3 surfaceNormal,
        out Vector2 surfaceUV,
        out int triangleIndex,
        out Vector3 barycentric
    ) =>
        TryClosestSurfacePoint(
            worldPoint,
            normalHint,
            preferredTriangle,
            null,
            -1,
            out surfacePoint,
            out surfaceNormal,
            out surfaceUV,
            out triangleIndex,
            out barycentric
        );

    /// <summary>
    /// Limits the search to the allowed slots but not to one connected piece, hence the component
    /// −1.
    /// </summary>
    public bool TryClosestSurfacePoint(
        Vector3 worldPoint,
        Vector3 normalHint,
        int preferredTriangle,
        IReadOnlyList<string>? allowedSlots,
        out Vector3 surfacePoint,
        out Vector3 surfaceNormal,
        out Vector2 surfaceUV,
        out int triangleIndex,
        out Vector3 barycentric
    ) =>
        TryClosestSurfacePoint(
            worldPoint,
            normalHint,
            preferredTriangle,
            allowedSlots,
            -1,
            out surfacePoint,
            out surfaceNormal,
            out surfaceUV,
            out triangleIndex,
            out barycentric
        );

    /// <summary>The closest point on the connected piece of <paramref name="connectedTriangle"/> only.</summary>
    public bool TryClosestConnectedSurfacePoint(
        Vector3 worldPoint,
        Vector3 normalHint,
        int connectedTriangle,
        IReadOnlyList<string>? allowedSlots,
        out Vector3 surfacePoint,
        out Vector3 surfaceNormal,
        out Vector2 surfaceUV,
        out int triangleIndex,
        out Vector3 barycentric
    )
    {
        // An unknown triangle has to stop here. Its component is −1, which the shared search reads
        // as "any piece", so passing it on would widen the search instead of failing it.
        var component = GetTriangleTopologyComponent(connectedTriangle);
        if (component < 0)
        {
            SetMisses(
                out surfacePoint,
                out surfaceNormal,
                out surfaceUV,
                out triangleIndex,
                out barycentric
            );
            return false;
        }
        return TryClosestSurfacePoint(
            worldPoint,
            normalHint,
            connectedTriangle,
            allowedSlots,
            component,
            out surfacePoint,
            out surfaceNormal,
            out surfaceUV,
            out triangleIndex,
            out barycentric
        );
    }

    /// <summary>
    /// Gives the out values of a failed query: triangle −1 marks the miss, and the normal is up
    /// rather than zero so that it still has unit length.
    /// </summary>
    private static void SetMisses(
        out Vector3 point,
        out Vector3 normal,
        out Vector2 uv,
        out int triangle,
        out Vector3 barycentric
    )
    {
        point = Vector3.Zero;
        normal = Vector3.UnitY;
        uv = Vector2.Zero;
        triangle = -1;
        barycentric = Vector3.Zero;
    }

    /// <summary>
    /// The running best of one search, which the local function Evaluate updates as candidates come
    /// in. Best stays −1 until a candidate is accepted.
    /// </summary>
    private struct ClosestSearch
    {
        public int Best;
        public float BestDistanceSquared;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Weights;
    }

    /// <summary>
    /// The search behind the nearest-point overloads. It tries the preferred triangle, then grid
    /// rings around the point, and if no triangle agrees with the hint it repeats the gathered ones
    /// without that test. A requiredTopologyComponent below zero means no restriction.
    /// </summary>
    private bool TryClosestSurfacePoint(
        Vector3 worldPoint,
        Vector3 normalHint,
        int preferredTriangle,
        IReadOnlyList<string>? allowedSlots,
        int requiredTopologyComponent,
        out Vector3 surfacePoint,
        out Vector3 surfaceNormal,
        out Vector2 surfaceUV,
        out int triangleIndex,
        out Vector3 barycentric
    )
    {
        SetMisses(
            out surfacePoint,
            out surfaceNormal,
            out surfaceUV,
            out triangleIndex,
            out barycentric
        );
        if (mesh is null || previewObject is null)
            return false;
        EnsureMeshData();
        EnsureSpatialTriangleGrid();
        if (cachedTriangles!.Length < 3)
            return false;
        // The grid and the cached vertices are in local space, so the point is converted once
        // here; distances are compared in world space later.
        var p = ToLocalPoint(worldPoint);
        // A zero vector stands for "no usable hint" and makes Evaluate skip the normal test;
        // normalising a near-zero hint would give a meaningless direction.
        var h =
            normalHint.LengthSquared() > HintEpsilonSquared
                ? Vector3.Normalize(normalHint)
                : Vector3.Zero;
        var search = new ClosestSearch { Best = -1, BestDistanceSquared = float.MaxValue };
        spatialCandidates.Clear();
        spatialSeen.Clear();
        // Tried first so that it wins ties, since a later triangle must be strictly closer to
        // replace it. Adding it to spatialSeen keeps the rings from measuring it again. Its
        // acceptance does not count as a ring's find, so the rings are still searched.
        if (preferredTriangle >= 0)
        {
            spatialSeen.Add(preferredTriangle);
            spatialCandidates.Add(preferredTriangle);
            Evaluate(preferredTriangle, true);
        }
        var c = SpatialCell(p, meshBounds);
        var foundRing = -1;
        // Grows a cube of cells around the start cell, one ring at a time. A point outside the
        // bounds starts from the nearest border cell because SpatialCell clamps.
        for (var k = 0; k <= LastRing; k++)
        {
            var accepted = false;
            int x0 = Math.Max(c.X - k, 0),
                x1 = Math.Min(c.X + k, LastRing);
            int y0 = Math.Max(c.Y - k, 0),
                y1 = Math.Min(c.Y + k, LastRing);
            int z0 = Math.Max(c.Z - k, 0),
                z1 = Math.Min(c.Z + k, LastRing);
            for (var z = z0; z <= z1; z++)
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Only the cube's faces are new in each ring. Where the cube is cut off at the
                // grid's border, the clamped face can hold cells seen before: with c.X = 0, the
                // layer x = 0 is visited in each ring. The seen set makes that harmless.
                var shell =
                    k == 0 || x == x0 || x == x1 || y == y0 || y == y1 || z == z0 || z == z1;
                if (!shell || !spatialTriangleGrid!.TryGetValue((x, y, z), out var list))
                    continue;
                foreach (var t in list)
                {
                    if (!spatialSeen.Add(t))
                        continue;
                    spatialCandidates.Add(t);
                    accepted |= Evaluate(t, true);
                }
            }
            if (accepted && foundRing < 0)
                foundRing = k;
            // One more ring is searched after the first that yields a triangle, because a point
            // near its cell's wall can be closer to a triangle in the next cell. A find in ring 2
            // therefore ends the loop after ring 3.
            if (foundRing >= 0 && k >= foundRing + 1)
                break;
        }
        // Reached when no triangle agreed with the hint. No ring ended the loop early in that
        // case, so the candidates cover the whole grid; the slot and component limits still hold
        // in this second try.
        if (search.Best < 0)
            foreach (var t in spatialCandidates)
                Evaluate(t, false);
        if (search.Best < 0)
            return false;
        surfacePoint = search.Point;
        surfaceNormal = search.Normal;
        triangleIndex = search.Best;
        barycentric = search.Weights;
        surfaceUV = UVAt(search.Best, search.Weights);
        return true;

        // Returns whether the triangle passes the filters, not whether it became the best: a ring
        // counts as successful even if the preferred triangle remains closer.
        bool Evaluate(int t, bool normalAgreement)
        {
            if (!InRange(t))
                return false;
            if (
                requiredTopologyComponent >= 0
                && GetTriangleTopologyComponent(t) != requiredTopologyComponent
            )
                return false;
            if (!PassesSlotFilter(t, allowedSlots))
                return false;
            var (a, b, cc) = Corners(t);
            var q = ClosestPointOnTriangle(
                p,
                cachedVertices![a],
                cachedVertices[b],
                cachedVertices[cc],
                out var weights
            );
            var normal = WorldNormalAt(t, weights);
            if (normalAgreement && h != Vector3.Zero && Vector3.Dot(normal, h) < FacingAway)
                return false;
            // Compared in world space, because under a non-uniform scale the order of local
            // distances can differ from the order of real ones.
            var world = ToWorldPoint(q);
            var d2 = Vector3.DistanceSquared(world, worldPoint);
            if (d2 < search.BestDistanceSquared)
            {
                search.Best = t;
                search.BestDistanceSquared = d2;
                search.Point = world;
                search.Normal = normal;
                search.Weights = weights;
            }
            return true;
        }
    }

    /// <summary>The closest point of triangle abc to the point, by Voronoi regions, with the weights of a, b and c.</summary>
    public static Vector3 ClosestPointOnTriangle(
        Vector3 point,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        out Vector3 barycentric
    )
    {
        var ab = b - a;
        var ac = c - a;
        var ap = point - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        // The point lies behind a along both edges, so the corner itself is closest. The corner
        // and edge tests each return at once, and the interior formula relies on them all having
        // failed.
        if (d1 <= 0 && d2 <= 0)
        {
            barycentric = new Vector3(1, 0, 0);
            return a;
        }
        var bp = point - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            barycentric = new Vector3(0, 1, 0);
            return b;
        }
        // vc, vb and va are proportional to the weights of c, b and a for the point projected onto
        // the plane. One that is zero or negative puts the point on or beyond the edge opposite
        // that corner.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            // d1 − d3 equals the squared length of ab, so v is the fraction along the edge. For a
            // = (0,0,0), b = (2,0,0), c = (0,2,0) and point (1,−1,0), d1 = 2 and d3 = −2 give v =
            // 0.5 and the result (1,0,0).
            var v = d1 / (d1 - d3);
            barycentric = new Vector3(1 - v, v, 0);
            return a + ab * v;
        }
        var cp = point - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            barycentric = new Vector3(0, 0, 1);
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            var w = d2 / (d2 - d6);
            barycentric = new Vector3(1 - w, 0, w);
            return a + ac * w;
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            // The two differences are the point's distances along bc from b and from c, up to one
            // common factor. In the same triangle the point (2,2,0) gives 4 and 4, so w = 0.5 and
            // the result is (1,1,0).
            var w = (d4 - d3) / (d4 - d3 + (d5 - d6));
            barycentric = new Vector3(0, 1 - w, w);
            return b + (c - b) * w;
        }
        // Inside the triangle the three values are scaled to sum to 1. Point (0.5,0.5,1) gives va
        // = 8, vb = 4, vc = 4, hence the weights (0.5, 0.25, 0.25) and the projected point
        // (0.5,0.5,0).
        var denom = 1 / (va + vb + vc);
        var vv = vb * denom;
        var ww = vc * denom;
        barycentric = new Vector3(1 - vv - ww, vv, ww);
        return a + ab * vv + ac * ww;
    }

    /// <summary>
    /// Builds the grid once and keeps it while the field is set. A triangle is listed in each cell
    /// its bounding box touches, so it may appear in many lists, and in cells it does not itself
    /// cross; queries must remove duplicates and measure the real distance.
    /// </summary>
    private void EnsureSpatialTriangleGrid()
    {
        if (spatialTriangleGrid is not null)
            return;
        EnsureMeshData();
        spatialTriangleGrid = [];
        if (cachedTriangles is null)
            return;
        for (var t = 0; t < TriangleCount; t++)
        {
            var (a, b, c) = Corners(t);
            var pa = cachedVertices![a];
            var pb = cachedVertices[b];
            var pc = cachedVertices[c];
            var lo = SpatialCell(Vector3.Min(pa, Vector3.Min(pb, pc)), meshBounds);
            var hi = SpatialCell(Vector3.Max(pa, Vector3.Max(pb, pc)), meshBounds);
            for (var z = lo.Z; z <= hi.Z; z++)
            for (var y = lo.Y; y <= hi.Y; y++)
            for (var x = lo.X; x <= hi.X; x++)
            {
                if (!spatialTriangleGrid.TryGetValue((x, y, z), out var list))
                    spatialTriangleGrid[(x, y, z)] = list = [];
                list.Add(t);
            }
        }
    }

    /// <summary>
    /// Maps a local point to a cell whose indices are always within the grid, so points outside the
    /// bounds share the border cells.
    /// </summary>
    internal static (int X, int Y, int Z) SpatialCell(Vector3 point, Bounds bounds) =>
        (
            Axis(point.X, bounds.Center.X, bounds.Extents.X),
            Axis(point.Y, bounds.Center.Y, bounds.Extents.Y),
            Axis(point.Z, bounds.Center.Z, bounds.Extents.Z)
        );

    private static int Axis(float point, float centre, float extent)
    {
        var size = 2 * extent;
        // A mesh that is flat along this axis has a single layer, which also avoids dividing by
        // zero.
        if (size <= 0.000001f)
            return 0;
        // The upper bound itself comes out one past the end: with centre 0 and extent 1, point 1
        // gives the full resolution, which the clamp brings back to LastRing.
        var cell = MathF.Floor((point - (centre - extent)) / size * SpatialGridResolution);
        // Clamped as a float, so that a point far outside cannot overflow the conversion.
        return float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, 0, LastRing);
    }
}
