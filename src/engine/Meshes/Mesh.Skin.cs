using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>One bone's share of a vertex.</summary>
public readonly record struct BoneWeight(int Bone, float Weight);

/// <summary>The four strongest bones of a vertex and their weights, which add up to 1, as the skinning stage reads them.</summary>
public readonly record struct BoneQuad(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights);

public sealed partial class Mesh
{
    private Matrix4x4[] bindPoses = [];
    private byte[] bonesPerVertex = [];
    private BoneWeight[] boneWeights = [];
    private int[] weightStarts = [];

    /// <summary>For each bone, the matrix from the mesh's space into the bone's space at rest.</summary>
    public Matrix4x4[] BindPoses
    {
        get => bindPoses;
        set
        {
            bindPoses = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>The bind pose of <paramref name="bone"/> as the two stand now, for a mesh drawn by <paramref name="renderer"/>.</summary>
    public static Matrix4x4 BindPoseOf(Transform bone, Transform renderer) =>
        renderer.LocalToWorld * bone.WorldToLocal;

    /// <summary>How many weights each vertex has in <see cref="BoneWeights"/>; none when the mesh isn't skinned.</summary>
    public ReadOnlySpan<byte> BonesPerVertex => bonesPerVertex;

    /// <summary>Every vertex's weights in vertex order, the count for each given by <see cref="BonesPerVertex"/>.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => boneWeights;

    public bool IsSkinned => bonesPerVertex.Length > 0;

    /// <summary>Sets the weights: a count for each vertex and one flat list, vertex after vertex.</summary>
    public void SetBoneWeights(ReadOnlySpan<byte> counts, ReadOnlySpan<BoneWeight> weights)
    {
        var starts = WeightStarts(counts, weights);
        bonesPerVertex = counts.ToArray();
        boneWeights = weights.ToArray();
        weightStarts = starts;
        MarkChanged();
    }

    /// <summary>
    /// Sets the weights as <see cref="SetBoneWeights"/> does, but keeps both arrays as the mesh's own storage instead
    /// of copying them: the caller hands them over, and a later write into them changes the mesh (say so with
    /// <see cref="MarkChanged"/>, as for the vertex arrays).
    /// </summary>
    public void TakeBoneWeights(byte[] counts, BoneWeight[] weights) =>
        TakeBoneWeights(counts, weights, new int[counts?.Length ?? 0]);

    /// <summary>
    /// <see cref="TakeBoneWeights(byte[], BoneWeight[])"/>, keeping <paramref name="starts"/>, an array as long as the
    /// counts, as its own storage too: the mesh writes where each vertex's weights begin into it.
    /// </summary>
    public void TakeBoneWeights(byte[] counts, BoneWeight[] weights, int[] starts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(starts);
        if (starts.Length != counts.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': room for {starts.Length} weight starts, for {counts.Length} vertices."
            );
        WeightStarts(counts, weights, starts);
        bonesPerVertex = counts;
        boneWeights = weights;
        weightStarts = starts;
        MarkChanged();
    }

    // Where each vertex's weights begin, once the counts and weights are found to fit the vertices.
    // Once a change of weights, over every vertex: compiled optimised from the start, its loop isn't compiled again
    // mid-call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] WeightStarts(ReadOnlySpan<byte> counts, ReadOnlySpan<BoneWeight> weights) =>
        WeightStarts(counts, weights, new int[counts.Length]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] WeightStarts(
        ReadOnlySpan<byte> counts,
        ReadOnlySpan<BoneWeight> weights,
        int[] starts
    )
    {
        if (counts.Length != positions.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': {counts.Length} weight counts for {positions.Length} vertices."
            );
        var total = 0;
        for (var v = 0; v < counts.Length; v++)
        {
            starts[v] = total;
            total += counts[v];
        }
        if (total != weights.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': the counts add up to {total} weights but {weights.Length} were given."
            );
        foreach (var w in weights)
            if (w.Bone < 0)
                throw new ArgumentException($"Mesh '{Name}': bone index {w.Bone} is negative.");
        return starts;
    }

    /// <summary>
    /// Gives each vertex <c>k</c> the weights of <paramref name="source"/>'s vertex <c>vertices[k]</c>, and takes its
    /// bind poses: for a copy made of some of its vertices.
    /// </summary>
    public void CopySkinFrom(Mesh source, ReadOnlySpan<int> vertices)
    {
        // Counted first, so that the two arrays are made to size once and handed over: a figure's reduced copies
        // are made often, on workers, and what they throw away brings collections on the main thread.
        var total = 0;
        foreach (var v in vertices)
            total += source.GetBoneWeights(v).Length;
        var counts = new byte[vertices.Length];
        var weights = new BoneWeight[total];
        var at = 0;
        for (var k = 0; k < vertices.Length; k++)
        {
            var w = source.GetBoneWeights(vertices[k]);
            counts[k] = (byte)w.Length;
            w.CopyTo(weights.AsSpan(at));
            at += w.Length;
        }
        TakeBoneWeights(counts, weights);
        BindPoses = source.BindPoses;
    }

    /// <summary>The weights of one vertex, as stored.</summary>
    public ReadOnlySpan<BoneWeight> GetBoneWeights(int vertex) =>
        IsSkinned ? boneWeights.AsSpan(weightStarts[vertex], bonesPerVertex[vertex]) : default;

    /// <summary>
    /// The four heaviest weights of each vertex, scaled to add up to 1; a vertex with none follows bone 0 wholly.
    /// Equal weights keep their stored order.
    /// </summary>
    // Run once a mesh, over every vertex: too seldom for the runtime to optimise it before a long run, which would
    // compile it again mid-loop in the frame that first poses a cut piece. So it is compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetDrawWeights(Span<BoneQuad> into)
    {
        if (into.Length < positions.Length)
            throw new ArgumentException(
                $"Mesh '{Name}' needs room for {positions.Length} bone quads."
            );
        for (var v = 0; v < positions.Length; v++)
            into[v] = DrawWeights(v);
    }

    /// <summary>
    /// The draw weights of the listed <paramref name="vertices"/>, each at its place in the list: a renderer that
    /// poses a few of the mesh's vertices keeps only theirs.
    /// </summary>
    // Compiled optimised at once, as the whole mesh's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetDrawWeights(ReadOnlySpan<int> vertices, Span<BoneQuad> into)
    {
        if (into.Length < vertices.Length)
            throw new ArgumentException(
                $"Mesh '{Name}' needs room for {vertices.Length} bone quads."
            );
        for (var k = 0; k < vertices.Length; k++)
        {
            if ((uint)vertices[k] >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(
                    nameof(vertices),
                    $"Mesh '{Name}' has no vertex {vertices[k]}; it has {positions.Length}."
                );
            into[k] = DrawWeights(vertices[k]);
        }
    }

    private BoneQuad DrawWeights(int v)
    {
        Span<BoneWeight> top = stackalloc BoneWeight[4];
        var n = 0;
        foreach (var w in GetBoneWeights(v))
        {
            // Insertion into a sorted top four; a later equal weight never displaces an earlier one.
            var at = n;
            while (at > 0 && top[at - 1].Weight < w.Weight)
                at--;
            if (at >= 4)
                continue;
            for (var k = Math.Min(n, 3); k > at; k--)
                top[k] = top[k - 1];
            top[at] = w;
            n = Math.Min(n + 1, 4);
        }
        for (var k = n; k < 4; k++)
            top[k] = default;
        var sum = top[0].Weight + top[1].Weight + top[2].Weight + top[3].Weight;
        var weights =
            sum > 1e-8f
                ? new Vector4(top[0].Weight, top[1].Weight, top[2].Weight, top[3].Weight) / sum
                : new Vector4(1, 0, 0, 0);
        return new BoneQuad(top[0].Bone, top[1].Bone, top[2].Bone, top[3].Bone, weights);
    }

    private void ClearSkin()
    {
        bindPoses = [];
        bonesPerVertex = [];
        boneWeights = [];
        weightStarts = [];
    }

    private void DropMismatchedSkin(int count)
    {
        if (bonesPerVertex.Length != count)
        {
            bonesPerVertex = [];
            boneWeights = [];
            weightStarts = [];
        }
        blendShapes.RemoveAll(s => s.VertexCount != count);
    }
}
