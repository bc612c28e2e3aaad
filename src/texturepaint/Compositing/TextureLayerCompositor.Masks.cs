using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    /// <summary>The depth-0 scratch pair as last made, for tests of its reuse.</summary>
    internal (RenderTarget? Original, RenderTarget? Result) DepthZeroScratch =>
        (groupOriginal, groupResult);

    /// <summary>
    /// The layer's mask with its noise and texture overlay evaluated, at the size asked, or none without a mask.
    /// Kept until the mask's raster or its effects change.
    /// </summary>
    internal RenderTarget? GetEffectiveLayerMask(TexturePaintLayer? layer, int width, int height)
    {
        if (
            layer?.layerMask is not { } mask
            || mask.target?.Front is not { } maskFront
            || evaluateLayerMaskKernel < 0
            || shader is null
            || width <= 0
            || height <= 0
        )
            return null;
        mask.effects ??= new TexturePaintLayerMaskEffects();
        mask.effects.Normalize();
        var signature = MaskEffectSignature(mask.effects);
        var key = string.Create(
            CultureInfo.InvariantCulture,
            $"{IdentityHash(mask.target)}|{width}|{height}"
        );
        if (!maskCache.TryGetValue(key, out var entry))
        {
            entry = new LayerMaskCacheEntry { target = mask.target };
            maskCache[key] = entry;
        }
        entry.target = mask.target;
        if (
            entry.texture is not { IsAlive: true }
            || entry.texture.Width != width
            || entry.texture.Height != height
        )
        {
            entry.texture?.Destroy();
            entry.texture = CreateEffectTexture(
                "Pintrova Effective Layer Mask",
                width,
                height,
                TextureFormat.Rgba8,
                TextureFilter.Bilinear
            );
            entry.revision = -1;
        }
        if (entry.revision == mask.target.Revision && entry.effectSignature == signature)
            return entry.texture;
        var k = evaluateLayerMaskKernel;
        var overlay = mask.effects.textureOverlay!;
        var overlayOn = overlay.enabled && overlay.texture is not null;
        shader.SetInts(k, "_MaskBaseSize", maskFront.Width, maskFront.Height);
        LayerCompositeShader.BindMask(shader, k, MaskUniforms(mask.effects));
        shader.SetTexture(k, "_MaskBase", maskFront);
        shader.SetTexture(k, "_MaskOverlay", overlayOn ? overlay.texture : BuiltInTextures.White);
        shader.SetTexture(k, "_MaskResult", entry.texture);
        LayerCompositeShader.DispatchFull(shader, k, width, height);
        entry.effectSignature = signature;
        entry.revision = mask.target.Revision;
        return entry.texture;
    }

    /// <summary>What the mask kernel is told of a mask's effects.</summary>
    public static MaskEvaluationUniforms MaskUniforms(TexturePaintLayerMaskEffects effects)
    {
        var noise = effects.noise ?? new TexturePaintLayerMaskNoiseSettings();
        var overlay = effects.textureOverlay ?? new TexturePaintLayerMaskTextureOverlaySettings();
        return new MaskEvaluationUniforms
        {
            NoiseEnabled = noise.enabled,
            NoiseSeed = noise.seed,
            NoiseTiling = noise.tiling,
            NoiseOffset = noise.offset,
            NoiseOctaves = noise.octaves,
            NoiseBalance = noise.balance,
            NoiseContrast = noise.contrast,
            NoiseInvert = noise.invert,
            NoiseOpacity = noise.opacity,
            NoiseCombine = noise.combine,
            OverlayEnabled = overlay.enabled && overlay.texture is not null,
            OverlayChannel = (int)overlay.sourceChannel,
            OverlayTiling = overlay.tiling,
            OverlayOffset = overlay.offset,
            OverlayRotation = overlay.rotation,
            OverlayInvert = overlay.invert,
            OverlayOpacity = overlay.opacity,
            OverlayCombine = overlay.combine,
        };
    }

    /// <summary>A hash of every mask-effect setting, 0 for none: a cache key of this process, never stored.</summary>
    internal static int MaskEffectSignature(TexturePaintLayerMaskEffects? effects)
    {
        if (effects is null)
            return 0;
        effects.Normalize();
        var noise = effects.noise!;
        var overlay = effects.textureOverlay!;
        var h = 17;
        void Fold(int v) => h = unchecked(h * 31 + v);
        Fold(noise.enabled ? 1 : 0);
        Fold(noise.seed);
        Fold(noise.tiling.GetHashCode());
        Fold(noise.offset.GetHashCode());
        Fold(noise.octaves);
        Fold(noise.balance.GetHashCode());
        Fold(noise.contrast.GetHashCode());
        Fold(noise.invert ? 1 : 0);
        Fold(noise.opacity.GetHashCode());
        Fold((int)noise.combine);
        Fold(overlay.enabled ? 1 : 0);
        Fold(overlay.texture is null ? 0 : IdentityHash(overlay.texture));
        Fold((int)overlay.sourceChannel);
        Fold(overlay.tiling.GetHashCode());
        Fold(overlay.offset.GetHashCode());
        Fold(overlay.rotation.GetHashCode());
        Fold(overlay.invert ? 1 : 0);
        Fold(overlay.opacity.GetHashCode());
        Fold((int)overlay.combine);
        return h;
    }

    /// <summary>0 without a mask raster; else the effects' signature mixed with the raster's revision.</summary>
    internal static int LayerMaskSignature(TexturePaintLayer layer) =>
        layer.layerMask?.target is not { } target
            ? 0
            : MaskEffectSignature(layer.layerMask.effects)
                ^ unchecked(target.Revision.GetHashCode() * 397);

    /// <summary>
    /// The curve's 256 texels in a float texture shared by every pass that reads one; none stands for the
    /// default falloff. At most 64 are kept: the 65th empties the cache first.
    /// </summary>
    internal Texture GetCurveTexture(KeyCurve? curve)
    {
        curve ??= TexturePaintLayerEffectSettings.DefaultCurve();
        var key = CurveSignature(curve);
        if (curveTextureCache.TryGetValue(key, out var cached) && cached.IsAlive)
            return cached;
        if (curveTextureCache.Count >= 64)
        {
            foreach (var t in curveTextureCache.Values)
                t.Destroy();
            curveTextureCache.Clear();
        }
        var texture = CreateCurveTexture(curve, "Pintrova Effect Curve");
        curveTextureCache[key] = texture;
        return texture;
    }

    internal int CachedCurveCount => curveTextureCache.Count;

    /// <summary>
    /// A curve as a 256 × 1 float lookup, linear, clamped and filtered: texel i holds the curve at i / 255, held
    /// to 0..1. The kernels and shaders read it piecewise linearly between texels.
    /// </summary>
    internal static Texture CreateCurveTexture(KeyCurve curve, string name)
    {
        var texels = new float[256];
        for (var i = 0; i < 256; i++)
            texels[i] = Math.Clamp(curve.Evaluate(i / 255f), 0, 1);
        var texture = new Texture(256, 1, TextureFormat.R32F, srgb: false, name: name)
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        texture.SetRegion(
            0,
            0,
            256,
            1,
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(texels.AsSpan())
        );
        texture.Apply();
        return texture;
    }

    internal static int CurveSignature(KeyCurve curve)
    {
        var h = 17;
        void Fold(int v) => h = unchecked(h * 31 + v);
        Fold((int)curve.PreWrap);
        Fold((int)curve.PostWrap);
        foreach (var k in curve.Keys)
        {
            Fold(k.Time.GetHashCode());
            Fold(k.Value.GetHashCode());
            Fold(k.InTangent.GetHashCode());
            Fold(k.OutTangent.GetHashCode());
            Fold(k.InWeight.GetHashCode());
            Fold(k.OutWeight.GetHashCode());
            Fold((int)k.Weighted);
        }
        return h;
    }
}
