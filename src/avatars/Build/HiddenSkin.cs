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
    /// Which vertices of the <paramref name="ranges"/> are out of sight: some cloth lies over them
    /// (<paramref name="covered"/>) and each is farther than <see cref="Reach"/> from every vertex of the
    /// <paramref name="skin"/> that none does, its own range's or another's (a shoulder's by the bare neck), so a
    /// range the cloth covers whole, away from any opening, is out of sight whole; none when no vertex is.
    /// </summary>
    public static bool[]? OutOfSight(
        Vector3[] positions,
        bool[] covered,
        IReadOnlyList<(int From, int Count)> ranges,
        IReadOnlyList<(int From, int Count)> skin
    )
    {
        var bare = new List<Vector3>();
        foreach (var (from, count) in skin)
            for (var v = from; v < from + count; v++)
                if (!covered[v])
                    bare.Add(positions[v]);
        var hidden = new bool[positions.Length];
        var any = false;
        foreach (var (from, count) in ranges)
            for (var v = from; v < from + count; v++)
            {
                hidden[v] = covered[v] && !Near(positions[v], bare);
                any |= hidden[v];
            }
        return any ? hidden : null;
    }

    /// <summary><paramref name="triangles"/> without those whose three corners are <paramref name="hidden"/>.</summary>
    public static int[] Trim(int[] triangles, bool[] hidden)
    {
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
