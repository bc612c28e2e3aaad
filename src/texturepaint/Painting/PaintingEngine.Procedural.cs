namespace Kavu.TexturePaint;

// Operations on whole strokes: undo and redo, starting the running stroke over, taking back a procedural group's
// latest result, and the engine's teardown.
public sealed partial class PaintingEngine : IDisposable
{
    /// <summary>The area each procedural result last covered, by <see cref="ProceduralBoundsKey(string?, EditableTextureTarget?)"/>.</summary>
    internal IReadOnlyDictionary<string, PixelRect> ProceduralRasterBounds =>
        proceduralRasterBounds;

    /// <summary>Takes back the latest committed stroke group; listeners hear of it with no set, since anything may have changed.</summary>
    public bool Undo()
    {
        if (!History.Undo())
            return false;
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
        return true;
    }

    /// <summary>Applies the latest undone stroke group again.</summary>
    public bool Redo()
    {
        if (!History.Redo())
            return false;
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
        return true;
    }

    /// <summary>
    /// Puts every raster of the running stroke back as it was before the stroke and empties its records, keeping the
    /// stroke open, its targets and its pending undo capture. False without a running stroke, or when the brush
    /// plug-in was to start again and could not (the rasters are then untouched).
    /// </summary>
    public bool RewindActiveStroke(bool restartBrushPlugin)
    {
        if (!strokeStarted || activeContext is not { } stroke)
            return false;
        queuedInteractiveSamples.Clear();
        ClearDeferredRefreshState(false);

        TexturePaintBrushContextV2? restarted = null;
        if (restartBrushPlugin && stroke.brushPlugin is not null)
        {
            if (stroke.pluginHost is not { } host)
                return false;
            try
            {
                restarted = host.BeginBrush(
                    stroke.brushPlugin,
                    stroke.textures?.persistentId,
                    stroke.channel,
                    stroke.brushPluginParameters,
                    stroke.cancellationToken
                );
            }
            catch (Exception failure)
            {
                LastStrokeError = failure.Message;
                return false;
            }
        }

        History.RestorePendingBefore();
        ReleaseStrokeBuffers();
        foreach (var record in activeStrokeRecords.Values)
            record.samples.Clear();
        if (restarted is not null)
        {
            stroke.pluginHost?.EndBrush(stroke.brushPlugin, activeBrushContext, false);
            activeBrushContext = restarted;
        }
        foreach (var set in DistinctActiveSets())
            set.BindPreviewTextures(true, default);
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
        return true;
    }

    /// <summary>
    /// Removes the latest result of a procedural group: reverts its newest history group, drops its stroke records
    /// and clears every layer that holds the group (and <paramref name="layer"/>, when given). False when nothing
    /// changed; listeners are then not told.
    /// </summary>
    public bool ClearProceduralResult(
        string? historyGroupKey,
        TexturePaintLayer? layer,
        IReadOnlyList<TextureSet?>? textureSets
    )
    {
        AdoptUnambiguousProceduralLayers(historyGroupKey, textureSets);
        var changed = History.RevertLatest(historyGroupKey);
        if (textureSets is not null)
            RemoveStrokeRecords(historyGroupKey, textureSets);

        var cleared = new HashSet<TexturePaintLayer>();
        if (textureSets is not null)
            foreach (var set in textureSets)
            {
                if (set is null)
                    continue;
                foreach (var candidate in set.layers)
                {
                    if (
                        !string.Equals(
                            candidate.proceduralGroupKey,
                            historyGroupKey,
                            StringComparison.Ordinal
                        )
                    )
                        continue;
                    cleared.Add(candidate);
                    changed |= ClearLayerResult(historyGroupKey, candidate);
                }
            }

        if (layer is not null && !cleared.Contains(layer))
        {
            if (!ClearLayerResult(historyGroupKey, layer))
                return false;
        }
        else if (!changed)
            return false;

        if (textureSets is not null)
            foreach (var set in textureSets)
                set?.BindPreviewTextures(true, default);
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
        return true;
    }

    /// <summary>
    /// Gives the group's key to each layer without one whose every stroke record belongs to that group, so that it is
    /// cleared with the group. Layers with records of another group, or none, are left alone.
    /// </summary>
    public static void AdoptUnambiguousProceduralLayers(
        string? historyGroupKey,
        IReadOnlyList<TextureSet?>? textureSets
    )
    {
        if (string.IsNullOrEmpty(historyGroupKey) || textureSets is null)
            return;
        foreach (var set in textureSets)
        {
            if (set is null)
                continue;
            foreach (var layer in set.layers)
            {
                if (!string.IsNullOrEmpty(layer.proceduralGroupKey) || layer.strokes.Count == 0)
                    continue;
                var ours = false;
                var foreign = false;
                foreach (var record in layer.strokes)
                {
                    if (record is null)
                        continue;
                    if (
                        string.Equals(
                            record.historyGroupKey,
                            historyGroupKey,
                            StringComparison.Ordinal
                        )
                    )
                        ours = true;
                    else
                        foreign = true;
                }
                if (ours && !foreign)
                    layer.proceduralGroupKey = historyGroupKey;
            }
        }
    }

    /// <summary>Cancels a running stroke and releases every GPU object and undo tile the engine made.</summary>
    public void Dispose()
    {
        EndStroke(false);
        batchStampBuffer?.Dispose();
        batchStampBuffer = null;
        DestroyRenderTexture(disabledStrokeCoverage);
        disabledStrokeCoverage = null;
        ReleaseGeometryMasks();
        // The ribbon material goes with the curve lookups and the quad; nothing after this step draws with it.
        ReleaseRibbonResources();
        proceduralRasterBounds.Clear();
        previousProceduralBounds.Clear();
        currentProceduralBounds.Clear();
        History.Dispose();
    }

    /// <summary>Empties a layer's channel rasters and records; false when it has no raster to empty.</summary>
    private bool ClearLayerResult(string? historyGroupKey, TexturePaintLayer layer)
    {
        var any = false;
        foreach (var raster in layer.channels.Values)
        {
            if (raster is null)
                continue;
            raster.Reset(null, new Color(0, 0, 0, 0));
            proceduralRasterBounds.Remove(ProceduralBoundsKey(historyGroupKey, raster));
            any = true;
        }
        layer.strokes.Clear();
        return any;
    }

    private List<TextureSet> DistinctActiveSets()
    {
        var sets = new List<TextureSet>();
        foreach (var active in activeTargets)
            if (active.textures is { } set && !sets.Contains(set))
                sets.Add(set);
        return sets;
    }
}
