/*
 * Composes the set's channels, keeps the textures derived from them current and hands the results
 * to the preview material. BindPreviewTextures runs the whole chain, while CompositeChannelInto
 * and ShowComposed split composition from display so the work can be done ahead of the frame that
 * shows it. Two counters tie the steps together: normalInputRevision marks the effective normal
 * outdated, and compositeRevision does the same for the cached group preview. The remaining
 * methods produce views for the editor, such as the stack below a layer, one group alone or a
 * layer's mask.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>
    /// Brings what the preview material shows up to date: outdated fills regenerated, every channel recomposed when
    /// asked, the effective normal, the packed textures, then each texture and its keyword on the material. An
    /// empty rectangle means the whole texture.
    /// </summary>
    public void BindPreviewTextures(bool recompose, PixelRect dirtyRect)
    {
        // The order follows the data: fills feed the composites, these feed the effective normal,
        // and packing reads that normal. Recomposing covers whole channels whatever dirtyRect
        // says; the rectangle limits only the later steps, so pass an empty one when changes may
        // lie outside it.
        NormalizeLayerHierarchy();
        RefreshOutdatedFillLayers();
        if (recompose)
            RecomposeAll();
        var rect = UpdateEffectiveNormal(dirtyRect);
        PackPhysicalChannels(rect);
        // Outdates the preview cached by GetSelectedGroupPreview, which compares this number with
        // the one it was composed at.
        compositeRevision++;
        BindMaterialTextures();
    }

    /// <summary>Hands the preview material every channel's visible texture and each packed one, with its keyword.</summary>
    private void BindMaterialTextures()
    {
        if (previewMaterial is null)
            return;
        foreach (var (channel, target) in channels)
        {
            // A channel with a physical property reaches the material through its group's packed
            // texture in the loop below, so it is not bound by itself here.
            if (
                !string.IsNullOrEmpty(target.physicalProperty)
                || string.IsNullOrEmpty(target.materialProperty)
                || !previewMaterial.HasProperty(target.materialProperty)
            )
                continue;
            previewMaterial.SetTexture(target.materialProperty, GetVisibleTexture(channel));
            EnablePreviewTextureKeyword(previewMaterial, target.materialProperty);
        }
        foreach (var group in physicalChannelGroups.Values)
        {
            if (
                string.IsNullOrEmpty(group.materialProperty)
                || !previewMaterial.HasProperty(group.materialProperty)
            )
                continue;
            previewMaterial.SetTexture(group.materialProperty, group.packed);
            EnablePreviewTextureKeyword(previewMaterial, group.materialProperty);
        }
    }

    /// <summary>
    /// Turns on the shader keywords that go with a texture property, matching names without regard
    /// to case. A property outside the list enables nothing, and no keyword is turned off here.
    /// </summary>
    public static void EnablePreviewTextureKeyword(Material? material, string? property)
    {
        if (material is null || string.IsNullOrEmpty(property))
            return;
        // The metallic and specular maps share one keyword and add one of their own:
        // "_SpecGlossMap" enables both _METALLICSPECGLOSSMAP and _SPECGLOSSMAP.
        string[] keywords =
            Is(property, "_MetallicGlossMap") ? ["_METALLICSPECGLOSSMAP", "_METALLICGLOSSMAP"]
            : Is(property, "_SpecGlossMap") ? ["_METALLICSPECGLOSSMAP", "_SPECGLOSSMAP"]
            : Is(property, "_MaskMap") ? ["_MASKMAP"]
            : Is(property, "_BumpMap") || Is(property, "_NormalMap") ? ["_NORMALMAP"]
            : Is(property, "_EmissionMap") ? ["_EMISSION"]
            : [];
        foreach (var k in keywords)
            material.EnableKeyword(k);

        static bool Is(string property, string name) =>
            string.Equals(property, name, StringComparison.OrdinalIgnoreCase);
    }

    public void RecomposeAll()
    {
        // The keys are copied because adding to a dictionary while enumerating it throws; the
        // default rectangle composes each channel whole.
        foreach (var channel in channels.Keys.ToArray())
            CompositeChannel(channel, default);
    }

    /// <summary>
    /// Updates only the channel's composite. The effective normal, packed textures and material
    /// stay as they were until BindPreviewTextures runs.
    /// </summary>
    public void CompositeChannel(TexturePaintChannel channel, PixelRect rect)
    {
        NormalizeLayerHierarchy();
        var target = GetChannel(channel);
        if (compositor is not null && target?.composite is { } composite)
        {
            // An effect's reach grows the rectangle composed; the adjustments go over all of it, or the grown
            // ring would show the stack unadjusted until the next whole composition.
            var written = compositor.ComposeInto(this, channel, rect, composite);
            if (!written.IsEmpty && target.adjustments is { IsNeutral: false })
                compositor.ApplyChannelAdjustments(target, written);
        }
        // Makes the next UpdateEffectiveNormal rebuild. It rises even when nothing was composed,
        // which costs at most a needless rebuild.
        if (channel is TexturePaintChannel.Normal or TexturePaintChannel.NormalControl)
            normalInputRevision++;
    }

    /// <summary>
    /// Composes the channel, adjustments included, into <paramref name="spare"/> (a target of the composite's
    /// description) over the rectangle, and leaves the shown composite as it is; gives the rectangle written.
    /// </summary>
    internal PixelRect CompositeChannelInto(
        TexturePaintChannel channel,
        PixelRect rect,
        RenderTarget spare
    )
    {
        NormalizeLayerHierarchy();
        if (compositor is null)
            return default;
        // No revision changes here, because the shown composite is untouched; ShowComposed raises
        // it once the spare is copied in.
        var written = compositor.ComposeInto(this, channel, rect, spare);
        if (!written.IsEmpty && GetChannel(channel) is { adjustments.IsNeutral: false } target)
            compositor.ApplyChannelAdjustments(channel, target.adjustments, spare, written);
        return written;
    }

    /// <summary>Puts what <see cref="CompositeChannelInto"/> composed into the channel's composite, by one copy.</summary>
    internal void ShowComposed(TexturePaintChannel channel, RenderTarget spare, PixelRect written)
    {
        if (compositor is null || GetChannel(channel)?.composite is not { } composite)
            return;
        compositor.CopyRect(spare, composite, written);
        // ShowPrepared records this number as the effective normal's revision, so the spares must
        // be shown before it runs. Otherwise the next binding would find the normal outdated and
        // build it again.
        if (channel is TexturePaintChannel.Normal or TexturePaintChannel.NormalControl)
            normalInputRevision++;
    }

    /// <summary>Everything below the boundary layer; for Normal, bent by NormalControl below it too.</summary>
    internal bool CompositeBelowLayer(
        TexturePaintChannel channel,
        TexturePaintLayer? boundaryLayer,
        RenderTarget? destination
    )
    {
        if (
            compositor is null
            || !compositor.ComposeBelowLayer(this, channel, boundaryLayer, destination)
        )
            return false;
        // Without a NormalControl base raster there is nothing to bend by, and the plain
        // composition stands.
        if (
            channel != TexturePaintChannel.Normal
            || GetChannel(TexturePaintChannel.NormalControl)?.editable?.Front is null
        )
            return true;
        // The null-forgiving mark relies on ComposeBelowLayer having failed for a null
        // destination. The temporaries take the destination's size and format but need neither
        // depth nor mipmaps.
        var description = destination!.Description with { Depth = false, Mipmaps = false };
        var control = TemporaryTargets.Get(description);
        // The bent result needs its own target, since the destination is read as the base while
        // the shader writes.
        var bent = TemporaryTargets.Get(description);
        try
        {
            // If either step fails, the destination keeps the unbent normal and the method still
            // reports success.
            if (
                compositor.ComposeBelowLayer(
                    this,
                    TexturePaintChannel.NormalControl,
                    boundaryLayer,
                    control
                ) && ApplyNormalControl(destination, control, bent, false, default)
            )
                TextureCopies.Blit(bent, destination);
        }
        finally
        {
            TemporaryTargets.Release(control);
            TemporaryTargets.Release(bent);
        }
        return true;
    }

    public Texture? GetVisibleTexture(TexturePaintChannel channel)
    {
        // UpdateEffectiveNormal clears this field when either input is gone, so Normal then falls
        // through to its own preview.
        if (channel == TexturePaintChannel.Normal && effectiveNormal is not null)
            return effectiveNormal;
        return GetChannel(channel)?.PreviewTexture;
    }

    /// <summary>The base with the active group alone over it, cached per composite revision, group and channel.</summary>
    public RenderTarget? GetSelectedGroupPreview(TexturePaintChannel channel)
    {
        // Gives null unless the active layer is a group and the channel has a base raster. The
        // returned target belongs to the set and may be overwritten or destroyed by a later call,
        // so callers should not keep it.
        if (
            ActiveLayer is not { kind: TexturePaintLayerKind.Group } group
            || compositor is null
            || GetChannel(channel) is not { editable.Front: { } baseFront } target
        )
            return null;
        if (
            selectedGroupPreview is not { IsAlive: true }
            || selectedGroupPreview.Width != baseFront.Width
            || selectedGroupPreview.Height != baseFront.Height
            || selectedGroupPreview.Format != target.format
        )
        {
            selectedGroupPreview?.Destroy();
            selectedGroupPreview = EditableTextureTarget.Create(
                $"{Name} Selected Group {channel}",
                baseFront.Width,
                baseFront.Height,
                target.format
            );
            // Forces composition below, because a new target holds nothing and compositeRevision
            // counts up from 0.
            selectedGroupPreviewRevision = -1;
        }
        // One target serves all channels and groups, so all three parts of the key must match:
        // choosing another group at the same revision composes again.
        if (
            selectedGroupPreviewRevision == compositeRevision
            && string.Equals(selectedGroupPreviewId, group.id, StringComparison.Ordinal)
            && selectedGroupPreviewChannel == channel
        )
            return selectedGroupPreview;
        if (
            channel == TexturePaintChannel.Normal
            && GetChannel(TexturePaintChannel.NormalControl)
                is { editable.Front: { } controlFront } controlTarget
        )
        {
            // The group's normal and control are composed apart and then bent into the preview.
            // The control takes its own base raster's size, which may differ from the normal's.
            var normalBase = EditableTextureTarget.Create(
                Name + " Group Base Normal",
                baseFront.Width,
                baseFront.Height,
                target.format
            );
            var control = EditableTextureTarget.Create(
                Name + " Group Normal Control",
                controlFront.Width,
                controlFront.Height,
                controlTarget.format
            );
            try
            {
                compositor.ComposeGroupPreview(this, group, TexturePaintChannel.Normal, normalBase);
                compositor.ComposeGroupPreview(
                    this,
                    group,
                    TexturePaintChannel.NormalControl,
                    control
                );
                // Unlike the other callers, this one passes true for authoredOnly; when bending is
                // unavailable the group's plain normal is shown.
                if (!ApplyNormalControl(normalBase, control, selectedGroupPreview, true, default))
                    TextureCopies.Blit(normalBase, selectedGroupPreview);
            }
            finally
            {
                normalBase.Destroy();
                control.Destroy();
            }
        }
        else
            compositor.ComposeGroupPreview(this, group, channel, selectedGroupPreview);
        selectedGroupPreviewId = group.id;
        selectedGroupPreviewChannel = channel;
        selectedGroupPreviewRevision = compositeRevision;
        return selectedGroupPreview;
    }

    /// <summary>
    /// Shows the mask as the compositor evaluates it, at the painted raster's size, or the raster
    /// itself when there is no compositor or it gives nothing. A layer without a mask raster gives
    /// null.
    /// </summary>
    public Texture? GetLayerMaskPreview(TexturePaintLayer? layer)
    {
        if (layer?.layerMask?.target?.Front is not { } front)
            return null;
        return (Texture?)compositor?.GetEffectiveLayerMask(layer, front.Width, front.Height)
            ?? front;
    }
}
