namespace Kavu.Dismemberment;

/// <summary>One vertex of a wound cap: it takes its other data from <see cref="sourceIndex"/>.</summary>
internal readonly record struct CapVertex(
    int sourceIndex,
    Vector3 normal,
    Vector4 tangent,
    Vector2 uv
);

/// <summary>What closing a loop with a cap works in, kept from one cap to the next.</summary>
internal sealed class CapScratch
{
    public readonly List<int> loop = [];
    public readonly List<int> triangles = [];
    public readonly List<int> remaining = [];
    private Vector2[] polygon = [];
    private Vector2[] normalized = [];
    private Vector2[] uvs = [];

    public Span<Vector2> Polygon(int points) => Sized(ref polygon, points);

    public Span<Vector2> Normalized(int points) => Sized(ref normalized, points);

    public Span<Vector2> Uvs(int points) => Sized(ref uvs, points);

    private static Span<Vector2> Sized(ref Vector2[] array, int points)
    {
        if (array.Length < points)
            array = new Vector2[points];
        return array.AsSpan(0, points);
    }
}

public static partial class DismembermentMeshBuilder
{
    internal static bool IsCapEligible(BoundaryLoop loop, in DismembermentMeshBuildOptions options)
    {
        if (options.capEligibleVertices is not null)
            return IsLoopEnabled(loop.innerSourceIndices, options.capEligibleVertices);
        if (options.capEligibleSubmeshes is null)
            return true;
        return loop.sourceSubmeshIndex >= 0
            && Flag(options.capEligibleSubmeshes, loop.sourceSubmeshIndex);
    }

