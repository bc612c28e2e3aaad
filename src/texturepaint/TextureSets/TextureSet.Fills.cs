/*
 * Creates and refills fill layers, whose rasters are computed from settings instead of painted.
 * Adding or updating a fill stores the settings on the layer and again as the fill channel's
 * source settings, and RegenerateFillLayer then fills the rasters from the per-channel copies.
 * Colour sources are cleared straight into a raster, while texture and overlay sources are looked
 * up by ResolveFillSource and drawn by fillGenerator. A generator revision kept in the layer's
 * settings tells RefreshOutdatedFillLayers which fills to redo.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>Channels whose colour fills are reduced to their luminance.</summary>
    public static bool IsGrayscaleFillChannel(TexturePaintChannel channel) =>
        channel
            is TexturePaintChannel.Metallic
                or TexturePaintChannel.Roughness
                or TexturePaintChannel.AmbientOcclusion
                or TexturePaintChannel.Thickness
                or TexturePaintChannel.DetailMask
                or TexturePaintChannel.NormalControl;

    /// <summary>
    /// Wraps the colour in settings with a Color source, which CanGenerateFill accepts even without
    /// a fill generator.
    /// </summary>
    public TexturePaintLayer? AddFillLayer(
        string? layerName,
        TexturePaintChannel channel,
        Color color
    ) =>
        AddFillLayer(
            layerName,
            channel,
            new TexturePaintFillSettings { source = TexturePaintBrushSource.Color, color = color }
        );

    /// <summary>A fill layer on the channel, generated at once; none, and nothing left behind, when it can't be.</summary>
    public TexturePaintLayer? AddFillLayer(
        string? layerName,
        TexturePaintChannel channel,
        TexturePaintFillSettings? settings
    )
    {
        // Normalize runs on a clone so that the caller's settings object stays unchanged; null
        // settings give a default fill.
        var fill = settings?.Clone() ?? new TexturePaintFillSettings();
        fill.Normalize();
        // Checked before AddLayer, so a missing channel or an unresolvable source returns without
        // touching the layer list.
        if (GetChannel(channel) is not { } target || !CanGenerateFill(channel, fill))
            return null;
        var layer = AddLayer(layerName);
        layer.kind = TexturePaintLayerKind.Fill;
        layer.fillSettings = fill;
        layer.fillChannel = channel;
        layer.fillColor = fill.color;
        // When no raster can be made the channel is left out, and RegenerateFillLayer refuses a
        // layer with no channels, so the rollback below covers that case too.
        var raster = NewLayerRaster(layer.name, channel, target);
        if (raster is not null)
            layer.channels[channel] = raster;
        // RegenerateFillLayer reads the channel's source settings, not layer.fillSettings, so they
        // must be in place before it is called.
        layer.GetChannelSettings(channel, true)!.sourceSettings = ChannelSourceFromFill(fill);
        if (RegenerateFillLayer(layer))
        {
            BindPreviewTextures(true, default);
            return layer;
        }
        // The layer leaves the list before it is disposed, and the last remaining layer becomes
        // active, or -1 when none is left.
        layers.Remove(layer);
        layer.Dispose();
        activeLayerIndex = layers.Count - 1;
        return null;
    }

    public bool UpdateFillLayer(
        TexturePaintLayer? layer,
        TexturePaintChannel channel,
        Color color
    ) =>
        UpdateFillLayer(
            layer,
            channel,
            new TexturePaintFillSettings { source = TexturePaintBrushSource.Color, color = color }
        );

    /// <summary>
    /// Replaces the settings of an existing fill layer and refills it, first adding a raster if the
    /// layer has none for this channel. Its other channels are refilled as well, each from its own
    /// source settings.
    /// </summary>
    public bool UpdateFillLayer(
        TexturePaintLayer? layer,
        TexturePaintChannel channel,
        TexturePaintFillSettings? settings
    )
    {
        var fill = settings?.Clone() ?? new TexturePaintFillSettings();
        fill.Normalize();
        // These checks precede the first write to the layer, so a call they reject leaves it as it
        // was.
        if (
            layer is not { kind: TexturePaintLayerKind.Fill }
            || GetChannel(channel) is not { } target
            || !CanGenerateFill(channel, fill)
        )
            return false;
        layer.fillSettings = fill;
        layer.fillChannel = channel;
        layer.fillColor = fill.color;
        if (
            !layer.channels.ContainsKey(channel)
            && NewLayerRaster(layer.name, channel, target) is { } raster
        )
            layer.channels[channel] = raster;
        layer.GetChannelSettings(channel, true)!.sourceSettings = ChannelSourceFromFill(fill);
        if (!RegenerateFillLayer(layer))
            return false;
        BindPreviewTextures(true, default);
        return true;
    }

    /// <summary>
    /// A colour needs no generator; any other source needs one that is available now and a picture
    /// that resolves for this channel.
    /// </summary>
    private bool CanGenerateFill(TexturePaintChannel channel, TexturePaintFillSettings settings) =>
        settings.source == TexturePaintBrushSource.Color
        || (
            fillGenerator is { IsAvailable: true }
            && ResolveFillSource(settings, channel) is not null
        );

    /// <summary>
    /// generatorRevision and useFirstChannelTransform are not carried over, so converting to a
    /// channel source and back loses them.
    /// </summary>
    public static TexturePaintChannelSourceSettings ChannelSourceFromFill(
        TexturePaintFillSettings f
    ) =>
        new()
        {
            source = f.source,
            sourceTexture = f.sourceTexture,
            sourceSprite = f.sourceSprite,
            sourceOverlay = f.sourceOverlay,
            color = f.color,
            normalConvention = f.normalConvention,
            invert = f.invert,
            tiling = f.tiling,
            offset = f.offset,
            rotation = f.rotation,
            projection = f.projection,
            triplanarBlend = f.triplanarBlend,
            blendOffset = f.blendOffset,
            blendSharpness = f.blendSharpness,
            ignoreSourceAlpha = f.ignoreSourceAlpha,
        };

    /// <summary>
    /// Reverses ChannelSourceFromFill, with the revision at 0 and the transform flag off. Code that
    /// stores the result as a layer's settings has to put both back, as
    /// SynchronizeFillChannelTransforms does.
    /// </summary>
    public static TexturePaintFillSettings FillFromChannelSource(
        TexturePaintChannelSourceSettings s
    ) =>
        new()
        {
            source = s.source,
            sourceTexture = s.sourceTexture,
            sourceSprite = s.sourceSprite,
            sourceOverlay = s.sourceOverlay,
            color = s.color,
            normalConvention = s.normalConvention,
            invert = s.invert,
            tiling = s.tiling,
            offset = s.offset,
            rotation = s.rotation,
            projection = s.projection,
            triplanarBlend = s.triplanarBlend,
            blendOffset = s.blendOffset,
            blendSharpness = s.blendSharpness,
            ignoreSourceAlpha = s.ignoreSourceAlpha,
            generatorRevision = 0,
            useFirstChannelTransform = false,
        };

    /// <summary>Fills every channel raster of a fill layer again from its settings; false when one can't be.</summary>
    public bool RegenerateFillLayer(TexturePaintLayer? layer)
    {
        if (layer is not { kind: TexturePaintLayerKind.Fill } || layer.channels.Count == 0)
            return false;
        layer.NormalizeKindPayload();
        // Must run before the loop, which reads the tiling, offset and rotation this may rewrite.
        SynchronizeFillChannelTransforms(layer);
        var filled = false;
        foreach (var (channel, raster) in layer.channels)
        {
            var channelSettings = layer.GetChannelSettings(channel, true)!;
            // A channel without source settings gets default ones, which stay stored on it.
            var settings = FillFromChannelSource(
                channelSettings.sourceSettings ??= new TexturePaintChannelSourceSettings()
            );
            settings.Normalize();
            if (settings.source == TexturePaintBrushSource.Color)
            {
                // Colours are given in sRGB; a colour channel's raster holds linear light, like every source
                // blitted into it.
                var c = TexturePaintChannelUtility.IsColor(channel)
                    ? settings.color.Linear
                    : settings.color;
                if (IsGrayscaleFillChannel(channel))
                {
                    // Weighted luminance of the three components: a c of (1, 0.5, 0) gives 0.2126
                    // + 0.3576 + 0 = 0.5702, written to red, green and blue. Results outside 0 to
                    // 1 are clamped, and alpha is kept.
                    var l = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                    c =
                        l < 0 ? new Color(0, 0, 0, c.A)
                        : l > 1 ? new Color(1, 1, 1, c.A)
                        : new Color(l, l, l, c.A);
                }
                // Front and back get the same colour so that they agree; a back buffer that was
                // never made is not created just for this.
                raster.Front?.Clear(c);
                raster.BackIfMade?.Clear(c);
            }
            else
            {
                var source = ResolveFillSource(settings, channel);
                // Leaving here keeps the new contents of channels already handled in this loop,
                // but does not advance the revision.
                if (source is null)
                    return false;
                if (
                    fillGenerator is null
                    || !fillGenerator.Render(this, layer, raster, source, settings)
                )
                    return false;
            }
            filled = true;
        }
        if (!filled)
            return false;
        // Stamped only once each channel has succeeded, so a failed layer keeps its earlier
        // revision. The settings are read from the layer again because the synchronising step may
        // have replaced the object.
        layer.fillSettings!.generatorRevision = TexturePaintFillGenerator.CurrentRevision;
        return true;
    }

    /// <summary>Gives every channel of a fill that follows its first channel that channel's placement.</summary>
    public static void SynchronizeFillChannelTransforms(TexturePaintLayer? layer)
    {
        // Does nothing unless the layer is a fill that has the flag set and has a first authored
        // channel to follow.
        if (
            layer
                is not {
                    kind: TexturePaintLayerKind.Fill,
                    fillSettings.useFirstChannelTransform: true
                }
            || !layer.TryGetFirstAuthoredChannel(out var first)
        )
            return;
        TexturePaintChannelSourceSettings reference;
        // The first channel's own source settings are the reference. Without them the layer's
        // settings serve, but only if they describe that same channel; otherwise there is nothing
        // to copy from.
        if (layer.GetChannelSettings(first, false)?.sourceSettings is { } own)
            reference = own;
        else if (first == layer.fillChannel)
            reference = ChannelSourceFromFill(layer.fillSettings);
        else
            return;
        foreach (var channel in layer.channels.Keys)
        {
            // Only tiling, offset and rotation are shared. Source, colour, projection and the rest
            // stay each channel's own.
            var s = layer.GetChannelSettings(channel, true)!;
            s.sourceSettings ??= new TexturePaintChannelSourceSettings();
            s.sourceSettings.tiling = reference.tiling;
            s.sourceSettings.offset = reference.offset;
            s.sourceSettings.rotation = reference.rotation;
        }
        // The conversion below resets the revision and the flag. Without restoring them the layer
        // would lose its recorded revision and stop following its first channel.
        var revision = layer.fillSettings.generatorRevision;
        var replaced = FillFromChannelSource(reference);
        replaced.useFirstChannelTransform = true;
        replaced.generatorRevision = revision;
        layer.fillSettings = replaced;
        layer.fillChannel = first;
        layer.fillColor = reference.color;
    }

    /// <summary>The picture a fill of this channel samples, or none for a colour fill.</summary>
    internal Texture? ResolveFillSource(
        TexturePaintFillSettings? settings,
        TexturePaintChannel channel
    )
    {
        if (settings is null || settings.source == TexturePaintBrushSource.Color)
            return null;
        if (settings.source == TexturePaintBrushSource.Texture)
            return TexturePaintSpriteSource.Resolve(
                settings.sourceTexture,
                settings.sourceSprite,
                channel,
                settings.normalConvention,
                settings.invert
            );
        // The remaining source kinds take their picture from an overlay, so without one there is
        // nothing to sample.
        if (settings.sourceOverlay is not { } asset)
            return null;
        // A binding for the very same overlay object that has a picture for the channel wins over
        // the overlay's own texture list; the first match is used.
        foreach (var binding in sources)
            if (
                binding.overlay is { } overlay
                && ReferenceEquals(overlay, asset)
                && binding.textures.TryGetValue(channel, out var texture)
                && texture is not null
            )
                return TexturePaintSpriteSource.ResolveTexture(
                    texture,
                    channel,
                    settings.normalConvention,
                    settings.invert
                );
        return TryResolveOverlaySource(
            asset,
            channel,
            settings.normalConvention,
            settings.invert,
            out var found,
            out _
        )
            ? found
            : null;
    }

    /// <summary>
    /// Looks up the overlay's own texture for a channel through the set's channel index. On an
    /// early false, source is null and the index -1; if the texture is found but can't be resolved,
    /// the result is false with the index set.
    /// </summary>
    public bool TryResolveOverlaySource(
        OverlayAsset? overlay,
        TexturePaintChannel channel,
        TexturePaintNormalConvention normalConvention,
        bool invert,
        out Texture? source,
        out int overlayChannelIndex
    )
    {
        source = null;
        overlayChannelIndex = -1;
        if (overlay?.Textures is not { } list || GetChannel(channel) is not { } target)
            return false;
        var i = target.kavuChannelIndex;
        if (i < 0 || i >= list.Count || list[i] is not { } texture)
            return false;
        // Packed means that the channel is one component of a texture shared through a physical
        // property.
        var packed = target.packedComponent >= 0 && !string.IsNullOrEmpty(target.physicalProperty);
        // A normal is read as a whole picture even when its target is marked packed. For other
        // packed channels the two inversions combine by exclusive or: with invert and
        // packedInverted both true, false is passed, because they cancel out.
        source =
            channel == TexturePaintChannel.Normal || !packed
                ? TexturePaintSpriteSource.ResolveTexture(
                    texture,
                    channel,
                    normalConvention,
                    invert
                )
                : TexturePaintSpriteSource.ResolveTextureComponent(
                    texture,
                    channel,
                    normalConvention,
                    target.packedComponent,
                    invert ^ target.packedInverted
                );
        overlayChannelIndex = i;
        return source is not null;
    }

    /// <summary>
    /// Refills fills made by an older generator. It ignores failures, so such a layer is tried
    /// again on the next call, and it does not rebind the preview textures itself.
    /// </summary>
    private void RefreshOutdatedFillLayers()
    {
        foreach (var layer in layers)
        {
            if (layer.kind != TexturePaintLayerKind.Fill)
                continue;
            // Has to come first, since fillSettings is read without a null check just below.
            layer.NormalizeKindPayload();
            // The same as revision < CurrentRevision: were the current one 5, a layer at 4 would
            // be refilled and one at 5 skipped.
            if (
                layer.fillSettings!.generatorRevision
                <= TexturePaintFillGenerator.CurrentRevision - 1
            )
                RegenerateFillLayer(layer);
        }
    }
}
