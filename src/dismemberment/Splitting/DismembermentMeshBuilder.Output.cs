using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public static partial class DismembermentMeshBuilder
{
    /// <summary>
    /// One side's mesh: every source vertex, or with <paramref name="kept"/> only those it lists, then the side's cap
    /// vertices, attribute by attribute; a cap vertex takes its source vertex's attributes but for its own flat
    /// normal, tangent and first UV. Skin weights go through the bone-weight calls; with
    /// <paramref name="retainedBones"/> they are cleaned up for the detached side. Throws on a source it cannot copy.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mesh BuildOutputMesh(
        Mesh source,
        string name,
        List<List<int>> submeshTriangles,
        List<CapVertex> capVertices,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        DismembermentSplitBuffers? buffers = null,
        int[]? kept = null,
        CutEdge? slides = null
    )
    {
        var sourceCount = source.VertexCount;
        var n = kept?.Length ?? sourceCount + capVertices.Count;
        var arrays = buffers?.Arrays;
        var mesh = new Mesh(name) { MadeForTier = source.MadeForTier, Hidden = true };
        try
        {
            mesh.IndexFormat = n >= 65536 ? IndexFormat.UInt32 : source.IndexFormat;
            var positions = CopyVertexBuffers(source, mesh, capVertices, n, kept, slides, arrays);
            // Bind poses are only ever replaced whole, never written into, so both halves share the source's.
            mesh.BindPoses = source.BindPoses;
            CopyBoneWeights(
                source,
                mesh,
                capVertices,
                n,
                retainedBones,
                fallbackBoneIndex,
                submeshTriangles,
                buffers,
                kept,
                slides
            );
            var renumbered = kept is null
                ? null
                : Renumbering(
                    kept,
                    (buffers ?? new()).Renumbering(sourceCount + capVertices.Count)
                );
            HandOverTriangles(mesh, submeshTriangles, renumbered, arrays);
            CopyBlendShapes(source, mesh, capVertices, n, kept, slides);
            mesh.Bounds = CalculateUsedBounds(positions, submeshTriangles, renumbered);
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
    /// The vertices of the side whose triangles are <paramref name="submeshTriangles"/> that it needs: each source
    /// vertex some triangle uses, in order, then every one of its <paramref name="capCount"/> cap vertices, all by
    /// their number in the whole layout, where cap vertex q is the source's vertex count plus q. A piece cut off a
    /// figure uses a few hundred of its thousands of vertices.
    /// </summary>
    internal static int[] UsedLayout(
        int sourceCount,
        List<List<int>> submeshTriangles,
        int capCount,
        bool[] used
    )
    {
        var flags = used.AsSpan(0, sourceCount);
        flags.Clear();
        FindRenderedSourceVertices(submeshTriangles, flags);
        var count = 0;
        foreach (var u in flags)
            if (u)
                count++;
        var kept = new int[count + capCount];
        var at = 0;
        for (var v = 0; v < sourceCount; v++)
            if (flags[v])
                kept[at++] = v;
        for (var q = 0; q < capCount; q++)
            kept[at++] = sourceCount + q;
        return kept;
    }

    // Each kept vertex's new number at its number in the whole layout; the others are never read.
    private static int[] Renumbering(int[] kept, int[] into)
    {
        for (var k = 0; k < kept.Length; k++)
            into[kept[k]] = k;
        return into;
    }

    /// <summary>
    /// Gives the mesh every submesh's triangles in one array of its own, each index through
    /// <paramref name="renumbered"/> when given: set a submesh at a time, each would copy the indices of all before
    /// it again.
    /// </summary>
    private static void HandOverTriangles(
        Mesh mesh,
        List<List<int>> submeshTriangles,
        int[]? renumbered,
        MeshArrays? arrays
    )
    {
        var total = 0;
        foreach (var list in submeshTriangles)
            total += list.Count;
        var indices = New<int>(arrays, total);
        var counts = new int[Math.Max(submeshTriangles.Count, 1)];
        var at = 0;
        for (var s = 0; s < submeshTriangles.Count; s++)
        {
            var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(
                submeshTriangles[s]
            );
            if (renumbered is null)
                list.CopyTo(indices.AsSpan(at));
            else
                for (var i = 0; i < list.Length; i++)
                    indices[at + i] = renumbered[list[i]];
            counts[s] = list.Length;
            at += counts[s];
        }
        mesh.TakeTriangles(indices, counts);
    }

    /// <summary>
    /// Gives <paramref name="destination"/> the source's vertex attributes for every source vertex (or each that
    /// <paramref name="kept"/> lists) and then for each cap vertex, straight from array to array: a mesh keeps each
    /// attribute as an array of its own, as long as its vertex count, and its vertex bytes are only ever a view of
    /// them, so a copy through the bytes would convert every vertex twice more for the same result. Bone weights and
    /// indices are not among them; they come through the bone-weight calls. Returns the new positions.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[] CopyVertexBuffers(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount,
        int[]? kept = null,
        CutEdge? slides = null,
        MeshArrays? arrays = null
    )
    {
        var sourceCount = source.VertexCount;
        if (sourceCount == 0)
            throw new InvalidOperationException($"Mesh '{source.Name}' has no vertex layout.");
        var firstCap = outputVertexCount - caps.Count;
        var positions = Extend(source.Positions, caps, outputVertexCount, kept, arrays);
        foreach (var (j, slide) in SlidOn(slides, kept, caps, firstCap))
            positions[j] = Vector3.Lerp(
                source.Positions[slide.vertex],
                source.Positions[slide.toward],
                slide.t
            );
        destination.Positions = positions;
        if (source.HasNormals)
        {
            var from = source.Normals;
            var normals = Extend(from, caps, outputVertexCount, kept, arrays);
            for (var q = 0; q < caps.Count; q++)
                normals[firstCap + q] = caps[q].normal;
            // A cap vertex keeps its own flat normal and tangent.
            foreach (var (j, slide) in SlidOn(slides, kept, caps, firstCap))
                if (j < firstCap)
                    normals[j] = Unit(
                        Vector3.Lerp(from[slide.vertex], from[slide.toward], slide.t)
                    );
            destination.Normals = normals;
        }
        if (source.HasTangents)
        {
            var from = source.Tangents;
            var tangents = Extend(from, caps, outputVertexCount, kept, arrays);
            for (var q = 0; q < caps.Count; q++)
                tangents[firstCap + q] = caps[q].tangent;
            foreach (var (j, slide) in SlidOn(slides, kept, caps, firstCap))
                if (j < firstCap)
                {
                    var (a, b) = (from[slide.vertex], from[slide.toward]);
                    var direction = Unit(
                        Vector3.Lerp(new(a.X, a.Y, a.Z), new(b.X, b.Y, b.Z), slide.t)
                    );
                    tangents[j] = new Vector4(direction, a.W);
                }
            destination.Tangents = tangents;
        }
        if (source.HasColors)
        {
            var from = source.Colors;
            var colors = Extend(from, caps, outputVertexCount, kept, arrays);
            foreach (var (j, slide) in SlidOn(slides, kept, caps, firstCap))
                colors[j] = Color.Lerp(from[slide.vertex], from[slide.toward], slide.t);
            destination.Colors = colors;
        }
        for (var set = 0; set < Mesh.UvSets; set++)
        {
            if (!source.HasUvs(set))
                continue;
            var from = source.GetUvs(set);
            var uvs = Extend(from, caps, outputVertexCount, kept, arrays);
            foreach (var (j, slide) in SlidOn(slides, kept, caps, firstCap))
                uvs[j] = Vector2.Lerp(from[slide.vertex], from[slide.toward], slide.t);
            if (set == 0)
                for (var q = 0; q < caps.Count; q++)
                    uvs[firstCap + q] = caps[q].uv;
            destination.SetUvs(set, uvs);
        }
        return positions;
    }

    // A new mesh's array: one a mesh of the same size gave back, or a new one, all zero either way.
    private static T[] New<T>(MeshArrays? arrays, int length)
        where T : struct => arrays is null ? new T[length] : arrays.Take<T>(length);

    // A blend of two unit directions is shorter than either; two that point opposite ways blend to nothing, kept so.
    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : v;

    private static ReadOnlySpan<(int output, EdgeSlide slide)> SlidOn(
        CutEdge? slides,
        int[]? kept,
        List<CapVertex> caps,
        int firstCap
    ) => slides is null ? default : slides.OnSide(kept, caps, firstCap);

    /// <summary>
    /// The source's values (or those of the vertices <paramref name="kept"/> lists), then for every cap vertex its
    /// source vertex's value.
    /// </summary>
    private static T[] Extend<T>(
        T[] source,
        List<CapVertex> caps,
        int outputVertexCount,
        int[]? kept,
        MeshArrays? arrays
    )
        where T : struct
    {
        var extended = New<T>(arrays, outputVertexCount);
        var first = outputVertexCount - caps.Count;
        if (kept is null)
            source.CopyTo(extended, 0);
        else
            for (var k = 0; k < first; k++)
                extended[k] = source[kept[k]];
        for (var q = 0; q < caps.Count; q++)
            extended[first + q] = source[caps[q].sourceIndex];
        return extended;
    }

    /// <summary>
    /// The skin weights of every output vertex: the source vertex's (or for a cap vertex its source vertex's), with
    /// <paramref name="retainedBones"/> only those on the bones the side keeps, in their proportions, a vertex no
    /// triangle of the side uses hanging on the fallback bone. With <paramref name="kept"/> the output's vertices are
    /// those it lists, all of them used.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void CopyBoneWeights(
        Mesh source,
        Mesh destination,
        List<CapVertex> caps,
        int outputVertexCount,
        bool[]? retainedBones,
        int fallbackBoneIndex,
        List<List<int>> submeshTriangles,
        DismembermentSplitBuffers? buffers = null,
        int[]? kept = null,
        CutEdge? slides = null
    )
    {
        buffers ??= new DismembermentSplitBuffers();
        var arrays = buffers.Arrays;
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
        var firstCap = outputVertexCount - caps.Count;

        if (retainedBones is null)
        {
            var outCounts = arrays.Take<byte>(outputVertexCount);
            var total = 0;
            for (var j = 0; j < outputVertexCount; j++)
            {
                var v = SourceOf(j, firstCap, caps, kept);
                outCounts[j] = (byte)EntriesOf(v, offsets, weights, slides).Length;
                total += outCounts[j];
            }
            var outWeights = arrays.Take<BoneWeight>(total);
            if (kept is null && slides is null)
            {
                weights.CopyTo(outWeights);
                var at = weights.Length;
                for (var q = 0; q < caps.Count; q++)
                {
                    var v = caps[q].sourceIndex;
                    weights.Slice(offsets[v], counts[v]).CopyTo(outWeights.AsSpan(at));
                    at += counts[v];
                }
            }
            else
                for (int j = 0, at = 0; j < outputVertexCount; j++)
                {
                    var v = SourceOf(j, firstCap, caps, kept);
                    var entries = EntriesOf(v, offsets, weights, slides);
                    entries.CopyTo(outWeights.AsSpan(at));
                    at += entries.Length;
                }
            destination.TakeBoneWeights(outCounts, outWeights, arrays.Take<int>(outputVertexCount));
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
        var detachedCounts = arrays.Take<byte>(outputVertexCount);
        var detachedTotal = 0;
        for (var j = 0; j < outputVertexCount; j++)
        {
            var isCap = j >= firstCap;
            var v = SourceOf(j, firstCap, caps, kept);
            var entries = EntriesOf(v, offsets, weights, slides);
            if (isCap || kept is not null || rendered[v])
            {
                sums[j] = SumRetainedWeights(entries, retainedBones);
                keeps[j] = sums[j] > 0.000001f;
            }
            var count = keeps[j] ? Math.Max(CountRetainedWeights(entries, retainedBones), 1) : 1;
            detachedCounts[j] = (byte)count;
            detachedTotal += count;
        }
        var detachedWeights = arrays.Take<BoneWeight>(detachedTotal);
        var next = 0;
        for (var j = 0; j < outputVertexCount; j++)
        {
            if (!keeps[j])
            {
                detachedWeights[next++] = new BoneWeight(fallbackBoneIndex, 1f);
                continue;
            }
            var v = SourceOf(j, firstCap, caps, kept);
            foreach (var w in EntriesOf(v, offsets, weights, slides))
            {
                ValidateWeightBoneIndex(w.Bone, retainedBones.Length, source.Name);
                if (w.Weight > 0f && retainedBones[w.Bone])
                    detachedWeights[next++] = new BoneWeight(w.Bone, w.Weight / sums[j]);
            }
        }
        destination.TakeBoneWeights(
            detachedCounts,
            detachedWeights,
            arrays.Take<int>(outputVertexCount)
        );
    }

    /// <summary>
    /// The skin weights an output vertex takes from source vertex <paramref name="v"/>: its own, or those blended for
    /// it where it was slid onto the cut's edge, a cap vertex's as the vertex it closes.
    /// </summary>
    private static ReadOnlySpan<BoneWeight> EntriesOf(
        int v,
        int[] offsets,
        ReadOnlySpan<BoneWeight> weights,
        CutEdge? slides
    ) =>
        slides is not null && slides.TryGet(v, out var slide)
            ? System
                .Runtime.InteropServices.CollectionsMarshal.AsSpan(slides.weights)
                .Slice(slide.weightStart, slide.weightCount)
            : weights.Slice(offsets[v], offsets[v + 1] - offsets[v]);

    /// <summary>The source vertex whose attributes output vertex <paramref name="j"/> takes.</summary>
    private static int SourceOf(int j, int firstCap, List<CapVertex> caps, int[]? kept) =>
        j >= firstCap ? caps[j - firstCap].sourceIndex
        : kept is null ? j
        : kept[j];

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
    ) => SumRetainedWeights(weights[offsets[sourceIndex]..offsets[sourceIndex + 1]], retainedBones);

    private static float SumRetainedWeights(ReadOnlySpan<BoneWeight> entries, bool[] retainedBones)
    {
        var sum = 0f;
        foreach (var w in entries)
        {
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
    ) =>
        CountRetainedWeights(
            weights[offsets[sourceIndex]..offsets[sourceIndex + 1]],
            retainedBones
        );

    private static int CountRetainedWeights(ReadOnlySpan<BoneWeight> entries, bool[] retainedBones)
    {
        var count = 0;
        foreach (var w in entries)
        {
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
        int outputVertexCount,
        int[]? kept = null,
        CutEdge? slides = null
    )
    {
        for (var s = 0; s < source.BlendShapeCount; s++)
        {
            var shape = source.GetBlendShape(s);
            foreach (var frame in shape.Frames)
                destination.AddBlendShapeFrame(
                    shape.Name,
                    frame.Weight,
                    ExtendBlendShape(frame.PositionDeltas, caps, outputVertexCount, kept, slides)!,
                    ExtendBlendShape(frame.NormalDeltas, caps, outputVertexCount, kept, slides),
                    ExtendBlendShape(frame.TangentDeltas, caps, outputVertexCount, kept, slides)
                );
        }
    }

    /// <summary>The source deltas (or the kept vertices'), then for every cap vertex its source vertex's delta.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[]? ExtendBlendShape(
        Vector3[]? source,
        List<CapVertex> caps,
        int outputVertexCount,
        int[]? kept = null,
        CutEdge? slides = null
    )
    {
        if (source is null)
            return null;
        var extended = new Vector3[outputVertexCount];
        var first = outputVertexCount - caps.Count;
        if (kept is null)
            source.AsSpan(0, Math.Min(source.Length, outputVertexCount)).CopyTo(extended);
        else
            for (var k = 0; k < first; k++)
                extended[k] = (uint)kept[k] < (uint)source.Length ? source[kept[k]] : default;
        for (var q = 0; q < caps.Count; q++)
            extended[first + q] =
                (uint)caps[q].sourceIndex < (uint)source.Length
                    ? source[caps[q].sourceIndex]
                    : default;
        foreach (var (j, slide) in SlidOn(slides, kept, caps, first))
            if (
                (uint)slide.vertex < (uint)source.Length
                && (uint)slide.toward < (uint)source.Length
            )
                extended[j] = Vector3.Lerp(source[slide.vertex], source[slide.toward], slide.t);
        return extended;
    }

    /// <summary>
    /// The box round every vertex the lists use, each index read through <paramref name="renumbered"/> when given;
    /// vertices only the other side uses don't widen it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Bounds CalculateUsedBounds(
        Vector3[] vertices,
        List<List<int>> submeshes,
        int[]? renumbered = null
    )
    {
        var any = false;
        Vector3 min = default,
            max = default;
        foreach (var list in submeshes)
        foreach (var index in list)
        {
            var i = renumbered is null ? index : renumbered[index];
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
