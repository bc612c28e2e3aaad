using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class MeshReconstructor
{
    private const int SmallestComposite = 16;
    private const int LargestComposite = 16384;

    /// <summary>Whether the material shows the textures it is given rather than atlases the package merges.</summary>
    internal static bool UsesReadOnlyMaterialSources(MaterialDefinition? kavuMaterial) =>
        kavuMaterial is { Type: MaterialType.UseExistingTextures };

    /// <summary>The textures the material shows now, one a channel; the package owns them.</summary>
    internal static Texture?[] BuildReadOnlyMaterialSources(
        MaterialDefinition? kavuMaterial,
        Material? assignedMaterial
    )
    {
        if (kavuMaterial is null)
            return [];
        var channels = kavuMaterial.Channels;
        var textures = new Texture?[channels.Count];
        for (var i = 0; i < channels.Count; i++)
        {
            var property = string.IsNullOrWhiteSpace(channels[i].PropertyName)
                ? channels[i].SourceTextureName
                : channels[i].PropertyName;
            if (string.IsNullOrWhiteSpace(property))
                continue;
            var texture =
                assignedMaterial is not null && assignedMaterial.HasProperty(property)
                    ? assignedMaterial.GetTexture(property)
                    : null;
            var own = kavuMaterial.Material;
            if (
                texture is null
                && own is not null
                && !ReferenceEquals(own, assignedMaterial)
                && own.HasProperty(property)
            )
                texture = own.GetTexture(property);
            textures[i] = texture;
        }
        return textures;
    }

    /// <summary>
    /// Draws the slot's own overlay stack, channel by channel, into a texture of the slot's own size, so the avatar's
    /// atlas is never a source. Returns the textures with the ones made here and which are packed normal maps.
    /// </summary>
    internal static Texture?[] BuildNativeOverlaySources(
        MaterialDefinition? kavuMaterial,
        MaterialFragment? sourceFragment,
        out List<Texture> ownedSources,
        out bool[] packedNormalSources
    )
    {
        if (kavuMaterial?.Channels is null)
            throw new ArgumentNullException(nameof(kavuMaterial));
        ArgumentNullException.ThrowIfNull(sourceFragment);
        var channels = kavuMaterial.Channels;
        var textures = new Texture?[channels.Count];
        var owned = new List<Texture>();
        var packed = new bool[channels.Count];
        try
        {
            var reference = FindFragmentTexture(sourceFragment, 0);
            var referenceWidth = reference?.Width ?? 0;
            var referenceHeight = reference?.Height ?? 0;
            for (var j = 0; j < channels.Count; j++)
            {
                if (FindFragmentTexture(sourceFragment, j) is not { } t)
                    continue;
                var w = Math.Clamp(t.Width, SmallestComposite, LargestComposite);
                var h = Math.Clamp(t.Height, SmallestComposite, LargestComposite);
                var type = channels[j].Type;
                var background = MaterialDefinition.BackgroundOf(type);
                if (kavuMaterial.MaskWithCurrentColor && type == ChannelType.Albedo)
                    background *= kavuMaterial.MaskMultiplier;
                var target = EditableTextureTarget.Create(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} Channel {1} Native Overlay Composite",
                        sourceFragment.Slot?.Name ?? "",
                        j
                    ),
                    w,
                    h,
                    MaterialDefinition.RenderFormatFor(channels[j].Format)
                );
                owned.Add(target);
                target.Filter = kavuMaterial.FilterMode;
                target.Upload(
                    PixelRect.Whole(w, h),
                    Composite(
                        sourceFragment,
                        kavuMaterial,
                        j,
                        w,
                        h,
                        background,
                        decodeSrgb: type is not (ChannelType.Normal or ChannelType.Mask)
                    )
                );
                textures[j] = target;
                packed[j] = type == ChannelType.Normal;
            }
        }
        catch
        {
            foreach (var texture in owned)
                Destroy(texture);
            throw;
        }
        ownedSources = owned;
        packedNormalSources = packed;
        return textures;
    }

    // The slot's own overlay stack, drawn at the size of its overlays. The drawing is in the bytes the package's
    // atlases hold, sRGB for every channel but normals and masks; the targets are linear, so those colours are
    // decoded here, as sampling the figure's own sRGB atlas decodes them, or the copy would look paler than she does.
    private static float[] Composite(
        MaterialFragment fragment,
        MaterialDefinition definition,
        int channel,
        int w,
        int h,
        Color background,
        bool decodeSrgb
    )
    {
        var drawing = new Color32[w * h];
        KavuAtlas.Draw(fragment, definition, channel, drawing, w, h, background);
        var texels = new float[w * h * 4];
        for (var i = 0; i < drawing.Length; i++)
        {
            var c = drawing[i];
            texels[4 * i] = decodeSrgb ? Color.ToLinear(c.R / 255f) : c.R / 255f;
            texels[4 * i + 1] = decodeSrgb ? Color.ToLinear(c.G / 255f) : c.G / 255f;
            texels[4 * i + 2] = decodeSrgb ? Color.ToLinear(c.B / 255f) : c.B / 255f;
            texels[4 * i + 3] = c.A / 255f;
        }
        return texels;
    }

    /// <summary>The base overlay's texture of the channel, else the first additional overlay's that has one.</summary>
    private static Texture? FindFragmentTexture(MaterialFragment fragment, int channelIndex)
    {
        var own = fragment.BaseOverlay.Textures;
        if (channelIndex < own.Count && own[channelIndex] is { } texture)
            return texture;
        foreach (var overlay in fragment.Overlays)
            if (
                channelIndex < overlay.Textures.Count
                && overlay.Textures[channelIndex] is { } other
            )
                return other;
        return null;
    }

    /// <summary>Binds each channel's source to the preview material's property of that channel.</summary>
    private static void ApplyStandaloneSources(
        Material? preview,
        MaterialDefinition? kavuMaterial,
        Texture?[]? sources
    )
    {
        if (preview is null || kavuMaterial?.Channels is not { } channels)
            return;
        for (var j = 0; j < channels.Count; j++)
        {
            var property = channels[j].PropertyName;
            if (string.IsNullOrEmpty(property) || !preview.HasProperty(property))
                continue;
            preview.SetTexture(
                property,
                sources is not null && j < sources.Length ? sources[j] : null
            );
        }
    }

    /// <summary>Every tile of a UDIM target takes the first tile's material settings and keeps its own textures.</summary>
    internal static void ApplyCanonicalUdimMaterialProperties(
        TexturePaintLogicalTargetCatalog? catalog
    )
    {
        if (catalog is null)
            return;
        foreach (var target in catalog.Targets)
            ApplyCanonicalUdimMaterialProperties(target);
    }

    internal static void ApplyCanonicalUdimMaterialProperties(TexturePaintLogicalTarget? target)
    {
        if (target is not { isUdim: true } || target.members.Count == 0)
            return;
        Material? canonical = null;
        foreach (var member in target.members)
        {
            foreach (var surface in member.surfaces)
                if ((canonical = surface.sourceMaterial) is not null)
                    break;
            if (canonical is not null)
                break;
        }
        if (canonical is null)
            return;
        foreach (var member in target.members)
        foreach (var surface in member.surfaces)
        {
            if (surface.previewMaterial is not { } preview || preview.Shader != canonical.Shader)
                continue;
            var name = preview.Name;
            var hidden = preview.Hidden;
            preview.CopyPropertiesFrom(canonical);
            preview.Name = name;
            preview.Hidden = hidden;
            ApplyStandaloneSources(preview, surface.kavuMaterial, surface.sourceTextures);
        }
    }
}
