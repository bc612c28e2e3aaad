namespace Kavu.TexturePaint;

/// <summary>
/// One paint channel of a surface: the material property that shows it, where its source picture came from, its
/// base raster (the surface's own paint under every layer), the composite of its layer stack, its place in a
/// packed texture and its adjustments.
/// </summary>
public sealed class TextureChannelTarget : IDisposable
{
    public TexturePaintChannel channel;

    /// <summary>The material texture property that shows the channel; none for NormalControl.</summary>
    public string? materialProperty;

    /// <summary>The source texture name of the avatar material's channel (the property again when found by it).</summary>
    public string? sourceKeyword;

    /// <summary>The channel's index in the avatar material definition and each overlay's textures; -1 when it has none.</summary>
    public int kavuChannelIndex = -1;

    public Texture? sourceTexture;
    public TexturePaintNormalConvention sourceNormalConvention;

    /// <summary>The source normal map is in the engine's packed normal encoding.</summary>
    public bool sourceNormalIsMardelPacked;

    public EditableTextureTarget? editable;

    /// <summary>The channel holds colour; the rasters themselves are linear all the same.</summary>
    public bool sRGB;

    public TextureFormat format;
    public RenderTarget? composite;

    /// <summary>The packed property the channel is written into; none when it has a property of its own.</summary>
    public string? physicalProperty;

    /// <summary>The component of the packed texture (0 red … 3 alpha); -1 when not packed.</summary>
    public int packedComponent = -1;

    /// <summary>The packed component stores 1 minus the value (smoothness for roughness).</summary>
    public bool packedInverted;

    /// <summary>Hue, contrast and the rest, applied after compositing; never none.</summary>
    public TexturePaintChannelAdjustments adjustments = new();

    public Texture? Texture => editable?.Front;

    /// <summary>What shows the channel: the composite, else the base raster.</summary>
    public Texture? PreviewTexture => composite ?? (Texture?)editable?.Front;

    /// <summary>
    /// The picture a raster of this channel starts from: a normal map brought to the runtime's own encoding, any
    /// other source as it is.
    /// </summary>
    public Texture? ResolveEditableSource(Texture? source) =>
        channel == TexturePaintChannel.Normal
            ? TexturePaintSpriteSource.ResolveTexture(
                source,
                TexturePaintChannel.Normal,
                sourceNormalConvention,
                false,
                sourceNormalIsMardelPacked
            )
            : source;

    /// <summary>Keeps the source and starts the base raster over from it, or from the neutral colour without one.</summary>
    public void ResetToSource(Texture? source)
    {
        sourceTexture = source;
        editable?.Reset(ResolveEditableSource(source), TextureSet.DefaultColor(channel));
    }

    public void Dispose()
    {
        editable?.Dispose();
        editable = null;
        EditableTextureTarget.DestroyTexture(composite);
        composite = null;
    }
}
