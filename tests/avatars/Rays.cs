using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Where a ray meets a triangle, for the tests that look for one surface over another.</summary>
internal static class Rays
{
    /// <summary>
    /// How far along <paramref name="way"/> from <paramref name="from"/> the ray meets the triangle; none if it misses.
    /// A <paramref name="slack"/> (a share of the triangle) counts a ray along an edge or through a corner as a hit on
    /// the triangles either side, where rounding could let it slip between them.
    /// </summary>
    public static float? Hit(
        Vector3 from,
        Vector3 way,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        float slack = 0
    )
    {
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(way, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var s = from - a;
        var u = Vector3.Dot(s, h) / det;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(way, q) / det;
        if (u < -slack || w < -slack || u + w > 1 + slack)
            return null;
        return Vector3.Dot(e2, q) / det;
    }

    /// <summary>
    /// The first of the triangles <paramref name="among"/> (each by its first index into <paramref name="triangles"/>)
    /// that the ray meets within <paramref name="within"/> metres; none if it meets none.
    /// </summary>
    public static int? FirstHit(
        Vector3[] positions,
        int[] triangles,
        int[] among,
        Vector3 from,
        Vector3 way,
        float within = 0.4f
    )
    {
        int? best = null;
        var bestD = within;
        foreach (var t in among)
            if (
                Hit(
                    from,
                    way,
                    positions[triangles[t]],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]]
                )
                    is > 0
                        and var d
                && d < bestD
            )
                (best, bestD) = (t, d);
        return best;
    }

    /// <summary>The faces of <paramref name="triangles"/>, each by its first index, whose first vertex is <paramref name="of"/>.</summary>
    public static int[] Faces(int[] triangles, Func<int, bool> of) =>
        [
            .. Enumerable
                .Range(0, triangles.Length / 3)
                .Select(t => t * 3)
                .Where(t => of(triangles[t])),
        ];

    /// <summary>
    /// Looks out through each of <paramref name="faces"/> from 6 mm behind it, along its normal, at the first of
    /// <paramref name="among"/> the look meets: how many looks meet one, and those whose first turns its back to the
    /// eye (by the face looked through and the eye). Behind a garment's outer face the eye should meet its inside,
    /// which a shell alone does not have, and a back face is never drawn: there the floor behind shows through.
    /// Faces too small to give a direction are passed over.
    /// </summary>
    public static (int Seen, List<(int Face, Vector3 Eye)> Backs) LookOutThrough(
        Vector3[] positions,
        Vector3[] normals,
        int[] triangles,
        IEnumerable<int> faces,
        int[] among
    )
    {
        Vector3 Facing(int t) =>
            normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]];
        var seen = 0;
        var backs = new List<(int, Vector3)>();
        foreach (var t in faces)
        {
            var (a, b, c) = (
                positions[triangles[t]],
                positions[triangles[t + 1]],
                positions[triangles[t + 2]]
            );
            if (Vector3.Cross(b - a, c - a).Length() < 2e-6f)
                continue;
            var way = Vector3.Normalize(Facing(t));
            var eye = (a + b + c) / 3 - way * 0.006f;
            if (FirstHit(positions, triangles, among, eye, way) is not { } first)
                continue;
            seen++;
            if (Vector3.Dot(Facing(first), way) >= 0)
                backs.Add((t, eye));
        }
        return (seen, backs);
    }
}
