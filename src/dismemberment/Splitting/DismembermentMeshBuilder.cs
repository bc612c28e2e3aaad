/*
 * Build runs a split as a chain of steps, and each needs the one before. It checks the mesh, works
 * out how much the flagged bones own of each vertex, then passes over the triangles twice: first
 * to choose a side for each, then to fill the index lists and gather the edges that may lie on the
 * cut. Those edges are traced into loops, which give the caps, and they also feed the double-sided
 * bands; the two output meshes come last. Working lists live in the caller's
 * DismembermentSplitBuffers and may hold an earlier split's data until cleared or overwritten.
 * Expected failures come back as a status with a message through Fail.
 */
using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

/// <summary>
/// Cuts one skinned mesh in two along the skin-weight boundary of a set of bones: triangles dominated by the bones go
/// to a new detached mesh, the rest to a new remaining mesh. Both keep the whole source vertex buffer, plus cap
/// vertices of their own, so source indices stay valid in both. Keeps no state but the welds a caller hands it; the
/// source is only read.
/// </summary>
public static partial class DismembermentMeshBuilder
{
    public const float GeometryEpsilon = DismembermentMeshBuildOptions.GeometryEpsilon;

    /// <summary>
    /// CreateOutputMeshName both appends these suffixes and searches for them, so changing one
    /// means that names already made with the old text are no longer recognised and gather a second
    /// suffix.
    /// </summary>
    private const string RemainingSuffix = "Dismembered Source";
    private const string DetachedSuffix = "Detached";

