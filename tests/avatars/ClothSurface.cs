using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Points of a garment's cloth as its painter is told of them, found along rays.</summary>
internal static class ClothSurface
{
    /// <summary>The farthest point of the trunk's chart (chart 0) along a ray, if the ray meets it.</summary>
    public static PaintPoint? Outermost(SlotMeshData mesh, int[] tris, Vector3 from, Vector3 way)
    {
        PaintPoint? best = null;
        var far = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            if (mesh.Paint[i].Chart != 0)
                continue;
            var (a, b, c) = (mesh.Positions[i], mesh.Positions[j], mesh.Positions[k]);
            if (Rays.Hit(from, way, a, b, c) is not { } d || d <= far)
                continue;
            var p = from + way * d;
            var n = Vector3.Cross(b - a, c - a);
            var wa = Vector3.Dot(Vector3.Cross(c - b, p - b), n) / n.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, p - c), n) / n.LengthSquared();
            var wc = 1 - wa - wb;
            var (pa, pb, pc) = (mesh.Paint[i], mesh.Paint[j], mesh.Paint[k]);
            far = d;
            best = new PaintPoint(
                p,
                Vector3.Normalize(pa.Normal * wa + pb.Normal * wb + pc.Normal * wc),
                0,
                pa.Local * wa + pb.Local * wb + pc.Local * wc
            );
        }
        return best;
    }

    /// <summary>
    /// Whether a ray meets the trunk's chart (chart 0) farther than <paramref name="near"/> and nearer than
    /// <paramref name="far"/>: whether the cloth's face lies over a point of its edge.
    /// </summary>
    public static bool Covers(
        SlotMeshData mesh,
        int[] tris,
        Vector3 from,
        Vector3 way,
        float near,
        float far
    )
    {
        for (var t = 0; t < tris.Length; t += 3)
            if (
                mesh.Paint[tris[t]].Chart == 0
                && Rays.Hit(
                    from,
                    way,
                    mesh.Positions[tris[t]],
                    mesh.Positions[tris[t + 1]],
                    mesh.Positions[tris[t + 2]]
                )
                    is { } d
                && d > near
                && d < far
            )
                return true;
        return false;
    }

    /// <summary>
    /// The edges of a shell's open border, by their vertices: those that only one of the shell's triangles of its
    /// cloth (chart 0) has. Welded, vertices that lie together within a hundredth of a millimetre (the two ends of
    /// each round) count as one, the first of them standing for the rest.
    /// </summary>
    public static List<(int, int)> OpenEdges(SlotMeshData mesh, int[] triangles, bool welded)
    {
        var weld = new Dictionary<(int, int, int), int>();
        int Welded(int v)
        {
            if (!welded)
                return v;
            var p = mesh.Positions[v] * 1e5f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            return weld.TryAdd(key, v) ? v : weld[key];
        }
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (mesh.Paint[triangles[t]].Chart != 0)
                continue;
            for (var k = 0; k < 3; k++)
            {
                var (p, q) = (Welded(triangles[t + k]), Welded(triangles[t + (k + 1) % 3]));
                var edge = p < q ? (p, q) : (q, p);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        return [.. edges.Where(e => e.Value == 1).Select(e => e.Key)];
    }
}
