using System.Globalization;

namespace Kavu.TexturePaint;

// A stroke from start to end: its targets, its records in the layers, its history group, the brush plug-in's start
// and end, and the compositors kept in interactive mode while it paints.
public sealed partial class PaintingEngine
{
    private const string NoWritableTargets =
        "The stroke has no writable paint targets for the selected channel and source.";

    private readonly HashSet<TextureLayerCompositor> activeCompositors = [];
    private readonly Dictionary<TextureSet, TexturePaintStrokeRecord> activeStrokeRecords = [];
    private readonly List<StrokeRecordBinding> activeStrokeBindings = [];
    private readonly Dictionary<string, PixelRect> proceduralRasterBounds = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<ActiveTarget, PixelRect> previousProceduralBounds = [];
    private readonly Dictionary<ActiveTarget, PixelRect> currentProceduralBounds = [];
    private bool strokeStarted;
    private TexturePaintBrushContextV2? activeBrushContext;
    private string? activeHistoryName;

    /// <summary>Whether a stroke runs, between a successful <see cref="BeginStroke(StrokeContext?, TexturePaintSourceMode)"/> and its end.</summary>
    public bool IsPainting => strokeStarted;

    /// <summary>Why the last stroke refused to start, or null.</summary>
    public string? LastStrokeError { get; set; }

    /// <summary>A raster change was composited into its set: the set and channel, Custom for a layer mask.</summary>
    public event Action<TextureSet?, TexturePaintChannel>? TextureChanged;

    /// <summary>The stroke records of the running stroke, one per set.</summary>
    internal IReadOnlyDictionary<TextureSet, TexturePaintStrokeRecord> ActiveStrokeRecords =>
        activeStrokeRecords;

    /// <summary>Where one stroke record of the running stroke sits: a layer's strokes, or the set's base strokes.</summary>
    internal sealed class StrokeRecordBinding(
        TextureSet set,
        TexturePaintLayer? layer,
        TexturePaintStrokeRecord record
    )
    {
        public readonly TextureSet set = set;
        public readonly TexturePaintLayer? layer = layer;
        public readonly TexturePaintStrokeRecord record = record;
    }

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

    private static void RemoveRecord(StrokeRecordBinding binding)
    {
        if (binding.layer is not null)
            binding.layer.strokes.Remove(binding.record);
        else
            binding.set.baseStrokes.Remove(binding.record);
    }

    internal static TexturePaintSourceMode ResolveDestinationMode(
        TexturePaintSourceMode requested,
        TextureSet? primary,
        IReadOnlyList<TextureSet?>? textureSets
    )
    {
        if (requested != TexturePaintSourceMode.SourceTexture)
            return requested;
        if (HasWritableActiveLayer(primary))
            return TexturePaintSourceMode.SourceOverlay;
        if (textureSets is not null)
            foreach (var set in textureSets)
                if (HasWritableActiveLayer(set))
                    return TexturePaintSourceMode.SourceOverlay;
        return TexturePaintSourceMode.SourceTexture;
    }

    internal static bool HasWritableActiveLayer(TextureSet? set) =>
        set?.ActiveLayer is { kind: TexturePaintLayerKind.Paint or TexturePaintLayerKind.Spline };

    private bool ContainsTextureSet(TextureSet textures)
    {
        foreach (var active in activeTargets)
            if (active.textures == textures)
                return true;
        return false;
    }

    private bool ContainsChannel(TextureSet textures, TexturePaintChannel channel)
    {
        foreach (var active in activeTargets)
            if (active.textures == textures && active.channel == channel)
                return true;
        return false;
    }

    /// <summary>The picture a layer channel's source paints from; none for a colour or a source with nothing in it.</summary>
    internal static Texture? ResolveChannelPaintSource(
        TextureSet? textures,
        TexturePaintChannel channel,
        TexturePaintChannelSourceSettings? source
    )
    {
        if (source is null)
            return null;
        if (
            source.source == TexturePaintBrushSource.Overlay
            && source.sourceOverlay is not null
            && textures is not null
        )
            return textures.ResolveFillSource(
                new TexturePaintFillSettings
                {
                    source = TexturePaintBrushSource.Overlay,
                    sourceOverlay = source.sourceOverlay,
                    normalConvention = source.normalConvention,
                    invert = source.invert,
                },
                channel
            );
        if (source.source == TexturePaintBrushSource.Texture)
            return TexturePaintSpriteSource.Resolve(
                source.sourceTexture,
                source.sourceSprite,
                channel,
                source.normalConvention,
                source.invert
            );
        return null;
    }