    // A figure is split a few times in its life, too few for its loops over every vertex and triangle to be
    // compiled again once warm: they, and those of the weld and the copies, are compiled optimised at the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static DismembermentMeshBuildStatus Build(
        Mesh? source,
        bool[]? includedBones,
        in DismembermentMeshBuildOptions options,
        out DismembermentMeshBuildResult? result,
        out string error,
        DismembermentWelds? welds = null,
        DismembermentSplitBuffers? buffers = null,
        List<Mesh>? leftovers = null
    )
    {
        // Set before the first check, so that each failing return leaves a null result; only the
        // success path assigns it.
        result = null;
        error = "";
        if (source is null || !source.IsAlive)
            return Fail(
                DismembermentMeshBuildStatus.InvalidSource,
                "The renderer has no mesh.",
                out error
            );
        var name = source.Name;
        if (!source.IsReadable)
            return Fail(
                DismembermentMeshBuildStatus.InvalidSource,
                $"Mesh '{name}' is not CPU-readable.",
                out error
            );
        // Having no bone flags counts as nothing to cut, not as a bad mesh. Flags that are all
        // false pass here and, with a threshold of zero or more, end in the same status once no
        // triangle has been detached.
        if (includedBones is null || includedBones.Length == 0)
            return Fail(
                DismembermentMeshBuildStatus.NoAffectedTriangles,
                "The target bone is not used by this renderer.",
                out error
            );
        var vertexCount = source.VertexCount;
        var submeshCount = source.SubMeshCount;
        if (vertexCount == 0 || submeshCount == 0)
            return Fail(
                DismembermentMeshBuildStatus.InvalidSource,
                $"Mesh '{name}' contains no renderable geometry.",
                out error
            );
        // The passes below read indices in threes, so one submesh of lines or points refuses the
        // whole mesh before any work is done on it.
        for (var s = 0; s < submeshCount; s++)
            if (source.GetTopology(s) != MeshTopology.Triangles)
                return Fail(
                    DismembermentMeshBuildStatus.InvalidSource,
                    $"Mesh '{name}' submesh {s} is not triangle topology.",
                    out error
                );
        // Take picks a submesh's list by how many have been handed out since ReturnSides. The
        // sides must therefore be emptied before the first Take, or submesh 0 would get a list
        // further on and inner[s] would no longer belong to submesh s.
        buffers ??= new DismembermentSplitBuffers();
        buffers.ReturnSides();
        // The list may be longer than the mesh and hold old weights past its end. The call below
        // overwrites the first vertexCount entries, the only ones a valid index reaches.
        var weights = buffers.Weights(vertexCount);
        if (!TryCalculateIncludedWeights(source, includedBones, weights, out var weightError))
            return Fail(DismembermentMeshBuildStatus.InvalidSource, weightError, out error);

        // The map gives vertices welded together one shared number, by which the two sides' edges
        // are matched. With welds it may be the kept array itself, handed out again for the same
        // mesh, version and tolerance, so it must only be read.
        var positions = source.Positions;
        var canonical = welds?.Of(source, options.seamWeldTolerance)
            ?? BuildCanonicalVertexMap(positions, options.seamWeldTolerance);
        // Which sides use each canonical vertex: 1 the detached, 2 the remaining. Only an edge whose two ends both
        // sides use can lie on the cut, so only those edges' uses are gathered, not every edge of the figure.
        var sides = buffers.Sides(positions.Length);
        var triangleCount = 0;
        for (var s = 0; s < submeshCount; s++)
            triangleCount += source.GetIndices(s).Length / 3;
        // Every submesh's flags in one list, each submesh's after those before it.
        var detachedTriangles = buffers.DetachedTriangles(triangleCount);
        // Cleared by the buffers because the counts are added to; the triangle flags are not, as
        // the first pass writes each one before the second reads it.
        var detachedCounts = buffers.DetachedCounts(submeshCount);
        // Where the current submesh's flags start. With submeshes of 10 and 6 triangles, the first
        // takes flags 0 to 9 and the second 10 to 15; both passes must step it alike.
        var firstTriangle = 0;

        bool anyDetached = false,
            anyRemaining = false,
            anyDetachedCap = false,
            anyRemainingCap = false;
        // A ref local, so that a scratch made by the smoother is stored in the buffers and serves
        // the next submesh and the next split.
        ref var smoothing = ref buffers.Smoothing;
        var cutEdge = buffers.CutEdge;
        var garmentWeights = cutEdge.GarmentWeights(vertexCount);
        for (var s = 0; s < submeshCount; s++)
        {
            var triangles = source.GetIndices(s);
            if (triangles.Length % 3 != 0)
                return Fail(
                    DismembermentMeshBuildStatus.InvalidSource,
                    $"Mesh '{name}' submesh {s} has an invalid triangle index count.",
                    out error
                );
            // With flags per vertex any submesh may hold clothing, and each triangle is judged
            // below. Without them the submesh's own flag decides for all its triangles, and no
            // flag list means no clothing.
            var submeshIsClothing =
                options.doubleSidedVertices is not null
                || IsSubmeshEnabled(options.doubleSidedSubmeshes, s, false);
            // Only clothing triangles read the smoothed weights: a submesh with none of them (the body's skin)
            // isn't smoothed for nothing.
            var classify =
                submeshIsClothing && HasClothing(triangles, options.doubleSidedVertices)
                    ? SmoothWeightsAcrossTriangles(
                        triangles,
                        weights,
                        options.clothingCutSmoothing,
                        ref smoothing
                    )
                    : weights;
            // Copied out now because classify may be the scratch's buffer, which the next smoothed
            // submesh overwrites. A vertex shared by two such submeshes keeps the later one's
            // value. The range check is needed as the indices are only validated in the loop
            // below.
            if (submeshIsClothing)
                foreach (var v in triangles)
                    if ((uint)v < (uint)vertexCount)
                        garmentWeights[v] = classify[v];
            var taken = detachedTriangles.AsSpan(firstTriangle, triangles.Length / 3);
            for (var t = 0; t < triangles.Length; t += 3)
            {
                int a = triangles[t],
                    b = triangles[t + 1],
                    c = triangles[t + 2];
                // As uint a negative index becomes a huge one, so one comparison covers both ends.
                // The reused lists can be longer than the mesh, so without this check a bad index
                // could read an old value instead of throwing.
                if (
                    (uint)a >= (uint)vertexCount
                    || (uint)b >= (uint)vertexCount
                    || (uint)c >= (uint)vertexCount
                )
                    return Fail(
                        DismembermentMeshBuildStatus.InvalidSource,
                        $"Mesh '{name}' contains an out-of-range triangle index.",
                        out error
                    );
                var clothing = options.doubleSidedVertices is not null
                    ? IsTriangleEnabled(options.doubleSidedVertices, a, b, c, false)
                    : submeshIsClothing;
                // Vertex flags take precedence over submesh flags, and with neither given the
                // triangle may be capped.
                var capEligible = options.capEligibleVertices is not null
                    ? IsTriangleEnabled(options.capEligibleVertices, a, b, c, false)
                    : IsSubmeshEnabled(options.capEligibleSubmeshes, s, true);
                // Skin goes with the bones if any corner is over the threshold, clothing only if
                // its middle weight is. At a threshold of 0.5, corners of 0.1, 0.2 and 0.9 detach
                // a skin triangle but leave a clothing one, whose median is 0.2. A weight equal to
                // the threshold stays.
                var detached = clothing
                    ? Median(classify[a], classify[b], classify[c]) > options.threshold
                    : weights[a] > options.threshold
                        || weights[b] > options.threshold
                        || weights[c] > options.threshold;
                taken[t / 3] = detached;
                var side = detached ? (byte)1 : (byte)2;
                // Marked by canonical number, so that welded duplicates count as one point: one
                // copy in a detached triangle and the other in a remaining one give 1 | 2 = 3, the
                // value OnBothSides looks for.
                sides[canonical[a]] |= side;
                sides[canonical[b]] |= side;
                sides[canonical[c]] |= side;
                if (detached)
                {
                    detachedCounts[s]++;
                    anyDetached = true;
                    anyDetachedCap |= capEligible;
                }
                else
                {
                    anyRemaining = true;
                    anyRemainingCap |= capEligible;
                }
            }
            firstTriangle += triangles.Length / 3;
        }
        // Each side's triangles, in the order they come, each list as long as it will be; and the uses of the edges
        // that may lie on the cut, in that order too, as the boundary's tracing reads them.
        var inner = buffers.Inner;
        var outer = buffers.Outer;
        var uses = buffers.Uses;
        uses.Clear();
        firstTriangle = 0;
        // This needs a pass of its own: a vertex's sides are complete only when the triangles of
        // all submeshes have been classified, and an edge tested earlier could be missed.
        for (var s = 0; s < submeshCount; s++)
        {
            var triangles = source.GetIndices(s);
            var taken = detachedTriangles.AsSpan(firstTriangle, triangles.Length / 3);
            firstTriangle += triangles.Length / 3;
            // Both sides take a list for each submesh, even an empty one, which keeps submesh
            // numbers the same in both halves. With 4 of 10 triangles detached the capacities are
            // 12 and 18 indices.
            var ownInner = buffers.Take(true, detachedCounts[s] * 3);
            var ownOuter = buffers.Take(false, triangles.Length - detachedCounts[s] * 3);
            for (var t = 0; t < triangles.Length; t += 3)
            {
                int a = triangles[t],
                    b = triangles[t + 1],
                    c = triangles[t + 2];
                var detached = taken[t / 3];
                var list = detached ? ownInner : ownOuter;
                list.Add(a);
                list.Add(b);
                list.Add(c);
                // The three edges are passed in the triangle's winding order, a to b, b to c, c to
                // a, with its side and submesh. They are candidates only; FilterBoundaryUses
                // narrows them down below.
                if (OnBothSides(sides, canonical, a, b))
                    AddEdgeUse(uses, canonical, a, b, detached, s);
                if (OnBothSides(sides, canonical, b, c))
                    AddEdgeUse(uses, canonical, b, c, detached, s);
                if (OnBothSides(sides, canonical, c, a))
                    AddEdgeUse(uses, canonical, c, a, detached, s);
            }
        }
        // Only an empty detached side is refused. If all triangles detach, the split goes on: no
        // vertex is marked 3, so there are no edge uses, loops or caps.
        if (!anyDetached)
            return Fail(
                DismembermentMeshBuildStatus.NoAffectedTriangles,
                "No triangles exceeded the selected bone-weight threshold.",
                out error
            );

        var loops = buffers.Loops;
        loops.Clear();
        var tracing = buffers.Tracing;
        tracing.BeginSplit();
        if (anyRemaining)
        {
            // The caps' and the clothing's uses are filtered into the same BoundaryUses map, so
            // these must be traced, and the loops copied to the list, before the second filter
            // call.
            var capUses = FilterBoundaryUses(
                uses,
                options,
                capEligible: true,
                buffers.BoundaryUses
            );
            // A failed trace stops the split only when caps are both wanted and required to be
            // closed. Otherwise the split carries on without these loops.
            if ((anyDetachedCap && anyRemainingCap) || capUses.Count > 0)
            {
                if (TryBuildBoundaryLoops(capUses, tracing, out var traceError))
                    loops.AddRange(tracing.traced);
                else if (options.generateCaps && options.requireClosedCaps)
                    return Fail(DismembermentMeshBuildStatus.InvalidSource, traceError, out error);
                else
                    error = "";
            }
            var clothUses = FilterBoundaryUses(
                uses,
                options,
                capEligible: false,
                buffers.BoundaryUses
            );
            // Clothing loops are optional: a failed trace drops its message and leaves them out,
            // whatever the cap options say.
            if (clothUses.Count > 0 && TryBuildBoundaryLoops(clothUses, tracing, out _))
                loops.AddRange(tracing.traced);
        }

        // Only a cut with a loop on both sides moves that loop.
        if (anyRemaining)
            cutEdge.Find(source, canonical, uses, weights, options);
        else
            cutEdge.slides.Clear();
        // The slides list outlives a split, which is why the branch above empties it when there is
        // no search; otherwise an earlier cut's slides would be applied to this one.
        var slides = cutEdge.slides.Count > 0 ? cutEdge : null;
        // Caps are laid on the placed positions so that their rims follow an edge that has slid,
        // while the bands and the loop data are still given the source's positions.
        var capPositions = cutEdge.Placed(positions);

        // Stays -1 when there is no cap submesh. A new one is numbered just past the source's, and
        // only if some loop may be capped.
        var capSubmesh = -1;
        if (options.generateCaps)
            foreach (var loop in loops)
                if (IsCapEligible(loop, options))
                {
                    capSubmesh = submeshCount;
                    break;
                }
        // A valid existing cap submesh wins over a new one, even when no cap is generated. In a
        // mesh of 3 submeshes, -1 leaves a new cap at index 3, while 2 puts the cap triangles into
        // submesh 2.
        if (options.existingCapSubmesh >= 0 && options.existingCapSubmesh < submeshCount)
            capSubmesh = options.existingCapSubmesh;
        // Adds the new submesh's list to both sides at index submeshCount, which works only
        // because each source submesh has already taken its own.
        if (capSubmesh == submeshCount)
        {
            buffers.Take(true, 0);
            buffers.Take(false, 0);
        }

        var innerCaps = buffers.InnerCaps;
        var outerCaps = buffers.OuterCaps;
        var innerCapTriangles = buffers.InnerCapTriangles;
        var outerCapTriangles = buffers.OuterCapTriangles;
        innerCaps.Clear();
        outerCaps.Clear();
        innerCapTriangles.Clear();
        outerCapTriangles.Clear();
        if (options.generateCaps)
            for (var i = 0; i < loops.Count; i++)
            {
                if (!IsCapEligible(loops[i], options))
                    continue;
                // Each loop is capped twice, from each side's own source vertices, with the bool
                // telling the sides apart. One loop that can't be triangulated fails the whole
                // split, before any mesh is made.
                if (
                    !TryAppendCap(
                        loops[i].innerSourceIndices,
                        capPositions,
                        true,
                        options.capUvMetersPerTile,
                        options.capUvMode,
                        options.centeredCapUvPadding,
                        innerCaps,
                        innerCapTriangles,
                        out var capError,
                        buffers.Cap
                    )
                    || !TryAppendCap(
                        loops[i].outerSourceIndices,
                        capPositions,
                        false,
                        options.capUvMetersPerTile,
                        options.capUvMode,
                        options.centeredCapUvPadding,
                        outerCaps,
                        outerCapTriangles,
                        out capError,
                        buffers.Cap
                    )
                )
                    return Fail(
                        DismembermentMeshBuildStatus.InvalidSource,
                        $"Could not triangulate cut loop {i}: {capError}",
                        out error
                    );
            }
        // Cap triangles are numbered from the first cap vertex, and cap vertices follow the
        // source's in the output. In a mesh of 1000 vertices, cap index 5 becomes 1005.
        if (capSubmesh >= 0)
        {
            foreach (var index in innerCapTriangles)
                inner[capSubmesh].Add(index + vertexCount);
            foreach (var index in outerCapTriangles)
                outer[capSubmesh].Add(index + vertexCount);
        }

        // Bands are added to the same index lists as the submesh's own triangles, so they must
        // come before the meshes are built and before UsedLayout looks for the vertices the piece
        // draws. A depth of zero or less adds none.
        if (options.doubleSidedDepthMeters > 0f)
            for (var s = 0; s < submeshCount; s++)
            {
                if (
                    options.doubleSidedVertices is null
                    && !IsSubmeshEnabled(options.doubleSidedSubmeshes, s, false)
                )
                    continue;
                AppendDoubleSidedBand(
                    inner[s],
                    uses,
                    positions,
                    s,
                    true,
                    options.doubleSidedDepthMeters,
                    options
                );
                AppendDoubleSidedBand(
                    outer[s],
                    uses,
                    positions,
                    s,
                    false,
                    options.doubleSidedDepthMeters,
                    options
                );
            }

        // Declared outside the try so that the catch can dispose of it when a later step throws.
        Mesh? outerMesh = null;
        try
        {
            // Built without a layout, a bone list or a fallback bone, unlike the detached piece,
            // whose layout is also handed to the caller in the result.
            outerMesh = BuildOutputMesh(
                source,
                CreateOutputMeshName(name, RemainingSuffix),
                outer,
                outerCaps,
                null,
                -1,
                buffers,
                slides: slides
            );
            // The piece keeps only the vertices it draws: the figure's whole list would be copied, uploaded and
            // kept for the few hundred a limb uses.
            var detachedVertices = UsedLayout(
                vertexCount,
                inner,
                innerCaps.Count,
                buffers.Rendered(vertexCount)
            );
            var detachedMesh = BuildOutputMesh(
                source,
                CreateOutputMeshName(name, DetachedSuffix),
                inner,
                innerCaps,
                includedBones,
                ResolveFallbackBoneIndex(includedBones, options.detachedFallbackBoneIndex),
                buffers,
                detachedVertices,
                slides
            );
            // The loop count takes in clothing loops and those left uncapped, whereas the cap
            // triangle count is the inner side's alone. Loop data is copied because the loops sit
            // in buffers that the next split clears.
            result = new DismembermentMeshBuildResult
            {
                outerMesh = outerMesh,
                detachedMesh = detachedMesh,
                detachedVertices = detachedVertices,
                capSubmeshIndex = capSubmesh,
                boundaryLoopCount = loops.Count,
                capTriangleCount = innerCapTriangles.Count / 3,
                boundaryLoops = CopyBoundaryLoopData(
                    loops,
                    positions,
                    source.HasUvs(0) ? source.Uv : null,
                    slides
                ),
            };
            return DismembermentMeshBuildStatus.Success;
        }
        catch (Exception e)
        {
            // A split off the main thread hands its mesh back to be destroyed there.
            if (leftovers is not null && outerMesh is not null)
                leftovers.Add(outerMesh);
            else
                outerMesh?.Destroy();
            return Fail(
                DismembermentMeshBuildStatus.InvalidSource,
                "Failed to construct sliced meshes: " + e.Message,
                out error
            );
        }
    }

    /// <summary>
    /// Indexes without a range check, so it may only be given vertices that the first pass has
    /// validated.
    /// </summary>
    private static bool OnBothSides(byte[] sides, int[] canonical, int a, int b) =>
        sides[canonical[a]] == 3 && sides[canonical[b]] == 3;

    /// <summary>
    /// Sets the message and hands back the status in one expression, so that a failing check is a
    /// single return.
    /// </summary>
    private static DismembermentMeshBuildStatus Fail(
        DismembermentMeshBuildStatus status,
        string message,
        out string error
    )
    {
        error = message;
        return status;
    }

    /// <summary>The source's name with one cut suffix: a product of an earlier cut doesn't gather a second.</summary>
    public static string CreateOutputMeshName(string? sourceName, string suffix)
    {
        // A null or blank name gives, for example, "Kavu Mesh Detached".
        if (string.IsNullOrWhiteSpace(sourceName))
            return "Kavu Mesh " + suffix;
        // Cuts at the earliest marker of either kind and drops all that follows it: "Body
        // Dismembered Source" with the suffix "Detached" becomes "Body Detached". With no marker
        // the whole name is kept.
        var cut = sourceName.Length;
        foreach (var marker in (ReadOnlySpan<string>)[" " + RemainingSuffix, " " + DetachedSuffix])
        {
            var at = sourceName.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && at < cut)
                cut = at;
        }
        return sourceName[..cut] + " " + suffix;
    }

    /// <summary>
    /// The requested bone is used only if it is in range and flagged; otherwise the first flagged
    /// one is. For flags false, true, true, a request of 2 gives 2, and 0 or -1 gives 1. With none
    /// flagged the result is -1.
    /// </summary>
    public static int ResolveFallbackBoneIndex(bool[] includedBones, int requested)
    {
        if ((uint)requested < (uint)includedBones.Length && includedBones[requested])
            return requested;
        return Array.IndexOf(includedBones, true);
    }

    /// <summary>
    /// The default applies only when there is no list at all. A submesh past the end of a given
    /// list is off, even where the default is true.
    /// </summary>
    public static bool IsSubmeshEnabled(bool[]? values, int submesh, bool defaultValue) =>
        values is null ? defaultValue : Flag(values, submesh);

    /// <summary>Whether at least two of the triangle's three vertices are flagged.</summary>
    public static bool IsTriangleEnabled(bool[]? values, int a, int b, int c, bool defaultValue) =>
        values is null
            ? defaultValue
            : (Flag(values, a) ? 1 : 0) + (Flag(values, b) ? 1 : 0) + (Flag(values, c) ? 1 : 0)
                >= 2;

    // Whether a triangle of the list is clothing by its vertices' flags; every one is when none are given.
    private static bool HasClothing(ReadOnlySpan<int> triangles, bool[]? doubleSidedVertices)
    {
        if (doubleSidedVertices is null)
            return true;
        // Stops at the first clothing triangle, since one is enough to make smoothing the submesh
        // worthwhile.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            if (
                IsTriangleEnabled(
                    doubleSidedVertices,
                    triangles[t],
                    triangles[t + 1],
                    triangles[t + 2],
                    false
                )
            )
                return true;
        return false;
    }

    /// <summary>The middle of three values: their sum less the smallest and the largest.</summary>
    public static float Median(float a, float b, float c) =>
        a + b + c - Math.Min(a, Math.Min(b, c)) - Math.Max(a, Math.Max(b, c));

    /// <summary>
    /// A missing list, a negative index or one past the end all read as false, so callers may pass
    /// lists shorter than the mesh.
    /// </summary>
    internal static bool Flag(bool[]? values, int index) =>
        values is not null && (uint)index < (uint)values.Length && values[index];
}
