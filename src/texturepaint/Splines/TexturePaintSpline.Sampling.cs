namespace Kavu.TexturePaint;

// Turning the path into stroke samples: segments evaluated and tessellated adaptively, the tessellation resampled
// at even spacing, ribbons cut into tiles and slices of equal length, and the polyline the editor draws.
public sealed partial class TexturePaintSpline
{
    private const int MaximumTessellationDepth = 9;

    /// <summary>The point at <paramref name="t"/> of the segment from one point to another, in both spaces.</summary>
    public void EvaluateSegment(int from, int to, float t, out Vector3 world, out Vector2 uv)
    {
        EnsureControlPoints();
        if (useBezier)
        {
            world = Cubic(
                worldPoints[from],
                worldOutControls[from],
                worldInControls[to],
                worldPoints[to],
                t
            );
            uv = Cubic(uvPoints[from], uvOutControls[from], uvInControls[to], uvPoints[to], t);
            return;
        }
        var c = Mathx.Clamp01(t);
        world = Vector3.Lerp(worldPoints[from], worldPoints[to], c);
        uv = Vector2.Lerp(uvPoints[from], uvPoints[to], c);
    }

    /// <summary>
    /// Samples spaced evenly along the whole path (in world distance, or in the (u, v, offset) domain for a
    /// texture-space spline), with directions of travel; <paramref name="surfaceIndex"/> serves texture-space splines
    /// and points that name none.
    /// </summary>
    public List<StrokeSample> Sample(float spacing, int surfaceIndex)
    {
        EnsureControlPoints();
        var count = PointCount;
        if (count == 0)
            return [];
        if (count == 1)
            return [SinglePointSample(surfaceIndex)];

        var sampler = new WorldSpaceStrokeSampler
        {
            DirectionSmoothing = 0.25f,
            Stabilization = 0,
            Spacing = MathF.Max(spacing, 0.0001f),
        };
        var tolerance = MathF.Max(spacing * 0.1f, 0.00001f);
        var output = new List<StrokeSample>();
        var parameters = new List<float>();
        for (var segment = 0; segment < SegmentCount; segment++)
        {
            var from = segment;
            var to = (segment + 1) % count;
            parameters.Clear();
            parameters.Add(0f);
            EvaluateSegment(from, to, 0, out var w0, out var u0);
            EvaluateSegment(from, to, 1, out var w1, out var u1);
            TessellateAdaptive(
                from,
                to,
                0,
                parameters,
                0,
                DomainPoint(w0, u0),
                1,
                DomainPoint(w1, u1),
                tolerance
            );
            for (var i = segment == 0 ? 0 : 1; i < parameters.Count; i++)
                sampler.Add(SegmentSample(from, to, parameters[i], surfaceIndex), output);
        }
        if (!closed)
            sampler.Flush(output, 0.25f);
        return output;
    }

    /// <summary>One sample a ribbon tile: <see cref="SampleRibbonSlices"/> with one slice a tile.</summary>
    public List<StrokeSample> SampleRibbon(float nominalTileLength, int surfaceIndex) =>
        SampleRibbonSlices(nominalTileLength, 1, false, false, surfaceIndex);

