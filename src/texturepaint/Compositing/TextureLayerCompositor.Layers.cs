/*
 * Puts one layer over a destination with its mask, effects, opacity and blend mode.
 * CompositeAuthoredLayer works out opacity and blend mode from the layer and channel settings,
 * then calls CompositeLayerInto. That builds the layer at full strength in a scratch copy of the
 * destination, draws the effects there, and only then applies opacity, by a kernel pass or a plain
 * copy. CompositeInto is the single blend pass used for the raster. The depth argument picks the
 * scratch pair, so a layer inside a group does not disturb the pairs in use above it.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    private void CompositeAuthoredLayer(
        RenderTarget destination,
        TextureSet set,
        TexturePaintLayer layer,
        TexturePaintChannel channel,
        PixelRect rect,
        int depth
    )
    {
        if (!layer.visible || !layer.channels.TryGetValue(channel, out var raster))
            return;
        float opacity;
        TexturePaintBlendMode blend;
        // Channel settings multiply the opacity but replace the blend mode: a layer at 0.5 with a
        // channel at 0.5 draws at 0.25 in the channel's mode, and the layer's mode is ignored.
        if (layer.GetChannelSettings(channel, false) is { } settings)
        {
            if (!settings.enabled)
                return;
            opacity = layer.opacity * settings.opacity;
            blend = settings.blendMode;
        }
        else
        {
            opacity = layer.opacity;
            blend = layer.blendMode;
        }
        if (opacity <= 0)
            return;
        CompositeLayerInto(destination, set, layer, raster, channel, opacity, blend, rect, depth);
    }

    /// <summary>One layer raster over a destination, with its mask and effects, at nesting depth 0.</summary>
    internal bool CompositeLayerInto(
        RenderTarget? destination,
        TextureSet? set,
        TexturePaintLayer? layer,
        EditableTextureTarget? layerTarget,
        TexturePaintChannel channel,
        float opacity,
        TexturePaintBlendMode blendMode,
        PixelRect requestedRect
    ) =>
        CompositeLayerInto(
            destination,
            set,
            layer,
            layerTarget,
            channel,
            opacity,
            blendMode,
            requestedRect,
            0
        );

    private bool CompositeLayerInto(
        RenderTarget? destination,
        TextureSet? set,
        TexturePaintLayer? layer,
        EditableTextureTarget? layerTarget,
        TexturePaintChannel channel,
        float opacity,
        TexturePaintBlendMode blendMode,
        PixelRect requestedRect,
        int depth
    )
    {
        if (
            !IsAvailable
            || destination is null
            || set is null
            || layer is null
            || layerTarget?.Front is not { } layerFront
        )
            return false;
        var rect = ClampRect(requestedRect, destination.Width, destination.Height);
        // The mask is made at the destination's size, whatever the size of its own raster, and is
        // shared by the blend, the distance field and the effects so that they agree on the
        // layer's shape.
        var mask = GetEffectiveLayerMask(layer, destination.Width, destination.Height);
        // This writes to the layer itself: a layer without effects gets an empty settings object,
        // and Normalize runs on the stored one, not on a copy.
        layer.effects ??= new TexturePaintLayerEffects();
        var effects = layer.effects;
        effects.Normalize();
        RenderTarget? distance = null;
        var ribbonLocal =
            layer.IsSplineLayer
            && layer.splineSettings is { pathMode: TexturePaintPathMode.Ribbon };
        // A field is kept only while some effect on this channel asks for one; ribbons and layers
        // without such effects give its texture back. The distance may still be null when a field
        // is required, as during an interactive edit with none kept.
        if (ribbonLocal)
            ReleaseEffectDistance(layerTarget);
        else if (effects.RequiresDistanceField(channel))
            distance = GetEffectDistance(layerTarget, mask, LayerMaskSignature(layer));
        else
            ReleaseEffectDistance(layerTarget);
        // Original stays untouched as the backdrop for the effects and the final mix. Result
        // starts as the same pixels, so the layer blends with what is really beneath it. Only the
        // clamped rectangle is copied; texels outside it may be left from earlier use.
        var scratch = GetCompositeScratch(depth, destination);
        CopyInto(destination, scratch.original!, rect);
        CopyInto(destination, scratch.result!, rect);
        // Drawn at opacity 1 because the layer's opacity is applied once at the end, to raster and
        // effects together; applying it here too would count it twice, turning 0.5 into 0.25. A
        // failure leaves the destination unchanged, since so far only scratch was written.
        if (!CompositeInto(scratch.result!, layerFront, 1, blendMode, rect, mask))
            return false;
        // Effects accumulate in the result, so the order of the stack matters: a later one draws
        // over those before it.
        foreach (var effect in effects.Stack)
        {
            // The pattern also rejects null entries in the stack.
            if (effect is not { enabled: true })
                continue;
            var kind = effect.kind;
            var draws =
                TexturePaintLayerEffects.IsCompositeOnlyEffect(kind)
                || (TexturePaintLayerEffects.IsDistanceEffect(kind) && !ribbonLocal);
            if (draws)
                CompositeEffect(
                    scratch.result!,
                    scratch.original!,
                    layerFront,
                    mask,
                    distance,
                    effect,
                    1,
                    channel,
                    rect
                );
        }
        // Without the mixing kernel the result is copied as it is, so opacity and value scale do
        // not take part.
        if (applyIsolatedLayerKernel < 0)
        {
            CopyInto(scratch.result!, destination, rect);
            return true;
        }
        // Only the NormalControl channel has a value scale, resolved by the set from the layer's
        // settings; the others use 1, which also lets them take the copy below.
        var valueScale =
            channel == TexturePaintChannel.NormalControl
                ? set.ResolveNormalControlLayerScale(
                    layer.GetChannelSettings(TexturePaintChannel.NormalControl, false)
                )
                : 1;
        // A copy can replace the mix only when nothing is left to scale and the format rounds away
        // the last bit. Full opacity into Rgba8 is copied; the same layer at 0.99, or into R32F,
        // goes through the kernel.
        if (
            AppliesWholeLayersByCopy
            && opacity >= 1
            && valueScale == 1
            && StoresWholeMixAsResult(destination.Format)
        )
        {
            CopyInto(scratch.result!, destination, rect);
            return true;
        }
        // The kernel gets backdrop and result from separate textures, so the destination can be
        // overwritten without losing either input.
        var k = applyIsolatedLayerKernel;
        shader!.SetFloat(k, "_LayerOpacity", Math.Clamp(opacity, 0, 1));
        shader.SetFloat(k, "_LayerValueScale", valueScale);
        shader.SetTexture(k, "_GroupOriginal", scratch.original);
        shader.SetTexture(k, "_GroupResult", scratch.result);
        shader.SetTexture(k, "_Composite", destination);
        Dispatch(k, destination, rect);
        return true;
    }

    /// <summary>
    /// Whether a layer applied whole is copied from its scratch result (the default) rather than mixed with the
    /// original at opacity 1; the two store the same texels in the formats <see cref="StoresWholeMixAsResult"/> names.
    /// </summary>
    internal bool AppliesWholeLayersByCopy { get; set; } = true;

    /// <summary>
    /// Whether a layer applied whole (opacity and value scale 1) stores its result unchanged: the kernel's
    /// original + (result − original) comes within a float's last bit of the result, which a format of 8 or 16 bits
    /// a channel stores as the result itself. A 32-bit float format could keep that last bit, so it still mixes.
    /// </summary>
    internal static bool StoresWholeMixAsResult(TextureFormat format) =>
        format
            is TextureFormat.R8
                or TextureFormat.RG8
                or TextureFormat.Rgba8
                or TextureFormat.R16F
                or TextureFormat.Rgba16F
                or TextureFormat.Rgba16;

    /// <summary>One blend pass of <paramref name="source"/> over <paramref name="destination"/>.</summary>
    internal bool CompositeInto(
        RenderTarget? destination,
        Texture? source,
        float opacity,
        TexturePaintBlendMode blendMode,
        PixelRect requestedRect,
        Texture? layerMask
    )
    {
        if (!IsAvailable || destination is null || source is null)
            return false;
        // The rectangle is clamped to the destination, not the source, so callers may pass one
        // that reaches past the edges.
        var rect = ClampRect(requestedRect, destination.Width, destination.Height);
        var k = compositeKernel;
        shader!.SetFloat(k, "_LayerOpacity", Math.Clamp(opacity, 0, 1));
        shader.SetInt(k, "_BlendMode", (int)blendMode);
        shader.SetInt(k, "_HasLayerMask", layerMask is null ? 0 : 1);
        shader.SetTexture(k, "_Layer", source);
        shader.SetTexture(k, "_LayerMask", layerMask ?? BuiltInTextures.White);
        shader.SetTexture(k, "_Composite", destination);
        // An empty rectangle counts as success without a dispatch. CompositeLayerInto relies on
        // this, as it takes false for a failed blend and stops.
        return rect.IsEmpty || Dispatch(k, destination, rect);
    }
}
