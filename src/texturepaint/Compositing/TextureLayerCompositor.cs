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
        if (set.GetChannel(channel)?.composite is { } composite)
            ComposeInto(set, channel, requestedRect, composite);
    }

    /// <summary>
    /// Composes the channel's stack into <paramref name="destination"/>, a target of the composite's size, over the
    /// rectangle (an empty one means the whole texture) grown by the effects' reach; the composite itself is left as
    /// it is. Gives the rectangle written, empty when nothing was.
    /// </summary>
    public PixelRect ComposeInto(
        TextureSet set,
        TexturePaintChannel channel,
        PixelRect requestedRect,
        RenderTarget destination
    )
    {
        var target = set.GetChannel(channel);
        if (target?.editable?.Front is not { } baseFront)
            return default;
        var rect = ClampRect(requestedRect, destination.Width, destination.Height);
        if (EffectsAvailable)
        {
            var padding = MaximumEffectReach(set, channel);
            if (padding > 0)
                rect = ExpandRect(rect, padding, destination.Width, destination.Height);
        }
        if (rect.IsEmpty)
            return default;
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, destination);
            return new PixelRect(0, 0, destination.Width, destination.Height);
        }
        CopyInto(baseFront, destination, rect);
        CompositeRoots(destination, set, channel, rect, int.MaxValue);
        PruneCaches();
        return rect;
    }

    /// <summary>Copies a rectangle of one target into the same rectangle of another of its size.</summary>
    public void CopyRect(RenderTarget source, RenderTarget destination, PixelRect rect)
    {
        if (!IsAvailable)
            TextureCopies.Blit(source, destination);
        else if (!rect.IsEmpty)
            CopyInto(source, destination, rect);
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
