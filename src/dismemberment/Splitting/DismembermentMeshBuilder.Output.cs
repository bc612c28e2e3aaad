using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public static partial class DismembermentMeshBuilder
{
    /// <summary>
    /// One side's mesh: every source vertex, then the side's cap vertices, copied byte for byte attribute by
    /// attribute; skin weights go through the bone-weight calls. With <paramref name="retainedBones"/> the weights
    /// are cleaned up for the detached side. Throws on a source it cannot copy. Both sides of a split read the
    /// source's bytes from one <paramref name="snapshot"/>; without one the source's are taken here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mesh BuildOutputMesh(
        Mesh source,
        string name,
        List<List<int>> submeshTriangles,
        List<CapVertex> capVertices,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        MeshDataSnapshot? snapshot = null
    )
    {
        var sourceCount = source.VertexCount;
        var n = sourceCount + capVertices.Count;
        var sourcePositions = source.Positions;
        var positions = new Vector3[n];
        sourcePositions.CopyTo(positions, 0);
        for (var q = 0; q < capVertices.Count; q++)
            positions[sourceCount + q] = sourcePositions[capVertices[q].sourceIndex];
        var mesh = new Mesh(name) { MadeForTier = source.MadeForTier, Hidden = true };
        try
        {
            mesh.IndexFormat = n >= 65536 ? IndexFormat.UInt32 : source.IndexFormat;
            if (snapshot is null)
            {
                using var own = source.AcquireReadOnlyData();
                CopyVertexBuffers(source, mesh, capVertices, n, own);
            }
            else
                CopyVertexBuffers(source, mesh, capVertices, n, snapshot);
            mesh.BindPoses = (Matrix4x4[])source.BindPoses.Clone();
            CopyBoneWeights(
                source,
                mesh,
                capVertices,
                n,
                retainedBones,
                fallbackBoneIndex,
                submeshTriangles
            );
            mesh.SubMeshCount = Math.Max(submeshTriangles.Count, 1);
            for (var s = 0; s < submeshTriangles.Count; s++)
                mesh.SetIndices(
                    System.Runtime.InteropServices.CollectionsMarshal.AsSpan(submeshTriangles[s]),
                    s
                );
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void CopyVertexBuffers(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount,
        MeshDataSnapshot snapshot
    )
    {
        var name = source.Name;
        var layout = source.GetVertexAttributes();
        var hasPosition = false;
        foreach (var d in layout)
            hasPosition |= d.Attribute == VertexAttribute.Position;
        if (layout.Count == 0 || !hasPosition)
            throw new InvalidOperationException($"Mesh '{name}' has no vertex layout.");
        var geometry = BuildGeometryVertexLayout(layout, out var destinationStreams);
        if (geometry.Count == 0)
            throw new InvalidOperationException($"Mesh '{name}' has no geometry layout.");

        var streamCount = GetVertexStreamCount(geometry);
        var streamSizes = new int[streamCount];
        var offsets = new int[geometry.Count];
        for (var k = 0; k < geometry.Count; k++)
        {
            offsets[k] = streamSizes[geometry[k].Stream];
            streamSizes[geometry[k].Stream] += GetVertexAttributeByteSize(geometry[k]);
        }
        var blocks = new byte[streamCount][];
        for (var s = 0; s < streamCount; s++)
            blocks[s] = new byte[streamSizes[s] * outputVertexCount];

        var sourceCount = source.VertexCount;
        var written = 0;
        for (var i = 0; i < layout.Count; i++)
        {
            var d = layout[i];
            if (IsSkinningAttribute(d))
                continue;
            var s = d.Stream;
            var sourceStride = source.GetVertexBufferStride(s);
            var sourceBytes = snapshot.GetVertexData(s);
            var destinationBytes = blocks[destinationStreams[i]];
            var destinationStride =
                outputVertexCount == 0 ? 0 : destinationBytes.Length / outputVertexCount;
            var sourceOffset = source.GetVertexAttributeOffset(d.Attribute);
            var destinationOffset = offsets[written];
            var size = GetVertexAttributeByteSize(d);
            if (
                sourceStride < 1
                || destinationStride < 1
                || (long)sourceStride * sourceCount > sourceBytes.Length
                || (long)destinationStride * outputVertexCount > destinationBytes.Length
                || sourceOffset < 0
                || sourceOffset + size > sourceStride
                || destinationOffset + size > destinationStride
            )
                throw new InvalidOperationException(
                    $"Mesh '{name}' stream {s} does not match its declared vertex count and stride."
                );
            for (var j = 0; j < sourceCount; j++)
                sourceBytes
                    .Slice(sourceOffset + j * sourceStride, size)
                    .CopyTo(
                        destinationBytes.AsSpan(destinationOffset + j * destinationStride, size)
                    );
            for (var q = 0; q < caps.Count; q++)
            {
                var at = destinationOffset + (sourceCount + q) * destinationStride;
                sourceBytes
                    .Slice(sourceOffset + caps[q].sourceIndex * sourceStride, size)
                    .CopyTo(destinationBytes.AsSpan(at, size));
                WriteCapAttribute(d, destinationBytes, at, caps[q]);
            }
            written++;
        }
        if (!destination.SetVertexData(outputVertexCount, geometry, blocks))
            throw new InvalidOperationException(
                $"Mesh '{name}' stream 0 does not match its declared vertex count and stride."
            );
    }

    /// <summary>
    /// The source's layout without the skinning attributes, its streams numbered again in the order they first
    /// occur; <paramref name="destinationStreams"/> gives each source attribute's new stream, -1 for skinning ones.
    /// </summary>
    internal static List<VertexAttributeDescriptor> BuildGeometryVertexLayout(
        IReadOnlyList<VertexAttributeDescriptor> sourceLayout,
        out int[] destinationStreams
    )
    {
        destinationStreams = new int[sourceLayout.Count];
        Array.Fill(destinationStreams, -1);
        var renumbered = new Dictionary<int, int>();
        var geometry = new List<VertexAttributeDescriptor>();
        for (var i = 0; i < sourceLayout.Count; i++)
        {
            var d = sourceLayout[i];
            if (IsSkinningAttribute(d))
                continue;
            if (!renumbered.TryGetValue(d.Stream, out var stream))
                renumbered[d.Stream] = stream = renumbered.Count;
            geometry.Add(d with { Stream = stream });
            destinationStreams[i] = stream;
        }
        return geometry;
    }

    /// <summary>Bone weights and indices, which leave the byte layout for the bone-weight calls.</summary>
    internal static bool IsSkinningAttribute(VertexAttributeDescriptor descriptor) =>
        descriptor.IsSkinning;

    internal static int GetVertexStreamCount(IReadOnlyList<VertexAttributeDescriptor> layout) =>
        Mesh.StreamCount(layout);

    internal static int GetVertexAttributeByteSize(VertexAttributeDescriptor descriptor) =>
        (uint)descriptor.Format <= (uint)VertexAttributeFormat.SInt32
            ? descriptor.ByteSize
            : throw new InvalidOperationException(
                $"Unsupported vertex attribute format '{descriptor.Format}'."
            );

    /// <summary>A cap vertex's flat normal, tangent and first UV, over its source vertex's bytes; Float32 only.</summary>
    internal static void WriteCapAttribute(
        VertexAttributeDescriptor descriptor,
        byte[] bytes,
        int offset,
        CapVertex cap
    )
    {
        if (descriptor.Format != VertexAttributeFormat.Float32)
            return;
        switch (descriptor.Attribute)
        {
            case VertexAttribute.Normal:
                WriteFloatComponents(
                    bytes,
                    offset,
                    descriptor.Dimension,
                    cap.normal.X,
                    cap.normal.Y,
                    cap.normal.Z,
                    0
                );
                break;
            case VertexAttribute.Tangent:
                var t = cap.tangent;
                WriteFloatComponents(bytes, offset, descriptor.Dimension, t.X, t.Y, t.Z, t.W);
                break;
            case VertexAttribute.TexCoord0:
                WriteFloatComponents(
                    bytes,
                    offset,
                    Math.Min(descriptor.Dimension, 2),
                    cap.uv.X,
                    cap.uv.Y,
                    0,
                    0
                );
                break;
        }
    }

    internal static void WriteFloatComponents(
        byte[] bytes,
        int offset,
        int dimension,
        float x,
        float y,
        float z,
        float w
    )
    {
        ReadOnlySpan<float> values = [x, y, z, w];
        for (var c = 0; c < Math.Min(dimension, 4); c++)
            WriteFloat(bytes, offset + 4 * c, values[c]);
    }

    internal static void WriteFloat(byte[] bytes, int offset, float value) =>
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(offset, 4), value);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void CopyBoneWeights(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        List<List<int>> submeshTriangles
    )
    {
        var sourceCount = source.VertexCount;
        var counts = source.BonesPerVertex;
        var weights = source.BoneWeights;
        if (counts.Length != sourceCount)
            return;
        var offsets = new int[sourceCount + 1];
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
            destination.SetBoneWeights(outCounts, outWeights);
            return;
        }

        if (
            (uint)fallbackBoneIndex >= (uint)retainedBones.Length
            || !retainedBones[fallbackBoneIndex]
        )
            throw new InvalidOperationException(
                "Detached weight sanitization has no valid fallback bone."
            );
        var rendered = FindRenderedSourceVertices(sourceCount, submeshTriangles);
        var sums = new float[outputVertexCount];
        var keeps = new bool[outputVertexCount];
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
        destination.SetBoneWeights(detachedCounts, detachedWeights);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool[] FindRenderedSourceVertices(
        int sourceVertexCount,
        List<List<int>> submeshTriangles
    )
    {
        var rendered = new bool[sourceVertexCount];
        foreach (var list in submeshTriangles)
        foreach (var i in list)
            if ((uint)i < (uint)sourceVertexCount)
                rendered[i] = true;
        return rendered;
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