    internal static bool TryResolveChannelPaintSource(
        TextureSet? textures,
        TexturePaintChannel channel,
        TexturePaintChannelSourceSettings? source,
        out Texture? paintTexture
    )
    {
        paintTexture = null;
        if (source is null)
            return false;
        if (source.source == TexturePaintBrushSource.Color)
            return true;
        paintTexture = ResolveChannelPaintSource(textures, channel, source);
        return paintTexture is not null;
    }

    /// <summary>How much of a channel the destination lets through; false for a locked or silent layer channel.</summary>
    internal static bool TryGetChannelContribution(
        TextureSet? textures,
        TexturePaintChannel channel,
        TexturePaintSourceMode mode,
        out float contribution
    )
    {
        contribution = 1f;
        if (textures is null || mode == TexturePaintSourceMode.SourceTexture)
            return true;
        if (textures.ActiveLayer is not { } layer)
            return true;
        var settings = layer.GetChannelSettings(channel, true)!;
        if (settings.locked)
            return false;
        contribution = Mathx.Clamp01(settings.contribution);
        return contribution > 0;
    }

    /// <summary>Appends the rasters of one set that the stroke writes.</summary>
    private void BuildActiveTargets(
        StrokeContext context,
        TextureSet textures,
        TexturePaintSourceMode mode
    )
    {
        if (context.editLayerMask)
        {
            if (textures.ActiveLayer?.layerMask is { target: { } maskRaster } mask)
            {
                var channel =
                    context.paintSource == TexturePaintBrushSource.Overlay
                        ? context.maskSourceChannel
                        : TexturePaintChannel.Albedo;
                var g = Mathx.Clamp01(context.maskValue);
                activeTargets.Add(
                    new ActiveTarget
                    {
                        textures = textures,
                        channel = channel,
                        target = maskRaster,
                        paintSource = ResolveChannelPaintSource(
                            textures,
                            channel,
                            new TexturePaintChannelSourceSettings
                            {
                                source = context.paintSource,
                                sourceTexture = context.sourceTexture,
                                sourceSprite = context.sourceSprite,
                                sourceOverlay = context.ResolveSourceOverlay(textures),
                                color = context.color,
                                normalConvention = context.normalConvention,
                                invert = context.sourceInvert,
                            }
                        ),
                        sourceKind = context.paintSource,
                        color = new Color(g, g, g, 1),
                        isLayerMask = true,
                        contribution = 1,
                        maskBaseValue = mask.baseValue,
                    }
                );
            }
            return;
        }

        var perChannel =
            context.channelSources.Count > 0 && context.tool != TexturePaintTool.NormalTouchup;
        if (perChannel)
        {
            var toLayer = mode != TexturePaintSourceMode.SourceTexture;
            foreach (var (channel, settings) in context.channelSources)
            {
                Texture? texture;
                TexturePaintChannelSourceSettings effective;
                var own = toLayer
                    ? textures.ActiveLayer?.GetChannelSettings(channel, false)?.sourceSettings
                    : null;
                if (
                    own is not null
                    && TryResolveChannelPaintSource(textures, channel, own, out texture)
                )
                    effective = own;
                else if (TryResolveChannelPaintSource(textures, channel, settings, out texture))
                    effective = settings;
                else
                    continue;
                if (ContainsChannel(textures, channel))
                    continue;
                if (textures.GetPaintTarget(channel, mode) is not { } raster)
                    continue;
                if (effective.source != TexturePaintBrushSource.Color && texture is null)
                    continue;
                if (TryGetChannelContribution(textures, channel, mode, out var contribution))
                    AddChannelTarget(
                        textures,
                        channel,
                        raster,
                        texture,
                        effective.source,
                        effective.color,
                        contribution
                    );
            }
        }
        else if (
            context.paintSource == TexturePaintBrushSource.Overlay
            && context.tool != TexturePaintTool.NormalTouchup
            && context.ResolveSourceOverlay(textures) is { } overlay
        )
        {
            var definition = overlay.Material ?? textures.kavuMaterial;
            var list = overlay.Textures;
            for (var i = 0; i < list.Count; i++)
            {
                var channel = context.channel;
                if (definition is not null && i < definition.Channels.Count)
                {
                    var m = definition.Channels[i];
                    channel = TextureStore.ResolveChannel(
                        m.SourceTextureName + " " + m.PropertyName,
                        m.Type
                    );
                }
                if (ContainsChannel(textures, channel))
                    continue;
                var texture = list[i];
                if (
                    channel == TexturePaintChannel.Normal
                    && texture is not null
                    && Readable(texture)
                )
                    texture = TexturePaintSpriteSource.Resolve(
                        texture,
                        null,
                        TexturePaintChannel.Normal,
                        context.normalConvention
                    );
                if (
                    textures.GetPaintTarget(channel, mode) is { } raster
                    && texture is not null
                    && TryGetChannelContribution(textures, channel, mode, out var contribution)
                )
                    AddChannelTarget(
                        textures,
                        channel,
                        raster,
                        texture,
                        TexturePaintBrushSource.Overlay,
                        context.color,
                        contribution
                    );
            }
        }

        if (perChannel || ContainsTextureSet(textures))
            return;
        var single = textures.GetPaintTarget(context.channel, mode);
        var paintSource = TexturePaintSpriteSource.Resolve(
            context.sourceTexture,
            context.sourceSprite,
            context.channel,
            context.normalConvention
        );
        if (
            single is not null
            && TryGetChannelContribution(textures, context.channel, mode, out var share)
        )
            AddChannelTarget(
                textures,
                context.channel,
                single,
                paintSource,
                context.paintSource,
                context.color,
                share
            );
    }