    /// <summary>Whether more than half of the loop's vertices that lie in the array are flagged.</summary>
    internal static bool IsLoopEnabled(IReadOnlyList<int> indices, bool[] values)
    {
        int inRange = 0,
            flagged = 0;
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)values.Length)
                continue;
            inRange++;
            if (values[i])
                flagged++;
        }
        return inRange > 0 && 2 * flagged > inRange;
    }

    /// <summary>
    /// Closes one side of a loop with a flat, ear-clipped cap facing out of that side; on failure the destination
    /// lists are left as they were and <paramref name="error"/> says why. <paramref name="scratch"/>, when given,
    /// is worked in instead of lists of the call's own.
    /// </summary>
    internal static bool TryAppendCap(
        IReadOnlyList<int> sourceLoop,
        Vector3[] vertices,
        bool detachedSide,
        float metersPerTile,
        DismembermentCapUvMode uvMode,
        float centeredPadding,
        List<CapVertex> destinationVertices,
        List<int> destinationTriangles,
        out string error,
        CapScratch? scratch = null
    )
    {
        error = "";
        scratch ??= new CapScratch();
        var loop = scratch.loop;
        loop.Clear();
        for (var i = 0; i < sourceLoop.Count; i++)
            loop.Add(sourceLoop[i]);
        var newell = CalculateNewellNormal(loop, vertices);
        if (IsDegenerate(newell, loop, vertices))
        {
            error = "boundary is degenerate";
            return false;
        }
        var length = newell.Length();
        var n = length > 0.00001f ? newell / length : Vector3.Zero;
        if (detachedSide)
            n = -n;
        if (Vector3.Dot(n, newell) < 0f)
            loop.Reverse();
        var t = FindLoopTangent(loop, vertices, n);
        var b = Vector3.Cross(n, t);
        var bLength = b.Length();
        b = bLength > 0.00001f ? b / bLength : Vector3.Zero;
        var polygon = scratch.Polygon(loop.Count);
        for (var i = 0; i < loop.Count; i++)
        {
            var p = vertices[loop[i]];
            polygon[i] = new Vector2(Vector3.Dot(p, t), Vector3.Dot(p, b));
        }
        if (SignedArea(polygon) < 0f)
        {
            loop.Reverse();
            polygon.Reverse();
        }
        var normalized = scratch.Normalized(loop.Count);
        Normalize(polygon, normalized);
        var triangles = scratch.triangles;
        if (!TryTriangulatePolygon(normalized, triangles, scratch.remaining))
        {
            error = "projected boundary is self-intersecting or degenerate";
            return false;
        }
        var uvs = scratch.Uvs(loop.Count);
        if (uvMode == DismembermentCapUvMode.CenteredFit)
        {
            if (!TryCreateCenteredCapUvs(polygon, centeredPadding, uvs))
            {
                error = "projected boundary cannot be centered in UV space";
                return false;
            }
        }
        else
            for (var i = 0; i < polygon.Length; i++)
                uvs[i] = polygon[i] / metersPerTile;
        var first = destinationVertices.Count;
        var tangent = new Vector4(t, 1f);
        for (var i = 0; i < loop.Count; i++)
            destinationVertices.Add(new CapVertex(loop[i], n, tangent, uvs[i]));
        foreach (var index in triangles)
            destinationTriangles.Add(first + index);
        return true;
    }

    /// <summary>
    /// Whether the loop encloses next to no area for its length. The measure is relative: a finger's ring, a
    /// centimetre across, has a vector area of a few square centimetres, far under any fixed floor that would still
    /// catch a fold at the scale of a thigh.
    /// </summary>
    internal static bool IsDegenerate(Vector3 newell, IReadOnlyList<int> loop, Vector3[] vertices)
    {
        var perimeter = 0f;
        for (var i = 0; i < loop.Count; i++)
            perimeter += Vector3.Distance(vertices[loop[i]], vertices[loop[(i + 1) % loop.Count]]);
        var length = newell.Length();
        return !(length > 0.0001f * perimeter * perimeter) || length <= 1e-12f;
    }

    /// <summary>Twice the loop's vector area (not halved).</summary>
    internal static Vector3 CalculateNewellNormal(IReadOnlyList<int> loop, Vector3[] vertices)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < loop.Count; i++)
        {
            var p = vertices[loop[i]];
            var q = vertices[loop[(i + 1) % loop.Count]];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
        }
        return n;
    }

    internal static Vector3 FindLoopTangent(
        IReadOnlyList<int> loop,
        Vector3[] vertices,
        Vector3 normal
    )
    {
        for (var i = 0; i < loop.Count; i++)
        {
            var e = vertices[loop[(i + 1) % loop.Count]] - vertices[loop[i]];
            var inPlane = e - normal * Vector3.Dot(normal, e);
            if (inPlane.LengthSquared() > 0.000001f)
                return Vector3.Normalize(inPlane);
        }
        var reference =
            MathF.Abs(Vector3.Dot(normal, Vector3.UnitY)) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Cross(reference, normal);
        var length = t.Length();
        return length > 0.00001f ? t / length : Vector3.Zero;
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
            sum += Cross2(polygon[i], polygon[(i + 1) % polygon.Length]);
        return sum * 0.5f;
    }

    private static float Cross2(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;

    /// <summary>
    /// The polygon moved to the origin and scaled so that its larger side is 1, written into
    /// <paramref name="into"/>: the ear test's tolerances then mean the same on a finger as on a thigh.
    /// </summary>
    internal static void Normalize(ReadOnlySpan<Vector2> polygon, Span<Vector2> into)
    {
        if (polygon.Length == 0)
            return;
        var min = polygon[0];
        var max = polygon[0];
        foreach (var p in polygon)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (!(extent > 0f))
        {
            polygon.CopyTo(into);
            return;
        }
        for (var i = 0; i < polygon.Length; i++)
            into[i] = (polygon[i] - min) / extent;
    }

    /// <summary>cross(b − a, c − a) of three polygon points.</summary>
    internal static float Cross(Vector2 a, Vector2 b, Vector2 c) => Cross2(b - a, c - a);

    /// <summary>Points on an edge or a corner count as inside.</summary>
    internal static bool PointInTriangle(Vector2 point, Vector2 a, Vector2 b, Vector2 c) =>
        Cross2(b - a, point - a) >= -0.000001f
        && Cross2(c - b, point - b) >= -0.000001f
        && Cross2(a - c, point - c) >= -0.000001f;

    /// <summary>
    /// Ear clipping of a counter-clockwise polygon into <paramref name="triangles"/> (emptied first), working in
    /// <paramref name="remaining"/>; collinear points are dropped without a triangle.
    /// </summary>
    internal static bool TryTriangulatePolygon(
        ReadOnlySpan<Vector2> polygon,
        List<int> triangles,
        List<int> remaining
    )
    {
        var count = polygon.Length;
        triangles.Clear();
        remaining.Clear();
        if (count <= 2)
            return false;
        for (var i = 0; i < count; i++)
            remaining.Add(i);
        var budget = count * count;
        while (remaining.Count > 3)
        {
            if (--budget < 0)
                return false;
            var m = remaining.Count;
            var clipped = false;
            for (var i = 0; i < m && !clipped; i++)
            {
                int prev = remaining[(i + m - 1) % m],
                    cur = remaining[i],
                    next = remaining[(i + 1) % m];
                if (Cross(polygon[prev], polygon[cur], polygon[next]) <= 0.000001f)
                    continue;
                var ear = true;
                foreach (var other in remaining)
                    if (
                        other != prev
                        && other != cur
                        && other != next
                        && PointInTriangle(
                            polygon[other],
                            polygon[prev],
                            polygon[cur],
                            polygon[next]
                        )
                    )
                    {
                        ear = false;
                        break;
                    }
                if (!ear)
                    continue;
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                remaining.RemoveAt(i);
                clipped = true;
            }
            if (clipped)
                continue;
            var flattest = 0;
            var flattestValue = float.MaxValue;
            for (var i = 0; i < m; i++)
            {
                var value = MathF.Abs(
                    Cross(
                        polygon[remaining[(i + m - 1) % m]],
                        polygon[remaining[i]],
                        polygon[remaining[(i + 1) % m]]
                    )
                );
                if (value < flattestValue)
                {
                    flattestValue = value;
                    flattest = i;
                }
            }
            if (flattestValue > 0.00001f)
                return false;
            // The flat corner still gets its sliver of a triangle: dropping the point alone would leave a gap along
            // the cap's rim as wide as the corner's bend, an open edge on a surface that must close.
            triangles.Add(remaining[(flattest + m - 1) % m]);
            triangles.Add(remaining[flattest]);
            triangles.Add(remaining[(flattest + 1) % m]);
            remaining.RemoveAt(flattest);
        }
        if (
            MathF.Abs(Cross(polygon[remaining[0]], polygon[remaining[1]], polygon[remaining[2]]))
            <= 0.000001f
        )
            return false;
        triangles.Add(remaining[0]);
        triangles.Add(remaining[1]);
        triangles.Add(remaining[2]);
        return true;
    }

    /// <summary>
    /// Maps the square of the polygon's largest half-extent round its area centroid onto
    /// <paramref name="padding"/> to 1 − <paramref name="padding"/>, keeping its aspect.
    /// </summary>
    internal static bool TryCreateCenteredCapUvs(
        ReadOnlySpan<Vector2> polygon,
        float padding,
        Span<Vector2> uvs
    )
    {
        float area = 0f,
            cx = 0f,
            cy = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            var cross = Cross2(p, q);
            area += cross;
            cx += (p.X + q.X) * cross;
            cy += (p.Y + q.Y) * cross;
        }
        if (MathF.Abs(area) <= 0.000001f)
            return false;
        var centre = new Vector2(cx, cy) / (3f * area);
        var extent = 0f;
        foreach (var p in polygon)
            extent = Math.Max(
                extent,
                Math.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Y))
            );
        if (extent <= 0.000001f)
            return false;
        padding = Math.Clamp(padding, 0.001f, 0.25f);
        var k = (0.5f - padding) / extent;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            uvs[i] = new Vector2(
                Math.Clamp(0.5f + k * (p.X - centre.X), padding, 1f - padding),
                Math.Clamp(0.5f + k * (p.Y - centre.Y), padding, 1f - padding)
            );
        }
        return true;
    }
}
