using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

// How much of each vertex the cut bones own, and that weight smoothed across triangles so that a garment's ragged
// weights give a clean cut line.
public static partial class DismembermentMeshBuilder
{
    /// <summary>Each vertex's weight on the flagged bones, clamped to 0 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryCalculateIncludedWeights(
        Mesh source,
        bool[] includedBones,
        out float[] weights,
        out string error
    )
    {
        weights = new float[source.VertexCount];
        return TryCalculateIncludedWeights(source, includedBones, weights, out error);
    }

    /// <summary>Each vertex's weight on the flagged bones into <paramref name="weights"/>, at least a vertex long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool TryCalculateIncludedWeights(
        Mesh source,
        bool[] includedBones,
        float[] weights,
        out string error
    )
    {
        var n = source.VertexCount;
        error = "";
        var counts = source.BonesPerVertex;
        var flat = source.BoneWeights;
        if (counts.Length != n)
        {
            error = $"Mesh '{source.Name}' has inconsistent modern bone-weight data.";
            return false;
        }
        var next = 0;
        for (var v = 0; v < n; v++)
        {
            var sum = 0f;
            for (var k = 0; k < counts[v]; k++)
            {
                if (next >= flat.Length)
                {
                    error = $"Mesh '{source.Name}' has a truncated bone-weight buffer.";
                    return false;
                }
                var w = flat[next++];
                if ((uint)w.Bone < (uint)includedBones.Length && includedBones[w.Bone])
                    sum += w.Weight;
            }
            weights[v] = Math.Clamp(sum, 0f, 1f);
        }
        if (next != flat.Length)
        {
            error = $"Mesh '{source.Name}' has unused entries in its bone-weight buffer.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Pulls each vertex of the triangles toward the mean of its neighbours by <paramref name="strength"/>, so that a
    /// garment's ragged weights give a clean cut line; vertices of no triangle keep their weights.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SmoothWeightsAcrossTriangles(
        ReadOnlySpan<int> triangles,
        float[] weights,
        float strength
    )
    {
        SmoothingScratch? scratch = null;
        return SmoothWeightsAcrossTriangles(triangles, weights, strength, ref scratch);
    }

    /// <summary>The buffers of one split's smoothing, reused by each of its garment submeshes.</summary>
    internal sealed class SmoothingScratch(int vertices)
    {
        public readonly float[] sums = new float[vertices];
        public readonly int[] counts = new int[vertices];
        public readonly float[] smoothed = new float[vertices];
    }

    // What it returns may be the scratch's own buffer, good until the next submesh is smoothed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SmoothWeightsAcrossTriangles(
        ReadOnlySpan<int> triangles,
        float[] weights,
        float strength,
        ref SmoothingScratch? scratch
    )
    {
        if (triangles.Length == 0 || !(strength > 0f))
            return weights;
        if (scratch is null || scratch.sums.Length != weights.Length)
            scratch = new SmoothingScratch(weights.Length);
        else
        {
            Array.Clear(scratch.sums);
            Array.Clear(scratch.counts);
        }
        var (sums, counts) = (scratch.sums, scratch.counts);
        void Add(int to, int from)
        {
            if ((uint)to >= (uint)weights.Length || (uint)from >= (uint)weights.Length)
                return;
            sums[to] += weights[from];
            counts[to]++;
        }
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t],
                b = triangles[t + 1],
                c = triangles[t + 2];
            Add(a, b);
            Add(b, a);
            Add(b, c);
            Add(c, b);
            Add(c, a);
            Add(a, c);
        }
        var k = Math.Min(strength, 1f);
        var smoothed = scratch.smoothed;
        weights.CopyTo(smoothed, 0);
        for (var v = 0; v < weights.Length; v++)
            if (counts[v] > 0)
                smoothed[v] = weights[v] + (sums[v] / counts[v] - weights[v]) * k;
        return smoothed;
    }
}
