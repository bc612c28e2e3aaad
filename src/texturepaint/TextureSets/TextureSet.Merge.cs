/*
 * Flattens a layer and the one directly below it into a single Paint layer. CanMergeLayerDown
 * decides whether that is allowed, CreateMergedLayer composites both layers channel by channel
 * into new rasters without touching the list, and MergeLayerDown swaps the result in and disposes
 * the two originals. The originals must stay alive until the merged layer is complete, since their
 * rasters are its input.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>
    /// Gives the first obstacle found as reason, or null when the merge is allowed. The index is
    /// the upper layer's, so 0 never qualifies.
    /// </summary>
    public bool CanMergeLayerDown(int upperLayerIndex, out string? reason)
    {
        reason = null;
        if (upperLayerIndex < 1 || upperLayerIndex >= layers.Count || compositor is null)
        {
            reason = "There is no adjacent layer below to merge.";
            return false;
        }
        var upper = layers[upperLayerIndex];
        var lower = layers[upperLayerIndex - 1];
        if (upper.kind == TexturePaintLayerKind.Group || lower.kind == TexturePaintLayerKind.Group)
        {
            reason = "Groups cannot be merged down.";
            return false;
        }
        if (
            upper.kind == TexturePaintLayerKind.Plugin
            || lower.kind == TexturePaintLayerKind.Plugin
        )
        {
            reason = "Plugin layers must be duplicated or converted explicitly before flattening.";
            return false;
        }
        // Null and empty parent ids both mean top level, so they count as equal.
        if (!string.Equals(upper.parentId ?? "", lower.parentId ?? "", StringComparison.Ordinal))
        {
            reason = "Layers must be siblings in the same group to merge.";
            return false;
        }
        if (!BlendsNormally(upper) || !BlendsNormally(lower))
        {
            reason =
                "Merge Down is only exact for Normal layer/channel blends. Change both layers to Normal before merging.";
            return false;
        }
        return true;
    }

    private static bool BlendsNormally(TexturePaintLayer layer)
    {
        if (layer.blendMode != TexturePaintBlendMode.Normal)
            return false;
        // Only channels that have a raster are checked; settings left for other channels don't
        // block a merge. A channel without settings uses the layer's own mode, tested above.
        foreach (var channel in layer.channels.Keys)
            if (
                layer.channelSettings.TryGetValue(channel, out var s)
                && s is not null
                && s.blendMode != TexturePaintBlendMode.Normal
            )
                return false;
        return true;
    }

    /// <summary>
    /// The two layers flattened into one new Paint layer with the lower one's identity, or none. A compositing
    /// step that fails counts as a failure: the half-made layer is disposed and both layers stay as they are.
    /// </summary>
    public TexturePaintLayer? CreateMergedLayer(int upperLayerIndex)
    {
        if (!CanMergeLayerDown(upperLayerIndex, out _))
            return null;
        var upper = layers[upperLayerIndex];
        var lower = layers[upperLayerIndex - 1];
        var merged = new TexturePaintLayer
        {
            id = lower.id,
            logicalLayerId = lower.logicalLayerId,
            paintTargetId = lower.paintTargetId,
            parentId = lower.parentId,
            name = lower.name + " + " + upper.name,
            kind = TexturePaintLayerKind.Paint,
            visible = true,
            opacity = 1,
            blendMode = TexturePaintBlendMode.Normal,
            effects = new TexturePaintLayerEffects { stack = [] },
        };
        // Union of both layers' channels, lower first: {Albedo, Normal} and {Normal, Roughness}
        // give Albedo, Normal, Roughness.
        var order = new List<TexturePaintChannel>();
        foreach (var c in lower.channels.Keys)
            order.Add(c);
        foreach (var c in upper.channels.Keys)
            if (!order.Contains(c))
                order.Add(c);
        foreach (var channel in order)
        {
            // A channel the set does not have, or that gets no raster, is missing from the merged
            // layer without counting as a failure.
            if (GetChannel(channel) is not { } target)
                continue;
            var raster = NewLayerRaster(merged.name, channel, target);
            if (raster is null)
                continue;
            merged.channels[channel] = raster;
            var whole = PixelRect.Whole(raster.Width, raster.Height);
            // The lower layer goes in first so that the upper one is composited over it. A hidden
            // layer or a disabled channel adds nothing.
            foreach (var source in new[] { lower, upper })
            {
                if (!source.visible || !source.channels.TryGetValue(channel, out var sourceRaster))
                    continue;
                var settings = source.GetChannelSettings(channel, false);
                if (settings is { enabled: false })
                    continue;
                // Layer and channel opacity are multiplied, for instance 0.5 * 0.8 = 0.4, and end
                // up in the pixels, which is why the merged layer and its channels are given
                // opacity 1.
                var opacity = source.opacity * (settings?.opacity ?? 1);
                var blend = settings?.blendMode ?? source.blendMode;
                if (
                    !compositor!.CompositeLayerInto(
                        raster.Front,
                        this,
                        source,
                        sourceRaster,
                        channel,
                        opacity,
                        blend,
                        whole
                    )
                )
                {
                    merged.Dispose();
                    return null;
                }
            }
            // Runs once for each channel, after both layers are in, and a failure here discards
            // the merged layer as well.
            if (!compositor!.UnassociateAlpha(raster.Front, whole))
            {
                merged.Dispose();
                return null;
            }
            // Only the front was composited into, so the back has to be brought level with it.
            raster.CopyFrontToBack();
            var made = merged.GetChannelSettings(channel, true)!;
            made.enabled = true;
            made.opacity = 1;
            made.blendMode = TexturePaintBlendMode.Normal;
        }
        return merged;
    }

    /// <summary>
    /// Returns false with the list unchanged when the merge is refused or compositing fails.
    /// </summary>
    public bool MergeLayerDown(int layerIndex)
    {
        if (layerIndex < 1 || layerIndex >= layers.Count || compositor is null)
            return false;
        var upper = layers[layerIndex];
        var lower = layers[layerIndex - 1];
        if (upper.kind == TexturePaintLayerKind.Group || lower.kind == TexturePaintLayerKind.Group)
            return false;
        var merged = CreateMergedLayer(layerIndex);
        if (merged is null)
            return false;
        // The merged layer takes the lower one's place and parent, so the hierarchy needs no
        // normalising. The originals are disposed only after they have left the list.
        layers[layerIndex - 1] = merged;
        layers.RemoveAt(layerIndex);
        lower.Dispose();
        upper.Dispose();
        activeLayerIndex = layerIndex - 1;
        BindPreviewTextures(true, default);
        return true;
    }
}
