namespace Kavu;

/// <summary>
/// The skin that a top covers but at its openings (a crew neck's chest), drawn only where an opening may show it: the
/// rest lies wholly under the cloth, where depth rejected it but every pixel of it was still rasterised.
/// </summary>
internal static class HiddenSkin
{
    /// <summary>
    /// How far from skin that no cloth covers the covered skin is still drawn, in metres: through an opening the eye
    /// sees in under the edge only about as far as the cloth stands off the skin, under a centimetre, and every
    /// triangle with a corner in sight is drawn whole besides.
    /// </summary>
    public const float Reach = 0.02f;

    /// <summary>
    /// <paramref name="triangles"/> without those of the <paramref name="ranges"/> whose three corners some cloth
    /// lies over (<paramref name="covered"/>), each farther than <see cref="Reach"/> from every vertex of its range
    /// that none does. A range the cloth covers whole keeps none of its triangles.
    /// </summary>
    public static int[] Trim(
        int[] triangles,
        Vector3[] positions,
        bool[] covered,
        IReadOnlyList<(int From, int Count)> ranges
    )
    {
        if (ranges.Count == 0)
            return triangles;
        var hidden = new bool[positions.Length];
        var any = false;
        foreach (var (from, count) in ranges)
        {
            var bare = new List<Vector3>();
            for (var v = from; v < from + count; v++)
                if (!covered[v])
                    bare.Add(positions[v]);
            for (var v = from; v < from + count; v++)
            {
                hidden[v] = covered[v] && !Near(positions[v], bare);
                any |= hidden[v];
            }
        }
        if (!any)
            return triangles;
        var kept = new List<int>(triangles.Length);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            if (hidden[a] && hidden[b] && hidden[c])
                continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return [.. kept];
    }

    private static bool Near(Vector3 p, List<Vector3> bare)
    {
        foreach (var q in bare)
            if (Vector3.DistanceSquared(p, q) < Reach * Reach)
                return true;
        return false;
    }
}