    /// <summary>Adds a channel raster the stroke writes, with its colour held to what the channel can store.</summary>
    private void AddChannelTarget(
        TextureSet textures,
        TexturePaintChannel channel,
        EditableTextureTarget raster,
        Texture? paintSource,
        TexturePaintBrushSource kind,
        Color color,
        float contribution
    ) =>
        activeTargets.Add(
            new ActiveTarget
            {
                textures = textures,
                channel = channel,
                target = raster,
                paintSource = paintSource,
                sourceKind = kind,
                color = TexturePaintChannelUtility.ConstrainColor(channel, color),
                contribution = contribution,
            }
        );

    /// <summary>The key under which a procedural result's bounds on one raster instance are kept.</summary>
    internal static string ProceduralBoundsKey(
        string? historyGroupKey,
        EditableTextureTarget? target
    ) =>
        (historyGroupKey ?? "")
        + "|"
        + (target?.Front?.Id ?? default).ToString(CultureInfo.InvariantCulture);

    internal static bool IsProceduralReplacementLayer(
        TexturePaintLayer? candidate,
        TexturePaintLayer? primary,
        string? historyGroupKey
    )
    {
        if (candidate is null)
            return false;
        if (candidate == primary)
            return true;
        if (string.IsNullOrEmpty(historyGroupKey))
            return false;
        return string.Equals(
            candidate.proceduralGroupKey,
            historyGroupKey,
            StringComparison.Ordinal
        );
    }

    internal static void RemoveStrokeRecords(string? historyGroupKey, IEnumerable<TextureSet?> sets)
    {
        foreach (var set in sets)
        {
            if (set is null)
                continue;
            set.baseStrokes.RemoveAll(r =>
                r is not null
                && string.Equals(r.historyGroupKey, historyGroupKey, StringComparison.Ordinal)
            );
            foreach (var layer in set.layers)
                layer.strokes.RemoveAll(r =>
                    r is not null
                    && string.Equals(r.historyGroupKey, historyGroupKey, StringComparison.Ordinal)
                );
        }
    }

    /// <summary>Takes away the earlier result of the same procedural stroke before this one paints.</summary>
    private void PrepareProceduralReplacement(
        StrokeContext context,
        IReadOnlyList<TextureSet?>? replacementSets
    )
    {
        previousProceduralBounds.Clear();
        currentProceduralBounds.Clear();
        var key = context.historyGroupKey;
        if (context.derivedLayerRaster)
            foreach (var active in activeTargets)
                previousProceduralBounds[active] =
                    active.target is { } raster
                    && proceduralRasterBounds.TryGetValue(
                        ProceduralBoundsKey(key, raster),
                        out var stored
                    )
                        ? stored
                        : PixelRect.Whole(active.target?.Width ?? 0, active.target?.Height ?? 0);
        var reverted = History.RevertLatest(key);

        var sets = new List<TextureSet>();
        void AddSet(TextureSet? set)
        {
            if (set is not null && !sets.Contains(set))
                sets.Add(set);
        }
        if (replacementSets is not null)
            foreach (var set in replacementSets)
                AddSet(set ?? context.textures);
        foreach (var active in activeTargets)
            AddSet(active.textures);
        RemoveStrokeRecords(key, sets);

        var cleared = false;
        if (context.replaceLayer is { } replaceLayer)
        {
            replaceLayer.strokes.Clear();
            foreach (var set in sets)
            {
                var needsRefresh = false;
                foreach (var layer in set.layers)
                {
                    if (!IsProceduralReplacementLayer(layer, replaceLayer, key))
                        continue;
                    layer.strokes.Clear();
                    foreach (var raster in layer.channels.Values)
                    {
                        if (raster is null)
                            continue;
                        raster.Reset(null, new Color(0, 0, 0, 0));
                        proceduralRasterBounds.Remove(ProceduralBoundsKey(key, raster));
                        cleared = true;
                        if (!activeTargets.Exists(a => a.target == raster))
                            needsRefresh = true;
                    }
                }
                if (needsRefresh && context.derivedLayerRaster)
                    set.BindPreviewTextures(true, default);
            }
        }
        if ((!reverted && !cleared) || context.derivedLayerRaster)
            return;
        foreach (var set in sets)
            set.BindPreviewTextures(true, default);
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
    }