    /// <summary>
    /// The path cut into a whole number of tiles of about <paramref name="nominalTileLength"/>, each into
    /// <paramref name="slicesPerTile"/> slices (1..32), one sample at the middle of each slice. With several slices each
    /// sample stamps its own strip of the source picture, along x or, with <paramref name="sourceAlongY"/>, along y.
    /// </summary>
    public List<StrokeSample> SampleRibbonSlices(
        float nominalTileLength,
        int slicesPerTile,
        bool sourceAlongY,
        bool reverseSourceAxis,
        int surfaceIndex
    )
    {
        var tileLength = MathF.Max(nominalTileLength, 0.0001f);
        var slices = Math.Clamp(slicesPerTile, 1, 32);
        var dense = Sample(MathF.Max(tileLength * 0.1f, 0.0001f), surfaceIndex);
        if (dense.Count < 2)
            return dense;

        var m = dense.Count;
        var n = m + (closed ? 1 : 0);
        var total = 0f;
        for (var i = 1; i < n; i++)
            total += Vector3.Distance(dense[i - 1].worldPosition, dense[i % m].worldPosition);
        if (total <= 1e-6f)
            return [dense[0]];

        var tiles = Math.Max(1, (int)MathF.Round(total / tileLength, MidpointRounding.ToEven));
        var sliceLength = total / tiles / slices;
        var sizeScale = total / tiles / tileLength;
        var result = new List<StrokeSample>(slices * tiles);
        var k = 0;
        var before = 0f;
        for (var j = 0; j < slices * tiles; j++)
        {
            var centre = (j + 0.5f) * sliceLength;
            var length = Vector3.Distance(dense[k].worldPosition, dense[(k + 1) % m].worldPosition);
            while (k < n - 2 && before + length < centre)
            {
                before += length;
                k++;
                length = Vector3.Distance(dense[k].worldPosition, dense[(k + 1) % m].worldPosition);
            }
            var f = length <= 1e-6f ? 0f : Mathx.Clamp01((centre - before) / length);
            var slice = WorldSpaceStrokeSampler.Interpolate(dense[k], dense[(k + 1) % m], f);
            slice.sizeMultiplier *= sizeScale;
            if (slices >= 2)
            {
                var s = j % slices + (reverseSourceAxis ? 1 : 0);
                var width = 1f / slices;
                var footprint = new Vector2(width, 1);
                var scale = new Vector2(reverseSourceAxis ? -width : width, 1);
                var offset = new Vector2((float)s / slices, 0);
                slice.footprintScale = sourceAlongY ? Swap(footprint) : footprint;
                slice.sourceUVScale = sourceAlongY ? Swap(scale) : scale;
                slice.sourceUVOffset = sourceAlongY ? Swap(offset) : offset;
            }
            result.Add(slice);
        }

        var count = result.Count;
        var positions = new Vector3[count];
        var uvs = new Vector2[count];
        for (var i = 0; i < count; i++)
            (positions[i], uvs[i]) = (result[i].worldPosition, result[i].uv);
        for (var i = 0; i < count; i++)
        {
            var previous = closed ? (i - 1 + count) % count : Math.Clamp(i - 1, 0, count - 1);
            var next = closed ? (i + 1) % count : Math.Clamp(i + 1, 0, count - 1);
            var sample = result[i];
            var across = positions[next] - positions[previous];
            if (across.LengthSquared() > 1e-8f)
                sample.direction = Mathx.Normalized(across);
            sample.previousWorldPosition = i == 0 ? positions[0] : positions[i - 1];
            sample.previousUV = i == 0 ? uvs[0] : uvs[i - 1];
            result[i] = sample;
        }
        return result;
    }

    /// <summary>
    /// The world polyline the editor draws: <paramref name="subdivisionsPerSegment"/> points a segment and the end,
    /// world positions even for a texture-space spline.
    /// </summary>
    public Vector3[] GetDisplayWorldPoints(int subdivisionsPerSegment)
    {
        EnsureControlPoints();
        var count = PointCount;
        if (count == 0)
            return [];
        if (count == 1)
            return [worldPoints[0]];
        var k = Math.Max(1, subdivisionsPerSegment);
        var segments = SegmentCount;
        var points = new Vector3[k * segments + 1];
        for (var segment = 0; segment < segments; segment++)
        for (var i = 0; i < k; i++)
        {
            EvaluateSegment(segment, (segment + 1) % count, (float)i / k, out var world, out _);
            points[segment * k + i] = world;
        }
        var last = segments - 1;
        // The closing segment of a closed path ends at the first point; a two-point closed path has none.
        EvaluateSegment(last, (last + 1) % count, 1, out var end, out _);
        points[^1] = end;
        return points;
    }

