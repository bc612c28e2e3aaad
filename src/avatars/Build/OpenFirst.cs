namespace Kavu;

/// <summary>
/// The order a figure draws its opaque triangles in: first those that nothing of the figure lies over, then those
/// that something does, each kind in the order it came. A hood behind the neck, the shirt under a jacket's lapel, a
/// sleeve's inside, the ear's hollow and the skin under a beard each face something of the figure a little way out,
/// which hides them wherever it stands between them and the eye: drawn after it, they are turned away by depth
/// before they are shaded, where drawn before it they were shaded and then drawn over. The picture is the same
/// in any order, as nothing opaque is blended.
/// </summary>
internal static class OpenFirst
{
    /// <summary>
    /// How far out along a triangle's face the figure is looked at for something over it, in metres: a hood stands a
    /// few centimetres off the neck and a collar off the throat, and a limb across the body no further than this.
    /// </summary>
    public const float Reach = 0.1f;

    // The segment starts this far out, so that the triangles round a triangle's own centre in its plane are not met.
    private const float Lift = 0.001f;

    // The grid's cells: the reach spans three of them, so a segment's box gathers at most four cells a side.
    private const float Cell = 0.035f;

    /// <summary>
    /// <paramref name="triangles"/> (three indices each, into <paramref name="positions"/>) with the open ones first:
    /// those whose face, followed out from its centre for <see cref="Reach"/>, meets no other of them. Front faces
    /// wind clockwise, so the face's normal is the cross product of its first two edges.
    /// </summary>
    public static int[] Order(int[] triangles, Vector3[] positions)
    {
        var count = triangles.Length / 3;
        if (count < 2)
            return triangles;
        var grid = new TriangleGrid(positions, triangles, (0, positions.Length), Cell);
        var covered = new bool[count];
        var rule = new Other();
        for (var t = 0; t < count; t++)
        {
            var a = positions[triangles[3 * t]];
            var b = positions[triangles[3 * t + 1]];
            var c = positions[triangles[3 * t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A sliver has no face to look out of, and what lies over it hides next to nothing.
            if (n.LengthSquared() < 1e-14f)
                continue;
            n = Vector3.Normalize(n);
            rule.Self = 3 * t;
            var from = (a + b + c) / 3 + n * Lift;
            covered[t] = grid.Nearest(from, n, 0, Reach, float.MaxValue, ref rule) is not null;
        }
        var result = new int[triangles.Length];
        var at = 0;
        foreach (var wanted in (ReadOnlySpan<bool>)[false, true])
            for (var t = 0; t < count; t++)
                if (covered[t] == wanted)
                {
                    Array.Copy(triangles, 3 * t, result, at, 3);
                    at += 3;
                }
        return result;
    }

    // Any triangle but the one looked out from.
    private struct Other : ITriangleRule
    {
        public int Self;

        public readonly bool Takes(int triangle, float u, float w) => triangle != Self;
    }
}