    /// <summary>One record per set of the running stroke, in the layer that owns the raster or the set's base strokes.</summary>
    private void CreateStrokeRecords(TexturePaintSourceMode mode)
    {
        activeStrokeRecords.Clear();
        activeStrokeBindings.Clear();
        foreach (var active in activeTargets)
        {
            if (active.textures is not { } set || activeStrokeRecords.ContainsKey(set))
                continue;
            var owner =
                mode == TexturePaintSourceMode.SourceTexture
                    ? null
                    : FindTargetOwner(set, active.target);
            var record = new TexturePaintStrokeRecord
            {
                createdUtc = Time.UtcNow.ToString("O", CultureInfo.InvariantCulture),
                historyGroupKey = activeContext?.historyGroupKey,
                tool = activeContext?.tool ?? TexturePaintTool.Paint,
                channel = activeContext?.channel ?? TexturePaintChannel.Albedo,
                directUV = activeContext?.directUV ?? false,
            };
            if (owner is not null)
                owner.strokes.Add(record);
            else
                set.baseStrokes.Add(record);
            activeStrokeRecords[set] = record;
            activeStrokeBindings.Add(new StrokeRecordBinding(set, owner, record));
        }
    }

    internal static TexturePaintLayer? FindTargetOwner(
        TextureSet? set,
        EditableTextureTarget? target
    )
    {
        if (set is null || target is null)
            return null;
        foreach (var layer in set.layers)
        {
            if (layer.layerMask is { } mask && mask.target == target)
                return layer;
            foreach (var raster in layer.channels.Values)
                if (raster == target)
                    return layer;
        }
        return null;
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

    /// <summary>Drops the records of a cancelled stroke and the empty ones; the rest stay where they are.</summary>
    private void FinalizeStrokeRecords(bool commit)
    {
        foreach (var binding in activeStrokeBindings)
            if (!commit || binding.record.samples.Count == 0)
                RemoveRecord(binding);
        activeStrokeRecords.Clear();
        activeStrokeBindings.Clear();
    }

    /// <summary>Returns every compositor the stroke put into interactive mode to normal compositing.</summary>
    internal void EndInteractiveCompositing()
    {
        foreach (var compositor in activeCompositors)
            compositor.EndInteractiveEdit();
        activeCompositors.Clear();
    }

    /// <summary>After a derived raster was rebuilt: refreshes what the replaced result covered and keeps the new bounds.</summary>
    private void RefreshClearedProceduralBounds(List<TextureSet> changedSets, bool commit)
    {
        if (
            activeContext is not { derivedLayerRaster: true } stroke
            || previousProceduralBounds.Count == 0
        )
            return;
        var recomposed = new HashSet<TextureSet>();
        foreach (var set in changedSets)
            if (TextureLayerCompositor.HasDistanceEffects(set))
            {
                set.BindPreviewTextures(true, default);
                recomposed.Add(set);
            }
        foreach (var (target, rect) in previousProceduralBounds)
        {
            if (target?.textures is not { } set || recomposed.Contains(set) || rect.IsEmpty)
                continue;
            CompositeTargetWithoutRecording(target, rect);
            set.BindPreviewTextures(false, rect);
        }
        foreach (var active in activeTargets)
        {
            var key = ProceduralBoundsKey(stroke.historyGroupKey, active.target);
            if (
                commit
                && currentProceduralBounds.TryGetValue(active, out var bounds)
                && !bounds.IsEmpty
            )
                proceduralRasterBounds[key] = bounds;
            else
                proceduralRasterBounds.Remove(key);
        }
        previousProceduralBounds.Clear();
        currentProceduralBounds.Clear();
    }
}
