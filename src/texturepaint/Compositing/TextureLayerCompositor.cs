using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kavu.TexturePaint;

/// <summary>
/// Turns the layer stack of a texture set into the composite of one paint channel on the GPU: the base raster, then
/// every visible layer from the bottom up with its mask and effects, nested groups with their own blend, opacity
/// and mask, all within a rectangle grown by the effects' reach. One a stage, shared by its sets; main thread only.
/// </summary>
public sealed partial class TextureLayerCompositor : IDisposable
{
    private readonly ComputeProgram? shader;
    private readonly int copyKernel = -1;
    private readonly int compositeKernel = -1;
    private readonly int prepareEffectSeedsKernel = -1;
    private readonly int jumpFloodEffectSeedsKernel = -1;
    private readonly int resolveEffectDistanceKernel = -1;
    private readonly int compositeLayerEffectKernel = -1;
    private readonly int evaluateLayerMaskKernel = -1;
    private readonly int applyGroupMaskKernel = -1;
    private readonly int applyIsolatedLayerKernel = -1;
    private readonly int unassociateAlphaKernel = -1;
    private readonly int applyChannelAdjustmentsKernel = -1;
    private readonly int clearKernel = -1;

    private readonly Dictionary<string, LayerMaskCacheEntry> maskCache = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<
        EditableTextureTarget,
        EffectDistanceCacheEntry
    > effectDistanceCache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Texture> curveTextureCache = [];
    private RenderTarget? effectSeedA;
    private RenderTarget? effectSeedB;
    private readonly List<CompositeScratch> compositeScratch = [];
    private RenderTarget? groupOriginal;
    private RenderTarget? groupResult;
    private int interactiveEditDepth;

    private sealed class CompositeScratch
    {
        public RenderTarget? original;
        public RenderTarget? result;
    }

    private sealed class LayerMaskCacheEntry
    {
        public EditableTextureTarget? target;
        public RenderTarget? texture;
        public long revision = -1;
        public int effectSignature;
    }

    private sealed class EffectDistanceCacheEntry
    {
        public RenderTarget? distance;
        public long revision = -1;
        public int maskSignature;
    }

    public TextureLayerCompositor(ComputeProgram? shader)
    {
        this.shader = shader;
        if (shader is null)
            return;
        int Find(string name) => shader.HasKernel(name) ? shader.FindKernel(name) : -1;
        copyKernel = Find(LayerCompositeShader.CopyBase);
        compositeKernel = Find(LayerCompositeShader.CompositeLayer);
        prepareEffectSeedsKernel = Find(LayerCompositeShader.PrepareEffectSeeds);
        jumpFloodEffectSeedsKernel = Find(LayerCompositeShader.JumpFloodEffectSeeds);
        resolveEffectDistanceKernel = Find(LayerCompositeShader.ResolveEffectDistance);
        compositeLayerEffectKernel = Find(LayerCompositeShader.CompositeLayerEffect);
        evaluateLayerMaskKernel = Find(LayerCompositeShader.EvaluateLayerMask);
        applyGroupMaskKernel = Find(LayerCompositeShader.ApplyGroupMask);
        applyIsolatedLayerKernel = Find(LayerCompositeShader.ApplyIsolatedLayer);
        unassociateAlphaKernel = Find(LayerCompositeShader.UnassociateAlpha);
        applyChannelAdjustmentsKernel = Find(LayerCompositeShader.ApplyChannelAdjustments);
        clearKernel = Find(LayerCompositeShader.Clear);
    }

    public bool IsAvailable =>
        shader is not null && copyKernel >= 0 && compositeKernel >= 0 && Gpu.SupportsCompute;

    public bool EffectsAvailable =>
        IsAvailable
        && prepareEffectSeedsKernel >= 0
        && jumpFloodEffectSeedsKernel >= 0
        && resolveEffectDistanceKernel >= 0
        && compositeLayerEffectKernel >= 0
        && RenderTarget.IsSupported(TextureFormat.RG32F)
        && RenderTarget.IsSupported(TextureFormat.R32F);

    /// <summary>How many interactive edits are open; while above 0 distance fields are not recomputed.</summary>
    public int InteractiveEditDepth => interactiveEditDepth;

