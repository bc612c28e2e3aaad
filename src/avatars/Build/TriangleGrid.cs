namespace Kavu;

/// <summary>Which of the triangles a walk along a segment meets it may stop at, and where on them.</summary>
internal interface ITriangleRule
{
    /// <summary>
    /// Whether the walk may stop at the triangle that starts at <paramref name="triangle"/> in the list, met where
    /// the weights of its second and third corners are <paramref name="u"/> and <paramref name="w"/>.
    /// </summary>
    bool Takes(int triangle, float u, float w);
}

/// <summary>A triangle met along a segment: how far out from the segment's point it lies, and where on it.</summary>
internal readonly record struct SegmentHit(int Triangle, float Height, float U, float W);

/// <summary>
/// A range of a mesh's triangles filed in cubic cells, so that the triangles near a point or along a short segment
/// are found without walking them all. Each triangle is named by the index of its first corner in the list.
/// </summary>
internal sealed class TriangleGrid
{
    private readonly Dictionary<(int, int, int), List<int>> cells = [];
    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly float cell;

    // The triangles round the point last asked about; a grid is asked from one thread.
    private readonly HashSet<int> near = [];

    /// <summary>Files the triangles whose first corner lies in <paramref name="range"/> of the vertices.</summary>
    public TriangleGrid(
        Vector3[] positions,
        int[] triangles,
        (int From, int Count) range,
        float cell
    )
    {
        this.positions = positions;
        this.triangles = triangles;
        this.cell = cell;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (triangles[i] < range.From || triangles[i] >= range.From + range.Count)
                continue;
            var a = positions[triangles[i]];
            var b = positions[triangles[i + 1]];
            var c = positions[triangles[i + 2]];
            Each(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), key =>
            {
                if (!cells.TryGetValue(key, out var list))
                    cells[key] = list = [];
                list.Add(i);
            });
        }
    }

    public bool IsEmpty => cells.Count == 0;

    /// <summary>Adds to <paramref name="into"/> every triangle filed in a cell that the box from <paramref name="min"/> to <paramref name="max"/> touches.</summary>
    public void Gather(Vector3 min, Vector3 max, HashSet<int> into) => Each(min, max, key =>
        {
            if (cells.TryGetValue(key, out var list))
                into.UnionWith(list);
        });

    /// <summary>The triangle closest to <paramref name="p"/> among the cells round it, the barycentric place on it and the distance.</summary>
    public (int Triangle, Vector3 Bary, float Distance)? Closest(Vector3 p)
    {
        near.Clear();
        Gather(p - new Vector3(cell), p + new Vector3(cell), near);
        var best = float.MaxValue;
        (int, Vector3, float)? found = null;
        foreach (var t in near)
        {
            var a = positions[triangles[t]];
            var b = positions[triangles[t + 1]];
            var c = positions[triangles[t + 2]];
            var bary = LayeredWeights.ClosestOnTriangle(p, a, b, c);
            var d = Vector3.DistanceSquared(p, a * bary.X + b * bary.Y + c * bary.Z);
            if (d < best)
                (best, found) = (d, (t, bary, MathF.Sqrt(d)));
        }
        return found;
    }

    /// <summary>
    /// The nearest filed triangle that <paramref name="rule"/> takes on the segment through <paramref name="p"/>
    /// along the unit <paramref name="way"/>, from <paramref name="back"/> behind the point to
    /// <paramref name="ahead"/> before it, and lower than <paramref name="below"/>: its height is how far out from
    /// the point along the way it lies, below zero behind it. Of two at one height the first found is kept.
    /// </summary>
    public SegmentHit? Nearest<TRule>(
        Vector3 p,
        Vector3 way,
        float back,
        float ahead,
        float below,
        ref TRule rule
    )
        where TRule : struct, ITriangleRule
    {
        var start = p - way * back;
        var end = p + way * ahead;
        near.Clear();
        Gather(Vector3.Min(start, end), Vector3.Max(start, end), near);
        SegmentHit? found = null;
        var lowest = below;
        foreach (var t in near)
        {
            if (
                !RayTriangle.Intersect(
                    start,
                    way,
                    positions[triangles[t]],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]],
                    twoSided: true,
                    out var along,
                    out var u,
                    out var w
                )
                || along > back + ahead
                || along - back >= lowest
                || !rule.Takes(t, u, w)
            )
                continue;
            lowest = along - back;
            found = new(t, lowest, u, w);
        }
        return found;
    }

    private void Each(Vector3 min, Vector3 max, Action<(int, int, int)> visit)
    {
        var (x0, y0, z0) = Key(min);
        var (x1, y1, z1) = Key(max);
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
            visit((x, y, z));
    }

    private (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
}
