using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Where two rounds of points meet at a seam, the points of one that lie on an edge of the other's triangles between
/// its corners: the rasteriser leaves a pixel open beside each such point once drawn.
/// </summary>
internal static class SeamPoints
{
    /// <summary>
    /// The points of <paramref name="points"/> that lie well inside an edge of one of <paramref name="triangles"/>
    /// (indices into <paramref name="positions"/>), within a fifth of a millimetre of it, in a triangle with no corner
    /// there.
    /// </summary>
    public static List<Vector3> InsideEdges(
        IEnumerable<Vector3> points,
        IReadOnlyList<Vector3> positions,
        IReadOnlyList<int> triangles
    )
    {
        var found = new List<Vector3>();
        foreach (var p in points)
            if (InsideAnEdge(p, positions, triangles))
                found.Add(p);
        return found;
    }

    private static bool InsideAnEdge(
        Vector3 p,
        IReadOnlyList<Vector3> positions,
        IReadOnlyList<int> triangles
    )
    {
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var corner = false;
            for (var k = 0; k < 3; k++)
                corner |= Vector3.Distance(positions[triangles[i + k]], p) < 1e-5f;
            if (corner)
                continue;
            for (var e = 0; e < 3; e++)
            {
                var a = positions[triangles[i + e]];
                var along = positions[triangles[i + (e + 1) % 3]] - a;
                var length = along.Length();
                if (length < 1e-4f)
                    continue;
                var u = Vector3.Dot(p - a, along) / (length * length);
                if (u is > 0.02f and < 0.98f && Vector3.Distance(a + along * u, p) < 2e-4f)
                    return true;
            }
        }
        return false;
    }
}