    public void BeginInteractiveEdit() => interactiveEditDepth++;

    public void EndInteractiveEdit() =>
        interactiveEditDepth = Math.Max(0, interactiveEditDepth - 1);

    /// <summary>Recomposes the channel's composite in the rectangle (an empty one means the whole texture).</summary>
    public void Compose(TextureSet set, TexturePaintChannel channel, PixelRect requestedRect)
    {
        var target = set.GetChannel(channel);
        if (target?.editable?.Front is not { } baseFront || target.composite is not { } composite)
            return;
        var rect = ClampRect(requestedRect, composite.Width, composite.Height);
        if (EffectsAvailable)
        {
            var padding = MaximumEffectReach(set, channel);
            if (padding > 0)
                rect = ExpandRect(rect, padding, composite.Width, composite.Height);
        }
        if (rect.IsEmpty)
            return;
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, composite);
            return;
        }
        CopyInto(baseFront, composite, rect);
        CompositeRoots(composite, set, channel, rect, int.MaxValue);
        PruneCaches();
    }

    private void CompositeRoots(
        RenderTarget destination,
        TextureSet set,
        TexturePaintChannel channel,
        PixelRect rect,
        int indexLimit
    )
    {
        var layers = set.layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!IsRoot(set, layer))
                continue;
            if (layer.kind == TexturePaintLayerKind.Group)
            {
                if (i < indexLimit || HasDescendantBefore(set, layer, indexLimit))
                    CompositeGroupChildren(destination, set, layer, channel, rect, 0, indexLimit);
            }
            else if (i < indexLimit)
                CompositeAuthoredLayer(destination, set, layer, channel, rect, 0);
        }
    }

    private static bool IsRoot(TextureSet set, TexturePaintLayer layer)
    {
        if (string.IsNullOrEmpty(layer.parentId))
            return true;
        foreach (var other in set.layers)
            if (
                other.kind == TexturePaintLayerKind.Group
                && string.Equals(other.id, layer.parentId, StringComparison.Ordinal)
            )
                return false;
        return true;
    }

    /// <summary>The largest effect reach of the channel over the layers visible through all their groups.</summary>
    internal static int MaximumEffectReach(TextureSet set, TexturePaintChannel channel)
    {
        var reach = 0;
        foreach (var layer in set.layers)
        {
            if (layer.kind == TexturePaintLayerKind.Group || !IsLayerVisible(set, layer, out _))
                continue;
            if (!layer.channels.ContainsKey(channel))
                continue;
            if (layer.GetChannelSettings(channel, false) is { enabled: false })
                continue;
            layer.effects ??= new TexturePaintLayerEffects();
            reach = Math.Max(reach, layer.effects.MaximumReach(channel));
        }
        return reach;
    }

    /// <summary>Whether the layer and every group above it are visible; their opacities multiply into the second.</summary>
    internal static bool IsLayerVisible(
        TextureSet set,
        TexturePaintLayer layer,
        out float parentOpacity
    )
    {
        parentOpacity = 1;
        if (!layer.visible)
            return false;
        var parent = layer.parentId;
        for (var step = 0; step < set.layers.Count && !string.IsNullOrEmpty(parent); step++)
        {
            var found = FindById(set, parent);
            if (found is null)
                return true;
            if (!found.visible)
                return false;
            parentOpacity *= Math.Clamp(found.opacity, 0, 1);
            parent = found.parentId;
        }
        return true;
    }

    private static TexturePaintLayer? FindById(TextureSet set, string? id)
    {
        foreach (var l in set.layers)
            if (string.Equals(l.id, id, StringComparison.Ordinal))
                return l;
        return null;
    }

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
        var mask = GetEffectiveLayerMask(layer, destination.Width, destination.Height);
        layer.effects ??= new TexturePaintLayerEffects();
        var effects = layer.effects;
        effects.Normalize();
        RenderTarget? distance = null;
        var ribbonLocal =
            layer.IsSplineLayer
            && layer.splineSettings is { pathMode: TexturePaintPathMode.Ribbon };
        if (ribbonLocal)
            ReleaseEffectDistance(layerTarget);
        else if (effects.RequiresDistanceField(channel))
            distance = GetEffectDistance(layerTarget, mask, LayerMaskSignature(layer));
        else
            ReleaseEffectDistance(layerTarget);
        var scratch = GetCompositeScratch(depth, destination);
        CopyInto(destination, scratch.original!, rect);
        CopyInto(destination, scratch.result!, rect);
        if (!CompositeInto(scratch.result!, layerFront, 1, blendMode, rect, mask))
            return false;
        foreach (var effect in effects.Stack)
        {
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
        if (applyIsolatedLayerKernel < 0)
        {
            CopyInto(scratch.result!, destination, rect);
            return true;
        }
        var k = applyIsolatedLayerKernel;
        shader!.SetFloat(k, "_LayerOpacity", Math.Clamp(opacity, 0, 1));
        shader.SetFloat(
            k,
            "_LayerValueScale",
            channel == TexturePaintChannel.NormalControl
                ? set.ResolveNormalControlLayerScale(
                    layer.GetChannelSettings(TexturePaintChannel.NormalControl, false)
                )
                : 1
        );
        shader.SetTexture(k, "_GroupOriginal", scratch.original);
        shader.SetTexture(k, "_GroupResult", scratch.result);
        shader.SetTexture(k, "_Composite", destination);
        Dispatch(k, destination, rect);
        return true;
    }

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
        var rect = ClampRect(requestedRect, destination.Width, destination.Height);
        var k = compositeKernel;
        shader!.SetFloat(k, "_LayerOpacity", Math.Clamp(opacity, 0, 1));
        shader.SetInt(k, "_BlendMode", (int)blendMode);
        shader.SetInt(k, "_HasLayerMask", layerMask is null ? 0 : 1);
        shader.SetTexture(k, "_Layer", source);
        shader.SetTexture(k, "_LayerMask", layerMask ?? BuiltInTextures.White);
        shader.SetTexture(k, "_Composite", destination);
        return rect.IsEmpty || Dispatch(k, destination, rect);
    }

    private void CompositeGroupChildren(
        RenderTarget destination,
        TextureSet set,
        TexturePaintLayer? group,
        TexturePaintChannel channel,
        PixelRect rect,
        int depth,
        int indexLimit
    )
    {
        if (group is null || !group.visible || group.opacity <= 0)
            return;
        if (applyGroupMaskKernel < 0 || clearKernel < 0)
        {
            CompositeGroupChildrenUnmasked(
                destination,
                set,
                group,
                channel,
                rect,
                depth,
                indexLimit
            );
            return;
        }
        var scratch = GetCompositeScratch(depth, destination);
        CopyInto(destination, scratch.original!, rect);
        ClearInto(scratch.result!, rect);
        CompositeGroupChildrenUnmasked(
            scratch.result!,
            set,
            group,
            channel,
            rect,
            depth + 1,
            indexLimit
        );
        RenderTarget? mask = null;
        if (group.layerMask is not null && evaluateLayerMaskKernel >= 0)
            mask = GetEffectiveLayerMask(group, destination.Width, destination.Height);
        var k = applyGroupMaskKernel;
        shader!.SetInt(k, "_HasGroupMask", mask is null ? 0 : 1);
        shader.SetFloat(k, "_GroupOpacity", Math.Clamp(group.opacity, 0, 1));
        shader.SetInt(k, "_GroupBlendMode", (int)group.blendMode);
        shader.SetTexture(k, "_GroupOriginal", scratch.original);
        shader.SetTexture(k, "_GroupResult", scratch.result);
        shader.SetTexture(k, "_LayerMask", (Texture?)mask ?? BuiltInTextures.White);
        shader.SetTexture(k, "_Composite", destination);
        Dispatch(k, destination, rect);
    }

    private void CompositeGroupChildrenUnmasked(
        RenderTarget destination,
        TextureSet set,
        TexturePaintLayer group,
        TexturePaintChannel channel,
        PixelRect rect,
        int depth,
        int indexLimit
    )
    {
        var layers = set.layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var child = layers[i];
            if (!string.Equals(child.parentId, group.id, StringComparison.Ordinal))
                continue;
            if (child.kind == TexturePaintLayerKind.Group)
            {
                if (i < indexLimit || HasDescendantBefore(set, child, indexLimit))
                    CompositeGroupChildren(
                        destination,
                        set,
                        child,
                        channel,
                        rect,
                        depth,
                        indexLimit
                    );
            }
            else if (i < indexLimit)
                CompositeAuthoredLayer(destination, set, child, channel, rect, depth);
        }
    }

    private static bool HasDescendantBefore(TextureSet set, TexturePaintLayer group, int limit)
    {
        var layers = set.layers;
        var end = Math.Min(limit, layers.Count);
        for (var i = 0; i < end; i++)
        {
            var parent = layers[i].parentId;
            for (var step = 0; step < layers.Count && !string.IsNullOrEmpty(parent); step++)
            {
                if (string.Equals(parent, group.id, StringComparison.Ordinal))
                    return true;
                parent = FindById(set, parent)?.parentId;
            }
        }
        return false;
    }

    /// <summary>Everything below <paramref name="boundaryLayer"/> over the base, into the whole destination.</summary>
    internal bool ComposeBelowLayer(
        TextureSet set,
        TexturePaintChannel channel,
        TexturePaintLayer? boundaryLayer,
        RenderTarget? destination
    )
    {
        var boundary = boundaryLayer is null ? -1 : set.layers.IndexOf(boundaryLayer);
        if (
            set.GetChannel(channel)?.editable?.Front is not { } baseFront
            || destination is null
            || boundary < 0
        )
            return false;
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, destination);
            return false;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        CopyInto(baseFront, destination, whole);
        CompositeRoots(destination, set, channel, whole, boundary);
        PruneCaches();
        return true;
    }

    /// <summary>The base with one group laid over it, for the selected-group preview.</summary>
    internal void ComposeGroupPreview(
        TextureSet set,
        TexturePaintLayer? group,
        TexturePaintChannel channel,
        RenderTarget? destination
    )
    {
        if (set.GetChannel(channel)?.editable?.Front is not { } baseFront || destination is null)
            return;
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, destination);
            return;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        CopyInto(baseFront, destination, whole);
        if (group is { kind: TexturePaintLayerKind.Group })
            CompositeGroupChildren(destination, set, group, channel, whole, 0, int.MaxValue);
    }

    /// <summary>The authored layers alone, over transparent black, in straight alpha.</summary>
    internal bool ComposeAuthoredLayers(
        TextureSet? set,
        TexturePaintChannel channel,
        RenderTarget? destination
    )
    {
        if (set is null || destination is null)
            return false;
        if (!IsAvailable)
        {
            destination.Clear(new Color(0, 0, 0, 0));
            return false;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        ClearInto(destination, whole);
        CompositeRoots(destination, set, channel, whole, int.MaxValue);
        UnassociateAlpha(destination, whole);
        PruneCaches();
        return true;
    }

    internal bool UnassociateAlpha(RenderTarget? target, PixelRect requestedRect)
    {
        if (!IsAvailable || unassociateAlphaKernel < 0 || target is null)
            return false;
        var rect = ClampRect(requestedRect, target.Width, target.Height);
        shader!.SetTexture(unassociateAlphaKernel, "_Composite", target);
        if (!rect.IsEmpty)
            Dispatch(unassociateAlphaKernel, target, rect);
        return true;
    }

    private void CopyInto(Texture source, RenderTarget destination, PixelRect rect)
    {
        shader!.SetTexture(copyKernel, "_Base", source);
        shader.SetTexture(copyKernel, "_Composite", destination);
        Dispatch(copyKernel, destination, rect);
    }

    private void ClearInto(RenderTarget destination, PixelRect rect)
    {
        shader!.SetTexture(clearKernel, "_Composite", destination);
        Dispatch(clearKernel, destination, rect);
    }

    private bool Dispatch(int kernel, RenderTarget destination, PixelRect rect) =>
        LayerCompositeShader.DispatchTile(
            shader!,
            kernel,
            destination.Width,
            destination.Height,
            rect
        );

    private CompositeScratch GetCompositeScratch(int depth, RenderTarget template)
    {
        while (compositeScratch.Count <= depth)
            compositeScratch.Add(new CompositeScratch());
        var pair = compositeScratch[depth];
        if (!Matches(pair.original, template) || !Matches(pair.result, template))
        {
            pair.original?.Destroy();
            pair.result?.Destroy();
            var suffix = depth.ToString(CultureInfo.InvariantCulture);
            pair.original = CreateEffectTexture(
                "Pintrova Composite Original " + suffix,
                template.Width,
                template.Height,
                template.Format,
                TextureFilter.Bilinear
            );
            pair.result = CreateEffectTexture(
                "Pintrova Composite Result " + suffix,
                template.Width,
                template.Height,
                template.Format,
                TextureFilter.Bilinear
            );
        }
        if (depth == 0)
        {
            groupOriginal = pair.original;
            groupResult = pair.result;
        }
        return pair;
    }

    private static bool Matches(RenderTarget? t, RenderTarget template) =>
        t is { IsAlive: true }
        && t.Width == template.Width
        && t.Height == template.Height
        && t.Format == template.Format;

    internal static RenderTarget CreateEffectTexture(
        string name,
        int width,
        int height,
        TextureFormat format,
        TextureFilter filterMode
    ) =>
        new(new RenderTargetDescription(width, height, format, Filter: filterMode), name)
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };

    /// <summary>An empty rectangle means the whole texture; any other is cut to it.</summary>
    internal static PixelRect ClampRect(PixelRect rect, int width, int height) =>
        rect.IsEmpty ? PixelRect.Whole(width, height) : rect.Clamp(width, height);

    /// <summary>Grows the rectangle by the padding on all four sides, cut to the texture.</summary>
    internal static PixelRect ExpandRect(PixelRect rect, int padding, int width, int height)
    {
        if (padding <= 0)
            return rect;
        var x0 = Math.Max(0, rect.X - padding);
        var y0 = Math.Max(0, rect.Y - padding);
        var x1 = Math.Min(width, rect.X + rect.Width + padding);
        var y1 = Math.Min(height, rect.Y + rect.Height + padding);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void PruneCaches()
    {
        List<EditableTextureTarget>? gone = null;
        foreach (var (raster, entry) in effectDistanceCache)
            if (raster.Front is null)
            {
                entry.distance?.Destroy();
                (gone ??= []).Add(raster);
            }
        if (gone is not null)
            foreach (var raster in gone)
                effectDistanceCache.Remove(raster);
        List<string>? stale = null;
        foreach (var (key, entry) in maskCache)
            if (entry.target?.Front is null)
            {
                entry.texture?.Destroy();
                (stale ??= []).Add(key);
            }
        if (stale is not null)
            foreach (var key in stale)
                maskCache.Remove(key);
    }

    /// <summary>Every texture the compositor holds, for the sweep after a scene change to leave alone.</summary>
    internal IEnumerable<GpuResource> OwnedTextures()
    {
        foreach (var e in maskCache.Values)
            if (e.texture is not null)
                yield return e.texture;
        foreach (var e in effectDistanceCache.Values)
            if (e.distance is not null)
                yield return e.distance;
        foreach (var t in curveTextureCache.Values)
            yield return t;
        if (effectSeedA is not null)
            yield return effectSeedA;
        if (effectSeedB is not null)
            yield return effectSeedB;
        foreach (var s in compositeScratch)
        {
            if (s.original is not null)
                yield return s.original;
            if (s.result is not null)
                yield return s.result;
        }
    }

    public void Dispose()
    {
        foreach (var e in maskCache.Values)
            e.texture?.Destroy();
        maskCache.Clear();
        foreach (var e in effectDistanceCache.Values)
            e.distance?.Destroy();
        effectDistanceCache.Clear();
        foreach (var t in curveTextureCache.Values)
            t.Destroy();
        curveTextureCache.Clear();
        effectSeedA?.Destroy();
        effectSeedB?.Destroy();
        effectSeedA = null;
        effectSeedB = null;
        foreach (var s in compositeScratch)
        {
            s.original?.Destroy();
            s.result?.Destroy();
        }
        compositeScratch.Clear();
        groupOriginal = null;
        groupResult = null;
    }

    private static int IdentityHash(object o) => RuntimeHelpers.GetHashCode(o);
}
