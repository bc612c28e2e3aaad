/*
 * Makes the physical layer that a logical layer still lacks on one texture set, using the primary
 * set's layer as template. CreatePhysicalLayer adds a layer of the same kind, stamps the logical
 * and target ids on it, moves it into place, then copies settings, rasters, channel settings and
 * mask in that order, since later steps need what earlier ones put there. Fill layers go through
 * CreateFill first and are regenerated at the end. A result of null means the set has been left
 * without the new layer, which LinkAndRepair relies on when it rolls back only the layers it was
 * handed.
 */
namespace Kavu.TexturePaint;

public sealed partial class TexturePaintLogicalLayerController
{
    /// <summary>
    /// The physical layer of <paramref name="set"/> for a logical layer, made from the template: its settings
    /// copied, its overlays mapped to this member's, at the template's place and under the matching group. Layer
    /// pixels are never copied between members; mask pixels are.
    /// </summary>
    private TexturePaintLayer? CreatePhysicalLayer(
        TextureSet set,
        TexturePaintLogicalTarget target,
        TextureSet templateSet,
        TexturePaintLayer template,
        string logicalLayerId
    )
    {
        TexturePaintLayer? layer;
        switch (template.kind)
        {
            case TexturePaintLayerKind.Fill:
                // CreateFill takes back its own layer when it fails, so there is nothing to remove
                // here.
                layer = CreateFill(set, target, templateSet, template);
                if (layer is null)
                    return null;
                break;
            case TexturePaintLayerKind.Spline:
                layer = set.AddSplineLayer(template.name);
                break;
            case TexturePaintLayerKind.Group:
                layer = set.AddGroup(template.name);
                break;
            case TexturePaintLayerKind.Plugin:
                layer = set.AddPluginLayer(template.name);
                break;
            default:
                layer = set.AddLayer(template.name);
                break;
        }
        // FindLayer and Resolve recognise the layer by these two ids; Resolve rejects a layer
        // whose target id differs from the target's.
        layer.logicalLayerId = logicalLayerId;
        layer.paintTargetId = target.id;
        var templateIndex = templateSet.layers.IndexOf(template);
        var index = set.layers.IndexOf(layer);
        // The new layer is already counted in the set, so the last valid place is Count - 1. A
        // template at index 5 going into a set that now has 4 layers lands at min(5, 3) = 3.
        var wanted = Math.Min(templateIndex, set.layers.Count - 1);
        if (templateIndex >= 0 && index >= 0 && wanted != index)
            set.MoveLayer(index, wanted);
        layer.name = template.name;
        layer.visible = template.visible;
        layer.opacity = template.opacity;
        layer.blendMode = template.blendMode;
        layer.effects = template.effects?.Clone() ?? new TexturePaintLayerEffects();
        layer.fillChannel = template.fillChannel;
        layer.fillColor = template.fillColor;
        // A fill keeps the settings CreateFill gave it, whose overlay is already mapped to this
        // member; cloning the template's again would bring back the source member's overlay.
        if (template.kind != TexturePaintLayerKind.Fill)
            layer.fillSettings = template.fillSettings?.Clone();
        layer.paintSettings = template.paintSettings?.Clone();
        layer.pluginId = template.pluginId;
        layer.pluginVersion = template.pluginVersion;
        layer.pluginParametersJson = template.pluginParametersJson;
        layer.pluginParameters = template.pluginParameters?.Clone()
            ?? new TexturePaintPluginParameterSet();
        layer.pluginStale = template.pluginStale;
        layer.pluginLastError = template.pluginLastError;
        layer.proceduralGroupKey = template.proceduralGroupKey;
        layer.sourceMaterialPresetId = template.sourceMaterialPresetId;
        layer.sourceMaterialPresetRevision = template.sourceMaterialPresetRevision;
        layer.sourceMaterialPresetLayerId = template.sourceMaterialPresetLayerId;
        // Runs after the copying because it works on the copied values: for a fill it sets
        // fillColor from fillSettings.color, and for kinds other than Fill and Spline it clears
        // the spline data.
        layer.NormalizeKindPayload();
        // The parent group must already be linked on this set. If it is not, the result is null
        // and the layer stands at the top level.
        layer.parentId = ResolvePhysicalParentId(set, templateSet, template);
        // Each raster takes its size and format from this set's own channel, not from the
        // template, and starts fully transparent. Channels this set lacks are passed over, and a
        // raster the layer already has is kept.
        if (template.kind != TexturePaintLayerKind.Fill)
            foreach (var channel in template.channels.Keys)
                if (
                    set.GetChannel(channel) is { editable.Front: { } front } channelTarget
                    && !layer.channels.ContainsKey(channel)
                )
                    layer.channels[channel] = new EditableTextureTarget(
                        $"{layer.name} {channel}",
                        front.Width,
                        front.Height,
                        channelTarget.format,
                        null,
                        new Color(0, 0, 0, 0)
                    );
        if (template.IsSplineLayer)
        {
            // Copied rather than shared, so that editing the spline on one member leaves the
            // others alone. It replaces the default spline that NormalizeKindPayload may just have
            // put in.
            layer.spline = (template.spline is null ? null : PlainJson.Copy(template.spline))
                ?? new TexturePaintSpline { name = layer.name ?? "Spline" };
            layer.splineSettings = template.splineSettings?.Clone()
                ?? new TexturePaintSplineSettings();
        }
        // Emptied first so that only the template's entries remain. An entry is taken over only
        // where the layer has a raster, which is why the rasters are made before this loop.
        layer.channelSettings.Clear();
        foreach (var (channel, settings) in template.channelSettings)
        {
            if (
                settings is null
                || set.GetChannel(channel) is null
                || !layer.channels.ContainsKey(channel)
            )
                continue;
            var copy = settings.Clone();
            // An overlay belongs to one member, so the copy must point at the counterpart in this
            // set's member.
            if (copy.sourceSettings is { source: TexturePaintBrushSource.Overlay } s)
                s.sourceOverlay = ResolveMemberOverlay(target, templateSet, s.sourceOverlay, set);
            layer.channelSettings[channel] = copy;
        }
        // A mask is made only when the template's mask has a front raster to copy from and the set
        // agrees to add one.
        if (
            template.layerMask is { target.Front: { } maskFront } templateMask
            && set.AddLayerMask(layer, templateMask.baseValue) is { } mask
        )
        {
            mask.effects = templateMask.effects?.Clone() ?? new TexturePaintLayerMaskEffects();
            mask.sourceSettings = templateMask.sourceSettings?.Clone()
                ?? TexturePaintLayerMask.DefaultSourceSettings();
            mask.sourceChannel = templateMask.sourceChannel;
            mask.pluginId = templateMask.pluginId;
            mask.pluginVersion = templateMask.pluginVersion;
            mask.pluginParametersJson = templateMask.pluginParametersJson;
            mask.pluginParameters = templateMask.pluginParameters?.Clone()
                ?? new TexturePaintPluginParameterSet();
            mask.pluginStale = templateMask.pluginStale;
            mask.pluginLastError = templateMask.pluginLastError;
            // Reduces the paint source to plain gray by luminance: a pure red source becomes gray
            // 0.299 and its channel becomes Albedo.
            mask.NormalizePaintSource();
            mask.target?.Reset(maskFront, TextureSet.MaskColor(templateMask.baseValue));
        }
        // Regenerated last, when the settings and the mask are in place. The caller gets no
        // reference to a failed layer, so it has to be removed here.
        if (template.kind == TexturePaintLayerKind.Fill && !set.RegenerateFillLayer(layer))
        {
            RemoveFromSet(set, layer);
            return null;
        }
        set.BindPreviewTextures(true, default);
        return layer;
    }

