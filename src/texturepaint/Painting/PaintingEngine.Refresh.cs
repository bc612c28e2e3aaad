namespace Kavu.TexturePaint;

// Samples that arrive together: a caller opens a batch, the samples queue, and the outermost close paints them with
// one composite per dirty 128-pixel tile, one change notice per raster and one preview binding per dirty tile.
public sealed partial class PaintingEngine
{
    private int sampleBatchDepth;
    private bool flushingSampleBatch;
    private bool deferInteractiveRefresh;
    private readonly List<StrokeDispatchSample> queuedInteractiveSamples = [];
    private readonly Dictionary<ActiveTarget, DirtyTargetState> deferredDirtyTargets = [];
    private readonly Dictionary<TextureSet, PreviewDirtyState> deferredPreviewStates = [];

    /// <summary>The changed rectangles of one raster, by 128-pixel tile, while refresh is deferred.</summary>
    internal sealed class DirtyTargetState
    {
        public readonly Dictionary<(int, int), PixelRect> tiles = [];
    }

    /// <summary>What a set's preview must rebind after a batch: everything, or its dirty tiles.</summary>
    internal sealed class PreviewDirtyState
    {
        public bool fullRefresh;
        public readonly Dictionary<(int, int), PixelRect> tiles = [];
    }

    /// <summary>Samples queued by an open batch, in arrival order.</summary>
    internal int QueuedSampleCount => queuedInteractiveSamples.Count;

    /// <summary>Opens a sample batch; batches nest.</summary>
    public void BeginSampleBatch() => sampleBatchDepth++;

    /// <summary>Closes a batch; the outermost paints the queued samples and refreshes once. True when one painted.</summary>
    public bool EndSampleBatch()
    {
        if (sampleBatchDepth <= 0)
            return false;
        sampleBatchDepth--;
        if (sampleBatchDepth > 0 || queuedInteractiveSamples.Count == 0)
            return false;
        flushingSampleBatch = true;
        deferInteractiveRefresh = true;
        try
        {
            // A copy: cancellation seen while painting ends the stroke, which empties the queue.
            var result = ApplySamples(queuedInteractiveSamples.ToArray());
            FlushDeferredRefresh();
            return result;
        }
        finally
        {
            queuedInteractiveSamples.Clear();
            ClearDeferredRefreshState(false);
            deferInteractiveRefresh = false;
            flushingSampleBatch = false;
        }
    }

    private void ResetSampleBatch()
    {
        sampleBatchDepth = 0;
        flushingSampleBatch = false;
        deferInteractiveRefresh = false;
    }

    /// <summary>After a raster changed: composites and tells listeners now, or remembers the tiles for the flush.</summary>
    internal void RecordRasterChange(ActiveTarget? active, PixelRect rect)
    {
        if (active is null || rect.IsEmpty)
            return;
        if (!deferInteractiveRefresh)
        {
            using (
                Performance.StrokeDiagnostics.Measure(TexturePaintStrokeDiagnosticPhase.Composite)
            )
                CompositeChangedTarget(active, rect);
            Performance.composedPixels += (long)rect.Width * rect.Height;
            TextureChanged?.Invoke(active.textures, ChangedChannel(active));
            return;
        }
        if (!deferredDirtyTargets.TryGetValue(active, out var state))
            deferredDirtyTargets[active] = state = new DirtyTargetState();
        AddDirtyTiles(state.tiles, rect, active.target?.Width ?? 0, active.target?.Height ?? 0);
    }

    private static TexturePaintChannel ChangedChannel(ActiveTarget active) =>
        active.isLayerMask ? TexturePaintChannel.Custom : active.channel;

    /// <summary>Rebuilds the set's composite for a changed rectangle; a mask change reaches every channel.</summary>
    internal void CompositeChangedTarget(ActiveTarget? active, PixelRect rect)
    {
        if (active?.textures is null)
            return;
        if (activeContext is { derivedLayerRaster: true } && !rect.IsEmpty)
            currentProceduralBounds[active] = Union(
                currentProceduralBounds.GetValueOrDefault(active),
                rect
            );
        CompositeTargetWithoutRecording(active, rect);
    }

    /// <summary>The composite, change notices and preview binding a batch deferred.</summary>
    internal void FlushDeferredRefresh()
    {
        if (deferredDirtyTargets.Count == 0)
            return;
        var started = Performance.Clock.Seconds;
        var diagnostics = Performance.StrokeDiagnostics;
        foreach (var (target, state) in deferredDirtyTargets)
        {
            if (state.tiles.Count == 0)
                continue;
            foreach (var rect in state.tiles.Values)
            {
                using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.Composite))
                    CompositeChangedTarget(target, rect);
                Performance.composedPixels += (long)rect.Width * rect.Height;
            }
            TextureChanged?.Invoke(target.textures, ChangedChannel(target));
            if (target.textures is not { } set)
                continue;
            if (!deferredPreviewStates.TryGetValue(set, out var preview))
                deferredPreviewStates[set] = preview = new PreviewDirtyState();
            if (target.isLayerMask)
                preview.fullRefresh = true;
            else
                foreach (var rect in state.tiles.Values)
                    AddDirtyTiles(
                        preview.tiles,
                        rect,
                        target.target?.Width ?? 0,
                        target.target?.Height ?? 0
                    );
        }
        foreach (var (set, preview) in deferredPreviewStates)
        {
            if (!preview.fullRefresh && preview.tiles.Count == 0)
                continue;
            using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.PreviewBinding))
            {
                if (preview.fullRefresh)
                    set.BindPreviewTextures(false, default);
                else
                    foreach (var rect in preview.tiles.Values)
                        set.BindPreviewTextures(false, rect);
            }
        }
        Performance.RecordPreview(ElapsedMilliseconds(started));
    }

    /// <summary>Empties the dirty tiles; at the end of a stroke also drops the state objects.</summary>
    internal void ClearDeferredRefreshState(bool releaseTargets)
    {
        foreach (var state in deferredDirtyTargets.Values)
            state.tiles.Clear();
        foreach (var preview in deferredPreviewStates.Values)
        {
            preview.fullRefresh = false;
            preview.tiles.Clear();
        }
        if (!releaseTargets)
            return;
        deferredDirtyTargets.Clear();
        deferredPreviewStates.Clear();
    }
}
