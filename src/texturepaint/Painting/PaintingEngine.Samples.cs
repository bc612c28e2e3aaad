/*
 * Turns the samples of a running stroke into changed texels on the active targets. ApplySamples
 * either sorts samples into groups for ApplyBatchGroup or passes them one by one to ApplySample.
 * Both of those find the texture set of the sample's surface, add the samples to the stroke
 * record, then visit the active targets of that set: work out the pixels touched, hand them to the
 * history, paint, and record the change. The changed rectangles are joined, and the preview is
 * bound once at the end unless deferInteractiveRefresh is set. A stroke must have been started
 * first, otherwise the calls return false without painting.
 */
namespace Kavu.TexturePaint;

// What a stroke does with its samples: the batchable tools go in chunks of 64 per tile to the batch kernel, the
// others (and every stroke with a brush plug-in, which answers one sample at a time) one stamp at a time.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// Scratch for ApplySamples, filled and emptied within one call. It is shared by the whole
    /// engine, so ApplySamples must not be re-entered or run on two threads at once.
    /// </summary>
    private readonly Dictionary<BatchGroupKey, List<StrokeDispatchSample>> batchGroups = [];
    /// <summary>
    /// Holds emptied lists from earlier calls, so grouping samples during a stroke need not
    /// allocate new ones.
    /// </summary>
    private readonly Stack<List<StrokeDispatchSample>> batchGroupPool = new();

    /// <summary>Whether the running stroke's tool goes through the batch kernel: Paint, Erase, Dodge and Burn.</summary>
    internal bool CanBatchCurrentTool() =>
        activeContext
            is {
                tool: TexturePaintTool.Paint
                    or TexturePaintTool.Erase
                    or TexturePaintTool.Dodge
                    or TexturePaintTool.Burn
            };

    /// <summary>Paints samples in order; true when some sample painted.</summary>
    public bool ApplySamples(IReadOnlyList<StrokeDispatchSample>? samples)
    {
        // A null or empty list returns before the cancellation check, so such a call does not end
        // a cancelled stroke.
        if (
            samples is null
            || samples.Count == 0
            || !strokeStarted
            || activeContext is not { } stroke
        )
            return false;
        // Cancellation is noticed only when samples arrive: it is polled here and in ApplySample,
        // not between the chunks of a batch.
        if (stroke.cancellationToken.IsCancellationRequested)
        {
            EndStroke(false);
            return false;
        }
        // The batch kernel never asks a brush plug-in about a sample, so a plug-in's colour, size and skip would be
        // lost for every chunk of two samples or more.
        if (
            CanBatchCurrentTool()
            && stroke.brushPlugin is null
            && Gpu.SupportsCompute
            && samples.Count > 1
        )
        {
            var result = false;
            try
            {
                foreach (var dispatch in samples)
                {
                    // ApplyBatchGroup fetches no geometry mask for triangle-restricted samples, so
                    // the geometry selection has to be applied to each of them here. Without this
                    // test they would paint outside the selection.
                    if (
                        dispatch.projection.restrictToTriangle
                        && !AllowsBatchSample(dispatch.sample)
                    )
                        continue;
                    // ApplyBatchGroup reads the surface, the triangle restriction and the geometry
                    // mask from a chunk's first sample alone, so samples may share a list only
                    // when this key is equal.
                    var key = new BatchGroupKey(dispatch, stroke.directUV);
                    if (!batchGroups.TryGetValue(key, out var list))
                    {
                        // The batch size is only the starting capacity. A list may grow past it
                        // and is cut into chunks below.
                        list =
                            batchGroupPool.Count > 0
                                ? batchGroupPool.Pop()
                                : new List<StrokeDispatchSample>(RasterBatchSize);
                        batchGroups[key] = list;
                    }
                    // Appending keeps the samples of one group in the order they came in.
                    list.Add(dispatch);
                }
                // With a batch size of 64, a group of 150 samples gives chunks at offsets 0, 64
                // and 128 holding 64, 64 and 22 samples. The |= operator does not short-circuit,
                // so later chunks are still painted after one has returned true.
                foreach (var list in batchGroups.Values)
                    for (var offset = 0; offset < list.Count; offset += RasterBatchSize)
                        result |= ApplyBatchGroup(
                            list,
                            offset,
                            Math.Min(RasterBatchSize, list.Count - offset)
                        );
            }
            finally
            {
                // Runs after an exception too, so no sample of a failed call is painted by the
                // next one. Lists are cleared before they go to the pool, because a popped list is
                // used as it is.
                foreach (var list in batchGroups.Values)
                {
                    list.Clear();
                    batchGroupPool.Push(list);
                }
                batchGroups.Clear();
            }
            return result;
        }
        var any = false;
        for (var i = 0; i < samples.Count; i++)
            any |= ApplySample(samples[i].sample, samples[i].uvRadius, samples[i].projection);
        return any;
    }

    /// <summary>Whether a triangle-restricted sample lies inside the stroke's geometry selection.</summary>
    internal bool AllowsBatchSample(StrokeSample sample)
    {
        // A sample whose surface belongs to no active target is refused, whether or not there is a
        // selection.
        var surface = FindSurface(sample.surfaceIndex)?.surface;
        if (surface is null)
            return false;
        // The sample's own island wins when it is zero or more. Otherwise the island is looked up
        // by triangle, and it stays negative when the triangle index is out of range.
        var island = sample.uvIsland;
        if (
            island < 0
            && sample.triangleIndex >= 0
            && sample.triangleIndex < surface.triangleIslands.Length
        )
            island = surface.triangleIslands[sample.triangleIndex];
        // With no geometry selection the result is null, which counts as allowed.
        return activeContext?.geometrySelection?.AllowsStructural(
            sample.surfaceIndex,
            sample.triangleIndex,
            island,
            surface,
            sample.uv,
            sample.worldPosition
        ) ?? true;
    }

    /// <summary>The set of the first active target whose surface has this index.</summary>
    private TextureSet? FindSurface(int surfaceIndex)
    {
        // Targets without textures or without a surface are passed over. Several targets can share
        // one set, so callers go through activeTargets again and compare each target's set with
        // this one.
        foreach (var active in activeTargets)
            if (active.textures is { surface: { } surface } set && surface.index == surfaceIndex)
                return set;
        return null;
    }

    /// <summary>
    /// The default projection is not valid and not restricted to a triangle, so the footprint comes
    /// from uvRadius alone.
    /// </summary>
    public bool ApplySample(StrokeSample sample, float uvRadius) =>
        ApplySample(sample, uvRadius, default);

    /// <summary>
    /// Paints one sample on every raster of the set it falls on; true when a raster changed, or when an open sample
    /// batch queued it.
    /// </summary>
    public bool ApplySample(StrokeSample sample, float uvRadius, BrushProjection projection)
    {
        if (
            !strokeStarted
            || activeTargets.Count == 0
            || activeContext is not { brush: { } brush } stroke
        )
            return false;
        if (stroke.cancellationToken.IsCancellationRequested)
        {
            EndStroke(false);
            return false;
        }
        // While a batch is open the sample is only stored, and true means queued, not painted.
        // flushingSampleBatch lets samples through during the flush, which would otherwise queue
        // them again.
        if (sampleBatchDepth > 0 && !flushingSampleBatch)
        {
            queuedInteractiveSamples.Add(new StrokeDispatchSample(sample, uvRadius, projection));
            return true;
        }
        var started = Performance.Clock.Seconds;
        var diagnostics = Performance.StrokeDiagnostics;
        TextureSet set;
        float r;
        Vector4 uvToBrush;
        using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.PaintPreparation))
        {
            if (FindSurface(sample.surfaceIndex) is not { } hit)
                return false;
            set = hit;
            diagnostics.RecordPaintOperation(1);
            if (stroke.brushPlugin is not null)
            {
                // Neutral values: if there is no plug-in host, EvaluateBrush is not called and
                // size, opacity and rotation stay as they were.
                var brushSample = new TexturePaintBrushSampleV2
                {
                    color = sample.hasColor ? sample.color : stroke.color,
                    opacityMultiplier = 1,
                    sizeMultiplier = 1,
                    rotationOffset = 0,
                    skip = false,
                };
                stroke.pluginHost?.EvaluateBrush(
                    stroke.brushPlugin,
                    activeBrushContext,
                    sample,
                    ref brushSample
                );
                if (brushSample.skip)
                    return false;
                // DispatchGPU prefers a sample's colour to the target's own, so setting hasColor
                // makes the plug-in's colour count on the targets painted with the stroke shader.
                sample.hasColor = true;
                sample.color = brushSample.color;
                sample.flowMultiplier *= MathF.Max(0, brushSample.opacityMultiplier);
                // The lower bound keeps the division below finite when a plug-in answers zero or a
                // negative size.
                var size = MathF.Max(1e-4f, brushSample.sizeMultiplier);
                // The matrix maps UV to brush space, so it shrinks as the brush grows: a size of 2
                // halves uvToBrush and doubles the bounds radius. Changing only one would make the
                // painted rectangle disagree with the brush shape.
                if (projection.valid)
                {
                    projection.uvToBrush /= size;
                    projection.uvBoundsRadius *= size;
                }
                sample.rotation += brushSample.rotationOffset;
                uvRadius *= size;
            }
            var surface = set.surface!;
            // A triangle index outside the surface's table gives island -1 rather than an
            // exception.
            var island =
                sample.triangleIndex >= 0 && sample.triangleIndex < surface.triangleIslands.Length
                    ? surface.triangleIslands[sample.triangleIndex]
                    : -1;
            if (
                stroke.geometrySelection is { } selection
                && !selection.AllowsStructural(
                    sample.surfaceIndex,
                    sample.triangleIndex,
                    island,
                    surface,
                    sample.uv,
                    sample.worldPosition
                )
            )
                return false;
            // Recorded after the plug-in and the selection, so the record holds the adjusted
            // sample and leaves out skipped ones. A sample that then touches no raster is still
            // recorded.
            if (activeStrokeRecords.TryGetValue(set, out var record))
                record.samples.Add(sample);
            if (projection.valid)
                uvRadius = projection.uvBoundsRadius;
            // The lower bound keeps 1 / r finite for a zero radius.
            r = MathF.Max(uvRadius, 1e-5f);
            // A square's corner lies √2 times its half side from the centre, so a radius of 0.1
            // becomes about 0.1414 and a turned square still fits in the rectangle.
            if (brush.shape == BrushPreset.Shape.Square)
                r *= 1.4142135f;
            // Without a projection the matrix is a plain scale: for a brush that is not square,
            // radius 0.1 gives 10 on both diagonal entries.
            uvToBrush = projection.valid ? projection.uvToBrush : new Vector4(1 / r, 0, 0, 1 / r);
            // Widens only the pixel rectangle. It comes after uvToBrush is set because DispatchGPU
            // passes the sample's footprint scale to the shader by itself, and scaling the matrix
            // too would count it twice.
            r *= FootprintRadiusScale(sample);
        }

        var padding = stroke.tool is TexturePaintTool.Blur or TexturePaintTool.NormalTouchup
            ? 2
            : 1;
        var dirty = default(PixelRect);
        var fullRefresh = false;
        var painted = false;
        foreach (var active in activeTargets)
        {
            if (active.textures != set || active.target is not { } raster)
                continue;
            // Worked out per target, since the same UV radius covers a different number of pixels
            // on rasters of different sizes.
            var rect = TexturePaintMath.BrushPixelRect(
                sample.uv,
                r,
                raster.Width,
                raster.Height,
                padding
            );
            if (projection.restrictToTriangle)
                rect = Intersect(
                    rect,
                    TrianglePixelRect(projection, raster.Width, raster.Height, 2)
                );
            // Leaving here keeps a raster the stamp misses out of the history and the change
            // records.
            if (rect.IsEmpty)
                continue;
            diagnostics.RecordRasterTargetVisit();
            // Has to precede the painting: afterwards the raster already holds the new texels, and
            // undo would have nothing older to restore.
            IncludeHistoryTiles(activeHistoryName ?? "", raster, rect);
            // A triangle-restricted stamp is limited by its triangle and was already checked
            // against the selection above, so it needs no mask.
            var mask =
                stroke.directUV || projection.restrictToTriangle
                    ? null
                    : GetGeometryMask(active, sample);
            using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.RasterSubmit))
            {
                // DispatchGPU swaps the raster's textures only after success, so when it returns
                // false ApplyCPU still reads the unpainted front texture.
                if (
                    !(
                        Gpu.SupportsCompute
                        && DispatchGPU(active, sample, projection, uvToBrush, rect, mask)
                    )
                )
                {
                    Performance.cpuFallbacks++;
                    ApplyCPU(active, sample, projection, uvToBrush, rect, mask);
                }
            }
            RecordRasterChange(active, rect);
            dirty = Union(dirty, rect);
            fullRefresh |= active.isLayerMask;
            painted = true;
        }
        // With a deferred refresh neither the preview binding nor the timing happens here.
        if (painted && deferInteractiveRefresh)
            return true;
        // If any painted target was a layer mask, the default rectangle is passed in place of the
        // dirty one.
        if (painted)
            using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.PreviewBinding))
                set.BindPreviewTextures(false, fullRefresh ? default : dirty);
        if (!deferInteractiveRefresh)
            Performance.RecordPreview(ElapsedMilliseconds(started));
        return painted;
    }

    /// <summary>
    /// Paints one chunk of one group on every raster of the chunk's set, tile by tile: the batch kernel per tile,
    /// the samples one by one where it can't run. True when some tile was painted.
    /// </summary>
    internal bool ApplyBatchGroup(
        IReadOnlyList<StrokeDispatchSample> samples,
        int offset,
        int count
    )
    {
        if (count < 1 || !strokeStarted || activeContext is not { } stroke)
            return false;
        // Stands for the whole chunk: the surface and the mask choice are read from it alone, so
        // the samples must come from one group.
        var first = samples[offset];
        if (FindSurface(first.sample.surfaceIndex) is not { } set)
            return false;
        var started = Performance.Clock.Seconds;
        // Done once per chunk and before the targets are visited, so several rasters in a set do
        // not record a sample twice.
        if (activeStrokeRecords.TryGetValue(set, out var record))
            for (var k = 0; k < count; k++)
                record.samples.Add(samples[offset + k].sample);
        var diagnostics = Performance.StrokeDiagnostics;
        var changed = default(PixelRect);
        var fullRefresh = false;
        var applied = false;
        foreach (var active in activeTargets)
        {
            if (active.textures != set || active.target is not { } raster)
                continue;
            try
            {
                // batchTiles is shared and laid out in the pixels of one raster, so it must be
                // empty before each target fills it.
                ReleaseBatchTiles();
                // The index stored in a tile is k, counted from the start of the chunk, so readers
                // must add offset: index 3 in a chunk at offset 64 is samples[67].
                for (var k = 0; k < count; k++)
                    AddBatchTiles(
                        k,
                        CalculateBatchSampleRect(samples[offset + k], raster),
                        raster.Width,
                        raster.Height
                    );
                if (batchTiles.Count == 0)
                    continue;
                var mask =
                    !stroke.directUV && !first.projection.restrictToTriangle
                        ? GetGeometryMask(active, first.sample)
                        : null;
                // Limited coverage is kept in separate tiles, so only strokes without it may take
                // the single dispatch. If that dispatch returns false, control falls through to
                // the tile loop. Handing over the history tiles again is harmless, because each is
                // taken once per stroke.
                if (
                    !stroke.limitStrokeCoverage
                    && BatchTilesFillTheirBounds(out var bounds)
                    && ApplyBatchOverBounds(active, samples, offset, count, bounds, mask)
                )
                {
                    changed = Union(changed, bounds);
                    fullRefresh |= active.isLayerMask;
                    applied = true;
                    continue;
                }
                foreach (var tile in batchTiles.Values)
                {
                    diagnostics.RecordRasterTargetVisit();
                    IncludeHistoryTiles(activeHistoryName ?? "", raster, tile.rect);
                    var n = tile.sampleIndices.Count;
                    EnsureBatchStampBuffer(n);
                    // The scratch array is refilled for every tile with just the samples that
                    // reach it, in the tile's index order. A sample that spans two tiles gets a
                    // stamp in both.
                    for (var j = 0; j < n; j++)
                        batchStampScratch[j] = CreateBatchStamp(
                            samples[offset + tile.sampleIndices[j]],
                            active
                        );
                    batchStampBuffer!.SetData<GPUBatchStamp>(batchStampScratch.AsSpan(0, n));
                    bool ok;
                    using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.RasterSubmit))
                        ok = DispatchGPUBatch(active, batchStampBuffer, n, tile.rect, mask);
                    // The fallback covers the same tile, so the tile is recorded as changed
                    // whichever way it was painted.
                    if (!ok)
                        DispatchBatchTileSequentially(active, samples, offset, tile, mask);
                    RecordRasterChange(active, tile.rect);
                    changed = Union(changed, tile.rect);
                    fullRefresh |= active.isLayerMask;
                    applied = true;
                }
            }
            finally
            {
                // Also reached by the continue statements above and by exceptions, so no tiles are
                // left over for the next target or chunk.
                ReleaseBatchTiles();
            }
        }
        if (applied)
        {
            // Counts each sample of the chunk once, however many tiles or rasters it painted.
            diagnostics.RecordPaintOperation(count);
            if (!deferInteractiveRefresh)
                using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.PreviewBinding))
                    set.BindPreviewTextures(false, fullRefresh ? default : changed);
        }
        if (!deferInteractiveRefresh)
            Performance.RecordPreview(ElapsedMilliseconds(started));
        return applied;
    }

    /// <summary>
    /// Paints a chunk whose tiles fill their bounding rectangle with one dispatch of the batch kernel and one
    /// composite over that rectangle, rather than one of each per tile: on a rasteriser that runs each dispatch
    /// to its end before returning, every dispatch costs a hand-over to its threads, which under load outweighs
    /// the kernel. Texels of the rectangle that no footprint reaches are written back as they were, so the
    /// result is the tiles' to the bit. False, with nothing painted, when the kernel can't run.
    /// </summary>
    private bool ApplyBatchOverBounds(
        ActiveTarget active,
        IReadOnlyList<StrokeDispatchSample> samples,
        int offset,
        int count,
        PixelRect bounds,
        Texture? mask
    )
    {
        var raster = active.target!;
        // Sized for the whole chunk, the most that n can reach, because samples that miss the
        // raster are dropped only in the loop below.
        EnsureBatchStampBuffer(count);
        var n = 0;
        // Writing at n rather than k closes the gaps left by dropped samples and keeps the rest in
        // order. If samples 0 and 2 of three hit the raster, they become stamps 0 and 1.
        for (var k = 0; k < count; k++)
            if (!CalculateBatchSampleRect(samples[offset + k], raster).IsEmpty)
                batchStampScratch[n++] = CreateBatchStamp(samples[offset + k], active);
        batchStampBuffer!.SetData<GPUBatchStamp>(batchStampScratch.AsSpan(0, n));
        var diagnostics = Performance.StrokeDiagnostics;
        // The history still goes tile by tile and before the dispatch, while the raster holds its
        // old texels.
        foreach (var tile in batchTiles.Values)
        {
            diagnostics.RecordRasterTargetVisit();
            IncludeHistoryTiles(activeHistoryName ?? "", raster, tile.rect);
        }
        bool ok;
        using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.RasterSubmit))
            ok = DispatchGPUBatch(active, batchStampBuffer, n, bounds, mask);
        // Returns before any change is recorded, so the caller can paint the same tiles one by
        // one.
        if (!ok)
            return false;
        RecordRasterChange(active, bounds);
        return true;
    }

    private double ElapsedMilliseconds(double started) =>
        (Performance.Clock.Seconds - started) * 1000.0;
}
