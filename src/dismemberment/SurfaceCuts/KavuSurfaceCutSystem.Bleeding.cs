/*
 * Scatters bleed sources along a finished cut path and sorts them by the surface they lie on.
 * BuildBleedSources takes a seed, such as CreateBleedSeed gives, and draws the distances, then the
 * speed and size multipliers, then evaluates position and normal at each distance.
 * SelectBleedSourcesForTarget copies the sources of one renderer and submesh into its target data.
 * No state is kept between calls: the random state starts from the seed and is passed by
 * reference, so equal inputs give equal patterns. The source arrays are parallel, with index i
 * meaning the same source in each.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuSurfaceCutSystem
{
    /// <summary>
    /// Bounds the sources of one cut; CalculateBleedDistances widens a closer spacing to fit it, so
    /// a long cut is still covered to its far end.
    /// </summary>
    public const int MaximumBleedSources = 128;

    /// <summary>
    /// Replaces a zero seed, because NextBleedRandom01 can't leave a state of 0.
    /// </summary>
    private const uint FallbackSeed = 0xA341316C;

    // A single-precision product widened to double, rounded half to even, as its 32-bit pattern.
    private static uint R(float product) =>
        unchecked((uint)(long)Math.Round((double)product, MidpointRounding.ToEven));

    /// <summary>
    /// Xor, then multiply modulo 2^32: the result depends on the order in which values are folded
    /// in, so reordering the calls changes the patterns.
    /// </summary>
    internal static void AddBleedSeedValue(ref uint hash, uint value) =>
        hash = unchecked((hash ^ value) * 16777619u);

    /// <summary>A cut's pattern seed, from the profile's seed, the cut's number, its length and its end UVs; never 0.</summary>
    internal static uint CreateBleedSeed(PathData path, int profileSeed, uint sequence)
    {
        var h = 0x811C9DC5u;
        AddBleedSeedValue(ref h, unchecked((uint)profileSeed));
        AddBleedSeedValue(ref h, sequence);
        // Lengths are hashed in steps of 1/10000, so 0.25 gives 2500 and smaller differences than
        // a step can fall on the same value.
        AddBleedSeedValue(ref h, R(path.length * 10000f));
        if (path.uv.Length > 0)
        {
            var first = path.uv[0];
            var last = path.uv[^1];
            AddBleedSeedValue(ref h, R(first.X * 65535f));
            AddBleedSeedValue(ref h, R(first.Y * 65535f));
            AddBleedSeedValue(ref h, R(last.X * 65535f));
            AddBleedSeedValue(ref h, R(last.Y * 65535f));
        }
        return h == 0 ? FallbackSeed : h;
    }

    /// <summary>
    /// A xorshift step on the caller's state, which must not be 0: zero would return 0 for ever.
    /// The low 24 bits over 2^24 fit a float exactly, so the result is at least 0 and below 1.
    /// </summary>
    internal static float NextBleedRandom01(ref uint state)
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x & 0xFFFFFF) / 16777216f;
    }

    private static float Lerp(float a, float b, float r) => a + (b - a) * Math.Clamp(r, 0, 1);

    internal static float NextBleedSpacing(float spacingMeters, float variation, ref uint state) =>
        spacingMeters * Lerp(1 - variation, 1 + variation, NextBleedRandom01(ref state));

    /// <summary>Where along a path of that length the sources sit: jittered steps, kept off the tapered ends.</summary>
    internal static float[] CalculateBleedDistances(
        float length,
        float spacing,
        float variation,
        float endInset,
        uint seed
    )
    {
        length = Math.Max(length, 0);
        if (length == 0)
            return [];
        spacing = Math.Max(spacing, 0);
        if (spacing == 0)
            return [];
        variation = Math.Clamp(variation, 0, 0.95f);
        endInset = Math.Clamp(endInset, 0, 0.45f);
        // The inset comes off both ends: length 0.1 and endInset 0.12 leave 0.012 to 0.088, a
        // usable 0.076.
        var inset = length * endInset;
        var usable = (length - inset) - inset;
        if (usable <= 1e-6f)
            return [];
        var middle = (inset + (length - inset)) * 0.5f;
        // No full step fits, so one source in the middle stands for the whole cut.
        if (spacing >= usable)
            return [middle];
        var minimumStep = usable / MaximumBleedSources;
        var step = Math.Max(spacing, minimumStep);
        // At the smallest step an even spread already takes the full allowance; jitter could use
        // it up before the far end, so it is turned off.
        if (spacing < minimumStep)
            variation = 0;
        var state = seed == 0 ? FallbackSeed : seed;
        var distances = new List<float>();
        // Starting half a step in centres the row. With the 0.012 to 0.088 range, spacing 0.025
        // and no variation, sources fall at 0.0245, 0.0495 and 0.0745; the next, 0.0995, is past
        // the end.
        var d = inset + NextBleedSpacing(step, variation, ref state) * 0.5f;
        while (d < length - inset)
        {
            // A run of short jittered steps can reach the cap before the end of the range.
            if (distances.Count == MaximumBleedSources)
                break;
            distances.Add(d);
            d += NextBleedSpacing(step, variation, ref state);
        }
        return distances.Count == 0 ? [middle] : [.. distances];
    }

    internal static void CalculateBleedVariations(
        int count,
        float speedVariation,
        float sizeVariation,
        uint seed,
        out float[] speedMultipliers,
        out float[] sizeMultipliers
    )
    {
        speedVariation = Math.Clamp(speedVariation, 0, 0.95f);
        sizeVariation = Math.Clamp(sizeVariation, 0, 0.95f);
        var n = Math.Max(count, 0);
        // Speed and size draw from separate streams, so changing one variation leaves the other's
        // values as they were. Setting the lowest bit keeps each state from being 0.
        var speedState = (seed ^ 0x9E3779B9u) | 1u;
        var sizeState = (seed ^ 0x85EBCA6Bu) | 1u;
        speedMultipliers = new float[n];
        sizeMultipliers = new float[n];
        for (var i = 0; i < n; i++)
        {
            speedMultipliers[i] = Lerp(
                1 - speedVariation,
                1 + speedVariation,
                NextBleedRandom01(ref speedState)
            );
            sizeMultipliers[i] = Lerp(
                1 - sizeVariation,
                1 + sizeVariation,
                NextBleedRandom01(ref sizeState)
            );
        }
    }

    /// <summary>
    /// Finds the first segment whose end reaches the distance, after clamping the caller's distance
    /// to the path. With arc lengths 0, 1, 3, a distance of 1 gives segment 0 and 1.5 gives segment
    /// 1. Callers check for two points first, as they read entry i + 1.
    /// </summary>
    private static int SegmentAt(PathData path, ref float distance)
    {
        distance = Math.Clamp(distance, 0, Math.Max(path.length, 0));
        var arc = path.cumulativeDistance;
        for (var i = 0; i + 1 < arc.Length; i++)
            if (arc[i + 1] >= distance)
                return i;
        return Math.Max(arc.Length - 2, 0);
    }

    internal static void EvaluateAtDistance(
        PathData path,
        float distance,
        out Vector3 position,
        out Vector3 normal
    )
    {
        if (path.positions.Length < 2)
        {
            position = path.positions.Length > 0 ? path.positions[^1] : Vector3.Zero;
            normal = path.normals.Length > 0 ? path.normals[^1] : Vector3.Zero;
            return;
        }
        var i = SegmentAt(path, ref distance);
        var arc = path.cumulativeDistance;
        // A segment of no length would divide by zero, so its start point is used.
        var t =
            arc[i + 1] == arc[i]
                ? 0f
                : Math.Clamp((distance - arc[i]) / (arc[i + 1] - arc[i]), 0, 1);
        position = path.positions[i] + (path.positions[i + 1] - path.positions[i]) * t;
        normal = SurfaceMath.Unit(SurfaceMath.Slerp(path.normals[i], path.normals[i + 1], t));
    }

    internal static void BuildBleedSources(
        PathData path,
        float spacingMeters,
        float spacingVariation,
        float inset,
        uint seed,
        float speedVariation,
        float sizeVariation,
        out float[] distances,
        out Vector3[] positions,
        out Vector3[] normals,
        out float[] speedMultipliers,
        out float[] sizeMultipliers
    )
    {
        distances = CalculateBleedDistances(
            path.length,
            spacingMeters,
            spacingVariation,
            inset,
            seed
        );
        CalculateBleedVariations(
            distances.Length,
            speedVariation,
            sizeVariation,
            seed,
            out speedMultipliers,
            out sizeMultipliers
        );
        positions = new Vector3[distances.Length];
        normals = new Vector3[distances.Length];
        for (var i = 0; i < distances.Length; i++)
            EvaluateAtDistance(path, distances[i], out positions[i], out normals[i]);
    }

    /// <summary>The surface a distance along a projected path lies on: a segment that changes surface turns at its middle.</summary>
    internal static SurfaceTarget ResolveTargetAtDistance(PathData path, float distance)
    {
        if (path.targets is not { Length: > 0 } targets)
            return default;
        if (targets.Length < 2 || path.positions.Length < 2)
            return targets[^1];
        var i = SegmentAt(path, ref distance);
        var from = targets[i];
        var to = targets[i + 1];
        // Only a change to a living surface can move the source on; if the far end is invalid, the
        // near one is kept along the whole segment.
        if (from != to && to.IsValid)
        {
            if (!from.IsValid)
                return to;
            var arc = path.cumulativeDistance;
            // Between arc lengths 0.02 and 0.06 the surface changes at 0.04, the middle itself
            // counting as the far one.
            if (arc[i + 1] > arc[i] && (distance - arc[i]) / (arc[i + 1] - arc[i]) >= 0.5f)
                return to;
        }
        return from;
    }

    /// <summary>
    /// Replaces the destination's five source arrays, with empty ones if nothing matches, and
    /// leaves its other fields alone. Each distance resolves to one target, so calls for different
    /// targets share no source; path order is kept.
    /// </summary>
    internal static void SelectBleedSourcesForTarget(
        PathData path,
        SurfaceTarget target,
        float[] distances,
        Vector3[] positions,
        Vector3[] normals,
        float[] speedMultipliers,
        float[] sizeMultipliers,
        SurfaceCutAtlasTargetData destination
    )
    {
        var d = new List<float>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var speed = new List<float>();
        var size = new List<float>();
        for (var i = 0; i < distances.Length; i++)
        {
            if (ResolveTargetAtDistance(path, distances[i]) != target)
                continue;
            d.Add(distances[i]);
            // Arrays shorter than the distances are filled up with zero vectors and multipliers of
            // 1, which keeps the five lists in step.
            p.Add(i < positions.Length ? positions[i] : Vector3.Zero);
            n.Add(i < normals.Length ? normals[i] : Vector3.Zero);
            speed.Add(i < speedMultipliers.Length ? speedMultipliers[i] : 1);
            size.Add(i < sizeMultipliers.Length ? sizeMultipliers[i] : 1);
        }
        destination.bleedDistances = [.. d];
        destination.bleedPositions = [.. p];
        destination.bleedNormals = [.. n];
        destination.speedMultipliers = [.. speed];
        destination.sizeMultipliers = [.. size];
    }
}
