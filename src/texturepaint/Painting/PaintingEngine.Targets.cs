/*
 * Builds the list of rasters that a stroke writes. BeginStroke first asks ResolveDestinationMode
 * for one mode that holds for the whole stroke, then calls BuildActiveTargets per set, which
 * appends to the shared activeTargets list. That list must be empty when the first set is added,
 * which EndStroke sees to at the start of BeginStroke. The two Contains helpers read the same
 * list, so what earlier iterations added decides what later ones skip. A set that ends up with no
 * entry makes BeginStroke refuse the stroke.
 */
namespace Kavu.TexturePaint;

// Which rasters a stroke writes: the destination (base rasters or the active layer), then per set the layer mask,
// the per-channel sources, an overlay's textures or the one channel, each only where its source resolves and the
// layer lets the channel through.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// Turns a request for the base rasters into one for the layer when the primary set, or failing
    /// that a listed set, has a paint or spline layer active. One such set switches the mode for
    /// all sets of the stroke; other requests pass through unchanged.
    /// </summary>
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

    /// <summary>
    /// Looks at the kind of layer alone. A locked or silent channel still passes here and is turned
    /// away later, per channel, by TryGetChannelContribution.
    /// </summary>
    internal static bool HasWritableActiveLayer(TextureSet? set) =>
        set?.ActiveLayer is { kind: TexturePaintLayerKind.Paint or TexturePaintLayerKind.Spline };

    /// <summary>
    /// Tells BeginStroke which listed set got no raster, and tells BuildActiveTargets whether the
    /// overlay's textures yielded one.
    /// </summary>
    private bool ContainsTextureSet(TextureSet textures)
    {
        foreach (var active in activeTargets)
            if (active.textures == textures)
                return true;
        return false;
    }

    /// <summary>
    /// Keeps a set from getting two targets for one channel: the first one added wins. A channel
    /// that was tried but not added does not count, so a later source may still take it.
    /// </summary>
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
        // An overlay source without an overlay or without a set fails this test, matches no later
        // case and ends as null.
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
        // A colour needs no picture, so this succeeds with a null texture. Callers must go by the
        // returned bool and not by the texture.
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
        // Base rasters, and sets without an active layer, take the stroke at full strength. The
        // value stays 1 when a locked channel returns false, so it means something only together
        // with a true result.
        contribution = 1f;
        if (textures is null || mode == TexturePaintSourceMode.SourceTexture)
            return true;
        if (textures.ActiveLayer is not { } layer)
            return true;
        var settings = layer.GetChannelSettings(channel, true)!;
        if (settings.locked)
            return false;
        // Clamped before the test: 1.5 becomes 1 and passes, while -0.2 becomes 0 and the channel
        // is left out.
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
            // Without an active layer that has a mask raster, nothing is added. The return below
            // still applies, so a mask stroke does not spill into the colour channels.
            if (textures.ActiveLayer?.layerMask is { target: { } maskRaster } mask)
            {
                // The channel picks which of the overlay's pictures feeds the mask; other sources
                // are read as albedo.
                var channel =
                    context.paintSource == TexturePaintBrushSource.Overlay
                        ? context.maskSourceChannel
                        : TexturePaintChannel.Albedo;
                // The mask value becomes an opaque grey: 0.25 gives (0.25, 0.25, 0.25, 1), and 2
                // is held to 1.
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

        // Normal touch-up ignores the per-channel sources and the overlay, and so goes on to the
        // single channel at the end.
        var perChannel =
            context.channelSources.Count > 0 && context.tool != TexturePaintTool.NormalTouchup;
        if (perChannel)
        {
            var toLayer = mode != TexturePaintSourceMode.SourceTexture;
            foreach (var (channel, settings) in context.channelSources)
            {
                Texture? texture;
                TexturePaintChannelSourceSettings effective;
                // Settings stored on the active layer count only when the stroke writes to the
                // layer; a stroke on the base rasters uses its own sources.
                var own = toLayer
                    ? textures.ActiveLayer?.GetChannelSettings(channel, false)?.sourceSettings
                    : null;
                // The layer's own source goes first and the stroke's is the fallback. If the layer
                // names a texture source with no picture and the stroke supplies a colour, the
                // colour is painted; if neither resolves, the channel is skipped.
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
            // The overlay's own material says which channel each texture belongs to, with the
            // set's material as fallback.
            var definition = overlay.Material ?? textures.kavuMaterial;
            var list = overlay.Textures;
            for (var i = 0; i < list.Count; i++)
            {
                var channel = context.channel;
                // Textures pair with definition channels by index, and those past the end take the
                // stroke's channel. With 4 textures and 2 channels, textures 2 and 3 both aim at
                // that channel; if 2 is added, 3 is skipped, and if 2 is null, 3 can take it.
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
                // A normal map that can be read is resolved under the stroke's normal convention;
                // one that cannot is painted from as it stands.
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

        // Per-channel sources end here even when none gave a target, so the stroke's single
        // channel does not stand in for them. An overlay that added nothing for this set does go
        // on to the single channel.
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
}