    private StrokeSample SinglePointSample(int surfaceIndex) =>
        worldSpace
            ? new StrokeSample(
                worldPoints[0],
                worldNormals[0],
                uvPoints[0],
                surfaceIndices[0],
                triangleIndices[0]
            )
            : new StrokeSample(
                new Vector3(uvPoints[0], 0),
                Vector3.UnitZ,
                uvPoints[0],
                surfaceIndex,
                -1
            );

    private StrokeSample SegmentSample(int from, int to, float t, int surfaceIndex)
    {
        EvaluateSegment(from, to, t, out var world, out var uv);
        var c = Mathx.Clamp01(t);
        Vector3 position;
        Vector3 normal;
        int surface;
        int triangle;
        if (worldSpace)
        {
            var near = t < 0.5f ? from : to;
            surface = near < surfaceIndices.Count ? surfaceIndices[near] : surfaceIndex;
            triangle = near < triangleIndices.Count ? triangleIndices[near] : -1;
            normal = Mathx.Normalized(Mathx.Slerp(worldNormals[from], worldNormals[to], t));
            position = world;
        }
        else
        {
            surface = surfaceIndex;
            triangle = -1;
            normal = Vector3.UnitZ;
            position = new Vector3(uv, 0);
        }
        var offset = Mathx.LerpUnclamped(offsets[from], offsets[to], c);
        position += normal * offset;
        return new StrokeSample(position, normal, uv, surface, triangle)
        {
            pressure = Mathx.LerpUnclamped(pressures[from], pressures[to], c),
            sizeMultiplier = Mathx.LerpUnclamped(widths[from], widths[to], c),
            flowMultiplier = Mathx.LerpUnclamped(flows[from], flows[to], c),
            rotation = Mathx.LerpAngle(rolls[from], rolls[to], c),
            surfaceOffset = offset,
            color = Color.Lerp(colors[from], colors[to], c),
            hasColor = true,
        };
    }

    // Cuts t0..t1 in halves until the curve lies within the tolerance of each piece's chord (at its quarter, half and
    // three-quarter points) or ten halvings are made, appending each accepted piece's end in order.
    private void TessellateAdaptive(
        int from,
        int to,
        int depth,
        List<float> parameters,
        float t0,
        Vector3 p0,
        float t1,
        Vector3 p1,
        float tolerance
    )
    {
        var quarter = t0 + (t1 - t0) * 0.25f;
        var mid = (t0 + t1) * 0.5f;
        var threeQuarter = t0 + (t1 - t0) * 0.75f;
        EvaluateSegment(from, to, quarter, out var wq, out var uq);
        EvaluateSegment(from, to, mid, out var wm, out var um);
        EvaluateSegment(from, to, threeQuarter, out var wt, out var ut);
        var pq = DomainPoint(wq, uq);
        var pm = DomainPoint(wm, um);
        var pt = DomainPoint(wt, ut);
        if (depth > MaximumTessellationDepth)
        {
            parameters.Add(t1);
            return;
        }
        var deviation = MathF.Max(
            Vector3.Distance(pq, Vector3.Lerp(p0, p1, 0.25f)),
            MathF.Max(
                Vector3.Distance(pm, Vector3.Lerp(p0, p1, 0.5f)),
                Vector3.Distance(pt, Vector3.Lerp(p0, p1, 0.75f))
            )
        );
        if (deviation <= tolerance)
        {
            parameters.Add(t1);
            return;
        }
        TessellateAdaptive(from, to, depth + 1, parameters, t0, p0, mid, pm, tolerance);
        TessellateAdaptive(from, to, depth + 1, parameters, mid, pm, t1, p1, tolerance);
    }

    private Vector3 DomainPoint(Vector3 world, Vector2 uv) =>
        worldSpace ? world : new Vector3(uv, 0);

    private static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector2 Cubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector2 Swap(Vector2 v) => new(v.Y, v.X);
}
