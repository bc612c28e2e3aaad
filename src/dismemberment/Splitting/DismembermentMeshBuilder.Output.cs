using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public static partial class DismembermentMeshBuilder
{
    /// <summary>
    /// One side's mesh: every source vertex, then the side's cap vertices, attribute by attribute; a cap vertex takes
    /// its source vertex's attributes but for its own flat normal, tangent and first UV. Skin weights go through the
    /// bone-weight calls; with <paramref name="retainedBones"/> they are cleaned up for the detached side. Throws on
    /// a source it cannot copy.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mesh BuildOutputMesh(
        Mesh source,
        string name,
        List<List<int>> submeshTriangles,
        List<CapVertex> capVertices,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        DismembermentSplitBuffers? buffers = null
    )
    {
        var sourceCount = source.VertexCount;
        var n = sourceCount + capVertices.Count;
        var mesh = new Mesh(name) { MadeForTier = source.MadeForTier, Hidden = true };
        try
        {
            mesh.IndexFormat = n >= 65536 ? IndexFormat.UInt32 : source.IndexFormat;
            var positions = CopyVertices(source, mesh, capVertices, n);
            mesh.BindPoses = (Matrix4x4[])source.BindPoses.Clone();
            CopyBoneWeights(
                source,
                mesh,
                capVertices,
                n,
                retainedBones,
                fallbackBoneIndex,
                submeshTriangles,
                buffers
            );
            HandOverTriangles(mesh, submeshTriangles);
            CopyBlendShapes(source, mesh, capVertices, n);
            mesh.Bounds = CalculateUsedBounds(positions, submeshTriangles);
            mesh.MarkChanged();
            return mesh;
        }
        catch
        {
            mesh.Destroy();
            throw;
        }
    }

    /// <summary>
    /// Gives the mesh every submesh's triangles in one array of its own: set a submesh at a time, each would copy
    /// the indices of all before it again.
    /// </summary>
    private static void HandOverTriangles(Mesh mesh, List<List<int>> submeshTriangles)
    {
        var total = 0;
        foreach (var list in submeshTriangles)
            total += list.Count;
        var indices = new int[total];
        var counts = new int[Math.Max(submeshTriangles.Count, 1)];
        var at = 0;
        for (var s = 0; s < submeshTriangles.Count; s++)
        {
            System
                .Runtime.InteropServices.CollectionsMarshal.AsSpan(submeshTriangles[s])
                .CopyTo(indices.AsSpan(at));
            counts[s] = submeshTriangles[s].Count;
            at += counts[s];
        }
        mesh.TakeTriangles(indices, counts);
    }

    /// <summary>
    /// Gives <paramref name="destination"/> the source's vertex attributes for every source vertex and then for each
    /// cap vertex, straight from array to array: a copy through the vertex bytes would take every vertex twice more.
    /// Returns the new positions.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[] CopyVertices(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount
    )
    {
        var sourceCount = source.VertexCount;
        if (sourceCount == 0)
            throw new InvalidOperationException($"Mesh '{source.Name}' has no vertex layout.");
        var positions = Extend(source.Positions, caps, outputVertexCount);
        destination.Positions = positions;
        if (source.HasNormals)
        {
            var normals = Extend(source.Normals, caps, outputVertexCount);
            for (var q = 0; q < caps.Count; q++)
                normals[sourceCount + q] = caps[q].normal;
            destination.Normals = normals;
        }
        if (source.HasTangents)
        {
            var tangents = Extend(source.Tangents, caps, outputVertexCount);
            for (var q = 0; q < caps.Count; q++)
                tangents[sourceCount + q] = caps[q].tangent;
            destination.Tangents = tangents;
        }
        if (source.HasColors)
            destination.Colors = Extend(source.Colors, caps, outputVertexCount);
        for (var set = 0; set < Mesh.UvSets; set++)
        {
            if (!source.HasUvs(set))
                continue;
            var uvs = Extend(source.GetUvs(set), caps, outputVertexCount);
            if (set == 0)
                for (var q = 0; q < caps.Count; q++)
                    uvs[sourceCount + q] = caps[q].uv;
            destination.SetUvs(set, uvs);
        }
        return positions;
    }

    /// <summary>The source's values, then for every cap vertex its source vertex's value.</summary>
    private static T[] Extend<T>(T[] source, List<CapVertex> caps, int outputVertexCount)
    {
        var extended = new T[outputVertexCount];
        source.CopyTo(extended, 0);
        var first = source.Length;
        for (var q = 0; q < caps.Count; q++)
            extended[first + q] = source[caps[q].sourceIndex];
        return extended;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void CopyBoneWeights(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        List<List<int>> submeshTriangles,
        DismembermentSplitBuffers? buffers = null
    )
    {
        buffers ??= new DismembermentSplitBuffers();
        var sourceCount = source.VertexCount;
        var counts = source.BonesPerVertex;
        var weights = source.BoneWeights;
        if (counts.Length != sourceCount)
            return;
        var offsets = buffers.WeightOffsets(sourceCount);
        offsets[0] = 0;
        for (var j = 0; j < sourceCount; j++)
            offsets[j + 1] = offsets[j] + counts[j];
        if (offsets[sourceCount] != weights.Length)
            throw new InvalidOperationException(
                $"Mesh '{source.Name}' has inconsistent bone-weight counts."
            );

        if (retainedBones is null)
        {
            var outCounts = new byte[outputVertexCount];
            counts.CopyTo(outCounts);
            var total = weights.Length;
            foreach (var cap in caps)
                total += counts[cap.sourceIndex];
            var outWeights = new BoneWeight[total];
            weights.CopyTo(outWeights);
            var at = weights.Length;
            for (var q = 0; q < caps.Count; q++)
            {
                var v = caps[q].sourceIndex;
                outCounts[sourceCount + q] = counts[v];
                weights.Slice(offsets[v], counts[v]).CopyTo(outWeights.AsSpan(at));
                at += counts[v];
            }
            destination.TakeBoneWeights(outCounts, outWeights);
            return;
        }

        if (
            (uint)fallbackBoneIndex >= (uint)retainedBones.Length
            || !retainedBones[fallbackBoneIndex]
        )
            throw new InvalidOperationException(
                "Detached weight sanitization has no valid fallback bone."
            );
        var rendered = buffers.Rendered(sourceCount);
        FindRenderedSourceVertices(submeshTriangles, rendered.AsSpan(0, sourceCount));
        var sums = buffers.RetainedSums(outputVertexCount);
        var keeps = buffers.Keeps(outputVertexCount);
        var detachedCounts = new byte[outputVertexCount];
        var detachedTotal = 0;
        for (var j = 0; j < outputVertexCount; j++)
        {
            var isCap = j >= sourceCount;
            var v = isCap ? caps[j - sourceCount].sourceIndex : j;
            if (isCap || rendered[v])
            {
                sums[j] = SumRetainedWeights(v, offsets, weights, retainedBones);
                keeps[j] = sums[j] > 0.000001f;
            }
            var count = keeps[j]
                ? Math.Max(CountRetainedWeights(v, offsets, weights, retainedBones), 1)
                : 1;
            detachedCounts[j] = (byte)count;
            detachedTotal += count;
        }
        var detachedWeights = new BoneWeight[detachedTotal];
        var next = 0;
        for (var j = 0; j < outputVertexCount; j++)
        {
            if (!keeps[j])
            {
                detachedWeights[next++] = new BoneWeight(fallbackBoneIndex, 1f);
                continue;
            }
            var v = j >= sourceCount ? caps[j - sourceCount].sourceIndex : j;
            for (var e = offsets[v]; e < offsets[v + 1]; e++)
            {
                var w = weights[e];
                ValidateWeightBoneIndex(w.Bone, retainedBones.Length, source.Name);
                if (w.Weight > 0f && retainedBones[w.Bone])
                    detachedWeights[next++] = new BoneWeight(w.Bone, w.Weight / sums[j]);
            }
        }
        destination.TakeBoneWeights(detachedCounts, detachedWeights);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void FindRenderedSourceVertices(
        List<List<int>> submeshTriangles,
        Span<bool> rendered
    )
    {
        foreach (var list in submeshTriangles)
        foreach (var i in list)
            if ((uint)i < (uint)rendered.Length)
                rendered[i] = true;
    }

    internal static float SumRetainedWeights(
        int sourceIndex,
        int[] offsets,
        ReadOnlySpan<BoneWeight> weights,
        bool[] retainedBones
    )
    {
        var sum = 0f;
        for (var e = offsets[sourceIndex]; e < offsets[sourceIndex + 1]; e++)
        {
            var w = weights[e];
            ValidateWeightBoneIndex(w.Bone, retainedBones.Length, "source mesh");
            if (w.Weight > 0f && retainedBones[w.Bone])
                sum += w.Weight;
        }
        return sum;
    }

    internal static int CountRetainedWeights(
        int sourceIndex,
        int[] offsets,
        ReadOnlySpan<BoneWeight> weights,
        bool[] retainedBones
    )
    {
        var count = 0;
        for (var e = offsets[sourceIndex]; e < offsets[sourceIndex + 1]; e++)
        {
            var w = weights[e];
            ValidateWeightBoneIndex(w.Bone, retainedBones.Length, "source mesh");
            if (w.Weight > 0f && retainedBones[w.Bone])
                count++;
        }
        return count;
    }

    internal static void ValidateWeightBoneIndex(int boneIndex, int boneCount, string meshName)
    {
        if ((uint)boneIndex >= (uint)boneCount)
            throw new InvalidOperationException(
                $"Mesh '{meshName}' contains a weight for out-of-range bone {boneIndex}."
            );
    }

    internal static void CopyBlendShapes(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount
    )
    {
        for (var s = 0; s < source.BlendShapeCount; s++)
        {
            var shape = source.GetBlendShape(s);
            foreach (var frame in shape.Frames)
                destination.AddBlendShapeFrame(
                    shape.Name,
                    frame.Weight,
                    ExtendBlendShape(frame.PositionDeltas, caps, outputVertexCount)!,
                    ExtendBlendShape(frame.NormalDeltas, caps, outputVertexCount),
                    ExtendBlendShape(frame.TangentDeltas, caps, outputVertexCount)
                );
        }
    }

    /// <summary>The source deltas, then for every cap vertex its source vertex's delta.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[]? ExtendBlendShape(
        Vector3[]? source,
        List<CapVertex> caps,
        int outputVertexCount
    )
    {
        if (source is null)
            return null;
        var extended = new Vector3[outputVertexCount];
        source.AsSpan(0, Math.Min(source.Length, outputVertexCount)).CopyTo(extended);
        var first = outputVertexCount - caps.Count;
        for (var q = 0; q < caps.Count; q++)
            extended[first + q] =
                (uint)caps[q].sourceIndex < (uint)source.Length
                    ? source[caps[q].sourceIndex]
                    : default;
        return extended;
    }

    /// <summary>The box round every vertex the lists use; vertices only the other side uses don't widen it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Bounds CalculateUsedBounds(Vector3[] vertices, List<List<int>> submeshes)
    {
        var any = false;
        Vector3 min = default,
            max = default;
        foreach (var list in submeshes)
        foreach (var i in list)
        {
            if ((uint)i >= (uint)vertices.Length)
                continue;
            var p = vertices[i];
            if (!any)
            {
                min = max = p;
                any = true;
            }
            else
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return Bounds.FromMinMax(min, max);
    }
}