    /// <summary>
    /// Adds the fill layer for the template's main channel, then one fill for each further channel
    /// that has source settings. Returns null, with no new layer left in the set, when an overlay
    /// has no counterpart on this member or the set refuses a fill.
    /// </summary>
    private TexturePaintLayer? CreateFill(
        TextureSet set,
        TexturePaintLogicalTarget target,
        TextureSet templateSet,
        TexturePaintLayer template
    )
    {
        var fill = template.fillSettings?.Clone()
            ?? new TexturePaintFillSettings
            {
                source = TexturePaintBrushSource.Color,
                color = template.fillColor,
            };
        if (fill.source == TexturePaintBrushSource.Overlay)
        {
            // Mapped before the layer is added, so that giving up here needs no clean-up.
            fill.sourceOverlay = ResolveMemberOverlay(target, templateSet, fill.sourceOverlay, set);
            if (fill.sourceOverlay is null)
                return null;
        }
        var layer = set.AddFillLayer(template.name, template.fillChannel, fill);
        if (layer is null)
            return null;
        foreach (var channel in template.channels.Keys)
        {
            // A channel this set does not have is skipped and is no failure. Passing false keeps
            // the lookup from adding settings to the template for a channel that had none.
            if (
                channel == template.fillChannel
                || set.GetChannel(channel) is null
                || template.GetChannelSettings(channel, false)?.sourceSettings is not { } source
            )
                continue;
            var channelFill = TextureSet.FillFromChannelSource(source);
            if (channelFill.source == TexturePaintBrushSource.Overlay)
                channelFill.sourceOverlay = ResolveMemberOverlay(
                    target,
                    templateSet,
                    channelFill.sourceOverlay,
                    set
                );
            // The overlay is tested first, so UpdateFillLayer is not called with an overlay source
            // that lacks its overlay.
            if (
                (
                    channelFill.source == TexturePaintBrushSource.Overlay
                    && channelFill.sourceOverlay is null
                ) || !set.UpdateFillLayer(layer, channel, channelFill)
            )
            {
                RemoveFromSet(set, layer);
                return null;
            }
        }
        return layer;
    }

    private static void RemoveFromSet(TextureSet set, TexturePaintLayer layer)
    {
        set.layers.Remove(layer);
        layer.Dispose();
        // Keeps the index inside the shortened list: with 3 layers and index 2, removing one gives
        // 1. An empty set gives -1.
        set.activeLayerIndex = Math.Clamp(set.activeLayerIndex, -1, set.layers.Count - 1);
        set.BindPreviewTextures(true, default);
    }

    /// <summary>The destination's layer carrying the logical id of the template's parent group, or none.</summary>
    private static string? ResolvePhysicalParentId(
        TextureSet set,
        TextureSet templateSet,
        TexturePaintLayer template
    )
    {
        // parentId names a layer of the template's own set and means nothing in another one. The
        // way across is parent id, parent layer, its logical id, then the layer with that logical
        // id here.
        if (string.IsNullOrEmpty(template.parentId))
            return null;
        TexturePaintLayer? parent = null;
        foreach (var l in templateSet.layers)
            if (string.Equals(l.id, template.parentId, StringComparison.Ordinal))
            {
                parent = l;
                break;
            }
        if (string.IsNullOrEmpty(parent?.logicalLayerId))
            return null;
        return FindLayer(set, parent.logicalLayerId)?.id;
    }
}
