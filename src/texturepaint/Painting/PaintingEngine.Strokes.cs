namespace Kavu.TexturePaint;

// A stroke from start to end: its start (checks, targets, records, history group, the brush plug-in), its end
// (commit or cancel), and the compositors kept in interactive mode while it paints.
public sealed partial class PaintingEngine
{
    private const string NoWritableTargets =
        "The stroke has no writable paint targets for the selected channel and source.";

    private readonly HashSet<TextureLayerCompositor> activeCompositors = [];
    private bool strokeStarted;
    private TexturePaintBrushContextV2? activeBrushContext;
    private string? activeHistoryName;

    /// <summary>Whether a stroke runs, between a successful <see cref="BeginStroke(StrokeContext?, TexturePaintSourceMode)"/> and its end.</summary>
    public bool IsPainting => strokeStarted;

    /// <summary>Why the last stroke refused to start, or null.</summary>
    public string? LastStrokeError { get; set; }

    /// <summary>A raster change was composited into its set: the set and channel, Custom for a layer mask.</summary>
    public event Action<TextureSet?, TexturePaintChannel>? TextureChanged;

    public bool BeginStroke(StrokeContext? context, TexturePaintSourceMode mode) =>
        BeginStroke(context, mode, null);

    /// <summary>
    /// Starts a stroke on the primary set, or on every listed set; true when it runs. A stroke already running is
    /// ended without commit first.
    /// </summary>
    public bool BeginStroke(
        StrokeContext? context,
        TexturePaintSourceMode mode,
        IReadOnlyList<TextureSet?>? textureSets
    )
    {
        EndStroke(false);
        capturedHistoryTiles.Clear();
        LastStrokeError = null;
        if (context is not { textures: { } primary, brush: { } brush })
            return false;
        if (context.editLayerMask && context.tool == TexturePaintTool.NormalTouchup)
            return false;
        if (
            context.tool is TexturePaintTool.Paint or TexturePaintTool.Plugin
            && context.channelSources.Count == 0
            && (
                (
                    context.paintSource == TexturePaintBrushSource.Texture
                    && context.sourceTexture is null
                    && context.sourceSprite is null
                )
                || (
                    context.paintSource == TexturePaintBrushSource.Overlay
                    && context.sourceOverlay is null
                    && context.sourceOverlaysBySurfaceId.Count == 0
                )
            )
        )
            return false;

        var diagnostics = Performance.StrokeDiagnostics;
        diagnostics.TryBegin(
            context.tool,
            context.channel,
            context.mirrorEnabled,
            context.directUV,
            textureSets?.Count ?? 1,
            Performance
        );
        using var phase = diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.BeginStroke);
        mode = ResolveDestinationMode(mode, primary, textureSets);
        activeContext = context;
        activeHistoryName = "Texture Paint " + context.tool;
        activeStampTexture = brush.ResolvedStampTexture;
        if (context.editLayerMask)
            mode = TexturePaintSourceMode.SourceOverlay;
        if (textureSets is { Count: > 0 })
        {
            foreach (var set in textureSets)
                if (set is not null)
                    BuildActiveTargets(context, set, mode);
        }
        else
            BuildActiveTargets(context, primary, mode);
        diagnostics.SetActiveTargets(activeTargets.Count);
        if (activeTargets.Count == 0)
            return FailStrokeStart(NoWritableTargets);
        if (textureSets is { Count: > 0 })
            foreach (var set in textureSets)
                if (set is not null && !ContainsTextureSet(set))
                    return FailStrokeStart(
                        "Paint target '"
                            + TargetName(set)
                            + "' has no writable raster target. Its selected channel may be missing, locked, set to zero contribution, or use an invalid source."
                    );

        captureActiveStrokeHistory = !context.derivedLayerRaster;
        if (context.replaceHistoryGroup && !string.IsNullOrEmpty(context.historyGroupKey))
            PrepareProceduralReplacement(context, textureSets);
        CreateStrokeRecords(mode);
        if (captureActiveStrokeHistory)
            History.BeginGroup(context.historyGroupKey);

        if (context.brushPlugin is not null)
        {
            if (context.pluginHost is not { } host)
                return AbandonStrokeStart("brush plugin host unavailable", null);
            try
            {
                activeBrushContext = host.BeginBrush(
                    context.brushPlugin,
                    primary.persistentId,
                    context.channel,
                    context.brushPluginParameters,
                    context.cancellationToken
                );
            }
            catch (Exception failure)
            {
                // A bad descriptor, bad parameters or an undeclared channel throw before the host logs anything:
                // the message is the only trace of why the stroke would not start.
                return AbandonStrokeStart("brush plugin initialization failed", failure.Message);
            }
        }

