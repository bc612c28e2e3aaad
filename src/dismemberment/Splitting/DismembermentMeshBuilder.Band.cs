/*
 * Makes cloth near a cut visible from behind by appending reversed triangles to one side's index
 * list for a submesh. Corners of that side's enabled boundary edges are gathered first, then each
 * garment triangle with a corner within the depth of one of them gets a copy with opposite
 * winding. OrientedTriangle is the key that detects copies already present. The triangle list is
 * changed in place, while vertices are only read.
 */
namespace Kavu.Dismemberment;

/// <summary>A triangle turned so that its smallest index comes first, its winding kept.</summary>
internal readonly record struct OrientedTriangle
{
    public readonly int a;
    public readonly int b;
    public readonly int c;

    public OrientedTriangle(int first, int second, int third)
    {
        // Only rotations are used, never a swap, so (7, 2, 5) and (5, 7, 2) both become (2, 5, 7),
        // while the reversed (7, 5, 2) becomes (2, 7, 5) and stays distinct.
        if (first <= second && first <= third)
            (a, b, c) = (first, second, third);
        else if (third <= first && third <= second)
            (a, b, c) = (third, first, second);
        else
            (a, b, c) = (second, third, first);
    }

    public override int GetHashCode() => ((a * 397) ^ b) * 397 ^ c;
}

public static partial class DismembermentMeshBuilder
{
    /// <summary>
    /// Gives the garment triangles of one submesh near the cut a reversed copy, so that the inside of a sleeve shows
    /// through its opening; adds no vertex, and a copy already in the list is not made again.
    /// </summary>
    internal static void AppendDoubleSidedBand(
        List<int>? triangles,
        EdgeUseMap? edgeUses,
        Vector3[] vertices,
        int submesh,
        bool detachedSide,
        float depthMeters,
        in DismembermentMeshBuildOptions options
    )
    {
        // The negated comparison also turns away a NaN depth.
        if (triangles is null || triangles.Count == 0 || edgeUses is null || !(depthMeters > 0f))
            return;
        var boundary = new List<Vector3>();
        foreach (var (_, use) in edgeUses.Entries)
        {
            if (!use.IsBoundary || !IsBoundaryUseEnabled(use, options, capEligible: false))
                continue;
            // An edge counts only for the submesh it has on this side, so a cut through one
            // garment submesh does not start a band in another.
            if ((detachedSide ? use.innerSubmesh : use.outerSubmesh) != submesh)
                continue;
            var from = detachedSide ? use.innerFromSource : use.outerFromSource;
            var to = detachedSide ? use.innerToSource : use.outerToSource;
            if ((uint)from < (uint)vertices.Length)
                boundary.Add(vertices[from]);
            if ((uint)to < (uint)vertices.Length)
                boundary.Add(vertices[to]);
        }
        if (boundary.Count == 0)
            return;
        var known = new HashSet<OrientedTriangle>();
        for (var t = 0; t + 2 < triangles.Count; t += 3)
            known.Add(new OrientedTriangle(triangles[t], triangles[t + 1], triangles[t + 2]));
        var depthSquared = depthMeters * depthMeters;
        var cache = new Dictionary<int, bool>();
        // The end is fixed before the loop because the list grows inside it; appended copies are
        // not visited.
        var existing = triangles.Count - triangles.Count % 3;
        for (var t = 0; t < existing; t += 3)
        {
            int i0 = triangles[t],
                i1 = triangles[t + 1],
                i2 = triangles[t + 2];
            // Per-vertex flags, when present, decide alone; the submesh flag is then ignored.
            var clothing = options.doubleSidedVertices is not null
                ? IsTriangleEnabled(options.doubleSidedVertices, i0, i1, i2, false)
                : Flag(options.doubleSidedSubmeshes, submesh);
            if (!clothing)
                continue;
            if (
                !IsVertexNearBoundary(i0, vertices, boundary, depthSquared, cache)
                && !IsVertexNearBoundary(i1, vertices, boundary, depthSquared, cache)
                && !IsVertexNearBoundary(i2, vertices, boundary, depthSquared, cache)
            )
                continue;
            // Add returns false when the reversed triangle is already listed, so running this
            // again on the same list adds nothing.
            if (known.Add(new OrientedTriangle(i0, i2, i1)))
            {
                triangles.Add(i0);
                triangles.Add(i2);
                triangles.Add(i1);
            }
        }
    }

    /// <summary>
    /// Distance is measured to the gathered boundary points, not to the edges between them, and a
    /// vertex exactly at the depth counts as near.
    /// </summary>
    internal static bool IsVertexNearBoundary(
        int vertex,
        Vector3[] vertices,
        List<Vector3> boundary,
        float depthSquared,
        Dictionary<int, bool> cache
    )
    {
        if (cache.TryGetValue(vertex, out var known))
            return known;
        var near = false;
        if ((uint)vertex < (uint)vertices.Length)
            foreach (var p in boundary)
                if (Vector3.DistanceSquared(p, vertices[vertex]) <= depthSquared)
                {
                    near = true;
                    break;
                }
        // Misses are cached too; the answers hold only for this boundary and depth, so the cache
        // must not outlive them.
        cache[vertex] = near;
        return near;
    }
}
