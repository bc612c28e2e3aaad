/*
 * Bends the set's Normal composite by its NormalControl composite on the GPU, then packs channel
 * textures into the ones the material shares between channels. UpdateEffectiveNormal compares the
 * input revision and settings stored at the last build to decide whether the bent normal still
 * holds, and returns the rectangle for PackPhysicalChannels. Packing has to come second because it
 * reads the bent normal through GetVisibleTexture. Layer strengths are worked out relative to one
 * reference strength, which the shader receives. An empty dirty rectangle stands for the whole
 * texture.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>
    /// Used as a divisor, so a zero, tiny, negative or NaN set strength gives 1. It is not held to
    /// 16 as resolved strengths are: with 20 on the set, a layer without its own strength resolves
    /// to 16 and scales by 0.8.
    /// </summary>
    internal float NormalControlReferenceStrength =>
        normalControlStrength > 1e-5f ? normalControlStrength : 1;

    /// <summary>
    /// The layer's own strength counts only when its flag is set; null settings fall back to the
    /// set's. With 2 on the set and 3 on the layer, the layer's scale is 3 / 2 = 1.5.
    /// </summary>
    public float ResolveNormalControlStrength(TexturePaintLayerChannelSettings? settings) =>
        Math.Clamp(
            settings is { hasNormalControlStrength: true }
                ? settings.normalControlStrength
                : normalControlStrength,
            0,
            16
        );

    /// <summary>How much the compositor scales a layer's NormalControl values: its strength over the set's.</summary>
    internal float ResolveNormalControlLayerScale(TexturePaintLayerChannelSettings? settings) =>
        ResolveNormalControlStrength(settings) / NormalControlReferenceStrength;

    internal bool HasEnabledNormalControlStrength()
    {
        foreach (var layer in layers)
        {
            if (
                !layer.visible
                || layer.opacity <= 0
                || !layer.channels.ContainsKey(TexturePaintChannel.NormalControl)
                || !IsVisibleThroughParentGroups(layer)
            )
                continue;
            var settings = layer.GetChannelSettings(TexturePaintChannel.NormalControl, false);
            // Null settings match neither pattern, so a layer without settings goes on to be
            // judged by the set's strength.
            if (settings is { enabled: false } || settings is { opacity: <= 0 })
                continue;
            if (ResolveNormalControlStrength(settings) > 1e-5f)
                return true;
        }
        return false;
    }

    /// <summary>The Normal composite bent by the NormalControl composite, into the destination over a rectangle.</summary>
    internal bool ApplyNormalControl(
        Texture? normalBase,
        Texture? control,
        RenderTarget? destination,
        bool authoredOnly,
        PixelRect dirtyRect
    )
    {
        // False means nothing was written, and the callers in this class then fall back to the
        // unbent normal.
        if (
            normalBase is null
            || control is null
            || destination is null
            || channelPackShader is null
            || !Gpu.SupportsCompute
            || !channelPackShader.IsKernelSupported(ChannelPackShader.ApplyNormalControl)
        )
            return false;
        var radius = Math.Clamp(normalControlRadius, 1, 16);
        var rect = TextureLayerCompositor.ClampRect(
            dirtyRect,
            destination.Width,
            destination.Height
        );
        // A change affects texels up to the radius away, so the ring around it is redone too. An
        // empty dirtyRect already asks for everything and is not grown.
        if (!dirtyRect.IsEmpty)
            rect = TextureLayerCompositor.ExpandRect(
                rect,
                radius,
                destination.Width,
                destination.Height
            );
        if (rect.IsEmpty)
            return true;
        var p = channelPackShader;
        var k = p.FindKernel(ChannelPackShader.ApplyNormalControl);
        // Layer values are scaled by strength over reference, so the reference is what goes in
        // here: 1.5 against a reference of 2 stands for a layer's 3.
        p.SetFloat(k, "_NormalControlStrength", NormalControlReferenceStrength);
        p.SetInt(k, "_NormalControlRadius", radius);
        p.SetInt(k, "_NormalControlInvert", normalControlInvert ? 1 : 0);
        p.SetInt(k, "_NormalControlAuthoredOnly", authoredOnly ? 1 : 0);
        p.SetTexture(k, "_NormalBase", normalBase);
        p.SetTexture(k, "_NormalControl", control);
        p.SetTexture(k, "_Destination", destination);
        ChannelPackShader.DispatchTile(p, k, destination.Width, destination.Height, rect);
        return true;
    }

    /// <summary>Rebuilds the effective normal where needed; gives the rectangle packing must refresh.</summary>
    private PixelRect UpdateEffectiveNormal(PixelRect dirtyRect)
    {
        var normal = GetChannel(TexturePaintChannel.Normal);
        var control = GetChannel(TexturePaintChannel.NormalControl);
        if (
            normal?.PreviewTexture is not { } normalPreview
            || control?.PreviewTexture is not { } controlPreview
        )
        {
            // With an input missing there is nothing to bend. Clearing the target makes
            // GetVisibleTexture fall back to the channel's own preview, and -1 differs from any
            // revision counted up from 0.
            effectiveNormal?.Destroy();
            effectiveNormal = null;
            effectiveNormalRevision = -1;
            return dirtyRect;
        }
        var reference = NormalControlReferenceStrength;
        // The negated <= matters for NaN, the stored strength before the first build: comparing
        // with NaN gives false, so the negation reports a change where a plain > would not.
        var changed =
            !(
                MathF.Abs(reference - effectiveNormalStrength)
                <= 1e-6f * MathF.Max(1, MathF.Abs(reference))
            )
            || effectiveNormalRadius != normalControlRadius
            || effectiveNormalInvert != normalControlInvert;
        // The bent normal is kept, but dirtyRect still goes back because other channels may need
        // packing there.
        if (
            effectiveNormal is not null
            && normalInputRevision == effectiveNormalRevision
            && !changed
        )
            return dirtyRect;
        var rect = dirtyRect;
        if (
            effectiveNormal is not { IsAlive: true }
            || effectiveNormal.Width != normalPreview.Width
            || effectiveNormal.Height != normalPreview.Height
            || effectiveNormal.Format != normal.format
        )
        {
            effectiveNormal?.Destroy();
            effectiveNormal = EditableTextureTarget.Create(
                Name + " Effective Normal",
                normalPreview.Width,
                normalPreview.Height,
                normal.format
            );
            // A new target has no earlier result to patch, so all of it is built.
            rect = default;
        }
        else if (changed)
            rect = default;
        if (!ApplyNormalControl(normalPreview, controlPreview, effectiveNormal, false, rect))
            TextureCopies.Blit(normalPreview, effectiveNormal);
        // EffectiveNormalKept checks these settings before a preview is prepared ahead, so they
        // must describe what the target now holds.
        effectiveNormalStrength = reference;
        effectiveNormalRevision = normalInputRevision;
        effectiveNormalRadius = normalControlRadius;
        effectiveNormalInvert = normalControlInvert;
        if (rect.IsEmpty)
            return default;
        // ApplyNormalControl grew its rectangle only for itself; packing must cover the same ring
        // or its edge would keep the old normal.
        return TextureLayerCompositor.ExpandRect(
            rect,
            Math.Clamp(normalControlRadius, 1, 16),
            effectiveNormal.Width,
            effectiveNormal.Height
        );
    }

    private void BindPackComponent(
        ComputeProgram p,
        int k,
        TexturePhysicalChannelGroup group,
        int c,
        PreviewSources? sources
    )
    {
        var name = ChannelPackShader.ComponentNames[c];
        // A spare prepared for a later frame takes precedence over the texture shown now; without
        // sources, only the latter is read.
        var t = group.componentTargets[c] is { } target
            ? sources?.Visible(target.channel) ?? GetVisibleTexture(target.channel)
            : null;
        p.SetInt(k, "_Has" + name, t is null ? 0 : 1);
        p.SetInt(k, "_" + name + "SourceComponent", group.sourceComponents[c]);
        p.SetInt(k, "_" + name + "Invert", group.inverted[c] ? 1 : 0);
        p.SetTexture(k, "_" + name, t ?? BuiltInTextures.Black);
    }

    private void PackPhysicalChannels(PixelRect dirtyRect)
    {
        foreach (var group in physicalChannelGroups.Values)
            if (group.packed is { } packed)
                Pack(group, packed, dirtyRect, null);
    }

    // The group's components packed into the destination over the rectangle; false when nothing can pack.
    private bool Pack(
        TexturePhysicalChannelGroup group,
        RenderTarget destination,
        PixelRect dirtyRect,
        PreviewSources? sources
    )
    {
        if (channelPackShader is null || !Gpu.SupportsCompute)
            return false;
        var p = channelPackShader;
        var k = p.FindKernel(ChannelPackShader.PackChannels);
        if (k < 0)
            return false;
        var rect = TextureLayerCompositor.ClampRect(
            dirtyRect,
            destination.Width,
            destination.Height
        );
        // Tested after clamping, since an empty dirtyRect going in asks for the whole destination.
        if (rect.IsEmpty)
            return true;
        p.SetTexture(k, "_Source", group.source ?? BuiltInTextures.White);
        for (var c = 0; c < 4; c++)
            BindPackComponent(p, k, group, c, sources);
        p.SetTexture(k, "_Destination", destination);
        ChannelPackShader.DispatchTile(p, k, destination.Width, destination.Height, rect);
        return true;
    }
}
