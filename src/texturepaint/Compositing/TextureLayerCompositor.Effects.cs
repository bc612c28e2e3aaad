/*
 * Draws per-layer effects, and keeps the distance fields that some of them read. GetEffectDistance
 * seeds a ping-pong pair of textures from the layer raster and its mask, floods them in halving
 * steps, and resolves the outcome into a texture cached per raster target. CompositeEffect then
 * reads that field, or none for composite-only effects, and draws one effect into a destination
 * through the uniforms EffectUniforms builds. The seed pair is shared by all targets and holds
 * only working data, while the cached field is what outlives a call. HasDistanceEffects answers
 * from the layer settings alone, without touching the caches.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    /// <summary>
    /// Whether some visible, non-ribbon layer of the set has a distance effect enabled on a channel it paints; the
    /// painting engine recomposes such sets whole once a stroke ends, since their fields froze during it.
    /// </summary>
    public static bool HasDistanceEffects(TextureSet set)
    {
        // One match is enough, so the scan stops at the first. It looks at a layer's own visible
        // flag only: a visible layer inside a hidden group still counts.
        foreach (var layer in set.layers)
        {
            if (
                layer.kind == TexturePaintLayerKind.Group
                || !layer.visible
                || layer.effects is null
            )
                continue;
            // Ribbon spline layers are passed over because CompositeLayerInto never draws distance
            // effects for them and drops any field they had.
            if (
                layer.IsSplineLayer
                && layer.splineSettings is { pathMode: TexturePaintPathMode.Ribbon }
            )
                continue;
            foreach (var channel in layer.channels.Keys)
            {
                // A channel without settings of its own yields null, which does not match this
                // pattern, so it counts as enabled. Only an explicit enabled = false rules a
                // channel out.
                if (layer.GetChannelSettings(channel, false) is { enabled: false })
                    continue;
                if (layer.effects.RequiresDistanceField(channel))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The signed distance field of a layer raster (negative inside the painted region, in texels), made by jump
    /// flooding and kept for one raster revision and mask. During an interactive edit only a kept one is given.
    /// </summary>
    internal RenderTarget? GetEffectDistance(
        EditableTextureTarget target,
        Texture? layerMask,
        int maskSignature
    )
    {
        if (!EffectsAvailable || target.Front is not { } front)
            return null;
        int width = front.Width,
            height = front.Height;
        // During an edit the field may lag behind the raster: the kept revision is not compared
        // with target.Revision, only checked to be non-negative, since -1 marks a texture that was
        // never filled. Size and mask signature must still match. A null here makes
        // CompositeEffect leave out the effects that need a distance.
        if (interactiveEditDepth > 0)
            return
                effectDistanceCache.TryGetValue(target, out var kept)
                && kept.distance is { IsAlive: true } d
                && d.Width == width
                && d.Height == height
                && kept.revision >= 0
                && kept.maskSignature == maskSignature
                ? d
                : null;
        if (!effectDistanceCache.TryGetValue(target, out var entry))
        {
            entry = new EffectDistanceCacheEntry();
            effectDistanceCache[target] = entry;
        }
        if (
            entry.distance is not { IsAlive: true }
            || entry.distance.Width != width
            || entry.distance.Height != height
        )
        {
            // A render target cannot change size in place, so the old one is destroyed before its
            // replacement is stored. The new texture holds no field yet, and revision -1 forces
            // the passes below to run even when the target's own revision has not moved.
            entry.distance?.Destroy();
            entry.distance = CreateEffectTexture(
                "Pintrova Layer Effect Distance",
                width,
                height,
                TextureFormat.R32F,
                TextureFilter.Point
            );
            entry.revision = -1;
        }
        // Both stamps are needed: painting moves the raster's revision, while a change to the mask
        // or its noise and overlay settings alters the signature and leaves that revision alone.
        if (entry.revision == target.Revision && entry.maskSignature == maskSignature)
            return entry.distance;
        // The seeds are scratch shared between targets, so their old contents mean nothing here;
        // the prepare pass writes the whole of A before the flood reads it.
        EnsureEffectSeedTextures(width, height);
        var p = shader!;
        var mask = layerMask ?? BuiltInTextures.White;
        var prepare = prepareEffectSeedsKernel;
        // The flag tells the kernel whether a mask exists, and a white texture fills the slot when
        // there is none. The resolve pass must get the same pair, or seeds and signs would be
        // worked out from different shapes.
        p.SetInt(prepare, "_HasLayerMask", layerMask is null ? 0 : 1);
        p.SetTexture(prepare, "_Layer", front);
        p.SetTexture(prepare, "_LayerMask", mask);
        p.SetTexture(prepare, "_EffectSeedsWrite", effectSeedA);
        LayerCompositeShader.DispatchFull(p, prepare, width, height);
        var read = effectSeedA!;
        var write = effectSeedB!;
        // Each pass reads one texture and writes the other, then the two swap, so no pass reads
        // texels it is writing. A start of 8 gives steps 8, 4, 2, 1; integer division then makes 0
        // and ends the loop.
        for (var step = LayerCompositeTwin.FloodStart(width, height); step >= 1; step /= 2)
        {
            p.SetInt(jumpFloodEffectSeedsKernel, "_JumpStep", step);
            p.SetTexture(jumpFloodEffectSeedsKernel, "_EffectSeedsRead", read);
            p.SetTexture(jumpFloodEffectSeedsKernel, "_EffectSeedsWrite", write);
            LayerCompositeShader.DispatchFull(p, jumpFloodEffectSeedsKernel, width, height);
            (read, write) = (write, read);
        }
        // After the last swap, read names the texture written last, whether the number of passes
        // was odd or even. With four passes that is A, with three it is B, so neither may be named
        // directly here.
        var resolve = resolveEffectDistanceKernel;
        p.SetInt(resolve, "_HasLayerMask", layerMask is null ? 0 : 1);
        p.SetTexture(resolve, "_Layer", front);
        p.SetTexture(resolve, "_LayerMask", mask);
        p.SetTexture(resolve, "_EffectSeedsRead", read);
        p.SetTexture(resolve, "_EffectDistanceWrite", entry.distance);
        LayerCompositeShader.DispatchFull(p, resolve, width, height);
        // The stamps are set only after the resolve pass has been dispatched, so an exception on
        // the way leaves the entry stale and the next call builds it again.
        entry.maskSignature = maskSignature;
        entry.revision = target.Revision;
        return entry.distance;
    }

    /// <summary>
    /// Removes the entry along with its texture, so a later GetEffectDistance starts from nothing;
    /// during an interactive edit that means null until the edit ends. A target with no entry is
    /// left as it is.
    /// </summary>
    internal void ReleaseEffectDistance(EditableTextureTarget target)
    {
        if (!effectDistanceCache.Remove(target, out var entry))
            return;
        entry.distance?.Destroy();
    }

    /// <summary>
    /// Tells only that an entry exists, not that its texture is alive or matches the current
    /// raster.
    /// </summary>
    internal bool HasEffectDistance(EditableTextureTarget target) =>
        effectDistanceCache.ContainsKey(target);

    internal void EnsureEffectSeedTextures(int width, int height)
    {
        // The pair is replaced together even if just one texture is unfit, since the flood needs
        // both at the same size. Layers of differing sizes composed in turn therefore recreate it
        // at each change of size.
        if (Fits(effectSeedA) && Fits(effectSeedB))
            return;
        effectSeedA?.Destroy();
        effectSeedB?.Destroy();
        effectSeedA = CreateEffectTexture(
            "Pintrova Effect Seeds A",
            width,
            height,
            TextureFormat.RG32F,
            TextureFilter.Point
        );
        effectSeedB = CreateEffectTexture(
            "Pintrova Effect Seeds B",
            width,
            height,
            TextureFormat.RG32F,
            TextureFilter.Point
        );

        bool Fits(RenderTarget? t) =>
            t is { IsAlive: true } && t.Width == width && t.Height == height;
    }

    /// <summary>Draws one enabled effect of the channel into the layer's isolated result.</summary>
    internal void CompositeEffect(
        RenderTarget? destination,
        RenderTarget? original,
        Texture? layerTexture,
        Texture? layerMask,
        Texture? distance,
        TexturePaintLayerEffectSettings? effect,
        float layerOpacity,
        TexturePaintChannel channel,
        PixelRect rect
    )
    {
        if (
            effect is null
            || !EffectsAvailable
            || !TexturePaintLayerEffects.EnabledFor(effect, channel)
            || destination is null
            || layerTexture is null
        )
            return;
        if (!TexturePaintLayerEffects.IsCompositeOnlyEffect(effect.kind) && distance is null)
            return;
        var p = shader!;
        var k = compositeLayerEffectKernel;
        LayerCompositeShader.BindEffect(p, k, EffectUniforms(effect, layerOpacity, channel));
        p.SetInt(k, "_HasLayerMask", layerMask is null ? 0 : 1);
        // The flags follow the textures themselves, so an empty slot is reported as absent even
        // though black is bound to keep it filled.
        p.SetInt(k, "_HasEffectTexture1", effect.texture1 is null ? 0 : 1);
        p.SetInt(k, "_HasEffectTexture2", effect.texture2 is null ? 0 : 1);
        p.SetTexture(k, "_EffectTexture1", effect.texture1 ?? BuiltInTextures.Black);
        p.SetTexture(k, "_EffectTexture2", effect.texture2 ?? BuiltInTextures.Black);
        p.SetTexture(k, "_Layer", layerTexture);
        p.SetTexture(k, "_LayerMask", layerMask ?? BuiltInTextures.White);
        p.SetTexture(k, "_EffectDistanceRead", distance ?? BuiltInTextures.Black);
        p.SetTexture(k, "_EffectCurveTexture", GetCurveTexture(effect.curve));
        // With no separate original, the destination serves as both the backdrop and the target of
        // the pass.
        p.SetTexture(k, "_GroupOriginal", original ?? (Texture)destination);
        p.SetTexture(k, "_Composite", destination);
        Dispatch(k, destination, rect);
    }

    /// <summary>What the effect kernel is told of one effect on a channel.</summary>
    public static LayerEffectUniforms EffectUniforms(
        TexturePaintLayerEffectSettings effect,
        float layerOpacity,
        TexturePaintChannel channel
    )
    {
        static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
        // Colours are given in sRGB; colour channels composite in linear light, data channels take them as they are.
        Vector4 Constrained(Color c) =>
            V(
                TexturePaintChannelUtility.ConstrainColor(
                    channel,
                    TexturePaintChannelUtility.IsColor(channel) ? c.Linear : c
                )
            );
        // Only ColorOverlay passes its blend mode on as BlendMode; other kinds get Normal there,
        // while TextureBlendMode1 carries effect.blendMode for every kind. Likewise effect.color
        // feeds both Color and TextureColor1. Opacity is held to 0..1, so 1.5 becomes 1, but
        // width, level and the other numbers go through unclamped.
        return new LayerEffectUniforms
        {
            LayerOpacity = Math.Clamp(layerOpacity, 0, 1),
            EffectType = (int)effect.kind,
            Grayscale = TexturePaintChannelUtility.IsGrayscale(channel),
            Encoded = TexturePaintChannelUtility.IsColor(channel),
            Color = Constrained(effect.color),
            Width = effect.width,
            Smoothness = effect.smoothness,
            Level = effect.level,
            Offset = effect.offset,
            Saturation = effect.saturation,
            Brightness = effect.brightness,
            Contrast = effect.contrast,
            Hue = effect.hue,
            Vibrance = 0,
            ColorBalance = Vector3.Zero,
            BlendMode =
                effect.kind == TexturePaintLayerEffectKind.ColorOverlay
                    ? effect.blendMode
                    : TexturePaintBlendMode.Normal,
            TextureTiling1 = effect.textureTiling1,
            TextureTiling2 = effect.textureTiling2,
            TextureOffset1 = effect.textureOffset1,
            TextureOffset2 = effect.textureOffset2,
            TextureRotation1 = effect.textureRotation1,
            TextureRotation2 = effect.textureRotation2,
            TextureOpacity1 = effect.textureOpacity1,
            TextureOpacity2 = effect.textureOpacity2,
            TextureColor1 = Constrained(effect.color),
            TextureColor2 = Constrained(effect.secondaryColor),
            TextureBlendMode1 = effect.blendMode,
            TextureBlendMode2 = effect.secondaryBlendMode,
        };
    }
}