        foreach (var active in activeTargets)
            if (active.textures?.compositor is { } compositor && activeCompositors.Add(compositor))
                compositor.BeginInteractiveEdit();
        strokeStarted = true;
        return true;
    }

    /// <summary>The name a failure message gives a set: its name, else its id, with the id in brackets when it differs.</summary>
    private static string TargetName(TextureSet set)
    {
        var id = set.persistentId;
        var name = set.Name;
        if (string.IsNullOrEmpty(name))
            name = string.IsNullOrEmpty(id) ? "unnamed surface" : id;
        if (!string.IsNullOrEmpty(id) && !string.Equals(id, name, StringComparison.Ordinal))
            name += " [" + id + "]";
        return name;
    }

    private bool FailStrokeStart(string error)
    {
        LastStrokeError = error;
        activeTargets.Clear();
        activeStampTexture = null;
        activeHistoryName = null;
        activeContext = null;
        Performance.StrokeDiagnostics.Abort(error, Performance);
        return false;
    }

    /// <summary>Undoes a start that got as far as the brush plug-in: no group, no records, no targets.</summary>
    private bool AbandonStrokeStart(string reason, string? error)
    {
        History.CancelPending();
        foreach (var binding in activeStrokeBindings)
            RemoveRecord(binding);
        activeStrokeRecords.Clear();
        activeStrokeBindings.Clear();
        activeTargets.Clear();
        activeStampTexture = null;
        activeContext = null;
        activeHistoryName = null;
        if (error is not null)
            LastStrokeError = error;
        Performance.StrokeDiagnostics.Abort(reason, Performance);
        return false;
    }

    /// <summary>
    /// Ends the running stroke: keeps its result and commits its history group, or cancels the group and drops its
    /// records. Without a running stroke only the per-stroke state is cleared.
    /// </summary>
    public void EndStroke(bool commit)
    {
        if (!strokeStarted || activeContext is not { } stroke)
        {
            EndInteractiveCompositing();
            ReleaseStrokeBuffers();
            queuedInteractiveSamples.Clear();
            ClearDeferredRefreshState(true);
            ResetSampleBatch();
            capturedHistoryTiles.Clear();
            activeBrushContext = null;
            activeStampTexture = null;
            activeHistoryName = null;
            activeContext = null;
            activeTargets.Clear();
            previousProceduralBounds.Clear();
            currentProceduralBounds.Clear();
            captureActiveStrokeHistory = true;
            return;
        }
        var diagnostics = Performance.StrokeDiagnostics;
        using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.EndStroke))
        {
            var samples = 0;
            foreach (var record in activeStrokeRecords.Values)
                samples += record.samples.Count;
            var tiles = 0;
            foreach (var active in activeTargets)
                tiles += active.coverageTiles.Count;
            diagnostics.RecordEngineWorkingSet(
                samples,
                History.PendingTileCount,
                tiles,
                activeCoverageBytes
            );
            stroke.pluginHost?.EndBrush(stroke.brushPlugin, activeBrushContext, commit);
            if (captureActiveStrokeHistory)
                using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.HistoryCapture))
                {
                    if (commit)
                        History.Commit();
                    else
                        History.CancelPending();
                }
            FinalizeStrokeRecords(commit);
            ReleaseStrokeBuffers();
            var sets = new List<TextureSet>();
            foreach (var active in activeTargets)
                if (active.textures is { } set && !sets.Contains(set))
                    sets.Add(set);
            EndInteractiveCompositing();
            using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.Composite))
                RefreshClearedProceduralBounds(sets, commit);
            if (!stroke.derivedLayerRaster)
                foreach (var set in sets)
                    if (TextureLayerCompositor.HasDistanceEffects(set))
                        using (
                            diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.PreviewBinding)
                        )
                            set.BindPreviewTextures(true, default);
            activeBrushContext = null;
            activeStampTexture = null;
            activeHistoryName = null;
            activeContext = null;
            activeTargets.Clear();
            strokeStarted = false;
            queuedInteractiveSamples.Clear();
            ClearDeferredRefreshState(true);
            ResetSampleBatch();
            capturedHistoryTiles.Clear();
            captureActiveStrokeHistory = true;
        }
        diagnostics.Complete(commit, Performance);
    }

    /// <summary>Returns every compositor the stroke put into interactive mode to normal compositing.</summary>
    internal void EndInteractiveCompositing()
    {
        foreach (var compositor in activeCompositors)
            compositor.EndInteractiveEdit();
        activeCompositors.Clear();
    }
}
